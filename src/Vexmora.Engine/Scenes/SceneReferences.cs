using System.Text.Json;
using Vexmora.Engine.Ui;

namespace Vexmora.Engine.Scenes;

/// <summary>References written <c>{"ref": "object/path"}</c>: to an object, one of its UI elements or one of its components.</summary>
internal static class SceneReferences
{
    public static bool TryResolve(ObjectIndex objects, SceneProblems problems, string where, Type type, JsonElement value, Origin at, out object? result)
    {
        result = null;
        if (value.ValueKind != JsonValueKind.Object || !value.TryGetProperty("ref", out var r) || r.ValueKind != JsonValueKind.String)
        {
            problems.Add(at, where, $"a reference is written {{\"ref\": \"object/path\"}}, not {value.GetRawText()}");
            return false;
        }

        var written = r.GetString()!;
        var path = at.File.Resolve(written);
        var target = objects.Find(path);
        if (target is null)
        {
            problems.Add(at, where, $"reference \"{written}\"{(path == written ? "" : $" ({path})")} names no object");
            return false;
        }

        result = ElementOf(target, type);
        if (result is null)
        {
            problems.Add(at, where, $"object \"{path}\" has no {type.Name}");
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

        if (type == typeof(SkinModel))
        {
            return target.SkinModel;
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
}
