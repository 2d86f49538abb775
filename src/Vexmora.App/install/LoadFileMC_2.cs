namespace Vexmora.App;

/// <summary>Add-on 2's install screen: leads to scene 16.</summary>
public sealed class LoadFileMC_2 : InstallProgressScreen
{
    private static bool A;

    protected override bool Completed { get => A; set => A = value; }

    protected override int FollowUpScene => 16;
}
