/*
 * Groups callbacks by period and tests each group in an endless loop. Add creates or extends a
 * PeriodicCondition, Start launches Loop, and Loop calls Check before its first delay, so
 * callbacks belong in place before Start.
 */
using System.Globalization;
using Tolven.Engine.Tasks;
using VornPlatform;

namespace AnalyticsBase;

/// <summary>Runs callbacks once per period of calendar time, tested every ten seconds of game time.</summary>
[GuardedAs(GuardLayer.PlatformService)]
public static partial class PeriodicTimer
{
    public const double CheckSeconds = 10;

    private static OrderedDictionary<string, PeriodicCondition> conditions = new(StringComparer.Ordinal);

    static PeriodicTimer() => VornModule.Utility.SingletonResets.RegisterStatic(() => conditions = new OrderedDictionary<string, PeriodicCondition>(StringComparer.Ordinal));

    public static IReadOnlyDictionary<string, PeriodicCondition> Conditions => conditions;

    /// <summary>
    /// One day gives PC_1_0_0. Seconds are left out, so periods that differ only there share one
    /// condition and its first Period. The key also prefixes the stored start time, so a new format
    /// would lose saved starts.
    /// </summary>
    public static string PeriodToKey(TimeSpan period) => string.Format(CultureInfo.InvariantCulture, "PC_{0}_{1}_{2}", period.Days, period.Hours, period.Minutes);

    [Guarded]
    private static int AddCore(TimeSpan period, Action callback)
    {
        var key = PeriodToKey(period);
        if (!conditions.TryGetValue(key, out var condition))
        {
            condition = new PeriodicCondition(key, period);
            conditions.Add(key, condition);
        }

        condition.OnTimeCallback += callback;
        return VornConstants.Success;
    }

    [Guarded]
    private static int StartCore()
    {
        Loop().Forget("PeriodicTimer");
        return VornConstants.Success;
    }

    [Guarded]
    private static int CheckCore()
    {
        // The snapshot lets a callback add a condition during the walk.
        foreach (var condition in conditions.Values.ToArray())
        {
            if (condition.Check() != VornConstants.Success)
            {
                // Conditions after the failed one wait for the next round.
                break;
            }
        }

        return VornConstants.Success;
    }

    private static async Task Loop()
    {
        while (true)
        {
            Check();
            await Frame.Delay(CheckSeconds, DelayType.Scaled);
        }
    }
}
