namespace OptLinq;

/// <summary>
/// One reusable seen-set per element type, so a keyed <c>Distinct</c> allocates nothing once warmed up.
/// A nested use while it is lent out (an Equals that queries again) gets a set of its own.
/// </summary>
internal static class DistinctSet<T>
{
    [Tolven.Engine.ProcessWide("scratch lent within one call and handed back empty")]
    private static HashSet<T>? s_shared;
    [Tolven.Engine.ProcessWide("scratch lent within one call and handed back empty")]
    private static bool s_lent;

    public static HashSet<T> Rent()
    {
        if (s_lent)
        {
            return new HashSet<T>(EqualityComparer<T>.Default);
        }

        s_lent = true;
        return s_shared ??= new HashSet<T>(EqualityComparer<T>.Default);
    }

    public static void Return(HashSet<T> set)
    {
        // Clear keeps the buckets and drops the element references.
        set.Clear();
        if (ReferenceEquals(set, s_shared))
        {
            s_lent = false;
        }
    }
}
