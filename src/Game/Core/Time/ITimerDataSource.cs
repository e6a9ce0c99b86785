namespace VornModule.TimeUtility;

/// <summary>Where the game keeps its timers, by the timer kind's number; whether they survive a restart is its own business.</summary>
public interface ITimerDataSource
{
    bool GetTimer(int key, ref DateTime startTime, ref DateTime endTime);

    void SaveTimer(int key, DateTime startTime, DateTime endTime);

    void ClearTimer(int key);
}
