namespace Vexmora.App;

/// <summary>A failed bridge call: a class not found, no such field or method, or the method's own failure.</summary>
public sealed class JavaBridgeException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// The app's way into the Java runtime: classes by their Java names, static fields, new objects and
/// method calls. Every call is made on the main thread; a failed call throws <see cref="JavaBridgeException"/>.
/// </summary>
public interface IJavaBridge
{
    JavaClass FindClass(string className);
}

/// <summary>A reference the bridge holds into the Java runtime; releasing it frees that reference once.</summary>
public abstract class JavaHandle : IDisposable
{
    public bool IsReleased { get; private set; }

    public void Dispose()
    {
        if (!IsReleased)
        {
            IsReleased = true;
            Release();
        }

        GC.SuppressFinalize(this);
    }

    protected virtual void Release()
    {
    }
}

/// <summary>A handle to a Java object.</summary>
public abstract class JavaObject : JavaHandle
{
    public abstract string ClassName { get; }

    public abstract void Call(string method, params object?[] args);

    public abstract T Call<T>(string method, params object?[] args);

    public override string ToString() => $"{ClassName} object";
}

/// <summary>A handle to a Java class: its static members and its constructors.</summary>
public abstract class JavaClass : JavaHandle
{
    public abstract string Name { get; }

    public abstract T GetStatic<T>(string field);

    public abstract void CallStatic(string method, params object?[] args);

    public abstract T CallStatic<T>(string method, params object?[] args);

    public abstract JavaObject New(params object?[] args);

    public override string ToString() => $"class {Name}";
}
