namespace Larkmoor;

/// <summary>The settings and the clock of the daily reward; one instance so tests start fresh.</summary>
internal sealed class DailyRewardState
{
    public bool IsRepeatDailyReward { get; set; }

    public bool IsProgressive { get; set; }

    public DailyReward.TIME_TYPE TimeType { get; set; } = DailyReward.TIME_TYPE.HOUR_24;

    public int Limit { get; set; } = 7;

    // The older toolkit's daily reward works on the device clock; the game's daily features use the trusted one.
    public Func<DateTime> Now { get; init; } = static () => Tolven.Engine.DeviceClock.Now;
}
