using Vexmora.Engine;
using Vexmora.Engine.Device;

namespace Vexmora.App;

/// <summary>
/// The back key of one panel: an unpaced move to <see cref="NumberScene"/>. It reacts only while its
/// object is shown, and only where the platform has such a key.
/// </summary>
public sealed class backAndroid1 : AppComponent
{
    public SceneObject? NumberScene;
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

    /// <summary>It reacts to the back key going down only.</summary>
    protected override bool UpdateAwaitsInput => true;

    protected override void Update()
    {
        if (Device.Platform is not (RuntimePlatform.Android or RuntimePlatform.WindowsEditor))
        {
            return;
        }

        if (Input.BackKeyDown)
        {
            NotAd(NumberScene!);
        }
    }

    public void NotAd(SceneObject scene) => Panels.Switch(scene, s1, s2, s3, s4, s5, s6, s7, s8, s9, s10, s11, s12);
}
