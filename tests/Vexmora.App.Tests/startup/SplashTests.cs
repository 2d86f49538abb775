using Vexmora.App.Testing;
using Xunit;

namespace Vexmora.App.Tests.Startup;

/// <summary>The two splash stages over the real scenes: each runs once per process.</summary>
public class SplashTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_splash_scene_visited_again_after_the_launch_stays(int scene)
    {
        using var host = AppHost.Create().Load(0).Advance(10);
        Assert.Equal(2, host.Scene.BuildIndex);

        host.Load(scene).Advance(12);

        Assert.Equal(scene, host.Scene.BuildIndex);
        Assert.Equal(1, Splash.SceneNumber);
        Assert.Equal(2, Splash1.SceneNumber1);
    }

    [Fact]
    public void The_second_stage_runs_even_when_the_first_never_did()
    {
        using var host = AppHost.Create().Load(1).Advance(5);

        Assert.Equal(2, host.Scene.BuildIndex);
        Assert.Equal(0, Splash.SceneNumber);
    }

    [Fact]
    public void A_scene_loaded_during_a_splash_wait_cancels_that_redirect_and_keeps_its_guard()
    {
        using var host = AppHost.Create().Load(0).Advance(2);

        host.Load(11).Advance(10);

        Assert.Equal(11, host.Scene.BuildIndex);
        Assert.Equal(0, Splash.SceneNumber);

        host.Load(0).Advance(5);
        Assert.Equal(1, host.Scene.BuildIndex);
    }
}
