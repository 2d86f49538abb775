using System.Xml.Linq;

namespace Vexmora.Desktop.Platform.Registration;

/// <summary>The four content types as a shared-mime-info package: a type, a description and a glob each, all kinds of zip.</summary>
public static class MimePackage
{
    public const string FileName = "vexmora-content.xml";

    public static readonly XNamespace Namespace = "http://www.freedesktop.org/standards/shared-mime-info";

    /// <summary>
    /// The first comment of a package we wrote; one without it is someone else's. (An XML comment
    /// cannot hold a double hyphen, so it names the options without theirs.)
    /// </summary>
    public const string OwnerComment = " Added by Vexmora's register option for this user; its unregister option removes this file. ";

    public static string Text()
    {
        var root = new XElement(Namespace + "mime-info",
            ContentTypes.All.Select(type => new XElement(Namespace + "mime-type",
                new XAttribute("type", type.MimeType),
                new XElement(Namespace + "comment", type.Description),
                new XElement(Namespace + "sub-class-of", new XAttribute("type", "application/zip")),
                new XElement(Namespace + "glob", new XAttribute("pattern", "*" + type.Extension)))));
        var document = new XDocument(new XDeclaration("1.0", "UTF-8", null), new XComment(OwnerComment), root);
        return document.Declaration + "\n" + string.Join("\n", document.Nodes()) + "\n";
    }

    public static bool IsOurs(string text) => text.Contains("<!--" + OwnerComment + "-->", StringComparison.Ordinal);
}
