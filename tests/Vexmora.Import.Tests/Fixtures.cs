using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.Import.Tests;

/// <summary>A temporary folder that is removed with everything in it.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir()
    {
        Path = System.IO.Path.Join(System.IO.Path.GetTempPath(), "vexmora-import-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Sub(string name)
    {
        var p = System.IO.Path.Join(Path, name);
        Directory.CreateDirectory(p);
        return p;
    }

    public void Dispose()
    {
        if (Directory.Exists(Path))
        {
            Directory.Delete(Path, recursive: true);
        }
    }
}

/// <summary>An archive entry for a test: its name as stored, its content, and raw external attributes.</summary>
public sealed record Entry(string Name, byte[] Data, int ExternalAttributes = 0, CompressionLevel Level = CompressionLevel.Fastest)
{
    public Entry(string name, string text)
        : this(name, Encoding.UTF8.GetBytes(text))
    {
    }
}

public static class Zip
{
    public static byte[] Bytes(params Entry[] entries)
    {
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var e in entries)
            {
                var entry = zip.CreateEntry(e.Name, e.Level);
                entry.ExternalAttributes = e.ExternalAttributes;
                if (!e.Name.EndsWith('/'))
                {
                    using var s = entry.Open();
                    s.Write(e.Data);
                }
            }
        }

        return ms.ToArray();
    }

    public static string Write(string dir, string fileName, params Entry[] entries)
    {
        var path = Path.Join(dir, fileName);
        File.WriteAllBytes(path, Bytes(entries));
        return path;
    }

    /// <summary>Every file and folder below <paramref name="root"/>, relative, '/'-separated, sorted.</summary>
    public static List<string> Tree(string root) =>
        Directory.Exists(root)
            ? Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories)
                .Select(p => Path.GetRelativePath(root, p).Replace('\\', '/'))
                .Order(StringComparer.Ordinal)
                .ToList()
            : [];

    /// <summary>Every file's bytes and every folder below <paramref name="root"/>.</summary>
    public static Dictionary<string, string> Contents(string root) =>
        Tree(root).ToDictionary(p => p, p =>
        {
            var full = Path.Join(root, p);
            return Directory.Exists(full) ? "folder" : Convert.ToHexString(File.ReadAllBytes(full));
        });

    /// <summary>A copy of the folder tree at <paramref name="from"/>, as a kill would leave it on disk.</summary>
    public static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Join(to, Path.GetRelativePath(from, dir)));
        }

        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Join(to, Path.GetRelativePath(from, file)));
        }
    }
}

/// <summary>Small, valid content in the shapes the game's docs describe.</summary>
public static class Content
{
    public const string RpUuid = "0b6c8f2e-3f4a-4c1d-9a7e-1f2d3c4b5a61";
    public const string RpModule = "1c7d9a3f-4a5b-4d2e-8b8f-2a3e4d5c6b72";
    public const string BpUuid = "2d8eab40-5b6c-4e3f-9c9a-3b4f5e6d7c83";
    public const string BpModule = "3e9fbc51-6c7d-4f40-8dab-4c5a6f7e8d94";
    public const string SkinUuid = "4fa0cd62-7d8e-4051-9ebc-5d6b7a8f9ea5";
    public const string SkinModule = "50b1de73-8e9f-4162-8fcd-6e7c8b9a0fb6";
    public const string TemplateUuid = "61c2ef84-9fa0-4273-90de-7f8d9cab1ac7";
    public const string TemplateModule = "72d3f095-a0b1-4384-a1ef-809eadbc2bd8";

    public static string Manifest(string name, string uuid, string moduleType, string moduleUuid, string version = "[1, 0, 0]", int format = 2)
    {
        var engine = moduleType is "resources" or "data" ? ", \"min_engine_version\": [1, 20, 0]" : "";
        return $$"""
            {
              "format_version": {{format}},
              "header": { "name": "{{name}}", "description": "test", "uuid": "{{uuid}}", "version": {{version}}{{engine}} },
              "modules": [ { "type": "{{moduleType}}", "uuid": "{{moduleUuid}}", "version": [1, 0, 0] } ]
            }
            """;
    }

    public static string ResourceManifest(string version = "[1, 0, 0]", string name = "Example Textures") =>
        Manifest(name, RpUuid, "resources", RpModule, version);

    public static string BehaviorManifest() => Manifest("Example Behaviors", BpUuid, "data", BpModule);

    public static Entry[] ResourcePack(string prefix = "", string version = "[1, 0, 0]", string name = "Example Textures") =>
    [
        new(prefix + "manifest.json", ResourceManifest(version, name)),
        new(prefix + "textures/blocks/dirt.png", [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]),
    ];

    public static Entry[] BehaviorPack(string prefix = "") =>
    [
        new(prefix + "manifest.json", BehaviorManifest()),
        new(prefix + "functions/hello.mcfunction", "say hello"),
    ];

    public static Entry[] SkinPack() =>
    [
        new("manifest.json", Manifest("Example Skins", SkinUuid, "skin_pack", SkinModule, format: 1)),
        new("skins.json", "{}"),
        new("alpha.png", [1, 2, 3]),
    ];

    public static Entry[] Template() =>
    [
        new("manifest.json", Manifest("pack.name", TemplateUuid, "world_template", TemplateModule)),
        new("texts/en_US.lang", "pack.name=Sky Template\npack.description=Test\n"),
        new("level.dat", LevelDat("Sky")),
    ];

    public static Entry[] World(string levelName = "My Test World") =>
    [
        new("level.dat", LevelDat(levelName)),
        new("levelname.txt", levelName),
        new("db/CURRENT", "MANIFEST-000001\n"),
    ];

    /// <summary>A level.dat with an 8-byte header and a root compound of a few tags.</summary>
    public static byte[] LevelDat(string levelName)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        void Name(string n)
        {
            var b = Encoding.UTF8.GetBytes(n);
            w.Write((ushort)b.Length);
            w.Write(b);
        }

        w.Write((byte)10);
        Name("");
        w.Write((byte)3);
        Name("StorageVersion");
        w.Write(10);
        w.Write((byte)9);
        Name("lastOpenedWithVersion");
        w.Write((byte)3);
        w.Write(5);
        foreach (var v in (int[])[1, 21, 50, 0, 0])
        {
            w.Write(v);
        }

        w.Write((byte)10);
        Name("experiments");
        w.Write((byte)1);
        Name("experiments_ever_used");
        w.Write((byte)0);
        w.Write((byte)0);
        w.Write((byte)8);
        Name("LevelName");
        Name(levelName);
        w.Write((byte)4);
        Name("LastPlayed");
        w.Write(1_700_000_000L);
        w.Write((byte)0);
        w.Flush();

        var payload = ms.ToArray();
        var file = new byte[payload.Length + 8];
        BinaryPrimitives.WriteInt32LittleEndian(file, 10);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), payload.Length);
        payload.CopyTo(file, 8);
        return file;
    }
}

/// <summary>A file named x.mcpack that is no pack an import can read: what it is, and the refusal it gets.</summary>
public static class NotAPack
{
    public const string FileName = "x.mcpack";

    /// <summary>Limits whose size cap a file of a kilobyte exceeds.</summary>
    public static ImportLimits Capped { get; } = new() { MaxTotalBytes = 1000 };

    public static TheoryData<string, ImportFailureReason, string> Cases => new()
    {
        { "pipe", ImportFailureReason.FileUnreadable, "\"x.mcpack\" is not a regular file (it is a pipe)." },
        { "device", ImportFailureReason.FileUnreadable, "\"x.mcpack\" is not a regular file (it is a device)." },
        { "folder", ImportFailureReason.FileUnreadable, "\"x.mcpack\" is a folder, not a file." },
        { "link loop", ImportFailureReason.FileUnreadable, "\"x.mcpack\" is a link that loops, so it cannot be opened." },
        { "over the cap", ImportFailureReason.TooLarge, "\"x.mcpack\" is too large to import (more than 1,000 bytes)." },
    };

    public static string Make(string dir, string kind)
    {
        var path = System.IO.Path.Join(dir, FileName);
        switch (kind)
        {
            case "pipe":
                SpecialFiles.Pipe(path);
                break;
            case "device":
                File.CreateSymbolicLink(path, SpecialFiles.EndlessDevice);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "link loop":
                SpecialFiles.LinkLoop(path);
                break;
            default:
                File.WriteAllBytes(path, new byte[Capped.MaxTotalBytes + 1]);
                break;
        }

        return path;
    }
}
