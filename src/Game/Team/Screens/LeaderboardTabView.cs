/*
 * Builds the whole ranking tab as a tree of UI nodes and hands back one handler component whose
 * fields point at the nodes it will drive. Build lays out the page from top to bottom and fills
 * those fields as it goes; filling rows with data is left to the row components. The two row
 * builders are each called twice: once for the template kept on the page and once for the pinned
 * copy. Small helpers share the placement rules, so a change in one of them moves both row kinds
 * or every strip that uses it. No state is kept here between calls, and each Build makes a fresh
 * tree.
 */
using System.Numerics;
using Tolven.Art;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.Typography;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Layout;
using Tolven.Popups;
using Tolven.UI;

namespace Tolven.TeamScreens;

/// <summary>
/// Builds the team popup's ranking tab in code, in the page area of about 960 × 1250: the Players and Clans
/// tabs, the World and My Country sub-tabs (a caption of the ranking's scope on Clans), the recycling list,
/// the pinned own row under it, the view-team bubble, and the two row templates.
/// </summary>
public static class LeaderboardTabView
{
    /// <summary>
    /// Used for the row's own rectangle and for its preferred layout height, and the pinned holder
    /// adds 10 to it, so all three change together.
    /// </summary>
    public const float RowHeight = 140f;
    public const float RowWidth = 900f;
    /// <summary>
    /// Distance from the page top to the list. The sub-tab strip starts 130 down and is 90 high, so
    /// it ends at 220 and leaves a gap of 20.
    /// </summary>
    public const float ListTop = 240f;

    /// <summary>
    /// Position matters: label i fills slot i of the handler's tab arrays, so another label also
    /// needs another slot there.
    /// </summary>
    public static readonly string[] TabLabels = ["Players", "Clans"];
    public static readonly string[] SubTabLabels = ["World", "My Country"];

    private static readonly Color Ink = new(70, 48, 100);
    private static readonly Color Muted = new(130, 112, 150);
    private static readonly Color ListBack = new(236, 226, 214);
    private static readonly Color TrophyColour = new(255, 196, 40);

    /// <summary>
    /// Creates the handler early, because every later step stores its nodes in it. The sub-tab
    /// strips, the empty notice and all four rows are left inactive, so the page shows neither
    /// ranking until something switches them on.
    /// </summary>
    public static LeaderboardHandler Build(RectTransform parent)
    {
        var page = TeamPopupView.Page("LeaderboardTab", parent);
        // A fully transparent image gives the close button a surface over the page without drawing
        // anything. The button's transition is off, so pressing it shows no visual change.
        var catcher = page.GameObject.AddComponent<Image>();
        catcher.Sprite = UiSprites.Get(GeneratedSprites.White);
        catcher.Color = Color.White.WithAlpha(0f);
        var closeArea = catcher.GameObject.AddComponent<Button>();
        closeArea.Transition = Selectable.Transitions.None;
        var tab = page.GameObject.AddComponent<LeaderboardHandler>();
        tab.closeMenuArea = closeArea;

        var bar = Row(page, "Tabs", 110f, 0f, 24f);
        for (var i = 0; i < TabLabels.Length; i++)
        {
            (tab.offTabs[i], tab.onTabs[i]) = TeamPopupView.Tab(bar, TabLabels[i], 440f, 110f);
            tab.tabButtons[i] = tab.offTabs[i]!.GetComponent<Button>();
        }

        // Starts 130 below the page top: 110 for the tab bar plus a gap of 20.
        var players = Row(page, "PlayerSubTabs", 90f, -130f, 20f);
        for (var i = 0; i < SubTabLabels.Length; i++)
        {
            // The highlighted look lies over the plain one, inside its button: hiding the plain look hides its label only.
            var (off, on) = TeamPopupView.Tab(players, SubTabLabels[i], 320f, 90f);
            tab.subTabButtons[i] = off.GetComponent<Button>();
            tab.playerOffSubTabs[i] = off.Transform.Find("Label")?.GameObject;
            tab.playerOnSubTabs[i] = on;
        }

        // Takes the same strip as the player sub-tabs (90 high, 130 down), so the two areas would
        // overlap if both were active.
        var teams = Area(page, "TeamSubTabs", 90f, -130f);
        tab.teamScope = PopupView.Label(teams, "Scope", LeaderboardHandler.WorldTeamsText, 42f, Ink);
        // These slots are addressed by the enum, whereas the tab buttons above are filled by label
        // position.
        tab.subTabArea[(int)LeaderboardHandler.TabIndex.Players] = players.GameObject;
        tab.subTabArea[(int)LeaderboardHandler.TabIndex.Teams] = teams.GameObject;
        players.GameObject.SetActive(false);
        teams.GameObject.SetActive(false);

        var view = CommonPopupViews.Child("List", page, Vector2.Zero).GameObject.AddComponent<Image>();
        view.Sprite = UiSprites.Get(GeneratedSprites.Panel);
        view.Type = ImageType.Sliced;
        view.Color = ListBack;
        view.RectTransform.Stretch(0, LeaderboardHandler.PlainInset, 0, ListTop);
        // The side padding of 24 on each side and the 900 wide row add up to 948, which fits the
        // page width of about 960.
        tab.rect = TeamTabViews.RecyclingColumn(view.RectTransform, 12f, new RectOffset(24, 24, 18, 18));

        var empty = CommonPopupViews.Child("Empty", view.RectTransform, new Vector2(820f, 200f));
        tab.emptyText = PopupView.Label(empty, "Text", LeaderboardHandler.EmptyText, 44f, Muted);
        tab.emptyNode = empty.GameObject;
        empty.GameObject.SetActive(false);

        // These two are the templates handed to the handler for the list. They sit directly on the
        // page and stay inactive.
        tab.leaderboardUserBase = BuildUserRow(page);
        tab.leaderboardTeamBase = BuildTeamRow(page);
        // The holder is anchored and pivoted at the bottom centre, so it rests on the page's lower
        // edge and grows upwards if its height changes.
        var pinned = CommonPopupViews.Child("Pinned", page, new Vector2(RowWidth + 36f, RowHeight + 10f));
        pinned.AnchorMin = pinned.AnchorMax = new Vector2(0.5f, 0f);
        pinned.Pivot = new Vector2(0.5f, 0f);
        pinned.AnchoredPosition = Vector2.Zero;
        // The pinned rows are built anew instead of reusing the templates, so filling them leaves
        // the templates untouched. Both lie on the same spot in the holder and start inactive;
        // showing both at once would stack them.
        tab.myRankingItem = Pin(BuildUserRow(pinned)).GetComponent<LeaderboardUserListItem>();
        tab.myTeamRankingItem = Pin(BuildTeamRow(pinned)).GetComponent<LeaderboardTeamListItem>();

        (tab.viewTeamMenu, tab.viewTeamButton) = BuildViewTeamMenu(page);
        return tab;
    }

    /// <summary>The inactive player row template: rank, the team's badge, name over team name, trophies and level.</summary>
    public static GameObject BuildUserRow(RectTransform holder)
    {
        var (row, bg) = RowBase("LeaderboardUserBase", holder);
        var item = row.GameObject.AddComponent<LeaderboardUserListItem>();
        item.bg = bg;
        // Both backgrounds are stored on the item because each fill picks one of them, depending
        // on whether the entry is the signed-in player's.
        item.otherSprite = UiSprites.Get(UiSprites.PopupPanel);
        item.ownSprite = TeamBadgeArt.Get(TeamBadgeArt.OwnRow);
        item.button = PopupView.Pressable(bg);
        (item.medal, item.rank) = RankPlace(row);

        // Starts at the size for a player with a team. The item shrinks it to 60 × 60 for a player
        // without one and restores 65 × 65 on the next fill that has a team.
        var badge = CommonPopupViews.Child("Badge", row, LeaderboardUserListItem.TeamBadgeSize).GameObject.AddComponent<Image>();
        TeamTabViews.Pin(badge.RectTransform, new Vector2(0f, 0.5f), new Vector2(190f, 0f));
        badge.PreserveAspect = true;
        // The badge takes no raycasts, so it does not catch a tap meant for the row's button.
        badge.RaycastTarget = false;
        item.teamBadge = badge;

        item.userName = Left(row, "UserName", 44f, Ink, new Vector2(240f, 22f), 380f);
        item.userName.FontWeight = FontWeight.Bold;
        // Sits below the row's middle (-30) while the name sits above it (22). The item hides this
        // text when there is no team name, and the name then keeps its raised place.
        item.userTeamName = Left(row, "TeamName", 32f, Muted, new Vector2(240f, -30f), 380f);

        var trophy = CommonPopupViews.Child("Trophy", row, new Vector2(150f, 110f));
        TeamTabViews.Pin(trophy, new Vector2(1f, 0.5f), new Vector2(-235f, 0f));
        var icon = CommonPopupViews.Picture("Icon", trophy, GeneratedSprites.Star, TrophyColour, new Vector2(56f, 56f));
        TeamTabViews.Pin(icon.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -30f));
        // Only the icon is stored as the part to hide, not the holder around it. A player with 0
        // trophies therefore loses the star but still shows the count "0".
        item.trophy = icon.GameObject;
        item.trophyCount = Value(trophy, "Count");

        var level = CommonPopupViews.Child("Level", row, new Vector2(150f, 110f));
        TeamTabViews.Pin(level, new Vector2(1f, 0.5f), new Vector2(-85f, 0f));
        Caption(level, "Level");
        item.levelCount = Value(level, "Value");
        row.GameObject.SetActive(false);
        return row.GameObject;
    }

    /// <summary>The inactive team row template: rank, badge, name over members, score.</summary>
    public static GameObject BuildTeamRow(RectTransform holder)
    {
        var (row, bg) = RowBase("LeaderboardTeamBase", holder);
        var item = row.GameObject.AddComponent<LeaderboardTeamListItem>();
        item.bg = bg;
        // The item sets this sprite again on every fill, so it must be assigned here even though
        // the row base already shows the same one.
        item.rowSprite = UiSprites.Get(UiSprites.PopupPanel);
        item.button = PopupView.Pressable(bg);
        (item.medal, item.rank) = RankPlace(row);

        var badge = CommonPopupViews.Child("Badge", row, new Vector2(100f, 100f)).GameObject.AddComponent<Image>();
        TeamTabViews.Pin(badge.RectTransform, new Vector2(0f, 0.5f), new Vector2(195f, 0f));
        badge.PreserveAspect = true;
        badge.RaycastTarget = false;
        item.teamBadge = badge;

        item.teamName = Left(row, "TeamName", 44f, Ink, new Vector2(260f, 22f), 420f);
        item.teamName.FontWeight = FontWeight.Bold;
        item.memberCount = Left(row, "MemberCount", 34f, Muted, new Vector2(260f, -30f), 300f);

        var score = CommonPopupViews.Child("Score", row, new Vector2(180f, 110f));
        TeamTabViews.Pin(score, new Vector2(1f, 0.5f), new Vector2(-100f, 0f));
        Caption(score, "Score");
        item.scoreCount = Value(score, "Value");
        row.GameObject.SetActive(false);
        return row.GameObject;
    }

    /// <summary>
    /// Centres a row in the pinned holder and returns the same object so the call can be chained. A
    /// 900 × 140 row in the 936 × 150 holder keeps 18 free at each side and 5 above and below.
    /// </summary>
    private static GameObject Pin(GameObject row)
    {
        var rect = (RectTransform)row.Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        return row;
    }

    /// <summary>
    /// The shared frame of both row kinds. The preferred height is set on a layout element as well
    /// as on the rectangle, so a layout group that goes by preferred heights gets the same 140.
    /// </summary>
    private static (RectTransform Row, Image Bg) RowBase(string name, RectTransform holder)
    {
        var row = CommonPopupViews.Child(name, holder, new Vector2(RowWidth, RowHeight));
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        var bg = row.GameObject.AddComponent<Image>();
        bg.Type = ImageType.Sliced;
        bg.Sprite = UiSprites.Get(UiSprites.PopupPanel);
        return (row, bg);
    }

    /// <summary>
    /// Puts the medal and the number at the same place, 80 from the row's left edge, so the number
    /// lies on the medal for the first three ranks.
    /// </summary>
    private static (Image Medal, Text Rank) RankPlace(RectTransform row)
    {
        var medal = CommonPopupViews.Child("Medal", row, new Vector2(100f, 100f));
        TeamTabViews.Pin(medal, new Vector2(0f, 0.5f), new Vector2(80f, 0f));
        var image = medal.GameObject.AddComponent<Image>();
        image.RaycastTarget = false;
        var holder = CommonPopupViews.Child("Rank", row, new Vector2(130f, 100f));
        TeamTabViews.Pin(holder, new Vector2(0f, 0.5f), new Vector2(80f, 0f));
        // The label gets a parent of its own because the rank look overwrites the label's anchored
        // position on each fill: (0, 8) on a medal, zero otherwise. Those offsets count from this
        // node, so the place within the row must be set on the nodes above the label.
        var inner = CommonPopupViews.Child("Place", holder, new Vector2(130f, 100f));
        var rank = PopupView.Label(inner, "Text", "1", LeaderboardRankLook.PlainFontSize, Color.White, Ink);
        TeamTabViews.Plain(rank);
        CommonPopupViews.OneLine(rank, 26f);
        return (image, rank);
    }

    /// <summary>
    /// Makes a left-aligned text whose position is the middle of its left edge, measured from the
    /// row's left middle. Both anchors coincide, so the size delta is the real size: a font of 44
    /// gives a box 60 high.
    /// </summary>
    private static Text Left(RectTransform row, string name, float size, Color colour, Vector2 position, float width)
    {
        var text = PopupView.Label(row, name, string.Empty, size, colour);
        var rect = text.RectTransform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 0.5f);
        rect.Pivot = new Vector2(0f, 0.5f);
        rect.SizeDelta = new Vector2(width, size + 16f);
        rect.AnchoredPosition = position;
        text.Alignment = TextAnchor.MiddleLeft;
        TeamTabViews.Plain(text);
        CommonPopupViews.OneLine(text, size * 0.6f);
        return text;
    }

    /// <summary>
    /// Keeps 64 free below the caption. In a holder 110 high that leaves the top 46 for it, above
    /// the number made by Value.
    /// </summary>
    private static void Caption(RectTransform holder, string value)
    {
        var caption = PopupView.Label(holder, "Caption", value, 30f, Muted);
        caption.RectTransform.Stretch(0, 64, 0, 0);
    }

    /// <summary>
    /// Keeps 44 free above the number, so it fills the lower 66 of a 110 high holder. This inset
    /// and the caption's 64 belong together; changing one alone makes the two texts overlap or
    /// drift apart.
    /// </summary>
    private static Text Value(RectTransform holder, string name)
    {
        var value = PopupView.Label(holder, name, "0", 44f, Color.White, Ink);
        value.RectTransform.Stretch(0, 0, 0, 44);
        TeamTabViews.Plain(value);
        CommonPopupViews.OneLine(value, 26f);
        return value;
    }

    /// <summary>
    /// An area whose children are laid out side by side. Forced expansion is off, so the children
    /// are not spread over the full width but stand together in the centre with the given spacing.
    /// </summary>
    private static RectTransform Row(RectTransform page, string name, float height, float top, float spacing)
    {
        var area = Area(page, name, height, top);
        var row = area.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = spacing;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        return area;
    }

    /// <summary>
    /// Hangs a strip of full page width from the top edge. Anchor and pivot are both at the top, so
    /// a negative top moves it down: height 90 with top -130 covers 130 to 220 below the edge.
    /// </summary>
    private static RectTransform Area(RectTransform page, string name, float height, float top)
    {
        var area = CommonPopupViews.Child(name, page, new Vector2(TeamPopupView.PageWidth, height));
        area.AnchorMin = area.AnchorMax = area.Pivot = new Vector2(0.5f, 1f);
        area.AnchoredPosition = new Vector2(0f, top);
        return area;
    }

    /// <summary>The bubble with the view-team button, collapsed until a row opens it.</summary>
    private static (HoverBubbleMenu Menu, Button Button) BuildViewTeamMenu(RectTransform page)
    {
        var menu = CommonPopupViews.Child("ViewTeamMenu", page, new Vector2(360f, 150f));
        var panel = menu.GameObject.AddComponent<Image>();
        panel.Sprite = UiSprites.Get(UiSprites.PopupPanel);
        panel.Type = ImageType.Sliced;
        var button = PopupView.PillButton(menu, "ViewTeamButton", "View Clan", CommonPopupViews.NoColour, CommonPopupViews.NoOutline, 300f);
        // Centred again and resized after creation: 300 × 100 inside the 360 × 150 bubble leaves
        // 30 at the sides and 25 above and below.
        var rect = (RectTransform)button.Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(300f, 100f);
        // The search includes inactive objects, so the label is found even if it or the button is
        // inactive at this point.
        CommonPopupViews.OneLine(button.GameObject.GetComponentInChildren<Text>(includeInactive: true)!, 26f);
        var bubble = menu.GameObject.AddComponent<HoverBubbleMenu>();
        // Collapsed by a zero scale, not by deactivating it, so the object itself stays active
        // while nothing of it is visible.
        menu.LocalScale = Vector3.Zero;
        return (bubble, button);
    }
}
