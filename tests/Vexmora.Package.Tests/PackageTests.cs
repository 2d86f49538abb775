using System.Formats.Tar;
using System.IO.Compression;
using Vexmora.Desktop.Tests.Window;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.Package.Tests;

/// <summary>The packages as a user gets them: their files, their archives, and the Linux one run from where it was unpacked.</summary>
[Collection(PackagesCollection.Name)]
public class PackageTests(Packages packages)
{
    public static TheoryData<string, string, string[]> Layouts => new()
    {
        { "linux-x64", "vexmora", ["libraylib.so", "libSkiaSharp.so", "libHarfBuzzSharp.so"] },
        { "win-x64", "vexmora.exe", ["raylib.dll", "libSkiaSharp.dll", "libHarfBuzzSharp.dll"] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_package_is_one_executable_its_native_libraries_and_the_content_folder(string rid, string executable, string[] natives)
    {
        var folder = packages.Of(rid);
        var content = ContentFiles(RepoPaths.Content);

        // Nothing else: the managed code is inside the executable, ICU comes from the system.
        Assert.Equal(
            new[] { executable }.Concat(natives).Concat(content.Select(f => "content/" + f)).Order(StringComparer.Ordinal),
            Files(folder).Order(StringComparer.Ordinal));
        foreach (var file in content)
        {
            Assert.True(
                File.ReadAllBytes(Path.Combine(RepoPaths.Content, file)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(folder, "content", file))),
                $"content/{file} differs from the repository's");
        }

        foreach (var binary in natives.Prepend(executable))
        {
            Assert.Equal(rid.StartsWith("win-", StringComparison.Ordinal) ? "PE x64" : "ELF x64", Machine(Path.Combine(folder, binary)));
        }

        // The app's code and the runtime are inside: far more than an app host alone (under 100 KB). The
        // Linux one is compiled to native code, the Windows one carries the runtime and its code compiled ahead.
        var least = rid.StartsWith("win-", StringComparison.Ordinal) ? 30_000_000 : 5_000_000;
        Assert.True(new FileInfo(Path.Combine(folder, executable)).Length > least, executable + " holds no bundled runtime");
    }

    /// <summary>Each package's archive, with the binaries that must be executable in it.</summary>
    public static TheoryData<string, string, string[]> Archives
    {
        get
        {
            var archives = Layouts;
            archives.Add("osx-arm64", "Vexmora.app/Contents/MacOS/vexmora", [.. new[] { "libraylib.dylib", "libSkiaSharp.dylib", "libHarfBuzzSharp.dylib" }.Select(f => "Vexmora.app/Contents/MacOS/" + f)]);
            return archives;
        }
    }

    [Theory]
    [MemberData(nameof(Archives))]
    public void The_archive_holds_the_package_folder_under_its_own_name(string rid, string executable, string[] natives)
    {
        var top = "vexmora-" + rid + "/";
        var windows = rid.StartsWith("win-", StringComparison.Ordinal);
        var archive = Path.Combine(packages.Folder, "vexmora-" + rid + (windows ? ".zip" : ".tar.gz"));
        var entries = windows ? ZipEntries(archive) : TarEntries(archive);

        Assert.Equal(Files(packages.Of(rid)).Select(f => top + f).Order(StringComparer.Ordinal), entries.Keys.Order(StringComparer.Ordinal));
        if (!windows)
        {
            Assert.All(natives.Prepend(executable), f => Assert.True(entries[top + f].HasFlag(UnixFileMode.UserExecute), f + " is not executable"));
        }
    }

    [WindowFact]
    public void The_linux_package_unpacked_outside_the_checkout_runs_without_the_sdk_and_draws_the_home_panel()
    {
        using var app = new AppProcess();
        var executable = Unpack(app, "linux-x64");
        var script = $"""
            {AppProcess.LaunchToHome}
            screenshot shots/home.png
            quit
            """;
        File.WriteAllText(app.PathOf("script.txt"), script);

        var result = BareMachine.Run(executable, ["--data-dir", app.PathOf("data"), "--window", "540x960", "--ads", "instant", "--script", "script.txt"], app.WorkDirectory);

        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        Assert.Contains("Loading banner ad.", result.Output);
        var packaged = Screenshot.Load(app.PathOf("shots/home.png"));

        // The same panel as the development build draws, pixel for pixel but for what moves on it.
        using var development = new AppProcess();
        var reference = development.RunScript(script, extra: ["--ads", "instant"]);
        Assert.True(reference.ExitCode == 0, reference.Output + reference.Error);
        var expected = Screenshot.Load(development.PathOf("shots/home.png"));
        Assert.Equal((expected.Width, expected.Height), (packaged.Width, packaged.Height));
        var same = 0;
        var colours = new HashSet<uint>();
        for (var y = 0; y < expected.Height; y++)
        {
            for (var x = 0; x < expected.Width; x++)
            {
                same += packaged[x, y] == expected[x, y] ? 1 : 0;
                colours.Add((uint)packaged[x, y]);
            }
        }

        Assert.InRange(same, expected.Width * expected.Height * 95 / 100, expected.Width * expected.Height);
        Assert.True(colours.Count > 200, $"only {colours.Count} colours: the panel's pictures and texts are not drawn");
    }

    [HidingFact]
    public void Without_the_systems_icu_the_linux_package_says_what_to_install_in_one_line_and_exits_5()
    {
        using var app = new AppProcess();
        var executable = Unpack(app, "linux-x64");
        var icu = new[] { "/usr/lib", "/usr/lib64", "/lib", "/lib64", "/usr/local/lib" }
            .Where(Directory.Exists)
            .SelectMany(dir => Directory.EnumerateFiles(dir, "libicu*.so*", new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 1 }))
            .Where(f => !File.GetAttributes(f).HasFlag(FileAttributes.ReparsePoint))
            .ToArray();
        Assert.NotEmpty(icu);

        var result = BareMachine.Run(executable, ["--data-dir", app.PathOf("data")], app.WorkDirectory, icu);

        Assert.Equal(5, result.ExitCode);
        Assert.Equal("", result.Output);
        var line = Assert.Single(result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("libicu", line);
    }

    private string Unpack(AppProcess app, string rid)
    {
        var into = app.PathOf("unpacked");
        Directory.CreateDirectory(into);
        using (var archive = new GZipStream(File.OpenRead(Path.Combine(packages.Folder, $"vexmora-{rid}.tar.gz")), CompressionMode.Decompress))
        {
            TarFile.ExtractToDirectory(archive, into, overwriteFiles: false);
        }

        var executable = Path.Combine(into, "vexmora-" + rid, "vexmora");
        Assert.False(executable.StartsWith(RepoPaths.Root, StringComparison.Ordinal));
        return executable;
    }

    private static string[] ContentFiles(string root) =>
        [.. Directory.GetFiles(root, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))];

    private static IEnumerable<string> Files(string folder) => ContentFiles(folder);

    private static Dictionary<string, UnixFileMode> TarEntries(string path)
    {
        var entries = new Dictionary<string, UnixFileMode>();
        using var stream = new GZipStream(File.OpenRead(path), CompressionMode.Decompress);
        using var reader = new TarReader(stream);
        while (reader.GetNextEntry() is { } entry)
        {
            if (entry.EntryType is TarEntryType.RegularFile or TarEntryType.V7RegularFile)
            {
                entries[entry.Name.TrimStart('.', '/')] = entry.Mode;
            }
        }

        return entries;
    }

    private static Dictionary<string, UnixFileMode> ZipEntries(string path)
    {
        using var zip = ZipFile.OpenRead(path);
        return zip.Entries.Where(e => !e.FullName.EndsWith('/')).ToDictionary(e => e.FullName, _ => UnixFileMode.None);
    }

    /// <summary>The kind of binary a file is, from its header: "PE x64", "ELF x64" or what else it is.</summary>
    private static string Machine(string path)
    {
        var head = new byte[4096];
        using (var file = File.OpenRead(path))
        {
            file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        }

        if (head[0] == 'M' && head[1] == 'Z')
        {
            var pe = BitConverter.ToInt32(head, 0x3C);
            return head.AsSpan(pe, 4).SequenceEqual("PE\0\0"u8) && BitConverter.ToUInt16(head, pe + 4) == 0x8664 ? "PE x64" : "PE, not x64";
        }

        if (head.AsSpan(0, 4).SequenceEqual("\u007fELF"u8))
        {
            return BitConverter.ToUInt16(head, 18) == 62 ? "ELF x64" : "ELF, not x64";
        }

        return "not a binary";
    }
}
