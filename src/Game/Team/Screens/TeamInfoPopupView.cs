/*
 * Assembles the object tree of the team popup and hands its pieces to a TeamInfoPopup component,
 * without loading any team data. BuildTemplate makes the frame first, attaches the component to
 * its root, then passes that component and the content area to the header, figures and buttons
 * builders, each of which creates its widgets and stores them in the component's fields. No state
 * is kept here besides constants and colours; the popup component is the only thing the builders
 * share. The order of the calls matters because siblings created later are drawn over earlier
 * ones. Value texts start empty and the flag without a sprite, to be filled through those fields.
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
/// Builds "TeamInfoPopup" in code at the 1080×1920 reference: the team's badge, name and description on top,
/// four figures under them (members, score, required level, type), the member list, and at the bottom either
/// the join (or pending) button or the player's own leave and edit buttons; the member menu floats over the list.
/// </summary>
public static class TeamInfoPopupView
{
    /// <summary>
    /// Full card width. Header, figures, list and button groups all keep 50 free on each side, so
    /// their inner width is 900; the inset is written as a literal 50 or 100 where it is used and
    /// has to change along with them.
    /// </summary>
    public const float Width = 1000f;
    /// <summary>
    /// Inset from the card's top edge, not a coordinate. With ListBottom it leaves the list
    /// ExpandHeight - 970 tall, so a taller header or figures row needs a larger value here.
    /// </summary>
    public const float ListTop = 700f;
    public const float ListBottom = 270f;

    /// <summary>How far leave and edit sit from the middle when both show.</summary>
    public const float OwnButtonOffset = 220f;

    private static readonly Color Ink = new(70, 48, 100);
    private static readonly Color Muted = new(128, 104, 150);
    private static readonly Color Card = new(250, 242, 232);
    private static readonly Color ListBack = new(236, 226, 214);
    private static readonly Color Grey = new(170, 160, 180);
    private static readonly Color GreyOutline = new(100, 90, 110);

    /// <summary>
    /// Returns the root of the finished tree, with the join group showing and the pending button
    /// and own-team group switched off. Every popup field set here is a reference into that same
    /// tree, so removing or renaming a widget means checking the field that points to it.
    /// </summary>
    public static GameObject BuildTemplate()
    {
        var parts = CommonPopupViews.Frame(TeamInfoPopup.PopupName, TeamInfoPopup.TitleText, new Vector2(Width, TeamInfoPopup.ExpandHeight));
        CommonPopupViews.AddTouchBox(parts.Curtain);
        // The frame's stock button row and body text are switched off, not destroyed, because this
        // popup lays out its own content in their place.
        parts.ButtonRow.GameObject.SetActive(false);
        parts.Body.GameObject.SetActive(false);
        var popup = parts.Root.AddComponent<TeamInfoPopup>();
        popup.curtain = parts.Curtain.RectTransform;
        popup.closeButton = parts.Close;
        popup.form = parts.Content;
        popup.teamBadgeAtlas = TeamBadgeArt.Atlas;
        var content = parts.Content;

        // Taps beside the member menu close it; it lies under everything else of the card.
        var catcher = CommonPopupViews.Child("MenuCloser", content, Vector2.Zero);
        catcher.Stretch();
        var catcherImage = catcher.GameObject.AddComponent<Image>();
        catcherImage.Sprite = UiSprites.Get(GeneratedSprites.White);
        // Fully transparent, yet the image has to exist: it gives the button an area that can be
        // hit.
        catcherImage.Color = Color.White.WithAlpha(0f);
        var closeArea = catcher.GameObject.AddComponent<Button>();
        closeArea.Transition = Selectable.Transitions.None;
        // Moves the catcher down to third place among the content's children, after the two at
        // indexes 0 and 1. Widgets added later land above it and take their own taps first.
        catcher.SetSiblingIndex(2);
        popup.closeMenuArea = closeArea;

        BuildHeader(popup, content);
        BuildFigures(popup, content);

        var view = CommonPopupViews.Child("MemberList", content, Vector2.Zero);
        view.Stretch(50, ListBottom, 50, ListTop);
        var back = view.GameObject.AddComponent<Image>();
        back.Sprite = UiSprites.Get(GeneratedSprites.Panel);
        back.Type = ImageType.Sliced;
        back.Color = ListBack;
        popup.rect = TeamTabViews.RecyclingColumn(view, 12f, new RectOffset(18, 18, 18, 18));
        popup.memberListView = view.GameObject;
        // The sample row is parented to the card, not to the scrolling column, and is handed to
        // the popup separately from the list.
        popup.memberBase = TeamPopupView.BuildMemberRow(content);

        BuildButtons(popup, content);
        // Built last so that the menu becomes the top sibling and is drawn over the list and the
        // buttons.
        var (menu, kick, promote, demote) = TeamPopupView.BuildMemberMenu(content);
        popup.leaderMenu = menu;
        popup.kickButton = kick.GetComponent<Button>();
        popup.promoteButton = promote.GetComponent<Button>();
        popup.demoteButton = demote.GetComponent<Button>();
        return parts.Root;
    }

    private static void BuildHeader(TeamInfoPopup popup, RectTransform content)
    {
        var card = CommonPopupViews.Child("TeamCard", content, Vector2.Zero);
        // Offsets run left, bottom, right, top. With content ExpandHeight tall, the card spans 170
        // to 490 below the top edge, so it is 320 high whatever ExpandHeight is.
        card.Stretch(50, TeamInfoPopup.ExpandHeight - 490f, 50, 170);
        var cardBack = card.GameObject.AddComponent<Image>();
        cardBack.Sprite = UiSprites.Get(GeneratedSprites.Panel);
        cardBack.Type = ImageType.Sliced;
        cardBack.Color = Card;
        // The backdrop lets taps through, so touching the header also reaches the menu catcher
        // beneath it. The disc and flag do the same.
        cardBack.RaycastTarget = false;

        var disc = CommonPopupViews.Child("Badge", card, new Vector2(240f, 240f));
        TeamTabViews.Pin(disc, new Vector2(0f, 0.5f), new Vector2(150f, 0f));
        var discImage = disc.GameObject.AddComponent<Image>();
        discImage.Sprite = UiSprites.Get(UiSprites.Disc);
        discImage.Color = Color.White;
        discImage.RaycastTarget = false;
        // Child of the disc, so it is drawn on top of it and moves with it. The 200 square fits
        // inside the 240 disc, and the aspect is kept so a badge that isn't square is not
        // distorted.
        var flag = CommonPopupViews.Child("Flag", disc, new Vector2(200f, 200f)).GameObject.AddComponent<Image>();
        flag.PreserveAspect = true;
        flag.RaycastTarget = false;
        popup.badge = flag;

        // Name and description are the players' own text: shown as written, never read as a key or as markup.
        var name = PopupView.Label(Area(card, "TeamName", new Vector2(290f, -30f), new Vector2(570f, 80f)), "Text", string.Empty, 56f, Ink);
        name.RectTransform.Stretch();
        name.Alignment = TextAnchor.MiddleLeft;
        name.FontWeight = FontWeight.Bold;
        TeamTabViews.Plain(name);
        CommonPopupViews.OneLine(name, 30f);
        popup.teamNameText = name;

        var description = PopupView.Label(Area(card, "TeamDesc", new Vector2(290f, -120f), new Vector2(570f, 160f)), "Text", string.Empty, 38f, Muted);
        description.RectTransform.Stretch();
        description.Alignment = TextAnchor.UpperLeft;
        // A long description shrinks from 38 down to 24 to fit its box of 570 by 160.
        description.BestFit = true;
        description.ShrinkToFit = true;
        description.BestFitMinSize = 24f;
        TeamTabViews.Plain(description);
        popup.teamDescText = description;
    }

    private static void BuildFigures(TeamInfoPopup popup, RectTransform content)
    {
        var row = CommonPopupViews.Child("Figures", content, new Vector2(Width - 100f, 170f));
        TeamTabViews.Pin(row, new Vector2(0.5f, 1f), new Vector2(0f, -600f));
        // Four cells share what is left after three gaps of 12: (900 - 36) / 4 = 216. The 36 must
        // follow the gap used in Figure and the number of cells.
        var cell = (Width - 100f - 36f) / 4f;
        popup.memberCountText = Figure(row, "MemberCount", "Members", 0, cell);
        popup.teamScoreText = Figure(row, "TeamScore", "Clan score", 1, cell);
        popup.requiredLevelText = Figure(row, "RequiredLevel", "Required level", 2, cell);
        popup.teamTypeText = Figure(row, "TeamType", "Type", 3, cell);
    }

    /// <summary>
    /// Makes one captioned cell and returns only its value text, since the caption is fixed. The
    /// index counts from the left, starting at 0.
    /// </summary>
    private static Text Figure(RectTransform row, string name, string caption, int index, float width)
    {
        var box = CommonPopupViews.Child(name, row, new Vector2(width, 170f));
        box.AnchorMin = box.AnchorMax = new Vector2(0f, 0.5f);
        box.Pivot = new Vector2(0f, 0.5f);
        // Left edge of the cell, measured from the row's left. Index 3 at width 216 gives 3 * 228
        // = 684, and the cell ends at 900, exactly the row's width.
        box.AnchoredPosition = new Vector2(index * (width + 12f), 0f);
        var back = box.GameObject.AddComponent<Image>();
        back.Sprite = UiSprites.Get(GeneratedSprites.Panel);
        back.Type = ImageType.Sliced;
        back.Color = Card;
        back.RaycastTarget = false;
        var label = PopupView.Label(box, "Caption", caption, 30f, Muted);
        // The caption occupies 16 to 70 from the top of the 170 high cell, and the value starts at
        // 70, so the two insets must be changed together.
        label.RectTransform.Stretch(10, 100, 10, 16);
        CommonPopupViews.OneLine(label, 20f);
        var value = PopupView.Label(box, "Value", string.Empty, 50f, Ink);
        value.RectTransform.Stretch(10, 14, 10, 70);
        value.FontWeight = FontWeight.Bold;
        TeamTabViews.Plain(value);
        CommonPopupViews.OneLine(value, 26f);
        return value;
    }

    private static void BuildButtons(TeamInfoPopup popup, RectTransform content)
    {
        var join = Group(content, "JoinButtons");
        popup.joinBtnGroup = join.GameObject;
        // Join and pending share the same place and width, so only one of them should be active at
        // a time.
        popup.joinBtn = Button(join, "JoinButton", "Join", 0f, CommonPopupViews.YesColour, CommonPopupViews.YesOutline, 520f);
        popup.pendingBtn = Button(join, "PendingButton", "Pending", 0f, Grey, GreyOutline, 520f);
        popup.pendingBtn.GameObject.SetActive(false);

        var own = Group(content, "OwnTeamButtons");
        popup.editBtnGroup = own.GameObject;
        // At 400 wide and 220 off centre, leave covers -420 to -20 and edit 20 to 420, which
        // leaves a gap of 40 and stays within the group's 900.
        popup.leaveBtn = Button(own, "LeaveButton", "Leave", -OwnButtonOffset, CommonPopupViews.DangerColour, CommonPopupViews.DangerOutline, 400f);
        popup.editBtn = Button(own, "EditButton", "Edit", OwnButtonOffset, CommonPopupViews.NoColour, CommonPopupViews.NoOutline, 400f);
        own.GameObject.SetActive(false);
    }

    /// <summary>
    /// Both groups are pinned to the same spot at the bottom of the card, so showing one means
    /// hiding the other.
    /// </summary>
    private static RectTransform Group(RectTransform content, string name)
    {
        var group = CommonPopupViews.Child(name, content, new Vector2(Width - 100f, 150f));
        TeamTabViews.Pin(group, new Vector2(0.5f, 0f), new Vector2(0f, 140f));
        return group;
    }

    private static Button Button(RectTransform group, string name, string label, float x, Color colour, Color outline, float width)
    {
        var holder = CommonPopupViews.Child(name + "Holder", group, new Vector2(width, 140f));
        TeamTabViews.Pin(holder, new Vector2(0.5f, 0.5f), new Vector2(x, 0f));
        var button = PopupView.PillButton(holder, name, label, colour, outline, width);
        // Inactive objects are searched too, so the label is found whatever the state of the tree.
        // The code relies on the pill button containing a Text; without one the next line would
        // throw.
        var text = button.GameObject.GetComponentInChildren<Text>(includeInactive: true)!;
        text.FontSize = 54f;
        // The bottom inset is 16 larger than the top one, which raises the label's centre by 8.
        text.RectTransform.Stretch(36, 22, 36, 6);
        CommonPopupViews.OneLine(text, 26f);
        return button;
    }

    /// <summary>
    /// Anchors and pivot both sit in the top left corner, so topLeft is the offset of the area's
    /// own corner from the parent's, with negative y going down.
    /// </summary>
    private static RectTransform Area(RectTransform parent, string name, Vector2 topLeft, Vector2 size)
    {
        var area = CommonPopupViews.Child(name, parent, size);
        area.AnchorMin = area.AnchorMax = new Vector2(0f, 1f);
        area.Pivot = new Vector2(0f, 1f);
        area.AnchoredPosition = topLeft;
        return area;
    }
}
