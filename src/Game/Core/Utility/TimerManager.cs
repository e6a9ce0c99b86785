using System.Globalization;
using Tolven.Engine.Storage;
using VornPlatform;

namespace VornModule.Utility;

/// <summary>Countdowns kept by key, each stored in the preferences store as its end's date text.</summary>
[GuardedAs(GuardLayer.Module)]
public static partial class TimerManager
{
    private static Dictionary<string, Timer> s_cachedTimers = new(StringComparer.Ordinal);

    /// <summary>Re-aims the cached timer of <paramref name="key"/> or caches a new one, then stores it and saves the store.</summary>
    [Guarded]
    private static int SetTimerCore(string key, DateTime destTime)
    {
        if (s_cachedTimers.TryGetValue(key, out var timer))
        {
            timer.Init(destTime);
        }
        else
        {
            timer = new Timer(destTime);
            s_cachedTimers.Add(key, timer);
        }

        return SaveTimer(key, timer);
    }

    /// <summary>The cached timer; else one read from the store (not cached); null when nothing usable is stored.</summary>
    [Guarded]
    private static Timer? GetTimerCore(string key) =>
        s_cachedTimers.TryGetValue(key, out var timer) ? timer : LoadTimer(key);

    [Guarded(GuardedAccess.Internal)]
    private static int SaveTimerCore(string key, Timer timer)
    {
        Prefs.SetString(key, timer.DestTimeString);
        Prefs.Save();
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Internal)]
    private static Timer? LoadTimerCore(string key)
    {
        var text = Prefs.GetString(key, string.Empty);
        return DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var destTime) ? new Timer(destTime) : null;
    }

    static TimerManager() => SingletonResets.RegisterStatic(ResetState);

    internal static void ResetState() => s_cachedTimers = new Dictionary<string, Timer>(StringComparer.Ordinal);
}
