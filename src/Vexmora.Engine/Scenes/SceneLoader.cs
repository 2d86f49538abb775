namespace Vexmora.Engine.Scenes;

/// <summary>
/// Builds a scene from its file: the file and its templates are read into records, the object tree
/// with its UI elements is built and overridden, then components are created, so that references may
/// point at any of them, then their fields are set and the buttons' calls bound. Every problem found
/// is one message; a scene with any is not returned.
/// </summary>
internal sealed class SceneLoader(ISceneSource source, ComponentTypes types)
{
    public List<string> Build(Game game, int buildIndex, string file, SceneLimits limits, out Scene? scene)
    {
        scene = null;
        var problems = new SceneProblems(limits);
        var reader = new SceneReader(source, limits);
        var sceneFile = new DataFile(file, "");
        if (reader.ReadScene(file, out var failure) is not { } data)
        {
            problems.Add(sceneFile, failure!.ObjectPath, failure.What, failure.JsonPath);
            return problems.Messages;
        }

        var builder = new ObjectBuilder(reader, new ElementBuilder(source, problems, game.TextLanguage, game.Glossary), problems, limits);
        var roots = builder.BuildRoots(data, sceneFile);
        if (builder.TooMany)
        {
            // Cut short: what references the objects not built would only add problems that are not there.
            return problems.Messages;
        }

        var result = new Scene(game, buildIndex, Path.GetFileNameWithoutExtension(file));
        foreach (var root in roots)
        {
            result.AddRoot(root.Object);
        }

        var components = new List<(Component Component, PendingComponent Values)>();
        foreach (var root in roots)
        {
            root.VisitPreOrder(node => Create(node, components, problems));
        }

        var calls = new CallBinder(problems);
        var fields = new FieldSetter(calls, problems);
        foreach (var (component, values) in components)
        {
            fields.Set(builder.Index, component, values);
        }

        foreach (var root in roots)
        {
            root.VisitPreOrder(node =>
            {
                if (node.Object.Button is { } button)
                {
                    foreach (var call in calls.Bind(builder.Index, node.Calls, node.Object, node.Object.Path))
                    {
                        button.AddCall(call);
                    }
                }

                BindDismiss(node, problems);
            });
        }

        if (problems.Count == 0)
        {
            foreach (var root in result.Roots)
            {
                result.Adopt(root);
            }

            scene = result;
        }

        return problems.Messages;
    }

    private static void BindDismiss(BuildNode node, SceneProblems problems)
    {
        if (node.Dismiss is not { } dismiss)
        {
            return;
        }

        if (!node.Object.Modal)
        {
            problems.Add(dismiss.At, node.Object.Path, "\"dismiss\" belongs to an object marked \"modal\"");
        }
        else if (node.Object.Find(dismiss.Path)?.Button is { } button)
        {
            node.Object.Dismiss = button;
        }
        else
        {
            problems.Add(dismiss.At, node.Object.Path, $"\"dismiss\" names no button inside this object: \"{dismiss.Path}\"");
        }
    }

    private void Create(BuildNode node, List<(Component, PendingComponent)> components, SceneProblems problems)
    {
        foreach (var values in node.Components)
        {
            // A template may leave the type to each instance.
            if (values.Type is not { } typeName)
            {
                problems.Add(values.TypeAt, node.Object.Path, "a component needs a \"type\"");
                continue;
            }

            if (types.Find(typeName) is not { } info)
            {
                problems.Add(values.TypeAt, node.Object.Path, $"unknown component type \"{typeName}\"");
                continue;
            }

            var c = info.Create!();
            c.Info = info;
            c.HasUpdate = (info.Overrides & ComponentHooks.Update) != 0;
            node.Object.AddComponent(c);
            components.Add((c, values));
        }
    }
}
