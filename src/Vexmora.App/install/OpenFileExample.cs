using System.Collections;
using Vexmora.Engine;

namespace Vexmora.App;

/// <summary>
/// Downloads a file from the web on every press anywhere, stores it in private storage and opens it
/// through the content opener. It reaches outside, so only test scenes hold it.
/// </summary>
public sealed class OpenFileExample : AppComponent
{
    public const string FileName = "Zorpin.gif";

    public SceneObject? quad;
    private string downloadURL = "https://quillfen.dev/media/zorpin.gif";

    /// <summary>It reacts to the pointer going down only.</summary>
    protected override bool UpdateAwaitsInput => true;

    protected override void Update()
    {
        if (Input.PrimaryPointerDown)
        {
            StartRoutine(BeginDownloadingContent(), nameof(BeginDownloadingContent));
            quad!.Renderer!.MaterialColor = new Color(0, 1, 0, 1);
        }
    }

    private IEnumerator BeginDownloadingContent()
    {
        using var request = Engine.Assets.Create(downloadURL);
        yield return request.SendWebRequest();
        if (request.IsNetworkError || request.IsHttpError)
        {
            Log.Info(request.Error ?? "");
            yield break;
        }

        var path = Path.Combine(Service<IStorage>().PersistentDataPath, FileName);
        StagedFile.WriteAllBytes(path, request.Bytes);
        AndroidContentOpenerWrapper.OpenContent(path);
    }
}
