using Vexmora.Engine.Ui;

namespace Vexmora.App;

/// <summary>
/// Opens the rate dialog by itself half a second after its object is first shown, once in the
/// component's life: later showings open nothing until the scene loads anew.
/// </summary>
public sealed class Rat : AppComponent
{
    private const double OpenDelay = 0.5;

    public Image? rat;
    private bool startt = true;

    protected override void OnShown()
    {
        if (startt)
        {
            Invoke(nameof(startRate), OpenDelay);
            startt = false;
        }
    }

    public void startRate() => rat!.Object.SetActive(true);

    public void Open() => Device.OpenUrl(StorePage.Uri(Device.ApplicationIdentifier));

    /// <summary>Hides the dialog alone; the overlay behind it keeps its state.</summary>
    public void CloseRat() => rat!.Object.SetActive(false);
}
