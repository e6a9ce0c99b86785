using VornModule.Utility;

namespace Data;

/// <summary>One level: its board, goals, spawn rules, star thresholds and tutorial steps, and the key of its saved result.</summary>
public class LevelData : ContextHolder<LevelData.Record>
{
    /// <summary>Storage key of the level's saved record.</summary>
    public string? key;

    /// <summary>The level's number from 0 (shown as "Level {0}" with stage + 1).</summary>
    public int stage;

    /// <summary>Moves the player has.</summary>
    public int touchLimit;

    /// <summary>The layer of every cell, at index x × <see cref="height"/> + y.</summary>
    public LayerInfo[]? layerInfo;

    /// <summary>The piece of every cell, at index x × <see cref="height"/> + y.</summary>
    public BlockInfo[]? blockInfo;

    public MissionInfo[]? missionInfo;

    public SpawnInfo[]? spawnInfo;

    /// <summary>Weight of each colour for random pieces: entry c − 1 belongs to colour c.</summary>
    public int[]? rate;

    public int width = 9;

    public int height = 9;

    /// <summary>Score thresholds of the stars, first star first.</summary>
    public int[]? starCondition;

    public TutorialModel[] tutorial = [];

    /// <summary>Index of the auto-play agent's heuristic choice.</summary>
    public int hueristicType;

    public bool isNotRunFirstShuffle;

    public bool isHardLevel;

    public int recommendBooster;

    public string author = string.Empty;

    /// <summary>Scores and stars are never negative; a stored record with one is refused.</summary>
    protected override string? RecordFault(Record record) =>
        record.bestScore < 0 ? "bestScore " + record.bestScore + " is negative"
        : record.starCount < 0 ? "starCount " + record.starCount + " is negative"
        : null;

    /// <summary>The saved result of one level.</summary>
    public class Record
    {
        public int bestScore;

        public int starCount;

        public bool isClear;

        public bool locked = true;

        public bool isShowTutorial = true;
    }
}
