/*
 * Tracks progress as a stored stage index and two stored level indices, collected and achieved,
 * over a flat level list. Collect raises the collected index, Achieve copies it to the achieved
 * one, and Accomplish moves to the next stage and zeroes both once the achieved index reaches the
 * stage's level count. Accomplish also raises OnComplete when the stage index reaches the stage
 * count. The reset flag lives in player preferences, so a reset left pending is carried out by the
 * next constructor.
 */
using Data;
using SeasonEvent.Interface;
using VornModule.Core;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace SeasonEvent;

/// <summary>
/// The stage-and-level progress of an event: which level is played next, when a stage is finished and when
/// the whole event is complete. Levels are stored stage after stage. Cleared levels are collected (at most
/// the stage's level count), confirmed by <see cref="Achieve"/> and closed by <see cref="Accomplish"/>.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class CollectableMetaDataModel : ICollectableMetaDataModel
{
    public const string TutorialKey = SeasonEvent.Valentine.ValentineKeys.Tutorial;
    public const string ResetKey = SeasonEvent.Valentine.ValentineKeys.PendingReset;
    public const string AccomplishKey = SeasonEvent.Valentine.ValentineKeys.PendingReward;

    private readonly int _maxStageCount;
    private readonly int _maxLevelCount;
    private readonly List<LevelData> _levels;
    private readonly IStageLevelSyncedData? _syncedData;
    private readonly BoolPlayerPrefs hasTutorialShown;
    private readonly BoolPlayerPrefs flagResetDatum;
    private readonly BoolPlayerPrefs flagAccomplish;
    /// <summary>
    /// Working copy of the stage index, loaded from the synced data; Accomplish raises it first and
    /// then writes it back.
    /// </summary>
    private int collectedStageIndex;
    private Action? onComplete;

    public CollectableMetaDataModel(ISeasonEventSyncedData syncedData, List<LevelData> levels)
    {
        hasTutorialShown = new BoolPlayerPrefs(TutorialKey, true);
        flagResetDatum = new BoolPlayerPrefs(ResetKey, false);
        flagAccomplish = new BoolPlayerPrefs(AccomplishKey, false);
        Debugger.Assert(syncedData is IStageLevelSyncedData, "CollectableMetaDataModel needs stage-and-level synced data");
        _syncedData = syncedData as IStageLevelSyncedData;
        _maxStageCount = _syncedData?.MaxStageCount ?? 0;
        _maxLevelCount = _syncedData?.MaxLevelCount ?? 0;
        _levels = levels ?? new List<LevelData>();
        // With 3 stages of 5 levels, last is 14; a finished event at stage index 3 gives 15 and is
        // clamped to 14, the final level.
        var last = Math.Max(0, (_maxStageCount * _maxLevelCount) - 1);
        var index = Math.Clamp((AccomplishedStageIndex * _maxLevelCount) + AchievedLevelIndex, 0, last);
        CurrentLevel = index < _levels.Count ? _levels[index] : null;
        collectedStageIndex = AccomplishedStageIndex;
        if (FlagReset)
        {
            FlagReset = false;
            ResetLevel();
        }
    }

    public event Action? OnComplete
    {
        add => onComplete += value;
        remove => onComplete -= value;
    }

    /// <summary>
    /// Set once at construction, so it keeps its value while progress moves; GetNextLevel reads the
    /// live indices instead.
    /// </summary>
    public LevelData? CurrentLevel { get; }

    public int AccomplishedStageIndex
    {
        get => Math.Max(0, Data.StageIndex);
        private set => Data.StageIndex = value;
    }

    public int AchievedLevelIndex
    {
        get => Math.Max(0, Data.LevelIndex);
        private set => Data.LevelIndex = value;
    }

    public int CollectedLevelIndex
    {
        get => Math.Max(0, Data.CollectedLevelIndex);
        private set => Data.CollectedLevelIndex = value;
    }

    public int StageNumber => AccomplishedStageIndex + 1;

    public int LevelNumber => AchievedLevelIndex + 1;

    public int CollectedLevelNumber => CollectedLevelIndex + 1;

    public int CollectedStageNumber => collectedStageIndex + 1;

    public int MaxLevelCount => _maxLevelCount;

    public bool IsComplete => AccomplishedStageIndex >= _maxStageCount;

    /// <summary>
    /// Turns false once the whole event is complete; unlike WillAccomplish, reading it stores
    /// nothing.
    /// </summary>
    public bool IsOnStageComplete => !IsComplete && AchievedLevelIndex >= _maxLevelCount;

    public bool IsOpen
    {
        get => Data.OpenDatum;
        set => Data.OpenDatum = value;
    }

    public bool HasTutorialShown => hasTutorialShown.Get(false);

    public bool FlagReset
    {
        get => flagResetDatum.Get(false);
        set => flagResetDatum.Set(value);
    }

    public bool RemainRewardYet => flagAccomplish.Get(false);

    /// <summary>The stage is finished; reading it true remembers the stage as unrewarded until <see cref="Accomplish"/>.</summary>
    public bool WillAccomplish
    {
        get
        {
            var finished = AchievedLevelIndex >= _maxLevelCount;
            if (finished)
            {
                flagAccomplish.Set(true);
            }

            return finished;
        }
    }

    private IStageLevelSyncedData Data => _syncedData ?? throw new InvalidOperationException("CollectableMetaDataModel: no stage-and-level synced data");

    /// <summary>Counts cleared levels; the collected index never passes the stage's level count.</summary>
    [Guarded]
    private int CollectCore(int exp)
    {
        var collected = CollectedLevelIndex;
        // Stepping one at a time lets the assert check each added level; a zero or negative exp
        // adds none. With 5 levels, 4 collected and exp 3, collected reaches 7 and 5 is stored.
        for (var i = 0; i < exp; i++)
        {
            collected++;
            Debugger.Assert(collected <= _maxLevelCount, "CollectableMetaDataModel.Collect: more levels than the stage has");
        }

        CollectedLevelIndex = Math.Min(collected, _maxLevelCount);
        return VornConstants.Success;
    }

    /// <summary>
    /// Collected levels count towards finishing the stage only after this copy, because
    /// WillAccomplish looks at the achieved index.
    /// </summary>
    [Guarded]
    private int AchieveCore()
    {
        AchievedLevelIndex = CollectedLevelIndex;
        return VornConstants.Success;
    }

    [Guarded]
    private int AccomplishCore()
    {
        if (WillAccomplish)
        {
            collectedStageIndex++;
            // Without this the achieved index would stay at the level count, and the next
            // Accomplish would count another stage.
            ResetLevel();
            flagAccomplish.Set(false);
        }

        AccomplishedStageIndex = collectedStageIndex;
        // With 3 stages, finishing the third makes the index 3, so 3 + 1 > 3 and the listeners are
        // told.
        if (AccomplishedStageIndex + 1 > _maxStageCount)
        {
            onComplete?.Invoke();
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// Restarts the current stage: both level indices go to zero while the stage index stays.
    /// </summary>
    [Guarded]
    private int ResetLevelCore()
    {
        FlagReset = false;
        CollectedLevelIndex = 0;
        AchievedLevelIndex = 0;
        return VornConstants.Success;
    }

    /// <summary>
    /// Zeroes the working and the stored stage index together so that they agree; the level indices
    /// are left alone.
    /// </summary>
    [Guarded]
    private int ResetStageCore()
    {
        FlagReset = false;
        collectedStageIndex = 0;
        AccomplishedStageIndex = 0;
        return VornConstants.Success;
    }

    [Guarded]
    private LevelData? GetNextLevelCore()
    {
        Debugger.Assert(_maxStageCount * _maxLevelCount == _levels.Count, "CollectableMetaDataModel: the level list does not match stages x levels");
        // At stage index 1 and achieved index 2, with 5 levels per stage, this is 7. An index past
        // the list returns null: no level is left.
        var index = (AccomplishedStageIndex * _maxLevelCount) + AchievedLevelIndex;
        return index >= _levels.Count ? null : _levels[index];
    }

    public void SetTutorialShown(bool wasShown) => hasTutorialShown.Set(wasShown);

    /// <summary>
    /// The stage number is 1-based: 3 stores index 2, so StageNumber reads 3, and the stage starts
    /// at its first level.
    /// </summary>
    [Guarded]
    private int CheatSaveClearStageNumberCore(int stageNumber)
    {
        ResetStage();
        collectedStageIndex = stageNumber - 1;
        AccomplishedStageIndex = stageNumber - 1;
        ResetLevel();
        return VornConstants.Success;
    }
}
