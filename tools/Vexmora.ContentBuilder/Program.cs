/*
 * Runs Cli.Run on the console's writers; its result becomes the exit code.
 */
namespace Vexmora.ContentBuilder;

internal static class Program
{
    private static int Main(string[] args) => Cli.Run(args, Console.Out, Console.Error);
}
