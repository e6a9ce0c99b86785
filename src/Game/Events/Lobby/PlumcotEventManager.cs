namespace Tolven.Lobby;

/// <summary>What the level end asks of the waffle-tower event: its state, its days and this week's progress.</summary>
public class PlumcotEventManager
{
    public enum STATE
    {
        LOCK = 0,
        OPENED = 1,
        UNLOCK = 2,
    }

    /// <summary>Reward thresholds of the progress; the last entry is the full progress.</summary>
    public static int[] RewardIndices = [];

    /// <summary>The running event; none while it is not set up.</summary>
    public static PlumcotEventManager? Instance { get; set; }

    public STATE State { get; set; }

    /// <summary>Progress this week.</summary>
    public int AchievedCount { get; set; }

    /// <summary>Today is one of the event's days.</summary>
    public virtual bool IsValidDay() => false;

    static PlumcotEventManager() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    public static void ResetState()
    {
        Instance = null;
        RewardIndices = [];
    }
}
