using Xunit;

namespace Vexmora.Import.Tests;

public class WriteFailureTests
{
    private const string Staging = "/games/com.mojang/resource_packs/.vexmora-import-0f3a/pack/textures/a.png";

    public static TheoryData<Exception, string> Failures() => new()
    {
        { new UnauthorizedAccessException($"Access to the path '{Staging}' is denied."), "may not be written to" },
        { new IOException($"No space left on device : '{Staging}'", 28), "disk of the game folder is full" },
        { new IOException("There is not enough space on the disk.", unchecked((int)0x80070070)), "disk of the game folder is full" },
        { new IOException($"Input/output error : '{Staging}'", 5), "could not be written" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_write_failure_reads_as_one_line_without_the_staging_paths(Exception failure, string says)
    {
        var line = WriteFailure.Describe(failure);

        Assert.Contains(says, line, StringComparison.Ordinal);
        Assert.DoesNotContain(".vexmora-import", line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);
    }
}
