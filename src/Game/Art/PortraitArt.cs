using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;

namespace Tolven.Art;

/// <summary>
/// The story's pictures painted in code: the characters' busts (with their season costumes), the message
/// thumbnails and the dialogue backgrounds. They are packed apart by what a story shows together: each everyday
/// bust in an atlas of its own (a story shows two or three of the five), the everyday faces in one, the season
/// costumes in another, each backdrop in one of its own, so a story paints and sends to the GPU only the atlases
/// of what it shows (the opening: two everyday busts and one backdrop). A picture added to
/// <see cref="Describe"/> finds its atlas by its kind.
/// </summary>
public static partial class PortraitArt
{
    /// <summary>The everyday message faces.</summary>
    public const string AtlasName = "dialogue-portraits";

    /// <summary>Each everyday bust's own atlas is named this followed by the bust's name.</summary>
    public const string BustAtlasPrefix = "dialogue-bust-";

    /// <summary>The season costumes' busts and faces.</summary>
    public const string SeasonAtlasName = "dialogue-portraits-seasons";

    /// <summary>Each backdrop's own atlas is named this followed by the backdrop's name.</summary>
    public const string BackdropAtlasPrefix = "dialogue-backdrop-";

    /// <summary>The story's backdrop of a room of <paramref name="look"/>, as the room's scripts name it.</summary>
    public static string RoomBackdrop(string look) => "bg_" + look;

    public const int Width = 520;
    public const int Height = 680;

    private const int ThumbSize = 220;
    private const int BackdropWidth = 540;
    private const int BackdropHeight = 960;

    /// <summary>One character's look: skin, hair, eyes, outfit, the hair's cut and what sets the face apart.</summary>
    public sealed record Look(Color Skin, Color Hair, Color Eyes, Color Outfit, Color Trim, bool LongHair, bool Glasses)
    {
        /// <summary>A brimmed hat of this colour over the hair; none for no hat.</summary>
        public Color? Hat { get; init; }

        public bool Beard { get; init; }

        public bool Freckles { get; init; }

        /// <summary>Two round buns of hair, one each side of the head.</summary>
        public bool Buns { get; init; }
    }

    public static readonly Look Wrenna = new(new Color(255, 222, 196), new Color(196, 92, 52), new Color(70, 130, 90), new Color(92, 150, 220), new Color(255, 236, 160), LongHair: true, Glasses: false);
    public static readonly Look Dorvane = new(new Color(236, 190, 150), new Color(60, 44, 40), new Color(90, 70, 50), new Color(120, 90, 60), new Color(230, 220, 200), LongHair: false, Glasses: true);
    public static readonly Look Ally = new(new Color(250, 210, 180), new Color(245, 200, 90), new Color(80, 110, 200), new Color(236, 110, 150), new Color(255, 255, 255), LongHair: true, Glasses: false);

    /// <summary>Grandma's old gardener: white hair and beard under his straw hat.</summary>
    public static readonly Look Hollis = new(new Color(240, 196, 160), new Color(232, 232, 236), new Color(80, 110, 140), new Color(96, 150, 96), new Color(240, 220, 160), LongHair: false, Glasses: false) { Hat = new Color(226, 190, 110), Beard = true };

    /// <summary>Dorvane's niece: freckles, two buns and her yellow raincoat.</summary>
    public static readonly Look Juno = new(new Color(226, 170, 130), new Color(90, 56, 40), new Color(110, 80, 50), new Color(250, 200, 60), new Color(255, 255, 255), LongHair: false, Glasses: false) { Freckles = true, Buns = true };

    public const string Hand = "tutorial_hand";
    public const string Frame = "tutorial_frame";

    /// <summary>The tutorial's hand and frame: small, and shown on screens where no portrait is.</summary>
    public const string TutorialAtlasName = "tutorial";

    // Every story picture by name, with the atlas it is packed in; sizes only, nothing painted.
    private static readonly Picture[] s_all = Describe();

    private static readonly PaintedAtlas[] s_atlases = MakeAtlases();

    [Tolven.Engine.ProcessWide("a fixed table built once from constants; nothing writes it")]
    private static readonly Dictionary<string, PaintedAtlas> s_atlasOf = MapNames();

    // Apart from the portraits, so a tutorial's hand does not paint and upload every portrait and backdrop.
    private static readonly PaintedAtlas s_tutorial = new(TutorialAtlasName, TutorialSources);

    /// <summary>One story picture: its name, size, painter and the atlas it belongs to.</summary>
    private sealed record Picture(string Name, int Width, int Height, Func<ImageData> Paint, bool Standing, string Atlas);

    /// <summary>The story's atlases, in lookup order: the everyday faces, then the others as first described.</summary>
    internal static IReadOnlyList<PaintedAtlas> PaintedAtlases => s_atlases;

    /// <summary>The current runtime's atlases of the story's pictures (none painted until drawn or warmed).</summary>
    public static IReadOnlyList<SpriteAtlas> Atlases()
    {
        var atlases = new SpriteAtlas[s_atlases.Length];
        for (var i = 0; i < atlases.Length; i++)
        {
            atlases[i] = s_atlases[i].Atlas;
        }

        return atlases;
    }

    /// <summary>
    /// Paints ahead (any thread) the atlases of the pictures a script names: <paramref name="script"/> is the
    /// script's text, and a picture counts as named where its name stands in quotes. Without a script, the
    /// everyday busts and faces (the message popups' portraits). The count of pictures painted.
    /// </summary>
    public static int Warm(string? script = null)
    {
        var count = 0;
        foreach (var atlas in AtlasesNamedIn(script))
        {
            count += atlas.Warm();
        }

        return count;
    }

    /// <summary>The atlases holding a picture the script names (see <see cref="Warm"/>); the everyday ones without a script.</summary>
    internal static List<PaintedAtlas> AtlasesNamedIn(string? script)
    {
        var named = new List<PaintedAtlas>();
        if (script is null)
        {
            foreach (var atlas in s_atlases)
            {
                if (atlas.Name == AtlasName || atlas.Name.StartsWith(BustAtlasPrefix, StringComparison.Ordinal))
                {
                    named.Add(atlas);
                }
            }

            return named;
        }

        foreach (var picture in s_all)
        {
            var atlas = s_atlasOf[picture.Name];
            if (!named.Contains(atlas) && Quoted(script, picture.Name))
            {
                named.Add(atlas);
            }
        }

        return named;
    }

    private static bool Quoted(string text, string name)
    {
        for (var at = text.IndexOf(name, StringComparison.Ordinal); at >= 0; at = text.IndexOf(name, at + 1, StringComparison.Ordinal))
        {
            var end = at + name.Length;
            if (at > 0 && text[at - 1] == '"' && end < text.Length && text[end] == '"')
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A picture by name: the tutorial's hand and frame from their own atlas, the rest from their story atlas;
    /// an unknown name throws, as an atlas's own look-up does.
    /// </summary>
    public static Sprite Get(string name)
    {
        if (name is Hand or Frame)
        {
            return s_tutorial.Get(name);
        }

        return s_atlasOf.TryGetValue(name, out var atlas)
            ? atlas.Get(name)
            : throw new KeyNotFoundException("No story picture named '" + name + "'.");
    }

    /// <summary>
    /// The story is closed: the GPU's copies of the story's atlases go (sprites of them stay valid); a later
    /// story paints again what it shows, ahead through <see cref="Warm"/>.
    /// </summary>
    public static void Evict()
    {
        foreach (var atlas in s_atlases)
        {
            atlas.Evict();
        }
    }

    /// <summary>
    /// Every story picture, each painted when its pixels are first read: the packing needs only their sizes,
    /// so registering them for a story or a tutorial paints nothing until one of them is drawn.
    /// </summary>
    public static List<SpriteSource> Sources()
    {
        var sources = new List<SpriteSource>(s_all.Length);
        foreach (var picture in s_all)
        {
            sources.Add(Source(picture));
        }

        return sources;
    }

    /// <summary>
    /// The story's pictures. A bust or face of a season's costume goes to the season atlas, an everyday bust to
    /// an atlas of its own, an everyday face to the faces' atlas, and each backdrop to an atlas of its own.
    /// </summary>
    private static Picture[] Describe()
    {
        var pictures = new List<Picture>();
        void Person(string name, Look look, string season) =>
            pictures.Add(new(name, Width, Height, () => Bust(look, season), Standing: true, season.Length == 0 ? BustAtlasPrefix + name : SeasonAtlasName));
        void Face(string name, Look look, string season) =>
            pictures.Add(new(name, ThumbSize, ThumbSize, () => Thumb(look, season), Standing: false, season.Length == 0 ? AtlasName : SeasonAtlasName));
        void Scene(string name, Func<ImageData> paint) =>
            pictures.Add(new(name, BackdropWidth, BackdropHeight, paint, Standing: false, BackdropAtlasPrefix + name));

        Person("character_wrenna", Wrenna, "");
        Person("character_wrenna_valentine", Wrenna, "valentine");
        Person("character_wrenna_easter", Wrenna, "easter");
        Person("character_dorvane", Dorvane, "");
        Person("character_dorvane_valentine", Dorvane, "valentine");
        Person("character_dorvane_easter", Dorvane, "easter");
        Person("character_ally", Ally, "");
        Person("character_hollis", Hollis, "");
        Person("character_juno", Juno, "");
        Face("EP_character_ally", Ally, "");
        Face("EP_character_ally_valentine", Ally, "valentine");
        Face("EP_character_ally_easter", Ally, "easter");
        Face("EP_character_wrenna", Wrenna, "");
        Face("EP_character_dorvane", Dorvane, "");
        Face("EP_character_hollis", Hollis, "");
        Face("EP_character_juno", Juno, "");
        Scene("bg_house_front", HouseFront);

        // A room's scenes play in the room itself: its backdrop is the room's own bare look.
        foreach (var look in RoomArt.Looks)
        {
            var name = look.Name;
            Scene(RoomBackdrop(name), () => RoomArt.PaintBare(name));
        }
        return [.. pictures];
    }

    private static PaintedAtlas[] MakeAtlases()
    {
        // The everyday faces first, then the others in the order their first picture was described.
        var names = new List<string> { AtlasName };
        foreach (var picture in s_all)
        {
            if (!names.Contains(picture.Atlas))
            {
                names.Add(picture.Atlas);
            }
        }

        var atlases = new PaintedAtlas[names.Count];
        for (var i = 0; i < atlases.Length; i++)
        {
            var name = names[i];
            atlases[i] = new PaintedAtlas(name, () => SourcesOf(name));
        }

        return atlases;
    }

    private static Dictionary<string, PaintedAtlas> MapNames()
    {
        var map = new Dictionary<string, PaintedAtlas>(StringComparer.Ordinal);
        foreach (var picture in s_all)
        {
            if (!map.TryAdd(picture.Name, Array.Find(s_atlases, a => a.Name == picture.Atlas)!))
            {
                throw new InvalidOperationException("Two story pictures are named '" + picture.Name + "'.");
            }
        }

        return map;
    }

    private static List<SpriteSource> SourcesOf(string atlas)
    {
        var sources = new List<SpriteSource>();
        foreach (var picture in s_all)
        {
            if (picture.Atlas == atlas)
            {
                sources.Add(Source(picture));
            }
        }

        return sources;
    }

    private static SpriteSource Source(Picture picture)
    {
        var source = new SpriteSource(picture.Name, PaintJobs.Unpainted(picture.Name, picture.Width, picture.Height, picture.Paint));
        return picture.Standing ? source with { Pivot = new Vector2(0.5f, 0f) } : source;
    }

    /// <summary>The tutorial's pointing hand and its glowing frame.</summary>
    public static List<SpriteSource> TutorialSources() =>
    [
        new SpriteSource(Hand, Flipped(PointingHand())) { Pivot = new Vector2(0.5f, 0f) },
        new SpriteSource(Frame, GlowFrame(128)) { Border = new Vector4(44f) },
    ];

    /// <summary>A head-and-shoulders portrait, the shoulders on the bottom edge.</summary>
    public static ImageData Bust(Look look, string season)
    {
        var image = new ImageData(Width, Height);
        PaintBust(image, look, season);
        return image;
    }

    /// <summary>The bust, painted when its pixels are first read.</summary>
    public static ImageData LaterBust(Look look, string season) => new(Width, Height, image => PaintBust(image, look, season));

    private static void PaintBust(ImageData image, Look look, string season)
    {
        var b = new ArtBrush(new SpritePainter(image), new Rect(0, 0, Width, Height));
        var outfit = season switch
        {
            "valentine" => new Color(226, 60, 100),
            "easter" => new Color(150, 210, 130),
            _ => look.Outfit,
        };
        Person(b, look, outfit, season);
    }

    /// <summary>A round message thumbnail of the face.</summary>
    public static ImageData Thumb(Look look, string season)
    {
        const int size = ThumbSize;
        var image = new ImageData(size, size);
        var p = new SpritePainter(image);
        var full = new ImageData(Width, Height);
        var b = new ArtBrush(new SpritePainter(full), new Rect(0, 0, Width, Height));
        Person(b, look, season == "valentine" ? new Color(226, 60, 100) : season == "easter" ? new Color(150, 210, 130) : look.Outfit, season);

        // The face region of the bust, scaled into a circle.
        var centre = new Vector2(size / 2f, size / 2f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre);
                if (d > (size / 2f) - 1f)
                {
                    continue;
                }

                var sx = (int)(90 + (x * 340f / size));
                var sy = (int)(60 + (y * 340f / size));
                var c = full.GetPixel(sx, sy);
                image.SetPixel(x, y, c.A == 0 ? new Color(255, 240, 246) : c);
            }
        }

        p.StrokeCircle(centre, (size / 2f) - 4f, 6f, new Color(255, 255, 255));
        return image;
    }

    private static void Person(ArtBrush b, Look look, Color outfit, string season)
    {
        var p = b.P;
        var hairDark = ArtPalette.Dark(look.Hair, 0.25f);
        var outline = new Color(90, 50, 50);

        // Hair behind the head.
        if (look.LongHair)
        {
            p.FillRoundedRect(b.R(0.2f, 0.16f, 0.6f, 0.58f), b.L(0.22f), Paint.Vertical(b.R(0.2f, 0.16f, 0.6f, 0.58f), look.Hair, hairDark));
        }

        if (look.Buns)
        {
            foreach (var x in (ReadOnlySpan<float>)[0.24f, 0.76f])
            {
                p.FillCircle(b.V(x, 0.2f), b.L(0.09f), Paint.Radial(b.V(x - 0.02f, 0.18f), b.L(0.1f), ArtPalette.Light(look.Hair, 0.15f), hairDark));
            }
        }

        // Shoulders and outfit.
        var body = b.R(0.08f, 0.7f, 0.84f, 0.34f);
        p.FillRoundedRect(body, b.L(0.16f), Paint.Vertical(body, outfit, ArtPalette.Dark(outfit, 0.3f)));
        p.FillPolygon([b.V(0.38f, 0.7f), b.V(0.62f, 0.7f), b.V(0.5f, 0.82f)], look.Skin);
        p.DrawLine(b.V(0.36f, 0.7f), b.V(0.5f, 0.84f), b.L(0.02f), look.Trim);
        p.DrawLine(b.V(0.64f, 0.7f), b.V(0.5f, 0.84f), b.L(0.02f), look.Trim);

        // Neck and head.
        p.FillRect(b.R(0.43f, 0.56f, 0.14f, 0.16f), ArtPalette.Dark(look.Skin, 0.08f));
        var face = b.V(0.5f, 0.4f);
        p.FillEllipse(face, new Vector2(b.L(0.2f), b.L(0.24f)), Paint.Radial(face, b.L(0.26f), look.Skin, ArtPalette.Dark(look.Skin, 0.07f)));
        p.FillEllipse(b.V(0.3f, 0.42f), new Vector2(b.L(0.035f), b.L(0.05f)), look.Skin);
        p.FillEllipse(b.V(0.7f, 0.42f), new Vector2(b.L(0.035f), b.L(0.05f)), look.Skin);

        // Eyes, brows, blush and smile.
        foreach (var x in (ReadOnlySpan<float>)[0.42f, 0.58f])
        {
            p.FillEllipse(b.V(x, 0.41f), new Vector2(b.L(0.034f), b.L(0.042f)), Color.White);
            p.FillEllipse(b.V(x, 0.415f), new Vector2(b.L(0.024f), b.L(0.032f)), look.Eyes);
            p.FillCircle(b.V(x, 0.418f), b.L(0.012f), new Color(30, 20, 30));
            p.FillCircle(b.V(x + 0.008f, 0.405f), b.L(0.007f), Color.White);
            p.DrawLine(b.V(x - 0.04f, 0.355f), b.V(x + 0.035f, 0.35f), b.L(0.012f), hairDark);
            p.FillEllipse(b.V(x + (x < 0.5f ? -0.04f : 0.04f), 0.47f), new Vector2(b.L(0.035f), b.L(0.018f)), new Color(255, 140, 150, 110));
        }

        if (look.Glasses)
        {
            p.StrokeCircle(b.V(0.42f, 0.412f), b.L(0.05f), b.L(0.008f), new Color(60, 60, 70));
            p.StrokeCircle(b.V(0.58f, 0.412f), b.L(0.05f), b.L(0.008f), new Color(60, 60, 70));
            p.DrawLine(b.V(0.465f, 0.41f), b.V(0.535f, 0.41f), b.L(0.008f), new Color(60, 60, 70));
        }

        if (look.Freckles)
        {
            foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(0.36f, 0.45f), (0.39f, 0.47f), (0.35f, 0.48f), (0.61f, 0.45f), (0.64f, 0.47f), (0.65f, 0.44f)])
            {
                p.FillCircle(b.V(x, y), b.L(0.006f), ArtPalette.Dark(look.Skin, 0.3f));
            }
        }

        if (look.Beard)
        {
            // A round beard under the smile, the mouth kept open above it.
            var beard = b.R(0.31f, 0.44f, 0.38f, 0.2f);
            p.FillRoundedRect(beard, b.L(0.1f), Paint.Vertical(beard, look.Hair, ArtPalette.Dark(look.Hair, 0.12f)));
            p.FillEllipse(b.V(0.44f, 0.465f), new Vector2(b.L(0.06f), b.L(0.02f)), look.Hair);
            p.FillEllipse(b.V(0.56f, 0.465f), new Vector2(b.L(0.06f), b.L(0.02f)), look.Hair);
        }

        p.FillPolygon([b.V(0.5f, 0.43f), b.V(0.49f, 0.46f), b.V(0.51f, 0.46f)], ArtPalette.Dark(look.Skin, 0.15f));
        p.FillEllipse(b.V(0.5f, 0.5f), new Vector2(b.L(0.05f), b.L(0.022f)), outline);
        p.FillEllipse(b.V(0.5f, 0.493f), new Vector2(b.L(0.05f), b.L(0.016f)), look.Beard ? ArtPalette.Dark(look.Skin, 0.05f) : look.Skin);

        // Fringe over the forehead.
        var top = b.R(0.27f, 0.13f, 0.46f, 0.2f);
        p.FillRoundedRect(top, b.L(0.12f), Paint.Vertical(top, ArtPalette.Light(look.Hair, 0.15f), look.Hair));
        p.FillPolygon([b.V(0.3f, 0.24f), b.V(0.42f, 0.24f), b.V(0.34f, 0.34f)], look.Hair);
        p.FillPolygon([b.V(0.46f, 0.24f), b.V(0.7f, 0.24f), b.V(0.68f, 0.36f)], look.Hair);
        p.DrawLine(b.V(0.36f, 0.17f), b.V(0.46f, 0.15f), b.L(0.014f), ArtPalette.Light(look.Hair, 0.4f));

        if (look.Hat is { } hat)
        {
            var brim = b.V(0.5f, 0.2f);
            p.FillEllipse(brim, new Vector2(b.L(0.34f), b.L(0.06f)), Paint.Vertical(b.R(0.16f, 0.16f, 0.68f, 0.08f), ArtPalette.Light(hat, 0.1f), ArtPalette.Dark(hat, 0.2f)));
            var crown = b.R(0.31f, 0.06f, 0.38f, 0.15f);
            p.FillRoundedRect(crown, b.L(0.08f), Paint.Vertical(crown, ArtPalette.Light(hat, 0.15f), hat));
            p.FillRect(b.R(0.31f, 0.16f, 0.38f, 0.03f), new Color(190, 80, 70));
        }

        switch (season)
        {
            case "valentine":
                b.Heart(b.V(0.68f, 0.16f), b.L(0.12f), new Color(255, 70, 110));
                break;
            case "easter":
                p.FillEllipse(b.V(0.4f, 0.06f), new Vector2(b.L(0.04f), b.L(0.1f)), Color.White);
                p.FillEllipse(b.V(0.6f, 0.06f), new Vector2(b.L(0.04f), b.L(0.1f)), Color.White);
                p.FillEllipse(b.V(0.4f, 0.07f), new Vector2(b.L(0.02f), b.L(0.07f)), new Color(255, 190, 210));
                p.FillEllipse(b.V(0.6f, 0.07f), new Vector2(b.L(0.02f), b.L(0.07f)), new Color(255, 190, 210));
                break;
        }
    }

    /// <summary>The picture upside down.</summary>
    private static ImageData Flipped(ImageData source)
    {
        var image = new ImageData(source.Width, source.Height);
        for (var y = 0; y < source.Height; y++)
        {
            for (var x = 0; x < source.Width; x++)
            {
                image.SetPixel(x, source.Height - 1 - y, source.GetPixel(x, y));
            }
        }

        return image;
    }

    /// <summary>A cartoon hand pointing up, its fingertip at the top centre.</summary>
    private static ImageData PointingHand()
    {
        var image = new ImageData(160, 220);
        var b = new ArtBrush(new SpritePainter(image), new Rect(0, 0, 160, 220));
        var p = b.P;
        var skin = new Color(255, 226, 200);
        var line = new Color(120, 70, 60);
        p.FillRoundedRect(b.R(0.36f, 0.02f, 0.28f, 0.55f), b.L(0.14f), line);
        p.FillRoundedRect(b.R(0.39f, 0.04f, 0.22f, 0.52f), b.L(0.11f), skin);
        p.FillRoundedRect(b.R(0.14f, 0.38f, 0.74f, 0.5f), b.L(0.2f), line);
        p.FillRoundedRect(b.R(0.17f, 0.41f, 0.68f, 0.44f), b.L(0.18f), skin);
        for (var i = 0; i < 3; i++)
        {
            p.DrawLine(b.V(0.6f + (i * 0.1f), 0.47f), b.V(0.6f + (i * 0.1f), 0.6f), b.L(0.02f), ArtPalette.Dark(skin, 0.25f));
        }

        p.FillRoundedRect(b.R(0.24f, 0.84f, 0.56f, 0.14f), b.L(0.05f), new Color(80, 150, 240));
        p.FillEllipse(b.V(0.5f, 0.1f), new Vector2(b.L(0.06f), b.L(0.04f)), new Color(255, 255, 255, 160));
        return image;
    }

    /// <summary>A glowing rounded outline for the frame around a tutorial hole, sliced on its corners.</summary>
    private static ImageData GlowFrame(int size)
    {
        var image = new ImageData(size, size);
        var p = new SpritePainter(image);
        var r = new Rect(8, 8, size - 16, size - 16);
        p.StrokeRoundedRect(new Rect(4, 4, size - 8, size - 8), 34f, 8f, new Color(255, 236, 120, 120));
        p.StrokeRoundedRect(r, 30f, 8f, new Color(255, 250, 200));
        return image;
    }

    /// <summary>The old house from the lane: a clapboard front with its door, porch and lamp under a morning sky.</summary>
    private static ImageData HouseFront()
    {
        var image = new ImageData(BackdropWidth, BackdropHeight);
        var b = new ArtBrush(new SpritePainter(image), new Rect(0, 0, 540, 960));
        var p = b.P;
        var sky = b.R(0f, 0f, 1f, 0.78f);
        p.FillRect(sky, Paint.Vertical(sky, new Color(140, 196, 250), new Color(230, 240, 255)));
        var hedge = b.R(0f, 0.62f, 1f, 0.14f);
        p.FillRect(hedge, Paint.Vertical(hedge, new Color(96, 170, 90), new Color(60, 130, 70)));
        p.FillEllipse(b.V(0.2f, 0.1f), new Vector2(b.L(0.14f), b.L(0.04f)), Color.White);
        p.FillEllipse(b.V(0.78f, 0.07f), new Vector2(b.L(0.1f), b.L(0.03f)), Color.White);
        p.FillPolygon([b.V(0.02f, 0.3f), b.V(0.5f, 0.12f), b.V(0.98f, 0.3f)], new Color(150, 70, 70));
        var wall = b.R(0.06f, 0.29f, 0.88f, 0.46f);
        p.FillRect(wall, new Color(246, 226, 196));
        for (var i = 0; i < 16; i++)
        {
            p.FillRect(b.R(0.06f, 0.3f + (i * 0.028f), 0.88f, 0.004f), new Color(220, 196, 164));
        }

        foreach (var x in (ReadOnlySpan<float>)[0.12f, 0.66f])
        {
            var frame = b.R(x, 0.36f, 0.22f, 0.14f);
            p.FillRoundedRect(frame, b.L(0.01f), Color.White);
            var glass = b.R(x + 0.015f, 0.368f, 0.19f, 0.124f);
            p.FillRect(glass, Paint.Vertical(glass, new Color(170, 215, 250), new Color(220, 240, 255)));
            p.FillRect(b.R(x + 0.105f, 0.368f, 0.01f, 0.124f), Color.White);
            p.FillRect(b.R(x - 0.02f, 0.5f, 0.26f, 0.02f), new Color(120, 170, 90));
        }

        var door = b.R(0.41f, 0.5f, 0.18f, 0.25f);
        p.FillRoundedRect(door, b.L(0.02f), new Color(110, 150, 190));
        p.FillCircle(b.V(0.56f, 0.63f), b.L(0.012f), new Color(250, 210, 90));
        p.FillCircle(b.V(0.36f, 0.54f), b.L(0.025f), new Color(255, 236, 150));
        p.FillRect(b.R(0.355f, 0.56f, 0.01f, 0.03f), new Color(60, 50, 50));
        var lawn = b.R(0f, 0.75f, 1f, 0.25f);
        p.FillRect(lawn, Paint.Vertical(lawn, new Color(120, 200, 100), new Color(70, 150, 80)));
        p.FillRect(b.R(0.2f, 0.84f, 0.6f, 0.16f), new Color(214, 196, 170));
        for (var i = 0; i < 3; i++)
        {
            p.FillRect(b.R(0.32f - (i * 0.04f), 0.75f + (i * 0.03f), 0.36f + (i * 0.08f), 0.03f), ArtPalette.Dark(new Color(200, 150, 110), 0.1f * i));
        }

        return image;
    }
}
