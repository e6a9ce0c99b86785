namespace Tolven.Engine.Animation;

public enum ClipQueueMode
{
    /// <summary>Plays after the clips playing and queued before it have finished.</summary>
    CompleteOthers,

    /// <summary>Drops the queue and plays now.</summary>
    PlayNow,
}
