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

    /// <summary>The line <see cref="Compose"/> makes, written into <paramref name="buffer"/> (grown when short); its length.</summary>
    public static int ComposeInto(ref char[] buffer, int mainThreadId, string? a, string? b = null, string? c = null)
    {
        var thread = Environment.CurrentManagedThreadId;
        long frame = -1;
        if (mainThreadId != -1 && thread == mainThreadId && EngineRuntime.TryGetCurrent(out var runtime))
        {
            frame = runtime.Time.FrameCount;
        }

        var most = 24 + (a?.Length ?? 0) + (b?.Length ?? 0) + (c?.Length ?? 0);
        if (buffer.Length < most)
        {
            buffer = new char[Math.Max(most, buffer.Length * 2)];
        }

        var span = buffer.AsSpan();
        int length;
        if (frame >= 0)
        {
            span[0] = 'M';
            span[1] = '|';
            frame.TryFormat(span[2..], out var digits, default, CultureInfo.InvariantCulture);
            length = 2 + digits;
        }
        else
        {
            span[0] = 'T';
            thread.TryFormat(span[1..], out var digits, default, CultureInfo.InvariantCulture);
            length = 1 + digits;
        }

        span[length++] = '|';
        foreach (var part in (ReadOnlySpan<string?>)[a, b, c])
        {
            part.AsSpan().CopyTo(span[length..]);
            length += part?.Length ?? 0;
        }

        return length;
    }
}
