using System.Globalization;
using Vexmora.Engine.Ui;

namespace Vexmora.Engine.Scenes;

/// <summary>
/// Builds the object tree of a scene file, instancing templates: an instance builds the template
/// file's object under the instance's name, then applies the instance's own values to it, then its
/// overrides to the objects they name, then adds the instance's children. A scene that would have more
/// objects than <see cref="SceneLimits.Objects"/> (counting those its templates build) stops there.
/// </summary>
internal sealed class ObjectBuilder(SceneReader reader, ElementBuilder elements, SceneProblems problems, SceneLimits limits)
{
    private int _objects;

    /// <summary>The objects built, by parent and name.</summary>
    public ObjectIndex Index { get; } = new();

    /// <summary>Whether the scene had more objects than a scene may have, so that building stopped part way.</summary>
    public bool TooMany => _objects > limits.Objects;

    public List<BuildNode> BuildRoots(SceneFileData data, DataFile file)
    {
        var roots = new List<BuildNode>();
        if (data.Objects is not { } objects)
        {
            problems.Add(file.Root, "", "has no \"objects\" list");
            return roots;
        }

        var list = file.Root.Then("objects");
        for (var i = 0; i < objects.Count && !TooMany; i++)
        {
            Build(objects[i], null, list.Then(i), roots);
        }

        if (TooMany)
        {
            problems.AddAlways(file.Root, string.Create(CultureInfo.InvariantCulture, $"has more than {limits.Objects} objects, the most a scene may have"));
            return roots;
        }

        foreach (var root in roots)
        {
            root.VisitPreOrder(FillParentWithoutRect);
        }

        return roots;
    }

    /// <summary>Done once the tree is whole, so an override of a parent's rectangle reaches the children that fill it.</summary>
    private static void FillParentWithoutRect(BuildNode node)
    {
        if (!node.HasRect && node.Parent is { } parent)
        {
            node.Object.Rect = new RectF(0, 0, parent.Object.Rect.Width, parent.Object.Rect.Height);
        }
    }

    /// <summary>Builds an object or an instance and adds it to its siblings; <c>nameAt</c> is where an instance wrote the name its template's root takes.</summary>
    private BuildNode? Build(ObjectData? data, BuildNode? parent, Origin at, List<BuildNode> siblings, Origin? nameAt = null)
    {
        if (problems.Present(data, at, parent?.Object) is not { } d)
        {
            return null;
        }

        if (d.Name is not { } name || !IsName(name))
        {
            problems.Add(at, parent?.Object.Path ?? "", "an object has no name, or a name with '/'");
            return null;
        }

        if (d.Template is not null)
        {
            return Instance(d, name, parent, at, siblings);
        }

        if (d.Overrides is not null)
        {
            problems.Add(at.Then("overrides"), ObjectPaths.Join(parent?.Object.Path ?? "", name), "overrides belong to a template instance, and this object has no \"template\"");
        }

        if (++_objects > limits.Objects)
        {
            return null;
        }

        var obj = new SceneObject(name);
        parent?.Object.AddChild(obj);
        var node = new BuildNode(obj, at, parent);
        if (!Index.Add(node))
        {
            problems.Add(nameAt ?? at.Then("name"), obj.Path, "another object of the same parent has this name");
        }

        siblings.Add(node);
        elements.Apply(node, d, at);
        AddChildren(node, d.Children, at);
        return node;
    }

    private static bool IsName(string name) => name.Length > 0 && name is not ("." or "..") && !name.Contains('/', StringComparison.Ordinal);

    private void AddChildren(BuildNode node, IReadOnlyList<ObjectData?>? children, Origin at)
    {
        if (children is null)
        {
            return;
        }

        var list = at.Then("children");
        for (var i = 0; i < children.Count && !TooMany; i++)
        {
            Build(children[i], node, list.Then(i), node.Children);
        }
    }

    private BuildNode? Instance(ObjectData data, string name, BuildNode? parent, Origin at, List<BuildNode> siblings)
    {
        var path = ObjectPaths.Join(parent?.Object.Path ?? "", name);
        var file = data.Template!;
        var templateAt = at.Then("template");
        if (Path.IsPathRooted(file) || file.Split('/', '\\').Contains(".."))
        {
            problems.Add(templateAt, path, $"template \"{file}\" is not a path inside the scenes folder");
            return null;
        }

        if (at.File.IsWithin(file))
        {
            problems.Add(templateAt, path, $"template cycle: {string.Join(" -> ", at.File.Chain().Append(file))}");
            return null;
        }

        var inner = new DataFile(file, path, at.File);
        if (reader.ReadTemplate(file, out var failure) is not { } root)
        {
            if (failure!.Unreadable)
            {
                problems.Add(templateAt, path, $"template \"{file}\" {failure.What}");
            }
            else
            {
                // A failure at the template's root object names the instance itself.
                problems.Add(inner, failure.ObjectPath.Length == 0 ? path : ObjectPaths.Join(path, failure.ObjectPath), failure.What, failure.JsonPath);
            }

            return null;
        }

        // The instance's name replaces the template root's; a root that is itself an instance works the same way.
        if (Build(root with { Name = name }, parent, inner.Root, siblings, at.Then("name")) is not { } node || TooMany)
        {
            return null;
        }

        elements.Apply(node, data with { Name = null, Template = null, Overrides = null, Children = null }, at);
        if (data.Overrides is { } overrides)
        {
            var overridesAt = at.Then("overrides");
            foreach (var (target, values) in overrides)
            {
                Override(node, target, values, overridesAt.Then(target));
            }
        }

        AddChildren(node, data.Children, at);
        return node;
    }

    private void Override(BuildNode instance, string target, ObjectData? values, Origin at)
    {
        var node = target.Length == 0 ? null : Index.Find(instance, target);
        if (node is null)
        {
            problems.Add(at, instance.Object.Path, $"override \"{target}\" names no object in the instance");
            return;
        }

        if (problems.Present(values, at, node.Object) is not { } v)
        {
            return;
        }

        if (v.Name is not null || v.Template is not null || v.Overrides is not null || v.Children is not null)
        {
            problems.Add(at, node.Object.Path, "an override sets values; it cannot rename an object, instance a template or add children");
            return;
        }

        elements.Apply(node, v, at);
    }
}
