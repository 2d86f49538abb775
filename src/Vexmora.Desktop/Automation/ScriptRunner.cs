using System.Globalization;
using Vexmora.Desktop.Host;
using Vexmora.Engine;
using Vexmora.Engine.Timing;
using Vexmora.Engine.Ui;

namespace Vexmora.Desktop.Automation;

/// <summary>
/// Plays a script against the running game, a step at a time between frames. Steps that act (press,
/// key, drag) or capture (screenshot) take one frame each so the next step sees their effect; waits
/// count the engine clock's frame time; expectations are checked at once. The first failing step
/// stops the run with a message naming its line and what was found.
/// A drop step hands its file to <c>drop</c>, what the window does with a file dropped on it; hold-imports
/// pauses the game's imports through <c>holdImports</c> until release-imports (or the end of the run).
/// wait-shown and wait-text find objects on every layer of the screen (the game's notices too), by
/// the path from its root ("Notice/Body/Title"). A walk or a hover sweep drives the input for many frames;
/// a walk's checkpoints log <c>counts</c> when given.
/// </summary>
public sealed class ScriptRunner(AutomationScript script, Game game, LogHistory log, Action<string>? drop = null,
    Func<RunCounts>? counts = null, Func<IDisposable>? holdImports = null) : IDisposable
{
    /// <summary>How long a step on the scene waits for a full-screen surface to close before it fails.</summary>
    public static readonly TimeSpan SurfaceWait = TimeSpan.FromSeconds(30);

    private int _next;
    private TimeSpan? _waitUntil;
    private TimeSpan? _blockedSince;
    private IFrameDriver? _driver;
    private ScriptStep? _driverStep;
    private IDisposable? _importHold;

    /// <summary>Set when the script has quit, run out of steps or failed.</summary>
    public bool Finished { get; private set; }

    /// <summary>The failure message, null while nothing failed.</summary>
    public string? Failure { get; private set; }

    /// <summary>A screenshot to write once this frame is drawn.</summary>
    public string? PendingScreenshot { get; private set; }

    /// <summary>Ends a hold on the imports that the script did not release.</summary>
    public void Dispose()
    {
        _importHold?.Dispose();
        _importHold = null;
    }

    /// <summary>Runs steps before a frame until one needs the frame to happen; nothing runs before the first scene is up.</summary>
    public void BeforeFrame()
    {
        if (Finished || game.FrameNumber == 0)
        {
            return;
        }

        if (Driving())
        {
            return;
        }

        while (_next < script.Steps.Count && !Finished)
        {
            var step = script.Steps[_next];
            if (step.Kind is StepKind.WaitShown or StepKind.WaitText)
            {
                // Missing counts as not there yet: the scene that holds it may still be loading.
                _waitUntil ??= game.Time + Seconds.ToSpan(step.Seconds);
                var found = game.Screen.Find(step.Argument, out var shown);

                var ready = step.Kind == StepKind.WaitShown ? shown : found?.Text?.Text == step.Text;
                if (!ready)
                {
                    if (game.Time >= _waitUntil)
                    {
                        _waitUntil = null;
                        Fail(step, step.Kind == StepKind.WaitShown
                            ? string.Create(CultureInfo.InvariantCulture, $"it was not shown within {step.Seconds:0.###} s")
                            : string.Create(CultureInfo.InvariantCulture, $"it did not show that text within {step.Seconds:0.###} s, but \"{found?.Text?.Text}\""));
                    }

                    return;
                }

                _waitUntil = null;
                _next++;
                continue;
            }

            if (step.Kind == StepKind.Wait)
            {
                _waitUntil ??= game.Time + Seconds.ToSpan(step.Seconds);
                if (game.Time < _waitUntil)
                {
                    return;
                }

                _waitUntil = null;
                _next++;
                continue;
            }

            _next++;
            if (step.Kind is StepKind.Walk or StepKind.HoverSweep)
            {
                _driverStep = step;
                _driver = step.Kind == StepKind.Walk
                    ? new RandomWalk(game, step.Seed, step.Frames, step.Argument.Length > 0 ? step.Argument : null, counts)
                    : new HoverSweep(game, step.Frames);
                if (Driving())
                {
                    return;
                }

                continue;
            }

            if (!Run(step) || Finished)
            {
                return;
            }
        }

        Finished = true;
    }

    /// <summary>Lets a walk or sweep set this frame's input; false once it is over (or there is none).</summary>
    private bool Driving()
    {
        if (_driver is null)
        {
            return false;
        }

        if (_driver.BeforeFrame())
        {
            return true;
        }

        if (_driver.Failure is { } failure)
        {
            Fail(_driverStep!, failure);
        }

        _driver = null;
        _driverStep = null;
        return false;
    }

    /// <summary>Writes the pending screenshot with <paramref name="save"/>, called after drawing and before the frame is shown.</summary>
    public void AfterDraw(Func<string, bool> save)
    {
        if (PendingScreenshot is not { } path)
        {
            return;
        }

        PendingScreenshot = null;
        if (!save(path))
        {
            Fail(script.Steps[_next - 1], $"the screenshot could not be written to {Path.GetFullPath(path)}");
        }
    }

    /// <summary>Runs one step; false when the rest must wait for the next frame.</summary>
    private bool Run(ScriptStep step)
    {
        switch (step.Kind)
        {
            case StepKind.Quit:
                Finished = true;
                return false;
            case StepKind.Press:
                if (WaitingForSurface(step))
                {
                    return false;
                }

                if (ShownObject(step) is { } pressed)
                {
                    if (pressed.Button is not { } button)
                    {
                        Fail(step, "the object has no button");
                    }
                    else if (!button.Interactable)
                    {
                        Fail(step, "the button is not interactable");
                    }
                    else
                    {
                        game.Pointer.QueueClick(button);
                    }
                }

                return false;
            case StepKind.Key:
                game.Input.PressKey(step.Key);
                return false;
            case StepKind.Drag:
                if (WaitingForSurface(step))
                {
                    return false;
                }

                if (ShownObject(step) is { } dragged)
                {
                    game.Pointer.QueueDrag(dragged, step.DeltaX, step.DeltaY);
                }

                return false;
            case StepKind.Screenshot:
                PendingScreenshot = step.Argument;
                return false;
            case StepKind.Drop:
                var file = Path.GetFullPath(step.Argument);
                if (!File.Exists(file))
                {
                    Fail(step, $"there is no file {file}");
                }
                else if (drop is null)
                {
                    Fail(step, "nothing takes dropped files here");
                }
                else
                {
                    drop(file);
                }

                return false;
            case StepKind.HoldImports:
                if (holdImports is null)
                {
                    Fail(step, "nothing imports here");
                }
                else
                {
                    _importHold ??= holdImports();
                }

                return true;
            case StepKind.ReleaseImports:
                _importHold?.Dispose();
                _importHold = null;
                return true;
            case StepKind.ExpectShown:
                if (Find(step) is { ActiveInHierarchy: false } hidden)
                {
                    Fail(step, hidden.ActiveSelf ? "it is hidden (a parent is hidden)" : "it is hidden");
                }

                return true;
            case StepKind.ExpectHidden:
                if (Find(step) is { ActiveInHierarchy: true })
                {
                    Fail(step, "it is shown");
                }

                return true;
            case StepKind.ExpectLog:
                if (!log.Contains(step.Argument))
                {
                    var last = log.Last(5);
                    Fail(step, "no log line contains it" + (last.Count == 0
                        ? " (nothing has been logged)"
                        : "; the last lines were:" + string.Concat(last.Select(l => Environment.NewLine + "    " + l))));
                }

                return true;
            default:
                return true;
        }
    }

    /// <summary>
    /// While a full-screen surface (an ad) is up it takes all input, so a step on the scene waits for it
    /// to close, as a person would (an instant ad closes a few frames after it opened), and fails after
    /// <see cref="SurfaceWait"/> on the app's clock. A step on the surface's own objects goes ahead.
    /// </summary>
    private bool WaitingForSurface(ScriptStep step)
    {
        if (game.Modal.Top is not { } top || Screen.FindFrom(top, step.Argument) is not null)
        {
            _blockedSince = null;
            return false;
        }

        _blockedSince ??= game.Time;
        if (game.Time - _blockedSince < SurfaceWait)
        {
            _next--;
            return true;
        }

        _blockedSince = null;
        Fail(step, string.Create(CultureInfo.InvariantCulture,
            $"a full-screen surface (\"{top.Name}\") stayed up for {SurfaceWait.TotalSeconds:0} s and takes all input; close it first (key back, once it offers its close)"));
        return true;
    }

    /// <summary>
    /// An object the step may act on. While a full-screen surface is up, its own objects are found by
    /// their path from its root ("Ad/Body/Bar/Close").
    /// </summary>
    private SceneObject? ShownObject(ScriptStep step)
    {
        if (game.Modal.Top is { } top && Screen.FindFrom(top, step.Argument) is { } own)
        {
            if (!game.Modal.Reaches(own))
            {
                Fail(step, "the object is not shown");
                return null;
            }

            return own;
        }

        var obj = Find(step);
        if (obj is { ActiveInHierarchy: false })
        {
            Fail(step, "the object is not shown");
            return null;
        }

        // A person cannot reach what a shown modal object (a dialog) covers: say so rather than tap nothing.
        if (obj is not null && game.Modal.Top is null && game.Pointer.Scope is { } scope && !game.Pointer.CanReach(obj))
        {
            Fail(step, $"the object lies beneath \"{scope.Path}\", which is modal and takes the input while it is shown");
            return null;
        }

        return obj;
    }

    private SceneObject? Find(ScriptStep step)
    {
        var scene = game.Scenes.Current;
        var obj = scene?.Find(step.Argument);
        if (obj is null)
        {
            Fail(step, scene is null ? "no scene is loaded" : $"no object at this path in scene \"{scene.Name}\"");
        }

        return obj;
    }

    private void Fail(ScriptStep step, string found)
    {
        if (Failure is not null)
        {
            return;
        }

        Failure = string.Create(CultureInfo.InvariantCulture, $"{script.Name}:{step.Line}: {step.Source}: {found}");
        Finished = true;
    }
}
