using Vexmora.ContentBuilder.Imaging;

namespace Vexmora.ContentBuilder.Art;

public static class WorldIcon
{
    /// <summary>The world's 16:9 thumbnail, drawn at 160x90 and doubled.</summary>
    public static Canvas Draw() => Pictures.WorldScene(160, 90).Scaled(2);
}
