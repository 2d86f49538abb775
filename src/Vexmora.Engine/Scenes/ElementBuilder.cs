using Vexmora.Engine.Ui;

namespace Vexmora.Engine.Scenes;

/// <summary>
/// Puts an object's values from its record onto the object: shown state, rectangle, clipping, mirroring, modality, UI elements, and
/// the component and call values that are bound later. Only values the record sets are touched, so
/// the same code builds an object and applies an override to it. A label's text is picked for
/// <c>language</c>, the language the scene loads in, by the language rule's code.
/// </summary>
internal sealed class ElementBuilder(ISceneSource source, SceneProblems problems, string language, Glossary glossary)
{
    /// <summary>The language of a label's own "text", which the other languages translate.</summary>
    private const string English = "en";

    public void Apply(BuildNode node, ObjectData data, Origin at)
    {
        var obj = node.Object;
        problems.Unknown(data.Unknown, at, obj);
        if (data.Shown is { } shown)
        {
            obj.SetActive(shown);
        }

        if (data.Rect is { } r)
        {
            if (r.Count == 4)
            {
                obj.Rect = new RectF(r[0], r[1], r[2], r[3]);
                node.HasRect = true;
            }
            else
            {
                problems.Add(at.Then("rect"), obj.Path, "rect needs four numbers: x, y, width, height");
            }
        }

        if (data.Clip is { } clip)
        {
            obj.ClipsChildren = clip;
        }

        if (data.Mirror is { } mirror)
        {
            obj.Mirrors = mirror;
        }

        if (data.Modal is { } modal)
        {
            obj.Modal = modal;
        }

        if (data.Dim is { } dim)
        {
            obj.Dim = ColorOf(dim, at, obj, obj.Dim ?? default, "dim");
        }

        if (data.Dismiss is { } dismiss)
        {
            node.Dismiss = (dismiss, at.Then("dismiss"));
        }

        if (data.Image is { } image)
        {
            Apply(obj, image, at.Then("image"));
        }

        if (data.RawImage is { } raw)
        {
            Apply(obj, raw, at.Then("rawImage"));
        }

        if (data.Text is { } text)
        {
            Apply(obj, text, at.Then("text"));
        }

        if (data.SkinModel is { } model)
        {
            Apply(obj, model, at.Then("skinModel"));
        }

        if (data.Button is { } button)
        {
            Apply(node, button, at.Then("button"));
        }

        if (data.Renderer is { } renderer)
        {
            var a = at.Then("renderer");
            problems.Unknown(renderer.Unknown, a, obj);
            var element = obj.Renderer ?? obj.Add(new Renderer());
            element.MaterialColor = ColorOf(renderer.Color, a, obj, element.MaterialColor);
        }

        if (data.Components is { } components)
        {
            MergeList(node.Components, components, at.Then("components"), obj, static a => new PendingComponent(a));
        }
    }

    private void Apply(SceneObject obj, ImageData data, Origin at)
    {
        problems.Unknown(data.Unknown, at, obj);
        var image = obj.Image ?? obj.Add(new Image());
        image.Picture = PictureOf(data.Picture, at, obj, image.Picture);
        image.Color = ColorOf(data.Color, at, obj, image.Color);
        image.FillAmount = data.Fill ?? image.FillAmount;
        image.FillMethod = data.FillMethod ?? image.FillMethod;
        image.Slice = data.Slice ?? image.Slice;
        image.BlocksPointer = data.BlocksPointer ?? image.BlocksPointer;
    }

    private void Apply(SceneObject obj, RawImageData data, Origin at)
    {
        problems.Unknown(data.Unknown, at, obj);
        var raw = obj.RawImage ?? obj.Add(new RawImage());
        raw.Picture = PictureOf(data.Picture, at, obj, raw.Picture);
        raw.Color = ColorOf(data.Color, at, obj, raw.Color);
    }

    private void Apply(SceneObject obj, SkinModelData data, Origin at)
    {
        problems.Unknown(data.Unknown, at, obj);
        var model = obj.SkinModel ?? obj.Add(new SkinModel());
        model.Picture = PictureOf(data.Picture, at, obj, model.Picture);
        model.Yaw = data.Yaw ?? model.Yaw;
    }

    private void Apply(SceneObject obj, TextData data, Origin at)
    {
        problems.Unknown(data.Unknown, at, obj);
        var label = obj.Text ?? obj.Add(new TextLabel());

        // A layer that writes the English text without translations drops those of the layers below,
        // so an override never shows another text's translation.
        if (data.Text is not null || data.Texts is not null)
        {
            // The language is the one of the text shown: the English fallback stays English (left to
            // right) in an Arabic scene.
            // A term takes the glossary's words, so it reads the same on every screen.
            if (data.Text is not null && glossary.Find(data.Text, language) is { } term)
            {
                label.Text = term;
                label.Language = language;
            }
            else if (data.Texts is { } texts && texts.TryGetValue(language, out var translated))
            {
                label.Text = translated;
                label.Language = language;
            }
            else if (data.Text is not null)
            {
                label.Text = data.Text;
                label.Language = English;
            }
        }

        label.Language = data.Language ?? label.Language;
        label.Fit = data.Fit ?? label.Fit;
        label.Color = ColorOf(data.Color, at, obj, label.Color);
        label.Size = data.Size ?? label.Size;
        label.Align = data.Align ?? label.Align;
        label.VerticalAlign = data.VerticalAlign ?? label.VerticalAlign;
        label.RichText = data.Rich ?? label.RichText;
        label.Bold = data.Bold ?? label.Bold;
    }

    private void Apply(BuildNode node, ButtonData data, Origin at)
    {
        var obj = node.Object;
        problems.Unknown(data.Unknown, at, obj);
        var button = obj.Button ?? obj.Add(new Button());
        button.Interactable = data.Interactable ?? button.Interactable;
        if (data.Calls is { } calls)
        {
            MergeList(node.Calls, calls, at.Then("calls"), obj, static a => new PendingCall(a));
        }
    }

    /// <summary>Merges each entry with the one at the same place, so an override can change one value of a component or a call.</summary>
    private void MergeList<TPending, TData>(List<TPending> pending, IReadOnlyList<TData?> entries, Origin list, SceneObject obj, Func<Origin, TPending> create)
        where TPending : IMergeable<TData>
        where TData : class, ISceneRecord
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var at = list.Then(i);
            if (problems.Present(entries[i], at, obj) is not { } entry)
            {
                continue;
            }

            problems.Unknown(entry.Unknown, at, obj);
            var target = i < pending.Count ? pending[i] : default;
            if (target is null)
            {
                target = create(at);
                pending.Add(target);
            }

            target.Merge(entry, at);
        }
    }

    /// <summary>An empty picture name clears the picture; a named one must exist.</summary>
    private string? PictureOf(string? picture, Origin at, SceneObject obj, string? current)
    {
        if (picture is null)
        {
            return current;
        }

        if (picture.Length > 0 && !source.PictureExists(picture))
        {
            problems.Add(at.Then("picture"), obj.Path, $"picture \"{picture}\" does not exist");
        }

        return picture.Length == 0 ? null : picture;
    }

    private Color ColorOf(string? text, Origin at, SceneObject obj, Color current, string field = "color")
    {
        if (text is null)
        {
            return current;
        }

        if (HtmlColor.TryParse(text, out var color))
        {
            return color;
        }

        problems.Add(at.Then(field), obj.Path, $"colour \"{text}\" is not an HTML colour");
        return current;
    }
}
