namespace Vexmora.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var parse = Cli.Build().Parse(args);
        var code = parse.Invoke();
        return parse.Errors.Count > 0 ? Host.ExitCodes.Usage : code;
    }
}
