using Vexmora.App.Testing;
using Vexmora.Testing;
using Xunit;
using static Vexmora.App.Tests.Engagement.EngagementScenes;

namespace Vexmora.App.Tests.Engagement;

public class ShareTests
{
    private const string Intent = "android.content.Intent";
    private const string Player = JavaNames.Player;

    /// <summary>Every bridge call of one share, in order, then the releases of what the share obtained.</summary>
    private static readonly string[] s_share =
    [
        $"find {Intent}",
        $"find {Player}",
        $"new {Intent}()",
        $"static {Intent}.ACTION_SEND",
        $"call {Intent} object.setAction(\"android.intent.action.SEND\")",
        $"static {Intent}.EXTRA_TEXT",
        $"call {Intent} object.putExtra(\"android.intent.extra.TEXT\", \"market://details?id=com.quillfen.mardo\")",
        $"call {Intent} object.setType(\"text/plain\")",
        $"static {Player}.currentActivity",
        $"call {Intent}.createChooser({Intent} object, \"Share\")",
        "call android.app.Activity object.startActivity(chooser)",
    ];

    /// <summary>The handles the share obtains, by the line that obtains them, and how their release reads.</summary>
    private static readonly (int Line, string Release)[] s_handles =
    [
        (0, $"release class {Intent}"), (1, $"release class {Player}"), (2, $"release {Intent} object"), (9, "release chooser"),
    ];

    private static (HeadlessHost Host, RecordingBridge Bridge) Screen(Action<RecordingBridge>? setUp = null)
    {
        var bridge = new RecordingBridge();
        bridge.Statics[$"{Intent}.ACTION_SEND"] = "android.intent.action.SEND";
        bridge.Statics[$"{Intent}.EXTRA_TEXT"] = "android.intent.extra.TEXT";
        bridge.Results[$"{Intent}.createChooser"] = bridge.Object(Intent, "chooser");
        setUp?.Invoke(bridge);
        return (Load(Dialog, services: s => s.Add<IJavaBridge>(bridge)), bridge);
    }

    private static string[] Expected(int lastLine, bool failed) =>
    [
        .. s_share[..(lastLine + 1)],
        .. s_handles.Where(h => failed ? h.Line < lastLine : h.Line <= lastLine).Reverse().Select(h => h.Release),
    ];

    [Fact]
    public void Sharing_sends_exactly_the_store_link_as_plain_text_through_a_chooser_titled_Share_and_keeps_nothing()
    {
        var (host, bridge) = Screen();
        using var _ = host;

        host.Press("Canvas/Share/Send");

        Assert.Equal(Expected(s_share.Length - 1, failed: false), bridge.Calls);
        Assert.Empty(host.Errors);
    }

    public static TheoryData<string, int> Failures() => new()
    {
        { "no intent class", 0 },
        { "no player class", 1 },
        { "no send action", 3 },
        { "setAction fails", 4 },
        { "no text key", 5 },
        { "no current activity", 8 },
        { "createChooser fails", 9 },
        { "startActivity fails", 10 },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_bridge_call_ends_the_share_there_with_one_error_and_releases_what_it_holds(string failure, int line)
    {
        var (host, bridge) = Screen(b =>
        {
            switch (failure)
            {
                case "no intent class": b.Missing.Add(Intent); break;
                case "no player class": b.Missing.Add(Player); break;
                case "no send action": b.Statics.Remove($"{Intent}.ACTION_SEND"); break;
                case "setAction fails": b.Failing.Add($"{Intent}.setAction"); break;
                case "no text key": b.Statics.Remove($"{Intent}.EXTRA_TEXT"); break;
                case "no current activity": b.Statics.Remove($"{Player}.currentActivity"); break;
                case "createChooser fails": b.Failing.Add($"{Intent}.createChooser"); break;
                case "startActivity fails": b.Failing.Add("android.app.Activity.startActivity"); break;
            }
        });
        using var _ = host;

        host.Press("Canvas/Share/Send");

        Assert.Equal(Expected(line, failed: true), bridge.Calls);
        var error = Assert.Single(host.Errors);
        Assert.StartsWith("Share.OnShareClicked on Canvas/Share failed: JavaBridgeException", error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_developer_button_opens_the_developer_page_and_touches_no_bridge()
    {
        var (host, bridge) = Screen();
        using var _ = host;

        host.Press("Canvas/Share/Developer");

        Assert.Equal([Script.accountURL], host.Device.OpenedUrls);
        Assert.Empty(bridge.Calls);
    }
}
