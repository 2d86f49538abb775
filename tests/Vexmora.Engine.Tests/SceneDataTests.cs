using Vexmora.Testing;
using Xunit;
using static Vexmora.Engine.Tests.EngineFixture;

namespace Vexmora.Engine.Tests;

public class SceneDataTests
{
    public static TheoryData<string, string> BrokenScenes() => new()
    {
        { Obj("A", """{ "type": "Nope" }"""), "scene2.json: Root/A: unknown component type \"Nope\"" },
        { Obj("A", ProbeOf("a", """, "missing": 1""")), "scene2.json: Root/A (Probe.missing): unknown field" },
        { Obj("A", ProbeOf("a", """, "Events": []""")), "scene2.json: Root/A (Probe.Events): is static or read-only" },
        { Obj("A", ProbeOf("a", """, "target": { "ref": "Root/Ghost" }""")), "scene2.json: Root/A (Probe.target): reference \"Root/Ghost\" names no object" },
        { Obj("A", ProbeOf("a", """, "count": "three" """)), "scene2.json: Root/A (Probe.count): value \"three\" does not fit a Int32" },
        { Obj("A", ProbeOf("a", """, "tint": "#12" """)), "scene2.json: Root/A (Probe.tint): value \"#12\" does not fit a Color" },
        { Obj("A", ProbeOf("a"), """, "button": { "calls": [ { "component": "Probe", "op": "Jump" } ] }"""), "scene2.json: Root/A: Probe has no operation \"Jump\"" },
        { Obj("A", ProbeOf("a"), """, "button": { "calls": [ { "component": "Probe", "op": "Hit", "arg": 3 } ] }"""), "scene2.json: Root/A: Probe.Hit does not take the argument 3" },
        { Obj("A", ProbeOf("a"), """, "button": { "calls": [ { "component": "Probe", "op": "HitWith" } ] }"""), "scene2.json: Root/A: Probe.HitWith takes an argument and the call gives none" },
        { Obj("A", "", """, "button": { "calls": [ { "component": "Probe", "op": "Hit" } ] }"""), "scene2.json: Root/A: call target \"Root/A\" has no component Probe" },
        { Obj("A", "", """, "image": { "picture": "art/none.png" }"""), "scene2.json: Root/A: picture \"art/none.png\" does not exist" },
        { Obj("A", "", """, "text": { "color": "bluish" }"""), "scene2.json: Root/A: colour \"bluish\" is not an HTML colour" },
    };

    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void A_broken_scene_reports_each_problem_once_and_does_not_load(string objects, string message)
    {
        var scenes = new InlineScenes();
        scenes.Add(2, $$"""{ "objects": [ { "name": "Root", "children": [ {{objects}} ] } ] }""");
        using var host = Host(Obj("Stay", ""), extra: scenes);

        host.Load(2);

        Assert.Equal("scene0", host.Scene.Name);
        var problems = host.Errors.Where(e => !e.Contains("was not loaded", StringComparison.Ordinal)).ToList();
        Assert.StartsWith(message, Assert.Single(problems), StringComparison.Ordinal);
    }

    [Fact]
    public void A_field_left_unset_is_no_problem_and_stays_empty()
    {
        using var host = Host(Obj("A", ProbeOf("a")));

        Assert.Empty(host.Errors);
        Assert.Null(host.Component<Probe>("Root/A").target);
    }
}
