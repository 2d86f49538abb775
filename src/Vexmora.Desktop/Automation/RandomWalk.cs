using System.Globalization;
using Vexmora.Desktop.Host;
using Vexmora.Engine;
using Vexmora.Engine.Input;
using Vexmora.Engine.Raylib;

namespace Vexmora.Desktop.Automation;

/// <summary>
/// A seeded random walk over what a person can do: every few frames it picks, with its own
/// <see cref="Random"/>, a tap on a button that could be tapped now (the pointer moves there over a few
/// frames, goes down, comes up), a key (back, Tab, Shift+Tab, Enter) or a swipe, and logs it. The same
/// seed makes the same choices from the same screens; the app runs on the real clock, so a timed change
/// (a dialog that opens after half a second, a download) can land a frame apart in two runs, and from
/// the first choice that sees a different screen the two walks part.
/// Every <see cref="CheckpointFrames"/> frames, at its first frame and at its end it takes a checkpoint:
/// given a home object (in the scene the walk began in), it first finds its way back there (back key; a
/// Back, Later or Close button), waits
/// for the screen to rest and then logs the run's counts, so checkpoints compare like with like.
/// </summary>
internal sealed class RandomWalk : IFrameDriver
{
    public const int CheckpointFrames = 2000;

    /// <summary>
    /// Frames the home screen must rest before a checkpoint counts (longer than the game's notices stay up,
    /// so a card of an import just done has gone), and the most moves spent on the way back.
    /// </summary>
    private const int RestFrames = 330;
    private const int MaxSettleMoves = 40;
    private const int SettleMoveFrames = 30;

    private static readonly string[] s_ways = ["Back", "Later", "Close"];
    private static readonly Key[] s_keys = [Key.Back, Key.Back, Key.Tab, Key.ShiftTab, Key.Enter];

    private readonly Game _game;
    private readonly Random _random;
    private readonly int _frames;
    private readonly string? _home;
    private readonly int? _homeScene;
    private readonly Func<RunCounts>? _counts;
    private readonly Queue<Input> _plan = new();
    private int _frame;
    private int _actions;
    private int _nextCheckpoint;
    private bool _settling;
    private int _settleMoves;
    private int _rested;
    private bool _finished;
    private float _x = Letterbox.ReferenceWidth / 2;
    private float _y = Letterbox.ReferenceHeight / 2;
    private float _tailX;
    private float _tailY;

    public RandomWalk(Game game, int seed, int frames, string? home, Func<RunCounts>? counts)
    {
        _game = game;
        _random = new Random(seed);
        _frames = frames;
        _home = home;
        _homeScene = game.Scenes.Current?.BuildIndex;
        _counts = counts;
        _game.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Walk: seed {seed}, {frames} frames{(home is null ? "" : ", home " + home)}."));
    }

    public string? Failure { get; private set; }

    /// <summary>One frame of input: the pointer where it is, held or not, and at most one key.</summary>
    private readonly record struct Input(float X, float Y, bool Held, Key? Key = null);

    public bool BeforeFrame()
    {
        if (_finished)
        {
            return false;
        }

        if (!_settling && _frame >= _nextCheckpoint)
        {
            _settling = true;
            _settleMoves = 0;
            _rested = 0;
            _plan.Clear();
        }

        if (_settling)
        {
            Settle();
        }
        else if (_plan.Count == 0)
        {
            Choose();
        }

        if (_finished)
        {
            return false;
        }

        var input = _plan.Count > 0 ? _plan.Dequeue() : new Input(_x, _y, false);
        (_x, _y) = (input.X, input.Y);
        _game.Input.SetPointer(input.X, input.Y, input.Held);
        if (input.Key is { } key)
        {
            _game.Input.PressKey(key);
        }

        _frame++;
        return true;
    }

    /// <summary>Picks the next action: mostly a tap, sometimes a key, now and then a swipe.</summary>
    private void Choose()
    {
        var targets = PointerTargets.Find(_game);
        var roll = _random.NextDouble();
        _actions++;
        if (targets.Count > 0 && roll < 0.7)
        {
            var (target, x, y) = targets[_random.Next(targets.Count)];
            Note($"tap {target.Path}");
            Tap(x, y);
        }
        else if (roll < 0.9)
        {
            var key = s_keys[_random.Next(s_keys.Length)];
            Note($"key {Name(key)}");
            Add(new Input(Tail.X, Tail.Y, false, key));
        }
        else
        {
            var x = (float)(_random.NextDouble() * Letterbox.ReferenceWidth);
            var y = (float)(_random.NextDouble() * Letterbox.ReferenceHeight);
            var dx = (float)((_random.NextDouble() * 400) - 200);
            var dy = (float)((_random.NextDouble() * 400) - 200);
            Note(string.Create(CultureInfo.InvariantCulture, $"swipe from ({x:0}, {y:0}) by ({dx:0}, {dy:0})"));
            MoveTo(x, y, 3);
            Add(new Input(x, y, true));
            for (var i = 1; i <= 6; i++)
            {
                Add(new Input(x + (dx * i / 6), y + (dy * i / 6), true));
            }

            Add(new Input(x + dx, y + dy, false));
        }

        Idle(_random.Next(1, 12));
    }

    /// <summary>
    /// On the way to a checkpoint: back to the home object (a surface closed with the back key, a dialog
    /// put away with its Back, Later or Close button, else the back key), then rest there; the counts are
    /// taken once the home screen has rested, or after the last move allowed.
    /// </summary>
    private void Settle()
    {
        if (_plan.Count > 0)
        {
            return;
        }

        // The home object of the scene the walk began in: another scene may have an object at that path.
        var scene = _game.Scenes.Current;
        var home = _home is null || scene?.BuildIndex != _homeScene ? null : scene?.Find(_home);
        var atHome = _home is null || (home is { ActiveInHierarchy: true } && _game.Modal.Top is null && _game.Pointer.CanReach(home));
        if (atHome || _settleMoves >= MaxSettleMoves)
        {
            if (atHome && _rested < RestFrames)
            {
                _rested++;
                return;
            }

            Checkpoint(atHome);
            return;
        }

        _rested = 0;
        _settleMoves++;
        var way = _game.Modal.Top is null ? WayOut() : null;
        if (way is { } w)
        {
            Tap(w.X, w.Y);
        }
        else
        {
            Add(new Input(Tail.X, Tail.Y, false, Key.Back));
        }

        Idle(SettleMoveFrames);
    }

    private (float X, float Y)? WayOut()
    {
        var targets = PointerTargets.Find(_game);
        for (var i = targets.Count - 1; i >= 0; i--)
        {
            if (Array.IndexOf(s_ways, targets[i].Target.Name) >= 0)
            {
                return (targets[i].X, targets[i].Y);
            }
        }

        return null;
    }

    private void Checkpoint(bool settled)
    {
        _settling = false;
        var label = string.Create(CultureInfo.InvariantCulture, $"walk frame={_frame} actions={_actions} settled={(settled ? "yes" : "no")}");
        _game.Log.Info(_counts is null ? "Walk checkpoint: " + label : _counts().Format(label));
        if (_game.Routines.Running.Any() || _game.Timers.Pending.Any())
        {
            // What is still running at rest, so a count that grows can be traced to its owner.
            _game.Log.Info("Walk checkpoint, still running: "
                + string.Join("; ", _game.Routines.Running.Select(static r => $"{r} on {r.Owner.Object.Path}")
                    .Concat(_game.Timers.Pending.Select(static c => c.ToString()))));
        }
        if (_frame >= _frames)
        {
            _finished = true;
            _game.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Walk done: {_frame} frames, {_actions} actions."));
            return;
        }

        _nextCheckpoint = Math.Min(_frames, _nextCheckpoint + CheckpointFrames);
    }

    private void Tap(float x, float y)
    {
        MoveTo(x, y, _random.Next(2, 7));
        Add(new Input(x, y, true));
        Add(new Input(x, y, false));
    }

    /// <summary>Moves the pointer in a straight line over some frames, hovering whatever lies on the way.</summary>
    private void MoveTo(float x, float y, int frames)
    {
        var (fromX, fromY) = Tail;
        for (var i = 1; i <= frames; i++)
        {
            Add(new Input(fromX + ((x - fromX) * i / frames), fromY + ((y - fromY) * i / frames), false));
        }
    }

    private void Idle(int frames)
    {
        var (x, y) = Tail;
        for (var i = 0; i < frames; i++)
        {
            Add(new Input(x, y, false));
        }
    }

    /// <summary>Where the pointer is once the planned frames have run.</summary>
    private (float X, float Y) Tail => _plan.Count > 0 ? (_tailX, _tailY) : (_x, _y);

    private void Add(Input input)
    {
        _plan.Enqueue(input);
        (_tailX, _tailY) = (input.X, input.Y);
    }

    private void Note(string action) =>
        _game.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Walk {_actions}, frame {_frame}: {action}"));

    private static string Name(Key key) => key switch
    {
        Key.Back => "back",
        Key.Tab => "tab",
        Key.ShiftTab => "shift+tab",
        _ => "enter",
    };
}
