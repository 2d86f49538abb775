using Vexmora.Engine;

namespace Vexmora.Desktop.Ads;

/// <summary>
/// Stands for an ad surface where the engine names who a button's call belongs to (its fault log
/// says "AdSurface.Close on Ad", for one). It has no hooks. Takes a constructor argument, so scene data
/// cannot place one.
/// </summary>
internal sealed class AdSurface(string kind) : Component
{
    public string Kind { get; } = kind;
}
