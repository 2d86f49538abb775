using Vexmora.App;
using Vexmora.App.Testing;
using Vexmora.Desktop.Tests.Bridge;
using Vexmora.Engine;
using Vexmora.Engine.Raylib;
using Vexmora.Engine.Raylib.Text;
using Vexmora.Engine.Scenes;
using Vexmora.Engine.Ui;
using Vexmora.Testing;
using Xunit;

namespace Vexmora.Desktop.Tests.Text;

/// <summary>
/// Every text the scenes show fits its label in every language, laid out by the real text engine with
/// the system's fonts: nothing ends in an ellipsis. Arabic lines are much taller than Latin ones, so a
/// label that holds its English text can still cut its Arabic one.
/// </summary>
// Its app hosts reset the app's process-wide state, which tests of other classes read meanwhile.
[Collection(SharedStateCollection.Name)]
public sealed class LabelFitTests : IDisposable
{
    private static readonly string[] s_languages = ["en-US", "ru-RU", "es-ES", "pt-BR", "ar-EG"];
    private readonly FontCatalog _fonts = FontCatalog.CreateSystem();
    private readonly TextRenderer _text;

    public LabelFitTests() => _text = new TextRenderer(_fonts);

    public static TheoryData<int> BuildIndices() => [.. new DirectorySceneSource(RepoPaths.Content).BuildList.Keys];

    [Theory]
    [MemberData(nameof(BuildIndices))]
    public void Every_label_of_a_scene_holds_its_text_in_every_language(int index)
    {
        var cut = new List<string>();
        foreach (var language in s_languages)
        {
            using var host = AppHost.Create();
            host.Device.SystemLanguage = language;
            host.Load(index);
            foreach (var root in host.Scene.Roots)
            {
                Visit(root, label => Check(label, language, cut));
            }
        }

        Assert.True(cut.Count == 0, string.Join(Environment.NewLine, cut));
    }

    [Fact]
    public void Each_add_on_description_fits_the_add_on_page_in_every_language()
    {
        using var host = AppHost.Create();
        host.Load(2);
        var label = host.Find("Canvas/s4/About/Text").Text!;
        var cut = new List<string>();
        foreach (var slot in Enum.GetValues<LanguageSlot>())
        {
            for (var mod = 1; mod <= 3; mod++)
            {
                label.Text = Descriptions.Of(mod, slot)!;
                label.Language = slot.Code();
                Check(label, slot.Code(), cut);
            }
        }

        Assert.True(cut.Count == 0, string.Join(Environment.NewLine, cut));
    }

    [Fact]
    public void The_policy_texts_fit_their_labels_on_the_policy_screen()
    {
        using var host = AppHost.Create().LoadPastStartUp(2);
        host.Press("Canvas/s2/About").Press("Canvas/s11/Policy").Step();
        var cut = new List<string>();
        foreach (var n in new[] { 1, 2, 3 })
        {
            var label = host.Find($"Canvas/s12/Frame/View/Content/Policy{n}").Text!;
            Assert.True(label.Text.Length > 200, $"policy {n} is written when the screen starts");
            Check(label, "en", cut);
        }

        Assert.True(cut.Count == 0, string.Join(Environment.NewLine, cut));
    }

    private static void Visit(SceneObject obj, Action<TextLabel> check)
    {
        if (obj.Text is { Text.Length: > 0 } label)
        {
            check(label);
        }

        foreach (var child in obj.Children)
        {
            Visit(child, check);
        }
    }

    private void Check(TextLabel label, string language, List<string> cut)
    {
        var rect = label.Object.Rect;
        var request = LabelTextures.RequestFor(label, (int)MathF.Round(rect.Width), (int)MathF.Round(rect.Height), label.Size);
        if (_text.Layout(request).Lines.Any(static l => l.Elided))
        {
            cut.Add($"{label.Object.Path} [{language}]: \"{label.Text}\"");
        }
    }

    public void Dispose()
    {
        _text.Dispose();
        _fonts.Dispose();
    }
}
