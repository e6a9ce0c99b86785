namespace Tolven.Lobby;

/// <summary>What the level end asks of the fill-the-pantry event: its state, its days and this week's progress.</summary>
public class FillPantryEventManager
{
    public enum STATE
    {
        LOCK = 0,
        OPENED = 1,
        UNLOCK = 2,
    }

    /// <summary>The full progress of a week.</summary>
    public static int HOMEPARTY_FULL = 5;

    /// <summary>The running event; none while it is not set up.</summary>
    public static FillPantryEventManager? Instance { get; set; }

    public STATE State { get; set; }

    /// <summary>Progress this week.</summary>
    public int HomePartyCount { get; set; }

    /// <summary>Today is a pantry day.</summary>
    public virtual bool IsValidDay() => false;

    static FillPantryEventManager() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    public static void ResetState()
    {
        Instance = null;
        HOMEPARTY_FULL = 5;
    }
}
