namespace Vexmora.App;

/// <summary>An install-progress screen.</summary>
public sealed partial class LoadFile : AppComponent
{
    /// <summary>This screen's progress run has reached its end at least once in this process.</summary>
#pragma warning disable CS0169 // read and set by the progress run
    private static bool A;
#pragma warning restore CS0169
}
