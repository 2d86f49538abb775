using Vexmora.Engine;

namespace Vexmora.Testing;

public static class Allocations
{
    /// <summary>What this thread allocates while the work runs, counted with no collection running meanwhile (<see cref="AllocationCount"/>).</summary>
    public static long Of(Action work)
    {
        using var count = AllocationCount.Start();
        work();
        var bytes = count.Stop();
        return bytes == 0 || count.Undisturbed
            ? bytes
            : throw new InvalidOperationException($"{bytes} bytes counted. {AllocationCount.DisturbedNote}");
    }
}
