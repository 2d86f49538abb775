using Vexmora.App;
using Vexmora.Desktop.Bridge;
using Vexmora.Desktop.Platform;
using Vexmora.Desktop.Share;
using Vexmora.Desktop.Tests.Ads;
using Vexmora.Engine;
using Vexmora.Engine.Input;
using Vexmora.Engine.Scenes;
using Vexmora.Engine.Ui;
using Vexmora.Testing;

namespace Vexmora.Desktop.Tests.Share;

/// <summary>A share button: hands the store page to the share chooser through the Java-style bridge, in the order a phone app does.</summary>
public sealed class ShareButton : Component
{
    public const string StorePage = "market://details?id=";

    public void Share()
    {
        var bridge = Service<IJavaBridge>();
        using var intentClass = bridge.FindClass("android.content.Intent");
        using var player = bridge.FindClass(JavaNames.Player);
        using var intent = intentClass.New();
        intent.Call<JavaObject>("setAction", intentClass.GetStatic<string>("ACTION_SEND"));
        var extraText = intentClass.GetStatic<string>("EXTRA_TEXT");
        intent.Call<JavaObject>("putExtra", extraText, StorePage + Device.ApplicationIdentifier);
        intent.Call<JavaObject>("setType", "text/plain");
        using var activity = player.GetStatic<JavaObject>(JavaNames.CurrentActivity);
        using var chooser = intentClass.CallStatic<JavaObject>("createChooser", intent, "Share");
        activity.Call("startActivity", chooser);
    }
}

/// <summary>The text the clipboard would hold, and whether it takes any.</summary>
internal sealed class RecordingClipboard : IClipboard
{
    public List<string> Texts { get; } = [];

    public bool Takes { get; set; } = true;

    public bool SetText(string text)
    {
        if (Takes)
        {
            Texts.Add(text);
        }

        return Takes;
    }
}

/// <summary>
/// The share sheet on a headless host behind the desktop's bridge, over a scene of a button filling the
/// screen (noting presses and the back keys its hook sees) and a share button at the bottom.
/// </summary>
internal sealed class ShareBench : IDisposable
{
    public const string Link = ShareButton.StorePage + "com.quillfen.mardo";

    private const string Scene = """
        { "objects": [ { "name": "Canvas", "rect": [0, 0, 540, 960], "components": [ { "type": "Beneath" }, { "type": "ShareButton" } ], "children": [
          { "name": "Under", "rect": [0, 0, 540, 900], "image": {}, "button": { "calls": [ { "object": "Canvas", "component": "Beneath", "op": "Press" } ] } },
          { "name": "ShareButton", "rect": [0, 900, 540, 60], "image": {}, "button": { "calls": [ { "object": "Canvas", "component": "ShareButton", "op": "Share" } ] } } ] } ] }
        """;

    static ShareBench() => SceneManager.RegisterComponents(typeof(ShareBench).Assembly);

    public ShareBench(string systemLanguage = "en-US")
    {
        var activity = new DesktopActivity();
        Host = new HeadlessHost(
            new InlineScenes { Glossary = AppGlossary.Read }.Add(0, Scene),
            services: s => s.Add<IJavaBridge>(new DesktopJavaBridge(new IntentClass(), new PlayerClass(activity))),
            languageRule: Languages.CodeOf);
        Host.Device.SystemLanguage = systemLanguage;
        Sheet = new ShareSheet(Host.Game, Clipboard, () => Area);
        activity.IntentHandler = Sheet.TryOpen;
        Host.Load(0);
    }

    public HeadlessHost Host { get; }

    public ShareSheet Sheet { get; }

    public RecordingClipboard Clipboard { get; } = new();

    /// <summary>Where the app draws, banner strip included.</summary>
    public RectF Area { get; set; } = new(0, 0, 540, 960);

    public Beneath Beneath => Host.Component<Beneath>("Canvas");

    /// <summary>Taps the app's share button, as a player would.</summary>
    public ShareBench Share()
    {
        Host.Tap(270, 930);
        return this;
    }

    /// <summary>An object of the sheet that is up, by its path below the sheet's root.</summary>
    public SceneObject SheetPart(string path) =>
        Sheet.Root?.Find(path) ?? throw new InvalidOperationException($"No share sheet is up, or it has no \"{path}\".");

    public string TextOf(string path) => SheetPart(path).Text!.Text;

    /// <summary>Taps the middle of an object of the sheet.</summary>
    public ShareBench Tap(string path)
    {
        var r = PointerDispatch.AbsoluteRect(SheetPart(path));
        Host.Tap(r.X + (r.Width / 2), r.Y + (r.Height / 2));
        return this;
    }

    public void Dispose() => Host.Dispose();
}
