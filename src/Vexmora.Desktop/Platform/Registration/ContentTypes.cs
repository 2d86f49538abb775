namespace Vexmora.Desktop.Platform.Registration;

/// <summary>One kind of file the app opens: its extension, the MIME type it gets and how a file manager describes it.</summary>
public sealed record ContentType(string Extension, string MimeType, string Description);

public static class ContentTypes
{
    /// <summary>The four kinds the importer takes; all are zip archives, which file managers fall back to.</summary>
    public static readonly IReadOnlyList<ContentType> All =
    [
        new(".mcpack", "application/x-mcpack", "Bedrock edition pack"),
        new(".mcaddon", "application/x-mcaddon", "Bedrock edition add-on"),
        new(".mcworld", "application/x-mcworld", "Bedrock edition world"),
        new(".mctemplate", "application/x-mctemplate", "Bedrock edition world template"),
    ];
}
