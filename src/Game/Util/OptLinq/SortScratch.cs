namespace OptLinq;

/// <summary>
/// Reusable key buffers for the keyed sorts and the orderings they use. Floats order NaN after every number
/// in both directions, so a NaN never takes the place of a real value.
/// </summary>
internal static class SortScratch<TKey>
    where TKey : struct
{
    [Tolven.Engine.ProcessWide("scratch lent within one call and handed back empty")]
    private static SortKey<TKey>[] s_buffer = new SortKey<TKey>[16];
    [Tolven.Engine.ProcessWide("scratch lent within one call and handed back empty")]
    private static bool s_lent;

    public static SortKey<TKey>[] Rent(int count)
    {
        if (s_lent)
        {
            return new SortKey<TKey>[Math.Max(count, 1)];
        }

        s_lent = true;
        if (s_buffer.Length < count)
        {
            s_buffer = new SortKey<TKey>[Math.Max(count, s_buffer.Length * 2)];
        }

        return s_buffer;
    }

    /// <summary>Grows a lent buffer (a key function that appended to its source) keeping its contents.</summary>
    public static SortKey<TKey>[] Grow(SortKey<TKey>[] buffer)
    {
        var bigger = new SortKey<TKey>[buffer.Length * 2];
        Array.Copy(buffer, bigger, buffer.Length);
        if (ReferenceEquals(buffer, s_buffer))
        {
            s_buffer = bigger;
        }

        return bigger;
    }

    public static void Return(SortKey<TKey>[] buffer)
    {
        if (ReferenceEquals(buffer, s_buffer))
        {
            s_lent = false;
        }
    }
}
