using System.Globalization;
using System.Text;

namespace Tolven.Tools.LevelTuner;

/// <summary>
/// The tuner's table drawn as a picture: the agent's clear rate against the level (an SVG), each level a dot,
/// the hard ones larger and red, and the mean of ten levels around each as a line, so the curve a player
/// feels (a slow fall, small reliefs, a hard level every ten) shows at a glance. The picture is made from the
/// table's text alone, so the committed table and the committed picture can be checked against each other
/// without playing a level.
/// </summary>
public static class ClearRatePlot
{
    /// <summary>One row of the table; <see cref="ClearPercent"/> is null for a level refused when the set was read.</summary>
    public readonly record struct Row(int Level, int? ClearPercent, bool Hard);

    private const int Width = 1200;
    private const int Height = 560;
    private const double Left = 80;
    private const double Right = 1160;
    private const double Top = 96;
    private const double Bottom = 446;

    // Half the window of the mean line: the four levels before a level, the level and the five after it.
    private const int MeanBefore = 4;
    private const int MeanAfter = 5;

    /// <summary>
    /// The rows of a table the tuner printed (its header, then a line per level). A line that is not a row
    /// throws <see cref="FormatException"/> naming its line number; the verbose run lines are skipped.
    /// </summary>
    public static List<Row> ReadTable(string text)
    {
        var rows = new List<Row>();
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0 || words[0] == "level")
            {
                continue;
            }

            if (!int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level < 1)
            {
                throw new FormatException($"line {i + 1}: not a row of the tuner's table: '{line}'");
            }

            if (words.Length >= 2 && words[1] == "refused")
            {
                rows.Add(new Row(level, null, false));
                continue;
            }

            if (words.Length < 6 || words[2] != "%"
                || !int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out var percent) || percent > 100)
            {
                throw new FormatException($"line {i + 1}: level {level} has no clear rate: '{line}'");
            }

            if (rows.Count > 0 && level <= rows[^1].Level)
            {
                throw new FormatException($"line {i + 1}: level {level} comes after level {rows[^1].Level}");
            }

            rows.Add(new Row(level, percent, words[^1] == "hard"));
        }

        return rows;
    }

    /// <summary>The picture of <paramref name="rows"/> (levels rising), the same bytes for the same rows.</summary>
    public static string Svg(IReadOnlyList<Row> rows)
    {
        if (rows.Count == 0)
        {
            throw new ArgumentException("the table has no rows", nameof(rows));
        }

        var first = rows[0].Level;
        var last = rows[^1].Level;
        double X(double level) => last == first ? (Left + Right) / 2 : Left + ((level - first) * (Right - Left) / (last - first));
        static double Y(double percent) => Bottom - (percent * (Bottom - Top) / 100);

        var svg = new StringBuilder(64 * 1024);
        svg.Append("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"").Append(Width).Append("\" height=\"").Append(Height)
           .Append("\" viewBox=\"0 0 ").Append(Width).Append(' ').Append(Height)
           .Append("\" font-family=\"DejaVu Sans, Verdana, sans-serif\">\n");
        svg.Append("  <rect x=\"0\" y=\"0\" width=\"").Append(Width).Append("\" height=\"").Append(Height).Append("\" rx=\"24\" fill=\"#fdf8ef\"/>\n");
        svg.Append("  <text x=\"").Append(N(Left)).Append("\" y=\"44\" font-size=\"24\" font-weight=\"bold\" fill=\"#4a3a2a\">Clear rate by level</text>\n");
        svg.Append("  <text x=\"").Append(N(Left)).Append("\" y=\"72\" font-size=\"15\" fill=\"#7a6a58\">")
           .Append("The auto-play agent's share of seeded runs that clear each level (assets/levels/tuning.txt), levels ")
           .Append(first).Append('-').Append(last).Append(".</text>\n");

        // The bands every twenty points and the axes.
        svg.Append("  <g stroke=\"#e6dccb\" stroke-width=\"1\">\n");
        for (var p = 0; p <= 100; p += 20)
        {
            svg.Append("    <line x1=\"").Append(N(Left)).Append("\" y1=\"").Append(N(Y(p))).Append("\" x2=\"").Append(N(Right))
               .Append("\" y2=\"").Append(N(Y(p))).Append("\"/>\n");
        }

        foreach (var level in Ticks(first, last))
        {
            svg.Append("    <line x1=\"").Append(N(X(level))).Append("\" y1=\"").Append(N(Top)).Append("\" x2=\"").Append(N(X(level)))
               .Append("\" y2=\"").Append(N(Bottom)).Append("\"/>\n");
        }

        svg.Append("  </g>\n");
        svg.Append("  <g font-size=\"14\" fill=\"#7a6a58\" text-anchor=\"end\">\n");
        for (var p = 0; p <= 100; p += 20)
        {
            svg.Append("    <text x=\"").Append(N(Left - 10)).Append("\" y=\"").Append(N(Y(p) + 5)).Append("\">").Append(p).Append(" %</text>\n");
        }

        svg.Append("  </g>\n");
        svg.Append("  <g font-size=\"14\" fill=\"#7a6a58\" text-anchor=\"middle\">\n");
        foreach (var level in Ticks(first, last))
        {
            svg.Append("    <text x=\"").Append(N(X(level))).Append("\" y=\"").Append(N(Bottom + 22)).Append("\">").Append(level).Append("</text>\n");
        }

        svg.Append("    <text x=\"").Append(N((Left + Right) / 2)).Append("\" y=\"").Append(N(Bottom + 44)).Append("\">level</text>\n");
        svg.Append("  </g>\n");

        // Each level, joined in order (a refused level breaks the line), then the dots over it.
        svg.Append("  <path fill=\"none\" stroke=\"#a9c4ec\" stroke-width=\"1.2\" stroke-linejoin=\"round\" d=\"");
        var pen = 'M';
        foreach (var row in rows)
        {
            if (row.ClearPercent is not { } percent)
            {
                pen = 'M';
                continue;
            }

            svg.Append(pen).Append(N(X(row.Level))).Append(' ').Append(N(Y(percent)));
            pen = 'L';
        }

        svg.Append("\"/>\n");
        AppendDots(svg, rows, hard: false, X, Y);
        AppendDots(svg, rows, hard: true, X, Y);

        // The mean of the levels around each, over the rows that have a rate.
        svg.Append("  <path fill=\"none\" stroke=\"#3b4f8c\" stroke-width=\"3.5\" stroke-linecap=\"round\" stroke-linejoin=\"round\" d=\"");
        pen = 'M';
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i].ClearPercent is null)
            {
                continue;
            }

            double sum = 0;
            var count = 0;
            for (var j = Math.Max(0, i - MeanBefore); j <= Math.Min(rows.Count - 1, i + MeanAfter); j++)
            {
                if (rows[j].ClearPercent is { } p)
                {
                    sum += p;
                    count++;
                }
            }

            svg.Append(pen).Append(N(X(rows[i].Level))).Append(' ').Append(N(Y(sum / count)));
            pen = 'L';
        }

        svg.Append("\"/>\n");
        AppendLegend(svg, rows);
        svg.Append("</svg>\n");
        return svg.ToString();
    }

    /// <summary>Writes the picture of <paramref name="rows"/> to <paramref name="path"/> beside it first, then renames it over the old one.</summary>
    public static void Write(string path, IReadOnlyList<Row> rows)
    {
        var full = Path.GetFullPath(path);
        var temporary = full + ".tmp";
        File.WriteAllText(temporary, Svg(rows), new UTF8Encoding(false));
        File.Move(temporary, full, overwrite: true);
    }

    private static void AppendDots(StringBuilder svg, IReadOnlyList<Row> rows, bool hard, Func<double, double> x, Func<double, double> y)
    {
        svg.Append(hard ? "  <g fill=\"#e0533d\" stroke=\"#fdf8ef\" stroke-width=\"1.5\">\n" : "  <g fill=\"#5b8fd9\">\n");
        foreach (var row in rows)
        {
            if (row.Hard == hard && row.ClearPercent is { } percent)
            {
                svg.Append("    <circle cx=\"").Append(N(x(row.Level))).Append("\" cy=\"").Append(N(y(percent)))
                   .Append("\" r=\"").Append(hard ? "5.5" : "3").Append("\"/>\n");
            }
        }

        svg.Append("  </g>\n");
    }

    private static void AppendLegend(StringBuilder svg, IReadOnlyList<Row> rows)
    {
        var rated = rows.Where(r => r.ClearPercent is not null).ToList();
        var hard = rated.Where(r => r.Hard).ToList();
        var refused = rows.Count - rated.Count;
        const double y = Height - 40;
        svg.Append("  <g font-size=\"15\" fill=\"#4a3a2a\">\n");
        svg.Append("    <circle cx=\"").Append(N(Left + 6)).Append("\" cy=\"").Append(N(y - 5)).Append("\" r=\"4\" fill=\"#5b8fd9\"/>\n");
        svg.Append("    <text x=\"").Append(N(Left + 18)).Append("\" y=\"").Append(N(y)).Append("\">a level</text>\n");
        svg.Append("    <circle cx=\"").Append(N(Left + 116)).Append("\" cy=\"").Append(N(y - 5)).Append("\" r=\"5.5\" fill=\"#e0533d\"/>\n");
        svg.Append("    <text x=\"").Append(N(Left + 128)).Append("\" y=\"").Append(N(y)).Append("\">a hard level (").Append(hard.Count).Append(")</text>\n");
        svg.Append("    <line x1=\"").Append(N(Left + 296)).Append("\" y1=\"").Append(N(y - 5)).Append("\" x2=\"").Append(N(Left + 326))
           .Append("\" y2=\"").Append(N(y - 5)).Append("\" stroke=\"#3b4f8c\" stroke-width=\"3.5\" stroke-linecap=\"round\"/>\n");
        svg.Append("    <text x=\"").Append(N(Left + 336)).Append("\" y=\"").Append(N(y)).Append("\">the mean of ten levels around each</text>\n");
        svg.Append("    <text x=\"").Append(N(Right)).Append("\" y=\"").Append(N(y)).Append("\" text-anchor=\"end\" fill=\"#7a6a58\">mean ")
           .Append(Mean(rated)).Append(" %, hard levels ").Append(Mean(hard)).Append(" %, lowest ")
           .Append(rated.Count == 0 ? "-" : rated.Min(r => r.ClearPercent!.Value).ToString(CultureInfo.InvariantCulture)).Append(" %");
        if (refused > 0)
        {
            svg.Append(", ").Append(refused).Append(" refused");
        }

        svg.Append("</text>\n");
        svg.Append("  </g>\n");
    }

    private static string Mean(List<Row> rows) =>
        rows.Count == 0 ? "-" : rows.Average(r => (double)r.ClearPercent!.Value).ToString("0", CultureInfo.InvariantCulture);

    // The first level, then every multiple of 50 (of 10 for a short table) up to the last.
    private static IEnumerable<int> Ticks(int first, int last)
    {
        var step = last - first >= 100 ? 50 : 10;
        yield return first;
        for (var level = ((first / step) + 1) * step; level <= last; level += step)
        {
            if (level - first >= step / 2)
            {
                yield return level;
            }
        }
    }

    private static string N(double value) => value.ToString("0.#", CultureInfo.InvariantCulture);
}
