using System.Collections;
using System.Numerics;
using Data;
using Tolven.Engine.Routines;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// Chain-destroy groups: a piece that lost its last life marks its unmarked group neighbours, which follow it
/// one step later each; every piece is counted for the goals and leaves its cell after a short wait, and the
/// last one to leave starts the goal check. The pieces' marks are the only record of a group's progress.
/// </summary>
public partial class PuzzleCtrl
{
    /// <summary>Seconds between a piece of a group and the neighbours it sets off.</summary>
    public const float IcePopSpreadDelay = 0.12f;

    /// <summary>Seconds a removed piece of a group stays on its cell before it leaves.</summary>
    public const float IcePopLeaveDelay = 0.4f;

    private readonly BlockInfo _icePopKind = new((int)BlockType.BLOCKER, (int)BlockBlocker.CHAIN_DESTROY, 0, 0);

    private readonly List<Point> _icePopNeighbours = new();

    private readonly List<BlockHandler> _icePopScratch = new();

    /// <summary>
    /// Removes the piece that lost its last life and spreads the removal to its group. The task ends (success)
    /// once the piece has left its cell and its fall pass has started; failure for no piece.
    /// </summary>
    public virtual Task<int> DestroyIcePop(BlockHandler? block)
    {
        if (block is null || grid is null)
        {
            return Task.FromResult(VornConstants.Fail);
        }

        var done = new TaskCompletionSource<int>();
        BeginIcePop(block, done);
        return done.Task;
    }

    /// <summary>
    /// <see cref="DestroyIcePop"/> for a caller that does not wait for the piece to leave (the kind's rule on
    /// its last hit): no task is made. Failure, with nothing done, for no piece.
    /// </summary>
    public virtual int StartIcePop(BlockHandler? block)
    {
        if (block is null || grid is null)
        {
            return VornConstants.Fail;
        }

        BeginIcePop(block, null);
        return VornConstants.Success;
    }

    private void BeginIcePop(BlockHandler block, TaskCompletionSource<int>? done)
    {
        block.IsDestroy = true;
        var board = grid!;
        board.GetNeighborPoints(block.point, _icePopNeighbours);
        for (var i = 0; i < _icePopNeighbours.Count; i++)
        {
            var neighbour = board[_icePopNeighbours[i]];
            if (board.IsExtantBlock(neighbour) && IsIcePop(neighbour!) && !neighbour!.IsDestroy)
            {
                neighbour.IsDestroy = true;
                RunRoutine(CoDelayIcePopMatchCrash(neighbour, IcePopSpreadDelay));
            }
        }

        RunRoutine(IcePopStep.Take(this, block, IcePopLeaveDelay, leaves: true, done));
    }

    /// <summary>The spreading step: after <paramref name="delay"/>, the piece loses its last life through the destroy step.</summary>
    public IEnumerator CoDelayIcePopMatchCrash(BlockHandler block, float delay) => IcePopStep.Take(this, block, delay, leaves: false, null);

    // After the spreading wait: a piece hit for its last life meanwhile is already leaving, and reviving it
    // would count and remove it twice.
    private void SpreadIcePop(BlockHandler block)
    {
        if (grid is null || !IsOnBoard(grid, block) || block.info.blockLife < 0)
        {
            return;
        }

        block.info.blockLife = 0;
        DestroyBlock(block, true, BlockColor.RANDOM);
    }

    /// <summary>Some chain-destroy piece on the board is scheduled to leave.</summary>
    public bool HasDestroyIcePop()
    {
        if (grid is null)
        {
            return false;
        }

        var pieces = _icePopScratch;
        grid.GetBlockTypes(_icePopKind, pieces);
        var found = false;
        for (var i = 0; i < pieces.Count && !found; i++)
        {
            found = pieces[i].IsDestroy;
        }

        pieces.Clear();
        return found;
    }

    // After the leaving wait: the piece is counted and leaves its cell, and its fall pass starts.
    private void LeaveIcePop(BlockHandler block, TaskCompletionSource<int>? done)
    {
        var board = grid;
        if (board is not null && IsOnBoard(board, block))
        {
            var goals = GoalSlotCount;
            for (var i = 0; i < goals; i++)
            {
                var mission = Missions[i];
                if (mission is not null && mission.MissionType == MissionType.PIECE)
                {
                    mission.UpdateMission(block.info, block.Position, Vector3.Zero, 0f, 1f);
                    isCollectingMission = true;
                }
            }

            board.BlockDestroy(block.point, false);
            board.SetInteractionBlock(BlockBlocker.CHAIN_DESTROY);
        }

        RunRoutine(CoMove(_onIcePopFallEnded ??= OnIcePopFallEnded));
        done?.TrySetResult(VornConstants.Success);
    }

    /// <summary>The fall after a group piece left: the last piece of every group starts the goal check.</summary>
    private Action? _onIcePopFallEnded;

    private void OnIcePopFallEnded()
    {
        if (HasDestroyIcePop())
        {
            return;
        }

        RunClearCheck();

        isCollectingMission = false;
    }

    private static bool IsIcePop(BlockHandler block) =>
        block.BlockType == BlockType.BLOCKER && block.BlockBlocker == BlockBlocker.CHAIN_DESTROY;

    /// <summary>
    /// A group piece's timed step as a routine object: after its wait, the spreading step or the leaving step
    /// (which completes the waiting caller's task, if any). A group's pieces each run both, so they come from
    /// the thread's spares.
    /// </summary>
    private sealed class IcePopStep : SpareRoutine<IcePopStep>
    {
        private PuzzleCtrl? _ctrl;
        private BlockHandler? _block;
        private TaskCompletionSource<int>? _done;
        private bool _leaves;
        private float _delay;
        private bool _waited;

        public static IcePopStep Take(PuzzleCtrl ctrl, BlockHandler block, float delay, bool leaves, TaskCompletionSource<int>? done)
        {
            var step = TakeSpare(static () => new IcePopStep());
            step._ctrl = ctrl;
            step._block = block;
            step._delay = delay;
            step._done = done;
            step._leaves = leaves;
            step._waited = false;
            return step;
        }

        protected override bool Step()
        {
            if (!_waited && _delay > 0f)
            {
                _waited = true;
                Current = EffectRun.Wait(_delay);
                return true;
            }

            if (_leaves)
            {
                _ctrl!.LeaveIcePop(_block!, _done);
            }
            else
            {
                _ctrl!.SpreadIcePop(_block!);
            }

            return false;
        }

        protected override void Clear()
        {
            _ctrl = null;
            _block = null;
            _done = null;
        }
    }
}
