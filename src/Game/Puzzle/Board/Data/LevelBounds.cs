using System.Globalization;
using VornPlatform.Diagnostics;

namespace Data;

/// <summary>
/// The bounds a level must keep for the game to set it up and play it to its end in bounded time and memory:
/// a board the play screen can lay out with one record per cell, kinds known to their enumerations, counts
/// within their ranges and tutorial points on the board. A decoded set is checked level by level and a level
/// out of bounds is refused (its slot left empty, so the rest of the set stays where it is); the level
/// builder applies the same checks to the sources.
/// </summary>
public static class LevelBounds
{
    /// <summary>The widest board the play screen lays out.</summary>
    public const int MaxWidth = 9;

    /// <summary>The tallest board the play screen lays out (the tall levels).</summary>
    public const int MaxHeight = 11;

    public const int MaxMoves = 200;

    /// <summary>The most hits a piece or a layer may still take (a rocket ice counts the pieces that fill it).</summary>
    public const int MaxLife = 99;

    /// <summary>The level screen shows four goal slots.</summary>
    public const int MaxGoals = 4;

    public const int MaxGoalCount = 999;

    public const int MaxSpawnRules = 8;

    public const int MaxTutorialSteps = 16;

    /// <summary>One weight per colour from blue to orange.</summary>
    public const int MaxColours = (int)BlockColor.COUNT - 1;

    public const int MaxColourWeight = 1000;

    public const int MaxStarScore = 100_000_000;

    /// <summary>How far the message panel of a tutorial step may be moved, in board cells.</summary>
    public const float MaxTutorialOffset = 20f;

    /// <summary>
    /// Calls <paramref name="fault"/> for every bound the level breaks, with the record concerned (the level,
    /// a cell, a goal, a spawn rule or a tutorial step) and a message that names the field; true when none.
    /// </summary>
    public static bool Check(LevelData level, Action<object, string> fault)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(fault);
        var ok = true;
        void Fail(object record, string message)
        {
            ok = false;
            fault(record, message);
        }

        var boardOk = level.width is >= 1 and <= MaxWidth && level.height is >= 1 and <= MaxHeight;
        if (!boardOk)
        {
            Fail(level, "width x height " + level.width + " x " + level.height + " is outside 1 x 1 to " + MaxWidth + " x " + MaxHeight);
        }

        var cells = boardOk ? level.width * level.height : -1;
        if (boardOk && (level.blockInfo?.Length != cells || level.layerInfo?.Length != cells))
        {
            Fail(level, "blockInfo and layerInfo hold " + (level.blockInfo?.Length ?? 0) + " and " + (level.layerInfo?.Length ?? 0) + " cells, not width x height = " + cells);
            boardOk = false;
        }

        if (level.touchLimit is < 1 or > MaxMoves)
        {
            Fail(level, "touchLimit " + level.touchLimit + " is outside 1 to " + MaxMoves);
        }

        CheckRate(level, Fail);
        CheckStars(level, Fail);
        if (boardOk)
        {
            CheckBoard(level, Fail);
        }

        var goals = level.missionInfo ?? [];
        if (goals.Length is < 1 or > MaxGoals)
        {
            Fail(level, "missionInfo holds " + goals.Length + " goals, not 1 to " + MaxGoals);
        }

        for (var i = 0; i < goals.Length; i++)
        {
            CheckGoal(goals[i], "missionInfo[" + i + "]", level, Fail);
        }

        var spawns = level.spawnInfo ?? [];
        if (spawns.Length > MaxSpawnRules)
        {
            Fail(level, "spawnInfo holds " + spawns.Length + " rules, more than " + MaxSpawnRules);
        }

        for (var i = 0; i < spawns.Length; i++)
        {
            CheckSpawn(spawns[i], "spawnInfo[" + i + "]", level, Fail);
        }

        var steps = level.tutorial ?? [];
        if (steps.Length > MaxTutorialSteps)
        {
            Fail(level, "tutorial holds " + steps.Length + " steps, more than " + MaxTutorialSteps);
        }

        for (var i = 0; i < steps.Length; i++)
        {
            CheckStep(steps[i], "tutorial[" + i + "]", level, boardOk, Fail);
        }

        return ok;
    }

    /// <summary>
    /// Refuses every level of <paramref name="set"/> that breaks a bound or is out of its place in its list
    /// (<see cref="PlaceFault"/>): each is logged as an error naming the set, the level and the field, and its
    /// slot is emptied, so the game reports it missing (and a variant set
    /// laid over the master keeps the master's level there). Answers how many were refused.
    /// </summary>
    public static int RefuseUnplayable(Root set, string setName)
    {
        ArgumentNullException.ThrowIfNull(set);
        var keys = new HashSet<string>(StringComparer.Ordinal);
        return Refuse(set.levelData, setName, "level", true, keys) + Refuse(set.christmasLevelData, setName, "christmas level", false, keys);
    }

    /// <summary>The saved-record key of the main level with this number from 0.</summary>
    public static string MainLevelKey(int stage) => MainKeyPrefix + stage.ToString(CultureInfo.InvariantCulture);

    private const string MainKeyPrefix = "LevelData.";

    /// <summary>
    /// The fault of a level's place in its list, or null. Its number (<c>stage</c>) is its index, so the numbers
    /// run from 1 to the list's count, each once, in order: a number past the end reads as a negative level, and
    /// the level after it is unlocked by its number. Its saved-record key is its own, or its clear would write
    /// over another level's result: a main level's is <see cref="MainLevelKey"/> of its number, a second-list
    /// level's any other key not used before in the set (<paramref name="keys"/> collects them).
    /// </summary>
    public static string? PlaceFault(LevelData level, int index, bool main, HashSet<string> keys)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(keys);
        if (level.stage != index)
        {
            return "stage " + level.stage + " is not its place " + index + " in the list (levels are numbered 1 to the count, in order)";
        }

        var key = level.key;
        if (main ? key != MainLevelKey(index) : string.IsNullOrEmpty(key) || key.StartsWith(MainKeyPrefix, StringComparison.Ordinal))
        {
            return "key \"" + key + "\" is not " + (main ? "\"" + MainLevelKey(index) + "\"" : "a key of its own");
        }

        return keys.Add(key!) ? null : "key \"" + key + "\" is used by an earlier level";
    }

    private static int Refuse(LevelData[]? levels, string setName, string what, bool main, HashSet<string> keys)
    {
        var refused = 0;
        for (var i = 0; levels is not null && i < levels.Length; i++)
        {
            if (levels[i] is not { } level)
            {
                continue;
            }

            var faults = new List<string>();
            var playable = Check(level, (_, message) => faults.Add(message));
            if (PlaceFault(level, i, main, keys) is { } place)
            {
                faults.Add(place);
            }
            else if (playable)
            {
                continue;
            }

            levels[i] = null!;
            refused++;
            var shown = faults.Count > 3 ? string.Join("; ", faults.Take(3)) + "; and " + (faults.Count - 3) + " more" : string.Join("; ", faults);
            VornLogger.LogError(string.Format(
                CultureInfo.InvariantCulture,
                "DataSet {0}: {1} {2} (stage {3}) is refused: {4}",
                setName,
                what,
                i + 1,
                level.stage,
                shown));
        }

        return refused;
    }

    private static void CheckRate(LevelData level, Action<object, string> fail)
    {
        var rate = level.rate;
        if (rate is null || rate.Length is < 1 or > MaxColours)
        {
            fail(level, "rate holds " + (rate?.Length ?? 0) + " weights, not 1 to " + MaxColours);
            return;
        }

        var colours = 0;
        for (var c = 0; c < rate.Length; c++)
        {
            if (rate[c] is < 0 or > MaxColourWeight)
            {
                fail(level, "rate[" + c + "] " + rate[c] + " is outside 0 to " + MaxColourWeight);
            }

            colours += rate[c] > 0 ? 1 : 0;
        }

        if (colours == 0)
        {
            fail(level, "rate gives no colour a weight above 0");
        }
    }

    private static void CheckStars(LevelData level, Action<object, string> fail)
    {
        var stars = level.starCondition;
        if (stars is null || stars.Length != 3)
        {
            fail(level, "starCondition holds " + (stars?.Length ?? 0) + " scores, not 3");
            return;
        }

        for (var i = 0; i < stars.Length; i++)
        {
            if (stars[i] is < 0 or > MaxStarScore || (i > 0 && stars[i] < stars[i - 1]))
            {
                fail(level, "starCondition[" + i + "] " + stars[i] + " is not a rising score from 0 to " + MaxStarScore);
            }
        }
    }

    private static void CheckBoard(LevelData level, Action<object, string> fail)
    {
        var cells = level.blockInfo!;
        var layers = level.layerInfo!;
        // A sound cell makes no text: the cell's name and the fault's are built only for a fault (the whole set's
        // cells are checked as it is read, some 27,000 of them).
        for (var i = 0; i < cells.Length; i++)
        {
            if (cells[i] is not { } block)
            {
                fail(level, "blockInfo of " + CellName(level, i) + " is missing");
            }
            else if (PieceFault(block, string.Empty) is not null)
            {
                fail(block, PieceFault(block, CellName(level, i) + " blockInfo")!);
            }

            if (layers[i] is not { } layer)
            {
                fail(level, "layerInfo of " + CellName(level, i) + " is missing");
            }
            else if (LayerFault(layer, string.Empty) is not null)
            {
                fail(cells[i] ?? (object)level, LayerFault(layer, CellName(level, i) + " layerInfo")!);
            }
        }
    }

    private static string CellName(LevelData level, int i) => "cell [" + (i / level.height) + "," + (i % level.height) + "]";

    private static void CheckGoal(MissionInfo? goal, string where, LevelData level, Action<object, string> fail)
    {
        if (goal is null)
        {
            fail(level, where + " is missing");
            return;
        }

        string? fault = goal.missionType switch
        {
            (int)MissionType.PIECE => KindFault(goal.type, goal.detailType, where),
            (int)MissionType.LAYER => Enum.IsDefined((LayerType)goal.type) && goal.type != (int)LayerType.EMPTY ? null : where + ".type " + goal.type + " is no layer kind a goal can ask for",
            _ => where + ".missionType " + goal.missionType + " is neither PIECE nor LAYER",
        };
        fault ??= ColourFault(goal.blockColor, where);
        fault ??= goal.missionCount is < 1 or > MaxGoalCount ? where + ".missionCount " + goal.missionCount + " is outside 1 to " + MaxGoalCount : null;
        fault ??= goal.blockLife is < 0 or > MaxLife ? where + ".blockLife " + goal.blockLife + " is outside 0 to " + MaxLife : null;
        if (fault is not null)
        {
            fail(goal, fault);
        }
    }

    private static void CheckSpawn(SpawnInfo? spawn, string where, LevelData level, Action<object, string> fail)
    {
        if (spawn is null)
        {
            fail(level, where + " is missing");
            return;
        }

        var fault = PieceFault(new BlockInfo(spawn.blockType, spawn.detailType, spawn.blockLife, spawn.blockColor), where);
        var cells = level.width * level.height;
        fault ??= spawn.max < 1 || spawn.max > cells ? where + ".max " + spawn.max + " is outside 1 to the board's " + cells + " cells" : null;
        fault ??= spawn.min < 0 || spawn.min > spawn.max ? where + ".min " + spawn.min + " is outside 0 to max " + spawn.max : null;
        fault ??= spawn.spawnCount < 1 || spawn.spawnCount > spawn.max ? where + ".spawnCount " + spawn.spawnCount + " is outside 1 to max " + spawn.max : null;
        fault ??= spawn.interval is < 1 or > MaxMoves ? where + ".interval " + spawn.interval + " is outside 1 to " + MaxMoves : null;
        fault ??= spawn.spawnColor is not ((int)SpawnColor.DEFAULT or (int)SpawnColor.BY_RATE) ? where + ".spawnColor " + spawn.spawnColor + " is no SpawnColor" : null;
        if (fault is null)
        {
            var cols = spawn.cols ?? [];
            if (cols.Length is < 1 || cols.Length > MaxWidth)
            {
                fault = where + ".cols holds " + cols.Length + " columns, not 1 to " + MaxWidth;
            }

            foreach (var col in cols)
            {
                if (fault is null && (col < 0 || col >= level.width))
                {
                    fault = where + ".cols: column " + col + " is outside the board's " + level.width + " columns";
                }
            }
        }

        if (fault is not null)
        {
            fail(spawn, fault);
        }
    }

    private static void CheckStep(TutorialModel? step, string where, LevelData level, bool boardOk, Action<object, string> fail)
    {
        if (step is null)
        {
            fail(level, where + " is missing");
            return;
        }

        string? fault = step.turn < 0 || step.turn > MaxMoves ? where + ".turn " + step.turn + " is outside 0 to " + MaxMoves : null;
        fault ??= !float.IsFinite(step.position) || Math.Abs(step.position) > MaxTutorialOffset ? where + ".position " + step.position.ToString(CultureInfo.InvariantCulture) + " is outside -" + MaxTutorialOffset + " to " + MaxTutorialOffset : null;
        fault ??= step.pointArray is null || step.blockInfoArray is null || step.layerInfoArray is null || step.itemIndexArray is null ? where + " lacks one of its arrays" : null;
        if (fault is null)
        {
            fault = step.pointArray!.Length + step.blockInfoArray!.Length + step.layerInfoArray!.Length + step.itemIndexArray!.Length > 4 * MaxWidth * MaxHeight
                ? where + " highlights more than the board holds"
                : null;
            foreach (var p in step.pointArray)
            {
                if (fault is null && (p is null || !boardOk || p.x < 0 || p.y < 0 || p.x >= level.width || p.y >= level.height))
                {
                    fault = where + ".pointArray: " + (p is null ? "a missing point" : "point " + p.x + "," + p.y) + " is not on the " + level.width + " x " + level.height + " board";
                }
            }

            for (var i = 0; fault is null && i < step.blockInfoArray.Length; i++)
            {
                fault = step.blockInfoArray[i] is { } b ? PieceFault(b, where + ".blockInfoArray[" + i + "]") : where + ".blockInfoArray[" + i + "] is missing";
            }

            for (var i = 0; fault is null && i < step.layerInfoArray.Length; i++)
            {
                fault = step.layerInfoArray[i] is { } l ? LayerFault(l, where + ".layerInfoArray[" + i + "]") : where + ".layerInfoArray[" + i + "] is missing";
            }

            foreach (var item in step.itemIndexArray)
            {
                if (fault is null && item is < 0 or > (int)UseItem.BOOSTER_POP)
                {
                    fault = where + ".itemIndexArray: " + item + " is no in-level item";
                }
            }
        }

        if (fault is not null)
        {
            fail(step, fault);
        }
    }

    /// <summary>The fault of a piece record, or null: a known kind and detail, a colour, a life within bounds.</summary>
    private static string? PieceFault(BlockInfo block, string where) =>
        KindFault(block.blockType, block.detailType, where)
        ?? (IsCookieBoard(block)
            ? block.blockColor is 0 or 1 ? null : where + ": a cookie board's orientation (blockColor) " + block.blockColor + " is neither lying 0 nor standing 1 (its RECTANGLE_NEIGHBOR cell goes to its right or above it)"
            : ColourFault(block.blockColor, where))
        ?? ColouredBigPieceFault(block, where)
        ?? (block.blockLife is < 0 or > MaxLife ? where + ".blockLife " + block.blockLife + " is outside 0 to " + MaxLife : null);

    // A coloured 2x2 piece is hit by matches of its own colour and its break is drawn in that colour; with the
    // random colour it has neither, and its first hit would fail in the middle of a move.
    private static string? ColouredBigPieceFault(BlockInfo block, string where) =>
        block.blockType == (int)BlockType.BLOCKER && block.detailType == (int)BlockBlocker.BIG_COLORED && block.blockColor == (int)BlockColor.RANDOM
            ? where + ": a coloured 2x2 piece (BIG_COLORED) needs a colour of 1 to " + ((int)BlockColor.COUNT - 1) + "; blockColor 0 (random) gives it none"
            : null;

    private static bool IsCookieBoard(BlockInfo block) =>
        block.blockType == (int)BlockType.BLOCKER && block.detailType is (int)BlockBlocker.RECTANGLE or (int)BlockBlocker.RECTANGLE_NEIGHBOR;

    private static string? LayerFault(LayerInfo layer, string where) =>
        !Enum.IsDefined((LayerType)layer.layerType) ? where + ".layerType " + layer.layerType + " is no LayerType"
        : layer.layerLife is < 0 or > MaxLife ? where + ".layerLife " + layer.layerLife + " is outside 0 to " + MaxLife
        : ColourFault(layer.layerColor, where, "layerColor");

    /// <summary>The detail must be a value of the enumeration its block type names; the plain kinds have none.</summary>
    private static string? KindFault(int type, int detail, string where)
    {
        var known = (BlockType)type switch
        {
            BlockType.NONE or BlockType.NORMAL or BlockType.WATER or BlockType.EMPTYWATER => detail == 0,
            BlockType.ITEM => detail != (int)BlockItem.NONE && Enum.IsDefined((BlockItem)detail),
            BlockType.SINKER => Enum.IsDefined((BlockSinker)detail),
            BlockType.BLOCKER => detail != (int)BlockBlocker.NONE && Enum.IsDefined((BlockBlocker)detail),
            BlockType.ITEMBOX => Enum.IsDefined((BlockItemBox)detail),
            BlockType.ROCKET => Enum.IsDefined((BlockRocket)detail),
            _ => (bool?)null,
        };
        return known switch
        {
            null => where + ": blockType " + type + " is no BlockType",
            false => where + ": detailType " + detail + " is no kind of " + (BlockType)type,
            _ => null,
        };
    }

    private static string? ColourFault(int colour, string where, string field = "blockColor") =>
        colour is < (int)BlockColor.RANDOM or >= (int)BlockColor.COUNT ? where + "." + field + " " + colour + " is no BlockColor" : null;
}
