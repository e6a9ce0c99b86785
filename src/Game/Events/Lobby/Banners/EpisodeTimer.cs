using Tolven.Store;

namespace Tolven.Lobby;

/// <summary>The episode offer's countdown: "02:59:59" to the end of its window on the trusted clock, "Finished" once it is past.</summary>
public sealed class EpisodeTimer : OfferTimer
{
    /// <summary>Loads the stored window end, or opens a window when none is stored.</summary>
    protected override void BeforeStart() => EpisodeBundleManager.SetTime();

    public override void Step()
    {
        var left = EpisodeBundleManager.expireTime - OfferClock.Now();
        if (left.TotalSeconds < 0)
        {
            WriteFinished();
        }
        else
        {
            WriteClock(left);
        }
    }
}
