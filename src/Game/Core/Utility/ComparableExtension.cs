using VornPlatform;

namespace VornModule.Utility;

/// <summary>Clamping and range tests for any totally ordered type, and two float helpers.</summary>
[GuardedAs(GuardLayer.Module)]
public static partial class ComparableExtension
{
    /// <summary>min below min, else max above max, else the value; min is tested first.</summary>
    [Guarded]
    private static T ClampCore<T>(this T val, T min, T max)
        where T : IComparable<T>
    {
        if (val.CompareTo(min) < 0)
        {
            return min;
        }

        return val.CompareTo(max) > 0 ? max : val;
    }

    [Guarded]
    private static T ClampMinCore<T>(this T val, T min)
        where T : IComparable<T> => val.CompareTo(min) < 0 ? min : val;

    [Guarded]
    private static T ClampMaxCore<T>(this T val, T max)
        where T : IComparable<T> => val.CompareTo(max) > 0 ? max : val;

    /// <summary>min ≤ val ≤ max.</summary>
    [Guarded]
    private static bool IsInCore<T>(this T val, T min, T max)
        where T : IComparable<T> => val.CompareTo(min) >= 0 && val.CompareTo(max) <= 0;

    [Guarded]
    private static T MinCore<T>(this T val, params T[] others)
        where T : IComparable<T> => WithValue(val, others).Min()!;

    [Guarded]
    private static T MaxCore<T>(this T val, params T[] others)
        where T : IComparable<T> => WithValue(val, others).Max()!;

    /// <summary>The nearest integer, exact halves to the even neighbour.</summary>
    public static int RoundToInt(this float f)
    {
        var start = VornTime.UnscaledTime;
        try
        {
            return (int)MathF.Round(f, MidpointRounding.ToEven);
        }
        finally
        {
            Guard.Exit(GuardLayer.Module, nameof(RoundToInt), start);
        }
    }

    /// <summary>Equal within a millionth of the larger magnitude, or within eight of the smallest float near zero.</summary>
    public static bool Approximately(this float f, float otherFlot)
    {
        var start = VornTime.UnscaledTime;
        try
        {
            return MathF.Abs(otherFlot - f) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(f), MathF.Abs(otherFlot)), float.Epsilon * 8f);
        }
        finally
        {
            Guard.Exit(GuardLayer.Module, nameof(Approximately), start);
        }
    }

    private static List<T> WithValue<T>(T val, T[]? others)
    {
        var all = others is null ? new List<T>(1) : new List<T>(others);
        all.Add(val);
        return all;
    }
}
