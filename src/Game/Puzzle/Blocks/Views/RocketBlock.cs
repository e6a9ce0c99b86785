using System.Collections;
using System.Globalization;
using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Rendering;
using Tolven.Engine.Routines;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using VornModule.ObjectPooling;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Puzzle;

/// <summary>
/// The rocket: a body turned to its direction with a gauge that rises as destroyed pieces of its colour fly
/// in, and, as a separate pooled copy, the shot of a full rocket. The count lives on the piece's record.
/// </summary>
public partial class RocketBlock : Block
{
    public const float PROGRESS_INTERVAL = 1.0f;

    /// <summary>Seconds between the icons of a burst leaving for the rocket.</summary>
    public const float IconInterval = 0.08f;

    /// <summary>Seconds from a shot until the shot view is back in its pool.</summary>
    public const float ShotLifetime = 3f;

    /// <summary>Seconds of one icon's flight.</summary>
    public const float FlightTime = 0.7f;

    public const string GetTrigger = "get";

    public const string ShotTrigger = "on";

    /// <summary>
    /// The pool a rocket view with this picture comes from: the pool of its colour's picture when the manager
    /// has one, else the one pool named after the class (the play screen's board keeps every rocket there).
    /// </summary>
    internal static string PoolName(string? pictureName, ObjectPoolManager pools) =>
        pictureName is not null && pools.Contains(pictureName) ? pictureName : nameof(RocketBlock);

    public GameObject? shakeRoot;

    public SpriteRenderer? gaugeRenderer;

    public Animator? anim;

    public Text? maxLifeText;

    private Queue<GameObject> blockIconQueue = new();

    // When the next icon of the burst leaving now may leave, on the scaled clock, and the burst's callback
    // (run by every landing of the burst); the flag tells a burst with no callback from no burst.
    private double _nextFlightAt = double.NegativeInfinity;

    private Action? _burstCallback;

    private bool _inBurst;

    // The gauge's rise, made once and replayed for each landing, and the completion of the rise playing.
    private Tweener<Vector2>? _gaugeRise;
    private SpriteRenderer? _gaugeRiseFor;
    private EngineRuntime? _gaugeRiseIn;
    private Action? _gaugeCompletion;
    private Action? _gaugeRisen;

    // The picture handed to each flying icon: a plain piece of the rocket's colour.
    private BlockInfo? _iconInfo;

    private readonly DrawInfo[] drawInfo = new DrawInfo[4];

    private BlockInfo? info;

    private float gaugeHeight;

    private int maxLife;

    public float GAUGE_THRESHOLD = 0.05f;

    public float THRESHOLD_SIZE = 0.75f;

    private SpriteRenderer? _body;

    private string? _gaugeTweenId;

    /// <summary>Placement of the body per direction: the view's rotation and the body node's local position.</summary>
    public readonly record struct DrawInfo(Vector3 rotation, Vector3 position);

    /// <summary>The gauge is full: the bound piece's record has no life left to collect.</summary>
    public bool IsFull => (handler?.info ?? info) is { blockLife: 0 };

    /// <summary>The current target gauge level, 0 to 1.</summary>
    public float GaugeHeight => gaugeHeight;

    /// <summary>The count still to collect when the record was last applied.</summary>
    public int MaxLife => maxLife;

    /// <summary>Icons waiting for their flight.</summary>
    public int QueuedIcons => blockIconQueue.Count;

    public string GaugeTweenId => _gaugeTweenId ??= "AnimateGauge." + InstanceId.ToString(CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        base.Awake();
        BuildParts();
    }

    /// <summary>
    /// Put back in its pool or hidden, the view's flight routines stop with it: its burst is over, so the next
    /// use neither waits for a leave time of this one nor lands on this one's callback.
    /// </summary>
    protected override void OnDisable()
    {
        blockIconQueue.Clear();
        _burstCallback = null;
        _inBurst = false;
        _nextFlightAt = double.NegativeInfinity;
        base.OnDisable();
    }

    // A copy keeps nothing of its source's flights: its own queue, no kept rise, no icon picture.
    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);

        // The copy's own queue (with room for the icons of two groups), gauge handler and icon record, made as it
        // is copied rather than at its first collect in a move.
        blockIconQueue = new Queue<GameObject>(BoardPoolWarmUp.IconsForBottles);
        _burstCallback = null;
        _inBurst = false;
        _gaugeRise = null;
        _gaugeRiseFor = null;
        _gaugeRiseIn = null;
        _gaugeCompletion = null;
        _gaugeRisen = GaugeRisen;
        _iconInfo = NormalBlockInfoFor(null);
        _gaugeTweenId = null;

        // Each icon flies in on a routine of the view's, two groups' worth at once.
        KeepRoomForRoutines(BoardPoolWarmUp.IconsForBottles + 2);
    }

    public override void SetData(BlockHandler blockHandler, bool isInit)
    {
        base.SetData(blockHandler, isInit);
        BuildParts();
        ApplyData(blockHandler);

        // The gauge's rise is made as the bottle is set out (killed, so its first collect replays it as every
        // later one does), not at the first icon's landing in a move. Where the looks are left out nothing is
        // made ahead.
        if (!EffectPools.LeavesOutLooks && gaugeRenderer is { } gauge && !HasOwnGaugeRise(gauge))
        {
            MakeGaugeRise(gauge, gauge.Size).Kill();
        }
    }

    /// <summary>Whether the view holds a gauge rise of its own for its gauge and the current runtime (one made ahead or one that played).</summary>
    internal bool HasOwnGaugeRise() => gaugeRenderer is { } gauge && HasOwnGaugeRise(gauge);

    /// <summary>Drops the kept rise: the next rise makes its own, as a view's first rise once did.</summary>
    internal void DropGaugeRise() => _gaugeRise = null;

    private bool HasOwnGaugeRise(SpriteRenderer gauge) =>
        _gaugeRise is not null && ReferenceEquals(_gaugeRiseFor, gauge) && ReferenceEquals(_gaugeRiseIn, EngineRuntime.Current);

    [Guarded(GuardedAccess.Private)]
    private int ApplyDataCore(BlockHandler parent)
    {
        info = parent.info;
        DoDataExchange();
        gaugeHeight = 0f;
        maxLife = info.blockLife;
        if (maxLifeText is not null)
        {
            maxLifeText.GameObject.SetActive(parent.IsEdit);
            if (parent.IsEdit)
            {
                maxLifeText.Value = maxLife.ToString(CultureInfo.InvariantCulture);
            }
        }

        if (_body is not null)
        {
            _body.Sprite = ViewParts.Find(BlockSpriteName.GetBlockName(info)) ?? _body.Sprite;
        }

        SetUpGauge();
        return VornConstants.Success;
    }

    /// <summary>Places the body for the direction in the record.</summary>
    [Guarded]
    private int DoDataExchangeCore()
    {
        var direction = info?.detailType ?? -1;
        if (Assertion.Check(direction is >= 0 and < 4, "RocketIceHandler.DoDateExchange - angleInfo out of range") != VornConstants.Success)
        {
            return VornConstants.Fail;
        }

        Place(direction);
        return VornConstants.Success;
    }

    /// <summary>
    /// Flies one piece of the rocket's colour from <paramref name="fromPos"/> into the rocket. The caller has
    /// already lowered the record's count; <paramref name="callback"/> runs once per landing of this run.
    /// </summary>
    [Guarded]
    private int CollectCore(Vector3 fromPos, Action? callback)
    {
        BuildParts();
        return StartToGainBlock(fromPos, callback);
    }

    /// <summary>An icon has landed: the gauge rises to the count (then <paramref name="callback"/> runs), the rocket sounds and bounces.</summary>
    private void Arrive(Action? callback)
    {
        AnimateGauge(callback);
        BlockSound.Play(BlockType.ROCKET, 0);
        anim?.SetTrigger(GetTrigger);
    }

    /// <summary>Plays the shot of a fired rocket and hands this view back to its pool three seconds later.</summary>
    [Guarded]
    private int ShootCore(BlockInfo shot)
    {
        BuildParts();
        ArgumentNullException.ThrowIfNull(shot);
        if (shot.detailType is >= 0 and < 4)
        {
            Place(shot.detailType);
        }

        if (_body is not null)
        {
            _body.Sprite = ViewParts.Find(BlockSpriteName.GetBlockName(shot)) ?? _body.Sprite;
        }

        anim?.SetTrigger(ShotTrigger);
        BlockSound.Play(BlockType.ROCKET, 2);
        RunCoroutine(LevelContextRoutine.Take(PuzzleLevelContext.Current, CoDestroy()));
        return VornConstants.Success;
    }

    private void SetDrawInfo()
    {
        drawInfo[(int)BlockRocket.UP] = new DrawInfo(new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 0f));
        drawInfo[(int)BlockRocket.RIGHT] = new DrawInfo(new Vector3(0f, 0f, -90f), new Vector3(0.09f, 0.1f, 0f));
        drawInfo[(int)BlockRocket.DOWN] = new DrawInfo(new Vector3(0f, 0f, -180f), new Vector3(0f, 0.19f, 0f));
        drawInfo[(int)BlockRocket.LEFT] = new DrawInfo(new Vector3(0f, 0f, -270f), new Vector3(-0.09f, 0.1f, 0f));
    }

    private void Place(int direction)
    {
        var entry = drawInfo[direction];
        if (shakeRoot is not null)
        {
            shakeRoot.Transform.LocalPosition = entry.position;
        }

        Transform.LocalEulerAngles = entry.rotation;
    }

    private void SetUpGauge()
    {
        if (gaugeRenderer is not null)
        {
            gaugeRenderer.Size = new Vector2(gaugeRenderer.Size.X, gaugeHeight + GAUGE_THRESHOLD);
        }
    }

    private int StartToGainBlock(Vector3 fromPos, Action? callback)
    {
        var pools = ObjectPoolManager.Instance;
        if (pools is null || !pools.Contains(BlockIconHandler.PoolName) || !IsActiveAndEnabled)
        {
            // Nothing to fly (no icons, or a hidden view that runs no routines): land at once, so the piece's
            // count of running animations still comes down.
            Arrive(callback);
            return VornConstants.Success;
        }

        var icon = pools.GetObject<BlockIconHandler>(BlockIconHandler.PoolName, Transform.Parent?.GameObject);
        icon.SetData(IconInfo());
        icon.Transform.Position = fromPos + new Vector3(0f, 0f, -5f);
        icon.Transform.LocalScale = Vector3.One * Coordinate.sizeX * THRESHOLD_SIZE;
        // Icons collected while a burst is leaving join it: they leave one interval apart and every landing
        // runs the callback of the burst's first collect. Each icon has its own flight routine, so none can be
        // left in the queue by a routine that ended before seeing it.
        var now = Time.ScaledTime;
        if (blockIconQueue.Count == 0 && now >= _nextFlightAt)
        {
            _burstCallback = callback;
            _inBurst = true;
            _nextFlightAt = now;
        }

        var delay = (float)(_nextFlightAt - now);
        _nextFlightAt += IconInterval;
        blockIconQueue.Enqueue(icon.GameObject);
        RunCoroutine(LevelContextRoutine.Take(PuzzleLevelContext.Current, IconFlight.Take(this, icon.GameObject, delay, _inBurst ? _burstCallback : callback)));
        return VornConstants.Success;
    }

    /// <summary>The icon has waited its place in the burst: it leaves the queue when it heads it.</summary>
    private void Depart(GameObject icon)
    {
        if (blockIconQueue.Count > 0 && ReferenceEquals(blockIconQueue.Peek(), icon))
        {
            blockIconQueue.Dequeue();
        }
    }

    /// <summary>Where an icon's flight ends: the body's node, else the view itself.</summary>
    private Vector3 FlightEnd() => shakeRoot?.Transform.Position ?? Transform.Position;

    private static BlockInfo NormalBlockInfoFor(BlockInfo? rocket) =>
        new((int)BlockType.NORMAL, 0, 0, rocket?.blockColor ?? (int)BlockColor.RANDOM);

    // One record for every icon of this view (an icon only reads its picture from it), of the rocket's colour.
    private BlockInfo IconInfo()
    {
        var color = info?.blockColor ?? (int)BlockColor.RANDOM;
        if (_iconInfo is not { } kept)
        {
            return _iconInfo = NormalBlockInfoFor(info);
        }

        kept.blockType = (int)BlockType.NORMAL;
        kept.blockColor = color;
        kept.detailType = 0;
        kept.blockLife = 0;
        return kept;
    }

    private void AnimateGauge(Action? completion)
    {
        Tweens.Complete(GaugeTweenId, withCallbacks: true);
        var life = info?.blockLife ?? 0;
        gaugeHeight = life == 0 || maxLife <= 0 ? 1f : (maxLife - life) / (float)maxLife;
        if (gaugeRenderer is not { } gauge)
        {
            completion?.Invoke();
            return;
        }

        var target = new Vector2(gauge.Size.X, gaugeHeight + GAUGE_THRESHOLD);
        _gaugeCompletion = completion;
        if (_gaugeRise is { } kept && ReferenceEquals(_gaugeRiseFor, gauge) && ReferenceEquals(_gaugeRiseIn, EngineRuntime.Current) && !kept.IsActive
            && kept.Replay())
        {
            kept.ChangeEndValue(target);
            return;
        }

        MakeGaugeRise(gauge, target);
    }

    private Tweener<Vector2> MakeGaugeRise(SpriteRenderer gauge, Vector2 target)
    {
        _gaugeRise = Tweens.To(() => gauge.Size, v => gauge.Size = v, target, PROGRESS_INTERVAL)
            .SetEase(Ease.OutElastic)
            .SetId(GaugeTweenId)
            .OnComplete(_gaugeRisen ??= GaugeRisen);
        _gaugeRiseFor = gauge;
        _gaugeRiseIn = EngineRuntime.Current;
        return _gaugeRise;
    }

    private void GaugeRisen()
    {
        var completion = _gaugeCompletion;
        _gaugeCompletion = null;
        SetUpGauge();
        completion?.Invoke();
    }

    private IEnumerator CoDestroy()
    {
        yield return new WaitForSeconds(ShotLifetime);
        var alive = this.IsAlive();
        Assertion.Check(alive, "ColorFixNolifeRectCollectRocket == null");
        if (alive)
        {
            EffectPools.Return(GameObject);
        }
    }

    /// <summary>The template's parts, made when missing: on waking, or on first use by a view bound before it woke.</summary>
    private void BuildParts()
    {
        SetDrawInfo();
        if (shakeRoot is null)
        {
            shakeRoot = ViewParts.Child(GameObject, "shakeRoot");
            _body = ViewParts.Sprite(shakeRoot, "body");
        }

        _body ??= shakeRoot.GetComponentInChildren<SpriteRenderer>();
        if (gaugeRenderer is null)
        {
            gaugeRenderer = ViewParts.Sprite(shakeRoot, "gauge", ViewParts.SortingOrder + 1, new Vector3(0f, -0.3f, -0.01f));
            gaugeRenderer.Sprite = ViewParts.Find(Tolven.Art.PuzzleArt.BlockGlowSprite);
            gaugeRenderer.DrawMode = SpriteDrawMode.Sliced;
            gaugeRenderer.Size = new Vector2(0.16f, GAUGE_THRESHOLD);
            gaugeRenderer.Color = new Color(255, 236, 120);
        }

        if (maxLifeText is null)
        {
            maxLifeText = ViewParts.Child(GameObject, "maxLife", new Vector3(0f, 0f, -0.02f)).AddComponent<Text>();
            maxLifeText.GameObject.SetActive(false);
        }

        if (anim is null)
        {
            var idle = ViewParts.Scale("idle", "shakeRoot/body", true, (0f, 1f), (0.6f, 1.03f), (1.2f, 1f));
            var get = ViewParts.Scale(GetTrigger, "shakeRoot/body", false, (0f, 1f), (0.1f, 1.18f), (0.3f, 1f));
            var on = ViewParts.Scale(ShotTrigger, "shakeRoot/body", false, (0f, 1f), (0.15f, 1.25f), (1.2f, 0.9f))
                .With("shakeRoot", AnimatedProperty.LocalPositionY, (0f, 0.1f), (0.15f, -0.1f), (1.2f, 10f));
            anim = ViewParts.Animator(GameObject, nameof(RocketBlock), [idle, get, on], GetTrigger, ShotTrigger);
            var layer = anim.Controller!.BaseLayer;
            layer.FindState(GetTrigger)!.AddTransition(layer.FindState("idle")!).WithExitTime(1f);
        }
    }
}
