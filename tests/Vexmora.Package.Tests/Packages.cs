using System.Diagnostics;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.Package.Tests;

/// <summary>
/// The packages scripts/publish.sh makes, once per test run: those the test command has just made (it
/// names their folder in <see cref="Variable"/>), else made here into a temporary folder.
/// </summary>
public sealed class Packages : IDisposable
{
    public const string Variable = "VEXMORA_PACKAGES";

    /// <summary>The runtimes the tests check; the test command publishes the same ones.</summary>
    public static readonly string[] Runtimes = ["linux-x64", "win-x64", "osx-arm64"];

    private static readonly TimeSpan s_timeout = TimeSpan.FromMinutes(15);

    private readonly string? _own;

    public Packages()
    {
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } made)
        {
            Folder = made;
            return;
        }

        _own = Path.Combine(Path.GetTempPath(), "vexmora-packages-" + Guid.NewGuid().ToString("N"));
        Folder = _own;
        var start = new ProcessStartInfo("bash")
        {
            WorkingDirectory = RepoPaths.Root,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        string[] args = [Path.Combine(RepoPaths.Root, "scripts", "publish.sh"), "--out", _own, .. Runtimes];
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        var result = BareMachine.RunToEnd(start, s_timeout);
        if (result.ExitCode != 0)
        {
            throw new InvalidOperationException($"scripts/publish.sh failed with {result.ExitCode}:\n{result.Output}\n{result.Error}");
        }
    }

    /// <summary>The folder holding each runtime's folder and archive.</summary>
    public string Folder { get; }

    public string Of(string rid) => Path.Combine(Folder, rid);

    public void Dispose()
    {
        if (_own is not null && Directory.Exists(_own))
        {
            Directory.Delete(_own, recursive: true);
        }
    }
}

[CollectionDefinition(Name)]
public sealed class PackagesCollection : ICollectionFixture<Packages>
{
    public const string Name = "Packages";
}
