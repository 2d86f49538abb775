using Vexmora.Engine;
using Vexmora.Engine.Ui;

namespace Vexmora.App;

/// <summary>
/// The central controller of the menu scene. Its operations are owned by several subsystems, one
/// file each: start-up, navigation, ads, install and skins.
/// </summary>
public sealed partial class ADS : AppComponent
{
    public Image? reward1;
    public Image? reward2;
    public Image? reward3;
    public TextLabel? LoadingText;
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
    public Image? progressBar;
    public Image? toast;
    public TextLabel? toastText;
}
