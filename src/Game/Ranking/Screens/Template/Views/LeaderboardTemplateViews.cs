/*
 * Builds the leaderboard screen and its pooled rows as object trees in code, with no stored
 * layout. Register hands the row builders, the blocker builder and the developer popup to their
 * registries by name, while Build assembles a whole screen inside a panel its host supplies. Both
 * paths rest on small private helpers that create a part, place it and return the component the
 * caller must store, so the wiring of fields happens in the public builders. The class holds no
 * state beyond constants and colours. Data comes later: rows are drawn by their item classes, and
 * the returned root is driven by its host through Init, Refresh and Abandon.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.UI;
using VornModule.QDPool;
using VornPlatform.Ombrel.Views;

namespace VornPlatform.Noticor.Template;

/// <summary>
/// The leaderboard screen built in code at the 1080×1920 canvas: the pooled rows of players, teams and friends
/// ("Noticor_" and the row class), the two rows of tabs, the double-buffered list with the pinned own row, the
/// loading and no-connection marks and the team bubble. <see cref="Build"/> fills any panel; the developer
/// screen <see cref="LeaderboardTemplateScreen"/> is one host.
/// </summary>
public static class LeaderboardTemplateViews
{
    /// <summary>The ranking screens' own blockers under their bubbles, apart from the team views'.</summary>
    public const string BubbleBlockerPool = "Noticor_UIBlocker";

    /// <summary>
    /// The list's view is inset by 14 on each side, so the panel given to Build must be at least
    /// 880 + 2 × 14 = 908 wide for a whole row to show inside the mask.
    /// </summary>
    public const float RowWidth = 880f;
    public const float RowHeight = 130f;
    /// <summary>
    /// Sets the group bar directly and the rest by sums: sub-group tabs are 14 lower (90), the
    /// strip for both bars is 2 × 104 + 20 = 228 high, and the list starts at 2 × 104 + 40 = 248.
    /// Change it and all of these move together.
    /// </summary>
    public const float TabHeight = 104f;

    public const string LoadingText = "Loading...";
    public const string NoConnectionText = "No connection";
    public const string BubbleText = "Team Info";

    /// <summary>
    /// Serves both as the colour of dark text, as in the name line and the state marks, and as the
    /// outline of the white rank and score figures.
    /// </summary>
    public static readonly Color Ink = new(92, 62, 120);
    private static readonly Color SubInk = new(150, 120, 170);
    private static readonly Color OnColour = new(255, 170, 60);
    private static readonly Color OffColour = new(190, 176, 214);
    private static readonly Color ListBack = new(236, 214, 190);

    /// <summary>The row pools, the blocker pool and the developer screen.</summary>
    public static void Register()
    {
        // Builders are registered, not finished rows. Each builder names its object through the
        // same PoolName call used for the key here, so the pool's name and the object's name
        // cannot drift apart.
        PoolTemplates.Register(LeaderboardItem.PoolName<LeaderboardPlayerItem>(), BuildPlayerRow);
        PoolTemplates.Register(LeaderboardItem.PoolName<LeaderboardTeamItem>(), BuildTeamRow);
        PoolTemplates.Register(LeaderboardItem.PoolName<LeaderboardFriendItem>(), BuildFriendRow);
        // HoverBubble asks for its blockers through its own BlockerPoolName, which has the same
        // text as this constant. The two must stay equal, or the bubble would look for a pool that
        // this call did not register.
        PoolTemplates.Register(BubbleBlockerPool, static () => UIBlocker.BuildTemplate(BubbleBlockerPool));
        PopupUtility.RegisterTemplate(LeaderboardTemplateScreen.PopupName, LeaderboardTemplateScreen.BuildTemplate);
    }

    /// <summary>A player's row: medal or rank, badge, name over team, stars and level.</summary>
    public static GameObject BuildPlayerRow()
    {
        var (row, bg) = Row(LeaderboardItem.PoolName<LeaderboardPlayerItem>());
        var item = row.GameObject.AddComponent<LeaderboardPlayerItem>();
        item.bg = bg;
        (item.medal, item.rank) = Rank(row);
        item.teamBadge = Badge(row);
        (item.userName, item.userTeamName) = Names(row, 400f);
        item.starCount = Score(row, "Stars", -200f, GeneratedSprites.Star, new Color(255, 200, 40));
        // Stars stand 200 and level 60 in from the right edge, 140 apart, which leaves 10 between
        // two holders of the default width 130.
        item.levelCount = Score(row, "Level", -60f, UiSprites.Disc, new Color(110, 190, 120));
        return Done(row);
    }

    /// <summary>A friend's row: as a player's, with a picture and one score.</summary>
    public static GameObject BuildFriendRow()
    {
        var (row, bg) = Row(LeaderboardItem.PoolName<LeaderboardFriendItem>());
        var item = row.GameObject.AddComponent<LeaderboardFriendItem>();
        item.bg = bg;
        (item.medal, item.rank) = Rank(row);
        // With one score column instead of two, the names below can be 480 wide rather than the
        // player row's 400.
        item.teamBadge = Badge(row);
        (item.userName, item.userTeamName) = Names(row, 480f);
        item.starCount = Score(row, "Stars", -70f, GeneratedSprites.Star, new Color(255, 200, 40));
        return Done(row);
    }

    /// <summary>A team's row: medal or rank, badge, name, members over the limit and score.</summary>
    public static GameObject BuildTeamRow()
    {
        // The two name lines are reused for other content here: the upper one takes the team's
        // name and the lower, smaller one the member count over the limit.
        var (row, bg) = Row(LeaderboardItem.PoolName<LeaderboardTeamItem>());
        var item = row.GameObject.AddComponent<LeaderboardTeamItem>();
        item.bg = bg;
        (item.medal, item.rank) = Rank(row);
        item.teamBadge = Badge(row);
        (item.teamName, item.capacityText) = Names(row, 400f);
        // The holder is 190 wide instead of 130 because a team's score can be a sum over its
        // members. After the 48 kept for the icon, the figure has 142 to itself rather than 82.
        item.scoreText = Score(row, "Score", -100f, GeneratedSprites.Star, new Color(255, 200, 40), 190f);
        return Done(row);
    }

    /// <summary>
    /// The leaderboard screen filling <paramref name="parent"/>: group tabs over sub-group tabs, then the list of
    /// two tables with my pinned row, the state marks and the team bubble. The screen's root is returned; its
    /// host calls Init once, then Refresh and Abandon.
    /// </summary>
    public static LeaderboardRoot Build(RectTransform parent)
    {
        var body = CommonPopupViews.Child("Leaderboard", parent, Vector2.Zero);
        body.Stretch();

        // Built asleep and woken whole, as a copied template wakes: each part binds what it holds only once all is set.
        body.GameObject.SetActive(false);
        var root = body.GameObject.AddComponent<LeaderboardRoot>();
        // Keep this list in step with the group tabs built below, which offer the same three
        // groups.
        root.supportGroupTypes = [Group.Players, Group.Team, Group.Friends];

        var tabs = CommonPopupViews.Child("Tabs", body, new Vector2(0f, (TabHeight * 2f) + 20f));
        Top(tabs, 0f);
        var groups = CommonPopupViews.Child("GroupTabs", tabs, new Vector2(0f, TabHeight));
        Top(groups, 0f);
        // The list names the sub-groups this group supports and the next argument the one it
        // starts with, so the default must be in the list. Friends have Global alone, hence a
        // different default from the other two.
        GroupTab(groups, "Players", Group.Players, [SubGroup.Global, SubGroup.Local], SubGroup.Local, -300f);
        GroupTab(groups, "Teams", Group.Team, [SubGroup.Global, SubGroup.Local], SubGroup.Local, 0f);
        GroupTab(groups, "Friends", Group.Friends, [SubGroup.Global], SubGroup.Global, 300f);
        root.groupBtnHandler = groups.GameObject.AddComponent<LeaderboardGroupButtonHandler>();
        var subs = CommonPopupViews.Child("SubGroupTabs", tabs, new Vector2(0f, TabHeight - 14f));
        // The group bar ends 104 down and 16 more are left free, so this bar starts at -120 and,
        // being 90 high, ends at -210, inside the 228 of the strip.
        Top(subs, -(TabHeight + 16f));
        SubGroupTab(subs, "World", SubGroup.Global, -300f);
        SubGroupTab(subs, "My Country", SubGroup.Local, 0f);
        SubGroupTab(subs, "Hall of Fame", SubGroup.HallOfFame, 300f);

        var frame = CommonPopupViews.Picture("ListFrame", body, GeneratedSprites.Panel, ListBack, Vector2.Zero);
        frame.Type = ImageType.Sliced;
        // The strip of tabs is 228 high and the inset 248, which leaves a gap of 20 between tabs
        // and list.
        frame.RectTransform.Stretch(0, 0, 0, (TabHeight * 2f) + 40f);
        var handler = frame.GameObject.AddComponent<LeaderboardHandler>();
        // Both buffers fill the same frame and lie one over the other, so a switch between them
        // moves nothing on the screen.
        handler.firstTable = Table(frame.RectTransform, "FirstTable");
        handler.secondTable = Table(frame.RectTransform, "SecondTable");
        root.leaderboard = handler;

        // The marks are created after the tables, so they are drawn over the rows.
        var marks = frame.GameObject.AddComponent<LeaderboardStateIndicator>();
        marks.loading = Mark(frame.RectTransform, "Loading", LoadingText);
        marks.disconnected = Mark(frame.RectTransform, "Disconnected", NoConnectionText);
        root.stateIndicator = marks;
        // Added to the body last, so the bubble lies over both the tabs and the list.
        root.showTeamBubble = TeamBubble(body);
        // The marks and the bubble were switched off on their own objects, so they stay hidden
        // when the body wakes.
        body.GameObject.SetActive(true);
        return root;
    }

    private static (RectTransform Row, Image Bg) Row(string name)
    {
        // The cast holds because RectTransform is passed to the constructor; without it the object
        // would not carry that kind of transform.
        var row = (RectTransform)new GameObject(name, typeof(RectTransform)).Transform;
        row.SizeDelta = new Vector2(RowWidth, RowHeight);
        // This picture keeps its default touch setting, while the medal, badge and score icons
        // turn theirs off, so a tap on those still lands on the row, whose item handles it.
        var bg = row.GameObject.AddComponent<Image>();
        bg.Sprite = UiSprites.Get(UiSprites.PopupPanel);
        bg.Type = ImageType.Sliced;
        return (row, bg);
    }

    private static GameObject Done(RectTransform row)
    {
        // Must be the last step of a row builder: the template goes back inactive, with the
        // recycler and all its item's fields in place.
        row.GameObject.AddComponent<Recycler>();
        row.GameObject.SetActive(false);
        return row.GameObject;
    }

    private static (Image Medal, Text Rank) Rank(RectTransform row)
    {
        // Medal and number share one holder because they take each other's place. Until a rank is
        // set the medal is hidden and the text shows a dash.
        var holder = Place(row, "Rank", new Vector2(110f, 110f), new Vector2(0f, 0.5f), new Vector2(75f, 0f));
        var medal = CommonPopupViews.Picture("Medal", holder, GeneratedSprites.White, Color.White, new Vector2(100f, 100f));
        medal.RaycastTarget = false;
        medal.PreserveAspect = true;
        medal.GameObject.SetActive(false);
        var rank = PopupView.Label(holder, "Text", "-", 44f, Color.White, Ink);
        CommonPopupViews.OneLine(rank, 24f);
        rank.RichText = false;
        return (medal, rank);
    }

    private static Image Badge(RectTransform row)
    {
        var badge = CommonPopupViews.Picture("TeamBadge", Place(row, "Badge", new Vector2(96f, 96f), new Vector2(0f, 0.5f), new Vector2(190f, 0f)),
            GeneratedSprites.White, Color.White, new Vector2(96f, 96f));
        // The plain white picture is a filler until the row is drawn. Keeping the aspect stops a
        // badge that is not square from being stretched to the 96 × 96 box.
        badge.RaycastTarget = false;
        badge.PreserveAspect = true;
        return badge;
    }

    private static (Text Name, Text Team) Names(RectTransform row, float width)
    {
        // The left pivot makes x = 250 the left edge of both lines, so a wider name grows to the
        // right and leaves the badge alone. Vertically the name covers -8 to 52 and the second
        // line -54 to -10, within the row's ±65.
        var name = Place(row, "Name", new Vector2(width, 60f), new Vector2(0f, 0.5f), new Vector2(250f, 22f));
        name.Pivot = new Vector2(0f, 0.5f);
        var team = Place(row, "Team", new Vector2(width, 44f), new Vector2(0f, 0.5f), new Vector2(250f, -32f));
        team.Pivot = new Vector2(0f, 0.5f);
        return (Line(name, 44f, Ink), Line(team, 32f, SubInk));
    }

    private static Text Score(RectTransform row, string name, float x, string icon, Color tint, float width = 130f)
    {
        // Anchored to the row's right edge, so x is negative: -200 in a row 880 wide puts the
        // holder at 680 from the left.
        var holder = Place(row, name, new Vector2(width, 70f), new Vector2(1f, 0.5f), new Vector2(x, 0f));
        var picture = CommonPopupViews.Picture("Icon", holder, icon, tint, new Vector2(44f, 44f));
        picture.RectTransform.AnchorMin = picture.RectTransform.AnchorMax = new Vector2(0f, 0.5f);
        picture.RectTransform.AnchoredPosition = new Vector2(22f, 0f);
        picture.RaycastTarget = false;
        var value = PopupView.Label(holder, "Value", "0", 40f, Color.White, Ink);
        // The icon takes the first 44 of the holder, so the figure starts at 48 and cannot run
        // under it.
        value.RectTransform.Stretch(48, 0, 0, 0);
        value.Alignment = TextAnchor.MiddleLeft;
        value.RichText = false;
        CommonPopupViews.OneLine(value, 22f);
        return value;
    }

    private static Text Line(RectTransform holder, float size, Color colour)
    {
        var text = PopupView.Label(holder, "Text", string.Empty, size, colour);
        text.RectTransform.Stretch();
        text.Alignment = TextAnchor.MiddleLeft;
        // The limit follows the text size: 44 gives 26.4 for the name and 32 gives 19.2 for the
        // line below.
        CommonPopupViews.OneLine(text, size * 0.6f);
        Tolven.TeamScreens.TeamTabViews.Plain(text);
        return text;
    }

    private static void GroupTab(RectTransform bar, string caption, Group group, List<SubGroup> subs, SubGroup defaultSub, float x)
    {
        var (holder, on, off) = Tab(bar, caption + "Tab", caption, x, TabHeight, 46f);
        var button = holder.GameObject.AddComponent<GroupButton>();
        button.groupType = group;
        button.supportSubGroupTypes = subs;
        button.defaultSubGroupType = defaultSub;
        button.activatedImage = on;
        button.deactivatedImage = off;
        // The button's own press effect is off, because the look is switched by the toggle and the
        // press is shown by the tweener.
        button.Transition = Selectable.Transitions.None;
    }

    private static void SubGroupTab(RectTransform bar, string caption, SubGroup sub, float x)
    {
        // Spaces are dropped from the object's name but not from the caption: "My Country" becomes
        // "MyCountryTab".
        var (holder, on, off) = Tab(bar, caption.Replace(" ", string.Empty, StringComparison.Ordinal) + "Tab", caption, x, TabHeight - 14f, 38f);
        var button = holder.GameObject.AddComponent<SubGroupButton>();
        button.subGroupType = sub;
        // Both looks are required: TabLook.Set throws inside its guarded call when one is null,
        // and a missing on look also keeps the off look from being switched.
        button.activatedImage = on;
        button.deactivatedImage = off;
        button.Transition = Selectable.Transitions.None;
    }

    /// <summary>A tab: a clear touch area with its on and off looks under one caption, squeezed while pressed.</summary>
    private static (RectTransform Holder, GameObject On, GameObject Off) Tab(RectTransform bar, string name, string caption, float x, float height, float size)
    {
        var holder = CommonPopupViews.Child(name, bar, new Vector2(280f, height));
        holder.AnchoredPosition = new Vector2(x, 0f);
        // An invisible picture still takes touches. It is the tab's one touch area whichever look
        // shows, since both looks refuse touches.
        var hit = holder.GameObject.AddComponent<Image>();
        hit.Sprite = UiSprites.Get(GeneratedSprites.White);
        hit.Color = Color.White.WithAlpha(0f);
        // Both looks start active, and the button's toggle then leaves one showing. The label is
        // created after them so that it is drawn over either.
        var on = Look(holder, "Activated", OnColour);
        var off = Look(holder, "Deactivated", OffColour);
        var label = PopupView.Label(holder, "Label", caption, size, Color.White, PopupView.TitleOutline);
        CommonPopupViews.OneLine(label, 24f);
        holder.GameObject.AddComponent<ButtonTweener>().tweenDuration = 0.5f;
        return (holder, on, off);
    }

    private static GameObject Look(RectTransform holder, string name, Color colour)
    {
        var look = CommonPopupViews.Picture(name, holder, UiSprites.Pill, colour, Vector2.Zero);
        look.Type = ImageType.Sliced;
        look.RectTransform.Stretch();
        look.RaycastTarget = false;
        return look.GameObject;
    }

    /// <summary>One buffer: a masked scroll table filling the frame, with the root of its pinned rows over it.</summary>
    private static LeaderboardTableView Table(RectTransform frame, string name)
    {
        var holder = CommonPopupViews.Child(name, frame, Vector2.Zero);
        holder.Stretch();
        var view = CommonPopupViews.Child("View", holder, Vector2.Zero);
        view.Stretch(14, 14, 14, 14);
        // The mask sits on the view, the parent of both the scrolled rows and the pinned ones, so
        // both are clipped at the same edges.
        view.GameObject.AddComponent<RectMask>();
        var table = CommonPopupViews.ScrollTable(view, vertical: true, new Vector2(0f, 10f));
        // Created after the table, so the pinned row covers the rows scrolling beneath it.
        var mine = CommonPopupViews.Child("MyItems", view, Vector2.Zero);
        mine.Stretch();

        // The pinned row is placed from this pivot: its bottom edge, so the row sits just above the view's bottom.
        mine.Pivot = new Vector2(0.5f, 0f);
        var buffer = holder.GameObject.AddComponent<LeaderboardTableView>();
        buffer.tableView = table;
        buffer.myItemsRoot = mine;
        return buffer;
    }

    private static GameObject Mark(RectTransform parent, string name, string text)
    {
        var holder = CommonPopupViews.Child(name, parent, new Vector2(700f, 120f));
        var label = PopupView.Label(holder, "Text", text, 48f, Ink);
        // Lets a drag or tap on the words pass through to what lies below.
        label.RaycastTarget = false;
        holder.GameObject.SetActive(false);
        return holder.GameObject;
    }

    /// <summary>The bubble over a tapped row: a small card with the button that opens the row's team (the rush board has it too).</summary>
    internal static HoverBubble TeamBubble(RectTransform body)
    {
        var root = CommonPopupViews.Child("TeamBubble", body, Vector2.Zero);
        root.Stretch();
        root.GameObject.AddComponent<Canvas>();
        var group = root.GameObject.AddComponent<CanvasGroup>();
        // Has no size of its own: it is the point the bubble is scaled from, with the card set 200
        // to its right so that it opens beside that point.
        var anchor = CommonPopupViews.Child("ScaleRoot", root, Vector2.Zero);
        var card = CommonPopupViews.Picture("Card", anchor, UiSprites.PopupPanel, Color.White, new Vector2(330f, 130f));
        card.Type = ImageType.Sliced;
        card.RectTransform.AnchoredPosition = new Vector2(200f, 0f);
        var button = PopupView.PillButton(card.RectTransform, "TeamInfoButton", BubbleText, CommonPopupViews.NoColour, CommonPopupViews.NoOutline, 290f);
        ((RectTransform)button.Transform).SizeDelta = new Vector2(290f, 96f);
        ((RectTransform)button.Transform).AnchoredPosition = Vector2.Zero;
        CommonPopupViews.OneLine(TeamViewLook.LabelOf(button), 26f);
        // The bubble's button field is left unset on purpose of its wiring: HoverBubble.FindParts
        // then finds the pill button among the children and attaches the tap. Assigning it here
        // would skip that and leave the tap without a handler.
        var bubble = root.GameObject.AddComponent<HoverBubble>();
        bubble.scaleRoot = anchor;
        bubble.canvasGroup = group;
        bubble.blockerPool = BubbleBlockerPool;
        root.GameObject.SetActive(false);
        return bubble;
    }

    private static void Top(RectTransform rect, float y)
    {
        // Both anchors lie on the parent's top edge and span its width, so a size of (0, 104)
        // means full width and 104 high. The top pivot makes y the offset of the upper edge,
        // negative going down.
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0f, y);
    }

    private static RectTransform Place(RectTransform parent, string name, Vector2 size, Vector2 anchor, Vector2 position)
    {
        var rect = CommonPopupViews.Child(name, parent, size);
        // Equal anchors pin the part to one point, so its size is taken as given and does not
        // follow the parent; the position counts from that point.
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        return rect;
    }
}
