using Vexmora.Testing;
using Xunit;

namespace Vexmora.Engine.Tests;

/// <summary>
/// Notes where input landed in a scene with a "Root/Hooks" frame hook and a "Root/Under" drag handler:
/// the probes' and back panels' events, the drags, and which frames showed the hook the back key or a
/// pointer press or release.
/// </summary>
internal sealed class InputWitness
{
    /// <summary>
    /// The scene beneath: "Under", a button filling the screen with a drag handler; "Panel", which answers
    /// the back key; "Hooks", the frame hook that notes what it sees.
    /// </summary>
    public const string Objects = """
        { "name": "Under", "rect": [0, 0, 540, 960], "image": {}, "components": [ { "type": "Probe", "fields": { "label": "under" } }, { "type": "Dragger" } ],
          "button": { "calls": [ { "component": "Probe", "op": "Hit" } ] } },
        { "name": "Panel", "rect": [0, 0, 10, 10], "components": [ { "type": "BackPanel", "fields": { "label": "scene" } } ] },
        { "name": "Hooks", "rect": [0, 0, 10, 10], "components": [ { "type": "FrameHook" } ] }
        """;

    private readonly List<string> _hooks = [];
    private readonly Dragger _dragger;

    public InputWitness(HeadlessHost host)
    {
        _dragger = host.Component<Dragger>("Root/Under");
        host.Component<FrameHook>("Root/Hooks").Each = h =>
        {
            var input = h.Host.Input;
            if (input.BackKeyDown)
            {
                _hooks.Add("back");
            }

            if (input.PrimaryPointerDown || input.PrimaryPointerUp)
            {
                _hooks.Add("pointer");
            }
        };
    }

    /// <summary>Everything noted so far, in that order: probes, back panels, drags, then the hook's notes prefixed "hook:".</summary>
    public IEnumerable<string> Seen =>
        Probe.Events.Concat(BackPanel.Events).Concat(_dragger.Drags.Select(_ => "drag")).Concat(_hooks.Select(s => "hook:" + s));

    /// <summary>What the scene sees of each input of <see cref="Perform"/> while nothing confines the input.</summary>
    public static IEnumerable<(string Input, string[] Seen)> Unconfined =>
    [
        ("tap beneath", ["under.hit", "hook:pointer", "hook:pointer"]),
        ("tap its button", ["under.hit", "hook:pointer", "hook:pointer"]),
        ("tab and enter", ["under.hit"]),
        ("back key", ["scene.back", "hook:back"]),
        ("scripted press beneath", ["under.hit"]),
        ("scripted drag beneath", ["drag"]),
    ];

    /// <summary>Gives one input: taps at <paramref name="beneath"/> (over "Under" alone) or <paramref name="button"/> (a dialog's button), keys, or a scripted press or drag of "Under".</summary>
    public static void Perform(HeadlessHost host, string input, (float X, float Y) beneath, (float X, float Y) button)
    {
        switch (input)
        {
            case "tap beneath": host.Tap(beneath.X, beneath.Y); break;
            case "tap its button": host.Tap(button.X, button.Y); break;
            case "tab and enter":
                // Tab to the first stop, where a dialog that opened has put the focus already.
                if (host.Game.Pointer.Focused is null)
                {
                    host.Key(Input.Key.Tab);
                }

                host.Key(Input.Key.Enter);
                break;
            case "back key": host.Key(Input.Key.Back); break;
            case "scripted press beneath": host.Game.Pointer.QueueClick(host.Find("Root/Under").Button!); host.Step(); break;
            case "scripted drag beneath": host.Drag("Root/Under", 5, 5); break;
            default: throw new ArgumentException($"No input \"{input}\".", nameof(input));
        }
    }

    /// <summary>The rows of a table of inputs: those given, seen with the input confined, then <see cref="Unconfined"/>.</summary>
    public static TheoryData<string, bool, string[]> Table(params (string Input, string[] Seen)[] confined) => TableWith([], confined);

    /// <summary>As above, with what a scene of more buttons sees otherwise unconfined.</summary>
    public static TheoryData<string, bool, string[]> TableWith(Dictionary<string, string[]> unconfinedHere, params (string Input, string[] Seen)[] confined)
    {
        var data = new TheoryData<string, bool, string[]>();
        foreach (var (input, seen) in confined)
        {
            data.Add(input, true, seen);
        }

        foreach (var (input, seen) in Unconfined)
        {
            data.Add(input, false, unconfinedHere.GetValueOrDefault(input, seen));
        }

        return data;
    }

    public void Clear()
    {
        Probe.Events.Clear();
        BackPanel.Events.Clear();
        _dragger.Drags.Clear();
        _hooks.Clear();
    }
}
