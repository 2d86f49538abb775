using System.Diagnostics;
using System.Globalization;
using Vexmora.Engine.Device;
using Vexmora.Engine.Logging;

namespace Vexmora.Desktop.Platform;

/// <summary>The desktop's answers to the device questions the app asks.</summary>
public sealed class DesktopDevice(RuntimePlatform platform, string? languageOverride, Log log) : IDevice
{
    public const string StoreWebPage = "https://quillfen.dev/store/details?id=";

    public RuntimePlatform Platform { get; } = platform;

    /// <summary>The app's identifier, as the store knows it; the macOS bundle carries it too.</summary>
    public const string Identifier = "com.quillfen.mardo";

    public string ApplicationIdentifier => Identifier;

    /// <summary>The --language option when given, else the OS locale; "" when neither names a language.</summary>
    public string SystemLanguage => languageOverride ?? OsLanguage();

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Hands only web, mail and store addresses to the system, as one argument and never through a
    /// shell; the store scheme becomes the store's web page. Anything else is refused and logged.
    /// </summary>
    public void OpenUrl(string url)
    {
        if (!TryMapUrl(url, out var target))
        {
            log.Error($"Refused to open \"{url}\": only http, https, mailto and store addresses are opened.");
            return;
        }

        Hand(target);
    }

    /// <summary>Opens a folder in the system's file manager, as one argument and never through a shell.</summary>
    public void OpenFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            log.Error($"Could not show {folder}: it is not a folder.");
            return;
        }

        Hand(Path.GetFullPath(folder));
    }

    private void Hand(string target)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(target);
            using var _ = Process.Start(start);
            log.Info($"Opened {target}");
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Error($"Could not open {target}: {ex.Message}");
        }
    }

    public static bool TryMapUrl(string url, out string target)
    {
        target = "";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return false;
        }

        switch (uri.Scheme)
        {
            case "http" or "https" or "mailto":
                target = uri.AbsoluteUri;
                return true;
            case "market" when uri.Host == "details":
                var id = System.Web.HttpUtility.ParseQueryString(uri.Query)["id"];
                if (string.IsNullOrEmpty(id))
                {
                    return false;
                }

                target = StoreWebPage + Uri.EscapeDataString(id);
                return true;
            default:
                return false;
        }
    }

    private static string OsLanguage()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrEmpty(v) && v is not "C" and not "POSIX" && !v.StartsWith("C.", StringComparison.Ordinal))
            {
                return v;
            }
        }

        // The invariant culture's name is empty. Comparing cultures would open a collator and load its data
        // for the life of the process, only to learn that.
        return CultureInfo.CurrentUICulture.Name;
    }
}
