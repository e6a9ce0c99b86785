using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.Typography;
using Tolven.Engine.UI;
using VornModule.QDPool;
using EngineText = Tolven.Engine.UI.Text;

namespace Tolven.UI;

/// <summary>
/// The badge dots, built in code as the built-in templates "Badges/{type}_{size}": a round dot with a soft
/// shadow, a light rim and a glossy face, and the count in bold white on top. The dot sits on the top-right
/// corner of the view that carries the badge.
/// </summary>
public static class BadgeTemplates
{
    public const float SmallDiameter = 44f;
    public const float MediumDiameter = 64f;

    private const int TexturePixels = 128;

    public static readonly Color Red = new(236, 52, 58);
    public static readonly Color Green = new(52, 188, 74);

    /// <summary>Registers the four templates with the built-in templates.</summary>
    public static void Register()
    {
        foreach (var type in new BadgeType[] { BadgeTypeImpl.GreenDot, BadgeTypeImpl.RedDot })
        {
            foreach (var size in new BadgeSize[] { BadgeSizeImpl.Small, BadgeSizeImpl.Medium })
            {
                var (t, s) = (type, size);
                PoolTemplates.Register(Badge.TemplateName(t, s), () => Build(t, s));
            }
        }
    }

    /// <summary>One dot with its count label.</summary>
    public static GameObject Build(BadgeType type, BadgeSize size)
    {
        var diameter = size == BadgeSizeImpl.Medium ? MediumDiameter : SmallDiameter;
        var colour = type == BadgeTypeImpl.GreenDot ? Green : Red;
        var root = new GameObject(Badge.TemplateName(type, size).Replace("Badges/", string.Empty, StringComparison.Ordinal), typeof(RectTransform));
        var rect = (RectTransform)root.Transform;
        rect.AnchorMin = rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f);
        rect.SizeDelta = new Vector2(diameter);
        rect.AnchoredPosition = new Vector2(-diameter * 0.3f, -diameter * 0.3f);
        var dot = root.AddComponent<Image>();
        dot.Sprite = DotSprite(colour);
        dot.RaycastTarget = false;

        var label = new GameObject("Count", typeof(RectTransform));
        label.Transform.SetParent(root.Transform, false);
        var text = label.AddComponent<EngineText>();
        text.RectTransform.Stretch();
        text.FontWeight = FontWeight.Bold;
        text.FontSize = diameter * 0.6f;
        text.Alignment = TextAnchor.MiddleCenter;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        text.Color = Color.White;
        text.OutlineColor = Color.Lerp(colour, Color.Black, 0.45f).WithAlpha(0.8f);
        text.OutlineWidth = diameter * 0.03f;
        text.Value = "1";
        return root;
    }

    /// <summary>The dot's image: shadow, light rim, a face darker towards the bottom and a gloss at the top.</summary>
    internal static ImageData PaintDot(int pixels, Color colour)
    {
        var image = new ImageData(pixels, pixels);
        var p = new SpritePainter(image);
        p.Clear(Color.Clear);
        var d = (float)pixels;
        var centre = new Vector2(d / 2f, d * 0.48f);
        var r = d * 0.44f;
        p.DropShadowCircle(centre + new Vector2(0f, d * 0.03f), r, d * 0.03f, Color.Black.WithAlpha(0.35f));
        p.FillCircle(centre, r, new Color(255, 246, 236));
        var face = r * 0.84f;
        var box = new Rect(centre.X - face, centre.Y - face, face * 2f, face * 2f);
        p.FillCircle(centre, face, Paint.Vertical(box, Color.Lerp(colour, Color.White, 0.2f), Color.Lerp(colour, Color.Black, 0.18f)));
        p.GlossyHighlight(box, face, 0.45f);
        return image;
    }

    private static Sprite DotSprite(Color colour)
    {
        // One texture per template: a template is built once and its copies share it.
        var name = "badge_dot_" + colour.R + "_" + colour.G + "_" + colour.B;
        return Sprite.FromTexture(Texture2D.Create(name, PaintDot(TexturePixels, colour)), name);
    }
}
