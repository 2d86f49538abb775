using Vexmora.App;

namespace Vexmora.Desktop.Bridge;

/// <summary>The desktop window, standing in for the activity the app runs in.</summary>
public sealed class DesktopActivity : JavaObject
{
    public const string JavaClassName = "android.app.Activity";

    public override string ClassName => JavaClassName;

    public override void Call(string method, params object?[] args) =>
        throw new JavaBridgeException($"java.lang.NoSuchMethodError: {ClassName}.{method}");

    public override T Call<T>(string method, params object?[] args) =>
        throw new JavaBridgeException($"java.lang.NoSuchMethodError: {ClassName}.{method}");
}

/// <summary>The engine's player class, whose static field holds the current activity.</summary>
public sealed class PlayerClass(DesktopActivity activity) : HostedClass(JavaNames.Player)
{
    public override object? GetStatic(string field) =>
        field == JavaNames.CurrentActivity ? activity : throw NoSuch("field", field);
}
