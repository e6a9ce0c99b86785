namespace Tolven.Store;

/// <summary>The trusted clock of the offer schedules: server time converted to local time (tests replace it).</summary>
public static class OfferClock
{
    private static Func<DateTime> s_now = Trusted;

    static OfferClock() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_now = Trusted);

    public static Func<DateTime> Now
    {
        get => s_now;
        set => s_now = value ?? Trusted;
    }

    private static DateTime Trusted() =>
        DateTime.SpecifyKind(VornModule.TimeUtility.ServerTime.Instance.GetServerTime(false), DateTimeKind.Utc).ToLocalTime();
}
