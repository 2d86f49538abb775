namespace Vexmora.Desktop.Platform.Registration;

/// <summary>
/// What a file manager runs to open a file with this app: the program, and the words before the file.
/// Run through the dotnet host, the program is the host and the app's assembly comes first.
/// </summary>
public sealed record LaunchCommand(string Program, IReadOnlyList<string> Arguments)
{
    public static LaunchCommand Of(string processPath, string assemblyPath) =>
        IsDotnetHost(processPath) ? new(processPath, [assemblyPath]) : new(processPath, []);

    /// <summary>This process: its own executable, or the host and the assembly beside the app's base folder.</summary>
    public static LaunchCommand Current()
    {
        var process = Environment.ProcessPath
            ?? throw new RegistrationException("Cannot tell which executable this is, so there is nothing to register.", Host.ExitCodes.ScriptFailed);
        var assembly = Path.Combine(AppContext.BaseDirectory, typeof(LaunchCommand).Assembly.GetName().Name + ".dll");
        return Of(process, assembly);
    }

    /// <summary>The data folder the user chose goes into the command, so opened files land in the same app state.</summary>
    public LaunchCommand WithDataDir(string? dataDir) =>
        dataDir is null ? this : this with { Arguments = [.. Arguments, "--data-dir", dataDir] };

    public IEnumerable<string> Words => [Program, .. Arguments];

    private static bool IsDotnetHost(string path)
    {
        var name = path[(path.LastIndexOfAny(['/', '\\']) + 1)..];
        return name.Equals("dotnet", StringComparison.OrdinalIgnoreCase) || name.Equals("dotnet.exe", StringComparison.OrdinalIgnoreCase);
    }
}
