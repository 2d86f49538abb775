using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using Microsoft.Win32;

namespace Vexmora.Desktop.Platform.Registration;

/// <summary>The real HKCU\Software\Classes, and the shell's notice that associations changed.</summary>
[SupportedOSPlatform("windows")]
internal sealed partial class CurrentUserClasses : IClassesRegistry
{
    private const string Root = @"Software\Classes\";
    private const int ShcneAssocChanged = 0x08000000;
    private const uint ShcnfIdList = 0;

    public string? GetString(string key, string name)
    {
        using var k = Registry.CurrentUser.OpenSubKey(Root + key);
        return k?.GetValue(name) as string;
    }

    public void SetString(string key, string name, string value)
    {
        using var k = Registry.CurrentUser.CreateSubKey(Root + key);
        k.SetValue(name, value, RegistryValueKind.String);
    }

    public void SetEmpty(string key, string name)
    {
        using var k = Registry.CurrentUser.CreateSubKey(Root + key);
        k.SetValue(name, Array.Empty<byte>(), RegistryValueKind.None);
    }

    public bool DeleteValue(string key, string name)
    {
        using var k = Registry.CurrentUser.OpenSubKey(Root + key, writable: true);
        if (k is null || !k.GetValueNames().Contains(name, StringComparer.OrdinalIgnoreCase))
        {
            return false;
        }

        k.DeleteValue(name, throwOnMissingValue: false);
        return true;
    }

    public bool DeleteTree(string key)
    {
        using (var k = Registry.CurrentUser.OpenSubKey(Root + key))
        {
            if (k is null)
            {
                return false;
            }
        }

        Registry.CurrentUser.DeleteSubKeyTree(Root + key, throwOnMissingSubKey: false);
        return true;
    }

    public bool DeleteIfEmpty(string key)
    {
        using (var k = Registry.CurrentUser.OpenSubKey(Root + key))
        {
            if (k is null || k.ValueCount > 0 || k.SubKeyCount > 0)
            {
                return false;
            }
        }

        Registry.CurrentUser.DeleteSubKey(Root + key, throwOnMissingSubKey: false);
        return true;
    }

    public void NotifyAssociationsChanged() => SHChangeNotify(ShcneAssocChanged, ShcnfIdList, 0, 0);

    [LibraryImport("shell32.dll")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static partial void SHChangeNotify(int eventId, uint flags, nint item1, nint item2);
}
