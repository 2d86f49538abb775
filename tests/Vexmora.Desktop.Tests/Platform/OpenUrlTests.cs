using Vexmora.Desktop.Platform;
using Xunit;

namespace Vexmora.Desktop.Tests.Platform;

public class OpenUrlTests
{
    [Theory]
    [InlineData("https://quillfen.dev/vexmora/privacy", "https://quillfen.dev/vexmora/privacy")]
    [InlineData("http://example.org/a b", "http://example.org/a%20b")]
    [InlineData("mailto:hello@quillfen.dev", "mailto:hello@quillfen.dev")]
    [InlineData("market://details?id=com.quillfen.mardo", DesktopDevice.StoreWebPage + "com.quillfen.mardo")]
    [InlineData("market://details?id=a%26b", DesktopDevice.StoreWebPage + "a%26b")]
    public void Web_mail_and_store_addresses_are_handed_to_the_system(string url, string expected)
    {
        Assert.True(DesktopDevice.TryMapUrl(url, out var target));
        Assert.Equal(expected, target);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/x")]
    [InlineData("market://search?q=x")]
    [InlineData("market://details")]
    [InlineData("--help")]
    [InlineData("")]
    public void Anything_else_is_refused(string url) => Assert.False(DesktopDevice.TryMapUrl(url, out _));
}
