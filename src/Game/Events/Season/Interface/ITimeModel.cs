namespace SeasonEvent.Interface;

/// <summary>An event's clock; the default date-time stands for now on the event clock.</summary>
public interface ITimeModel
{
    bool IsRunning(DateTime currentTime);

    TimeSpan GetTimeElapsed(DateTime currentTime);

    TimeSpan GetTimeRemaining(DateTime currentTime);
}
