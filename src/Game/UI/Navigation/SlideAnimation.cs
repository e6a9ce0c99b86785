/*
 * Slides a popup's content between the centre and a point one screen size away. Awake measures the
 * screen once into pixelSize, and GetTargetPosition turns a direction into an offset from that
 * stored size, so a later change of screen size is not picked up by itself. The entry starts at
 * the offset and moves to (0, 0); the exit does the reverse, and both await the one tween that
 * Move builds.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.Vicunel;

/// <summary>The content slides in from one screen size off an edge and out to one; a random edge is drawn anew each time.</summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class SlideAnimation : Behaviour, IPopupAnimation
{
    public RectTransform? _root;
    public DIRECTION _inDirection = DIRECTION.RANDOM;
    public float _inDuration = 0.5f;
    public Ease _inEaseType = Ease.OutBack;
    public DIRECTION _outDirection = DIRECTION.RANDOM;
    public float _outDuration = 0.5f;
    public Ease _outEaseType = Ease.InBack;
    public Vector2 pixelSize;

    public enum DIRECTION
    {
        RANDOM = 0,
        LEFT = 1,
        RIGHT = 2,
        UP = 3,
        DOWN = 4,
    }

    /// <summary>Draws random edges; tests give it a seeded one.</summary>
    public Random Random { get; set; } = Tolven.Engine.DeviceRandom.Shared; // looks only

    protected override void Awake() => pixelSize = GetPixelSize();

    /// <summary>The screen's size in pixels, measured through the main camera; (0, 0) without one.</summary>
    public Vector2 GetPixelSize()
    {
        // A missing main camera ends as a logged warning and a zero size. Each direction's offset
        // is then (0, 0), so the content stays centred while the tween still runs its full
        // duration.
        try
        {
            _ = Camera.Main ?? throw new InvalidOperationException("SlideAnimation: no main camera to measure the screen with");
            return new Vector2(Screen.Width, Screen.Height);
        }
        catch (Exception e)
        {
            Debugger.Warning(e.ToString());
            return Vector2.Zero;
        }
    }

    /// <summary>The anchored position one screen size off the given edge.</summary>
    public Vector2 GetTargetPosition(DIRECTION direction)
    {
        if (direction == DIRECTION.RANDOM)
        {
            // The upper bound of Next is exclusive, so this draws 1 to 4, LEFT to DOWN, and not
            // RANDOM again. It relies on those four enum values staying contiguous.
            direction = (DIRECTION)Random.Next(1, 5);
        }

        // With a pixelSize of 1080 by 1920, LEFT gives (-1080, 0) and UP gives (0, 1920).
        return direction switch
        {
            DIRECTION.LEFT => new Vector2(-pixelSize.X, 0f),
            DIRECTION.RIGHT => new Vector2(pixelSize.X, 0f),
            DIRECTION.UP => new Vector2(0f, pixelSize.Y),
            DIRECTION.DOWN => new Vector2(0f, -pixelSize.Y),
            _ => Vector2.Zero,
        };
    }

    [Guarded]
    private async ValueTask<int> AnimationInCore()
    {
        var root = _root ?? throw new InvalidOperationException("SlideAnimation has no root");
        root.AnchoredPosition = GetTargetPosition(_inDirection);
        await Move(root, Vector2.Zero, _inDuration, _inEaseType).AwaitCompletionAsync();
        return VornConstants.Success;
    }

    [Guarded]
    private async ValueTask<int> AnimationOutCore()
    {
        var root = _root ?? throw new InvalidOperationException("SlideAnimation has no root");
        root.AnchoredPosition = Vector2.Zero;
        // The target is worked out once, before the tween starts, so a random edge holds for the
        // whole move. Completion recentres the content, so the offset does not outlast the exit.
        await Move(root, GetTargetPosition(_outDirection), _outDuration, _outEaseType)
            .OnComplete(() => root.AnchoredPosition = Vector2.Zero)
            .AwaitCompletionAsync();
        return VornConstants.Success;
    }

    private static Tweener<Vector2> Move(RectTransform root, Vector2 to, float duration, Ease ease) =>
        Tweens.To(() => root.AnchoredPosition, p => root.AnchoredPosition = p, to, duration).SetEase(ease).SetTarget(root);
}
