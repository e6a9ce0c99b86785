using VornModule.Network;

namespace Tolven.Daily;

/// <summary>
/// The daily gifts' clock: the game's server clock in the device's time zone, read only while that time is
/// valid. Before its first fetch (or with no time server at all) nothing can be read, so no daily gift or
/// mission is offered, dated or granted on the device's clock.
/// </summary>
public static class DailyClock
{
    private static Func<DateTime?> s_trustedUtc = Trusted;
    private static Func<TimeZoneInfo> s_zone = static () => TimeZoneInfo.Local;
    private static Func<bool> s_reachable = Reachable;

    static DailyClock() => VornModule.Utility.SingletonResets.RegisterStatic(Reset);

    /// <summary>The server clock's time in UTC, or none when it cannot be read (tests put their own in).</summary>
    public static Func<DateTime?> TrustedUtc
    {
        get => s_trustedUtc;
        set => s_trustedUtc = value ?? Trusted;
    }

    /// <summary>The zone days are counted in (tests put their own in).</summary>
    public static Func<TimeZoneInfo> Zone
    {
        get => s_zone;
        set => s_zone = value ?? (static () => TimeZoneInfo.Local);
    }

    /// <summary>The device reports some network (tests put their own in).</summary>
    public static Func<bool> IsReachable
    {
        get => s_reachable;
        set => s_reachable = value ?? Reachable;
    }

    /// <summary>The local time on the server clock; false (with the earliest date) when it cannot be read.</summary>
    public static bool TryNow(out DateTime localNow)
    {
        if (s_trustedUtc() is not { } utc)
        {
            localNow = DateTime.MinValue;
            return false;
        }

        localNow = ToLocal(utc);
        return true;
    }

    /// <summary>Whether the server clock can be read now.</summary>
    public static bool IsTrusted() => s_trustedUtc() is not null;

    /// <summary>Today's local midnight on the server clock; false when it cannot be read.</summary>
    public static bool TryToday(out DateTime today)
    {
        var ok = TryNow(out var now);
        today = now.Date;
        return ok;
    }

    /// <summary>An instant (UTC) as the local time of the current zone.</summary>
    public static DateTime ToLocal(DateTime utc) =>
        DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), s_zone()), DateTimeKind.Unspecified);

    // The server time answers in every state, from the device's time at the start until a fetch: that time is a
    // device clock a player can set, so the gifts granted on it could be taken day after day; only a valid one counts.
    private static DateTime? Trusted()
    {
        var clock = VornModule.TimeUtility.ServerTime.Instance;
        return clock.IsValidServerTime ? DateTime.SpecifyKind(clock.GetServerTime(false), DateTimeKind.Utc) : null;
    }

    private static bool Reachable() => NetworkChecker.TryGetDeviceNetwork(out var available) && available;

    private static void Reset()
    {
        s_trustedUtc = Trusted;
        s_zone = static () => TimeZoneInfo.Local;
        s_reachable = Reachable;
    }
}
