namespace Vexmora.App;

/// <summary>The add-on selection. <see cref="MOD"/> is shared state: 1..3 name an add-on; 4 and 5 can be set too.</summary>
public sealed class SelectMod : AppComponent
{
    public static int MOD;

    /// <summary>Every scene that holds a selection starts again from add-on 1.</summary>
    protected override void Start() => MOD = 1;

    public void mod1() => MOD = 1;

    public void mod2() => MOD = 2;

    public void mod3() => MOD = 3;

    public void mod4() => MOD = 4;

    public void mod5() => MOD = 5;
}
