/*
 * Animates a popup's content by scale, with an optional curtain fade behind it and an optional
 * alpha fade of the content itself. Awake finds or adds the CanvasGroup that the alpha fades use,
 * so it has to run before either animation. The curtain and alpha tweens are started and left to
 * run; only the scale tween is awaited, so its length decides when an animation ends.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using VornPlatform;

namespace VornModule.Vicunel;

/// <summary>Curtain fade and a scale of the content with a chosen ease, optionally fading the whole content too.</summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class ScaleAnimation : Behaviour, IPopupAnimation
{
    public Image? _curtain;
    public RectTransform? _root;
    public float _inCurtainAlpha = 0.75f;
    public float _inCurtainDuration = 0.125f;
    public Vector3 _inStartScale = Vector3.Zero;
    public float _inDuration = 0.25f;
    public Ease _inEaseType = Ease.OutBack;
    public bool _inFadeRoot;
    public Vector3 _outEndScale = Vector3.Zero;
    public float _outDuration;
    public Ease _outEaseType = Ease.Linear;
    public bool _outFadeRoot;
    public CanvasGroup? canvasGroup;

    protected override void Awake() => OnCreated();

    [Guarded]
    private int OnCreatedCore()
    {
        canvasGroup = _root?.GameObject.GetComponent<CanvasGroup>();
        // The flags are read once, here: without a group of its own, a root gets one only if a
        // fade flag is already set, and the alpha fades are skipped while there is no group.
        if (canvasGroup is null && _root is not null && (_inFadeRoot || _outFadeRoot))
        {
            canvasGroup = _root.GameObject.AddComponent<CanvasGroup>();
        }

        return VornConstants.Success;
    }

    [Guarded]
    private async ValueTask<int> AnimationInCore()
    {
        if (_curtain is not null)
        {
            PopupCurtain.FadeIn(_curtain, _inCurtainAlpha, _inCurtainDuration);
        }

        if (_inFadeRoot && canvasGroup is { } group)
        {
            group.Alpha = 0f;
            Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, _inDuration).SetTarget(group);
        }

        var root = _root ?? throw new InvalidOperationException("ScaleAnimation has no root");
        // Set before the tween is built, because the tween runs from the current scale to 1.
        root.LocalScale = _inStartScale;
        await root.TweenScale(Vector3.One, _inDuration).SetEase(_inEaseType).AwaitCompletionAsync();
        return VornConstants.Success;
    }

    [Guarded]
    private async ValueTask<int> AnimationOutCore()
    {
        if (_curtain is not null)
        {
            PopupCurtain.FadeTo(_curtain, 0f, _outDuration);
        }

        if (_outFadeRoot && canvasGroup is { } group)
        {
            Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, _outDuration).SetTarget(group);
        }

        var root = _root ?? throw new InvalidOperationException("ScaleAnimation has no root");
        await root.TweenScale(_outEndScale, _outDuration).SetEase(_outEaseType).AwaitCompletionAsync();
        // Alpha returns to 1 whichever flags are set, so a later entry without _inFadeRoot does
        // not show content left at 0 by the exit fade.
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 1f;
        }

        return VornConstants.Success;
    }
}
