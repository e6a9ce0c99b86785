using System.Text;

namespace VornModule.Core;

/// <summary>
/// Keeps a CSV row on one line: a line feed is written as backslash-n and a carriage return as backslash-r.
/// So that a field's own backslash before an n or an r (or before a line break) reads back as itself, such a
/// run of backslashes is doubled; every other backslash is written as it is. Reading: a run of backslashes
/// before n or r stands for half as many backslashes, and an odd one left over makes the letter a line feed or
/// a carriage return. A line without such runs reads as the older form did: a lone backslash-n is a line break.
/// </summary>
internal static class CsvEscape
{
    public static string Escape(string line)
    {
        if (line.AsSpan().IndexOfAny('\\', '\n', '\r') < 0)
        {
            return line;
        }

        var sb = new StringBuilder(line.Length + 8);
        var i = 0;
        while (i < line.Length)
        {
            var c = line[i];
            if (c == '\\')
            {
                var run = RunLength(line, i);
                var next = i + run < line.Length ? line[i + run] : '\0';
                sb.Append('\\', next is 'n' or 'r' or '\n' or '\r' ? run * 2 : run);
                i += run;
                continue;
            }

            if (c is '\n' or '\r')
            {
                sb.Append('\\').Append(c == '\n' ? 'n' : 'r');
            }
            else
            {
                sb.Append(c);
            }

            i++;
        }

        return sb.ToString();
    }

    public static string Unescape(string line)
    {
        if (!line.Contains('\\'))
        {
            return line;
        }

        var sb = new StringBuilder(line.Length);
        var i = 0;
        while (i < line.Length)
        {
            var c = line[i];
            if (c != '\\')
            {
                sb.Append(c);
                i++;
                continue;
            }

            var run = RunLength(line, i);
            var next = i + run < line.Length ? line[i + run] : '\0';
            if (next is 'n' or 'r')
            {
                sb.Append('\\', run / 2);
                sb.Append(run % 2 == 0 ? next : next == 'n' ? '\n' : '\r');
                i += run + 1;
            }
            else
            {
                sb.Append('\\', run);
                i += run;
            }
        }

        return sb.ToString();
    }

    private static int RunLength(string line, int start)
    {
        var end = start;
        while (end < line.Length && line[end] == '\\')
        {
            end++;
        }

        return end - start;
    }
}
