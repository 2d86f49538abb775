namespace Vexmora.Engine.Ui;

/// <summary>
/// A UI element carried by a scene object; every element reaches its object. Every property that
/// changes what is drawn goes through <see cref="Set{T}"/>, so a set to the value it already has
/// changes nothing and any other set is counted, here and in the object's tree.
/// </summary>
public abstract class UiElement
{
    private SceneObject? _object;

    public SceneObject Object
    {
        get => _object!;
        internal set => _object = value;
    }

    /// <summary>Bumped on every change to what is drawn of this element, so a backend re-renders cached pictures only when needed.</summary>
    public int Version { get; private set; }

    /// <summary>Counts a change: this element's version and its object's tree version, up to the root.</summary>
    protected internal void Touch()
    {
        Version++;
        _object?.Changed();
    }

    protected void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Touch();
        }
    }
}

public enum FillMethod
{
    Horizontal,
    Vertical,
}

public sealed class Image : UiElement
{
    private Color _color = Color.White;
    private float _fillAmount = 1f;
    private string? _picture;
    private int _slice;
    private FillMethod _fillMethod;

    public string? Picture
    {
        get => _picture;
        set => Set(ref _picture, value);
    }

    /// <summary>Border in picture pixels kept unscaled at the edges (nine-slice); 0 stretches the whole picture.</summary>
    public int Slice
    {
        get => _slice;
        set => Set(ref _slice, value);
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => Set(ref _fillMethod, value);
    }

    /// <summary>Whether a press on the image stops there instead of reaching what lies beneath.</summary>
    public bool BlocksPointer { get; set; } = true;

    public Color Color
    {
        get => _color;
        set => Set(ref _color, value);
    }

    /// <summary>The shown share of the picture, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => Set(ref _fillAmount, Math.Clamp(value, 0f, 1f));
    }
}

public sealed class RawImage : UiElement
{
    private string? _picture;
    private Color _color = Color.White;

    public string? Picture
    {
        get => _picture;
        set => Set(ref _picture, value);
    }

    public Color Color
    {
        get => _color;
        set => Set(ref _color, value);
    }

    public bool BlocksPointer { get; set; } = true;
}

/// <summary>
/// A character model wearing a 64x64 skin texture, turned about its vertical axis; the window backend
/// draws it in 3D. It takes no pointer, so a drag over it reaches what lies beneath.
/// </summary>
public sealed class SkinModel : UiElement
{
    private string? _picture;
    private float _yaw;

    /// <summary>The skin texture by its path under the content folder; null draws nothing.</summary>
    public string? Picture
    {
        get => _picture;
        set => Set(ref _picture, value);
    }

    /// <summary>The turn about the vertical axis in degrees, kept in [0, 360); 0 faces the viewer.</summary>
    public float Yaw
    {
        get => _yaw;
        set => Set(ref _yaw, Wrap(value));
    }

    private static float Wrap(float degrees)
    {
        if (!float.IsFinite(degrees))
        {
            return 0;
        }

        var d = degrees % 360f;
        return d < 0 ? d + 360f : d;
    }
}

public enum TextAlign
{
    Start,
    Left,
    Center,
    Right,
}

public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}

public sealed class TextLabel : UiElement
{
    private string _text = "";
    private Color _color = Color.White;
    private float _size = 28;
    private TextAlign _align = TextAlign.Center;
    private VerticalAlign _verticalAlign = VerticalAlign.Middle;
    private bool _richText = true;
    private bool _bold;
    private string? _language;
    private TextFit _fit;

    public string Text
    {
        get => _text;
        set => Set(ref _text, value ?? "");
    }

    public Color Color
    {
        get => _color;
        set => Set(ref _color, value);
    }

    public float Size
    {
        get => _size;
        set => Set(ref _size, value);
    }

    public TextAlign Align
    {
        get => _align;
        set => Set(ref _align, value);
    }

    public VerticalAlign VerticalAlign
    {
        get => _verticalAlign;
        set => Set(ref _verticalAlign, value);
    }

    /// <summary>Whether &lt;b&gt; tags and &lt;br&gt; are read as markup.</summary>
    public bool RichText
    {
        get => _richText;
        set => Set(ref _richText, value);
    }

    public bool Bold
    {
        get => _bold;
        set => Set(ref _bold, value);
    }

    /// <summary>
    /// The language the text is written in ("ar", "en"): its paragraph direction follows it, so Arabic
    /// reads right to left even when it begins with a Latin name. Null: taken from the text's first letter.
    /// </summary>
    public string? Language
    {
        get => _language;
        set => Set(ref _language, value);
    }

    /// <summary>What happens to a text longer than the label: it ends with an ellipsis, or it shrinks to fit.</summary>
    public TextFit Fit
    {
        get => _fit;
        set => Set(ref _fit, value);
    }
}

public enum TextFit
{
    Ellipsis,
    Shrink,
}

/// <summary>A pressable element whose bound calls run in order, each on its own behind the fault barrier.</summary>
public sealed class Button : UiElement
{
    internal readonly List<BoundCall> Calls = [];
    private bool _interactable = true;
    private bool _hovered;
    private bool _pressed;

    public bool Interactable
    {
        get => _interactable;
        set => Set(ref _interactable, value);
    }

    public bool Hovered
    {
        get => _hovered;
        internal set => Set(ref _hovered, value);
    }

    public bool Pressed
    {
        get => _pressed;
        internal set => Set(ref _pressed, value);
    }

    public IReadOnlyList<BoundCall> BoundCalls => Calls;

    public void AddCall(BoundCall call) => Calls.Add(call);
}

/// <summary>Stands for a mesh renderer: all the app reads or sets is its material colour.</summary>
public sealed class Renderer : UiElement
{
    private Color _materialColor = Color.White;

    public Color MaterialColor
    {
        get => _materialColor;
        set => Set(ref _materialColor, value);
    }
}

/// <summary>A call bound in scene data: one operation on one component, with its argument already applied.</summary>
public sealed class BoundCall(Component target, string operation, Action invoke)
{
    public Component Target { get; } = target;

    public string Operation { get; } = operation;

    internal Action Invoke { get; } = invoke;

    public override string ToString() => $"{Target.GetType().Name}.{Operation}";
}

/// <summary>Callbacks bound in the scene data, raised in order by their component.</summary>
public sealed class EventList
{
    private readonly List<BoundCall> _calls = [];

    public int Count => _calls.Count;

    public void Add(BoundCall call) => _calls.Add(call);

    /// <summary>Calls each callback in order; a fault in one is logged and the next still runs.</summary>
    public void Raise()
    {
        foreach (var call in _calls)
        {
            call.Target.Game?.RunGuarded(call.Target, call.Operation, call.Invoke);
        }
    }
}
