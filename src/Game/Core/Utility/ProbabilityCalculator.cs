using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.Utility;

/// <summary>Weighted random pick among candidates.</summary>
[GuardedAs(GuardLayer.Module)]
public static partial class ProbabilityCalculator
{
    public const string NoItemsMessage = "아이템이 없습니다. 체크하고 수정해주세요.";
    public const string ZeroSumMessage = "확률 합계가 0이어서 첫 번째 아이템을 반환합니다. 체크하고 수정해주세요!";

    /// <summary>Picks a candidate with a chance proportional to its weight; <paramref name="random"/> null makes a new generator for the call.</summary>
    [Guarded]
    private static IProbabilityItem? CalculateCore(IEnumerable<IProbabilityItem> candidates, Random? random)
    {
        return Pick(candidates, static c => c.Probability, static c => c, random, null);
    }

    /// <summary>The same pick over (weight, value) pairs; the default of <typeparamref name="T"/> when there is none.</summary>
    [Guarded]
    private static T CalculateCore<T>(IEnumerable<(int Weight, T Value)> candidates, Random? random)
    {
        return Pick(candidates, static c => c.Weight, static c => c.Value, random, default!);
    }

    // The sequence is walked up to three times (emptiness, sum, walk), so it must yield the same items each time.
    private static TResult Pick<TItem, TResult>(IEnumerable<TItem> candidates, Func<TItem, int> weight, Func<TItem, TResult> result, Random? random, TResult none)
    {
        ArgumentNullException.ThrowIfNull(candidates);
        if (!candidates.Any())
        {
            Debugger.Assert(false, NoItemsMessage);
            return none;
        }

        var total = 0;
        foreach (var c in candidates)
        {
            total += weight(c);
        }

        if (total < 1)
        {
            Debugger.Assert(false, ZeroSumMessage);
            return result(candidates.First());
        }

        random ??= Tolven.Engine.DeviceRandom.Create();
        var roll = random.Next(0, total);
        var sum = 0;
        foreach (var c in candidates)
        {
            sum += weight(c);
            if (roll < sum)
            {
                return result(c);
            }
        }

        // Unreached for a sequence that yields the same items on every walk: the last running sum is the total.
        return none;
    }
}
