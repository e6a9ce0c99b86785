namespace Tolven.Tests.Shared;

/// <summary>
/// What a piece of repeated work allocates once warm: the least of several measured rounds of it. A one-off
/// allocation of the runtime on the test thread (a method tiering up late on a busy machine, a cache built on
/// first use) lands in one round only, while work that allocates every time shows in every round.
/// </summary>
public static class SteadyAllocation
{
    public static long Least(int rounds, Action round)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rounds, 1);
        var least = long.MaxValue;
        for (var i = 0; i < rounds; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            round();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }
}
