using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;

namespace VornModule.Vicunel;

/// <summary>The painted art of the built-in curtain and wallpaper views, packed once per runtime (we ship no art).</summary>
public static class TransitionSprites
{
    public const string Wallpaper = "transition_wallpaper";
    public const string NormalLevel = "transition_level_normal";
    public const string HardLevel = "transition_level_hard";
    public const string Hem = "transition_wallpaper_hem";
    public const string Drape = "transition_drape";

    private static readonly Tolven.Art.PaintedAtlas s_pictures = new("transitions", Sources);

    public static Sprite Get(string name) => s_pictures.Get(name);

    /// <summary>Paints the pictures now (any thread); the count of pictures.</summary>
    public static int Warm() => s_pictures.Warm();

    /// <summary>Paints and packs the pictures (any thread) but leaves the copy of the texture to come for a later <see cref="Warm"/>; the count of pictures.</summary>
    public static int PackAhead() => s_pictures.PackAhead();

    private static List<SpriteSource> Sources()
    {
        var jobs = new Tolven.Art.PaintJobs("transitions");
        jobs.Add(Wallpaper, static () => PaintWallpaperTile(180, 240));
        jobs.Add(Hem, static () => PaintHem(360, 44));
        jobs.Add(NormalLevel, static () => PaintBadge(220, new Color(96, 196, 120), new Color(38, 132, 84), hard: false));
        jobs.Add(HardLevel, static () => PaintBadge(220, new Color(236, 84, 96), new Color(150, 28, 70), hard: true));
        jobs.Add(Drape, static () => PaintDrape(270, 640));
        return jobs.Run();
    }

    /// <summary>One repeating tile of the wallpaper: a violet ground with soft stripes, cream flowers and little stars.</summary>
    private static ImageData PaintWallpaperTile(int width, int height)
    {
        var image = new ImageData(width, height);
        var p = new SpritePainter(image);
        p.Clear(new Color(138, 82, 188));
        for (var x = 0; x < width; x += width / 2)
        {
            p.FillRect(new Rect(x + 20, 0, 10, height), new Color(156, 100, 204));
        }

        for (var i = 0; i < 2; i++)
        {
            var flower = new Vector2((width / 4f) + (i * width / 2f), (height / 4f) + (i * height / 2f));
            for (var petal = 0; petal < 5; petal++)
            {
                var a = (petal * MathF.Tau / 5f) - (MathF.PI / 2f);
                p.FillCircle(flower + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * 13f), 9f, new Color(255, 232, 244));
            }

            p.FillCircle(flower, 7f, new Color(255, 200, 84));
            var star = new Vector2((3 * width / 4f) - (i * width / 2f), (height / 4f) + (i * height / 2f));
            p.FillStar(star, 11f, 4.5f, 4, 0f, new Color(255, 240, 200));
        }

        return image;
    }

    /// <summary>The wallpaper's hem: a gold band with violet scallops and gold beads hanging below it.</summary>
    private static ImageData PaintHem(int width, int height)
    {
        var image = new ImageData(width, height);
        var p = new SpritePainter(image);
        for (var x = 0f; x < width; x += 40f)
        {
            p.FillCircle(new Vector2(x + 20f, 18f), 20f, new Color(112, 62, 166));
            p.FillCircle(new Vector2(x + 20f, 30f), 7f, new Color(244, 196, 86));
        }

        p.FillRect(new Rect(0, 0, width, 14), Paint.Vertical(new Rect(0, 0, width, 14), new Color(255, 216, 110), new Color(214, 160, 60)));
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
