using Vexmora.Engine.Ui;
using Vexmora.Testing;
using Xunit;
using static Vexmora.Engine.Tests.EngineFixture;

namespace Vexmora.Engine.Tests;

public class SceneDataTests
{
    private const string A = "$.objects[0].children[0]";

    public static TheoryData<string, string> BrokenScenes() => new()
    {
        { Obj("A", """{ "type": "Nope" }"""), $"scene2.json: Root/A: unknown component type \"Nope\" (at {A}.components[0].type)" },
        { Obj("A", ProbeOf("a", """, "missing": 1""")), $"scene2.json: Root/A (Probe.missing): unknown field (at {A}.components[0].fields.missing)" },
        { Obj("A", ProbeOf("a", """, "Events": []""")), $"scene2.json: Root/A (Probe.Events): is static or read-only; scene data sets instance fields only (at {A}.components[0].fields.Events)" },
        { Obj("A", ProbeOf("a", """, "target": { "ref": "Root/Ghost" }""")), $"scene2.json: Root/A (Probe.target): reference \"Root/Ghost\" names no object (at {A}.components[0].fields.target)" },
        { Obj("A", ProbeOf("a", """, "count": "three" """)), $"scene2.json: Root/A (Probe.count): value \"three\" does not fit a Int32 (at {A}.components[0].fields.count)" },
        { Obj("A", ProbeOf("a", """, "tint": "#12" """)), $"scene2.json: Root/A (Probe.tint): value \"#12\" does not fit a Color (at {A}.components[0].fields.tint)" },
        { Obj("A", ProbeOf("a"), """, "button": { "calls": [ { "component": "Probe", "op": "Jump" } ] }"""), $"scene2.json: Root/A: Probe has no operation \"Jump\" (at {A}.button.calls[0].op)" },
        { Obj("A", ProbeOf("a"), """, "button": { "calls": [ { "component": "Probe", "op": "Hit", "arg": 3 } ] }"""), $"scene2.json: Root/A: Probe.Hit does not take the argument 3 (at {A}.button.calls[0].arg)" },
        { Obj("A", ProbeOf("a"), """, "button": { "calls": [ { "component": "Probe", "op": "HitWith" } ] }"""), $"scene2.json: Root/A: Probe.HitWith takes an argument and the call gives none (at {A}.button.calls[0].op)" },
        { Obj("A", ProbeOf("a"), """, "button": { "calls": [ { "component": "Probe", "op": "Secret" } ] }"""), $"scene2.json: Root/A: Probe.Secret is not public; a call binds public operations only (at {A}.button.calls[0].op)" },
        { Obj("A", ProbeOf("a", """, "onFire": [ { "object": "Root/A", "component": "Probe", "op": "Secret" } ]""")), $"scene2.json: Root/A (Probe.onFire): Probe.Secret is not public; a call binds public operations only (at {A}.components[0].fields.onFire[0].op)" },
        { Obj("A", ProbeOf("a"), """, "button": { "calls": [ { "op": "Hit" } ] }"""), $"scene2.json: Root/A: a call needs a \"component\" (at {A}.button.calls[0])" },
        { Obj("A", """{ "fields": { "label": "a" } }"""), $"scene2.json: Root/A: a component needs a \"type\" (at {A}.components[0])" },
        { Obj("A", "", """, "button": { "calls": [ { "component": "Probe", "op": "Hit" } ] }"""), $"scene2.json: Root/A: call target \"Root/A\" has no component Probe (at {A}.button.calls[0].component)" },
        { Obj("A", "", """, "image": { "picture": "art/none.png" }"""), $"scene2.json: Root/A: picture \"art/none.png\" does not exist (at {A}.image.picture)" },
        { Obj("A", "", """, "skinModel": { "picture": "packaged/none.png" }"""), $"scene2.json: Root/A: picture \"packaged/none.png\" does not exist (at {A}.skinModel.picture)" },
        { Obj("A", "", """, "skinModel": { "turn": 30 }"""), $"scene2.json: Root/A: unknown property \"turn\" (at {A}.skinModel.turn)" },
        { Obj("A", ProbeOf("a", """, "model": { "ref": "Root/A" }""")), $"scene2.json: Root/A (Probe.model): object \"Root/A\" has no SkinModel (at {A}.components[0].fields.model)" },
        { Obj("A", "", """, "text": { "color": "bluish" }"""), $"scene2.json: Root/A: colour \"bluish\" is not an HTML colour (at {A}.text.color)" },
        { Obj("A") + "," + Obj("A"), "scene2.json: Root/A: another object of the same parent has this name (at $.objects[0].children[1].name)" },
        { """{ "name": "A", "rect": [0, 0, 10] }""", $"scene2.json: Root/A: rect needs four numbers: x, y, width, height (at {A}.rect)" },
        { """{ "name": "A", "image": { "colour": "#FFFFFF" } }""", $"scene2.json: Root/A: unknown property \"colour\" (at {A}.image.colour)" },
        { """{ "name": "A/B" }""", $"scene2.json: Root: an object has no name, or a name with '/' (at {A})" },
    };

    public static TheoryData<string, string> MistypedValues() => new()
    {
        { """{ "name": "A", "shown": "yes" }""", $"scene2.json: Root/A: shown must be true or false, not \"yes\" (at {A}.shown)" },
        { """{ "name": "A", "clip": 1 }""", $"scene2.json: Root/A: clip must be true or false, not 1 (at {A}.clip)" },
        { """{ "name": "A", "modal": "yes" }""", $"scene2.json: Root/A: modal must be true or false, not \"yes\" (at {A}.modal)" },
        { """{ "name": "A", "image": { "fill": "half" } }""", $"scene2.json: Root/A: fill must be a number, not \"half\" (at {A}.image.fill)" },
        { """{ "name": "A", "image": { "fillMethod": "diagonal" } }""", $"scene2.json: Root/A: fillMethod must be horizontal or vertical, not \"diagonal\" (at {A}.image.fillMethod)" },
        { """{ "name": "A", "text": { "valign": "middle-ish" } }""", $"scene2.json: Root/A: valign must be top, middle or bottom, not \"middle-ish\" (at {A}.text.valign)" },
        { """{ "name": "A", "skinModel": { "yaw": "left" } }""", $"scene2.json: Root/A: yaw must be a number, not \"left\" (at {A}.skinModel.yaw)" },
        { """{ "name": "A", "text": { "size": "big" } }""", $"scene2.json: Root/A: size must be a number, not \"big\" (at {A}.text.size)" },
        { """{ "name": "A", "rect": [0, "0", 10, 10] }""", $"scene2.json: Root/A: rect[1] must be a number, not \"0\" (at {A}.rect[1])" },
        { """{ "name": "A", "text": { "align": "1" } }""", $"scene2.json: Root/A: align must be start, left, center or right, not \"1\" (at {A}.text.align)" },
        { """{ "name": "A", "image": { "slice": 1.5 } }""", $"scene2.json: Root/A: slice must be a whole number, not 1.5 (at {A}.image.slice)" },
        { """{ "name": "A", "rect": [1e308, 0, 10, 10] }""", $"scene2.json: Root/A: rect[0] is out of range: 1e308 is not between -3.4e38 and 3.4e38 (at {A}.rect[0])" },
        { """{ "name": "A", "rect": [0, 0, 10, -1E39] }""", $"scene2.json: Root/A: rect[3] is out of range: -1E39 is not between -3.4e38 and 3.4e38 (at {A}.rect[3])" },
        { """{ "name": "A", "image": { "fill": 1e400 } }""", $"scene2.json: Root/A: fill is out of range: 1e400 is not between -3.4e38 and 3.4e38 (at {A}.image.fill)" },
        { """{ "name": "A", "image": { "slice": 99999999999 } }""", $"scene2.json: Root/A: slice is out of range: 99999999999 is not between -2147483648 and 2147483647 (at {A}.image.slice)" },
        { """{ "name": "A", "image": { "slice": -3e9 } }""", $"scene2.json: Root/A: slice is out of range: -3e9 is not between -2147483648 and 2147483647 (at {A}.image.slice)" },
        { """{ "name": "A", "image": { "slice": 2.0 } }""", $"scene2.json: Root/A: slice must be a whole number, not 2.0 (at {A}.image.slice)" },
        { """{ "name": "A", "image": "art/none.png" }""", $"scene2.json: Root/A: image must be an object, not \"art/none.png\" (at {A}.image)" },
        { Obj("A", ProbeOf("a", """, "onFire": [ { "component": "Probe", "op": 5 } ]""")), $"scene2.json: Root/A (Probe.onFire): op must be a string, not 5 (at {A}.components[0].fields.onFire[0].op)" },
        { """{ "shown": "yes", "name": "A" }""", $"scene2.json: Root/A: shown must be true or false, not \"yes\" (at {A}.shown)" },
        { """{ "name": "A", "mirror": "no" }""", $"scene2.json: Root/A: mirror must be true or false, not \"no\" (at {A}.mirror)" },
        { """{ "name": "A", "dim": "dusk" }""", $"scene2.json: Root/A: colour \"dusk\" is not an HTML colour (at {A}.dim)" },
        { """{ "name": "A" "shown": true }""", $"scene2.json: is not valid JSON: '\"' is invalid after a value. Expected either ',', '}}', or ']' (line 1) (at {A})" },
    };

    /// <summary>Templates the instances below use: a panel with a probe, a card holding a panel, a cycle of two, a bad value, a component alone.</summary>
    private static readonly Dictionary<string, string> s_templates = new()
    {
        ["templates/panel.json"] = """
            { "name": "Panel", "rect": [0, 0, 200, 100],
              "components": [ { "type": "Probe", "fields": { "label": "panel", "target": { "ref": "./Title" } } } ],
              "children": [
                { "name": "Title", "text": { "text": "title" } },
                { "name": "Go", "rect": [0, 50, 200, 50], "button": { "calls": [ { "object": ".", "component": "Probe", "op": "Say", "arg": "go" } ] } } ] }
            """,
        ["templates/card.json"] = """{ "children": [ { "name": "Inner", "template": "templates/panel.json", "overrides": { "Title": { "text": { "text": "card" } } } } ] }""",
        ["templates/a.json"] = """{ "children": [ { "name": "B", "template": "templates/b.json" } ] }""",
        ["templates/b.json"] = """{ "children": [ { "name": "C", "template": "templates/a.json" } ] }""",
        ["templates/bad.json"] = """{ "children": [ { "name": "Title", "text": { "size": "big" } } ] }""",
        ["templates/labelled.json"] = """{ "components": [ { "type": "Probe", "fields": { "label": "p" } } ] }""",
        ["templates/far.json"] = """{ "rect": [0, 1e308, 10, 10], "children": [ { "name": "Title" } ] }""",
        ["templates/farchild.json"] = """{ "children": [ { "name": "Title", "rect": [0, 0, 1e308, 10] } ] }""",
    };

    public static TheoryData<string, string> BrokenInstances() => new()
    {
        { """{ "name": "A", "template": "templates/none.json" }""", $"scene2.json: Root/A: template \"templates/none.json\" cannot be read: no scene file \"templates/none.json\" (at {A}.template)" },
        { """{ "name": "A", "template": "templates/a.json" }""", "templates/b.json: Root/A/B/C: template cycle: scene2.json -> templates/a.json -> templates/b.json -> templates/a.json (at $.children[0].template; instance Root/A/B in templates/a.json; instance Root/A in scene2.json)" },
        { """{ "name": "A", "template": "templates/panel.json", "overrides": { "Nope/Title": { "text": { "text": "x" } } } }""", $"scene2.json: Root/A: override \"Nope/Title\" names no object in the instance (at {A}.overrides['Nope/Title'])" },
        { """{ "name": "A", "template": "templates/bad.json" }""", "templates/bad.json: Root/A/Title: size must be a number, not \"big\" (at $.children[0].text.size; instance Root/A in scene2.json)" },
        { """{ "name": "A", "template": "templates/panel.json", "overrides": { "Title": { "text": { "size": "big" } } } }""", $"scene2.json: Root/A/Title: size must be a number, not \"big\" (at {A}.overrides.Title.text.size)" },
        { """{ "name": "A", "template": "templates/far.json" }""", "templates/far.json: Root/A: rect[1] is out of range: 1e308 is not between -3.4e38 and 3.4e38 (at $.rect[1]; instance Root/A in scene2.json)" },
        { """{ "name": "A", "template": "templates/farchild.json" }""", "templates/farchild.json: Root/A/Title: rect[2] is out of range: 1e308 is not between -3.4e38 and 3.4e38 (at $.children[0].rect[2]; instance Root/A in scene2.json)" },
        { """{ "name": "A", "template": "templates/panel.json", "overrides": { "Title": { "rect": [1e308, 0, 1, 1] } } }""", $"scene2.json: Root/A/Title: rect[0] is out of range: 1e308 is not between -3.4e38 and 3.4e38 (at {A}.overrides.Title.rect[0])" },
        { """{ "name": "A", "template": "templates/panel.json", "overrides": { "Title": { "rawImage": { "picture": "art/none.png" } } } }""", $"scene2.json: Root/A/Title: picture \"art/none.png\" does not exist (at {A}.overrides.Title.rawImage.picture)" },
        { """{ "name": "A", "template": "templates/panel.json", "overrides": { "Title": { "name": "Subtitle" } } }""", $"scene2.json: Root/A/Title: an override sets values; it cannot rename an object, instance a template or add children (at {A}.overrides.Title)" },
        { """{ "name": "A", "template": "templates/labelled.json", "components": [ { "type": "Ticker" } ] }""", "templates/labelled.json: Root/A (Ticker.label): unknown field (at $.components[0].fields.label; instance Root/A in scene2.json)" },
        { """{ "name": "A", "template": "templates/card.json", "overrides": { "Inner/Go": { "button": { "calls": [ { "op": "Jump" } ] } } } }""", $"scene2.json: Root/A/Inner/Go: Probe has no operation \"Jump\" (at {A}.overrides['Inner/Go'].button.calls[0].op)" },
        { """{ "name": "A", "overrides": { "Title": { "text": { "text": "x" } } } }""", $"scene2.json: Root/A: overrides belong to a template instance, and this object has no \"template\" (at {A}.overrides)" },
        { Obj("A") + """, { "name": "A", "template": "templates/labelled.json" }""", "scene2.json: Root/A: another object of the same parent has this name (at $.objects[0].children[1].name)" },
        { """{ "name": "A", "template": "../menu.json" }""", $"scene2.json: Root/A: template \"../menu.json\" is not a path inside the scenes folder (at {A}.template)" },
    };

    [Theory]
    [MemberData(nameof(BrokenScenes))]
    [MemberData(nameof(MistypedValues))]
    [MemberData(nameof(BrokenInstances))]
    public void A_broken_scene_gives_one_message_with_its_file_object_and_json_path_and_does_not_load(string objects, string message)
    {
        var scenes = WithTemplates().Add(2, $$"""{ "objects": [ { "name": "Root", "children": [ {{objects}} ] } ] }""");
        using var host = Host(Obj("Stay", ""), extra: scenes);

        host.Load(2);

        Assert.Equal("scene0", host.Scene.Name);
        Assert.Equal(message, Assert.Single(host.Errors, e => !e.Contains("was not loaded", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("""{ "name": "A", "image": { "fill": "half" } }""", "scene1.json: A: fill must be a number")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Unbuildable" } ] }""", "Loading scene scene1.json (build index 1) failed: InvalidOperationException: no parts")]
    public void A_broken_next_scene_leaves_the_current_one_running_and_logs_why(string broken, string why)
    {
        var scenes = new InlineScenes().Add(1, $$"""{ "objects": [ {{broken}} ] }""");
        using var host = Host(Obj("Stay", ProbeOf("stay"), """, "button": { "calls": [ { "component": "Probe", "op": "Hit" } ] }"""), extra: scenes);

        host.Load(1);

        Assert.Equal("scene0", host.Scene.Name);
        Assert.Contains(host.Errors, e => e.StartsWith(why, StringComparison.Ordinal));
        Probe.Events.Clear();
        host.Press("Root/Stay");
        Assert.Equal(["stay.hit"], Probe.Events);
    }

    [Fact]
    public void An_instance_builds_the_template_under_its_name_with_its_own_values_overrides_and_children()
    {
        using var host = Host(
            """{ "name": "One", "template": "templates/panel.json", "rect": [0, 0, 300, 200], "components": [ { "fields": { "count": 1 } } ],""" +
            """  "overrides": { "Title": { "text": { "text": "first" } }, "Go": { "button": { "calls": [ { "arg": "one" } ] } } },""" +
            """  "children": [ { "name": "Extra" } ] },""" +
            """{ "name": "Two", "template": "templates/panel.json", "shown": false }""",
            extra: WithTemplates());

        Assert.Empty(host.Errors);
        var one = host.Component<Probe>("Root/One");
        var two = host.Component<Probe>("Root/Two");
        Assert.Equal(("panel", 1, "Root/One/Title"), (one.label, one.count, one.target!.Path));
        Assert.Equal(("panel", 0, "Root/Two/Title"), (two.label, two.count, two.target!.Path));
        Assert.Equal("first", host.Find("Root/One/Title").Text!.Text);
        Assert.Equal("title", host.Find("Root/Two/Title").Text!.Text);
        Assert.Equal(["Title", "Go", "Extra"], host.Find("Root/One").Children.Select(c => c.Name));
        Assert.Equal(new RectF(0, 0, 300, 200), host.Find("Root/One/Title").Rect);
        Assert.False(host.Find("Root/Two").ActiveSelf);

        Probe.Events.Clear();
        host.Press("Root/One/Go");
        Assert.Equal(["panel.say(one)"], Probe.Events);
    }

    [Fact]
    public void A_template_inside_a_template_takes_its_paths_from_its_own_instance_and_overrides_reach_into_it()
    {
        using var host = Host(
            """{ "name": "Card", "template": "templates/card.json", "overrides": { "Inner/Go": { "button": { "calls": [ { "arg": "deep" } ] } } } }""",
            extra: WithTemplates());

        Assert.Empty(host.Errors);
        Assert.Equal("card", host.Find("Root/Card/Inner/Title").Text!.Text);
        Assert.Equal("Root/Card/Inner/Title", host.Component<Probe>("Root/Card/Inner").target!.Path);
        Probe.Events.Clear();
        host.Press("Root/Card/Inner/Go");
        Assert.Equal(["panel.say(deep)"], Probe.Events);
    }

    [Fact]
    public void A_skin_model_takes_its_picture_and_yaw_and_a_field_refers_to_it()
    {
        var scenes = new InlineScenes();
        scenes.Pictures.Add("packaged/dolvak.png");
        using var host = Host(
            Obj("View", "", """, "skinModel": { "picture": "packaged/dolvak.png", "yaw": 390 }""") + "," +
            Obj("Turner", ProbeOf("t", """, "model": { "ref": "Root/View" }""")),
            extra: scenes);

        Assert.Empty(host.Errors);
        var model = host.Find("Root/View").SkinModel!;
        Assert.Equal(("packaged/dolvak.png", 30f), (model.Picture, model.Yaw));
        Assert.Same(model, host.Component<Probe>("Root/Turner").model);
    }

    [Fact]
    public void A_field_left_unset_is_no_problem_and_stays_empty()
    {
        using var host = Host(Obj("A", ProbeOf("a")));

        Assert.Empty(host.Errors);
        Assert.Null(host.Component<Probe>("Root/A").target);
    }

    private static InlineScenes WithTemplates()
    {
        var scenes = new InlineScenes();
        foreach (var (file, json) in s_templates)
        {
            scenes.AddFile(file, json);
        }

        return scenes;
    }
}
