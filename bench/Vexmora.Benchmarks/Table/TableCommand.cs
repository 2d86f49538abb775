/*
 * Measures the app against its baselines and prints one Markdown table of the results. Run parses
 * name/value options, then passes each group of figures to its local function Section, which
 * appends the group's rows or, on an expected failure, one row saying so. Process figures come
 * from launching executables through Processes; the others come from benchmark classes run through
 * InProcess. The sections share the row list, the failure list, the log and a temporary data
 * directory, which is deleted before the table is built. Markdown.Of then renders rows and notes
 * for the console and the optional output file.
 */
using System.Diagnostics;
using System.Globalization;

namespace Vexmora.Benchmarks.Table;

/// <summary>
/// <c>table</c>: every figure beside its baseline in one run, as a table figure / app / baseline / ratio /
/// target. bench/run.sh builds what it needs (the bare window and the app published ahead of time, the
/// JIT build) and runs it under a virtual screen.
/// </summary>
internal static class TableCommand
{
    private const string Usage =
        "usage: table --app PATH --app-build TEXT --bare PATH --jit PATH [--runs N] [--rest SECONDS] [--only SECTION,...] [--out FILE] [--log FILE]";

    /// <summary>
    /// Returns 0 when each section that ran was measured, 1 when at least one failed and 2 for bad
    /// usage. A missed target shows only in the table and leaves the exit code at 0. A number that
    /// does not parse throws before the log or the data directory is created.
    /// </summary>
    public static int Run(string[] args)
    {
        // Option names are case-sensitive and keep their dashes as part of the key.
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        // Arguments are read in pairs, so a trailing name without a value is left out here and
        // rejected by the parity check below. Assigning through the indexer lets the last of a
        // repeated option win.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            options[args[i]] = args[i + 1];
        }

        if (args.Length % 2 != 0 || !options.ContainsKey("--app") || !options.ContainsKey("--bare") || !options.ContainsKey("--jit"))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        var runs = options.TryGetValue("--runs", out var r) ? int.Parse(r, CultureInfo.InvariantCulture) : 10;
        var restSeconds = options.TryGetValue("--rest", out var rest) ? int.Parse(rest, CultureInfo.InvariantCulture) : 30;
        var build = options.GetValueOrDefault("--app-build", "Native AOT");
        // The match is exact: any other build text puts the dagger on the app's process rows and
        // adds the footnote that explains it.
        var aot = build == "Native AOT";
        var logPath = options.GetValueOrDefault("--log", Path.Combine(Path.GetTempPath(), "vexmora-bench-table.log"));
        // Opening the writer replaces an earlier log at the same path. AutoFlush gets each entry
        // to the file at once, so the log can be followed during a long run and survives an abrupt
        // end.
        using var log = new StreamWriter(logPath) { AutoFlush = true };
        var data = Directory.CreateTempSubdirectory("vexmora-bench-data-").FullName;
        var clock = Stopwatch.StartNew();
        // Read before the first measurement, so that the note under the table can set it beside
        // the load at the end.
        var loadBefore = LoadAverage();
        var rows = new List<Row>();
        var failures = new List<string>();
        var note = aot ? null : "†";
        var inProcess = new InProcess(log);

        // A figure that fails is a row saying so; the others are still measured. --only takes the sections named.
        var only = options.TryGetValue("--only", out var names) ? names.Split(',', StringSplitOptions.TrimEntries) : null;
        // The measuring delegate runs inside the try, and each one builds its whole list before
        // returning, so a section adds either all its rows or the single failure row. Exceptions
        // outside the filter end the run without a table, though the data directory is still
        // deleted.
        void Section(string name, Func<IEnumerable<Row>> measure)
        {
            // Names must equal the section's name in full, for example "staging,import"; a name
            // that matches no section selects nothing.
            if (only is not null && !only.Contains(name))
            {
                return;
            }

            Say(name + " ...");
            try
            {
                rows.AddRange(measure());
            }
            catch (Exception e) when (e is InvalidOperationException or IOException or TimeoutException or System.ComponentModel.Win32Exception or KeyNotFoundException)
            {
                // NaN leaves the ratio cell blank, and the null verdict prints neither "met" nor
                // "not met".
                rows.Add(new Row(name, "failed (below)", "", double.NaN, "", null));
                // Line breaks are flattened because the message becomes one line of the notes; the
                // full exception goes to the log.
                failures.Add($"{name} failed: {e.Message.ReplaceLineEndings(" ")}");
                log.WriteLine(e);
            }
        }

        try
        {
            Section("start to first frame", () =>
            {
                // The app and the JIT build get separate data directories, so neither starts on
                // files the other left. The memory and CPU sections reuse the "app" directory.
                var app = new Launch("app", options["--app"], ["--first-frame", "--window", "540x960", "--data-dir", Path.Combine(data, "app")]);
                var jit = new Launch("JIT build", options["--jit"], ["--first-frame", "--window", "540x960", "--data-dir", Path.Combine(data, "jit")]);
                var bare = new Launch("bare", options["--bare"], ["--first-frame"]);
                // The medians come back in the order of this list: 0 is the app, 1 the bare
                // window, 2 the JIT build. Reordering the launches means changing the indices
                // below.
                var first = Processes.MedianToFirstFrame([app, bare, jit], runs);
                // With the app at 110 ms, the bare window at 100 ms and the JIT build at 250 ms,
                // the ratios are 1.10 and 0.44, and both targets are met.
                return
                [
                    Ratio("start to first drawn frame", first[0], first[1], Units.Time, 1.2, "≤ 1.2x the bare window (both AOT)", note),
                    Ratio("start to first drawn frame, against the JIT build", first[0], first[2], Units.Time, 0.5, "≤ 0.5x (2x faster)", note),
                ];
            });

            Section("peak memory", () =>
            {
                // As for the CPU share: 20 s after the start the splash, the home panel's arrival and its banner are
                // over, even on a loaded machine; from then on the peak is what the app holds at rest.
                var settle = TimeSpan.FromSeconds(20);
                var span = TimeSpan.FromSeconds(5);
                var home = new Launch("app", options["--app"], ["--window", "540x960", "--data-dir", Path.Combine(data, "app")]);
                // The software GL's share moves by a few MiB from run to run (the shaders it has compiled by then): the median of three.
                var atRest = Processes.Median([.. Enumerable.Range(0, 3).Select(_ => (double)Processes.PeakAtRest(home, settle, span))]);
                var bareResting = new Launch("bare", options["--bare"], ["--frames", "600"]);
                // The same window with its labels made by the app's text stack: what showing such text costs any window at all.
                var bareWithText = new Launch("bare with the text stack", options["--bare"], ["--frames", "600", "--text-stack"]);
                var peaks = Processes.PeakMemory([bareResting, bareWithText], TimeSpan.FromSeconds(60));
                // Converted to double so that the ratios below are not cut to whole numbers by
                // integer division.
                var (bare, withText) = ((double)peaks[0], (double)peaks[1]);
                // Adapts Units.Bytes, which takes a long, to the formatter signature that Ratio
                // expects.
                string Bytes(double v) => Units.Bytes((long)v);
                return
                [
                    Ratio(Units.F($"peak memory at rest: the home panel with its banner, {span.TotalSeconds:0} s after {settle.TotalSeconds:0} s (baseline: the bare window's peak over 600 frames)"),
                        atRest, bare, Bytes, 1.1, "≤ 1.1x (both AOT)", note),
                    new Row("peak memory of the bare window with its labels made by the app's text stack: fonts, ICU, HarfBuzz, Skia (baseline: the bare window, in the same run)",
                        Bytes(withText), Bytes(bare), withText / bare, "none set", null),
                    new Row(Units.F($"peak memory at rest: the home panel with its banner, as above (baseline: the bare window with the text stack)"),
                        Bytes(atRest), Bytes(withText), atRest / withText, "none set", null, note),
                ];
            });

            Section("CPU at rest", () =>
            {
                // The splash's bar runs for about seven seconds and the banner comes a second later: well after that, even on a
                // loaded machine, the home panel rests.
                var settle = TimeSpan.FromSeconds(20);
                var span = TimeSpan.FromSeconds(restSeconds);
                var home = new Launch("app", options["--app"], ["--window", "540x960", "--data-dir", Path.Combine(data, "app")]);
                // The bare window is told to poll for 30 s more than settling and measuring take,
                // so it does not exit while being measured: 20 + 30 + 30 = 80 with the default
                // rest time.
                var polling = new Launch("bare", options["--bare"], ["--poll", Units.F($"{(settle + span).TotalSeconds + 30:0}")]);
                var app = Processes.CpuShare(home, settle, span);
                var bare = Processes.CpuShare(polling, settle, span);
                // The verdict tests the app's own share, a fraction of one core, against 0.012,
                // which is 1.2%. The ratio to the bare window is shown for information and decides
                // nothing.
                return
                [
                    new Row(Units.F($"CPU at rest: the home panel with its banner, {restSeconds} s after {settle.TotalSeconds:0} s (baseline: the bare window polling 60 times a second)"),
                        Units.Share(app), Units.Share(bare), app / bare, "≤ 1.2% of a core", app <= 0.012, note),
                ];
            });

            // The window benchmarks' raylib chatter stays out of the table's output.
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            Section("engine frame", () =>
            {
                // Results are keyed by method name, followed by the parameter where the benchmark
                // has one. A key that is missing throws KeyNotFoundException, which Section turns
                // into a failure row.
                var engine = inProcess.Run<EngineFrameBenchmarks>(nameof(EngineFrameBenchmarks.Frame), nameof(EngineFrameBenchmarks.EmptyFrame));
                var frame1k = engine["Frame Objects=1000"];
                var frame4k = engine["Frame Objects=4000"];
                var empty = engine["EmptyFrame Objects=1000"];
                // Medians are in nanoseconds, so 50,000 is the 50 µs of the target. The second row
                // allows four times the time for four times the objects. Both also demand exactly
                // zero allocated bytes, so an unknown count, shown as "? B", does not pass.
                return
                [
                    new Row("engine frame: 1,000 objects, 200 hooks, 100 waiting routines (baseline: an empty scene's frame)",
                        WithAllocation(frame1k), WithAllocation(empty), frame1k.MedianNanoseconds / empty.MedianNanoseconds,
                        "< 50 µs, 0 B", frame1k.MedianNanoseconds < 50_000 && frame1k.AllocatedBytes == 0),
                    new Row("engine frame: 4,000 objects, the same hooks and routines (baseline: the 1,000-object frame)",
                        WithAllocation(frame4k), WithAllocation(frame1k), frame4k.MedianNanoseconds / frame1k.MedianNanoseconds,
                        "≤ 4x (linear), 0 B", frame4k.MedianNanoseconds <= 4 * frame1k.MedianNanoseconds && frame4k.AllocatedBytes == 0),
                ];
            });

            Section("drawn screen frames", () =>
            {
                var drawn = inProcess.Run<FrameBenchmarks>(
                    nameof(FrameBenchmarks.HomeFrame), nameof(FrameBenchmarks.AddOnPageFrame), nameof(FrameBenchmarks.SkinScreenFrame),
                    nameof(FrameBenchmarks.DrawnFrame), nameof(FrameBenchmarks.BareFrame));
                var bareFrame = drawn["BareFrame"];
                // Both limits must hold: the multiple of the bare frame and the absolute 2 ms.
                // With a bare frame of 1.6 ms, a loading panel at 2.2 ms is within 1.5x (1.38x)
                // yet not met.
                Row Screen(string method, string screen, double target)
                {
                    var frame = drawn[method];
                    return new Row($"drawn frame of {screen}, 540x960 (baseline: the bare window's frame, a full background and panels)",
                        WithAllocation(frame), WithAllocation(bareFrame), frame.MedianNanoseconds / bareFrame.MedianNanoseconds,
                        $"≤ {target:0.0}x, < 2 ms", frame.MedianNanoseconds <= target * bareFrame.MedianNanoseconds && frame.MedianNanoseconds < 2e6);
                }

                return
                [
                    Screen(nameof(FrameBenchmarks.HomeFrame), "home", 1.0),
                    Screen(nameof(FrameBenchmarks.AddOnPageFrame), "an add-on's page", 1.0),
                    Screen(nameof(FrameBenchmarks.SkinScreenFrame), "the skin screen, its model turning", 1.0),
                    Screen(nameof(FrameBenchmarks.DrawnFrame), "the loading panel, its bar running", 1.5),
                ];
            });

            Section("staging", () =>
            {
                var staging = inProcess.Run<StagingBenchmarks>(nameof(StagingBenchmarks.Staging), nameof(StagingBenchmarks.FileCopy));
                return [Ratio("staging 64 MB (baseline: File.Copy)", staging["Staging"].MedianNanoseconds, staging["FileCopy"].MedianNanoseconds, Units.Time, 1.2, "≤ 1.2x")];
            });

            Section("import", () =>
            {
                var import = inProcess.Run<ImportBenchmarks>(nameof(ImportBenchmarks.Import), nameof(ImportBenchmarks.Unzip));
                // Gives one row per size. ToList forces the lookups now, so a missing result fails
                // the section before any of its rows is added.
                return ImportBenchmarks.Sizes.Select(size => Ratio($"import {size} (baseline: unzip -q)",
                    import["Import Size=" + size].MedianNanoseconds, import["Unzip Size=" + size].MedianNanoseconds, Units.Time, 1.5, "≤ 1.5x")).ToList();
            });

            Section("game folder", () =>
            {
                var folder = inProcess.Run<GameFolderBenchmarks>(nameof(GameFolderBenchmarks.Read), nameof(GameFolderBenchmarks.ReadManifests));
                return [Ratio("reading a game folder of 10,000 packs and 20 worlds (baseline: listing it and reading each manifest.json whole)",
                    folder["Read"].MedianNanoseconds, folder["ReadManifests"].MedianNanoseconds, Units.Time, 3, "≤ 3x")];
            });

            Section("Arabic paragraph", () =>
            {
                var text = inProcess.Run<TextBenchmarks>(nameof(TextBenchmarks.LayoutUncached), nameof(TextBenchmarks.ShapeOnly));
                var layout = text["LayoutUncached"];
                var shaping = text["ShapeOnly"];
                // Shaping alone is a floor under any layout, so the ratio shows what the remaining
                // layout work costs; with no target the verdict stays null.
                return
                [
                    new Row("300-character Arabic paragraph laid out, uncached (baseline: HarfBuzz shaping of it in one run)",
                        WithAllocation(layout), WithAllocation(shaping), layout.MedianNanoseconds / shaping.MedianNanoseconds, "none set", null),
                ];
            });
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }

        // Built after the last section, so the elapsed time and the second load average cover the
        // whole run.
        var notes = new List<string>
        {
            Units.F($"Medians; process figures over {runs} runs each, taken in turn; the rest BenchmarkDotNet's short job, in process. Took {clock.Elapsed.TotalMinutes:0.0} min on {Environment.ProcessorCount} cores, load average {loadBefore} at the start and {LoadAverage()} at the end. Log: {logPath}"),
        };
        if (!aot)
        {
            notes.Add($"† The app was measured as {build}, not Native AOT.");
        }

        // These are the lines that "failed (below)" in the table points to.
        notes.AddRange(failures);

        var table = Markdown.Of(rows, notes);
        Console.WriteLine();
        Console.Write(table);
        if (options.TryGetValue("--out", out var outFile))
        {
            File.WriteAllText(outFile, table);
        }

        return failures.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// The target is an inclusive upper limit on app / baseline, so lower is better. A zero
    /// baseline gives infinity, or NaN when both are zero, and either counts as not met.
    /// </summary>
    private static Row Ratio(string figure, double app, double baseline, Func<double, string> format, double target, string targetText, string? note = null) =>
        new(figure, format(app), format(baseline), app / baseline, targetText, app / baseline <= target, note);

    /// <summary>
    /// For example, 12,500 ns and 0 bytes give "12.50 µs, 0 B".
    /// </summary>
    private static string WithAllocation(Measured m) => Units.Time(m.MedianNanoseconds) + ", " + Units.Bytes(m.AllocatedBytes);

    /// <summary>The system's one-minute load average, which says how much else ran beside the figures.</summary>
    private static string LoadAverage()
    {
        try
        {
            // The first space-separated field is the one-minute figure: "0.52 0.58 0.59 1/467
            // 1234" gives "0.52". Where the file does not exist, the exception is an IOException
            // and the note shows "?".
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "?";
        }
    }

    /// <summary>
    /// Progress goes to standard error, which keeps it out of a table redirected from standard
    /// output.
    /// </summary>
    private static void Say(string what) => Console.Error.WriteLine(Units.F($"{DateTime.Now:HH:mm:ss} {what}"));
}
