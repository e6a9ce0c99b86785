/*
 * Reports a visit to one named place: construction enters it at once, Leave closes it, and both go
 * through Send to LogHelper. The state blocks a second Enter or Leave in a row, but Enter after
 * Leave starts a new stretch with a fresh clock and frame mark. Initialize must have run before
 * ConnectionOrder holds the number of this start.
 */
using System.Globalization;
using AnalyticsBase;
using Tolven.Engine.Storage;

namespace VornModule.CommonLog;

/// <summary>The frame rate of a stretch of use between an entry and a leave ("Performanceinfo", "movement").</summary>
public sealed class PerformanceInfoLogger
{
    public const string ConnectionOrderKey = "PERFORMANCE_INFO_LOGGER_CONNECTION_ORDER";
    public const string ConnectionOrderDateKey = "PERFORMANCE_INFO_LOGGER_CONNECTION_ORDER_DATE";

    /// <summary>
    /// Shared by all instances and raised on each accepted Enter, so it numbers entries across
    /// places, not within one.
    /// </summary>
    private static int movementOrder;

    private readonly string where;
    private ChanceClock clock = new();
    private long startFrameCount;

    static PerformanceInfoLogger() => VornModule.Utility.SingletonResets.RegisterStatic(() => movementOrder = 0);

    public PerformanceInfoLogger(string where)
    {
        this.where = where ?? string.Empty;
        Enter();
    }

    public enum State
    {
        NONE = 0,
        ENTERED = 1,
        LEAVED = 2,
    }

    public State state { get; private set; }

    public static int ConnectionOrder => Prefs.GetInt(ConnectionOrderKey, 0);

    /// <summary>Start-up hook after the first scene loads: the number of today's start.</summary>
    public static void Initialize() => LocalDay.CountToday(ConnectionOrderKey, ConnectionOrderDateKey);

    public void Enter()
    {
        if (state == State.ENTERED)
        {
            return;
        }

        movementOrder++;
        // Nothing has been measured yet, so the elapsed and fps columns go out empty and the
        // column positions stay the same.
        Send("Enter", string.Empty, string.Empty);
        clock = new ChanceClock();
        clock.WorkOn();
        startFrameCount = EngineClock.FrameCount;
        state = State.ENTERED;
    }

    public void Leave()
    {
        if (state == State.LEAVED)
        {
            return;
        }

        var frames = EngineClock.FrameCount - startFrameCount;
        var seconds = clock.GetSeconds();
        // The rate is the average over the whole stretch: 1800 frames in 60 seconds are sent as
        // "30.00".
        Send("Leave", clock.CalcTime(), string.Format(CultureInfo.InvariantCulture, "{0:0.00}", frames / seconds));
        state = State.LEAVED;
    }

    private void Send(string timing, string elapsed, string fps) =>
        LogHelper.Log(Constants.PerformanceInfoEventName, "movement", ConnectionOrder.ToString(CultureInfo.InvariantCulture), movementOrder.ToString(CultureInfo.InvariantCulture), timing, where, elapsed, fps);
}
