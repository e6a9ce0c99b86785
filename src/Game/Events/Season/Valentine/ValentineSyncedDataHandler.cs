/*
 * Maps the event's progress onto four preference entries, whose keys the caller supplies. Public
 * properties and the explicit interface members lead to the same entries, so a write through one
 * is what the other then reads. Nothing here calls Prefs.Save; ValentineManager does that after
 * its progress steps.
 */
using VornModule.Core;

namespace SeasonEvent.Valentine;

/// <summary>The Valentine event's stored progress: the open flag and the three 0-based indices, read at each use.</summary>
public sealed class ValentineSyncedDataHandler : IStageLevelSyncedData
{
    private readonly BoolPlayerPrefs openDatum;
    private readonly IntPlayerPrefs stageIndexDatum;
    private readonly IntPlayerPrefs levelIndexDatum;
    private readonly IntPlayerPrefs collectedLevelIndexDatum;

    /// <summary>
    /// The four keys are adjacent strings, so swapping two still compiles but makes one value be
    /// read and overwritten as another.
    /// </summary>
    public ValentineSyncedDataHandler(int maxStageCount, int maxLevelCount, string openKey, string stageKey, string levelKey, string collectedLevelKey)
    {
        MaxStageCount = maxStageCount;
        MaxLevelCount = maxLevelCount;
        openDatum = new BoolPlayerPrefs(openKey, true);
        stageIndexDatum = new IntPlayerPrefs(stageKey);
        levelIndexDatum = new IntPlayerPrefs(levelKey);
        collectedLevelIndexDatum = new IntPlayerPrefs(collectedLevelKey);
    }

    /// <summary>
    /// Only carried for callers: the index setters below store what they are given without
    /// comparing it to either maximum.
    /// </summary>
    public int MaxStageCount { get; }

    public int MaxLevelCount { get; }

    public bool OpenDatum
    {
        get => openDatum.Get(false);
        set => openDatum.Set(value);
    }

    public int StageIndexDatum
    {
        get => stageIndexDatum.Get(0);
        set => stageIndexDatum.Set(value);
    }

    public int LevelIndexDatum
    {
        get => levelIndexDatum.Get(0);
        set => levelIndexDatum.Set(value);
    }

    public int CollectedLevelIndexDatum
    {
        get => collectedLevelIndexDatum.Get(0);
        set => collectedLevelIndexDatum.Set(value);
    }

    /// <summary>
    /// Implemented explicitly, so this shorter name is reachable only through an
    /// IStageLevelSyncedData reference.
    /// </summary>
    int IStageLevelSyncedData.StageIndex
    {
        get => StageIndexDatum;
        set => StageIndexDatum = value;
    }

    int IStageLevelSyncedData.LevelIndex
    {
        get => LevelIndexDatum;
        set => LevelIndexDatum = value;
    }

    int IStageLevelSyncedData.CollectedLevelIndex
    {
        get => CollectedLevelIndexDatum;
        set => CollectedLevelIndexDatum = value;
    }
}
