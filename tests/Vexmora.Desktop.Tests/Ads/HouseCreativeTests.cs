using Vexmora.App;
using Vexmora.Desktop.Ads;
using Xunit;

namespace Vexmora.Desktop.Tests.Ads;

/// <summary>The house rotation's skins go by the catalogue's name, capitalised, and numbered from the second on.</summary>
public class HouseCreativeTests
{
    [Theory]
    [InlineData(2, 1)]
    [InlineData(5, 2)]
    [InlineData(26, 9)]
    [InlineData(29, 1)]
    public void A_skin_in_the_rotation_is_titled_by_the_capitalised_name_and_its_number(int n, int skin)
    {
        var creative = HouseCreative.Rotation(n, AdTexts.English);

        var name = char.ToUpperInvariant(Script.s[0]) + Script.s[1..];
        Assert.Equal(skin == 1 ? name : $"{name} {skin}", creative.Title);
        Assert.Equal($"art/skinfront{skin}.png", creative.Picture);
        Assert.NotEqual(Script.s, creative.Title);
    }
}
