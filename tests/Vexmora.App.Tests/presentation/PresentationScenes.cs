using Vexmora.App.Testing;
using Vexmora.Testing;

namespace Vexmora.App.Tests.Presentation;

/// <summary>
/// One screen of each presentation component: the title labels, a hidden description panel, a hidden
/// picture pair panel, a hidden selection image panel, three backgrounds with their buttons, and a
/// themed card (a button face, a title that carries both a label and an image, a background).
/// Scene 1 is somewhere else.
/// </summary>
internal static class PresentationScenes
{
    public const int Screen = 2;
    public const int Elsewhere = 1;

    public const string About = "Canvas/About";
    public const string AboutText = "Canvas/About/Text";
    public const string LayoutText = "Text from the layout";
    public const string Pictures = "Canvas/Pictures";
    public const string Select = "Canvas/Select";
    public const string Card = "Canvas/Theme";

    public static readonly string[] PairNames = ["one", "one1", "one2", "two", "two1", "two2"];
    public static readonly string[] SelectNames = ["a1024", "b1024", "c1024", "d1024"];

    public static string Title(int n) => $"Canvas/Titles/Name{n}";

    public static string Back(int n) => $"Canvas/Backs/Back{n}";

    public static string BackButton(int n) => $"Canvas/Backs/Change{n}";

    private static string Refs(IEnumerable<string> names, string parent) =>
        string.Join(", ", names.Select(n => $$"""
            "{{n}}": { "ref": "{{parent}}/{{n}}" }
            """));

    private static string Children(IEnumerable<string> names, string element) =>
        string.Join(", ", names.Select(n => $$"""
            { "name": "{{n}}", "{{element}}": {} }
            """));

    public const string ThemeLists = """
        "buttons": [ { "ref": "Canvas/Theme/Button" } ], "Title": [ { "ref": "Canvas/Theme/Title" } ], "back": [ { "ref": "Canvas/Theme/Back" } ]
        """;

    /// <summary><paramref name="theme"/> is the fields of the card's theme painter; "" leaves its lists as they start.</summary>
    public static InlineScenes Create(string theme = ThemeLists, string titles = """ "Name1": { "ref": "Canvas/Titles/Name1" }, "Name2": { "ref": "Canvas/Titles/Name2" }, "Name3": { "ref": "Canvas/Titles/Name3" }, "Name4": { "ref": "Canvas/Titles/Name4" }, "Name5": { "ref": "Canvas/Titles/Name5" } """)
    {
        var names = string.Join(", ", Enumerable.Range(1, 5).Select(n => $$"""
            { "name": "Name{{n}}", "text": { "text": "{{LayoutText}}" } }
            """));
        var backs = string.Join(", ", Enumerable.Range(1, 3).Select(n => $$"""
            { "name": "Back{{n}}", "shown": {{(n == 1 ? "true" : "false")}}, "rawImage": {} },
            { "name": "Change{{n}}", "button": { "calls": [ { "object": "Canvas/Backs", "component": "ChangeBack", "op": "changeBack{{n}}" } ] } }
            """));
        var themeFields = theme.Length == 0 ? "" : $$""", "fields": { {{theme}} }""";
        return new InlineScenes()
            .Add(Screen, $$"""
                { "objects": [ { "name": "Canvas", "children": [
                  { "name": "Titles", "components": [ { "type": "SetSelectModName", "fields": { {{titles}} } } ], "children": [ {{names}} ] },
                  { "name": "About", "shown": false, "components": [ { "type": "SetAbout1", "fields": { "AboutMode": { "ref": "{{AboutText}}" } } } ],
                    "children": [ { "name": "Text", "text": { "text": "{{LayoutText}}" } } ] },
                  { "name": "Pictures", "shown": false, "components": [ { "type": "SetScreen", "fields": { {{Refs(PairNames, Pictures)}} } } ],
                    "children": [ {{Children(PairNames, "image")}} ] },
                  { "name": "Select", "shown": false, "components": [ { "type": "Select1024", "fields": { {{Refs(SelectNames, Select)}} } } ],
                    "children": [ {{Children(SelectNames, "image")}} ] },
                  { "name": "Backs", "components": [ { "type": "ChangeBack", "fields": {
                      "back1": { "ref": "Canvas/Backs/Back1" }, "back2": { "ref": "Canvas/Backs/Back2" }, "back3": { "ref": "Canvas/Backs/Back3" } } } ],
                    "children": [ {{backs}} ] },
                  { "name": "Theme", "components": [ { "type": "SetGameName"{{themeFields}} } ], "children": [
                    { "name": "Button", "image": { "color": "#FFFFFF" } },
                    { "name": "Title", "image": { "color": "#FFFFFF" }, "text": { "text": "Vexmora", "color": "#FFFFFF" } },
                    { "name": "Back", "image": { "color": "#FFFFFF" } },
                    { "name": "Bare" }
                  ] }
                ] } ] }
                """)
            .Add(Elsewhere, """{ "objects": [ { "name": "Elsewhere" } ] }""");
    }

    public static HeadlessHost Load(InlineScenes? scenes = null) => AppHost.Create(scenes ?? Create()).Load(Screen);
}
