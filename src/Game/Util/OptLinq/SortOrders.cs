/*
 * Orders ints, floats and keyed entries. The float delegates all go through CompareFloat, and the
 * keyed ones compare the source index when keys tie, so an unstable sort still gives a stable
 * result.
 */
namespace OptLinq;

/// <summary>Cached comparisons (static lambdas, made once) for the sorts of <see cref="OptLinq"/>.</summary>
internal static class SortOrders
{
    public static readonly Comparison<int> IntDescending = static (a, b) => b.CompareTo(a);

    public static readonly Comparison<float> FloatAscending = static (a, b) => CompareFloat(a, b, false);

    public static readonly Comparison<float> FloatDescending = static (a, b) => CompareFloat(a, b, true);

    public static readonly Comparison<SortKey<int>> IntKeyAscending =
        static (a, b) => a.Key != b.Key ? a.Key.CompareTo(b.Key) : a.Index.CompareTo(b.Index);

    public static readonly Comparison<SortKey<int>> IntKeyDescending =
        static (a, b) => a.Key != b.Key ? b.Key.CompareTo(a.Key) : a.Index.CompareTo(b.Index);

    public static readonly Comparison<SortKey<float>> FloatKeyAscending = static (a, b) =>
    {
        var byKey = CompareFloat(a.Key, b.Key, false);
        return byKey != 0 ? byKey : a.Index.CompareTo(b.Index);
    };

    public static int CompareFloat(float a, float b, bool descending)
    {
        var aNaN = float.IsNaN(a);
        var bNaN = float.IsNaN(b);
        if (aNaN || bNaN)
        {
            // The direction is ignored here, so NaN sorts last both ways: (NaN, 2) gives 1, (2,
            // NaN) gives -1 and two NaNs tie. Plain CompareTo would put NaN first in ascending
            // order.
            return aNaN == bNaN ? 0 : aNaN ? 1 : -1;
        }

        return descending ? b.CompareTo(a) : a.CompareTo(b);
    }
}
