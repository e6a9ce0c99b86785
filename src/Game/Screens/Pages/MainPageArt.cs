using System.Numerics;
using Tolven.Art;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Fill = Tolven.Engine.Sprites.Paint;

namespace Tolven.Pages;

/// <summary>
/// The home screen's painted pictures: a cosy room for the backdrop (one colour scheme per room, until the
/// makeover rooms bring their own), the bottom bar, the side buttons' faces and icons, and the marks of the
/// ready popup's booster slots. Painted once per process and packed once per runtime.
/// </summary>
public static class MainPageArt
{
    public const string BottomBar = "main_bottom_bar";
    public const string SideButton = "main_side_button";
    public const string Lock = "main_lock";
    public const string EpisodeIcon = "main_icon_episode";
    public const string TaskIcon = "main_icon_task";
    public const string TeamIcon = "main_icon_team";
    public const string CrownIcon = "main_icon_crown";
    public const string Check = "main_check";
    public const string Plus = "main_plus";
    public const string Slot = "main_slot";
    public const string Heart = "main_heart";

    /// <summary>How many colour schemes the painted room cycles through.</summary>
    public const int RoomSchemes = 3;

    private const int RoomWidth = 540;
    private const int RoomHeight = 960;

    private static readonly (Color WallTop, Color WallBottom, Color Sofa, Color Rug)[] s_schemes =
    [
        (new Color(255, 226, 196), new Color(246, 200, 168), new Color(64, 170, 170), new Color(236, 110, 120)),
        (new Color(214, 232, 255), new Color(176, 204, 244), new Color(236, 140, 70), new Color(150, 110, 220)),
        (new Color(226, 246, 214), new Color(190, 226, 170), new Color(200, 90, 140), new Color(255, 196, 70)),
    ];

    private const string RoomPrefix = "main_room_";

    private static readonly PaintedAtlas s_pictures = new("mainpage", Paint);

    // The painted rooms are screen-sized, and a page showing a makeover room hides them: their own packing, so
    // their texture can be let go while a room covers them.
    private static readonly PaintedAtlas s_rooms = new("mainpage_rooms", PaintRooms);

    /// <summary>Paints the pictures now (any thread); the count of pictures.</summary>
    public static int Warm() => s_pictures.Warm() + s_rooms.Warm();

    /// <summary>Lets go of the painted rooms' texture (sent or waiting to be) while nothing shows them; a later draw paints them again.</summary>
    public static bool EvictRooms() => s_rooms.Evict();

    public static string RoomSprite(int roomIndex) => RoomPrefix + (((roomIndex % RoomSchemes) + RoomSchemes) % RoomSchemes);

    public static Sprite Get(string name) => (name.StartsWith(RoomPrefix, StringComparison.Ordinal) ? s_rooms : s_pictures).Get(name);

    private static List<SpriteSource> PaintRooms()
    {
        var jobs = new PaintJobs("mainpage_rooms");
        for (var i = 0; i < RoomSchemes; i++)
        {
            var scheme = s_schemes[i];
            jobs.Add(RoomSprite(i), () => PaintRoom(scheme));
        }

        return jobs.Run();
    }

    private static List<SpriteSource> Paint()
    {
        var jobs = new PaintJobs("mainpage");
        jobs.Add(BottomBar, static () => new SpriteSource(BottomBar, PaintBottomBar(256, 160)) { Border = new Vector4(64f, 64f, 64f, 40f) });
        jobs.Add(SideButton, static () => PaintSideButton(160));
        jobs.Add(Lock, static () => PaintLock(96));
        jobs.Add(EpisodeIcon, static () => PaintIcon(128, PaintEpisode));
        jobs.Add(TaskIcon, static () => PaintIcon(128, PaintTask));
        jobs.Add(TeamIcon, static () => PaintIcon(128, PaintTeam));
        jobs.Add(CrownIcon, static () => PaintIcon(128, PaintCrown));
        jobs.Add(Check, static () => PaintIcon(96, PaintCheck));
        jobs.Add(Plus, static () => PaintIcon(96, PaintPlus));
        jobs.Add(Slot, static () => PaintIcon(192, PaintSlot));
        jobs.Add(Heart, static () => PaintIcon(96, static b => b.Heart(b.V(0.5f, 0.52f), b.L(0.84f), Fill.Vertical(b.R(0, 0, 1, 1), new Color(255, 140, 170), new Color(230, 50, 100)))));
        return jobs.Run();
    }

    private static ImageData PaintRoom((Color WallTop, Color WallBottom, Color Sofa, Color Rug) s)
    {
        var image = new ImageData(RoomWidth, RoomHeight);
        var b = new ArtBrush(new SpritePainter(image), new Rect(0, 0, RoomWidth, RoomHeight));
        var p = b.P;

        // Wall with soft stripes, then the skirting and a wooden floor.
        var wall = b.R(0f, 0f, 1f, 0.64f);
        p.FillRect(wall, Fill.Vertical(wall, s.WallTop, s.WallBottom));
        for (var x = 0.04f; x < 1f; x += 0.12f)
        {
            p.FillRect(b.R(x, 0f, 0.05f, 0.64f), Color.White.WithAlpha(0.12f));
        }

        var floor = b.R(0f, 0.64f, 1f, 0.36f);
        p.FillRect(floor, Fill.Vertical(floor, new Color(214, 156, 104), new Color(170, 112, 70)));
        for (var i = 1; i < 6; i++)
        {
            var y = 0.64f + (i * 0.06f);
            p.DrawLine(b.V(0f, y), b.V(1f, y), b.L(0.004f), new Color(140, 90, 56, 140));
        }

        p.FillRect(b.R(0f, 0.625f, 1f, 0.025f), new Color(255, 250, 240));
        p.FillRect(b.R(0f, 0.648f, 1f, 0.008f), new Color(120, 80, 60, 90));

        // The window with sky, clouds and curtains.
        var frame = b.R(0.24f, 0.16f, 0.52f, 0.30f);
        p.DropShadow(frame, b.L(0.02f), b.L(0.02f), Color.Black.WithAlpha(0.25f));
        p.FillRoundedRect(frame, b.L(0.02f), new Color(255, 255, 255));
        var glass = b.R(0.265f, 0.175f, 0.47f, 0.27f);
        p.FillRoundedRect(glass, b.L(0.012f), Fill.Vertical(glass, new Color(110, 190, 250), new Color(190, 230, 255)));
        p.FillEllipse(b.V(0.38f, 0.25f), new Vector2(b.L(0.08f), b.L(0.03f)), Color.White.WithAlpha(0.9f));
        p.FillEllipse(b.V(0.43f, 0.235f), new Vector2(b.L(0.05f), b.L(0.03f)), Color.White.WithAlpha(0.9f));
        p.FillEllipse(b.V(0.62f, 0.33f), new Vector2(b.L(0.07f), b.L(0.025f)), Color.White.WithAlpha(0.8f));
        p.FillRect(b.R(0.495f, 0.175f, 0.01f, 0.27f), Color.White);
        p.FillRect(b.R(0.265f, 0.305f, 0.47f, 0.008f), Color.White);
        foreach (var x in new[] { 0.17f, 0.73f })
        {
            var curtain = b.R(x, 0.13f, 0.10f, 0.37f);
            p.FillRoundedRect(curtain, b.L(0.03f), Fill.Vertical(curtain, ArtPalette.Light(s.Rug, 0.2f), ArtPalette.Dark(s.Rug, 0.15f)));
        }

        p.FillRoundedRect(b.R(0.14f, 0.12f, 0.72f, 0.02f), b.L(0.01f), new Color(150, 100, 70));

        // A picture on the wall and a shelf with books.
        p.FillRoundedRect(b.R(0.04f, 0.20f, 0.11f, 0.13f), b.L(0.01f), new Color(190, 130, 80));
        p.FillRect(b.R(0.055f, 0.215f, 0.08f, 0.10f), new Color(255, 236, 160));
        p.FillCircle(b.V(0.095f, 0.265f), b.L(0.025f), new Color(250, 150, 80));
        p.FillRoundedRect(b.R(0.80f, 0.30f, 0.17f, 0.012f), b.L(0.005f), new Color(150, 100, 70));
        var books = new[] { ArtPalette.Red, ArtPalette.Blue, ArtPalette.Yellow, ArtPalette.Green };
        for (var i = 0; i < books.Length; i++)
        {
            p.FillRect(b.R(0.815f + (i * 0.035f), 0.255f + ((i % 2) * 0.01f), 0.028f, 0.045f - ((i % 2) * 0.01f)), books[i]);
        }

        // The rug, the sofa with its cushions, a plant and a lamp.
        p.FillEllipse(b.V(0.5f, 0.80f), new Vector2(b.L(0.36f), b.L(0.075f)), ArtPalette.Dark(s.Rug, 0.1f));
        p.FillEllipse(b.V(0.5f, 0.80f), new Vector2(b.L(0.31f), b.L(0.058f)), ArtPalette.Light(s.Rug, 0.25f));

        p.FillEllipse(b.V(0.5f, 0.705f), new Vector2(b.L(0.34f), b.L(0.02f)), Color.Black.WithAlpha(0.18f));
        var back = b.R(0.19f, 0.50f, 0.62f, 0.12f);
        p.FillRoundedRect(back, b.L(0.05f), Fill.Vertical(back, ArtPalette.Light(s.Sofa, 0.15f), s.Sofa));
        var seat = b.R(0.17f, 0.60f, 0.66f, 0.09f);
        p.FillRoundedRect(seat, b.L(0.04f), Fill.Vertical(seat, ArtPalette.Light(s.Sofa, 0.25f), ArtPalette.Dark(s.Sofa, 0.2f)));
        foreach (var x in new[] { 0.13f, 0.80f })
        {
            var arm = b.R(x, 0.56f, 0.07f, 0.13f);
            p.FillRoundedRect(arm, b.L(0.035f), Fill.Vertical(arm, ArtPalette.Light(s.Sofa, 0.1f), ArtPalette.Dark(s.Sofa, 0.25f)));
        }

        p.FillRoundedRect(b.R(0.27f, 0.54f, 0.16f, 0.07f), b.L(0.03f), ArtPalette.Light(s.Rug, 0.35f));
        p.FillRoundedRect(b.R(0.57f, 0.54f, 0.16f, 0.07f), b.L(0.03f), new Color(255, 236, 170));
        p.FillRect(b.R(0.2f, 0.69f, 0.02f, 0.02f), new Color(110, 70, 50));
        p.FillRect(b.R(0.78f, 0.69f, 0.02f, 0.02f), new Color(110, 70, 50));

        var pot = b.R(0.03f, 0.60f, 0.11f, 0.09f);
        p.FillRoundedRect(pot, b.L(0.015f), Fill.Vertical(pot, new Color(230, 120, 80), new Color(180, 80, 50)));
        foreach (var (dx, dy, r) in new[] { (0.085f, 0.54f, 0.06f), (0.05f, 0.50f, 0.05f), (0.12f, 0.49f, 0.045f), (0.08f, 0.45f, 0.04f) })
        {
            p.FillCircle(b.V(dx, dy), b.L(r), new Color(70, 160, 80));
            p.FillCircle(b.V(dx - 0.01f, dy - 0.01f), b.L(r * 0.6f), new Color(110, 200, 110));
        }

        p.FillRect(b.R(0.905f, 0.44f, 0.012f, 0.25f), new Color(120, 90, 70));
        p.FillEllipse(b.V(0.91f, 0.69f), new Vector2(b.L(0.05f), b.L(0.01f)), new Color(120, 90, 70));
        p.FillPolygon([b.V(0.86f, 0.44f), b.V(0.96f, 0.44f), b.V(0.94f, 0.38f), b.V(0.88f, 0.38f)], new Color(255, 226, 140));
        return image;
    }

    private static ImageData PaintBottomBar(int width, int height)
    {
        var image = new ImageData(width, height);
        var p = new SpritePainter(image);
        var outer = new Rect(4, 4, width - 8, height - 4);
        p.FillRoundedRect(outer, 56f, Fill.Vertical(outer, new Color(130, 84, 170), new Color(92, 54, 130)));
        var face = new Rect(12, 12, width - 24, height - 12);
        p.FillRoundedRect(face, 48f, Fill.Vertical(face, new Color(255, 248, 236), new Color(244, 226, 204)));
        return image;
    }

    private static ImageData PaintSideButton(int size)
    {
        var image = new ImageData(size, size);
        var p = new SpritePainter(image);
        var c = new Vector2(size / 2f, size / 2f);
        p.DropShadowCircle(c + new Vector2(0, 4), (size / 2f) - 10, 8f, Color.Black.WithAlpha(0.35f));
        p.FillCircle(c, (size / 2f) - 6, new Color(92, 54, 130));
        p.FillCircle(c, (size / 2f) - 12, Fill.Vertical(new Rect(0, 0, size, size), new Color(255, 252, 244), new Color(236, 218, 196)));
        return image;
    }

    private static ImageData PaintLock(int size)
    {
        var image = new ImageData(size, size);
        var p = new SpritePainter(image);
        var s = size / 96f;
        p.StrokeCircle(new Vector2(48 * s, 40 * s), 20 * s, 9 * s, new Color(150, 150, 170));
        var body = new Rect(18 * s, 40 * s, 60 * s, 46 * s);
        p.FillRoundedRect(body, 10 * s, Fill.Vertical(body, new Color(255, 210, 80), new Color(220, 150, 30)));
        p.FillCircle(new Vector2(48 * s, 60 * s), 7 * s, new Color(120, 70, 20));
        p.FillRect(new Rect(45 * s, 60 * s, 6 * s, 14 * s), new Color(120, 70, 20));
        return image;
    }

    private static ImageData PaintIcon(int size, Action<ArtBrush> paint)
    {
        var image = new ImageData(size, size);
        paint(new ArtBrush(new SpritePainter(image), new Rect(0, 0, size, size)));
        return image;
    }

    /// <summary>A photo album: a blue cover with a small picture of a house.</summary>
    private static void PaintEpisode(ArtBrush b)
    {
        var p = b.P;
        p.FillRoundedRect(b.R(0.14f, 0.12f, 0.72f, 0.78f), b.L(0.08f), new Color(40, 110, 200));
        p.FillRoundedRect(b.R(0.18f, 0.14f, 0.66f, 0.72f), b.L(0.07f), Fill.Vertical(b.R(0.18f, 0.14f, 0.66f, 0.72f), new Color(90, 170, 255), new Color(50, 130, 230)));
        p.FillRoundedRect(b.R(0.28f, 0.26f, 0.46f, 0.44f), b.L(0.04f), new Color(255, 250, 236));
        p.FillPolygon([b.V(0.34f, 0.48f), b.V(0.51f, 0.32f), b.V(0.68f, 0.48f)], new Color(236, 90, 90));
        p.FillRect(b.R(0.38f, 0.48f, 0.26f, 0.16f), new Color(255, 200, 90));
        p.FillRect(b.R(0.47f, 0.54f, 0.08f, 0.10f), new Color(150, 90, 50));
    }

    /// <summary>A clipboard with a green tick.</summary>
    private static void PaintTask(ArtBrush b)
    {
        var p = b.P;
        p.FillRoundedRect(b.R(0.18f, 0.12f, 0.64f, 0.80f), b.L(0.08f), new Color(190, 120, 70));
        p.FillRoundedRect(b.R(0.24f, 0.20f, 0.52f, 0.66f), b.L(0.05f), new Color(255, 252, 244));
        p.FillRoundedRect(b.R(0.36f, 0.07f, 0.28f, 0.12f), b.L(0.04f), new Color(150, 150, 170));
        p.DrawLine(b.V(0.32f, 0.55f), b.V(0.45f, 0.68f), b.L(0.09f), new Color(70, 190, 80));
        p.DrawLine(b.V(0.45f, 0.68f), b.V(0.70f, 0.38f), b.L(0.09f), new Color(70, 190, 80));
    }

    /// <summary>Two friends side by side.</summary>
    private static void PaintTeam(ArtBrush b)
    {
        var p = b.P;
        foreach (var (x, c) in new[] { (0.36f, new Color(255, 140, 60)), (0.64f, new Color(80, 170, 250)) })
        {
            p.FillEllipse(b.V(x, 0.74f), new Vector2(b.L(0.2f), b.L(0.17f)), ArtPalette.Dark(c, 0.1f));
            p.FillCircle(b.V(x, 0.40f), b.L(0.15f), new Color(255, 214, 170));
            p.FillEllipse(b.V(x, 0.30f), new Vector2(b.L(0.15f), b.L(0.07f)), ArtPalette.Dark(c, 0.3f));
        }
    }

    /// <summary>A gold crown with three jewels.</summary>
    private static void PaintCrown(ArtBrush b)
    {
        var p = b.P;
        p.FillPolygon([b.V(0.14f, 0.78f), b.V(0.10f, 0.30f), b.V(0.32f, 0.52f), b.V(0.5f, 0.20f), b.V(0.68f, 0.52f), b.V(0.90f, 0.30f), b.V(0.86f, 0.78f)], Fill.Vertical(b.R(0, 0.2f, 1, 0.6f), new Color(255, 226, 90), new Color(230, 160, 30)));
        p.FillRoundedRect(b.R(0.14f, 0.74f, 0.72f, 0.10f), b.L(0.03f), new Color(210, 140, 20));
        foreach (var x in new[] { 0.3f, 0.5f, 0.7f })
        {
            p.FillCircle(b.V(x, 0.64f), b.L(0.06f), x == 0.5f ? new Color(236, 60, 110) : new Color(70, 150, 250));
        }
    }

    /// <summary>A green disc with a white tick.</summary>
    private static void PaintCheck(ArtBrush b)
    {
        var p = b.P;
        p.FillCircle(b.V(0.5f, 0.52f), b.L(0.46f), new Color(30, 120, 40));
        p.FillCircle(b.V(0.5f, 0.5f), b.L(0.44f), Fill.Vertical(b.R(0, 0, 1, 1), new Color(120, 220, 90), new Color(60, 170, 50)));
        p.DrawLine(b.V(0.28f, 0.52f), b.V(0.44f, 0.68f), b.L(0.12f), Color.White);
        p.DrawLine(b.V(0.44f, 0.68f), b.V(0.74f, 0.34f), b.L(0.12f), Color.White);
    }

    /// <summary>A green disc with a white plus.</summary>
    private static void PaintPlus(ArtBrush b)
    {
        var p = b.P;
        p.FillCircle(b.V(0.5f, 0.52f), b.L(0.46f), new Color(30, 120, 40));
        p.FillCircle(b.V(0.5f, 0.5f), b.L(0.44f), Fill.Vertical(b.R(0, 0, 1, 1), new Color(120, 220, 90), new Color(60, 170, 50)));
        p.FillRoundedRect(b.R(0.24f, 0.43f, 0.52f, 0.14f), b.L(0.05f), Color.White);
        p.FillRoundedRect(b.R(0.43f, 0.24f, 0.14f, 0.52f), b.L(0.05f), Color.White);
    }

    /// <summary>The rounded tile a booster sits on.</summary>
    private static void PaintSlot(ArtBrush b)
    {
        var p = b.P;
        var outer = b.R(0.04f, 0.06f, 0.92f, 0.92f);
        p.FillRoundedRect(outer, b.L(0.2f), new Color(160, 120, 190));
        var face = b.R(0.07f, 0.06f, 0.86f, 0.86f);
        p.FillRoundedRect(face, b.L(0.18f), Fill.Vertical(face, new Color(250, 242, 255), new Color(222, 204, 240)));
    }
}
