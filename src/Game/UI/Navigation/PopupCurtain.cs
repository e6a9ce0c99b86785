using Tolven.Engine.Rendering;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;

namespace VornModule.Vicunel;

/// <summary>The dark curtain behind a popup: black at a given opacity, faded by a colour tween.</summary>
internal static class PopupCurtain
{
    public static Color Black(float alpha) => Color.Black.WithAlpha(alpha);

    /// <summary>Sets the curtain clear, then fades it to black at <paramref name="alpha"/>.</summary>
    public static Tweener<Color> FadeIn(Image curtain, float alpha, float duration)
    {
        curtain.Color = Black(0f);
        return FadeTo(curtain, alpha, duration);
    }

    public static Tweener<Color> FadeTo(Image curtain, float alpha, float duration) =>
        Tweens.To(() => curtain.Color, c => curtain.Color = c, Black(alpha), duration).SetTarget(curtain);
}
