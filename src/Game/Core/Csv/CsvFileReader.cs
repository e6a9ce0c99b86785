using System.Text;
using VornPlatform;

namespace VornModule.Core;

/// <summary>Reads CSV lines as <see cref="CsvFileWriter"/> writes them; UTF-8 unless a byte-order mark says otherwise.</summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class CsvFileReader : StreamReader
{
    public CsvFileReader(Stream stream)
        : base(stream)
    {
    }

    public CsvFileReader(string filename)
        : base(filename)
    {
    }

    /// <summary>
    /// Fills <paramref name="row"/> with the next line's fields, reusing it in place. False at the end of the
    /// input and at an empty line, both leaving the fields as they were.
    /// </summary>
    [Guarded]
    private bool ReadRowCore(CsvRow row)
    {
        var line = ReadLine();
        row.LineText = line;
        if (string.IsNullOrEmpty(line))
        {
            return false;
        }

        line = CsvEscape.Unescape(line);
        row.LineText = line;
        var count = Split(line, row);
        row.RemoveRange(count, row.Count - count);
        return row.Count > 0;
    }

    /// <summary>Puts the fields of <paramref name="line"/> at the front of <paramref name="row"/>; their count.</summary>
    internal static int Split(string line, List<string> row)
    {
        var pos = 0;
        var k = 0;
        while (true)
        {
            string value;
            int end;
            if (pos < line.Length && line[pos] == '"')
            {
                var sb = new StringBuilder();
                end = pos + 1;
                while (end < line.Length)
                {
                    if (line[end] == '"')
                    {
                        if (end + 1 < line.Length && line[end + 1] == '"')
                        {
                            sb.Append('"');
                            end += 2;
                            continue;
                        }

                        break;
                    }

                    sb.Append(line[end]);
                    end++;
                }

                value = sb.ToString();
            }
            else
            {
                end = line.IndexOf(',', pos);
                if (end < 0)
                {
                    end = line.Length;
                }

                value = line.Substring(pos, end - pos);
            }

            if (k < row.Count)
            {
                row[k] = value;
            }
            else
            {
                row.Add(value);
            }

            k++;

            // Text between a closing quote and the next comma is dropped. A comma that ends the line still
            // opens a field: the empty one after it.
            var comma = end < line.Length ? line.IndexOf(',', end) : -1;
            if (comma < 0)
            {
                return k;
            }

            pos = comma + 1;
        }
    }
}
