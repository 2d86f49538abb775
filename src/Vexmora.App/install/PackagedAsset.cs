using System.Collections;
using System.Runtime.ExceptionServices;
using Vexmora.Engine;

namespace Vexmora.App;

/// <summary>The read-then-use pattern of staging and of the skin export: one packaged file through an asset request.</summary>
internal static class PackagedAsset
{
    /// <summary>
    /// A routine that reads the packaged file <paramref name="name"/> and hands its bytes to
    /// <paramref name="use"/>. A request error is logged at information level and <paramref name="failed"/>
    /// runs instead. The request is released on every exit, also when a callback throws, which ends the routine.
    /// </summary>
    public static IEnumerator Read(Game engine, string name, Action<byte[]> use, Action? failed = null)
    {
        var assets = engine.Assets;
        using var request = assets.Create(Path.Combine(assets.PackagedDirectory, name));
        yield return request.SendWebRequest();
        if (request.IsNetworkError || request.IsHttpError)
        {
            engine.Log.Info(request.Error ?? "");
            failed?.Invoke();
            yield break;
        }

        use(request.Bytes);
    }

    /// <summary>
    /// A routine that copies one packaged file into private storage under the same name: the system copies
    /// it into a temporary file beside the staged one, which then takes its place in one move. A request
    /// error is logged at information level; a failed write or move is the routine's fault. Either way the
    /// earlier copy stays as it was and the temporary file goes, also when the routine ends early.
    /// </summary>
    public static IEnumerator Stage(Game engine, string name)
    {
        var assets = engine.Assets;
        var path = Path.Combine(engine.Services.Get<IStorage>().PersistentDataPath, name);
        var temporary = StagedFile.TemporaryBeside(path);
        try
        {
            using (var request = assets.CreateCopy(Path.Combine(assets.PackagedDirectory, name), temporary))
            {
                yield return request.SendWebRequest();
                if (request.IsNetworkError || request.IsHttpError)
                {
                    engine.Log.Info(request.Error ?? "");
                    yield break;
                }

                if (request.WriteFault is { } fault)
                {
                    ExceptionDispatchInfo.Throw(fault);
                }
            }

            StagedFile.MoveIntoPlace(temporary, path);
        }
        finally
        {
            StagedFile.TryDelete(temporary);
        }
    }
}
