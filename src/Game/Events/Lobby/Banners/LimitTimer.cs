using Tolven.Store;

namespace Tolven.Lobby;

/// <summary>The time-limited offer's countdown: "02:59:59" to the end of its window on the trusted clock, "Finished" once it is past.</summary>
public sealed class LimitTimer : OfferTimer
{
    public bool isFinished;

    /// <summary>Loads the stored window end, or takes the present time when none is stored.</summary>
    protected override void BeforeStart() => LimitManager.SetTime();

    public override void Step()
    {
        var left = LimitManager.expireTime - OfferClock.Now();
        isFinished = left.TotalSeconds < 0;
        if (isFinished)
        {
            WriteFinished();
        }
        else
        {
            WriteClock(left);
        }
    }
}
