using System.Text.Json;

namespace Vexmora.Engine.Scenes;

/// <summary>
/// An object while its scene is built: the object itself, and what its data gave it that can only be
/// checked once every object exists (components, their fields, the button's calls), each value with
/// the place it was written, so an override keeps pointing at the override.
/// </summary>
internal sealed class BuildNode(SceneObject obj, Origin at, BuildNode? parent)
{
    public SceneObject Object { get; } = obj;

    public Origin At { get; } = at;

    public BuildNode? Parent { get; } = parent;

    public List<BuildNode> Children { get; } = [];

    /// <summary>Whether the data gave a rectangle; one without fills its parent.</summary>
    public bool HasRect { get; set; }

    public List<PendingComponent> Components { get; } = [];

    public List<PendingCall> Calls { get; } = [];

    /// <summary>The dismiss button's path from this object, bound once its descendants exist.</summary>
    public (string Path, Origin At)? Dismiss { get; set; }

    public void VisitPreOrder(Action<BuildNode> visit)
    {
        visit(this);
        foreach (var child in Children)
        {
            child.VisitPreOrder(visit);
        }
    }
}

/// <summary>
/// The objects of a scene being built by parent and name, so that checking a name against its siblings
/// and following a path take one lookup a step however many siblings there are. Where a parent has two
/// children of one name, the first keeps it, as <see cref="SceneObject.Find"/> finds the first.
/// </summary>
internal sealed class ObjectIndex
{
    private readonly Dictionary<(BuildNode? Parent, string Name), BuildNode> _children = [];

    /// <summary>Adds the node under its parent (none for a root); false when the parent already has a child of its name.</summary>
    public bool Add(BuildNode node) => _children.TryAdd((node.Parent, node.Object.Name), node);

    /// <summary>A descendant of <paramref name="from"/> by a path of names relative to it.</summary>
    public BuildNode? Find(BuildNode from, string path)
    {
        BuildNode? current = from;
        foreach (var name in path.Split('/'))
        {
            if (!_children.TryGetValue((current, name), out current))
            {
                return null;
            }
        }

        return current;
    }

    /// <summary>An object by its path from a root, read as <see cref="Scene.Find"/> reads it.</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        if (!_children.TryGetValue((null, slash < 0 ? path : path[..slash]), out var current))
        {
            return null;
        }

        if (slash >= 0)
        {
            foreach (var name in path[(slash + 1)..].Split('/', StringSplitOptions.RemoveEmptyEntries))
            {
                if (!_children.TryGetValue((current, name), out current))
                {
                    return null;
                }
            }
        }

        return current.Object;
    }
}

/// <summary>Values gathered from a record and any overrides of it, later ones replacing earlier ones.</summary>
internal interface IMergeable<in TData>
{
    void Merge(TData data, Origin at);
}

/// <summary>A component to be created once every object exists: its type and field values, each with where it was written.</summary>
internal sealed class PendingComponent(Origin at) : IMergeable<ComponentData>
{
    public string? Type { get; private set; }

    public Origin TypeAt { get; private set; } = at;

    /// <summary>Field values in the order written; an override replaces a field in place.</summary>
    public Dictionary<string, FieldValue> Fields { get; } = new(StringComparer.Ordinal);

    public void Merge(ComponentData data, Origin at)
    {
        if (data.Type is { } type)
        {
            Type = type;
            TypeAt = at.Then("type");
        }

        if (data.Fields is { } fields)
        {
            var fieldsAt = at.Then("fields");
            foreach (var (name, value) in fields)
            {
                Fields[name] = new FieldValue(value, fieldsAt.Then(name));
            }
        }
    }
}

internal readonly record struct FieldValue(JsonElement Value, Origin At);

/// <summary>A call to be bound once every component exists: its values, each with where it was written; the object path is already taken from the scene's root.</summary>
internal sealed class PendingCall(Origin at) : IMergeable<CallData>
{
    public Origin At { get; private set; } = at;

    public string? Object { get; private set; }

    public Origin? ObjectAt { get; private set; }

    public string? Component { get; private set; }

    public Origin? ComponentAt { get; private set; }

    public string? Op { get; private set; }

    public Origin? OpAt { get; private set; }

    public JsonElement? Arg { get; private set; }

    public Origin? ArgAt { get; private set; }

    public void Merge(CallData data, Origin at)
    {
        At = at;
        if (data.Object is { } obj)
        {
            ObjectAt = at.Then("object");
            Object = at.File.Resolve(obj);
        }

        if (data.Component is { } component)
        {
            Component = component;
            ComponentAt = at.Then("component");
        }

        if (data.Op is { } op)
        {
            Op = op;
            OpAt = at.Then("op");
        }

        if (data.Arg is { } arg)
        {
            Arg = arg;
            ArgAt = at.Then("arg");
        }
    }
}
