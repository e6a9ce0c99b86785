using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using VornPlatform;

namespace VornModule.Vicunel;

/// <summary>A dark curtain fades in while the content pops from nothing through 1.02 and 0.995 to its size; no out-animation.</summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class DefaultAnimation : Behaviour, IPopupAnimation
{
    public const string TweenId = "Vicunel_PopupOpen";

    public Image? _curtain;
    public RectTransform? _root;
    public float _inCurtainAlpha = 0.75f;
    public float _inCurtainDuration = 0.12f;
    public float _inDuration = 0.25f;

    [Guarded]
    private async ValueTask<int> AnimationInCore()
    {
        if (_curtain is not null)
        {
            PopupCurtain.FadeIn(_curtain, _inCurtainAlpha, _inCurtainDuration);
        }

        var root = _root ?? throw new InvalidOperationException("DefaultAnimation has no root");
        root.LocalScale = Vector3.Zero;
        var sequence = Tweens.Sequence().SetId(TweenId).SetTarget(root);
        sequence.Append(root.TweenScale(1.02f, 0.48f * _inDuration));
        sequence.Append(root.TweenScale(0.995f, 0.32f * _inDuration));
        sequence.Append(root.TweenScale(1f, 0.2f * _inDuration));
        await sequence.AwaitCompletionAsync();
        return VornConstants.Success;
    }

    /// <summary>Nothing to play: the popup goes when the manager hides it.</summary>
    public ValueTask<int> AnimationOut() => new(VornConstants.Success);
}
