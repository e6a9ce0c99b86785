using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.UI;
using VornModule.ObjectPooling;

namespace Tolven.Makeover;

/// <summary>
/// The pooled sparkle effect of a decoration placed ("MakeoverObjectParticle") or taken away
/// ("MakeoverObjectParticleClean"): its emitters burst a given number of particles, a given number of cycles
/// apart, from a box the size of the decoration. Taken under the decoration's image, centred, then given its
/// emission and shape; it goes back to its pool after <see cref="DurationSec"/>.
/// </summary>
public sealed class MakeoverObjectParticleHandler : Behaviour
{
    public const string PoolName = "MakeoverObjectParticle";
    public const string CleanPoolName = "MakeoverObjectParticleClean";

    /// <summary>The set of pools registered once per pool manager.</summary>
    public const string PoolSet = "MakeoverParticles";

    public SparkleEmitter[] particleSystems = [];

    public RectTransform? RectTr { get; private set; }

    /// <summary>Seconds the burst lasts: the longest emitter's cycle plus its particles' life.</summary>
    public float DurationSec
    {
        get
        {
            var longest = 0f;
            foreach (var emitter in particleSystems)
            {
                longest = Math.Max(longest, emitter.duration + emitter.startLifetime);
            }

            return longest;
        }
    }

    protected override void Awake() => OnCreated();

    public void OnCreated() => RectTr = Transform as RectTransform;

    /// <summary>Every emitter bursts <paramref name="count"/> particles at once, <paramref name="cycleCount"/> times, <paramref name="repeatInterval"/> s apart.</summary>
    public void SetEmission(int count, int cycleCount, float repeatInterval)
    {
        foreach (var emitter in particleSystems)
        {
            emitter.SetBurst(count, cycleCount, repeatInterval);
        }
    }

    /// <summary>Every emitter emits from a flat box of that width and height.</summary>
    public void SetShape(Vector2 scale)
    {
        foreach (var emitter in particleSystems)
        {
            emitter.boxSize = scale;
        }
    }

    /// <summary>The pool manager with both effect pools registered.</summary>
    public static ObjectPoolManager Pools()
    {
        var pools = ObjectPoolManager.Ensure(nameof(ObjectPoolManager));
        pools.EnsureInstalled(PoolSet, static p =>
        {
            Register(p, PoolName, clean: false);
            Register(p, CleanPoolName, clean: true);
        });
        return pools;
    }

    private static void Register(ObjectPoolManager pools, string name, bool clean)
    {
        if (pools.Contains(name))
        {
            return;
        }

        var template = Build(name, clean);
        pools.RegisterPool(name, template.GameObject, 1);
        EngineObject.Destroy(template.GameObject);
    }

    /// <summary>
    /// The built-in looks: a placing burst of gold, white and pink stars that spin outwards and shrink; a removal
    /// of grey dust puffs that drift up and swell as they fade.
    /// </summary>
    public static MakeoverObjectParticleHandler Build(string name, bool clean)
    {
        var root = new GameObject(name, typeof(RectTransform));
        root.SetActive(false);
        var rect = (RectTransform)root.Transform;
        rect.SizeDelta = Vector2.Zero;
        var handler = root.AddComponent<MakeoverObjectParticleHandler>();
        handler.particleSystems = clean
            ? [Emitter(rect, "Dust", GeneratedSprites.Circle, 70, SparkleEmitter.Look.Dust, new(190, 180, 170), new(230, 224, 214))]
            : [
                Emitter(rect, "Stars", GeneratedSprites.Star, 50 * 3, SparkleEmitter.Look.Stars, new(255, 236, 140), new(255, 190, 220)),
                Emitter(rect, "Glints", GeneratedSprites.Circle, 50 * 3, SparkleEmitter.Look.Glints, new(255, 255, 255), new(255, 248, 200)),
            ];
        return handler;
    }

    private static SparkleEmitter Emitter(RectTransform parent, string name, string sprite, int capacity, SparkleEmitter.Look look, Tolven.Engine.Rendering.Color a, Tolven.Engine.Rendering.Color b)
    {
        var child = new GameObject(name, typeof(RectTransform));
        var rect = (RectTransform)child.Transform;
        rect.SetParent(parent, false);
        rect.SizeDelta = Vector2.Zero;
        var emitter = child.AddComponent<SparkleEmitter>();
        emitter.RaycastTarget = false;
        emitter.sprite = UiSprites.Get(sprite);
        emitter.look = look;
        emitter.colourA = a;
        emitter.colourB = b;
        emitter.Capacity = capacity;
        if (look == SparkleEmitter.Look.Dust)
        {
            emitter.duration = 0.1f;
            emitter.startLifetime = 0.9f;
        }

        return emitter;
    }
}
