using System.Collections.Concurrent;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Particles;
using Tolven.Engine.Rendering;

namespace Tolven.Puzzle;

/// <summary>
/// Parts of the stage and chain views built in code, for a game without authored templates: child sprite
/// renderers and animators whose named states play short keyframed clips on the view's "body" child.
/// Controllers are built once per view kind and shared (they hold no playback state).
/// </summary>
public static class StageViewKit
{
    /// <summary>The child the built clips move.</summary>
    public const string BodyPath = "body";

    // Read without a lock by every thread that binds views; a controller goes in only once it is built.
    [ProcessWide("cache of controllers built from constants; rebuilt the same")]
    private static readonly ConcurrentDictionary<string, AnimatorController> s_controllers = new(StringComparer.Ordinal);

    static StageViewKit()
    {
        AnimatableProperties.Register<SpriteRenderer>(AnimatableProperties.ColorA, static r => r.Color.AF, static (r, v) =>
            r.Color = r.Color with { A = (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f) });
    }

    /// <summary>A child object named <paramref name="name"/> under <paramref name="parent"/>.</summary>
    public static GameObject Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        return go;
    }

    /// <summary>A sprite renderer on a new child, drawn at <paramref name="order"/> within the piece layer.</summary>
    public static SpriteRenderer Sprite(Transform parent, string name, int order)
    {
        var renderer = Child(parent, name).AddComponent<SpriteRenderer>();
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>
    /// A corner quarter: a renderer under a holder placed at the quarter's centre (±<paramref name="half"/> of a
    /// half cell), so the corner operations may set the renderer's own position and scale freely.
    /// </summary>
    public static SpriteRenderer Corner(Transform parent, string name, bool left, bool upper, float half = 0.25f)
    {
        var holder = Child(parent, name + "Quarter");
        holder.Transform.LocalPosition = new Vector3(left ? -half : half, upper ? half : -half, 0f);
        return Sprite(holder.Transform, name, 0);
    }

    /// <summary>A one-shot burst of small flakes on a new child, played by the view when the piece breaks.</summary>
    public static ParticleSystem Burst(Transform parent, Color tint)
    {
        var burst = Child(parent, "particle").AddComponent<ParticleSystem>();
        burst.PlayOnAwake = false;
        burst.Looping = false;
        burst.Duration = 0.2f;
        burst.StartLifetime = 0.6f;
        burst.StartSpeed = 2.5f;
        burst.StartSize = 0.18f;
        burst.StartColor = tint;
        burst.GravityModifier = 0.6f;
        burst.RateOverTime = 0f;
        burst.Shape = ParticleShapeType.Circle;
        burst.ShapeRadius = 0.3f;
        burst.AddBurst(new ParticleBurst(0f, 14));
        burst.SortingOrder = 5;
        return burst;
    }

    /// <summary>
    /// An animator on <paramref name="host"/> with one state per name; each state plays a small pop of the
    /// "body" child (names ending in "dle"/"Ing" hold still), so a switch of state shows.
    /// </summary>
    public static Animator Animator(GameObject host, string kind, params string[] states)
    {
        var animator = host.GetComponent<Animator>() ?? host.AddComponent<Animator>();
        animator.Controller = Controller(kind, c => AddStates(c, kind, states));
        return animator;
    }

    /// <summary>Adds a built state per name to a controller: a pop, or a slow breath for idles.</summary>
    public static void AddStates(AnimatorController controller, string kind, params string[] states)
    {
        foreach (var state in states)
        {
            controller.AddState(state, Clip(kind + "." + state, IsHold(state)));
        }
    }

    /// <summary>A cross-fade state: body A's alpha from <paramref name="fromA"/> to its opposite, body B the other way.</summary>
    public static AnimationClip Fade(string name, string pathA, string pathB, bool fromA)
    {
        var clip = new AnimationClip(name, 0.4f);
        var a = fromA ? 1f : 0f;
        clip.SetCurve(ClipBinding.Component<SpriteRenderer>(pathA, AnimatableProperties.ColorA), ClipCurve.Linear(0f, a, 0.4f, 1f - a));
        clip.SetCurve(ClipBinding.Component<SpriteRenderer>(pathB, AnimatableProperties.ColorA), ClipCurve.Linear(0f, 1f - a, 0.4f, a));
        return clip;
    }

    /// <summary>The shared controller of <paramref name="kind"/>, built by <paramref name="build"/> the first time.</summary>
    public static AnimatorController Controller(string kind, Action<AnimatorController> build)
    {
        // Views are bound on every thread that plays a level; the controllers are shared by all, and each is
        // built once, under the lock.
        if (s_controllers.TryGetValue(kind, out var controller))
        {
            return controller;
        }

        lock (s_controllers)
        {
            if (!s_controllers.TryGetValue(kind, out controller))
            {
                controller = new AnimatorController(kind);
                build(controller);
                s_controllers[kind] = controller;
            }

            return controller;
        }
    }

    /// <summary>The name of the state the animator's base layer shows ("" with none).</summary>
    public static string StateName(Animator? animator) =>
        animator is not null && animator.HasController ? animator.GetCurrentStateInfo(0).Name : string.Empty;

    /// <summary>The local width and height of the sprite a renderer shows (0 with none).</summary>
    public static Vector2 SpriteSize(SpriteRenderer renderer)
    {
        var sprite = renderer.Sprite;
        return sprite is null || sprite.PixelsPerUnit <= 0f ? Vector2.Zero : sprite.Size / sprite.PixelsPerUnit;
    }

    private static bool IsHold(string state) =>
        state.EndsWith("dle", StringComparison.Ordinal) || state.EndsWith("Ing", StringComparison.Ordinal);

    private static AnimationClip Clip(string name, bool hold)
    {
        var clip = new AnimationClip(name, hold ? 1f : 0.45f, hold ? ClipWrapMode.Loop : ClipWrapMode.Once);
        if (hold)
        {
            var breathe = ClipCurve.Linear((0f, 1f), (0.5f, 1.03f), (1f, 1f));
            clip.SetCurve(BodyPath, AnimatedProperty.LocalScaleX, breathe);
            clip.SetCurve(BodyPath, AnimatedProperty.LocalScaleY, breathe);
            return clip;
        }

        var pop = ClipCurve.Linear((0f, 1f), (0.12f, 1.18f), (0.3f, 0.9f), (0.45f, 1f));
        clip.SetCurve(BodyPath, AnimatedProperty.LocalScaleX, pop);
        clip.SetCurve(BodyPath, AnimatedProperty.LocalScaleY, pop);
        clip.SetCurve(BodyPath, AnimatedProperty.LocalAngle, ClipCurve.Linear((0f, 0f), (0.12f, -8f), (0.3f, 5f), (0.45f, 0f)));
        return clip;
    }
}
