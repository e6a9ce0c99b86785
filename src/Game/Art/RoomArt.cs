/*
 * Builds sprite names and paints the matching pictures in memory. PaintItem is the way in for
 * decorations: it works out the pixel size, puts a brush over a new image, looks the art name up
 * in the painter table, runs that painter and may flip the result. Painters work in fractions of
 * the frame and lay shapes from back to front, so the order of their calls decides what hides
 * what. The two floor painters share FloorPoint and Depth for their perspective. The marker and
 * the hammer icon bypass the table and use fixed pixel sizes. The table is read only and each
 * picture gets its own image, so no call depends on an earlier one.
 */
using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Fill = Tolven.Engine.Sprites.Paint;

namespace Tolven.Art;

/// <summary>
/// The makeover rooms' pictures, painted in code: the bare room, each decoration in each of its colours, the
/// task marker and the task icons. Sizes are in canvas units; pictures are painted at half that size.
/// </summary>
public static partial class RoomArt
{
    /// <summary>
    /// Cannot clash with a name from ViewSprite or BaseSprite: those put at least one more
    /// underscore part after the room id.
    /// </summary>
    public const string MarkerSprite = "room_marker";
    /// <summary>
    /// Must stay equal to IconSprite("hammer"). No painter is called "hammer", so IsKnown rejects
    /// that word; the picture comes from PaintHammerIcon instead.
    /// </summary>
    public const string FallbackIcon = "taskicon_hammer";

    /// <summary>
    /// Pixels per canvas unit, applied in ItemPixels only. The marker and the hammer icon are laid
    /// out directly in pixels and do not follow a change here.
    /// </summary>
    private const float PixelScale = 0.5f;

    /// <summary>
    /// Partly transparent (120 of 255), so an outline darkens the fill beneath it instead of hiding
    /// it. Boxes, Crate and DustSheet share it.
    /// </summary>
    private static readonly Color Outline = new(70, 48, 40, 120);

    /// <summary>
    /// The shape a painter needs to go in the table. The colour is the one the caller chooses;
    /// whatever a painter draws in a colour of its own looks the same in all variants.
    /// </summary>
    private delegate void Painter(ArtBrush b, Color c);

    /// <summary>
    /// Joins art names to painters, and Kinds, IsKnown and PaintItem all read it, so a new
    /// decoration needs just its method and one entry here. Keys compare ordinally: "Sofa" does not
    /// find "sofa". Without an entry a name still paints, but only as PaintItem's plain block.
    /// </summary>
    [Tolven.Engine.ProcessWide("a fixed table of constants; nothing writes it")]
    private static readonly Dictionary<string, Painter> s_painters = new(StringComparer.Ordinal)
    {
        ["boxes"] = Boxes,
        ["cobwebs"] = Cobwebs,
        ["trash"] = Trash,
        ["crate"] = Crate,
        ["newspapers"] = Newspapers,
        ["dustsheet"] = DustSheet,
        ["bucket"] = Bucket,
        ["rolledrug"] = RolledRug,
        ["wallpaper"] = Wallpaper,
        ["tiles"] = Tiles,
        ["wallpaint"] = WallPaint,
        ["rug"] = Rug,
        ["sofa"] = Sofa,
        ["curtains"] = Curtains,
        ["lamp"] = Lamp,
        ["plant"] = Plant,
        ["painting"] = Painting,
        ["cabinet"] = Cabinet,
        ["fridge"] = Fridge,
        ["table"] = Table,
        ["clock"] = Clock,
        ["bed"] = Bed,
        ["wardrobe"] = Wardrobe,
        ["nightstand"] = Nightstand,
        ["mirror"] = Mirror,
        ["coffeetable"] = CoffeeTable,
        ["armchair"] = Armchair,
        ["bookshelf"] = Bookshelf,
        ["shelf"] = Shelf,
        ["chandelier"] = Chandelier,
        ["chair"] = Chair,
        ["stove"] = Stove,
        ["vase"] = Vase,
        ["desk"] = Desk,
        ["bathtub"] = Bathtub,
        ["sink"] = Sink,
        ["toilet"] = Toilet,
        ["towel"] = Towel,
        ["basket"] = Basket,
        ["stool"] = Stool,
        ["fireplace"] = Fireplace,
        ["globe"] = Globe,
        ["weeds"] = Weeds,
        ["leaves"] = Leaves,
        ["fence"] = Fence,
        ["tree"] = Tree,
        ["flowerbed"] = FlowerBed,
        ["bench"] = Bench,
        ["birdhouse"] = Birdhouse,
        ["trunk"] = Trunk,
        ["easel"] = Easel,
        ["workbench"] = Workbench,
        ["toolboard"] = ToolBoard,
        ["palm"] = Palm,
        ["glasswall"] = GlassWall,
        ["glow"] = Glow,
        ["sunbeam"] = Sunbeam,
    };

    /// <summary>The names of the paintings a room text may ask for.</summary>
    public static IReadOnlyCollection<string> Kinds => s_painters.Keys;

    /// <summary>
    /// Case matters, and null throws. PaintItem does not call this, so a caller that wants to
    /// reject a misspelt name has to ask here first.
    /// </summary>
    public static bool IsKnown(string art) => s_painters.ContainsKey(art);

    /// <summary>
    /// For example "kitchen", "sofa" and 2 give "room_kitchen_sofa_2". The name is the only link
    /// between a picture and its user, so both sides should build it here.
    /// </summary>
    public static string ViewSprite(string roomId, string taskId, int view) => "room_" + roomId + "_" + taskId + "_" + view;

    /// <summary>
    /// "kitchen" gives "room_kitchen_base".
    /// </summary>
    public static string BaseSprite(string roomId) => "room_" + roomId + "_base";

    /// <summary>
    /// "sofa" gives "taskicon_sofa"; the prefix is repeated in FallbackIcon and has to change
    /// together with it.
    /// </summary>
    public static string IconSprite(string art) => "taskicon_" + art;

    /// <summary>The size in pixels of a piece's picture laid out <paramref name="width"/> by <paramref name="height"/> in the room.</summary>
    public static (int Width, int Height) ItemPixels(float width, float height) =>
        (Math.Max(8, (int)MathF.Round(width * PixelScale)), Math.Max(8, (int)MathF.Round(height * PixelScale)));

    /// <summary>One decoration in one colour at its canvas size, mirrored left to right when asked.</summary>
    public static ImageData PaintItem(string art, Color colour, float width, float height, bool mirror = false)
    {
        // Half the canvas size, rounded, and at least 8 pixels each way: 300 by 90 becomes 150 by
        // 45, while a width of 10 would give 5 and is raised to 8. Exact halves round to the even
        // number, so 45 gives 22 and 47 gives 24.
        var (w, h) = ItemPixels(width, height);
        var image = new ImageData(w, h);
        // The frame is the whole image in its rounded size, not the size asked for, so the
        // painter's fractions fit the pixels that exist.
        var b = new ArtBrush(new SpritePainter(image), new Rect(0, 0, image.Width, image.Height));
        // An unknown name is not an error here; it takes the else branch. A null name throws.
        if (s_painters.TryGetValue(art, out var painter))
        {
            painter(b, colour);
        }
        else
        {
            b.P.FillRoundedRect(b.R(0.05f, 0.05f, 0.9f, 0.9f), b.L(0.1f), colour);
        }

        // Flipping comes after painting, so painters need to know one direction only. Shadows,
        // highlights and off-centre details turn with the piece.
        if (mirror)
        {
            Mirror(image);
        }

        return image;
    }

    /// <summary>
    /// Reverses each pixel row in place by swapping from both ends towards the middle. It shares
    /// its name with the painter of the looking glass further down; the parameters tell them apart.
    /// </summary>
    private static void Mirror(ImageData image)
    {
        var px = image.Pixels;
        // Four array elements per pixel, with rows following each other without padding; the index
        // sums below rely on both.
        var stride = image.Width * 4;
        for (var y = 0; y < image.Height; y++)
        {
            var row = y * stride;
            // The right index starts at the row's last pixel. With 5 pixels the pairs are 0/16 and
            // 4/12, then both reach 8 and the middle pixel stays put; with 4 pixels the loop ends
            // once the indexes have crossed.
            for (int l = row, r = row + stride - 4; l < r; l += 4, r -= 4)
            {
                // The four channels move as a group and keep their order, so pixels change places
                // without their colours changing.
                for (var k = 0; k < 4; k++)
                {
                    (px[l + k], px[r + k]) = (px[r + k], px[l + k]);
                }
            }
        }
    }

    /// <summary>Where the wall meets the floor, as a fraction of the room's height from the top.</summary>
    private const float FloorLine = 0.62f;

    /// <summary>A board (or tile) seam at a point of the wall line runs towards the viewer, spreading out from the room's middle.</summary>
    private static Vector2 FloorPoint(ArtBrush b, float atWall, float depth)
    {
        // How much wider the floor is at the picture's bottom edge than at the wall.
        const float Spread = 2.2f;
        // Depth 0 lies on the wall line at 0.62 and depth 1 on the bottom edge at 1.
        var y = FloorLine + ((1f - FloorLine) * depth);
        // The distance from the middle grows evenly with depth. A seam at 0.25 on the wall reaches
        // 0.25 - 0.25 * 1.2 = -0.05 at the bottom, so it leaves the picture at the side, while one
        // at 0.5 runs straight down.
        var x = atWall + ((atWall - 0.5f) * (Spread - 1f) * depth);
        return b.V(x, y);
    }

    /// <summary>How far towards the viewer row k of n lies: rows near the wall look narrower.</summary>
    private static float Depth(int k, int n) => MathF.Pow(k / (float)n, 1.35f);

    /// <summary>
    /// Paints boards running from the wall towards the viewer. The fills are translucent, so
    /// whatever the caller painted on the floor before still shows through and affects the final
    /// colour.
    /// </summary>
    private static void BoardFloor(ArtBrush b, Color floor)
    {
        var p = b.P;
        const int boards = 14;
        // The 14 boards span 1.2, from -0.1 to 1.1 along the wall, about 0.086 each. The overhang
        // keeps the floor filled right into both far corners.
        const float width = 1.2f / boards;
        for (var i = 0; i < boards; i++)
        {
            var x0 = -0.1f + (i * width);
            var x1 = x0 + width;
            // Three tones in turn, lighter, plain and darker, so neighbouring boards always
            // differ.
            var tone = (i % 3) switch { 0 => ArtPalette.Light(floor, 0.06f), 1 => floor, _ => ArtPalette.Dark(floor, 0.07f) };
            // The corners go round the board's edge: along the wall, then back along the near
            // side. Swapping two of them would cross the shape over itself.
            p.FillPolygon([FloorPoint(b, x0, 0f), FloorPoint(b, x1, 0f), FloorPoint(b, x1, 1f), FloorPoint(b, x0, 1f)], tone.WithAlpha(0.55f));
            // Only the left seam is drawn, once the boards on both sides of it are filled, so no
            // later fill covers it. The last board's right edge starts at 1.1, outside the
            // picture, and needs no line.
            p.DrawLine(FloorPoint(b, x0, 0f), FloorPoint(b, x0, 1f), b.L(0.005f), ArtPalette.Dark(floor, 0.35f).WithAlpha(0.7f));

            // The boards' butt joints, staggered from one board to the next.
            for (var k = 1 + (i % 2); k < 8; k += 3)
            {
                // Even boards get joints at steps 1, 4 and 7, odd ones at 2 and 5. Depth squeezes
                // them towards the wall: step 4 of 8 lands at about 0.39 rather than 0.5.
                var d = Depth(k, 8);
                p.DrawLine(FloorPoint(b, x0, d), FloorPoint(b, x1, d), b.L(0.004f), ArtPalette.Dark(floor, 0.3f).WithAlpha(0.6f));
            }
        }

        // Scuffs and a dull patch of years of wear.
        p.FillEllipse(b.V(0.62f, 0.8f), new Vector2(b.L(0.22f), b.L(0.05f)), ArtPalette.Light(floor, 0.15f).WithAlpha(0.25f));
        // The wear marks have fixed places, not random ones, so the same floor colour gives the
        // same picture each time.
        p.DrawLine(b.V(0.2f, 0.72f), b.V(0.3f, 0.74f), b.L(0.004f), ArtPalette.Light(floor, 0.3f).WithAlpha(0.5f));
        p.DrawLine(b.V(0.7f, 0.9f), b.V(0.84f, 0.88f), b.L(0.004f), ArtPalette.Light(floor, 0.3f).WithAlpha(0.5f));
    }

    /// <summary>
    /// Paints a chequered floor with the same perspective as the boards, but with opaque tiles that
    /// cover what lay beneath.
    /// </summary>
    private static void TileFloor(ArtBrush b, Color floor)
    {
        var p = b.P;
        const int columns = 12;
        const int rows = 6;
        // Twelve columns span 1.4, from -0.2 to 1.2 along the wall, so tiles run past both sides
        // of the picture even at the far end.
        const float width = 1.4f / columns;
        for (var row = 0; row < rows; row++)
        {
            // A row's near edge is the next row's far edge, so rows meet without gaps. The first
            // row takes about 0.09 of the depth and the last about 0.22, which makes the tiles
            // seem to recede.
            var (d0, d1) = (Depth(row, rows), Depth(row + 1, rows));
            for (var col = 0; col < columns; col++)
            {
                var x0 = -0.2f + (col * width);
                var x1 = x0 + width;
                // An even sum of row and column is light and an odd one dark, so tiles sharing an
                // edge differ.
                var tone = (row + col) % 2 == 0 ? ArtPalette.Light(floor, 0.45f) : ArtPalette.Dark(floor, 0.12f);
                p.FillPolygon([FloorPoint(b, x0, d0), FloorPoint(b, x1, d0), FloorPoint(b, x1, d1), FloorPoint(b, x0, d1)], tone);
            }

            // The joint lies on the row's far edge and is drawn after the tiles on both sides of
            // it, so neither row paints over it. Joints between columns get no line; the change of
            // tone marks them.
            p.DrawLine(FloorPoint(b, -0.3f, d0), FloorPoint(b, 1.3f, d0), b.L(0.004f), ArtPalette.Dark(floor, 0.4f).WithAlpha(0.5f));
        }

        // Grime in the far corners.
        p.FillEllipse(b.V(0.08f, 0.66f), new Vector2(b.L(0.16f), b.L(0.05f)), ArtPalette.Dark(floor, 0.3f).WithAlpha(0.35f));
        // Slightly smaller and fainter than the left patch, so the two corners do not look like
        // copies.
        p.FillEllipse(b.V(0.92f, 0.67f), new Vector2(b.L(0.14f), b.L(0.05f)), ArtPalette.Dark(floor, 0.3f).WithAlpha(0.3f));
    }

    /// <summary>The round bubble that marks an offered task's spot.</summary>
    public static ImageData PaintMarker()
    {
        // A fixed 120 by 140 pixels; PixelScale plays no part and the coordinates below are
        // pixels.
        var image = new ImageData(120, 140);
        var b = new ArtBrush(new SpritePainter(image), new Rect(0, 0, 120, 140));
        var p = b.P;
        // The bubble's tail comes first. Its upper corners lie about 45 pixels from the disc's
        // centre, inside the radius of 54, so the white disc hides the join and only the tip down
        // to 136 sticks out.
        p.FillPolygon([new Vector2(44, 100), new Vector2(76, 100), new Vector2(60, 136)], new Color(255, 255, 255));
        p.DropShadowCircle(new Vector2(60, 58), 52, 6, Color.Black.WithAlpha(0.3f));
        p.FillCircle(new Vector2(60, 58), 54, Color.White);
        // Radius 46 inside 54 leaves a white rim of 8 pixels. The gradient's rectangle is this
        // circle's bounding box (60 - 46 = 14, 58 - 46 = 12), so move it together with the circle.
        p.FillCircle(new Vector2(60, 58), 46, Fill.Vertical(new Rect(14, 12, 92, 92), new Color(255, 190, 70), new Color(240, 120, 40)));
        // A second brush on the same painter gives the hammer its own smaller frame, centred on
        // the disc at 60, 58.
        Hammer(new ArtBrush(p, new Rect(28, 26, 64, 64)));
        return image;
    }

    /// <summary>The fallback task icon: a hammer.</summary>
    public static ImageData PaintHammerIcon()
    {
        var image = new ImageData(128, 128);
        var b = new ArtBrush(new SpritePainter(image), new Rect(0, 0, 128, 128));
        b.P.FillCircle(new Vector2(64, 64), 60, new Color(255, 196, 90));
        // The 80 pixel frame is centred on the disc at 64, 64, the same approach as in
        // PaintMarker.
        Hammer(new ArtBrush(b.P, new Rect(24, 24, 80, 80)));
        return image;
    }

    /// <summary>
    /// Takes its size and place wholly from the brush's frame, which lets the marker and the icon
    /// share it. The head goes over the handle's upper end, and the light facet over the head. With
    /// no colour parameter it does not fit the painter table.
    /// </summary>
    private static void Hammer(ArtBrush b)
    {
        b.P.DrawLine(b.V(0.25f, 0.85f), b.V(0.62f, 0.38f), b.L(0.14f), new Color(150, 96, 56));
        b.P.FillPolygon([b.V(0.38f, 0.22f), b.V(0.62f, 0.05f), b.V(0.95f, 0.38f), b.V(0.78f, 0.55f)], new Color(90, 96, 120));
        b.P.FillPolygon([b.V(0.45f, 0.22f), b.V(0.62f, 0.1f), b.V(0.72f, 0.2f), b.V(0.55f, 0.32f)], new Color(170, 178, 200));
    }

    private static void Boxes(ArtBrush b, Color c)
    {
        var p = b.P;
        void Box(float x, float y, float w, float h, float tone)
        {
            var r = b.R(x, y, w, h);
            // Each box darkens the chosen colour by its own amount, and its tape and crease derive
            // from that face, so they stay in step with it.
            var face = ArtPalette.Dark(c, tone);
            p.FillRoundedRect(r, b.L(0.02f), face);
            p.StrokeRoundedRect(r, b.L(0.02f), b.L(0.012f), Outline);
            // The tape runs from 42 % to 58 % of the box's width, in its middle, and crosses the
            // outline because it is drawn later.
            p.FillRect(b.R(x + (w * 0.42f), y, w * 0.16f, h), ArtPalette.Light(face, 0.25f));
            p.DrawLine(b.V(x + 0.02f, y + (h * 0.3f)), b.V(x + (w * 0.35f), y + (h * 0.3f)), b.L(0.01f), ArtPalette.Dark(face, 0.3f));
        }

        p.FillEllipse(b.V(0.5f, 0.95f), new Vector2(b.L(0.55f), b.L(0.05f)), Color.Black.WithAlpha(0.2f));
        Box(0.02f, 0.45f, 0.5f, 0.5f, 0.05f);
        Box(0.5f, 0.52f, 0.46f, 0.43f, 0.15f);
        // The upper box ends at 0.48, just below the left box's top at 0.45, so it has to come
        // after that box to look as if it rests on it.
        Box(0.16f, 0.08f, 0.44f, 0.4f, 0.0f);
        p.DrawLine(b.V(0.7f, 0.4f), b.V(0.92f, 0.48f), b.L(0.02f), new Color(120, 110, 100));
    }

    private static void Cobwebs(ArtBrush b, Color c)
    {
        var p = b.P;
        var centre = b.V(0.1f, 0.1f);
        for (var i = 0; i < 6; i++)
        {
            // Steps of 18 degrees: the six spokes fan from level right (0) to straight down (90),
            // filling the quarter that opens from the top left corner.
            var angle = i * MathF.PI / 10f;
            p.DrawLine(centre, centre + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * b.L(1.2f)), b.L(0.012f), c.WithAlpha(0.8f));
        }

        for (var ring = 1; ring <= 4; ring++)
        {
            var radius = b.L(0.22f * ring);
            for (var i = 0; i < 5; i++)
            {
                var a0 = i * MathF.PI / 10f;
                // Straight threads between neighbouring spokes, using the spokes' own angles so
                // that the ends meet them. Six spokes have five gaps, hence the shorter loop.
                var a1 = (i + 1) * MathF.PI / 10f;
                p.DrawLine(centre + (new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius), centre + (new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius), b.L(0.008f), c.WithAlpha(0.7f));
            }
        }

        // A spider on its thread: the thread drawn next ends at 0.66, within the body around 0.7.
        p.FillCircle(b.V(0.62f, 0.7f), b.L(0.05f), new Color(40, 30, 30));
        p.DrawLine(b.V(0.62f, 0.4f), b.V(0.62f, 0.66f), b.L(0.006f), c);
    }

    private static void Trash(ArtBrush b, Color c)
    {
        var p = b.P;
        p.FillEllipse(b.V(0.5f, 0.95f), new Vector2(b.L(0.5f), b.L(0.05f)), Color.Black.WithAlpha(0.2f));
        // Centre and radius of each bag; the upper one comes last and overlaps the two below.
        foreach (var (x, y, r) in new[] { (0.3f, 0.62f, 0.3f), (0.68f, 0.66f, 0.27f), (0.5f, 0.38f, 0.25f) })
        {
            p.FillCircle(b.V(x, y), b.L(r), ArtPalette.Light(c, 0.1f));
            p.FillCircle(b.V(x - 0.07f, y - 0.08f), b.L(r * 0.3f), ArtPalette.Light(c, 0.35f).WithAlpha(0.6f));
            // The tied neck starts just inside the bag's top and widens upwards. For the first bag
            // y - r is 0.32, so it runs from 0.34 up to 0.24.
            p.FillPolygon([b.V(x - 0.04f, y - r + 0.02f), b.V(x + 0.04f, y - r + 0.02f), b.V(x + 0.07f, y - r - 0.08f), b.V(x - 0.07f, y - r - 0.08f)], ArtPalette.Dark(c, 0.2f));
        }

        p.FillRect(b.R(0.08f, 0.8f, 0.12f, 0.1f), new Color(230, 210, 120));
        p.FillCircle(b.V(0.86f, 0.88f), b.L(0.05f), new Color(200, 80, 70));
    }

    /// <summary>An old wooden crate of slats, odds and ends poking out.</summary>
    private static void Crate(ArtBrush b, Color c)
    {
        var p = b.P;
        p.FillEllipse(b.V(0.5f, 0.95f), new Vector2(b.Frame.Width * 0.48f, b.Frame.Height * 0.05f), Color.Black.WithAlpha(0.22f));
        // The things sticking out are painted before the body, which starts at 0.26 and hides
        // their lower ends, so they seem to stand inside.
        p.FillRoundedRect(b.R(0.2f, 0.06f, 0.12f, 0.3f), b.L(0.02f), new Color(120, 150, 190));
        p.DrawLine(b.V(0.55f, 0.3f), b.V(0.75f, 0.02f), b.L(0.04f), new Color(150, 110, 70));
        var body = b.R(0.04f, 0.26f, 0.92f, 0.68f);
        p.FillRoundedRect(body, b.L(0.03f), ArtPalette.Dark(c, 0.15f));
        for (var i = 0; i < 3; i++)
        {
            // Slats start at 0.3, 0.51 and 0.72 and are 0.17 high; the darker body shows through
            // the 0.04 gaps between them.
            var slat = b.R(0.06f, 0.3f + (i * 0.21f), 0.88f, 0.17f);
            p.FillRoundedRect(slat, b.L(0.02f), i % 2 == 0 ? c : ArtPalette.Light(c, 0.08f));
            p.DrawLine(b.V(0.1f, 0.36f + (i * 0.21f)), b.V(0.5f, 0.37f + (i * 0.21f)), b.L(0.01f), ArtPalette.Dark(c, 0.2f).WithAlpha(0.6f));
        }

        // The corner posts cover the slats' ends, so they must follow the loop.
        p.FillRect(b.R(0.04f, 0.26f, 0.08f, 0.68f), ArtPalette.Dark(c, 0.25f));
        p.FillRect(b.R(0.88f, 0.26f, 0.08f, 0.68f), ArtPalette.Dark(c, 0.25f));
        p.StrokeRoundedRect(body, b.L(0.03f), b.L(0.012f), Outline);
    }

    /// <summary>A tied stack of yellowed newspapers with a loose one on top.</summary>
    private static void Newspapers(ArtBrush b, Color c)
    {
        var p = b.P;
        p.FillEllipse(b.V(0.5f, 0.93f), new Vector2(b.Frame.Width * 0.48f, b.Frame.Height * 0.07f), Color.Black.WithAlpha(0.22f));
        for (var i = 0; i < 4; i++)
        {
            // Stacks from the bottom up at 0.72, 0.55, 0.38 and 0.21. Sheets are 0.18 high but
            // only 0.17 apart, so the slight overlap leaves no gap.
            var y = 0.72f - (i * 0.17f);
            var shift = (i % 2 == 0 ? 0.02f : -0.03f);
            var sheet = b.R(0.06f + shift, y, 0.86f, 0.18f);
            p.FillRoundedRect(sheet, b.L(0.03f), ArtPalette.Dark(c, i * 0.04f));
            p.FillRect(b.R(0.08f + shift, y + 0.13f, 0.82f, 0.025f), ArtPalette.Dark(c, 0.25f).WithAlpha(0.6f));
        }

        p.FillRect(b.R(0.46f, 0.2f, 0.05f, 0.7f), new Color(170, 120, 80));
        var loose = b.V(0.5f, 0.2f);
        // The corners are offsets from one anchor, measured by the same length scale both ways, so
        // the loose sheet keeps its shape when the frame is wide or tall.
        p.FillPolygon([loose + new Vector2(-b.L(0.55f), b.L(0.02f)), loose + new Vector2(b.L(0.3f), -b.L(0.12f)), loose + new Vector2(b.L(0.5f), b.L(0.06f)), loose + new Vector2(-b.L(0.3f), b.L(0.16f))], ArtPalette.Light(c, 0.2f));
        for (var i = 0; i < 3; i++)
        {
            // Each printed line starts a little further right and down, and rises at nearly the
            // slope of the sheet's upper edge.
            var o = loose + new Vector2(-b.L(0.28f) + (i * b.L(0.05f)), b.L(0.02f) + (i * b.L(0.035f)));
            p.DrawLine(o, o + new Vector2(b.L(0.4f), -b.L(0.07f)), b.L(0.015f), new Color(110, 100, 90, 160));
        }
    }

    /// <summary>An old piece of furniture hidden under a dusty sheet.</summary>
    private static void DustSheet(ArtBrush b, Color c)
    {
        var p = b.P;
        p.FillEllipse(b.V(0.5f, 0.95f), new Vector2(b.Frame.Width * 0.5f, b.Frame.Height * 0.05f), Color.Black.WithAlpha(0.22f));
        // The legs go in before the sheet, which hides their tops and leaves only the part below
        // the hem showing.
        p.FillRect(b.R(0.14f, 0.82f, 0.05f, 0.14f), new Color(110, 80, 60));
        p.FillRect(b.R(0.8f, 0.82f, 0.05f, 0.14f), new Color(110, 80, 60));
        // An armchair's outline: the high back in the middle, an arm each side, the hem hanging in waves.
        var shape = new[]
        {
            b.V(0.03f, 0.92f), b.V(0.02f, 0.52f), b.V(0.07f, 0.4f), b.V(0.18f, 0.41f), b.V(0.21f, 0.14f), b.V(0.38f, 0.05f),
            b.V(0.62f, 0.05f), b.V(0.79f, 0.14f), b.V(0.82f, 0.41f), b.V(0.93f, 0.4f), b.V(0.98f, 0.52f), b.V(0.97f, 0.92f),
            b.V(0.82f, 0.87f), b.V(0.64f, 0.93f), b.V(0.46f, 0.87f), b.V(0.28f, 0.93f), b.V(0.14f, 0.88f),
        };
        // Fill and outline use the same points, so the edge follows the hem's waves after any
        // change to the shape.
        p.FillPolygon(shape, Fill.Vertical(b.R(0f, 0.05f, 1f, 0.88f), ArtPalette.Light(c, 0.2f), ArtPalette.Dark(c, 0.12f)));
        p.StrokePolygon(shape, b.L(0.012f), Outline);
        p.FillPolygon([b.V(0.2f, 0.46f), b.V(0.8f, 0.46f), b.V(0.82f, 0.56f), b.V(0.18f, 0.56f)], ArtPalette.Light(c, 0.3f));
        foreach (var (x0, y0, x1, y1) in new[] { (0.1f, 0.45f, 0.08f, 0.88f), (0.36f, 0.1f, 0.32f, 0.44f), (0.58f, 0.58f, 0.55f, 0.9f), (0.9f, 0.45f, 0.92f, 0.88f) })
        {
            p.DrawLine(b.V(x0, y0), b.V(x1, y1), b.L(0.02f), ArtPalette.Dark(c, 0.14f).WithAlpha(0.6f));
        }

        p.FillEllipse(b.V(0.4f, 0.5f), new Vector2(b.L(0.12f), b.L(0.05f)), new Color(150, 140, 130, 70));
        p.FillEllipse(b.V(0.72f, 0.62f), new Vector2(b.L(0.08f), b.L(0.04f)), new Color(150, 140, 130, 70));
    }

    /// <summary>An old paint tin with dried drips.</summary>
    private static void Bucket(ArtBrush b, Color c)
    {
        var p = b.P;
        p.FillEllipse(b.V(0.5f, 0.95f), new Vector2(b.Frame.Width * 0.45f, b.Frame.Height * 0.05f), Color.Black.WithAlpha(0.22f));
        p.DrawLine(b.V(0.16f, 0.3f), b.V(0.5f, 0.04f), b.L(0.03f), new Color(120, 120, 130));
        p.DrawLine(b.V(0.5f, 0.04f), b.V(0.84f, 0.3f), b.L(0.03f), new Color(120, 120, 130));
        var tin = new[] { b.V(0.1f, 0.3f), b.V(0.9f, 0.3f), b.V(0.82f, 0.94f), b.V(0.18f, 0.94f) };
        p.FillPolygon(tin, Fill.Vertical(b.R(0f, 0.3f, 1f, 0.64f), new Color(190, 196, 206), new Color(130, 136, 150)));
        // The paint's surface is as wide as the tin's mouth (0.1 to 0.9) and covers the handle's
        // ends.
        p.FillEllipse(b.V(0.5f, 0.3f), new Vector2(b.Frame.Width * 0.4f, b.Frame.Height * 0.06f), ArtPalette.Dark(c, 0.1f));
        foreach (var (x, len) in new[] { (0.3f, 0.22f), (0.48f, 0.12f), (0.66f, 0.3f) })
        {
            p.DrawLine(b.V(x, 0.32f), b.V(x, 0.32f + len), b.L(0.05f), c);
            // The drop's radius of 0.035 exceeds half the drip's width of 0.05, so each run ends
            // in a small bead.
            p.FillCircle(b.V(x, 0.32f + len), b.L(0.035f), c);
        }

        p.FillRoundedRect(b.R(0.24f, 0.56f, 0.52f, 0.2f), b.L(0.03f), new Color(240, 236, 226));
        p.GlossyHighlight(b.R(0.16f, 0.34f, 0.2f, 0.55f), b.L(0.04f), 0.25f);
    }

    /// <summary>A rolled-up old carpet leaning on the wall.</summary>
    private static void RolledRug(ArtBrush b, Color c)
    {
        var p = b.P;
        p.FillEllipse(b.V(0.5f, 0.96f), new Vector2(b.Frame.Width * 0.5f, b.Frame.Height * 0.03f), Color.Black.WithAlpha(0.22f));
        var roll = b.R(0.18f, 0.06f, 0.64f, 0.88f);
        p.FillRoundedRect(roll, b.L(0.3f), c);
        // Seven bands, from 0.15 to 0.87; the last ends at 0.9, still inside the roll, which ends
        // at 0.94.
        for (var y = 0.15f; y < 0.9f; y += 0.12f)
        {
            p.FillRect(b.R(0.2f, y, 0.6f, 0.03f), ArtPalette.Light(c, 0.3f).WithAlpha(0.7f));
        }

        p.FillRect(b.R(0.18f, 0.28f, 0.64f, 0.04f), new Color(200, 170, 120));
        p.FillRect(b.R(0.18f, 0.7f, 0.64f, 0.04f), new Color(200, 170, 120));
        p.FillEllipse(b.V(0.5f, 0.1f), new Vector2(b.Frame.Width * 0.3f, b.Frame.Height * 0.045f), ArtPalette.Dark(c, 0.25f));
        p.FillEllipse(b.V(0.5f, 0.1f), new Vector2(b.Frame.Width * 0.12f, b.Frame.Height * 0.018f), ArtPalette.Dark(c, 0.45f));
        p.GlossyHighlight(b.R(0.24f, 0.1f, 0.16f, 0.8f), b.L(0.1f), 0.2f);
    }

    private static void Wallpaper(ArtBrush b, Color c)
    {
        var p = b.P;
        var all = b.R(0f, 0f, 1f, 1f);
        p.FillRect(all, Fill.Vertical(all, ArtPalette.Light(c, 0.2f), c));
        // Ten stripes from 0.03 to 0.93, each 0.045 wide. They reach 0.97, slightly under the
        // skirting that starts at 0.965, so no bare strip is left at their feet.
        for (var x = 0.03f; x < 1f; x += 0.1f)
        {
            p.FillRect(b.R(x, 0f, 0.045f, 0.97f), ArtPalette.Dark(c, 0.06f).WithAlpha(0.5f));
        }

        for (var y = 0.06f; y < 0.9f; y += 0.12f)
        {
            for (var x = 0.08f; x < 1f; x += 0.2f)
            {
                // A row moves sideways by half the 0.2 column spacing when the whole part of y *
                // 10 is odd: 0.06 gives 0 and stays, 0.18 gives 1 and moves by 0.1.
                p.FillStar(b.V(x + (((int)(y * 10) % 2) * 0.1f), y), b.L(0.018f), b.L(0.008f), 4, 45f, Color.White.WithAlpha(0.55f));
            }
        }

        p.FillRect(b.R(0f, 0.965f, 1f, 0.035f), Color.White);
        p.FillRect(b.R(0f, 0f, 1f, 0.02f), ArtPalette.Light(c, 0.5f));
    }

    /// <summary>A freshly painted wall, floor to ceiling, with a clean cornice and skirting.</summary>
    private static void WallPaint(ArtBrush b, Color c)
    {
        var p = b.P;
        var all = b.R(0f, 0f, 1f, 1f);
        p.FillRect(all, Fill.Vertical(all, ArtPalette.Light(c, 0.25f), ArtPalette.Dark(c, 0.04f)));
        p.FillRect(b.R(0f, 0f, 1f, 0.06f), ArtPalette.Light(c, 0.5f));
        p.FillRect(b.R(0f, 0.06f, 1f, 0.008f), ArtPalette.Dark(c, 0.15f).WithAlpha(0.6f));
        // The same place and height as the skirting in Wallpaper, so both wall finishes meet the
        // floor alike; keep the two equal.
        p.FillRect(b.R(0f, 0.965f, 1f, 0.035f), Color.White);
    }

    private static void Tiles(ArtBrush b, Color c)
    {
        var p = b.P;
        // This white ground is what shows as grout between the tiles.
        p.FillRect(b.R(0f, 0f, 1f, 1f), Color.White);
        const int cols = 12;
        const int rows = 3;
        for (var row = 0; row < rows; row++)
        {
            for (var col = 0; col < cols; col++)
            {
                var tone = ((row + col) % 2 == 0) ? c : ArtPalette.Light(c, 0.45f);
                // Each tile is inset by half the gap on every side: 0.003 of 0.006 across, 0.02 of
                // 0.04 down. The casts to float matter, as whole-number division would put all the
                // tiles in the first cell.
                p.FillRoundedRect(b.R((col / (float)cols) + 0.003f, (row / (float)rows) + 0.02f, (1f / cols) - 0.006f, (1f / rows) - 0.04f), b.L(0.03f), tone);
            }
        }
    }

    private static void Rug(ArtBrush b, Color c)
    {
        var p = b.P;
        // The darker ellipse sits lower and reaches 1.0 while the top one ends at 0.93, so a rim
        // shows along the front as the rug's thickness.
        p.FillEllipse(b.V(0.5f, 0.55f), new Vector2(b.Frame.Width * 0.5f, b.Frame.Height * 0.45f), ArtPalette.Dark(c, 0.15f));
        p.FillEllipse(b.V(0.5f, 0.5f), new Vector2(b.Frame.Width * 0.48f, b.Frame.Height * 0.43f), c);
        p.FillEllipse(b.V(0.5f, 0.5f), new Vector2(b.Frame.Width * 0.36f, b.Frame.Height * 0.3f), ArtPalette.Light(c, 0.35f));
        p.FillEllipse(b.V(0.5f, 0.5f), new Vector2(b.Frame.Width * 0.22f, b.Frame.Height * 0.17f), ArtPalette.Light(c, 0.15f));
    }

    private static void Sofa(ArtBrush b, Color c)
    {
        var p = b.P;
        var dark = ArtPalette.Dark(c, 0.2f);
        p.FillEllipse(b.V(0.5f, 0.95f), new Vector2(b.Frame.Width * 0.48f, b.Frame.Height * 0.05f), Color.Black.WithAlpha(0.22f));
        p.FillRoundedRect(b.R(0.08f, 0.05f, 0.84f, 0.55f), b.L(0.12f), dark);
        p.FillRoundedRect(b.R(0.1f, 0.48f, 0.8f, 0.3f), b.L(0.08f), c);
        // The arms follow the back and the seat and overlap their ends; the front panel then
        // crosses the arms' inner edges.
        p.FillRoundedRect(b.R(0.0f, 0.32f, 0.16f, 0.55f), b.L(0.1f), ArtPalette.Light(c, 0.1f));
        p.FillRoundedRect(b.R(0.84f, 0.32f, 0.16f, 0.55f), b.L(0.1f), ArtPalette.Light(c, 0.1f));
        p.FillRoundedRect(b.R(0.1f, 0.72f, 0.8f, 0.12f), b.L(0.05f), dark);
        p.FillRect(b.R(0.12f, 0.84f, 0.05f, 0.12f), new Color(110, 70, 40));
        p.FillRect(b.R(0.83f, 0.84f, 0.05f, 0.12f), new Color(110, 70, 40));
        p.FillRoundedRect(b.R(0.2f, 0.22f, 0.2f, 0.26f), b.L(0.08f), new Color(255, 236, 180));
        p.FillRoundedRect(b.R(0.6f, 0.22f, 0.2f, 0.26f), b.L(0.08f), new Color(255, 255, 255));
        p.GlossyHighlight(b.R(0.1f, 0.07f, 0.8f, 0.2f), b.L(0.1f), 0.25f);
    }

    private static void Curtains(ArtBrush b, Color c)
    {
        var p = b.P;
        p.FillRoundedRect(b.R(0.02f, 0.02f, 0.96f, 0.04f), b.L(0.02f), new Color(150, 100, 70));
        // Left edges of the two halves, mirror images about the middle: 0.04 to 0.24 and 0.76 to
        // 0.96. The space between them stays open below the pelmet for the window.
        foreach (var x in new[] { 0.04f, 0.76f })
        {
            var r = b.R(x, 0.05f, 0.2f, 0.93f);
            p.FillRoundedRect(r, b.L(0.04f), Fill.Vertical(r, ArtPalette.Light(c, 0.15f), ArtPalette.Dark(c, 0.1f)));
            for (var f = 1; f < 4; f++)
            {
                // Three folds split the 0.2 width into four equal parts.
                p.FillRect(b.R(x + (f * 0.05f), 0.06f, 0.008f, 0.9f), ArtPalette.Dark(c, 0.2f).WithAlpha(0.5f));
            }

            p.FillRoundedRect(b.R(x - 0.01f, 0.5f, 0.22f, 0.035f), b.L(0.02f), new Color(240, 200, 90));
        }

        p.FillRoundedRect(b.R(0.2f, 0.05f, 0.6f, 0.1f), b.L(0.05f), ArtPalette.Light(c, 0.25f));
    }

    private static void Lamp(ArtBrush b, Color c)
    {
        var p = b.P;
        p.FillEllipse(b.V(0.5f, 0.97f), new Vector2(b.Frame.Width * 0.35f, b.Frame.Height * 0.02f), Color.Black.WithAlpha(0.25f));
        p.FillRect(b.R(0.46f, 0.25f, 0.08f, 0.7f), new Color(90, 80, 90));
        p.FillEllipse(b.V(0.5f, 0.95f), new Vector2(b.Frame.Width * 0.3f, b.Frame.Height * 0.025f), new Color(70, 60, 70));
        // The halo comes after the stand, which it tints, and before the shade, which keeps its
        // full colour.
        p.FillCircle(b.V(0.5f, 0.25f), b.L(0.45f), c.WithAlpha(0.18f));
        p.FillPolygon([b.V(0.22f, 0.28f), b.V(0.78f, 0.28f), b.V(0.64f, 0.04f), b.V(0.36f, 0.04f)], c);
        p.FillPolygon([b.V(0.3f, 0.26f), b.V(0.4f, 0.26f), b.V(0.44f, 0.06f), b.V(0.39f, 0.06f)], Color.White.WithAlpha(0.4f));
    }

    /// <summary>
    /// The chosen colour goes to the pot alone; the leaves derive from a fixed green.
    /// </summary>
    private static void Plant(ArtBrush b, Color pot)
    {
        var p = b.P;
        var leaf = new Color(70, 170, 90);
        p.FillEllipse(b.V(0.5f, 0.97f), new Vector2(b.Frame.Width * 0.4f, b.Frame.Height * 0.02f), Color.Black.WithAlpha(0.22f));
        foreach (var (x, y, rx, ry, tone) in new[]
                 {
                     (0.3f, 0.35f, 0.22f, 0.12f, 0.1f), (0.7f, 0.32f, 0.22f, 0.12f, 0.0f), (0.5f, 0.16f, 0.16f, 0.14f, -0.1f),
                     (0.36f, 0.55f, 0.2f, 0.1f, 0.05f), (0.66f, 0.52f, 0.2f, 0.1f, 0.15f),
                 })
        {
            // The sign of the tone picks the direction: 0.15 darkens the leaf by 0.15, -0.1
            // lightens it by 0.1.
            var colour = tone >= 0 ? ArtPalette.Dark(leaf, tone) : ArtPalette.Light(leaf, -tone);
            p.FillEllipse(b.V(x, y), new Vector2(b.Frame.Width * rx, b.Frame.Height * ry), colour);
        }

        // The stem runs down to 0.7, past the pot's edge at 0.66; the pot, painted next, hides its
        // foot.
        p.DrawLine(b.V(0.5f, 0.7f), b.V(0.5f, 0.2f), b.L(0.04f), ArtPalette.Dark(leaf, 0.3f));
        var potRect = b.R(0.22f, 0.66f, 0.56f, 0.3f);
        p.FillPolygon([b.V(0.2f, 0.66f), b.V(0.8f, 0.66f), b.V(0.7f, 0.97f), b.V(0.3f, 0.97f)], pot);
        p.FillRect(b.R(0.18f, 0.64f, 0.64f, 0.05f), ArtPalette.Dark(pot, 0.15f));
        p.GlossyHighlight(potRect, b.L(0.05f), 0.2f);
    }

    private static void Painting(ArtBrush b, Color c)
    {
        var p = b.P;
        var frame = b.R(0.04f, 0.04f, 0.92f, 0.92f);
        p.DropShadow(frame, b.L(0.03f), b.L(0.04f), Color.Black.WithAlpha(0.3f));
        p.FillRoundedRect(frame, b.L(0.03f), new Color(200, 150, 70));
        var art = b.R(0.14f, 0.12f, 0.72f, 0.76f);
        p.FillRect(art, Fill.Vertical(art, ArtPalette.Light(c, 0.6f), ArtPalette.Light(c, 0.2f)));
        p.FillCircle(b.V(0.66f, 0.3f), b.L(0.1f), new Color(255, 240, 160));
        // The hills' feet at 0.88 and their outer corners at 0.14 and 0.86 match the canvas edges,
        // so they have to move with the art rectangle.
        p.FillPolygon([b.V(0.14f, 0.88f), b.V(0.4f, 0.45f), b.V(0.62f, 0.88f)], ArtPalette.Dark(c, 0.2f));
        p.FillPolygon([b.V(0.42f, 0.88f), b.V(0.64f, 0.55f), b.V(0.86f, 0.88f)], c);
    }

    private static void Cabinet(ArtBrush b, Color c)
    {
        var p = b.P;
        p.FillRoundedRect(b.R(0f, 0.22f, 1f, 0.08f), b.L(0.02f), new Color(236, 226, 210));
        var body = b.R(0.02f, 0.3f, 0.96f, 0.68f);
        p.FillRect(body, c);
        for (var i = 0; i < 4; i++)
        {
            // Doors are 0.21 wide and 0.24 apart, which leaves 0.03 of body between them and ends
            // the fourth at 0.97, just inside the body. The handle offset of 0.13 centres each
            // handle on its door.
            var door = b.R(0.04f + (i * 0.24f), 0.34f, 0.21f, 0.6f);
            p.FillRoundedRect(door, b.L(0.02f), ArtPalette.Light(c, 0.15f));
            p.StrokeRoundedRect(door, b.L(0.02f), b.L(0.008f), ArtPalette.Dark(c, 0.2f));
            p.FillRoundedRect(b.R(0.13f + (i * 0.24f), 0.4f, 0.03f, 0.1f), b.L(0.01f), new Color(240, 220, 150));
        }

        // The things on the worktop all have their lower edge at 0.22, where the top begins.
        p.FillRoundedRect(b.R(0.12f, 0.04f, 0.22f, 0.18f), b.L(0.03f), new Color(230, 110, 90));
        p.FillRect(b.R(0.16f, 0.0f, 0.14f, 0.05f), new Color(90, 90, 100));
        p.FillRoundedRect(b.R(0.6f, 0.1f, 0.1f, 0.12f), b.L(0.02f), new Color(250, 250, 250));
        p.FillRoundedRect(b.R(0.73f, 0.06f, 0.08f, 0.16f), b.L(0.02f), new Color(250, 210, 120));
    }

    private static void Fridge(ArtBrush b, Color c)
    {
        var p = b.P;
        var body = b.R(0.04f, 0.02f, 0.92f, 0.96f);
        p.DropShadow(body, b.L(0.08f), b.L(0.06f), Color.Black.WithAlpha(0.25f));
        p.FillRoundedRect(body, b.L(0.12f), Fill.Vertical(body, ArtPalette.Light(c, 0.2f), ArtPalette.Dark(c, 0.08f)));
        // The seam parts the freezer door from the lower one; each handle stays on its own side,
        // ending at 0.28 and starting at 0.44.
        p.FillRect(b.R(0.04f, 0.36f, 0.92f, 0.012f), ArtPalette.Dark(c, 0.3f));
        p.FillRoundedRect(b.R(0.78f, 0.12f, 0.06f, 0.16f), b.L(0.03f), new Color(150, 160, 180));
        p.FillRoundedRect(b.R(0.78f, 0.44f, 0.06f, 0.2f), b.L(0.03f), new Color(150, 160, 180));
        p.FillCircle(b.V(0.3f, 0.5f), b.L(0.07f), new Color(250, 120, 120));
        p.FillRect(b.R(0.45f, 0.55f, 0.16f, 0.1f), new Color(255, 240, 150));
        p.GlossyHighlight(b.R(0.08f, 0.04f, 0.3f, 0.9f), b.L(0.1f), 0.3f);
    }

    private static void Table(ArtBrush b, Color c)
    {
        var p = b.P;
        p.FillEllipse(b.V(0.5f, 0.94f), new Vector2(b.Frame.Width * 0.45f, b.Frame.Height * 0.05f), Color.Black.WithAlpha(0.2f));
        p.FillRect(b.R(0.14f, 0.35f, 0.06f, 0.58f), ArtPalette.Dark(c, 0.25f));
        p.FillRect(b.R(0.8f, 0.35f, 0.06f, 0.58f), ArtPalette.Dark(c, 0.25f));
        // The top overlaps the legs by 0.04, so no gap opens where they meet.
        p.FillRoundedRect(b.R(0.04f, 0.25f, 0.92f, 0.14f), b.L(0.05f), c);
        p.FillRoundedRect(b.R(0.2f, 0.3f, 0.6f, 0.04f), b.L(0.02f), Color.White.WithAlpha(0.8f));
        p.FillPolygon([b.V(0.4f, 0.26f), b.V(0.6f, 0.26f), b.V(0.56f, 0.06f), b.V(0.44f, 0.06f)], new Color(120, 180, 230));
        p.FillCircle(b.V(0.5f, 0.05f), b.L(0.08f), new Color(240, 90, 110));
        p.FillCircle(b.V(0.45f, 0.08f), b.L(0.06f), new Color(255, 200, 80));
    }

    private static void Clock(ArtBrush b, Color c)
    {
        var p = b.P;
        var centre = b.V(0.5f, 0.5f);
        p.DropShadowCircle(centre, b.L(0.45f), b.L(0.04f), Color.Black.WithAlpha(0.3f));
        p.FillCircle(centre, b.L(0.47f), c);
        p.FillCircle(centre, b.L(0.38f), Color.White);
        for (var i = 0; i < 12; i++)
        {
            // Steps of 30 degrees starting at three o'clock; at a distance of 0.31 the dots stay
            // inside the white face of 0.38.
            var a = i * MathF.PI / 6f;
            p.FillCircle(centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * b.L(0.31f)), b.L(0.025f), ArtPalette.Ink);
        }

        p.DrawLine(centre, b.V(0.5f, 0.25f), b.L(0.04f), ArtPalette.Ink);
        // The shorter hand points just past three while the longer one stands at twelve. The hub
        // comes last and covers the point where they join.
        p.DrawLine(centre, b.V(0.68f, 0.56f), b.L(0.03f), ArtPalette.Ink);
        p.FillCircle(centre, b.L(0.04f), c);
    }

    private static void Bed(ArtBrush b, Color c)
    {
        var p = b.P;
        p.FillEllipse(b.V(0.5f, 0.96f), new Vector2(b.Frame.Width * 0.48f, b.Frame.Height * 0.04f), Color.Black.WithAlpha(0.22f));
        p.FillRoundedRect(b.R(0.02f, 0.02f, 0.96f, 0.5f), b.L(0.1f), new Color(170, 120, 80));
        p.FillRoundedRect(b.R(0.06f, 0.06f, 0.88f, 0.4f), b.L(0.08f), new Color(196, 146, 100));
        p.FillRoundedRect(b.R(0.02f, 0.42f, 0.96f, 0.44f), b.L(0.08f), Color.White);
        // The pillows reach over the mattress's top edge at 0.42 and end at 0.5, just above the
        // blanket, so each layer still shows.
        p.FillRoundedRect(b.R(0.14f, 0.34f, 0.3f, 0.16f), b.L(0.06f), new Color(250, 248, 240));
        p.FillRoundedRect(b.R(0.56f, 0.34f, 0.3f, 0.16f), b.L(0.06f), new Color(250, 248, 240));
        var blanket = b.R(0.02f, 0.52f, 0.96f, 0.36f);
        p.FillRoundedRect(blanket, b.L(0.08f), Fill.Vertical(blanket, ArtPalette.Light(c, 0.15f), ArtPalette.Dark(c, 0.1f)));
        p.FillRect(b.R(0.02f, 0.56f, 0.96f, 0.04f), ArtPalette.Light(c, 0.45f));
        p.FillRect(b.R(0.06f, 0.86f, 0.05f, 0.1f), new Color(120, 80, 50));
        p.FillRect(b.R(0.89f, 0.86f, 0.05f, 0.1f), new Color(120, 80, 50));
    }

    private static void Wardrobe(ArtBrush b, Color c)
    {
        var p = b.P;
        var body = b.R(0.04f, 0.02f, 0.92f, 0.92f);
        p.DropShadow(body, b.L(0.04f), b.L(0.06f), Color.Black.WithAlpha(0.25f));
        p.FillRoundedRect(body, b.L(0.05f), ArtPalette.Dark(c, 0.1f));
        // The doors leave a gap from 0.48 to 0.52 where the darker body shows as the split. The
        // handles mirror each other about the middle.
        p.FillRoundedRect(b.R(0.08f, 0.05f, 0.4f, 0.86f), b.L(0.04f), c);
        p.FillRoundedRect(b.R(0.52f, 0.05f, 0.4f, 0.86f), b.L(0.04f), c);
        p.FillRoundedRect(b.R(0.4f, 0.42f, 0.04f, 0.1f), b.L(0.02f), new Color(240, 210, 120));
        p.FillRoundedRect(b.R(0.56f, 0.42f, 0.04f, 0.1f), b.L(0.02f), new Color(240, 210, 120));
        p.FillRect(b.R(0.1f, 0.94f, 0.1f, 0.05f), ArtPalette.Dark(c, 0.3f));
        p.FillRect(b.R(0.8f, 0.94f, 0.1f, 0.05f), ArtPalette.Dark(c, 0.3f));
    }

    /// <summary>
    /// The chosen colour goes to the lampshade and its halo; the wood is fixed.
    /// </summary>
    private static void Nightstand(ArtBrush b, Color shade)
    {
        var p = b.P;
        var wood = new Color(190, 130, 80);
        p.FillRoundedRect(b.R(0.04f, 0.55f, 0.92f, 0.42f), b.L(0.05f), wood);
        p.FillRoundedRect(b.R(0.1f, 0.62f, 0.8f, 0.14f), b.L(0.03f), ArtPalette.Light(wood, 0.15f));
        p.FillRoundedRect(b.R(0.1f, 0.8f, 0.8f, 0.14f), b.L(0.03f), ArtPalette.Light(wood, 0.15f));
        p.FillCircle(b.V(0.5f, 0.69f), b.L(0.04f), new Color(240, 210, 120));
        p.FillCircle(b.V(0.5f, 0.87f), b.L(0.04f), new Color(240, 210, 120));
        p.FillRect(b.R(0.46f, 0.3f, 0.08f, 0.25f), new Color(120, 110, 120));
        // Painted over the stand and the wood so that the light tints them, but under the shade,
        // which also hides the stand's upper end.
        p.FillCircle(b.V(0.5f, 0.22f), b.L(0.5f), shade.WithAlpha(0.15f));
        p.FillPolygon([b.V(0.18f, 0.34f), b.V(0.82f, 0.34f), b.V(0.68f, 0.1f), b.V(0.32f, 0.1f)], shade);
    }

    /// <summary>
    /// Paints the looking glass, and is no relation to the pixel flip of the same name. The colour
    /// is the frame's; the glass on top is narrower by 0.09 at the sides and 0.07 above and below,
    /// which leaves the rim.
    /// </summary>
    private static void Mirror(ArtBrush b, Color c)
    {
        var p = b.P;
        var centre = b.V(0.5f, 0.5f);
        p.FillEllipse(centre, new Vector2(b.Frame.Width * 0.47f, b.Frame.Height * 0.47f), c);
        p.FillEllipse(centre, new Vector2(b.Frame.Width * 0.38f, b.Frame.Height * 0.4f), new Color(200, 228, 244));
        p.DrawLine(b.V(0.3f, 0.35f), b.V(0.45f, 0.2f), b.L(0.06f), Color.White.WithAlpha(0.7f));
        p.DrawLine(b.V(0.35f, 0.5f), b.V(0.6f, 0.25f), b.L(0.04f), Color.White.WithAlpha(0.5f));
    }
}
