using Vexmora.App;
using Vexmora.Engine;
using Vexmora.Engine.Raylib;
using Vexmora.Engine.Ui;

namespace Vexmora.Desktop.Ads;

/// <summary>
/// A house banner: a strip of its own beside the reference area, above or below it, so it never
/// covers the app. It takes room only once an ad has loaded into it; each load shows the next
/// creative, and a newer banner takes the place of an older one. Main thread only.
/// </summary>
internal sealed class HouseBanner(HouseAds ads, string adUnitId, float height, bool above) : IBannerView
{
    public float Height { get; } = height;

    public bool Above { get; } = above;

    public bool IsDestroyed { get; private set; }

    /// <summary>Why the last load gave no ad, or null; a banner has no events the app listens to, so it is kept here.</summary>
    public string? LastFailure { get; private set; }

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed)
        {
            LastFailure = "The banner was destroyed.";
            return;
        }

        if (string.IsNullOrWhiteSpace(adUnitId))
        {
            LastFailure = "Invalid request: the ad unit id is empty.";
            return;
        }

        ads.After(ads.Timings.BannerLoad, () =>
        {
            switch (ads.Mode)
            {
                case AdMode.NoFill:
                    LastFailure = "No fill: there is no banner ad to show.";
                    break;
                case AdMode.Fail:
                    LastFailure = FailedLoad.Message;
                    break;
                default:
                    LastFailure = null;
                    ads.BannerFilled(this, Strip(ads.NextCreative()));
                    break;
            }
        });
    }

    public void Destroy()
    {
        IsDestroyed = true;
        ads.BannerDestroyed(this);
    }

    private SceneObject Strip(HouseCreative creative)
    {
        var width = Letterbox.ReferenceWidth;
        var strip = new SceneObject("Banner") { Rect = HouseAds.StripRect(Height, Above) };
        strip.Add(new Image { Color = AdLook.Bar });
        AdLook.Box(strip, "Edge", new RectF(0, Above ? Height - 2 : 0, width, 2), AdLook.Track);
        var pad = MathF.Round(Height * 0.1f);
        var inner = Height - (2 * pad);
        var picture = AdLook.Box(strip, "Picture", AdLook.FitPicture(creative, new RectF(pad, pad, inner * 16 / 9, inner)));
        picture.Add(new RawImage { Picture = creative.Picture, BlocksPointer = false });
        var textLeft = pad + (inner * 16 / 9) + pad;
        var texts = ads.Texts;
        var badgeLeft = width - 16 - AdLook.BadgeWidth(18, texts.Badge);
        AdLook.Label(strip, "Title", new RectF(textLeft, pad, badgeLeft - textLeft - 12, inner * 0.55f), creative.Title, inner * 0.42f, AdLook.Title, bold: true, align: TextAlign.Start);
        AdLook.Label(strip, "Line", new RectF(textLeft, pad + (inner * 0.55f), badgeLeft - textLeft - 12, inner * 0.45f), creative.Line, inner * 0.28f, AdLook.Text, align: TextAlign.Start);
        AdLook.AdBadge(strip, badgeLeft, pad, 18, texts.Badge);
        AdLook.Speak(strip, texts.Language, ads.Game);
        return strip;
    }
}

/// <summary>The error a load meets in the fail mode.</summary>
internal static class FailedLoad
{
    public const string Message = "Network error: the ad server could not be reached (this run fails every load, --ads fail).";
}
