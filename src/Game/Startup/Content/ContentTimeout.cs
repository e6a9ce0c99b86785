namespace VornModule.AssetBundleManager;

/// <summary>Seconds as the content module's waits take them.</summary>
public static class ContentTimeout
{
    /// <summary>
    /// The wait for a time-out in seconds, rounded up to whole milliseconds (timers count in milliseconds),
    /// so that a positive time-out, however short, never becomes an immediate cancel. Zero, a negative or a
    /// non-finite value gives zero.
    /// </summary>
    public static TimeSpan ToDelay(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f)
        {
            return TimeSpan.Zero;
        }

        // Rounded to microseconds first, so a float such as 0.4 gives 400 ms rather than 401.
        var ms = Math.Ceiling(Math.Round(seconds * 1000.0, 3));
        return TimeSpan.FromMilliseconds(Math.Min(Math.Max(ms, 1.0), int.MaxValue - 1.0));
    }
}
