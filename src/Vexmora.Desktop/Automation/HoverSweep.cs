using System.Globalization;
using Vexmora.Engine;
using Vexmora.Engine.Raylib;

namespace Vexmora.Desktop.Automation;

/// <summary>
/// Moves the pointer across the window and then onto each button a person could tap, a position a frame,
/// round and round, for a number of frames; then again for as many frames while it counts what the main
/// thread allocates. The count spans whole turns of the window loop (input, the engine's frame, the redraw
/// check, drawing, pacing), from this call in one frame to this call that many frames later, with no
/// collection running meanwhile (<see cref="AllocationCount"/>). The first pass warms up (textures,
/// caches, lists grown to size); the second must allocate nothing.
/// </summary>
internal sealed class HoverSweep : IFrameDriver
{
    private const int Crossing = 24;
    private readonly Game _game;
    private readonly int _frames;
    private readonly (float X, float Y)[] _path;
    private readonly int _buttons;
    private long[] _perFrame = [];
    private int _frame;
    private AllocationCount? _count;
    private long _last;

    public HoverSweep(Game game, int frames)
    {
        _game = game;
        var targets = PointerTargets.Find(game);
        _buttons = targets.Count;
        var path = new List<(float, float)>();
        for (var i = 0; i < Crossing; i++)
        {
            // Corner to corner, then back along the other diagonal, crossing whatever lies between.
            var t = (i + 0.5f) / Crossing;
            path.Add((Letterbox.ReferenceWidth * t, Letterbox.ReferenceHeight * t));
        }

        for (var i = 0; i < Crossing; i++)
        {
            var t = (i + 0.5f) / Crossing;
            path.Add((Letterbox.ReferenceWidth * (1 - t), Letterbox.ReferenceHeight * t));
        }

        foreach (var (_, x, y) in targets)
        {
            // Two frames on each button, the second one a pixel off, so the hover stays while the pointer moves.
            path.Add((x, y));
            path.Add((x + 1, y));
        }

        _path = [.. path];

        // Every position is visited in the warm-up, whatever was asked.
        _frames = Math.Max(frames, _path.Length);
    }

    public string? Failure { get; private set; }

    /// <summary>What the measured pass allocated, once it is over.</summary>
    public long? AllocatedBytes { get; private set; }

    public bool BeforeFrame()
    {
        if (_frame == _frames)
        {
            _perFrame = new long[_frames];
            _count = AllocationCount.Start();
            _last = 0;
        }
        else if (_frame > _frames)
        {
            // Each frame's share, so a report can say whether one event or every frame allocated.
            var now = _count!.Bytes;
            _perFrame[_frame - _frames - 1] = now - _last;
            _last = now;
        }

        if (_frame == 2 * _frames)
        {
            Report(_count!.Stop(), _count.Undisturbed);
            return false;
        }

        var (x, y) = _path[_frame % _path.Length];
        _game.Input.SetPointer(x, y, false);
        _frame++;
        return true;
    }

    private void Report(long bytes, bool undisturbed)
    {
        AllocatedBytes = bytes;
        var frames = _perFrame.Count(static b => b > 0);
        var report = string.Create(CultureInfo.InvariantCulture,
            $"Hover sweep: {_frames} frames after warm-up allocated {bytes} bytes on the main thread ({_path.Length} pointer positions, {_buttons} buttons)");
        report += bytes == 0 ? "." : string.Create(CultureInfo.InvariantCulture,
            $", in {frames} of them: {string.Join(", ", _perFrame.Select(static (b, i) => (b, i)).Where(static f => f.b > 0).Take(8).Select(static f => $"frame {f.i + 1}: {f.b}"))}.");
        if (bytes > 0 && !undisturbed)
        {
            report += " " + AllocationCount.DisturbedNote;
        }

        _game.Log.Info(report);
        if (bytes > 0)
        {
            Failure = report;
        }
    }
}
