using Vexmora.Engine.Ui;

namespace Vexmora.App;

/// <summary>
/// The privacy-policy screen: writes the policy into its three labels once per start and fills the
/// five outside links its buttons open. The links are class-wide: empty until a policy screen has
/// started, then kept for the rest of the process.
/// </summary>
public sealed class OpenPolicy : AppComponent
{
    public TextLabel? policy;
    public TextLabel? policy2;
    public TextLabel? policy3;

    public static string google = "";
    public static string admob = "";
    public static string videoAds = "";
    public static string appmetrica = "";
    public static string micros = "";

    /// <summary>In this order, so an absent first label leaves the links as they were.</summary>
    protected override void Start()
    {
        policy!.Text = PolicyText.First(Script.name1);
        google = PolicyLinks.AdvertisingPrivacy;
        admob = PolicyLinks.AdvertisingPolicies;
        videoAds = PolicyLinks.VideoAdsPrivacy;
        appmetrica = PolicyLinks.AnalyticsPrivacy;
        micros = PolicyLinks.ServicesAgreement;
        policy2!.Text = PolicyText.Second(Script.name1);
        policy3!.Text = PolicyText.Third;
    }

    public void Click()
    {
    }

    public void ClickGoogle() => Device.OpenUrl(google);

    public void ClickAdmob() => Device.OpenUrl(admob);

    public void ClickVideoAds() => Device.OpenUrl(videoAds);

    public void ClickApmetrica() => Device.OpenUrl(appmetrica);

    public void ClickMicros() => Device.OpenUrl(micros);
}
