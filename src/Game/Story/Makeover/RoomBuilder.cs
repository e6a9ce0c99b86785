using System.Numerics;
using Tolven.Art;
using Tolven.Engine;
using Tolven.Engine.UI;

namespace Tolven.Makeover;

/// <summary>
/// Builds a room on screen from its layout: the bare room, the decorations (each task's pictures, a task's effects
/// among them) and the room's own effects in drawing-layer order, and one task object per task (its floating
/// marker) in task order, wired to their decorations and prerequisites.
/// </summary>
public static class RoomBuilder
{
    public static readonly Vector2 MarkerSize = new(120f, 140f);

    public static CustomRoomHandler Build(RoomLayout layout, RoomData data, Transform parent)
    {
        var pictures = RoomAtlas.For(layout, data);
        var root = new GameObject("Room_" + layout.Id, typeof(RectTransform));
        root.SetActive(false);
        var rect = (RectTransform)root.Transform;
        rect.SetParent(parent, false);
        rect.Stretch();

        var background = Child("Base", rect).GameObject.AddComponent<Image>();
        background.RectTransform.Stretch();
        background.Sprite = pictures.Get(RoomArt.BaseSprite(layout.Id));
        background.RaycastTarget = false;

        var decorations = Child("Decorations", rect);
        decorations.Stretch();
        var taskParent = Child("Tasks", rect);
        taskParent.Stretch();

        var byId = layout.Tasks.ToDictionary(static t => t.Id, StringComparer.Ordinal);
        var objects = layout.Tasks.ToDictionary(static t => t.Id, static t => new MakeoverObjectHandler[1 + t.Extra.Count], StringComparer.Ordinal);
        var windowPlaced = !layout.Base.Window;

        // The room's own effects in layer order, each placed after the pieces of its layer.
        var effects = layout.Effects.Select(static (effect, n) => (Effect: effect, N: n)).OrderBy(static e => e.Effect.Layer).ThenBy(static e => e.N).ToList();
        var effectsPlaced = 0;

        // Every picture of every task, back to front; a task's own picture comes first in its objects, so it
        // decides the task's kind and offers the choice of views.
        var pieces = layout.Tasks.SelectMany(static t => t.Pieces().Select((piece, n) => (Task: t, Piece: piece, N: n)))
            .OrderBy(static p => p.Piece.Layer)
            .ThenBy(static p => p.N);
        foreach (var (task, piece, n) in pieces)
        {
            // The window hangs on whatever covers the wall, under everything else.
            if (!windowPlaced && piece.Layer > 0)
            {
                windowPlaced = true;
                AddWindow(layout, pictures, decorations);
            }

            for (; effectsPlaced < effects.Count && effects[effectsPlaced].Effect.Layer < piece.Layer; effectsPlaced++)
            {
                AddRoomEffect(layout, pictures, decorations, effects[effectsPlaced].Effect, effects[effectsPlaced].N);
            }

            var pieceId = task.PieceId(n);
            var holder = Child("Deco_" + pieceId, decorations);
            holder.SizeDelta = new Vector2(piece.W, piece.H);
            holder.AnchoredPosition = new Vector2(piece.X, piece.Y);
            var image = holder.GameObject.AddComponent<Image>();
            var views = Enumerable.Range(0, Math.Max(1, task.ColoursOf(piece).Count)).Select(v => pictures.Get(RoomArt.ViewSprite(layout.Id, pieceId, v))).ToArray();
            image.Sprite = views[0];
            image.RaycastTarget = task.Kind == "add" && !piece.Effect;
            objects[task.Id][n] = piece.Effect ? AddEffect(image, views) : task.Kind switch
            {
                "remove" => holder.GameObject.AddComponent<CustomObjectRemoveHandler>(),
                "show" => holder.GameObject.AddComponent<CustomObjectHandler>(),
                _ => AddWithViews(holder.GameObject, views),
            };
        }

        if (!windowPlaced)
        {
            AddWindow(layout, pictures, decorations);
        }

        for (; effectsPlaced < effects.Count; effectsPlaced++)
        {
            AddRoomEffect(layout, pictures, decorations, effects[effectsPlaced].Effect, effects[effectsPlaced].N);
        }

        var handlers = new List<MakeoverTaskHandler>();
        foreach (var task in data.Tasks)
        {
            var taskLayout = byId.TryGetValue(task.Id, out var found)
                ? found
                : throw new InvalidOperationException("RoomBuilder: room \"" + layout.Id + "\" has no layout for task \"" + task.Id + "\"");
            // The task stands where its choice opens from; its bubble floats over its own spot.
            var marker = Child("Task_" + task.Id, taskParent);
            marker.SizeDelta = MarkerSize;
            marker.AnchoredPosition = ChoiceAnchor(taskLayout);
            var spot = Child("Spot", marker);
            spot.SizeDelta = MarkerSize;
            spot.AnchoredPosition = MarkerSpot(taskLayout) - marker.AnchoredPosition;
            var bubble = Child("Bubble", spot);
            bubble.Stretch();
            var image = bubble.GameObject.AddComponent<Image>();
            image.Sprite = pictures.Get(RoomArt.MarkerSprite);
            var button = image.GameObject.AddComponent<Button>();
            button.Transition = Selectable.Transitions.Scale;
            button.OnClick += static () => VornModule.Vicunel.PopupManager.Queue(TaskPopup.PopupName, null, null);
            bubble.GameObject.AddComponent<MarkerBob>().phase = handlers.Count * 0.7f;
            var handler = marker.GameObject.AddComponent<CustomTaskHandler>();
            handler.taskIconName = task.IconName ?? "";
            handler.taskName = task.Name ?? "";
            handler.amount = task.Amount;
            handler.objects = objects[task.Id];
            handlers.Add(handler);
        }

        for (var i = 0; i < data.Tasks.Length; i++)
        {
            handlers[i].needTasks = (data.Tasks[i].NeedTasks ?? []).Select(n => handlers[n]).ToArray();
        }

        var room = root.AddComponent<CustomRoomHandler>();
        room.atlas = pictures.Atlas;
        room.pictures = pictures;
        room.roomName = data.Name ?? "";
        room.episodeIndex = data.EpisodeIndex;
        room.taskParent = taskParent;
        room.builtFrom = (layout, data);
        root.SetActive(true);
        return room;
    }

    /// <summary>Where a task's marker floats: its layout's marker place, or the decoration's centre.</summary>
    public static Vector2 MarkerSpot(RoomLayout.TaskLayout task) => new(task.MarkerX ?? task.X, task.MarkerY ?? task.Y);

    /// <summary>
    /// Where the task stands in the room, which is where its decoration choice opens from: the panel hangs 100 below
    /// a task in the room's upper half and stands 100 above one in the lower half, so a task on its decoration's
    /// middle would put the panel over the very piece the player is choosing a look for. A task that adds a
    /// decoration stands at its piece's lower edge (the panel below the piece) or upper edge (the panel above it),
    /// whichever covers less of the piece with the panel kept on the room; other tasks stand at their marker.
    /// </summary>
    public static Vector2 ChoiceAnchor(RoomLayout.TaskLayout task)
    {
        var spot = MarkerSpot(task);
        if (task.Kind != "add")
        {
            return spot;
        }

        var piece = (Bottom: task.Y - (task.H / 2f), Top: task.Y + (task.H / 2f), Left: task.X - (task.W / 2f), Right: task.X + (task.W / 2f));
        var panel = MakeoverRoomView.PanelSize;
        var edge = RoomHalfHeight - MakeoverUIHandler.PanelMargin;
        var best = spot;
        var bestCover = float.PositiveInfinity;
        ReadOnlySpan<float> heights =
        [
            Math.Max(piece.Bottom + MakeoverUIHandler.PanelOffset, 1f),
            Math.Min(piece.Top - MakeoverUIHandler.PanelOffset, 0f),
            spot.Y,
        ];
        foreach (var y in heights)
        {
            var (at, pivot) = MakeoverUIHandler.PanelPlacement(new Vector2(spot.X, y), panel.X, RoomWidth);
            var bottom = at.Y - (pivot.Y * panel.Y);
            if (bottom < -edge || bottom + panel.Y > edge)
            {
                continue;
            }

            var width = Math.Max(0f, Math.Min(at.X + (panel.X / 2f), piece.Right) - Math.Max(at.X - (panel.X / 2f), piece.Left));
            var height = Math.Max(0f, Math.Min(bottom + panel.Y, piece.Top) - Math.Max(bottom, piece.Bottom));
            var cover = width * height;
            if (cover < bestCover || (cover == bestCover && Math.Abs(y - spot.Y) < Math.Abs(best.Y - spot.Y)))
            {
                (best, bestCover) = (new Vector2(spot.X, y), cover);
            }
        }

        return best;
    }

    /// <summary>The room's canvas, origin at its centre.</summary>
    private const float RoomWidth = 1080f;
    private const float RoomHalfHeight = 960f;

    private static void AddWindow(RoomLayout layout, RoomPictures pictures, RectTransform decorations)
    {
        // The window's picture covers only its part of the room (with the building's parts its look keeps over
        // the wall's cover): placed at that part's fractions of the room.
        var window = Child("Window", decorations).GameObject.AddComponent<Image>();
        var rect = window.RectTransform;
        rect.Stretch();
        var (area, room) = (RoomArt.WindowAreaOf(layout.Base.Look), RoomArt.RoomPixels);
        rect.AnchorMin = new Vector2(area.X / room.X, 1f - (area.YMax / room.Y));
        rect.AnchorMax = new Vector2(area.XMax / room.X, 1f - (area.Y / room.Y));
        window.Sprite = pictures.Get(RoomArt.WindowSprite(layout.Id));
        window.RaycastTarget = false;
    }

    private static MakeoverObjectHandler AddEffect(Image image, Tolven.Engine.Sprites.Sprite[] views)
    {
        var handler = image.GameObject.AddComponent<CustomObjectEffectHandler>();
        handler.viewSprite = image;
        handler.viewEffectSprites = views;
        return handler;
    }

    /// <summary>A picture of the room itself, shown only while the main page shows the room.</summary>
    private static void AddRoomEffect(RoomLayout layout, RoomPictures pictures, RectTransform decorations, RoomLayout.PieceLayout effect, int n)
    {
        var holder = Child("RoomEffect_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), decorations);
        holder.SizeDelta = new Vector2(effect.W, effect.H);
        holder.AnchoredPosition = new Vector2(effect.X, effect.Y);
        var image = holder.GameObject.AddComponent<Image>();
        image.Sprite = pictures.Get(RoomArt.RoomEffectSprite(layout.Id, n));
        image.RaycastTarget = false;
        holder.GameObject.AddComponent<MakeoverRoomEffectHandler>();
    }

    private static MakeoverObjectHandler AddWithViews(GameObject holder, Tolven.Engine.Sprites.Sprite[] views)
    {
        var handler = holder.AddComponent<CustomObjectAddHandler>();
        handler.viewSprites = views;
        return handler;
    }

    private static RectTransform Child(string name, RectTransform parent) => Tolven.Popups.CommonPopupViews.Child(name, parent, Vector2.Zero);

    /// <summary>Lets an offered task's marker float gently over its spot.</summary>
    private sealed class MarkerBob : Behaviour
    {
        public float phase;

        protected override void Update()
        {
            if (Transform is RectTransform rect)
            {
                rect.AnchoredPosition = new Vector2(0f, 10f * MathF.Sin((float)(Time.ScaledTime * 3.0) + phase));
            }
        }
    }
}
