using System.Reflection;

namespace Vexmora.Engine.Scenes;

/// <summary>
/// Loads scenes by build index at the end of the frame; the last request of a frame wins. The old
/// scene's components, routines and delayed calls end, then the new scene's "shown" hooks run, then
/// its start hooks, all before the frame is drawn. A scene whose data has problems, or whose build
/// throws, does not load: that is logged at error level and the current scene stays.
/// </summary>
public sealed class SceneManager
{
    private readonly Game _game;
    private readonly ISceneSource _source;
    private readonly SceneLoader _loader;
    private int? _pending;

    internal SceneManager(Game game, ISceneSource source)
    {
        _game = game;
        _source = source;
        _loader = new SceneLoader(source, ComponentTypes.Instance);
    }

    public Scene? Current { get; private set; }

    public ISceneSource Source => _source;

    /// <summary>The bounds every build keeps within; tests set small ones.</summary>
    internal SceneLimits Limits { get; set; } = SceneLimits.Default;

    /// <summary>How many scenes have been loaded, so hosts can see a load happen.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Whether a load has been requested that the end of the next frame applies.</summary>
    internal bool LoadPending => _pending is not null;

    /// <summary>Registers the component classes of an assembly built with the component generator, by their class names.</summary>
    public static void RegisterComponents(Assembly assembly) => ComponentTypes.Instance.Register(assembly);

    public void RequestLoad(int buildIndex)
    {
        if (!_source.BuildList.ContainsKey(buildIndex))
        {
            _game.Log.Error($"Scene with build index {buildIndex} is not in the build list; nothing loaded.");
            return;
        }

        _pending = buildIndex;
    }

    /// <summary>Checks a scene's data without loading it; each problem is one message.</summary>
    public IReadOnlyList<string> Validate(int buildIndex) =>
        _loader.Build(_game, buildIndex, _source.BuildList[buildIndex], Limits, out _);

    internal void ApplyPendingLoad()
    {
        if (_pending is not { } index)
        {
            return;
        }

        _pending = null;
        var file = _source.BuildList[index];
        List<string> problems;
        Scene? scene;
        try
        {
            problems = _loader.Build(_game, index, file, Limits, out scene);
        }
        catch (Exception ex)
        {
            // Behind the fault barrier like every hook: whatever a build throws, the current scene stays.
            _game.Faults.Report(null, $"Loading scene {file} (build index {index})", ex);
            return;
        }

        if (problems.Count > 0 || scene is null)
        {
            foreach (var p in problems)
            {
                _game.Log.Error(p);
            }

            _game.Log.Error($"Scene {file} (build index {index}) has problems and was not loaded.");
            return;
        }

        if (Current is not null)
        {
            _game.Detach(Current);
        }

        Current = scene;
        LoadCount++;
        _game.Attach(scene, []);
    }
}
