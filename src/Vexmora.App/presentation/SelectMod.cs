namespace Vexmora.App;

/// <summary>The add-on selection. <see cref="MOD"/> is shared state: 1..3 name an add-on; 4 and 5 can be set too.</summary>
public sealed class SelectMod : AppComponent
{
    public static int MOD;
}
