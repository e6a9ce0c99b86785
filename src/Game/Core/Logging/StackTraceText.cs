using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace VornPlatform.Diagnostics;

internal static class StackTraceText
{
    /// <summary>The trace from the method that asks for it (its first line) up to the thread's start.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static string Current() => new StackTrace(1, fNeedFileInfo: true).ToString();

    /// <summary>Removes the text up to and including the first line break, <paramref name="skipLine"/> times; stops when none is left.</summary>
    public static string SkipLines(string trace, int skipLine)
    {
        var start = 0;
        for (var i = 0; i < skipLine; i++)
        {
            var lineBreak = trace.IndexOf('\n', start);
            if (lineBreak < 0)
            {
                break;
            }

            start = lineBreak + 1;
        }

        return start == 0 ? trace : trace[start..];
    }
}
