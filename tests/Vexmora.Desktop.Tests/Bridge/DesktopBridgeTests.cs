using Vexmora.App;
using Vexmora.App.Testing;
using Vexmora.Desktop.Bridge;
using Vexmora.Import;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.Desktop.Tests.Bridge;

[Collection(SharedStateCollection.Name)]
public sealed class DesktopBridgeTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("vexmora-bridge-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private static readonly DesktopJavaBridge s_plain = new(new PlayerClass(new DesktopActivity()));

    [Theory]
    [InlineData("com.example.Nope", null, "java.lang.ClassNotFoundException: com.example.Nope")]
    [InlineData(JavaNames.Player, "mActivity", "java.lang.NoSuchFieldError")]
    public void Unknown_classes_and_fields_fail_as_the_runtime_would(string className, string? field, string message)
    {
        var ex = Assert.Throws<JavaBridgeException>(() =>
        {
            using var c = s_plain.FindClass(className);
            c.GetStatic<JavaObject>(field!);
        });

        Assert.StartsWith(message, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_player_class_gives_the_current_activity()
    {
        using var player = s_plain.FindClass(JavaNames.Player);

        Assert.IsType<DesktopActivity>(player.GetStatic<JavaObject>(JavaNames.CurrentActivity));
    }

    [Theory]
    [InlineData("OpenFile", true, true)]
    [InlineData("OpenContent", false, true)]
    [InlineData("OpenContent", true, false)]
    public void The_content_opener_refuses_other_methods_and_arguments_of_the_wrong_kind(string method, bool activity, bool path)
    {
        using var queue = new ImportQueue(new GameImporter(), new GameFolders(Path.Combine(_root, "game")), Path.Combine(_root, "spool"), a => a());
        var bridge = new DesktopJavaBridge(new ContentOpenerClass(queue));
        using var opener = bridge.FindClass(JavaNames.ContentOpener);

        Assert.Throws<JavaBridgeException>(() => opener.CallStatic(method, activity ? new DesktopActivity() : "ctx", path ? "/x.mcpack" : 3));
    }

    [Fact]
    public async Task A_staged_add_on_opened_from_the_menu_is_imported_into_the_game_folder()
    {
        using var host = AppHost.Create(new InlineScenes().Add(0, """
            { "objects": [ { "name": "Canvas",
              "components": [ { "type": "ADS", "fields": { "s1": { "ref": "Canvas/s1" }, "s2": { "ref": "Canvas/s2" }, "progressBar": { "ref": "Canvas/s1/Bar" } } } ],
              "children": [ { "name": "s1", "children": [ { "name": "Bar", "image": {} } ] }, { "name": "s2", "shown": false } ] } ] }
            """));
        var comMojang = Path.Combine(_root, "com.mojang");
        var location = new GameFolderLocation(new GameFolders(comMojang), GameFolderSource.Explicit, $"Using the game folder {comMojang}.");
        using var opener = new ContentOpenerService(host.Game, location, Path.Combine(_root, "spool"));
        host.Game.Services.Add<IJavaBridge>(new DesktopJavaBridge(new PlayerClass(new DesktopActivity()), new ContentOpenerClass(opener.Queue)));
        host.Assets.AutoComplete = true;
        host.Load(0);
        var ads = host.Component<ADS>("Canvas");
        SelectMod.MOD = 1;

        ads.DownloadFile();
        host.Step();
        ads.OpenFile();
        host.Step(2);
        await opener.Queue.Drain();
        host.Step();

        Assert.Contains("Import started: Vexmora.mcaddon", host.Lines);
        Assert.Equal(2, host.Lines.Count(l => l.StartsWith("Imported ", StringComparison.Ordinal)));
        Assert.Empty(host.Errors);
        Assert.Single(Directory.GetDirectories(Path.Combine(comMojang, "behavior_packs")));
        Assert.Single(Directory.GetDirectories(Path.Combine(comMojang, "resource_packs")));
        var notice = Assert.Single(opener.Notices.Visible(host.Time));
        Assert.Equal(NoticeKind.Imported, notice.Kind);
        Assert.Empty(opener.Notices.Visible(host.Time + GameNotices.OutcomeTime));
    }

    [Fact]
    public async Task Opening_the_same_pack_twice_reports_the_games_refusal_on_the_main_thread()
    {
        using var host = AppHost.Create(new InlineScenes().Add(0, """{ "objects": [ { "name": "Canvas" } ] }""")).Load(0);
        var comMojang = Path.Combine(_root, "com.mojang");
        using var opener = new ContentOpenerService(host.Game, new GameFolderLocation(new GameFolders(comMojang), GameFolderSource.Explicit, "here"), Path.Combine(_root, "spool"));
        var pack = Path.Combine(RepoPaths.Content, "packaged", "Quenbrook.mcpack");

        _ = opener.Queue.Enqueue(pack);
        _ = opener.Queue.Enqueue(pack);
        await opener.Queue.Drain();
        Assert.DoesNotContain(host.Lines, l => l.StartsWith("Import", StringComparison.Ordinal));
        host.Step();

        Assert.Equal(2, host.Lines.Count(l => l.StartsWith("Import started", StringComparison.Ordinal)));
        Assert.Contains(host.Errors, e => e.Contains("already installed", StringComparison.Ordinal));
        Assert.Equal([NoticeKind.Imported, NoticeKind.Failed], opener.Notices.Visible(host.Time).Select(n => n.Kind));
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedStateCollection
{
    public const string Name = "Shared app state";
}

public class IntentTests
{
    private static readonly DesktopJavaBridge s_bridge = new(new IntentClass(), new PlayerClass(new DesktopActivity()));

    [Fact]
    public void A_share_intent_and_its_chooser_carry_what_the_app_put_in()
    {
        using var intentClass = s_bridge.FindClass(JavaNames.Intent);
        var intent = (IntentObject)intentClass.New();
        intent.Call<JavaObject>("setAction", intentClass.GetStatic<string>("ACTION_SEND"));
        intent.Call<JavaObject>("setType", "text/plain");
        intent.Call<JavaObject>("putExtra", intentClass.GetStatic<string>("EXTRA_TEXT"), "market://details?id=com.quillfen.mardo");

        var chooser = intentClass.CallStatic<JavaObject>("createChooser", intent, "Share");

        var c = Assert.IsType<IntentObject>(chooser);
        Assert.Same(intent, c.Target);
        Assert.Equal("Share", c.ChooserTitle);
        Assert.Equal("text/plain", intent.Type);
        Assert.Equal("market://details?id=com.quillfen.mardo", intent.Extras[IntentClass.ExtraText]);
    }

    [Fact]
    public void Starting_an_intent_nothing_handles_fails_as_on_a_phone()
    {
        var activity = new DesktopActivity();
        var intent = new IntentObject();
        intent.Call("setAction", IntentClass.ActionSend);

        Assert.Throws<JavaBridgeException>(() => activity.Call("startActivity", intent));
        activity.IntentHandler = i => i == intent;
        activity.Call("startActivity", intent);
    }
}
