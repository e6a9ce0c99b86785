using System.Collections;
using System.Globalization;
using Data;
using Larkmoor;
using Tolven.Engine.Routines;
using VornPlatform;
using VornPlatform.Diagnostics;

/// <summary>
/// The editor's tests that a level plays as designed: every piece colour on the board drops in, the goals can
/// be met with what the board holds (by the count of <see cref="MissionAutomation"/>), and the board fits the
/// play screen; the range test also wants a move limit below 100 and every big sinker whole. Results are log
/// lines with colour tags for the log console and the editor's alerts.
/// </summary>
/// <remarks>
/// Board axes: the editor's width is the number of columns (x, to the right) and its height the number of rows
/// (y, upward), so the largest board is <see cref="LevelBounds.MaxWidth"/> x <see cref="LevelBounds.MaxHeight"/>
/// (9 columns by 11 rows), the tall portrait board the play screen lays out. Every size beyond it is refused:
/// such a level can never be built into a set.
/// </remarks>
public static partial class LevelChecks
{
    public const string ColorNotValid = "<color=blue>Color Not Vaild</color>";
    public const string MissionError = "<color=blue>Mission Error</color>";
    public const string BigBunnyError = "<color=blue>Big Bunny Error</color>";
    public const string MapBugTitle = "Board error";
    public const string MapBugMessage = "The level is larger than the game allows.";
    public const string MissionBugTitle = "Goal error";
    public const string CloseButton = "Close";

    /// <summary>The range test refuses a move limit of this or more.</summary>
    public const int RangeMoveLimit = 100;

    /// <summary>The rectangle boards are coloured by their orientation, not by a colour that must drop in.</summary>
    public static bool IsExcludeValidCheck(BlockInfo blockInfo) =>
        blockInfo is not null && blockInfo.blockType == (int)BlockType.BLOCKER
        && (BlockBlocker)blockInfo.detailType is BlockBlocker.RECTANGLE or BlockBlocker.RECTANGLE_NEIGHBOR;

    /// <summary>
    /// True when every coloured piece has a colour whose rate is above 0; logs one line per offending cell
    /// (outside a save with the level number appended). A colour without a rate entry fails with a warning.
    /// </summary>
    [Guarded]
    private static bool CheckVaildCore(LevelData level, bool isSaveCheck)
    {
        ArgumentNullException.ThrowIfNull(level);
        var ok = true;
        var rate = level.rate ?? [];
        foreach (var block in level.blockInfo ?? [])
        {
            if (block is null || IsExcludeValidCheck(block) || block.blockColor < 1)
            {
                continue;
            }

            if (block.blockColor > rate.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(level), "colour " + block.blockColor + " has no rate entry");
            }

            if (rate[block.blockColor - 1] <= 0)
            {
                VornLogger.Log(isSaveCheck ? ColorNotValid : ColorNotValid + (level.stage + 1).ToString(CultureInfo.InvariantCulture));
                ok = false;
            }
        }

        return ok;
    }

    /// <summary>A board beyond the play screen's 9 columns by 11 rows.</summary>
    public static bool IsOversize(int width, int height) => width > LevelBounds.MaxWidth || height > LevelBounds.MaxHeight;

    /// <summary>
    /// The goal check of one level: its goals (up to four slots, empty slots skipped) against the count of its
    /// board, with the level's spawn rules; a range check (<paramref name="isAllCheck"/>) also refuses a move limit
    /// of 100 or more and a big sinker that is not whole. An oversize board is shown and fails.
    /// </summary>
    [Guarded]
    private static bool LevelCheckMissionCore(LevelData saveLevel, bool isAllCheck)
    {
        ArgumentNullException.ThrowIfNull(saveLevel);
        var counts = new MissionCounts();
        if (MissionAutomation.AutoMission(saveLevel, counts) != VornConstants.Success)
        {
            return false;
        }

        if (IsOversize(saveLevel.width, saveLevel.height))
        {
            // A range test logs it instead: one alert per level would refuse the summary alert that ends the run.
            if (isAllCheck)
            {
                VornLogger.Log("<color=blue>" + MapBugTitle + "</color> " + MapBugMessage + " " + (saveLevel.stage + 1).ToString(CultureInfo.InvariantCulture));
            }
            else
            {
                NativeInterface.ShowAlert(MapBugTitle, MapBugMessage, CloseButton, null);
            }

            return false;
        }

        if (isAllCheck && (saveLevel.touchLimit >= RangeMoveLimit || !BigSinkersWhole(saveLevel)))
        {
            return false;
        }

        var goals = saveLevel.missionInfo ?? [];
        for (var i = 0; i < goals.Length && i < MissionAutomation.SlotCount; i++)
        {
            var goal = goals[i];
            if (goal is null || !IsCheckMissionValid(saveLevel, goal, saveLevel.spawnInfo))
            {
                continue;
            }

            var have = goal.missionType switch
            {
                (int)MissionType.PIECE => counts.IndexOfPiece(goal.type, goal.detailType) is var p and >= 0 ? counts.blockMissionCounts[p] : -1,
                (int)MissionType.LAYER => counts.layerTypes.IndexOf(goal.type) is var l and >= 0 ? counts.layerMissionCounts[l] : -1,
                _ => int.MaxValue,
            };
            if (have < goal.missionCount)
            {
                VornLogger.Log(MissionError);
                return false;
            }
        }

        return true;
    }

    /// <summary>Every big sinker root has its three neighbour cells above, to the right and above right.</summary>
    private static bool BigSinkersWhole(LevelData level)
    {
        var cells = level.blockInfo ?? [];
        var h = level.height;
        for (var i = 0; i < cells.Length; i++)
        {
            if (!IsSinker(cells[i], BlockSinker.BIGSINKER))
            {
                continue;
            }

            // In the top row i + 1 is the next column's bottom cell, which no neighbour may stand in for.
            var whole = i + h + 1 < cells.Length && (i % h) + 1 < h
                && IsSinker(cells[i + 1], BlockSinker.BIGSINKER_NEIGHBOR)
                && IsSinker(cells[i + h], BlockSinker.BIGSINKER_NEIGHBOR)
                && IsSinker(cells[i + h + 1], BlockSinker.BIGSINKER_NEIGHBOR);
            if (!whole)
            {
                VornLogger.Log(BigBunnyError);
                return false;
            }
        }

        return true;
    }

    private static bool IsSinker(BlockInfo? block, BlockSinker detail) =>
        block is not null && block.blockType == (int)BlockType.SINKER && block.detailType == (int)detail;

    /// <summary>
    /// Whether a goal is tested against the board: not for plain pieces, nor where the board or a spawn rule
    /// brings the goal's pieces in during play (spawners, bath boxes, collectors being absent, spawn rules).
    /// </summary>
    [Guarded]
    private static bool IsCheckMissionValidCore(LevelData saveLevel, MissionInfo conditions, IReadOnlyList<SpawnInfo?>? spawnConditions)
    {
        ArgumentNullException.ThrowIfNull(saveLevel);
        ArgumentNullException.ThrowIfNull(conditions);
        var blocker = (int)BlockType.BLOCKER;
        if (conditions.missionType == (int)MissionType.PIECE)
        {
            if (conditions.type == (int)BlockType.NORMAL)
            {
                return false;
            }

            if (conditions.type == blocker && conditions.detailType is (int)BlockBlocker.FIXED_COLLECTER or (int)BlockBlocker.CHAIN_COLLECTER)
            {
                return !IsExistBoard(saveLevel, new BlockInfo(blocker, conditions.detailType, 0, 0));
            }

            if (conditions.type == blocker && conditions.detailType == (int)BlockBlocker.NORMAL
                && IsExistBoard(saveLevel, new BlockInfo(blocker, (int)BlockBlocker.BLOCKER_SPAWNER, 0, 0)))
            {
                return false;
            }
        }
        else if (conditions.missionType == (int)MissionType.LAYER && conditions.type == (int)LayerType.BUBBLE
            && (IsExistBoard(saveLevel, new BlockInfo(blocker, (int)BlockBlocker.BUBBLE_SPAWNER, 0, 0))
                || IsExistBoard(saveLevel, new BlockInfo(blocker, (int)BlockBlocker.BLOCKER_TO_BUBBLES, 0, 0))))
        {
            return false;
        }

        return !IsExistSpawn(conditions, spawnConditions);
    }

    /// <summary>Some cell holds a piece of that kind and detail (colour and life aside).</summary>
    public static bool IsExistBoard(LevelData saveLevel, BlockInfo info)
    {
        ArgumentNullException.ThrowIfNull(saveLevel);
        ArgumentNullException.ThrowIfNull(info);
        foreach (var block in saveLevel.blockInfo ?? [])
        {
            if (block is not null && block.blockType == info.blockType && block.detailType == info.detailType)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Some spawn rule drops the goal's piece in (at least one per drop).</summary>
    public static bool IsExistSpawn(MissionInfo conditions, IReadOnlyList<SpawnInfo?>? spawnConditions)
    {
        ArgumentNullException.ThrowIfNull(conditions);
        foreach (var spawn in spawnConditions ?? [])
        {
            if (spawn is not null && spawn.spawnCount >= 1 && spawn.blockType == conditions.type && spawn.detailType == conditions.detailType)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The goal check of the level being edited: true to <paramref name="callback"/> when it passes; otherwise
    /// the "Goal error" alert, and false once it is closed.
    /// </summary>
    [Guarded]
    private static int LevelCheckMissionCore(LevelData saveLevel, Action<bool>? callback)
    {
        if (LevelCheckMission(saveLevel, false))
        {
            Platform.SafeCallback(callback, true);
            return VornConstants.Success;
        }

        NativeInterface.ShowAlert(MissionBugTitle, MissionBugTitle, CloseButton, _ => Platform.SafeCallback(callback, false));
        return VornConstants.Fail;
    }

    /// <summary>
    /// The range test over level numbers <paramref name="startCheckLevel"/> to <paramref name="endCheckLevel"/>
    /// (from 1, cut at the level count): each level is read, shown, and checked after 0.01 s; at the end the
    /// "Goal error" alert lists the failing numbers, each after ", ", and the routine waits until it is closed.
    /// A level that cannot be read is taken as an empty record; one whose text does not parse ends the run
    /// with a logged error and no summary.
    /// </summary>
    public static IEnumerator CoAllLevelCheckMission(int startCheckLevel, int endCheckLevel, RangeCheckSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var checkText = string.Empty;
        var endIndex = Math.Min(endCheckLevel, source.LevelLength());
        for (var p = Math.Max(0, startCheckLevel - 1); p < endIndex; p++)
        {
            LevelData level;
            try
            {
                level = source.Read(p) ?? new LevelData();
            }
            catch (FormatException e)
            {
                VornLogger.LogError("AllLevelCheckMission: level " + (p + 1) + " does not parse: " + e.Message);
                yield break;
            }

            source.Show?.Invoke(p);
            yield return new WaitForSeconds(0.01f);
            if (!LevelCheckMission(level, true))
            {
                checkText = string.Format(CultureInfo.InvariantCulture, "{0}, {1}", checkText, p + 1);
            }
        }

        source.Summary = checkText;
        var closed = false;
        // A refused alert (another one is up) never answers; the run must not wait for it then.
        if (NativeInterface.ShowAlert(MissionBugTitle, checkText, CloseButton, _ => closed = true) != VornConstants.Success)
        {
            VornLogger.LogWarning("AllLevelCheckMission: the summary alert was refused: " + checkText);
            yield break;
        }

        while (!closed)
        {
            yield return new WaitForEndOfFrame();
        }
    }

    /// <summary>What the range test reads, shows and reports.</summary>
    public sealed class RangeCheckSource
    {
        public RangeCheckSource(Func<int> levelLength, Func<int, LevelData?> read)
        {
            LevelLength = levelLength ?? throw new ArgumentNullException(nameof(levelLength));
            Read = read ?? throw new ArgumentNullException(nameof(read));
        }

        /// <summary>The level count, read when the run starts.</summary>
        public Func<int> LevelLength { get; }

        /// <summary>The level at a position, null when its file is missing or unreadable; a <see cref="FormatException"/> when its text does not parse.</summary>
        public Func<int, LevelData?> Read { get; }

        /// <summary>Selects and loads the level at a position in the editor before it is checked.</summary>
        public Action<int>? Show { get; init; }

        /// <summary>The summary text the last run showed (", 3, 11"), null until one ends.</summary>
        public string? Summary { get; set; }
    }
}
