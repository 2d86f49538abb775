namespace Vexmora.App.Testing;

/// <summary>
/// A Java bridge that records every call as one line ("find com.x.Y", "static com.x.Y.field",
/// "new com.x.Y()", "call com.x.Y.Method(a, b)", "call com.x.Y object.method(a)", "release class com.x.Y",
/// "release com.x.Y object") and answers from what the test set.
/// </summary>
public sealed class RecordingBridge : IJavaBridge
{
    private readonly List<string> _calls = [];

    public RecordingBridge() => Statics[$"{JavaNames.Player}.{JavaNames.CurrentActivity}"] = Object("android.app.Activity");

    public IReadOnlyList<string> Calls => _calls;

    /// <summary>Classes the bridge does not know; finding one fails as the runtime would.</summary>
    public HashSet<string> Missing { get; } = [];

    /// <summary>Static fields, by "class.field"; a field not here fails to read.</summary>
    public Dictionary<string, object?> Statics { get; } = [];

    /// <summary>What a static or instance method returns, by "class.method"; a method not here returns the default.</summary>
    public Dictionary<string, object?> Results { get; } = [];

    /// <summary>Methods, static or instance, that fail when called, by "class.method".</summary>
    public HashSet<string> Failing { get; } = [];

    public JavaClass FindClass(string className)
    {
        _calls.Add($"find {className}");
        if (Missing.Contains(className))
        {
            throw new JavaBridgeException($"java.lang.ClassNotFoundException: {className}");
        }

        return new FakeClass(this, className);
    }

    /// <summary>An object whose method calls are recorded; <paramref name="name"/> is how the recording shows it.</summary>
    public FakeObject Object(string className, string? name = null) => new(className, this, name);

    private T Answer<T>(string className, string method, object?[] args, string line)
    {
        _calls.Add($"{line}({Describe(args)})");
        if (Failing.Contains($"{className}.{method}"))
        {
            throw new JavaBridgeException($"{className}.{method} threw java.lang.RuntimeException");
        }

        return Results.TryGetValue($"{className}.{method}", out var v) && v is T t ? t : default!;
    }

    private static string Describe(object?[] args) => string.Join(", ", args.Select(a => a switch
    {
        null => "null",
        string s => $"\"{s}\"",
        _ => a.ToString(),
    }));

    public sealed class FakeObject(string className, RecordingBridge? bridge = null, string? name = null) : JavaObject
    {
        public override string ClassName { get; } = className;

        public override void Call(string method, params object?[] args) => Call<object?>(method, args);

        public override T Call<T>(string method, params object?[] args) =>
            bridge is null ? default! : bridge.Answer<T>(ClassName, method, args, $"call {this}.{method}");

        public override string ToString() => name ?? base.ToString();

        protected override void Release() => bridge?._calls.Add($"release {this}");
    }

    private sealed class FakeClass(RecordingBridge bridge, string name) : JavaClass
    {
        public override string Name { get; } = name;

        public override T GetStatic<T>(string field)
        {
            bridge._calls.Add($"static {Name}.{field}");
            return bridge.Statics.TryGetValue($"{Name}.{field}", out var v) && v is T t
                ? t
                : throw new JavaBridgeException($"java.lang.NoSuchFieldError: {Name}.{field}");
        }

        public override void CallStatic(string method, params object?[] args) => CallStatic<object?>(method, args);

        public override T CallStatic<T>(string method, params object?[] args) => bridge.Answer<T>(Name, method, args, $"call {Name}.{method}");

        public override JavaObject New(params object?[] args)
        {
            bridge._calls.Add($"new {Name}({Describe(args)})");
            return bridge.Object(Name);
        }

        protected override void Release() => bridge._calls.Add($"release class {Name}");
    }
}
