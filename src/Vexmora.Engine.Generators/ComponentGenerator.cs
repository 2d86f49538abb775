/*
 * Runs in two stages. Per class, ComponentGenerator.Describe filters the declaration and hands its
 * symbol to a new ComponentDescriber, which reduces it to a ComponentModel of strings, numbers and
 * flags. Then Emit takes the collected models, orders them and either reports their problems or
 * adds the one table source. Problems found while describing cannot be reported there, so they
 * travel inside the model as file and position values. The describer is used once per class: its
 * problem list fills while members are read and is copied into the model last.
 */
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Threading;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Vexmora.Engine.Generators;

/// <summary>
/// Describes every component class of the assembly being built (every class that is or derives from
/// the engine's Component) in one generated table: its factory, fields with typed setters, operations,
/// methods taking no argument and overridden hooks. Scene binding then needs no reflection, so the
/// app runs trimmed and ahead-of-time compiled as it runs under the JIT.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class ComponentGenerator : IIncrementalGenerator
{
    /// <summary>
    /// Looked up by metadata name in each compilation. Where the lookup yields null, Describe gives
    /// no model for any class and Emit adds no source.
    /// </summary>
    internal const string ComponentName = "Vexmora.Engine.Component";

    /// <summary>
    /// The bare "{0}" lets the describer write the full message; only the id, chosen in Report,
    /// decides which of the two descriptors Emit uses.
    /// </summary>
    private static readonly DiagnosticDescriptor s_unnameable = new(
        Ids.Unnameable,
        "Component class out of reach of generated code",
        "{0}",
        "Components",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    private static readonly DiagnosticDescriptor s_unnameableMember = new(
        Ids.UnnameableMember,
        "Component member out of reach of generated code",
        "{0}",
        "Components",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        // The syntax test lets through classes without a base list on purpose: a partial class may
        // name its base in another part, yet it is described at its first part. Filtering on the
        // base list here could lose such a class.
        var components = context.SyntaxProvider
            .CreateSyntaxProvider(
                static (node, _) => node is ClassDeclarationSyntax,
                static (ctx, ct) => Describe(ctx, ct))
            .Where(static m => m is not null)
            .Collect();
        // Narrowed to the name, because the compilation changes with every edit while this string
        // does not; combining the whole compilation would make the output step run each time.
        var assembly = context.CompilationProvider.Select(static (c, _) => c.AssemblyName ?? "Assembly");
        context.RegisterSourceOutput(components.Combine(assembly), static (spc, input) => Emit(spc, input.Left!, input.Right));
    }

    /// <summary>
    /// Null means "not to be described here" and is filtered out before collecting. The token goes
    /// to the symbol and syntax lookups so an outdated run can stop early.
    /// </summary>
    private static ComponentModel? Describe(GeneratorSyntaxContext ctx, CancellationToken ct)
    {
        if (ctx.SemanticModel.GetDeclaredSymbol(ctx.Node, ct) is not INamedTypeSymbol type)
        {
            return null;
        }

        var component = ctx.SemanticModel.Compilation.GetTypeByMetadataName(ComponentName);
        if (component is null || !IsOrDerives(type, component))
        {
            return null;
        }

        // A partial class is met once per part: describe it at its first part only.
        if (type.DeclaringSyntaxReferences.Length > 1 && type.DeclaringSyntaxReferences[0].GetSyntax(ct) != ctx.Node)
        {
            return null;
        }

        // The node's location is the fallback position for a problem whose member has no location
        // of its own.
        return new ComponentDescriber(ctx.SemanticModel.Compilation, component, type, ctx.Node.GetLocation()).Describe();
    }

    /// <summary>
    /// The walk starts at the type itself, so Component counts as a component. Only base classes
    /// are followed, not interfaces.
    /// </summary>
    internal static bool IsOrDerives(INamedTypeSymbol type, INamedTypeSymbol baseType)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (SymbolEqualityComparer.Default.Equals(t, baseType))
            {
                return true;
            }
        }

        return false;
    }

    private static void Emit(SourceProductionContext spc, ImmutableArray<ComponentModel> models, string assembly)
    {
        if (models.IsDefaultOrEmpty)
        {
            return;
        }

        // One model per type name, sorted by ordinal comparison, so the generated text depends
        // neither on the order in which files are met nor on the culture of the build machine.
        var ordered = models.GroupBy(m => m.TypeName).Select(g => g.First()).OrderBy(m => m.SortName, System.StringComparer.Ordinal).ToList();
        var problems = false;
        foreach (var p in ordered.SelectMany(m => m.Problems))
        {
            problems = true;
            // Location is rebuilt from the numbers Report stored. Both the character span and the
            // line span are needed, since there is no syntax tree here to derive one from the
            // other.
            var location = Location.Create(
                p.File,
                new Microsoft.CodeAnalysis.Text.TextSpan(p.Start, p.Length),
                new Microsoft.CodeAnalysis.Text.LinePositionSpan(new(p.StartLine, p.StartColumn), new(p.EndLine, p.EndColumn)));
            spc.ReportDiagnostic(Diagnostic.Create(p.Id == Ids.Unnameable ? s_unnameable : s_unnameableMember, location, p.Message));
        }

        // One problem in any class withholds the whole table, since its code would have to write a
        // name the compiler rejects. The other classes' problems are still reported in the same
        // run.
        if (!problems)
        {
            spc.AddSource("ComponentTable.g.cs", ComponentEmitter.Emit(ordered, assembly));
        }
    }
}

/// <summary>Reads one component class's symbol into its model.</summary>
internal sealed class ComponentDescriber(Compilation compilation, INamedTypeSymbol component, INamedTypeSymbol type, Location at)
{
    /// <summary>Names types in generated code; nullable annotations are left out, the generated file being nullable-oblivious.</summary>
    internal static readonly SymbolDisplayFormat Format = SymbolDisplayFormat.FullyQualifiedFormat;

    /// <summary>
    /// These lookups may give null; Is then answers false, and a field of that type falls through
    /// to the later cases in Reader.
    /// </summary>
    private readonly INamedTypeSymbol? _sceneObject = compilation.GetTypeByMetadataName("Vexmora.Engine.SceneObject");
    private readonly INamedTypeSymbol? _uiElement = compilation.GetTypeByMetadataName("Vexmora.Engine.Ui.UiElement");
    private readonly INamedTypeSymbol? _eventList = compilation.GetTypeByMetadataName("Vexmora.Engine.Ui.EventList");
    private readonly INamedTypeSymbol? _color = compilation.GetTypeByMetadataName("Vexmora.Engine.Color");
    private readonly INamedTypeSymbol? _enumerator = compilation.GetTypeByMetadataName("System.Collections.IEnumerator");
    /// <summary>
    /// Filled by Report. Describe turns its member queries into lists before calling Model, so that
    /// Field and NoArgument have run, and reported, by the time this is copied.
    /// </summary>
    private readonly List<Problem> _problems = [];

    public ComponentModel Describe()
    {
        var isRoot = SymbolEqualityComparer.Default.Equals(type, component);
        var name = type.ToDisplayString(Format);
        // Still returns a model, though an empty one: it is what carries the problem to Emit.
        if (!Nameable(type))
        {
            Report(Ids.Unnameable, at, $"Component class {type.ToDisplayString()} cannot be named by generated code: make it public or internal, not generic and not nested in a private or protected scope.");
            return Model(name, isRoot, [], [], [], false);
        }

        // A class with no written constructor has an implicit public one and passes. One whose
        // only constructor takes an argument, such as ShareSheetSurface(string text), gets false
        // but keeps its entry.
        var create = !isRoot && !type.IsAbstract
            && type.InstanceConstructors.Any(c => c.Parameters.Length == 0 && c.DeclaredAccessibility == Accessibility.Public);
        // Implicitly declared fields, such as the backing field of an auto-property, are skipped.
        // GetMembers gives only what this class declares; for inherited members the model names
        // the base class.
        var fields = isRoot ? [] : type.GetMembers().OfType<IFieldSymbol>().Where(f => !f.IsImplicitlyDeclared).Select(Field).ToList();
        // Property accessors stay in this list. They can reach the private and protected name
        // lists in Model, while operations and no-argument methods ask for ordinary methods.
        var methods = type.GetMembers().OfType<IMethodSymbol>().Where(m => !m.IsStatic && m.MethodKind != MethodKind.Constructor).ToList();
        var operations = isRoot ? [] : methods.Where(IsOperation).Select(Operation).ToList();
        var noArgument = isRoot ? [] : methods.Where(m => m.MethodKind == MethodKind.Ordinary && m.Parameters.Length == 0 && !m.IsGenericMethod)
            .Select(NoArgument).Where(m => m is not null).Select(m => m!).ToList();
        return Model(name, isRoot, fields, operations, noArgument, create, methods);
    }

    private ComponentModel Model(string name, bool isRoot, List<FieldModel> fields, List<OperationModel> operations, List<NoArgumentModel> noArgument, bool create, List<IMethodSymbol>? methods = null)
    {
        methods ??= [];
        var hooks = 0;
        // Hooks are one bit set, joined over the class and its bases below Component, so a hook
        // overridden only in an intermediate base still counts for the derived class. For
        // Component itself the loop ends at once with 0.
        for (var t = type; t is not null && !SymbolEqualityComparer.Default.Equals(t, component); t = t.BaseType)
        {
            foreach (var m in t.GetMembers().OfType<IMethodSymbol>().Where(m => m.IsOverride))
            {
                hooks |= Hooks.Of(m.Name, m.Parameters.Length);
            }
        }

        // Wider than its name: internal methods are taken in as well as the protected kinds.
        var protectedNames = methods.Where(m => m.DeclaredAccessibility is not (Accessibility.Public or Accessibility.Private)).Select(m => m.Name);
        if (isRoot)
        {
            // The root's view takes in what it inherits that is neither public nor private (the object's protected methods).
            protectedNames = protectedNames.Concat(type.BaseType?.GetMembers().OfType<IMethodSymbol>()
                .Where(m => !m.IsStatic && m.MethodKind != MethodKind.Constructor && m.DeclaredAccessibility is not (Accessibility.Public or Accessibility.Private))
                .Select(m => m.Name) ?? []);
        }

        // Names are made distinct because overloads share one.
        return new ComponentModel(
            name,
            type.ToDisplayString(),
            isRoot ? null : type.BaseType?.ToDisplayString(Format),
            create,
            hooks,
            fields.ToEquatable(),
            operations.ToEquatable(),
            noArgument.ToEquatable(),
            methods.Where(m => m.DeclaredAccessibility == Accessibility.Private).Select(m => m.Name).Distinct().ToEquatable(),
            protectedNames.Distinct().ToEquatable(),
            _problems.ToEquatable());
    }

    private FieldModel Field(IFieldSymbol f)
    {
        var typeName = f.Type.ToDisplayString(Format);
        // A field that cannot be assigned keeps an entry with its settable flag false and no
        // reader, so its name is still known. Its type is not checked, as no setter has to write
        // it.
        if (f.IsStatic || f.IsReadOnly || f.IsConst)
        {
            return new FieldModel(f.Name, false, typeName, "", false);
        }

        // Reporting does not stop the description; later members are checked too, so one build
        // shows several problems.
        if (!Nameable(f.Type))
        {
            Report(Ids.UnnameableMember, f.Locations.FirstOrDefault() ?? at, $"Field {type.Name}.{f.Name} has a type generated code cannot name: {f.Type.ToDisplayString()}.");
        }

        return new FieldModel(f.Name, true, typeName, Reader(f.Type), Direct(f.DeclaredAccessibility));
    }

    /// <summary>The engine's reader for a field type, in the order the binder always took them: event lists, references, lists, plain values.</summary>
    private string Reader(ITypeSymbol t)
    {
        // The result is source text, not a reader. Element types recurse: a List<int> field gives
        // List<int>(Int32), each reader prefixed with this constant.
        const string readers = "global::Vexmora.Engine.Scenes.ValueReaders";
        var name = t.ToDisplayString(Format);
        if (Is(t, _eventList))
        {
            return $"{readers}.Events";
        }

        if (IsReference(t))
        {
            return $"{readers}.Reference<{name}>()";
        }

        // Only one-dimensional arrays match. An int[][] nests two Array readers, while int[,]
        // falls through to None.
        if (t is IArrayTypeSymbol { Rank: 1 } array)
        {
            return $"{readers}.Array<{array.ElementType.ToDisplayString(Format)}>({Reader(array.ElementType)})";
        }

        if (t is INamedTypeSymbol { IsGenericType: true } list && list.ConstructedFrom.ToDisplayString() == "System.Collections.Generic.List<T>")
        {
            return $"{readers}.List<{list.TypeArguments[0].ToDisplayString(Format)}>({Reader(list.TypeArguments[0])})";
        }

        // A type no case takes, such as byte, gets the None reader rather than a problem, so it
        // does not fail the build.
        return t.SpecialType switch
        {
            SpecialType.System_String => $"{readers}.String",
            SpecialType.System_Boolean => $"{readers}.Boolean",
            SpecialType.System_Int32 => $"{readers}.Int32",
            SpecialType.System_Int64 => $"{readers}.Int64",
            SpecialType.System_Single => $"{readers}.Single",
            SpecialType.System_Double => $"{readers}.Double",
            _ when Is(t, _color) => $"{readers}.Color",
            _ when t.TypeKind == TypeKind.Enum => $"{readers}.Enum<{name}>()",
            _ => $"{readers}.None<{name}>()",
        };
    }

    /// <summary>A scene object, a UI element or a component: what <c>{"ref": ...}</c> names.</summary>
    private bool IsReference(ITypeSymbol t) =>
        t is INamedTypeSymbol { TypeKind: TypeKind.Class } n
        && (Is(n, _sceneObject) || (_uiElement is not null && ComponentGenerator.IsOrDerives(n, _uiElement)) || ComponentGenerator.IsOrDerives(n, component));

    /// <summary>
    /// Exact match only; a type derived from the other is not accepted.
    /// </summary>
    private static bool Is(ITypeSymbol t, INamedTypeSymbol? other) => other is not null && SymbolEqualityComparer.Default.Equals(t, other);

    /// <summary>
    /// Overrides are left out, so a method is listed at most by the class that first declares it.
    /// </summary>
    private static bool IsOperation(IMethodSymbol m) =>
        m.MethodKind == MethodKind.Ordinary && m.DeclaredAccessibility == Accessibility.Public && m.ReturnsVoid && !m.IsGenericMethod && !m.IsOverride;

    private OperationModel Operation(IMethodSymbol m)
    {
        if (m.Parameters.Length == 0)
        {
            return new OperationModel(m.Name, "NoArgument", 0, null);
        }

        // A ref, in or out parameter is refused even when its type would fit. Press(int) becomes
        // WithInt32; Move(float) becomes Unbindable with count 1.
        if (m.Parameters.Length == 1 && m.Parameters[0].RefKind == RefKind.None)
        {
            var p = m.Parameters[0].Type;
            if (p.SpecialType == SpecialType.System_Int32)
            {
                return new OperationModel(m.Name, "WithInt32", 1, null);
            }

            if (p.SpecialType == SpecialType.System_String)
            {
                return new OperationModel(m.Name, "WithString", 1, null);
            }

            if (IsReference(p))
            {
                return new OperationModel(m.Name, "WithReference", 1, p.ToDisplayString(Format));
            }
        }

        // Kept with its parameter count instead of being dropped, so the table still holds the
        // method's name.
        return new OperationModel(m.Name, "Unbindable", m.Parameters.Length, null);
    }

    private NoArgumentModel? NoArgument(IMethodSymbol m)
    {
        // A routine returns IEnumerator or a type implementing it, such as IEnumerator<int>. Any
        // other result, say bool, leaves the method out.
        var routine = !m.ReturnsVoid && (Is(m.ReturnType, _enumerator) || m.ReturnType.AllInterfaces.Any(i => Is(i, _enumerator)));
        if (!m.ReturnsVoid && !routine)
        {
            return null;
        }

        var direct = Direct(m.DeclaredAccessibility);
        // The return type's name matters only when the method is reached through an accessor,
        // whose signature has to spell it; a direct call need not.
        if (!direct && routine && !Nameable(m.ReturnType))
        {
            Report(Ids.UnnameableMember, m.Locations.FirstOrDefault() ?? at, $"Method {type.Name}.{m.Name} returns a type generated code cannot name: {m.ReturnType.ToDisplayString()}.");
        }

        return new NoArgumentModel(m.Name, routine, m.ReturnsVoid ? "void" : m.ReturnType.ToDisplayString(Format), direct);
    }

    /// <summary>Members generated code in the same assembly may reach by name; the others through an accessor.</summary>
    private static bool Direct(Accessibility a) => a is Accessibility.Public or Accessibility.Internal or Accessibility.ProtectedOrInternal;

    /// <summary>Whether generated code in the same assembly can write the type's name.</summary>
    private static bool Nameable(ITypeSymbol t)
    {
        switch (t)
        {
            case IArrayTypeSymbol a:
                return Nameable(a.ElementType);
            case INamedTypeSymbol n:
                // Type arguments count too: List<int> passes, a list of a private nested enum does
                // not. An open Pool<T> fails here because T is a type parameter, which ends in the
                // default case.
                if (n.IsFileLocal || (n.IsGenericType && n.TypeArguments.Any(a => !Nameable(a))))
                {
                    return false;
                }

                // Each enclosing type must be reachable as well: a public class inside a private
                // one cannot be named from outside.
                for (var c = n; c is not null; c = c.ContainingType)
                {
                    if (c.DeclaredAccessibility is Accessibility.Private or Accessibility.Protected or Accessibility.ProtectedAndInternal)
                    {
                        return false;
                    }

                    // Catches a non-generic class nested in an open Outer<T>: it has no type
                    // arguments of its own, so the check above lets it by.
                    if (c.IsUnboundGenericType || (c.TypeParameters.Length > 0 && SymbolEqualityComparer.Default.Equals(c, c.OriginalDefinition) && c.TypeArguments.Any(a => a is ITypeParameterSymbol)))
                    {
                        return false;
                    }
                }

                return true;
            default:
                return false;
        }
    }

    private void Report(string id, Location location, string message)
    {
        // Line and column stay zero-based, as Emit's LinePositionSpan expects; a null path becomes
        // an empty string.
        var span = location.GetLineSpan();
        _problems.Add(new Problem(id, message, span.Path ?? "", location.SourceSpan.Start, location.SourceSpan.Length,
            span.StartLinePosition.Line, span.StartLinePosition.Character, span.EndLinePosition.Line, span.EndLinePosition.Character));
    }
}
