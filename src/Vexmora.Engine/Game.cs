using Vexmora.Engine.Assets;
using Vexmora.Engine.Device;
using Vexmora.Engine.Input;
using Vexmora.Engine.Logging;
using Vexmora.Engine.Routines;
using Vexmora.Engine.Scenes;
using Vexmora.Engine.Timing;
using Vexmora.Engine.Ui;

namespace Vexmora.Engine;

/// <summary>What a host gives the engine: its seams to time, the device, logging, assets and scenes.</summary>
public sealed class GameOptions
{
    public required IClock Clock { get; init; }

    public required IDevice Device { get; init; }

    public required ILogSink LogSink { get; init; }

    public required IAssetRequests Assets { get; init; }

    public required ISceneSource SceneSource { get; init; }

    public Services Services { get; init; } = new();

    /// <summary>
    /// The language rule: a system language ("pt-BR", "" when unknown) to the code that scene data
    /// writes texts under ("pt"). By default the system language's primary tag.
    /// </summary>
    public Func<string, string>? LanguageRule { get; init; }

    /// <summary>Whether a text language (as the language rule gives it) is written right to left; by default from a list of such languages.</summary>
    public Func<string, bool>? RightToLeftRule { get; init; }
}

/// <summary>
/// The frame loop. One main thread calls <see cref="RunFrame"/>; a frame samples the clock, drains the
/// main-thread queue, starts newly shown components, dispatches input, runs per-frame hooks, resumes
/// routines and delayed calls, applies a requested scene load, moves the keyboard focus with a dialog
/// that opened or closed, brings the screen's overlays up to date, and then the host draws the screen.
/// </summary>
public sealed class Game
{
    private readonly FrameClock _frame;
    private readonly List<Component> _pendingStarts = [];
    private readonly List<Component> _updatable = [];
    private readonly List<Component> _updateBuffer = [];
    private readonly List<(string Name, Action Hook, Func<TimeSpan>? NextDue)> _frameHooks = [];
    private readonly Func<string, string> _languageRule;
    private readonly Func<string, bool> _rightToLeftRule;

    public Game(GameOptions options)
    {
        _frame = new FrameClock(options.Clock);
        Device = options.Device;
        Log = new Log(options.LogSink);
        Faults = new FaultBarrier(Log);
        Assets = options.Assets;
        Services = options.Services;
        Services.Add(Assets);
        Input = new InputState();
        Modal = new ModalLayer();
        Screen = new Screen(this, Modal);
        Pointer = new PointerDispatch(this);
        Routines = new RoutineRunner(_frame, Faults);
        Timers = new Timers(_frame, Faults);
        MainThread = new MainThreadQueue(Faults);
        Scenes = new SceneManager(this, options.SceneSource);
        Glossary = new Glossary(options.SceneSource.ReadGlossary);
        Glossary.Problem += problem => Log.Error(problem);
        _languageRule = options.LanguageRule ?? PrimaryTag;
        _rightToLeftRule = options.RightToLeftRule ?? WrittenRightToLeft;
    }

    /// <summary>Whether a text language is written right to left, so rows read from the right.</summary>
    public bool IsRightToLeft(string textLanguage) => _rightToLeftRule(textLanguage);

    /// <summary>The language texts are chosen in now, by the rule, from the system language read anew.</summary>
    public string TextLanguage => _languageRule(Device.SystemLanguage ?? "");

    /// <summary>The app's terms in each language, from the content the scenes come from.</summary>
    public Glossary Glossary { get; }

    /// <summary>A term in the language texts are chosen in now, and that language ("en" where the glossary has none).</summary>
    public (string Text, string Language) Term(string english)
    {
        var language = TextLanguage;
        return Glossary.Find(english, language) is { } translated ? (translated, language) : (english, "en");
    }

    public IDevice Device { get; }

    public Log Log { get; }

    public FaultBarrier Faults { get; }

    public IAssetRequests Assets { get; }

    public Services Services { get; }

    public InputState Input { get; }

    public PointerDispatch Pointer { get; }

    /// <summary>Surfaces above the scene that take the pointer, the keyboard and the back key while open.</summary>
    public ModalLayer Modal { get; }

    /// <summary>Everything on screen, layer by layer: what the host draws, and what scripts and counts read.</summary>
    public Screen Screen { get; }

    public RoutineRunner Routines { get; }

    public Timers Timers { get; }

    public MainThreadQueue MainThread { get; }

    public SceneManager Scenes { get; }

    /// <summary>The time of the current frame, sampled once at its start.</summary>
    public TimeSpan Time => _frame.Now;

    /// <summary>Counts frames from 1; 0 before the first frame.</summary>
    public long FrameNumber => _frame.FrameNumber;

    public void RunFrame()
    {
        _frame.NextFrame();
        RunFrameHooks();
        MainThread.Drain();
        RunPendingStarts();
        Pointer.Process(Input);
        RunUpdates();
        Routines.Resume();
        Timers.RunDue();
        Scenes.ApplyPendingLoad();
        Pointer.EndFrame();
        Screen.Update(Time);
        Input.EndFrame();
    }

    /// <summary>
    /// Adds work a host service does once a frame (an ad network's due loads and countdowns): it runs
    /// right after the clock is sampled and before the posted actions, so what it posts then reaches
    /// the app in the same frame, in the first frame whose time has come. Behind the fault barrier.
    /// <paramref name="nextDue"/> gives the frame time from which the hook has work (as
    /// <see cref="NextDue"/> counts it); without it, the hook has work every frame.
    /// </summary>
    public void AddFrameHook(string name, Action hook, Func<TimeSpan>? nextDue = null) => _frameHooks.Add((name, hook, nextDue));

    /// <summary>
    /// The frame time from which the next frame has work, taken after a frame: at or before
    /// <see cref="Time"/> when the next frame must run anyway (posted actions, starts, a scene to load,
    /// a shown component updated every frame, a routine waiting on a predicate, an asset request or an
    /// ended routine, a frame hook or an overlay with work now); else the earliest wait for seconds,
    /// delayed call, frame hook's or overlay's due time; <see cref="TimeSpan.MaxValue"/> when nothing is
    /// due. Input is not counted: it comes through the host, which runs a frame for it. A host may
    /// sleep until then instead of running frames that would do nothing.
    /// </summary>
    public TimeSpan NextDue()
    {
        var now = Time;
        if (!MainThread.IsEmpty || _pendingStarts.Count > 0 || Scenes.LoadPending || UpdatesEveryFrame())
        {
            return now;
        }

        var due = Min(Routines.NextDue(now), Timers.NextDue(now));
        due = Min(due, Screen.NextDue(now));
        for (var i = 0; i < _frameHooks.Count && due > now; i++)
        {
            var hookDue = _frameHooks[i].NextDue;
            due = Min(due, hookDue is null ? now : HookDue(_frameHooks[i].Name, hookDue, now));
        }

        return due;
    }

    /// <summary>Runs an action behind the fault barrier: a fault is logged with the component and operation.</summary>
    public void RunGuarded(Component? owner, string operation, Action action) => Faults.Run(owner, operation, action);

    /// <summary>Marks a subtree shown and runs its "shown" hooks, parents first; queues the starts.</summary>
    internal void ShowSubtree(SceneObject root)
    {
        var list = new List<SceneObject>();
        root.CollectBecomingShown(list);
        RunShownHooks(list);
    }

    internal void RunShownHooks(List<SceneObject> objects)
    {
        foreach (var obj in objects)
        {
            foreach (var c in obj.Components)
            {
                if (c.IsDestroyed || !obj.ActiveInHierarchy)
                {
                    continue;
                }

                RunGuarded(c, "OnShown", c.CallShown);
                if (!c.Started && !c.StartQueued)
                {
                    c.StartQueued = true;
                    _pendingStarts.Add(c);
                }
            }
        }
    }

    internal void Attach(Scene scene, List<SceneObject> shown)
    {
        foreach (var c in scene.Components)
        {
            c.Game = this;
            if (c.HasUpdate)
            {
                c.UpdateCall ??= c.CallUpdate;
                _updatable.Add(c);
            }
        }

        foreach (var root in scene.Roots)
        {
            root.CollectBecomingShown(shown);
        }

        RunShownHooks(shown);
        RunPendingStarts();
    }

    internal void Detach(Scene scene)
    {
        // Destroyed before their routines end, so a finally block that starts a routine or schedules a
        // call gets one that has already ended with its owner.
        foreach (var c in scene.Components)
        {
            c.IsDestroyed = true;
        }

        Routines.EndAll();
        Timers.DropAll();

        _pendingStarts.Clear();
        _updatable.Clear();
        foreach (var root in scene.Roots)
        {
            root.HideSubtree();
        }
    }

    private static bool WrittenRightToLeft(string language)
    {
        var cut = language.AsSpan().IndexOfAny('-', '_');
        return (cut < 0 ? language : language[..cut]) is "ar" or "he" or "iw" or "fa" or "ur" or "ps" or "sd" or "ug" or "yi" or "dv" or "ckb";
    }

    private static string PrimaryTag(string systemLanguage)
    {
        var cut = systemLanguage.AsSpan().IndexOfAny('-', '_', '.');
        return (cut < 0 ? systemLanguage : systemLanguage[..cut]).Trim().ToLowerInvariant();
    }

    private static TimeSpan Min(TimeSpan a, TimeSpan b) => a < b ? a : b;

    /// <summary>A hook's due time; one that throws is reported and counts as work now.</summary>
    private TimeSpan HookDue(string name, Func<TimeSpan> nextDue, TimeSpan now)
    {
        try
        {
            return nextDue();
        }
        catch (Exception ex)
        {
            Faults.Report(null, name + " (next due)", ex);
            return now;
        }
    }

    private bool UpdatesEveryFrame()
    {
        foreach (var c in _updatable)
        {
            if (c.Started && !c.IsDestroyed && !c.AwaitsInput && c.Object.ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }

    private void RunFrameHooks()
    {
        for (var i = 0; i < _frameHooks.Count; i++)
        {
            var (name, hook, _) = _frameHooks[i];
            RunGuarded(null, name, hook);
        }
    }

    private void RunPendingStarts()
    {
        if (_pendingStarts.Count == 0)
        {
            return;
        }

        var batch = _pendingStarts.ToArray();
        _pendingStarts.Clear();
        foreach (var c in batch)
        {
            c.StartQueued = false;
            if (c.IsDestroyed || c.Started)
            {
                continue;
            }

            if (!c.Object.ActiveInHierarchy)
            {
                continue;
            }

            c.Started = true;
            RunGuarded(c, "Start", c.CallStart);
        }
    }

    private void RunUpdates()
    {
        _updateBuffer.Clear();
        foreach (var c in _updatable)
        {
            if (c.Started && c.Object.ActiveInHierarchy)
            {
                _updateBuffer.Add(c);
            }
        }

        foreach (var c in _updateBuffer)
        {
            // Hidden by an earlier hook in this step: skipped at its turn.
            if (!c.IsDestroyed && c.Object.ActiveInHierarchy)
            {
                RunGuarded(c, "Update", c.UpdateCall!);
            }
        }
    }
}
