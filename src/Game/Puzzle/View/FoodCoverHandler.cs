using System.Collections;
using System.Globalization;
using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Routines;
using Tolven.Engine.Sprites;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.Startup;
using VornModule.Core;
using VornModule.ObjectPooling;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The view of one cell of a food cover; pooled as "FoodCover". It shows the cover's edge picture, on one cell
/// of each cover the counter badge, and flies a piece icon into the badge for every piece the cover collects,
/// one icon every 0.1 s, each landing 0.7 s after it leaves. The flights run on the cover's own routines in
/// game time, so every collect lands even where nothing is drawn. A template without its parts (cover
/// picture, badge, badge number and background) gets them made on creation.
/// </summary>
public sealed partial class FoodCoverHandler : Behaviour, IHandlerBase
{
    /// <summary>Seconds between two icons leaving.</summary>
    public const float LaunchGap = 0.1f;

    /// <summary>Seconds of one icon's flight.</summary>
    public const float FlightTime = 0.7f;

    private const int CurveSamples = 10;

    public SpriteRenderer? coverSprite;

    /// <summary>The counter badge; hidden until <see cref="SetTimer"/>.</summary>
    public GameObject? timerRoot;

    public Text? timerLife;

    public SpriteRenderer? timerSprite;

    /// <summary>Badge backgrounds by colour: element i for colour i + 1.</summary>
    public Sprite?[] timerSprites = [];

    public Queue<GameObject> blockIconQueue = new();

    /// <summary>A gain routine is draining the queue.</summary>
    public bool isRunningJobs;

    /// <summary>The cell's layer record: held, not owned (the layer object lowers its life).</summary>
    public LayerInfo? info;

    /// <summary>The count shown on the badge: lowered by one as each icon lands.</summary>
    public int life;

    /// <summary>The neighbour flags of the last edge update.</summary>
    public CommonWidget.InteractionInfo? edges;

    /// <summary>The record and position the badge was last placed with (null: no badge on this cell).</summary>
    public LayerInfo? timerInfo;

    public Vector3 timerPosition;

    // Icons on their way, with the landing each owes; a flight cut short lands at once (see OnDisable).
    private List<Flight> _flights = new();
    private Queue<Action> _landings = new();

    private static readonly WaitForSeconds s_launchGap = new(LaunchGap);

    private BlockInfo? _iconInfo;

    /// <summary>True when the record has no pieces left to collect (the last icon may still be flying).</summary>
    public bool IsFull => info is { layerLife: 0 };

    /// <summary>Icons queued or flying that have not landed yet.</summary>
    public int PendingIcons => blockIconQueue.Count + _flights.Count;

    /// <summary>Icons that have left and not landed yet.</summary>
    public int FlyingIcons => _flights.Count;

    protected override void Awake()
    {
        EnsureParts();
        OnCreated();

        // The icons fly under the badge, placed by world position (each placing reads the badge's inverse): room
        // for a group's worth of them at once, and the inverse's store, made as the cover wakes, not at its first collect.
        var badge = timerRoot!.Transform;
        badge.EnsureChildCapacity(badge.ChildCount + IconsAtOnce);
        badge.KeepInverse();
    }

    public void OnCreated() => isRunningJobs = false;

    /// <summary>Icons a copy has room for, queued or flying, before its lists grow: a group's worth collected at once.</summary>
    public const int IconsAtOnce = 16;

    // A copy made from a template flies its own icons: the engine's copy would share the queues. They, and the
    // icons' record, are made with room as the copy is made, not at its first collect in a move.
    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        blockIconQueue = new Queue<GameObject>(IconsAtOnce);
        _landings = new Queue<Action>(IconsAtOnce);
        _flights = new List<Flight>(IconsAtOnce);
        _iconInfo = NormalBlockInfo();
        isRunningJobs = false;

        // Its icons each fly on a routine of the cover's, a group's worth at once, beside the routine that sends them.
        KeepRoomForRoutines(IconsAtOnce + 2);
    }

    public int DoDataExchange() => VornConstants.Success;

    /// <summary>Makes the parts a template left out.</summary>
    private void EnsureParts()
    {
        if (coverSprite is null)
        {
            coverSprite = Child("cover", Transform).GameObject.GetOrAddComponent<SpriteRenderer>();
        }

        if (timerRoot is null)
        {
            timerRoot = Child("timer", Transform).GameObject;
            timerRoot.SetActive(false);
        }

        timerSprite ??= Child("background", timerRoot.Transform).GameObject.GetOrAddComponent<SpriteRenderer>();
        timerLife ??= Child("life", timerRoot.Transform).GameObject.GetOrAddComponent<Text>();
        if (timerSprites.Length == 0)
        {
            // Without authored badges the badge shows the piece of the colour it collects.
            var made = new Sprite?[(int)BlockColor.COUNT - 1];
            for (var c = 1; c < (int)BlockColor.COUNT; c++)
            {
                var name = BlockSpriteName.GetBlockName(new BlockInfo((int)BlockType.NORMAL, 0, 0, c));
                made[c - 1] = name is not null && SpriteCacheHelper.Contains(name) ? SpriteCacheHelper.Get(name) : null;
            }

            timerSprites = made;
        }
    }

    private static Transform Child(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        return go.Transform;
    }

    /// <summary>Binds the cell's record: the count of the badge (icons still flying included) and the cover picture.</summary>
    [Guarded]
    private int SetDataCore(LayerInfo layerInfo)
    {
        ArgumentNullException.ThrowIfNull(layerInfo);
        EnsureParts();
        info = layerInfo;

        // The record already counts the pieces whose icons are still on their way; the badge counts them until they land.
        life = layerInfo.layerLife + PendingIcons;
        timerRoot!.SetActive(false);
        timerInfo = null;
        var name = BlockSpriteName.GetLayerName(layerInfo);
        coverSprite!.Sprite = string.IsNullOrEmpty(name) ? null : SpriteCacheHelper.Get(name);
        return VornConstants.Success;
    }

    /// <summary>The corner or edge picture for which of the four neighbours belong to this cover.</summary>
    [Guarded]
    private int SetLayerImageCore(CommonWidget.InteractionInfo flags)
    {
        edges = flags;
        EnsureParts();
        return CommonWidget.SetLayer(flags, coverSprite!, "foodcover");
    }

    /// <summary>Shows the badge of the cover at a world position, in the background of the cover's colour.</summary>
    [Guarded]
    private int SetTimerCore(LayerInfo coverInfo, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(coverInfo);
        EnsureParts();
        timerInfo = coverInfo;
        timerPosition = position;
        var badge = timerRoot!;
        badge.SetActive(true);
        badge.Transform.Position = position;
        badge.Transform.LocalPosition = badge.Transform.LocalPosition with { Z = 0f };
        if (timerSprites.Length > 0)
        {
            timerSprite!.Sprite = timerSprites[BadgeIndex(coverInfo.layerColor, timerSprites.Length)];
        }

        return SetTimerText(coverInfo.layerLife);
    }

    /// <summary>The badge background of a colour: colour − 1, held to the list.</summary>
    public static int BadgeIndex(int colour, int count) => Math.Clamp(colour - 1, 0, Math.Max(0, count - 1));

    [Guarded]
    private int SetTimerTextCore(int count)
    {
        EnsureParts();
        timerLife!.Value = count.ToString(CultureInfo.InvariantCulture);
        return VornConstants.Success;
    }

    /// <summary>
    /// Flies a piece icon from <paramref name="fromPos"/> into the badge; at its landing the badge counts one
    /// down and <paramref name="done"/> runs. When no icon can be launched the landing happens at once, so the
    /// collect is never lost.
    /// </summary>
    [Guarded]
    private int CollectCore(Vector3 fromPos, Action done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (AnimateGainBlock(fromPos, done) != VornConstants.Success)
        {
            Landing(done);
        }

        return VornConstants.Success;
    }

    /// <summary>One collect's landing: the badge counts one down, then the collect's own <paramref name="done"/> runs.</summary>
    private void Landing(Action done)
    {
        life--;
        SetTimerText(life);
        done();
    }

    [Guarded]
    private int AnimateGainBlockCore(Vector3 fromPos, Action landing)
    {
        if (!IsActiveAndEnabled)
        {
            // Off the frame loop there is no game time to fly in.
            throw new InvalidOperationException("FoodCoverHandler: the cover is not on the frame loop");
        }

        EnsureParts();
        var pools = ObjectPoolManager.Instance ?? throw new InvalidOperationException("FoodCoverHandler: no object pools");
        var icon = pools.GetObject<BlockIconHandler>(BlockIconHandler.PoolName, timerRoot);
        if (icon.SetData(IconInfo()) != VornConstants.Success)
        {
            pools.ReturnObject(icon.GameObject);
            throw new InvalidOperationException("FoodCoverHandler: the icon took no picture");
        }

        icon.Transform.Position = fromPos - new Vector3(0f, 0f, 5f);
        var s = Coordinate.sizeX;
        icon.Transform.LocalScale = new Vector3(s, s, s);
        blockIconQueue.Enqueue(icon.GameObject);
        _landings.Enqueue(landing);
        if (!isRunningJobs)
        {
            // A routine already draining the queue sends this icon too.
            RunCoroutine(LevelContextRoutine.Take(PuzzleLevelContext.Current, GainRoutine(landing)));
        }

        return VornConstants.Success;
    }

    // One record for every icon of this cover (an icon only reads its picture from it).
    private BlockInfo IconInfo()
    {
        var color = info?.layerColor ?? 0;
        if (_iconInfo is not { } kept)
        {
            return _iconInfo = NormalBlockInfo();
        }

        kept.blockType = (int)BlockType.NORMAL;
        kept.blockColor = color;
        kept.detailType = 0;
        kept.blockLife = 0;
        return kept;
    }

    /// <summary>A normal piece of the colour the cover collects.</summary>
    public BlockInfo NormalBlockInfo() => new((int)BlockType.NORMAL, 0, 0, info?.layerColor ?? 0);

    /// <summary>Sends the queued icons one every 0.1 s; a call that finds one running leaves its icon to it.</summary>
    public IEnumerator GainRoutine(Action landing)
    {
        _ = landing;
        if (isRunningJobs)
        {
            yield break;
        }

        isRunningJobs = true;
        while (blockIconQueue.Count > 0)
        {
            var icon = blockIconQueue.Dequeue();
            var arrival = _landings.Dequeue();
            NormalGainAnim(icon, arrival);
            yield return s_launchGap;
        }

        isRunningJobs = false;
    }

    /// <summary>
    /// Flies an icon on a curve into the badge over 0.7 s, shrinking a little; its arrival returns the icon to
    /// its pool and runs <paramref name="arrival"/>. Every icon carries the landing of its own collect, so each
    /// landing counts exactly one piece.
    /// </summary>
    [Guarded]
    private int NormalGainAnimCore(GameObject icon, Action? arrival)
    {
        ArgumentNullException.ThrowIfNull(icon);
        var from = icon.Transform.Position;
        var to = timerSprite!.Transform.Position;
        var zf = to.Z - 3f;
        var flight = Flight.Take(this, icon, icon.Transform.LocalScale, arrival);
        flight.path.Reset(from, new Vector3(from.X, from.Y, zf), new Vector3(to.X, from.Y, zf), new Vector3(to.X, to.Y, zf));
        _flights.Add(flight);
        RunCoroutine(LevelContextRoutine.Take(PuzzleLevelContext.Current, flight));
        return VornConstants.Success;
    }

    private void Land(Flight flight)
    {
        if (!_flights.Remove(flight))
        {
            return;
        }

        ObjectPoolManager.Instance?.ReturnObject(flight.icon);
        var arrival = flight.arrival;
        if (arrival is not null)
        {
            Landing(arrival);
        }

        flight.Free();
    }

    // Leaving the board (or the pool taking it back) stops the routines: what was queued or flying lands now,
    // so the layer's count of open collects comes back to zero and a reused cover starts idle.
    protected override void OnDisable()
    {
        isRunningJobs = false;
        while (_flights.Count > 0)
        {
            Land(_flights[0]);
        }

        while (blockIconQueue.Count > 0)
        {
            ObjectPoolManager.Instance?.ReturnObject(blockIconQueue.Dequeue());
            Landing(_landings.Dequeue());
        }
    }

    /// <summary>Makes the thread's spare flights ahead until <paramref name="count"/> wait (the icons flying into covers at once); returns how many it made.</summary>
    public static int ReserveFlights(int count) => Flight.Reserve(count);

    /// <summary>
    /// One icon's flight into the badge as a routine: along its curve at constant speed, growing or shrinking
    /// to the badge's size on an in-sine ease, then its landing. Every collected piece sends one, so flights
    /// come from the thread's spares with their curve kept, and go back once landed (played out, or landed at
    /// once when the cover leaves the board, its routine stopped before that).
    /// </summary>
    private sealed class Flight : SpareRoutine<Flight>
    {
        public readonly BezierPath path = new([Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero], CurveSamples);
        public GameObject icon = null!;
        public Vector3 startScale;
        public Action? arrival;
        public float elapsed;
        private FoodCoverHandler? _cover;
        private Vector3 _endScale;
        private float _length;
        private bool _begun;

        // The curve's length table is made with the flight (it is measured again into it for each flight's points).
        private Flight() => path.Prepare();

        public static int Reserve(int count) => ReserveSpares(count, static () => new Flight());

        public static Flight Take(FoodCoverHandler cover, GameObject icon, Vector3 startScale, Action? arrival)
        {
            var f = TakeSpare(static () => new Flight());
            f._cover = cover;
            f.icon = icon;
            f.startScale = startScale;
            f.arrival = arrival;
            f.elapsed = 0f;
            f._begun = false;
            return f;
        }

        /// <summary>Back to the spares, at its landing.</summary>
        public void Free() => Release();

        protected override bool Step()
        {
            var cover = _cover!;
            if (!_begun)
            {
                _begun = true;
                var s = Coordinate.sizeX * 0.9f;
                _endScale = new Vector3(s, s, s);
                _length = path.Length;
            }
            else
            {
                elapsed += Time.DeltaTime;
            }

            var tf = icon.Transform;
            if (elapsed < FlightTime)
            {
                var t = elapsed / FlightTime;
                tf.Position = path.EvaluateAtDistance(t * _length);
                tf.LocalScale = Vector3.Lerp(startScale, _endScale, Easing.InSine(t));
                return true;
            }

            tf.Position = path.End;
            tf.LocalScale = _endScale;

            // Nothing of this flight is touched after its landing: the landing hands it back and may send the next one.
            cover.Land(this);
            return false;
        }

        protected override void Clear()
        {
            _cover = null;
            icon = null!;
            arrival = null;
        }
    }
}
