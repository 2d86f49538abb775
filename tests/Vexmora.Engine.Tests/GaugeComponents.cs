using System.Collections;
using Vexmora.Engine.Input;
using Vexmora.Engine.Routines;
using Vexmora.Engine.Ui;

namespace Vexmora.Engine.Tests;

public enum Needle
{
    Low,
    High,
}

/// <summary>A base class whose private members only the description generated for it can reach.</summary>
public abstract class GaugeBase : Component
{
    public static readonly List<string> Events = [];

#pragma warning disable CS0649 // set by scene data only, through the generated accessor
    private int _baseCount;
#pragma warning restore CS0649
    protected string? tag;

    public int BaseCount => _baseCount;

    public string? Tag => tag;

    public void Route(string routine) => StartRoutine(routine);

    public DelayedCall Later(string operation, double seconds) => Invoke(operation, seconds);

    private IEnumerator BaseTick()
    {
        Events.Add("base.tick");
        yield break;
    }

    private void BaseLater() => Events.Add("base.later");
}

/// <summary>One field of every kind scene data can set, operations of every argument kind, and private routines.</summary>
public sealed class Gauge : GaugeBase
{
    public const int Limit = 3;

    public readonly int fixedValue = 1;
    public float ratio;
    public double precise;
    public bool on;
    public Needle needle;
    public Image? face;
    public Probe? probe;
    public List<int> steps = [];
    public string?[] names = [];
    public List<List<int>> grid = [];
    public EventList? onRead;
    public uint unsigned;
#pragma warning disable CS0649 // set by scene data only, through the generated accessor
    private long _big;
#pragma warning restore CS0649

    public long Big => _big;

    public void Read(int n) => Events.Add($"read({n})");

    public void Read(string s) => Events.Add($"read({s})");

    public void Aim(Image image) => Events.Add($"aim({image.Object.Path})");

    public void Raise() => onRead!.Raise();

    protected override void OnDrag(DragEvent drag) => Events.Add("drag");

    private IEnumerator Sweep()
    {
        Events.Add("sweep");
        yield return new WaitForSeconds(0.5);
        Events.Add("swept");
    }
}
