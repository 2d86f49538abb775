namespace Vexmora.App;

/// <summary>The outside parties' privacy and terms pages, as the developer's site keeps them for this app.</summary>
public static class PolicyLinks
{
    public const string AdvertisingPrivacy = "https://quillfen.dev/vexmora/privacy/advertising";
    public const string AdvertisingPolicies = "https://quillfen.dev/vexmora/privacy/advertising-policies";
    public const string VideoAdsPrivacy = "https://quillfen.dev/vexmora/privacy/video-ads";
    public const string AnalyticsPrivacy = "https://quillfen.dev/vexmora/privacy/analytics";
    public const string ServicesAgreement = "https://quillfen.dev/vexmora/terms/services-agreement";
}
