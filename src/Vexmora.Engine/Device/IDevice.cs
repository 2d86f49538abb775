namespace Vexmora.Engine.Device;

/// <summary>The platforms the engine can report itself running on.</summary>
public enum RuntimePlatform
{
    Android,
    IPhonePlayer,
    WindowsEditor,
    OSXEditor,
    LinuxEditor,
    WindowsPlayer,
    OSXPlayer,
    LinuxPlayer,
}

/// <summary>What the app may ask of the device it runs on. Every call is made on the main thread.</summary>
public interface IDevice
{
    RuntimePlatform Platform { get; }

    string ApplicationIdentifier { get; }

    /// <summary>The system language as a culture name ("ru-RU", "pt"), or "" when it cannot be determined. Read anew on every call.</summary>
    string SystemLanguage { get; }

    void OpenUrl(string url);

    /// <summary>Asks the host to end after this frame.</summary>
    void Quit();
}
