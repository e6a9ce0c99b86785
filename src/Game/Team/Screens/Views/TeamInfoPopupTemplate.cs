/*
 * Builds the team info popup as a tree of objects in code and hands the finished parts to the
 * components that drive it. Build makes the card, adds the popup component to its root, then lays
 * out header, member list, button row and member menu, storing each control in a field of the
 * popup as it goes. Header fills a TeamInfoHolder in the same way, and MemberMenu wires a
 * HoverBubble and returns its buttons. Row makes the pooled list row apart from that tree, and the
 * two must agree on the row's size.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.Typography;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Layout;
using Tolven.Popups;
using Tolven.UI;
using TeamInfoPopup = Tolven.TeamScreens.TeamInfoPopup;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// The views' template of the team info popup (the game's class, <see cref="TeamInfoPopup.forTeamViews"/>) built in code at the 1080×1920 canvas: the team header (badge, name, description
/// and three figures), the member table of pooled rows, the outsider's and the member's buttons, and the member
/// menu, switched off until a row opens it.
/// </summary>
internal static class TeamInfoPopupTemplate
{
    /// <summary>
    /// Sizes both the pooled row from Row and the RowSize rectangle in Build; through this one
    /// value the space reserved for a row and the row itself stay equally wide.
    /// </summary>
    public const float RowWidth = 880f;

    /// <summary>
    /// Drives the header strip and also the inset of the list frame, which adds a gap of 20 (350 +
    /// 20 = 370), so a taller header shortens the list by the same amount.
    /// </summary>
    private const float HeaderHeight = 350f;
    private static readonly Color HeaderColour = new(255, 240, 214);
    private static readonly Color CaptionColour = new(150, 120, 170);

    /// <summary>
    /// Returns the root with the popup's references filled but no team in it: the header's name,
    /// description and figures start as empty strings. Each call builds a new tree.
    /// </summary>
    public static GameObject Build()
    {
        var parts = TeamViewLook.Frame(TeamInfoPopup.PopupName, "Clan Info", new Vector2(1020f, 1720f));
        var popup = parts.Root.AddComponent<TeamInfoPopup>();
        popup.forTeamViews = true;
        popup.closeButton = parts.Close;
        parts.Body.Stretch(40, 200, 40, 190);
        popup.teamInfoHolder = Header(parts.Body);

        // Created with zero size because the Stretch below takes the size from the parent; the
        // list picture inside it works the same way.
        var frame = CommonPopupViews.Picture("ListFrame", parts.Body, GeneratedSprites.Panel, new Color(236, 214, 190), Vector2.Zero);
        frame.Type = ImageType.Sliced;
        frame.RectTransform.Stretch(0, 0, 0, HeaderHeight + 20f);
        var view = CommonPopupViews.Picture("List", frame.RectTransform, GeneratedSprites.White, Tolven.TeamScreens.TeamChatViews.ListBack, Vector2.Zero);
        view.RectTransform.Stretch(14, 14, 14, 14);
        // Clips the rows to the inner list area, so a half-scrolled row does not draw over the
        // frame or the header.
        view.GameObject.AddComponent<RectMask>();
        popup.tableView = CommonPopupViews.ScrollTable(view.RectTransform, vertical: true, new Vector2(0f, 12f));
        // Never seen: it only carries the size of one row in its SizeDelta, which can still be
        // read while the object is switched off.
        popup.listItemRect = CommonPopupViews.Child("RowSize", parts.Body, new Vector2(RowWidth, TeamMemberRowTemplate.RowHeight));
        popup.listItemRect.GameObject.SetActive(false);

        // The outsider's and the member's group both fill this same row and both are left switched
        // on here, so whoever shows the popup has to hide one of them, or Join lies over Leave and
        // Edit.
        var row = CommonPopupViews.ButtonRow(parts);
        var outsider = Group(row, "NotMemberButtons");
        popup.joinBtnGroup = outsider.GameObject;
        // The RowWidth used here is the button row's own from CommonPopupViews, not the 880 of
        // this class; half of it centres the single button.
        popup.joinBtn = CommonPopupViews.PlacedButton(outsider, "JoinButton", TeamInfoPopup.JoinText, CommonPopupViews.RowWidth / 2f,
            CommonPopupViews.YesColour, CommonPopupViews.YesOutline).Button;
        // Kept apart from the button because its text changes while the popup is in use, between
        // the join and the pending wording.
        popup.joinBtnTM = TeamViewLook.LabelOf(popup.joinBtn);
        var member = Group(row, "MemberButtons");
        popup.editBtnGroup = member.GameObject;
        var (_, leave) = CommonPopupViews.PlacedButton(member, "LeaveButton", "Leave", CommonPopupViews.PairLeftX, CommonPopupViews.DangerColour,
            CommonPopupViews.DangerOutline, CommonPopupViews.PairButtonWidth, CommonPopupViews.PairButtonInset);
        var (_, edit) = CommonPopupViews.PlacedButton(member, "EditButton", "Edit", CommonPopupViews.PairRightX, CommonPopupViews.YesColour,
            CommonPopupViews.YesOutline, CommonPopupViews.PairButtonWidth, CommonPopupViews.PairButtonInset);
        popup.leaveBtn = leave;
        popup.editBtn = edit;

        (popup.leaderBubble, popup.kickButton, popup.promoteButton, popup.demoteButton) = MemberMenu(parts.Content);
        return parts.Root;
    }

    /// <summary>The pooled member row of the table.</summary>
    public static GameObject Row() => TeamMemberRowTemplate.BuildTemplate(RowWidth);

    /// <summary>
    /// Pins the header to the top edge of the body: the anchors span the full width at the top, and
    /// the offsets reach 350 down from there, so it follows the body's width but keeps its height.
    /// </summary>
    private static TeamInfoHolder Header(RectTransform body)
    {
        var header = CommonPopupViews.Child("Header", body, new Vector2(0f, HeaderHeight));
        header.AnchorMin = new Vector2(0f, 1f);
        header.AnchorMax = Vector2.One;
        header.Pivot = new Vector2(0.5f, 1f);
        header.OffsetMin = new Vector2(0f, -HeaderHeight);
        header.OffsetMax = Vector2.Zero;
        var back = header.GameObject.AddComponent<Image>();
        back.Sprite = UiSprites.Get(GeneratedSprites.Panel);
        back.Type = ImageType.Sliced;
        back.Color = HeaderColour;
        // A backdrop only, so it takes no pointer input; the badge and the pills are set the same
        // way.
        back.RaycastTarget = false;

        var info = header.GameObject.AddComponent<TeamInfoHolder>();
        var badge = PopupView.Add<Image>("Badge", header, new Vector2(190f, 190f));
        // Both anchors sit in the header's top left corner, so x counts to the right and y is
        // negative going down.
        badge.RectTransform.AnchorMin = badge.RectTransform.AnchorMax = new Vector2(0f, 1f);
        badge.RectTransform.AnchoredPosition = new Vector2(130f, -125f);
        badge.PreserveAspect = true;
        badge.RaycastTarget = false;
        info.badgeImage = badge;

        // Name covers 30 to 100 below the header's top and the description 110 to 220, which
        // leaves the last 130 of the 350 for the figures.
        info.teamNameText = Line(header, "Name", new Vector2(250f, -30f), new Vector2(600f, 70f), 54f);
        info.teamNameText.FontWeight = FontWeight.Bold;
        info.teamNameText.Color = Tolven.TeamScreens.TeamChatViews.NameColour;
        CommonPopupViews.OneLine(info.teamNameText, 30f);
        info.descriptionText = Line(header, "Description", new Vector2(250f, -110f), new Vector2(600f, 110f), 34f);
        info.descriptionText.BestFit = true;
        info.descriptionText.BestFitMinSize = 24f;
        // Replaces the middle alignment Line sets, so a short description starts at the top of its
        // box, close under the name.
        info.descriptionText.Alignment = TextAnchor.UpperLeft;

        // The figures stand 280 apart and each pill is 260 wide, which leaves 20 between
        // neighbours; a wider pill needs a wider step.
        info.memberCountText = Figure(header, "Members", "Members", 150f);
        info.reqLevelText = Figure(header, "RequiredLevel", "Required level", 430f);
        info.teamTypeText = Figure(header, "Type", "Type", 710f);
        return info;
    }

    /// <summary>
    /// Makes a left-aligned text whose position is the top left corner of its box, since anchors
    /// and pivot share that corner. Rich text is off, so markup typed into a team's name or
    /// description shows as plain characters.
    /// </summary>
    private static Text Line(RectTransform header, string name, Vector2 at, Vector2 box, float size)
    {
        var holder = CommonPopupViews.Child(name, header, box);
        holder.AnchorMin = holder.AnchorMax = holder.Pivot = new Vector2(0f, 1f);
        holder.AnchoredPosition = at;
        var text = PopupView.Label(holder, "Text", string.Empty, size, PopupView.BodyText);
        text.RectTransform.Stretch();
        text.Alignment = TextAnchor.MiddleLeft;
        text.RichText = false;
        return text;
    }

    /// <summary>One figure of the header's bottom line: its caption over its value on a light pill.</summary>
    private static Text Figure(RectTransform header, string name, string caption, float x)
    {
        var chip = CommonPopupViews.Child(name, header, new Vector2(260f, 100f));
        chip.AnchorMin = chip.AnchorMax = new Vector2(0f, 0f);
        chip.AnchoredPosition = new Vector2(x, 70f);
        var pill = chip.GameObject.AddComponent<Image>();
        pill.Sprite = UiSprites.Get(UiSprites.Pill);
        pill.Type = ImageType.Sliced;
        pill.Color = Color.White.WithAlpha(0.75f);
        pill.RaycastTarget = false;
        var top = PopupView.Label(chip, "Caption", caption, 26f, CaptionColour);
        // The insets leave the caption 42 of the pill's 100 units (100 - 6 - 52) and the value 52
        // (100 - 42 - 6), so the two boxes overlap by 6; change one and the other has to follow.
        top.RectTransform.Stretch(16, 6, 16, 52);
        CommonPopupViews.OneLine(top, 18f);
        var value = PopupView.Label(chip, "Value", string.Empty, 38f, PopupView.BodyText);
        value.RectTransform.Stretch(16, 42, 16, 6);
        value.FontWeight = FontWeight.Bold;
        value.RichText = false;
        CommonPopupViews.OneLine(value, 24f);
        return value;
    }

    /// <summary>
    /// An empty holder as large as the row, so buttons placed in either group use the same
    /// coordinates and a whole group can be switched with one call.
    /// </summary>
    private static RectTransform Group(RectTransform row, string name)
    {
        var group = CommonPopupViews.Child(name, row, Vector2.Zero);
        group.Stretch();
        return group;
    }

    /// <summary>The member menu: its own canvas and fade over the whole card, its body a panel of three buttons.</summary>
    private static (HoverBubble Menu, Button Kick, Button MakeCoLeader, Button DemoteCoLeader) MemberMenu(RectTransform content)
    {
        var root = CommonPopupViews.Child("MemberMenu", content, Vector2.Zero);
        root.Stretch();
        root.GameObject.AddComponent<Canvas>();
        var group = root.GameObject.AddComponent<CanvasGroup>();

        // The panel fits the buttons the viewer's rank leaves shown.
        var body = CommonPopupViews.Child("Body", root, new Vector2(340f, 400f));
        var panel = body.GameObject.AddComponent<Image>();
        panel.Sprite = UiSprites.Get(UiSprites.PopupPanel);
        panel.Type = ImageType.Sliced;
        var buttons = body.GameObject.AddComponent<VerticalLayoutGroup>();
        // With buttons 100 high, the panel comes to 384 for three (300 + 2 × 14 + 2 × 28), 270 for
        // two and 156 for one. The fitter below sets that height, so the 400 given to the body is
        // only a starting value; its width of 340 stays, being 300 plus 20 on each side.
        buttons.Padding = new RectOffset(20f, 20f, 28f, 28f);
        buttons.Spacing = 14f;
        buttons.ChildAlignment = TextAnchor.MiddleCenter;
        buttons.ChildForceExpandHeight = false;
        buttons.ChildForceExpandWidth = false;
        body.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var stack = body;
        var kick = MenuButton(stack, "KickButton", "Kick", CommonPopupViews.DangerColour, CommonPopupViews.DangerOutline);
        var make = MenuButton(stack, "MakeCoLeaderButton", "Promote", CommonPopupViews.YesColour, CommonPopupViews.YesOutline);
        var demote = MenuButton(stack, "DemoteCoLeaderButton", "Demote", CommonPopupViews.NoColour, CommonPopupViews.NoOutline);

        var bubble = root.GameObject.AddComponent<HoverBubble>();
        bubble.scaleRoot = body;
        bubble.canvasGroup = group;
        // The bubble gets the buttons' objects, which lets it show or hide each entry, while the
        // popup gets the Button components for their clicks.
        bubble.kick = kick.GameObject;
        bubble.makeCoLeader = make.GameObject;
        bubble.demoteCoLeader = demote.GameObject;
        root.GameObject.SetActive(false);
        // Build unpacks this by position into kick, promote and demote. The last three share a
        // type, so a changed order would still compile and put the wrong action behind a button.
        return (bubble, kick, make, demote);
    }

    /// <summary>
    /// The height of 100 is set twice: as the preferred height the layout group reads, when the
    /// pill has a layout element, and as the button's own size in every case. Keep both equal.
    /// </summary>
    private static Button MenuButton(RectTransform stack, string name, string label, Color colour, Color outline)
    {
        var button = PopupView.PillButton(stack, name, label, colour, outline, 300f);
        if (button.GameObject.GetComponent<LayoutElement>() is { } element)
        {
            element.PreferredHeight = 100f;
        }

        ((RectTransform)button.Transform).SizeDelta = new Vector2(300f, 100f);
        CommonPopupViews.OneLine(TeamViewLook.LabelOf(button), 26f);
        return button;
    }
}
