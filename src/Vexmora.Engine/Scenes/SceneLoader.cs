using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Vexmora.Engine.Ui;

namespace Vexmora.Engine.Scenes;

/// <summary>
/// Builds a scene from its data: objects and elements first, then components with their field values
/// and references, then button calls and event lists, bound through reflection once here rather than
/// per call. Every problem found becomes one message naming the file, the object path and what is wrong.
/// </summary>
internal sealed class SceneLoader(ISceneSource source, ComponentTypes types)
{
    private const BindingFlags InstanceMembers = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public List<string> Build(Game game, int buildIndex, string file, out Scene? scene)
    {
        var ctx = new Context(file);
        scene = null;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(source.ReadScene(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            ctx.Problem("", $"cannot be read: {ex.Message}");
            return ctx.Problems;
        }

        using (doc)
        {
            var result = new Scene(game, buildIndex, Path.GetFileNameWithoutExtension(file));
            var pending = new List<(SceneObject Obj, JsonElement Data)>();
            if (!doc.RootElement.TryGetProperty("objects", out var roots) || roots.ValueKind != JsonValueKind.Array)
            {
                ctx.Problem("", "has no \"objects\" list");
                return ctx.Problems;
            }

            foreach (var r in roots.EnumerateArray())
            {
                var obj = BuildObject(ctx, r, null, pending);
                if (obj is not null)
                {
                    result.AddRoot(obj);
                }
            }

            // Components exist before any field is set, so references may point at any of them.
            var components = new List<(Component C, JsonElement Data, SceneObject Obj)>();
            foreach (var (obj, data) in pending)
            {
                if (!data.TryGetProperty("components", out var list))
                {
                    continue;
                }

                foreach (var cd in list.EnumerateArray())
                {
                    var typeName = cd.TryGetProperty("type", out var tn) ? tn.GetString() ?? "" : "";
                    var type = types.Find(typeName);
                    if (type is null)
                    {
                        ctx.Problem(obj.Path, $"unknown component type \"{typeName}\"");
                        continue;
                    }

                    var c = (Component)Activator.CreateInstance(type)!;
                    c.HasUpdate = Overrides(type, "Update");
                    obj.AddComponent(c);
                    components.Add((c, cd, obj));
                }
            }

            foreach (var (c, data, obj) in components)
            {
                if (data.TryGetProperty("fields", out var fields))
                {
                    foreach (var f in fields.EnumerateObject())
                    {
                        SetField(ctx, result, obj, c, f.Name, f.Value);
                    }
                }
            }

            foreach (var (obj, data) in pending)
            {
                if (data.TryGetProperty("button", out var b) && obj.Button is { } button
                    && b.TryGetProperty("calls", out var calls))
                {
                    foreach (var call in BindCalls(ctx, result, obj, calls))
                    {
                        button.AddCall(call);
                    }
                }
            }

            if (ctx.Problems.Count == 0)
            {
                foreach (var root in result.Roots)
                {
                    result.Adopt(root);
                }

                scene = result;
            }
        }

        return ctx.Problems;
    }

    private static bool Overrides(Type type, string method) =>
        type.GetMethod(method, InstanceMembers, Type.EmptyTypes)?.DeclaringType != typeof(Component);

    private SceneObject? BuildObject(Context ctx, JsonElement data, SceneObject? parent, List<(SceneObject, JsonElement)> pending)
    {
        var name = data.TryGetProperty("name", out var n) ? n.GetString() : null;
        var parentPath = parent?.Path;
        if (string.IsNullOrEmpty(name) || name.Contains('/', StringComparison.Ordinal))
        {
            ctx.Problem(parentPath ?? "", "an object has no name, or a name with '/'");
            return null;
        }

        var obj = new SceneObject(name, !data.TryGetProperty("shown", out var shown) || shown.GetBoolean());
        parent?.AddChild(obj);
        if (parent is not null && parent.Children.Count(c => c.Name == name) > 1)
        {
            ctx.Problem(obj.Path, "another object of the same parent has this name");
        }

        if (data.TryGetProperty("rect", out var rect))
        {
            var v = rect.EnumerateArray().Select(e => e.GetSingle()).ToArray();
            if (v.Length == 4)
            {
                obj.Rect = new RectF(v[0], v[1], v[2], v[3]);
            }
            else
            {
                ctx.Problem(obj.Path, "\"rect\" needs four numbers: x, y, width, height");
            }
        }
        else if (parent is not null)
        {
            obj.Rect = new RectF(0, 0, parent.Rect.Width, parent.Rect.Height);
        }

        ReadElements(ctx, obj, data);
        pending.Add((obj, data));
        if (data.TryGetProperty("children", out var children))
        {
            foreach (var child in children.EnumerateArray())
            {
                BuildObject(ctx, child, obj, pending);
            }
        }

        return obj;
    }

    private void ReadElements(Context ctx, SceneObject obj, JsonElement data)
    {
        if (data.TryGetProperty("image", out var img))
        {
            var image = obj.Add(new Image());
            image.Picture = Picture(ctx, obj, img);
            image.Color = ColorOf(ctx, obj, img, Color.White);
            if (img.TryGetProperty("fill", out var fill))
            {
                image.FillAmount = fill.GetSingle();
            }

            if (img.TryGetProperty("fillMethod", out var fm))
            {
                image.FillMethod = Enum.Parse<FillMethod>(fm.GetString()!, ignoreCase: true);
            }

            if (img.TryGetProperty("slice", out var slice))
            {
                image.Slice = slice.GetInt32();
            }

            if (img.TryGetProperty("blocksPointer", out var bp))
            {
                image.BlocksPointer = bp.GetBoolean();
            }
        }

        if (data.TryGetProperty("rawImage", out var raw))
        {
            var r = obj.Add(new RawImage());
            r.Picture = Picture(ctx, obj, raw);
            r.Color = ColorOf(ctx, obj, raw, Color.White);
        }

        if (data.TryGetProperty("text", out var txt))
        {
            var t = obj.Add(new TextLabel());
            t.Text = txt.TryGetProperty("text", out var s) ? s.GetString() ?? "" : "";
            t.Color = ColorOf(ctx, obj, txt, Color.White);
            if (txt.TryGetProperty("size", out var size))
            {
                t.Size = size.GetSingle();
            }

            if (txt.TryGetProperty("align", out var al) && !Enum.TryParse(al.GetString(), true, out TextAlign align))
            {
                ctx.Problem(obj.Path, $"text alignment \"{al.GetString()}\" is not start, left, center or right");
            }
            else if (al.ValueKind == JsonValueKind.String)
            {
                t.Align = Enum.Parse<TextAlign>(al.GetString()!, true);
            }

            if (txt.TryGetProperty("valign", out var va))
            {
                t.VerticalAlign = Enum.Parse<VerticalAlign>(va.GetString()!, true);
            }

            if (txt.TryGetProperty("rich", out var rich))
            {
                t.RichText = rich.GetBoolean();
            }

            if (txt.TryGetProperty("bold", out var bold))
            {
                t.Bold = bold.GetBoolean();
            }
        }

        if (data.TryGetProperty("button", out var btn))
        {
            var b = obj.Add(new Button());
            if (btn.TryGetProperty("interactable", out var i))
            {
                b.Interactable = i.GetBoolean();
            }
        }

        if (data.TryGetProperty("renderer", out var ren))
        {
            obj.Add(new Renderer()).MaterialColor = ColorOf(ctx, obj, ren, Color.White);
        }
    }

    private string? Picture(Context ctx, SceneObject obj, JsonElement element)
    {
        if (!element.TryGetProperty("picture", out var p) || p.GetString() is not { Length: > 0 } picture)
        {
            return null;
        }

        if (!source.PictureExists(picture))
        {
            ctx.Problem(obj.Path, $"picture \"{picture}\" does not exist");
        }

        return picture;
    }

    private static Color ColorOf(Context ctx, SceneObject obj, JsonElement element, Color fallback)
    {
        if (!element.TryGetProperty("color", out var c))
        {
            return fallback;
        }

        if (HtmlColor.TryParse(c.GetString(), out var color))
        {
            return color;
        }

        ctx.Problem(obj.Path, $"colour \"{c}\" is not an HTML colour");
        return fallback;
    }

    private void SetField(Context ctx, Scene scene, SceneObject obj, Component c, string name, JsonElement value)
    {
        var type = c.GetType();
        var where = $"{obj.Path} ({type.Name}.{name})";
        FieldInfo? field = null;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            field = t.GetField(name, InstanceMembers | BindingFlags.Static | BindingFlags.DeclaredOnly);
            if (field is not null)
            {
                break;
            }
        }

        if (field is null)
        {
            ctx.Problem(where, "unknown field");
            return;
        }

        if (field.IsStatic || field.IsInitOnly || field.IsLiteral)
        {
            ctx.Problem(where, "is static or read-only; scene data sets instance fields only");
            return;
        }

        if (value.ValueKind == JsonValueKind.Null)
        {
            field.SetValue(c, null);
            return;
        }

        if (TryConvert(ctx, scene, where, field.FieldType, value, out var converted))
        {
            field.SetValue(c, converted);
        }
    }

    private bool TryConvert(Context ctx, Scene scene, string where, Type type, JsonElement value, out object? result)
    {
        result = null;
        try
        {
            if (type == typeof(EventList))
            {
                var list = new EventList();
                var calls = value.ValueKind == JsonValueKind.Array ? value : value.GetProperty("calls");
                foreach (var call in BindCalls(ctx, scene, null, calls, where))
                {
                    list.Add(call);
                }

                result = list;
                return true;
            }

            if (IsReferenceType(type))
            {
                return TryResolveReference(ctx, scene, where, type, value, out result);
            }

            if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
            {
                var itemType = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
                var items = new List<object?>();
                foreach (var e in value.EnumerateArray())
                {
                    object? item = null;
                    if (e.ValueKind != JsonValueKind.Null && !TryConvert(ctx, scene, where, itemType, e, out item))
                    {
                        return false;
                    }

                    items.Add(item);
                }

                if (type.IsArray)
                {
                    var array = Array.CreateInstance(itemType, items.Count);
                    for (var i = 0; i < items.Count; i++)
                    {
                        array.SetValue(items[i], i);
                    }

                    result = array;
                }
                else
                {
                    var list = (IList)Activator.CreateInstance(type)!;
                    foreach (var i in items)
                    {
                        list.Add(i);
                    }

                    result = list;
                }

                return true;
            }

            result = type switch
            {
                _ when type == typeof(string) => value.GetString(),
                _ when type == typeof(int) => value.GetInt32(),
                _ when type == typeof(long) => value.GetInt64(),
                _ when type == typeof(float) => value.GetSingle(),
                _ when type == typeof(double) => value.GetDouble(),
                _ when type == typeof(bool) => value.GetBoolean(),
                _ when type == typeof(Color) => HtmlColor.Parse(value.GetString()!),
                _ when type.IsEnum => Enum.Parse(type, value.GetString()!, ignoreCase: false),
                _ => throw new NotSupportedException($"fields of type {type.Name} cannot be set from scene data"),
            };
            return true;
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException or KeyNotFoundException or ArgumentException or NotSupportedException)
        {
            ctx.Problem(where, $"value {value.GetRawText()} does not fit a {type.Name}: {ex.Message}");
            return false;
        }
    }

    private static bool IsReferenceType(Type type) =>
        type == typeof(SceneObject) || typeof(UiElement).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type);

    private static bool TryResolveReference(Context ctx, Scene scene, string where, Type type, JsonElement value, out object? result)
    {
        result = null;
        if (value.ValueKind != JsonValueKind.Object || !value.TryGetProperty("ref", out var r) || r.GetString() is not { } path)
        {
            ctx.Problem(where, $"a reference is written {{\"ref\": \"object/path\"}}, not {value.GetRawText()}");
            return false;
        }

        var target = scene.Find(path);
        if (target is null)
        {
            ctx.Problem(where, $"reference \"{path}\" names no object");
            return false;
        }

        result = ElementOf(target, type);
        if (result is null)
        {
            ctx.Problem(where, $"object \"{path}\" has no {type.Name}");
            return false;
        }

        return true;
    }

    private static object? ElementOf(SceneObject target, Type type)
    {
        if (type == typeof(SceneObject))
        {
            return target;
        }

        if (type == typeof(Image))
        {
            return target.Image;
        }

        if (type == typeof(RawImage))
        {
            return target.RawImage;
        }

        if (type == typeof(TextLabel))
        {
            return target.Text;
        }

        if (type == typeof(Button))
        {
            return target.Button;
        }

        if (type == typeof(Renderer))
        {
            return target.Renderer;
        }

        return target.Components.FirstOrDefault(type.IsInstanceOfType);
    }

    private IEnumerable<BoundCall> BindCalls(Context ctx, Scene scene, SceneObject? owner, JsonElement calls, string? where = null)
    {
        var bound = new List<BoundCall>();
        foreach (var call in calls.EnumerateArray())
        {
            var at = where ?? owner?.Path ?? "";
            var path = call.TryGetProperty("object", out var o) ? o.GetString() : owner?.Path;
            var target = path is null ? null : scene.Find(path);
            if (target is null)
            {
                ctx.Problem(at, $"call target \"{path}\" names no object");
                continue;
            }

            var typeName = call.TryGetProperty("component", out var tn) ? tn.GetString() : null;
            var component = target.Components.FirstOrDefault(c => c.GetType().Name == typeName);
            if (component is null)
            {
                ctx.Problem(at, $"call target \"{path}\" has no component {typeName}");
                continue;
            }

            var op = call.TryGetProperty("op", out var opEl) ? opEl.GetString() ?? "" : "";
            var hasArg = call.TryGetProperty("arg", out var arg);
            var bind = Bind(ctx, scene, at, component, op, hasArg ? arg : null);
            if (bind is not null)
            {
                bound.Add(new BoundCall(component, op, bind));
            }
        }

        return bound;
    }

    private Action? Bind(Context ctx, Scene scene, string where, Component component, string op, JsonElement? arg)
    {
        var type = component.GetType();
        // The engine's own helpers on Component are not operations a button may call.
        var candidates = type.GetMethods(InstanceMembers)
            .Where(m => m.Name == op && m.ReturnType == typeof(void) && m.DeclaringType != typeof(Component))
            .ToList();
        if (candidates.Count == 0)
        {
            ctx.Problem(where, $"{type.Name} has no operation \"{op}\"");
            return null;
        }

        if (arg is null)
        {
            var m = candidates.FirstOrDefault(m => m.GetParameters().Length == 0);
            if (m is null)
            {
                ctx.Problem(where, $"{type.Name}.{op} takes an argument and the call gives none");
                return null;
            }

            return m.CreateDelegate<Action>(component);
        }

        var value = arg.Value;
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length != 1)
            {
                continue;
            }

            var pt = ps[0].ParameterType;
            if (pt == typeof(int) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i))
            {
                var d = m.CreateDelegate<Action<int>>(component);
                return () => d(i);
            }

            if (pt == typeof(string) && value.ValueKind == JsonValueKind.String)
            {
                var s = value.GetString()!;
                var d = m.CreateDelegate<Action<string>>(component);
                return () => d(s);
            }

            if (IsReferenceType(pt) && value.ValueKind == JsonValueKind.Object)
            {
                if (!TryResolveReference(ctx, scene, where, pt, value, out var target))
                {
                    return null;
                }

                return (Action)s_bindReference.MakeGenericMethod(pt).Invoke(null, [m, component, target])!;
            }
        }

        ctx.Problem(where, $"{type.Name}.{op} does not take the argument {value.GetRawText()}");
        return null;
    }

    private static readonly MethodInfo s_bindReference =
        typeof(SceneLoader).GetMethod(nameof(BindReference), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>A typed delegate made once at load, so a press calls the operation directly rather than through reflection.</summary>
    private static Action BindReference<T>(MethodInfo method, Component component, object? target)
    {
        var call = method.CreateDelegate<Action<T>>(component);
        var argument = (T)target!;
        return () => call(argument);
    }

    private sealed class Context(string file)
    {
        public List<string> Problems { get; } = [];

        public void Problem(string path, string what) =>
            Problems.Add(string.Create(CultureInfo.InvariantCulture, $"{file}: {(path.Length == 0 ? "" : path + ": ")}{what}"));
    }
}
