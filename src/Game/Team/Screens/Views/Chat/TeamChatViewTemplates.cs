/*
 * Builds the team chat's objects in code, with no prefab behind them. Two callers' paths meet
 * here: registration hands the pool factories that make one detached, inactive, recyclable object
 * per call, while building the page makes a live page and fills the fields of its chat component.
 * Both go through the same element builders, and the parent argument decides which kind comes out,
 * so the copies the page keeps for sizes have the same layout as the pooled ones. The builders set
 * only look, place and references; texts that depend on a message start empty, and tap handlers
 * are not attached here. Nothing is kept between calls.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.Typography;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.TeamScreens;
using Tolven.UI;
using VornModule.QDPool;
using GameChat = Tolven.TeamScreens.TeamChatViews;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// The views' chat page and its pooled pieces, built in code at the 1080×1920 canvas in the art of the game's
/// own chat tab: the table of rows, the input bar with the send and ask-lives buttons and the countdown, and the
/// six pooled templates (row, own and others' lines, system line, life request, join request).
/// </summary>
public static class TeamChatViewTemplates
{
    /// <summary>
    /// These three widths and heights repeat the game chat's own values, so a change there carries
    /// over to the page and its templates.
    /// </summary>
    public const float RowWidth = GameChat.RowWidth;
    public const float LineWidth = GameChat.LineWidth;
    public const float BarHeight = GameChat.BarHeight;
    /// <summary>
    /// Template heights, taken by pooled elements and size templates alike. The offsets inside each
    /// builder are worked out against them, so changing one means checking the offsets too.
    /// </summary>
    public const float NormalHeight = 93f;
    public const float SystemHeight = 100f;
    public const float HeartHeight = 190f;
    public const float JoinHeight = 170f;

    /// <summary>Registers the row and element templates under their pool names.</summary>
    public static void Register()
    {
        // Only factories are handed over; no object is built at this point. Each factory names its
        // object after its pool, and passing no parent is what makes the element builders add the
        // recycler.
        PoolTemplates.Register(TeamChatListItem.PoolName, Row);
        PoolTemplates.Register(TeamChatListItem.NormalMinePool, () => Normal(TeamChatListItem.NormalMinePool, mine: true));
        PoolTemplates.Register(TeamChatListItem.NormalOtherPool, () => Normal(TeamChatListItem.NormalOtherPool, mine: false));
        PoolTemplates.Register(TeamChatListItem.SystemPool, () => SystemLine(null));
        PoolTemplates.Register(TeamChatListItem.HeartRequestPool, () => HeartRequest(null));
        PoolTemplates.Register(TeamChatListItem.JoinRequestPool, () => JoinRequest(null));
    }

    /// <summary>
    /// The page stretched over <paramref name="parent"/>, its list <paramref name="top"/> below the page's top (room
    /// for a header); its measuring and size templates hang under an inactive holder.
    /// </summary>
    public static TeamChatUI BuildPage(RectTransform parent, float top = 0f)
    {
        // The page stays inactive until its last line, so it is not live while the chat component
        // still has empty fields.
        var page = CommonPopupViews.Child("TeamChatUI", parent, Vector2.Zero);
        page.Stretch();
        page.GameObject.SetActive(false);
        var chat = page.GameObject.AddComponent<TeamChatUI>();

        var frame = CommonPopupViews.Picture("ChatFrame", page, GeneratedSprites.Panel, new Color(236, 214, 190), Vector2.Zero);
        frame.Type = ImageType.Sliced;
        // The list frame ends 30 above the input bar, which occupies the lowest BarHeight of the
        // page. The two must keep using the same constant or the list would slide under the bar.
        frame.RectTransform.Stretch(0, BarHeight + 30f, 0, top);
        var view = CommonPopupViews.Picture("ChatList", frame.RectTransform, GeneratedSprites.White, GameChat.ListBack, Vector2.Zero);
        view.RectTransform.Stretch(14, 14, 14, 14);
        // The mask cuts off rows that scroll past the edge of the list, which is inset 14 from the
        // frame on each side.
        view.GameObject.AddComponent<RectMask>();
        var table = CommonPopupViews.ScrollTable(view.RectTransform, vertical: true, new Vector2(0f, 18f));
        table.contentBottomPadding = 18f;
        chat.tableView = table;

        BuildBar(chat, page);

        // The holder is inactive, so the templates below it are never drawn, though they are
        // themselves left active and without a recycler.
        var sizes = CommonPopupViews.Child("Sizes", page, Vector2.Zero);
        sizes.GameObject.SetActive(false);
        // One measuring line serves both own and others' messages: the mine flag changes only the
        // side, the corners and the bubble colour, never the width or the font that decide how
        // text wraps.
        chat.chatNormal = Normal("MeasureNormal", mine: false, sizes).GetComponent<TeamChatNormal>();
        chat.chatSystem = (RectTransform)SystemLine(sizes).Transform;
        chat.chatReqHeart = (RectTransform)HeartRequest(sizes).Transform;
        chat.chatReqJoin = (RectTransform)JoinRequest(sizes).Transform;
        // Switched on only now that the table, the bar and the four size templates are all
        // assigned.
        page.GameObject.SetActive(true);
        return chat;
    }

    /// <summary>
    /// Fills the chat's bar fields. The bar has no width of its own: its anchors span the page's
    /// bottom edge, so it follows the page's width, with the ask button and input field placed from
    /// its left end and the send button from its right.
    /// </summary>
    private static void BuildBar(TeamChatUI chat, RectTransform page)
    {
        var bar = CommonPopupViews.Child("Bar", page, new Vector2(0f, BarHeight));
        bar.AnchorMin = new Vector2(0f, 0f);
        bar.AnchorMax = new Vector2(1f, 0f);
        bar.Pivot = new Vector2(0.5f, 0f);
        bar.AnchoredPosition = Vector2.Zero;

        chat.requestHeartBtn = AskButton(bar, "RequestHeartBtn", "Ask for lives", CommonPopupViews.YesColour, CommonPopupViews.YesOutline);
        // The greyed button has the same size and place as the live one and lies exactly over it,
        // so just one of the two may be active at a time. It starts hidden, which leaves the live
        // button showing.
        var greyed = AskButton(bar, "RequestHeartDisabledBtn", string.Empty, GameChat.Grey, GameChat.GreyOutline);
        greyed.GameObject.SetActive(false);
        chat.requestHeartDisabledBtn = greyed;
        // Relies on the child name given in AskButton; renaming it there makes this lookup return
        // null and the page fail to build.
        var countdown = greyed.Transform.Find("Title")!.GameObject;
        // The title is off while the updater is added, so the updater does not become active
        // before it knows its timer type. The type is held as the enum member's name in text.
        countdown.SetActive(false);
        var updater = countdown.AddComponent<TimerTextUpdater>();
        updater.type = nameof(TimerTypeImpl.TeamRequestHeartCooltime);
        countdown.SetActive(true);
        chat.disabledTimer = updater;

        var field = CommonPopupViews.Child("ChatInput", bar, new Vector2(430f, 120f));
        // The ask button takes 0 to 280 from the left, so the field starts 20 after it and runs
        // from 300 to 730.
        Pin(field, new Vector2(0f, 0.5f), new Vector2(300f, 0f));
        field.Pivot = new Vector2(0f, 0.5f);
        var (input, hint) = CommonPopupViews.TextField(field, 30f, 24f, 44f, "Chat with your team", 40f, new Color(180, 160, 180));
        CommonPopupViews.OneLine(hint, 24f);
        chat.chatInputField = input;

        var send = PopupView.PillButton(bar, "SendButton", "Send", CommonPopupViews.NoColour, CommonPopupViews.NoOutline, 170f);
        var sendRect = (RectTransform)send.Transform;
        sendRect.SizeDelta = new Vector2(170f, 120f);
        // With anchor and pivot both on the right edge and a zero offset, the button ends flush
        // with the bar's right end.
        Pin(sendRect, new Vector2(1f, 0.5f), Vector2.Zero);
        sendRect.Pivot = new Vector2(1f, 0.5f);
        // A pill without a label is accepted; its text is then simply not fitted.
        if (sendRect.Find("Label")?.GameObject.GetComponent<Text>() is { } sendLabel)
        {
            CommonPopupViews.OneLine(sendLabel, 30f);
        }

        chat.sendButton = send;
    }

    /// <summary>
    /// Builds one ask button, live or greyed, with a heart and a title beside it. The pill's own
    /// label is given no text and hidden, since the title has to sit to the right of the heart. The
    /// title box starts at 100 and is 170 wide, so it ends at 270, 10 short of the button's 280. An
    /// empty title leaves the text for the countdown.
    /// </summary>
    private static Button AskButton(RectTransform bar, string name, string title, Color colour, Color outline)
    {
        var button = PopupView.PillButton(bar, name, string.Empty, colour, outline, 280f);
        var rect = (RectTransform)button.Transform;
        rect.SizeDelta = new Vector2(280f, 120f);
        Pin(rect, new Vector2(0f, 0.5f), Vector2.Zero);
        rect.Pivot = new Vector2(0f, 0.5f);
        rect.Find("Label")?.GameObject.SetActive(false);
        var heart = CommonPopupViews.Picture("Heart", rect, GeneratedSprites.White, Color.White, new Vector2(74f, 74f));
        heart.Sprite = OverlayStatusInfo.ItemIcon(Tolven.Economy.ItemIds.Heart);
        heart.PreserveAspect = true;
        heart.RaycastTarget = false;
        Pin(heart.RectTransform, new Vector2(0f, 0.5f), new Vector2(62f, 2f));
        var holder = CommonPopupViews.Child("Title", rect, new Vector2(170f, 90f));
        holder.AnchorMin = holder.AnchorMax = new Vector2(0f, 0.5f);
        holder.Pivot = new Vector2(0f, 0.5f);
        holder.AnchoredPosition = new Vector2(100f, 4f);
        // The text shrinks from 36 down to 22 at the least to stay within the title box.
        var text = PopupView.Label(holder, "Text", title, 36f, Color.White, outline);
        text.BestFit = true;
        text.ShrinkToFit = true;
        text.BestFitMinSize = 22f;
        button.GameObject.AddComponent<ButtonTweener>().tweenDuration = 0.3f;
        return button;
    }

    /// <summary>
    /// The row is an empty shell of full row width: it holds the list item component but no visible
    /// parts, which come from the element pools. It is made inactive before its components are
    /// added.
    /// </summary>
    private static GameObject Row()
    {
        var root = new GameObject(TeamChatListItem.PoolName, typeof(RectTransform));
        root.SetActive(false);
        ((RectTransform)root.Transform).SizeDelta = new Vector2(RowWidth, 100f);
        root.AddComponent<Recycler>();
        root.AddComponent<TeamChatListItem>().host = RowHost.Views;
        return root;
    }

    // A pooled element is a root of its own; a size template sits under the page's holder.
    private static RectTransform Element(string name, RectTransform? parent, float width, float height, Vector2 anchor)
    {
        // A null parent gives a detached, inactive object with a recycler, ready for the pool;
        // otherwise a plain child is made with neither.
        RectTransform rect;
        if (parent is null)
        {
            var go = new GameObject(name, typeof(RectTransform));
            go.SetActive(false);
            go.AddComponent<Recycler>();
            rect = (RectTransform)go.Transform;
            rect.SizeDelta = new Vector2(width, height);
        }
        else
        {
            rect = CommonPopupViews.Child(name, parent, new Vector2(width, height));
        }

        // Anchor and pivot share one point, so a zero position puts that point of the element on
        // the same point of its row. For (1, 1) that is the top right corner.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
        return rect;
    }

    /// <summary>
    /// Builds a player's line. The name goes to the side the line hugs and the time to the opposite
    /// corner, so both swap when mine changes.
    /// </summary>
    private static GameObject Normal(string name, bool mine, RectTransform? parent = null)
    {
        // Own lines hug the right edge of their row, others' the left.
        var rect = Element(name, parent, LineWidth, NormalHeight, new Vector2(mine ? 1f : 0f, 1f));
        var line = rect.GameObject.AddComponent<TeamChatNormal>();
        line.host = RowHost.Views;
        line.bg = Bubble("Bg", rect, mine ? GameChat.MyBubble : GameChat.OtherBubble);
        line.userName = Corner("UserName", rect, 36f, GameChat.NameColour, bold: true, right: mine);
        line.sendTime = Corner("SendTime", rect, 30f, GameChat.TimeColour, bold: false, right: !mine);
        // The anchors stretch the box across the line, so the width of -60 means 60 less than the
        // line, 30 free at each side. It starts 54 below the top, just under the name, which ends
        // at 5 + 46 = 51.
        var message = CommonPopupViews.Child("Msg", rect, new Vector2(-60f, 48f));
        message.AnchorMin = new Vector2(0f, 1f);
        message.AnchorMax = new Vector2(1f, 1f);
        message.Pivot = new Vector2(0.5f, 1f);
        message.AnchoredPosition = new Vector2(0f, -54f);
        var text = message.GameObject.AddComponent<Text>();
        text.FontSize = 40f;
        text.Color = PopupView.BodyText;
        text.Alignment = TextAnchor.UpperLeft;
        // Text wraps at the box's width and runs on below it, so a long message is not cut off but
        // needs a taller line than the template's.
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        text.RaycastTarget = false;
        // Player text is shown as typed; with markup on, a message could restyle itself.
        text.RichText = false;
        line.msg = text;
        return rect.GameObject;
    }

    /// <summary>
    /// Builds a system line: a pill at the top with the title inside it, and a small time text 6
    /// above the bottom edge. The title box is 60 narrower than the pill, which keeps the text off
    /// its round ends.
    /// </summary>
    private static GameObject SystemLine(RectTransform? parent)
    {
        var rect = Element(TeamChatListItem.SystemPool, parent, RowWidth, SystemHeight, new Vector2(0.5f, 1f));
        var line = rect.GameObject.AddComponent<TeamChatSystem>();
        line.host = RowHost.Views;
        var bg = CommonPopupViews.Picture("Bg", rect, UiSprites.Pill, new Color(255, 255, 255, 200), new Vector2(RowWidth - 120f, 56f));
        bg.Type = ImageType.Sliced;
        bg.RaycastTarget = false;
        Pin(bg.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -28f));
        line.title = Label(bg.RectTransform, "Title", string.Empty, 30f, TeamChatSystem.OtherTitle, new Vector2(RowWidth - 180f, 50f));
        line.title.Alignment = TextAnchor.MiddleCenter;
        CommonPopupViews.OneLine(line.title, 20f);
        line.msg = Label(rect, "Time", string.Empty, 24f, GameChat.TimeColour, new Vector2(200f, 30f));
        Pin(line.msg.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 6f));
        line.msg.Alignment = TextAnchor.MiddleCenter;
        return rect.GameObject;
    }

    /// <summary>
    /// Builds a life request. Text and gauge form a column starting at 170, to the right of the
    /// heart, and the buttons sit at the right edge. Down the 190 of height the name takes 22 to
    /// 68, the asking text 70 to 114 and the gauge 120 to 164, so there is little room to enlarge
    /// one without moving the others.
    /// </summary>
    private static GameObject HeartRequest(RectTransform? parent)
    {
        var rect = Element(TeamChatListItem.HeartRequestPool, parent, RowWidth, HeartHeight, new Vector2(0.5f, 1f));
        var request = rect.GameObject.AddComponent<TeamChatRequestHeart>();
        request.host = RowHost.Views;
        Bubble("Bg", rect, GameChat.RequestBack);
        var heart = CommonPopupViews.Picture("Heart", rect, GeneratedSprites.White, Color.White, new Vector2(110f, 110f));
        heart.Sprite = OverlayStatusInfo.ItemIcon(Tolven.Economy.ItemIds.Heart);
        heart.PreserveAspect = true;
        heart.RaycastTarget = false;
        Pin(heart.RectTransform, new Vector2(0f, 0.5f), new Vector2(90f, 0f));
        request.userName = Corner("UserName", rect, 36f, GameChat.NameColour, bold: true, right: false);
        // Replaces the corner offset of (25, -5) set by Corner, which would put the name over the
        // heart.
        request.userName.RectTransform.AnchoredPosition = new Vector2(170f, -22f);
        var asks = Label(rect, "Asks", "is asking for lives!", 32f, PopupView.BodyText, new Vector2(380f, 44f));
        asks.RectTransform.AnchorMin = asks.RectTransform.AnchorMax = asks.RectTransform.Pivot = new Vector2(0f, 1f);
        asks.RectTransform.AnchoredPosition = new Vector2(170f, -70f);
        asks.Alignment = TextAnchor.MiddleLeft;

        var back = CommonPopupViews.Picture("GaugeBack", rect, UiSprites.Pill, new Color(240, 200, 210), new Vector2(380f, 44f));
        back.Type = ImageType.Sliced;
        back.RaycastTarget = false;
        back.RectTransform.AnchorMin = back.RectTransform.AnchorMax = back.RectTransform.Pivot = Vector2.Zero;
        back.RectTransform.AnchoredPosition = new Vector2(170f, 26f);
        var fill = CommonPopupViews.Picture("Fill", back.RectTransform, UiSprites.Pill, new Color(255, 96, 130), Vector2.Zero);
        // The fill is inset 6 on each side, 368 by 32 within the 380 by 44 back, so the back shows
        // as a rim around it.
        fill.RectTransform.Stretch(6, 6, 6, 6);
        // A filled image shows a share of itself from one side, which lets the gauge change its
        // length without resizing it.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        var gauge = back.GameObject.AddComponent<GaugeWithText>();
        gauge.fillImage = fill;
        gauge.gaugeText = PopupView.Label(back.RectTransform, "Count", "0/5", 30f, Color.White, new Color(170, 40, 80));
        request.gaugeWithText = gauge;

        var buttons = CommonPopupViews.Child("HelpButtons", rect, new Vector2(220f, 120f));
        Pin(buttons, new Vector2(1f, 0.5f), new Vector2(-24f, 0f));
        buttons.Pivot = new Vector2(1f, 0.5f);
        // The request holds the group, so both buttons can be switched with one object.
        request.btns = buttons.GameObject;
        request.enableSendBtn = CommonPopupViews.SmallPill(buttons, "SendBtn", "Help", CommonPopupViews.YesColour, CommonPopupViews.YesOutline);
        request.disableSendBtn = CommonPopupViews.SmallPill(buttons, "SendBtnDisabled", "Helped", GameChat.Grey, GameChat.GreyOutline);
        // Both pills are made alike in the same place, so the "Helped" one starts hidden and the
        // two are to be swapped, not shown together.
        request.disableSendBtn.GameObject.SetActive(false);
        return rect.GameObject;
    }

    /// <summary>
    /// Builds a join request. The name hangs from the top and the asking text stands on the bottom:
    /// in 170 of height the name ends 98 above the bottom and the text reaches up to 78, leaving 20
    /// between them.
    /// </summary>
    private static GameObject JoinRequest(RectTransform? parent)
    {
        var rect = Element(TeamChatListItem.JoinRequestPool, parent, RowWidth, JoinHeight, new Vector2(0.5f, 1f));
        var join = rect.GameObject.AddComponent<TeamChatRequestJoin>();
        join.host = RowHost.Views;
        Bubble("Bg", rect, GameChat.JoinBack);
        join.userName = Corner("UserName", rect, 36f, GameChat.NameColour, bold: true, right: false);
        join.userName.RectTransform.AnchoredPosition = new Vector2(40f, -26f);
        var asks = Label(rect, "Asks", "wants to join the team!", 32f, PopupView.BodyText, new Vector2(420f, 44f));
        asks.RectTransform.AnchorMin = asks.RectTransform.AnchorMax = asks.RectTransform.Pivot = Vector2.Zero;
        asks.RectTransform.AnchoredPosition = new Vector2(40f, 34f);
        asks.Alignment = TextAnchor.MiddleLeft;
        var accept = CommonPopupViews.SmallPill(rect, "AcceptBtn", "Accept", CommonPopupViews.YesColour, CommonPopupViews.YesOutline);
        // Accept lies 226 to the left of decline, measured between the same point of each pill, so
        // wider pills need a larger offset here.
        Pin((RectTransform)accept.Transform, new Vector2(1f, 0.5f), new Vector2(-250f, 0f));
        var decline = CommonPopupViews.SmallPill(rect, "DeclineBtn", "Decline", CommonPopupViews.DangerColour, CommonPopupViews.DangerOutline);
        Pin((RectTransform)decline.Transform, new Vector2(1f, 0.5f), new Vector2(-24f, 0f));
        // The order matters to code that reads by index: accept is 0, decline is 1. It is the
        // buttons' images that are held, not the buttons.
        join.btns = [accept.GameObject.GetComponent<Image>()!, decline.GameObject.GetComponent<Image>()!];
        return rect.GameObject;
    }

    /// <summary>
    /// Stretches a sliced panel over the whole parent, so it follows the element when its height
    /// changes. It takes no taps, leaving them to what lies around it.
    /// </summary>
    private static Image Bubble(string name, RectTransform parent, Color colour)
    {
        var bubble = CommonPopupViews.Picture(name, parent, GeneratedSprites.Panel, colour, Vector2.Zero);
        bubble.Type = ImageType.Sliced;
        bubble.RectTransform.Stretch();
        bubble.RaycastTarget = false;
        return bubble;
    }

    /// <summary>
    /// Puts a one-line text in a top corner, 25 in from the side and 5 down. Right gives anchor (1,
    /// 1) and offset (-25, -5), left gives (0, 1) and (25, -5); the text is aligned to the same
    /// side, so it grows away from the edge.
    /// </summary>
    private static Text Corner(string name, RectTransform parent, float size, Color colour, bool bold, bool right)
    {
        var text = Label(parent, name, string.Empty, size, colour, new Vector2(420f, 46f));
        var corner = new Vector2(right ? 1f : 0f, 1f);
        text.RectTransform.AnchorMin = text.RectTransform.AnchorMax = text.RectTransform.Pivot = corner;
        text.RectTransform.AnchoredPosition = new Vector2(right ? -25f : 25f, -5f);
        text.Alignment = right ? TextAnchor.UpperRight : TextAnchor.UpperLeft;
        text.FontWeight = bold ? FontWeight.Bold : FontWeight.Regular;
        return text;
    }

    /// <summary>
    /// Makes a plain text that neither wraps, takes taps nor reads markup, which matters for player
    /// names. It sets the box's size only; placing it is left to the caller.
    /// </summary>
    private static Text Label(RectTransform parent, string name, string value, float size, Color colour, Vector2 box)
    {
        var rect = CommonPopupViews.Child(name, parent, box);
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = colour;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.RaycastTarget = false;
        text.RichText = false;
        return text;
    }


    /// <summary>
    /// Anchors the rect to a single point of its parent and sets the offset from it. Size and pivot
    /// are left alone, so a caller that wants an edge, not the present pivot, on that point sets
    /// the pivot as well.
    /// </summary>
    private static void Pin(RectTransform rect, Vector2 anchor, Vector2 position)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
    }
}
