/*
 * Builds the object tree of the team screen in code and hosts it in a popup. BuildTemplate makes
 * the card and calls Build, which creates the locked, offline and unlocked parts and stores each
 * in the TeamTab field that later switches it; helpers make the two tab bars, the members page and
 * the team header. Nothing here picks the visible state: OnWillEnter calls TeamTab.Init, which
 * does so from the team client. Positions are fixed numbers that depend on one another, so bar
 * heights, page insets and header heights must change together.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.UI;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// A host of the views' team screen for developers: a full card holding one <see cref="TeamTab"/>, started on
/// entry with the team client's settings. The game itself never opens it.
/// </summary>
public sealed class TeamTabScreen : BasePopupHandler
{
    public const string PopupName = "TeamTabScreen";
    public const string DeveloperCaption = "Team Views";

    public TeamTab? teamTab;
    public Button? closeButton;

    protected override void Awake() => closeButton?.OnClick += OnClickClose;

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        // The settings matter only if the team client is not initialized yet, since TeamTab.Init
        // ignores them otherwise; a new Ombrel stands in when the client holds none. Init may run
        // on each entry because it does not start the client twice.
        teamTab?.Init(TeamDBController.Instance.GetOmbrel() ?? new Ombrel());
    }

    internal static GameObject BuildTemplate()
    {
        var parts = TeamViewLook.Frame(PopupName, "Team", new Vector2(1020f, 1700f));
        var popup = parts.Root.AddComponent<TeamTabScreen>();
        popup.closeButton = parts.Close;
        // The card's button row is not used by this screen, so it is hidden and the body is
        // stretched over the card.
        parts.ButtonRow.GameObject.SetActive(false);
        parts.Body.Stretch(30, 40, 30, 130);
        popup.teamTab = Build(parts.Body);
        return parts.Root;
    }

    /// <summary>
    /// The screen filling <paramref name="parent"/>: the locked note, the offline note, and the unlocked part with
    /// the Join, Search and Create pages for a player without a team and the Members and Chat pages for one in a team.
    /// </summary>
    internal static TeamTab Build(RectTransform parent)
    {
        var root = CommonPopupViews.Child("TeamTab", parent, Vector2.Zero);
        root.Stretch();
        var tab = root.GameObject.AddComponent<TeamTab>();

        // The locked and unlocked parts are both left on here; ActiveOneOfLockUIAndUnlockUI turns
        // one of them off when Init runs.
        var locked = CommonPopupViews.Child("Locked", root, Vector2.Zero);
        locked.Stretch();
        var lockText = PopupView.Label(locked, "Text", string.Empty, 48f, PopupView.BodyText);
        lockText.RichText = true;
        locked.GameObject.AddComponent<OmbrelLockedUI>().unLockText = lockText;
        tab.lockUI = locked.GameObject;

        var offline = CommonPopupViews.Child("NoConnection", root, Vector2.Zero);
        offline.Stretch();
        PopupView.Label(offline, "Text", "No Connection", 52f, PopupView.BodyText);
        // Starts hidden; TeamTab shows it only when a connection change reports a loss while the
        // client is open.
        offline.GameObject.SetActive(false);
        tab.noConnection = offline.GameObject;

        var unlocked = CommonPopupViews.Child("Unlocked", root, Vector2.Zero);
        unlocked.Stretch();
        tab.unLockUI = unlocked.GameObject;
        tab.topNodeHandler = TabBar(unlocked);

        var solo = CommonPopupViews.Child("Solo", unlocked, Vector2.Zero);
        // The top inset of 150 clears the tab bar: it hangs 10 below the edge and is 120 high, so
        // it ends at 130 and leaves 20 free.
        solo.Stretch(0, 0, 0, 150);
        tab.soloGO = solo.GameObject;
        tab.joinUI = TeamListViewTemplates.BuildListPage(solo);
        var search = TeamListViewTemplates.BuildSearchPage(solo);
        // Join is the starting value of TeamTab.CurrentTabIndex, so the Join page is the one left
        // on. ShowMembership later switches off each page that is not current.
        search.GameObject.SetActive(false);
        tab.searchUI = search;
        tab.createUI = TeamCreateUI.BuildPage(solo);

        var group = CommonPopupViews.Child("Group", unlocked, Vector2.Zero);
        group.Stretch();
        tab.groupGO = group.GameObject;
        var pages = CommonPopupViews.Child("Pages", group, Vector2.Zero);
        pages.Stretch(0, 0, 0, 150);
        tab.myTeamUI = MyTeam(pages);
        // The chat content starts 190 down: the compact header's 170 and a gap of 20. The header
        // itself is added to the page below.
        var chat = TeamChatViewTemplates.BuildPage(pages, ChatHeaderHeight + 20f);
        chat.GameObject.SetActive(false);
        chat.teamInfoHolder = Header((RectTransform)chat.Transform, ChatHeaderHeight, compact: true);
        tab.chatUI = chat;
        // Comes after both pages, because the bar keeps references to them.
        tab.groupTabs = GroupBar(group, tab.myTeamUI, chat);
        return tab;
    }

    private const float HeaderHeight = 300f;
    private const float ChatHeaderHeight = 170f;

    private static TeamGroupTabs GroupBar(RectTransform group, MyTeamUI members, TeamChatUI chat)
    {
        var bar = CommonPopupViews.Child("GroupNode", group, new Vector2(900f, 120f));
        bar.AnchorMin = bar.AnchorMax = bar.Pivot = new Vector2(0.5f, 1f);
        bar.AnchoredPosition = new Vector2(0f, -10f);
        // The bar stays off until the buttons and pages are assigned, so the component is not
        // enabled with empty fields.
        bar.GameObject.SetActive(false);
        var tabs = bar.GameObject.AddComponent<TeamGroupTabs>();
        // Centres at -160 and 160 with buttons 280 wide leave a gap of 40 between them.
        tabs.membersButton = TabButton(bar, "Members", -160f);
        tabs.chatButton = TabButton(bar, "Chat", 160f);
        tabs.membersUI = members;
        tabs.chatUI = chat;
        bar.GameObject.SetActive(true);
        return tabs;
    }

    private static TeamTopNodeHandler TabBar(RectTransform unlocked)
    {
        var bar = CommonPopupViews.Child("TopNode", unlocked, new Vector2(900f, 120f));
        bar.AnchorMin = bar.AnchorMax = bar.Pivot = new Vector2(0.5f, 1f);
        bar.AnchoredPosition = new Vector2(0f, -10f);
        var handler = bar.GameObject.AddComponent<TeamTopNodeHandler>();
        // Centres 300 apart with buttons 280 wide leave gaps of 20; the row spans 880 of the bar's
        // 900.
        handler.joinButton = TabButton(bar, "Join", -300f);
        handler.searchButton = TabButton(bar, "Search", 0f);
        handler.createButton = TabButton(bar, "Create", 300f);
        return handler;
    }

    private static Button TabButton(RectTransform bar, string caption, float x)
    {
        var holder = CommonPopupViews.Child(caption + "Tab", bar, new Vector2(280f, 110f));
        holder.AnchoredPosition = new Vector2(x, 0f);
        var image = holder.GameObject.AddComponent<Image>();
        image.Sprite = UiSprites.Get(UiSprites.Pill);
        image.Type = ImageType.Sliced;
        // Same values as TeamTopNodeHandler.OffColour: a tab never chosen is not recoloured, so a
        // different colour here would make it stand out from the dimmed ones.
        image.Color = new Color(150, 130, 190);
        var label = PopupView.Label(holder, "Label", caption, 46f, Color.White, PopupView.TitleOutline);
        CommonPopupViews.OneLine(label, 28f);
        // The button is made from this image because SetCurrentTab looks for the Image on the
        // button's own object.
        return PopupView.Pressable(image);
    }

    private static MyTeamUI MyTeam(RectTransform group)
    {
        var page = CommonPopupViews.Child("MyTeam", group, Vector2.Zero);
        page.Stretch();
        var ui = page.GameObject.AddComponent<MyTeamUI>();

        ui.teamInfoHolder = Header(page, HeaderHeight, compact: false);

        var view = CommonPopupViews.Child("Members", page, Vector2.Zero);
        // The list begins 320 below the page top, under the full header of 300 and a gap of 20.
        view.Stretch(10, 0, 10, HeaderHeight + 20f);
        var hit = view.GameObject.AddComponent<Image>();
        hit.Sprite = UiSprites.Get(GeneratedSprites.White);
        // Fully transparent: it gives the scroll view a surface across its whole area, gaps
        // between rows included, without drawing anything.
        hit.Color = Color.White.WithAlpha(0f);
        view.GameObject.AddComponent<RectMask>();
        var content = CommonPopupViews.Child("Content", view, new Vector2(0f, 0f));
        // Anchored and pivoted at the top edge, so the content grows downwards and the first rows
        // stay at the top as its height changes.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        var list = page.GameObject.AddComponent<TeamMemberList>();
        list.scroll = scroll;
        list.content = content;
        list.rowWidth = 900f;
        ui.memberList = list;
        return ui;
    }

    /// <summary>
    /// My team's header across the top of <paramref name="page"/>: badge, name and the info button; the full one
    /// adds the description, members, score, type and required level, the compact one only the members and score.
    /// </summary>
    private static TeamInfoHolder Header(RectTransform page, float height, bool compact)
    {
        var header = CommonPopupViews.Child("Header", page, new Vector2(0f, height));
        header.AnchorMin = new Vector2(0f, 1f);
        header.AnchorMax = Vector2.One;
        header.Pivot = new Vector2(0.5f, 1f);
        // With the anchors spread along the top edge, the offsets set the size: 10 in from each
        // side and exactly the given height downwards.
        header.OffsetMin = new Vector2(10f, -height);
        header.OffsetMax = new Vector2(-10f, 0f);
        // Kept off until the info holder has its texts, badge and button, then switched on at the
        // end.
        header.GameObject.SetActive(false);
        var back = header.GameObject.AddComponent<Image>();
        back.Sprite = UiSprites.Get(GeneratedSprites.Panel);
        back.Type = ImageType.Sliced;
        back.Color = new Color(255, 240, 214);
        var info = header.GameObject.AddComponent<TeamInfoHolder>();
        // The badge leaves 40 above and below: 220 in the full header of 300, 90 in the compact
        // one of 170. Its left edge sits at 30 and the texts start at side + 60, so at 280 or 150.
        var side = height - 80f;
        var badge = PopupView.Add<Image>("Badge", header, new Vector2(side, side));
        badge.RectTransform.AnchorMin = badge.RectTransform.AnchorMax = new Vector2(0f, 0.5f);
        badge.RectTransform.AnchoredPosition = new Vector2(30f + (side / 2f), 0f);
        badge.PreserveAspect = true;
        info.badgeImage = badge;
        var x = side + 60f;
        // The compact header leaves the description, type and level fields of the holder unset.
        if (compact)
        {
            info.teamNameText = HeaderText(header, "Name", x, 30f, 50f);
            info.memberCountText = Stat(header, "Members", x, -40f);
            info.teamScoreText = Stat(header, "Score", x + StatWidth, -40f);
        }
        else
        {
            info.teamNameText = HeaderText(header, "Name", x, 90f, 54f);
            info.descriptionText = HeaderText(header, "Description", x, 30f, 36f);
            info.memberCountText = Stat(header, "Members", x, -40f);
            // The extra 30 keeps the columns apart: with x at 280, the caption takes 280 to 420,
            // the value 430 to 620, and the second column starts at 630.
            info.teamScoreText = Stat(header, "Score", x + StatWidth + 30f, -40f);
            info.teamTypeText = Stat(header, "Type", x, -100f);
            info.reqLevelText = Stat(header, "Level", x + StatWidth + 30f, -100f);
        }

        info.infoButton = CommonPopupViews.SmallPill(header, "InfoButton", "Info", CommonPopupViews.NoColour, CommonPopupViews.NoOutline);
        var button = (RectTransform)info.infoButton.Transform;
        button.AnchorMin = button.AnchorMax = button.Pivot = new Vector2(1f, 1f);
        button.AnchoredPosition = new Vector2(-20f, -20f);
        header.GameObject.SetActive(true);
        return info;
    }

    private const float StatWidth = 320f;
    private const float StatCaptionWidth = 150f;

    /// <summary>A header value after its caption ("Members", "Score", "Type", "Level").</summary>
    private static Text Stat(RectTransform header, string caption, float x, float y)
    {
        // The caption is a fixed word, so it is not marked plain; the returned value text is.
        var label = HeaderText(header, caption + "Caption", x, y, 30f, StatCaptionWidth - 10f, plain: false);
        label.Value = caption;
        label.Color = new Color(130, 112, 150);
        return HeaderText(header, caption, x + StatCaptionWidth, y, 38f, StatWidth - StatCaptionWidth + 20f);
    }

    /// <summary>A one-line text of the header; a plain one shows the team's own words, never looked up as a key.</summary>
    private static Text HeaderText(RectTransform header, string name, float x, float y, float size, float width = 560f, bool plain = true)
    {
        var box = CommonPopupViews.Child(name, header, new Vector2(width, 64f));
        // Anchored at the left middle, so x is the text's left edge and y is measured from the
        // header's centre line: 90 is above it, -100 below.
        box.AnchorMin = box.AnchorMax = new Vector2(0f, 0.5f);
        box.Pivot = new Vector2(0f, 0.5f);
        box.AnchoredPosition = new Vector2(x, y);
        var text = PopupView.Label(box, "Text", string.Empty, size, PopupView.BodyText);
        text.Alignment = TextAnchor.MiddleLeft;
        // Tags inside a team's name or description are shown as typed rather than applied as
        // formatting.
        text.RichText = false;
        CommonPopupViews.OneLine(text, 22f);
        if (plain)
        {
            Tolven.TeamScreens.TeamTabViews.Plain(text);
        }

        return text;
    }
}
