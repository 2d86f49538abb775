using Vexmora.Desktop.Automation;
using Vexmora.Engine.Input;
using Xunit;

namespace Vexmora.Desktop.Tests.Window;

public class AutomationScriptTests
{
    [Fact]
    public void Steps_are_read_with_their_arguments_and_line_numbers()
    {
        var script = AutomationScript.Parse("""
            # a comment

            wait 0.25
            wait-shown Canvas/s2
            wait-shown Canvas/s3 Panel 7.5
            wait-text Canvas/s5/Progress/Percent 100 %
            press Canvas/s2/Play Button
            key Shift+Tab
            key esc
            drag Canvas/s3/List 0 -120.5
            screenshot out/one.png
            expect-shown Canvas/s2
            expect-hidden Canvas/s1
            expect-log Scene loaded: menu
            walk 7 20000 Canvas/s2
            walk -3 10
            hover-sweep 120
            QUIT
            """, "s.txt");

        Assert.Equal(
            [
                new ScriptStep(3, "wait 0.25", StepKind.Wait, Seconds: 0.25),
                new ScriptStep(4, "wait-shown Canvas/s2", StepKind.WaitShown, "Canvas/s2", Seconds: AutomationScript.DefaultShownLimit),
                new ScriptStep(5, "wait-shown Canvas/s3 Panel 7.5", StepKind.WaitShown, "Canvas/s3 Panel", Seconds: 7.5),
                new ScriptStep(6, "wait-text Canvas/s5/Progress/Percent 100 %", StepKind.WaitText, "Canvas/s5/Progress/Percent",
                    Seconds: AutomationScript.DefaultShownLimit, Text: "100 %"),
                new ScriptStep(7, "press Canvas/s2/Play Button", StepKind.Press, "Canvas/s2/Play Button"),
                new ScriptStep(8, "key Shift+Tab", StepKind.Key, "Shift+Tab", Key: Key.ShiftTab),
                new ScriptStep(9, "key esc", StepKind.Key, "esc", Key: Key.Back),
                new ScriptStep(10, "drag Canvas/s3/List 0 -120.5", StepKind.Drag, "Canvas/s3/List", DeltaX: 0, DeltaY: -120.5f),
                new ScriptStep(11, "screenshot out/one.png", StepKind.Screenshot, "out/one.png"),
                new ScriptStep(12, "expect-shown Canvas/s2", StepKind.ExpectShown, "Canvas/s2"),
                new ScriptStep(13, "expect-hidden Canvas/s1", StepKind.ExpectHidden, "Canvas/s1"),
                new ScriptStep(14, "expect-log Scene loaded: menu", StepKind.ExpectLog, "Scene loaded: menu"),
                new ScriptStep(15, "walk 7 20000 Canvas/s2", StepKind.Walk, "Canvas/s2", Seed: 7, Frames: 20000),
                new ScriptStep(16, "walk -3 10", StepKind.Walk, Seed: -3, Frames: 10),
                new ScriptStep(17, "hover-sweep 120", StepKind.HoverSweep, Frames: 120),
                new ScriptStep(18, "QUIT", StepKind.Quit),
            ],
            script.Steps);
    }

    [Theory]
    [InlineData("wait", "wait needs a number of seconds")]
    [InlineData("wait -1", "wait needs a number of seconds")]
    [InlineData("wait 1,5", "wait needs a number of seconds")]
    [InlineData("wait NaN", "wait needs a number of seconds")]
    [InlineData("press", "press needs an object path")]
    [InlineData("wait-shown", "wait-shown needs an object path")]
    [InlineData("wait-text Canvas/s5/Progress/Percent", "wait-text needs an object path and the text to wait for")]
    [InlineData("wait-shown Canvas/s2 -3", "wait needs a number of seconds")]
    [InlineData("key space", "key \"space\" is not back")]
    [InlineData("drag Canvas/List 10", "drag needs an object path and two numbers")]
    [InlineData("drag Canvas/List ten 5", "drag needs an object path and two numbers")]
    [InlineData("screenshot", "screenshot needs a file name")]
    [InlineData("drop", "drop needs a file name")]
    [InlineData("expect-log", "expect-log needs the text to look for")]
    [InlineData("quit now", "quit takes nothing after it")]
    [InlineData("click Canvas/Go", "unknown step \"click\"")]
    [InlineData("walk 7", "walk needs a seed and a number of frames")]
    [InlineData("walk seven 100", "walk needs a seed and a number of frames")]
    [InlineData("walk 7 0", "walk needs a number of frames from 1")]
    [InlineData("hover-sweep", "hover-sweep needs a number of frames")]
    [InlineData("hover-sweep 2.5", "hover-sweep needs a number of frames")]
    public void A_bad_line_is_refused_with_its_line_number(string line, string message)
    {
        var error = Assert.Throws<FormatException>(() => AutomationScript.Parse("wait 0\r\n" + line + "\r\n", "s.txt"));

        Assert.StartsWith("s.txt:2: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }
}
