using Vexmora.Desktop.Host;
using Xunit;

namespace Vexmora.Desktop.Tests.Host;

/// <summary>Memory is given back at the start of a long rest after a busy stretch, and only then.</summary>
public sealed class RestTrimTests
{
    private static readonly TimeSpan s_never = TimeSpan.MaxValue;

    /// <summary>
    /// Waits as (begins, wakes at, ends) in seconds on the app's clock, a wake of -1 meaning nothing is due;
    /// the trims expected at each wait's start.
    /// </summary>
    public static TheoryData<double[][], bool[]> Waits => new()
    {
        // The start-up's frames, then the home panel rests with nothing due.
        { [[9, -1, 30]], [true] },
        // A press between two rests: 0.1 s of frames, then rest again.
        { [[9, -1, 30], [30.1, -1, 60]], [true, false] },
        // A screen's arrival, 1.5 s of frames, then a rest.
        { [[9, -1, 30], [31.5, -1, 60]], [true, true] },
        // Waits shorter than a second (a delay due soon) trim nothing.
        { [[9, 9.5, 9.5], [11, -1, 20]], [false, true] },
        { [[9, -1, 30], [30.2, 30.5, 30.5], [30.6, -1, 60]], [true, false, false] },
        { [[0.5, -1, 5]], [false] },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_wait_of_a_second_or_more_after_a_second_or_more_of_frames_trims_first(double[][] waits, bool[] trims)
    {
        var trimmed = 0;
        var trim = new RestTrim(() => trimmed++);
        for (var i = 0; i < waits.Length; i++)
        {
            var (begins, wakes, ends) = (TimeSpan.FromSeconds(waits[i][0]), waits[i][1] < 0 ? s_never : TimeSpan.FromSeconds(waits[i][1]), TimeSpan.FromSeconds(waits[i][2]));
            var before = trimmed;
            trim.Waiting(begins, wakes);
            Assert.Equal(trims[i], trimmed > before);
            trim.Woke(ends);
        }
    }
}
