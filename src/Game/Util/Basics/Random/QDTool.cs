using Larkmoor;
using VornModule.Utility;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace QDCommon;

/// <summary>
/// The older toolkit's random numbers: the engine's draw, or a reproducible congruential sequence once a
/// seed is set; a random-order visit of an index range; and a fixed per-device bucket from the vendor id.
/// Main thread only; the seed is shared by every caller.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public static partial class QDTool
{
    private static QDToolState s_state = new();

    public static bool UseSeed
    {
        get => s_state.UseSeed;
        set => s_state.UseSeed = value;
    }

    /// <summary>Setting a seed also switches to the congruential sequence; only <see cref="UseSeed"/> false switches back.</summary>
    public static int Seed
    {
        get => s_state.Seed;
        set
        {
            s_state.Seed = value;
            s_state.UseSeed = true;
        }
    }

    /// <summary>One step of state × 214013 + 2531011 (32-bit wrap); the output is bits 16 to 30 of the new state, 0-32767.</summary>
    public static int MS_Rand(ref int seed)
    {
        seed = unchecked((seed * 214013) + 2531011);
        return (seed >> 16) & 0x7FFF;
    }

    /// <summary>A draw from min (inclusive) to max (exclusive); under the seed, min alone for an empty range and the seed stays.</summary>
    public static int Rand(int min, int max)
    {
        if (!s_state.UseSeed)
        {
            return SharedRandom.Range(min, max);
        }

        Debugger.Assert(max >= min, "QDTool.Rand - Min can not be larger than the Max.");
        if (min == max)
        {
            return min;
        }

        var seed = s_state.Seed;
        var d = MS_Rand(ref seed);
        s_state.Seed = seed;
        return min + Remainder(d, max - min);
    }

    /// <summary>
    /// Calls <paramref name="action"/> with each index of [begin, end] once, in the engine's random order,
    /// until it answers false. Always the engine's draw, even under a seed.
    /// </summary>
    [Guarded]
    private static int ExecuteForEachRandomIndexCore(int beginIndex, int endIndex, Func<int, bool> action)
    {
        Debugger.Assert(
            beginIndex >= 0 && endIndex >= beginIndex,
            "ExecuteOfEachRandomIndex - Index bigger than zero. Begin index bigger than end index.");

        var indices = new List<int>(Math.Max(0, endIndex - beginIndex + 1));
        for (var i = beginIndex; i <= endIndex; i++)
        {
            indices.Add(i);
        }

        while (indices.Count > 0)
        {
            var position = SharedRandom.Range(0, indices.Count);
            var goOn = action(indices[position]);
            indices.RemoveAt(position);
            if (!goOn)
            {
                break;
            }
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// The device's fixed bucket: the ASCII byte sum of the vendor id, remainder <paramref name="max"/> (0 leaves
    /// the sum). A character outside ASCII counts as 63, a surrogate pair as two of them (see
    /// <see cref="UserUniqueIndex.AsciiBytes"/>).
    /// </summary>
    public static int GetUniqueIndex(int max)
    {
        var bytes = UserUniqueIndex.AsciiBytes(Profile.VID);
        var sum = 0;
        foreach (var b in bytes)
        {
            sum = unchecked(sum + b);
        }

        return Remainder(sum, max);
    }

    /// <summary>The remainder with the dividend's sign; a divisor of 0 leaves the dividend, −1 gives 0.</summary>
    internal static int Remainder(int dividend, int divisor) => divisor switch
    {
        0 => dividend,
        -1 => 0,
        _ => dividend % divisor,
    };

    static QDTool() => SingletonResets.RegisterStatic(ResetState);

    /// <summary>Tests start from a fresh process's seed and flag.</summary>
    internal static void ResetState() => s_state = new QDToolState();
}
