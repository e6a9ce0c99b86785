using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Animation;
using Tolven.Engine.Rendering;

namespace Tolven.Puzzle;

/// <summary>
/// Builds the parts a view template left out (shake root, art, sprite renderers, an animator whose states are
/// short clips made in code), and finds them again on a pooled copy.
/// </summary>
public static class BlockViewParts
{
    /// <summary>The child that the piece's shake moves.</summary>
    public const string ShakeRootName = "shakeRoot";

    /// <summary>The child under the shake root that the animator's clips move.</summary>
    public const string ArtName = "art";

    /// <summary>The animated path from the view's own object.</summary>
    public const string ArtPath = ShakeRootName + "/" + ArtName;

    /// <summary>The resting state every made controller starts in.</summary>
    public const string RestState = "rest";

    /// <summary>The named child of <paramref name="parent"/>, made when missing.</summary>
    public static Transform Child(Transform parent, string name, Vector3 localPosition = default)
    {
        if (parent.Find(name) is { } found)
        {
            return found;
        }

        var made = new GameObject(name);
        made.Transform.SetParent(parent, worldPositionStays: false);
        made.Transform.LocalPosition = localPosition;
        return made.Transform;
    }

    /// <summary>A sprite renderer on the named child, made when missing.</summary>
    public static SpriteRenderer Sprite(Transform parent, string name, Vector3 localPosition, float scale, int order = 0)
    {
        var found = parent.Find(name) is not null;
        var child = Child(parent, name, localPosition);
        if (!found)
        {
            child.LocalScale = new Vector3(scale, scale, 1f);
        }

        var renderer = child.GameObject.GetOrAddComponent<SpriteRenderer>();
        if (!found)
        {
            renderer.SortingOrder = order;
        }

        return renderer;
    }

    /// <summary>
    /// The piece's painted sprite on <paramref name="body"/>; a kind the name tables leave out shows
    /// <paramref name="ownArt"/>, the view's own picture.
    /// </summary>
    public static void Show(SpriteRenderer body, Data.BlockInfo info, string? ownArt = null)
    {
        var name = Tolven.Puzzle.BlockSpriteName.GetBlockName(info) is { Length: > 0 } table ? table : ownArt;
        body.Sprite = string.IsNullOrEmpty(name) ? null : Startup.SpriteCacheHelper.Get(name);
        body.Color = Color.White;
    }

    /// <summary>Where the art of a two-by-two piece sits from its root cell (the lower left one).</summary>
    public static Vector3 BigCentre => new(Coordinate.sizeX * 0.5f, Coordinate.sizeY * 0.5f, 0f);

    /// <summary>
    /// The view's animator; when it has no controller one is made with a clip per state name (a few keyframes
    /// on <see cref="ArtPath"/>), resting in <see cref="RestState"/> until a state is played.
    /// </summary>
    public static Animator Animator(GameObject owner, params string[] states)
    {
        var anim = owner.GetOrAddComponent<Animator>();
        if (anim.Controller is null)
        {
            var controller = new AnimatorController(owner.Name);
            controller.BaseLayer.DefaultState = controller.AddState(RestState);
            foreach (var state in states)
            {
                controller.AddState(state, Clip(state));
            }

            anim.Controller = controller;
        }

        return anim;
    }

    /// <summary>The made clip of a state: its shape follows the state's name.</summary>
    public static AnimationClip Clip(string state)
    {
        AnimationClip clip;
        switch (state)
        {
            case "idle":
                clip = new AnimationClip(state, 1.2f, ClipWrapMode.Loop);
                Scale(clip, (0f, 1f), (0.6f, 1.05f), (1.2f, 1f));
                break;
            case "close":
                clip = new AnimationClip(state, 0.4f);
                Scale(clip, (0f, 1f), (0.15f, 1.12f), (0.4f, 0.88f));
                break;
            case "shoot":
                clip = new AnimationClip(state, 0.35f);
                clip.SetCurve(ArtPath, AnimatedProperty.LocalScaleX, ClipCurve.Linear((0f, 1f), (0.1f, 1.15f), (0.22f, 0.92f), (0.35f, 1f)));
                clip.SetCurve(ArtPath, AnimatedProperty.LocalScaleY, ClipCurve.Linear((0f, 1f), (0.1f, 0.85f), (0.22f, 1.12f), (0.35f, 1f)));
                break;
            case "0th" or "1st" or "2nd":
                var swing = state == "2nd" ? 14f : state == "1st" ? 9f : 5f;
                clip = new AnimationClip(state, 0.5f);
                clip.SetCurve(ArtPath, AnimatedProperty.LocalAngle, ClipCurve.Linear((0f, 0f), (0.12f, swing), (0.3f, -swing), (0.5f, 0f)));
                break;
            case "bounceBlock":
                clip = new AnimationClip(state, 0.25f);
                clip.SetCurve(ArtPath, AnimatedProperty.LocalScaleY, ClipCurve.Linear((0f, 1f), (0.1f, 0.86f), (0.25f, 1f)));
                break;
            case "bounceFloor":
                clip = new AnimationClip(state, 0.35f);
                clip.SetCurve(ArtPath, AnimatedProperty.LocalScaleX, ClipCurve.Linear((0f, 1f), (0.1f, 1.12f), (0.35f, 1f)));
                clip.SetCurve(ArtPath, AnimatedProperty.LocalScaleY, ClipCurve.Linear((0f, 1f), (0.1f, 0.78f), (0.22f, 1.06f), (0.35f, 1f)));
                break;
            default: // "hit" and any other one-shot
                clip = new AnimationClip(state, 0.3f);
                Scale(clip, (0f, 1f), (0.08f, 1.12f), (0.2f, 0.95f), (0.3f, 1f));
                break;
        }

        return clip;
    }

    private static void Scale(AnimationClip clip, params ReadOnlySpan<(float Time, float Value)> keys)
    {
        clip.SetCurve(ArtPath, AnimatedProperty.LocalScaleX, ClipCurve.Linear(keys));
        clip.SetCurve(ArtPath, AnimatedProperty.LocalScaleY, ClipCurve.Linear(keys));
    }
}
