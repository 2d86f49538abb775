using System.Collections;
using Vexmora.Engine.Input;
using Vexmora.Engine.Routines;
using Vexmora.Engine.Ui;

namespace Vexmora.Engine.Tests;

/// <summary>Records what happened to it, so tests can read the order of hooks and calls.</summary>
public sealed class Probe : Component
{
    public static readonly List<string> Events = [];

    public string label = "";
    public SceneObject? target;
    public SkinModel? model;
    public List<SceneObject?> targets = [null, null];
    public EventList? onFire;
    public Color tint;
    public int count;

    public Func<Probe, IEnumerator>? Script { get; set; }

    protected override void OnShown() => Events.Add($"{label}.shown");

    protected override void Start() => Events.Add($"{label}.start");

    public void Hit() => Events.Add($"{label}.hit");

    public void HitWith(int n) => Events.Add($"{label}.hit({n})");

    public void Say(string s) => Events.Add($"{label}.say({s})");

    public void Point(SceneObject o) => Events.Add($"{label}.point({o.Path})");

    public void Boom() => throw new InvalidOperationException("boom");

    /// <summary>Not public, so scene data may not bind it.</summary>
    internal void Secret() => Events.Add($"{label}.secret");

    public void Fire() => onFire!.Raise();

    public void HideTarget() => target!.SetActive(false);

    public void ShowTarget() => target!.SetActive(true);

    public Routine Run(IEnumerator steps) => StartRoutine(steps);

    public Routine RunNamed(string name) => StartRoutine(name);

    public DelayedCall Later(string op, double seconds) => Invoke(op, seconds);

    /// <summary>A delayed call that <see cref="CancelVictim"/> cancels, for cancels made inside a timer pass.</summary>
    public DelayedCall? Victim { get; set; }

    public void CancelVictim() => Victim!.Cancel();

    public void PostBoom() => PostToMainThread(Boom);

    public Game Host => Engine;

    private IEnumerator Ticker()
    {
        Events.Add($"{label}.ticker");
        yield return new WaitForSeconds(1);
        Events.Add($"{label}.ticked");
    }
}

/// <summary>Counts its per-frame hooks; hides its panel and shows the next on the back key.</summary>
public sealed class BackPanel : Component
{
    public static readonly List<string> Events = [];

    public string label = "";
    public SceneObject? next;

    protected override void Update()
    {
        if (Input.BackKeyDown)
        {
            Events.Add($"{label}.back");
            Object.SetActive(false);
            next?.SetActive(true);
        }
    }
}

/// <summary>Runs the test's action as its per-frame hook and notes the frames it ran in.</summary>
public sealed class FrameHook : Component
{
    public Action<FrameHook>? Each { get; set; }

    public List<long> Frames { get; } = [];

    public Game Host => Engine;

    public Routine Run(IEnumerator steps) => StartRoutine(steps);

    protected override void Update()
    {
        Frames.Add(Engine.FrameNumber);
        Each?.Invoke(this);
    }
}

public sealed class Ticker : Component
{
    public int updates;

    protected override void Start() => updates = 0;

    protected override void Update() => updates++;
}

/// <summary>An update that only reacts to the back key going down, and says so.</summary>
public sealed class BackKeyWatcher : Component
{
    public int backs;

    protected override bool UpdateAwaitsInput => true;

    protected override void Update()
    {
        if (Input.BackKeyDown)
        {
            backs++;
        }
    }
}

public sealed class Dragger : Component
{
    public readonly List<DragEvent> Drags = [];

    protected override void OnDrag(DragEvent drag) => Drags.Add(drag);
}

/// <summary>A component whose constructor throws, as a faulty one would while its scene is built.</summary>
public sealed class Unbuildable : Component
{
    public Unbuildable() => throw new InvalidOperationException("no parts");
}
