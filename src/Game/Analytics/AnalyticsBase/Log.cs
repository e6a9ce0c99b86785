using System.Globalization;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace AnalyticsBase;

/// <summary>The timing step every analytics operation takes on its way out.</summary>
public static class Log
{
    public const float LimitSeconds = 10f;

    /// <summary>Warns when more than ten seconds of unscaled time passed since <paramref name="startTime"/>.</summary>
    public static void ElapsedTime(float startTime, string callerName)
    {
        var seconds = VornTime.UnscaledTime - startTime;
        if (seconds > LimitSeconds)
        {
            VornLogger.LogWarning(string.Format(CultureInfo.InvariantCulture, "[Profiler] {0} took {1}s (exceeded {2}s)", callerName, seconds, 10));
        }
    }

    /// <summary>An empty timed step (the play-time events' focus handlers take it).</summary>
    public static void ExecuteWithTiming(string callerName) => ElapsedTime(VornTime.UnscaledTime, callerName);
}
