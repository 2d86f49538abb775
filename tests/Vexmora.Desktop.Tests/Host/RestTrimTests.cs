using Vexmora.Desktop.Host;
using Xunit;

namespace Vexmora.Desktop.Tests.Host;

/// <summary>Memory is given back once the window comes to rest after a busy stretch, and only then.</summary>
public sealed class RestTrimTests
{
    /// <summary>
    /// A run as steps on the app's clock: "c T" a frame at T seconds that changed the screen, "s T" one that
    /// did not, "w T U" a wait from T until U (U of -1: nothing due); the steps after which a trim is expected.
    /// </summary>
    public static TheoryData<string, int[]> Runs => new()
    {
        // The start-up's frames, then the home panel waits with nothing due: the trim comes before the wait.
        { "c 0;c 0.5;c 1;c 1.5;w 1.5 -1", [4] },
        // A polling loop at rest: a quiet second after the busy stretch trims, once.
        { "c 0;c 0.5;c 1;c 1.5;s 2;s 2.6;s 3;s 4", [5] },
        // A press between two rests: a short burst of changes trims nothing.
        { "c 0;c 0.5;c 1;w 1 -1;c 30;c 30.2;w 30.2 -1", [3] },
        // A screen's arrival, 1.5 s of changes with gaps under a second, then a rest.
        { "c 0;c 0.5;c 1;w 1 -1;c 30;c 30.8;c 31.5;w 31.5 -1", [3, 7] },
        // A wait shorter than a second (a delay due soon) is no rest; the next long one is.
        { "c 0;c 0.5;c 1;w 1 1.5;c 1.5;w 1.5 -1", [5] },
        // Changes a second or more apart are separate bursts, never a busy stretch.
        { "c 0;c 1.2;c 2.4;c 3.6;w 3.6 -1", [] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_first_rest_after_a_busy_second_trims(string run, int[] trims)
    {
        var trimmed = 0;
        var trim = new RestTrim(() => trimmed++);
        var after = new List<int>();
        var steps = run.Split(';');
        for (var i = 0; i < steps.Length; i++)
        {
            var parts = steps[i].Split(' ');
            var at = Seconds(parts[1]);
            var before = trimmed;
            switch (parts[0])
            {
                case "c":
                    trim.Frame(at, changed: true);
                    break;
                case "s":
                    trim.Frame(at, changed: false);
                    break;
                default:
                    trim.Waiting(at, parts[2] == "-1" ? TimeSpan.MaxValue : Seconds(parts[2]));
                    break;
            }

            if (trimmed > before)
            {
                after.Add(i);
            }
        }

        Assert.Equal(trims, after);
    }

    private static TimeSpan Seconds(string text) => TimeSpan.FromSeconds(double.Parse(text, System.Globalization.CultureInfo.InvariantCulture));
}
