/*
 * Checks font selection against the fonts really installed on the machine that runs the tests. The
 * first two tests read the shared fixture's catalogue. The other two build a catalogue from
 * altered copies of ScriptFontChoice.Defaults with systemFallback off, so an installed font
 * outside the list can't fill the gap they create. The last one carries the choice through
 * TextRenderer.Layout, where a change of face shows up as a new run.
 */
using SkiaSharp;
using Vexmora.Engine.Raylib.Text;
using Xunit;

namespace Vexmora.Engine.Raylib.Tests.Text;

public sealed class FontCatalogTests(TextFixture fixture) : IClassFixture<TextFixture>
{
    [Theory]
    [InlineData(TextScript.Latin, "Ab")]
    [InlineData(TextScript.Cyrillic, "Жя")]
    [InlineData(TextScript.Arabic, "بم")]
    public void Every_script_has_a_regular_and_a_real_bold_face_on_this_system(TextScript script, string sample)
    {
        // Checked first so that a machine without the fonts fails with their messages, not with a
        // null reference below.
        Assert.Empty(fixture.Fonts.MissingFontMessages);
        var regular = fixture.Fonts.Primary(script, bold: false)!;
        var bold = fixture.Fonts.Primary(script, bold: true)!;

        Assert.All(sample, c => Assert.True(regular.Covers(c) && bold.Covers(c)));
        Assert.True(regular.Weight < 600);
        Assert.True(bold.Weight >= 600 && !bold.FakeBold);
    }

    [Fact]
    public void Arabic_gets_an_Arabic_face_rather_than_the_Latin_one()
    {
        Assert.Contains("Arabic", fixture.Fonts.Primary(TextScript.Arabic, bold: false)!.FamilyName);
    }

    [Fact]
    public void A_script_no_font_covers_is_named_with_the_package_to_install()
    {
        // Index 2 has to be the Arabic entry, so this test depends on the order of Defaults.
        // Cyrillic is left out altogether and must cause no message, or Assert.Single would fail.
        var choices = new[]
        {
            ScriptFontChoice.Defaults[0],
            ScriptFontChoice.Defaults[2] with { Families = ["No Such Family Anywhere"] },
        };
        using var fonts = new FontCatalog(SKFontManager.Default, choices, systemFallback: false);

        Assert.Null(fonts.Primary(TextScript.Arabic, bold: false));
        var message = Assert.Single(fonts.MissingFontMessages);
        Assert.Contains("No font covers Arabic text", message);
        Assert.Contains("fonts-noto-core", message);
    }

    [Fact]
    public void A_character_the_script_font_lacks_is_drawn_from_another_face_in_its_own_run()
    {
        // Noto Sans has no playing-card suits; DejaVu Sans has.
        var choices = new[]
        {
            ScriptFontChoice.Defaults[0] with { Families = ["Noto Sans"] },
            ScriptFontChoice.Defaults[1] with { Families = ["DejaVu Sans"] },
        };
        using var fonts = new FontCatalog(SKFontManager.Default, choices, systemFallback: false);
        Assert.False(fonts.Primary(TextScript.Latin, bold: false)!.Covers('\u2665'));
        using var renderer = new TextRenderer(fonts);

        var layout = renderer.Layout(Ink.Label("I \u2665 it"));

        var runs = layout.Lines[0].Runs;
        Assert.Equal(["Noto Sans", "DejaVu Sans", "Noto Sans"], runs.Select(r => r.Face.FamilyName));
        // Glyph 0 is a font's missing-glyph box.
        Assert.All(runs.SelectMany(r => r.Glyphs), g => Assert.NotEqual(0, g));
    }
}
