using System.Numerics;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;

namespace Tolven.UI;

/// <summary>The content scale of the game's popup animations: from the start scale to 1 on the way in, to 0.01 on the way out.</summary>
internal static class PopupScaleTween
{
    public static Tween Build(
        RectTransform root, bool inAnim, Vector3 inStartScale, float inDuration, Ease inEase, float inAmplitude,
        float outDuration, Ease outEase, float outAmplitude)
    {
        if (inAnim)
        {
            root.LocalScale = inStartScale;
            return root.TweenScale(Vector3.One, inDuration).SetEase(inEase, inAmplitude);
        }

        return root.TweenScale(CustomScaleAnimation.OutScale, outDuration).SetEase(outEase, outAmplitude);
    }
}
