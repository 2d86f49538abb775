using SkiaSharp;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.Desktop.Tests.Window;

/// <summary>
/// The skin screens of the menu scene, reached from launch through the home panel and the skin grid.
/// The ad networks fill nothing here, so no banner moves the screen and moves are not held up.
/// </summary>
public class SkinScreenTests
{
    /// <summary>
    /// Where the front view stands on the skin screen, in reference units, and its whole-number scale: in
    /// Arabic the stage is mirrored, so it stands at the right and the 3D view at the left.
    /// </summary>
    private const int FrontY = 140 + 56;
    private const int Scale = 8;

    /// <summary>The 3D view's area on the skin screen, in reference units.</summary>
    private static readonly (int X, int Y, int W, int H) s_view3D = (16 + 230, 140 + 56, 264, 280);

    private static int FrontX(string language) => language == "ar" ? 16 + 508 - 44 - 128 : 16 + 44;

    private static int View3DX(string language) => language == "ar" ? 16 + 508 - 230 - 264 : s_view3D.X;

    [WindowTheory]
    [InlineData(3, "en")]
    [InlineData(8, "ar")]
    public void A_picked_skin_shows_on_the_skin_screen_and_the_direct_save_puts_it_in_the_album(int skin, string language)
    {
        using var app = new AppProcess();
        var file = skin == 1 ? "dolvak.png" : $"dolvak{skin}.png";

        var result = app.RunScript(
            $"""
            {AppProcess.LaunchToHome}
            press Canvas/s2/Skins
            expect-log Interstitial ad is not ready yet.
            wait 0.1
            expect-shown Canvas/s8
            press Canvas/s8/Skin{skin}
            expect-shown Canvas/s9
            expect-hidden Canvas/s8
            expect-shown Canvas/s9/Stage/skin{skin}
            expect-hidden Canvas/s9/Stage/skin{(skin % 9) + 1}
            screenshot shots/skin.png
            wait 1
            screenshot shots/skin-1s.png
            press Canvas/s9/DirectSave
            expect-shown Canvas/s9/Toast
            expect-shown Canvas/s9/Toast/Text
            wait 0.5
            screenshot shots/toast.png
            wait 2
            expect-hidden Canvas/s9/Toast
            quit
            """,
            extra: ["--language", language, "--ads", "no-fill"]);

        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        var saved = Assert.Single(Directory.GetFiles(app.PathOf("data"), "*.png", SearchOption.AllDirectories));
        Assert.Equal((file, "Skins for Minecraft"), (Path.GetFileName(saved), Path.GetFileName(Path.GetDirectoryName(saved))));
        Assert.Equal(File.ReadAllBytes(Path.Combine(RepoPaths.Content, "packaged", file)), File.ReadAllBytes(saved));

        var shot = Screenshot.Load(app.PathOf("shots/skin.png"));
        AssertFrontView(shot, Path.Combine(RepoPaths.Content, "packaged", file), FrontX(language));
        AssertTurning(shot, Screenshot.Load(app.PathOf("shots/skin-1s.png")), View3DX(language));
    }

    /// <summary>
    /// The head, body and legs, which every skin draws whole: each texel is one solid square of the
    /// screen in the texture's colour, the outer layer over the inner, the character's right leg on
    /// the viewer's left.
    /// </summary>
    private static void AssertFrontView(Screenshot shot, string texture, int frontX)
    {
        using var skin = SKBitmap.Decode(texture);
        (int U, int V, int OuterU, int OuterV, int W, int H, int X, int Y)[] parts =
        [
            (8, 8, 40, 8, 8, 8, 4, 0), // head, hat
            (20, 20, 20, 36, 8, 12, 4, 8), // body, jacket
            (4, 20, 4, 36, 4, 12, 4, 20), // right leg, right trouser
            (20, 52, 4, 52, 4, 12, 8, 20), // left leg, left trouser
        ];
        foreach (var p in parts)
        {
            for (var y = 0; y < p.H; y++)
            {
                for (var x = 0; x < p.W; x++)
                {
                    var outer = skin.GetPixel(p.OuterU + x, p.OuterV + y);
                    var expected = outer.Alpha == 0 ? skin.GetPixel(p.U + x, p.V + y) : outer;
                    var (left, top) = (frontX + ((p.X + x) * Scale), FrontY + ((p.Y + y) * Scale));
                    for (var k = 0; k < Scale * Scale; k++)
                    {
                        var seen = shot[left + (k % Scale), top + (k / Scale)];
                        Assert.True(expected == seen, $"texel {p.X + x},{p.Y + y} at +{k % Scale},{k / Scale}: {seen} on screen, {expected} in the texture");
                    }
                }
            }
        }
    }

    /// <summary>The 3D view draws a character into its area, and a second later it has turned.</summary>
    private static void AssertTurning(Screenshot first, Screenshot second, int x0)
    {
        var (_, y0, w, h) = s_view3D;
        var background = first[x0 + 2, y0 + 2];
        int ink = 0, changed = 0;
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                ink += first.IsInk(x, y, background) ? 1 : 0;
                changed += first[x, y] != second[x, y] ? 1 : 0;
            }
        }

        // The figure covers about 20,000 pixels of the area and a second's turn moves over half of them.
        Assert.True(ink > 8000, $"the 3D view shows {ink} pixels of a figure");
        Assert.True(changed > 3000, $"only {changed} pixels of the 3D view changed in a second");
    }
}
