using Vexmora.Engine.Scenes;
using Vexmora.Testing;
using Xunit;
using static Vexmora.Engine.Tests.EngineFixture;

namespace Vexmora.Engine.Tests;

/// <summary>The generated description of a fixture class, reached only through loading scene data as the app does.</summary>
public class GeneratedComponentTests
{
    private const string G = "$.objects[0].children[0].components[0].fields";

    private static string GaugeOf(string fields) => $$"""{ "type": "Gauge", "fields": { {{fields}} } }""";

    [Fact]
    public void Every_kind_of_field_is_set_also_private_ones_of_a_base_class_in_the_list_shape_given()
    {
        using var host = Host(
            Obj("G", GaugeOf("""
                "_baseCount": 4, "tag": "t", "_big": 5000000000, "ratio": 0.25, "precise": 1.5, "on": true, "needle": "High",
                "face": { "ref": "Root/Face" }, "probe": { "ref": "Root/P" },
                "steps": [1, null, 3], "names": ["a", null], "grid": [[1], [2, 3]],
                "onRead": [ { "object": "Root/P", "component": "Probe", "op": "Hit" } ]
                """))
            + "," + Obj("Face", "", """, "image": { "color": "#FFFFFF" }""")
            + "," + Obj("P", ProbeOf("p")));

        var g = host.Component<Gauge>("Root/G");
        Assert.Empty(host.Errors);
        Assert.Equal((4, "t", 5000000000L, 0.25f, 1.5, true, Needle.High), (g.BaseCount, g.Tag, g.Big, g.ratio, g.precise, g.on, g.needle));
        Assert.Same(host.Find("Root/Face").Image, g.face);
        Assert.Same(host.Component<Probe>("Root/P"), g.probe);
        Assert.Equal([1, 0, 3], g.steps);
        Assert.Equal(new[] { "a", null }, g.names);
        Assert.Equal([[1], [2, 3]], g.grid);
        g.Raise();
        Assert.Equal(["p.hit"], Probe.Events.Where(e => e.EndsWith(".hit", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("\"needle\": \"high\"", $"(Gauge.needle): value \"high\" does not fit a Needle (at {G}.needle)")]
    [InlineData("\"needle\": \"1\"", $"(Gauge.needle): value \"1\" does not fit a Needle (at {G}.needle)")]
    [InlineData("\"unsigned\": 3", $"(Gauge.unsigned): value 3 does not fit a UInt32 (at {G}.unsigned)")]
    [InlineData("\"ratio\": 1e39", $"(Gauge.ratio): value 1e39 does not fit a Single (at {G}.ratio)")]
    [InlineData("\"steps\": 2", $"(Gauge.steps): value 2 does not fit a List`1: it needs a list (at {G}.steps)")]
    [InlineData("\"grid\": [[1], [2, \"x\"]]", $"(Gauge.grid): value \"x\" does not fit a Int32 (at {G}.grid[1][1])")]
    [InlineData("\"face\": { \"ref\": \"Root/G\" }", $"(Gauge.face): object \"Root/G\" has no Image (at {G}.face)")]
    [InlineData("\"fixedValue\": 2", $"(Gauge.fixedValue): is static or read-only; scene data sets instance fields only (at {G}.fixedValue)")]
    [InlineData("\"Limit\": 2", $"(Gauge.Limit): is static or read-only; scene data sets instance fields only (at {G}.Limit)")]
    [InlineData("\"Events\": []", $"(Gauge.Events): is static or read-only; scene data sets instance fields only (at {G}.Events)")]
    public void A_value_that_does_not_fit_its_field_is_one_message_and_the_scene_does_not_load(string field, string message)
    {
        var scenes = new InlineScenes().Add(2, $$"""{ "objects": [ { "name": "Root", "children": [ {{Obj("G", GaugeOf(field))}} ] } ] }""");
        using var host = Host(Obj("Stay"), extra: scenes);

        host.Load(2);

        Assert.Equal("scene0", host.Scene.Name);
        Assert.Equal("scene2.json: Root/G " + message, Assert.Single(host.Errors, e => !e.Contains("was not loaded", StringComparison.Ordinal)));
    }

    [Fact]
    public void Calls_pick_the_overload_by_argument_and_routines_and_delayed_calls_find_private_methods_of_the_class_and_its_base()
    {
        using var host = Host(
            Obj("G", GaugeOf(""), """
                , "button": { "calls": [
                  { "component": "Gauge", "op": "Read", "arg": 3 }, { "component": "Gauge", "op": "Read", "arg": "x" },
                  { "component": "Gauge", "op": "Aim", "arg": { "ref": "Root/Face" } } ] }
                """)
            + "," + Obj("Face", "", """, "image": { "color": "#FFFFFF" }"""));
        GaugeBase.Events.Clear();
        var g = host.Component<Gauge>("Root/G");

        host.Press("Root/G");
        g.Route("Sweep");
        g.Route("BaseTick");
        g.Later("BaseLater", 0.1);
        var missing = Assert.Throws<MissingMethodException>(() => g.Route("Missing"));
        host.Advance(0.5);

        Assert.Equal(["read(3)", "read(x)", "aim(Root/Face)", "sweep", "base.tick", "base.later", "swept"], GaugeBase.Events);
        Assert.Equal("Gauge has no routine named \"Missing\".", missing.Message);
    }

    [Fact]
    public void The_description_knows_the_hooks_a_class_overrides_and_leaves_abstract_classes_unmade()
    {
        var gauge = ComponentInfo.Of(typeof(Gauge));
        var gaugeBase = ComponentInfo.Of(typeof(GaugeBase));

        Assert.Equal(ComponentHooks.OnDrag, gauge.Overrides);
        Assert.Equal(ComponentHooks.None, gaugeBase.Overrides);
        Assert.IsType<Gauge>(gauge.Create!());
        Assert.Null(gaugeBase.Create);
        Assert.Equal(typeof(GaugeBase), gauge.BaseType);
        Assert.Equal(typeof(Component), gaugeBase.BaseType);
    }
}
