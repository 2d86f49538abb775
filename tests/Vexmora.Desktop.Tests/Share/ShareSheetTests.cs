using System.Web;
using Vexmora.App;
using Vexmora.Desktop.Bridge;
using Vexmora.Desktop.Platform;
using Vexmora.Desktop.Share;
using Vexmora.Engine.Device;
using Vexmora.Engine.Input;
using Vexmora.Engine.Timing;
using Vexmora.Engine.Ui;
using Xunit;

namespace Vexmora.Desktop.Tests.Share;

/// <summary>
/// The share chooser as a player meets it on the desktop: the app's call sequence through the bridge
/// brings up a sheet above everything showing the link, whose actions copy it, open its web page or
/// write an e-mail with it, and which Escape closes; while it is up nothing beneath takes input.
/// </summary>
public class ShareSheetTests
{
    private static readonly string[] s_actions = ["Copy", "Open", "Mail", "Close"];

    [Fact]
    public void The_share_button_brings_up_the_sheet_above_everything_with_the_choosers_title_and_the_link()
    {
        using var bench = new ShareBench().Share();
        var host = bench.Host;

        Assert.True(bench.Sheet.IsOpen);
        Assert.Same(bench.Sheet.Root, host.Game.Modal.Top);
        Assert.Equal("Share", bench.TextOf("Sheet/Title"));
        Assert.Equal(ShareBench.Link, bench.TextOf("Sheet/Link/Text"));
        Assert.Equal(["Copy link", "Open in browser", "Send by e-mail", "Close"], s_actions.Select(a => bench.TextOf($"Sheet/{a}/Text")));
        Assert.All(s_actions, a => Assert.True(bench.SheetPart($"Sheet/{a}").Button!.Interactable));
        Assert.Empty(bench.TextOf("Sheet/Status"));
        Assert.Empty(host.Errors);
        Assert.Empty(bench.Beneath.Seen);

        // The sheet keeps to the bottom of the area the app draws in, also when a banner strip comes.
        Assert.Equal(960, PointerDispatch.AbsoluteRect(bench.SheetPart("Sheet")).Bottom);
        bench.Area = new RectF(0, 0, 540, 1040);
        host.Step();
        Assert.Equal(1040, PointerDispatch.AbsoluteRect(bench.SheetPart("Sheet")).Bottom);
    }

    [Theory]
    [InlineData("Copy")]
    [InlineData("Open")]
    [InlineData("Mail")]
    [InlineData("Close")]
    [InlineData("escape")]
    public void Each_action_does_its_one_thing_and_nothing_reaches_the_scene(string action)
    {
        using var bench = new ShareBench().Share();
        var host = bench.Host;

        if (action == "escape")
        {
            host.Key(Key.Back);
        }
        else
        {
            bench.Tap($"Sheet/{action}");
        }

        Assert.Equal(action == "Copy" ? [ShareBench.Link] : [], bench.Clipboard.Texts);
        var opened = host.Device.OpenedUrls;
        switch (action)
        {
            case "Copy":
                Assert.True(bench.Sheet.IsOpen);
                Assert.Equal("Link copied", bench.TextOf("Sheet/Status"));
                Assert.Empty(opened);
                break;
            case "Open":
                Assert.True(DesktopDevice.TryMapUrl(Assert.Single(opened), out var page));
                Assert.Equal(DesktopDevice.StoreWebPage + "com.quillfen.mardo", page);
                break;
            case "Mail":
                Assert.True(DesktopDevice.TryMapUrl(Assert.Single(opened), out var mail));
                Assert.StartsWith("mailto:?", mail, StringComparison.Ordinal);
                Assert.Equal(ShareBench.Link, HttpUtility.ParseQueryString(new Uri(mail).Query)["body"]);
                break;
            default:
                Assert.Empty(opened);
                break;
        }

        Assert.Equal(action == "Copy", bench.Sheet.IsOpen);
        Assert.Equal(action == "Copy", host.Game.Modal.IsOpen);
        Assert.Empty(bench.Beneath.Seen);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void While_the_sheet_is_up_taps_keys_and_presses_beneath_reach_nothing_and_afterwards_they_do_again()
    {
        using var bench = new ShareBench().Share();
        var host = bench.Host;
        var under = host.Find("Canvas/Under");

        host.Tap(270, 100).Tap(270, 430);
        host.Game.Pointer.QueueClick(under.Button!);
        host.Step();
        // The sheet took the focus as it opened, on its first button.
        var focused = new List<string> { host.Game.Pointer.Focused!.Object.Name };
        for (var i = 0; i < 4; i++)
        {
            host.Key(Key.Tab);
            focused.Add(host.Game.Pointer.Focused!.Object.Name);
        }

        Assert.Equal(["Copy", "Open", "Mail", "Close", "Copy"], focused);
        host.Key(Key.Enter);
        Assert.Equal([ShareBench.Link], bench.Clipboard.Texts);
        Assert.Empty(bench.Beneath.Seen);
        Assert.False(host.Game.Pointer.CanReach(under));

        host.Key(Key.Back).Tap(270, 100);
        Assert.False(bench.Sheet.IsOpen);
        Assert.Equal(["pressed"], bench.Beneath.Seen);
    }

    public static TheoryData<string, string, string[]> Languages => new()
    {
        { "en-GB", "en", ["Copy link", "Open in browser", "Send by e-mail", "Close", "Link copied"] },
        { "de-DE", "en", ["Copy link", "Open in browser", "Send by e-mail", "Close", "Link copied"] },
        { "ru-RU", "ru", ["Скопировать ссылку", "Открыть в браузере", "Отправить по почте", "Закрыть", "Ссылка скопирована"] },
        { "es-MX", "es", ["Copiar enlace", "Abrir en el navegador", "Enviar por correo", "Cerrar", "Enlace copiado"] },
        { "pt-BR", "pt", ["Copiar link", "Abrir no navegador", "Enviar por e-mail", "Fechar", "Link copiado"] },
        { "ar-EG", "ar", ["نسخ الرابط", "فتح في المتصفح", "إرسال بالبريد الإلكتروني", "إغلاق", "تم نسخ الرابط"] },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_sheet_speaks_the_apps_language_and_keeps_the_choosers_title_and_the_link_as_given(string systemLanguage, string code, string[] words)
    {
        using var bench = new ShareBench(systemLanguage).Share();
        bench.Tap("Sheet/Copy");

        Assert.Equal(words, s_actions.Select(a => $"Sheet/{a}/Text").Append("Sheet/Status").Select(bench.TextOf));
        Assert.All(s_actions, a => Assert.Equal(code, bench.SheetPart($"Sheet/{a}/Text").Text!.Language));
        Assert.Equal(code, bench.SheetPart("Sheet/Status").Text!.Language);
        Assert.Equal("Share", bench.TextOf("Sheet/Title"));
        Assert.Equal(ShareBench.Link, bench.TextOf("Sheet/Link/Text"));
    }

    [Fact]
    public void A_clipboard_that_takes_nothing_is_said_so_and_logged_never_reported_as_copied()
    {
        using var bench = new ShareBench();
        bench.Clipboard.Takes = false;
        bench.Share().Tap("Sheet/Copy");

        Assert.Equal("Could not copy the link", bench.TextOf("Sheet/Status"));
        Assert.Single(bench.Host.Errors, e => e.Contains("clipboard", StringComparison.Ordinal));
        Assert.True(bench.Sheet.IsOpen);
    }

    [Theory]
    [InlineData("market://details?id=a&b=c#top", null)]
    [InlineData("Try this: 100% free + fun", "A pack for you")]
    [InlineData("Привет — مرحبا", "Vexmora & friends")]
    public void The_e_mail_carries_the_text_and_subject_exactly_and_open_url_accepts_it(string text, string? subject)
    {
        var address = ShareSheet.MailAddress(text, subject);

        Assert.True(DesktopDevice.TryMapUrl(address, out var handed));
        var fields = HttpUtility.ParseQueryString(new Uri(handed).Query);
        Assert.Equal(text, fields["body"]);
        Assert.Equal(subject, fields["subject"]);
        Assert.DoesNotContain(' ', handed);
    }

    public static TheoryData<string, string?, string?> Unhandled => new()
    {
        { "android.intent.action.VIEW", "text/plain", "hello" },
        { IntentClass.ActionSend, "image/png", "hello" },
        { IntentClass.ActionSend, null, "hello" },
        { IntentClass.ActionSend, "text/plain", null },
    };

    [Theory]
    [MemberData(nameof(Unhandled))]
    public void Anything_but_a_send_of_text_fails_to_start_as_on_a_phone_and_opens_nothing(string action, string? type, string? text)
    {
        using var bench = new ShareBench();
        var activity = new DesktopActivity { IntentHandler = bench.Sheet.TryOpen };
        var intent = new IntentObject();
        intent.Call("setAction", action);
        if (type is not null)
        {
            intent.Call("setType", type);
        }

        if (text is not null)
        {
            intent.Call("putExtra", IntentClass.ExtraText, text);
        }

        var chooser = new IntentObject { Target = intent, ChooserTitle = "Share" };

        Assert.Throws<JavaBridgeException>(() => activity.Call("startActivity", chooser));
        Assert.False(bench.Sheet.IsOpen);
        Assert.False(bench.Host.Game.Modal.IsOpen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_send_without_a_chooser_or_a_chooser_without_a_title_gets_the_sheet_under_its_own_title(bool chooser)
    {
        using var bench = new ShareBench("ru");
        var intent = new IntentObject();
        intent.Call("setAction", IntentClass.ActionSend);
        intent.Call("setType", "text/plain");
        intent.Call("putExtra", IntentClass.ExtraText, "hello");

        Assert.True(bench.Sheet.TryOpen(chooser ? new IntentObject { Target = intent } : intent));
        Assert.Equal("Поделиться", bench.TextOf("Sheet/Title"));
        Assert.Equal("hello", bench.TextOf("Sheet/Link/Text"));

        // Plain text is no address: there is nothing to open in a browser.
        Assert.False(bench.SheetPart("Sheet/Open").Button!.Interactable);

        // A second share takes the first one's place.
        Assert.True(bench.Sheet.TryOpen(intent));
        Assert.Single(bench.Host.Game.Modal.Roots);
    }

    [Fact]
    public void The_desktops_composition_hands_the_choosers_start_to_the_sheet()
    {
        var data = Directory.CreateTempSubdirectory("vexmora-share-").FullName;
        try
        {
            var clipboard = new RecordingClipboard();
            using var composition = new Composition(new RunOptions(data, "pt-BR", RuntimePlatform.Android), new ManualClock(), clipboard: clipboard);
            var bridge = composition.Game.Services.Get<IJavaBridge>();
            using var intentClass = bridge.FindClass(JavaNames.Intent);
            using var intent = intentClass.New();
            intent.Call<JavaObject>("setAction", intentClass.GetStatic<string>("ACTION_SEND"));
            intent.Call<JavaObject>("putExtra", intentClass.GetStatic<string>("EXTRA_TEXT"), ShareBench.Link);
            intent.Call<JavaObject>("setType", "text/plain");
            using var player = bridge.FindClass(JavaNames.Player);
            using var chooser = intentClass.CallStatic<JavaObject>("createChooser", intent, "Share");

            player.GetStatic<JavaObject>(JavaNames.CurrentActivity).Call("startActivity", chooser);
            var sheet = composition.ShareSheet;
            Assert.Same(sheet.Root, composition.Game.Modal.Top);
            Assert.Equal("Copiar link", sheet.Root!.Find("Sheet/Copy/Text")!.Text!.Text);
            composition.Game.Pointer.QueueClick(sheet.Root.Find("Sheet/Copy")!.Button!);
            composition.Game.RunFrame();
            composition.Game.Input.PressKey(Key.Back);
            composition.Game.RunFrame();

            Assert.Equal([ShareBench.Link], clipboard.Texts);
            Assert.False(sheet.IsOpen);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
