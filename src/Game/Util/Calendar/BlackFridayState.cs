using VornModule.TimeUtility;

/// <summary>Where the sale window reads the clock; tests put their own in.</summary>
internal sealed class BlackFridayState
{
    public Func<DateTime> LocalNow { get; init; } = static () => ServerTime.Instance.GetServerTime(false).ToLocalTime();
}
