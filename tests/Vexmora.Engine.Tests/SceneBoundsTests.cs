using System.Text;
using Vexmora.Engine.Scenes;
using Vexmora.Testing;
using Xunit;
using static Vexmora.Engine.Tests.EngineFixture;

namespace Vexmora.Engine.Tests;

/// <summary>
/// Scenes beyond the loader's bounds, and scenes with one fault many times over. The bounds are set
/// small through the scene manager's limits, so the generated data stays a few lines long.
/// </summary>
public class SceneBoundsTests
{
    private const string NotLoaded = "was not loaded";

    private static readonly SceneLimits s_small = SceneLimits.Default with { FileBytes = 1000, Objects = 10 };

    /// <summary>A template of four objects: its root and three children.</summary>
    private const string Row = """{ "children": [ { "name": "A" }, { "name": "B" }, { "name": "C" } ] }""";

    /// <summary>Root plus <paramref name="count"/> children named C0, C1, ...</summary>
    private static string Children(int count, Func<int, string>? extra = null) =>
        string.Join(",", Enumerable.Range(0, count).Select(i => $$"""{ "name": "C{{i}}"{{extra?.Invoke(i)}} }"""));

    private static string Instances(int count) =>
        string.Join(",", Enumerable.Range(0, count).Select(i => $$"""{ "name": "R{{i}}", "template": "templates/row.json" }"""));

    private static string SceneOf(string children) => $$"""{ "objects": [ { "name": "Root", "children": [ {{children}} ] } ] }""";

    /// <summary>The scene padded with spaces to exactly <paramref name="bytes"/> bytes of UTF-8.</summary>
    private static string Padded(string scene, int bytes) => scene + new string(' ', bytes - Encoding.UTF8.GetByteCount(scene));

    public static TheoryData<string, string, string?> ScenesAtAndBeyondTheBounds() => new()
    {
        // Root and nine children are ten objects, the bound; one more is refused.
        { "ten objects", SceneOf(Children(9)), null },
        { "eleven objects", SceneOf(Children(10)), "scene2.json: has more than 10 objects, the most a scene may have (at $)" },
        // Instances count the objects their templates build: 1 + 2 x 4 loads, 1 + 3 x 4 does not.
        { "two instances", SceneOf(Instances(2)), null },
        { "three instances", SceneOf(Instances(3)), "scene2.json: has more than 10 objects, the most a scene may have (at $)" },
        { "1000 bytes", Padded(SceneOf(Children(2)), 1000), null },
        { "1001 bytes", Padded(SceneOf(Children(2)), 1001), "scene2.json: is 1001 bytes, more than the 1000 a scene file may have (at $)" },
        // 736 characters, 1336 bytes (each Cyrillic letter is two): the bound is on the bytes.
        { "wide letters", SceneOf(Children(2, _ => $$""", "text": { "text": "{{new string('ж', 300)}}" }""")), "scene2.json: is 1336 bytes, more than the 1000 a scene file may have (at $)" },
        { "template too big", SceneOf("""{ "name": "Big", "template": "templates/big.json" }"""), "scene2.json: Root/Big: template \"templates/big.json\" is 1200 bytes, more than the 1000 a scene file may have (at $.objects[0].children[0].template)" },
    };

    [Theory]
    [MemberData(nameof(ScenesAtAndBeyondTheBounds))]
    public void A_scene_beyond_a_bound_is_refused_in_one_line_naming_the_file_and_the_bound(string what, string scene, string? refusal)
    {
        var scenes = new InlineScenes()
            .Add(2, scene)
            .AddFile("templates/row.json", Row)
            .AddFile("templates/big.json", Padded(Row, 1200));
        using var host = Host(Obj("Stay"), extra: scenes);
        host.Game.Scenes.Limits = s_small;

        host.Load(2);

        var problems = host.Errors.Where(e => !e.Contains(NotLoaded, StringComparison.Ordinal)).ToList();
        if (refusal is null)
        {
            Assert.True(problems.Count == 0, $"{what}: {string.Join("\n", problems)}");
            Assert.Equal("scene2", host.Scene.Name);
        }
        else
        {
            Assert.Equal([refusal], problems);
            Assert.Equal("scene0", host.Scene.Name);
            Assert.Contains(host.Errors, e => e == "Scene scene2.json (build index 2) has problems and was not loaded.");
        }
    }

    [Fact]
    public void A_scene_file_in_a_content_folder_beyond_the_size_bound_is_refused_by_its_size_on_disk()
    {
        var content = Directory.CreateTempSubdirectory("vexmora-bounds-").FullName;
        try
        {
            var scenes = Directory.CreateDirectory(Path.Combine(content, "scenes")).FullName;
            File.WriteAllText(Path.Combine(scenes, DirectorySceneSource.BuildListFile), """{ "scenes": [ { "index": 0, "file": "small.json" }, { "index": 1, "file": "big.json" } ] }""");
            File.WriteAllText(Path.Combine(scenes, "small.json"), SceneOf(""));
            File.WriteAllText(Path.Combine(scenes, "big.json"), Padded(SceneOf(Children(3)), 5000));
            using var host = new HeadlessHost(new DirectorySceneSource(content));
            host.Game.Scenes.Limits = s_small;

            host.Load(0).Load(1);

            Assert.Equal("small", host.Scene.Name);
            Assert.Equal(
                ["big.json: is 5000 bytes, more than the 1000 a scene file may have (at $)", "Scene big.json (build index 1) has problems and was not loaded."],
                host.Errors);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    private const string Dup = "another object of the same parent has this name";

    private static string DupAt(int i) => $"scene2.json: Root/Same: {Dup} (at $.objects[0].children[{i}].name)";

    private static string PictureAt(int i) => $"scene2.json: Root/C{i}: picture \"art/p{i}.png\" does not exist (at $.objects[0].children[{i}].image.picture)";

    private static string ColourAt(int i) => $"scene2.json: Root/C{i}: colour \"c{i}\" is not an HTML colour (at $.objects[0].children[{i}].image.color)";

    public static TheoryData<string, string[]> ManyProblemsOfAKind() => new()
    {
        // Six of one name: five duplicates, each shown.
        { Same(6), [DupAt(1), DupAt(2), DupAt(3), DupAt(4), DupAt(5)] },
        // Nine: the first five duplicates, then one line for the other three.
        { Same(9), [DupAt(1), DupAt(2), DupAt(3), DupAt(4), DupAt(5), "… and 3 more like it"] },
        // Problems of one kind that differ in the value they quote.
        { Children(8, i => $$""", "image": { "picture": "art/p{{i}}.png" }"""), [.. Enumerable.Range(0, 5).Select(PictureAt), "… and 3 more like it"] },
        // Two kinds in turn: each kind is cut on its own, its summary after its last line shown.
        {
            Children(7, i => $$""", "image": { "picture": "art/p{{i}}.png", "color": "c{{i}}" }"""),
            [.. Enumerable.Range(0, 4).SelectMany(i => new[] { PictureAt(i), ColourAt(i) }), PictureAt(4), "… and 2 more like it", ColourAt(4), "… and 2 more like it"]
        },
    };

    private static string Same(int count) => string.Join(",", Enumerable.Repeat("""{ "name": "Same" }""", count));

    [Theory]
    [MemberData(nameof(ManyProblemsOfAKind))]
    public void After_a_few_problems_of_one_kind_one_line_counts_the_rest(string children, string[] lines)
    {
        using var host = Host(Obj("Stay"), extra: new InlineScenes().Add(2, SceneOf(children)));

        host.Load(2);

        Assert.Equal("scene0", host.Scene.Name);
        Assert.Equal(lines, host.Errors.Where(e => !e.Contains(NotLoaded, StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void Beyond_the_bound_on_all_problems_one_line_counts_those_of_every_kind_but_a_refusal_is_always_written(int others, bool tooMany)
    {
        var limits = SceneLimits.Default with { ProblemsOfAKind = 2, Problems = 3, Objects = 8 };
        var children = Same(4) + "," + Children(others, i => $$""", "image": { "color": "c{{i}}" }, "odd{{i}}": 1""");
        using var host = Host(Obj("Stay"), extra: new InlineScenes().Add(2, SceneOf(children)));
        host.Game.Scenes.Limits = limits;

        host.Load(2);

        // Two duplicates and one more; then one unknown property fills the three lines, and the other five
        // problems (of C0 to C2; C3 would be the ninth object, which is not built) are counted.
        string[] refusal = tooMany ? ["scene2.json: has more than 8 objects, the most a scene may have (at $)"] : [];
        Assert.Equal(
            [DupAt(1), DupAt(2), "… and 1 more like it", "scene2.json: Root/C0: unknown property \"odd0\" (at $.objects[0].children[4].odd0)", .. refusal, "… and 5 more problems"],
            host.Errors.Where(e => !e.Contains(NotLoaded, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_fault_repeated_many_times_keeps_a_few_lines_and_the_whole_count()
    {
        var file = new DataFile("scene2.json", "");
        var problems = new SceneProblems(SceneLimits.Default);

        for (var i = 0; i < 100_000; i++)
        {
            problems.Add(file.Root.Then("objects").Then(i), "Root/Same", Dup);
        }

        Assert.Equal(100_000, problems.Count);
        Assert.Equal(6, problems.Messages.Count);
        Assert.Equal("… and 99995 more like it", problems.Messages[^1]);
    }
}
