/*
 * Draws the home screen's pictures in code, with no image files read here. Get, Warm and PackAhead
 * pass straight to one shared PaintedAtlas, which holds Paint as its callback. Paint lists one job
 * per name constant, and each job allocates its own ImageData, so no picture depends on another.
 * The bar, side button and lock are laid out in pixels, while the other pictures go through
 * PaintIcon and an ArtBrush that takes fractions of the image.
 */
using System.Numerics;
using Tolven.Art;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Fill = Tolven.Engine.Sprites.Paint;

namespace Tolven.Pages;

/// <summary>
/// The home screen's painted pictures: the bottom bar, the side buttons' faces and icons, and the marks of the
/// ready popup's booster slots; the room behind them is the makeover room's own. Painted once per process and
/// packed once per runtime.
/// </summary>
public static class MainPageArt
{
    /// <summary>
    /// Each name is the key its job is registered under in Paint and the one a caller hands to Get,
    /// so a new picture needs both a constant and a job.
    /// </summary>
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

    private static readonly PaintedAtlas s_pictures = new("mainpage", Paint);

    /// <summary>Paints the pictures now (any thread); the count of pictures.</summary>
    public static int Warm() => s_pictures.Warm();

    /// <summary>Paints and packs the pictures (any thread) but leaves the copy of the texture to come for a later <see cref="Warm"/>; the count of pictures.</summary>
    public static int PackAhead() => s_pictures.PackAhead();

    public static Sprite Get(string name) => s_pictures.Get(name);

    private static List<SpriteSource> Paint()
    {
        var jobs = new PaintJobs("mainpage");
        // Built as a SpriteSource because it alone carries a Border; the other jobs return bare
        // pixels. The 64-pixel borders reach past the corner curves, which end 60 pixels in from
        // the sides.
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

    private static ImageData PaintBottomBar(int width, int height)
    {
        var image = new ImageData(width, height);
        var p = new SpritePainter(image);
        // Starts 4 pixels down and is height - 4 tall, so it runs to the bottom edge of the image
        // with no gap there.
        var outer = new Rect(4, 4, width - 8, height - 4);
        p.FillRoundedRect(outer, 56f, Fill.Vertical(outer, new Color(130, 84, 170), new Color(92, 54, 130)));
        // Inset 8 pixels more than the outer shape with a radius 8 smaller, so the corners stay
        // concentric (4 + 56 = 12 + 48 = 60) and the purple rim keeps an even width. It also
        // reaches the bottom edge, so no rim runs along the bottom.
        var face = new Rect(12, 12, width - 24, height - 12);
        p.FillRoundedRect(face, 48f, Fill.Vertical(face, new Color(255, 248, 236), new Color(244, 226, 204)));
        return image;
    }

    private static ImageData PaintSideButton(int size)
    {
        var image = new ImageData(size, size);
        var p = new SpritePainter(image);
        var c = new Vector2(size / 2f, size / 2f);
        // Drawn first, 4 pixels lower, so the discs cover all but its lower fringe. At size 160
        // the radii are 70 for the shadow, 74 for the rim and 68 for the face, which leaves a
        // 6-pixel rim.
        p.DropShadowCircle(c + new Vector2(0, 4), (size / 2f) - 10, 8f, Color.Black.WithAlpha(0.35f));
        p.FillCircle(c, (size / 2f) - 6, new Color(92, 54, 130));
        p.FillCircle(c, (size / 2f) - 12, Fill.Vertical(new Rect(0, 0, size, size), new Color(255, 252, 244), new Color(236, 218, 196)));
        return image;
    }

    private static ImageData PaintLock(int size)
    {
        var image = new ImageData(size, size);
        var p = new SpritePainter(image);
        // The numbers below are laid out on a 96-pixel square; s scales them, and is 1 at the size
        // Paint asks for.
        var s = size / 96f;
        // The ring's centre lies on the body's top edge (y 40), so the body painted next hides its
        // lower half and leaves an arch.
        p.StrokeCircle(new Vector2(48 * s, 40 * s), 20 * s, 9 * s, new Color(150, 150, 170));
        var body = new Rect(18 * s, 40 * s, 60 * s, 46 * s);
        p.FillRoundedRect(body, 10 * s, Fill.Vertical(body, new Color(255, 210, 80), new Color(220, 150, 30)));
        p.FillCircle(new Vector2(48 * s, 60 * s), 7 * s, new Color(120, 70, 20));
        // Starts at the centre of the round hole, so the two shapes join into one keyhole.
        p.FillRect(new Rect(45 * s, 60 * s, 6 * s, 14 * s), new Color(120, 70, 20));
        return image;
    }

    private static ImageData PaintIcon(int size, Action<ArtBrush> paint)
    {
        var image = new ImageData(size, size);
        // The brush spans the whole image, so the same painter works at 96, 128 or 192 pixels.
        paint(new ArtBrush(new SpritePainter(image), new Rect(0, 0, size, size)));
        return image;
    }

    /// <summary>A photo album: a blue cover with a small picture of a house.</summary>
    private static void PaintEpisode(ArtBrush b)
    {
        var p = b.P;
        p.FillRoundedRect(b.R(0.14f, 0.12f, 0.72f, 0.78f), b.L(0.08f), new Color(40, 110, 200));
        // Smaller than the dark cover beneath, which shows as an edge of 0.04 at the left and
        // bottom and 0.02 at the top and right.
        p.FillRoundedRect(b.R(0.18f, 0.14f, 0.66f, 0.72f), b.L(0.07f), Fill.Vertical(b.R(0.18f, 0.14f, 0.66f, 0.72f), new Color(90, 170, 255), new Color(50, 130, 230)));
        p.FillRoundedRect(b.R(0.28f, 0.26f, 0.46f, 0.44f), b.L(0.04f), new Color(255, 250, 236));
        // The roof's base meets the wall top at 0.48 and overhangs the walls by 0.04 on both
        // sides.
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
        // Starts where the first stroke ends, so the two lines form one tick.
        p.DrawLine(b.V(0.45f, 0.68f), b.V(0.70f, 0.38f), b.L(0.09f), new Color(70, 190, 80));
    }

    /// <summary>Two friends side by side.</summary>
    private static void PaintTeam(ArtBrush b)
    {
        var p = b.P;
        // The friends overlap slightly in the middle (heads end at 0.51 and start at 0.49), so the
        // later, blue one lies in front.
        foreach (var (x, c) in new[] { (0.36f, new Color(255, 140, 60)), (0.64f, new Color(80, 170, 250)) })
        {
            p.FillEllipse(b.V(x, 0.74f), new Vector2(b.L(0.2f), b.L(0.17f)), ArtPalette.Dark(c, 0.1f));
            p.FillCircle(b.V(x, 0.40f), b.L(0.15f), new Color(255, 214, 170));
            // Painted after the head, so it covers the crown of it as hair.
            p.FillEllipse(b.V(x, 0.30f), new Vector2(b.L(0.15f), b.L(0.07f)), ArtPalette.Dark(c, 0.3f));
        }
    }

    /// <summary>A gold crown with three jewels.</summary>
    private static void PaintCrown(ArtBrush b)
    {
        var p = b.P;
        p.FillPolygon([b.V(0.14f, 0.78f), b.V(0.10f, 0.30f), b.V(0.32f, 0.52f), b.V(0.5f, 0.20f), b.V(0.68f, 0.52f), b.V(0.90f, 0.30f), b.V(0.86f, 0.78f)], Fill.Vertical(b.R(0, 0.2f, 1, 0.6f), new Color(255, 226, 90), new Color(230, 160, 30)));
        // Overlaps the polygon's base at 0.78, hiding that edge under the band.
        p.FillRoundedRect(b.R(0.14f, 0.74f, 0.72f, 0.10f), b.L(0.03f), new Color(210, 140, 20));
        foreach (var x in new[] { 0.3f, 0.5f, 0.7f })
        {
            // Exact float comparison works here because x comes from the same 0.5f literal.
            p.FillCircle(b.V(x, 0.64f), b.L(0.06f), x == 0.5f ? new Color(236, 60, 110) : new Color(70, 150, 250));
        }
    }

    /// <summary>A green disc with a white tick.</summary>
    private static void PaintCheck(ArtBrush b)
    {
        var p = b.P;
        p.FillCircle(b.V(0.5f, 0.52f), b.L(0.46f), new Color(30, 120, 40));
        // Both discs top out at 0.06, but the dark one reaches 0.98 and this one 0.94, so the dark
        // edge shows only towards the bottom.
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
        // Both bars are centred on 0.5 (0.24 + 0.26 and 0.43 + 0.07), matching the green disc
        // rather than the lower dark one.
        p.FillRoundedRect(b.R(0.24f, 0.43f, 0.52f, 0.14f), b.L(0.05f), Color.White);
        p.FillRoundedRect(b.R(0.43f, 0.24f, 0.14f, 0.52f), b.L(0.05f), Color.White);
    }

    /// <summary>The rounded tile a booster sits on.</summary>
    private static void PaintSlot(ArtBrush b)
    {
        var p = b.P;
        var outer = b.R(0.04f, 0.06f, 0.92f, 0.92f);
        p.FillRoundedRect(outer, b.L(0.2f), new Color(160, 120, 190));
        // Shares the outer tile's top edge, so the rim is 0.03 at the sides and 0.06 at the
        // bottom.
        var face = b.R(0.07f, 0.06f, 0.86f, 0.86f);
        p.FillRoundedRect(face, b.L(0.18f), Fill.Vertical(face, new Color(250, 242, 255), new Color(222, 204, 240)));
    }
}
