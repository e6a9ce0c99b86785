using SeasonEvent.Interface;

namespace SeasonEvent;

/// <summary>The stored progress of an event made of stages of levels: its counts and three 0-based indices.</summary>
public interface IStageLevelSyncedData : ISeasonEventSyncedData
{
    int MaxStageCount { get; }

    int MaxLevelCount { get; }

    int StageIndex { get; set; }

    int LevelIndex { get; set; }

    int CollectedLevelIndex { get; set; }
}
