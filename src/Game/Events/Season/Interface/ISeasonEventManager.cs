using Data;
using VornModule.Vicunel;

namespace SeasonEvent.Interface;

/// <summary>One event's state, clock, progress, notifications and views.</summary>
public interface ISeasonEventManager
{
    int SetCurrentPage(IPageHandler? page);

    ProcessState State { get; }

    SeasonEventType EventType { get; }

    LevelData? NextLevel { get; }

    /// <summary>The time lies in the window; the default date-time stands for now on the event clock.</summary>
    bool IsRunning(DateTime currentTime);

    TimeSpan GetTimeRemaining();

    int AddListener(ISeasonEventView viewListener);

    int RemoveListener(ISeasonEventView viewListener);

    event Action? OnComplete;

    int NotifyClearLevel(int exp);

    void StartGame();

    void EndGame();

    void StartPage();

    void EndPage();

    int CheckOpenPopup();

    bool HasOpenCondition { get; }

    bool IsAtDeadEnd { get; }

    bool IsBundleShowTime(int bundleNumber);
}
