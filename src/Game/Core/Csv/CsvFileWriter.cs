using System.Text;
using VornPlatform;

namespace VornModule.Core;

/// <summary>
/// Writes rows as CSV lines, UTF-8 without a byte-order mark, each ended by a line feed. Line breaks inside
/// fields become the two characters backslash and n (carriage returns backslash and r), so every row stays one
/// line and reads back as written.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class CsvFileWriter : StreamWriter
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public CsvFileWriter(Stream stream)
        : base(stream, Utf8)
    {
        NewLine = "\n";
    }

    /// <summary>Creates or overwrites the file.</summary>
    public CsvFileWriter(string filename)
        : base(filename, append: false, Utf8)
    {
        NewLine = "\n";
    }

    [Guarded]
    private int WriteRowCore(CsvRow row)
    {
        var line = Format(row);
        row.LineText = line;
        WriteLine(line);
        return VornConstants.Success;
    }

    /// <summary>The line of <paramref name="row"/>, without its line end; a field that is null fails before anything is written.</summary>
    internal static string Format(IReadOnlyList<string> row)
    {
        // A lone empty field would make an empty line, which readers take for the end of the rows.
        if (row.Count == 1 && row[0] is { Length: 0 })
        {
            return "\"\"";
        }

        var sb = new StringBuilder();
        for (var i = 0; i < row.Count; i++)
        {
            var field = row[i] ?? throw new ArgumentNullException(nameof(row), $"Field {i} of the row is null.");
            if (i > 0)
            {
                sb.Append(',');
            }

            if (field.Contains('"') || field.Contains(','))
            {
                sb.Append('"').Append(field.Replace("\"", "\"\"")).Append('"');
            }
            else
            {
                sb.Append(field);
            }
        }

        return CsvEscape.Escape(sb.ToString());
    }
}
