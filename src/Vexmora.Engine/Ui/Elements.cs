namespace Vexmora.Engine.Ui;

/// <summary>A UI element carried by a scene object; every element reaches its object.</summary>
public abstract class UiElement
{
    public SceneObject Object { get; internal set; } = null!;

    /// <summary>Bumped on every visible change, so a backend re-renders cached pictures only when needed.</summary>
    public int Version { get; protected set; }

    protected void Touch() => Version++;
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

    public string? Picture { get; set; }

    /// <summary>Border in picture pixels kept unscaled at the edges (nine-slice); 0 stretches the whole picture.</summary>
    public int Slice { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>Whether a press on the image stops there instead of reaching what lies beneath.</summary>
    public bool BlocksPointer { get; set; } = true;

    public Color Color
    {
        get => _color;
        set { if (_color != value) { _color = value; Touch(); } }
    }

    /// <summary>The shown share of the picture, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            if (_fillAmount != v)
            {
                _fillAmount = v;
                Touch();
            }
        }
    }
}

public sealed class RawImage : UiElement
{
    private string? _picture;

    public string? Picture
    {
        get => _picture;
        set { if (_picture != value) { _picture = value; Touch(); } }
    }

    public Color Color { get; set; } = Color.White;

    public bool BlocksPointer { get; set; } = true;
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

    public string Text
    {
        get => _text;
        set
        {
            var v = value ?? "";
            if (_text != v)
            {
                _text = v;
                Touch();
            }
        }
    }

    public Color Color
    {
        get => _color;
        set { if (_color != value) { _color = value; Touch(); } }
    }

    public float Size { get; set; } = 28;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;

    /// <summary>Whether &lt;b&gt; tags and &lt;br&gt; are read as markup.</summary>
    public bool RichText { get; set; } = true;

    public bool Bold { get; set; }
}

/// <summary>A pressable element whose bound calls run in order, each on its own behind the fault barrier.</summary>
public sealed class Button : UiElement
{
    internal readonly List<BoundCall> Calls = [];

    public bool Interactable { get; set; } = true;

    public bool Hovered { get; internal set; }

    public bool Pressed { get; internal set; }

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
        set { if (_materialColor != value) { _materialColor = value; Touch(); } }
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
