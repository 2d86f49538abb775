using System.Text.Json;
using System.Text.Json.Serialization;
using Vexmora.Engine.Ui;

namespace Vexmora.Engine.Scenes;

// Scene files as read, before any checking. Every value is optional here, so the same records serve
// an object and an override that sets a few of its values; what a property left out means is decided
// where the records are built. Unknown properties land in Unknown and are reported there. The
// properties have setters, not init: the generated reader then sets them as it reads instead of
// gathering them for a constructor, which made reading a large scene about a third faster. Nothing
// but the reader sets them.

/// <summary>Any record: what it holds beyond the properties it knows.</summary>
internal interface ISceneRecord
{
    Dictionary<string, JsonElement>? Unknown { get; }
}

/// <summary>A scene file: its root objects, in drawing order.</summary>
internal sealed record SceneFileData : ISceneRecord
{
    public IReadOnlyList<ObjectData?>? Objects { get; set; }

    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Unknown { get; set; }
}

/// <summary>
/// An object, or an instance of a template file's object when <see cref="Template"/> is set: then its
/// other values override the template's root, <see cref="Overrides"/> override objects inside it by
/// path, and <see cref="Children"/> are added after the template's own.
/// </summary>
internal sealed record ObjectData : ISceneRecord
{
    public string? Name { get; set; }

    public string? Template { get; set; }

    public IReadOnlyDictionary<string, ObjectData?>? Overrides { get; set; }

    public bool? Shown { get; set; }

    public IReadOnlyList<float>? Rect { get; set; }

    public bool? Clip { get; set; }

    /// <summary>False keeps the object and its subtree where the data puts them in a right-to-left layout.</summary>
    public bool? Mirror { get; set; }

    public bool? Modal { get; set; }

    /// <summary>On a modal object: the path, from the object, of the button the back key presses while the object has the input.</summary>
    public string? Dismiss { get; set; }

    /// <summary>An HTML colour laid over the reference area beneath the object while it is shown (a dialog's dimmed backdrop).</summary>
    public string? Dim { get; set; }

    public ImageData? Image { get; set; }

    public RawImageData? RawImage { get; set; }

    public TextData? Text { get; set; }

    public SkinModelData? SkinModel { get; set; }

    public ButtonData? Button { get; set; }

    public RendererData? Renderer { get; set; }

    public IReadOnlyList<ComponentData?>? Components { get; set; }

    public IReadOnlyList<ObjectData?>? Children { get; set; }

    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Unknown { get; set; }
}

internal sealed record ImageData : ISceneRecord
{
    public string? Picture { get; set; }

    public string? Color { get; set; }

    public float? Fill { get; set; }

    public FillMethod? FillMethod { get; set; }

    public int? Slice { get; set; }

    public bool? BlocksPointer { get; set; }

    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Unknown { get; set; }
}

internal sealed record RawImageData : ISceneRecord
{
    public string? Picture { get; set; }

    public string? Color { get; set; }

    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Unknown { get; set; }
}

internal sealed record SkinModelData : ISceneRecord
{
    public string? Picture { get; set; }

    public float? Yaw { get; set; }

    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Unknown { get; set; }
}

internal sealed record TextData : ISceneRecord
{
    public string? Text { get; set; }

    public string? Color { get; set; }

    public float? Size { get; set; }

    public TextAlign? Align { get; set; }

    [JsonPropertyName("valign")]
    public VerticalAlign? VerticalAlign { get; set; }

    public bool? Rich { get; set; }

    public bool? Bold { get; set; }

    /// <summary>The text in other languages, by the language rule's code ("ru", "es", "pt", "ar"); <see cref="Text"/> is the fallback.</summary>
    public Dictionary<string, string>? Texts { get; set; }

    /// <summary>Pins the label's language (the policy is English in every language); by default it is the language the scene loaded in.</summary>
    public string? Language { get; set; }

    public TextFit? Fit { get; set; }

    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Unknown { get; set; }
}

internal sealed record ButtonData : ISceneRecord
{
    public bool? Interactable { get; set; }

    public IReadOnlyList<CallData?>? Calls { get; set; }

    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Unknown { get; set; }
}

internal sealed record RendererData : ISceneRecord
{
    public string? Color { get; set; }

    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Unknown { get; set; }
}

/// <summary>A component by class name; its field values stay JSON until the field's type says what they are.</summary>
internal sealed record ComponentData : ISceneRecord
{
    public string? Type { get; set; }

    public IReadOnlyDictionary<string, JsonElement>? Fields { get; set; }

    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Unknown { get; set; }
}

/// <summary>A bound call: an operation of a component on an object, with at most one argument.</summary>
internal sealed record CallData : ISceneRecord
{
    public string? Object { get; set; }

    public string? Component { get; set; }

    public string? Op { get; set; }

    public JsonElement? Arg { get; set; }

    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Unknown { get; set; }
}

/// <summary>An event list written as an object: <c>{ "calls": [ ... ] }</c>.</summary>
internal sealed record EventListData : ISceneRecord
{
    public IReadOnlyList<CallData?>? Calls { get; set; }

    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Unknown { get; set; }
}
