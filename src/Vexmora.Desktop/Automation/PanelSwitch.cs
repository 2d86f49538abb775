using System.Diagnostics.CodeAnalysis;
using Vexmora.Engine;

namespace Vexmora.Desktop.Automation;

/// <summary>
/// A small component for checking the window host end to end from scene data: buttons show and hide
/// objects and write notes to the log, and the back key hides one object and shows another. It is
/// known to scene data only when the content folder is replaced on the command line.
/// </summary>
public sealed class PanelSwitch : Component
{
    [SuppressMessage("Design", "CA1051:Do not declare visible instance fields", Justification = "Scene data sets fields.")]
    public SceneObject? BackHides;

    [SuppressMessage("Design", "CA1051:Do not declare visible instance fields", Justification = "Scene data sets fields.")]
    public SceneObject? BackShows;

    public void Show(SceneObject target) => target.SetActive(true);

    public void Hide(SceneObject target) => target.SetActive(false);

    public void Note(string text) => Log.Info(text);

    protected override void Update()
    {
        if (!Input.BackKeyDown)
        {
            return;
        }

        Log.Info($"Back key reached {Object.Path}");
        BackHides?.SetActive(false);
        BackShows?.SetActive(true);
    }
}
