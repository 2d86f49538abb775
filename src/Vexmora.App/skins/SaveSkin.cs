namespace Vexmora.App;

/// <summary>Skin saving. The pending-save flags and the selected skin are shared state.</summary>
public sealed partial class SaveSkin : AppComponent
{
    public static bool isSkin1;
    public static bool isSkin2;
    public static bool isSkin3;
    public static bool isSkin4;
    public static bool isSkin5;
    public static bool isSkin6;
    public static bool isSkin7;
    public static bool isSkin8;
    public static bool isSkin9;

    /// <summary>The selected skin, 1..9; 0 until one is chosen.</summary>
    public static int skinNumber;
}
