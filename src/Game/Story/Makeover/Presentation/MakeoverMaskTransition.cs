using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tasks;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using VornModule.QDSound;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Makeover;

/// <summary>
/// The before/after wipe of a finished room: the before picture, and over it the after picture revealed from
/// the left by the fill of <see cref="mask"/>. The mask's soft edge is as wide as 0.3 of its fill, so a fill of
/// 0.3 or less shows the before picture whole and 0.7 or more the after picture whole; the reveal panel
/// follows that band every frame (the engine clips by rectangles, not by the mask's pixels).
/// </summary>
[GuardedAs(GuardLayer.Game)]
public partial class MakeoverMaskTransition : Behaviour
{
    public const string PoolName = "MakeoverMaskTransition";
    public const string SoundName = "change_ep";
    public const float TweenFrom = 0.3f;
    public const float TweenTo = 0.7f;

    /// <summary>Over the pages and popups, under the dialogue and tutorial layers.</summary>
    public const int SortingOrder = 50;

    /// <summary>Beyond the wipe's own length, how long <see cref="Play"/> waits for a tween that never ends.</summary>
    public const float TimeoutMarginSeconds = 5f;

    public Canvas? canvas;
    public RawImage? beforeImage;
    public RawImage? afterImage;
    public Image? mask;

    /// <summary>The clipping panel that carries <see cref="afterImage"/>; its width is the revealed part.</summary>
    public RectTransform? revealPanel;

    /// <summary>The bright line on the wipe's edge; hidden while nothing or everything is revealed.</summary>
    public RectTransform? edge;

    /// <summary>The revealed part of the after picture, 0 to 1, from the mask's fill.</summary>
    public float Reveal => mask is null ? 0f : Math.Clamp((mask.FillAmount - TweenFrom) / (TweenTo - TweenFrom), 0f, 1f);

    private Tweener<float>? _tween;

    [Guarded]
    private async Task<int> PlayCore(Texture2D? before, Texture2D? after, float duration, float startDelay)
    {
        var fill = mask ?? throw new InvalidOperationException("MakeoverMaskTransition: no mask");
        if (beforeImage is not null)
        {
            beforeImage.Texture = before;
        }

        if (afterImage is not null)
        {
            afterImage.Texture = after;
        }

        fill.FillAmount = 0f;
        SyncReveal();
        _tween?.Kill();
        // The start is read when the tween starts, after its delay: the fill jumps from 0 to the band's start.
        var tween = Tweens.To(static () => TweenFrom, v => fill.FillAmount = v, TweenTo, Math.Max(0f, duration))
            .SetEase(Ease.Linear)
            .SetDelay(Math.Max(0f, startDelay));
        _tween = tween;
        await Frame.DelayAsync(Math.Max(0f, startDelay));
        QDSoundHelper.Play(SoundName);
        var ended = await Frame.WaitUntilAsync(() => !tween.IsActive, Math.Max(0f, duration) + TimeoutMarginSeconds);
        if (!ended)
        {
            VornLogger.LogWarning("MakeoverMaskTransition: the wipe did not end in time; it is stopped");
            tween.Kill(complete: true);
        }

        SyncReveal();
        return VornConstants.Success;
    }

    protected override void LateUpdate() => SyncReveal();

    protected override void OnDestroy() => _tween?.Kill();

    private void SyncReveal()
    {
        if (revealPanel is null || afterImage is null)
        {
            return;
        }

        var reveal = Reveal;
        var full = ((RectTransform)Transform).Rect.Width;
        revealPanel.SizeDelta = new Vector2(full * reveal, revealPanel.SizeDelta.Y);
        if (edge is not null)
        {
            edge.GameObject.SetActive(reveal > 0f && reveal < 1f);
            edge.AnchoredPosition = new Vector2(full * reveal, 0f);
        }
    }

    /// <summary>The built-in look: a full-screen canvas, the two pictures in a frame of the room's shape, inactive.</summary>
    public static MakeoverMaskTransition Build()
    {
        var root = new GameObject(PoolName, typeof(RectTransform));
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        root.AddComponent<CanvasScaler>();
        var frame = Child(root.Transform, "Frame");
        frame.Stretch();
        var before = Child(frame, "Before");
        before.Stretch();
        var beforeImage = before.GameObject.AddComponent<RawImage>();
        var panel = Child(frame, "Reveal");
        panel.AnchorMin = new Vector2(0f, 0f);
        panel.AnchorMax = new Vector2(0f, 1f);
        panel.Pivot = new Vector2(0f, 0.5f);
        panel.SizeDelta = Vector2.Zero;
        panel.GameObject.AddComponent<RectMask>();
        var after = Child(panel, "After");
        after.AnchorMin = after.AnchorMax = new Vector2(0f, 0.5f);
        after.Pivot = new Vector2(0f, 0.5f);
        var afterImage = after.GameObject.AddComponent<RawImage>();
        var maskGo = Child(frame, "Mask");
        maskGo.Stretch();
        var mask = maskGo.GameObject.AddComponent<Image>();
        mask.Type = ImageType.Filled;
        mask.FillMethod = FillMethod.Horizontal;
        mask.Color = Color.White.WithAlpha(0f);
        mask.RaycastTarget = true;
        var edge = Child(frame, "Edge");
        edge.AnchorMin = new Vector2(0f, 0f);
        edge.AnchorMax = new Vector2(0f, 1f);
        edge.Pivot = new Vector2(0.5f, 0.5f);
        edge.SizeDelta = new Vector2(10f, 0f);
        edge.GameObject.AddComponent<Image>().Color = new Color(255, 250, 225, 230);
        var handler = root.AddComponent<MakeoverMaskTransition>();
        handler.canvas = canvas;
        handler.beforeImage = beforeImage;
        handler.afterImage = afterImage;
        handler.mask = mask;
        handler.revealPanel = panel;
        handler.edge = edge;
        handler.Fit = after;
        return handler;
    }

    /// <summary>The after picture keeps the frame's full size while its clipping panel narrows.</summary>
    private RectTransform? Fit { get; set; }

    protected override void Update()
    {
        if (Fit is { } after)
        {
            after.SizeDelta = ((RectTransform)Transform).Rect.Size;
        }
    }

    private static RectTransform Child(Transform parent, string name)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        return (RectTransform)go.Transform;
    }
}
