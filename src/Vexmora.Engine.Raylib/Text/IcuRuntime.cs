namespace Vexmora.Engine.Raylib.Text;

/// <summary>Loads the system's ICU once, before the first bidi call, with a message that names the package when it fails.</summary>
internal static class IcuRuntime
{
    private static readonly Lazy<Exception?> s_failure = new(Load);

    public static void EnsureLoaded()
    {
        if (s_failure.Value is { } failure)
        {
            throw new InvalidOperationException(
                "The ICU library could not be loaded; install the system's ICU (on Debian: libicu72 or the libicuNN of the release).",
                failure);
        }
    }

    private static Exception? Load()
    {
        try
        {
            Icu.Wrapper.Init();
            _ = Icu.Wrapper.IcuVersion;
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException or FileNotFoundException)
        {
            return e;
        }
    }
}
