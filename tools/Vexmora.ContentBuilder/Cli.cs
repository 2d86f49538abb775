namespace Vexmora.ContentBuilder;

/// <summary>
/// Command line: <c>[repo-root] [--out dir] [--icons dir]</c>. Without --out the files go to the repository's
/// content folder and the desktops' icons to its packaging/icons; the repository is found by walking up
/// to Vexmora.sln when not given. --icons writes the icons elsewhere (with --out, only when given).
/// </summary>
public static class Cli
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        string? root = null, outDir = null, iconsDir = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Length)
            {
                outDir = args[++i];
            }
            else if (args[i] == "--icons" && i + 1 < args.Length)
            {
                iconsDir = args[++i];
            }
            else if (args[i].StartsWith('-'))
            {
                stderr.WriteLine($"Unknown option '{args[i]}'. Usage: Vexmora.ContentBuilder [repo-root] [--out dir] [--icons dir]");
                return 2;
            }
            else
            {
                root = args[i];
            }
        }

        if (outDir is null)
        {
            root ??= FindRepoRoot(Directory.GetCurrentDirectory());
            if (root is null || !File.Exists(Path.Combine(root, "Vexmora.sln")))
            {
                stderr.WriteLine("No Vexmora.sln found; pass the repository root or --out.");
                return 2;
            }

            outDir = Path.Combine(root, "content");
            iconsDir ??= Path.Combine(root, Platform.AppIcons.Folder);
        }

        foreach (var (path, data) in Write(outDir))
        {
            stdout.WriteLine($"{data,8}  {path}");
        }

        if (iconsDir is not null)
        {
            foreach (var (path, data) in Write(iconsDir, Platform.AppIcons.Build()))
            {
                stdout.WriteLine($"{data,8}  {path}");
            }
        }

        return 0;
    }

    /// <summary>Builds every file and writes it under <paramref name="contentDir"/>; returns paths and sizes.</summary>
    public static IReadOnlyList<(string Path, long Size)> Write(string contentDir) => Write(contentDir, ContentSet.Build());

    /// <summary>Writes <paramref name="files"/> under <paramref name="dir"/>; returns paths and sizes.</summary>
    public static IReadOnlyList<(string Path, long Size)> Write(string dir, IReadOnlyList<(string Path, byte[] Data)> files)
    {
        var written = new List<(string, long)>();
        foreach (var (path, data) in files)
        {
            var full = Path.Combine(dir, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, data);
            written.Add((path, data.Length));
        }

        return written;
    }

    public static string? FindRepoRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Vexmora.sln")))
            {
                return dir.FullName;
            }
        }

        return null;
    }
}
