using Vexmora.Engine.Scenes;
using Vexmora.Testing;

namespace Vexmora.Engine.Tests;

internal static class EngineFixture
{
    static EngineFixture() => SceneManager.RegisterComponents(typeof(Probe).Assembly);

    /// <summary>A host with one scene: a root "Root" holding the given objects' JSON.</summary>
    public static HeadlessHost Host(string childrenJson = "", int fps = 60, InlineScenes? extra = null)
    {
        var scenes = extra ?? new InlineScenes();
        scenes.Add(0, $$"""{ "objects": [ { "name": "Root", "rect": [0,0,540,960], "children": [ {{childrenJson}} ] } ] }""");
        if (!scenes.BuildList.ContainsKey(1))
        {
            scenes.Add(1, """{ "objects": [ { "name": "Other" } ] }""");
        }

        Probe.Events.Clear();
        BackPanel.Events.Clear();
        return new HeadlessHost(scenes, fps).Load(0);
    }

    public static string Obj(string name, string components = "", string extra = "", bool shown = true, string children = "", string rect = "0,0,100,100") =>
        $$"""{ "name": "{{name}}", "shown": {{(shown ? "true" : "false")}}, "rect": [{{rect}}] {{extra}}, "components": [ {{components}} ], "children": [ {{children}} ] }""";

    public static string ProbeOf(string label, string fields = "") =>
        $$"""{ "type": "Probe", "fields": { "label": "{{label}}" {{fields}} } }""";

    /// <summary>A button of an image whose press logs "NAME.hit" through its own probe.</summary>
    public static string ProbeButton(string name, int x, int y, int w, int h, string extra = "", string children = "") =>
        $$"""{ "name": "{{name}}", "rect": [{{x}}, {{y}}, {{w}}, {{h}}], "image": {}, "components": [ {{ProbeOf(name)}} ] {{extra}}, """
        + $$"""  "button": { "calls": [ { "component": "Probe", "op": "Hit" } ] }, "children": [ {{children}} ] }""";
}
