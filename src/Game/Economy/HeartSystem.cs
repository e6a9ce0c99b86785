using System.Globalization;
using Tolven.Engine.Storage;

namespace Tolven.Economy;

/// <summary>
/// Whether the player has infinite lives. The lives module stores the end of the infinite period under
/// <see cref="EndInfinityKey"/> (UTC ticks); the server clock is <see cref="ServerTime"/>, the device clock
/// until the time service installs its own.
/// </summary>
public static class HeartSystem
{
    public const string EndInfinityKey = "END_INFINITY_HEARTTIME";

    private static Func<DateTime> s_serverTime = () => DateTime.UtcNow;

    public static Func<DateTime> ServerTime
    {
        get => s_serverTime;
        set => s_serverTime = value ?? (() => DateTime.UtcNow);
    }

    /// <summary>True while the stored end of the infinite period lies after the server time; false when none is stored or on a failure.</summary>
    public static bool IsInfinityHeart()
    {
        try
        {
            if (!Prefs.HasKey(EndInfinityKey)
                || !long.TryParse(Prefs.GetString(EndInfinityKey), NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks)
                || ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
            {
                return false;
            }

            return new DateTime(ticks, DateTimeKind.Utc) > ServerTime();
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>Stores the end of an infinite-lives period.</summary>
    public static void SetInfinityEnd(DateTime endUtc) =>
        Prefs.SetString(EndInfinityKey, endUtc.ToUniversalTime().Ticks.ToString(CultureInfo.InvariantCulture));

    /// <summary>Extends the infinite-lives period by <paramref name="minutes"/>: from its end while it runs, from now otherwise.</summary>
    public static void AddInfinityHeart(int minutes)
    {
        var now = ServerTime();
        var from = now;
        if (Prefs.HasKey(EndInfinityKey)
            && long.TryParse(Prefs.GetString(EndInfinityKey), NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks)
            && ticks > now.Ticks && ticks <= DateTime.MaxValue.Ticks)
        {
            from = new DateTime(ticks, DateTimeKind.Utc);
        }

        SetInfinityEnd(from.AddMinutes(minutes));
    }

    static HeartSystem() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    public static void ResetState() => s_serverTime = () => DateTime.UtcNow;
}
