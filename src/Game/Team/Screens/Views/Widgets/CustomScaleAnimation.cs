using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using VornModule.Vicunel;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// The views' popup opening: the body shows at full size, swells by 1.5 %, dips to 99.5 % and settles, 0.30 s
/// in all. Closing has no animation of its own.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class CustomScaleAnimation : Behaviour, IPopupAnimation
{
    public const float SwellFactor = 1.015f;
    public const float DipFactor = 0.995f;
    public const float SwellSeconds = 0.16f;
    public const float DipSeconds = 0.08f;
    public const float SettleSeconds = 0.06f;

    public RectTransform? _root;
    public Vector3 originScale = Vector3.One;

    protected override void Awake()
    {
        if (_root is not null)
        {
            originScale = _root.LocalScale;
        }
    }

    public ValueTask<int> AnimationIn() => new(PulseAsync());

    public ValueTask<int> AnimationOut() => new(0);

    [Guarded(GuardedAccess.Private)]
    private async Task<int> PulseAsyncCore()
    {
        var root = _root;
        if (root is null)
        {
            return 0;
        }

        // Three steps one after another, each started when the one before has ended.
        root.LocalScale = originScale;
        await root.TweenScale(originScale * SwellFactor, SwellSeconds).SetEase(Ease.OutSine).AwaitCompletionAsync();
        await root.TweenScale(originScale * DipFactor, DipSeconds).SetEase(Ease.OutSine).AwaitCompletionAsync();
        await root.TweenScale(originScale, SettleSeconds).SetEase(Ease.OutSine).AwaitCompletionAsync();
        return 0;
    }
}
