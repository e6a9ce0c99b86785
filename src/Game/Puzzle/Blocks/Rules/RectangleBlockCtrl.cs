using System.Numerics;
using Data;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The cookie board over two cells: a root cell and a secondary cell to its right (lying, orientation 0) or
/// above it (standing, orientation 1). Either cell takes hits and settles them on the root: a hit on a half
/// that still has its cookie takes it, scores, counts the goals and costs one life. The board leaves when an
/// accepted hit comes at life 0 or takes its last cookie, so a board placed with more lives than cookies
/// can still be cleared.
/// </summary>
public class RectangleBlockCtrl : BlockCtrl
{
    /// <summary>Where the goal icon starts on the root half, in board scale units.</summary>
    private const float IconOffsetX = 0.58f;

    private const float IconOffsetY = 0.53f;

    public override bool CanTouch => true;

    public override bool CanPlaceBubble => false;

    public override bool CanDestroyWithSpecialBlock(BlockInfo info) => true;

    public override bool IsFixedBlock(BlockInfo info) => true;

    public override bool IsSpawner() => false;

    public override bool Is2X2Block() => false;

    public override bool Is2X1Block() => true;

    public override bool IsNeighborBlock(BlockInfo info) => info is not null && info.detailType == (int)BlockBlocker.RECTANGLE_NEIGHBOR;

    public override bool MultipleHitable() => true;

    /// <summary>Every neighbouring piece of a match hits the half it touches.</summary>
    protected override bool SplashHitableCore(LayerHandler? layer, BlockHandler aroundBlock, List<BlockHandler> aroundMatchBlocks) => true;

    protected override BlockHandler? OnAroundMatchCore(BlockHandler matchBlock, BlockHandler aroundBlock) => aroundBlock;

    protected override void OnDestroyCore(BlockHandler block, BlockColor rootColor) => DestroyBlock(block);

    /// <summary>
    /// The goal icon's start offset from the root's position: on the root half, or one cell towards the
    /// secondary half for it.
    /// </summary>
    public static Vector3 IconOffset(bool isSecondary, int orientation)
    {
        var offset = new Vector3(IconOffsetX * Coordinate.size, IconOffsetY * Coordinate.size, 0f);
        if (isSecondary)
        {
            offset += orientation == 0 ? new Vector3(Coordinate.sizeX, 0f, 0f) : new Vector3(0f, Coordinate.sizeY, 0f);
        }

        return offset;
    }

    /// <summary>One hit on either cell of the board.</summary>
    public int DestroyBlock(BlockHandler block)
    {
        var grid = RunningGrid;
        var isSecondary = IsNeighborBlock(block.info);
        var root = isSecondary ? grid.Get2X1Root(block) : block;
        if (root is null)
        {
            return VornConstants.Fail;
        }

        // The piece found in the root's place must be a cookie board's root, or there is no board to hit.
        if (root.info.blockType != (int)BlockType.BLOCKER || root.info.detailType != (int)BlockBlocker.RECTANGLE)
        {
            return VornConstants.Success;
        }

        if (!root.TakeCookie(!isSecondary))
        {
            return VornConstants.Fail;
        }

        var orientation = root.info.blockColor;
        UpdateMission(root, IconOffset(isSecondary, orientation), 0f, 1f);
        var old = root.info.blockLife;
        root.info.blockLife = old - 1;
        if (old >= 1 && !root.HasNoCookieLeft)
        {
            root.Block?.Play();
            return VornConstants.Success;
        }

        var rootCell = root.point;
        grid.BlockDestroy(rootCell, false);
        if (orientation == 0)
        {
            grid.BlockDestroy(new Point(rootCell.x + 1, rootCell.y), false);
        }
        else if (orientation == 1)
        {
            grid.BlockDestroy(new Point(rootCell.x, rootCell.y + 1), false);
        }

        return VornConstants.Success;
    }

    /// <summary>Score of the board's record, then every piece goal offered the board with the icon at the given offset.</summary>
    public int UpdateMission(BlockHandler block, Vector3 offset, float delay, float size)
    {
        var puzzle = RunningPuzzle;
        AddScore(block.info);
        var missions = puzzle.Missions;
        var goalCount = Math.Min(puzzle.currentLevel?.missionInfo?.Length ?? 0, missions.Length);
        for (var i = 0; i < goalCount; i++)
        {
            var mission = missions[i];
            if (mission is not null && mission.MissionType == MissionType.PIECE && !block.IsDestroyed)
            {
                mission.UpdateMission(block.info, block.Position, offset, delay, size);
            }
        }

        return VornConstants.Success;
    }
}
