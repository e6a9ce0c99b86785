using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Fill = Tolven.Engine.Sprites.Paint;

namespace Tolven.Art;

/// <summary>
/// The bare rooms before their makeover, one look per kind of room: what its walls are made of and what an
/// emptied room of that kind still shows (a kitchen's old splashback and capped pipes, a workshop's block wall
/// and fuse box, an attic's sloping roof), its floor and its window.
/// </summary>
public static partial class RoomArt
{
    /// <summary>The look a room text that names none gets: the old wallpapered living room.</summary>
    public const string PlainLook = "living_room";

    [Tolven.Engine.ProcessWide("a fixed table of constants; nothing writes it")]
    private static readonly Dictionary<string, BareRoomLook> s_looks = new BareRoomLook[]
    {
        new(PlainLook, Color.FromHex("#c9bba8"), Color.FromHex("#9c7b5c"), "boards", Window: true),
        new("kitchen", Color.FromHex("#c7c2b0"), Color.FromHex("#8d8d86"), "tiles", Window: true),
        new("bedroom", Color.FromHex("#bdb4c4"), Color.FromHex("#94808a"), "carpet", Window: true),
        new("bathroom", Color.FromHex("#b8c4c4"), Color.FromHex("#8a9090"), "mosaic", Window: true),
        new("dining_room", Color.FromHex("#c4b49c"), Color.FromHex("#8c6a50"), "parquet", Window: true),
        new("study", Color.FromHex("#a8b4a4"), Color.FromHex("#7a5e48"), "boards", Window: true),
        new("garden", Color.FromHex("#c49a80"), Color.FromHex("#6f9a52"), "grass", Window: true),
        new("attic", Color.FromHex("#b4a490"), Color.FromHex("#85684e"), "planks", Window: true),
        new("workshop", Color.FromHex("#a4a4a0"), Color.FromHex("#8a8884"), "concrete", Window: true),
        new("conservatory", Color.FromHex("#b4bca8"), Color.FromHex("#b07a5a"), "flagstones", Window: false),
    }.ToDictionary(static l => l.Name, StringComparer.Ordinal);

    /// <summary>The bare rooms' looks by name.</summary>
    public static IReadOnlyCollection<BareRoomLook> Looks => s_looks.Values;

    public static bool IsKnownLook(string look) => s_looks.ContainsKey(look);

    /// <summary>The look of that name; the plain look for a name without one.</summary>
    public static BareRoomLook Look(string look) => s_looks.GetValueOrDefault(look) ?? s_looks[PlainLook];

    /// <summary>The size in pixels of a bare room's picture: the room's whole rectangle.</summary>
    public static readonly Vector2 RoomPixels = new(540f, 960f);

    /// <summary>
    /// Where the window's picture lies on the bare room's picture (pixels, y down): what every look's window
    /// paints, with two transparent pixels all round, so a filtered edge fades out as it did on a room-sized layer.
    /// </summary>
    public static readonly RectInt WindowArea = new(138, 104, 264, 291);

    /// <summary>
    /// Where the window's picture of <paramref name="look"/> lies: the window's own part, or for a look whose
    /// building shows above whatever covers the wall (an attic's sloping roof, a garden's eaves over the house
    /// wall) the part those take with it, clear all round but where it meets the room's edge.
    /// </summary>
    public static RectInt WindowAreaOf(string look) => Look(look).Name switch
    {
        "attic" => new RectInt(0, 0, 540, 492),
        "garden" => new RectInt(0, 0, 540, 395),
        _ => WindowArea,
    };

    /// <summary>The bare room of a look in its own colours, floor and window: the story's backdrop of that room.</summary>
    public static ImageData PaintBare(string look)
    {
        var l = Look(look);
        return PaintBase(l.Name, l.Wall, l.Floor, l.Window, l.FloorKind);
    }

    /// <summary>The plain bare room (the old living room) with a floor of boards or chequered tiles.</summary>
    public static ImageData PaintBase(Color wall, Color floor, bool window, bool tiledFloor = false) =>
        PaintBase(PlainLook, wall, floor, window, tiledFloor ? "tiles" : "boards");

    /// <summary>
    /// The bare room of <paramref name="look"/> before its makeover, opaque from edge to edge: its tired wall under
    /// the ceiling, what an emptied room of its kind keeps on that wall, the skirting (a garden has the foot of
    /// the house wall instead), a floor of <paramref name="floorKind"/> running back to the wall, and the window.
    /// </summary>
    public static ImageData PaintBase(string look, Color wall, Color floor, bool window, string floorKind)
    {
        var image = new ImageData(540, 960);
        var b = new ArtBrush(new SpritePainter(image), new Rect(0, 0, 540, 960));
        var p = b.P;

        // The wall's and the floor's soft edges share the row of the floor line, where neither covers it all:
        // an opaque line under them keeps the room opaque there, so nothing behind it shows through.
        p.FillRect(b.R(0f, FloorLine - 0.002f, 1f, 0.004f), ArtPalette.Dark(floor, 0.08f));
        var wallRect = b.R(0f, 0f, 1f, FloorLine);
        p.FillRect(wallRect, Fill.Vertical(wallRect, ArtPalette.Light(wall, 0.1f), ArtPalette.Dark(wall, 0.12f)));
        var name = Look(look).Name;
        switch (name)
        {
            case "kitchen": KitchenWall(b, wall); break;
            case "bedroom": BedroomWall(b, wall); break;
            case "bathroom": BathroomWall(b, wall); break;
            case "dining_room": DiningRoomWall(b, wall); break;
            case "study": StudyWall(b, wall); break;
            case "garden": GardenWall(b, wall); break;
            case "attic": AtticWall(b, wall); break;
            case "workshop": WorkshopWall(b, wall); break;
            case "conservatory": ConservatoryWall(b, wall); break;
            default: LivingRoomWall(b, wall); break;
        }

        var floorRect = b.R(0f, FloorLine, 1f, 1f - FloorLine);
        p.FillRect(floorRect, Fill.Vertical(floorRect, ArtPalette.Dark(floor, 0.08f), ArtPalette.Light(floor, 0.06f)));
        switch (floorKind)
        {
            case "tiles": TileFloor(b, floor); break;
            case "grass": GrassFloor(b, floor); break;
            case "carpet": CarpetFloor(b, floor); break;
            case "mosaic": MosaicFloor(b, floor); break;
            case "parquet": ParquetFloor(b, floor); break;
            case "planks": PlankFloor(b, floor); break;
            case "concrete": ConcreteFloor(b, floor); break;
            case "flagstones": Flagstones(b, floor); break;
            default: BoardFloor(b, floor); break;
        }

        // Shade where the floor meets the wall.
        var shade = b.R(0f, FloorLine, 1f, 0.05f);
        p.FillRect(shade, Fill.Vertical(shade, Color.Black.WithAlpha(0.28f), Color.Black.WithAlpha(0f)));
        switch (name)
        {
            case "garden":
                HouseWallFoot(b, wall);
                GardenPath(b);
                break;
            case "conservatory":
                // The low brick wall stands on the floor; its last course is its plinth.
                p.FillRect(b.R(0f, FloorLine - 0.016f, 1f, 0.016f), ArtPalette.Dark(BrickRed(wall), 0.25f));
                p.FillRect(b.R(0f, FloorLine - 0.002f, 1f, 0.004f), new Color(60, 40, 30, 110));
                break;
            case "workshop":
                // A band of dark floor paint run up the blocks instead of a skirting board.
                p.FillRect(b.R(0f, FloorLine - 0.03f, 1f, 0.03f), ArtPalette.Dark(wall, 0.45f));
                p.FillRect(b.R(0f, FloorLine - 0.03f, 1f, 0.003f), ArtPalette.Dark(wall, 0.6f));
                FloorDrain(b, floor);
                break;
            default:
                p.FillRect(b.R(0f, FloorLine - 0.022f, 1f, 0.022f), ArtPalette.Light(wall, 0.42f));
                p.FillRect(b.R(0f, FloorLine - 0.022f, 1f, 0.004f), Color.White.WithAlpha(0.5f));
                p.FillRect(b.R(0f, FloorLine - 0.002f, 1f, 0.004f), new Color(60, 40, 30, 110));
                break;
        }

        if (window)
        {
            Window(name, b);
        }

        return image;
    }

    /// <summary>
    /// The window of <paramref name="look"/> alone, drawn over whatever covers the wall: the
    /// <see cref="WindowAreaOf"/> part of a room-sized layer, painted pixel for pixel as on the whole layer.
    /// </summary>
    public static ImageData PaintWindow(string look) => PaintWindow(look, WindowAreaOf(look));

    /// <summary>The part <paramref name="area"/> of a room-sized layer with the window of <paramref name="look"/> on it.</summary>
    internal static ImageData PaintWindow(string look, RectInt area)
    {
        var image = new ImageData(area.Width, area.Height);
        Window(Look(look).Name, new ArtBrush(new SpritePainter(image, area.X, area.Y), new Rect(0, 0, RoomPixels.X, RoomPixels.Y)));
        return image;
    }

    public static string WindowSprite(string roomId) => "room_" + roomId + "_window";

    private static void Window(string look, ArtBrush b)
    {
        // The building's parts that a new wall covering must not hide, under the window.
        switch (look)
        {
            case "attic":
                AtticRoof(b);
                break;
            case "garden":
                Eaves(b);
                break;
        }

        switch (look)
        {
            case "bedroom":
            case "study":
                ArchedWindow(b);
                break;
            case "bathroom":
                FrostedWindow(b);
                break;
            case "attic":
                RoundWindow(b);
                break;
            case "workshop":
                SteelWindow(b);
                break;
            case "garden":
                OutsideWindow(b);
                break;
            default:
                SashWindow(b);
                break;
        }
    }

    private static readonly Color WindowFrame = new(236, 232, 224);

    /// <summary>Outside: a cloud, a far hill and a tree top, seen through <paramref name="glass"/>.</summary>
    private static void View(ArtBrush b, Rect glass)
    {
        var p = b.P;
        p.FillRoundedRect(glass, b.L(0.01f), Fill.Vertical(glass, new Color(120, 186, 236), new Color(200, 228, 248)));
        p.FillEllipse(b.V(0.42f, 0.2f), new Vector2(b.L(0.07f), b.L(0.025f)), Color.White.WithAlpha(0.85f));
        p.FillEllipse(b.V(0.62f, 0.17f), new Vector2(b.L(0.05f), b.L(0.018f)), Color.White.WithAlpha(0.7f));
        p.FillPolygon([b.V(0.3f, 0.375f), b.V(0.3f, 0.34f), b.V(0.38f, 0.322f), b.V(0.46f, 0.332f), b.V(0.55f, 0.348f), b.V(0.63f, 0.33f), b.V(0.7f, 0.336f), b.V(0.7f, 0.375f)], new Color(126, 190, 110));
        p.FillRect(b.R(0.637f, 0.315f, 0.008f, 0.03f), new Color(120, 84, 60));
        p.FillCircle(b.V(0.64f, 0.305f), b.L(0.035f), new Color(86, 160, 90));
        p.FillCircle(b.V(0.625f, 0.315f), b.L(0.025f), new Color(100, 176, 100));
    }

    private static void Sill(ArtBrush b, Color colour)
    {
        var p = b.P;
        p.FillRoundedRect(b.R(0.26f, 0.385f, 0.48f, 0.018f), b.L(0.006f), ArtPalette.Light(colour, 0.3f));
        p.FillRect(b.R(0.27f, 0.403f, 0.46f, 0.006f), Color.Black.WithAlpha(0.15f));
    }

    /// <summary>A sash window of two panes over two, its sill below.</summary>
    private static void SashWindow(ArtBrush b)
    {
        var p = b.P;
        var frame = b.R(0.28f, 0.12f, 0.44f, 0.27f);
        p.DropShadow(frame, b.L(0.015f), b.L(0.02f), Color.Black.WithAlpha(0.2f));
        p.FillRoundedRect(frame, b.L(0.015f), WindowFrame);
        var glass = b.R(0.3f, 0.135f, 0.4f, 0.24f);
        View(b, glass);
        p.FillRect(b.R(0.495f, 0.135f, 0.01f, 0.24f), WindowFrame);
        p.FillRect(b.R(0.3f, 0.25f, 0.4f, 0.008f), WindowFrame);
        p.FillPolygon([b.V(0.3f, 0.135f), b.V(0.36f, 0.135f), b.V(0.3f, 0.2f)], Color.White.WithAlpha(0.35f));
        Sill(b, WindowFrame);
    }

    /// <summary>A tall window under a round arch, in a wooden frame with small panes.</summary>
    private static void ArchedWindow(ArtBrush b)
    {
        var p = b.P;
        var wood = new Color(196, 170, 140);

        // The frame: an oblong under a half-round head; the glass likewise, inside it.
        p.DropShadow(b.R(0.3f, 0.2f, 0.4f, 0.19f), b.L(0.01f), b.L(0.02f), Color.Black.WithAlpha(0.2f));
        p.FillRect(b.R(0.3f, 0.225f, 0.4f, 0.165f), wood);
        p.FillCircle(b.V(0.5f, 0.225f), b.L(0.2f), wood);
        var glass = b.R(0.32f, 0.12f, 0.36f, 0.256f);
        var sky = Fill.Vertical(glass, new Color(120, 186, 236), new Color(206, 230, 248));
        p.FillRect(b.R(0.32f, 0.225f, 0.36f, 0.151f), sky);
        p.FillCircle(b.V(0.5f, 0.225f), b.L(0.18f), sky);
        p.FillEllipse(b.V(0.44f, 0.2f), new Vector2(b.L(0.06f), b.L(0.022f)), Color.White.WithAlpha(0.8f));
        p.FillPolygon([b.V(0.32f, 0.376f), b.V(0.32f, 0.345f), b.V(0.42f, 0.33f), b.V(0.52f, 0.342f), b.V(0.6f, 0.33f), b.V(0.68f, 0.34f), b.V(0.68f, 0.376f)], new Color(126, 190, 110));
        p.FillRect(b.R(0.495f, 0.12f, 0.01f, 0.256f), wood);
        foreach (var y in (ReadOnlySpan<float>)[0.225f, 0.3f])
        {
            p.FillRect(b.R(0.32f, y, 0.36f, 0.006f), wood);
        }

        p.FillPolygon([b.V(0.34f, 0.23f), b.V(0.4f, 0.23f), b.V(0.34f, 0.29f)], Color.White.WithAlpha(0.3f));
        Sill(b, wood);
    }

    /// <summary>A frosted window: milky glass that lets the light in and nothing else, a latch on its middle bar.</summary>
    private static void FrostedWindow(ArtBrush b)
    {
        var p = b.P;
        var frame = b.R(0.3f, 0.13f, 0.4f, 0.24f);
        p.DropShadow(frame, b.L(0.012f), b.L(0.02f), Color.Black.WithAlpha(0.2f));
        p.FillRoundedRect(frame, b.L(0.012f), WindowFrame);
        var glass = b.R(0.318f, 0.142f, 0.364f, 0.216f);
        p.FillRoundedRect(glass, b.L(0.008f), Fill.Vertical(glass, new Color(226, 238, 244), new Color(196, 216, 226)));

        // The frosting's pebbled sheen, and the soft green of the garden behind it.
        p.FillEllipse(b.V(0.42f, 0.32f), new Vector2(b.L(0.12f), b.L(0.05f)), new Color(150, 196, 150).WithAlpha(0.35f));
        p.FillEllipse(b.V(0.6f, 0.2f), new Vector2(b.L(0.08f), b.L(0.05f)), Color.White.WithAlpha(0.45f));
        for (var i = 0; i < 30; i++)
        {
            var x = 0.33f + ((i * 37 % 100) / 100f * 0.34f);
            var y = 0.15f + ((i * 61 % 100) / 100f * 0.2f);
            p.FillCircle(b.V(x, y), b.L(0.007f), Color.White.WithAlpha(0.35f));
        }

        p.FillRect(b.R(0.3f, 0.245f, 0.4f, 0.01f), WindowFrame);
        p.FillRoundedRect(b.R(0.48f, 0.236f, 0.04f, 0.026f), b.L(0.004f), new Color(176, 180, 188));
        Sill(b, WindowFrame);
    }

    /// <summary>A round window in the gable, its wooden ring, cross bars and a dusty pane.</summary>
    private static void RoundWindow(ArtBrush b)
    {
        var p = b.P;
        var wood = new Color(150, 108, 74);
        var centre = b.V(0.5f, 0.255f);
        p.DropShadowCircle(centre, b.L(0.14f), b.L(0.02f), Color.Black.WithAlpha(0.25f));
        p.FillCircle(centre, b.L(0.15f), Fill.Vertical(new Rect(centre.X - b.L(0.15f), centre.Y - b.L(0.15f), b.L(0.3f), b.L(0.3f)), ArtPalette.Light(wood, 0.15f), ArtPalette.Dark(wood, 0.2f)));
        var glass = new Rect(centre.X - b.L(0.12f), centre.Y - b.L(0.12f), b.L(0.24f), b.L(0.24f));
        p.FillCircle(centre, b.L(0.12f), Fill.Vertical(glass, new Color(130, 190, 236), new Color(214, 234, 248)));

        // Roof tops of the lane beyond, and the dust of years on the pane.
        p.FillRect(b.R(0.535f, 0.262f, 0.02f, 0.02f), new Color(150, 90, 76));
        p.FillPolygon([b.V(0.39f, 0.3f), b.V(0.45f, 0.275f), b.V(0.5f, 0.3f), b.V(0.56f, 0.27f), b.V(0.62f, 0.3f), b.V(0.62f, 0.33f), b.V(0.38f, 0.33f)], new Color(104, 112, 130));
        p.FillRect(b.R(0.38f, 0.3f, 0.24f, 0.03f), new Color(226, 214, 196));
        p.FillEllipse(b.V(0.45f, 0.21f), new Vector2(b.L(0.05f), b.L(0.015f)), Color.White.WithAlpha(0.8f));
        p.FillCircle(centre, b.L(0.12f), Fill.Radial(centre, b.L(0.13f), new Color(200, 190, 160, 0), new Color(170, 150, 120, 120)));
        p.DrawLine(centre - new Vector2(b.L(0.12f), 0f), centre + new Vector2(b.L(0.12f), 0f), b.L(0.016f), wood);
        p.DrawLine(centre - new Vector2(0f, b.L(0.12f)), centre + new Vector2(0f, b.L(0.12f)), b.L(0.016f), wood);
        p.StrokeCircle(centre, b.L(0.12f), b.L(0.01f), ArtPalette.Dark(wood, 0.3f));
        p.FillRoundedRect(b.R(0.4f, 0.345f, 0.2f, 0.014f), b.L(0.004f), ArtPalette.Light(wood, 0.1f));
    }

    /// <summary>A steel-framed window of small panes, one cracked and one patched with card.</summary>
    private static void SteelWindow(ArtBrush b)
    {
        var p = b.P;
        var steel = new Color(86, 92, 100);
        var frame = b.R(0.28f, 0.125f, 0.44f, 0.255f);
        p.DropShadow(frame, b.L(0.004f), b.L(0.02f), Color.Black.WithAlpha(0.25f));
        p.FillRect(frame, steel);
        var glass = b.R(0.292f, 0.132f, 0.416f, 0.241f);
        View(b, glass);
        p.FillRect(glass, Color.FromHex("#8a8060").WithAlpha(0.25f));
        for (var i = 1; i < 4; i++)
        {
            p.FillRect(b.R(0.292f + (i * 0.104f) - 0.003f, 0.132f, 0.006f, 0.241f), steel);
        }

        for (var i = 1; i < 3; i++)
        {
            p.FillRect(b.R(0.292f, 0.132f + (i * 0.0803f) - 0.002f, 0.416f, 0.004f), steel);
        }

        // A pane of card where the glass went, and a cracked one.
        p.FillRect(b.R(0.6f, 0.294f, 0.098f, 0.074f), new Color(196, 160, 110));
        p.DrawLine(b.V(0.61f, 0.31f), b.V(0.69f, 0.35f), b.L(0.003f), new Color(150, 116, 76));
        var crack = Color.White.WithAlpha(0.8f);
        p.DrawLine(b.V(0.33f, 0.15f), b.V(0.36f, 0.19f), b.L(0.003f), crack);
        p.DrawLine(b.V(0.36f, 0.19f), b.V(0.35f, 0.205f), b.L(0.003f), crack);
        p.DrawLine(b.V(0.36f, 0.19f), b.V(0.385f, 0.2f), b.L(0.003f), crack);
        p.FillRect(b.R(0.27f, 0.38f, 0.46f, 0.02f), new Color(170, 168, 160));
        p.FillRect(b.R(0.27f, 0.4f, 0.46f, 0.006f), Color.Black.WithAlpha(0.2f));
    }

    /// <summary>The house's back window seen from the garden: dark glass, a net curtain inside, shutters and a bare window box.</summary>
    private static void OutsideWindow(ArtBrush b)
    {
        var p = b.P;
        var frame = b.R(0.335f, 0.13f, 0.33f, 0.235f);
        p.DropShadow(frame, b.L(0.01f), b.L(0.02f), Color.Black.WithAlpha(0.25f));
        p.FillRoundedRect(frame, b.L(0.01f), WindowFrame);
        var glass = b.R(0.352f, 0.142f, 0.296f, 0.21f);
        p.FillRect(glass, Fill.Vertical(glass, new Color(70, 90, 116), new Color(120, 140, 160)));

        // The net curtain behind the glass, and the sky's reflection across it.
        p.FillRect(b.R(0.352f, 0.142f, 0.296f, 0.12f), new Color(236, 234, 226).WithAlpha(0.55f));
        for (var i = 0; i < 8; i++)
        {
            p.FillCircle(b.V(0.37f + (i * 0.037f), 0.262f), b.L(0.012f), new Color(236, 234, 226).WithAlpha(0.55f));
        }

        p.FillPolygon([b.V(0.4f, 0.142f), b.V(0.47f, 0.142f), b.V(0.39f, 0.352f), b.V(0.352f, 0.352f), b.V(0.352f, 0.3f)], Color.White.WithAlpha(0.22f));
        p.FillRect(b.R(0.496f, 0.142f, 0.008f, 0.21f), WindowFrame);

        // Shutters, their louvres, one hanging off its top hinge.
        var shutter = new Color(96, 130, 120);
        p.FillRect(b.R(0.27f, 0.13f, 0.058f, 0.235f), shutter);
        for (var y = 0.14f; y < 0.36f; y += 0.018f)
        {
            p.FillRect(b.R(0.275f, y, 0.048f, 0.005f), ArtPalette.Dark(shutter, 0.25f));
        }

        p.FillPolygon([b.V(0.672f, 0.13f), b.V(0.73f, 0.135f), b.V(0.722f, 0.37f), b.V(0.664f, 0.362f)], ArtPalette.Dark(shutter, 0.08f));
        for (var y = 0.145f; y < 0.355f; y += 0.018f)
        {
            p.DrawLine(b.V(0.676f, y), b.V(0.722f, y + 0.002f), b.L(0.005f), ArtPalette.Dark(shutter, 0.3f));
        }

        // The sill and the window box with last year's stalks.
        p.FillRect(b.R(0.32f, 0.362f, 0.36f, 0.012f), ArtPalette.Light(WindowFrame, 0.3f));
        var box = b.R(0.335f, 0.374f, 0.33f, 0.03f);
        p.FillRect(box, Fill.Vertical(box, new Color(150, 100, 64), new Color(116, 76, 50)));
        foreach (var x in (ReadOnlySpan<float>)[0.36f, 0.41f, 0.45f, 0.52f, 0.57f, 0.63f])
        {
            p.DrawLine(b.V(x, 0.376f), b.V(x + 0.012f, 0.345f), b.L(0.004f), new Color(140, 120, 70));
        }
    }
}
