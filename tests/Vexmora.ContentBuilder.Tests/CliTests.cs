using Xunit;

namespace Vexmora.ContentBuilder.Tests;

public class CliTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("-x")]
    public void Unknown_options_fail_with_usage(string option)
    {
        var err = new StringWriter();
        Assert.Equal(2, Cli.Run([option], TextWriter.Null, err));
        Assert.Contains("Usage", err.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_root_without_the_solution_is_refused_and_nothing_is_written()
    {
        var dir = Directory.CreateTempSubdirectory("vexmora-cli-");
        try
        {
            Assert.Equal(2, Cli.Run([dir.FullName], TextWriter.Null, TextWriter.Null));
            Assert.Empty(dir.EnumerateFileSystemInfos());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
