using VornModule.TimeUtility;

namespace SeasonPass;

/// <summary>The season pass's timer kinds: its season's start and end.</summary>
public sealed class SeasonPassTimerKind : TimerType
{
    public static readonly SeasonPassTimerKind SeasonPassStart = new(3, "SeasonPassStart");
    public static readonly SeasonPassTimerKind SeasonPassEnd = new(4, "SeasonPassEnd");

    private SeasonPassTimerKind(int val, string name)
        : base(val, name)
    {
    }
}
