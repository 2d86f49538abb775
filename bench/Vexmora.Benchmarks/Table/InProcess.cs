using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Filters;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Loggers;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Vexmora.Benchmarks.Table;

/// <summary>A benchmark's median time and allocation per operation, in one parameter case.</summary>
internal readonly record struct Measured(double MedianNanoseconds, long AllocatedBytes);

/// <summary>
/// Runs benchmark methods with BenchmarkDotNet's short job inside this process (no project is generated
/// and built per class), so the whole table is one run; its log goes to <paramref name="log"/>.
/// </summary>
internal sealed class InProcess(StreamWriter log)
{
    /// <summary>The methods of <typeparamref name="T"/> named, keyed by method name and parameter text ("Frame" or "Frame Objects=4000").</summary>
    public Dictionary<string, Measured> Run<T>(params string[] methods)
    {
        var config = ManualConfig.CreateEmpty()
            .AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance))
            .AddDiagnoser(MemoryDiagnoser.Default)
            .AddLogger(new StreamLogger(log))
            .AddColumnProvider(DefaultColumnProviders.Instance)
            .AddFilter(new NameFilter(name => methods.Contains(name)))
            .WithOptions(ConfigOptions.DisableLogFile | ConfigOptions.JoinSummary);
        var summary = BenchmarkRunner.Run<T>(config);
        var found = new Dictionary<string, Measured>(StringComparer.Ordinal);
        foreach (var report in summary.Reports)
        {
            var stats = report.ResultStatistics
                ?? throw new InvalidOperationException($"{report.BenchmarkCase.DisplayInfo} did not run; see the log.");
            var key = report.BenchmarkCase.Descriptor.WorkloadMethod.Name;
            if (report.BenchmarkCase.HasParameters)
            {
                key += " " + report.BenchmarkCase.Parameters.PrintInfo;
            }

            found[key] = new Measured(stats.Median, report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase) ?? -1);
        }

        foreach (var method in methods)
        {
            if (!found.Keys.Any(k => k == method || k.StartsWith(method + " ", StringComparison.Ordinal)))
            {
                throw new InvalidOperationException($"{typeof(T).Name}.{method} gave no result; see the log.");
            }
        }

        return found;
    }
}
