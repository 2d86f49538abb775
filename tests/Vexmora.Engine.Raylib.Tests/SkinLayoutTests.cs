using System.Numerics;
using SkiaSharp;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.Engine.Raylib.Tests;

public class SkinLayoutTests
{
    /// <summary>A skin texture in straight RGBA, painted block by block as a skin editor would.</summary>
    public sealed class Skin(int scale = 1)
    {
        public int Side { get; } = SkinLayout.Size * scale;

        public byte[] Pixels { get; } = new byte[SkinLayout.Size * scale * SkinLayout.Size * scale * 4];

        public bool IsSlim => SkinLayout.IsSlim(Pixels, Side, Side);

        /// <summary>Paints a rectangle given in 64x64 layout pixels with an opaque colour, or with the given alpha.</summary>
        public Skin Paint(int x, int y, int w, int h, byte alpha = 255)
        {
            for (var row = y * scale; row < (y + h) * scale; row++)
            {
                for (var col = x * scale; col < (x + w) * scale; col++)
                {
                    var i = ((row * Side) + col) * 4;
                    (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]) = ((byte)col, (byte)row, 90, alpha);
                }
            }

            return this;
        }

        /// <summary>A block of a box w x h x d at (u, v): top and bottom, then the four sides.</summary>
        public Skin Block(int u, int v, int w, int h, int d) =>
            Paint(u + d, v, w * 2, d).Paint(u, v + d, (d + w) * 2, h);

        /// <summary>Every base and outer block of a skin with arms <paramref name="arm"/> wide.</summary>
        public Skin Character(int arm)
        {
            Block(0, 0, 8, 8, 8).Block(32, 0, 8, 8, 8);
            Block(16, 16, 8, 12, 4).Block(16, 32, 8, 12, 4);
            Block(0, 16, 4, 12, 4).Block(0, 32, 4, 12, 4).Block(16, 48, 4, 12, 4).Block(0, 48, 4, 12, 4);
            return Block(40, 16, arm, 12, 4).Block(40, 32, arm, 12, 4).Block(32, 48, arm, 12, 4).Block(48, 48, arm, 12, 4);
        }
    }

    [Fact]
    public void A_skin_painted_with_three_pixel_arms_is_slim_and_one_with_four_pixel_arms_is_classic()
    {
        Assert.True(new Skin().Character(arm: 3).IsSlim);
        Assert.False(new Skin().Character(arm: 4).IsSlim);
    }

    public static TheoryData<string, Func<Skin>, bool> EdgeCases => new()
    {
        { "nothing painted", () => new Skin(), true },
        { "everything opaque", () => new Skin().Paint(0, 0, 64, 64), false },
        { "slim at twice the size", () => new Skin(2).Character(arm: 3), true },
        { "classic at twice the size", () => new Skin(2).Character(arm: 4), false },
        { "slim, one faint pixel in the right arm's back column", () => new Skin().Character(3).Paint(55, 31, 1, 1, alpha: 1), false },
        { "slim, one pixel in the right arm's bottom area", () => new Skin().Character(3).Paint(50, 16, 1, 1), false },
        { "slim, one pixel in the left arm's back column", () => new Skin().Character(3).Paint(46, 63, 1, 1), false },
        { "slim, one pixel in the left arm's bottom area", () => new Skin().Character(3).Paint(43, 51, 1, 1), false },
        { "slim, the sleeves' unused columns painted", () => new Skin().Character(3).Paint(54, 36, 2, 12).Paint(62, 52, 2, 12), true },
        { "classic with the right arm's back strip erased", () => new Skin().Character(4).Paint(54, 20, 2, 12, alpha: 0).Paint(50, 16, 2, 4, alpha: 0), false },
        { "classic with transparent sleeves", () => new Skin().Character(4).Paint(40, 32, 16, 16, alpha: 0).Paint(48, 48, 16, 16, alpha: 0), false },
    };

    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void The_arm_choice_reads_only_the_base_arms_unused_columns(string skin, Func<Skin> make, bool slim) =>
        Assert.True(make().IsSlim == slim, $"{skin}: expected {(slim ? "slim" : "classic")}");

    [Theory]
    [InlineData(64, 32)]
    [InlineData(65, 65)]
    [InlineData(0, 0)]
    public void A_texture_of_another_shape_is_classic(int width, int height) =>
        Assert.False(SkinLayout.IsSlim(new byte[width * height * 4], width, height));

    [Fact]
    public void Too_few_pixels_for_the_size_is_classic_rather_than_a_read_past_the_end() =>
        Assert.False(SkinLayout.IsSlim(new byte[64 * 64], 64, 64));

    [Theory]
    [InlineData("dolvak.png", false)]
    [InlineData("dolvak2.png", true)]
    [InlineData("dolvak3.png", false)]
    [InlineData("dolvak4.png", true)]
    [InlineData("dolvak5.png", false)]
    [InlineData("dolvak6.png", false)]
    [InlineData("dolvak7.png", true)]
    [InlineData("dolvak8.png", true)]
    [InlineData("dolvak9.png", true)]
    public void Each_packaged_skin_gets_the_arms_it_was_drawn_with(string file, bool slim)
    {
        var path = Path.Combine(RepoPaths.Content, "packaged", file);
        using var codec = SKCodec.Create(path);
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = SKBitmap.Decode(codec, info);

        Assert.Equal(slim, SkinLayout.IsSlim(bitmap.GetPixelSpan(), bitmap.Width, bitmap.Height));
    }

    [Fact]
    public void The_face_is_on_the_front_of_the_head_upright_with_the_characters_right_on_the_viewers_left()
    {
        var head = SkinLayout.BoxesFor(slim: false)[0];

        var front = SkinLayout.Face(head, SkinSide.Front);

        Assert.Equal(new Vector3(-4, 32, 4), front.TopLeft);
        Assert.Equal(new Vector3(4, 24, 4), front.BottomRight);
        Assert.Equal((new Vector2(8, 8), new Vector2(16, 16)), (front.UvMin, front.UvMax));
    }

    public static TheoryData<string, float, float, float, float, float, float> HeadSides => new()
    {
        // Texture top-left and bottom-right, and where the texture's left edge sits (x, z) on the model.
        { "Right", 0, 8, 8, 16, -4, -4 },
        { "Left", 16, 8, 24, 16, 4, 4 },
        { "Back", 24, 8, 32, 16, 4, -4 },
        { "Top", 8, 0, 16, 8, -4, -4 },
        { "Bottom", 16, 0, 24, 8, -4, 4 },
    };

    [Theory]
    [MemberData(nameof(HeadSides))]
    public void The_heads_other_sides_wrap_around_it_from_the_unfolded_block(string side, float u0, float v0, float u1, float v1, float x, float z)
    {
        var face = SkinLayout.Face(SkinLayout.BoxesFor(slim: false)[0], Enum.Parse<SkinSide>(side));

        Assert.Equal((new Vector2(u0, v0), new Vector2(u1, v1)), (face.UvMin, face.UvMax));
        Assert.Equal((x, z), (face.TopLeft.X, face.TopLeft.Z));
    }

    [Theory]
    [InlineData(false, -8, 4, 44, 48, 52, 56)]
    [InlineData(true, -7, 3, 44, 47, 51, 54)]
    public void Arms_are_as_wide_as_the_skin_says_and_their_back_follows_the_narrower_block(bool slim, float x, float width, float frontU, float frontEnd, float backU, float backEnd)
    {
        var rightArm = SkinLayout.BoxesFor(slim)[2];
        var leftArm = SkinLayout.BoxesFor(slim)[3];

        Assert.Equal((x, width), (rightArm.Min.X, rightArm.Size.X));
        Assert.Equal((4f, width), (leftArm.Min.X, leftArm.Size.X));
        var front = SkinLayout.Face(rightArm, SkinSide.Front);
        var back = SkinLayout.Face(rightArm, SkinSide.Back);
        Assert.Equal((frontU, frontEnd), (front.UvMin.X, front.UvMax.X));
        Assert.Equal((backU, backEnd), (back.UvMin.X, back.UvMax.X));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_face_winds_counter_clockwise_seen_from_outside_so_culling_drops_only_the_far_ones(bool slim)
    {
        foreach (var box in SkinLayout.BoxesFor(slim))
        {
            var centre = box.Min + (box.Size / 2);
            for (var side = SkinSide.Top; side <= SkinSide.Back; side++)
            {
                var f = SkinLayout.Face(box, side);
                var normal = Vector3.Cross(f.BottomLeft - f.TopLeft, f.BottomRight - f.BottomLeft);
                var outward = f.TopLeft - centre;
                Assert.True(Vector3.Dot(normal, outward) > 0, $"{side} of the box at {box.U},{box.V} faces inwards");
            }
        }
    }

    [Fact]
    public void The_outer_layer_stands_out_from_the_inner_box_it_covers()
    {
        var boxes = SkinLayout.BoxesFor(slim: false);
        for (var i = 0; i < SkinLayout.InnerCount; i++)
        {
            var inner = boxes[i];
            var outer = boxes[i + SkinLayout.InnerCount];
            Assert.Equal((inner.Min, inner.Size, 0f), (outer.Min, outer.Size, inner.Grow));
            Assert.InRange(outer.Grow, 0.2f, 0.5f);
            var front = SkinLayout.Face(outer, SkinSide.Front);
            Assert.Equal(inner.Max.Z + outer.Grow, front.TopLeft.Z);
        }
    }

    private const int Head = 0, Body = 1, RightArm = 2, LeftArm = 3, RightLeg = 4, LeftLeg = 5;

    /// <summary>Eyes around the model, and which part must be drawn before which, as the nearer one covers the farther.</summary>
    public static TheoryData<string, Vector3, (int Before, int After)[]> Views => new()
    {
        { "from its left", new Vector3(100, 16, 10), [(RightArm, Body), (Body, LeftArm), (RightLeg, LeftLeg)] },
        { "from its right", new Vector3(-100, 16, 10), [(LeftArm, Body), (Body, RightArm), (LeftLeg, RightLeg)] },
        { "from above, in front", new Vector3(0, 120, 60), [(Body, Head), (RightLeg, Body), (LeftLeg, Body)] },
        { "from below, behind", new Vector3(0, -120, -60), [(Head, Body), (Body, RightLeg), (Body, LeftLeg), (LeftArm, LeftLeg)] },
        { "from above, at its left shoulder", new Vector3(70, 60, 30), [(RightArm, Body), (Body, LeftArm), (LeftLeg, LeftArm), (Body, Head)] },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Parts_are_drawn_from_the_farthest_so_that_nearer_ones_cover_them(string view, Vector3 eye, (int Before, int After)[] pairs)
    {
        Span<int> order = stackalloc int[SkinLayout.InnerCount];
        foreach (var slim in new[] { false, true })
        {
            SkinLayout.BackToFront(SkinLayout.BoxesFor(slim), eye, order);

            var sorted = order.ToArray().Order().ToArray();
            Assert.Equal(Enumerable.Range(0, SkinLayout.InnerCount), sorted);
            var at = order.ToArray();
            foreach (var (before, after) in pairs)
            {
                Assert.True(Array.IndexOf(at, before) < Array.IndexOf(at, after), $"{view}, slim {slim}: part {before} is drawn after part {after} ({string.Join(",", at)})");
            }
        }
    }
}
