using System.Collections;
using System.CommandLine;
using System.CommandLine.Invocation;
using Vexmora.Desktop.Host;

namespace Vexmora.Desktop.Platform.Registration;

/// <summary>
/// The --register and --unregister options: they do their work and end the run, before any window,
/// and so need no display.
/// </summary>
public sealed class RegistrationAction(bool register) : SynchronousCommandLineAction
{
    public override int Invoke(ParseResult parseResult)
    {
        if (parseResult.GetValue(Cli.Register) && parseResult.GetValue(Cli.Unregister))
        {
            Console.Error.WriteLine("Give --register or --unregister, not both.");
            return ExitCodes.Usage;
        }

        if (parseResult.GetValue(Cli.OpenFile) is not null)
        {
            Console.Error.WriteLine("--register and --unregister take no FILE: they register the app for every such file.");
            return ExitCodes.Usage;
        }

        try
        {
            var command = register ? LaunchCommand.Current().WithDataDir(parseResult.GetValue(Cli.DataDir) is { } d ? Path.GetFullPath(d) : null) : null;
            Run(command, Console.Out, Console.Error);
            return ExitCodes.Ok;
        }
        catch (RegistrationException e)
        {
            Console.Error.WriteLine(e.Message);
            return e.ExitCode;
        }
    }

    /// <summary>Registers <paramref name="command"/>, or with null unregisters, for this system's desktop.</summary>
    private static void Run(LaunchCommand? command, TextWriter output, TextWriter errors)
    {
        if (OperatingSystem.IsWindows())
        {
            var windows = new WindowsRegistration(new CurrentUserClasses(), output);
            try
            {
                if (command is null)
                {
                    windows.Unregister();
                }
                else
                {
                    windows.Register(command);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
            {
                throw new RegistrationException($@"Cannot change HKCU\Software\Classes: {e.Message.ReplaceLineEndings(" ")}", ExitCodes.Storage, e);
            }
        }
        else if (OperatingSystem.IsMacOS())
        {
            throw new RegistrationException("On macOS, file types come from the app bundle; --register and --unregister are for Linux and Windows.", ExitCodes.ScriptFailed);
        }
        else
        {
            var freedesktop = new FreedesktopRegistration(CurrentEnvironment(), output, errors);
            if (command is null)
            {
                freedesktop.Unregister();
            }
            else
            {
                freedesktop.Register(command, Icon());
            }
        }
    }

    /// <summary>The app's own icon in the content folder beside the executable, when it is there.</summary>
    private static string? Icon()
    {
        var icon = Composition.IconPath;
        return File.Exists(icon) ? icon : null;
    }

    private static Dictionary<string, string> CurrentEnvironment()
    {
        var environment = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (DictionaryEntry entry in Environment.GetEnvironmentVariables())
        {
            environment[(string)entry.Key] = (string?)entry.Value ?? "";
        }

        return environment;
    }
}
