namespace Vexmora.App;

/// <summary>A star row whose marks show the highest rating given since it started.</summary>
public sealed class Stars : StarRow
{
    protected override void Start() => HideAll();

    public void Close1() => Rate(1, hideAbove: false);

    public void Close2() => Rate(2, hideAbove: false);

    public void Close3() => Rate(3, hideAbove: false);

    public void Market1() => Rate(4, hideAbove: false);

    public void Market2() => Rate(5, hideAbove: false);
}
