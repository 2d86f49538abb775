using Vexmora.Testing;

namespace Vexmora.App.Tests.Skins;

/// <summary>
/// A small menu: the ad controller with its loading bar and toast, the skin screen's controller with its pick and save
/// buttons and its own toast, the skin pictures under SetSkinImage, and a ScrollImage drag area.
/// </summary>
internal static class SkinScenes
{
    public const int Menu = 2;

    public const string Controller = "Canvas/Skins";
    public const string Toast = "Canvas/Skins/Toast";
    public const string ToastText = "Canvas/Skins/Toast/Text";
    public const string AdsToast = "Canvas/AdsToast";
    public const string Screen = "Canvas/Screen";
    public const string Scroll = "Canvas/Scroll";
    public const string Picture = "Canvas/Scroll/Picture";
    public const string Caption = "Canvas/Scroll/Caption";

    public static string Pick(int n) => $"{Controller}/Pick{n}";

    public static string Skin(int n) => $"{Screen}/Skin{n}";

    public static InlineScenes Create()
    {
        var picks = string.Join(",\n", Enumerable.Range(1, 9).Select(n => $$"""
            { "name": "Pick{{n}}", "rect": [{{n * 50}}, 100, 40, 40], "button": { "calls": [ { "object": "{{Controller}}", "component": "SaveSkin", "op": "skinNumber{{n}}" } ] } }
            """));
        var skinFields = string.Join(", ", Enumerable.Range(1, 9).Select(n => $$"""
            "skin{{n}}": { "ref": "{{Skin(n)}}" }
            """));
        var skins = string.Join(",\n", Enumerable.Range(1, 9).Select(n => $$"""{ "name": "Skin{{n}}", "image": {} }"""));
        return new InlineScenes()
            .Add(Menu, $$"""
                { "objects": [ { "name": "Canvas", "rect": [0, 0, 540, 960],
                  "components": [ { "type": "ADS", "fields": { "toast": { "ref": "{{AdsToast}}" }, "toastText": { "ref": "{{AdsToast}}/Text" },
                    "s1": { "ref": "Canvas/Loading" }, "s2": { "ref": "Canvas/Home" }, "progressBar": { "ref": "Canvas/Loading/Bar" } } } ],
                  "children": [
                    { "name": "Loading", "children": [ { "name": "Bar", "image": { "fill": 0 } } ] },
                    { "name": "Home", "shown": false },
                    { "name": "Skins", "rect": [0, 0, 540, 200],
                      "components": [ { "type": "SaveSkin", "fields": { "toast": { "ref": "{{Toast}}" }, "toastText": { "ref": "{{ToastText}}" } } } ],
                      "children": [
                        {{picks}},
                        { "name": "SaveDirect", "rect": [10, 150, 100, 40], "button": { "calls": [ { "object": "{{Controller}}", "component": "SaveSkin", "op": "StartSave1_9" } ] } },
                        { "name": "Toast", "shown": false, "rect": [70, 10, 400, 80], "image": {},
                          "children": [ { "name": "Text", "shown": false, "text": { "text": "Saved to the gallery" } } ] }
                      ] },
                    { "name": "Screen", "shown": false, "rect": [0, 200, 540, 100],
                      "components": [ { "type": "SetSkinImage", "fields": { {{skinFields}} } } ],
                      "children": [ {{skins}} ] },
                    { "name": "Scroll", "rect": [0, 300, 540, 600], "image": {},
                      "components": [ { "type": "ScrollImage", "fields": { "image": { "ref": "{{Picture}}" }, "text": { "ref": "{{Caption}}" } } } ],
                      "children": [
                        { "name": "Picture", "rect": [120, 100, 300, 300], "rawImage": {} },
                        { "name": "Caption", "rect": [120, 450, 300, 50], "image": {} }
                      ] },
                    { "name": "AdsToast", "shown": false, "rect": [70, 800, 400, 80], "image": {},
                      "children": [ { "name": "Text", "shown": false, "text": { "text": "Starting download" } } ] }
                  ] } ] }
                """)
            .Add(1, """{ "objects": [ { "name": "Other" } ] }""");
    }
}
