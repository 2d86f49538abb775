using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Vexmora.Import;

/// <summary>Folder names in the style the game gives imported packs and worlds.</summary>
internal static class FolderNames
{
    public const int MaxPackFolderLength = 10;
    private const int MaxAttempts = 1000;

    /// <summary>The header name kept to letters and digits and cut short, as the game does.</summary>
    public static string PackSeed(string headerName)
    {
        var sb = new StringBuilder(MaxPackFolderLength);
        foreach (var c in headerName)
        {
            if (char.IsLetterOrDigit(c))
            {
                sb.Append(c);
                if (sb.Length == MaxPackFolderLength)
                {
                    break;
                }
            }
        }

        return sb.Length == 0 ? "Pack" : sb.ToString();
    }

    /// <summary>The seed itself, or seed(1), seed(2), ... when taken on disk or among <paramref name="claimed"/>.</summary>
    public static string UniquePackFolder(string parent, string seed, IReadOnlySet<string>? claimed = null)
    {
        var path = Path.Join(parent, seed);
        for (var n = 1; Exists(path, claimed); n++)
        {
            path = Path.Join(parent, FormattableString.Invariant($"{seed}({n})"));
        }

        return path;
    }

    /// <summary>A fresh random world id (8 random bytes, URL-safe base64) that is not taken yet.</summary>
    public static string UniqueWorldFolder(string parent, IReadOnlySet<string>? claimed = null)
    {
        for (var i = 0; i < MaxAttempts; i++)
        {
            var path = Path.Join(parent, Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(8)));
            if (!Exists(path, claimed))
            {
                return path;
            }
        }

        throw new IOException("No free world folder name was found.");
    }

    private static bool Exists(string path, IReadOnlySet<string>? claimed) =>
        Directory.Exists(path) || File.Exists(path) || claimed?.Contains(path) == true;
}
