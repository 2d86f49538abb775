using Vexmora.ContentBuilder.Art;
using Vexmora.ContentBuilder.Formats;

namespace Vexmora.ContentBuilder.Packs;

/// <summary>Add-on 2: a texture pack that replaces a few vanilla block textures by path.</summary>
public static class QuenbrookPack
{
    public static byte[] Build()
    {
        var s = BlockStyle.Quenbrook;
        var icon = Pictures.PackIcon(Pictures.BlockTiles().Crop(6, 6, 56, 56), Pictures.TitleColor);
        return new ZipBuilder()
            .Add("manifest.json", Manifest.Pack("Quenbrook", "Storybook stone, rose bricks and honey planks.",
                PackIds.Quenbrook, "resources", PackIds.QuenbrookModule))
            .Add("pack_icon.png", PngEncoder.Encode(icon))
            .Add("textures/blocks/stone.png", PngEncoder.Encode(Blocks.Stone(s)))
            .Add("textures/blocks/cobblestone.png", PngEncoder.Encode(Blocks.Cobblestone(s)))
            .Add("textures/blocks/brick.png", PngEncoder.Encode(Blocks.Brick(s)))
            .Add("textures/blocks/planks_oak.png", PngEncoder.Encode(Blocks.Planks(s)))
            .Add("textures/blocks/log_oak.png", PngEncoder.Encode(Blocks.LogSide(s)))
            .Add("textures/blocks/sand.png", PngEncoder.Encode(Blocks.Sand(s)))
            .Add("textures/blocks/dirt.png", PngEncoder.Encode(Blocks.Dirt(s)))
            .ToArray();
    }
}
