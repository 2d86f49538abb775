namespace Vexmora.App;

/// <summary>The app's own page in the store.</summary>
public static class StorePage
{
    /// <summary>The scheme and the identifier joined as they are, with no separator and no encoding.</summary>
    public static string Uri(string applicationIdentifier) => "market://details?id=" + applicationIdentifier;
}
