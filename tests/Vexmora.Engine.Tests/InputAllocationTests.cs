using Vexmora.Engine.Ui;
using Vexmora.Testing;
using Xunit;
using static Vexmora.Engine.Tests.EngineFixture;

namespace Vexmora.Engine.Tests;

/// <summary>The input step allocates nothing per frame, the pointer moving over buttons included, with a surface or a modal object up or not.</summary>
public class InputAllocationTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_frame_with_the_pointer_moving_over_buttons_allocates_nothing(bool surface, bool modalObject)
    {
        var buttons = string.Join(",", Enumerable.Range(0, 40).Select(i =>
            $$"""{ "name": "b{{i}}", "rect": [10, {{i * 20}}, 200, 18], "image": {}, "button": {}, "children": [ { "name": "Label", "text": { "text": "{{i}}" } } ] }"""));
        var dialog = """, { "name": "Dialog", "modal": true, "rect": [0, 250, 540, 100], "image": {}, "children": [ { "name": "Ok", "rect": [10, 40, 200, 30], "image": {}, "button": {} } ] }""";
        using var host = Host(buttons + (modalObject ? dialog : ""));
        if (surface)
        {
            var root = new SceneObject("Dialog") { Rect = new RectF(0, 0, 540, 960) };
            root.Add(new Image());
            root.AddChild(new SceneObject("Ok") { Rect = new RectF(10, 290, 200, 30) }).Add(new Button());
            host.Game.Modal.Open(root, () => { });
        }

        long Run(int frames) => Allocations.Of(() =>
        {
            for (var i = 0; i < frames; i++)
            {
                host.Game.Input.SetPointer(100, 300 + (i % 2), false);
                host.Step();
            }
        });

        Run(120);
        Assert.Equal(0, Run(600));
    }
}
