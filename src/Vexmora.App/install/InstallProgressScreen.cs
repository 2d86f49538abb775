using System.Collections;
using System.Globalization;
using Vexmora.Engine.Routines;
using Vexmora.Engine.Ui;

namespace Vexmora.App;

/// <summary>
/// An install screen: the first press runs a fixed five-second progress animation to 100% and then
/// relabels the button in the user's language; once a run of this screen's class has ended, a press
/// loads the follow-up scene. The animation looks at no file and no other work.
/// </summary>
public abstract class InstallProgressScreen : AppComponent
{
    public Image? loadingImage;
    public TextLabel? loadingText;
    public TextLabel? btnText;
    public Button? btnInstall;
    public Image? Rat;
    public Image? grey;

    /// <summary>The class's own flag: a run of this screen has reached its end at least once.</summary>
    protected abstract bool Completed { get; set; }

    protected abstract int FollowUpScene { get; }

    protected virtual bool OpensRateDialog => false;

    private static readonly string[] s_percents = [.. Enumerable.Range(0, 101).Select(static p => p.ToString(CultureInfo.InvariantCulture) + "%")];

    /// <summary>A share in 0..1 as a whole percentage, "42%", rounded as the label has always shown it.</summary>
    public static string Percent(float share) =>
        s_percents[Math.Clamp((int)MathF.Round(share * 100, MidpointRounding.AwayFromZero), 0, 100)];

    public void LoadingFile()
    {
        if (Completed)
        {
            LoadScene(FollowUpScene);
            return;
        }

        StartRoutine(load(), nameof(load));
    }

    /// <summary>100 steps of 0.05 s in 32-bit float arithmetic: 1% to 100%, then the end steps at once.</summary>
    private IEnumerator load()
    {
        // One wait for every step and the percentages written once, so the run allocates nothing as it goes.
        var step = new WaitForSeconds(0.05);
        var i = 0.01f;
        do
        {
            yield return step;
            loadingImage!.FillAmount = i;
            loadingText!.Text = Percent(i);
            i += 0.01f;
        }
        while (i < 1);

        if (OpensRateDialog)
        {
            Rat!.Object.SetActive(true);
            grey!.Object.SetActive(true);
        }

        // The glossary's term, in the language the label is then laid out in.
        var (label, language) = Engine.Term("Install");
        btnText!.Text = label;
        btnText.Language = language;
        Completed = true;
    }
}
