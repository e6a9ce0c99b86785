using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Rendering;
using Tolven.Startup;

namespace Tolven.Puzzle;

/// <summary>
/// The parts a piece view's template would carry, made in code for a view created without them (we ship no
/// authored templates): child sprites and an animator whose named states play short keyframed clips.
/// </summary>
internal static class ViewParts
{
    /// <summary>The animatable alpha of a sprite renderer, registered once.</summary>
    public const string SpriteAlpha = "SpriteRenderer.Color.a";

    static ViewParts() =>
        AnimatableProperties.Register<SpriteRenderer>(SpriteAlpha, static r => r.Color.AF, static (r, v) => r.Color = r.Color with { A = (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f) });

    /// <summary>Renderer order of piece views: above the plain pieces.</summary>
    public const int SortingOrder = 5;

    /// <summary>A child object under <paramref name="parent"/> at a local position.</summary>
    public static GameObject Child(GameObject parent, string name, Vector3 localPosition = default)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    /// <summary>A child sprite; the sprite comes later when the piece's record names it.</summary>
    public static SpriteRenderer Sprite(GameObject parent, string name, int order = SortingOrder, Vector3 localPosition = default)
    {
        var renderer = Child(parent, name, localPosition).AddComponent<SpriteRenderer>();
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>The painted sprite of that name, or null without logging when the cache lacks it (headless tests).</summary>
    public static Tolven.Engine.Sprites.Sprite? Find(string? name) =>
        !string.IsNullOrEmpty(name) && (SpriteCacheHelper.Contains(name) || SpriteCacheHelper.Source is not null) ? SpriteCacheHelper.Get(name) : null;

    /// <summary>
    /// An animator on <paramref name="owner"/> with one state per clip (the first is the default) and, for each
    /// trigger name, a trigger that jumps to the state of that name from any state.
    /// </summary>
    public static Animator Animator(GameObject owner, string name, AnimationClip[] clips, params string[] triggers)
    {
        var controller = new AnimatorController(name);
        foreach (var clip in clips)
        {
            controller.AddState(clip.Name, clip);
        }

        foreach (var trigger in triggers)
        {
            controller.AddParameter(trigger, AnimatorParameterType.Trigger);
            var state = controller.BaseLayer.FindState(trigger) ?? throw new InvalidOperationException("No state for the trigger " + trigger);
            controller.AddAnyStateTransition(state).AddCondition(AnimatorConditionMode.If, trigger);
        }

        var animator = owner.GetComponent<Animator>() ?? owner.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>A clip that scales the object at <paramref name="path"/> through the given (time, scale) keys.</summary>
    public static AnimationClip Scale(string name, string path, bool loop, params (float Time, float Value)[] keys)
    {
        var clip = new AnimationClip(name, keys[^1].Time, loop ? ClipWrapMode.Loop : ClipWrapMode.Once);
        clip.SetCurve(path, AnimatedProperty.LocalScaleX, ClipCurve.Linear(keys));
        clip.SetCurve(path, AnimatedProperty.LocalScaleY, ClipCurve.Linear(keys));
        return clip;
    }

    /// <summary>Adds a curve on another property of a clip.</summary>
    public static AnimationClip With(this AnimationClip clip, string path, AnimatedProperty property, params (float Time, float Value)[] keys)
    {
        clip.SetCurve(path, property, ClipCurve.Linear(keys));
        return clip;
    }

    /// <summary>Adds a fade of a sprite's alpha at <paramref name="path"/>.</summary>
    public static AnimationClip Fade(this AnimationClip clip, string path, params (float Time, float Value)[] keys)
    {
        clip.SetCurve(ClipBinding.Component<SpriteRenderer>(path, SpriteAlpha), ClipCurve.Linear(keys));
        return clip;
    }
}
