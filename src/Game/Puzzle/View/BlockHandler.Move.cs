using Data;
using Tolven.Engine;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The fall of a piece along its path on the engine's fixed tick: an accelerating, capped fall whose step
/// is scaled by the tick's time step, so a fall takes the same time at any tick rate.
/// </summary>
public partial class BlockHandler
{
    /// <summary>The tick rate the fall law was tuned at: one law step per tick of this rate.</summary>
    public const float FallReferenceRate = 60f;

    protected override void Update() => OnFrame();

    /// <summary>One fall step: after the piece's delay, down by the law, passing each cell of its path it reaches.</summary>
    public void OnFrame()
    {
        if (MoveType is MoveDirectionType.NONE or MoveDirectionType.SWAP || moveList.Count == 0)
        {
            return;
        }

        var dt = Time.DeltaTime;
        time += dt;
        if (time < MoveDelay)
        {
            return;
        }

        var t = Math.Min(time - MoveDelay, maxTime) * Time.TimeScale;
        delayedTime = t;
        var position = Transform.LocalPosition;
        position.Y += g * t * Coordinate.sizeY * (t + 1f) * dt * FallReferenceRate;
        position.Z = -0.005f - (0.0002f * moveList[0].point.y);
        Transform.LocalPosition = position;
        while (MoveType == MoveDirectionType.DOWN && moveList.Count > 0
            && Transform.LocalPosition.Y < Coordinate.PuzzleToWorld(moveList[0].point).Y)
        {
            SetDestMove();
        }
    }

    /// <summary>The current target cell is passed: on to the next one, or landed on the last.</summary>
    [Guarded]
    private int SetDestMoveCore()
    {
        var target = Coordinate.PositionByOrder(moveList[0].point);
        moveList.RemoveAt(0);
        MoveDelay = 0f;
        if (moveList.Count > 0)
        {
            return VornConstants.Success;
        }

        Transform.LocalPosition = target;
        return EndMove();
    }

    /// <summary>Finishes the running landing at once.</summary>
    [Guarded]
    private int AnimationCompleteCore() => CompleteTweens();
}
