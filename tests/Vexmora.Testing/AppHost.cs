using Vexmora.App;
using Vexmora.Engine;
using Vexmora.Engine.Scenes;

namespace Vexmora.Testing;

/// <summary>Headless hosts for the app's own scenes, with the shared state reset first.</summary>
public static class AppHost
{
    static AppHost() => SceneManager.RegisterComponents(typeof(Script).Assembly);

    public static HeadlessHost Create(ISceneSource? scenes = null, int fps = 60, Action<Services>? services = null)
    {
        SharedState.Reset();
        return new HeadlessHost(scenes ?? new DirectorySceneSource(RepoPaths.Content), fps, services);
    }
}
