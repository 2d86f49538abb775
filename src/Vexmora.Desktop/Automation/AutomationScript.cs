/*
 * Turns the text of a script into an ordered list of checked steps; nothing here carries them out.
 * Load reads the file and passes it to Parse, which cuts each line into a verb and the rest, then
 * lets a helper for that argument's shape build the ScriptStep. The first bad line throws a
 * FormatException, so a caller gets the whole script or none of it. Numbers are read in the
 * invariant culture, so a script means the same under any regional settings.
 */
using System.Globalization;
using Vexmora.Engine.Input;

namespace Vexmora.Desktop.Automation;

/// <summary>
/// The kind decides which ScriptStep fields carry a value: Seconds for the three waits, Key for
/// Key, DeltaX and DeltaY for Drag, Text for WaitText, Seed for Walk, Frames for Walk and
/// HoverSweep. The others keep their defaults, so a new kind must fill what its reader needs.
/// </summary>
public enum StepKind
{
    Wait,
    WaitShown,
    WaitText,
    Press,
    Key,
    Drag,
    Screenshot,
    Drop,
    HoldImports,
    ReleaseImports,
    ExpectShown,
    ExpectHidden,
    ExpectLog,
    Walk,
    HoverSweep,
    Quit,
}

/// <summary>One line of a script: what to do, its argument, and where it was written.</summary>
public sealed record ScriptStep(int Line, string Source, StepKind Kind, string Argument = "", double Seconds = 0, Key Key = default,
    float DeltaX = 0, float DeltaY = 0, string Text = "", int Seed = 0, int Frames = 0);

/// <summary>
/// A script that drives the app in its window, one step a line: wait, wait-shown, wait-text, press, key,
/// drag, screenshot, drop, hold-imports, release-imports, expect-shown, expect-hidden, expect-log, walk, hover-sweep and quit. Blank lines and lines starting with '#' are skipped.
/// </summary>
public sealed class AutomationScript
{
    /// <summary>
    /// Private so that Parse is the way in and the steps have passed its checks. The list is kept,
    /// not copied.
    /// </summary>
    private AutomationScript(string name, IReadOnlyList<ScriptStep> steps)
    {
        Name = name;
        Steps = steps;
    }

    public string Name { get; }

    /// <summary>
    /// In script order. Skipped lines leave no entry, so an index here is not a line number;
    /// ScriptStep.Line is.
    /// </summary>
    public IReadOnlyList<ScriptStep> Steps { get; }

    /// <summary>The texts the script's expect-log steps look for, so a log can watch for them from the first line.</summary>
    public IEnumerable<string> ExpectedLogTexts => Steps.Where(static s => s.Kind == StepKind.ExpectLog).Select(static s => s.Argument);

    /// <summary>
    /// The path doubles as the script's name, so parse errors point at the file.
    /// </summary>
    public static AutomationScript Load(string path) => Parse(File.ReadAllText(path), path);

    /// <summary>Reads every line before anything runs, so a mistyped step fails at once with its line number.</summary>
    public static AutomationScript Parse(string text, string name)
    {
        var steps = new List<ScriptStep>();
        // Splitting on '\n' alone is enough for Windows line ends too: the Trim below removes the
        // '\r' left behind.
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var source = lines[i].Trim();
            // A '#' counts only at the start of a line; in "press Menu # go" it belongs to the
            // argument.
            if (source.Length == 0 || source[0] == '#')
            {
                continue;
            }

            var line = i + 1;
            var space = source.IndexOfAny([' ', '\t']);
            // Only the verb is lowercased; paths, texts and file names in the rest keep their
            // case.
            var verb = (space < 0 ? source : source[..space]).ToLowerInvariant();
            var rest = space < 0 ? "" : source[(space + 1)..].Trim();
            // Arms are tried from the top: "quit" alone meets the guarded arm, while "quit now"
            // falls to the one after it and gets its own message instead of "unknown step".
            steps.Add(verb switch
            {
                "wait" => new ScriptStep(line, source, StepKind.Wait, Seconds: ParseSeconds(name, line, rest)),
                "wait-shown" => ParseWaitShown(name, line, source, Required(name, line, verb, rest, "an object path")),
                "wait-text" => ParseWaitText(name, line, source, rest),
                "press" => new ScriptStep(line, source, StepKind.Press, Required(name, line, verb, rest, "an object path")),
                "key" => new ScriptStep(line, source, StepKind.Key, rest, Key: ParseKey(name, line, rest)),
                "drag" => ParseDrag(name, line, source, rest),
                "screenshot" => new ScriptStep(line, source, StepKind.Screenshot, Required(name, line, verb, rest, "a file name")),
                "drop" => new ScriptStep(line, source, StepKind.Drop, Required(name, line, verb, rest, "a file name")),
                "hold-imports" or "release-imports" when rest.Length == 0 =>
                    new ScriptStep(line, source, verb == "hold-imports" ? StepKind.HoldImports : StepKind.ReleaseImports),
                "hold-imports" or "release-imports" => throw Error(name, line, verb + " takes nothing after it"),
                "expect-shown" => new ScriptStep(line, source, StepKind.ExpectShown, Required(name, line, verb, rest, "an object path")),
                "expect-hidden" => new ScriptStep(line, source, StepKind.ExpectHidden, Required(name, line, verb, rest, "an object path")),
                "expect-log" => new ScriptStep(line, source, StepKind.ExpectLog, Required(name, line, verb, rest, "the text to look for")),
                "walk" => ParseWalk(name, line, source, rest),
                "hover-sweep" => new ScriptStep(line, source, StepKind.HoverSweep, Frames: ParseFrames(name, line, verb, rest)),
                "quit" when rest.Length == 0 => new ScriptStep(line, source, StepKind.Quit),
                "quit" => throw Error(name, line, "quit takes nothing after it"),
                _ => throw Error(name, line,
                    $"unknown step \"{verb}\" (steps: wait, wait-shown, wait-text, press, key, drag, screenshot, drop, hold-imports, release-imports, expect-shown, expect-hidden, expect-log, walk, hover-sweep, quit)"),
            });
        }

        return new AutomationScript(name, steps);
    }

    /// <summary>
    /// The rest arrives trimmed, so a length of zero also covers an argument of nothing but spaces.
    /// </summary>
    private static string Required(string name, int line, string verb, string rest, string what) =>
        rest.Length > 0 ? rest : throw Error(name, line, $"{verb} needs {what}");

    /// <summary>
    /// Accepts 0 up to, but not including, 86400 seconds (one day). An empty text fails to parse,
    /// and NaN fails the comparison with 0.
    /// </summary>
    private static double ParseSeconds(string name, int line, string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && double.IsFinite(s) && s < 86_400
            ? s
            : throw Error(name, line, $"wait needs a number of seconds, not \"{text}\"");

    private static Key ParseKey(string name, int line, string text) => text.ToLowerInvariant() switch
    {
        "back" or "escape" or "esc" => Key.Back,
        "tab" => Key.Tab,
        "shift+tab" => Key.ShiftTab,
        "enter" or "return" => Key.Enter,
        _ => throw Error(name, line, $"key \"{text}\" is not back, escape, tab, shift+tab or enter"),
    };

    /// <summary>"wait-shown PATH [SECONDS]": the limit defaults to <see cref="DefaultShownLimit"/> seconds.</summary>
    private static ScriptStep ParseWaitShown(string name, int line, string source, string rest)
    {
        var parts = rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        // The last word is a limit only if it is a number and something precedes it: "Main Menu
        // 2.5" gives path "Main Menu" and 2.5 seconds, while "5" alone is a path. A path that
        // itself ends in a number therefore needs an explicit limit after it.
        if (parts.Length > 1 && double.TryParse(parts[^1], NumberStyles.Float, CultureInfo.InvariantCulture, out _))
        {
            return new ScriptStep(line, source, StepKind.WaitShown, string.Join(' ', parts[..^1]), ParseSeconds(name, line, parts[^1]));
        }

        return new ScriptStep(line, source, StepKind.WaitShown, rest, DefaultShownLimit);
    }

    public const double DefaultShownLimit = 30;

    /// <summary>"wait-text PATH TEXT": until the object's label shows exactly TEXT, for at most <see cref="DefaultShownLimit"/> seconds.</summary>
    private static ScriptStep ParseWaitText(string name, int line, string source, string rest)
    {
        // The path ends at the first blank, so here it cannot contain spaces: "Score 10 coins"
        // waits for "10 coins" on Score.
        var space = rest.IndexOfAny([' ', '\t']);
        return space > 0
            ? new ScriptStep(line, source, StepKind.WaitText, rest[..space], DefaultShownLimit, Text: rest[(space + 1)..].Trim())
            : throw Error(name, line, "wait-text needs an object path and the text to wait for");
    }

    private static ScriptStep ParseDrag(string name, int line, string source, string rest)
    {
        var parts = rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        // Numbers are taken from the end, so the path may contain spaces: "Map View 0 -120" moves
        // "Map View" by 0 and -120. The length test must come first, as it keeps the indexes from
        // the end in range. The finite checks are needed because TryParse accepts "NaN" and
        // "Infinity".
        if (parts.Length < 3
            || !float.TryParse(parts[^2], NumberStyles.Float, CultureInfo.InvariantCulture, out var dx)
            || !float.TryParse(parts[^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var dy)
            || !float.IsFinite(dx) || !float.IsFinite(dy))
        {
            throw Error(name, line, "drag needs an object path and two numbers: drag PATH DX DY");
        }

        var path = string.Join(' ', parts[..^2]);
        return new ScriptStep(line, source, StepKind.Drag, path, DeltaX: dx, DeltaY: dy);
    }

    /// <summary>"walk SEED FRAMES [HOME-PATH]".</summary>
    private static ScriptStep ParseWalk(string name, int line, string source, string rest)
    {
        // At most three pieces, so the home path keeps its spaces: "7 600 Main Menu" is seed 7,
        // 600 frames, home "Main Menu".
        var parts = rest.Split([' ', '\t'], 3, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
        {
            throw Error(name, line, "walk needs a seed and a number of frames: walk SEED FRAMES [HOME-PATH]");
        }

        var home = parts.Length > 2 ? parts[2].Trim() : "";
        return new ScriptStep(line, source, StepKind.Walk, home, Seed: seed, Frames: ParseFrames(name, line, "walk", parts[1]));
    }

    /// <summary>
    /// A number too large for an int fails TryParse and gets the same message as one out of range.
    /// </summary>
    private static int ParseFrames(string name, int line, string verb, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames) && frames is > 0 and <= 10_000_000
            ? frames
            : throw Error(name, line, $"{verb} needs a number of frames from 1 to 10000000, not \"{text}\"");

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw inside conditional
    /// and switch expressions. The text reads like "demo.txt:3: quit takes nothing after it".
    /// </summary>
    private static FormatException Error(string name, int line, string message) =>
        new(string.Create(CultureInfo.InvariantCulture, $"{name}:{line}: {message}"));
}
