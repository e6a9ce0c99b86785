/*
 * Extends the event manager with stage and level progress, and hands room makers and popup parts
 * their own snapshot structs.
 */
namespace SeasonEvent.Interface;

/// <summary>An event made of stages of levels.</summary>
public interface IStageCollectableMetaEventManager : ISeasonEventManager
{
    int StageNumber { get; }

    int LevelNumber { get; }

    bool IsOnStageComplete { get; }

    bool IsComplete { get; }

    bool WillAccomplish { get; }

    bool HasBundleItem(int bundleNumber);

    int Achieve();

    void Accomplish();

    int ResetLevel();

    /// <summary>
    /// The result is a struct, so changing it leaves the event's progress untouched.
    /// </summary>
    RoomInfo GetRoomInfo(ISeasonEventRoomMaker roomMaker);

    SeasonLevelInfo GetSeasonLevelInfo(ISeasonEventView seasonEventView);

    string GetCurrentLevelText();

    int MarkResetFlag();

    int ReleaseResetFlag();

    int CheatResetTutorialFlag();
}
