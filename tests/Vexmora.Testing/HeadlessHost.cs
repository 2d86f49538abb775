using Vexmora.Engine.Assets;
using Vexmora.Engine;
using Vexmora.Engine.Input;
using Vexmora.Engine.Logging;
using Vexmora.Engine.Scenes;
using Vexmora.Engine.Timing;

namespace Vexmora.Testing;

/// <summary>
/// Runs scenes without a window: a fixed-step clock, fake devices, asset requests the test completes,
/// the log kept in memory and a temporary folder per host for whatever the app writes.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly ManualClock _clock = new();

    /// <summary>
    /// A host over the given scenes; <c>assets</c> puts real asset requests in place of the fake ones, for
    /// tests of the desktop's own; <c>languageRule</c> is the app's rule for picking texts.
    /// </summary>
    public HeadlessHost(ISceneSource scenes, int framesPerSecond = 60, Action<Services>? services = null, string? packagedDirectory = null, IAssetRequests? assets = null, Func<string, string>? languageRule = null)
    {
        FrameLength = ManualClock.FrameLength(framesPerSecond);
        TempDirectory = Directory.CreateTempSubdirectory("vexmora-test-").FullName;
        Assets = new FakeAssetRequests(packagedDirectory ?? Path.Combine(TempDirectory, "packaged"));
        Directory.CreateDirectory(Assets.PackagedDirectory);
        PrivateDirectory = Path.Combine(TempDirectory, "files");
        Directory.CreateDirectory(PrivateDirectory);
        var registry = new Services();
        services?.Invoke(registry);
        Game = new Game(new GameOptions
        {
            Clock = _clock,
            Device = Device,
            LogSink = LogSink,
            Assets = assets ?? Assets,
            SceneSource = scenes,
            Services = registry,
            LanguageRule = languageRule,
        });
    }

    public Game Game { get; }

    public FakeDevice Device { get; } = new();

    public FakeAssetRequests Assets { get; }

    public MemoryLogSink LogSink { get; } = new();

    public IReadOnlyList<LogEntry> Log => LogSink.Entries;

    public IEnumerable<string> Lines => Log.Select(e => e.Message);

    public IEnumerable<string> Errors => Log.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public string TempDirectory { get; }

    /// <summary>The app's private storage for this host.</summary>
    public string PrivateDirectory { get; }

    public TimeSpan FrameLength { get; }

    public TimeSpan Time => _clock.Now;

    public long Frames => Game.FrameNumber;

    public Scene Scene => Game.Scenes.Current ?? throw new InvalidOperationException("No scene is loaded.");

    /// <summary>Loads a scene by build index as a launch would: the load applies at the end of one frame.</summary>
    public HeadlessHost Load(int buildIndex)
    {
        Game.Scenes.RequestLoad(buildIndex);
        Step();
        return this;
    }

    /// <summary>Runs frames; the clock moves one frame length before each.</summary>
    public HeadlessHost Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            if (Game.FrameNumber > 0)
            {
                _clock.Advance(FrameLength);
            }

            Game.RunFrame();
        }

        return this;
    }

    /// <summary>Runs frames until at least this much time has passed.</summary>
    public HeadlessHost Advance(double seconds)
    {
        var until = _clock.Now + Seconds.ToSpan(seconds);
        while (_clock.Now < until)
        {
            Step();
        }

        return this;
    }

    /// <summary>
    /// Runs the next frame as a host that sleeps until the engine's next due time would: a frame length on
    /// when work is due by then, else at the first frame boundary at or after the due time; false, and no
    /// frame, when nothing is due at all.
    /// </summary>
    public bool SleepUntilDue()
    {
        var due = Game.NextDue();
        if (due == TimeSpan.MaxValue)
        {
            return false;
        }

        _clock.Now = FrameClock.FirstFrameFor(_clock.Now, FrameLength, due);
        Game.RunFrame();
        return true;
    }

    /// <summary>Runs frames until the condition holds; fails after a bound so a broken test cannot hang.</summary>
    public HeadlessHost StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            Step();
        }

        return condition() ? this : throw new TimeoutException($"Condition not met within {maxFrames} frames.");
    }

    public SceneObject Find(string path) =>
        Scene.Find(path) ?? throw new InvalidOperationException($"No object at \"{path}\" in scene {Scene.Name}.");

    public T Component<T>(string path) where T : Component =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} on \"{path}\".");

    public bool Shown(string path) => Find(path).ActiveInHierarchy;

    /// <summary>Presses the button at a path and runs the frame in which the press lands.</summary>
    public HeadlessHost Press(string path)
    {
        var target = Find(path);
        var button = target.Button ?? throw new InvalidOperationException($"\"{path}\" has no button.");
        if (!target.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"\"{path}\" is hidden; a user could not press it.");
        }

        Game.Pointer.QueueClick(button);
        return Step();
    }

    public HeadlessHost Key(Key key)
    {
        Game.Input.PressKey(key);
        return Step();
    }

    /// <summary>The primary pointer goes down (and up) anywhere, as a tap would.</summary>
    public HeadlessHost Tap(float x = 1, float y = 1)
    {
        Game.Input.SetPointer(x, y, true);
        Step();
        Game.Input.SetPointer(x, y, false);
        return Step();
    }

    public HeadlessHost Drag(string path, float dx, float dy)
    {
        Game.Pointer.QueueDrag(Find(path), dx, dy);
        return Step();
    }

    public void Dispose()
    {
        ReadOnlyDirectory.ReleaseUnder(TempDirectory);
        try
        {
            Directory.Delete(TempDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
