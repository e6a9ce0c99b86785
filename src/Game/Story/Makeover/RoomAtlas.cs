using Tolven.Art;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;

namespace Tolven.Makeover;

/// <summary>
/// The painted pictures of the rooms, painted and packed once per process for each layout text (each runtime
/// makes its own texture), and the task icons of the task list. A room's pictures are two packings: what the
/// room shows as the player left it (the bare room, its window, the markers, the pieces still to clear and the
/// placed ones in their chosen colours) and the rest (the other colours, the pieces not placed yet), sized at the
/// start but sent to the GPU only when a choice, a payment or a reveal draws them.
/// </summary>
public static class RoomAtlas
{
    [ProcessWide("cache of room pictures by the key they were made from; rebuilt the same")]
    private static readonly Dictionary<string, RoomPictures> s_rooms = new(StringComparer.Ordinal);

    // The icons by their sprite's name, and by the name a row asked with (rows ask at every opening of the list).
    [ProcessWide("cache of icons, checked against the runtime it was made in")]
    private static (EngineRuntime Runtime, Dictionary<string, Sprite> Sprites, Dictionary<string, Sprite> Asked)? s_icons;

    /// <summary>
    /// The room's pictures. The split between the two packings is made from <paramref name="data"/>'s saved
    /// progress the first time a layout text is asked for; every picture is found in one or the other, so a
    /// later change of progress only moves which texture draws it.
    /// </summary>
    public static RoomPictures For(RoomLayout layout, RoomData? data)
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

            var pictures = new RoomPictures(layout, data);
            if (key is not null)
            {
                s_rooms[key] = pictures;
            }

            return pictures;
        }
    }

    /// <summary>
    /// The task list's icon of a painting kind; the hammer for a name without one. Each icon is a small texture of
    /// its own, painted when a row first shows it: the list shows one to three, and painting every kind into one
    /// atlas at the first of them held the task list's first opening some 60 ms.
    /// </summary>
    public static Sprite Icon(string? iconName)
    {
        var runtime = EngineRuntime.Current;
        if (s_icons is not { } icons || !ReferenceEquals(icons.Runtime, runtime))
        {
            icons = (runtime, new Dictionary<string, Sprite>(StringComparer.Ordinal), new Dictionary<string, Sprite>(StringComparer.Ordinal));
            s_icons = icons;
        }

        if (iconName is not null && icons.Asked.TryGetValue(iconName, out var asked))
        {
            return asked;
        }

        var kind = iconName is not null && RoomArt.IsKnown(iconName) ? iconName : null;
        var name = kind is null ? RoomArt.FallbackIcon : RoomArt.IconSprite(kind);
        if (!icons.Sprites.TryGetValue(name, out var sprite))
        {
            var image = kind is null ? RoomArt.PaintHammerIcon() : RoomArt.PaintItem(kind, IconColour(kind), 220f, 220f);
            sprite = SpriteAtlas.Pack("taskicon_" + (kind ?? "hammer"), [new SpriteSource(name, image)], padding: 2).GetSprite(name);
            icons.Sprites[name] = sprite;
        }

        if (iconName is not null)
        {
            icons.Asked[iconName] = sprite;
        }

        return sprite;
    }

    private static Color IconColour(string kind) => kind switch
    {
        "boxes" => new Color(200, 149, 90),
        "cobwebs" => new Color(150, 150, 170),
        "trash" => new Color(60, 68, 80),
        "plant" or "palm" => new Color(224, 122, 74),
        "weeds" => new Color(106, 138, 58),
        "leaves" => new Color(192, 122, 58),
        "fence" or "bathtub" or "sink" or "toilet" => new Color(242, 239, 232),
        "glasswall" => new Color(150, 200, 236),
        "tree" => new Color(232, 96, 92),
        "bookshelf" or "desk" or "trunk" or "easel" or "workbench" or "coffeetable" or "shelf" => new Color(200, 135, 78),
        "chandelier" or "stove" => new Color(240, 176, 48),
        _ => new Color(232, 112, 124),
    };

    /// <summary>Whether the room as saved draws this view of a task's piece.</summary>
    internal static bool IsShown(RoomLayout.TaskLayout task, RoomLayout.PieceLayout piece, int views, int view, Saved saved)
    {
        var cleared = saved.Cleared;

        // An effect shows as an added piece does, whatever its task does with its own picture.
        return (piece.Effect ? "add" : task.Kind) switch
        {
            // Shown until cleared, always in its first view.
            "remove" => !cleared && view == 0,
            "show" => view == 0,

            // Placed once cleared; only a choice of three or more changes its view.
            _ => cleared && view == (views > 2 ? Math.Clamp(saved.View, 0, views - 1) : 0),
        };
    }

    /// <summary>A task's saved progress, as the room's pictures were split by it.</summary>
    internal readonly record struct Saved(bool Cleared, int View);

    internal static List<SpriteSource> Paint(RoomLayout layout, IReadOnlyDictionary<string, Saved> saved, bool shown)
    {
        var jobs = new PaintJobs("room_" + layout.Id + (shown ? "" : "_choices"));
        if (shown)
        {
            var look = layout.Base.Look;
            var wall = layout.Base.WallColour;
            var floor = layout.Base.FloorColour;
            var window = layout.Base.Window;
            var floorKind = layout.Base.Floors;
            jobs.Add(RoomArt.BaseSprite(layout.Id), () => RoomArt.PaintBase(look, wall, floor, window, floorKind));
            jobs.Add(RoomArt.MarkerSprite, RoomArt.PaintMarker);
            if (window)
            {
                jobs.Add(RoomArt.WindowSprite(layout.Id), () => RoomArt.PaintWindow(look));
            }

            // The room's own effects show whatever the progress.
            for (var i = 0; i < layout.Effects.Count; i++)
            {
                var effect = layout.Effects[i];
                var colour = Color.FromHex(effect.Colors is [var only] ? only : "#fff4d6");
                jobs.Add(RoomArt.RoomEffectSprite(layout.Id, i), () => RoomArt.PaintItem(effect.Art, colour, effect.W, effect.H, effect.Mirror));
            }
        }

        foreach (var view in Views(layout, saved, shown))
        {
            jobs.Add(view.Name, () => RoomArt.PaintItem(view.Art, view.Colour, view.Width, view.Height, view.Mirror));
        }

        return jobs.Run();
    }

    /// <summary>The pictures the room does not show as saved, unpainted: their sizes at no cost, painted when first read.</summary>
    internal static List<SpriteSource> DescribeOthers(RoomLayout layout, IReadOnlyDictionary<string, Saved> saved)
    {
        var sources = new List<SpriteSource>();
        foreach (var view in Views(layout, saved, shown: false))
        {
            var (width, height) = RoomArt.ItemPixels(view.Width, view.Height);
            sources.Add(new SpriteSource(view.Name, PaintJobs.Unpainted(view.Name, width, height, () => RoomArt.PaintItem(view.Art, view.Colour, view.Width, view.Height, view.Mirror))));
        }

        return sources;
    }

    private readonly record struct PieceView(string Name, string Art, Color Colour, float Width, float Height, bool Mirror);

    // The pieces' views in packing order: those the saved room shows, or the others.
    private static IEnumerable<PieceView> Views(RoomLayout layout, IReadOnlyDictionary<string, Saved> saved, bool shown)
    {
        foreach (var task in layout.Tasks)
        {
            var progress = saved.GetValueOrDefault(task.Id);
            var n = 0;
            foreach (var piece in task.Pieces())
            {
                var colours = task.ColoursOf(piece) is { Count: > 0 } own ? own : ["#e8707c"];
                var pieceId = task.PieceId(n++);
                for (var v = 0; v < colours.Count; v++)
                {
                    if (IsShown(task, piece, colours.Count, v, progress) == shown)
                    {
                        yield return new PieceView(RoomArt.ViewSprite(layout.Id, pieceId, v), piece.Art, Color.FromHex(colours[v]), piece.W, piece.H, piece.Mirror);
                    }
                }
            }
        }
    }
}

/// <summary>
/// One room's pictures: those the room shows now, drawn from the room's own texture, and the others (colours
/// not chosen, pieces not placed), packed for their sizes and painted again only when something draws them.
/// The sprites handed out are those of the first split; a split made again on a later progress
/// (<see cref="SplitAgainAsync"/>) moves them onto its textures, so whoever holds one draws the same picture.
/// </summary>
public sealed class RoomPictures
{
    private readonly RoomLayout _layout;

    // The first split: its atlases are the sprites' homes until the room's textures are released.
    private PaintedAtlas _homeShown;
    private PaintedAtlas? _homeOthers;

    // The split the sprites are drawn from: the first one until the room is split again.
    private Split _split;

    internal RoomPictures(RoomLayout layout, RoomData? data)
    {
        _layout = layout;
        _split = NewSplit(layout, Snapshot(data));
        (_homeShown, _homeOthers) = (_split.Shown, _split.Others);
    }

    /// <summary>The room's own atlas: what the room showed as saved when it was first built (each sprite drawn from wherever the split puts it).</summary>
    public SpriteAtlas Atlas => _homeShown.Atlas;

    /// <summary>A picture of the room by name, from whichever texture holds it.</summary>
    public Sprite Get(string name)
    {
        if (_homeShown.Atlas.TryGetSprite(name, out var sprite))
        {
            return sprite;
        }

        if (_homeOthers is null)
        {
            throw new KeyNotFoundException("RoomPictures: no picture \"" + name + "\" in " + _homeShown.Name);
        }

        // Sized alone: its pixels are painted when first drawn (or by WarmChoices ahead of that).
        _homeOthers.Pack();
        return _homeOthers.Get(name);
    }

    /// <summary>Whether the room's own texture is made in this runtime: a room built now paints nothing.</summary>
    public bool IsMade => _split.Shown.IsMade;

    /// <summary>Paints the shown pictures now (any thread) and sizes the others without keeping their pixels; the count of pictures.</summary>
    public int Warm() => _split.Shown.Warm() + (_homeOthers?.Pack() ?? 0) + (_split.Others is { } others && others != _homeOthers ? others.Pack() : 0);

    /// <summary>
    /// Frees the current runtime's textures of the room once nothing built from them is left (a picture of the
    /// room was taken from a room built for it alone); a later build paints them again.
    /// </summary>
    public void Release()
    {
        _split.Shown.Release();
        _split.Others?.Release();
        _homeShown.Release();
        _homeOthers?.Release();

        // Nothing built from the sprites is left: a later build takes them from the split as it is now.
        (_homeShown, _homeOthers) = (_split.Shown, _split.Others);
    }

    /// <summary>
    /// Paints the other pictures now (any thread), ahead of a choice, a payment or a reveal that draws them, so
    /// their first draw only sends them; the count of pictures.
    /// </summary>
    public int WarmChoices() => _split.Others?.Warm() ?? 0;

    /// <summary><see cref="WarmChoices"/> on a worker; a failure is logged and the pictures are painted at their first draw instead.</summary>
    public Task WarmChoicesAsync() => _split.Others is null || ChoicesReady ? Task.CompletedTask : Task.Run(() =>
    {
        try
        {
            WarmChoices();
        }
        catch (Exception e)
        {
            VornPlatform.Diagnostics.VornLogger.LogError("RoomPictures: painting the choices of " + _homeShown.Name + " ahead failed: " + e.Message);
        }
    });

    /// <summary>The texture the other pictures are drawn from in this runtime, once made; for the memory's census and tests.</summary>
    public Tolven.Engine.Rendering.Texture2D? ChoicesTexture => _split.Others is { IsMade: true } others ? others.Atlas.Texture : null;

    /// <summary>
    /// Splits the pictures again on <paramref name="data"/>'s progress, once a payment's choice or a reveal is over:
    /// what the room shows now is painted on a worker into a texture of its own, every sprite is moved onto the new
    /// split's textures and the old ones are freed; the other pictures (the choices' colours, the pieces not
    /// placed) are sized only and leave the GPU until a choice draws them again. When the progress splits
    /// them the same way but the others' GPU copy, which goes (nothing the room shows is drawn from it); nothing where
    /// no frames are drawn, or before the room's texture is made. On the frame loop's thread.
    /// </summary>
    public async Task SplitAgainAsync(RoomData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var saved = Snapshot(data);
        if (!EngineRuntime.TryGetCurrent(out var runtime) || !runtime.Renderer.DrawsFrames || !IsMade)
        {
            return;
        }

        if (SameSplit(saved, _split.Saved))
        {
            // The room shows nothing of the other pictures: the choice that drew them has closed.
            _split.Others?.Evict();
            return;
        }

        var split = NewSplit(_layout, saved);
        await Task.Run(split.Shown.Warm);
        if (!ReferenceEquals(EngineRuntime.Current, runtime) || !IsMade)
        {
            return;
        }

        var shown = split.Shown.Atlas;
        var others = split.Others?.Atlas;
        MoveSprites(_homeShown.Atlas, shown, others);
        if (_homeOthers is not null)
        {
            _homeOthers.Pack();
            MoveSprites(_homeOthers.Atlas, shown, others);
        }

        var before = _split;
        _split = split;

        // Nothing is drawn from the split before now: the home atlases keep their sprites, not their textures.
        before.Shown.Atlas.Texture.Dispose();
        if (before.Others is { IsMade: true } beforeOthers)
        {
            beforeOthers.Atlas.Texture.Dispose();
        }
    }

    private static void MoveSprites(SpriteAtlas from, SpriteAtlas shown, SpriteAtlas? others)
    {
        foreach (var sprite in from.Sprites)
        {
            var target = shown.TryGetSprite(sprite.Name, out var found) ? found : others?.GetSprite(sprite.Name)
                ?? throw new InvalidOperationException("RoomPictures: the split again has no picture " + sprite.Name);
            sprite.MoveTo(target.Texture, target.Rect);
        }
    }

    private static Split NewSplit(RoomLayout layout, Dictionary<string, RoomAtlas.Saved> snapshot)
    {
        // The split is fixed now: the painter paints the same pictures whenever the pixels are asked for again.
        var shown = new PaintedAtlas("room_" + layout.Id, () => RoomAtlas.Paint(layout, snapshot, shown: true));
        var others = HasOthers(layout, snapshot)
            ? new PaintedAtlas("room_" + layout.Id + "_choices", () => RoomAtlas.Paint(layout, snapshot, shown: false), () => RoomAtlas.DescribeOthers(layout, snapshot))
            : null;
        return new Split(snapshot, shown, others);
    }

    // Splits alike when every task shows the same views: cleared the same, and the same view where a choice counts.
    private bool SameSplit(Dictionary<string, RoomAtlas.Saved> a, Dictionary<string, RoomAtlas.Saved> b)
    {
        foreach (var task in _layout.Tasks)
        {
            var (x, y) = (a.GetValueOrDefault(task.Id), b.GetValueOrDefault(task.Id));
            foreach (var piece in task.Pieces())
            {
                var views = Math.Max(1, task.ColoursOf(piece).Count);
                for (var v = 0; v < views; v++)
                {
                    if (RoomAtlas.IsShown(task, piece, views, v, x) != RoomAtlas.IsShown(task, piece, views, v, y))
                    {
                        return false;
                    }
                }
            }
        }

        return true;
    }

    private sealed record Split(Dictionary<string, RoomAtlas.Saved> Saved, PaintedAtlas Shown, PaintedAtlas? Others);

    // Sent to the GPU already, painted and waiting to be sent, or nothing draws (pixels would only be held).
    private bool ChoicesReady => !EngineRuntime.TryGetCurrent(out var runtime) || !runtime.Renderer.DrawsFrames
        || (_split.Others is { } others && others.Atlas.Texture is { IsDisposed: false } texture && texture.Image is not { IsPainted: false });

    private static Dictionary<string, RoomAtlas.Saved> Snapshot(RoomData? data)
    {
        var saved = new Dictionary<string, RoomAtlas.Saved>(StringComparer.Ordinal);
        foreach (var task in data?.Tasks ?? [])
        {
            saved[task.Id] = new RoomAtlas.Saved(task.Record.isCleared, task.Record.viewIndex);
        }

        return saved;
    }

    private static bool HasOthers(RoomLayout layout, Dictionary<string, RoomAtlas.Saved> saved)
    {
        foreach (var task in layout.Tasks)
        {
            var progress = saved.GetValueOrDefault(task.Id);
            foreach (var piece in task.Pieces())
            {
                var views = Math.Max(1, task.ColoursOf(piece).Count);
                for (var v = 0; v < views; v++)
                {
                    if (!RoomAtlas.IsShown(task, piece, views, v, progress))
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }
}
