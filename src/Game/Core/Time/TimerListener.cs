namespace VornModule.TimeUtility;

/// <summary>One listener of a timer kind; an end listener remembers that it has reported the current end.</summary>
public sealed class TimerListener
{
    public TimerListener(int key, TimerEventType eventType, Action<DateTime, DateTime> callback)
    {
        this.key = key;
        this.eventType = eventType;
        this.callback = callback;
    }

    public readonly int key;

    public readonly TimerEventType eventType;

    public readonly Action<DateTime, DateTime> callback;

    public bool isEventInvoked;
}
