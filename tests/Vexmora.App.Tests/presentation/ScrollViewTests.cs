using Vexmora.App.Testing;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.App.Tests.Presentation;

/// <summary>A long text in a view 100 units tall: dragging brings its end into view and no further.</summary>
public class ScrollViewTests
{
    private static HeadlessHost Host(int contentHeight)
    {
        var scenes = new InlineScenes().Add(0, $$"""
            { "objects": [ { "name": "View", "rect": [0, 0, 200, 100], "image": {},
              "components": [ { "type": "ScrollView", "fields": { "Content": { "ref": "View/Content" } } } ],
              "children": [ { "name": "Content", "rect": [0, 0, 200, {{contentHeight}}], "text": { "text": "a long text" } } ] } ] }
            """);
        return AppHost.Create(scenes).Load(0);
    }

    public static TheoryData<int, float[], float> Drags() => new()
    {
        { 400, [120], 120 },
        { 400, [250, 250], 300 },
        { 400, [250, 250, -40], 260 },
        { 400, [-30], 0 },
        { 400, [80, -200], 0 },
        { 60, [50], 0 },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void Dragging_up_scrolls_the_content_until_its_end_is_in_view(int contentHeight, float[] drags, float offset)
    {
        using var host = Host(contentHeight);

        foreach (var dy in drags)
        {
            host.Drag("View", 0, dy);
        }

        Assert.Equal(offset, host.Find("View/Content").LocalPosition.Y);
    }
}
