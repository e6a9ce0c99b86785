namespace Tolven.Engine.Tasks;

public enum DelayType
{
    /// <summary>Scaled game time: stops while the time scale is 0.</summary>
    Scaled,

    /// <summary>Unscaled game time: wall time in the window, simulated time on the headless loop.</summary>
    Unscaled,

    /// <summary>Wall-clock time, whatever the loop does.</summary>
    Realtime,
}
