using Vexmora.Testing;

namespace Vexmora.App.Tests.Install;

/// <summary>A small menu with the ADS controller, its loading bar, its toast and the three install screens.</summary>
internal static class InstallScenes
{
    public const int Menu = 2;

    public static InlineScenes Create()
    {
        var scenes = new InlineScenes();
        scenes.Add(Menu, $$"""
            { "objects": [ { "name": "Canvas", "rect": [0, 0, 540, 960],
              "components": [ { "type": "ADS", "fields": { "toast": { "ref": "Canvas/Toast" }, "toastText": { "ref": "Canvas/Toast/Text" },
                "s1": { "ref": "Canvas/Loading" }, "s2": { "ref": "Canvas/Home" }, "progressBar": { "ref": "Canvas/Loading/Bar" } } } ],
              "children": [
                { "name": "Loading", "children": [ { "name": "Bar", "image": { "fill": 0 } } ] },
                { "name": "Home", "shown": false },
                {{Screen("Install1", "LoadFile", rate: true)}},
                {{Screen("Install2", "LoadFileMC_2", rate: false)}},
                {{Screen("Install3", "LoadFileMC_3", rate: false)}},
                { "name": "Rat", "shown": false, "image": {} },
                { "name": "Grey", "shown": false, "image": {} },
                { "name": "Toast", "shown": false, "rect": [70, 800, 400, 80], "image": {},
                  "children": [ { "name": "Text", "shown": false, "text": { "text": "Starting download" } } ] }
              ] } ] }
            """);
        foreach (var i in new[] { 0, 1, 11, 16, 21 })
        {
            scenes.Add(i, $$"""{ "objects": [ { "name": "Scene{{i}}" } ] }""");
        }

        return scenes;
    }

    private static string Screen(string name, string component, bool rate) => $$"""
        { "name": "{{name}}", "rect": [0, 0, 540, 960],
          "components": [ { "type": "{{component}}", "fields": {
            "loadingImage": { "ref": "Canvas/{{name}}/Bar" }, "loadingText": { "ref": "Canvas/{{name}}/Percent" },
            "btnText": { "ref": "Canvas/{{name}}/Button/Label" }, "btnInstall": { "ref": "Canvas/{{name}}/Button" }
            {{(rate ? """, "Rat": { "ref": "Canvas/Rat" }, "grey": { "ref": "Canvas/Grey" }""" : "")}} } } ],
          "children": [
            { "name": "Bar", "image": { "fill": 0 } },
            { "name": "Percent", "text": { "text": "0%" } },
            { "name": "Button", "rect": [100, 700, 340, 90], "button": { "calls": [ { "object": "Canvas/{{name}}", "component": "{{component}}", "op": "LoadingFile" } ] },
              "children": [ { "name": "Label", "text": { "text": "Download" } } ] }
          ] }
        """;
}
