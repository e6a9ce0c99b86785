using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.UI;

namespace Tolven.Makeover;

/// <summary>
/// The sparkle burst of a decoration placed or taken away: a ring of stars, more for a bigger decoration,
/// flying out from its centre over its area and fading. The stars are drawn beside the decoration, so they
/// stay visible while a removed object disappears.
/// </summary>
public static class DecorationEffects
{
    public const float Duration = 0.6f;

    private static readonly Color[] s_colours = [new(255, 236, 140), new(255, 255, 255), new(255, 190, 220)];

    /// <summary>The most stars one burst draws, however many its decoration asks for.</summary>
    public const int MaxStars = 24;

    public static void Burst(MakeoverObjectHandler decoration, int requested)
    {
        if (decoration.Transform is not RectTransform rect || rect.Parent is not RectTransform parent)
        {
            return;
        }

        var size = rect.SizeDelta;
        var count = Math.Clamp(requested, 1, MaxStars);
        var sprite = UiSprites.Get(GeneratedSprites.Star);
        for (var i = 0; i < count; i++)
        {
            var star = new GameObject("Sparkle", typeof(RectTransform));
            var starRect = (RectTransform)star.Transform;
            starRect.SetParent(parent, false);
            var side = 36f + (i % 3 * 14f);
            starRect.SizeDelta = new Vector2(side, side);
            starRect.AnchoredPosition = rect.AnchoredPosition;
            var image = star.AddComponent<Image>();
            image.Sprite = sprite;
            image.RaycastTarget = false;
            image.Color = s_colours[i % s_colours.Length];
            var angle = i * MathF.Tau / count;
            var reach = new Vector2(MathF.Cos(angle) * size.X * 0.55f, MathF.Sin(angle) * size.Y * 0.55f);
            Tweens.To(() => starRect.AnchoredPosition, p => starRect.AnchoredPosition = p, rect.AnchoredPosition + reach, Duration).SetEase(Ease.OutCubic);
            Tweens.To(() => image.Color, c => image.Color = c, image.Color.WithAlpha(0f), Duration).SetEase(Ease.InQuad)
                .OnComplete(() => EngineObject.Destroy(star));
        }
    }
}
