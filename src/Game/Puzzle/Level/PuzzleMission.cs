using System.Numerics;
using Data;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// One goal of the running level: its level record and the count still to collect. The count falls at once
/// when a matching piece or layer is destroyed; the goal board observes the goal and lowers the number it
/// shows only when the flying icon lands.
/// </summary>
public sealed partial class PuzzleMission
{
    /// <summary>The goal's level record; shared with the data set, never changed here.</summary>
    public MissionInfo? missionInfo;

    /// <summary>Still to collect; counting stops at 0.</summary>
    public int count;

    /// <summary>The goal that must also be met before this goal shows its check mark.</summary>
    public PuzzleMission? bathMission;

    public PuzzleMission()
    {
    }

    /// <summary>A goal set up from <paramref name="missionInfo"/> at once.</summary>
    public PuzzleMission(MissionInfo missionInfo)
    {
        ArgumentNullException.ThrowIfNull(missionInfo);
        Init(missionInfo, null);
    }

    /// <summary>
    /// Raised when a counted piece or layer starts its flight to the goal: the flight's record, start position,
    /// offset, delay in seconds and icon size. The goal board starts the collection animation from it.
    /// </summary>
    public event Action<PuzzleMission, MissionInfo, Vector3, Vector3, float, float>? onCollect;

    /// <summary>Raised when the count or the pairing changed without a flight (the marks must be redrawn).</summary>
    public event Action<PuzzleMission>? onMarksChanged;

    public MissionType MissionType => (MissionType)Record.missionType;

    public BlockType BlockType => (BlockType)Record.type;

    public LayerType LayerType => (LayerType)Record.type;

    public BlockBlocker BlockBlocker => (BlockBlocker)Record.detailType;

    public int RemainCount => count;

    public PuzzleCtrl? Puzzle => TolvenUtils.Puzzle;

    private MissionInfo Record => missionInfo ?? throw new InvalidOperationException("PuzzleMission used before Init");

    /// <summary>Takes the record and its count; clears the bath pairing.</summary>
    [Guarded]
    private void InitCore(MissionInfo _missionInfo, MissionParamter? parameter)
    {
        ArgumentNullException.ThrowIfNull(_missionInfo);
        bathMission = null;
        missionInfo = _missionInfo;
        count = _missionInfo.missionCount;
        Parameter = parameter;
        onMarksChanged?.Invoke(this);
    }

    /// <summary>The display parameter given at <see cref="Init"/>; null when none was given.</summary>
    public MissionParamter? Parameter { get; private set; }

    /// <summary>Counts a destroyed piece when type, detail and (unless the goal takes any colour) colour match.</summary>
    [Guarded]
    private int UpdateMissionCore(BlockInfo info, Vector3 startPosition, Vector3 offset, float delay, float size)
    {
        var record = Record;
        if (count < 1)
        {
            return VornConstants.Fail;
        }

        if (!Matches(record, info))
        {
            return VornConstants.Success;
        }

        count--;

        // An any-colour goal flies the icon in the colour of the piece that was destroyed.
        onCollect?.Invoke(this, Flight(record, info.blockColor), startPosition, offset, delay, size);
        return VornConstants.Success;
    }

    // The flying icons' records by piece colour, each made once and shared by the flights (they only read it):
    // kept for the thread, so the goals of the next level played on it fly the same records while theirs match.
    [Tolven.Engine.ProcessWide("records made once per colour and only read, matched before reuse")]
    [ThreadStatic]
    private static MissionInfo?[]? t_flights;

    /// <summary>The goal's record in the colour of the counted piece, for its flying icon.</summary>
    private MissionInfo Flight(MissionInfo record, int colour)
    {
        if ((uint)colour >= 32u || (uint)record.type >= 16u)
        {
            return NewFlight(record, colour);
        }

        // By kind and colour, so two goals of a level rarely take each other's place.
        var flights = t_flights ??= new MissionInfo?[16 * 32];
        var slot = (record.type * 32) + colour;
        if (flights[slot] is not { } kept || kept.missionType != record.missionType || kept.type != record.type
            || kept.detailType != record.detailType || kept.missionCount != record.missionCount || kept.blockLife != record.blockLife)
        {
            kept = flights[slot] = NewFlight(record, colour);
        }

        return kept;
    }

    private static MissionInfo NewFlight(MissionInfo record, int colour) => new()
    {
        missionType = record.missionType,
        type = record.type,
        detailType = record.detailType,
        missionCount = record.missionCount,
        blockLife = record.blockLife,
        blockColor = colour,
    };

    /// <summary>Counts a destroyed layer when its type is the goal's.</summary>
    [Guarded]
    private int UpdateMissionCore(LayerInfo info, Vector3 startPosition, Vector3 offset, float delay, float size)
    {
        var record = Record;
        if (count < 1)
        {
            return VornConstants.Fail;
        }

        if (info.layerType != record.type)
        {
            return VornConstants.Success;
        }

        count--;
        onCollect?.Invoke(this, record, startPosition, offset, delay, size);
        return VornConstants.Success;
    }

    /// <summary>True when the goal is open and would count the piece.</summary>
    [Guarded]
    private bool IsCheckMissionCore(BlockInfo info) => count >= 1 && Matches(Record, info);

    /// <summary>True when the goal is open and would count the layer.</summary>
    [Guarded]
    private bool IsCheckMissionCore(LayerInfo info) => count >= 1 && info.layerType == Record.type;

    [Guarded]
    private bool IsSuccessCore()
    {
        _ = Record;
        return count < 1;
    }

    /// <summary>A new cloud adds one to an open cloud goal; a met goal stays met.</summary>
    [Guarded]
    private int IncreaseCloudMissionCore()
    {
        var record = Record;
        if (count < 1)
        {
            return VornConstants.Fail;
        }

        if (record.type == (int)Data.BlockType.BLOCKER && record.detailType == (int)BlockBlocker.VIRUS)
        {
            count++;
            onMarksChanged?.Invoke(this);
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// Sets a bubble goal to the bubbles now on the board, reopening it when it was met; nothing for a count
    /// of 0 or less.
    /// </summary>
    [Guarded]
    private int IncreaseBubbleMissionCore(int _count)
    {
        var record = Record;
        if (_count > 0 && record.type == (int)Data.LayerType.BUBBLE)
        {
            count = _count;
            onMarksChanged?.Invoke(this);
        }

        return VornConstants.Success;
    }

    [Guarded]
    private int SetBathMissionCore(PuzzleMission? _bathMission)
    {
        bathMission = _bathMission;
        onMarksChanged?.Invoke(this);
        return VornConstants.Success;
    }

    [Guarded]
    private int SetCountChangeCore(int remainCount)
    {
        count = remainCount;
        onMarksChanged?.Invoke(this);
        return VornConstants.Success;
    }

    /// <summary>A piece goal of chain collectors (accordions).</summary>
    [Guarded]
    private bool IsAccordionMissionCore() => IsPieceGoalOf(BlockBlocker.CHAIN_COLLECTER);

    /// <summary>A piece goal of chain blockers.</summary>
    [Guarded]
    private bool IsNoticorMissionCore() => IsPieceGoalOf(BlockBlocker.CHAIN);

    /// <summary>
    /// True while the check mark must stay hidden: the goal is open, or it is paired with a goal that is not
    /// met yet.
    /// </summary>
    public bool IsCheckMarkHeld => count >= 1 || (bathMission is not null && bathMission.count >= 1);

    /// <summary>
    /// Pairs the bubble-layer goal with the blocker-to-bubbles piece goal when the first
    /// <paramref name="goalCount"/> slots hold both; every other slot is left unpaired.
    /// </summary>
    public static void PairBathMissions(PuzzleMission[] slots, int goalCount)
    {
        ArgumentNullException.ThrowIfNull(slots);
        var n = Math.Min(goalCount, slots.Length);
        PuzzleMission? bubbles = null;
        PuzzleMission? makers = null;
        for (var i = 0; i < n; i++)
        {
            var record = slots[i]?.missionInfo;
            if (record is null)
            {
                continue;
            }

            if (record.missionType == (int)MissionType.LAYER && record.type == (int)Data.LayerType.BUBBLE)
            {
                bubbles ??= slots[i];
            }
            else if (record.missionType == (int)MissionType.PIECE && record.type == (int)Data.BlockType.BLOCKER
                && record.detailType == (int)BlockBlocker.BLOCKER_TO_BUBBLES)
            {
                makers ??= slots[i];
            }
        }

        if (bubbles is not null && makers is not null)
        {
            bubbles.SetBathMission(makers);
        }
    }

    private bool IsPieceGoalOf(BlockBlocker kind)
    {
        var record = Record;
        return record.missionType == (int)MissionType.PIECE && record.type == (int)Data.BlockType.BLOCKER && record.detailType == (int)kind;
    }

    private static bool Matches(MissionInfo record, BlockInfo info) =>
        info.blockType == record.type && info.detailType == record.detailType
        && (record.blockColor == (int)BlockColor.RANDOM || record.blockColor == info.blockColor);
}
