namespace Vexmora.Engine.Generators;

/// <summary>What the generator emits for one component class, as plain text so it compares between edits.</summary>
internal sealed record ComponentModel(
    string TypeName,
    string SortName,
    string? BaseTypeName,
    bool CanCreate,
    int Hooks,
    EquatableArray<FieldModel> Fields,
    EquatableArray<OperationModel> Operations,
    EquatableArray<NoArgumentModel> NoArgumentMethods,
    EquatableArray<string> PrivateMethods,
    EquatableArray<string> ProtectedMethods,
    EquatableArray<Problem> Problems);

/// <summary>A declared field: refused (static, read-only, constant) or set with a reader, directly or through an accessor.</summary>
internal sealed record FieldModel(string Name, bool Settable, string TypeName, string Reader, bool Direct);

/// <summary>A public instance method returning nothing; <see cref="Kind"/> names the engine's factory for its argument.</summary>
internal sealed record OperationModel(string Name, string Kind, int Parameters, string? ArgumentType);

/// <summary>An instance method taking no argument that returns nothing or a routine.</summary>
internal sealed record NoArgumentModel(string Name, bool Routine, string ReturnType, bool Direct);

/// <summary>A diagnostic to report, with its place as text so the model stays comparable.</summary>
internal sealed record Problem(string Id, string Message, string File, int Start, int Length, int StartLine, int StartColumn, int EndLine, int EndColumn);

internal static class Hooks
{
    public const int OnShown = 1;
    public const int Start = 2;
    public const int Update = 4;
    public const int OnBeginDrag = 8;
    public const int OnDrag = 16;

    public static int Of(string name, int parameters) => (name, parameters) switch
    {
        ("OnShown", 0) => OnShown,
        ("Start", 0) => Start,
        ("Update", 0) => Update,
        ("OnBeginDrag", 1) => OnBeginDrag,
        ("OnDrag", 1) => OnDrag,
        _ => 0,
    };
}

internal static class Ids
{
    public const string Unnameable = "VXG001";
    public const string UnnameableMember = "VXG002";
}

