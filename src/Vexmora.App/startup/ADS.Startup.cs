using System.Collections;
using Vexmora.Engine.Device;
using Vexmora.Engine.Routines;
using Vexmora.Engine.Ui;

namespace Vexmora.App;

public sealed partial class ADS
{
    public Image? progressBar;
    public TextLabel? LoadingText;

    /// <summary>Brings both ad networks up and runs the loading bar; nothing here waits for a callback.</summary>
    protected override void Start()
    {
        ads = 1;
        Service<IMobileAds>().Initialize(HandleInitCompleteAction);
        StartRoutine(Splash2(), nameof(Splash2));
        RequestAndLoadInterstitialAd();
        RequestAndLoadRewardedAd();
        InitializeAds();
        _adUnitId = Device.Platform == RuntimePlatform.IPhonePlayer ? _iOsAdUnitId : _androidAdUnitId;
        LoadAd();
    }

    /// <summary>
    /// The loading bar: 100 fills a 0.05 s wait apart, summed in 32-bit floats as the bar has always
    /// counted (the last is 0.99999934), then the first panel.
    /// </summary>
    private IEnumerator Splash2()
    {
        // One wait for every step: a wait holds only its length, so the bar allocates nothing as it runs.
        var step = new WaitForSeconds(0.05);
        var i = 0.01f;
        do
        {
            yield return step;
            progressBar!.FillAmount = i;
            i += 0.01f;
        }
        while (i < 1.0f);

        s1!.SetActive(false);
        s2!.SetActive(true);
        LoadAdBanner();
    }
}
