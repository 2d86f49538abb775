using Xunit;

namespace Vexmora.Engine.Raylib.Tests;

public class PixelArtTests
{
    [Theory]
    [InlineData(256, 144, 256, 144, 1, 1)] // the reference size in a 540x960 window
    [InlineData(237.3f, 133.5f, 256, 144, 1, 1)] // the same under the banner, which shrinks the screen to 0.927
    [InlineData(512, 288, 256, 144, 2, 2)] // a high-density display
    [InlineData(500, 890, 135, 240, 4, 4)] // a background, 3.7 per pixel, drawn at 4 and cut to its rectangle
    [InlineData(1080, 1920, 135, 240, 8, 8)]
    [InlineData(384, 144, 256, 144, 0, 0)] // 1.5: neither 1 nor 2 comes close, so it stretches
    [InlineData(100, 100, 256, 144, 0, 0)] // far below one device pixel per picture pixel
    [InlineData(0, 100, 16, 16, 0, 0)]
    [InlineData(64, 128, 16, 32, 4, 4)]
    public void A_picture_takes_the_whole_scale_nearest_its_rectangle_or_none(float width, float height, int pictureWidth, int pictureHeight, int x, int y) =>
        Assert.Equal((x, y), PixelArt.WholeScale(width, height, pictureWidth, pictureHeight));
}
