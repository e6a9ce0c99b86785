using System.Globalization;
using System.Runtime.CompilerServices;
using Tolven.Engine;

namespace VornPlatform.Diagnostics;

/// <summary>
/// The start of every line: "M|{frame}|" on the main thread, "T{thread id}|" on any other, and on every
/// thread until the main thread's id is known. Lines are composed in one allocation.
/// </summary>
internal static class LogPrefix
{
    public static string Get(int mainThreadId) => Compose(mainThreadId, null, null, null);

    public static string Compose(int mainThreadId, string? a, string? b = null, string? c = null, string? d = null)
    {
        var line = new DefaultInterpolatedStringHandler(4, 5, CultureInfo.InvariantCulture, stackalloc char[256]);
        var thread = Environment.CurrentManagedThreadId;
        if (mainThreadId != -1 && thread == mainThreadId && EngineRuntime.TryGetCurrent(out var runtime))
        {
            line.AppendLiteral("M|");
            line.AppendFormatted(runtime.Time.FrameCount);
            line.AppendLiteral("|");
        }
        else
        {
            line.AppendLiteral("T");
            line.AppendFormatted(thread);
            line.AppendLiteral("|");
        }

        line.AppendFormatted(a);
        line.AppendFormatted(b);
        line.AppendFormatted(c);
        line.AppendFormatted(d);
        return line.ToStringAndClear();
    }
}
