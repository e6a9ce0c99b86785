using System.Collections;
using System.Numerics;
using Data;
using Tolven.Engine;
using VornModule.ObjectPooling;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The chocolate-ball box: a fixed one-cell blocker that never breaks. Each hit throws one chocolate ball (a
/// plain blocker) onto a random free cell while the level's chocolate-ball goal needs more than the board
/// holds; once the board holds enough, every box closes. The throw changes the board at once (reserved cell,
/// target taken out of play) and lands in game time on the board's own routine; views only show it.
/// </summary>
public partial class BlockerSpawnerBlockCtrl : BlockCtrl
{
    public override bool CanTouch => true;

    public override bool CanPlaceBubble => false;

    public override bool CanDestroyWithSpecialBlock(BlockInfo info) => true;

    public override bool IsFixedBlock(BlockInfo info) => true;

    public override bool IsSpawner() => true;

    public override bool Is2X2Block() => false;

    public override bool Is2X1Block() => false;

    public override bool IsNeighborBlock(BlockInfo info) => false;

    [ProcessWide("per-thread scratch: lent within one call and handed back empty")]
    [ThreadStatic]
    private static List<Point>? t_free;

    /// <summary>The spawn step of one hit: at most one ball, then the boxes close when the board holds enough.</summary>
    public int DestroyBlock(BlockHandler block)
    {
        var grid = RunningGrid;
        var needed = GetRemainMissionCount(MissionType.PIECE, BlockType.BLOCKER, BlockBlocker.NORMAL);
        var onBoard = grid.GetChocoballCount();
        if (needed > onBoard)
        {
            // The landing cells are read once here, so one list a thread serves every spawner's hits.
            var free = grid.GetNormalOrEmptyPoints(t_free ??= new List<Point>(LevelBounds.MaxWidth * LevelBounds.MaxHeight));
            if (free is { Count: > 0 })
            {
                var i = grid.Random.Range(0, free.Count);
                var target = free[i];
                free.Clear();
                CreateChocoballFromBox(block.Position, target);
                (block.Block as BlockerSpawnerBlock)?.Play();
                onBoard++;
            }
        }

        if (onBoard >= needed)
        {
            grid.DisappearChocoballBox();
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// Throws one ball from <paramref name="start"/> to <paramref name="target"/>: reserves the cell, takes the
    /// piece on it out of play (or places the ball there hidden), and starts the flight in game time.
    /// </summary>
    [Guarded]
    private ChocoballThrow? CreateChocoballFromBoxCore(Vector3 start, Point target)
    {
        var grid = RunningGrid;
        var layer = grid.Layer(target) ?? throw new InvalidOperationException("BlockerSpawnerBlockCtrl: no layer at " + target);
        layer.IsReserved = true;
        var ball = new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.NORMAL, 0, (int)BlockColor.RANDOM);

        var piece = grid.Block(target);
        if (piece is null)
        {
            // Placed at once so no refill fills the cell, hidden until it lands.
            grid.CreateBlock(target, ball, RunningPuzzle.CurrentRate, false, false);
            piece = grid.Block(target);
            if (piece is not null)
            {
                piece.Status = BlockStatus.DESTROY;
                piece.Transform.LocalScale = Vector3.Zero;
            }
        }
        else if (grid.IsExtantBlock(piece))
        {
            // The piece keeps its look until the ball lands, but no longer counts as a piece.
            piece.Info = ball;
            piece.Status = BlockStatus.DESTROY;
        }

        var flight = new ChocoballThrow(this, target, ball, layer, start + new Vector3(0f, 0f, -10f), layer.Transform.Position + new Vector3(0f, 0f, -5f));
        if (grid.IsActiveAndEnabled)
        {
            flight.shown = ShowFlight(flight);
            grid.StartCoroutine(CoFlight(flight));
        }
        else
        {
            // A board off the frame loop has no game time: the ball lands and appears at once.
            Land(flight);
            Appear(flight);
        }

        return flight;
    }

    /// <summary>The flying ball, when the pools serve one: a picture of the throw only, the board lands it.</summary>
    private static bool ShowFlight(ChocoballThrow flight)
    {
        var pools = ObjectPoolManager.Instance;
        if (pools is null || !pools.Contains(MoveChocoballHandler.PoolName))
        {
            return false;
        }

        var ball = pools.GetObject<MoveChocoballHandler>(MoveChocoballHandler.PoolName, pools.GameObject);
        ball.Transform.Position = flight.start;
        ball.Transform.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
        return ball.JumpAnimation(flight.start, flight.end, null) == VornConstants.Success;
    }

    /// <summary>The flight's timeline in game time: the jump, the landing, the appearance, the appeared step.</summary>
    private static IEnumerator CoFlight(ChocoballThrow flight)
    {
        while (flight.elapsed < ChocoballThrow.JumpSeconds)
        {
            yield return null;
            flight.elapsed += Time.DeltaTime;
        }

        flight.ctrl.Land(flight);
        var appearUntil = flight.elapsed + ChocoballThrow.AppearSeconds;
        while (flight.elapsed < appearUntil)
        {
            yield return null;
            flight.elapsed += Time.DeltaTime;
        }

        flight.ctrl.Appear(flight);
    }

    /// <summary>Landing step: the ball piece on the target cell, at its place in the drawing order.</summary>
    [Guarded(GuardedAccess.Private)]
    private int LandCore(ChocoballThrow flight)
    {
        flight.landed = true;
        if (!flight.shown)
        {
            BlockSound.Play(BlockBlocker.BLOCKER_SPAWNER, 1);
        }

        var grid = RunningGrid;
        grid.CreateBlock(flight.target, flight.ball, RunningPuzzle.CurrentRate, false, false);
        var piece = grid.Block(flight.target);
        if (piece is not null)
        {
            piece.Transform.LocalPosition = Coordinate.PositionByOrder(flight.target);
        }

        return VornConstants.Success;
    }

    /// <summary>Appeared step: the ball is in play, its cell free of the reservation, and the board may fall and refill.</summary>
    [Guarded(GuardedAccess.Private)]
    private int AppearCore(ChocoballThrow flight)
    {
        flight.appeared = true;
        var grid = RunningGrid;
        var piece = grid.Block(flight.target);
        if (piece is not null)
        {
            piece.Status = BlockStatus.NONE;
        }

        // A layer object that left the cell meanwhile may serve another cell by now: leave it alone.
        if (ReferenceEquals(grid.Layer(flight.target), flight.layer))
        {
            flight.layer.IsReserved = false;
        }

        RunningPuzzle.MoveBlock();
        return VornConstants.Success;
    }

    /// <summary>The remaining count of the first goal of that kind; 0 when the level has none.</summary>
    private int GetRemainMissionCount(MissionType missionType, BlockType blockType, BlockBlocker blockBlocker)
    {
        var puzzle = RunningPuzzle;
        var count = GoalLoopCount(puzzle);
        for (var i = 0; i < count; i++)
        {
            var mission = puzzle.Missions[i];
            if (mission is not null && mission.MissionType == missionType && mission.BlockType == blockType && mission.BlockBlocker == blockBlocker)
            {
                return mission.count;
            }
        }

        return 0;
    }

    protected override bool SplashHitableCore(LayerHandler? layer, BlockHandler aroundBlock, List<BlockHandler> aroundMatchBlocks) =>
        IsNotYetHit(aroundBlock, aroundMatchBlocks);

    protected override BlockHandler? OnAroundMatchCore(BlockHandler matchBlock, BlockHandler aroundBlock) => aroundBlock;

    protected override void OnDestroyCore(BlockHandler block, BlockColor rootColor) => DestroyBlock(block);
}
