using Vexmora.App.Testing;
using Vexmora.Engine.Input;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.App.Tests.Scenes;

/// <summary>The real menu by keyboard: the rate dialog holds the back key and the focus, and Tab reads each page in order.</summary>
public class MenuKeyboardTests
{
    private static HeadlessHost Home(string language = "en")
    {
        var host = AppHost.Create();
        host.Device.SystemLanguage = language;
        return host.LoadPastStartUp(2);
    }

    [Fact]
    public void Escape_on_the_rate_dialog_that_opened_over_about_closes_the_dialog_and_about_stays()
    {
        using var host = Home();
        host.Press("Canvas/s2/About").Step();
        host.StepUntil(() => host.Shown("Canvas/Rate"), maxFrames: 900);

        host.Key(Key.Back).Step();

        Assert.False(host.Shown("Canvas/Rate"));
        Assert.True(host.Shown("Canvas/s11"), "about is still the panel shown");

        // The dialog gone, the back key is the panel's again.
        host.Key(Key.Back).Step();
        Assert.True(host.Shown("Canvas/s2"));
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ar")]
    public void The_rate_dialog_that_opened_by_itself_has_the_focus_on_its_first_star_so_enter_rates(string language)
    {
        using var host = Home(language);
        host.Press("Canvas/s2/About").Step();
        host.StepUntil(() => host.Shown("Canvas/Rate"), maxFrames: 900);

        // The first star in reading order: the leftmost in English, the rightmost in Arabic.
        Assert.Equal("Canvas/Rate/Stars/Star1", host.Game.Pointer.Focused?.Object.Path);
        var (one, two) = (PointerDispatch.AbsoluteRect(host.Find("Canvas/Rate/Stars/Star1")), PointerDispatch.AbsoluteRect(host.Find("Canvas/Rate/Stars/Star2")));
        Assert.Equal(language == "ar", one.X > two.X);
        host.Key(Key.Enter);
        Assert.True(host.Shown("Canvas/Rate/Stars/Star1/Lit"));
        Assert.True(host.Shown("Canvas/Rate/Close"));
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ar")]
    public void Tab_goes_down_an_add_on_page_and_unlock_comes_before_continue(string language)
    {
        using var host = Home(language);
        host.Press("Canvas/s2/Addons").Step().Press("Canvas/s3/Addon1").Step();
        var order = new List<string>();
        do
        {
            host.Key(Key.Tab);
            order.Add(host.Game.Pointer.Focused!.Object.Path);
        }
        while (order.Count < 12 && (order.Count == 1 || order[^1] != order[0]));

        // One button a row, from the top: the same in either direction.
        Assert.Equal(["Canvas/s4/Unlock", "Canvas/s4/Header/a1024/Next", "Canvas/s4/Back", "Canvas/s4/Unlock"], order);
    }
}
