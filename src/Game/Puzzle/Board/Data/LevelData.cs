using VornModule.Utility;

namespace Data;

/// <summary>One level: its board, goals, spawn rules, star thresholds and tutorial steps, and the key of its saved result.</summary>
public class LevelData : ContextHolder<LevelData.Record>
{
    /// <summary>The best score earlier versions stored for a level failed before its first clear.</summary>
    public const int FailedMarkOfOlderSaves = -1;

    /// <summary>Storage key of the level's saved record.</summary>
    public string? key;

    /// <summary>The level's number from 0 (shown as "Level {0}" with stage + 1).</summary>
    public int stage;

    /// <summary>Moves the player has.</summary>
    public int touchLimit;

    private LayerInfo[]? _layerInfo;
    private BlockInfo[]? _blockInfo;

    // Both lists while they are packed (PackCells); unpacked, under its own lock, at the first read or write.
    private volatile PackedCells? _packedCells;

    /// <summary>The layer of every cell, at index x × <see cref="height"/> + y.</summary>
    public LayerInfo[]? layerInfo
    {
        get
        {
            UnpackCells();
            return _layerInfo;
        }

        set
        {
            UnpackCells();
            _layerInfo = value;
        }
    }

    /// <summary>The piece of every cell, at index x × <see cref="height"/> + y.</summary>
    public BlockInfo[]? blockInfo
    {
        get
        {
            UnpackCells();
            return _blockInfo;
        }

        set
        {
            UnpackCells();
            _blockInfo = value;
        }
    }

    /// <summary>Whether the cells are held packed now (<see cref="PackCells"/>), until they are next read.</summary>
    public bool CellsPacked => _packedCells is not null;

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

    /// <summary>
    /// Holds the cells packed until they are next read (then as new records, field for field): for a level
    /// of a decoded and checked set, which the game keeps whole while it shows one level at a time. Not while
    /// another thread reads the level: a set is packed before it is handed out.
    /// </summary>
    public void PackCells()
    {
        if (_packedCells is null && (_layerInfo is not null || _blockInfo is not null))
        {
            var packed = PackedCells.Pack(_layerInfo, _blockInfo);
            (_layerInfo, _blockInfo) = (null, null);
            _packedCells = packed;
        }
    }

    private void UnpackCells()
    {
        var packed = _packedCells;
        if (packed is null)
        {
            return;
        }

        // The board's workers and the main thread may read a level at once; both must get the same records.
        lock (packed)
        {
            if (_packedCells is null)
            {
                return;
            }

            packed.Unpack(out _layerInfo, out _blockInfo);
            _packedCells = null;
        }
    }

    /// <summary>
    /// A best score of -1 is how earlier versions marked a level failed before its first clear: it reads as no
    /// score yet and a failed attempt, and the rest of the record is kept.
    /// </summary>
    protected override void UpgradeRecord(Record record, string key)
    {
        if (record.bestScore == FailedMarkOfOlderSaves)
        {
            record.bestScore = 0;
            record.HasFailedAttempt = true;
            VornPlatform.Diagnostics.Debugger.LogWarning("LevelData: the saved record of key " + key + " marks a failed attempt with bestScore -1; read as bestScore 0");
        }
    }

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

        /// <summary>
        /// An attempt of the level has failed since the record was read (a property, so never stored): the
        /// level-play log's first try is over.
        /// </summary>
        public bool HasFailedAttempt { get; set; }
    }
}
