/*
 * Checks that GameImporter turns down harmful zip archives with a precise reason and message while
 * the game folder stays as it was, and that it still takes unusual but valid ones. Four of the
 * theories keep their cases in static dictionaries, from a readable name to a function that builds
 * the archive bytes. Such a theory receives only the name, looks the case up, writes the bytes
 * under _files and imports that path into _game. RawZip lays out headers and directory entries by
 * hand, for layouts ZipArchive does not write, while Zip.Bytes serves the plainer archives.
 */
using System.IO.Compression;
using System.Text;
using Xunit;
using Xunit.Abstractions;

namespace Vexmora.Import.Tests;

/// <summary>Archives built to get past the importer, or to hurt the machine it runs on, and one game folder they must not change.</summary>
public sealed class HostileArchiveTests : IDisposable
{
    /// <summary>
    /// 8,192 bytes. The messages expected in s_refused spell this number out, so a change here must
    /// be made there too. The padded cases use ParseCap + 1 = 8,193 bytes, to land just past the
    /// cap.
    /// </summary>
    private const int ParseCap = 8 << 10;

    // Small bounds, so that each case needs only a few kilobytes to reach them.
    private static readonly ImportLimits s_small = new()
    {
        MaxTotalBytes = 64 << 10, MaxEntries = 50, MaxCompressionRatio = 200, RatioCheckMinBytes = 4 << 10, MaxParsedFileBytes = ParseCap,
    };

    /// <summary>
    /// xunit creates a new instance of the class for each case and disposes it afterwards, so cases
    /// share no folders. The field is set before the constructor body runs, which already needs it.
    /// </summary>
    private readonly TempDir _temp = new();
    private readonly string _game;
    /// <summary>
    /// Sits beside the game folder and not inside it, so that writing a test archive does not show
    /// up when the contents of _game are compared.
    /// </summary>
    private readonly string _files;
    private readonly ITestOutputHelper _output;

    public HostileArchiveTests(ITestOutputHelper output)
    {
        _game = _temp.Sub("com.mojang");
        _files = _temp.Sub("files");
        _output = output;
    }

    public void Dispose() => _temp.Dispose();

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Built anew on each call. The sound cases compare an installed manifest with a later call, so
    /// Content.ResourceManifest must return the same text each time.
    /// </summary>
    private static byte[] Manifest => Utf8(Content.ResourceManifest());

    /// <summary>
    /// 4,096 bytes in a fixed pattern: the cast keeps the low eight bits, so i = 37 gives 259 - 256
    /// = 3. Since 7 is odd, the pattern runs through all 256 values before it repeats.
    /// </summary>
    private static readonly byte[] s_blob = [.. Enumerable.Range(0, 4 << 10).Select(i => (byte)(i * 7))];

    /// <summary>
    /// Eight directory entries point at one local header. They claim 8 x 4 KB = 32 KB, well under
    /// the 64 KB total of s_small, so the sum cannot be what refuses the archive: the importer has
    /// to notice the shared data.
    /// </summary>
    private static byte[] EightShareOneHeader()
    {
        var zip = new RawZip().File("manifest.json", Manifest);
        // Local writes a header with its data and gives back the offset, but lists nothing in the
        // directory. The name "blob.bin" therefore appears only in the local header, and the
        // messages speak of the copies.
        var shared = zip.Local("blob.bin", s_blob);
        for (var i = 0; i < 8; i++)
        {
            zip.Entry($"copy{i}.bin", shared, s_blob);
        }

        return zip.Bytes();
    }

    /// <summary>
    /// The subtler form of overlap: the two entries have different offsets, so comparing offsets
    /// for equality would not find it. Only comparing the ranges they cover does.
    /// </summary>
    private static byte[] HeaderInsideOtherData()
    {
        // a.bin's stored data is b.bin's local header and data, so both unpack from one range.
        var inner = (byte[])[.. RawZip.LocalHeader("b.bin", s_blob), .. s_blob];
        var zip = new RawZip().File("manifest.json", Manifest);
        var a = zip.Local("a.bin", inner);
        // A local header is 30 fixed bytes followed by the name, so a.bin's data starts at a + 30
        // + 5 = a + 35. That is where the header of b.bin lies, and its directory entry points
        // straight there.
        return zip.Entry("a.bin", a, inner).Entry("b.bin", a + 30 + "a.bin".Length, s_blob).Bytes();
    }

    /// <summary>
    /// Pads with trailing spaces, which JSON allows, so the size is the only thing wrong with the
    /// file. The length counts UTF-8 bytes, not characters, and must be at least that of the JSON:
    /// a negative count makes the string constructor throw.
    /// </summary>
    private static byte[] Padded(string json, int length) => Utf8(json + new string(' ', length - Encoding.UTF8.GetByteCount(json)));

    /// <summary>
    /// Overrides the level of each entry so that nothing is compressed. Padding and zero bytes
    /// would otherwise shrink well, and the compression ratio could come into play in cases that
    /// are about size alone.
    /// </summary>
    private static byte[] Stored(params Entry[] entries) =>
        Zip.Bytes([.. entries.Select(e => e with { Level = CompressionLevel.NoCompression })]);

    /// <summary>
    /// Adds the entries to a complete, valid pack, so that a refusal can only come from what was
    /// added. It also supplies the manifest.json that the "MANIFEST.JSON" case collides with.
    /// </summary>
    private static byte[] Pack(params Entry[] extra) => Zip.Bytes([.. Content.ResourcePack(), .. extra]);

    /// <summary>
    /// This method hides the File class of System.IO inside the test class, which is why file
    /// access below is written as System.IO.File.
    /// </summary>
    private static Entry File(string name) => new(name, "x");

    /// <summary>
    /// Maps a case name to the archive's file name, its builder, and the reason and part of the
    /// message expected. The extension matters, as it selects a pack, a world or an add-on. Names
    /// must be unique: with this initializer syntax a repeated key silently replaces the earlier
    /// case. The long names are sized to reach one bound at a time: six folders of 200 characters
    /// give a path of 6 x 201 + 5 = 1,211, though no single part is as long as the 260 of the file
    /// name case.
    /// </summary>
    private static readonly Dictionary<string, (string File, Func<byte[]> Bytes, ImportFailureReason Reason, string Message)> s_refused = new()
    {
        ["eight entries share one local header"] = ("a.mcpack", EightShareOneHeader, ImportFailureReason.TooLarge, "\"copy1.bin\" in the archive reuses the data of \"copy0.bin\"."),
        ["a local header inside another entry's data"] = ("a.mcpack", HeaderInsideOtherData, ImportFailureReason.TooLarge, "\"b.bin\" in the archive reuses the data of \"a.bin\"."),
        ["an encrypted entry"] = ("a.mcpack", () => new RawZip().File("manifest.json", Manifest).File("secret.png", s_blob, flags: 1).Bytes(),
            ImportFailureReason.Encrypted, "\"secret.png\" in the archive is locked with a password"),
        ["an encrypted manifest"] = ("a.mcpack", () => new RawZip().File("manifest.json", Manifest, flags: 1).Bytes(),
            ImportFailureReason.Encrypted, "\"manifest.json\" in the archive is locked with a password"),
        ["an entry packed with a method the reader lacks"] = ("a.mcpack", () => new RawZip().File("manifest.json", Manifest).File("t.png", s_blob, method: 14).Bytes(),
            ImportFailureReason.NotAnArchive, "\"t.png\" in the archive is packed in a way the game cannot unpack."),
        ["overlapping entries in zip64 records"] = ("a.mcpack", () =>
            {
                // The same overlap as in the first case, but with the offsets and sizes in zip64
                // records, so a check that read only the ordinary 32-bit fields would miss it.
                var zip = new RawZip(zip64: true).File("manifest.json", Manifest);
                var shared = zip.Local("blob.bin", s_blob);
                return zip.Entry("one.bin", shared, s_blob).Entry("two.bin", shared, s_blob).Bytes();
            },
            ImportFailureReason.TooLarge, "\"two.bin\" in the archive reuses the data of \"one.bin\"."),
        ["a manifest over the parse cap"] = ("a.mcpack", () => Stored(new Entry("manifest.json", Padded(Content.ResourceManifest(), ParseCap + 1))),
            ImportFailureReason.TooLarge, "The pack's manifest \"manifest.json\" is larger than real manifests ever are (over 8,192 bytes)."),
        ["a manifest over the parse cap in a top folder"] = ("a.mcpack", () => Stored(new Entry("Top/manifest.json", Padded(Content.ResourceManifest(), ParseCap + 1))),
            ImportFailureReason.TooLarge, "\"Top/manifest.json\" is larger than real manifests"),
        ["a level.dat over the parse cap"] = ("w.mcworld", () => Stored(new Entry("level.dat", [.. Content.LevelDat("x"), .. new byte[ParseCap]])),
            ImportFailureReason.TooLarge, "The world's \"level.dat\" is larger than a real one ever is (over 8,192 bytes)."),
        ["a device name"] = ("a.mcpack", () => Pack(File("CON")), ImportFailureReason.UnsafePaths, "The name \"CON\" in the archive is a device name that some systems reserve."),
        ["a device name with an extension"] = ("a.mcpack", () => Pack(File("textures/nul.png")), ImportFailureReason.UnsafePaths, "\"textures/nul.png\" in the archive is a device name"),
        ["a device name with two extensions"] = ("a.mcpack", () => Pack(File("Aux.tar.gz")), ImportFailureReason.UnsafePaths, "\"Aux.tar.gz\" in the archive is a device name"),
        ["a device name as a folder"] = ("a.mcpack", () => Pack(File("prn/x.png")), ImportFailureReason.UnsafePaths, "\"prn/x.png\" in the archive is a device name"),
        ["a serial port"] = ("a.mcpack", () => Pack(File("sounds/com1.ogg")), ImportFailureReason.UnsafePaths, "is a device name"),
        ["a printer port, upper case"] = ("a.mcpack", () => Pack(File("LPT9.json")), ImportFailureReason.UnsafePaths, "is a device name"),
        ["a serial port with a superscript digit"] = ("a.mcpack", () => Pack(File("COM\u00B9.txt")), ImportFailureReason.UnsafePaths, "is a device name"),
        ["a device name before a space and an extension"] = ("a.mcpack", () => Pack(File("con .txt")), ImportFailureReason.UnsafePaths, "is a device name"),
        ["a name ending in a dot"] = ("a.mcpack", () => Pack(File("textures/a.")), ImportFailureReason.UnsafePaths, "\"textures/a.\" in the archive ends in a dot or a space"),
        ["a folder ending in a space"] = ("a.mcpack", () => Pack(File("textures /x.png")), ImportFailureReason.UnsafePaths, "\"textures /x.png\" in the archive ends in a dot or a space"),
        ["a control character"] = ("a.mcpack", () => Pack(File("a\u0001b.png")), ImportFailureReason.UnsafePaths, "The name \"a\\x01b.png\" in the archive holds a control character."),
        ["a delete character"] = ("a.mcpack", () => Pack(File("x\u007F")), ImportFailureReason.UnsafePaths, "holds a control character"),
        ["a NUL character"] = ("a.mcpack", () => Pack(File("a\0.png")), ImportFailureReason.UnsafePaths, "holds a control character"),
        ["a character some systems forbid"] = ("a.mcpack", () => Pack(File("what?.png")), ImportFailureReason.UnsafePaths, "\"what?.png\" in the archive holds a character some systems forbid"),
        ["two files that differ in case"] = ("a.mcpack", () => Pack(File("textures/A.png"), File("textures/a.png")),
            ImportFailureReason.UnsafePaths, "\"textures/A.png\" and \"textures/a.png\" in the archive differ only in letter case."),
        ["a manifest and its upper-case twin"] = ("a.mcpack", () => Pack(File("MANIFEST.JSON")), ImportFailureReason.UnsafePaths, "differ only in letter case"),
        ["two folders that differ in case"] = ("a.mcpack", () => Pack(new Entry("Sounds/", ""), new Entry("sounds/", "")), ImportFailureReason.UnsafePaths, "differ only in letter case"),
        ["one name in two accent forms"] = ("a.mcpack", () => Pack(File("caf\u00E9.png"), File("cafe\u0301.png")), ImportFailureReason.UnsafePaths, "are one name on some systems"),
        ["one file twice"] = ("a.mcpack", () => Pack(File("textures/a.png"), File("textures/a.png")), ImportFailureReason.UnsafePaths, "\"textures/a.png\" appears twice in the archive."),
        ["a file that is also a folder"] = ("a.mcpack", () => Pack(File("textures/a"), File("textures/A/b.png")), ImportFailureReason.UnsafePaths, "\"textures/a\" in the archive is both a file and a folder."),
        ["a name too long for a file"] = ("a.mcpack", () => Pack(File(new string('n', 256) + ".png")), ImportFailureReason.UnsafePaths, "is too long for a file name"),
        ["a path too deep for the game's folders"] = ("a.mcpack", () => Pack(File(string.Concat(Enumerable.Repeat(new string('d', 200) + "/", 6)) + "x.png")),
            ImportFailureReason.UnsafePaths, "in the archive is too long for the game's folders."),
        ["a device name in a nested pack"] = ("a.mcaddon", () => Zip.Bytes(new Entry("RP.mcpack", Pack(File("aux.json")))),
            ImportFailureReason.UnsafePaths, "\"aux.json\" in the archive is a device name that some systems reserve. (in \"RP.mcpack\")"),
        ["a case collision in an add-on's pack folders"] = ("a.mcaddon", () => Zip.Bytes([.. Content.ResourcePack("RP/"), File("RP/Manifest.json")]),
            ImportFailureReason.UnsafePaths, "\"RP/manifest.json\" and \"RP/Manifest.json\" in the archive differ only in letter case."),
        ["a parent folder, named in the reason"] = ("a.mcpack", () => Pack(File("../evil.txt")), ImportFailureReason.UnsafePaths, "\"../evil.txt\" in the archive would land outside its folder."),
        ["a name that turns its text around, spelled out"] = ("a.mcpack", () => Pack(File("gnp.\u202Eevil"), File("gnp.\u202EEvil")),
            ImportFailureReason.UnsafePaths, "\"gnp.\\u202Eevil\" and \"gnp.\\u202EEvil\" in the archive differ only in letter case."),
        ["a long name cut between whole characters"] = ("a.mcpack", () => Pack(File(string.Concat(Enumerable.Repeat("\U0001F600", 30)) + ".")),
            ImportFailureReason.UnsafePaths, "\"\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\U0001F600\u2026"),
        ["a long hostile name, shortened"] = ("a.mcpack", () => Pack(File("a/" + string.Concat(Enumerable.Repeat("deep/", 60)) + "CON")),
            ImportFailureReason.UnsafePaths, "The name \"a/deep/deep/deep/de\u2026/deep/deep/deep/CON\" in the archive is a device name"),
    };

    /// <summary>
    /// Hands out names only. xunit can serialize strings but not delegates, so this lets each case
    /// be listed and run by itself.
    /// </summary>
    public static TheoryData<string> RefusedCases => new(s_refused.Keys);

    [Theory]
    [MemberData(nameof(RefusedCases))]
    public void A_hostile_archive_is_refused_with_one_line_naming_its_entry_and_changes_nothing(string name)
    {
        var (file, bytes, reason, message) = s_refused[name];
        var importer = new GameImporter(s_small);
        // Installs a sound pack first, so the folder has something to lose. With an empty folder,
        // a refusal that damaged installed content would go unnoticed. The same importer is then
        // used again for the hostile archive.
        Assert.True(importer.Import(Zip.Write(_files, "installed.mcpack", Content.BehaviorPack()), _game).Succeeded);
        // Must be taken after the sound import and before the hostile one, since the last
        // assertion compares the folder with this state.
        var before = Zip.Contents(_game);
        var path = Path.Join(_files, file);
        System.IO.File.WriteAllBytes(path, bytes());

        var result = importer.Import(path, _game);

        Assert.Equal(reason, result.Reason);
        Assert.Contains(message, result.Message, StringComparison.Ordinal);
        AssertOneShortLine(result.Message!);
        Assert.Equal(before, Zip.Contents(_game));
    }

    /// <summary>
    /// The counterpart of s_refused: layouts that a strict check might turn down by mistake. The
    /// archive comment, for one, follows the end record, so a reader cannot expect that record to
    /// be the last 22 bytes.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> s_sound = new()
    {
        ["zip64 records"] = () => new RawZip(zip64: true).File("manifest.json", Manifest).File("textures/a.png", s_blob).Bytes(),
        ["data descriptors, as a writer that cannot seek leaves them"] = () =>
        {
            using var ms = new MemoryStream();
            // The archive writes its directory when it is disposed, so this block has to end
            // before the bytes are taken from the memory stream.
            using (var zip = new ZipArchive(new ForwardOnly(ms), ZipArchiveMode.Create))
            {
                foreach (var (name, data) in (ReadOnlySpan<(string, byte[])>)[("manifest.json", Manifest), ("textures/a.png", s_blob), ("textures/b.png", s_blob)])
                {
                    // Disposed at the end of each pass, because ZipArchive in create mode allows
                    // only one entry to be open for writing at a time.
                    using var s = zip.CreateEntry(name).Open();
                    s.Write(data);
                }
            }

            return ms.ToArray();
        },
        ["an archive comment"] = () =>
        {
            using var ms = new MemoryStream();
            using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true) { Comment = "made for a test" })
            {
                using var s = zip.CreateEntry("manifest.json").Open();
                s.Write(Manifest);
            }

            return ms.ToArray();
        },
        ["folder entries and files at zero length"] = () => Zip.Bytes([new Entry("textures/", ""), .. Content.ResourcePack(), new Entry("empty.txt", ""), new Entry("textures/empty/", "")]),
    };

    public static TheoryData<string> SoundCases => new(s_sound.Keys);

    [Theory]
    [MemberData(nameof(SoundCases))]
    public void Sound_archives_in_less_common_layouts_are_imported(string name)
    {
        var path = Path.Join(_files, "sound.mcpack");
        System.IO.File.WriteAllBytes(path, s_sound[name]());

        var result = new GameImporter(s_small).Import(path, _game);

        Assert.True(result.Succeeded, result.Message);
        // Success alone is not enough: the bytes on disk must match too, which shows that the data
        // was found at the right place in the unusual layout.
        Assert.Equal(Manifest, System.IO.File.ReadAllBytes(Path.Join(result.Imported[0].Path, "manifest.json")));
    }

    /// <summary>A stream that cannot seek, so the archive writer puts sizes in descriptors after the data.</summary>
    private sealed class ForwardOnly(Stream inner) : Stream
    {
        /// <summary>
        /// Counts the bytes passed on, so that Position can answer without asking the inner stream.
        /// </summary>
        private long _written;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => _written; set => throw new NotSupportedException(); }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        /// <summary>
        /// The base class sends span writes and single bytes through this overload, so overriding
        /// it alone keeps the count right. Dispose is not overridden, so the inner stream stays
        /// open when the archive closes this one.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            inner.Write(buffer, offset, count);
            _written += count;
        }
    }

    /// <summary>
    /// Files of distinct sizes and contents whose data lies in one order and whose directory lists them
    /// in another (as an archive that was appended to and had its directory rewritten).
    /// </summary>
    private static (byte[] Zip, List<(string Name, byte[] Data)> Files) OutOfOrder(int count, int size)
    {
        var files = new List<(string Name, byte[] Data)> { ("manifest.json", Manifest) };
        for (var i = 0; i < count; i++)
        {
            // Each file gets its own length and its own seed, so data given to the wrong name
            // shows up. With size 1000 the lengths are 1000, 1037, 1074 and 1111.
            files.Add(($"textures/f{i}.bin", Noise(size + (i * 37), i)));
        }

        var zip = new RawZip();
        // ToList runs the writes here, once and in file order. Left lazy, the query would write
        // the data again each time it was read.
        var offsets = files.Select(f => zip.Local(f.Name, f.Data)).ToList();
        // Reversed, then the first half rotated to the back: no entry keeps its data's position.
        var order = Enumerable.Range(0, files.Count).Reverse().ToList();
        order = [.. order.Skip(order.Count / 2), .. order.Take(order.Count / 2)];
        foreach (var i in order)
        {
            // Name, offset and data come from the same index, so the directory stays correct and
            // only its listing order differs from the data.
            zip.Entry(files[i].Name, offsets[i], files[i].Data);
        }

        return (zip.Bytes(), files);
    }

    [Theory]
    [InlineData(4, 1000)]
    // Enough files and bytes that the extraction runs on several threads.
    [InlineData(48, 100 << 10)]
    public void Entries_listed_in_another_order_than_their_data_each_get_their_own_content(int count, int size)
    {
        var (bytes, files) = OutOfOrder(count, size);
        var path = Path.Join(_files, "shuffled.mcpack");
        System.IO.File.WriteAllBytes(path, bytes);

        // Uses the default limits, because 48 files of 100 KB come to nearly 5 MB, far over the 64
        // KB of s_small.
        var result = new GameImporter().Import(path, _game);

        Assert.True(result.Succeeded, result.Message);
        Assert.All(files, f => Assert.Equal(f.Data, System.IO.File.ReadAllBytes(Path.Join(result.Imported[0].Path, f.Name))));
    }

    /// <summary>
    /// In the first case 27 x 3,000 = 81,000 bytes exceed 65,536, while the 28 entries stay under
    /// the 50 allowed and each file is below the 4,096 bytes where the ratio check begins. The text
    /// is cut from 400 repeats of at least 8 characters, 3,200 in all, so the slice has enough to
    /// take.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> s_overTotal = new()
    {
        // Twenty-seven files of 3 KB of text: each far inside every bound (too small for the ratio check), 81 KB
        // together, in an archive small enough on disk that only the sum of what it unpacks can refuse it.
        ["one archive of many files"] = () => Zip.Bytes([new("manifest.json", Manifest),
            .. Enumerable.Range(0, 27).Select(i => new Entry($"textures/n{i}.txt",
                Utf8(string.Concat(Enumerable.Repeat(FormattableString.Invariant($"line {i}. "), 400))[..3000]), Level: CompressionLevel.Optimal))]),
        // The add-on itself unpacks to 2 x 20 KB, and each nested pack to 20 KB more: the third 20 KB is over the 64 KB of the import.
        ["an add-on whose nested packs fit alone"] = () => Stored(
            new Entry("A.mcpack", Stored(new Entry("manifest.json", Manifest), new Entry("a.bin", Noise(20 << 10, 1)))),
            new Entry("B.mcpack", Stored(new Entry("manifest.json", Utf8(Content.BehaviorManifest())), new Entry("b.bin", Noise(20 << 10, 2))))),
    };

    public static TheoryData<string> OverTotalCases => new(s_overTotal.Keys);

    [Theory]
    [MemberData(nameof(OverTotalCases))]
    public void Files_each_within_the_bounds_whose_sum_is_over_the_total_are_refused_and_nothing_is_written(string name)
    {
        // The case name decides the extension, so a new add-on case must begin with "an add-on",
        // or it is imported as a single pack.
        var path = Path.Join(_files, name.StartsWith("an add-on", StringComparison.Ordinal) ? "a.mcaddon" : "a.mcpack");
        System.IO.File.WriteAllBytes(path, s_overTotal[name]());

        var result = new GameImporter(s_small).Import(path, _game);

        Assert.Equal(ImportFailureReason.TooLarge, result.Reason);
        // Compares only the start, because a refusal inside a nested pack can add the pack's name
        // at the end, as the "RP.mcpack" case in s_refused shows. 65,536 is MaxTotalBytes of
        // s_small.
        Assert.StartsWith("The archive is too large to import (more than 65,536 bytes unpacked).", result.Message, StringComparison.Ordinal);
        // Nothing was installed beforehand, so anything found here was left behind by the refused
        // import, even part of a pack.
        Assert.Empty(Zip.Tree(_game));
    }

    /// <summary>
    /// Random bytes hardly compress, so this data stays clear of the ratio check. The fixed seed
    /// gives the same bytes on each run, so a failure can be repeated.
    /// </summary>
    private static byte[] Noise(int length, int seed)
    {
        var data = new byte[length];
        new Random(seed).NextBytes(data);
        return data;
    }

    /// <summary>
    /// The larger form of EightShareOneHeader: some 600 KB on disk would unpack to 8 x 600 KB,
    /// about 4.7 MB. Being stored, the block has a ratio of one, so compression gives no hint.
    /// </summary>
    private static byte[] EightEntriesOfOneBlock()
    {
        var block = new byte[600 << 10];
        new Random(3).NextBytes(block);
        var zip = new RawZip().File("manifest.json", Manifest);
        var shared = zip.Local("big.bin", block);
        for (var i = 0; i < 8; i++)
        {
            zip.Entry($"big{i}.bin", shared, block);
        }

        return zip.Bytes();
    }

    /// <summary>
    /// The second case claims 40 x 1,048,575 = 41,943,000 bytes. Zeros deflate to roughly a
    /// thousandth of their size, so the file is only some tens of kilobytes, and the refusal has to
    /// come from looking at the archive as a whole.
    /// </summary>
    private static readonly Dictionary<string, (Func<byte[]> Bytes, string Message)> s_bombs = new()
    {
        // Each entry is within every bound that one entry is checked against.
        ["eight directory entries of one stored 600 KB block"] = (EightEntriesOfOneBlock, "reuses the data of"),
        ["forty entries of just under 1 MB of zeros"] = (
            () => Pack([.. Enumerable.Range(0, 40).Select(i => new Entry($"z{i}.bin", new byte[(1 << 20) - 1], Level: CompressionLevel.SmallestSize))]),
            "The archive is compressed far more than real content ever is, so it is not unpacked."),
    };

    public static TheoryData<string> Bombs => new(s_bombs.Keys);

    [Theory]
    [MemberData(nameof(Bombs))]
    public void An_archive_that_unpacks_far_larger_than_its_entries_look_is_refused_within_the_default_limits(string name)
    {
        var (bytes, message) = s_bombs[name];
        var path = Path.Join(_files, "bomb.mcpack");
        System.IO.File.WriteAllBytes(path, bytes());

        var result = new GameImporter().Import(path, _game);

        Assert.Equal(ImportFailureReason.TooLarge, result.Reason);
        Assert.Contains(message, result.Message, StringComparison.Ordinal);
        Assert.Empty(Zip.Tree(_game));
    }

    /// <summary>
    /// The flag says whether the directory is altered to state a small size. Without it, the stated
    /// size is already enough to refuse the entry. With it, the entry looks harmless until its data
    /// is read, so the reason is a damaged archive and not a large one.
    /// </summary>
    public static TheoryData<string, string, bool, ImportFailureReason, string> HugeEntries => new()
    {
        { "h.mcpack", "manifest.json", false, ImportFailureReason.TooLarge, "\"manifest.json\" is larger than" },
        { "h.mcworld", "level.dat", false, ImportFailureReason.TooLarge, "\"level.dat\" is larger than" },
        // The directory claims a few bytes; the data goes on far beyond them.
        { "l.mcworld", "level.dat", true, ImportFailureReason.NotAnArchive, "damaged" },
    };

    [Theory]
    [MemberData(nameof(HugeEntries))]
    public void A_huge_entry_to_parse_is_refused_without_reading_it_into_memory(string file, string entry, bool understated, ImportFailureReason reason, string message)
    {
        const long huge = 256L << 20;
        var path = Path.Join(_files, file);
        // Done before the measurement starts, so the buffers used to build the archive are not
        // counted against the importer.
        WriteZeros(path, entry, huge);
        if (understated)
        {
            // Has to follow WriteZeros, as it edits the finished file. The stated size becomes 100
            // bytes against 256 MB of real data.
            Understate(path, entry, 100);
        }

        // Only the parse cap stands between the entry and memory: the ratio check is off.
        var importer = new GameImporter(new ImportLimits { MaxCompressionRatio = int.MaxValue });
        // This counter only grows and is not lowered by a garbage collection, so the difference
        // includes buffers that were already freed. It covers this thread alone.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var result = importer.Import(path, _game);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        _output.WriteLine(FormattableString.Invariant($"{huge:N0}-byte {entry}: {allocated:N0} bytes allocated while refusing it"));

        Assert.Equal(reason, result.Reason);
        Assert.Contains(message, result.Message, StringComparison.Ordinal);
        // Reading up to the cap costs about twice the cap in buffers; the entry itself is never held.
        Assert.InRange(allocated, 0, 4L * ImportLimits.DefaultMaxParsedFileBytes);
        Assert.Empty(Zip.Tree(_game));
    }

    /// <summary>
    /// Tests both sides of the cap. A manifest of exactly the cap is installed, and the second
    /// import must recognize it. If the installed scan read less than the importer accepts, the
    /// pack would be missed and installed twice. One byte more is refused both times.
    /// </summary>
    [Theory]
    [InlineData(ImportLimits.DefaultMaxParsedFileBytes, ImportFailureReason.AlreadyInstalled)]
    [InlineData(ImportLimits.DefaultMaxParsedFileBytes + 1, ImportFailureReason.TooLarge)]
    public void A_pack_the_importer_takes_is_found_by_the_installed_scan(int manifestBytes, ImportFailureReason second)
    {
        var importer = new GameImporter();
        var path = Path.Join(_files, "padded.mcpack");
        System.IO.File.WriteAllBytes(path, Stored(new Entry("manifest.json", Padded(Content.ResourceManifest(), manifestBytes))));

        var first = importer.Import(path, _game);
        var again = importer.Import(path, _game);

        Assert.Equal(second, again.Reason);
        // Expects one folder after a success and none after a refusal. The existence test comes
        // first because GetDirectories throws when the folder is missing, as it may be if nothing
        // was installed.
        Assert.Equal(first.Succeeded ? 1 : 0, Directory.Exists(Path.Join(_game, "resource_packs"))
            ? Directory.GetDirectories(Path.Join(_game, "resource_packs")).Length : 0);
        Assert.Equal(second == ImportFailureReason.TooLarge ? first.Reason : null, first.Reason);
    }

    /// <summary>
    /// Holds the message to something a user can be shown: one line, at most 160 characters, with
    /// no path from the local disk and no staging folder name. This is why the long names in
    /// s_refused are expected in shortened form.
    /// </summary>
    private void AssertOneShortLine(string message)
    {
        Assert.DoesNotContain('\n', message);
        Assert.DoesNotContain('\r', message);
        Assert.InRange(message.Length, 1, 160);
        Assert.DoesNotContain(_temp.Path, message, StringComparison.Ordinal);
        Assert.DoesNotContain(GameImporter.StagingPrefix, message, StringComparison.Ordinal);
    }

    /// <summary>An archive of one deflated entry of zeros, written through a stream: never held in memory.</summary>
    private static void WriteZeros(string path, string entry, long length)
    {
        // The three using declarations are disposed in reverse: the entry, then the archive, which
        // writes its directory, then the file. The archive is complete only when the method
        // returns.
        using var file = System.IO.File.Create(path);
        using var zip = new ZipArchive(file, ZipArchiveMode.Create);
        using var s = zip.CreateEntry(entry, CompressionLevel.Fastest).Open();
        var zeros = new byte[1 << 20];
        // Writes whole blocks of 1 MB, so a length that is not a multiple is rounded up. The 256
        // MB used here is exactly 256 blocks.
        for (long written = 0; written < length; written += zeros.Length)
        {
            s.Write(zeros);
        }
    }

    /// <summary>Rewrites the entry's uncompressed size in the central directory to a small lie.</summary>
    private static void Understate(string path, string entry, uint length)
    {
        var bytes = System.IO.File.ReadAllBytes(path);
        var name = Utf8(entry);
        // Searches from the end, where the directory lies, so that matching bytes within the
        // packed data are not met first. It starts 46 bytes before the end, the size of the fixed
        // part of a directory header.
        for (var i = bytes.Length - 46; i >= 0; i--)
        {
            // The signature is tested first, so the name is compared only at a likely header. The
            // name follows the 46 fixed bytes.
            if (bytes.AsSpan(i, 4).SequenceEqual("PK\x01\x02"u8) && bytes.AsSpan(i + 46, name.Length).SequenceEqual(name))
            {
                // Offset 24 of a directory header holds the uncompressed size, in little-endian
                // order. The local header is left alone, so only the directory states the false
                // size.
                System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(i + 24), length);
                System.IO.File.WriteAllBytes(path, bytes);
                return;
            }
        }

        // Stops the test if no entry matched, since it would otherwise go on with an archive whose
        // size is still stated truthfully.
        throw new InvalidOperationException("no directory entry " + entry);
    }
}
