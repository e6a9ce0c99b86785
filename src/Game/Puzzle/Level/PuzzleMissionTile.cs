using System.Collections;
using System.Globalization;
using System.Numerics;
using Data;
using Tolven.Art;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Particles;
using Tolven.Engine.Rendering;
using Tolven.Engine.Routines;
using Tolven.Engine.Sprites;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.Startup;
using VornModule.ObjectPooling;
using VornModule.QDSound;
using VornModule.Utility;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Puzzle;

/// <summary>
/// The tile of one level goal in a goal board: the goal's picture, the number still needed, a check mark once
/// met and, in the fail popup, a fail mark. Each counted piece of a flying goal sends a copy of the picture from
/// the piece to the tile; the number falls when the copy lands, so it may lag the goal's count.
/// </summary>
public sealed partial class PuzzleMissionTile : Behaviour
{
    public const string IconPoolName = "MissionIcon";

    /// <summary>The airplane that carries a chain goal's flying icon.</summary>
    public const string AirplanePoolName = "Airplane";

    /// <summary>The notes that go along with an accordion goal's flying icon.</summary>
    public const string MelodyPoolName = "AccordionMelody";

    /// <summary>The airplane's animator trigger that starts it flying.</summary>
    public const string AirplaneTrigger = "on";
    public const string FlightId = "SetMission";
    public const string AllCollectSound = "all_collect";
    public const float THRESHOLD_SIZE = 0.65f;

    /// <summary>Flying icons draw over the board's pieces and effects.</summary>
    public const int FlightSortingOrder = 70;

    public PuzzleMission.PopupType type;

    public Text? missionText;

    public Renderer? check;

    public Renderer? fail;

    public ParticleSystem? starParticle;

    public Transform? trObjectPool;

    /// <summary>The tile's own picture, taken from the icon pool by <see cref="Init"/>.</summary>
    public SpriteRenderer? currentMission;

    /// <summary>
    /// World size of the square slot the tile's picture is fitted into, whatever the picture's own size (a big
    /// piece's picture spans several cells); 0 leaves the picture at its own size.
    /// </summary>
    public float slotSize;

    /// <summary>The plain flight's easing; the collection curve when unset.</summary>
    public AnimationCurve? normalMission;

    private PuzzleMission? _mission;

    /// <summary>The goal shown.</summary>
    public PuzzleMission? Mission => _mission;

    /// <summary>The number written on the tile (also while hidden).</summary>
    public int ShownNumber { get; private set; }

    /// <summary>The check mark is up and the number hidden.</summary>
    public bool IsTicked => check is { Enabled: true } && missionText is not { Enabled: true };

    /// <summary>Flights under way.</summary>
    public int FlightsInAir { get; private set; }

    /// <summary>Registers the pools that are missing: the icon (a bare picture), the airplane and the notes.</summary>
    public static void RegisterPool(ObjectPoolManager pools)
    {
        ArgumentNullException.ThrowIfNull(pools);
        Register(pools, IconPoolName, static name => new GameObject(name, typeof(SpriteRenderer)));
        Register(pools, AirplanePoolName, EffectTemplates.MissionAirplane);
        Register(pools, MelodyPoolName, EffectTemplates.MissionMelody);
    }

    private static void Register(ObjectPoolManager pools, string name, Func<string, GameObject> build)
    {
        if (!pools.Contains(name))
        {
            var template = build(name);
            pools.RegisterPool(name, template, 0);
            EngineObject.DestroyImmediate(template);
        }
    }

    /// <summary>Shows <paramref name="mission"/> and follows its changes; a second call lets the old goal go first.</summary>
    [Guarded]
    private void InitCore(PuzzleMission mission, PuzzleMission.MissionParamter? parameter)
    {
        ArgumentNullException.ThrowIfNull(mission);
        Unbind();
        if (currentMission is not null)
        {
            ObjectPoolManager.Instance?.ReturnObject(currentMission.GameObject);
            currentMission = null;
        }

        _mission = mission;
        mission.onCollect += _onCollect ??= OnCollect;
        mission.onMarksChanged += _onMarksChanged ??= OnMarksChanged;
        var record = mission.missionInfo!;
        if (mission.IsSuccess())
        {
            ShowTicked();
        }
        else
        {
            ShowNumber(mission.count);
        }

        var go = ObjectPoolManager.Instance?.GetObject(IconPoolName, GameObject);
        if (go is not null)
        {
            go.Transform.SetSiblingIndex(0);
            go.Transform.LocalPosition = Vector3.Zero;
            go.Transform.LocalScale = Vector3.One;
            go.Name = "MissionIcon_" + record.blockColor.ToString(CultureInfo.InvariantCulture);
            go.Transform.LocalRotation = Quaternion.Identity;
            currentMission = go.GetComponent<SpriteRenderer>();
            SetPicture(currentMission, record, parameter);
            if (currentMission is not null)
            {
                currentMission.Transform.LocalScale = FitScale(currentMission.Sprite, slotSize);
            }
        }
    }

    /// <summary>
    /// The uniform scale that fits <paramref name="sprite"/>'s longer side to <paramref name="slot"/> world units;
    /// one when there is no slot or no picture.
    /// </summary>
    public static Vector3 FitScale(Sprite? sprite, float slot)
    {
        if (slot <= 0f || sprite is null || sprite.PixelsPerUnit <= 0f)
        {
            return Vector3.One;
        }

        var side = MathF.Max(sprite.Rect.Width, sprite.Rect.Height) / sprite.PixelsPerUnit;
        return side > 0f ? new Vector3(slot / side, slot / side, 1f) : Vector3.One;
    }

    /// <summary>The pairing refresh: a paired open goal holds the check mark back.</summary>
    public void RefreshMarks()
    {
        if (_mission is null)
        {
            return;
        }

        if (_mission.bathMission is { } pair && !pair.IsSuccess())
        {
            ShowNumber(_mission.count);
        }
        else if (_mission.IsSuccess())
        {
            ShowTicked();
        }
        else
        {
            ShowNumber(_mission.count);
        }
    }

    /// <summary>The fail popup's marks: a met goal shows its check, an open one its fail mark, neither a number.</summary>
    public void UpdateFailAndCheckIcon()
    {
        switch (type)
        {
            case PuzzleMission.PopupType.READY:
                SetShown(check, false);
                SetShown(fail, false);
                break;
            case PuzzleMission.PopupType.FAIL:
                SetShown(missionText, false);
                var met = _mission is not null && _mission.IsSuccess();
                SetShown(check, met);
                SetShown(fail, !met);
                break;
        }
    }

    /// <summary>Whether counted pieces of <paramref name="record"/> fly to the tile.</summary>
    public static bool IsMoveMissionIcon(MissionInfo record) => ChooseFlight(record, out _) != MissionFlight.None;

    /// <summary>The flight of a counted piece of <paramref name="record"/>, and the hop's rise in picture heights.</summary>
    public static MissionFlight ChooseFlight(MissionInfo record, out float rise)
    {
        ArgumentNullException.ThrowIfNull(record);
        rise = 1.5f;
        if (record.missionType != (int)MissionType.PIECE)
        {
            return MissionFlight.None;
        }

        switch ((BlockType)record.type)
        {
            case BlockType.SINKER:
                return MissionFlight.Sinker;
            case BlockType.NORMAL:
                return MissionFlight.Plain;
            case BlockType.BLOCKER:
                break;
            default:
                return MissionFlight.None;
        }

        switch ((BlockBlocker)record.detailType)
        {
            case BlockBlocker.COLOR_CHANGE:
            case BlockBlocker.LIFE4:
            case BlockBlocker.FIXED_LIFE4:
            case BlockBlocker.FIXED_SPECIAL_HIT:
            case BlockBlocker.LIFE3:
            case BlockBlocker.DUBLE_HIT:
            case BlockBlocker.FIXED_DUBLE_HIT:
            case BlockBlocker.SWITCHING_OPEN:
            case BlockBlocker.BIG_MULTICOLORED:
            case BlockBlocker.BIG_COLORED:
                return MissionFlight.Hop;
            case BlockBlocker.UNFIXED_TO_FIXED:
                rise = 1f;
                return MissionFlight.Hop;
            case BlockBlocker.FIXED_TO_UNFIXED:
                rise = 0.8f;
                return MissionFlight.Hop;
            case BlockBlocker.CHAIN:
                return MissionFlight.Airplane;
            case BlockBlocker.CHAIN_COLLECTER:
                return MissionFlight.Accordion;
            case BlockBlocker.RECTANGLE:
                rise = 1.2f;
                return MissionFlight.TurningHop;
            case BlockBlocker.LIFE2:
            case BlockBlocker.FIXED_COLLECTER:
            case BlockBlocker.SWITCHING_CLOSE:
                return MissionFlight.Plain;
            default:
                return MissionFlight.None;
        }
    }

    /// <summary>The easing of the non-plain flights: a slow start, a quick middle and a soft landing.</summary>
    public static AnimationCurve CollectionCurve() =>
        new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.2f, 0.15f, 0.95f, 0.95f), new Keyframe(0.7f, 0.85f, 1.1f, 1.1f), new Keyframe(1f, 1f, 0f, 0f));

    /// <summary>The landing of one collected piece: the number falls by one, with a burst and a squash.</summary>
    [Guarded]
    private void OnCompleteAnimationCore()
    {
        if (_mission is not null && _mission.bathMission is { } pair && !pair.IsSuccess())
        {
            SetShown(missionText, true);
            SetShown(check, false);
        }
        else if (_mission is not null && _mission.IsSuccess())
        {
            ShowTickedMarks();
        }
        else
        {
            SetShown(missionText, true);
            SetShown(check, false);
        }

        var n = ShownNumber - 1;
        WriteNumber(n);
        if (n == 0)
        {
            QDSoundHelper.Play(AllCollectSound, false, 1f);
        }

        if ((_mission?.Puzzle?.useItem ?? UseItem.NONE) == UseItem.NONE)
        {
            starParticle?.Play();
        }

        AnimateScaleMission();
    }

    /// <summary>A quick squash of the tile's picture; a squash still running snaps to its end first.</summary>
    public void AnimateScaleMission()
    {
        if (currentMission is null)
        {
            return;
        }

        var picture = currentMission.Transform;
        var punch = _punch is { } kept && ReferenceEquals(kept.Picture, picture) ? kept : null;
        var id = punch?.Id ?? currentMission.GameObject.InstanceId;
        Tweens.Complete(id);
        Tweens.Kill(id);
        var o = picture.LocalScale;
        var random = Random();
        var fx = random.Range(0, 2) == 0 ? 1.1f : 0.9f;
        var fy = random.Range(0, 2) == 0 ? 1.1f : 0.9f;

        // The punch of every goal collected: built once per picture and replayed, the ends set anew. The one
        // running was completed above (its end put the scale back first).
        if (punch is null || !punch.Sequence.Replay())
        {
            punch = _punch = Punch.Take(picture, id);
        }

        punch.Rest = o;
        punch.Out.ChangeEndValue(new Vector2(o.X * fx, o.Y * fy));
        punch.Back.ChangeEndValue(new Vector2(o.X, o.Y));
    }

    private Punch? _punch;

    /// <summary>
    /// The squash of one picture: out along each axis and back, then the scale it started from. A tile that goes
    /// leaves its squash to the thread, and the next tile's picture is squashed with it. Both axes share their
    /// times and eases, so one track of the pair plays each step on a track timeline: each axis blends exactly as
    /// a tween of its own would, with one write of the scale a frame and one object stepped.
    /// </summary>
    private sealed class Punch
    {
        [ProcessWide("per-thread pool of reused objects, each refilled before it is used again")]
        [ThreadStatic]
        private static Stack<Punch>? t_free;

        public readonly EngineRuntime Runtime = EngineRuntime.Current;
        public Transform Picture;
        public object Id;
        public readonly TrackSequence Sequence;
        public readonly ValueTrack<Vector2> Out;
        public readonly ValueTrack<Vector2> Back;
        public Vector3 Rest;

        public Punch(Transform picture, object id)
        {
            Picture = picture;
            Id = id;
            Rest = picture.LocalScale;
            Func<Vector2> getScale = () => new Vector2(Picture.LocalScale.X, Picture.LocalScale.Y);
            Action<Vector2> setScale = v => Picture.LocalScale = Picture.LocalScale with { X = v.X, Y = v.Y };
            var rest = new Vector2(Rest.X, Rest.Y);
            Sequence = Tweens.TrackSequence()
                .SetVisualOnly()
                .OnComplete(() => Picture.LocalScale = Rest)
                .SetId(id);
            Out = Sequence.Insert(0f, getScale, setScale, rest, 0.1f, Ease.OutSine);
            Back = Sequence.Insert(0.1f, getScale, setScale, rest, 0.1f, Ease.InSine);
        }

        /// <summary>A squash left by a tile that went, for <paramref name="picture"/> and playing; else a new one.</summary>
        public static Punch Take(Transform picture, object id)
        {
            while (t_free is { Count: > 0 } free)
            {
                var kept = free.Pop();
                if (ReferenceEquals(kept.Runtime, EngineRuntime.Current) && !kept.Sequence.IsActive)
                {
                    kept.Picture = picture;
                    kept.Id = id;
                    kept.Rest = picture.LocalScale;
                    kept.Sequence.SetId(id);
                    if (kept.Sequence.Replay())
                    {
                        return kept;
                    }
                }
            }

            return new Punch(picture, id);
        }

        /// <summary>Stops the squash where it is (its picture goes back to its pool) and leaves it to the thread.</summary>
        public void Free()
        {
            Sequence.Kill();
            (t_free ??= new Stack<Punch>()).Push(this);
        }
    }

    protected override void OnDestroy() => Unbind();

    // The goal's listeners, made once for the tile: a pooled tile bound again makes no delegates.
    private Action<PuzzleMission, MissionInfo, Vector3, Vector3, float, float>? _onCollect;
    private Action<PuzzleMission>? _onMarksChanged;

    private void Unbind()
    {
        if (_mission is not null)
        {
            _mission.onCollect -= _onCollect;
            _mission.onMarksChanged -= _onMarksChanged;
            _mission = null;
        }
    }

    private void OnMarksChanged(PuzzleMission mission) => RefreshMarks();

    private void OnCollect(PuzzleMission mission, MissionInfo flight, Vector3 start, Vector3 offset, float delay, float size)
    {
        if (!IsMoveMissionIcon(mission.missionInfo!))
        {
            OnCompleteAnimation();
            return;
        }

        FlightsInAir++;
        RunCoroutine(Departure.Take(this, flight, start, offset, delay, size));
    }

    /// <summary>
    /// Waits the delay, then puts a copy of the picture at the piece and flies it to the tile: a routine object
    /// kept for the thread and used again once it has run (every counted piece starts one), its wait one of its
    /// own (the frame loop reads the seconds when it is yielded).
    /// </summary>
    private sealed class Departure : IEnumerator
    {
        [ProcessWide("per-thread pool of reused objects, each refilled before it is used again")]
        [ThreadStatic]
        private static Stack<Departure>? t_spare;

        private readonly WaitForSeconds _wait = new(0f);
        private PuzzleMissionTile? _tile;
        private MissionInfo? _flight;
        private Vector3 _start;
        private Vector3 _offset;
        private float _delay;
        private float _size;
        private bool _waited;

        public object? Current { get; private set; }

        /// <summary>Makes the thread's spare departures ahead until <paramref name="count"/> wait; returns how many it made.</summary>
        public static int Reserve(int count)
        {
            var spare = t_spare ??= new Stack<Departure>();
            var made = 0;
            while (spare.Count < count)
            {
                spare.Push(new Departure());
                made++;
            }

            return made;
        }

        public static Departure Take(PuzzleMissionTile tile, MissionInfo flight, Vector3 start, Vector3 offset, float delay, float size)
        {
            var d = t_spare is { Count: > 0 } spare ? spare.Pop() : new Departure();
            d._tile = tile;
            d._flight = flight;
            d._start = start;
            d._offset = offset;
            d._delay = delay;
            d._size = size;
            d._waited = false;
            d.Current = null;
            return d;
        }

        public bool MoveNext()
        {
            if (_tile is not { } tile)
            {
                return false;
            }

            if (!_waited)
            {
                _waited = true;
                if (_delay > 0f)
                {
                    _wait.Seconds = _delay;
                    Current = _wait;
                    return true;
                }
            }

            Current = null;
            var flight = _flight!;
            var (start, offset, size) = (_start, _offset, _size);
            try
            {
                tile.Depart(flight, start, offset, size);
            }
            finally
            {
                _tile = null;
                _flight = null;
                (t_spare ??= new Stack<Departure>()).Push(this);
            }

            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>Puts a copy of the picture at the piece and flies it to the tile.</summary>
    private void Depart(MissionInfo flight, Vector3 start, Vector3 offset, float size)
    {
        var go = ObjectPoolManager.Instance?.GetObject(IconPoolName, GameObject);
        if (go is null || currentMission is null || _mission?.missionInfo is not { } record)
        {
            // No icon to fly: land at once so the number still follows the goal.
            FlightsInAir--;
            OnCompleteAnimation();
            return;
        }

        go.Name = "missionIcon";
        var icon = go.GetComponent<SpriteRenderer>()!;
        icon.Enabled = true;
        SetPicture(icon, flight, null);
        icon.SortingOrder = FlightSortingOrder;
        var tr = go.Transform;
        tr.LocalRotation = Quaternion.Identity;
        tr.Position = new Vector3(start.X + offset.X, start.Y + offset.Y, currentMission.Transform.Position.Z);
        tr.LocalScale = Vector3.One * (Coordinate.sizeX * THRESHOLD_SIZE * size);
        var kind = ChooseFlight(record, out var rise);
        switch (kind)
        {
            case MissionFlight.Sinker:
                BlockSound.Play(record.detailType == 1 ? BlockSinker.BIGSINKER : BlockSinker.SINKER, 0);
                break;
            case MissionFlight.Hop when record.detailType == (int)BlockBlocker.LIFE4:
                BlockSound.Play(BlockBlocker.LIFE4, 0);
                break;
            case MissionFlight.Hop when record.detailType == (int)BlockBlocker.FIXED_TO_UNFIXED:
                BlockSound.Play(BlockBlocker.FIXED_TO_UNFIXED, 1);
                break;
        }

        Fly(kind, icon, size, rise);
    }

    private void Fly(MissionFlight kind, SpriteRenderer icon, float size, float rise)
    {
        var tr = icon.Transform;
        var end = currentMission!.Transform.Position;
        var x0 = tr.Position.X;
        var y0 = tr.Position.Y;
        var s0 = tr.LocalScale;
        var tile = currentMission.Transform.LocalScale;
        var h = icon.Sprite is { } sprite ? sprite.Rect.Height / sprite.PixelsPerUnit : 1f;
        var yl = tr.LocalPosition.Y;
        var side = end.X - x0 > 0f ? 1f : -1f;
        var c1 = new Vector3(x0, y0, end.Z);
        var c2 = new Vector3(x0 + side, end.Y, end.Z);
        var curve = t_curve ??= CollectionCurve();
        var companion = kind switch
        {
            MissionFlight.Airplane => TakeCompanion(AirplanePoolName, tr),
            MissionFlight.Accordion => TakeCompanion(MelodyPoolName, tr),
            _ => null,
        };
        if (kind == MissionFlight.Airplane && companion is not null)
        {
            // The airplane shows the chain it carries; without one the icon flies as it is.
            icon.Enabled = false;
            companion.GetComponent<Animator>()?.SetTrigger(AirplaneTrigger);
        }

        var f = TakeFlight(kind, icon, companion);

        // What the flight does to the icon before it flies, and its draws from the level's random source, in
        // the order the flights always took them.
        var turn = 0f;
        switch (kind)
        {
            case MissionFlight.Plain:
            {
                if (trObjectPool is not null)
                {
                    tr.SetParent(trObjectPool, true);
                }

                var r = 4f + ((float)Random().NextDouble() * 2f);
                c1 = new Vector3(x0, y0 - r, end.Z);
                c2 = new Vector3(x0 + (side * 2f), y0 - (r / 2f), end.Z);
                break;
            }

            case MissionFlight.TurningHop:
                tr.LocalAngle = 90f;
                break;
            case MissionFlight.Accordion:
                tr.LocalScale = s0 * 0.3f;
                turn = Random().Range(0, 2) == 0 ? -10f : 10f;
                tr.LocalAngle = turn;
                break;
        }

        Shape(f, kind, new FlightShape(size, s0, tile, h, yl, rise, turn, c1, c2, end, kind == MissionFlight.Plain ? normalMission ?? curve : curve));
    }

    /// <summary>The numbers a flight's tracks are filled with: the icon's start, the tile, the curve's points and ease.</summary>
    private readonly record struct FlightShape(
        float Size, Vector3 S0, Vector3 Tile, float H, float Yl, float Rise, float Turn, Vector3 C1, Vector3 C2, Vector3 End, AnimationCurve Curve);

    /// <summary>
    /// Fills a flight's timeline for its kind. A kept flight filled again the same way takes its tracks back, so
    /// one filled once ahead (<see cref="ReserveFlights"/>) flies its first icon without making any.
    /// </summary>
    private static void Shape(Flight f, MissionFlight kind, in FlightShape p)
    {
        var s0 = p.S0;
        switch (kind)
        {
            case MissionFlight.Plain:
                f.Scale(0f, new Vector3(p.Size), 0.64f, Ease.InSine);
                f.Path(0f, p.C1, p.C2, p.End, 0.8f, p.Curve);
                break;
            case MissionFlight.Sinker:
                f.Scale(0f, s0 * 2f, 0.4f, Ease.OutSine);
                f.Scale(0.6f, p.Tile, 0.4f, Ease.InSine);
                f.Path(0f, p.C1, p.C2, p.End, 1f, p.Curve);
                break;
            case MissionFlight.Hop:
            case MissionFlight.TurningHop:
            case MissionFlight.Airplane:
            {
                f.MoveLocalY(0f, p.Yl + (p.H * (kind == MissionFlight.Airplane ? 1f : p.Rise)), 0.2f, kind == MissionFlight.Airplane ? Ease.Linear : Ease.OutSine);
                if (kind == MissionFlight.TurningHop)
                {
                    f.RotateLocal(0f, 0f, 0.2f, Tweens.DefaultEase);
                }

                f.Scale(0f, s0 * 1.2f, 0.2f, Ease.OutSine);
                f.Scale(0.2f, s0, 0.15f, Ease.OutSine);
                f.Scale(0.5f, s0 * 1.4f, 0.32f, Ease.OutSine);
                f.Scale(0.98f, p.Tile, 0.32f, Ease.InSine);
                f.Path(0.5f, p.C1, p.C2, p.End, 0.8f, p.Curve);
                break;
            }

            case MissionFlight.Accordion:
            {
                var (yl, h, a) = (p.Yl, p.H, p.Turn);
                f.MoveLocalY(0f, yl - (0.5f * h), 0.15f, Ease.OutSine);
                f.MoveLocalY(0.15f, yl - (0.25f * h), 0.15f, Ease.InSine);
                f.MoveLocalY(0.3f, yl - (0.4f * h), 0.15f, Ease.Linear);
                f.MoveLocalY(0.45f, yl - (0.25f * h), 0.15f, Ease.Linear);
                f.Scale(0f, new Vector3(1.2f * s0.X, 0.9f * s0.Y, s0.Z), 0.15f, Ease.InSine);
                f.Scale(0.15f, new Vector3(0.95f * s0.X, 1.1f * s0.Y, s0.Z), 0.1f, Ease.OutSine);
                f.Scale(0.25f, new Vector3(1.1f * s0.X, 0.95f * s0.Y, s0.Z), 0.1f, Ease.Linear);
                f.Scale(0.35f, s0, 0.1f, Ease.Linear);
                f.RotateLocal(0.15f, -a / 2f, 0.15f, Ease.OutSine);
                f.Scale(0.7f, s0 * 1.4f, 0.32f, Ease.OutSine);
                f.RotateLocal(0.7f, 0f, 0.8f, Ease.Linear);
                f.Scale(1.18f, p.Tile, 0.32f, Ease.InSine);
                f.Path(0.7f, p.C1, p.C2, p.End, 0.8f, p.Curve);
                break;
            }
        }
    }

    /// <summary>
    /// Makes flights of <paramref name="kind"/> ahead, each filled once for its kind and landed, until
    /// <paramref name="count"/> of the current runtime wait to fly (as many icons as fly at once); returns how
    /// many it made. A level's first icons then fly on them as on flights that flew before.
    /// </summary>
    public static int ReserveFlights(MissionFlight kind, int count)
    {
        if (kind == MissionFlight.None)
        {
            return 0;
        }

        // Each icon waits its delay on a departure of the thread's before it flies.
        Departure.Reserve(count);
        var landed = Landed(kind);
        var waiting = 0;
        foreach (var kept in landed)
        {
            waiting += ReferenceEquals(kept.Runtime, EngineRuntime.Current) ? 1 : 0;
        }

        var rehearsal = new FlightShape(1f, Vector3.One, Vector3.One, 1f, 0f, 1f, 0f, Vector3.Zero, Vector3.Zero, Vector3.Zero, t_curve ??= CollectionCurve());
        for (var made = 0; made < count - waiting; made++)
        {
            var f = new Flight(kind);
            Shape(f, kind, rehearsal);

            // The kill lands it among the kind's flights, as a flight that flew.
            f.Sequence.Kill();
        }

        return Math.Max(0, count - waiting);
    }

    // The collection curve, made once for the thread: it is only read.
    [ProcessWide("a curve built from constants and only read")]
    [ThreadStatic]
    private static AnimationCurve? t_curve;

    // Flights that have landed, by kind, to fly again: a flight's sequence and tweens are refilled and
    // replayed instead of made anew for every counted piece. Kept for the thread, so the tiles of the next
    // level played on the same runtime fly them too.
    [ProcessWide("per-thread pool of reused objects, each refilled before it is used again")]
    [ThreadStatic]
    private static Stack<Flight>?[]? s_landed;

    private static Stack<Flight> Landed(MissionFlight kind) =>
        (s_landed ??= new Stack<Flight>?[(int)MissionFlight.Accordion + 1])[(int)kind] ??= new Stack<Flight>();

    private Flight TakeFlight(MissionFlight kind, SpriteRenderer icon, GameObject? companion)
    {
        var landed = Landed(kind);
        Flight? f = null;
        while (landed.Count > 0)
        {
            var kept = landed.Pop();

            // A flight whose sequence is still in its last update (landing) or belongs to another runtime is left.
            if (ReferenceEquals(kept.Runtime, EngineRuntime.Current) && kept.Sequence.Clear() && kept.Sequence.Replay())
            {
                f = kept;
                break;
            }
        }

        f ??= new Flight(kind);
        f.Begin(this, icon, companion);
        InAir.Add(f);
        return f;
    }

    // The thread's flights under way, from their take to their end (each knows its tile): one list kept for
    // the thread instead of one per tile.
    [ProcessWide("flights under way on this thread; each ends with its tile")]
    [ThreadStatic]
    private static List<Flight>? t_inAir;

    private static List<Flight> InAir => t_inAir ??= new List<Flight>();

    /// <summary>
    /// For a tile about to go: hands its picture back to the icon pool, and cuts its flights under way short and
    /// hands their icons (and companions) back as a landing does, without counting them, so all are taken again
    /// instead of copied anew.
    /// </summary>
    public void ReturnIcons()
    {
        if (_punch is { } punch && ReferenceEquals(punch.Runtime, EngineRuntime.Current))
        {
            _punch = null;
            punch.Free();
        }

        if (currentMission is not null)
        {
            if (currentMission.IsAlive())
            {
                ObjectPoolManager.Instance?.ReturnObject(currentMission.GameObject);
            }

            currentMission = null;
        }

        var inAir = InAir;
        for (var i = inAir.Count - 1; i >= 0; i--)
        {
            var f = inAir[i];
            if (!ReferenceEquals(f.Owner, this))
            {
                continue;
            }

            var icon = f.Icon;
            var companion = f.Companion;

            // The kill ends the flight (it leaves the list and can fly again); a flight of another runtime is
            // only let go.
            if (ReferenceEquals(f.Runtime, EngineRuntime.Current))
            {
                f.Sequence.Kill();
            }

            if (i < inAir.Count && ReferenceEquals(inAir[i], f))
            {
                inAir.RemoveAt(i);
            }

            FlightsInAir--;
            if (icon.IsAlive())
            {
                icon.Enabled = true;
                if (companion.IsAlive())
                {
                    ObjectPoolManager.Instance?.ReturnObject(companion);
                }

                ObjectPoolManager.Instance?.ReturnObject(icon.GameObject);
            }
        }
    }

    /// <summary>
    /// One icon's flight to the tile: its timeline and the tracks it was filled with, kept to fly the next icon of
    /// the same kind the same way (the timeline takes its tracks back as it is filled again). The tracks'
    /// getters and setters act on whichever icon flies now.
    /// </summary>
    private sealed class Flight
    {
        public readonly TrackSequence Sequence;
        public readonly EngineRuntime Runtime = EngineRuntime.Current;
        private PuzzleMissionTile _owner = null!;
        private readonly MissionFlight _kind;
        private readonly Func<Vector3> _getScale;
        private readonly Action<Vector3> _setScale;
        private readonly Func<float> _getLocalY;
        private readonly Action<float> _setLocalY;
        private readonly Func<float> _getLocalAngle;
        private readonly Action<float> _setLocalAngle;
        private readonly Func<float> _getPath;
        private readonly Action<float> _setPath;
        private readonly BezierPath _path = new([Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero], 10);
        private Transform _tr = null!;
        private SpriteRenderer _icon = null!;
        private GameObject? _companion;
        private float _u;
        private bool _pathSet;
        private Vector3 _c1;
        private Vector3 _c2;
        private Vector3 _end;

        public Flight(MissionFlight kind)
        {
            _kind = kind;
            _getScale = () => _tr.LocalScale;
            _setScale = v => _tr.LocalScale = v;
            _getLocalY = () => _tr.LocalPosition.Y;
            _setLocalY = v => _tr.LocalPosition = _tr.LocalPosition with { Y = v };
            _getLocalAngle = () => _tr.LocalAngle;
            _setLocalAngle = v => _tr.LocalAngle = v;
            _getPath = StartPath;
            _setPath = SetPath;
            Sequence = Tweens.TrackSequence().SetVisualOnly().SetId(FlightId).OnComplete(Land).OnKill(Ended);
        }

        public SpriteRenderer Icon => _icon;

        public PuzzleMissionTile? Owner => _owner;

        public GameObject? Companion => _companion;

        public void Begin(PuzzleMissionTile owner, SpriteRenderer icon, GameObject? companion)
        {
            _owner = owner;
            _icon = icon;
            _tr = icon.Transform;
            _companion = companion;
            _u = 0f;
            _pathSet = false;
        }

        public void Scale(float at, Vector3 to, float duration, Ease ease) =>
            Sequence.Insert(at, _getScale, _setScale, to, duration, ease).SetTarget(_tr);

        public void MoveLocalY(float at, float to, float duration, Ease ease) =>
            Sequence.Insert(at, _getLocalY, _setLocalY, to, duration, ease).SetTarget(_tr);

        public void RotateLocal(float at, float to, float duration, Ease ease) =>
            Sequence.Insert(at, _getLocalAngle, _setLocalAngle, to, duration, ease).SetTarget(_tr);

        /// <summary>Along the cubic curve from wherever the icon is when this starts, at even speed along the curve.</summary>
        public void Path(float at, Vector3 c1, Vector3 c2, Vector3 end, float duration, AnimationCurve ease)
        {
            _c1 = c1;
            _c2 = c2;
            _end = end;
            Sequence.Insert(at, _getPath, _setPath, 1f, duration, ease);
        }

        // The curve starts where the icon is as the path's track enters, before its first place is shown.
        private float StartPath()
        {
            if (!_pathSet)
            {
                _pathSet = true;
                _path.Reset(_tr.Position, _c1, _c2, _end);
            }

            return _u;
        }

        private void SetPath(float v)
        {
            _u = v;
            StartPath();
            _tr.Position = _path.EvaluateAtFraction(v);
        }

        private void Land()
        {
            var owner = _owner;
            var icon = _icon;
            var companion = _companion;
            owner.Land(icon, companion);
        }

        // Landed or cut short (a level that ends with icons in the air): either way the flight can fly again,
        // its sequence and tweens killed by now.
        private void Ended()
        {
            if (_owner is not null)
            {
                InAir.Remove(this);
            }

            _owner = null!;
            _icon = null!;
            _companion = null;
            Landed(_kind).Push(this);
        }
    }

    /// <summary>A companion of the flight from its pool, under the icon at its place and size; none without the pool.</summary>
    private static GameObject? TakeCompanion(string pool, Transform icon)
    {
        var pools = ObjectPoolManager.Instance;
        if (pools is null || !pools.Contains(pool))
        {
            return null;
        }

        var go = pools.GetObject(pool, icon.GameObject);
        if (go is not null)
        {
            go.Transform.LocalPosition = Vector3.Zero;
            go.Transform.LocalScale = Vector3.One;
            go.Transform.LocalRotation = Quaternion.Identity;
        }

        return go;
    }

    private void Land(SpriteRenderer icon, GameObject? companion)
    {
        FlightsInAir--;
        if (icon.GameObject.IsDestroyed)
        {
            Assertion.Check(false, "SetMission missionIcon == null");
        }
        else
        {
            icon.Enabled = true;
            if (companion.IsAlive())
            {
                ObjectPoolManager.Instance?.ReturnObject(companion);
            }

            ObjectPoolManager.Instance?.ReturnObject(icon.GameObject);
        }

        OnCompleteAnimation();
    }

    private static IRandomSource Random() => PuzzleLevelContext.Current.Random;

    private static void SetPicture(SpriteRenderer? renderer, MissionInfo record, PuzzleMission.MissionParamter? parameter)
    {
        if (renderer is null)
        {
            return;
        }

        renderer.Sprite = Picture(record, parameter);
    }

    /// <summary>The picture of a goal, as the goal panel and the ready ribbon show it; none when it has no painted sprite.</summary>
    public static Sprite? Picture(MissionInfo record, PuzzleMission.MissionParamter? parameter) =>
        PictureName(record, parameter) is { } name && SpriteCacheHelper.Contains(name) ? SpriteCacheHelper.Get(name) : null;

    /// <summary>The sprite name of a goal's picture; none for a goal that has no picture.</summary>
    public static string? PictureName(MissionInfo record, PuzzleMission.MissionParamter? parameter)
    {
        ArgumentNullException.ThrowIfNull(record);
        return (MissionType)record.missionType switch
        {
            MissionType.PIECE => BlockSpriteName.GetMissionName(record, parameter),
            MissionType.LAYER => BlockSpriteName.GetLayerMissionName(record),
            _ => null,
        };
    }

    private void ShowNumber(int number)
    {
        WriteNumber(number);
        SetShown(missionText, true);
        SetShown(check, false);
    }

    private void ShowTicked()
    {
        WriteNumber(_mission?.count ?? 0);
        ShowTickedMarks();
    }

    private void ShowTickedMarks()
    {
        SetShown(missionText, false);
        SetShown(check, true);
    }

    private void WriteNumber(int number)
    {
        ShownNumber = number;
        if (missionText is not null)
        {
            missionText.Value = number.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static void SetShown(Behaviour? part, bool shown)
    {
        if (part is not null)
        {
            part.Enabled = shown;
        }
    }
}
