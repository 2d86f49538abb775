using Vexmora.App;

namespace Vexmora.Desktop.Bridge;

/// <summary>The desktop window, standing in for the activity the app runs in.</summary>
public sealed class DesktopActivity : JavaObject
{
    public const string JavaClassName = "android.app.Activity";

    public override string ClassName => JavaClassName;

    /// <summary>
    /// Handles an intent the app starts (the share chooser). With no handler the start fails as it
    /// does on a phone with nothing to take the intent.
    /// </summary>
    public Func<IntentObject, bool>? IntentHandler { get; set; }

    public override void Call(string method, params object?[] args) => Call<object?>(method, args);

    public override T Call<T>(string method, params object?[] args)
    {
        if (method != "startActivity")
        {
            throw new JavaBridgeException($"java.lang.NoSuchMethodError: {ClassName}.{method}");
        }

        var intent = args.Length == 1 && args[0] is IntentObject i
            ? i
            : throw new JavaBridgeException("java.lang.IllegalArgumentException: startActivity takes an intent");
        if (IntentHandler?.Invoke(intent) != true)
        {
            throw new JavaBridgeException($"android.content.ActivityNotFoundException: No activity found to handle Intent {{ act={intent.Target?.Action ?? intent.Action} }}");
        }

        return default!;
    }
}

/// <summary>The engine's player class, whose static field holds the current activity.</summary>
public sealed class PlayerClass(DesktopActivity activity) : HostedClass(JavaNames.Player)
{
    public override object? GetStatic(string field) =>
        field == JavaNames.CurrentActivity ? activity : throw NoSuch("field", field);
}
