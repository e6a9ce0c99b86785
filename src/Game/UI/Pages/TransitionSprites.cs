using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;

namespace VornModule.Vicunel;

/// <summary>The painted art of the built-in curtain and wallpaper views, packed once per runtime (we ship no art).</summary>
public static class TransitionSprites
{
    public const string Wallpaper = "transition_wallpaper";
    public const string NormalLevel = "transition_level_normal";
    public const string HardLevel = "transition_level_hard";
    public const string Drape = "transition_drape";

    private static (EngineRuntime Runtime, SpriteAtlas Atlas)? s_atlas;

    public static Sprite Get(string name)
    {
        var runtime = EngineRuntime.Current;
        if (s_atlas is not { } atlas || !ReferenceEquals(atlas.Runtime, runtime))
        {
            atlas = (runtime, SpriteAtlas.Pack("transitions", Sources(), padding: 2));
            s_atlas = atlas;
        }

        return atlas.Atlas.GetSprite(name);
    }

    private static List<SpriteSource> Sources() =>
    [
        new(Wallpaper, PaintWallpaper(360, 640)),
        new(NormalLevel, PaintBadge(220, new Color(96, 196, 120), new Color(38, 132, 84), hard: false)),
        new(HardLevel, PaintBadge(220, new Color(236, 84, 96), new Color(150, 28, 70), hard: true)),
        new(Drape, PaintDrape(270, 640)),
    ];

    /// <summary>A wallpaper strip: a warm violet ground with rows of cream flowers and dots, a scalloped hem and a gold trim.</summary>
    private static ImageData PaintWallpaper(int width, int height)
    {
        var image = new ImageData(width, height);
        var p = new SpritePainter(image);
        var ground = new Rect(0, 0, width, height - 40);
        p.FillRect(ground, Paint.Vertical(ground, new Color(150, 92, 196), new Color(112, 62, 166)));
        for (var x = 0; x < width; x += 60)
        {
            p.FillRect(new Rect(x + 26, 0, 8, height - 40), new Color(255, 255, 255, 22));
        }

        for (var row = 0; row * 80 < height - 60; row++)
        {
            var shift = row % 2 == 0 ? 0f : 45f;
            for (var x = 45f + shift - 90f; x < width + 45f; x += 90f)
            {
                var y = 50f + (row * 80f);
                if (row % 2 == 0)
                {
                    var centre = new Vector2(x, y);
                    for (var petal = 0; petal < 5; petal++)
                    {
                        var a = petal * MathF.Tau / 5f;
                        p.FillCircle(centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * 11f), 8f, new Color(255, 236, 244, 200));
                    }

                    p.FillCircle(centre, 6f, new Color(255, 206, 92));
                }
                else
                {
                    p.FillStar(new Vector2(x, y), 10f, 4.5f, 4, 0f, new Color(255, 244, 214, 170));
                }
            }
        }

        // The hem: a gold band with round scallops hanging below it.
        p.FillRect(new Rect(0, height - 52, width, 14), new Color(244, 196, 86));
        for (var x = 0f; x < width + 30f; x += 40f)
        {
            p.FillCircle(new Vector2(x + 20f, height - 38f), 20f, new Color(112, 62, 166));
            p.FillCircle(new Vector2(x + 20f, height - 30f), 7f, new Color(244, 196, 86));
        }

        p.FillRect(new Rect(0, 0, 6, height - 40), new Color(84, 40, 128));
        p.FillRect(new Rect(width - 6, 0, 6, height - 40), new Color(84, 40, 128));
        return image;
    }

    /// <summary>The level picture: a glossy round badge with a star (normal) or a lightning bolt (hard) and a white rim.</summary>
    private static ImageData PaintBadge(int size, Color light, Color dark, bool hard)
    {
        var image = new ImageData(size, size);
        var p = new SpritePainter(image);
        var centre = new Vector2(size / 2f);
        p.DropShadowCircle(centre + new Vector2(0, 6), (size / 2f) - 16f, 10f, new Color(0, 0, 0, 110));
        p.FillCircle(centre, (size / 2f) - 12f, Color.White);
        p.FillCircle(centre, (size / 2f) - 22f, Paint.Radial(centre - new Vector2(20, 24), size * 0.55f, light, dark));
        if (hard)
        {
            p.DrawLightning(new Rect(size * 0.3f, size * 0.22f, size * 0.4f, size * 0.56f), new Color(255, 236, 120));
        }
        else
        {
            p.FillStar(centre + new Vector2(0, 2), size * 0.26f, size * 0.12f, 5, -90f, new Color(255, 226, 96));
        }

        p.GlossyHighlight(new Rect(30, 30, size - 60, size - 60), (size - 60) / 2f, 0.35f);
        return image;
    }

    /// <summary>A red velvet drape: soft vertical folds and a gold fringe at its hem.</summary>
    private static ImageData PaintDrape(int width, int height)
    {
        var image = new ImageData(width, height);
        var p = new SpritePainter(image);
        const int Folds = 5;
        var fold = width / (float)Folds;
        for (var i = 0; i < Folds; i++)
        {
            var band = new Rect(i * fold, 0, fold + 1, height - 30);
            p.FillRect(band, Paint.Linear(new Vector2(band.X, 0), new Vector2(band.X + fold, 0), new Color(214, 44, 70), new Color(132, 16, 44)));
        }

        p.FillRect(new Rect(0, height - 36, width, 16), new Color(246, 200, 90));
        for (var x = 6f; x < width; x += 14f)
        {
            p.FillRect(new Rect(x, height - 22, 6, 20), new Color(226, 170, 62));
        }

        return image;
    }
}
