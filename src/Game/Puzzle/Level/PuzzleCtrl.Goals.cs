using Data;
using VornModule.CommonLog;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The controller's goal queries: the goal slots, the cells tutorials highlight, the remaining total, the
/// goal progress a tap would make (for the tap ratings) and the goal lines of the level-play log.
/// </summary>
public partial class PuzzleCtrl
{
    /// <summary>Every goal slot, unused ones included.</summary>
    [Guarded]
    private PuzzleMission[] GetMissionsCore() => Missions;

    /// <summary>Cells whose piece has the record's type and detail.</summary>
    [Guarded]
    private List<Point>? GetBlockTypePointsCore(BlockInfo info) => Board.GetBlockTypePoints(info);

    /// <summary>Cells whose layer has the record's type.</summary>
    [Guarded]
    private List<Point>? GetLayerTypePointsCore(LayerInfo info) => Board.GetLayerTypePoints(info);

    /// <summary>The counts still open over the level's goals.</summary>
    [Guarded]
    private int GetRemainMissionCountCore()
    {
        var level = currentLevel ?? throw new InvalidOperationException("PuzzleCtrl: no level loaded");
        var goals = level.missionInfo ?? throw new InvalidOperationException("PuzzleCtrl: the level has no goal list");
        var sum = 0;
        for (var i = 0; i < goals.Length; i++)
        {
            sum += Missions[i].count;
        }

        return sum;
    }

    /// <summary>
    /// The goal progress destroying <paramref name="matchBlocks"/> would make: per piece, one point for each
    /// goal-related fact about it, at most the remaining total.
    /// </summary>
    [Guarded]
    private int GetMissionCountCore(List<BlockHandler> matchBlocks)
    {
        var level = currentLevel ?? throw new InvalidOperationException("PuzzleCtrl: no level loaded");
        var board = Board;
        var sum = 0;
        for (var i = 0; i < matchBlocks.Count; i++)
        {
            var b = matchBlocks[i];
            if (!_rating)
            {
                sum += MissionPoints(level, board, b);
            }
            else if (b.rateNumber == _rateNumber)
            {
                sum += b.ratePoints;
            }
            else
            {
                // Nothing on the board changes during a rating: a piece's points hold for the whole rating.
                var points = MissionPoints(level, board, b);
                b.ratePoints = points;
                b.rateNumber = _rateNumber;
                sum += points;
            }
        }

        var remain = _rating ? _rateRemain : GetRemainMissionCount();
        return remain == VornConstants.Fail ? VornConstants.Fail : Math.Min(sum, remain);
    }

    // During a rating the goals stand still, so whether a layer kind counts toward an open goal is asked once
    // per kind (stamped with the goals' number, below).
    private readonly int[] _rateLayerGoalStamp = new int[16];
    private readonly bool[] _rateLayerGoal = new bool[16];

    /// <summary>The layer counts toward an open layer goal; during a rating, asked once per layer kind.</summary>
    private bool IsGoalLayer(LevelData level, BlockGrid board, LayerInfo info)
    {
        var kind = info.layerType;
        if (!_rating || (uint)kind >= (uint)_rateLayerGoal.Length)
        {
            return board.IsMissionLayer(level, Missions, info);
        }

        if (_rateLayerGoalStamp[kind] != _goalNumber)
        {
            _rateLayerGoal[kind] = board.IsMissionLayer(level, Missions, info);
            _rateLayerGoalStamp[kind] = _goalNumber;
        }

        return _rateLayerGoal[kind];
    }

    // The number the goal answers of the ratings are stamped with. An answer reads no more than the level's goal
    // list and, per goal, its kind, its slot, whether the slot is open and the slot's record with the kind, detail
    // and colour it counts; while all of these stand as at the rating that drew the number, every answer stamped
    // with it holds, so a rating after a turn that met no goal asks none of them again. A new number (never
    // handed out before) leaves every answer of an older one unread.
    private int _goalNumber;
    private LevelData? _goalLevel;
    private MissionInfo[]? _goalList;
    private PuzzleMission[]? _goalSlots;
    private GoalState[] _goalStates = [];

    /// <summary>What the goal answers read of one goal.</summary>
    private struct GoalState
    {
        public MissionInfo? Goal;
        public int GoalKind;
        public PuzzleMission? Slot;
        public bool Open;
        public MissionInfo? Record;
        public int Type;
        public int Detail;
        public int Colour;

        public static GoalState Of(MissionInfo? goal, PuzzleMission[] slots, int i)
        {
            var slot = i < slots.Length ? slots[i] : null;
            var record = slot?.missionInfo;
            return new GoalState
            {
                Goal = goal,
                GoalKind = goal?.missionType ?? 0,
                Slot = slot,
                Open = slot is { count: >= 1 },
                Record = record,
                Type = record?.type ?? 0,
                Detail = record?.detailType ?? 0,
                Colour = record?.blockColor ?? 0,
            };
        }

        public readonly bool Is(in GoalState other) =>
            ReferenceEquals(Goal, other.Goal) && GoalKind == other.GoalKind && ReferenceEquals(Slot, other.Slot) && Open == other.Open
            && ReferenceEquals(Record, other.Record) && Type == other.Type && Detail == other.Detail && Colour == other.Colour;
    }

    /// <summary>Keeps the goal answers' number while the goals stand as when it was drawn; otherwise draws a new one.</summary>
    private void KeepOrRenewGoalNumber()
    {
        var level = currentLevel;
        var list = level?.missionInfo;
        var slots = Missions;
        var count = list?.Length ?? 0;
        var same = _goalNumber != 0 && ReferenceEquals(level, _goalLevel) && ReferenceEquals(list, _goalList)
            && ReferenceEquals(slots, _goalSlots) && _goalStates.Length == count;
        for (var i = 0; same && i < count; i++)
        {
            same = GoalState.Of(list![i], slots, i).Is(_goalStates[i]);
        }

        if (same)
        {
            return;
        }

        _goalNumber = NextRateNumber();
        _goalLevel = level;
        _goalList = list;
        _goalSlots = slots;
        if (_goalStates.Length != count)
        {
            _goalStates = new GoalState[count];
        }

        for (var i = 0; i < count; i++)
        {
            _goalStates[i] = GoalState.Of(list![i], slots, i);
        }
    }

    // During a rating, whether a piece of a kind, detail and colour counts toward an open piece goal, asked once
    // per such triple while the goals stand (stamped with the goals' number); made on the thread's first rating and kept
    // for the controllers after it (some 80 KB, every level opened paid it anew): rating numbers are never
    // repeated, so a stamp of another controller's rating never matches.
    private const int RateGoalTypes = 16;
    private const int RateGoalDetails = 64;
    private const int RateGoalColours = 16;

    [Tolven.Engine.ProcessWide("per-thread scratch: lent within one call and handed back empty")]
    [ThreadStatic]
    private static int[]? t_rateGoalPieceStamp;

    [Tolven.Engine.ProcessWide("per-thread scratch: lent within one call and handed back empty")]
    [ThreadStatic]
    private static bool[]? t_rateGoalPiece;

    // The thread's goal tables, read once per rating (a thread-static read costs more than the answer it keeps).
    private int[]? _rateGoalPieceStamp;
    private bool[]? _rateGoalPiece;

    /// <summary>Takes the thread's goal tables for the rating about to run on it.</summary>
    private void TakeRateGoalTables()
    {
        _rateGoalPieceStamp = t_rateGoalPieceStamp ??= new int[RateGoalTypes * RateGoalDetails * RateGoalColours];
        _rateGoalPiece = t_rateGoalPiece ??= new bool[_rateGoalPieceStamp.Length];
    }

    /// <summary>The piece counts toward an open piece goal; during a rating, asked once per kind, detail and colour.</summary>
    private bool IsGoalPiece(LevelData level, BlockGrid board, BlockInfo info)
    {
        var type = info.blockType;
        var detail = info.detailType;
        var colour = info.blockColor;
        if (!_rating || (uint)type >= RateGoalTypes || (uint)detail >= RateGoalDetails || (uint)colour >= RateGoalColours)
        {
            return board.IsMissionBlock(level, Missions, info);
        }

        var stamps = _rateGoalPieceStamp ??= t_rateGoalPieceStamp ??= new int[RateGoalTypes * RateGoalDetails * RateGoalColours];
        var answers = _rateGoalPiece ??= t_rateGoalPiece ??= new bool[stamps.Length];
        var key = (((type * RateGoalDetails) + detail) * RateGoalColours) + colour;
        if (stamps[key] != _goalNumber)
        {
            answers[key] = board.IsMissionBlock(level, Missions, info);
            stamps[key] = _goalNumber;
        }

        return answers[key];
    }

    /// <summary>The piece's goal points: one for each goal-related fact about it.</summary>
    private int MissionPoints(LevelData level, BlockGrid board, BlockHandler b)
    {
        var sum = 0;
        var h = b;
        if (b.BlockType == BlockType.BLOCKER && b.Ctrl is { } ctrl && ctrl.IsNeighborBlock(b.info))
        {
            h = board.Get2X2Root(b) ?? b;
        }

        // Only a blocker can be a spent goal piece or put goal material on the board; any other kind skips both
        // questions.
        var blocker = h.BlockType == BlockType.BLOCKER;
        if ((!blocker || IsValidMission(h)) && IsGoalPiece(level, board, h.info))
        {
            sum++;
        }

        // During a rating the cell is read with the board's size its scan read.
        var layer = _rating
            ? BlockGrid.LayerOnBoard(board.layers, b.point.x, b.point.y, _rateWidth, _rateHeight)
            : board.Layer(b.point);
        if (layer is not null && IsGoalLayer(level, board, layer.info))
        {
            sum++;
        }

        if (layer is not null && layer.LayerType == LayerType.CAGE)
        {
            sum++;
        }

        if (blocker && IsMissionCreater(h))
        {
            sum++;
        }

        if (h.BlockType == BlockType.BLOCKER && h.BlockBlocker == BlockBlocker.BLOCKER_TO_SPECIAL)
        {
            sum++;
        }

        if (HasSinkerOnTop(board, b))
        {
            sum++;
        }

        if (ExistRocketIce(board, h.Color))
        {
            sum++;
        }

        return sum;
    }

    /// <summary>False for a spent chain or chain-destroy blocker still standing; true for every other piece.</summary>
    [Guarded]
    private bool IsValidMissionCore(BlockHandler block)
    {
        if (block.BlockType == BlockType.BLOCKER
            && (block.BlockBlocker == BlockBlocker.CHAIN || block.BlockBlocker == BlockBlocker.CHAIN_DESTROY))
        {
            return block.info.blockLife > 0;
        }

        return true;
    }

    /// <summary>True for a blocker that can put goal material on the board now.</summary>
    [Guarded]
    private bool IsMissionCreaterCore(BlockHandler handler)
    {
        if (handler.BlockType != BlockType.BLOCKER)
        {
            return false;
        }

        return handler.BlockBlocker switch
        {
            BlockBlocker.BUBBLE_SPAWNER => handler.Block is BubbleSpawnerBlock { isOpened: true },
            BlockBlocker.BLOCKER_TO_BUBBLES => true,
            BlockBlocker.BLOCKER_SPAWNER => handler.Block is BlockerSpawnerBlock { isOpened: true },
            _ => false,
        };
    }

    /// <summary>One log line per slot holding a record (an earlier level's hidden slots included).</summary>
    [Guarded]
    private List<ClearMissionInfo>? CreateMissionInfoWhenFinishedCore()
    {
        var lines = new List<ClearMissionInfo>();
        for (var i = 0; i < Missions.Length; i++)
        {
            var record = Missions[i]?.missionInfo;
            if (record is null)
            {
                continue;
            }

            var name = (MissionType)record.missionType switch
            {
                MissionType.PIECE => ((BlockBlocker)record.detailType).ToString(),
                MissionType.LAYER => ((LayerType)record.type).ToString(),
                _ => string.Empty,
            };
            lines.Add(new ClearMissionInfo(name, Missions[i].count));
        }

        return lines;
    }
}
