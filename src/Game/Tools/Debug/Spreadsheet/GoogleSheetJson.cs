/*
 * Converts lists and rectangular blocks of nullable texts to JSON text and back. Both writers emit
 * their rows through WriteRow, and both readers go through Parse and then Row, so a list and a
 * block's row follow the same cell rules. No state is kept between calls.
 */
using System.Text;
using System.Text.Json;

namespace VornModule.GoogleSpreadSheet;

/// <summary>
/// The JSON forms of the web app's values: a list is an array of strings (an absent text is null), a block an
/// array of rows of strings, first index the row. Written compact; read strictly, so a value of another shape
/// or a block whose rows differ in length is refused with a <see cref="FormatException"/>.
/// </summary>
internal static class GoogleSheetJson
{
    public static string List(IReadOnlyList<string?> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        using var stream = new MemoryStream();
        // The writer buffers its output and flushes it to the stream on disposal, so this inner
        // scope must close before the stream is read.
        using (var writer = new Utf8JsonWriter(stream))
        {
            WriteRow(writer, values.Count, i => values[i]);
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Row count survives a round trip, but width does so only if there is a row: a 2x0 block
    /// becomes [[],[]] and reads back as 2x0, while 0x3 becomes [] and reads back as 0x0.
    /// </summary>
    public static string Block(string?[,] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartArray();
            for (var r = 0; r < values.GetLength(0); r++)
            {
                var row = r;
                WriteRow(writer, values.GetLength(1), c => values[row, c]);
            }

            writer.WriteEndArray();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    public static List<string?> ReadList(string json)
    {
        using var document = Parse(json);
        // Row copies the texts into a new list, so the result stays usable once the document is
        // disposed.
        return Row(document.RootElement);
    }

    public static string?[,] ReadBlock(string json)
    {
        using var document = Parse(json);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException("the value is no JSON array of rows");
        }

        // ToList converts the rows once, here, so a bad cell throws before the lengths are
        // compared.
        var rows = root.EnumerateArray().Select(Row).ToList();
        // The first row sets the width: [["a","b"],["c"]] gives 2, and the second row's count of 1
        // is then refused.
        var width = rows.Count == 0 ? 0 : rows[0].Count;
        if (rows.Any(r => r.Count != width))
        {
            throw new FormatException("the rows of the block differ in length");
        }

        var block = new string?[rows.Count, width];
        for (var r = 0; r < rows.Count; r++)
        {
            for (var c = 0; c < width; c++)
            {
                block[r, c] = rows[r][c];
            }
        }

        return block;
    }

    private static void WriteRow(Utf8JsonWriter writer, int count, Func<int, string?> cell)
    {
        writer.WriteStartArray();
        for (var i = 0; i < count; i++)
        {
            // Only null fails this pattern; an empty text is written as "" and stays distinct from
            // an absent one.
            if (cell(i) is { } text)
            {
                writer.WriteStringValue(text);
            }
            else
            {
                writer.WriteNullValue();
            }
        }

        writer.WriteEndArray();
    }

    private static JsonDocument Parse(string json)
    {
        try
        {
            return JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException("the value is no JSON: " + e.Message, e);
        }
    }

    private static List<string?> Row(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException("the value is no JSON array of texts");
        }

        var row = new List<string?>(element.GetArrayLength());
        foreach (var cell in element.EnumerateArray())
        {
            // Numbers and booleans are refused, not turned into text: ["5"] reads, [5] throws.
            row.Add(cell.ValueKind switch
            {
                JsonValueKind.String => cell.GetString(),
                JsonValueKind.Null => null,
                _ => throw new FormatException("a cell of the value is no text"),
            });
        }

        return row;
    }
}
