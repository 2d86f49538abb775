namespace Vexmora.App;

/// <summary>The share button (the store link through the system's share sheet) and the developer-page button.</summary>
public sealed class Share : AppComponent
{
    private const string ChooserTitle = "Share";

    /// <summary>
    /// Builds a plain-text send intent holding exactly the store link and starts its chooser from the
    /// current activity. A failed bridge call ends the share there. The intent, its chooser and the
    /// class handles are released on return; the activity is the player's, and is left alone.
    /// </summary>
    public void OnShareClicked()
    {
        var bridge = Service<IJavaBridge>();
        using var intentClass = bridge.FindClass(JavaNames.Intent);
        using var player = bridge.FindClass(JavaNames.Player);
        using var intent = intentClass.New();
        intent.Call("setAction", intentClass.GetStatic<string>("ACTION_SEND"));
        var extraText = intentClass.GetStatic<string>("EXTRA_TEXT");
        intent.Call("putExtra", extraText, StorePage.Uri(Device.ApplicationIdentifier));
        intent.Call("setType", "text/plain");
        var activity = player.GetStatic<JavaObject>(JavaNames.CurrentActivity);
        using var chooser = intentClass.CallStatic<JavaObject>("createChooser", intent, ChooserTitle);
        activity.Call("startActivity", chooser);
    }

    public void OpenOtherApp() => Device.OpenUrl(Script.accountURL);
}
