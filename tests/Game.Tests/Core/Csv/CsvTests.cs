/*
 * Checks that CsvFileWriter and CsvFileReader agree on one text form, in which each row takes one
 * physical line. Most tests write rows to memory, compare the exact text, then read it back;
 * others feed the reader hand-made lines through Reader and ReadOne. The writer must be disposed
 * before its output is examined. A CsvRow may be reused across reads, and ReadRow's result
 * together with LineText tells a row, a blank line and the end of input apart.
 */
using System.Text;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Game.Tests.Core.Csv;

[Collection(CoreLogCollection.Name)]
public sealed class CsvTests : IDisposable
{
    private const string Q = "\"";

    private readonly CoreScope _core = new();

    /// <summary>
    /// Each entry holds the fields and the line expected for them. Quotes or a comma put a field in
    /// quotes with inner quotes doubled, so "hi" with its quotes becomes """hi""". A line feed
    /// becomes a backslash and n and needs no quotes. A lone empty field is written as "", since a
    /// blank line would not read back as a row.
    /// </summary>
    public static TheoryData<string[], string> Rows => new()
    {
        { ["a", "b c", ""], "a,b c," },
        { [Q + "hi" + Q], Q + Q + Q + "hi" + Q + Q + Q },
        { ["1,5"], Q + "1,5" + Q },
        { ["two\nwords"], "two\\nwords" },
        { ["", "a"], ",a" },
        { ["", ""], "," },
        { [""], Q + Q },
        { ["say " + Q + "x" + Q + ", then\nleave", "", " padded ", ""], Q + "say " + Q + Q + "x" + Q + Q + ", then\\nleave" + Q + ",, padded ," },
    };

    public void Dispose() => _core.Dispose();

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_row_is_written_as_one_line_and_read_back_whole(string[] fields, string line)
    {
        var stream = new MemoryStream();
        var row = Row(fields);
        using (var writer = new CsvFileWriter(stream))
        {
            Assert.Equal(VornConstants.Success, writer.WriteRow(row));
        }

        // Writing also leaves the written line, without its line end, in the row.
        Assert.Equal(line, row.LineText);
        var bytes = stream.ToArray();
        Assert.Equal(line + "\n", Encoding.UTF8.GetString(bytes));
        // 0xEF would be the first byte of a UTF-8 byte order mark; the writer puts none in front.
        Assert.NotEqual(0xEF, bytes[0]);

        using var reader = new CsvFileReader(new MemoryStream(bytes));
        var read = new CsvRow();
        Assert.True(reader.ReadRow(read));
        Assert.Equal(fields, read);
        // After a read, LineText has its line breaks restored, whereas after a write it holds them
        // escaped.
        Assert.Equal(line.Replace("\\n", "\n"), read.LineText);
        Assert.Empty(_core.Tap.DebuggerLines);
    }

    [Fact]
    public void Several_rows_read_back_in_order_until_the_end_of_the_input()
    {
        // The row with one empty field stands in the middle on purpose: it must not end the
        // reading loop early.
        string[][] rows = [["key", "note", ""], [""], ["en", "hello, world", "line\nbreak"], ["ko", "안녕", ""]];
        var stream = new MemoryStream();
        using (var writer = new CsvFileWriter(stream))
        {
            foreach (var r in rows)
            {
                writer.WriteRow(Row(r));
            }
        }

        using var reader = new CsvFileReader(new MemoryStream(stream.ToArray()));
        var row = new CsvRow();
        var read = new List<string[]>();
        while (reader.ReadRow(row))
        {
            // Copied, because the next ReadRow refills the same row object.
            read.Add(row.ToArray());
        }

        Assert.Equal(rows, read);
        // At the end of input LineText is null while the fields of the last row stay.
        Assert.Null(row.LineText);
        Assert.Equal(rows[^1], row);
    }

    /// <summary>
    /// Hand-made lines. After a closing quote, text up to the next comma is dropped, so "ab"cd
    /// gives ab. A quote that is never closed takes the rest of the line, commas included. A comma
    /// at the end adds an empty field, and spaces around fields are kept.
    /// </summary>
    [Theory]
    [InlineData("\"\"", new[] { "" })]
    [InlineData("\"ab\"cd,e", new[] { "ab", "e" })]
    [InlineData("\"abc,d", new[] { "abc,d" })]
    [InlineData("a,\"b\"", new[] { "a", "b" })]
    [InlineData("a,\"\"", new[] { "a", "" })]
    [InlineData("x\\ny,z", new[] { "x\ny", "z" })]
    [InlineData("\"q\"\"\",", new[] { "q\"", "" })]
    [InlineData(" a , b ", new[] { " a ", " b " })]
    public void Lines_split_into_fields(string line, string[] fields)
    {
        Assert.Equal(fields, ReadOne(line));
    }

    [Fact]
    public void A_reused_row_ends_with_exactly_the_fields_of_the_last_line()
    {
        // The second line is shorter than the first, so leftover b and c would show.
        using var reader = Reader("a,b,c\nd\n");
        var row = new CsvRow();
        reader.ReadRow(row);
        reader.ReadRow(row);

        Assert.Equal(["d"], row);
    }

    [Fact]
    public void An_empty_line_stops_a_reading_loop_and_keeps_the_fields()
    {
        using var reader = Reader("a,b\n\nc\n");
        var row = new CsvRow();
        Assert.True(reader.ReadRow(row));
        Assert.False(reader.ReadRow(row));
        // A blank line returns false as the end of input does, but LineText is empty here and null
        // there. The loop stops before c.
        Assert.Equal(string.Empty, row.LineText);
        Assert.Equal(["a", "b"], row);
    }

    /// <summary>
    /// Doubling keeps a literal backslash and n apart from an escaped line feed: the first is
    /// written \\n, the second \n. In a run before n each backslash is doubled, so two become four.
    /// In C:\dir\file no backslash stands before such a character, so the path stays unchanged.
    /// </summary>
    public static TheoryData<string[], string> EscapedRows => new()
    {
        // fields, the line written (a backslash is written doubled only before n, r or a line break)
        { ["a\\nb"], @"a\\nb" },
        { ["one\r\ntwo", "three\rfour"], @"one\r\ntwo,three\rfour" },
        { ["end\\\n"], @"end\\\n" },
        { ["\\\\n", "\\r"], @"\\\\n,\\r" },
        { [@"C:\dir\file", "trailing\\"], @"C:\dir\file,trailing\" },
        { ["say \"x\\n\", ok\r"], "\"say \"\"x" + @"\\n" + "\"\", ok" + @"\r" + "\"" },
    };

    [Theory]
    [MemberData(nameof(EscapedRows))]
    public void Backslashes_line_feeds_and_carriage_returns_read_back_as_written(string[] fields, string line)
    {
        var stream = new MemoryStream();
        using (var writer = new CsvFileWriter(stream))
        {
            Assert.Equal(VornConstants.Success, writer.WriteRow(Row(fields)));
            // A second row shows that a backslash or escaped break at the end of the first does
            // not swallow the line end.
            writer.WriteRow(Row(["after"]));
        }

        Assert.Equal(line + "\nafter\n", Encoding.UTF8.GetString(stream.ToArray()));

        using var reader = new CsvFileReader(new MemoryStream(stream.ToArray()));
        var row = new CsvRow();
        Assert.True(reader.ReadRow(row));
        Assert.Equal(fields, row);
        Assert.True(reader.ReadRow(row));
        Assert.Equal(["after"], row);
    }

    [Fact]
    public void A_row_with_a_missing_field_writes_nothing_and_fails()
    {
        var stream = new MemoryStream();
        using (var writer = new CsvFileWriter(stream))
        {
            var row = Row(["a"]);
            // The valid field before the null must not reach the stream either, so a row is
            // written whole or not at all.
            row.Add(null!);
            Assert.Equal(VornConstants.Fail, writer.WriteRow(row));
            Assert.Equal(VornConstants.Fail, writer.WriteRow(null!));
        }

        Assert.Empty(stream.ToArray());
        // One line for the row with the null field and one for the null row.
        Assert.Equal(2, _core.Tap.DebuggerLines.Count);
    }

    [Fact]
    public void A_closed_reader_fails_with_a_warning()
    {
        var reader = Reader("a\n");
        reader.Dispose();

        // The exception is turned into false and a log line, so a reading loop ends instead of
        // throwing.
        Assert.False(reader.ReadRow(new CsvRow()));
        Assert.StartsWith("System.ObjectDisposedException", Assert.Single(_core.Tap.DebuggerLines).Text);
    }

    [Fact]
    public void Files_are_written_and_read_by_name()
    {
        var path = Path.Combine(Path.GetTempPath(), "tolven-csv-" + Guid.NewGuid().ToString("N") + ".csv");
        try
        {
            // Longer than the new content, so any old text left behind by the writer would show.
            File.WriteAllText(path, "old content that is longer\n");
            using (var writer = new CsvFileWriter(path))
            {
                writer.WriteRow(Row(["k", "v,1"]));
            }

            Assert.Equal("k,\"v,1\"\n", File.ReadAllText(path));
            using var reader = new CsvFileReader(path);
            var row = new CsvRow();
            Assert.True(reader.ReadRow(row));
            Assert.Equal(["k", "v,1"], row);
            Assert.False(reader.ReadRow(row));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_byte_order_mark_and_windows_line_ends_are_read_through()
    {
        // The mark must not stick to the first field, nor the carriage return to the last one of
        // each line.
        var bytes = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("키,값\r\nen,v\r\n")).ToArray();
        using var reader = new CsvFileReader(new MemoryStream(bytes));
        var row = new CsvRow();

        Assert.True(reader.ReadRow(row));
        Assert.Equal(["키", "값"], row);
        Assert.True(reader.ReadRow(row));
        Assert.Equal(["en", "v"], row);
    }

    private static CsvRow Row(IEnumerable<string> fields)
    {
        var row = new CsvRow();
        row.AddRange(fields);
        return row;
    }

    private static CsvFileReader Reader(string text) => new(new MemoryStream(Encoding.UTF8.GetBytes(text)));

    private static string[] ReadOne(string line)
    {
        using var reader = Reader(line + "\n");
        var row = new CsvRow();
        Assert.True(reader.ReadRow(row));
        return row.ToArray();
    }
}
