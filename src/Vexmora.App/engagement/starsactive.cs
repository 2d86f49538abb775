namespace Vexmora.App;

/// <summary>A star row whose marks show exactly the last rating given; its first look is the layout's.</summary>
#pragma warning disable CS8981 // The scene data names this component by its fixed lower-case class name.
public sealed class starsactive : StarRow
#pragma warning restore CS8981
{
    public void Close11() => Rate(1, hideAbove: true);

    public void Close22() => Rate(2, hideAbove: true);

    public void Close33() => Rate(3, hideAbove: true);

    public void Market11() => Rate(4, hideAbove: true);

    public void Market22() => Rate(5, hideAbove: true);
}
