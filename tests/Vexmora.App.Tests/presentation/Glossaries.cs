using System.Text.Json;
using Vexmora.Testing;

namespace Vexmora.App.Tests.Presentation;

/// <summary>The content's glossary files, read as the tests see them.</summary>
internal static class Glossaries
{
    public static readonly string[] Languages = ["ru", "es", "pt", "ar"];

    public static string Folder => Path.Combine(RepoPaths.Content, "texts");

    /// <summary>Each language's terms, English to its translation.</summary>
    public static IReadOnlyDictionary<string, Dictionary<string, string>> ByLanguage { get; } =
        Languages.ToDictionary(l => l, l => JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(Folder, l + ".json")))!);

    /// <summary>Every English term some language translates.</summary>
    public static HashSet<string> Terms { get; } = [.. ByLanguage.Values.SelectMany(static d => d.Keys)];
}
