using Tolven.Lobby;

namespace Tolven.Rewards;

/// <summary>
/// The hot-time popup's countdown: the hours, minutes and seconds to the end of the hot time that holds the
/// trusted now ("53:07:09", the hours counting the days), and "Finished" once no hot time holds it.
/// </summary>
public sealed class HotTimeTimer : OfferTimer
{
    public override void Step()
    {
        if (!SeasonEvent.TimeModel.TryGetTrustedNow(out var now) || HotTimeCalendar.Current(now) is not { } window)
        {
            WriteFinished();
            return;
        }

        var left = window.End - now;
        WriteClock(((long)left.Days * 24) + left.Hours, left.Minutes, left.Seconds);
    }
}
