using Vexmora.Engine;
using Vexmora.Engine.Assets;
using Vexmora.Engine.Scenes;
using Vexmora.Testing;

namespace Vexmora.App.Testing;

/// <summary>Headless hosts for the app's own scenes, with the shared state reset first.</summary>
public static class AppHost
{
    static AppHost() => SceneManager.RegisterComponents(typeof(Script).Assembly);

    /// <summary>Packaged assets are the real ones under content/packaged; private storage is the host's own folder.</summary>
    public static HeadlessHost Create(ISceneSource? scenes = null, int fps = 60, Action<Services>? services = null, string? packagedDirectory = null, IAssetRequests? assets = null)
    {
        SharedState.Reset();

        // The app always runs with its content's glossary, also over scenes a test writes inline.
        if (scenes is InlineScenes { Glossary: null } inline)
        {
            inline.Glossary = new DirectorySceneSource(RepoPaths.Content).ReadGlossary;
        }

        var host = new HeadlessHost(scenes ?? new DirectorySceneSource(RepoPaths.Content), fps, services, packagedDirectory ?? Path.Combine(RepoPaths.Content, "packaged"), assets, Languages.CodeOf);
        if (host.Game.Services.Find<IStorage>() is null)
        {
            host.Game.Services.Add<IStorage>(new FolderStorage(host.PrivateDirectory));
        }

        if (host.Game.Services.Find<IGallery>() is null)
        {
            host.Game.Services.Add<IGallery>(new RecordingGallery());
        }

        if (host.Game.Services.Find<IPlayerNotices>() is null)
        {
            host.Game.Services.Add<IPlayerNotices>(new RecordingNotices());
        }

        if (host.Game.Services.Find<IJavaBridge>() is null)
        {
            host.Game.Services.Add<IJavaBridge>(new RecordingBridge());
        }

        if (host.Game.Services.Find<IMobileAds>() is null)
        {
            host.Game.Services.Add<IMobileAds>(new FakeMobileAds(host.Game.MainThread));
        }

        if (host.Game.Services.Find<IVideoAds>() is null)
        {
            host.Game.Services.Add<IVideoAds>(new FakeVideoAds(host.Game.MainThread));
        }

        AppHostBinding.Bind(host.Game);
        return host;
    }

    private sealed class FolderStorage(string path) : IStorage
    {
        public string PersistentDataPath => path;
    }
}
