using Vexmora.Engine.Ui;

namespace Vexmora.App;

/// <summary>Shows one choice of a set of objects.</summary>
internal static class Pictures
{
    /// <summary>Hides every entry in order, then shows those of <paramref name="chosen"/> in order.</summary>
    public static void ShowOnly<T>(T?[] all, params T?[] chosen) where T : UiElement
    {
        foreach (var picture in all)
        {
            picture!.Object.SetActive(false);
        }

        foreach (var picture in chosen)
        {
            picture!.Object.SetActive(true);
        }
    }
}
