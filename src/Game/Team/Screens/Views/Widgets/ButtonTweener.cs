using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI.Events;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// The squeeze-and-spring of a pressed button: down to 94 % of its resting scale, back on release, each with an
/// elastic ease. The tween's id is the object's name; a new press or release finishes only this button's
/// running tween, never that of another button with the same name.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class ButtonTweener : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const float PressFactor = 0.94f;
    public const float ElasticAmplitude = 1.2f;
    public const float ElasticPeriod = 0.15f;

    // An object authored collapsed (scale below this on x or y) springs back to full size instead.
    private const float CollapsedScale = 0.1f;

    public Vector3 onDownScale = new(0.9f);
    public float tweenDuration = 1.3f;
    public Vector3 originScale;
    public Vector3 onUpScale;
    public Vector3 tweenTargetScale = Vector3.One;
    public bool useOnReleaseInsteadOfOnUp;
    public bool internalTweenInProgress;

    private Tween? _running;

    /// <summary>Kept for templates that set it; the release handling does not read it.</summary>
    public bool UseOnReleaseInsteadOfOnUp => useOnReleaseInsteadOfOnUp;

    /// <summary>The id its tweens are found by: the object's name.</summary>
    public string TweenId => GameObject.Name;

    protected override void Awake()
    {
        originScale = Transform.LocalScale;
        onUpScale = originScale.X < CollapsedScale || originScale.Y < CollapsedScale ? Vector3.One : originScale;
        onDownScale = onUpScale * PressFactor;
    }

    protected override void OnDisable() => Tweens.Kill(Transform);

    [Guarded]
    private int ChangeScaleCore(float factor)
    {
        Transform.LocalScale = originScale * factor;
        onUpScale = Transform.LocalScale;
        onDownScale = onUpScale * PressFactor;
        return VornConstants.Success;
    }

    [Guarded]
    private int InternalSetUseOnReleaseInsteadOfOnUpCore(bool value)
    {
        useOnReleaseInsteadOfOnUp = value;
        return VornConstants.Success;
    }

    public void OnPointerDown(PointerEventData eventData) => Press(onDownScale, fromRest: true);

    public void OnPointerUp(PointerEventData eventData) => Press(onUpScale, fromRest: false);

    private void Press(Vector3 target, bool fromRest)
    {
        if (tweenDuration < float.Epsilon)
        {
            Transform.LocalScale = target;
            return;
        }

        if (fromRest)
        {
            Transform.LocalScale = onUpScale;
        }

        tweenTargetScale = target;
        if (internalTweenInProgress)
        {
            _running?.Complete(withCallbacks: false);
        }

        TweenButton();
        internalTweenInProgress = true;
    }

    [Guarded]
    private int TweenButtonCore()
    {
        _running = Transform.TweenScale(tweenTargetScale, tweenDuration)
            .SetId(TweenId)
            .SetEase(Ease.OutElastic, ElasticAmplitude, ElasticPeriod)
            .OnComplete(() => internalTweenInProgress = false);
        return VornConstants.Success;
    }
}
