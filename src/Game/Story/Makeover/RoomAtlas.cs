using Tolven.Art;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;

namespace Tolven.Makeover;

/// <summary>
/// The painted pictures of the rooms, packed once per room and runtime, and the task icons of the task list.
/// </summary>
public static class RoomAtlas
{
    private static readonly Dictionary<string, (EngineRuntime Runtime, SpriteAtlas Atlas)> s_rooms = new(StringComparer.Ordinal);

    private static (EngineRuntime Runtime, SpriteAtlas Atlas)? s_icons;

    public static SpriteAtlas For(RoomLayout layout)
    {
        var runtime = EngineRuntime.Current;
        lock (s_rooms)
        {
            if (s_rooms.TryGetValue(layout.Id, out var entry) && ReferenceEquals(entry.Runtime, runtime))
            {
                return entry.Atlas;
            }

            var atlas = SpriteAtlas.Pack("room_" + layout.Id, Paint(layout), padding: 2);
            s_rooms[layout.Id] = (runtime, atlas);
            return atlas;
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
        var sources = new List<SpriteSource>
        {
            new(RoomArt.BaseSprite(layout.Id), RoomArt.PaintBase(Color.FromHex(layout.Base.Wall), Color.FromHex(layout.Base.Floor), layout.Base.Window)),
            new(RoomArt.MarkerSprite, RoomArt.PaintMarker()),
        };
        if (layout.Base.Window)
        {
            sources.Add(new SpriteSource(RoomArt.WindowSprite(layout.Id), RoomArt.PaintWindow()));
        }

        foreach (var task in layout.Tasks)
        {
            var colours = task.Colors.Count > 0 ? task.Colors : ["#e8707c"];
            for (var v = 0; v < colours.Count; v++)
            {
                sources.Add(new SpriteSource(RoomArt.ViewSprite(layout.Id, task.Id, v), RoomArt.PaintItem(task.Art, Color.FromHex(colours[v]), task.W, task.H)));
            }
        }

        return sources;
    }
}
