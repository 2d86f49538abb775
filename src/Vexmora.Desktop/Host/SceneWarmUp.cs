using System.Runtime.CompilerServices;

namespace Vexmora.Desktop.Host;

/// <summary>
/// A JIT-compiled build spends its first scene load mostly compiling the scene loader (tens of
/// milliseconds; the same build again takes under one). Building the first scene once beside the window,
/// and throwing it away unattached, moves that off the main thread. Native AOT has nothing to compile,
/// so there it does nothing.
/// </summary>
public static class SceneWarmUp
{
    /// <summary>Builds scene <paramref name="buildIndex"/> of the game once it is made; the task never faults.</summary>
    public static Task After(Task<Composition> composition, int buildIndex) =>
        RuntimeFeature.IsDynamicCodeCompiled
            ? composition.ContinueWith(made => Build(made, buildIndex), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default)
            : Task.CompletedTask;

    private static void Build(Task<Composition> made, int buildIndex)
    {
        if (!made.IsCompletedSuccessfully)
        {
            return;
        }

        try
        {
            // Unattached, nothing of it runs: no hook, no log line; the real load reports any problem.
            _ = made.Result.Game.Scenes.Validate(buildIndex);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The real load, on the main thread, meets the same fault behind the engine's barrier.
        }
    }

    /// <summary>Waits for the warm-up before the game's first frame: the game is the main thread's from then on.</summary>
    public static void Join(Task warmUp) => warmUp.GetAwaiter().GetResult();

}
