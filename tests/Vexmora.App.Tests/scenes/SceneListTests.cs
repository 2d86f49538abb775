/*
 * Validates and loads each scene of the packaged build list in a host of its own, expecting no
 * problems and no errors. The indices come from the content, so a new entry is tested without a
 * change here.
 */
using Vexmora.App.Testing;
using Vexmora.Engine.Scenes;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.App.Tests.Scenes;

public class SceneListTests
{
    public static TheoryData<int> BuildIndices() => [.. new DirectorySceneSource(RepoPaths.Content).BuildList.Keys];

    [Theory]
    [MemberData(nameof(BuildIndices))]
    public void Every_scene_of_the_build_list_loads_without_a_problem(int index)
    {
        using var host = AppHost.Create();

        // Joined, so a failure lists every problem rather than a count.
        Assert.Equal("", string.Join(Environment.NewLine, host.Game.Scenes.Validate(index)));
        host.Load(index);
        Assert.Equal(index, host.Scene.BuildIndex);
        Assert.Empty(host.Errors);
    }
}
