using System.Numerics;
using System.Runtime.CompilerServices;
using Data;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tweening;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The fall of a piece along its path, its landing bounce and its hop in place. The fall law moves the
/// picture by a fixed amount per step of the tick rate it was tuned at (no time factor, so it speeds up until
/// the fall time reaches <c>maxTime</c>); game time is counted out in such steps, so a fall passes the same
/// positions at the same game times on any engine tick rate. The model's cell is already the final one:
/// only the picture moves here, and only the landing makes a tween.
/// </summary>
public partial class BlockHandler
{
    /// <summary>The tick rate the fall law was tuned at: one law step per tick of this rate.</summary>
    public const float FallReferenceRate = 60f;

    /// <summary>Game seconds of one fall law step.</summary>
    public const float FallLawStep = 1f / FallReferenceRate;

    /// <summary>Tag of landing tweens that the end of a turn completes (none of the piece's own carry it).</summary>
    public const string BlockBounceTag = "block_bounce";

    public const float HopHeight = 0.2f;

    // Summed float tick lengths drift a little below whole steps (two 1/120 s ticks make one 1/60 s step).
    private const double LawSlack = 1e-6;

    // Game time received but not yet spent on whole law steps.
    private double _lawOwed;

    /// <summary>Hops in place started; the effects and the big pieces' rules start them.</summary>
    public int bounceCount;

    /// <summary>Tag of the piece's landing bounce and hop: the component's own integer identity.</summary>
    public object BounceId => BounceTag;

    protected override void Update() => OnFrame();

    /// <summary>A piece neither falling nor sliding has nothing to do in its frame.</summary>
    protected override bool IsIdle => MoveType is MoveDirectionType.NONE or MoveDirectionType.SWAP;

    /// <summary>The frame's fall: the game time of the frame, spent in whole law steps.</summary>
    public void OnFrame()
    {
        if (MoveType is MoveDirectionType.NONE or MoveDirectionType.SWAP)
        {
            return;
        }

        // The runtime's clock, the board's geometry (read at the first step past the delay) and the piece's
        // transform are the same object for every step of the frame.
        var clock = EngineRuntime.Current.Time;
        _lawOwed += clock.DeltaTime;
        if (_lawOwed + LawSlack >= FallLawStep && MoveType == MoveDirectionType.DOWN && moveList.Count > 0)
        {
            BoardGeometry? geometry = null;
            var self = Transform;
            do
            {
                _lawOwed = Math.Max(0d, _lawOwed - FallLawStep);
                FallStep(clock, ref geometry, self);
            }
            while (_lawOwed + LawSlack >= FallLawStep && MoveType == MoveDirectionType.DOWN && moveList.Count > 0);
        }

        if (MoveType != MoveDirectionType.DOWN)
        {
            _lawOwed = 0d;
        }
    }

    /// <summary>One step of the fall law: after the delay, down by g·t·sizeY·(t + 1), passing the cells reached.</summary>
    // Inlined into the frame's loop (its one caller): a step then costs no call, and the geometry read at the
    // first step stays in a register instead of a stack slot written through a checked barrier.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void FallStep(TimeState clock, ref BoardGeometry? board, Transform self)
    {
        time += FallLawStep;
        if (time < MoveDelay)
        {
            return;
        }

        var geometry = board ??= PuzzleLevelContext.Current.Geometry;
        var t = Math.Min(time - MoveDelay, maxTime) * clock.TimeScale;
        delayedTime = t;

        // The caller steps a piece falling down a path of at least one cell; the row of its first cell sets the
        // depth and the first height to pass. A cell is passed over several steps, so its row is kept with it.
        var cells = moveList;
        var head = cells[0];
        var row = ReferenceEquals(head, _headCell) ? _headRow : HeadRow(head);

        // The new height is kept as a value of its own: read back from the position written (spilled across the
        // write's dirty mark in two parts), it stalled every step waiting on those stores.
        var position = self.LocalPosition;
        var y = position.Y + (g * t * geometry.sizeY * (t + 1f));
        self.LocalPosition = new Vector3(position.X, y, -0.005f - (0.0002f * row));

        // A step shorter than a cell passes one cell at most; a longer one (strong gravity) passes each in turn.
        // The height stays the one just set until the landing, whose callbacks may move the piece again.
        while (y < CellHeight(geometry, row))
        {
            if (cells.Count > 1)
            {
                // A middle cell, passed without a stop (as SetDestMove does it, which only the landing needs).
                cells.RemoveAt(0);
                MoveDelay = 0f;
                row = HeadRow(cells[0]);
                continue;
            }

            SetDestMove();
            cells = moveList;
            if (MoveType != MoveDirectionType.DOWN || cells.Count == 0)
            {
                return;
            }

            y = self.LocalPosition.Y;
            row = HeadRow(cells[0]);
        }
    }

    /// <summary>The row of <paramref name="cell"/>, kept as the row of the path's first cell.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int HeadRow(Move cell)
    {
        _headCell = cell;
        return _headRow = cell.point.y;
    }

    /// <summary>The height of row <paramref name="row"/> as <see cref="Coordinate.PuzzleToWorld(Point)"/> has it, with the board's geometry already read.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float CellHeight(BoardGeometry geometry, int row) => geometry.sizeY * (row - (geometry.height * 0.5f) + 0.5f);

    /// <summary>The current target cell is passed: on to the next one, or landed on the last.</summary>
    [Guarded]
    private int SetDestMoveCore()
    {
        var target = Coordinate.PositionByOrder(moveList[0].point);
        moveList.RemoveAt(0);
        if (moveList.Count > 0)
        {
            // The fall clock runs on; from here t counts from the start of the fall, delay included.
            MoveDelay = 0f;
            return VornConstants.Success;
        }

        Transform.LocalPosition = target;
        MoveType = MoveDirectionType.NONE;
        fallLength = 0;
        if (BlockType == BlockType.SINKER && BlockSinker != BlockSinker.BIGSINKER_NEIGHBOR)
        {
            var board = grid ?? puzzleCtrl?.grid;
            var onFloor = board is not null && point.y == board.GetBottomPoint(point.x).y
                && board.Layer(point) is not { IsFixAround: true };
            if (onFloor)
            {
                SinkerBounceFloor();
            }
            else
            {
                SinkerBounceBlock();
            }
        }
        else
        {
            BlockBounce(bounceOffset, null);
        }

        MoveDelay = 0f;
        return VornConstants.Success;
    }

    /// <summary>
    /// The landing: the pivot squashes (wider, lower) and springs back while the piece rises by
    /// <paramref name="offset"/>.y and drops back, 0.2 s in all; then the pivot's scale is whole again and
    /// <paramref name="done"/> runs.
    /// </summary>
    [Guarded]
    private int BlockBounceCore(Vector2 offset, Action? done)
    {
        CompleteMoveTweens();
        var self = Transform;
        var y0 = self.LocalPosition.Y;
        if (done is null && EffectPools.LeavesOutLooks)
        {
            // Where nobody sees it, the landing ends where it begins: on the cell's height, the pivot whole.
            if (pivot is not null)
            {
                pivot.LocalScale = Vector3.One;
            }

            return VornConstants.Success;
        }

        // The one landing that may be running was completed above, so the piece's landing state is free.
        _bounceY0 = y0;
        _bounceDone = done;
        Landing.Lend(this, pivot, y0 + offset.Y, y0);
        return VornConstants.Success;
    }

    private float _bounceY0;
    private Action? _bounceDone;

    /// <summary>
    /// Makes the runtime's landing bounces ahead until <paramref name="count"/> wait to be lent (a turn lands at
    /// most a board's pieces at once); returns how many it made.
    /// </summary>
    public static int ReserveLandings(int count) => Landing.Reserve(count);

    /// <summary>The runtime's landing bounces waiting to be lent.</summary>
    public static int LandingsWaiting => Landing.WaitingCount;

    /// <summary>
    /// On any end of the landing (played out, completed or killed), so a cut landing still ends whole, back on
    /// the height it started from.
    /// </summary>
    private void EndBounce()
    {
        var self = Transform;
        self.LocalPosition = self.LocalPosition with { Y = _bounceY0 };
        if (pivot is not null)
        {
            pivot.LocalScale = Vector3.One;
        }

        var done = _bounceDone;
        _bounceDone = null;
        done?.Invoke();
    }

    /// <summary>
    /// A landing bounce's timeline, kept by the runtime and lent to one landing piece at a time: a turn lands
    /// dozens of pieces, and only those landing at once need timelines of their own. Built once (with the
    /// pivot's squash or without), replayed for each landing with the piece's tag, target and heights. Its
    /// values play on one track timeline, so a landing steps one tween a frame rather than a sequence and each
    /// of its tweens.
    /// </summary>
    private sealed class Landing
    {
        private readonly TrackSequence _sequence;
        private readonly ValueTrack<float> _rise;
        private readonly ValueTrack<float> _drop;
        private readonly bool _squashes;
        private BlockHandler? _piece;
        private Transform? _pivot;

        private Landing(BlockHandler? piece, Transform? pivot, bool squashes, float peak, float y0)
        {
            _piece = piece;
            _pivot = pivot;
            _squashes = squashes;
            var self = piece?.Transform;
            _sequence = Tweens.TrackSequence().SetVisualOnly();
            if (piece is not null)
            {
                _sequence.SetId(piece.BounceId).SetTarget(piece.Transform);
            }

            if (_squashes)
            {
                // Both axes of the squash share their times and eases, so one track of the pair plays them:
                // each axis blends exactly as a track of its own would, with one write of the scale a frame. The
                // scale is made whole from the pair and the depth: written over a copy of the old scale, the pair
                // was read back with that copy and stalled on the store.
                Func<Vector2> getScale = () => new Vector2(_pivot!.LocalScale.X, _pivot.LocalScale.Y);
                Action<Vector2> setScale = v => _pivot!.LocalScale = new Vector3(v, _pivot.LocalScale.Z);
                _sequence.Insert(0f, getScale, setScale, new Vector2(1.02f, 0.98f), 0.03f, Ease.OutSine);
                _sequence.Insert(0.03f, getScale, setScale, Vector2.One, 0.03f, Ease.OutQuart);
            }

            Func<float> getHeight = () => _piece!.Transform.LocalPosition.Y;
            Action<float> setHeight = v => _piece!.Transform.LocalPosition = _piece.Transform.LocalPosition with { Y = v };
            _rise = _sequence.Insert(0.02f, getHeight, setHeight, peak, 0.1f, Ease.OutCubic);
            _drop = _sequence.Insert(0.12f, getHeight, setHeight, y0, 0.08f, Ease.InCubic);
            if (self is not null)
            {
                _rise.SetTarget(self);
                _drop.SetTarget(self);
            }

            _sequence.OnKill(End);
        }

        /// <summary>
        /// Makes landings ahead, with the pivot's squash, until <paramref name="count"/> of them wait to be lent:
        /// each is made as a first landing would be and stopped at once, so it waits as one that has played.
        /// Returns how many it made.
        /// </summary>
        public static int Reserve(int count)
        {
            var free = RuntimeLocal<Free>.Current.Of(squashes: true);
            var made = 0;
            while (free.Count < count)
            {
                new Landing(null, null, squashes: true, 0f, 0f)._sequence.Kill();
                made++;
            }

            return made;
        }

        /// <summary>The landings with the pivot's squash waiting to be lent.</summary>
        public static int WaitingCount => RuntimeLocal<Free>.Current.Of(squashes: true).Count;

        /// <summary>Starts the landing of <paramref name="piece"/>: up to <paramref name="peak"/> and back down to <paramref name="y0"/>.</summary>
        public static void Lend(BlockHandler piece, Transform? pivot, float peak, float y0)
        {
            var free = RuntimeLocal<Free>.Current.Of(pivot is not null);
            if (free.Count == 0)
            {
                _ = new Landing(piece, pivot, pivot is not null, peak, y0);
                return;
            }

            var landing = free.Pop();
            var self = piece.Transform;
            landing._piece = piece;
            landing._pivot = pivot;
            landing._sequence.SetId(piece.BounceId).SetTarget(self);
            landing._rise.SetTarget(self);
            landing._drop.SetTarget(self);
            landing._sequence.Replay();
            landing._rise.ChangeEndValue(peak);
            landing._drop.ChangeEndValue(y0);
        }

        private void End()
        {
            var piece = _piece;
            _piece = null;
            _pivot = null;
            RuntimeLocal<Free>.Current.Of(_squashes).Push(this);
            piece?.EndBounce();
        }

        /// <summary>The runtime's landings not lent out, with the pivot's squash and without.</summary>
        private sealed class Free
        {
            private readonly Stack<Landing> _squashing = new();
            private readonly Stack<Landing> _plain = new();

            public Stack<Landing> Of(bool squashes) => squashes ? _squashing : _plain;
        }
    }

    /// <summary>A sinker landing on the lowest cell of its column: its view's floor bounce.</summary>
    [Guarded]
    private int SinkerBounceFloorCore() => BlockSinker switch
    {
        BlockSinker.SINKER => SinkerView<SinkerBlock>().CoBounceFloor(),
        BlockSinker.BIGSINKER => SinkerView<BigSinkerBlock>().CoBounceFloor(),
        _ => VornConstants.Success,
    };

    /// <summary>A sinker landing on a piece (or over a cage): its view's bounce on a piece.</summary>
    [Guarded]
    private int SinkerBounceBlockCore() => BlockSinker switch
    {
        BlockSinker.SINKER => SinkerView<SinkerBlock>().BounceBlock(),
        BlockSinker.BIGSINKER => SinkerView<BigSinkerBlock>().BounceBlock(),
        _ => VornConstants.Success,
    };

    /// <summary>Finishes the landings at once: the tweens of the piece and those tagged <see cref="BlockBounceTag"/>.</summary>
    [Guarded]
    private int AnimationCompleteCore()
    {
        CompleteMoveTweens();
        Tweens.Complete(BlockBounceTag, withCallbacks: true);
        return VornConstants.Success;
    }

    /// <summary>A hop in place: up by <see cref="HopHeight"/> and bouncing back onto the cell's height.</summary>
    [Guarded]
    private int StartBounceAnimationCore()
    {
        bounceCount++;
        Tweens.Complete(BounceId, withCallbacks: true);
        Hop.Lend(this, Coordinate.PuzzleToWorld(point).Y);
        return VornConstants.Success;
    }

    /// <summary>
    /// Makes the runtime's hops ahead until <paramref name="count"/> wait to be lent (as many pieces as a blast
    /// hops at once); returns how many it made.
    /// </summary>
    public static int ReserveHops(int count) => Hop.Reserve(count);

    /// <summary>
    /// A hop's timeline (up, then bouncing back down), kept by the runtime and lent to one hopping piece at a
    /// time: a blast hops every piece it reaches, and the board's pieces are pooled objects, so a timeline of
    /// each piece's own would be made again for every object the pool hands out. Replayed for each hop with the
    /// piece's tag, target and heights; back to the runtime's free ones on any end (played out, completed or
    /// killed).
    /// </summary>
    private sealed class Hop
    {
        private readonly Sequence _sequence;
        private readonly Tweener<float> _up;
        private readonly Tweener<float> _down;
        private Transform? _self;

        // Plays at once on its piece; made for no piece (ahead), it is killed at once and waits to be lent.
        private Hop(Transform? self, float y, object? id)
        {
            _self = self;
            Func<float> getHeight = () => _self!.LocalPosition.Y;
            Action<float> setHeight = v => _self!.LocalPosition = _self.LocalPosition with { Y = v };
            _up = Tweens.To(getHeight, setHeight, y + HopHeight, 0.1f).SetTarget(self).SetEase(Ease.OutQuad);
            _down = Tweens.To(getHeight, setHeight, y, 0.5f).SetTarget(self).SetEase(Ease.OutBounce);
            _sequence = Tweens.Sequence().SetId(id).Append(_up).Append(_down);
            _sequence.OnKill(End);
        }

        public static int Reserve(int count)
        {
            var free = RuntimeLocal<Stack<Hop>>.Current;
            var made = 0;
            while (free.Count < count)
            {
                new Hop(null, 0f, null)._sequence.Kill();
                made++;
            }

            return made;
        }

        /// <summary>Starts the hop of <paramref name="piece"/> standing at height <paramref name="y"/>.</summary>
        public static void Lend(BlockHandler piece, float y)
        {
            var free = RuntimeLocal<Stack<Hop>>.Current;
            if (free.Count == 0)
            {
                _ = new Hop(piece.Transform, y, piece.BounceId);
                return;
            }

            var hop = free.Pop();
            var self = piece.Transform;
            hop._self = self;
            hop._sequence.SetId(piece.BounceId);
            hop._up.SetTarget(self);
            hop._down.SetTarget(self);
            hop._sequence.Replay();
            hop._up.ChangeEndValue(y + HopHeight);
            hop._down.ChangeEndValue(y);
        }

        private void End()
        {
            _self = null;
            RuntimeLocal<Stack<Hop>>.Current.Push(this);
        }
    }

    /// <summary>The drawing depth of row <paramref name="p"/>.y: higher rows are drawn behind lower ones.</summary>
    [Guarded]
    private int UpdatePositionZCore(Point p)
    {
        var position = Transform.LocalPosition;
        position.Z = -0.005f - (0.0002f * p.y);
        Transform.LocalPosition = position;
        return VornConstants.Success;
    }

    /// <summary>Completes the moves and scales of the piece, its landing bounce and the tweens of its drawing.</summary>
    private void CompleteMoveTweens()
    {
        if (!EngineRuntime.TryGetCurrent(out _))
        {
            return;
        }

        var completed = Tweens.Complete(Transform, withCallbacks: true) + Tweens.Complete(BounceId, withCallbacks: true);
        if (completed == 0)
        {
            // Nothing completed, so no callback ran that could have started a tween on the transform or the
            // bounce tag: looking them up again would find nothing again.
            CompleteTaggedTweens();
            return;
        }

        CompleteTweens();
    }

    private T SinkerView<T>()
        where T : Block =>
        Block as T ?? throw new InvalidOperationException("The sinker at " + point + " has no " + typeof(T).Name + " view.");
}
