using VornModule.Network;

namespace Tolven.Daily;

/// <summary>
/// The daily gifts' clock: the trusted server time in the device's time zone. Without a valid server time
/// there is no "today", so no gift, rollover or date is decided on the device's own clock.
/// </summary>
public static class DailyClock
{
    private static Func<DateTime?> s_trustedUtc = Trusted;
    private static Func<TimeZoneInfo> s_zone = static () => TimeZoneInfo.Local;
    private static Func<bool> s_reachable = Reachable;

    static DailyClock() => VornModule.Utility.SingletonResets.RegisterStatic(Reset);

    /// <summary>The trusted time in UTC, or none while the server time is not valid (tests put their own in).</summary>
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

    /// <summary>The local time on the trusted clock; false (with the earliest date) without a valid server time.</summary>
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

    /// <summary>Today's local midnight on the trusted clock; false without a valid server time.</summary>
    public static bool TryToday(out DateTime today)
    {
        var ok = TryNow(out var now);
        today = now.Date;
        return ok;
    }

    /// <summary>An instant (UTC) as the local time of the current zone.</summary>
    public static DateTime ToLocal(DateTime utc) =>
        DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), s_zone()), DateTimeKind.Unspecified);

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
