/*
 * Checks how the ICU library is found and bound, and what the wrappers for text direction and line
 * breaks return. The locator tests need no library: they describe a machine through two callbacks,
 * one telling whether a file exists and one whether it exports a function, and compare the file
 * and function suffix chosen. The other tests call the ICU installed on the machine and fail
 * without it. The bidi and line breaker wrappers are disposable and write their results into a
 * buffer or list that the caller owns.
 */
using Vexmora.Engine.Raylib.Text;
using Xunit;

namespace Vexmora.Engine.Raylib.Tests.Text;

public sealed class IcuLocatorTests
{
    // Installed files, each with the function names it exports, and the library and suffix expected.
    public static TheoryData<string, string[], string?, string?> Systems => new()
    {
        { "Windows", ["icu.dll:ubidi_open"], "icu.dll", "" },
        { "Windows", ["icuuc.dll:ubidi_open"], "icuuc.dll", "" },
        { "Windows", ["icu.dll:ubidi_open", "icuuc.dll:ubidi_open"], "icu.dll", "" },
        { "Windows", ["libicuuc.so.72:ubidi_open_72"], null, null },
        // Without the system's own, a versioned ICU (as its Windows builds name their files and functions), the newest.
        { "Windows", ["icuuc62.dll:ubidi_open_62"], "icuuc62.dll", "_62" },
        { "Windows", ["icuuc62.dll:ubidi_open_62", "icuuc72.dll:ubidi_open_72"], "icuuc72.dll", "_72" },
        { "Windows", ["icu.dll:ubidi_open", "icuuc72.dll:ubidi_open_72"], "icu.dll", "" },
        { "Windows", ["icuuc74.dll:ubidi_open_70", "icuuc62.dll:ubidi_open_62"], "icuuc62.dll", "_62" },
        { "Windows", ["icuuc62.dll:ubidi_open"], "icuuc62.dll", "" },
        { "Windows", ["icudt62.dll:ubidi_open_62", "icuuc101.dll:ubidi_open_101"], null, null },
        { "Windows", [], null, null },
        { "Linux", ["libicuuc.so.72:ubidi_open_72"], "libicuuc.so.72", "_72" },
        { "Linux", ["libicuuc.so.67:ubidi_open_67", "libicuuc.so.74:ubidi_open_74"], "libicuuc.so.74", "_74" },
        { "Linux", ["libicuuc.so.100:ubidi_open_100", "libicuuc.so.99:ubidi_open_99"], "libicuuc.so.100", "_100" },
        { "Linux", ["libicuuc.so.101:ubidi_open_101", "libicuuc.so.49:ubidi_open_49"], null, null },
        { "Linux", ["libicuuc.so.76:ubidi_open"], "libicuuc.so.76", "" },
        { "Linux", ["libicuuc.so.74:", "libicuuc.so.70:ubidi_open_70"], "libicuuc.so.70", "_70" },
        { "Linux", ["libicuuc.so.74:ubidi_open_70"], null, null },
        { "Linux", ["icu.dll:ubidi_open", "libicucore.dylib:ubidi_open"], null, null },
        { "MacOS", ["/usr/lib/libicucore.dylib:ubidi_open"], "/usr/lib/libicucore.dylib", "" },
        { "MacOS", ["libicucore.dylib:ubidi_open"], "libicucore.dylib", "" },
        { "MacOS", ["libicuuc.so.72:ubidi_open_72"], null, null },
    };

    [Theory]
    [MemberData(nameof(Systems))]
    public void Each_system_finds_its_own_library_and_naming(string system, string[] installed, string? file, string? suffix)
    {
        // Splits "file:function" into a lookup. An entry with nothing after the colon is a file
        // that exports no usable function.
        var exports = installed.Select(entry => entry.Split(':')).ToDictionary(p => p[0], p => p[1]);

        // The lookup throws for a file that is not in it, so the locator must ask whether a file
        // exists before it asks for its functions.
        var found = IcuLocator.Locate(Enum.Parse<IcuSystem>(system), exports.ContainsKey, (library, name) => exports[library] == name);

        Assert.Equal(file is null ? null : new IcuLibrary(file, suffix!), found);
    }

    /// <summary>
    /// Versions run from 100 down to 50, which makes 51 names on Linux. Windows tries icu.dll and
    /// icuuc.dll before its 51 versioned names, hence 53.
    /// </summary>
    [Theory]
    [InlineData("Windows", "icu.dll", "icuuc50.dll", 53)]
    [InlineData("MacOS", "/usr/lib/libicucore.dylib", "libicucore.dylib", 2)]
    [InlineData("Linux", "libicuuc.so.100", "libicuuc.so.50", 51)]
    public void Only_the_systems_own_names_are_tried_newest_first(string system, string first, string last, int count)
    {
        var tried = new List<string>();

        // The first callback records each name and denies it. The second would accept any
        // function, so the null can come only from the files being absent.
        Assert.Null(IcuLocator.Locate(Enum.Parse<IcuSystem>(system), file => { tried.Add(file); return false; }, (_, _) => true));

        Assert.Equal(count, tried.Count);
        Assert.Equal(first, tried[0]);
        Assert.Equal(last, tried[^1]);
        Assert.Equal(tried.Count, tried.Distinct().Count());
    }

    [Theory]
    [InlineData("Windows", "icu.dll")]
    [InlineData("Linux", "libicuuc.so.50 to .100")]
    [InlineData("MacOS", "libicucore")]
    [InlineData(null, "no ICU")]
    public void With_no_library_the_failure_is_one_line_naming_what_to_install(string? system, string named)
    {
        // Null is a system that is none of the known ones, and it must fail with the same kind of
        // exception.
        IcuSystem? os = system is null ? null : Enum.Parse<IcuSystem>(system);

        var ex = Assert.Throws<IcuMissingException>(() => IcuLocator.Find(os, _ => false, (_, _) => true));
        // Missing runs the action and turns this one exception into its message, so a caller can
        // print it without a stack trace.
        var reported = SystemIcu.Missing(() => IcuLocator.Find(os, _ => false, (_, _) => true));

        Assert.Equal(ex.Message, reported);
        Assert.Contains(named, ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Fact]
    public void A_found_library_is_no_failure_and_other_faults_are_not_taken_for_a_missing_one()
    {
        Assert.Equal(new IcuLibrary("libicuuc.so.74", "_74"), IcuLocator.Find(IcuSystem.Linux, f => f == "libicuuc.so.74", (_, n) => n == "ubidi_open_74"));
        Assert.Null(SystemIcu.Missing(() => { }));
        // Only a missing library becomes a message; a library that is there but broken must
        // surface as its own exception.
        Assert.Throws<BadImageFormatException>(() => SystemIcu.Missing(() => throw new BadImageFormatException()));
        // Without an argument it looks at the real machine, so this line needs ICU installed.
        Assert.Null(SystemIcu.Missing());
    }

    [Fact]
    public void This_machine_binds_the_system_library()
    {
        var library = IcuNative.Library;

        // Elsewhere the test asks only that reading the property does not throw.
        if (OperatingSystem.IsLinux())
        {
            var match = System.Text.RegularExpressions.Regex.Match(library.FileName, @"^libicuuc\.so\.(\d+)$");
            Assert.True(match.Success, library.FileName);
            // The functions carry the same version as the file: libicuuc.so.72 goes with _72. A
            // mismatch would make every later lookup of a function fail.
            Assert.Equal("_" + match.Groups[1].Value, library.Suffix);
        }
    }
}

public sealed class IcuBidiTests
{
    /// <summary>
    /// 23 characters: seven Latin letters, a space, 14 of Arabic words with the spaces between
    /// them, and a full stop. The level strings below have one digit for each.
    /// </summary>
    private const string Description = "Vexmora هي إضافة رائعة.";

    // Levels per character: Latin inside a right-to-left paragraph is 2 and Arabic 1; in a left-to-right one
    // (asked for, or from the first strong letter, which is Latin) Latin is 0 and Arabic 1. The space after
    // the name and the closing full stop take the paragraph's level.
    [Theory]
    [InlineData((byte)1, 1, "22222221111111111111111")]
    [InlineData(IcuNative.DefaultLeftToRight, 0, "00000000111111111111110")]
    [InlineData((byte)0, 0, "00000000111111111111110")]
    public void Levels_follow_the_paragraph_direction_asked_for(byte asked, byte paragraph, string levels)
    {
        using var bidi = new IcuBidi();
        var resolved = new byte[Description.Length];

        // Resolve returns the paragraph's level and fills the buffer with one level per character.
        Assert.Equal(paragraph, bidi.Resolve(Description, asked, resolved));
        Assert.Equal(levels, string.Concat(resolved.Select(l => (char)('0' + l))));
    }

    [Fact]
    public void An_empty_paragraph_takes_the_asked_level()
    {
        using var bidi = new IcuBidi();

        Assert.Equal(1, bidi.Resolve("", 1, []));
        // With no strong letter to decide the direction, the default falls back to left-to-right,
        // level 0.
        Assert.Equal(0, bidi.Resolve("", IcuNative.DefaultLeftToRight, []));
    }

    /// <summary>
    /// Region tags may follow a hyphen or an underscore. No language, an empty one or a malformed
    /// one counts as left-to-right, even when it begins with "ar".
    /// </summary>
    [Theory]
    [InlineData("ar", true)]
    [InlineData("ar-EG", true)]
    [InlineData("ar_EG", true)]
    [InlineData("he", true)]
    [InlineData("en", false)]
    [InlineData("ru", false)]
    [InlineData("pt-BR", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("ar\0", false)]
    [InlineData("ar;rm -rf", false)]
    public void A_language_writes_right_to_left_only_when_its_script_does(string? language, bool rightToLeft) =>
        Assert.Equal(rightToLeft, IcuLocale.IsRightToLeft(language));
}

public sealed class IcuLineBreakerTests
{
    // Each '|' marks a place where a line may end; the text's end always is one.
    [Theory]
    [InlineData("en", "Play |the |world")]
    [InlineData("en", "well-|known |words")]
    [InlineData("en", "Hello, |world!")]
    [InlineData("en", "(see |page |12)")]
    [InlineData("zh", "我|们|喜|欢|游|戏")]
    [InlineData("ar", "مرحبا |بالعالم.")]
    [InlineData(null, "Play |the |world")]
    public void Lines_may_end_where_the_language_allows(string? language, string marked)
    {
        using var breaker = new IcuLineBreaker();
        var text = marked.Replace("|", "");
        var expected = new List<int>();
        // Turns positions in the marked text into positions in the plain one by subtracting the
        // bars already passed. In "Play |the |world" the bars at 5 and 10 become 5 and 9, and the
        // end, 14, is added after the loop.
        for (int i = 0, offset = 0; i < marked.Length; i++)
        {
            if (marked[i] == '|')
            {
                expected.Add(i - offset++);
            }
        }

        expected.Add(text.Length);
        // The stale 99 shows that Boundaries replaces the list's content and does not append to
        // it.
        var boundaries = new List<int> { 99 };

        breaker.Boundaries(text, language, boundaries);

        Assert.Equal(expected, boundaries);
    }

    [Fact]
    public void Text_is_read_from_the_span_given()
    {
        using var breaker = new IcuLineBreaker();
        var boundaries = new List<int>();

        // The span starts after the line feed, at "three four", and the offsets count from the
        // span's start: 6 after "three ", 10 at the end.
        breaker.Boundaries("one two\nthree four".AsSpan(8), "en", boundaries);
        Assert.Equal([6, 10], boundaries);

        // Empty text yields no boundary, not one at 0, and the 6 and 10 from the call before must
        // be gone.
        breaker.Boundaries("", "en", boundaries);
        Assert.Empty(boundaries);
    }
}
