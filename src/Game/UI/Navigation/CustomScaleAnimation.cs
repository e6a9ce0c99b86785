using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.UI;

/// <summary>
/// The game's popup animation: a curtain fade and a Back-eased scale with a chosen overshoot, timed against
/// each other in one sequence. The content ends at its full size after either way.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class CustomScaleAnimation : Behaviour, IPopupAnimation
{
    public static readonly Vector3 OutScale = new(0.01f);

    public Image? _curtain;
    public RectTransform? _root;
    public float _inCurtainAlpha = 0.85f;
    public float _inCurtainDuration = 0.125f;
    public float _inAfterCurtainDelay;
    public Vector3 _inStartScale = new(0.98f);
    public float _inDuration = 0.25f;
    public Ease _inEaseType = Ease.OutBack;
    public float _inAmplitude = 10f;
    public float _outCurtainDuration = 0.15f;
    public float _outBeforeCurtainDelay;
    public Vector3 _outEndScale = Vector3.Zero;
    public float _outDuration;
    public Ease _outEaseType = Ease.InBack;
    public float _outAmplitude = 1f;

    public ValueTask<int> AnimationIn() => PlayFadeAnim(true);

    public ValueTask<int> AnimationOut() => PlayFadeAnim(false);

    [Guarded]
    private async ValueTask<int> PlayFadeAnimCore(bool inAnim)
    {
        var sequence = Tweens.Sequence().SetTarget(this);
        if (GetCurtainTween(inAnim) is { } curtain)
        {
            sequence.Insert(inAnim ? 0f : _outBeforeCurtainDelay, curtain);
        }

        if (GetRootTween(inAnim) is { } root)
        {
            sequence.Insert(inAnim ? _inAfterCurtainDelay : 0f, root);
        }

        await sequence.AwaitCompletionAsync();
        if (_root is not null)
        {
            _root.LocalScale = Vector3.One;
        }

        return VornConstants.Success;
    }

    public Tween? GetCurtainTween(bool inAnim)
    {
        if (_curtain is null)
        {
            return null;
        }

        return inAnim
            ? PopupCurtain.FadeIn(_curtain, _inCurtainAlpha, _inCurtainDuration)
            : PopupCurtain.FadeTo(_curtain, 0f, _outCurtainDuration);
    }

    /// <summary>The scale tween of the content; the way out always ends at 0.01, whatever <see cref="_outEndScale"/> holds.</summary>
    public Tween? GetRootTween(bool inAnim) =>
        _root is null ? null : PopupScaleTween.Build(_root, inAnim, _inStartScale, _inDuration, _inEaseType, _inAmplitude, _outDuration, _outEaseType, _outAmplitude);
}
