using System.Numerics;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;

namespace Tolven.Makeover;

/// <summary>The game's removed object: it shrinks and fades over <see cref="MakeoverObjectHandler.removeDuration"/>, then goes.</summary>
public class CustomObjectRemoveHandler : MakeoverObjectRemoveHandler
{
    /// <summary>Sparkles of a removal burst for an image of that size: two per 100 × 100, 10 to 70.</summary>
    public static int EmissionBrustsCount(System.Numerics.Vector2 size) => Math.Clamp((int)(size.X * 0.01f * (size.Y * 0.01f) * 2f), 10, 70);

    public override async Task DecorateAnimation()
    {
        GameObject.SetActive(true);
        var group = GameObject.GetOrAddComponent<CanvasGroup>();
        group.Alpha = 1f;
        Transform.LocalScale = Vector3.One;
        DecorationEffects.Burst(this, EmissionBrustsCount(((RectTransform)Transform).SizeDelta));
        var duration = Math.Max(0.1f, removeDuration * 0.6f);
        Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, duration);
        await Transform.TweenScale(0.2f, duration).SetEase(Ease.InBack).AwaitCompletionAsync();
        GameObject.SetActive(false);
        Transform.LocalScale = Vector3.One;
        group.Alpha = 1f;
    }
}
