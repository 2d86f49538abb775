using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Vexmora.App;
using Vexmora.Desktop.Ads;
using Vexmora.Engine;
using Vexmora.Engine.Scenes;
using Xunit;

namespace Vexmora.Desktop.Tests;

/// <summary>
/// The component tables generated at build time against a reflection walk of the same assemblies,
/// done only here: every component class is described, and each description says what reflection
/// would have found for binding (factory, fields, operations, methods by name, hooks).
/// </summary>
public class ComponentTableTests
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static TheoryData<string> Assemblies() => [.. AppAssemblies().Keys];

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Every_component_class_of_the_app_assemblies_is_described(string name)
    {
        var assembly = AppAssemblies()[name];
        var expected = assembly.GetTypes().Where(IsComponent).OrderBy(t => t.FullName).ToList();

        var described = ComponentTable.Of(assembly).Components.Select(c => c.Type).OrderBy(t => t.FullName).ToList();

        Assert.NotEmpty(expected);
        Assert.Equal(expected, described);
    }

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Each_description_holds_what_reflection_finds_for_binding(string name)
    {
        foreach (var info in ComponentTable.Of(AppAssemblies()[name]).Components)
        {
            var t = info.Type;
            var where = t.FullName;
            Assert.True((info.Create is not null) == (!t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null), where);
            Assert.Equal(t == typeof(Component) ? null : t.BaseType, info.BaseType);
            if (t == typeof(Component))
            {
                continue;
            }

            var fields = t.GetFields(Declared | BindingFlags.Static).Where(f => !f.IsDefined(typeof(CompilerGeneratedAttribute)));
            Assert.Equal(
                fields.Select(f => (f.Name, !(f.IsStatic || f.IsInitOnly || f.IsLiteral))).Order(),
                info.Fields.Select(f => (f.Name, f.Settable)).Order());

            // Names no C# source can write (lambdas, local functions, explicit interface members) are no operations.
            var methods = t.GetMethods(Declared).Where(m => !m.IsSpecialName && !m.IsGenericMethodDefinition && !m.Name.Contains('<', StringComparison.Ordinal) && !m.Name.Contains('.', StringComparison.Ordinal)).ToList();
            Assert.Equal(
                methods.Where(m => m.IsPublic && m.ReturnType == typeof(void) && m.GetBaseDefinition() == m).Select(m => (m.Name, m.GetParameters().Length)).Order(),
                info.Operations.Select(o => (o.Name, o.Parameters)).Order());
            Assert.Equal(
                methods.Where(m => m.GetParameters().Length == 0 && (m.ReturnType == typeof(void) || typeof(IEnumerator).IsAssignableFrom(m.ReturnType))).Select(m => m.Name).Order(),
                info.NoArgumentMethods.Select(m => m.Name).Order());
            Assert.Equal(ReflectedHooks(t), info.Overrides);
        }
    }

    [Fact]
    public void The_app_components_scene_data_places_are_made_by_their_descriptions()
    {
        var placeable = ComponentTable.Of(typeof(Script).Assembly).Components.Where(c => c.Create is not null).ToList();

        Assert.Contains(placeable, c => c.Type == typeof(ADS));
        Assert.All(placeable, c => Assert.IsType(c.Type, c.Create!()));
    }

    private static Dictionary<string, Assembly> AppAssemblies() => new[]
    {
        typeof(Component).Assembly, typeof(Script).Assembly, typeof(AdSurface).Assembly, typeof(ComponentTableTests).Assembly,
    }.ToDictionary(a => a.GetName().Name!);

    private static bool IsComponent(Type t) => t == typeof(Component) || t.IsSubclassOf(typeof(Component));

    /// <summary>The old reflection rule: a hook counts as overridden where the method found is not Component's own.</summary>
    private static ComponentHooks ReflectedHooks(Type t)
    {
        var hooks = ComponentHooks.None;
        foreach (var hook in Enum.GetValues<ComponentHooks>().Where(h => h != ComponentHooks.None))
        {
            var m = t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Single(m => m.Name == hook.ToString() && m.GetBaseDefinition().DeclaringType == typeof(Component));
            if (m.DeclaringType != typeof(Component))
            {
                hooks |= hook;
            }
        }

        return hooks;
    }
}
