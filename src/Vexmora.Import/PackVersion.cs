using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Vexmora.Import;

/// <summary>
/// A manifest version: <c>[1, 2, 3]</c> or <c>"1.2.3"</c> (SemVer, optional pre-release), ranked as
/// semantic versions are; build metadata is read and ignored.
/// </summary>
internal readonly partial record struct PackVersion(int Major, int Minor, int Patch, string PreRelease = "") : IComparable<PackVersion>
{
    [GeneratedRegex(@"^(0|[1-9][0-9]*)\.(0|[1-9][0-9]*)\.(0|[1-9][0-9]*)(?:-([0-9A-Za-z.-]+))?(?:\+[0-9A-Za-z.-]+)?$", RegexOptions.CultureInvariant)]
    private static partial Regex SemVer();

    /// <summary>Reads a version element; <paramref name="allowArray"/> and <paramref name="allowString"/> follow the manifest's format.</summary>
    public static bool TryRead(JsonElement element, bool allowArray, bool allowString, out PackVersion version)
    {
        version = default;
        if (element.ValueKind == JsonValueKind.Array && allowArray)
        {
            if (element.GetArrayLength() != 3)
            {
                return false;
            }

            Span<int> parts = stackalloc int[3];
            var i = 0;
            foreach (var part in element.EnumerateArray())
            {
                if (part.ValueKind != JsonValueKind.Number || !part.TryGetInt32(out parts[i]) || parts[i] < 0)
                {
                    return false;
                }

                i++;
            }

            version = new PackVersion(parts[0], parts[1], parts[2]);
            return true;
        }

        return element.ValueKind == JsonValueKind.String && allowString && TryParseText(element.GetString()!, out version);
    }

    private static bool TryParseText(string text, out PackVersion version)
    {
        version = default;
        var match = SemVer().Match(text);
        if (!match.Success
            || !int.TryParse(match.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var major)
            || !int.TryParse(match.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var minor)
            || !int.TryParse(match.Groups[3].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var patch))
        {
            return false;
        }

        version = new PackVersion(major, minor, patch, match.Groups[4].Value);
        return true;
    }

    /// <summary>A version as <see cref="ToString"/> writes it ("1.2.3", "1.0.0-beta"); null for other text.</summary>
    public static PackVersion? TryParse(string? text)
    {
        if (text is null)
        {
            return null;
        }

        return TryParseText(text, out var version) ? version : null;
    }

    public int CompareTo(PackVersion other)
    {
        var c = Major.CompareTo(other.Major);
        if (c == 0) c = Minor.CompareTo(other.Minor);
        if (c == 0) c = Patch.CompareTo(other.Patch);
        if (c != 0 || PreRelease == other.PreRelease) return c;
        // A release ranks above its pre-releases.
        if (PreRelease.Length == 0) return 1;
        if (other.PreRelease.Length == 0) return -1;
        return ComparePreReleases(PreRelease, other.PreRelease);
    }

    /// <summary>
    /// Field by field, as semantic versions rank them: numbers by value and below words, words in
    /// ASCII order; when one list of fields runs out first, the longer one ranks higher.
    /// </summary>
    private static int ComparePreReleases(string a, string b)
    {
        var x = a.AsSpan();
        var y = b.AsSpan();
        while (true)
        {
            var i = x.IndexOf('.');
            var j = y.IndexOf('.');
            var c = CompareField(i < 0 ? x : x[..i], j < 0 ? y : y[..j]);
            if (c != 0)
            {
                return c;
            }

            if (i < 0 || j < 0)
            {
                // Equal fields of unequal text differ only in leading zeros; the text decides, so
                // that only equal versions compare as equal.
                return i == j ? string.CompareOrdinal(a, b) : i < 0 ? -1 : 1;
            }

            x = x[(i + 1)..];
            y = y[(j + 1)..];
        }
    }

    private static int CompareField(ReadOnlySpan<char> x, ReadOnlySpan<char> y)
    {
        var numeric = IsNumber(x);
        var otherNumeric = IsNumber(y);
        if (numeric && otherNumeric)
        {
            // By value, whatever the length: more significant digits make a larger number.
            x = x.TrimStart('0');
            y = y.TrimStart('0');
            return x.Length != y.Length ? x.Length.CompareTo(y.Length) : x.SequenceCompareTo(y);
        }

        return numeric ? -1 : otherNumeric ? 1 : x.SequenceCompareTo(y);
    }

    private static bool IsNumber(ReadOnlySpan<char> field) => !field.IsEmpty && !field.ContainsAnyExceptInRange('0', '9');

    public static bool operator <(PackVersion a, PackVersion b) => a.CompareTo(b) < 0;

    public static bool operator >(PackVersion a, PackVersion b) => a.CompareTo(b) > 0;

    public static bool operator <=(PackVersion a, PackVersion b) => a.CompareTo(b) <= 0;

    public static bool operator >=(PackVersion a, PackVersion b) => a.CompareTo(b) >= 0;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Major}.{Minor}.{Patch}") + (PreRelease.Length == 0 ? "" : "-" + PreRelease);
}
