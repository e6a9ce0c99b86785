using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Particles;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.UI;
using Tolven.UI.Decor;
using VornModule.ObjectPooling;

namespace Tolven.Popups;

/// <summary>
/// The clear card's stars: each stamps down after the one before it and, as it lands, throws a burst of
/// sparkles taken from a shared pool; once the middle star is down the light's rays behind it fade in and turn.
/// Closing the card puts the stars back, stops the rays and hands every burst still playing back to its pool,
/// so the next card starts from the same rest.
/// </summary>
public sealed class ClearStarLanding : Behaviour
{
    public const string BurstPoolName = "ClearStarBurst";
    public const string PoolSet = "ClearPopupEffects";

    /// <summary>When the first star lands after the card opens, the gap to the next, and one star's drop.</summary>
    public const float FirstLandSeconds = 0.45f;
    public const float LandGapSeconds = 0.3f;
    public const float DropSeconds = 0.25f;

    /// <summary>A star starts its drop this many times its size.</summary>
    public const float DropScale = 2.4f;

    public const short BurstCount = 18;
    public const float RaysFadeSeconds = 0.4f;

    /// <summary>The stars, left to right; the middle one carries the rays.</summary>
    public Image[] stars = [];

    /// <summary>The rays behind the middle star, shown once it has landed.</summary>
    public StreamImage? rays;

    private readonly List<PoolObject> _bursts = new(3);
    private Vector3[] _rest = [];
    private Color _raysTint;
    private float _clock;
    private float _raysClock;

    /// <summary>Stars down since the card opened.</summary>
    public int Landed { get; private set; }

    /// <summary>Bursts taken since the card opened.</summary>
    public int BurstsPlayed { get; private set; }

    protected override void Awake()
    {
        _rest = new Vector3[stars.Length];
        for (var i = 0; i < stars.Length; i++)
        {
            _rest[i] = stars[i].Transform.LocalScale;
        }

        if (rays is not null)
        {
            _raysTint = rays.OverlayTint;
        }
    }

    protected override void OnEnable()
    {
        _clock = 0f;
        _raysClock = 0f;
        Landed = 0;
        BurstsPlayed = 0;
        _bursts.Clear();
        for (var i = 0; i < stars.Length; i++)
        {
            stars[i].Transform.LocalScale = Vector3.Zero;
        }

        rays?.GameObject.SetActive(false);
        ObjectPoolManager.Instance?.EnsureInstalled(PoolSet, Install);
    }

    protected override void OnDisable()
    {
        for (var i = 0; i < stars.Length; i++)
        {
            stars[i].Transform.LocalScale = _rest[i];
        }

        rays?.GameObject.SetActive(false);
        var pools = ObjectPoolManager.Instance;
        foreach (var burst in _bursts)
        {
            // One that ran out went home by itself already.
            if (burst.IsAlive() && !burst.isPooled)
            {
                pools?.ReturnObject(burst.GameObject);
            }
        }

        _bursts.Clear();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        _clock += dt;
        for (var i = Landed; i < stars.Length; i++)
        {
            var t = (_clock - FirstLandSeconds - (i * LandGapSeconds) + DropSeconds) / DropSeconds;
            if (t <= 0f)
            {
                break;
            }

            if (t < 1f)
            {
                // Eased in: it falls faster as it comes down.
                stars[i].Transform.LocalScale = _rest[i] * (DropScale + ((1f - DropScale) * t * t));
                continue;
            }

            stars[i].Transform.LocalScale = _rest[i];
            Landed = i + 1;
            Burst(stars[i]);
        }

        if (rays is not null && Landed > stars.Length / 2)
        {
            if (!rays.GameObject.ActiveSelf)
            {
                rays.GameObject.SetActive(true);
            }

            if (_raysClock < RaysFadeSeconds)
            {
                _raysClock = MathF.Min(_raysClock + dt, RaysFadeSeconds);
                rays.OverlayTint = _raysTint.WithAlpha(_raysTint.AF * (_raysClock / RaysFadeSeconds));
            }
        }
    }

    private void Burst(Image star)
    {
        if (ObjectPoolManager.Instance is not { } pools || !pools.Contains(BurstPoolName) || star.Transform.Parent is not RectTransform holder)
        {
            return;
        }

        var effect = pools.GetObject(BurstPoolName, holder.GameObject);
        if (effect?.GetComponent<PoolObject>() is not { } marker || effect.GetComponent<ParticlePlayer>() is not { } player)
        {
            return;
        }

        var rect = (RectTransform)effect.Transform;
        rect.AnchoredPosition = star.RectTransform.AnchoredPosition;
        rect.LocalScale = Vector3.One * (star.RectTransform.SizeDelta.X / 150f);
        _bursts.Add(marker);
        BurstsPlayed++;
        player.Play();
    }

    /// <summary>Registers the star burst's pool with the manager (kept when it is there already).</summary>
    public static void Install(ObjectPoolManager pools)
    {
        if (pools.Contains(BurstPoolName))
        {
            return;
        }

        var template = BuildBurst(BurstPoolName);
        pools.RegisterPool(BurstPoolName, template, 3);
        EngineObject.DestroyImmediate(template);
    }

    /// <summary>A one-shot burst of gold and white stars that fly out, spin, fall a little and fade.</summary>
    public static GameObject BuildBurst(string name)
    {
        var root = new GameObject(name, typeof(RectTransform));
        root.SetActive(false);
        ((RectTransform)root.Transform).SizeDelta = Vector2.Zero;
        var ps = root.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.1f;
        ps.MaxParticles = BurstCount;
        ps.SimulationSpace = ParticleSimulationSpace.Local;
        ps.Shape = ParticleShapeType.Circle;
        ps.ShapeRadius = 30f;
        ps.StartLifetime = MinMaxFloat.Between(0.55f, 0.9f);
        ps.StartSpeed = MinMaxFloat.Between(220f, 520f);
        ps.StartSize = MinMaxFloat.Between(24f, 50f);
        ps.StartRotation = MinMaxFloat.Between(0f, 360f);
        ps.RotationOverLifetime = MinMaxFloat.Between(-240f, 240f);
        ps.StartColor = MinMaxColor.Between(new Color(255, 214, 80), new Color(255, 250, 220));
        ps.GravityModifier = 900f;
        ps.SizeOverLifetime = ClipCurve.Linear((0f, 1f), (0.7f, 0.8f), (1f, 0.2f));
        ps.ColorOverLifetime = new ParticleGradient(
            [new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.White, 1f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.6f), new GradientAlphaKey(0f, 1f)]);
        var image = root.AddComponent<ParticleImage>();
        image.system = ps;
        image.sprite = UiSprites.Get(GeneratedSprites.Star);
        var count = root.AddComponent<ParticleEmisionCount>();
        count.PS = ps;
        count.emisionCount = BurstCount;
        root.AddComponent<ParticlePlayer>().particleSystems = [ps];
        return root;
    }
}
