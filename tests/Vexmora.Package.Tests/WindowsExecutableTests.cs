/*
 * Reads the Windows executable's headers and resources straight from its bytes, without running
 * it, and compares them with the packaged icon file and the desktop assembly's version. Resources
 * walks the three-level resource tree through Entries and returns the data by type and id. The
 * icon test joins the group resource to the single images by id, while the version test passes its
 * resource to VersionBlock.Read, which parses the nested blocks recursively. Offsets in the tree
 * count from the start of the resource directory, but the data itself is found by its address in
 * the image.
 */
using System.Buffers.Binary;
using System.Reflection.PortableExecutable;
using System.Text;
using Xunit;

namespace Vexmora.Package.Tests;

/// <summary>The Windows package's executable read back as Windows reads it: its subsystem and its resources.</summary>
[Collection(PackagesCollection.Name)]
public class WindowsExecutableTests(Packages packages)
{
    /// <summary>
    /// Windows' own numbers for these resource types, matched against the ids on the tree's first
    /// level.
    /// </summary>
    private const int IconType = 3;
    private const int GroupIconType = 14;
    private const int VersionType = 16;

    private string Executable => Path.Combine(packages.Of("win-x64"), "vexmora.exe");

    [Fact]
    public void The_exe_is_a_gui_program_so_a_double_click_opens_no_console()
    {
        using var reader = new PEReader(File.OpenRead(Executable));
        Assert.Equal(Subsystem.WindowsGui, reader.PEHeaders.PEHeader!.Subsystem);
    }

    [Fact]
    public void The_exe_carries_the_app_icon_at_every_size_of_the_icon_file()
    {
        var resources = Resources(Executable);
        var ico = File.ReadAllBytes(Path.Combine(packages.Of("win-x64"), "content", "art", "icon.ico"));
        // Fails on a second icon group as well as on none, so the images below belong to the only
        // one.
        var group = Assert.Single(resources, r => r.Key.Type == GroupIconType).Value;

        // GRPICONDIR: reserved, type 1, count; then 14 bytes an image, whose last two are the RT_ICON's id.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(group.AsSpan(2)));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(group.AsSpan(4));
        Assert.Equal(BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)), count);
        var sizes = new List<int>();
        for (var i = 0; i < count; i++)
        {
            // Both lists start after a 6-byte header, but an entry takes 14 bytes here and 16 in
            // the icon file. The third image is thus described at 34 here and at 38 there.
            var entry = group.AsSpan(6 + (14 * i), 14);
            // The width is a single byte, in which 256 does not fit and is written as 0.
            var size = entry[0] == 0 ? 256 : entry[0];
            sizes.Add(size);
            // An id without a matching icon resource throws here.
            var icon = resources[(IconType, BinaryPrimitives.ReadUInt16LittleEndian(entry[12..]))];
            var inFile = ico.AsSpan(6 + (16 * i), 16);
            // The file's entry holds the image's size at byte 8 and its offset from the start of
            // the file at byte 12. Images are paired by position, so both lists must have the same
            // order.
            var image = ico.AsSpan(BinaryPrimitives.ReadInt32LittleEndian(inFile[12..]), BinaryPrimitives.ReadInt32LittleEndian(inFile[8..]));
            Assert.True(image.SequenceEqual(icon), $"the {size} px icon differs from the icon file's");
        }

        Assert.Equal([16, 24, 32, 48, 64, 128, 256], sizes);
    }

    [Fact]
    public void The_exe_carries_the_apps_name_and_version()
    {
        // The expected version comes from the desktop assembly the tests reference, so no number
        // needs updating here.
        var version = typeof(Desktop.Host.SingleInstance).Assembly.GetName().Version!;
        var info = Assert.Single(Resources(Executable), r => r.Key.Type == VersionType).Value;
        var root = VersionBlock.Read(info, 0);
        Assert.Equal("VS_VERSION_INFO", root.Key);

        // VS_FIXEDFILEINFO: its signature, then the file version as two numbers of two parts each.
        Assert.Equal(0xFEEF04BDu, BinaryPrimitives.ReadUInt32LittleEndian(root.Value));
        var fileVersion = new Version(BinaryPrimitives.ReadUInt16LittleEndian(root.Value.AsSpan(10)), BinaryPrimitives.ReadUInt16LittleEndian(root.Value.AsSpan(8)),
            BinaryPrimitives.ReadUInt16LittleEndian(root.Value.AsSpan(14)), BinaryPrimitives.ReadUInt16LittleEndian(root.Value.AsSpan(12)));
        Assert.Equal(version, fileVersion);

        // StringFileInfo holds one table per language and the strings lie below it; a second table
        // would make Single throw.
        var strings = root.Children.Single(c => c.Key == "StringFileInfo").Children.Single().Children.ToDictionary(c => c.Key, c => c.Text);
        Assert.Equal("Vexmora", strings["ProductName"]);
        Assert.Equal("Vexmora", strings["FileDescription"]);
        Assert.Equal(version.ToString(), strings["FileVersion"]);
        // Only the first three parts are compared, as a prefix, so a suffix such as "+build" after
        // them is accepted.
        Assert.StartsWith(version.ToString(3), strings["ProductVersion"], StringComparison.Ordinal);
    }

    /// <summary>Every resource's data by its type and id (names are left out), of the first language.</summary>
    private static Dictionary<(int Type, int Id), byte[]> Resources(string file)
    {
        using var reader = new PEReader(File.OpenRead(file));
        var directory = reader.PEHeaders.PEHeader!.ResourceTableDirectory;
        var section = reader.GetSectionData(directory.RelativeVirtualAddress);
        // Copied as one array because the offsets in the tree count from its first byte.
        var tree = section.GetContent(0, directory.Size).ToArray();
        var found = new Dictionary<(int, int), byte[]>();
        // The levels are type, then id, then language, and the entry under a language points to
        // the data's description.
        foreach (var (type, types) in Entries(tree, 0))
        {
            foreach (var (id, languages) in Entries(tree, types))
            {
                var leaf = Entries(tree, languages).First().Offset;
                // IMAGE_RESOURCE_DATA_ENTRY: the data's address in the image and its size.
                var rva = BinaryPrimitives.ReadInt32LittleEndian(tree.AsSpan(leaf));
                var size = BinaryPrimitives.ReadInt32LittleEndian(tree.AsSpan(leaf + 4));
                // Entries gives -1 for a name, and several named resources would otherwise share
                // one key.
                if (type >= 0 && id >= 0)
                {
                    found[(type, id)] = [.. reader.GetSectionData(rva).GetContent(0, size)];
                }
            }
        }

        return found;
    }

    /// <summary>An IMAGE_RESOURCE_DIRECTORY's entries: an id (-1 for a name) and the offset of what it points to.</summary>
    private static IEnumerable<(int Id, int Offset)> Entries(byte[] tree, int directory)
    {
        // The 16-byte header ends with two counts, named entries and then numbered ones, and their
        // 8-byte entries follow in one run.
        var count = BinaryPrimitives.ReadUInt16LittleEndian(tree.AsSpan(directory + 12)) + BinaryPrimitives.ReadUInt16LittleEndian(tree.AsSpan(directory + 14));
        for (var i = 0; i < count; i++)
        {
            var name = BinaryPrimitives.ReadUInt32LittleEndian(tree.AsSpan(directory + 16 + (8 * i)));
            var target = BinaryPrimitives.ReadUInt32LittleEndian(tree.AsSpan(directory + 20 + (8 * i)));
            // The top bit of the first number marks a name, that of the second a subdirectory. It
            // is masked off the offset, so 0x80000018 gives 0x18; the caller knows from the level
            // what lies there.
            yield return ((name & 0x80000000) != 0 ? -1 : (int)name, (int)(target & 0x7FFFFFFF));
        }
    }

    /// <summary>One block of VS_VERSIONINFO: length, value length, type (1 text), key, value, child blocks, each 4-byte aligned.</summary>
    private sealed record VersionBlock(string Key, byte[] Value, string Text, List<VersionBlock> Children)
    {
        /// <summary>
        /// Reads the block at the given offset and, by calling itself, the blocks nested in it.
        /// Offsets stay relative to the start of the data, which alignment depends on.
        /// </summary>
        public static VersionBlock Read(byte[] data, int at)
        {
            var length = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(at));
            var valueLength = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(at + 2));
            var isText = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(at + 4)) == 1;
            var key = new StringBuilder();
            var p = at + 6;
            for (; BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(p)) != 0; p += 2)
            {
                key.Append((char)BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(p)));
            }

            // Steps over the key's terminating zero, then over padding. For the root, the 15
            // characters of VS_VERSION_INFO end at 36, the zero at 38, and the value starts at 40.
            p = Align(p + 2);
            // A text value's length counts its characters, the terminating one included.
            var valueBytes = isText ? valueLength * 2 : valueLength;
            var value = data.AsSpan(p, valueBytes).ToArray();
            var text = isText ? Encoding.Unicode.GetString(value).TrimEnd('\0') : "";
            p = Align(p + valueBytes);
            var children = new List<VersionBlock>();
            // Whatever the block's length leaves after its value is children. A child's length
            // leaves out the padding behind it, so the step to the next one is aligned again.
            while (p < at + length)
            {
                var child = Read(data, p);
                children.Add(child);
                p = Align(p + BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(p)));
            }

            return new VersionBlock(key.ToString(), value, text, children);
        }

        /// <summary>
        /// Rounds up to a multiple of four: 38 gives 40, and 40 stays 40.
        /// </summary>
        private static int Align(int offset) => (offset + 3) & ~3;
    }
}
