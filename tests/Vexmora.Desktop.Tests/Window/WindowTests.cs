using SkiaSharp;
using Xunit;

namespace Vexmora.Desktop.Tests.Window;

/// <summary>One run of the test scene whose screenshot the label checks share.</summary>
public sealed class LabelShot : IDisposable
{
    public LabelShot()
    {
        Result = App.RunScript("""
            wait 0.1
            screenshot shots/labels.png
            quit
            """, AppProcess.TestContent);
    }

    public AppProcess App { get; } = new();

    public AppProcess.Result Result { get; }

    public Screenshot Picture => Screenshot.Load(App.PathOf("shots/labels.png"));

    public void Dispose() => App.Dispose();
}

public class WindowTests(LabelShot shot) : IClassFixture<LabelShot>
{
    private static readonly SKColor s_back = SKColor.Parse("#33173F");
    private static readonly SKColor s_second = SKColor.Parse("#C27BE3");

    [WindowFact]
    public void A_screenshot_lands_relative_to_the_current_directory_at_the_reference_size()
    {
        Assert.True(shot.Result.ExitCode == 0, shot.Result.Error);
        var picture = shot.Picture;
        Assert.Equal((540, 960), (picture.Width, picture.Height));
        Assert.Equal(s_back, picture[5, 700]);
    }

    [WindowFact]
    public void Latin_and_Cyrillic_labels_aligned_left_start_at_their_left_edge()
    {
        var picture = shot.Picture;
        foreach (var top in new[] { 40, 130 })
        {
            var ink = picture.InkColumns(20, top, 500, 70, s_back);
            var first = Array.IndexOf(ink, true);
            var last = Array.LastIndexOf(ink, true);
            Assert.InRange(first, 0, 12);
            Assert.InRange(last, 150, 350);
        }
    }

    [WindowFact]
    public void An_Arabic_label_aligned_to_its_start_sits_at_the_right_with_its_letters_joined()
    {
        var ink = shot.Picture.InkColumns(20, 220, 500, 70, s_back);
        var first = Array.IndexOf(ink, true);
        var last = Array.LastIndexOf(ink, true);
        Assert.InRange(last, 500 - 12, 499);
        Assert.InRange(first, 200, 400);

        // Twelve letters drawn apart would give about twelve blobs; joined, only the letters that
        // never join their neighbour break the word (م ر | ح ب ا | ب ا | ل ع ا | ل م).
        var blobs = 0;
        for (var x = first; x <= last; x++)
        {
            if (ink[x] && (x == first || !ink[x - 1]))
            {
                blobs++;
            }
        }

        Assert.InRange(blobs, 2, 7);
    }

    [WindowFact]
    public void A_pressed_button_runs_its_call_and_the_back_key_reaches_a_per_frame_hook()
    {
        using var app = new AppProcess();
        var result = app.RunScript("""
            # the button shows the second panel and hides the first; the back key goes back
            wait 0.1
            press Canvas/First/Go
            expect-shown Canvas/Second
            expect-hidden Canvas/First
            screenshot pressed.png
            key escape
            expect-shown Canvas/First
            expect-hidden Canvas/Second
            screenshot back.png
            """, AppProcess.TestContent);

        Assert.True(result.ExitCode == 0, result.Error + result.Output);
        Assert.Equal(s_second, Screenshot.Load(app.PathOf("pressed.png"))[270, 800]);
        Assert.Equal(s_back, Screenshot.Load(app.PathOf("back.png"))[270, 800]);
    }

    public static TheoryData<string, string> FailingSteps() => new()
    {
        { "expect-shown Canvas/Second", "script.txt:2: expect-shown Canvas/Second: it is hidden" },
        { "expect-hidden Canvas/First", "script.txt:2: expect-hidden Canvas/First: it is shown" },
        { "press Canvas/Nope", "script.txt:2: press Canvas/Nope: no object at this path in scene \"window\"" },
        { "press Canvas/Second", "script.txt:2: press Canvas/Second: the object is not shown" },
        { "press Canvas/First/English", "script.txt:2: press Canvas/First/English: the object has no button" },
        { "expect-log never written", "script.txt:2: expect-log never written: no log line contains it" },
    };

    [WindowTheory]
    [MemberData(nameof(FailingSteps))]
    public void A_failing_step_names_its_line_and_what_was_found_and_exits_non_zero(string step, string message)
    {
        using var app = new AppProcess();
        var result = app.RunScript($"wait 0.05\n{step}\nscreenshot never.png\n", AppProcess.TestContent);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains(message, result.Error, StringComparison.Ordinal);
        Assert.False(File.Exists(app.PathOf("never.png")), "steps after a failure must not run");
    }
}

/// <summary>Like <see cref="WindowFactAttribute"/>, for tables of cases.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!AppProcess.HasDisplay && AppProcess.XvfbRun is null)
        {
            Skip = "No display and no xvfb-run: window tests need an X screen (install xvfb and xauth).";
        }
    }
}
