using Vexmora.Engine.Device;

namespace Vexmora.Testing;

/// <summary>A device whose answers tests set and whose calls it records; quitting never ends the test process.</summary>
public sealed class FakeDevice : IDevice
{
    private readonly List<string> _opened = [];

    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Android;

    public string ApplicationIdentifier { get; set; } = "com.quillfen.mardo";

    public string SystemLanguage { get; set; } = "en-US";

    public int LanguageReads { get; private set; }

    public IReadOnlyList<string> OpenedUrls => _opened;

    public int QuitCalls { get; private set; }

    string IDevice.SystemLanguage
    {
        get
        {
            LanguageReads++;
            return SystemLanguage;
        }
    }

    public void OpenUrl(string url) => _opened.Add(url);

    public void Quit() => QuitCalls++;
}
