using VornPlatform.Diagnostics;

namespace Larkmoor;

/// <summary>
/// A stand-alone generator with the congruential step state × 214013 + 2531011 (64-bit wrap); outputs are
/// 0-32767 and match <see cref="QDCommon.QDTool.MS_Rand"/> for seeds with equal low 32 bits. One thread at a time.
/// </summary>
public sealed class MSRandom
{
    private long seed;

    /// <summary>Seeded with the whole seconds since 1970-01-01, both instants in local time; two made in one second start alike.</summary>
    public MSRandom()
    {
        var epoch = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).ToLocalTime();
        // A seed, not a time.
        seed = (long)(Tolven.Engine.DeviceClock.Now - epoch).TotalSeconds;
    }

    public MSRandom(long _seed)
    {
        seed = _seed;
    }

    /// <summary>One step; the output is bits 16 to 30 of the new state.</summary>
    public long RandomTable()
    {
        seed = unchecked((seed * 214013L) + 2531011L);
        return (seed >> 16) & 0x7FFF;
    }

    public int Next() => (int)RandomTable();

    /// <summary>The draw remainder <paramref name="max"/>; a divisor of 0 leaves the raw draw.</summary>
    public int Next(int max) => QDCommon.QDTool.Remainder(Next(), max);

    /// <summary>
    /// A draw from <paramref name="min"/> (inclusive) to <paramref name="max"/> (exclusive). An empty range gives
    /// <paramref name="min"/> without a step: the remainder by 0 would otherwise add a raw draw of up to 32767.
    /// </summary>
    public int Next(int min, int max)
    {
        Debugger.Assert(max >= min, "Larkmoor.MSRandom - Min can not be larget than the Max.");
        if (min == max)
        {
            return min;
        }

        return min + QDCommon.QDTool.Remainder(Next(), max - min);
    }
}
