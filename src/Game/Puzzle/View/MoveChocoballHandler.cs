using System.Collections;
using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Routines;
using Tolven.Engine.Tweening;
using Tolven.Startup;
using VornModule.ObjectPooling;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Puzzle;

/// <summary>
/// A chocolate ball thrown out of a blocker spawner; pooled as "MoveChocoball". It waits a quarter second
/// unseen, then jumps to its cell, spinning once, swelling and shrinking. The jump's pictures are tweens; its
/// end (sound, completion, back to the pool) is on the ball's own routine in game time, 1.1 s after the start,
/// so a skipped tween cannot lose it. A template without its picture gets one made on creation.
/// </summary>
public sealed partial class MoveChocoballHandler : Behaviour
{
    public const string PoolName = "MoveChocoball";

    /// <summary>Seconds of the jump itself.</summary>
    public const float MOVE_DUR = 0.85f;

    /// <summary>Seconds the ball stays unseen before it jumps.</summary>
    public const float StartDelay = 0.25f;

    private const float JumpHeight = 3f;

    /// <summary>The ball's picture, hidden until the jump starts.</summary>
    public SpriteRenderer? ball;

    protected override void Awake() => EnsureParts();

    private void EnsureParts()
    {
        if (ball is not null)
        {
            return;
        }

        var picture = new GameObject("ball");
        picture.Transform.SetParent(Transform, worldPositionStays: false);
        ball = picture.AddComponent<SpriteRenderer>();
        var name = BlockSpriteName.GetBlockName(new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.NORMAL, 1, 0));
        ball.Sprite = name is not null && SpriteCacheHelper.Contains(name) ? SpriteCacheHelper.Get(name) : null;
    }

    /// <summary>Turns once about the view axis: one way when thrown to the right, the other way otherwise.</summary>
    public static Vector3 EndRotation(Vector3 start, Vector3 end) => start.X < end.X ? new Vector3(0f, 0f, -360f) : new Vector3(0f, 0f, 360f);

    /// <summary>Jumps from where it was placed to <paramref name="endPosition"/>; the start only picks the spin.</summary>
    [Guarded]
    private int JumpAnimationCore(Vector3 startPosition, Vector3 endPosition, Action? done)
    {
        EnsureParts();
        ball!.GameObject.SetActive(false);
        var endRotation = EndRotation(startPosition, endPosition);
        RunCoroutine(LevelContextRoutine.Take(PuzzleLevelContext.Current, CoJump(endPosition, endRotation, done)));
        return VornConstants.Success;
    }

    private IEnumerator CoJump(Vector3 endPosition, Vector3 endRotation, Action? done)
    {
        yield return new WaitForSeconds(StartDelay);
        ball?.GameObject.SetActive(true);
        JumpTo(endPosition, endRotation);
        yield return new WaitForSeconds(MOVE_DUR);

        // The pictures end where the jump ends, whatever became of the tweens.
        Tweens.Kill(Transform);
        Transform.Position = endPosition;
        var s = Coordinate.sizeX * 0.9f;
        Transform.LocalScale = new Vector3(s, s, s);
        Transform.LocalAngle = endRotation.Z;

        var alive = this.IsAlive();
        Debugger.Assert(alive, nameof(MoveChocoballHandler) + " is null");
        BlockSound.Play(BlockBlocker.BLOCKER_SPAWNER, 1);
        done?.Invoke();
        if (alive)
        {
            ObjectPoolManager.Instance?.ReturnObject(GameObject);
        }
    }

    /// <summary>The jump's pictures on one timeline: the arc, the swell and shrink, the spin.</summary>
    [Guarded]
    private Sequence? JumpToCore(Vector3 endPosition, Vector3 endRotation)
    {
        var t = Transform;
        var from = t.Position;
        var c = Coordinate.sizeX;
        var startAngle = t.LocalAngle;
        var jump = Tweens.To(() => 0f, k => t.Position = Vector3.Lerp(from, endPosition, k) + new Vector3(0f, JumpHeight * 4f * k * (1f - k), 0f), 1f, MOVE_DUR)
            .SetEase(Ease.Linear).SetTarget(t);
        var angle = 0f;
        var spin = Tweens.To(() => angle, a => { angle = a; t.LocalAngle = startAngle + a; }, endRotation.Z, MOVE_DUR).SetEase(Ease.InQuad).SetTarget(t);
        return Tweens.Sequence()
            .Insert(0f, jump)
            .Insert(0f, t.TweenScale(new Vector3(c * 1.1f), MOVE_DUR * 0.5f).SetEase(Ease.OutQuad))
            .Insert(MOVE_DUR * 0.5f, t.TweenScale(new Vector3(c * 0.9f), MOVE_DUR * 0.5f).SetEase(Ease.Linear))
            .Insert(0f, spin)
            .SetTarget(t);
    }

    // Back in the pool or off the board: no tween of this use may move the next one.
    protected override void OnDisable() => Tweens.Kill(Transform);
}
