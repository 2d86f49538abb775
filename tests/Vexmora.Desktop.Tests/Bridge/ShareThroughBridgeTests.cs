using Vexmora.App;
using Vexmora.App.Testing;
using Vexmora.Desktop.Bridge;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.Desktop.Tests.Bridge;

/// <summary>The share button against the desktop's own intent and activity classes: what reaches the share sheet.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class ShareThroughBridgeTests
{
    private static HeadlessHost Screen(DesktopActivity activity) =>
        AppHost.Create(
            new InlineScenes().Add(0, """
                { "objects": [ { "name": "Share", "components": [ { "type": "Share" } ], "children": [
                  { "name": "Send", "button": { "calls": [ { "object": "Share", "component": "Share", "op": "OnShareClicked" } ] } } ] } ] }
                """),
            services: s => s.Add<IJavaBridge>(new DesktopJavaBridge(new IntentClass(), new PlayerClass(activity)))).Load(0);

    [Fact]
    public void The_sheet_is_handed_a_chooser_titled_Share_around_a_plain_text_send_of_the_store_link()
    {
        var activity = new DesktopActivity();
        var started = new List<IntentObject>();
        activity.IntentHandler = i =>
        {
            started.Add(i);
            return true;
        };
        using var host = Screen(activity);
        host.Device.ApplicationIdentifier = "com.quillfen.mardo";

        host.Press("Share/Send");

        var chooser = Assert.Single(started);
        Assert.Equal("Share", chooser.ChooserTitle);
        var send = Assert.IsType<IntentObject>(chooser.Target);
        Assert.Equal((IntentClass.ActionSend, "text/plain"), (send.Action, send.Type));
        Assert.Equal(new Dictionary<string, object?> { [IntentClass.ExtraText] = "market://details?id=com.quillfen.mardo" }, send.Extras);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void With_nothing_to_take_the_chooser_the_share_ends_in_one_logged_error()
    {
        using var host = Screen(new DesktopActivity());

        host.Press("Share/Send");

        Assert.StartsWith("Share.OnShareClicked on Share failed: JavaBridgeException: android.content.ActivityNotFoundException", Assert.Single(host.Errors), StringComparison.Ordinal);
    }
}
