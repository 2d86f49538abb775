using BenchmarkDotNet.Running;

namespace Vexmora.Benchmarks;

internal static class Program
{
    /// <summary>
    /// <c>table</c> runs every figure beside its baseline (see bench/run.sh); <c>startup</c> compares builds'
    /// start to first frame; anything else goes to BenchmarkDotNet's switcher.
    /// </summary>
    private static int Main(string[] args)
    {
        if (args is ["table", .. var rest])
        {
            return Table.TableCommand.Run(rest);
        }

        if (args is ["startup", .. var builds])
        {
            return Table.StartupCommand.Run(builds);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
