using VornModule.TimeUtility;

/// <summary>Where the sale window reads the clock and the player's level; tests put their own in.</summary>
internal sealed class BlackFridayState
{
    public Func<DateTime> LocalNow { get; init; } = static () => ServerTime.Instance.GetServerTime(false).ToLocalTime();

    // The level data set has no level progress yet; until it does, the game sets the source.
    public Func<int> LastLevel { get; init; } = static () => 0;
}
