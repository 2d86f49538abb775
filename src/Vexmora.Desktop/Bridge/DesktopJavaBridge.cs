using Vexmora.App;

namespace Vexmora.Desktop.Bridge;

/// <summary>
/// The desktop's Java runtime: a registry of the few classes the app calls, each with desktop
/// behaviour behind it. A class, field or method it does not host fails as the runtime would.
/// </summary>
public sealed class DesktopJavaBridge : IJavaBridge
{
    private readonly Dictionary<string, HostedClass> _classes = new(StringComparer.Ordinal);

    public DesktopJavaBridge(params HostedClass[] classes)
    {
        foreach (var c in classes)
        {
            _classes.Add(c.Name, c);
        }
    }

    public JavaClass FindClass(string className) =>
        _classes.TryGetValue(className, out var c)
            ? new ClassHandle(c)
            : throw new JavaBridgeException($"java.lang.ClassNotFoundException: {className}");

    private sealed class ClassHandle(HostedClass hosted) : JavaClass
    {
        public override string Name => hosted.Name;

        public override T GetStatic<T>(string field)
        {
            ObjectDisposedException.ThrowIf(IsReleased, this);
            return hosted.GetStatic(field) is T value
                ? value
                : throw new JavaBridgeException($"java.lang.NoSuchFieldError: {Name}.{field} is not a {typeof(T).Name}");
        }

        public override void CallStatic(string method, params object?[] args)
        {
            ObjectDisposedException.ThrowIf(IsReleased, this);
            hosted.CallStatic(method, args);
        }

        public override T CallStatic<T>(string method, params object?[] args)
        {
            ObjectDisposedException.ThrowIf(IsReleased, this);
            return hosted.CallStatic(method, args) is T value
                ? value
                : throw new JavaBridgeException($"{Name}.{method} did not return a {typeof(T).Name}");
        }

        public override JavaObject New(params object?[] args)
        {
            ObjectDisposedException.ThrowIf(IsReleased, this);
            return hosted.New(args);
        }
    }
}

/// <summary>One Java class hosted on the desktop: its static members and constructors.</summary>
public abstract class HostedClass(string name)
{
    public string Name { get; } = name;

    public virtual object? GetStatic(string field) => throw NoSuch("field", field);

    public virtual object? CallStatic(string method, object?[] args) => throw NoSuch("method", method);

    public virtual JavaObject New(object?[] args) => throw new JavaBridgeException($"java.lang.InstantiationException: {Name}");

    protected JavaBridgeException NoSuch(string kind, string member) =>
        new(kind == "field" ? $"java.lang.NoSuchFieldError: {Name}.{member}" : $"java.lang.NoSuchMethodError: {Name}.{member}");

    protected static T Argument<T>(object?[] args, int index, string method) =>
        index < args.Length && args[index] is T t
            ? t
            : throw new JavaBridgeException($"java.lang.IllegalArgumentException: argument {index + 1} of {method} must be a {typeof(T).Name}");
}
