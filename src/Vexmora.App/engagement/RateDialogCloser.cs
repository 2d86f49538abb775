using Vexmora.Engine.Ui;

namespace Vexmora.App;

/// <summary>The rate dialog's way out: to the store page, or closed together with its overlay.</summary>
public abstract class RateDialogCloser : AppComponent
{
    public Image? rat;
    public Image? grey;

    /// <summary>The dialog stays as it is.</summary>
    public void Open() => Device.OpenUrl(StorePage.Uri(Device.ApplicationIdentifier));

    public void CloseRate()
    {
        rat!.Object.SetActive(false);
        grey!.Object.SetActive(false);
    }
}

public sealed class CloseRat : RateDialogCloser;

public sealed class CloseRatImage : RateDialogCloser;
