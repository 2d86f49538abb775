using Vexmora.Engine.Scenes;
using Vexmora.Testing;

namespace Vexmora.Desktop.Tests;

/// <summary>The app's glossary as its content ships it: the ads' and the share sheet's words come from it.</summary>
internal static class AppGlossary
{
    private static readonly DirectorySceneSource s_content = new(RepoPaths.Content);

    public static string? Read(string language) => s_content.ReadGlossary(language);
}
