using Vexmora.Engine.Ui;

namespace Vexmora.App;

/// <summary>
/// A row of five stars: rating k lights marks 1..k, then offers the store button for 4 or 5 and the
/// close button for 1..3. The two variants differ only in the marks above k.
/// </summary>
public abstract class StarRow : AppComponent
{
    // The star buttons themselves: their taps are bound to the rating operations, nothing here touches them.
#pragma warning disable CS0169
    private Button? button1;
    private Button? button2;
    private Button? button3;
    private Button? button4;
    private Button? button5;
#pragma warning restore CS0169

    // Set by the scene data only.
#pragma warning disable CS0649
    private Button? button11;
    private Button? button22;
    private Button? button33;
    private Button? button44;
    private Button? button55;
    private Button? close;
    private Button? market;
#pragma warning restore CS0649

    /// <summary>Both result buttons and every mark hidden, in that order.</summary>
    protected void HideAll()
    {
        close!.Object.SetActive(false);
        market!.Object.SetActive(false);
        foreach (var mark in Marks())
        {
            mark!.Object.SetActive(false);
        }
    }

    /// <summary>Marks 1..k shown in order; the marks above k hidden in order only when asked.</summary>
    protected void Rate(int k, bool hideAbove)
    {
        var marks = Marks();
        for (var i = 0; i < k; i++)
        {
            marks[i]!.Object.SetActive(true);
        }

        if (hideAbove)
        {
            for (var i = k; i < marks.Length; i++)
            {
                marks[i]!.Object.SetActive(false);
            }
        }

        var (hide, show) = k <= 3 ? (market, close) : (close, market);
        hide!.Object.SetActive(false);
        show!.Object.SetActive(true);
    }

    private Button?[] Marks() => [button11, button22, button33, button44, button55];
}
