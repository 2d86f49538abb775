using Vexmora.App;
using Vexmora.Desktop.Bridge;
using Vexmora.Desktop.Import;
using Vexmora.Desktop.Platform;
using Vexmora.Engine;
using Vexmora.Engine.Device;
using Vexmora.Engine.Logging;
using Vexmora.Engine.Scenes;
using Vexmora.Engine.Timing;

namespace Vexmora.Desktop;

/// <summary>What the command line chose for one run of the app.</summary>
public sealed record RunOptions(string? DataDirectory, string? Language, RuntimePlatform Platform, string? GameDirectory = null);

/// <summary>Builds the engine with the desktop's devices behind it. The content folder sits beside the executable.</summary>
public sealed class Composition : IDisposable
{
    private readonly SerilogSink _sink;
    private readonly HttpClient _http;

    public Composition(RunOptions options, IClock clock)
    {
        Directories = new DataDirectories(options.DataDirectory);
        _sink = new SerilogSink(Directories.LogFile);
        Log = new Log(_sink);
        Device = new DesktopDevice(options.Platform, options.Language, Log);
        _http = DesktopAssetRequests.CreateClient();
        var services = new Services()
            .Add<IStorage>(new DesktopStorage(Directories));
        SceneManager.RegisterComponents(typeof(Script).Assembly);
        Game = new Game(new GameOptions
        {
            Clock = clock,
            Device = Device,
            LogSink = _sink,
            Assets = new DesktopAssetRequests(Path.Combine(ContentRoot, "packaged"), _http),
            SceneSource = new DirectorySceneSource(ContentRoot),
            Services = services,
        });
        var location = new GameFolderLocator(GameFolderEnvironment.FromSystem())
            .Locate(options.GameDirectory, Directories.IsOverridden ? Directories.Root : null);
        ContentOpener = new ContentOpenerService(Game, location, Path.Combine(Directories.Root, "import-spool"));
        services.Add<IJavaBridge>(new DesktopJavaBridge(
            new PlayerClass(Activity),
            new ContentOpenerClass(ContentOpener.Queue),
            new IntentClass()));
        AppHostBinding.Bind(Game);
    }

    /// <summary>The window as the activity the app runs in; the share sheet takes its intents.</summary>
    public DesktopActivity Activity { get; } = new();

    /// <summary>The game's import behind the content opener, with the notices it shows.</summary>
    public ContentOpenerService ContentOpener { get; }

    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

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
