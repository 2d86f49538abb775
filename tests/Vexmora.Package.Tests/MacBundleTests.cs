/*
 * Examines the osx-arm64 package purely as files, so it needs no Mac. The tests take the folder
 * from the shared Packages fixture; PlistReader turns Info.plist into nested dictionaries, and
 * MachO finds the arm64 code in a binary and the macOS version it asks for. Byte order differs by
 * format and must be kept: icon files and universal headers are read big-endian, the Mach-O code
 * itself little-endian.
 */
using System.Buffers.Binary;
using System.Reflection;
using System.Text;
using System.Xml.Linq;
using Vexmora.Desktop.Platform.Registration;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.Package.Tests;

/// <summary>
/// The macOS package as far as it can be read without a Mac: the app bundle's layout, its Info.plist, its
/// icon's sizes and the binaries' own headers.
/// </summary>
[Collection(PackagesCollection.Name)]
public class MacBundleTests(Packages packages)
{
    private const string Rid = "osx-arm64";
    private const string Contents = "Vexmora.app/Contents/";
    /// <summary>
    /// Serves both the layout test and the processor check, so a native library added to the bundle
    /// must be added here.
    /// </summary>
    private static readonly string[] s_code = ["vexmora", "libraylib.dylib", "libSkiaSharp.dylib", "libHarfBuzzSharp.dylib"];

    private string Folder => packages.Of(Rid);

    /// <summary>
    /// Parsed anew at each use; tests that need several values keep it in a local.
    /// </summary>
    private Dictionary<string, object> Plist => PlistReader.Read(Path.Combine(Folder, Contents + "Info.plist"));

    [Fact]
    public void The_package_is_an_app_bundle_with_its_code_in_MacOS_and_its_content_and_icon_in_Resources()
    {
        // Content is listed from the repository, so new content files need no change here; the
        // other expected files are fixed.
        var content = Directory.GetFiles(RepoPaths.Content, "*", SearchOption.AllDirectories)
            .Select(f => Contents + "Resources/content/" + Path.GetRelativePath(RepoPaths.Content, f).Replace('\\', '/'));
        string[] expected = [Contents + "Info.plist", Contents + "PkgInfo", Contents + "Resources/vexmora.icns", .. s_code.Select(f => Contents + "MacOS/" + f), .. content];
        var files = Directory.GetFiles(Folder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(Folder, f).Replace('\\', '/'));

        // Compares complete sorted lists, so a stray file in the bundle fails as surely as a
        // missing one.
        Assert.Equal(expected.Order(StringComparer.Ordinal), files.Order(StringComparer.Ordinal));
        // The eight characters are the package type APPL and an unset creator code; a line break
        // after them would fail.
        Assert.Equal("APPL????", File.ReadAllText(Path.Combine(Folder, Contents + "PkgInfo")));
        // The app looks there for its content when none lies beside the executable.
        Assert.Equal(Path.Combine(Folder, Contents + "Resources/content"), Desktop.Composition.ContentRootOf(Path.Combine(Folder, Contents + "MacOS")));
    }

    [Fact]
    public void The_plist_names_the_executable_the_identifier_the_apps_version_and_the_icon()
    {
        var plist = Plist;
        var version = typeof(Desktop.Cli).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;

        Assert.Equal("vexmora", plist["CFBundleExecutable"]);
        Assert.Equal("APPL", plist["CFBundlePackageType"]);
        Assert.Equal(Desktop.Platform.DesktopDevice.Identifier, plist["CFBundleIdentifier"]);
        Assert.Equal(version, plist["CFBundleShortVersionString"]);
        Assert.Equal(version, plist["CFBundleVersion"]);
        // PlistReader gives a bool only for a true or false element, so the text "true" in a
        // string element would not pass.
        Assert.Equal(true, plist["NSHighResolutionCapable"]);
        var icon = (string)plist["CFBundleIconFile"];
        Assert.EndsWith(".icns", icon, StringComparison.Ordinal);
        Assert.True(File.ReadAllBytes(Path.Combine(Folder, Contents + "Resources", icon))
            .AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(RepoPaths.Root, "packaging", "icons", "vexmora.icns"))), icon + " is not the builder's icon");
    }

    /// <summary>
    /// Walks the icon file element by element and takes each size from the PNG itself, not from the
    /// element's type.
    /// </summary>
    [Fact]
    public void The_icon_holds_a_png_of_every_size_from_16_to_1024()
    {
        var icns = File.ReadAllBytes(Path.Combine(Folder, Contents + "Resources", (string)Plist["CFBundleIconFile"]));
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        // The header's second field is the length of the whole file, header included, so a cut-off
        // file or trailing bytes show up here.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var sizes = new Dictionary<string, int>();
        // Elements start after the 8-byte header. Each one's length includes its own 8 bytes of
        // type and length, so an element at 8 with length 1000 puts the next at 1008.
        for (var at = 8; at < icns.Length; at += BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4)))
        {
            var png = icns.AsSpan(at + 8);
            Assert.True(png.StartsWith((byte[])[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]), Encoding.ASCII.GetString(icns, at, 4) + " is not a PNG");
            // After the 8-byte signature come the first chunk's length and type, 4 bytes each, so
            // the width stands at 16 and the height at 20.
            var (width, height) = (BinaryPrimitives.ReadInt32BigEndian(png[16..]), BinaryPrimitives.ReadInt32BigEndian(png[20..]));
            Assert.Equal(width, height);
            sizes[Encoding.ASCII.GetString(icns, at, 4)] = width;
        }

        // Each element type has its one size: 16 and 32 at 1x and 2x, 128 to 512 at 1x and 2x.
        Assert.Equal(
            new Dictionary<string, int> { ["icp4"] = 16, ["icp5"] = 32, ["ic11"] = 32, ["ic12"] = 64, ["ic07"] = 128, ["ic13"] = 256, ["ic08"] = 256, ["ic14"] = 512, ["ic09"] = 512, ["ic10"] = 1024 },
            sizes);
    }

    [Fact]
    public void The_plist_opens_and_declares_the_four_content_types_as_kinds_of_zip()
    {
        var plist = Plist;
        // Keyed by identifier, so one declared twice throws.
        var exported = ((List<object>)plist["UTExportedTypeDeclarations"]).Cast<Dictionary<string, object>>()
            .ToDictionary(t => (string)t["UTTypeIdentifier"]);
        // A document entry may list several content types; this flattens them so that each type
        // leads to its entry.
        var opened = ((List<object>)plist["CFBundleDocumentTypes"]).Cast<Dictionary<string, object>>()
            .SelectMany(d => ((List<object>)d["LSItemContentTypes"]).Select(uti => (Uti: (string)uti, Document: d)))
            .ToDictionary(d => d.Uti, d => d.Document);

        // The loop below only proves that each type is declared; the count rules out extra ones.
        Assert.Equal(ContentTypes.All.Count, exported.Count);
        foreach (var type in ContentTypes.All)
        {
            // The plist writes extensions without the dot. SequenceEqual demands that the
            // declaration lists this one extension and no other.
            var declared = Assert.Single(exported.Values, t => Strings(Tags(t)["public.filename-extension"]).SequenceEqual([type.Extension.TrimStart('.')]));
            Assert.Equal([type.MimeType], Strings(Tags(declared)["public.mime-type"]));
            Assert.Contains("public.zip-archive", Strings(declared["UTTypeConformsTo"]));
            Assert.Equal(type.Description, declared["UTTypeDescription"]);

            // Throws when a type is declared but no document entry opens it.
            var document = opened[(string)declared["UTTypeIdentifier"]];
            Assert.Equal("Viewer", document["CFBundleTypeRole"]);
            Assert.Equal("Owner", document["LSHandlerRank"]);
        }
    }

    [Fact]
    public void The_code_is_for_apple_silicon_and_asks_for_no_newer_macos_than_the_plist_says()
    {
        var stated = Version.Parse((string)Plist["LSMinimumSystemVersion"]);
        // Version.Parse("11.0") leaves Build at -1, which sorts below 11.0.0, the three-part form
        // MinimumMacOs returns. Raising it to 0 lets a binary that needs exactly 11.0.0 pass.
        var minimum = new Version(stated.Major, stated.Minor, Math.Max(stated.Build, 0));
        foreach (var file in s_code)
        {
            var arm64 = MachO.Arm64Slice(File.ReadAllBytes(Path.Combine(Folder, Contents + "MacOS", file)));
            Assert.True(arm64 is not null, file + " holds no arm64 code");
            var needs = MachO.MinimumMacOs(arm64.Value.Span);
            Assert.True(needs <= minimum, $"{file} needs macOS {needs}, the plist lets macOS {minimum} start the app");
        }
    }

    private static Dictionary<string, object> Tags(Dictionary<string, object> type) => (Dictionary<string, object>)type["UTTypeTagSpecification"];

    /// <summary>
    /// A plist may give one string or an array of them; both come out as a sequence.
    /// </summary>
    private static IEnumerable<string> Strings(object value) => value is List<object> list ? list.Cast<string>() : [(string)value];
}

/// <summary>An XML property list as dictionaries, lists, strings, integers and booleans.</summary>
public static class PlistReader
{
    public static Dictionary<string, object> Read(string path)
    {
        var root = XDocument.Load(path).Root!;
        Assert.Equal("plist", root.Name.LocalName);
        // Single demands exactly one value under the root, and the cast that it is a dict.
        return (Dictionary<string, object>)Value(root.Elements().Single());
    }

    /// <summary>
    /// Calls itself for nested values. A dict's children alternate between key and value, so they
    /// are taken in pairs; a repeated key throws. Integers come out as long and must be unboxed as
    /// such, and other kinds, such as dates, throw.
    /// </summary>
    private static object Value(XElement e) => e.Name.LocalName switch
    {
        "dict" => e.Elements().Chunk(2).ToDictionary(
            pair => pair[0].Name.LocalName == "key" ? pair[0].Value : throw new InvalidDataException("a dict entry without its key"),
            pair => Value(pair[1])),
        "array" => e.Elements().Select(Value).ToList(),
        "string" => e.Value,
        "integer" => long.Parse(e.Value, System.Globalization.CultureInfo.InvariantCulture),
        "true" => true,
        "false" => false,
        _ => throw new InvalidDataException($"<{e.Name.LocalName}> is not a plist value"),
    };
}

/// <summary>What the tests read of a Mach-O file: its arm64 code, and the macOS version that code was built for.</summary>
public static class MachO
{
    private const uint Magic64 = 0xFEEDFACF;
    private const uint FatMagic = 0xCAFEBABE;
    private const int CpuArm64 = 0x0100000C;
    /// <summary>
    /// These two load commands can carry the minimum version, BuildVersion at byte 12 of the
    /// command and VersionMinMacOs at byte 8.
    /// </summary>
    private const uint BuildVersion = 0x32;
    private const uint VersionMinMacOs = 0x24;

    /// <summary>The file itself when it is thin arm64 code, its arm64 slice when universal, else null.</summary>
    public static ReadOnlyMemory<byte>? Arm64Slice(byte[] file)
    {
        if (BinaryPrimitives.ReadUInt32LittleEndian(file) == Magic64)
        {
            return BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(4)) == CpuArm64 ? file : null;
        }

        // A universal file's header is big-endian whatever processors it holds.
        if (BinaryPrimitives.ReadUInt32BigEndian(file) != FatMagic)
        {
            return null;
        }

        for (var i = 0; i < BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(4)); i++)
        {
            // The magic and the count take 8 bytes, then each slice has a 20-byte entry, so the
            // second one starts at 28.
            var arch = file.AsSpan(8 + (i * 20));
            if (BinaryPrimitives.ReadInt32BigEndian(arch) == CpuArm64)
            {
                // Offset and size stand at 8 and 12 in the entry. The result is a view into the
                // file's array, not a copy.
                return file.AsMemory(BinaryPrimitives.ReadInt32BigEndian(arch[8..]), BinaryPrimitives.ReadInt32BigEndian(arch[12..]));
            }
        }

        return null;
    }

    /// <summary>The lowest macOS the code says it runs on, from its build-version (or older version-min) load command.</summary>
    public static Version MinimumMacOs(ReadOnlySpan<byte> image)
    {
        var commands = BinaryPrimitives.ReadInt32LittleEndian(image[16..]);
        // The 64-bit header is 32 bytes long, with the number of load commands at 16; the commands
        // follow it directly.
        var at = 32;
        for (var i = 0; i < commands; i++)
        {
            var command = BinaryPrimitives.ReadUInt32LittleEndian(image[at..]);
            var packed = command switch
            {
                BuildVersion => BinaryPrimitives.ReadUInt32LittleEndian(image[(at + 12)..]),
                VersionMinMacOs => BinaryPrimitives.ReadUInt32LittleEndian(image[(at + 8)..]),
                _ => 0u,
            };
            // Zero means a command without a version, so the walk goes on; the first version found
            // is returned.
            if (packed != 0)
            {
                // Major takes the upper 16 bits, minor and patch 8 bits each: 0x000A0F01 is
                // 10.15.1.
                return new Version((int)(packed >> 16), (int)((packed >> 8) & 0xFF), (int)(packed & 0xFF));
            }

            // A command's second field is its full length, these first 8 bytes included: 72 at
            // offset 32 leads to 104.
            at += BinaryPrimitives.ReadInt32LittleEndian(image[(at + 4)..]);
        }

        throw new InvalidDataException("The code names no macOS version it was built for.");
    }
}
