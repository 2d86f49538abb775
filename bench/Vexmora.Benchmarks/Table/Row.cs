using System.Globalization;
using System.Text;

namespace Vexmora.Benchmarks.Table;

/// <summary>
/// One line of the table: a figure, the app's value and its baseline's, their ratio, the target and
/// whether it was met (null where no target was set). <paramref name="Note"/> marks a row measured on a
/// build other than the one the target names.
/// </summary>
internal sealed record Row(string Figure, string App, string Baseline, double Ratio, string Target, bool? Met, string? Note = null);

internal static class Units
{
    public static string Time(double nanoseconds) => nanoseconds switch
    {
        < 1e3 => F($"{nanoseconds:0.0} ns"),
        < 1e6 => F($"{nanoseconds / 1e3:0.00} µs"),
        < 1e9 => F($"{nanoseconds / 1e6:0.00} ms"),
        _ => F($"{nanoseconds / 1e9:0.00} s"),
    };

    public static string Bytes(long bytes) => bytes switch
    {
        < 0 => "? B",
        < 1024 => F($"{bytes} B"),
        < 1024 * 1024 => F($"{bytes / 1024.0:0.0} KiB"),
        _ => F($"{bytes / (1024.0 * 1024):0.0} MiB"),
    };

    /// <summary>A share of one core as a percentage.</summary>
    public static string Share(double fraction) => F($"{fraction * 100:0.00}% of a core");

    public static string F(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}

internal static class Markdown
{
    public static string Of(IEnumerable<Row> rows, IEnumerable<string> notes)
    {
        var text = new StringBuilder();
        text.AppendLine("| figure | app | baseline | ratio | target |");
        text.AppendLine("|---|---|---|---|---|");
        foreach (var row in rows)
        {
            var met = row.Met switch { true => " (met)", false => " (**not met**)", null => "" };
            var note = row.Note is null ? "" : " " + row.Note;
            var ratio = double.IsNaN(row.Ratio) ? "" : Units.F($"{row.Ratio:0.00}x");
            text.AppendLine($"| {row.Figure}{note} | {row.App} | {row.Baseline} | {ratio} | {row.Target}{met} |");
        }

        foreach (var line in notes)
        {
            text.AppendLine().AppendLine(line);
        }

        return text.ToString();
    }
}
