using Vexmora.Desktop.Automation;
using Vexmora.Desktop.Tests.Ads;
using Vexmora.Engine.Logging;
using Vexmora.Engine.Scenes;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.Desktop.Tests.Share;

/// <summary>
/// An automation script meets a dialog or the share sheet as a person would: it presses what they show,
/// and a press of what a shown modal dialog covers fails and says which dialog it is.
/// </summary>
public class ScriptThroughModalTests
{
    private const string DialogScene = """
        { "objects": [ { "name": "Canvas", "rect": [0, 0, 540, 960], "components": [ { "type": "Beneath" } ], "children": [
          { "name": "Under", "rect": [0, 0, 540, 960], "image": {}, "button": { "calls": [ { "object": "Canvas", "component": "Beneath", "op": "Press" } ] } },
          { "name": "Dialog", "modal": true, "rect": [70, 300, 400, 300], "image": {}, "children": [
            { "name": "Ok", "rect": [20, 200, 160, 60], "image": {}, "button": { "calls": [ { "object": "Canvas", "component": "Beneath", "op": "PressBottom" } ] } } ] } ] } ] }
        """;

    static ScriptThroughModalTests() => SceneManager.RegisterComponents(typeof(Beneath).Assembly);

    private static string? Run(HeadlessHost host, string step)
    {
        var runner = new ScriptRunner(AutomationScript.Parse(step, "script.txt"), host.Game, new LogHistory(new MemoryLogSink()));
        for (var i = 0; i < 10 && !runner.Finished; i++)
        {
            runner.BeforeFrame();
            host.Step();
        }

        Assert.True(runner.Finished);
        return runner.Failure;
    }

    [Theory]
    [InlineData("press Canvas/Under", "script.txt:1: press Canvas/Under: the object lies beneath \"Canvas/Dialog\", which is modal and takes the input while it is shown", new string[0])]
    [InlineData("drag Canvas/Under 0 10", "script.txt:1: drag Canvas/Under 0 10: the object lies beneath \"Canvas/Dialog\", which is modal and takes the input while it is shown", new string[0])]
    [InlineData("press Canvas/Dialog/Ok", null, new[] { "bottom pressed" })]
    public void A_step_reaches_only_the_shown_dialog(string step, string? failure, string[] pressed)
    {
        using var host = new HeadlessHost(new InlineScenes().Add(0, DialogScene)).Load(0);

        Assert.Equal(failure, Run(host, step));
        Assert.Equal(pressed, host.Component<Beneath>("Canvas").Seen);
    }

    [Fact]
    public void A_step_presses_the_share_sheets_own_buttons_by_their_path_from_its_root()
    {
        using var bench = new ShareBench().Share();

        Assert.Null(Run(bench.Host, "press Share/Sheet/Copy"));
        Assert.Equal([ShareBench.Link], bench.Clipboard.Texts);
        Assert.Null(Run(bench.Host, "key back"));
        Assert.False(bench.Sheet.IsOpen);
    }
}
