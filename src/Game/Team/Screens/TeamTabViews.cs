/*
 * Assembles the team popup's pages as object trees and stores the parts each handler works with in
 * that handler's fields; what happens on a tap or a refresh is left to the handlers. A page
 * builder calls Page for an inactive root, adds its handler, fills it through the layout helpers,
 * and ends with Done, so the handler wakes only when its fields are set. The list and search tabs
 * share ScrollList, BuildRow and FailurePanel, while the creation tab stacks its form with
 * LabelledField and Row, which pass a falling y along by reference. Nothing is kept between calls:
 * the static fields are read-only colours.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.Typography;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Layout;
using Tolven.Popups;
using Tolven.Startup;
using Tolven.UI;
using Tolven.UI.Scroll;

namespace Tolven.TeamScreens;

/// <summary>
/// Builds the list, search and creation tab pages and the team header in code. Each page fills the parent it
/// is given (the team popup's page area, about 960 × 1250 at the reference resolution).
/// </summary>
public static class TeamTabViews
{
    /// <summary>
    /// Feeds both the row's preferred height, which the list's layout reads, and its own size, so
    /// the two stay equal when this changes.
    /// </summary>
    public const float RowHeight = 170f;

    private static readonly Color Ink = new(70, 48, 100);
    private static readonly Color Muted = new(130, 112, 150);
    private static readonly Color RowColour = new(255, 250, 240);
    private static readonly Color ListBack = new(236, 226, 214);
    /// <summary>
    /// Fill and outline go in pairs to Pill and the price buttons. The join pair also dresses the
    /// live create button, and the grey pair both the pending button and the disabled create
    /// button.
    /// </summary>
    private static readonly Color JoinColour = new(96, 200, 72);
    private static readonly Color JoinOutline = new(40, 110, 30);
    private static readonly Color GreyColour = new(170, 170, 180);
    private static readonly Color GreyOutline = new(110, 110, 120);
    private static readonly Color BlueColour = new(80, 160, 240);
    private static readonly Color BlueOutline = new(30, 80, 150);

    /// <summary>
    /// The row template is a child of the page and not of the list's content, so the column never
    /// lays it out as a row. The "No clan found" note hangs on the view for the same reason: it
    /// neither scrolls nor takes up a row's space.
    /// </summary>
    public static TeamListHandler BuildListTab(RectTransform parent)
    {
        var page = Page("TeamListTab", parent);
        var tab = page.GameObject.AddComponent<TeamListHandler>();
        var (list, view) = ScrollList(page, 0f);
        tab.rect = list;
        tab.teamInfoBase = BuildRow(page);
        var none = CommonPopupViews.Child("NoTeams", view, new Vector2(800f, 120f));
        PopupView.Label(none, "Text", "No clan found", 46f, Muted);
        none.GameObject.SetActive(false);
        tab.emptyNode = none.GameObject;
        (tab.failedNode, tab.retryButton) = FailurePanel(page, TeamListHandler.FailedText);
        // Must stay the last step: the handler wakes here and needs the fields set above.
        return Done(tab);
    }

    /// <summary>
    /// The list is inset 150 from the top, which clears the 130 high search bar and leaves a gap of
    /// 20. The no-result note and the failure panel are children of the list's view, so they are
    /// placed within the list area and not over the bar.
    /// </summary>
    public static TeamSearchHandler BuildSearchTab(RectTransform parent)
    {
        var page = Page("TeamSearchTab", parent);
        var tab = page.GameObject.AddComponent<TeamSearchHandler>();

        // The zero width is an addition to the anchored width: with the anchors stretched from
        // left to right below, the bar is as wide as the page and 130 high.
        var bar = CommonPopupViews.Child("SearchBar", page, new Vector2(0f, 130f));
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.AnchorMax = Vector2.One;
        bar.Pivot = new Vector2(0.5f, 1f);
        bar.AnchoredPosition = Vector2.Zero;
        var field = CommonPopupViews.Child("SearchField", bar, Vector2.Zero);
        field.AnchorMin = Vector2.Zero;
        field.AnchorMax = Vector2.One;
        field.OffsetMin = new Vector2(0f, 10f);
        // The 345 keeps the field off the two buttons, which are placed from the bar's right edge.
        // With centred pivots, Reset (104 wide at -52) covers -104 to 0 and Search (200 wide at
        // -225) covers -325 to -125, so the field ends 20 before Search. Change these numbers
        // together.
        field.OffsetMax = new Vector2(-345f, -10f);
        var (input, _) = CommonPopupViews.TextField(field, 30f, 16f, 46f, "Clan name", 42f, Muted);
        input.CharacterLimit = 20;
        tab.searchText = input;

        var search = Pill(bar, "SearchButton", "Search", BlueColour, BlueOutline, 200f, new Vector2(1f, 0.5f), new Vector2(-225f, 0f));
        tab.searchButton = search;
        // The Image on the same object as the Button, so the handler can reach the button's
        // graphic as well as its click.
        tab.searchBtn = search.GameObject.GetComponent<Image>();
        var reset = PopupView.RoundButton(bar, "ResetButton", new Color(240, 86, 96), GeneratedSprites.Cross, 104f);
        Pin(R(reset), new Vector2(1f, 0.5f), new Vector2(-52f, 0f));
        tab.resetButton = reset;

        var (list, view) = ScrollList(page, 150f);
        tab.rect = list;
        tab.teamInfoBase = BuildRow(page);
        var none = CommonPopupViews.Child("NoResult", view, new Vector2(800f, 120f));
        PopupView.Label(none, "Text", "No clan found", 46f, Muted);
        none.GameObject.SetActive(false);
        tab.noResultText = none.GameObject;
        (tab.failedNode, tab.retryButton) = FailurePanel(view, TeamSearchHandler.FailedText);
        return Done(tab);
    }

    /// <summary>
    /// The form leaves the bottom 200 of the page free for the create buttons, whose 150 high
    /// holder is centred 90 above the edge and so covers 15 to 165.
    /// </summary>
    public static TeamCreateHandler BuildCreateTab(RectTransform parent)
    {
        var page = Page("TeamCreateTab", parent);
        var tab = page.GameObject.AddComponent<TeamCreateHandler>();
        var card = Panel("Form", page, ListBack);
        card.RectTransform.Stretch(0, 200, 0, 0);
        var form = card.RectTransform;

        (tab.badgeFlag, tab.badgeButton) = BadgeChooser(form, 230f, -40f);

        // Distance from the form's top, negative downwards. The badge ends at -40 - 230 = -270, so
        // the first caption is centred 30 below it. The name field then moves y to -498, the
        // description to -746, the type row to -886 and the level row to -1026. At a page height
        // of 1250 the form is 1050 high, so little room is left for another row.
        var y = -300f;
        tab.teamName = LabelledField(form, "TeamName", "Clan name", ref y, 100f, 16);
        tab.teamDesc = LabelledField(form, "TeamDesc", "Description", ref y, 150f, 60);

        var typeRow = Row(form, "TypeRow", "Type", ref y);
        var (typeText, typeLeft, typeRight) = Stepper(typeRow, "Open");
        Plain(typeText);
        tab.teamType = typeText;
        // A type has no higher or lower, so the stepper's raising arrow serves as next and its
        // lowering arrow as back.
        tab.typeButton = typeRight;
        tab.typeBackButton = typeLeft;
        var levelRow = Row(form, "LevelRow", "Required level", ref y);
        var (levelText, down, up) = Stepper(levelRow, "0");
        Plain(levelText);
        tab.requiredLevelText = levelText;
        tab.levelDownButton = down;
        tab.levelUpButton = up;

        // Both price buttons sit at the centre of this one holder and overlap exactly, so only one
        // should be active at a time. Neither is switched off here.
        var buttons = CommonPopupViews.Child("CreateButtons", page, new Vector2(520f, 150f));
        Pin(buttons, new Vector2(0.5f, 0f), new Vector2(0f, 90f));
        tab.createButton = PriceButton(buttons, "CreateButton", JoinColour, JoinOutline);
        tab.disableButton = PriceButton(buttons, "CreateDisabled", GreyColour, GreyOutline);
        return Done(tab);
    }

    /// <summary>The team's badge on a white disc at the top of a form, tapped to choose another.</summary>
    internal static (Image Flag, Button Button) BadgeChooser(RectTransform form, float size, float top)
    {
        var badgeHolder = CommonPopupViews.Child("Badge", form, new Vector2(size, size));
        Pin(badgeHolder, new Vector2(0.5f, 1f), new Vector2(0f, top));
        // The pivot moves to the top edge so that the top value places the disc's upper rim: size
        // 230 and top -40 cover -40 to -270. With a centred pivot the disc would stand half its
        // height higher.
        badgeHolder.Pivot = new Vector2(0.5f, 1f);
        var badgeBack = badgeHolder.GameObject.AddComponent<Image>();
        badgeBack.Sprite = UiSprites.Get(UiSprites.Disc);
        badgeBack.Color = Color.White;
        var badge = CommonPopupViews.Child("Flag", badgeHolder, new Vector2(size - 40f, size - 40f)).GameObject.AddComponent<Image>();
        badge.PreserveAspect = true;
        // The flag lies over the disc, and the disc's image carries the button. If the flag caught
        // the taps itself, it would stand in the way of the button's own graphic. Its sprite is
        // left for the caller to set.
        badge.RaycastTarget = false;
        return (badge, PopupView.Pressable(badgeBack));
    }

    /// <summary>The popup's header node: the badge and the name of the player's team.</summary>
    public static TeamInfoNodeHandler BuildHeader(RectTransform parent)
    {
        var node = CommonPopupViews.Child("TeamInfoNode", parent, new Vector2(700f, 140f));
        var header = node.GameObject.AddComponent<TeamInfoNodeHandler>();
        var badge = CommonPopupViews.Child("Badge", node, new Vector2(130f, 130f)).GameObject.AddComponent<Image>();
        // With a centred pivot the 130 wide badge covers 0 to 130 from the left edge, which is why
        // both texts start at 150.
        Pin(badge.RectTransform, new Vector2(0f, 0.5f), new Vector2(65f, 0f));
        badge.PreserveAspect = true;
        header.teamBadge = badge;
        var name = PopupView.Label(node, "TeamName", string.Empty, 54f, Color.White, PopupView.TitleOutline);
        name.RectTransform.Stretch(150, 0, 0, 0);
        name.Alignment = TextAnchor.MiddleLeft;
        // A team name is typed by a player, so it must not be looked up as a text key or read as
        // markup.
        Plain(name);
        header.teamName = name;
        var none = PopupView.Label(node, "NoTeam", TeamInfoNodeHandler.NoTeamText, 48f, Color.White, PopupView.TitleOutline);
        // Takes the same area as the team name, so the two must not be shown together; this one
        // starts hidden.
        none.RectTransform.Stretch(150, 0, 0, 0);
        none.Alignment = TextAnchor.MiddleLeft;
        none.GameObject.SetActive(false);
        header.noTeamText = none;
        var online = PopupView.Label(node, "OnlineCount", string.Empty, 36f, Color.White);
        online.GameObject.SetActive(false);
        header.onlineCount = online;
        return header;
    }

    /// <summary>The inactive row template: badge, name, members and the join and pending buttons.</summary>
    public static GameObject BuildRow(RectTransform holder)
    {
        var back = Panel("TeamInfoBase", holder, RowColour);
        // The column sets its rows' heights from their preferred height, so the row needs this
        // element. The size set below counts only while no layout controls the row.
        back.GameObject.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        back.RectTransform.SizeDelta = new Vector2(900f, RowHeight);
        // A press beside the buttons passes through the row to the list's panel behind it.
        back.RaycastTarget = false;
        var row = back.RectTransform;
        var item = row.GameObject.AddComponent<TeamListItem>();

        var badge = CommonPopupViews.Child("Badge", row, new Vector2(130f, 130f)).GameObject.AddComponent<Image>();
        // The badge covers 25 to 155 and the texts start at 175. In a 900 wide row the name ends
        // at 595, before the buttons, which cover 650 to 880.
        Pin(badge.RectTransform, new Vector2(0f, 0.5f), new Vector2(90f, 0f));
        badge.PreserveAspect = true;
        badge.RaycastTarget = false;
        item.teamBadge = badge;

        var name = Left(row, "TeamName", 46f, Ink, new Vector2(175f, 22f), 420f);
        name.FontWeight = FontWeight.Bold;
        Plain(name);
        item.teamName = name;
        var count = Left(row, "MemberCount", 38f, Muted, new Vector2(175f, -36f), 300f);
        Plain(count);
        item.memberCount = count;

        var join = Pill(row, "JoinButton", "Join", JoinColour, JoinOutline, 230f, new Vector2(1f, 0.5f), new Vector2(-135f, 0f));
        // The item gets the button's own object and not the holder that Pill wraps around it. Join
        // and pending have separate holders at the same place, so switching one button off and the
        // other on swaps them without moving anything.
        item.joinButton = join.GameObject;
        item.buttonText = join.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        // This label is handed to the item as a changeable text, so whatever is put in it shows as
        // given.
        Plain(item.buttonText);
        var pending = Pill(row, "PendingButton", "Pending", GreyColour, GreyOutline, 230f, new Vector2(1f, 0.5f), new Vector2(-135f, 0f));
        pending.GameObject.SetActive(false);
        item.pendingButton = pending.GameObject;
        // Keeps the template out of sight when Done later activates the page around it. A plain
        // copy starts inactive too and has to be switched on.
        back.GameObject.SetActive(false);
        return back.GameObject;
    }

    /// <summary>An inactive page filling its parent: its tab wakes, and wires its buttons, once <see cref="Done"/> shows it.</summary>
    private static RectTransform Page(string name, RectTransform parent)
    {
        var page = CommonPopupViews.Child(name, parent, Vector2.Zero);
        // Has to come before the caller adds its handler: a component added to an active object
        // would wake at once, with its fields still empty.
        page.GameObject.SetActive(false);
        page.Stretch();
        return page;
    }

    /// <summary>
    /// Activates the page's object and hands the handler back, so a builder can end with it. Fields
    /// set after this call come too late for anything the handler does on waking.
    /// </summary>
    private static T Done<T>(T tab)
        where T : Behaviour
    {
        tab.GameObject.SetActive(true);
        return tab;
    }

    /// <summary>
    /// Gives back the scrolling list and also its view, on which callers hang notes that must stay
    /// still while the rows scroll. The top value is the space left free above the list.
    /// </summary>
    private static (OptimizedScrollRect List, RectTransform View) ScrollList(RectTransform page, float top)
    {
        var view = Panel("List", page, ListBack);
        view.RectTransform.Stretch(0, 0, 0, top);
        return (RecyclingColumn(view.RectTransform, 14f, new RectOffset(20, 20, 20, 20)), view.RectTransform);
    }

    /// <summary>
    /// A vertical recycling list filling <paramref name="view"/>: the view masks it, its content hangs from the
    /// top and grows with the rows it holds, one under the other at full width.
    /// </summary>
    internal static OptimizedScrollRect RecyclingColumn(RectTransform view, float spacing, RectOffset padding)
    {
        // A mask clips to the graphic on its own object, so the view must already carry an Image,
        // as the one from Panel does.
        view.GameObject.AddComponent<Mask>();
        var content = CommonPopupViews.Child("Content", view, Vector2.Zero);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        // With pivot and anchors at the top, added height goes downwards and the first row keeps
        // its place.
        content.Pivot = new Vector2(0.5f, 1f);
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.Padding = padding;
        column.ChildControlHeight = true;
        column.ChildControlWidth = true;
        // Without this, spare height would be shared out among the rows. As it is, each keeps its
        // preferred height, and the fitter below sizes the content to the sum: three rows of 170
        // with spacing 14 and padding 20 give 20 + 510 + 28 + 20 = 578.
        column.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var list = view.GameObject.AddComponent<OptimizedScrollRect>();
        list.content = content;
        list.horizontal = false;
        return list;
    }

    /// <summary>The note of a read that failed, with its retry button; hidden until a read fails.</summary>
    internal static (GameObject Node, Button Retry) FailurePanel(RectTransform parent, string message)
    {
        var node = CommonPopupViews.Child("Failed", parent, new Vector2(820f, 330f));
        var text = PopupView.Label(node, "Message", message, 44f, Ink);
        // The lower 170 belongs to the retry button, 110 high and centred at 75, so it covers 20
        // to 130. That leaves the message 160 of the 330, and best fit shrinks a longer text down
        // to size 28 to fit in it.
        text.RectTransform.Stretch(0, 170, 0, 0);
        text.BestFit = true;
        text.BestFitMinSize = 28f;
        var retry = Pill(node, "RetryButton", "Retry", BlueColour, BlueOutline, 300f, new Vector2(0.5f, 0f), new Vector2(0f, 75f));
        node.GameObject.SetActive(false);
        return (node.GameObject, retry);
    }

    /// <summary>
    /// Puts a caption and an input field at y and moves y below them for the next element. The
    /// whole step is 58 for the caption, the field's height, and a gap of 40: from -300 with height
    /// 100, the field covers -358 to -458 and y becomes -498.
    /// </summary>
    internal static InputField LabelledField(RectTransform form, string name, string caption, ref float y, float height, int limit)
    {
        var label = Left(form, name + "Caption", 38f, Muted, new Vector2(60f, y), 600f);
        label.Value = caption;
        // Left anchors a text to its parent's middle; y counts from the form's top, so the anchor
        // is moved there. The pivot stays at mid-height, which centres the caption on y.
        label.RectTransform.AnchorMin = label.RectTransform.AnchorMax = new Vector2(0f, 1f);
        y -= 58f;
        var field = CommonPopupViews.Child(name, form, new Vector2(0f, height));
        field.AnchorMin = new Vector2(0f, 1f);
        field.AnchorMax = Vector2.One;
        field.Pivot = new Vector2(0.5f, 1f);
        // As both vertical anchors are at the top, these offsets set the field's lower and upper
        // edges directly, with 50 free at either side.
        field.OffsetMin = new Vector2(50f, y - height);
        field.OffsetMax = new Vector2(-50f, y);
        var (input, _) = CommonPopupViews.TextField(field, 26f, 14f, 44f, string.Empty, 40f, Muted);
        input.CharacterLimit = limit;
        y -= height + 40f;
        return input;
    }

    /// <summary>
    /// Adds a captioned row, 110 high with its top edge at y, and lowers y by 140, which leaves a
    /// gap of 30 before the next one. The right side stays free for a control such as Stepper.
    /// </summary>
    internal static RectTransform Row(RectTransform form, string name, string caption, ref float y)
    {
        var row = CommonPopupViews.Child(name, form, new Vector2(0f, 110f));
        row.AnchorMin = new Vector2(0f, 1f);
        row.AnchorMax = Vector2.One;
        row.Pivot = new Vector2(0.5f, 1f);
        row.OffsetMin = new Vector2(50f, y - 110f);
        row.OffsetMax = new Vector2(-50f, y);
        var label = Left(row, "Caption", 42f, Ink, new Vector2(10f, 0f), 380f);
        label.Value = caption;
        label.FontWeight = FontWeight.Bold;
        y -= 140f;
        return row;
    }

    /// <summary>A value between a lowering and a raising arrow, at the right of its row.</summary>
    internal static (Text Value, Button Down, Button Up) Stepper(RectTransform row, string value)
    {
        var box = CommonPopupViews.Child("Stepper", row, new Vector2(440f, 110f));
        // Half of the 440 width, so the box ends flush with the row's right edge.
        Pin(box, new Vector2(1f, 0.5f), new Vector2(-220f, 0f));
        var back = box.GameObject.AddComponent<Image>();
        back.Sprite = UiSprites.Get(UiSprites.Pill);
        back.Type = ImageType.Sliced;
        back.Color = Color.White;
        var text = PopupView.Label(box, "Value", value, 46f, Ink);
        // The 100 kept free on each side holds the arrows: 96 wide and centred 50 from the edge,
        // they reach 98 inwards.
        text.RectTransform.Stretch(100, 0, 100, 0);
        var down = PopupView.RoundButton(box, "Down", BlueColour, GeneratedSprites.Arrow, 96f);
        Pin(R(down), new Vector2(0f, 0.5f), new Vector2(50f, 0f));
        // A positive angle about Z turns anticlockwise, so the upward arrow points left here, and
        // the negative angle below makes the other point right.
        Turn(down, MathF.PI / 2f);
        var up = PopupView.RoundButton(box, "Up", BlueColour, GeneratedSprites.Arrow, 96f);
        Pin(R(up), new Vector2(1f, 0.5f), new Vector2(-50f, 0f));
        Turn(up, -MathF.PI / 2f);
        return (text, down, up);
    }

    /// <summary>A create button with its price: "Create" and the jewel count.</summary>
    private static GameObject PriceButton(RectTransform holder, string name, Color colour, Color outline) =>
        PriceButtonParts(holder, name, colour, outline).Button.GameObject;

    /// <summary>The create button's parts: the caption, the jewel and the price beside it.</summary>
    internal static (Button Button, Text Caption, Image Jewel, Text Price) PriceButtonParts(RectTransform holder, string name, Color colour, Color outline)
    {
        var button = PopupView.PillButton(holder, name, "Create", colour, outline, 520f);
        Pin(R(button), new Vector2(0.5f, 0.5f), Vector2.Zero);
        var label = button.GameObject.GetComponentInChildren<Text>(includeInactive: true)!;
        // Across the 520 wide button the caption covers 40 to 300, the jewel is centred at 350,
        // and the price covers 370 to 490. Insets of 22 below and 6 above lift both texts' centre
        // by 8, which the jewel's vertical offset of 8 matches.
        label.RectTransform.Stretch(40, 22, 220, 6);
        var jewel = CommonPopupViews.Child("Jewel", R(button), new Vector2(64f, 64f)).GameObject.AddComponent<Image>();
        jewel.Sprite = OverlayStatusInfo.ItemIcon(Tolven.Economy.ItemIds.Jewel);
        jewel.PreserveAspect = true;
        jewel.RaycastTarget = false;
        Pin(jewel.RectTransform, new Vector2(1f, 0.5f), new Vector2(-170f, 8f));
        // The invariant culture keeps the price's format the same on every device language.
        var price = PopupView.Label(R(button), "Price", TeamCreateHandler.CREATE_PRICE.ToString(System.Globalization.CultureInfo.InvariantCulture), 54f, Color.White, outline);
        price.RectTransform.Stretch(370, 22, 30, 6);
        return (button, label, jewel, price);
    }

    /// <summary>
    /// Wraps the button in a holder of the same size. The holder takes the anchor and position, so
    /// the button inside can be switched off without losing its place.
    /// </summary>
    private static Button Pill(RectTransform parent, string name, string label, Color colour, Color outline, float width, Vector2 anchor, Vector2 position)
    {
        var holder = CommonPopupViews.Child(name + "Holder", parent, new Vector2(width, 110f));
        Pin(holder, anchor, position);
        var button = PopupView.PillButton(holder, name, label, colour, outline, width);
        R(button).SizeDelta = new Vector2(width, 110f);
        // The pages are still inactive while they are built, so a search that skipped inactive
        // objects would not find the label.
        var text = button.GameObject.GetComponentInChildren<Text>(includeInactive: true)!;
        text.FontSize = 46f;
        CommonPopupViews.OneLine(text, 26f);
        return button;
    }

    /// <summary>
    /// The panel starts with zero size, so the caller has to stretch it or size it. The sliced type
    /// keeps the sprite's corners undistorted at any size.
    /// </summary>
    private static Image Panel(string name, RectTransform parent, Color colour)
    {
        var image = CommonPopupViews.Child(name, parent, Vector2.Zero).GameObject.AddComponent<Image>();
        image.Sprite = UiSprites.Get(GeneratedSprites.Panel);
        image.Type = ImageType.Sliced;
        image.Color = colour;
        return image;
    }

    /// <summary>
    /// An empty, left-aligned text for the caller to fill. The position counts from the middle of
    /// the parent's left edge: x is where the text starts and y is its centre line, so 22 lies
    /// above the middle and -36 below it.
    /// </summary>
    private static Text Left(RectTransform parent, string name, float size, Color colour, Vector2 position, float width)
    {
        var text = PopupView.Label(parent, name, string.Empty, size, colour);
        var rect = text.RectTransform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 0.5f);
        rect.Pivot = new Vector2(0f, 0.5f);
        rect.SizeDelta = new Vector2(width, size + 20f);
        rect.AnchoredPosition = position;
        text.Alignment = TextAnchor.MiddleLeft;
        CommonPopupViews.OneLine(text, size * 0.6f);
        return text;
    }

    /// <summary>A text that shows what it is given: never looked up as a key, never read as markup.</summary>
    internal static void Plain(Text? text)
    {
        // Lets callers pass on a component search that found nothing.
        if (text is null)
        {
            return;
        }

        text.RichText = false;
        // The none key marks the text as having no entry to look up. Each call adds a component,
        // so call this once for a text.
        text.GameObject.AddComponent<LocalizationText>().textKey = LocalizationText.NoneKey;
    }

    /// <summary>
    /// Only for components on UI objects: the cast throws where the transform is not a
    /// RectTransform.
    /// </summary>
    private static RectTransform R(Component component) => (RectTransform)component.Transform;

    /// <summary>Turns a round button's arrow (drawn pointing up) to point left or right.</summary>
    private static void Turn(Button button, float radians)
    {
        // Only the child named "Icon" turns, so the button's own rectangle and position stay as
        // they are. Without such a child nothing happens.
        if (button.Transform.Find("Icon") is { } icon)
        {
            icon.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians);
        }
    }

    /// <summary>
    /// Joins both anchors in one point, which makes the size delta the element's true size. The
    /// pivot is not touched, so the position places whatever pivot the element has: a centred one,
    /// 130 wide at x 65 on the left edge, covers 0 to 130.
    /// </summary>
    internal static void Pin(RectTransform rect, Vector2 anchor, Vector2 position)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
    }
}
