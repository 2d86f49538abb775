/*
 * Checks the vexmora .deb from three sides: its contents and control fields read without
 * installing, lintian's verdict, and a real install, run and removal. Entries and Control turn
 * dpkg-deb's output into dictionaries, while the dependency test leads each library through
 * Resolve to a path and through Owners to package names. Tools run through RunTool, or through Run
 * where a failing exit code must fail the test. The install test changes the running system, so
 * its steps depend on their order, and a finally block purges a package still installed. The two
 * attributes set Skip where a machine cannot run the tests.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Reflection;
using System.Xml.Linq;
using Vexmora.Desktop.Platform.Registration;
using Vexmora.Desktop.Tests.Window;
using Vexmora.Testing;
using Xunit;
using Xunit.Abstractions;

namespace Vexmora.Package.Tests;

/// <summary>The Debian package of the Linux build: what it holds, what lintian says of it, and a real install, launch and removal.</summary>
[Collection(PackagesCollection.Name)]
public class DebianPackageTests(Packages packages, ITestOutputHelper output)
{
    /// <summary>
    /// Written as Entries stores names, without a leading "./" or "/". The closing slash matters:
    /// cutting Lib.Length characters from an entry's name leaves the path relative to the build
    /// folder.
    /// </summary>
    private const string Lib = "usr/lib/vexmora/";

    /// <summary>
    /// Read from the app's own assembly, so the file name, control fields, changelog and --version
    /// output are all held to the same value.
    /// </summary>
    private static readonly string s_version = typeof(Desktop.Cli).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;

    /// <summary>
    /// Fails when the folder holds no matching package or more than one, so a leftover of another
    /// version cannot be tested by mistake. The folder is searched again at each use.
    /// </summary>
    private string Deb => Assert.Single(Directory.GetFiles(packages.Folder, "vexmora_*_amd64.deb"));

    /// <summary>
    /// Holds the package against what it was made from: the build folder, the app's registration
    /// code and the icons in the repository. A path missing from the package fails as a missing
    /// dictionary key.
    /// </summary>
    [DebianToolsFact]
    public void The_package_holds_the_linux_build_under_usr_lib_started_from_usr_bin_and_the_desktops_files()
    {
        Assert.Equal($"vexmora_{s_version}_amd64.deb", Path.GetFileName(Deb));
        var entries = Entries(Deb);
        var build = packages.Of("linux-x64");

        // The whole Linux build, nothing more; the program and the content as built (the libraries come stripped).
        var built = Directory.GetFiles(build, "*", SearchOption.AllDirectories).Select(f => Lib + Path.GetRelativePath(build, f).Replace('\\', '/'));
        // Tar and directory order differ, so both sides are sorted ordinally. Comparing the full
        // lists catches extra files as well as missing ones.
        Assert.Equal(built.Order(StringComparer.Ordinal), entries.Keys.Where(p => p.StartsWith(Lib, StringComparison.Ordinal) && entries[p].Type == TarEntryType.RegularFile).Order(StringComparer.Ordinal));
        Assert.All(entries.Keys.Where(p => (p.StartsWith(Lib + "content/", StringComparison.Ordinal) || p == Lib + "vexmora") && entries[p].Type == TarEntryType.RegularFile),
            p => Assert.True(entries[p].Data.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(build, p[Lib.Length..]))), p + " differs from the build"));
        // The link is relative to its own folder: from usr/bin, "../lib/vexmora/vexmora" leads to
        // usr/lib/vexmora/vexmora.
        Assert.Equal((TarEntryType.SymbolicLink, "../lib/vexmora/vexmora"), (entries["usr/bin/vexmora"].Type, entries["usr/bin/vexmora"].Link));
        // dpkg applies the owner ids stored in the archive, so the ids of whoever built the
        // package must not end up in it.
        Assert.All(entries, e => Assert.Equal((0, 0), (e.Value.Uid, e.Value.Gid)));
        // The modes are 0755 for the program and 0644 for every other regular file, the .so
        // libraries included. Equality is exact, so a setuid bit would fail too.
        Assert.All(entries.Where(e => e.Value.Type == TarEntryType.RegularFile), e => Assert.Equal(
            e.Key == Lib + "vexmora" ? (UnixFileMode)0b111_101_101 : (UnixFileMode)0b110_100_100, e.Value.Mode));

        // The desktop entry opens the four types with the program on the PATH and shows the theme's icon.
        var desktop = Text(entries["usr/share/applications/vexmora.desktop"].Data).Split('\n');
        // Contains looks for a whole element of the split text, so the line must match exactly,
        // with nothing after it.
        Assert.Contains("Exec=vexmora %f", desktop);
        Assert.Contains("Icon=vexmora", desktop);
        Assert.Contains("StartupWMClass=Vexmora", desktop);
        // Single demands exactly one MimeType line. The list ends its items with ";", and the
        // empty piece after the last one is dropped.
        var mimeTypes = desktop.Single(l => l.StartsWith("MimeType=", StringComparison.Ordinal))["MimeType=".Length..].Split(';', StringSplitOptions.RemoveEmptyEntries);
        // The order counts too: the types must stand as in ContentTypes.All.
        Assert.Equal(ContentTypes.All.Select(t => t.MimeType), mimeTypes);

        // The MIME package defines them as the app's own registration does.
        var mime = XDocument.Parse(Text(entries["usr/share/mime/packages/vexmora.xml"].Data)).Root!;
        // Only the root elements are compared, and parsing drops the white space between tags, so
        // indentation and the XML declaration may differ.
        Assert.True(XNode.DeepEquals(XDocument.Parse(MimePackage.Text()).Root, mime), mime.ToString());

        // Every hicolor icon the builder makes, as it made it.
        var icons = Path.Combine(RepoPaths.Root, "packaging", "icons");
        var hicolor = Directory.GetFiles(Path.Combine(icons, "hicolor"), "*", SearchOption.AllDirectories);
        // Assert.All passes on an empty list, so without this check a missing icon set would go
        // unnoticed.
        Assert.NotEmpty(hicolor);
        Assert.All(hicolor, f => Assert.True(
            entries["usr/share/icons/" + Path.GetRelativePath(icons, f).Replace('\\', '/')].Data.AsSpan().SequenceEqual(File.ReadAllBytes(f)), f));

        // The documents Debian asks for: the copyright, the changelog at this version, a manual page.
        Assert.StartsWith("Format: https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/", Text(entries["usr/share/doc/vexmora/copyright"].Data), StringComparison.Ordinal);
        // The closing bracket pins the whole version: "vexmora (1.2) " does not match an entry for
        // 1.2.1. Only the newest entry, at the top, is looked at.
        Assert.StartsWith($"vexmora ({s_version}) ", Gunzip(entries["usr/share/doc/vexmora/changelog.gz"].Data), StringComparison.Ordinal);
        Assert.StartsWith(".TH VEXMORA 1 ", Gunzip(entries["usr/share/man/man1/vexmora.1.gz"].Data), StringComparison.Ordinal);

        var control = Control(Deb);
        Assert.Equal(("vexmora", s_version, "amd64"), (control["Package"], control["Version"], control["Architecture"]));
    }

    /// <summary>
    /// Asks the machine it runs on which installed package owns each library and font, so those
    /// must be installed here and the names compared are this system's package names.
    /// </summary>
    [DebianToolsFact]
    public void The_package_depends_on_every_library_its_code_links_or_loads_and_on_fonts_for_each_script()
    {
        // Flattens the field to bare names: "libc6 (>= 2.34), a | b" gives libc6, a and b. Any one
        // of several alternatives therefore counts as a dependency.
        var depends = Control(Deb)["Depends"].Split(',', StringSplitOptions.TrimEntries)
            .SelectMany(alternatives => alternatives.Split('|', StringSplitOptions.TrimEntries))
            .Select(d => d.Split(' ')[0])
            .ToHashSet(StringComparer.Ordinal);
        // GetFiles without a search option stays at the top of this folder, so binaries in
        // subfolders are not read. A readelf line such as "(NEEDED) Shared library: [libc.so.6]"
        // splits at its brackets into three, the name being the second piece.
        var build = packages.Of("linux-x64");

        // Linked: what each binary names as needed. Loaded at run time: raylib's window system and OpenGL, ICU.
        var linked = Directory.GetFiles(build).Where(f => f.EndsWith(".so", StringComparison.Ordinal) || Path.GetFileName(f) == "vexmora")
            .SelectMany(f => Run("readelf", "-d", f).Split('\n').Where(l => l.Contains("(NEEDED)", StringComparison.Ordinal)).Select(l => l.Split('[', ']')[1]));
        // Libraries opened at run time do not show in readelf, so they are listed by hand; a newly
        // loaded one must be added here to be checked.
        string[] loaded = ["libX11.so.6", "libXrandr.so.2", "libXinerama.so.1", "libXcursor.so.1", "libXi.so.6", "libGL.so.1", "libfontconfig.so.1", InstalledIcu()];
        foreach (var library in linked.Concat(loaded).Distinct())
        {
            // One owner among the dependencies is enough, as Owners may return packages for both a
            // link and its target.
            var owners = Owners(Resolve(library));
            Assert.True(owners.Overlaps(depends), $"{library} comes with {string.Join(", ", owners)}, none of which the package depends on");
        }

        // Fonts that cover Latin, Cyrillic and Arabic come with packages it depends on.
        foreach (var language in new[] { "en", "ru", "ar" })
        {
            // fc-list prints "/path/font.ttf: " for each match, so the colon and blank are trimmed
            // to get a path dpkg can look up.
            var fonts = Run("fc-list", ":lang=" + language, "file").Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd(':', ' '));
            Assert.Contains(fonts, font => Owners(font).Overlaps(depends));
        }
    }

    [DebianToolsFact]
    public void Lintian_finds_neither_errors_nor_warnings()
    {
        // --fail-on makes errors and warnings set the exit code, and --display-level keeps lesser
        // remarks out of the output. The tags are then searched for as well, so the result does
        // not hang on the exit code alone.
        var lintian = RunTool("lintian", "--fail-on", "error,warning", "--display-level", ">=warning", Deb);
        output.WriteLine(lintian.Output + lintian.Error);

        Assert.True(lintian.ExitCode == 0, lintian.Output + lintian.Error);
        Assert.DoesNotContain(lintian.Output.Split('\n'), l => l.StartsWith("E:", StringComparison.Ordinal) || l.StartsWith("W:", StringComparison.Ordinal));
    }

    [SystemInstallFact]
    public void Installed_it_opens_the_four_types_for_every_user_runs_and_when_removed_leaves_none_of_its_files()
    {
        try
        {
            // dpkg -i fetches no dependencies; they must be on the system already or the install
            // fails.
            var install = RunTool("dpkg", "-i", Deb);
            output.WriteLine(install.Output + install.Error);
            Assert.True(install.ExitCode == 0, install.Output + install.Error);

            // The system's triggers registered the types: the MIME database and the desktop entries' cache.
            var cache = File.ReadAllLines("/usr/share/applications/mimeinfo.cache");
            foreach (var type in ContentTypes.All)
            {
                Assert.True(File.Exists($"/usr/share/mime/{type.MimeType}.xml"), type.MimeType + " is not in the MIME database");
                // A line in globs reads type:*.ext, and Extension brings its own dot.
                Assert.Contains($"{type.MimeType}:*{type.Extension}", File.ReadAllLines("/usr/share/mime/globs"));
                Assert.Contains(cache, l => l.StartsWith(type.MimeType + "=", StringComparison.Ordinal) && l.Contains("vexmora.desktop;", StringComparison.Ordinal));
            }

            // Used for its work folder and paths only; BareMachine.Run starts the program. It is
            // disposed on leaving the try block, before the purge below.
            using var app = new AppProcess();
            var version = BareMachine.Run("/usr/bin/vexmora", ["--version"], app.WorkDirectory);
            Assert.True(version.ExitCode == 0, version.Output + version.Error);
            Assert.Equal(s_version, version.Output.Trim());

            // Started as the desktop entry starts it, through /usr/bin, with no .NET anywhere.
            File.WriteAllText(app.PathOf("script.txt"), $"{AppProcess.LaunchToHome}\nscreenshot shots/home.png\nquit\n");
            // script.txt is a relative name and is found because the app's work folder is the
            // process's working directory. The window size given here is the one the screenshot
            // must have.
            var run = BareMachine.Run("/usr/bin/vexmora", ["--data-dir", app.PathOf("data"), "--window", "540x960", "--ads", "instant", "--script", "script.txt"], app.WorkDirectory);
            output.WriteLine(run.Output + run.Error);
            Assert.True(run.ExitCode == 0, run.Output + run.Error);
            var home = Screenshot.Load(app.PathOf("shots/home.png"));
            Assert.Equal((540, 960), (home.Width, home.Height));

            // Must be read before the removal, while dpkg still knows the package's files.
            var files = Run("dpkg-query", "-L", "vexmora").Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Contains("/usr/bin/vexmora", files);
            var remove = RunTool("dpkg", "-r", "vexmora");
            output.WriteLine(remove.Output + remove.Error);
            Assert.True(remove.ExitCode == 0, remove.Output + remove.Error);

            // The list also names shared folders such as /usr/bin, which rightly stay. A folder
            // counts as left over only when its path contains "vexmora", a file in any case.
            Assert.DoesNotContain(files, f => File.Exists(f) || (Directory.Exists(f) && f.Contains("vexmora", StringComparison.Ordinal)));
            Assert.All(ContentTypes.All, type => Assert.False(File.Exists($"/usr/share/mime/{type.MimeType}.xml"), type.MimeType + " stayed in the MIME database"));
            Assert.DoesNotContain(File.ReadAllLines("/usr/share/applications/mimeinfo.cache"), l => l.Contains("vexmora.desktop", StringComparison.Ordinal));
        }
        finally
        {
            // A run that got through the removal has nothing to purge; one that failed after a
            // successful install still has. The purge's exit code is not checked, so it cannot
            // replace the test's own failure.
            if (SystemInstallFactAttribute.Installed())
            {
                RunTool("dpkg", "--purge", "vexmora");
            }
        }
    }

    /// <summary>
    /// Reads all entries into memory, keyed by cleaned name: "./usr/bin/" becomes "usr/bin" and the
    /// root "./" an empty string. Of two entries with the same name the later one stays.
    /// </summary>
    private static Dictionary<string, (TarEntryType Type, string Link, UnixFileMode Mode, int Uid, int Gid, byte[] Data)> Entries(string deb)
    {
        // dpkg-deb writes the tar to standard output as raw bytes. RunToEnd would decode them as
        // text and spoil them, so the process is started here.
        var start = new ProcessStartInfo("dpkg-deb") { RedirectStandardOutput = true, RedirectStandardError = true, ArgumentList = { "--fsys-tarfile", deb } };
        using var process = Process.Start(start)!;
        var entries = new Dictionary<string, (TarEntryType, string, UnixFileMode, int, int, byte[])>(StringComparer.Ordinal);
        using (var reader = new TarReader(process.StandardOutput.BaseStream))
        {
            while (reader.GetNextEntry() is { } entry)
            {
                var data = new MemoryStream();
                entry.DataStream?.CopyTo(data);
                // Old-style tar marks regular files with a type of its own; folding it into
                // RegularFile lets callers test for one value.
                var type = entry.EntryType == TarEntryType.V7RegularFile ? TarEntryType.RegularFile : entry.EntryType;
                entries[entry.Name.TrimStart('.', '/').TrimEnd('/')] = (type, entry.LinkName, entry.Mode, entry.Uid, entry.Gid, data.ToArray());
            }
        }

        // Comes after the archive is read: dpkg-deb would block on a full pipe if it were waited
        // for first.
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
        return entries;
    }

    /// <summary>
    /// Keeps the first line of each field and skips continuation lines, which start with a space.
    /// The cut is at the first colon, so "Version: 1:2.0" keeps "1:2.0". A repeated field throws.
    /// </summary>
    private static Dictionary<string, string> Control(string deb) =>
        Run("dpkg-deb", "-f", deb).Split('\n')
            .Where(l => l.Length > 0 && l[0] != ' ' && l.Contains(':', StringComparison.Ordinal))
            .ToDictionary(l => l[..l.IndexOf(':', StringComparison.Ordinal)], l => l[(l.IndexOf(':', StringComparison.Ordinal) + 1)..].Trim());

    /// <summary>The packages that own a file on this machine (through any link on its way, /lib being /usr/lib).</summary>
    private static HashSet<string> Owners(string path)
    {
        var owners = new HashSet<string>(StringComparer.Ordinal);
        // ResolveLinkTarget gives null for a file that is no link, and the path itself is then
        // used.
        var target = new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
        // dpkg finds a file only under the path its package recorded. /lib/x.so is therefore also
        // asked for as /usr/lib/x.so, for the link and for its target.
        var candidates = new[] { path, target }.SelectMany(p => p.StartsWith("/lib/", StringComparison.Ordinal) ? [p, "/usr" + p] : new[] { p });
        foreach (var candidate in candidates.Distinct())
        {
            // RunTool, not Run: dpkg-query fails for a path nobody owns, which is normal for some
            // candidates as long as one is found.
            var found = RunTool("dpkg-query", "-S", candidate);
            // "libx11-6:amd64: /usr/lib/x.so" is cut at its last colon, split at commas where
            // packages share the path, then freed of the architecture, leaving libx11-6.
            owners.UnionWith(found.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).SelectMany(l => l[..l.LastIndexOf(':')].Split(',', StringSplitOptions.TrimEntries)).Select(p => p.Split(':')[0]));
        }

        Assert.True(owners.Count > 0, path + " belongs to no installed package");
        return owners;
    }

    private static string Resolve(string library)
    {
        // A line reads "libGL.so.1 (libc6,x86-64) => /path". The blank after the name keeps
        // libGL.so.1 from matching libGL.so.1.7, and the x86-64 test passes over 32-bit copies.
        var line = Run("ldconfig", "-p").Split('\n').FirstOrDefault(l => l.TrimStart().StartsWith(library + " ", StringComparison.Ordinal) && l.Contains("x86-64", StringComparison.Ordinal));
        Assert.True(line is not null, library + " is not installed here");
        return line[(line.IndexOf("=> ", StringComparison.Ordinal) + 3)..].Trim();
    }

    /// <summary>
    /// ICU's file name carries its major version, which differs between systems, so it is looked up
    /// instead of fixed. First throws when none is installed.
    /// </summary>
    private static string InstalledIcu() =>
        Run("ldconfig", "-p").Split('\n').Select(l => l.Trim().Split(' ')[0]).First(l => l.StartsWith("libicuuc.so.", StringComparison.Ordinal));

    private static string Text(byte[] data) => System.Text.Encoding.UTF8.GetString(data);

    private static string Gunzip(byte[] data)
    {
        using var reader = new StreamReader(new GZipStream(new MemoryStream(data), CompressionMode.Decompress));
        return reader.ReadToEnd();
    }

    /// <summary>
    /// For tools that must succeed: a non-zero exit fails the test with both outputs in the
    /// message, and only standard output is returned.
    /// </summary>
    private static string Run(string tool, params string[] args)
    {
        var result = RunTool(tool, args);
        Assert.True(result.ExitCode == 0, $"{tool} {string.Join(' ', args)}: {result.Output}{result.Error}");
        return result.Output;
    }

    /// <summary>
    /// Returns whatever exit code the tool gives, for callers that judge it themselves. After five
    /// minutes RunToEnd kills the tool and throws.
    /// </summary>
    private static AppProcess.Result RunTool(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        return BareMachine.RunToEnd(start, TimeSpan.FromMinutes(5));
    }
}

/// <summary>Runs where Debian's package tools are (dpkg-deb, lintian, readelf): the test command installs them as root.</summary>
public sealed class DebianToolsFactAttribute : FactAttribute
{
    public DebianToolsFactAttribute()
    {
        // Looks in /usr/bin only, not along the PATH.
        var missing = new[] { "dpkg-deb", "dpkg-query", "lintian", "readelf", "fc-list" }.Where(t => !File.Exists("/usr/bin/" + t)).ToList();
        if (!OperatingSystem.IsLinux() || missing.Count > 0)
        {
            Skip = "The Debian package is read with Debian's tools; missing: " + string.Join(", ", missing) + " (Debian: dpkg-dev lintian binutils fontconfig).";
        }
    }
}

/// <summary>Installs into the system itself: as root on Debian, and only where no vexmora package is installed already (it would be replaced and removed).</summary>
public sealed class SystemInstallFactAttribute : FactAttribute
{
    public SystemInstallFactAttribute()
    {
        // Must come before Installed, which starts dpkg-query; starting a program that does not
        // exist would throw here instead of skipping the test.
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess || !File.Exists("/usr/bin/dpkg"))
        {
            Skip = "Installing the Debian package needs root on a Debian system.";
        }
        else if (Installed())
        {
            Skip = "A vexmora package is installed on this system already; the test would replace and remove it.";
        }
    }

    public static bool Installed()
    {
        // ${Status} is dpkg's own placeholder, passed on as it stands, since this is not an
        // interpolated string.
        var start = new ProcessStartInfo("dpkg-query") { RedirectStandardOutput = true, RedirectStandardError = true, ArgumentList = { "-W", "-f=${Status}", "vexmora" } };
        var result = BareMachine.RunToEnd(start, TimeSpan.FromMinutes(1));
        // An unknown package gives a non-zero exit. "install ok installed" counts,
        // "half-installed" does too, while "not-installed" contains the same word and has to be
        // ruled out.
        return result.ExitCode == 0 && result.Output.Contains("installed", StringComparison.Ordinal) && !result.Output.Contains("not-installed", StringComparison.Ordinal);
    }
}
