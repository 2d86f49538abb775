using System.Globalization;
using Vexmora.App;
using Vexmora.Desktop.Ads;
using Vexmora.Desktop.Bridge;
using Vexmora.Desktop.Host;
using Vexmora.Desktop.Installed;
using Vexmora.Desktop.Platform;
using Vexmora.Desktop.Share;
using Vexmora.Engine;
using Vexmora.Engine.Device;
using Vexmora.Engine.Logging;
using Vexmora.Engine.Raylib.Text;
using Vexmora.Engine.Scenes;
using Vexmora.Engine.Timing;
using Vexmora.Import;
using Vexmora.Import.Trash;

namespace Vexmora.Desktop;

/// <summary>
/// What the command line chose for one run of the app; <paramref name="ContentDirectory"/> replaces the
/// content folder beside the executable, <paramref name="Ads"/> says how the house ad networks answer.
/// </summary>
public sealed record RunOptions(
    string? DataDirectory,
    string? Language,
    RuntimePlatform Platform,
    string? ContentDirectory = null,
    string? GameDirectory = null,
    AdMode Ads = AdMode.Fill);

/// <summary>Builds the engine with the desktop's devices behind it. The content folder sits beside the executable.</summary>
public sealed class Composition : IDisposable
{
    private readonly SerilogSink _sink;
    private readonly HttpClient _http;

    /// <summary>
    /// Builds the engine; <paramref name="observe"/> may wrap the log sink, for a host that also reads what is logged; <paramref name="clipboard"/> replaces the window's;
    /// <paramref name="directories"/> are the data directories when the host has already checked them.
    /// Throws <see cref="StorageUnavailableException"/> when the data directory is not usable.
    /// </summary>
    public Composition(RunOptions options, IClock clock, Func<ILogSink, ILogSink>? observe = null, IClipboard? clipboard = null, DataDirectories? directories = null)
    {
        Directories = directories ?? new DataDirectories(options.DataDirectory);
        ContentDirectory = options.ContentDirectory is { } content ? Path.GetFullPath(content) : ContentRoot;
        _sink = new SerilogSink(Directories.LogFile);
        StartupTrace.Mark("log sink");
        var sink = observe?.Invoke(_sink) ?? _sink;
        Log = new Log(sink);
        Device = new DesktopDevice(options.Platform, options.Language, Log);
        _http = DesktopAssetRequests.CreateClient();
        var storage = new DesktopStorage(Directories);
        if (storage.RemoveStagingLeftovers() is > 0 and var removed)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Removed {removed} unfinished staging file(s) that an earlier run left in {storage.PersistentDataPath}."));
        }

        var gallery = new DesktopGallery(Directories.Pictures, Log);
        if (gallery.RemoveLeftovers(SkinAlbum.Name) is > 0 and var unfinished)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Removed {unfinished} unfinished picture(s) that an earlier run left in {Path.Combine(gallery.PicturesDirectory, SkinAlbum.Name)}."));
        }

        var services = new Services()
            .Add<IStorage>(storage)
            .Add<IGallery>(gallery);
        SceneManager.RegisterComponents(typeof(Script).Assembly);
        Game = new Game(new GameOptions
        {
            Clock = clock,
            Device = Device,
            LogSink = sink,
            Assets = new DesktopAssetRequests(Path.Combine(ContentDirectory, "packaged"), _http),
            SceneSource = new DirectorySceneSource(ContentDirectory),
            Services = services,
            LanguageRule = Languages.CodeOf,
            // The same rule the text layout follows, so rows read from where their text starts.
            RightToLeftRule = TextDirection.IsRightToLeft,
        });
        StartupTrace.Mark("game");
        var location = new GameFolderLocator(GameFolderEnvironment.FromSystem())
            .Locate(options.GameDirectory, Directories.IsOverridden ? Directories.Root : null);
        ContentOpener = new ContentOpenerService(Game, location, Path.Combine(Directories.Root, "import-spool"));
        StartupTrace.Mark("content opener");
        GameContents = new GameContentsService(Game, location, ContentDirectory, SystemTrash.For(GameFolderEnvironment.FromSystem(), TimeProvider.System), Device.OpenFolder);
        services.Add<IGameContents>(GameContents);
        // What an import brought changes the marks.
        ContentOpener.Queue.Finished += (_, _) => GameContents.Refresh();
        GameContents.Refresh();
        services.Add<IJavaBridge>(new DesktopJavaBridge(
            new PlayerClass(Activity),
            new ContentOpenerClass(ContentOpener.Queue),
            new IntentClass()));
        services.Add<IPlayerNotices>(new PlayerNotices(ContentOpener.Notices, Game));
        Ads = new HouseAds(Game, options.Ads);
        services.Add<IMobileAds>(new DesktopMobileAds(Ads)).Add<IVideoAds>(new DesktopVideoAds(Ads));
        ShareSheet = new ShareSheet(Game, clipboard ?? new WindowClipboard(), () => Ads.Area);
        GameContents.Panel.Area = () => Ads.Area;
        Activity.IntentHandler = ShareSheet.TryOpen;
        AppHostBinding.Bind(Game);
    }

    /// <summary>The house ad networks: their full-screen ads sit on the game's modal layer, their banner strip beside the scene.</summary>
    public HouseAds Ads { get; }

    /// <summary>The in-window sheet that the app's share chooser opens, above everything on the modal layer.</summary>
    public ShareSheet ShareSheet { get; }

    /// <summary>The window as the activity the app runs in; the share sheet takes its intents.</summary>
    public DesktopActivity Activity { get; } = new();

    /// <summary>What is in the game folder: the catalogue's marks and the panel listing it.</summary>
    public GameContentsService GameContents { get; }

    /// <summary>The game's import behind the content opener, with the notices it shows.</summary>
    public ContentOpenerService ContentOpener { get; }

    /// <summary>
    /// The packaged content: beside the executable, or in a macOS app bundle in its Resources folder,
    /// where the bundle's code signature expects files that are not code.
    /// </summary>
    public static string ContentRoot { get; } = ContentRootOf(AppContext.BaseDirectory);

    /// <summary>The app's own icon, which the window and the desktop entry show.</summary>
    public static string IconPath => Path.Combine(ContentRoot, "art", "icon.png");

    public static string ContentRootOf(string executableFolder)
    {
        var beside = Path.Combine(executableFolder, "content");
        var bundled = Path.GetFullPath(Path.Combine(executableFolder, "..", "Resources", "content"));
        return !Directory.Exists(beside) && Directory.Exists(bundled) ? bundled : beside;
    }

    /// <summary>The content folder this run reads scenes, art and packaged assets from.</summary>
    public string ContentDirectory { get; }

    public DataDirectories Directories { get; }

    public Log Log { get; }

    public DesktopDevice Device { get; }

    public Game Game { get; }

    public void Dispose()
    {
        ContentOpener.Dispose();
        _http.Dispose();
        _sink.Dispose();
    }
}
