/*
 * Extends the base progress model with stage and level numbers, the level to play, and the steps
 * that finish a stage or reset progress.
 */
using Data;

namespace SeasonEvent.Interface;

/// <summary>The stage-and-level progress model.</summary>
public interface ICollectableMetaDataModel : IDataModel
{
    int LevelNumber { get; }

    int StageNumber { get; }

    int CollectedLevelNumber { get; }

    int CollectedStageNumber { get; }

    int MaxLevelCount { get; }

    LevelData? CurrentLevel { get; }

    LevelData? GetNextLevel();

    int ResetLevel();

    int ResetStage();

    int Accomplish();

    /// <summary>
    /// In CollectableMetaDataModel, reading this also stores the flag behind RemainRewardYet.
    /// </summary>
    bool WillAccomplish { get; }

    bool RemainRewardYet { get; }

    bool IsOnStageComplete { get; }

    bool FlagReset { get; set; }

    int CheatSaveClearStageNumber(int i);
}
