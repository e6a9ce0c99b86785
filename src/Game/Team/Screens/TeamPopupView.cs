/*
 * Assembles the widget trees of the team popup and its my-team page, and connects them to the
 * components that run them by filling those components' public fields. BuildTemplate works inwards
 * from the frame to the header, tab bar and pages, then returns the root; on the way it calls
 * BuildMyTeamTab, which calls BuildMemberRow and BuildMemberMenu. The static fields hold only
 * labels and colours, so each call makes a new tree. Pages, tab highlights, rank marks and the row
 * template are left switched off, and the member menu at zero scale, until other code shows them.
 */
using System.Numerics;
using Tolven.Art;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Layout;
using Tolven.Popups;
using Tolven.UI;

namespace Tolven.TeamScreens;

/// <summary>
/// Builds "TeamPopup" in code at the 1080×1920 reference: the card with its ribbon, the header with the player's
/// team, the bar of tab buttons (only the offered ones show, side by side) and the page area of about 960 × 1250
/// that holds the six tab pages; and the my-team page with its member rows and member menu.
/// </summary>
public static class TeamPopupView
{
    public const float PageWidth = 960f;
    public const float PageHeight = 1250f;
    public const float MemberRowHeight = 150f;

    /// <summary>The popup's title: the same word as its tabs' ("Clans", "My Clan").</summary>
    public const string Title = "Clan";

    /// <summary>
    /// BuildTemplate reads this with the same index it uses for offTabs and onTabs, so it needs at
    /// least TeamPopup.TabCount entries and a new tab needs its label in the matching slot. Tab
    /// also builds the object's name from the label: "Chat" gives "ChatTab", so rewording a label
    /// renames its object.
    /// </summary>
    public static readonly string[] TabLabels = ["Clans", "Chat", "Create", "My Clan", "Search", "Ranking"];

    private static readonly Color Ink = new(70, 48, 100);
    private static readonly Color TabOff = new(214, 196, 232);
    private static readonly Color TabOn = new(255, 120, 170);
    private static readonly Color HeaderColour = new(120, 84, 176);
    private static readonly Color ListBack = new(236, 226, 214);
    private static readonly Color OwnRow = new(255, 236, 170);

    public static GameObject BuildTemplate()
    {
        var parts = CommonPopupViews.Frame(TeamPopup.PopupName, Title, new Vector2(1020f, 1800f));
        CommonPopupViews.AddTouchBox(parts.Curtain);
        // The shared frame comes with a button row and a body text; this popup fills the content
        // area itself, so both are switched off rather than left to take up room.
        parts.ButtonRow.GameObject.SetActive(false);
        parts.Body.GameObject.SetActive(false);
        // The tab and page slots are written by index further down, so the new component must
        // already hold its offTabs, onTabs and uis arrays at full size.
        var popup = parts.Root.AddComponent<TeamPopup>();
        popup.curtain = parts.Curtain.RectTransform;
        popup.closeButton = parts.Close;

        var content = parts.Content;
        // Offsets count down from the top of the content: the header covers 150 to 300, which
        // leaves a gap of 20 before UIBase starts at 320.
        var header = Area("Header", content, new Vector2(940f, 150f), -150f);
        var strip = header.GameObject.AddComponent<Image>();
        strip.Sprite = UiSprites.Get(UiSprites.Pill);
        strip.Type = ImageType.Sliced;
        strip.Color = HeaderColour;
        popup.headerButton = PopupView.Pressable(strip);
        popup.teamInfoNodeHandler = TeamTabViews.BuildHeader(header);

        // Until the first tab change fills it, the header shows the empty badge.
        popup.teamInfoNodeHandler.teamBadge!.Sprite = TeamBadgeArt.Get(TeamBadgeArt.NoTeam);

        // Holds all that needs a connection, so one switch hides the tabs and pages together.
        // Inside its height of 1400 the bar takes 0 to 120 and the pages 140 to 1390.
        var ui = Area("UIBase", content, new Vector2(PageWidth, 1400f), -320f);
        var bar = PopupView.Add<HorizontalLayoutGroup>("Tabs", ui, new Vector2(PageWidth, 120f));
        Top((RectTransform)bar.Transform, 0f);
        bar.Spacing = 12f;
        bar.ChildAlignment = TextAnchor.MiddleCenter;
        // Without forced expansion the shown tabs keep their own width and sit as a centred group.
        // At 226 wide with gaps of 12, four tabs take 940 of the 960 available, while five would
        // take 1178.
        bar.ChildForceExpandWidth = false;
        bar.ChildForceExpandHeight = false;
        for (var i = 0; i < TeamPopup.TabCount; i++)
        {
            (popup.offTabs[i], popup.onTabs[i]) = Tab((RectTransform)bar.Transform, TabLabels[i]);
        }

        var pages = Area("Pages", ui, new Vector2(PageWidth, PageHeight), -140f);
        popup.background = pages;
        // Slots are chosen by TabIndex and not by the order of these lines, so the calls may be
        // reordered, but a new TabIndex value needs a slot of its own here.
        popup.uis[(int)TeamPopup.TabIndex.Teams] = TeamTabViews.BuildListTab(pages);
        popup.uis[(int)TeamPopup.TabIndex.Chat] = TeamChatViews.Build(pages);
        popup.uis[(int)TeamPopup.TabIndex.Create] = TeamTabViews.BuildCreateTab(pages);
        popup.uis[(int)TeamPopup.TabIndex.MyTeam] = BuildMyTeamTab(pages);
        popup.uis[(int)TeamPopup.TabIndex.Search] = TeamTabViews.BuildSearchTab(pages);
        popup.uis[(int)TeamPopup.TabIndex.Leaderboard] = LeaderboardHandler.Build(pages);
        // Switches each page off whatever state its builder left it in, so a fresh popup has no
        // page showing; an empty slot is skipped.
        foreach (var page in popup.uis)
        {
            page?.GameObject.SetActive(false);
        }

        popup.uiBase = ui.GameObject;
        ui.GameObject.SetActive(false);

        // Covers 700 to 1000 of the same content that UIBase fills, so the two are alternatives
        // and would overlap if both were on. Both start off, and a fresh popup shows neither until
        // one is switched on.
        var offline = Area("NoConnection", content, new Vector2(PageWidth, 300f), -700f);
        PopupView.Label(offline, "Text", "No Connection", 56f, Ink);
        popup.noConnection = offline.GameObject;
        offline.GameObject.SetActive(false);
        return parts.Root;
    }

    /// <summary>An inactive page filling the page area.</summary>
    public static RectTransform Page(string name, RectTransform parent)
    {
        // The page is switched off before its caller adds components. Handlers such as
        // TeamSearchHandler subscribe in Awake to the buttons they find in their fields, so those
        // fields have to be filled before the page is first activated.
        var page = CommonPopupViews.Child(name, parent, Vector2.Zero);
        page.Stretch();
        page.GameObject.SetActive(false);
        return page;
    }

    /// <summary>The my-team page: the member count over the recycling list of members, the note of a failed read with its retry, and the member menu.</summary>
    public static MyTeamHandler BuildMyTeamTab(RectTransform parent)
    {
        var page = Page("MyTeamTab", parent);
        // A fully transparent image gives the page-wide button a surface to be tapped. It sits on
        // the page object itself, behind the list and the menu, so it gets the taps that those
        // don't take.
        var catcher = page.GameObject.AddComponent<Image>();
        catcher.Sprite = UiSprites.Get(GeneratedSprites.White);
        catcher.Color = Color.White.WithAlpha(0f);
        var closeArea = catcher.GameObject.AddComponent<Button>();
        // With no transition, a tap on the empty area closes the menu without tinting the page.
        closeArea.Transition = Selectable.Transitions.None;
        var tab = page.GameObject.AddComponent<MyTeamHandler>();
        tab.closeMenuArea = closeArea;

        var countRow = CommonPopupViews.Child("CountRow", page, new Vector2(PageWidth, 90f));
        Top(countRow, 0f);
        // Caption and count each span 540 of the 960 width and share the stretch from 400 to 560;
        // their opposite alignments keep the texts apart.
        var caption = PopupView.Label(countRow, "Caption", "Members", 44f, Ink);
        caption.Alignment = TextAnchor.MiddleLeft;
        caption.RectTransform.Stretch(20, 0, 400, 0);
        var count = PopupView.Label(countRow, "Count", "0/0", 48f, Ink);
        count.Alignment = TextAnchor.MiddleRight;
        count.RectTransform.Stretch(400, 0, 20, 0);
        tab.memberCount = count;

        var view = CommonPopupViews.Child("List", page, Vector2.Zero);
        view.Stretch(0, 0, 0, 100);
        var back = view.GameObject.AddComponent<Image>();
        back.Sprite = UiSprites.Get(GeneratedSprites.Panel);
        back.Type = ImageType.Sliced;
        back.Color = ListBack;
        // The side padding of 18 + 18 is the 36 that BuildMemberRow takes off the page width, so
        // change both together.
        var list = TeamTabViews.RecyclingColumn(view, 12f, new RectOffset(18, 18, 18, 18));
        tab.rect = list;
        // The template hangs from the page and not from the list's content, so the list never lays
        // it out as a row.
        tab.memberBase = BuildMemberRow(page);
        (tab.failedNode, tab.retryButton) = TeamTabViews.FailurePanel(view, MyTeamHandler.FailedText);

        (tab.leaderMenu, tab.kickButton, tab.promoteButton, tab.demoteButton) = BuildMemberMenu(page);
        return tab;
    }

    /// <summary>The member menu over a tapped row: kick, promote and demote, collapsed until a row opens it.</summary>
    internal static (HoverBubbleMenu Menu, GameObject Kick, GameObject Promote, GameObject Demote) BuildMemberMenu(RectTransform page)
    {
        // Built after the list, and so drawn over the rows as a later sibling.
        var menu = CommonPopupViews.Child("MemberMenu", page, new Vector2(340f, 380f));
        var panel = menu.GameObject.AddComponent<Image>();
        panel.Sprite = UiSprites.Get(UiSprites.PopupPanel);
        panel.Type = ImageType.Sliced;
        var stack = CommonPopupViews.Child("Buttons", menu, Vector2.Zero);
        // The inset leaves 300 × 340. Three buttons of 100 with two gaps of 14 need 328, so a
        // fourth button would need a taller menu.
        stack.Stretch(20, 20, 20, 20);
        var buttons = stack.GameObject.AddComponent<VerticalLayoutGroup>();
        buttons.Spacing = 14f;
        buttons.ChildAlignment = TextAnchor.MiddleCenter;
        buttons.ChildForceExpandHeight = false;
        buttons.ChildForceExpandWidth = false;
        var kick = MenuButton(stack, "KickButton", "Kick", CommonPopupViews.DangerColour, CommonPopupViews.DangerOutline);
        var promote = MenuButton(stack, "PromoteButton", "Promote", CommonPopupViews.YesColour, CommonPopupViews.YesOutline);
        var demote = MenuButton(stack, "DemoteButton", "Demote", CommonPopupViews.NoColour, CommonPopupViews.NoOutline);
        var bubble = menu.GameObject.AddComponent<HoverBubbleMenu>();

        // It hangs from the middle of the tapped row and grows downwards: the row above stays readable.
        menu.Pivot = new Vector2(0.5f, 1f);
        // Hidden by scale and not by SetActive: the menu object itself stays active, and showing
        // it means restoring its scale.
        menu.LocalScale = Vector3.Zero;
        return (bubble, kick, promote, demote);
    }

    /// <summary>The inactive member row template: medal and position, name with the rank mark, level.</summary>
    public static GameObject BuildMemberRow(RectTransform holder)
    {
        var rowRect = CommonPopupViews.Child("MemberRow", holder, new Vector2(PageWidth - 36f, MemberRowHeight));
        var element = rowRect.GameObject.AddComponent<LayoutElement>();
        // Tells the list's layout the row height; it must equal the height given to the rectangle
        // above, hence the shared constant.
        element.PreferredHeight = MemberRowHeight;
        var bg = rowRect.GameObject.AddComponent<Image>();
        bg.Type = ImageType.Sliced;
        var item = rowRect.GameObject.AddComponent<TeamMemberListItem>();
        item.bg = bg;
        item.bgSprites = [TeamBadgeArt.Get(TeamBadgeArt.OwnRow), UiSprites.Get(UiSprites.PopupPanel)];
        // Ordered by position, so the medal for position p is at index p - 1: second place uses
        // index 1.
        item.teamrankSprites = [TeamBadgeArt.Get(TeamBadgeArt.Medal(1)), TeamBadgeArt.Get(TeamBadgeArt.Medal(2)), TeamBadgeArt.Get(TeamBadgeArt.Medal(3))];
        item.button = PopupView.Pressable(bg);

        var medal = CommonPopupViews.Child("Medal", rowRect, new Vector2(110f, 110f));
        medal.AnchorMin = medal.AnchorMax = new Vector2(0f, 0.5f);
        medal.AnchoredPosition = new Vector2(80f, 0f);
        item.medal = medal.GameObject.AddComponent<Image>();
        item.medal.RaycastTarget = false;
        // Same size and place as the medal, so the number is drawn over it, or stands alone when
        // no medal is shown.
        var rankHolder = CommonPopupViews.Child("Rank", rowRect, new Vector2(110f, 110f));
        rankHolder.AnchorMin = rankHolder.AnchorMax = new Vector2(0f, 0.5f);
        rankHolder.AnchoredPosition = new Vector2(80f, 0f);
        item.rank = PopupView.Label(rankHolder, "Text", "1", 46f, Color.White, Ink);

        var nameHolder = CommonPopupViews.Child("NameHolder", rowRect, new Vector2(520f, 70f));
        nameHolder.AnchorMin = nameHolder.AnchorMax = new Vector2(0f, 0.5f);
        nameHolder.Pivot = new Vector2(0f, 0.5f);
        // The name runs from 160 to 680 in a row 924 wide, ending before the level column on the
        // right.
        nameHolder.AnchoredPosition = new Vector2(160f, 0f);
        var name = PopupView.Label(nameHolder, "Name", string.Empty, 48f, Ink);
        name.RectTransform.Stretch();
        name.Alignment = TextAnchor.MiddleLeft;
        // Names are written by players, so tags in them must appear as typed and not be read as
        // formatting.
        name.RichText = false;
        CommonPopupViews.OneLine(name, 28f);
        item.memberName = name;
        item.leaderNode = RankMark(rowRect, "LeaderMark", "Leader", new Color(230, 150, 20));
        item.CoLeaderNode = RankMark(rowRect, "CoLeaderMark", "Co-Leader", new Color(70, 150, 220));

        var levelHolder = CommonPopupViews.Child("LevelHolder", rowRect, new Vector2(200f, 110f));
        levelHolder.AnchorMin = levelHolder.AnchorMax = new Vector2(1f, 0.5f);
        levelHolder.AnchoredPosition = new Vector2(-120f, 0f);
        var levelCaption = PopupView.Label(levelHolder, "Caption", "Level", 32f, Ink);
        // The two insets split the 110 high holder into a strip of 48 for the caption and one of
        // 66 for the value, which overlap by 4.
        levelCaption.RectTransform.Stretch(0, 0, 0, 62);
        item.level = PopupView.Label(levelHolder, "Value", "0", 52f, Color.White, Ink);
        item.level.RectTransform.Stretch(0, 44, 0, 0);
        rowRect.GameObject.SetActive(false);
        return rowRect.GameObject;
    }

    /// <summary>
    /// Both marks are placed at the same spot, so at most one should be active in a row. The mark
    /// spans 12 to 56 below the row's middle, inside the row's half height of 75.
    /// </summary>
    private static GameObject RankMark(RectTransform row, string name, string label, Color colour)
    {
        var mark = CommonPopupViews.Child(name, row, new Vector2(220f, 44f));
        mark.AnchorMin = mark.AnchorMax = new Vector2(0f, 0.5f);
        mark.Pivot = new Vector2(0f, 0.5f);
        mark.AnchoredPosition = new Vector2(160f, -34f);
        var pill = mark.GameObject.AddComponent<Image>();
        pill.Sprite = UiSprites.Get(UiSprites.Pill);
        pill.Type = ImageType.Sliced;
        pill.Color = colour;
        pill.RaycastTarget = false;
        var text = PopupView.Label(mark, "Label", label, 30f, Color.White);
        text.RectTransform.Stretch(10, 2, 10, 2);
        mark.GameObject.SetActive(false);
        return mark.GameObject;
    }

    /// <summary>
    /// Relies on PopupView.PillButton putting a LayoutElement on the button and a Text inside it;
    /// without either, building the menu fails. The height is set both as the preferred height and
    /// on the rectangle, so layout and actual size agree.
    /// </summary>
    private static GameObject MenuButton(RectTransform stack, string name, string label, Color colour, Color outline)
    {
        var button = PopupView.PillButton(stack, name, label, colour, outline, 300f);
        var element = button.GameObject.GetComponent<LayoutElement>()!;
        element.PreferredHeight = 100f;
        ((RectTransform)button.Transform).SizeDelta = new Vector2(300f, 100f);
        CommonPopupViews.OneLine(button.GameObject.GetComponentInChildren<Text>(includeInactive: true)!, 26f);
        return button.GameObject;
    }

    /// <summary>A tab button of <paramref name="width"/> × <paramref name="height"/>: its plain look, and the highlighted look inside it (off).</summary>
    internal static (GameObject Off, GameObject On) Tab(RectTransform bar, string label, float width = 226f, float height = 110f)
    {
        var off = PopupView.Add<Image>(label + "Tab", bar, new Vector2(width, height));
        off.Sprite = UiSprites.Get(UiSprites.Pill);
        off.Type = ImageType.Sliced;
        off.Color = TabOff;
        var element = off.GameObject.AddComponent<LayoutElement>();
        element.PreferredWidth = width;
        element.PreferredHeight = height;
        var offLabel = PopupView.Label(off.RectTransform, "Label", label, 40f, Ink);
        offLabel.RectTransform.Stretch(12, 10, 12, 6);
        CommonPopupViews.OneLine(offLabel, 24f);
        var button = off.GameObject.AddComponent<Button>();
        button.TargetGraphic = off;

        // The highlight is a child of the plain button, so hiding a tab hides both looks, and the
        // highlight can only show while the plain tab is active.
        var on = PopupView.Add<Image>("Selected", off.RectTransform, Vector2.Zero);
        // Negative insets let the highlight reach 6 past each edge and cover the plain look; half
        // of the 12 gap to the next tab stays free.
        on.RectTransform.Stretch(-6, -6, -6, -6);
        on.Sprite = UiSprites.Get(UiSprites.Pill);
        on.Type = ImageType.Sliced;
        on.Color = TabOn;
        // Taps pass through the highlight to the plain image, which carries the button, so a
        // selected tab still reacts.
        on.RaycastTarget = false;
        var onLabel = PopupView.Label(on.RectTransform, "Label", label, 42f, Color.White, PopupView.TitleOutline);
        onLabel.RectTransform.Stretch(16, 14, 16, 8);
        CommonPopupViews.OneLine(onLabel, 24f);
        on.GameObject.SetActive(false);
        return (off.GameObject, on.GameObject);
    }

    private static RectTransform Area(string name, RectTransform parent, Vector2 size, float top)
    {
        var area = CommonPopupViews.Child(name, parent, size);
        Top(area, top);
        return area;
    }

    /// <summary>
    /// Anchors and pivot all sit at the top centre, so y is the distance between the two top edges
    /// and goes negative downwards: -140 puts the top 140 below the parent's. The size is left as
    /// it was.
    /// </summary>
    private static void Top(RectTransform rect, float y)
    {
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0f, y);
    }
}
