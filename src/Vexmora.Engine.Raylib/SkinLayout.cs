using System.Numerics;

namespace Vexmora.Engine.Raylib;

/// <summary>The six sides of a box; left and right are the character's own, so its right side faces the viewer's left.</summary>
internal enum SkinSide
{
    Top,
    Bottom,
    Right,
    Front,
    Left,
    Back,
}

/// <summary>
/// A box of the character in model units (one unit per texture pixel of the 64x64 layout), its texture
/// block's top-left corner in that layout, and how far its faces stand out from the box (outer layer).
/// </summary>
internal readonly record struct SkinBox(Vector3 Min, Vector3 Size, int U, int V, float Grow)
{
    public Vector3 Max => Min + Size;
}

/// <summary>
/// One face as seen from outside: its corners counter-clockwise from the top-left, and the texture
/// rectangle in layout pixels whose top-left lands on <see cref="TopLeft"/>.
/// </summary>
internal readonly record struct SkinFace(Vector3 TopLeft, Vector3 BottomLeft, Vector3 BottomRight, Vector3 TopRight, Vector2 UvMin, Vector2 UvMax);

/// <summary>
/// The character skin layout: a 64x64 texture (or a square multiple of it) holding, for each of six
/// boxes, an unfolded block per layer. A block of a box w wide, h high and d deep has its top (w x d)
/// and bottom (w x d) side by side in its first d rows, then right side, front, left side and back (d,
/// w, d, w wide) in the h rows beneath. The model stands on y = 0 facing +z, x to the viewer's right.
/// </summary>
internal static class SkinLayout
{
    public const int Size = 64;

    /// <summary>The boxes in drawing order: the six inner ones, then the six of the outer layer.</summary>
    public const int InnerCount = 6;

    private const float HatGrow = 0.5f;
    private const float LayerGrow = 0.25f;

    private static readonly SkinBox[] s_classic = Boxes(armWidth: 4);
    private static readonly SkinBox[] s_slim = Boxes(armWidth: 3);

    public static ReadOnlySpan<SkinBox> BoxesFor(bool slim) => slim ? s_slim : s_classic;

    /// <summary>
    /// Whether a skin has slim (3 px) arms. A slim arm's block is two columns narrower, so the last two
    /// columns of its side rows (right arm 54-55 in rows 20-31, left arm 46-47 in rows 52-63) and of its
    /// top and bottom rows (right arm 50-51 in rows 16-19, left arm 42-43 in rows 48-51) hold no face.
    /// A slim skin leaves them fully transparent; a classic arm paints its back and bottom there. Both
    /// arms must show it: one stray transparent strip in a classic skin must not shave a column off its
    /// arms, and the sleeves are not looked at, since classic skins often leave them empty. Anything but
    /// a square texture whose side is a multiple of 64 (the old 64x32 layout included) is classic.
    /// The pixels are straight RGBA, 4 bytes a pixel, rows top to bottom.
    /// </summary>
    public static bool IsSlim(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || width != height || width % Size != 0 || rgba.Length < width * height * 4)
        {
            return false;
        }

        var scale = width / Size;
        return Transparent(rgba, width, scale, 54, 20, 2, 12)
            && Transparent(rgba, width, scale, 50, 16, 2, 4)
            && Transparent(rgba, width, scale, 46, 52, 2, 12)
            && Transparent(rgba, width, scale, 42, 48, 2, 4);
    }

    /// <summary>Whether every pixel of a rectangle given in layout pixels has alpha 0.</summary>
    private static bool Transparent(ReadOnlySpan<byte> rgba, int width, int scale, int x, int y, int w, int h)
    {
        for (var row = y * scale; row < (y + h) * scale; row++)
        {
            for (var col = x * scale; col < (x + w) * scale; col++)
            {
                if (rgba[(((row * width) + col) * 4) + 3] != 0)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>A face of a box, its corners grown outwards by the box's <see cref="SkinBox.Grow"/>.</summary>
    public static SkinFace Face(in SkinBox box, SkinSide side)
    {
        var min = box.Min - new Vector3(box.Grow);
        var max = box.Max + new Vector3(box.Grow);
        float x0 = min.X, y0 = min.Y, z0 = min.Z, x1 = max.X, y1 = max.Y, z1 = max.Z;
        int w = (int)box.Size.X, h = (int)box.Size.Y, d = (int)box.Size.Z;
        int u = box.U, v = box.V;

        // Corners as a viewer outside that face sees them: top-left, bottom-left, bottom-right, top-right.
        return side switch
        {
            // Seen from above with the back at the top: the block's lower edge meets the front's upper edge.
            SkinSide.Top => Quad(new(x0, y1, z0), new(x0, y1, z1), new(x1, y1, z1), new(x1, y1, z0), u + d, v, w, d),
            // Seen from below with the front at the top.
            SkinSide.Bottom => Quad(new(x0, y0, z1), new(x0, y0, z0), new(x1, y0, z0), new(x1, y0, z1), u + d + w, v, w, d),
            SkinSide.Right => Quad(new(x0, y1, z0), new(x0, y0, z0), new(x0, y0, z1), new(x0, y1, z1), u, v + d, d, h),
            SkinSide.Front => Quad(new(x0, y1, z1), new(x0, y0, z1), new(x1, y0, z1), new(x1, y1, z1), u + d, v + d, w, h),
            SkinSide.Left => Quad(new(x1, y1, z1), new(x1, y0, z1), new(x1, y0, z0), new(x1, y1, z0), u + d + w, v + d, d, h),
            _ => Quad(new(x1, y1, z0), new(x1, y0, z0), new(x0, y0, z0), new(x0, y1, z0), u + d + w + d, v + d, w, h),
        };
    }

    private static SkinFace Quad(Vector3 tl, Vector3 bl, Vector3 br, Vector3 tr, int u, int v, int w, int h) =>
        new(tl, bl, br, tr, new Vector2(u, v), new Vector2(u + w, v + h));

    /// <summary>
    /// The six parts (head, body, arms, legs: the inner boxes) in the order a painter draws them for an eye
    /// at <paramref name="eye"/> (model units), farthest first, into <paramref name="order"/>. The parts
    /// touch but never overlap, so any two are split by a plane across one axis, and the one on the eye's
    /// side of it must be drawn later; that puts every part that hides another after it, with no depth
    /// buffer. Each part's outer box, which wraps its inner one, is drawn right after it.
    /// </summary>
    public static void BackToFront(ReadOnlySpan<SkinBox> boxes, Vector3 eye, Span<int> order)
    {
        Span<bool> placed = stackalloc bool[InnerCount];
        for (var n = 0; n < InnerCount; n++)
        {
            var next = -1;
            for (var i = 0; i < InnerCount && next < 0; i++)
            {
                if (placed[i])
                {
                    continue;
                }

                // The part goes next once no part still to be drawn lies behind it.
                var blocked = false;
                for (var j = 0; j < InnerCount && !blocked; j++)
                {
                    blocked = j != i && !placed[j] && Behind(boxes[j], boxes[i], eye);
                }

                next = blocked ? -1 : i;
            }

            if (next < 0)
            {
                // The parts' layout admits no cycle; should one appear, the first still to draw breaks it.
                next = placed.IndexOf(false);
            }

            placed[next] = true;
            order[n] = next;
        }
    }

    /// <summary>Whether <paramref name="a"/> lies on the far side, from the eye, of a plane splitting it from <paramref name="b"/>.</summary>
    private static bool Behind(in SkinBox a, in SkinBox b, Vector3 eye)
    {
        for (var axis = 0; axis < 3; axis++)
        {
            if (a.Max[axis] <= b.Min[axis])
            {
                return eye[axis] > (a.Max[axis] + b.Min[axis]) / 2;
            }

            if (b.Max[axis] <= a.Min[axis])
            {
                return eye[axis] < (b.Max[axis] + a.Min[axis]) / 2;
            }
        }

        return false;
    }

    private static SkinBox[] Boxes(int armWidth)
    {
        var arm = new Vector3(armWidth, 12, 4);
        var limb = new Vector3(4, 12, 4);
        var head = new SkinBox(new Vector3(-4, 24, -4), new Vector3(8, 8, 8), 0, 0, 0);
        var body = new SkinBox(new Vector3(-4, 12, -2), new Vector3(8, 12, 4), 16, 16, 0);
        var rightArm = new SkinBox(new Vector3(-4 - armWidth, 12, -2), arm, 40, 16, 0);
        var leftArm = new SkinBox(new Vector3(4, 12, -2), arm, 32, 48, 0);
        var rightLeg = new SkinBox(new Vector3(-4, 0, -2), limb, 0, 16, 0);
        var leftLeg = new SkinBox(new Vector3(0, 0, -2), limb, 16, 48, 0);
        return
        [
            head, body, rightArm, leftArm, rightLeg, leftLeg,
            head with { U = 32, V = 0, Grow = HatGrow },
            body with { U = 16, V = 32, Grow = LayerGrow },
            rightArm with { U = 40, V = 32, Grow = LayerGrow },
            leftArm with { U = 48, V = 48, Grow = LayerGrow },
            rightLeg with { U = 0, V = 32, Grow = LayerGrow },
            leftLeg with { U = 0, V = 48, Grow = LayerGrow },
        ];
    }
}
