using System.Numerics;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;

namespace Tolven.Makeover;

/// <summary>The game's removed object: it shrinks and fades over <see cref="MakeoverObjectHandler.removeDuration"/>, then goes.</summary>
public class CustomObjectRemoveHandler : MakeoverObjectRemoveHandler
{
    public override async Task DecorateAnimation()
    {
        GameObject.SetActive(true);
        var group = GameObject.GetOrAddComponent<CanvasGroup>();
        group.Alpha = 1f;
        Transform.LocalScale = Vector3.One;
        DecorationEffects.Burst(this);
        var duration = Math.Max(0.1f, removeDuration * 0.6f);
        Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, duration);
        await Transform.TweenScale(0.2f, duration).SetEase(Ease.InBack).AwaitCompletionAsync();
        GameObject.SetActive(false);
        Transform.LocalScale = Vector3.One;
        group.Alpha = 1f;
    }
}
