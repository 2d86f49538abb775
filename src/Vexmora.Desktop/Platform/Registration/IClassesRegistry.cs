namespace Vexmora.Desktop.Platform.Registration;

/// <summary>
/// The current user's file classes (HKCU\Software\Classes on Windows), by key paths below that root.
/// A value name of "" is the key's default value.
/// </summary>
public interface IClassesRegistry
{
    /// <summary>The value when it is a string, else null (no key, no value, or another kind).</summary>
    string? GetString(string key, string name);

    /// <summary>Creates the key as needed.</summary>
    void SetString(string key, string name, string value);

    /// <summary>An empty value of no type, as the shell's Open-with lists hold their entries; creates the key as needed.</summary>
    void SetEmpty(string key, string name);

    bool DeleteValue(string key, string name);

    bool DeleteTree(string key);

    /// <summary>Deletes the key only when it holds no values and no subkeys.</summary>
    bool DeleteIfEmpty(string key);

    /// <summary>Tells the shell the associations changed, so Explorer shows them without a restart.</summary>
    void NotifyAssociationsChanged();
}
