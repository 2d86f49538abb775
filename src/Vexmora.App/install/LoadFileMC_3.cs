namespace Vexmora.App;

/// <summary>Add-on 3's install screen: leads to scene 21.</summary>
public sealed class LoadFileMC_3 : InstallProgressScreen
{
    private static bool A;

    protected override bool Completed { get => A; set => A = value; }

    protected override int FollowUpScene => 21;
}
