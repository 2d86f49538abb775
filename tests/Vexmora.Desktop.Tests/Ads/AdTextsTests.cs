using Vexmora.Desktop.Ads;
using Vexmora.Desktop.Share;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.Desktop.Tests.Ads;

/// <summary>The ads' and the share sheet's words are the glossary's terms, each translated in every language.</summary>
public class AdTextsTests
{
    [Theory]
    [InlineData("ru-RU")]
    [InlineData("es")]
    [InlineData("pt-BR")]
    [InlineData("ar-EG")]
    public void Every_word_of_the_ads_and_the_share_sheet_is_in_the_players_language(string systemLanguage)
    {
        using var host = new HeadlessHost(new InlineScenes { Glossary = AppGlossary.Read }.Add(0, """{ "objects": [] }""")).Load(0);
        host.Device.SystemLanguage = systemLanguage;
        var language = host.Game.TextLanguage;
        var glossary = host.Game.Glossary.Of(language);

        var ads = AdTexts.Of(host.Game);
        var share = ShareTexts.For(host.Game);

        Assert.Equal((language, language), (ads.Language, share.Code));
        string[] english =
        [
            "Ad", "Test", "House ad", "Rewarded ad", "Video ad", "Close in {0}", "Reward in {0}", "Skip in {0}", "Close", "Skip", "Learn more",
            "House ads open nothing outside the app.", "You can close this ad when the countdown ends.",
            "Watch until the countdown ends to earn your reward.", "You can skip this video when the countdown ends.",
            "Reward earned. Press Close or Esc to go back.", "Press Skip or Esc to go back.", "Press Close or Esc to go back.",
            "A texture pack, in this app", "A skin pack, in this app", "A bonus world, in this app", "A skin to save, in this app",
            "Share", "Copy link", "Open in browser", "Send by e-mail", "Link copied", "Could not copy the link",
        ];
        Assert.Equal("", string.Join(", ", english.Where(e => !glossary.ContainsKey(e))));
        Assert.Equal(glossary["Close"] + "  ×", ads.Close);
        Assert.Equal(glossary["Close"], share.Close);
    }
}
