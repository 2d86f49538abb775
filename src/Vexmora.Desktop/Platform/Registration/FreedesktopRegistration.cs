using System.Text;
using Vexmora.App;
using Vexmora.Desktop.Host;

namespace Vexmora.Desktop.Platform.Registration;

/// <summary>
/// Registers the app for the current user on a freedesktop system: a desktop entry that opens the four
/// content types and a MIME package that defines them, under $XDG_DATA_HOME, then the desktop's tools
/// update their databases and make the app the types' default. Unregistering removes only files that
/// carry our mark, and only our entry from the defaults. The environment is passed in, not read from
/// the process, so the same run can target any user folder.
/// </summary>
public sealed class FreedesktopRegistration
{
    private readonly TextWriter _output;
    private readonly ExternalTools _tools;

    public FreedesktopRegistration(IReadOnlyDictionary<string, string> environment, TextWriter output, TextWriter errors)
    {
        _output = output;
        _tools = new ExternalTools(environment, output, errors);
        DataHome = BaseFolder(environment, "XDG_DATA_HOME", ".local/share");
        ConfigHome = BaseFolder(environment, "XDG_CONFIG_HOME", ".config");
    }

    public string DataHome { get; }

    public string ConfigHome { get; }

    public string ApplicationsFolder => Path.Combine(DataHome, "applications");

    public string MimeFolder => Path.Combine(DataHome, "mime");

    public string DesktopEntryPath => Path.Combine(ApplicationsFolder, DesktopEntry.FileName);

    public string MimePackagePath => Path.Combine(MimeFolder, "packages", MimePackage.FileName);

    private IEnumerable<string> MimeAppsLists =>
        [Path.Combine(ConfigHome, "mimeapps.list"), Path.Combine(ApplicationsFolder, "mimeapps.list")];

    private static string[] MimeTypes => [.. ContentTypes.All.Select(t => t.MimeType)];

    public void Register(LaunchCommand command, string? iconPath)
    {
        // Both, and the folders they go in, are checked before either is written, so a refusal leaves nothing half done.
        RefuseForeign(MimePackagePath, MimePackage.IsOurs);
        RefuseForeign(DesktopEntryPath, DesktopEntry.IsOurs);
        EnsureFolder(MimePackagePath);
        EnsureFolder(DesktopEntryPath);
        Write(MimePackagePath, MimePackage.Text());
        _output.WriteLine($"Wrote the MIME types {string.Join(", ", MimeTypes)} to {MimePackagePath}");
        Write(DesktopEntryPath, DesktopEntry.Text(command, iconPath));
        _output.WriteLine($"Wrote the desktop entry {DesktopEntryPath}");
        _tools.Run("update-mime-database", MimeFolder);
        _tools.Run("update-desktop-database", ApplicationsFolder);
        _tools.Run("xdg-mime", ["default", DesktopEntry.FileName, .. MimeTypes]);
    }

    public void Unregister()
    {
        Remove(MimePackagePath, MimePackage.IsOurs, "MIME types");
        Remove(DesktopEntryPath, DesktopEntry.IsOurs, "desktop entry");
        foreach (var list in MimeAppsLists)
        {
            RemoveDefaults(list);
        }

        // A folder that is not there has no database to update.
        if (Directory.Exists(Path.GetDirectoryName(MimePackagePath)))
        {
            _tools.Run("update-mime-database", MimeFolder);
        }

        if (Directory.Exists(ApplicationsFolder))
        {
            _tools.Run("update-desktop-database", ApplicationsFolder);
        }
    }

    private static string BaseFolder(IReadOnlyDictionary<string, string> environment, string variable, string underHome)
    {
        // A relative value is invalid by the base-directory rules and is ignored, as an empty one is.
        if (environment.TryGetValue(variable, out var value) && Path.IsPathFullyQualified(value))
        {
            return value;
        }

        if (environment.TryGetValue("HOME", out var home) && Path.IsPathFullyQualified(home))
        {
            return Path.Combine(home, underHome);
        }

        throw new RegistrationException($"Neither {variable} nor HOME names a folder, so there is no user folder to register in.", ExitCodes.Storage);
    }

    private static void RefuseForeign(string path, Func<string, bool> isOurs)
    {
        if (Directory.Exists(path))
        {
            throw new RegistrationException($"{path} is a folder, not a file of Vexmora's; it is left as it is and nothing was registered.", ExitCodes.ScriptFailed);
        }

        if (Read(path) is { } text && !isOurs(text))
        {
            throw new RegistrationException($"{path} was not written by Vexmora; it is left as it is and nothing was registered.", ExitCodes.ScriptFailed);
        }
    }

    private void Remove(string path, Func<string, bool> isOurs, string what)
    {
        switch (Read(path))
        {
            case null:
                _output.WriteLine($"No {what} to remove at {path}");
                break;
            case var text when !isOurs(text):
                _output.WriteLine($"Left {path}: it was not written by Vexmora");
                break;
            default:
                Guard(path, "remove", () => File.Delete(path));
                _output.WriteLine($"Removed the {what} {path}");
                break;
        }
    }

    private void RemoveDefaults(string list)
    {
        if (Read(list) is not { } text || MimeAppsList.Without(text, DesktopEntry.FileName, MimeTypes) is not { } rest)
        {
            return;
        }

        Write(list, rest);
        _output.WriteLine($"Removed Vexmora as an application for its types from {list}");
    }

    private static string? Read(string path)
    {
        string? text = null;
        Guard(path, "read", () => text = File.Exists(path) ? File.ReadAllText(path) : null);
        return text;
    }

    /// <summary>Written whole beside the target and moved over it, so a reader never sees half a file.</summary>
    private static void Write(string path, string text)
    {
        EnsureFolder(path);
        Guard(path, "write", () => StagedFile.WriteAllBytes(path, Encoding.UTF8.GetBytes(text)));
    }

    /// <summary>Makes the folder <paramref name="path"/> goes in, or says which folder is wrong and how, as the data directory's check does.</summary>
    private static void EnsureFolder(string path)
    {
        try
        {
            DataDirectories.EnsureWritable(Path.GetDirectoryName(path)!, "folder");
        }
        catch (StorageUnavailableException e)
        {
            throw new RegistrationException(e.Message, ExitCodes.Storage, e);
        }
    }

    private static void Guard(string path, string verb, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RegistrationException($"Cannot {verb} {path}: {e.Message.ReplaceLineEndings(" ")}", ExitCodes.Storage, e);
        }
    }
}
