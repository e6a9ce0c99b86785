using Tolven.Startup;

namespace Tolven.Lobby;

/// <summary>
/// The Black Friday sale's countdown on the trusted clock: "2d 5h" with two days or more left, "47:04:09" below
/// that, and "Finished" once the sale is over (written again on a change of language).
/// </summary>
public sealed class BlackFridayTimer : OfferTimer, ILocalizationListener
{
    public bool isFinished;

    public override void Step()
    {
        isFinished = !BlackFridaySystem.IsBlackFriday();
        if (isFinished)
        {
            WriteFinished();
            return;
        }

        var left = BlackFridaySystem.BlackFridayRemianTime();
        if (left.Days >= 2)
        {
            WriteDaysHours(left.Days, left.Hours);
        }
        else
        {
            WriteClock(((long)left.Days * 24) + left.Hours, left.Minutes, left.Seconds);
        }
    }

    public void OnChangeLanguage(Language oldLanguage, Language newLanguage)
    {
        if (isFinished)
        {
            WriteFinished();
        }
    }

    /// <summary>"2d 5h": days and hours as they are, no padding.</summary>
    private void WriteDaysHours(int days, int hours)
    {
        if (timeText is null)
        {
            return;
        }

        Span<char> chars = stackalloc char[Tolven.UI.Decor.CountdownText.MaxLength];
        var n = 0;
        days.TryFormat(chars, out var written, default, System.Globalization.CultureInfo.InvariantCulture);
        n += written;
        chars[n++] = 'd';
        chars[n++] = ' ';
        hours.TryFormat(chars[n..], out written, default, System.Globalization.CultureInfo.InvariantCulture);
        n += written;
        chars[n++] = 'h';
        timeText.SetValue(chars[..n]);
    }
}
