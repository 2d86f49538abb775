using Vexmora.ContentBuilder.Imaging;

namespace Vexmora.ContentBuilder.Art;

/// <summary>Shading steps of one base colour: shadows lean towards violet, lights towards warm white.</summary>
public readonly record struct Ramp(Rgba Base)
{
    private static readonly Rgba s_shadow = new(40, 16, 56);
    private static readonly Rgba s_light = new(255, 246, 224);

    public Rgba this[int step] => step switch
    {
        <= -3 => Base.Shade(0.55).Mix(s_shadow, 0.25),
        -2 => Base.Shade(0.7).Mix(s_shadow, 0.15),
        -1 => Base.Shade(0.85).Mix(s_shadow, 0.06),
        0 => Base,
        1 => Base.Mix(s_light, 0.18),
        _ => Base.Mix(s_light, 0.36),
    };

    public static implicit operator Ramp(Rgba c) => new(c);

    /// <summary>The base step with a little grain so flat areas do not look plastic.</summary>
    public Rgba Grain(int x, int y, int seed, int step = 0)
    {
        var n = Noise.Pick(x, y, seed, 8);
        return n == 0 ? this[step - 1] : n == 7 ? this[step + 1] : this[step];
    }
}
