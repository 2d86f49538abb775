using Vexmora.App.Testing;
using Vexmora.Testing;

namespace Vexmora.App.Tests.Ads;

/// <summary>
/// A small menu with every field of the ad controller set: twelve panels (s1 the loading bar), the
/// three reward badges, the toast, a tab bar of buttons outside the panels that makes paced and
/// unpaced moves and shows the rewarded ad, a back key on panel s3, and two marks the controller's
/// opened and closed event lists toggle; the add-on selection starts at add-on 1. Scene 1 is somewhere else.
/// </summary>
internal static class AdsScenes
{
    public const int Menu = 2;
    public const int Elsewhere = 1;

    public const string Opened = "Canvas/Opened";
    public const string Closed = "Canvas/Closed";

    public static string Panel(int n) => $"Canvas/s{n}";

    public static InlineScenes Create()
    {
        var slots = string.Join(", ", Enumerable.Range(1, 12).Select(n => $$"""
            "s{{n}}": { "ref": "Canvas/s{{n}}" }
            """));
        var back = $$"""
            "components": [ { "type": "backAndroid1", "fields": { "NumberScene": { "ref": "Canvas/s2" }, {{slots}} } } ],
            """;
        var panels = string.Join(",\n", Enumerable.Range(3, 10).Select(n => $$"""
            { "name": "s{{n}}", "shown": false, {{(n == 3 ? back : "")}} "children": [ { "name": "Reward", "image": {} } ] }
            """));
        return new InlineScenes()
            .Add(Menu, $$"""
                { "objects": [ { "name": "Canvas", "rect": [0, 0, 540, 960],
                  "components": [ { "type": "ADS", "fields": {
                    "reward1": { "ref": "Canvas/s9/Reward" }, "reward2": { "ref": "Canvas/s4/Reward" }, "reward3": { "ref": "Canvas/s3/Reward" },
                    "LoadingText": { "ref": "Canvas/s1/Text" }, {{slots}},
                    "progressBar": { "ref": "Canvas/s1/Bar" }, "toast": { "ref": "Canvas/Toast" }, "toastText": { "ref": "Canvas/Toast/Text" },
                    "OnAdOpeningEvent": [ { "object": "Canvas", "component": "ADS", "op": "setActiveReward", "arg": { "ref": "{{Opened}}" } } ],
                    "OnAdClosedEvent": [ { "object": "Canvas", "component": "ADS", "op": "setActiveReward", "arg": { "ref": "{{Closed}}" } } ] } },
                    { "type": "SelectMod" } ],
                  "children": [
                    { "name": "s1", "children": [ { "name": "Bar", "image": { "fill": 0.5 } }, { "name": "Text", "text": { "text": "Loading" } } ] },
                    { "name": "s2", "shown": false },
                    {{panels}},
                    { "name": "Tabs", "children": [
                      { "name": "Paced3", "button": { "calls": [ { "object": "Canvas", "component": "ADS", "op": "LoadScene", "arg": { "ref": "Canvas/s3" } } ] } },
                      { "name": "Paced4", "button": { "calls": [ { "object": "Canvas", "component": "ADS", "op": "LoadScene", "arg": { "ref": "Canvas/s4" } } ] } },
                      { "name": "Unpaced3", "button": { "calls": [ { "object": "Canvas", "component": "ADS", "op": "NotAd", "arg": { "ref": "Canvas/s3" } } ] } },
                      { "name": "Watch", "button": { "calls": [ { "object": "Canvas", "component": "ADS", "op": "ShowRewardedAd" } ] } }
                    ] },
                    { "name": "Opened", "shown": false },
                    { "name": "Closed", "shown": false },
                    { "name": "Toast", "shown": false, "image": {}, "children": [ { "name": "Text", "shown": false, "text": { "text": "Download started" } } ] }
                  ] } ] }
                """)
            .Add(Elsewhere, """{ "objects": [ { "name": "Elsewhere" } ] }""");
    }

    /// <summary>The menu, its start-up done: the loading bar has given way to panel s2.</summary>
    public static HeadlessHost Started() => AppHost.Create(Create()).LoadPastStartUp(Menu);
}
