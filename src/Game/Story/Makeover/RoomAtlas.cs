using Tolven.Art;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;

namespace Tolven.Makeover;

/// <summary>
/// The painted pictures of the rooms, painted and packed once per process for each layout text (each runtime
/// makes its own texture), and the task icons of the task list.
/// </summary>
public static class RoomAtlas
{
    private static readonly Dictionary<string, PaintedAtlas> s_rooms = new(StringComparer.Ordinal);

    private static (EngineRuntime Runtime, SpriteAtlas Atlas)? s_icons;

    /// <summary>The room's atlas in the current runtime.</summary>
    public static SpriteAtlas For(RoomLayout layout) => Pictures(layout).Atlas;

    /// <summary>Paints the room's pictures now (any thread), so the room shows without waiting for them.</summary>
    public static int Warm(RoomLayout layout) => Pictures(layout).Warm();

    private static PaintedAtlas Pictures(RoomLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);

        // A layout made in code has no text to know it by: its pictures are painted for that layout alone.
        var key = layout.Stamp.Length > 0 ? layout.Id + "\n" + layout.Stamp : null;
        lock (s_rooms)
        {
            if (key is not null && s_rooms.TryGetValue(key, out var known))
            {
                return known;
            }

            var pictures = new PaintedAtlas("room_" + layout.Id, () => Paint(layout));
            if (key is not null)
            {
                s_rooms[key] = pictures;
            }

            return pictures;
        }
    }

    /// <summary>The task list's icon of a painting kind; the hammer for a name without one.</summary>
    public static Sprite Icon(string? iconName)
    {
        var runtime = EngineRuntime.Current;
        if (s_icons is not { } icons || !ReferenceEquals(icons.Runtime, runtime))
        {
            var sources = new List<SpriteSource> { new(RoomArt.FallbackIcon, RoomArt.PaintHammerIcon()) };
            foreach (var kind in RoomArt.Kinds)
            {
                sources.Add(new SpriteSource(RoomArt.IconSprite(kind), RoomArt.PaintItem(kind, IconColour(kind), 220f, 220f)));
            }

            icons = (runtime, SpriteAtlas.Pack("taskicons", sources, padding: 2));
            s_icons = icons;
        }

        var name = iconName is not null && RoomArt.IsKnown(iconName) ? RoomArt.IconSprite(iconName) : RoomArt.FallbackIcon;
        return icons.Atlas.GetSprite(name);
    }

    private static Color IconColour(string kind) => kind switch
    {
        "boxes" => new Color(200, 149, 90),
        "cobwebs" => new Color(150, 150, 170),
        "trash" => new Color(60, 68, 80),
        "plant" => new Color(224, 122, 74),
        _ => new Color(232, 112, 124),
    };

    private static List<SpriteSource> Paint(RoomLayout layout)
    {
        var jobs = new PaintJobs("room_" + layout.Id);
        var wall = Color.FromHex(layout.Base.Wall);
        var floor = Color.FromHex(layout.Base.Floor);
        var window = layout.Base.Window;
        var tiled = layout.Base.FloorKind == "tiles";
        jobs.Add(RoomArt.BaseSprite(layout.Id), () => RoomArt.PaintBase(wall, floor, window, tiled));
        jobs.Add(RoomArt.MarkerSprite, RoomArt.PaintMarker);
        if (window)
        {
            jobs.Add(RoomArt.WindowSprite(layout.Id), RoomArt.PaintWindow);
        }

        foreach (var task in layout.Tasks)
        {
            var n = 0;
            foreach (var piece in task.Pieces())
            {
                var colours = task.ColoursOf(piece) is { Count: > 0 } own ? own : ["#e8707c"];
                var pieceId = task.PieceId(n++);
                for (var v = 0; v < colours.Count; v++)
                {
                    var colour = Color.FromHex(colours[v]);
                    var (art, w, h, mirror) = (piece.Art, piece.W, piece.H, piece.Mirror);
                    jobs.Add(RoomArt.ViewSprite(layout.Id, pieceId, v), () => RoomArt.PaintItem(art, colour, w, h, mirror));
                }
            }
        }

        return jobs.Run();
    }
}
