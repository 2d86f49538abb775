using Vexmora.App.Testing;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.App.Tests.Presentation;

public class SelectModTests
{
    private static InlineScenes Scenes()
    {
        var buttons = string.Join(",\n", Enumerable.Range(1, 5).Select(n => $$"""
            { "name": "Mod{{n}}", "button": { "calls": [ { "object": "Canvas", "component": "SelectMod", "op": "mod{{n}}" } ] } }
            """));
        return new InlineScenes()
            .Add(2, $$"""
                { "objects": [ { "name": "Canvas", "components": [ { "type": "SelectMod" } ], "children": [ {{buttons}} ] } ] }
                """)
            .Add(1, """{ "objects": [ { "name": "Elsewhere" } ] }""");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Each_button_stores_its_number_and_a_new_start_goes_back_to_add_on_one(int n)
    {
        using var host = AppHost.Create(Scenes()).Load(2);
        Assert.Equal(1, SelectMod.MOD);

        host.Press($"Canvas/Mod{n}");
        Assert.Equal(n, SelectMod.MOD);
        host.Load(1);
        Assert.Equal(n, SelectMod.MOD);

        host.Load(2);
        Assert.Equal(1, SelectMod.MOD);
    }
}
