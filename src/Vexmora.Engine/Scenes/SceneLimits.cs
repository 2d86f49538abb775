namespace Vexmora.Engine.Scenes;

/// <summary>
/// The bounds a scene build keeps within. A file or a tree beyond them is refused in one line instead
/// of being read for minutes; problems beyond a few of one kind are counted, not written out, so a
/// scene with a fault repeated many times costs a few lines and bounded memory. The defaults sit far
/// above the app's own content (its largest scene is 62 KB with a few hundred objects); tests set
/// small ones.
/// </summary>
internal sealed record SceneLimits(long FileBytes, int Objects, int ProblemsOfAKind, int Problems)
{
    public static SceneLimits Default { get; } = new(FileBytes: 16 * 1024 * 1024, Objects: 100_000, ProblemsOfAKind: 5, Problems: 100);
}
