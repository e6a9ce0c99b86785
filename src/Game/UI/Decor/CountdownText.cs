namespace Tolven.UI.Decor;

/// <summary>
/// The countdown labels' texts. A ticking countdown writes its text into a span and hands it to the label's
/// own buffer (<see cref="Tolven.Engine.UI.Text.SetValue"/>), so a tick allocates nothing; the string forms
/// are for callers that keep the text.
/// </summary>
public static class CountdownText
{
    /// <summary>Room for any text made here: a long's hours and the ":mm:ss".</summary>
    public const int MaxLength = 26;

    /// <summary>"hh:mm:ss", the hours at least two digits and as many more as they need.</summary>
    public static string Clock(long hours, int minutes, int seconds)
    {
        Span<char> chars = stackalloc char[MaxLength];
        return new string(chars[..WriteClock(chars, hours, minutes, seconds)]);
    }

    /// <summary>"2d 03h": the days as they are, the hours in two digits.</summary>
    public static string DaysHours(int days, int hours)
    {
        Span<char> chars = stackalloc char[MaxLength];
        return new string(chars[..WriteDaysHours(chars, days, hours)]);
    }

    /// <summary>Writes the <see cref="Clock"/> text into <paramref name="span"/>; returns its length.</summary>
    public static int WriteClock(Span<char> span, long hours, int minutes, int seconds)
    {
        var h = Math.Max(0L, hours);
        var hourDigits = Math.Max(2, Digits(h));
        for (var i = hourDigits - 1; i >= 0; i--)
        {
            span[i] = (char)('0' + (int)(h % 10));
            h /= 10;
        }

        span[hourDigits] = ':';
        Two(span[(hourDigits + 1)..], minutes);
        span[hourDigits + 3] = ':';
        Two(span[(hourDigits + 4)..], seconds);
        return hourDigits + 6;
    }

    /// <summary>Writes the <see cref="DaysHours"/> text into <paramref name="span"/>; returns its length.</summary>
    public static int WriteDaysHours(Span<char> span, int days, int hours)
    {
        var d = Math.Max(0, days);
        var dayDigits = Digits(d);
        for (var i = dayDigits - 1; i >= 0; i--)
        {
            span[i] = (char)('0' + (d % 10));
            d /= 10;
        }

        span[dayDigits] = 'd';
        span[dayDigits + 1] = ' ';
        Two(span[(dayDigits + 2)..], hours);
        span[dayDigits + 4] = 'h';
        return dayDigits + 5;
    }

    private static void Two(Span<char> span, int value)
    {
        var v = Math.Clamp(value, 0, 99);
        span[0] = (char)('0' + (v / 10));
        span[1] = (char)('0' + (v % 10));
    }

    private static int Digits(long value)
    {
        var digits = 1;
        while (value >= 10)
        {
            value /= 10;
            digits++;
        }

        return digits;
    }
}
