using Vexmora.App.Testing;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.App.Tests.Startup;

public class QuietComponentsTests
{
    [Fact]
    public void The_start_marker_the_name_holder_and_the_old_scene_button_change_nothing()
    {
        var scenes = new InlineScenes()
            .Add(0, """
                { "objects": [ { "name": "Canvas",
                  "components": [ { "type": "MyAppStart" }, { "type": "load_scene" },
                    { "type": "SetSplashName", "fields": { "GameName1": { "ref": "Canvas/Name1" }, "GameName2": { "ref": "Canvas/Name2" } } } ],
                  "children": [
                    { "name": "Name1", "text": { "text": "Vexmora" } },
                    { "name": "Name2", "text": { "text": "Quillfen" } },
                    { "name": "Go", "button": { "calls": [ { "object": "Canvas", "component": "load_scene", "op": "LoadScene", "arg": 1 } ] } }
                  ] } ] }
                """)
            .Add(1, """{ "objects": [ { "name": "Elsewhere" } ] }""");
        using var host = AppHost.Create(scenes).Load(0);

        host.Press("Canvas/Go").Advance(1);

        Assert.Equal(0, host.Scene.BuildIndex);
        Assert.Equal(["Vexmora", "Quillfen"], new[] { host.Find("Canvas/Name1").Text!.Text, host.Find("Canvas/Name2").Text!.Text });
        Assert.Empty(host.Log);
    }
}
