using System.Globalization;
using Vexmora.Engine;

namespace Vexmora.Desktop.Ads;

/// <summary>The words of the house ads' chrome: the glossary's terms in the app's language.</summary>
internal sealed class AdTexts
{
    /// <summary>The English words, which are the glossary's terms.</summary>
    public static readonly AdTexts English = In(static term => term, "en");

    /// <summary>The language code the texts are written in, for the labels' direction.</summary>
    public required string Language { get; init; }

    public required string Badge { get; init; }

    public required string Test { get; init; }

    public required string HouseAd { get; init; }

    public required string RewardedAd { get; init; }

    public required string VideoAd { get; init; }

    /// <summary>The countdowns, with {0} for the seconds left.</summary>
    public required string CloseIn { get; init; }

    public required string RewardIn { get; init; }

    public required string SkipIn { get; init; }

    public required string Close { get; init; }

    public required string Skip { get; init; }

    public required string LearnMore { get; init; }

    public required string Clicked { get; init; }

    public required string WaitToClose { get; init; }

    public required string WaitForReward { get; init; }

    public required string WaitToSkip { get; init; }

    public required string RewardEarned { get; init; }

    public required string SkipNow { get; init; }

    public required string CloseNow { get; init; }

    public required string TexturePack { get; init; }

    public required string SkinPack { get; init; }

    public required string BonusWorld { get; init; }

    public required string SkinToSave { get; init; }

    /// <summary>In the language texts are chosen in now, read from the device's language anew.</summary>
    public static AdTexts Of(Game game)
    {
        var language = game.TextLanguage;
        return game.Glossary.Find(English.Badge, language) is null
            ? English
            : In(term => game.Glossary.Translate(term, language), language);
    }

    private static AdTexts In(Func<string, string> term, string language) => new()
    {
        Language = language, Badge = term("Ad"), Test = term("Test"), HouseAd = term("House ad"), RewardedAd = term("Rewarded ad"), VideoAd = term("Video ad"),
        CloseIn = term("Close in {0}"), RewardIn = term("Reward in {0}"), SkipIn = term("Skip in {0}"),
        Close = term("Close") + "  ×", Skip = term("Skip") + "  ›", LearnMore = term("Learn more"),
        Clicked = term("House ads open nothing outside the app."),
        WaitToClose = term("You can close this ad when the countdown ends."),
        WaitForReward = term("Watch until the countdown ends to earn your reward."),
        WaitToSkip = term("You can skip this video when the countdown ends."),
        RewardEarned = term("Reward earned. Press Close or Esc to go back."),
        SkipNow = term("Press Skip or Esc to go back."),
        CloseNow = term("Press Close or Esc to go back."),
        TexturePack = term("A texture pack, in this app"), SkinPack = term("A skin pack, in this app"),
        BonusWorld = term("A bonus world, in this app"), SkinToSave = term("A skin to save, in this app"),
    };

    public static string Count(string format, long seconds) => string.Format(CultureInfo.InvariantCulture, format, seconds);
}
