namespace Vexmora.App;

/// <summary>Add-on 1's install screen: opens the rate dialog at the end; then leads to scene 11.</summary>
public sealed class LoadFile : InstallProgressScreen
{
    private static bool A;

    protected override bool Completed { get => A; set => A = value; }

    protected override int FollowUpScene => 11;

    protected override bool OpensRateDialog => true;
}
