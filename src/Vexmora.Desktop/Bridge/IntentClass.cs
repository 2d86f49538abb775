using Vexmora.App;

namespace Vexmora.Desktop.Bridge;

/// <summary>An intent: an action, a MIME type and extras, as the share action builds one.</summary>
public sealed class IntentObject : JavaObject
{
    private readonly Dictionary<string, object?> _extras = new(StringComparer.Ordinal);

    public override string ClassName => JavaNames.Intent;

    public string? Action { get; private set; }

    public string? Type { get; private set; }

    public IReadOnlyDictionary<string, object?> Extras => _extras;

    /// <summary>For a chooser: the intent it offers and its title.</summary>
    public IntentObject? Target { get; init; }

    public string? ChooserTitle { get; init; }

    public override void Call(string method, params object?[] args) => Call<IntentObject>(method, args);

    public override T Call<T>(string method, params object?[] args)
    {
        switch (method)
        {
            case "setAction":
                Action = Text(args, 0, method);
                break;
            case "setType":
                Type = Text(args, 0, method);
                break;
            case "putExtra" when args.Length == 2:
                _extras[Text(args, 0, method)] = args[1];
                break;
            default:
                throw new JavaBridgeException($"java.lang.NoSuchMethodError: {ClassName}.{method}");
        }

        // Android's setters return the intent itself, for chaining.
        return this is T self ? self : default!;
    }

    private static string Text(object?[] args, int index, string method) =>
        index < args.Length && args[index] is string s
            ? s
            : throw new JavaBridgeException($"java.lang.IllegalArgumentException: {method} takes a string");
}

/// <summary>"android.content.Intent": new intents, the send action's constants and the chooser.</summary>
public sealed class IntentClass() : HostedClass(JavaNames.Intent)
{
    public const string ActionSend = "android.intent.action.SEND";
    public const string ExtraText = "android.intent.extra.TEXT";
    public const string ExtraSubject = "android.intent.extra.SUBJECT";

    public override object? GetStatic(string field) => field switch
    {
        "ACTION_SEND" => ActionSend,
        "EXTRA_TEXT" => ExtraText,
        "EXTRA_SUBJECT" => ExtraSubject,
        _ => throw NoSuch("field", field),
    };

    public override JavaObject New(object?[] args)
    {
        var intent = new IntentObject();
        if (args.Length == 1)
        {
            intent.Call("setAction", args[0]);
        }
        else if (args.Length > 1)
        {
            throw new JavaBridgeException("java.lang.NoSuchMethodError: no such constructor of android.content.Intent");
        }

        return intent;
    }

    public override object? CallStatic(string method, object?[] args) => method switch
    {
        "createChooser" => new IntentObject
        {
            Target = Argument<IntentObject>(args, 0, method),
            ChooserTitle = args.Length > 1 ? args[1]?.ToString() : null,
        },
        _ => throw NoSuch("method", method),
    };
}
