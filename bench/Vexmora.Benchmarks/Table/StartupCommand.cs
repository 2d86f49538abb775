namespace Vexmora.Benchmarks.Table;

/// <summary>
/// <c>startup [--runs N] EXECUTABLE...</c>: the median time from start to first drawn frame of each
/// build of the app (or the bare window) given, timed in turn, for comparing builds before and after a
/// change. Needs an X screen (xvfb-run).
/// </summary>
internal static class StartupCommand
{
    public static int Run(string[] args)
    {
        var runs = 10;
        var paths = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--runs" && i + 1 < args.Length)
            {
                runs = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            }
            else
            {
                paths.Add(Path.GetFullPath(args[i]));
            }
        }

        if (paths.Count == 0)
        {
            Console.Error.WriteLine("usage: startup [--runs N] EXECUTABLE...");
            return 2;
        }

        var data = Directory.CreateTempSubdirectory("vexmora-bench-startup-").FullName;
        try
        {
            var launches = paths.Select((p, i) => new Launch(p, p, Path.GetFileName(p) == "vexmora-bare"
                ? ["--first-frame"]
                : ["--first-frame", "--window", "540x960", "--data-dir", Path.Combine(data, i.ToString(System.Globalization.CultureInfo.InvariantCulture))])).ToList();
            var medians = Processes.MedianToFirstFrame(launches, runs);
            for (var i = 0; i < paths.Count; i++)
            {
                Console.WriteLine(Units.F($"{Units.Time(medians[i]),10}  {paths[i]}"));
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }

        return 0;
    }
}
