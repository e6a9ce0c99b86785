namespace Tolven.UI.Decor;

/// <summary>
/// The countdown labels' texts, made straight into their strings: a tick of a countdown allocates only the
/// new text, with no boxing or format arguments on the way.
/// </summary>
public static class CountdownText
{
    /// <summary>"hh:mm:ss", the hours at least two digits and as many more as they need.</summary>
    public static string Clock(long hours, int minutes, int seconds)
    {
        var h = Math.Max(0L, hours);
        var hourDigits = Math.Max(2, Digits(h));
        return string.Create(hourDigits + 6, (h, minutes, seconds, hourDigits), static (span, s) =>
        {
            var (hours, minutes, seconds, hourDigits) = s;
            for (var i = hourDigits - 1; i >= 0; i--)
            {
                span[i] = (char)('0' + (int)(hours % 10));
                hours /= 10;
            }

            span[hourDigits] = ':';
            Two(span[(hourDigits + 1)..], minutes);
            span[hourDigits + 3] = ':';
            Two(span[(hourDigits + 4)..], seconds);
        });
    }

    /// <summary>"2d 03h": the days as they are, the hours in two digits.</summary>
    public static string DaysHours(int days, int hours)
    {
        var d = Math.Max(0, days);
        var dayDigits = Digits(d);
        return string.Create(dayDigits + 5, (d, hours, dayDigits), static (span, s) =>
        {
            var (days, hours, dayDigits) = s;
            for (var i = dayDigits - 1; i >= 0; i--)
            {
                span[i] = (char)('0' + (days % 10));
                days /= 10;
            }

            span[dayDigits] = 'd';
            span[dayDigits + 1] = ' ';
            Two(span[(dayDigits + 2)..], hours);
            span[dayDigits + 4] = 'h';
        });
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
