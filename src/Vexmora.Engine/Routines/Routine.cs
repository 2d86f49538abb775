using System.Collections;
using Vexmora.Engine.Assets;

namespace Vexmora.Engine.Routines;

/// <summary>A handle to a running routine; stays valid after the routine ends.</summary>
public sealed class Routine
{
    private readonly IEnumerator _steps;

    internal Routine(Component owner, IEnumerator steps, string name)
    {
        Owner = owner;
        _steps = steps;
        Name = name;
    }

    public Component Owner { get; }

    public string Name { get; }

    public bool IsRunning { get; private set; } = true;

    internal object? Waiting { get; set; }

    internal TimeSpan Deadline { get; set; }

    internal long YieldFrame { get; set; }

    internal IEnumerator Steps => _steps;

    /// <summary>Ends the routine now: its finally blocks run and the request it waits on is released.</summary>
    public void Stop() => End();

    internal void End()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        var waiting = Waiting;
        Waiting = null;
        try
        {
            (_steps as IDisposable)?.Dispose();
        }
        finally
        {
            (waiting as AssetRequest)?.Dispose();
        }
    }

    public override string ToString() => $"{Owner.GetType().Name}.{Name} ({(IsRunning ? Waiting?.ToString() ?? "running" : "ended")})";
}
