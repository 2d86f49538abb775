using Vexmora.App.Testing;
using Vexmora.Testing;

namespace Vexmora.App.Tests.Engagement;

/// <summary>
/// The rate dialog (hidden, with its grey overlay), an object carrying the automatic opening, two
/// star rows laid out with every mark and both result buttons shown, and the share buttons; scene 3
/// is the policy screen, its link buttons outside the policy panel so they can be pressed before it
/// starts. Scene 1 is somewhere else.
/// </summary>
internal static class EngagementScenes
{
    public const int Dialog = 2;
    public const int Policy = 3;
    public const int Elsewhere = 1;

    public const string Opener = "Canvas/Opener";
    public const string RateDialog = "Canvas/Dialog";
    public const string Grey = "Canvas/grey";
    public const string PolicyPanel = "Canvas/Policy";
    public const string LayoutText = "Text from the layout";

    public static readonly string[] StarsOps = ["Close1", "Close2", "Close3", "Market1", "Market2"];
    public static readonly string[] ActiveOps = ["Close11", "Close22", "Close33", "Market11", "Market22"];
    public static readonly string[] LinkOps = ["ClickGoogle", "ClickAdmob", "ClickVideoAds", "ClickApmetrica", "ClickMicros"];

    public static string Row(string type) => $"Canvas/{type}";

    public static string Star(string type, int n) => $"{Row(type)}/Star{n}";

    public static string Mark(string type, int n) => $"{Row(type)}/Mark{n}";

    public static string PolicyLabel(int n) => $"{PolicyPanel}/Text{n}";

    public static string Link(string op) => $"Canvas/Links/{op}";

    /// <summary>A star row of the given type; <paramref name="without"/> names a field the layout leaves unset.</summary>
    private static string StarRow(string type, string[] ops, string? without)
    {
        var row = Row(type);
        var fields = Enumerable.Range(1, 5).Select(n => ($"button{n}", $"{row}/Star{n}"))
            .Concat(Enumerable.Range(1, 5).Select(n => ($"button{n}{n}", $"{row}/Mark{n}")))
            .Append(("close", $"{row}/close")).Append(("market", $"{row}/market"))
            .Where(f => f.Item1 != without)
            .Select(f => $$"""
                "{{f.Item1}}": { "ref": "{{f.Item2}}" }
                """);
        var stars = Enumerable.Range(1, 5).Select(n => $$"""
            { "name": "Star{{n}}", "button": { "calls": [ { "object": "{{row}}", "component": "{{type}}", "op": "{{ops[n - 1]}}" } ] } },
            { "name": "Mark{{n}}", "button": {} }
            """);
        return $$"""
            { "name": "{{type}}", "components": [ { "type": "{{type}}", "fields": { {{string.Join(", ", fields)}} } } ], "children": [
              {{string.Join(", ", stars)}},
              { "name": "close", "button": { "calls": [ { "object": "{{RateDialog}}", "component": "CloseRat", "op": "CloseRate" } ] } },
              { "name": "market", "button": { "calls": [ { "object": "{{RateDialog}}", "component": "CloseRat", "op": "Open" } ] } }
            ] }
            """;
    }

    /// <summary><paramref name="without"/>: a star-row field or a policy label the layout leaves unset.</summary>
    public static InlineScenes Create(string? without = null, bool policyShown = true)
    {
        var links = string.Join(", ", LinkOps.Append("Click").Select(op => $$"""
            { "name": "{{op}}", "button": { "calls": [ { "object": "{{PolicyPanel}}", "component": "OpenPolicy", "op": "{{op}}" } ] } }
            """));
        var labels = string.Join(", ", new[] { "policy", "policy2", "policy3" }.Select((f, i) => (f, i)).Where(l => l.f != without).Select(l => $$"""
            "{{l.f}}": { "ref": "{{PolicyLabel(l.i + 1)}}" }
            """));
        var texts = string.Join(", ", Enumerable.Range(1, 3).Select(n => $$"""
            { "name": "Text{{n}}", "text": { "text": "{{LayoutText}}", "language": "en" } }
            """));
        return new InlineScenes()
            .Add(Dialog, $$"""
                { "objects": [ { "name": "Canvas", "children": [
                  { "name": "Opener", "shown": false, "components": [ { "type": "Rat", "fields": { "rat": { "ref": "{{RateDialog}}" } } } ] },
                  { "name": "grey", "shown": false, "image": {} },
                  { "name": "Dialog", "shown": false, "image": {},
                    "components": [ { "type": "CloseRat", "fields": { "rat": { "ref": "{{RateDialog}}" }, "grey": { "ref": "{{Grey}}" } } },
                                    { "type": "CloseRatImage", "fields": { "rat": { "ref": "{{RateDialog}}" }, "grey": { "ref": "{{Grey}}" } } } ] },
                  {{StarRow("Stars", StarsOps, without)}},
                  {{StarRow("starsactive", ActiveOps, without)}},
                  { "name": "Share", "components": [ { "type": "Share" } ], "children": [
                    { "name": "Send", "button": { "calls": [ { "object": "Canvas/Share", "component": "Share", "op": "OnShareClicked" } ] } },
                    { "name": "Developer", "button": { "calls": [ { "object": "Canvas/Share", "component": "Share", "op": "OpenOtherApp" } ] } }
                  ] }
                ] } ] }
                """)
            .Add(Policy, $$"""
                { "objects": [ { "name": "Canvas", "children": [
                  { "name": "Policy", "shown": {{(policyShown ? "true" : "false")}}, "components": [ { "type": "OpenPolicy", "fields": { {{labels}} } } ], "children": [ {{texts}} ] },
                  { "name": "Links", "children": [ {{links}} ] }
                ] } ] }
                """)
            .Add(Elsewhere, """{ "objects": [ { "name": "Elsewhere" } ] }""");
    }

    public static HeadlessHost Load(int scene, InlineScenes? scenes = null, Action<Vexmora.Engine.Services>? services = null) =>
        AppHost.Create(scenes ?? Create(), services: services).Load(scene);
}
