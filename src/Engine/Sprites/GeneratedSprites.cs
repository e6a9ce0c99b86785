using System.Numerics;
using Tolven.Engine.Rendering;

namespace Tolven.Engine.Sprites;

/// <summary>
/// Ready-made art painted in code: recipes that return images, and an atlas of a few named sprites built
/// from them. Sprites meant to be tinted (panel, block, circle, white) are painted in whites and greys.
/// </summary>
public static class GeneratedSprites
{
    public const string Panel = "panel";
    public const string RoundButton = "button_round";
    public const string GlossyBlock = "block";
    public const string Circle = "circle";
    public const string White = "white";
    public const string Star = "star";
    public const string Bomb = "icon_bomb";
    public const string Lightning = "icon_lightning";
    public const string Arrow = "icon_arrow";
    public const string Cross = "icon_cross";

    /// <summary>Builds the atlas: a nine-slice panel, a round button, a glossy block, a circle, a white square and icons.</summary>
    public static SpriteAtlas CreateAtlas(string name = "generated") => SpriteAtlas.Pack(name, Sources(), padding: 2);

    /// <summary>The atlas's pictures, painted (any thread): for packing once and making an atlas per runtime from it.</summary>
    public static List<SpriteSource> Sources()
    {
        const int panelSize = 96;
        const float panelRadius = 28f;
        var panelBorder = new Vector4(36f);
        var sources = new List<SpriteSource>
        {
            new(Panel, PaintPanel(panelSize, panelRadius, Color.White, new Color(200, 200, 210), 3f)) { Border = panelBorder },
            new(RoundButton, PaintRoundButton(128, new Color(255, 176, 32))),
            new(GlossyBlock, PaintGlossyBlock(96, Color.White)),
            new(Circle, PaintCircle(64, Color.White)),
            new(White, Solid(4, 4, Color.White)) { Border = new Vector4(1f) },
            new(Star, PaintIcon(96, p => p.FillStar(new Vector2(48, 52), 44, 20, 5, 0, Paint.Vertical(new Rect(0, 4, 96, 88), new Color(255, 236, 120), new Color(255, 170, 20))))),
            new(Bomb, PaintIcon(96, p => p.DrawBomb(p.Bounds, new Color(60, 64, 80), new Color(255, 200, 40)))),
            new(Lightning, PaintIcon(96, p => p.DrawLightning(new Rect(14, 4, 68, 88), Paint.Vertical(new Rect(0, 4, 96, 88), new Color(255, 245, 150), new Color(255, 180, 0))))),
            new(Arrow, PaintIcon(96, p => p.DrawArrow(new Rect(8, 8, 80, 80), ArrowDirection.Up, Color.White))),
            new(Cross, PaintIcon(96, p => p.DrawCross(new Rect(8, 8, 80, 80), 0.2f, Color.White))),
        };

        return sources;
    }

    /// <summary>A rounded panel with a soft inner gradient and an outline; its border is radius + outline for slicing.</summary>
    public static ImageData PaintPanel(int size, float radius, Color fill, Color outline, float outlineWidth)
    {
        var image = new ImageData(size, size);
        var p = new SpritePainter(image);
        var inset = outlineWidth / 2f + 1f;
        var r = new Rect(inset, inset, size - (2f * inset), size - (2f * inset));
        p.FillRoundedRect(r, radius, Paint.Vertical(r, fill, Color.Lerp(fill, Color.Black, 0.08f)));
        p.StrokeRoundedRect(r, radius, outlineWidth, outline);
        return image;
    }

    /// <summary>A round button: drop shadow, rim, gradient face and a glossy sheen.</summary>
    public static ImageData PaintRoundButton(int diameter, Color color)
    {
        var image = new ImageData(diameter, diameter);
        var p = new SpritePainter(image);
        var d = (float)diameter;
        var centre = new Vector2(d / 2f, d * 0.47f);
        var r = d * 0.42f;
        p.DropShadowCircle(centre + new Vector2(0, d * 0.04f), r, d * 0.035f, Color.Black.WithAlpha(0.35f));
        p.FillCircle(centre, r, Color.Lerp(color, Color.Black, 0.3f));
        var face = r * 0.9f;
        var faceBox = new Rect(centre.X - face, centre.Y - face, face * 2f, face * 2f);
        p.FillCircle(centre - new Vector2(0, r * 0.04f), face, Paint.Vertical(faceBox, Color.Lerp(color, Color.White, 0.3f), color));
        p.GlossyHighlight(faceBox, face, 0.5f);
        return image;
    }

    /// <summary>A puzzle block: a rounded square with a shadowed base, gradient face, rim and gloss.</summary>
    public static ImageData PaintGlossyBlock(int size, Color color)
    {
        var image = new ImageData(size, size);
        var p = new SpritePainter(image);
        var s = (float)size;
        var radius = s * 0.2f;
        var body = new Rect(s * 0.04f, s * 0.03f, s * 0.92f, s * 0.9f);
        p.DropShadow(new Rect(body.X, body.Y + (s * 0.04f), body.Width, body.Height), radius, s * 0.02f, Color.Black.WithAlpha(0.3f));
        p.FillRoundedRect(body, radius, Color.Lerp(color, Color.Black, 0.35f));
        var face = new Rect(body.X + (s * 0.04f), body.Y + (s * 0.03f), body.Width - (s * 0.08f), body.Height - (s * 0.1f));
        p.FillRoundedRect(face, radius * 0.8f, Paint.Vertical(face, Color.Lerp(color, Color.White, 0.25f), Color.Lerp(color, Color.Black, 0.1f)));
        p.GlossyHighlight(face, radius * 0.8f, 0.6f);
        return image;
    }

    public static ImageData PaintCircle(int diameter, Color color)
    {
        var image = new ImageData(diameter, diameter);
        new SpritePainter(image).FillCircle(new Vector2(diameter / 2f), (diameter / 2f) - 1f, color);
        return image;
    }

    public static ImageData Solid(int width, int height, Color color)
    {
        var image = new ImageData(width, height);
        image.Fill(color);
        return image;
    }

    private static ImageData PaintIcon(int size, Action<SpritePainter> paint)
    {
        var image = new ImageData(size, size);
        paint(new SpritePainter(image));
        return image;
    }
}
