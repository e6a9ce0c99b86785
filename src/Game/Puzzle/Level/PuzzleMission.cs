using System.Numerics;
using Data;

namespace Tolven.Puzzle;

/// <summary>One goal of the running level and how many are still to collect.</summary>
public sealed partial class PuzzleMission
{
    public MissionInfo missionInfo;

    public int count;

    public PuzzleMission(MissionInfo missionInfo)
    {
        this.missionInfo = missionInfo ?? throw new ArgumentNullException(nameof(missionInfo));
        count = missionInfo.missionCount;
    }

    public MissionType MissionType => (MissionType)missionInfo.missionType;

    public BlockType BlockType => (BlockType)missionInfo.type;

    public BlockBlocker BlockBlocker => (BlockBlocker)missionInfo.detailType;

    public bool IsCheckMission(BlockInfo info) =>
        info is not null && count >= 1 && info.blockType == missionInfo.type && info.detailType == missionInfo.detailType && ColourMatches(info.blockColor);

    public bool IsCheckMission(LayerInfo info) =>
        info is not null && count >= 1 && info.layerType == missionInfo.type;

    /// <summary>Counts the piece against the goal when it matches; the icon flight belongs to the goal display.</summary>
    public void UpdateMission(BlockInfo info, Vector3 start, Vector3 offset, float delay, float iconSize)
    {
        if (IsCheckMission(info))
        {
            count--;
        }
    }

    private bool ColourMatches(int colour) => missionInfo.blockColor == (int)BlockColor.RANDOM || missionInfo.blockColor == colour;
}
