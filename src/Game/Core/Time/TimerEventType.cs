/*
 * Decides when TimerManager calls a listener: on setting, while running, or once past the end.
 */
namespace VornModule.TimeUtility;

public enum TimerEventType
{
    TimerAdded = 0,
    TimerRunning = 1,
    TimerEnd = 2,
}
