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
        Span<char> prefix = stackalloc char[PrefixMost];
        var line = new DefaultInterpolatedStringHandler(0, 5, CultureInfo.InvariantCulture, stackalloc char[256]);
        line.AppendFormatted(prefix[..WritePrefix(prefix, mainThreadId)]);
        line.AppendFormatted(a);
        line.AppendFormatted(b);
        line.AppendFormatted(c);
        line.AppendFormatted(d);
        return line.ToStringAndClear();
    }

    /// <summary>The line <see cref="Compose"/> makes, written into <paramref name="buffer"/> (grown when short); its length.</summary>
    public static int ComposeInto(ref char[] buffer, int mainThreadId, string? a, string? b = null, string? c = null)
    {
        var most = PrefixMost + (a?.Length ?? 0) + (b?.Length ?? 0) + (c?.Length ?? 0);
        if (buffer.Length < most)
        {
            buffer = new char[Math.Max(most, buffer.Length * 2)];
        }

        var span = buffer.AsSpan();
        var length = WritePrefix(span, mainThreadId);
        foreach (var part in (ReadOnlySpan<string?>)[a, b, c])
        {
            part.AsSpan().CopyTo(span[length..]);
            length += part?.Length ?? 0;
        }

        return length;
    }

    // "M|" with a frame count's 19 digits at most and "|", or "T" with a thread id's 10 and "|".
    private const int PrefixMost = 24;

    // The line's start (see the class) written into span; its length.
    private static int WritePrefix(Span<char> span, int mainThreadId)
    {
        var thread = Environment.CurrentManagedThreadId;
        int length;
        if (mainThreadId != -1 && thread == mainThreadId && EngineRuntime.TryGetCurrent(out var runtime))
        {
            span[0] = 'M';
            span[1] = '|';
            runtime.Time.FrameCount.TryFormat(span[2..], out var digits, default, CultureInfo.InvariantCulture);
            length = 2 + digits;
        }
        else
        {
            span[0] = 'T';
            thread.TryFormat(span[1..], out var digits, default, CultureInfo.InvariantCulture);
            length = 1 + digits;
        }

        span[length++] = '|';
        return length;
    }
}
