namespace Tolven.Rewards;

/// <summary>
/// Where the rewards of operator messages (the control centre) report that they were granted, so screens
/// showing the wallet can rewrite it. The control-centre messages themselves are not built here: until they
/// are, nothing in the game calls <see cref="RaiseAfterGainFromControlCenter"/> but the developer tools and tests.
/// </summary>
public static class RewardManager
{
    static RewardManager() => VornModule.Utility.SingletonResets.RegisterStatic(static () => OnAfterGainFromControlCenter = null);

    /// <summary>Raised after a control-centre reward went into the wallet.</summary>
    public static event Action? OnAfterGainFromControlCenter;

    /// <summary>Tells the listeners that a control-centre reward was granted.</summary>
    public static void RaiseAfterGainFromControlCenter() => OnAfterGainFromControlCenter?.Invoke();
}
