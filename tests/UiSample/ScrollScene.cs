/*
 * Shows a long leaderboard with few row objects. Build makes the frame, the masked view, the
 * content column and the scrollbar, then connects the list's callbacks to a stack of spare rows.
 * When the list needs a row it pops one or has MakeRow create it, Fill writes the player's data
 * into it, and a released row returns to the stack. Callbacks, content and count have to be set
 * before RefillCells, which asks for the first rows. Once running, GlideToRow starts the scroll to
 * a row far down the list.
 */
using System.Globalization;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Sprites;
using Tolven.Engine.Typography;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Layout;
using Tolven.UI.Scroll;

namespace Tolven.UiSample;

/// <summary>
/// A leaderboard of 300 players in a recycling list: only the rows over the view exist, taken from a pool
/// and filled as they come in. A few frames in, the list glides down to row 138 in code, so a screenshot
/// lands mid-list with rows recycled at both ends; a scrollbar on the right follows the estimate.
/// </summary>
internal static class ScrollScene
{
    public const string Name = "UiSampleScroll";

    private const int Players = 300;
    /// <summary>
    /// With the column's spacing of 12, one row takes 128 of the list's length.
    /// </summary>
    private const float RowHeight = 116f;

    private static readonly Color[] s_avatarColours =
    [
        new(235, 96, 104), new(80, 156, 240), new(96, 196, 120), new(245, 186, 60), new(168, 112, 226), new(70, 190, 200),
    ];

    private static readonly string[] s_names =
    [
        "Mira", "Joon", "Elena", "Tomas", "Aiko", "Noah", "Priya", "Lukas", "Sofia", "Kenji", "Amara", "Felix",
        "Yuna", "Mateo", "Ingrid", "Omar", "Hana", "Leo", "Zara", "Ravi",
    ];

    public static void Build(Scene scene)
    {
        _ = scene;
        var atlas = GeneratedSprites.CreateAtlas();
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.BackgroundColor = new Color(52, 60, 110);

        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvasGo.AddComponent<CanvasScaler>();
        var root = canvas.RectTransform;

        // Title ribbon.
        var header = MakeImage("Header", root, atlas, GeneratedSprites.Panel, new Color(255, 196, 70), new Vector2(820, 150));
        header.Type = ImageType.Sliced;
        Place(header.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -70));
        var title = MakeLabel("Title", header.RectTransform, "Weekly Leaderboard", 64, new Color(110, 60, 20), TextAnchor.MiddleCenter);
        title.RectTransform.Stretch();
        title.OutlineColor = new Color(255, 240, 200);
        title.OutlineWidth = 3;

        // The board: a rounded frame around a masked view.
        var frame = MakeImage("Frame", root, atlas, GeneratedSprites.Panel, new Color(236, 240, 252), new Vector2(960, 1560));
        frame.Type = ImageType.Sliced;
        Place(frame.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -90));
        var view = MakeImage("List", frame.RectTransform, atlas, GeneratedSprites.White, new Color(214, 222, 244), Vector2.Zero);
        view.Type = ImageType.Sliced;
        view.RectTransform.Stretch(28, 28, 64, 28);
        // Clips rows that stand partly outside the view while they scroll in or out.
        view.GameObject.AddComponent<Mask>();

        var content = (RectTransform)new GameObject("Content", typeof(RectTransform)).Transform;
        content.SetParent(view.RectTransform, false);
        // Stretched across the view and hung from its top edge, so the column grows downwards from
        // the first row.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 12f;
        column.Padding = new RectOffset(14, 14, 0, 0);
        // Rows are created with zero size; the column sets their width from its own and their
        // height from the LayoutElement's preferred height.
        column.ChildControlHeight = true;
        column.ChildControlWidth = true;
        column.ChildForceExpandHeight = false;
        // Sizes the content to the rows present in it at the moment, not to all 300 players.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        var track = MakeImage("Scrollbar", frame.RectTransform, atlas, GeneratedSprites.Panel, new Color(190, 198, 226), new Vector2(14, 0));
        track.Type = ImageType.Sliced;
        track.RectTransform.AnchorMin = new Vector2(1f, 0f);
        track.RectTransform.AnchorMax = Vector2.One;
        // Against the stretched vertical anchors, -120 makes the track 1440 high in a frame of
        // 1560.
        track.RectTransform.SizeDelta = new Vector2(14, -120);
        track.RectTransform.AnchoredPosition = new Vector2(-12, -18);
        var handle = MakeImage("Handle", track.RectTransform, atlas, GeneratedSprites.Panel, new Color(110, 124, 190), Vector2.Zero);
        handle.Type = ImageType.Sliced;
        var scrollbar = track.GameObject.AddComponent<Scrollbar>();
        scrollbar.HandleRect = handle.RectTransform;
        // The first player is at the top, so the handle has to move down as the list advances.
        scrollbar.Direction = SliderDirection.TopToBottom;

        var pool = new GameObject("Row pool", typeof(RectTransform));
        pool.Transform.SetParent(root, false);
        // An inactive parent hides the rows parked under it, so neither new nor returned rows need
        // switching on and off one by one.
        pool.SetActive(false);
        // The spare rows. A row is either on this stack or in use by the list; pushing one still
        // in use would let the same object be handed out twice.
        var free = new Stack<RectTransform>();

        var list = view.GameObject.AddComponent<OptimizedScrollRect>();
        list.content = content;
        list.horizontal = false;
        list.verticalScrollbar = scrollbar;
        // Reuses the row released last, and builds a new one only when none is spare. The index is
        // ignored because rows are alike until Fill runs.
        list.OnInstantiate = _ => free.TryPop(out var row) ? row : MakeRow(atlas, pool.Transform);
        list.OnUpdateItemInfo += Fill;
        list.OnRelease += row =>
        {
            // Moving the row out of the content comes first in the return: left there, it would
            // still take up space in the column.
            row.SetParent(pool.Transform, false);
            free.Push((RectTransform)row);
        };
        // The count goes in before the refill, which starts at index 0 and would otherwise have no
        // players to fill from.
        list.totalCount = Players;
        list.RefillCells(0);
        view.GameObject.AddComponent<GlideToRow>().List = list;
    }

    /// <summary>
    /// Makes a blank row under the pool; the list's callbacks supply its place and data. The child
    /// names Rank, Avatar, Initial, Name and Score are a contract with Fill, which looks them up by
    /// name.
    /// </summary>
    private static RectTransform MakeRow(SpriteAtlas atlas, Transform pool)
    {
        var row = MakeImage("Row", pool, atlas, GeneratedSprites.Panel, Color.White, Vector2.Zero);
        row.Type = ImageType.Sliced;
        // The row's height comes from here, since the image itself has no size of its own.
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        var rect = row.RectTransform;

        var rank = MakeLabel("Rank", rect, "", 44, new Color(90, 100, 150), TextAnchor.MiddleCenter);
        // The left part of the row is measured from its left edge: rank 16 to 126, avatar 142 to
        // 226, name from 246.
        Span(rank.RectTransform, 0f, 16f, 110f);
        var avatar = MakeImage("Avatar", rect, atlas, GeneratedSprites.Circle, Color.White, new Vector2(84, 84));
        Place(avatar.RectTransform, new Vector2(0f, 0.5f), new Vector2(184, 0));
        var initial = MakeLabel("Initial", avatar.RectTransform, "", 44, Color.White, TextAnchor.MiddleCenter);
        initial.RectTransform.Stretch();
        initial.OutlineColor = new Color(0, 0, 0, 70);
        initial.OutlineWidth = 2;
        var name = MakeLabel("Name", rect, "", 46, new Color(50, 56, 90), TextAnchor.MiddleLeft);
        Span(name.RectTransform, 0f, 246f, 330f);
        var score = MakeLabel("Score", rect, "", 42, new Color(200, 120, 20), TextAnchor.MiddleRight);
        score.RectTransform.AnchorMin = new Vector2(1f, 0f);
        score.RectTransform.AnchorMax = Vector2.One;
        // A right pivot keeps the score's right edge fixed 92 in from the row's end, however many
        // digits it has. The star, centred 54 in and 56 wide, reaches 82 and leaves a gap of 10.
        score.RectTransform.Pivot = new Vector2(1f, 0.5f);
        score.RectTransform.SizeDelta = new Vector2(230, 0);
        score.RectTransform.AnchoredPosition = new Vector2(-92, 0);
        var star = MakeImage("Star", rect, atlas, GeneratedSprites.Star, new Color(255, 200, 50), new Vector2(56, 56));
        Place(star.RectTransform, new Vector2(1f, 0.5f), new Vector2(-54, 0));
        return rect;
    }

    /// <summary>
    /// Writes everything that differs between players, because a recycled row still carries those
    /// of its last player. Anything new that varies by index has to be set here for each call, not
    /// in MakeRow. The values depend on the index alone, so a player looks the same when scrolled
    /// back into view.
    /// </summary>
    private static void Fill(Transform row, int index)
    {
        var rank = index + 1;
        // Steps of 7 through 20 names share no factor with 20, so each run of 20 rows uses every
        // name once: index 0 gives Mira, 1 Lukas, 2 Ingrid. A list length divisible by 7 would
        // break this.
        var name = s_names[(index * 7) % s_names.Length];
        var colour = s_avatarColours[index % s_avatarColours.Length];
        // Tints every second row slightly, by index and not by position on screen, so the stripes
        // stay with their players during scrolling.
        row.GameObject.GetComponent<Image>()!.Color = index % 2 == 0 ? Color.White : new Color(246, 248, 255);
        TextOf(row, "Rank").Value = "#" + rank.ToString(CultureInfo.InvariantCulture);
        TextOf(row, "Name").Value = name;
        // Falls by 731 a row, so scores agree with the ranking: 250,000 for the first, 249,269 for
        // the second and 31,431 for the last. Beyond 342 players it would turn negative.
        TextOf(row, "Score").Value = (250_000 - (index * 731)).ToString("N0", CultureInfo.InvariantCulture);
        var avatar = row.Find("Avatar")!;
        avatar.GameObject.GetComponent<Image>()!.Color = colour;
        // Takes the first character, so the names must not be empty.
        TextOf(avatar, "Initial").Value = name[..1];
    }

    /// <summary>
    /// Expects the child and its Text to exist; renaming a child in MakeRow without changing Fill
    /// ends in a null reference here.
    /// </summary>
    private static Text TextOf(Transform parent, string child) => parent.Find(child)!.GameObject.GetComponent<Text>()!;

    /// <summary>
    /// The size is only a starting value: callers pass zero where stretching or a layout group
    /// decides it.
    /// </summary>
    private static Image MakeImage(string name, Transform parent, SpriteAtlas atlas, string sprite, Color color, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        ((RectTransform)go.Transform).SizeDelta = size;
        var image = go.AddComponent<Image>();
        image.Sprite = atlas.GetSprite(sprite);
        image.Color = color;
        return image;
    }

    private static Text MakeLabel(string name, Transform parent, string value, float size, Color color, TextAnchor alignment)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        var text = go.AddComponent<Text>();
        text.FontFamily = "default";
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.Value = value;
        // Labels take no pointer input, so a press or drag on the text can reach what lies behind
        // it.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>Full height, <paramref name="width"/> wide, its left edge <paramref name="left"/> in from the parent's.</summary>
    private static void Span(RectTransform rect, float anchorX, float left, float width)
    {
        rect.AnchorMin = new Vector2(anchorX, 0f);
        rect.AnchorMax = new Vector2(anchorX, 1f);
        rect.Pivot = new Vector2(0f, 0.5f);
        rect.SizeDelta = new Vector2(width, 0f);
        rect.AnchoredPosition = new Vector2(left, 0f);
    }

    /// <summary>
    /// Top anchors place the rect by its top edge, others by its centre: the header's top is 70
    /// below the screen's top, while the avatar's centre is 184 in from the row's left edge.
    /// </summary>
    private static void Place(RectTransform rect, Vector2 anchor, Vector2 position)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, anchor.Y >= 1f ? 1f : 0.5f);
        rect.AnchoredPosition = position;
    }

    /// <summary>Starts the glide to row 138 once the list has settled for a few frames.</summary>
    private sealed class GlideToRow : Behaviour
    {
        /// <summary>
        /// Assigned after the component is added; Update does nothing while it is null.
        /// </summary>
        public OptimizedScrollRect? List { get; set; }

        protected override void Update()
        {
            // Equality makes this start once, in the frame numbered 4; a component added after
            // that frame would not start the glide.
            if (List is not null && Time.FrameCount == 4)
            {
                // The index counts from 0, so 137 is the row Fill labels #138, with 137 rows of
                // 128, or 17,536 units, ahead of it.
                List.SrollToCell(137, 40000f);
            }
        }
    }
}
