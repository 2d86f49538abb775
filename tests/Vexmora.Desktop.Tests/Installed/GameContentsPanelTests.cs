/*
 * Drives a GameContentsService, its marks and its panel against a game folder written to a
 * temporary directory. Pack and World write the content, and opening the panel or a refresh queues
 * a reading in _background. RunBackground carries the queued work out, and the next host step lets
 * the main thread show the result. Trashing and undoing take the same path, followed by a second
 * round for the new reading. Tests press buttons through the host's pointer and read the panel by
 * object path.
 */
using Vexmora.App;
using Vexmora.Desktop.Installed;
using Vexmora.Engine;
using Vexmora.Engine.Input;
using Vexmora.Engine.Scenes;
using Vexmora.Import;
using Vexmora.Import.Trash;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.Desktop.Tests.Installed;

/// <summary>
/// The marks and the panel over a real game folder on a headless host. The service's background work runs
/// when a test says, so what the main thread shows before and after a reading lands is seen frame by frame.
/// </summary>
public sealed class GameContentsPanelTests : IDisposable
{
    /// <summary>
    /// The mark's Mod is 2, and the catalogue below holds only the entry for Script.FileName2, so
    /// this one label shows how that entry compares with the folder.
    /// </summary>
    private const string Scene = """
        { "objects": [ { "name": "Canvas", "rect": [0, 0, 540, 960], "children": [
          { "name": "Mark", "rect": [0, 0, 300, 40], "image": {},
            "components": [ { "type": "InstalledMark", "fields": { "Mod": 2, "Label": { "ref": "Canvas/Mark/Text" } } } ],
            "children": [ { "name": "Text", "text": { "text": "" } } ] } ] } ] }
        """;

    /// <summary>
    /// Written into the test packs and listed in the catalogue at 1.1.0. This shared id is what
    /// lets an installed pack be matched with its entry.
    /// </summary>
    private const string RpUuid = "0b6c8f2e-3f4a-4c1d-9a7e-1f2d3c4b5a61";

    private readonly string _root = Directory.CreateTempSubdirectory("vexmora-installed-").FullName;
    private readonly string _game;
    /// <summary>
    /// Work the service hands over, kept here until RunBackground, so a test decides when it
    /// happens.
    /// </summary>
    private readonly List<Action> _background = [];
    private readonly List<string> _shown = [];
    private readonly HeadlessHost _host;
    private readonly GameContentsService _service;

    /// <summary>
    /// A scene names its components by type, so InstalledMark must be registered before the first
    /// scene with a mark is loaded.
    /// </summary>
    static GameContentsPanelTests() => SceneManager.RegisterComponents(typeof(InstalledMark).Assembly);

    public GameContentsPanelTests()
    {
        // Only the path is set. The folder appears when Pack or World writes into it, so some
        // tests run on a game folder that does not exist.
        _game = Path.Join(_root, "com.mojang");
        _host = new HeadlessHost(new InlineScenes { Glossary = AppGlossary.Read }.Add(0, Scene), languageRule: Languages.CodeOf);
        // The home and data folders lie under the test's own root, so trashed packs land there and
        // not in the user's trash. The fixed system gives the same trash layout wherever the test
        // runs.
        var environment = new GameFolderEnvironment(HostSystem.Linux, Path.Join(_root, "home"), XdgDataHome: Path.Join(_root, "xdg"));
        var catalogue = new Dictionary<string, CataloguePackage>
        {
            [Script.FileName2] = new(Script.FileName2, [(Guid.Parse(RpUuid), "1.1.0")], null),
        };
        _service = new GameContentsService(_host.Game, new GameFolderLocation(new GameFolders(_game), GameFolderSource.Explicit, ""),
            SystemTrash.For(environment, TimeProvider.System), _shown.Add, () => catalogue, _background.Add);
        // Added before any scene is loaded, so a mark can find the service from its first frame.
        _host.Game.Services.Add<IGameContents>(_service);
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    private string MarkText => _host.Find("Canvas/Mark/Text").Text!.Text;

    [Theory]
    [InlineData("en", null, "Not in the game")]
    [InlineData("en", "[1, 1, 0]", "Installed · \u20661.1.0\u2069")]
    [InlineData("en", "[1, 0, 0]", "\u20661.0.0\u2069 installed · installing updates it")]
    [InlineData("ar", "[1, 0, 0]", "الإصدار \u20661.0.0\u2069 مثبّت · التثبيت يحدّثه")]
    public void The_mark_shows_nothing_until_the_reading_lands_then_the_state_in_the_users_language(string language, string? installed, string expected)
    {
        _host.Device.SystemLanguage = language;
        // Null stands for a pack that is not installed: nothing is written at all.
        if (installed is not null)
        {
            Pack("resource_packs", "Rp", "Textures", RpUuid, installed);
        }

        _host.Load(0);
        _service.Refresh();
        // The reading is queued but not run, so no number of frames may put a text on the mark.
        _host.Step(3);
        Assert.Equal("", MarkText);

        // The reading lands in one frame, and each mark takes it in the next.
        RunBackground();
        _host.Step(2);

        Assert.Equal(expected, MarkText);
    }

    [Fact]
    public void A_refresh_asked_for_while_a_reading_runs_reads_once_more_after_it_and_sees_the_change()
    {
        _host.Load(0);
        _service.Refresh();
        _service.Refresh();
        // The second request adds no job of its own while the first is pending; it is only
        // remembered.
        Assert.Single(_background);

        // Reads before the pack is written, so its result is already out of date when the mark
        // shows it.
        RunBackground();
        Pack("resource_packs", "Rp", "Textures", RpUuid, "[1, 1, 0]");
        _host.Step(2);
        Assert.Equal("Not in the game", MarkText);

        // The remembered request was queued when the first reading landed; this run sees the pack.
        RunBackground();
        _host.Step(2);
        Assert.Equal("Installed · \u20661.1.0\u2069", MarkText);
        Assert.Equal(2, _service.Readings);
    }

    [Fact]
    public void Removing_asks_first_naming_the_world_that_uses_it_then_trashes_it_and_undo_puts_it_back()
    {
        var pack = Pack("resource_packs", "Rp", "Textures", RpUuid, "[1, 0, 0]");
        // The world lists the pack's id, which is what brings up the tag and the warning.
        World("W1", "Castle Hill", RpUuid);
        OpenPanel();
        Assert.Equal(["Textures", "Castle Hill"], ShownNames());
        Assert.Equal("Used by the world \u2068Castle Hill\u2069", Part("List/Row0/Tag"));

        Press(_service.Panel.Root!, "List/Row0/Remove");
        var dialog = _service.Panel.DialogRoot!;
        Assert.Equal("Remove \u2068Textures\u2069?", dialog.Find("Box/Title")!.Text!.Text);
        Assert.Contains("Castle Hill", dialog.Find("Box/Warning")!.Text!.Text, StringComparison.Ordinal);
        // The question alone must leave the disk as it is.
        Assert.True(Directory.Exists(pack));

        Press(dialog, "Box/Trash");
        Assert.Null(_service.Panel.DialogRoot);
        RunBackground();
        _host.Step();
        Assert.False(Directory.Exists(pack));
        // The trash keeps the pack under its folder name, Rp, and not under the header name shown
        // in the panel.
        Assert.True(Directory.Exists(Path.Join(_root, "xdg", "Trash", "files", "Rp")));
        Assert.Equal("\u2068Textures\u2069 is in the trash", Part("Notice/Text"));
        // The first round moved the pack; this one reads the folder again, and only then does the
        // row go.
        RunBackground();
        _host.Step();
        Assert.Equal(["Castle Hill"], ShownNames());

        Press(_service.Panel.Root!, "Notice/Undo");
        // Undo takes two rounds as well: the pack is put back, then the folder is read again.
        RunBackground();
        _host.Step();
        RunBackground();
        _host.Step();
        Assert.True(Directory.Exists(pack));
        Assert.Equal(["Textures", "Castle Hill"], ShownNames());
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ar")]
    public void Enter_on_the_dialog_cancels_and_the_back_key_closes_the_dialog_first_and_the_panel_next(string language)
    {
        _host.Device.SystemLanguage = language;
        var pack = Pack("resource_packs", "Rp", "Textures", RpUuid, "[1, 0, 0]");
        OpenPanel();
        Press(_service.Panel.Root!, "List/Row0/Remove");

        // The dialog opens on Cancel: Enter there removes nothing.
        _host.Key(Key.Enter);
        Assert.Null(_service.Panel.DialogRoot);
        Press(_service.Panel.Root!, "List/Row0/Remove");
        // The dialog is open on top of the panel, so the first Back may close only the dialog and
        // the second one the panel.
        _host.Key(Key.Back);
        Assert.Null(_service.Panel.DialogRoot);
        Assert.True(_service.Panel.IsOpen);
        _host.Key(Key.Back);
        Assert.False(_service.Panel.IsOpen);
        // Neither Enter nor Back queued any work, so no removal is waiting to run later.
        Assert.Empty(_background);
        Assert.True(Directory.Exists(pack));
    }

    /// <summary>
    /// In Arabic the panel, its dialog and its notice mirror as the scenes do: a row's name at its right, Remove at
    /// its left; "Show in folder" right of Close; Undo left of the notice's line. Tab starts at the reading order's
    /// first button, "Show in folder", then goes to Close and on down the rows; the dialog opens on Cancel.
    /// </summary>
    [Theory]
    [InlineData("en", false)]
    [InlineData("ar", true)]
    public void The_panel_its_dialog_and_its_notice_follow_the_languages_direction_and_tab_in_reading_order(string language, bool mirrored)
    {
        _host.Device.SystemLanguage = language;
        Pack("resource_packs", "Rp", "Textures", RpUuid, "[1, 0, 0]");
        World("W1", "Castle Hill", RpUuid);
        OpenPanel();
        var panel = _service.Panel.Root!;
        // Compares left edges on the screen, so the result turns round when the layout is
        // mirrored.
        bool LeftOf(SceneObject root, string a, string b) =>
            PointerDispatch.AbsoluteRect(root.Find(a)!).X < PointerDispatch.AbsoluteRect(root.Find(b)!).X;

        Assert.Equal(
            [!mirrored, !mirrored, !mirrored, !mirrored],
            [LeftOf(panel, "List/Row0/Name", "List/Row0/Remove"), LeftOf(panel, "List/Row0/Detail", "List/Row0/Remove"),
             LeftOf(panel, "ShowFolder", "Close"), LeftOf(panel, "Up", "Down")]);
        string? Focused() => _host.Game.Pointer.Focus.Focused?.Object.Name;
        Assert.Equal("ShowFolder", Focused());
        var order = new List<string?>();
        // Three Tabs reach the other stops and the fourth comes back to the start, so the whole
        // cycle is checked.
        for (var i = 0; i < 4; i++)
        {
            _host.Key(Key.Tab);
            // Each row's button is called Remove, so the row's name is put in front to tell them
            // apart.
            order.Add(Focused() is "Remove" ? _host.Game.Pointer.Focus.Focused!.Object.Parent!.Name + "/Remove" : Focused());
        }

        Assert.Equal(["Close", "Row0/Remove", "Row1/Remove", "ShowFolder"], order);

        Press(panel, "List/Row0/Remove");
        var dialog = _service.Panel.DialogRoot!;
        Assert.Equal("Cancel", Focused());
        // Mirroring swaps left and right only: Cancel stays above Trash in both languages.
        Assert.True(PointerDispatch.AbsoluteRect(dialog.Find("Box/Cancel")!).Y < PointerDispatch.AbsoluteRect(dialog.Find("Box/Trash")!).Y);
        Assert.Equal(mirrored, dialog.RightToLeft);

        Press(dialog, "Box/Trash");
        RunBackground();
        _host.Step();
        Assert.Equal(!mirrored, LeftOf(panel, "Notice/Text", "Notice/Undo"));
    }

    [Fact]
    public void The_undo_notice_goes_when_its_time_is_over()
    {
        Pack("resource_packs", "Rp", "Textures", RpUuid, "[1, 0, 0]");
        OpenPanel();
        Press(_service.Panel.Root!, "List/Row0/Remove");
        Press(_service.Panel.DialogRoot!, "Box/Trash");
        RunBackground();
        _host.Step();
        Assert.True(_service.Panel.Root!.Find("Notice")!.ActiveSelf);

        // Stops half a second before the notice's time is over; the one second below then ends
        // half a second after it.
        _host.Advance(ContentsPanel.NoticeTime.TotalSeconds - 0.5);
        Assert.True(_service.Panel.Root!.Find("Notice")!.ActiveSelf);
        _host.Advance(1);
        Assert.False(_service.Panel.Root!.Find("Notice")!.ActiveSelf);
    }

    [Fact]
    public void A_folder_of_many_packs_builds_only_the_rows_in_view_and_scrolls_by_page_and_by_drag()
    {
        for (var i = 0; i < 300; i++)
        {
            // The numbers are padded to three digits, so order by name is also order by number,
            // and each pack has an id of its own.
            Pack("resource_packs", $"P{i:000}", $"Pack {i:000}", Guid.NewGuid().ToString(), "[1, 0, 0]");
        }

        OpenPanel();
        var list = _service.Panel.Root!.Find("List")!;
        // Ten is a loose upper limit, far below 300, so the test holds if the row height changes a
        // little.
        Assert.True(list.Children.Count <= 10, $"{list.Children.Count} rows built");
        Assert.Equal("Pack 000", Part("List/Row0/Name"));

        Press(_service.Panel.Root!, "Down");
        // The size of a page is not fixed here: the panel's own first index is read and then
        // compared with the name in the top row.
        var first = _service.Panel.FirstShown;
        Assert.True(first >= 5, $"a page down showed item {first} first");
        Assert.Equal($"Pack {first:000}", ShownNames()[0]);

        // Far more than the list's length, so the panel has to stop at the last item; the drag
        // below does the same towards the top.
        _service.Panel.Scroll(1_000_000);
        Assert.Equal("Pack 299", ShownNames()[^1]);
        Assert.False(_service.Panel.Root!.Find("Down")!.Button!.Interactable);
        _host.Game.Pointer.QueueDrag(list, 0, -1_000_000);
        _host.Step();
        Assert.Equal(0, _service.Panel.FirstShown);
    }

    [Fact]
    public void Show_in_folder_opens_the_game_folder_it_reads()
    {
        OpenPanel();

        Press(_service.Panel.Root!, "ShowFolder");

        Assert.Equal([_game], _shown);
    }

    [Fact]
    public void The_catalogues_packaged_files_give_each_add_on_its_packs_and_the_bonus_world_its_name()
    {
        // Reads the files packaged with the app and not the small catalogue made in the
        // constructor, so it fails when the shipped content changes.
        var catalogue = CatalogueFiles.Read(Composition.ContentRoot);

        Assert.Equal(2, catalogue[Script.FileName1].Packs.Count);
        Assert.Single(catalogue[Script.FileName2].Packs);
        Assert.Single(catalogue[Script.FileName3].Packs);
        Assert.Equal("Pemberfold", catalogue[Script.BonusName].WorldName);
        Assert.All(catalogue.Values.SelectMany(p => p.Packs), p => Assert.Equal("1.0.0", p.Version));
    }

    /// <summary>
    /// Packs and worlds must be written before this call, because the reading runs inside it.
    /// </summary>
    private void OpenPanel()
    {
        _host.Load(0);
        _service.OpenPanel();
        RunBackground();
        _host.Step();
    }

    /// <summary>
    /// The queue is copied and emptied first, so work that a job queues while running waits for the
    /// next call. Tests count on this to see each round by itself.
    /// </summary>
    private void RunBackground()
    {
        var work = _background.ToList();
        _background.Clear();
        foreach (var w in work)
        {
            w();
        }
    }

    /// <summary>
    /// Sorted by position, since the order of the children need not be the order on the screen.
    /// Hidden rows and children not named Row are left out.
    /// </summary>
    private List<string> ShownNames() =>
        [.. _service.Panel.Root!.Find("List")!.Children.Where(r => r.ActiveSelf && r.Name.StartsWith("Row", StringComparison.Ordinal))
            .OrderBy(r => r.Rect.Y).Select(r => r.Find("Name")!.Text!.Text)];

    private string Part(string path) => _service.Panel.Root!.Find(path)!.Text!.Text;

    /// <summary>
    /// Taps the middle of the object through the real pointer path, so a covered or misplaced
    /// button is not pressed. A wrong path throws instead of tapping somewhere else.
    /// </summary>
    private void Press(SceneObject root, string path)
    {
        var r = PointerDispatch.AbsoluteRect(root.Find(path) ?? throw new InvalidOperationException($"no {path}"));
        _host.Tap(r.X + (r.Width / 2), r.Y + (r.Height / 2));
    }

    /// <summary>
    /// The version is JSON text such as "[1, 0, 0]" and goes in without quotes. Returns the pack's
    /// folder, so a test can check whether it is still there.
    /// </summary>
    private string Pack(string folder, string name, string header, string uuid, string version)
    {
        var dir = Path.Join(_game, folder, name);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Join(dir, "manifest.json"), $$"""
            { "format_version": 2, "header": { "name": "{{header}}", "uuid": "{{uuid}}", "version": {{version}} },
              "modules": [ { "type": "resources", "uuid": "{{Guid.NewGuid()}}", "version": [1, 0, 0] } ] }
            """);
        return dir;
    }

    /// <summary>
    /// Writes a world with a name and a list of one used pack. That list ties the world to the pack
    /// by id.
    /// </summary>
    private void World(string folder, string name, string usesPack)
    {
        var dir = Path.Join(_game, "minecraftWorlds", folder);
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Join(dir, "level.dat"), LevelDat());
        File.WriteAllText(Path.Join(dir, "levelname.txt"), name);
        File.WriteAllText(Path.Join(dir, "world_resource_packs.json"), $$"""[ { "pack_id": "{{usesPack}}", "version": [1, 0, 0] } ]""");
    }

    /// <summary>The smallest level.dat the game's check takes: its header, then an empty root compound.</summary>
    private static byte[] LevelDat() => [10, 0, 0, 0, 4, 0, 0, 0, 10, 0, 0, 0];
}
