using System.Numerics;
using Data;

namespace Tolven.Puzzle;

/// <summary>
/// One chocolate ball on its way from a blocker spawner to its cell, from the throw until the ball has
/// appeared: what the landing and appeared steps share, and the flight's own clock, which the board's
/// routine advances in game time and a mover view may read to show the jump.
/// </summary>
public sealed class ChocoballThrow
{
    /// <summary>Seconds from the throw to the landing: the ball's unseen wait, then its jump.</summary>
    public const float JumpSeconds = MoveChocoballHandler.StartDelay + MoveChocoballHandler.MOVE_DUR;

    /// <summary>Seconds of the ball's appearance on its cell, from the landing to the appeared step.</summary>
    public const float AppearSeconds = 0.3f;

    public ChocoballThrow(BlockerSpawnerBlockCtrl ctrl, Point target, BlockInfo ball, LayerHandler layer, Vector3 start, Vector3 end)
    {
        this.ctrl = ctrl;
        this.target = target;
        this.ball = ball;
        this.layer = layer;
        this.start = start;
        this.end = end;
    }

    public readonly BlockerSpawnerBlockCtrl ctrl;

    public readonly Point target;

    public readonly BlockInfo ball;

    /// <summary>The target cell's layer, reserved until the ball has appeared.</summary>
    public readonly LayerHandler layer;

    /// <summary>World position the jump starts from (in front of the spawner).</summary>
    public readonly Vector3 start;

    /// <summary>World position the jump ends at (in front of the target layer).</summary>
    public readonly Vector3 end;

    /// <summary>Game seconds since the throw.</summary>
    public float elapsed;

    /// <summary>A flying ball shows the jump (and sounds its arrival); false where no pool serves one.</summary>
    public bool shown;

    /// <summary>The ball has landed: its piece stands on the target cell and is appearing.</summary>
    public bool landed;

    /// <summary>The ball has appeared: the throw is over.</summary>
    public bool appeared;

    /// <summary>How far the jump has gone, 0 to 1.</summary>
    public float JumpProgress => Math.Clamp(elapsed / JumpSeconds, 0f, 1f);
}
