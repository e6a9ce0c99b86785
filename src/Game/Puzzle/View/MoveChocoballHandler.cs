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
        RunCoroutine(LevelContextRoutine.Take(PuzzleLevelContext.Current, JumpRun.Take(this, endPosition, endRotation, done)));
        return VornConstants.Success;
    }

    // The jump's end, its tweens whatever became of them: the pictures end where the jump ends, and the ball goes back.
    private void Land(Vector3 endPosition, Vector3 endRotation, Action? done)
    {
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

    /// <summary>
    /// The jump's pictures on one timeline: the arc, the swell and shrink, the spin. A spawner throws a ball a
    /// turn, so each ball keeps its timeline and replays it with this jump's ends; one still playing (a second
    /// jump before the first has ended) is left to its end and this jump gets a timeline of its own.
    /// </summary>
    [Guarded]
    private Sequence? JumpToCore(Vector3 endPosition, Vector3 endRotation)
    {
        var t = Transform;
        var c = Coordinate.sizeX;
        if (_jump is { } kept && ReferenceEquals(kept.Ball, this) && ReferenceEquals(kept.Runtime, EngineRuntime.Current) && kept.Sequence.Replay())
        {
            kept.Path.Set(t, endPosition);
            kept.Spin.ChangeEndValue(endRotation.Z);
            kept.Swell.ChangeEndValue(new Vector3(c * 1.1f));
            kept.Shrink.ChangeEndValue(new Vector3(c * 0.9f));
            return kept.Sequence;
        }

        var made = MakeJump(endRotation);
        made.Path.Set(t, endPosition);
        _jump = made;
        return made.Sequence;
    }

    // A copy makes its jump's timeline as it is copied (its first throw replays it, as every later throw does),
    // not at its first jump in a move; the timeline waits killed until then.
    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _jump = null;
        if (EngineRuntime.TryGetCurrent(out _))
        {
            var ahead = MakeJump(Vector3.Zero);
            ahead.Sequence.Kill();
            _jump = ahead;
        }
    }

    /// <summary>Whether the ball holds a jump's timeline of its own (a copy's is made as it is copied).</summary>
    internal bool HasOwnJump => _jump is { } kept && ReferenceEquals(kept.Ball, this);

    /// <summary>Drops the kept timeline: the next jump makes its own, as a ball's first jump once did.</summary>
    internal void DropJump() => _jump = null;

    private KeptJump MakeJump(Vector3 endRotation)
    {
        var t = Transform;
        var c = Coordinate.sizeX;
        var path = new JumpPath();
        var jump = Tweens.To(() => 0f, k => t.Position = Vector3.Lerp(path.from, path.to, k) + new Vector3(0f, JumpHeight * 4f * k * (1f - k), 0f), 1f, MOVE_DUR)
            .SetEase(Ease.Linear).SetTarget(t);
        var spin = Tweens.To(() => 0f, a => t.LocalAngle = path.startAngle + a, endRotation.Z, MOVE_DUR).SetEase(Ease.InQuad).SetTarget(t);
        var swell = t.TweenScale(new Vector3(c * 1.1f), MOVE_DUR * 0.5f).SetEase(Ease.OutQuad);
        var shrink = t.TweenScale(new Vector3(c * 0.9f), MOVE_DUR * 0.5f).SetEase(Ease.Linear);
        var sequence = Tweens.Sequence()
            .Insert(0f, jump)
            .Insert(0f, swell)
            .Insert(MOVE_DUR * 0.5f, shrink)
            .Insert(0f, spin)
            .SetTarget(t);
        return new KeptJump(this, EngineRuntime.Current, sequence, path, spin, swell, shrink);
    }

    // The kept jump, for the ball and runtime that made it (a copy makes its own as it is copied).
    private KeptJump? _jump;

    private sealed record KeptJump(MoveChocoballHandler Ball, EngineRuntime Runtime, Sequence Sequence, JumpPath Path, Tweener<float> Spin, Tweener<Vector3> Swell, Tweener<Vector3> Shrink);

    /// <summary>Where a jump starts and ends, read by its arc and spin.</summary>
    private sealed class JumpPath
    {
        public Vector3 from;
        public Vector3 to;
        public float startAngle;

        public void Set(Transform t, Vector3 end)
        {
            from = t.Position;
            to = end;
            startAngle = t.LocalAngle;
        }
    }

    /// <summary>The jump's timeline in game time: unseen for its start delay, the jump, then its end.</summary>
    private sealed class JumpRun : SpareRoutine<JumpRun>
    {
        private MoveChocoballHandler? _ball;
        private Action? _done;
        private Vector3 _end;
        private Vector3 _rotation;
        private int _step;

        public static JumpRun Take(MoveChocoballHandler ball, Vector3 end, Vector3 rotation, Action? done)
        {
            var r = TakeSpare(static () => new JumpRun());
            r._ball = ball;
            r._end = end;
            r._rotation = rotation;
            r._done = done;
            r._step = 0;
            return r;
        }

        protected override bool Step()
        {
            var ball = _ball!;
            switch (_step)
            {
                case 0:
                    _step = 1;
                    Current = EffectRun.Wait(StartDelay);
                    return true;
                case 1:
                    ball.ball?.GameObject.SetActive(true);
                    ball.JumpTo(_end, _rotation);
                    _step = 2;
                    Current = EffectRun.Wait(MOVE_DUR);
                    return true;
                default:
                    ball.Land(_end, _rotation, _done);
                    return false;
            }
        }

        protected override void Clear()
        {
            _ball = null;
            _done = null;
        }
    }

    // Back in the pool or off the board: no tween of this use may move the next one.
    protected override void OnDisable() => Tweens.Kill(Transform);
}
