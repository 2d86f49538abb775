using Vexmora.Engine.Ui;

namespace Vexmora.App;

/// <summary>
/// The skin screen's turning 3D view. Each time its object is shown it dresses <see cref="Model"/> in
/// the skin of the current pick, as the screen's pictures follow it, and faces it front; with no pick
/// yet the model wears nothing. While shown it turns at <see cref="DegreesPerSecond"/> by the frame's
/// time, in whole degrees: a smaller step moves no pixel of the model, so the frames between steps
/// change nothing and are not drawn. It reads no pointer, so it never competes with a drag handler on
/// the same screen.
/// </summary>
public sealed class SkinTurntable : AppComponent
{
    /// <summary>The element that shows the picked skin.</summary>
    public SkinModel? Model;

    /// <summary>The folder under the content folder that holds the packaged skins, ending in '/'.</summary>
    public string Folder = "packaged/";

    public float DegreesPerSecond = 30;

    private TimeSpan _shownAt;

    /// <summary>The picture of skin <paramref name="number"/> under <paramref name="folder"/>; null outside 1..9.</summary>
    public static string? PictureOf(int number, string folder) =>
        SkinExport.IsSkin(number) ? folder + SkinExport.FileName(number) : null;

    protected override void OnShown()
    {
        _shownAt = Engine.Time;
        if (Model is null)
        {
            return;
        }

        Model.Picture = PictureOf(SaveSkin.skinNumber, Folder);
        Model.Yaw = 0;
    }

    protected override void Update()
    {
        if (Model is null)
        {
            return;
        }

        // From the time since the showing, not a sum of frame steps, so the turn never drifts.
        var degrees = (Engine.Time - _shownAt).TotalSeconds * DegreesPerSecond % 360;
        Model.Yaw = (float)Math.Floor(degrees);
    }
}
