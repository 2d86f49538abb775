using System.Collections;
using System.Runtime.CompilerServices;
using Vexmora.Engine.Device;
using Vexmora.Engine.Input;
using Vexmora.Engine.Logging;
using Vexmora.Engine.Routines;
using Vexmora.Engine.Scenes;

namespace Vexmora.Engine;

/// <summary>
/// Base of every component placed in scene data. Hooks, in the order a frame reaches them:
/// <list type="number">
/// <item><see cref="OnShown"/>: at the moment the object becomes shown in the hierarchy, inside the
/// call that shows it (at scene load, every shown hook of the scene runs before any start hook);</item>
/// <item><see cref="Start"/>: once, before the first <see cref="Update"/>, only while shown
/// (at scene load, before the first draw; otherwise at the start step of the next frame);</item>
/// <item><see cref="Update"/>: every frame while shown in the hierarchy and started.</item>
/// </list>
/// Drag hooks run in the input step. Routines and delayed calls belong to the component and end with it.
/// Every hook runs behind the fault barrier: an exception is logged at error level and the frame goes on.
/// </summary>
public abstract class Component
{
    public SceneObject Object { get; internal set; } = null!;

    internal Game? Game { get; set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    internal bool HasUpdate { get; set; }

    /// <summary>The per-frame hook as a delegate made once, so a frame allocates nothing.</summary>
    internal Action? UpdateCall { get; set; }

    internal int Order { get; set; }

    /// <summary>The generated description of this class: its operations, methods by name and hooks.</summary>
    internal ComponentInfo Info
    {
        get => field ??= ComponentInfo.Of(GetType());
        set;
    }

    public bool IsDestroyed { get; internal set; }

    protected Game Engine => Game ?? throw new InvalidOperationException($"{GetType().Name} is not part of a running scene.");

    protected Log Log => Engine.Log;

    protected IDevice Device => Engine.Device;

    protected InputState Input => Engine.Input;

    protected virtual void OnShown()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    /// <summary>
    /// True where <see cref="Update"/> only reacts to input that came in this frame (a key or the pointer
    /// going down): a window at rest then runs no frame for it until input comes, which wakes it anyway.
    /// By default an update needs every frame (it may follow the time).
    /// </summary>
    protected virtual bool UpdateAwaitsInput => false;

    protected virtual void OnBeginDrag(DragEvent drag)
    {
    }

    protected virtual void OnDrag(DragEvent drag)
    {
    }

    internal void CallShown() => OnShown();

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal bool AwaitsInput => UpdateAwaitsInput;

    internal void CallBeginDrag(DragEvent drag) => OnBeginDrag(drag);

    internal void CallDrag(DragEvent drag) => OnDrag(drag);

    /// <summary>A service the host registered (the app's platform interfaces).</summary>
    protected T Service<T>() where T : class => Engine.Services.Get<T>();

    /// <summary>Starts a routine; its first step runs before this call returns.</summary>
    protected Routine StartRoutine(IEnumerator routine, string? name = null) => Engine.Routines.Start(this, routine, name);

    /// <summary>Starts a routine by the name of a method of this component that takes no argument.</summary>
    protected Routine StartRoutine(string name) => Engine.Routines.StartByName(this, name);

    /// <summary>Calls the named operation of this component after <paramref name="seconds"/>; dropped with the component. The handle can cancel it.</summary>
    protected DelayedCall Invoke(string operation, double seconds) => Engine.Timers.Schedule(this, operation, seconds);

    /// <summary>Loads a scene by build index at the end of this frame.</summary>
    protected void LoadScene(int buildIndex) => Engine.Scenes.RequestLoad(buildIndex);

    /// <summary>
    /// Runs an action on the main thread at the next frame, unless this component is gone by then. Safe
    /// from any thread. A fault is logged under <paramref name="operation"/>, the posting member by default.
    /// </summary>
    protected void PostToMainThread(Action action, [CallerMemberName] string operation = "") => Engine.MainThread.Post(this, operation, action);

    public override string ToString() => $"{GetType().Name} on {Object?.Path}";
}
