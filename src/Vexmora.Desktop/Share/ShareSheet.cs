using Vexmora.Desktop.Ads;
using Vexmora.Desktop.Bridge;
using Vexmora.Desktop.Platform;
using Vexmora.Engine;
using Vexmora.Engine.Ui;

namespace Vexmora.Desktop.Share;

/// <summary>
/// Names the share sheet where the engine says whose call a button ran ("ShareSheetSurface.Copy on
/// Share"). It has no hooks. Takes a constructor argument, so scene data cannot place one.
/// </summary>
internal sealed class ShareSheetSurface(string text) : Component
{
    public string Text { get; } = text;
}

/// <summary>
/// The desktop's share sheet: what the app's share chooser opens. It comes up in the window, on the
/// game's modal layer (so nothing beneath takes the pointer or the keyboard), shows the shared text
/// under the chooser's title, and offers to copy it to the clipboard, open it in the browser or send
/// it by e-mail; Close or Escape takes it away. Its own words are in the app's language. Main thread only.
/// </summary>
public sealed class ShareSheet
{
    private const float Width = 540;
    private const float SheetHeight = 560;
    private const float ButtonHeight = 68;

    private readonly Game _game;
    private readonly IClipboard _clipboard;
    private readonly Func<RectF> _area;
    private View? _view;

    /// <summary>A sheet over <paramref name="area"/>, the part of the window the app draws in (banner strip included), read anew each frame.</summary>
    public ShareSheet(Game game, IClipboard clipboard, Func<RectF> area)
    {
        _game = game;
        _clipboard = clipboard;
        _area = area;
        // Laid out every frame while up (the area follows the window); closed, it has nothing to do.
        game.AddFrameHook("share sheet", Layout, () => _view is null ? TimeSpan.MaxValue : _game.Time);
    }

    public bool IsOpen => _view is not null;

    /// <summary>The sheet's object tree while it is up, named "Share"; null when closed.</summary>
    public SceneObject? Root => _view?.Root;

    /// <summary>The text being shared while the sheet is up.</summary>
    public string? SharedText => _view?.Text;

    /// <summary>
    /// Takes an intent the app starts: a chooser offering a send of text, or such a send itself. False
    /// for anything else, which nothing on the desktop handles. A second share replaces the first.
    /// </summary>
    public bool TryOpen(IntentObject intent)
    {
        var send = intent.Target ?? intent;
        if (send.Action != IntentClass.ActionSend
            || send.Type is not { } type || !type.StartsWith("text/", StringComparison.OrdinalIgnoreCase)
            || !send.Extras.TryGetValue(IntentClass.ExtraText, out var extra) || extra is not string text)
        {
            return false;
        }

        Close();
        var subject = send.Extras.TryGetValue(IntentClass.ExtraSubject, out var s) ? s as string : null;
        var words = ShareTexts.For(_game);
        // A chooser shows the title the app gave it; without one (or without a title) the sheet names itself.
        _view = new View(this, words, intent.ChooserTitle ?? words.Title, text, subject);
        Layout();
        _game.Modal.Open(_view.Root, Close);
        _game.Log.Info($"Share sheet opened for \"{text}\".");
        return true;
    }

    public void Close()
    {
        if (_view is not { } view)
        {
            return;
        }

        _view = null;
        _game.Modal.Close(view.Root);
    }

    /// <summary>An e-mail to be written with the text as its body (and the subject, when the app gave one), every character outside the unreserved set escaped.</summary>
    public static string MailAddress(string body, string? subject)
    {
        var fields = subject is { Length: > 0 } ? $"subject={Uri.EscapeDataString(subject)}&" : "";
        return $"mailto:?{fields}body={Uri.EscapeDataString(body)}";
    }

    private void Layout()
    {
        if (_view is not { } view)
        {
            return;
        }

        var area = _area();
        view.Root.Rect = area;
        view.Backdrop.Rect = new RectF(0, 0, area.Width, area.Height);
        view.Sheet.Rect = new RectF(0, area.Height - SheetHeight, Width, SheetHeight);
    }

    private void Copy(View view)
    {
        if (_clipboard.SetText(view.Text))
        {
            _game.Log.Info($"Copied \"{view.Text}\" to the clipboard.");
            view.ShowStatus(view.Words.Copied);
        }
        else
        {
            _game.Log.Error("Could not copy the shared link: the system clipboard did not take it.");
            view.ShowStatus(view.Words.CopyFailed);
        }
    }

    // Choosing where to send it ends the sheet, as on a phone; the browser or the mail program takes over.
    private void OpenInBrowser(View view)
    {
        Close();
        _game.Device.OpenUrl(view.Text);
    }

    private void Mail(View view)
    {
        Close();
        _game.Device.OpenUrl(MailAddress(view.Text, view.Subject));
    }

    /// <summary>One sheet while it is up: a dimmed backdrop over the app, the sheet at the bottom.</summary>
    private sealed class View
    {
        private readonly TextLabel _status;

        public View(ShareSheet owner, ShareTexts words, string title, string text, string? subject)
        {
            Words = words;
            Text = text;
            Subject = subject;
            var surface = new ShareSheetSurface(text);
            Root = new SceneObject("Share") { RightToLeft = owner._game.IsRightToLeft(words.Code) };
            Root.AddComponent(surface);
            Backdrop = AdLook.Box(Root, "Backdrop", default, Color.FromBytes(0x0A, 0x04, 0x0E, 0xA0));
            Sheet = AdLook.Box(Root, "Sheet", default, Color.White, "art/panel.png", 6);

            // The chooser's title is the app's own text, laid out by its own letters.
            AdLook.Label(Sheet, "Title", new RectF(30, 28, 480, 56), title, 36, AdLook.Title, bold: true);
            var link = AdLook.Box(Sheet, "Link", new RectF(30, 100, 480, 64), Color.FromBytes(0x33, 0x17, 0x3F));
            var shown = AdLook.Label(link, "Text", new RectF(14, 0, 452, 64), text, 22, AdLook.Text);
            shown.Fit = TextFit.Shrink;

            var y = 190f;
            Action(surface, "Copy", y, words.Copy, nameof(Copy), () => owner.Copy(this));
            var open = Action(surface, "Open", y += ButtonHeight + 12, words.Open, nameof(OpenInBrowser), () => owner.OpenInBrowser(this));
            open.Interactable = DesktopDevice.TryMapUrl(text, out var target) && !target.StartsWith("mailto:", StringComparison.Ordinal);
            Action(surface, "Mail", y += ButtonHeight + 12, words.Mail, nameof(Mail), () => owner.Mail(this));
            _status = Localised(AdLook.Label(Sheet, "Status", new RectF(30, y += ButtonHeight + 8, 480, 44), "", 22, AdLook.Text));
            Action(surface, "Close", y + 48, words.Close, nameof(Close), owner.Close);
        }

        public SceneObject Root { get; }

        public SceneObject Backdrop { get; }

        public SceneObject Sheet { get; }

        public ShareTexts Words { get; }

        public string Text { get; }

        public string? Subject { get; }

        public void ShowStatus(string text) => _status.Text = text;

        private TextLabel Localised(TextLabel label)
        {
            label.Language = Words.Code;
            return label;
        }

        private Button Action(ShareSheetSurface surface, string name, float y, string label, string operation, Action press)
        {
            var button = AdLook.Pressable(Sheet, name, new RectF(30, y, 480, ButtonHeight), surface, operation, press);
            Localised(AdLook.Label(button.Object, "Text", new RectF(0, 0, 480, ButtonHeight), label, 28, AdLook.Text, bold: true));
            return button;
        }
    }
}
