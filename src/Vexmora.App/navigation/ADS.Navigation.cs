using System.Collections;
using Vexmora.Engine;
using Vexmora.Engine.Routines;

namespace Vexmora.App;

public sealed partial class ADS
{
    /// <summary>Position in the four-step ad-pacing cycle; 0 until an ADS has started.</summary>
    public static int ads;

    /// <summary>The panel switch waiting behind an interstitial may go ahead.</summary>
    public static bool interIsShow;

    public SceneObject? s1;
    public SceneObject? s2;
    public SceneObject? s3;
    public SceneObject? s4;
    public SceneObject? s5;
    public SceneObject? s6;
    public SceneObject? s7;
    public SceneObject? s8;
    public SceneObject? s9;
    public SceneObject? s10;
    public SceneObject? s11;
    public SceneObject? s12;

    /// <summary>
    /// A paced move: step 1 shows an interstitial and switches once it is over or unavailable, step 3
    /// shows a video ad, steps 2 and 4 switch at once. A counter outside 1..4 switches nothing.
    /// </summary>
    public void LoadScene(SceneObject scene)
    {
        interIsShow = false;
        switch (ads)
        {
            case 1:
                ShowInterstitialAd();
                StartRoutine(loadScene(scene), nameof(loadScene));
                ads = 2;
                break;
            case 2:
                NotAd(scene);
                ads = 3;
                break;
            case 3:
                ShowAd();
                NotAd(scene);
                LoadAd();
                ads = 4;
                break;
            case 4:
                NotAd(scene);
                ads = 1;
                break;
        }
    }

    /// <summary>The switch behind an interstitial; it completes whenever released, whatever moved in between.</summary>
    private IEnumerator loadScene(SceneObject sc)
    {
        yield return new WaitUntil(static () => interIsShow);
        NotAd(sc);
        interIsShow = false;
        yield return new WaitForSeconds(0.1);
    }

    /// <summary>An unpaced move: no ad, no counter change.</summary>
    public void NotAd(SceneObject scene) => Panels.Switch(scene, s1, s2, s3, s4, s5, s6, s7, s8, s9, s10, s11, s12);

    public void setActiveReward(SceneObject ga) => ga.SetActive(!ga.ActiveSelf);
}
