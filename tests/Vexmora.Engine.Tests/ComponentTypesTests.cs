using Vexmora.Engine.Scenes;
using Xunit;

namespace Vexmora.Engine.Tests;

public class ComponentTypesTests
{
    [Fact]
    public void Two_component_classes_with_one_name_are_refused_naming_both_and_nothing_of_the_list_is_registered()
    {
        var types = new ComponentTypes();
        types.Register(typeof(Probe).Assembly);

        var error = Assert.Throws<InvalidOperationException>(() =>
            types.Register([Named<Ticker>("Twin"), Named<Dragger>("Twin"), Named<BackPanel>("Single")]));

        Assert.Contains($"{typeof(Ticker).FullName} and {typeof(Dragger).FullName} share the name \"Twin\"", error.Message, StringComparison.Ordinal);
        Assert.Null(types.Find("Single"));
        Assert.Equal(typeof(Probe), types.Find("Probe")!.Type);
    }

    [Fact]
    public void A_name_taken_earlier_is_refused_and_registering_the_same_class_again_is_no_change()
    {
        var types = new ComponentTypes();
        types.Register([Named<Ticker>("Probe")]);
        types.Register([Named<Ticker>("Probe")]);

        var error = Assert.Throws<InvalidOperationException>(() => types.Register(typeof(Probe).Assembly));

        Assert.Contains($"{typeof(Ticker).FullName} and {typeof(Probe).FullName}", error.Message, StringComparison.Ordinal);
        Assert.Equal(typeof(Ticker), types.Find("Probe")!.Type);
    }

    [Fact]
    public void An_assembly_built_without_the_generator_is_refused_by_name()
    {
        var error = Assert.Throws<InvalidOperationException>(() => new ComponentTypes().Register(typeof(Assert).Assembly));

        Assert.Contains("xunit.assert has no generated component table", error.Message, StringComparison.Ordinal);
    }

    /// <summary>A class's description under another name, as two assemblies' classes of one name would give.</summary>
    private static ComponentInfo Named<T>(string name) where T : Component =>
        new() { Type = typeof(T), Name = name, Create = ComponentInfo.Of(typeof(T)).Create };
}
