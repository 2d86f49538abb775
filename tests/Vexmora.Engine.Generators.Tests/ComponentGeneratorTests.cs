using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Xunit;

namespace Vexmora.Engine.Generators.Tests;

/// <summary>The generator run on small sources: what it refuses, with which message, and that what it emits compiles cleanly.</summary>
public class ComponentGeneratorTests
{
    [Theory]
    [InlineData("public class Outer { private sealed class Hidden : Component { } }", "VXG001", "Outer.Hidden cannot be named by generated code")]
    [InlineData("public sealed class Boxed<T> : Component { }", "VXG001", "Boxed<T> cannot be named by generated code")]
    [InlineData("public sealed class Holder : Component { private sealed class Secret { } private Secret secret; }", "VXG002", "Field Holder.secret has a type generated code cannot name")]
    public void A_component_generated_code_cannot_name_is_an_error_naming_it_and_no_table_is_emitted(string source, string id, string message)
    {
        var (output, diagnostics) = Run(source);

        var error = Assert.Single(diagnostics);
        Assert.Equal((id, DiagnosticSeverity.Error), (error.Id, error.Severity));
        Assert.Contains(message, error.GetMessage(), StringComparison.Ordinal);
        Assert.DoesNotContain(output.SyntaxTrees, t => t.FilePath.EndsWith("ComponentTable.g.cs", StringComparison.Ordinal));
    }

    [Fact]
    public void The_table_for_private_fields_and_methods_of_every_kind_compiles_without_a_warning()
    {
        var (output, diagnostics) = Run("""
            using System.Collections;
            using System.Collections.Generic;
            using Vexmora.Engine.Ui;
            public enum Mode { A, B }
            public abstract class Base : Component { protected int shared; private string? note; private IEnumerator Steps() { yield break; } }
            public sealed class Dial : Base
            {
                private List<SceneObject?> targets = new();
                private Mode mode;
                internal float[] weights = [];
                public EventList? changed;
                public static int count;
                public void Set(int n) { }
                public void Say(string s) { }
                public void Point(Image i) { }
                public void Two(int a, int b) { }
                private void Later() { }
                protected override void Update() { }
            }
            """);

        Assert.Empty(diagnostics);
        Assert.Single(output.SyntaxTrees, t => t.FilePath.EndsWith("ComponentTable.g.cs", StringComparison.Ordinal));
        Assert.Empty(output.GetDiagnostics().Where(d => d.Severity >= DiagnosticSeverity.Warning && d.Id is not ("CS0169" or "CS0414" or "CS0649")));
    }

    private static (Compilation Output, ImmutableArray<Diagnostic> Diagnostics) Run(string source)
    {
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Append(typeof(Component).Assembly.Location)
            .Distinct()
            .Select(p => MetadataReference.CreateFromFile(p));
        var compilation = CSharpCompilation.Create(
            "Fixture",
            [CSharpSyntaxTree.ParseText("#nullable enable\nusing Vexmora.Engine;\n" + source, new CSharpParseOptions(LanguageVersion.Preview))],
            references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        CSharpGeneratorDriver.Create(new ComponentGenerator())
            .WithUpdatedParseOptions(new CSharpParseOptions(LanguageVersion.Preview))
            .RunGeneratorsAndUpdateCompilation(compilation, out var output, out var diagnostics);
        return (output, diagnostics);
    }
}
