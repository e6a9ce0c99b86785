using System.Collections;
using Data;
using Tolven.Engine;
using Tolven.Engine.Tweening;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The climb of a climbing sinker: one cell per jump, changing places with the piece above it. Requests made
/// while a jump runs queue on the sinker's jump count; a fall in between cancels one. The model changes (the
/// exchange of cells, the end of the swap, the new fall pass) run on the jump's own routine; the tween only
/// moves the pictures.
/// </summary>
public partial class BlockHandler
{
    /// <summary>When the swap's moves start, and how long each picture moves.</summary>
    public const float SwapStart = 0.1f;

    public const float SwapSinkerDuration = 0.5f;

    public const float SwapTopDuration = 0.3f;

    private const double SwapSlack = 1e-6;

    // The level whose board the jumps change; their routines run under it.
    private PuzzleLevelContext? _jumpContext;

    /// <summary>
    /// Requests one jump. While a jump loop runs the request only queues and fails at once; otherwise the jumps
    /// run one after another until none is pending, and the task ends with success.
    /// </summary>
    [Guarded]
    private async Task<int> SinkerJumpCore()
    {
        if (_sinkerJumpCount >= 1)
        {
            SinkerJumpCount = _sinkerJumpCount + 1;
            return VornConstants.Fail;
        }

        SinkerJumpCount = _sinkerJumpCount + 1;
        _jumpContext = PuzzleLevelContext.Current;
        while (_sinkerJumpCount > 0)
        {
            await SinkerJumpAsync();
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// One jump, from the next frame: fails when a fall has cancelled it meanwhile; otherwise swaps with the
    /// piece above when the board allows it, and counts the jump done.
    /// </summary>
    [Guarded]
    private Task<int> SinkerJumpAsyncCore()
    {
        var result = new TaskCompletionSource<int>();
        var context = _jumpContext ?? PuzzleLevelContext.Current;
        EngineRuntime.Current.RunCoroutine(LevelContextRoutine.Take(context, CoSinkerJump(result)));
        return result.Task;
    }

    private IEnumerator CoSinkerJump(TaskCompletionSource<int> result)
    {
        yield return null;
        if (_sinkerJumpCount < 1)
        {
            result.TrySetResult(VornConstants.Fail);
            yield break;
        }

        var board = grid ?? puzzleCtrl?.grid;
        if (board?.blocks is { } table && board.CanSinkerJump(this) && board.Top(this) is { } top)
        {
            (point, top.point) = (top.point, point);
            table[point.x, point.y] = this;
            table[top.point.x, top.point.y] = top;
            while (top.MoveType == MoveDirectionType.DOWN)
            {
                yield return null;
            }

            // A landing bounce still playing would fight the swap over the pictures' height.
            CompleteMoveTweens();
            top.CompleteMoveTweens();
            MoveType = MoveDirectionType.SWAP;
            top.MoveType = MoveDirectionType.SWAP;
            UpdatePositionZ(point);
            top.UpdatePositionZ(top.point);
            var swap = Tweens.Sequence()
                .Insert(SwapStart, Transform.TweenMoveLocalY(Coordinate.PuzzleToWorld(point).Y, SwapSinkerDuration))
                .Insert(SwapStart, top.Transform.TweenMoveLocalY(Coordinate.PuzzleToWorld(top.point).Y, SwapTopDuration));

            // The swap's tween plays its first step in this frame; the model counts the same game time.
            var elapsed = (double)Time.DeltaTime;
            while (elapsed + SwapSlack < SwapStart + SwapSinkerDuration)
            {
                yield return null;
                elapsed += Time.DeltaTime;
            }

            swap.Kill(complete: true);
            EndSwap();
            top.EndSwap();
            puzzleCtrl?.MoveBlock();
        }

        SinkerJumpCount = _sinkerJumpCount - 1;
        result.TrySetResult(VornConstants.Success);
    }

    /// <summary>The swap has ended: the picture stands exactly on the piece's cell and the piece is still again.</summary>
    private void EndSwap()
    {
        var position = Transform.LocalPosition;
        position.Y = Coordinate.PuzzleToWorld(point).Y;
        Transform.LocalPosition = position;
        MoveType = MoveDirectionType.NONE;
    }
}
