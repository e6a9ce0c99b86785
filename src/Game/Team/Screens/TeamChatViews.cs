/*
 * Assembles the team chat page as a tree of UI objects and hands the finished parts to a
 * TeamChatHandler. Build adds the handler first, then fills its fields step by step: the scrolling
 * list, the controls made by BuildBar, then the cell and the row templates. The row builders share
 * small helpers: Element sizes a row, Bubble draws a background, Corner and Label make texts, and
 * Pin places a part. The class keeps no state between calls beyond constants and colours, so each
 * Build yields an independent page. Press handling is not wired here; this code only creates,
 * places and assigns.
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

namespace Tolven.TeamScreens;

/// <summary>
/// Builds the chat tab in code at the 1080×1920 canvas: the masked chat list over the page, and under it the
/// ask-lives button, the chat input and its send button; beside them the cell and the four row templates
/// (own and others' lines, system lines, life requests, join requests), built inactive for the pools.
/// </summary>
public static class TeamChatViews
{
    /// <summary>
    /// Full width of a cell and of the system and request rows. Chat lines use the narrower
    /// LineWidth, and the 880 - 700 = 180 units left over are what lets a line sit towards one
    /// side.
    /// </summary>
    public const float RowWidth = 880f;
    public const float LineWidth = 700f;
    public const float BarHeight = 150f;

    public static readonly Color ListBack = new(255, 242, 222);
    public static readonly Color OtherBubble = Color.White;
    public static readonly Color MyBubble = new(214, 244, 190);
    public static readonly Color NameColour = new(150, 84, 160);
    public static readonly Color TimeColour = new(160, 140, 150);
    public static readonly Color RequestBack = new(255, 230, 236);
    public static readonly Color JoinBack = new(226, 238, 255);
    public static readonly Color Grey = new(176, 170, 180);
    public static readonly Color GreyOutline = new(110, 104, 116);

    /// <summary>The tab page, stretched over <paramref name="parent"/>; its templates hang under an inactive holder of its own.</summary>
    public static TeamChatHandler Build(RectTransform parent)
    {
        var page = CommonPopupViews.Child("TeamChatHandler", parent, Vector2.Zero);
        page.Stretch();
        var tab = page.GameObject.AddComponent<TeamChatHandler>();

        // The 150 + 30 = 180 inset leaves room for the bar at the page's foot, with 30 units of
        // gap above it. Change BarHeight and both the frame and the bar follow.
        var frame = CommonPopupViews.Picture("ChatFrame", page, GeneratedSprites.Panel, new Color(236, 214, 190), Vector2.Zero);
        frame.Type = ImageType.Sliced;
        frame.RectTransform.Stretch(0, BarHeight + 30f, 0, 0);
        var view = CommonPopupViews.Picture("ChatList", frame.RectTransform, GeneratedSprites.White, ListBack, Vector2.Zero);
        view.RectTransform.Stretch(14, 14, 14, 14);
        var list = TeamTabViews.RecyclingColumn(view.RectTransform, 18f, new RectOffset(0, 0, 18, 18));
        tab.rect = list;

        BuildBar(tab, page);

        // The holder is switched off before anything is built under it, so the template components
        // never sit in an active hierarchy. The templates themselves are not switched off, so a
        // copy moved under an active parent can show without a further call.
        var templates = CommonPopupViews.Child("Templates", page, Vector2.Zero);
        templates.GameObject.SetActive(false);
        tab.chatBase = Cell(templates).GameObject;
        // The order fixes each template's index: 0 chat line, 1 system line, 2 life request, 3
        // join request. Reordering changes what a lookup by index finds.
        tab.chatObjs =
        [
            Normal(templates).GameObject,
            SystemLine(templates).GameObject,
            HeartRequest(templates).GameObject,
            JoinRequest(templates).GameObject,
        ];
        return tab;
    }

    private static void BuildBar(TeamChatHandler tab, RectTransform page)
    {
        // With anchors spanning the full width, a size of 0 across means exactly as wide as the
        // page, while the height stays BarHeight. The bottom pivot makes the bar grow upwards from
        // the page's edge.
        var bar = CommonPopupViews.Child("Bar", page, new Vector2(0f, BarHeight));
        bar.AnchorMin = new Vector2(0f, 0f);
        bar.AnchorMax = new Vector2(1f, 0f);
        bar.Pivot = new Vector2(0.5f, 0f);
        bar.AnchoredPosition = Vector2.Zero;

        var ask = AskButton(bar, "RequestHeartBtn", CommonPopupViews.YesColour, CommonPopupViews.YesOutline, out var title);
        tab.requestHeartBtn = ask.GameObject;
        tab.askLivesBtnTitle = title.RectTransform;
        // Same builder and same position as the live button, so the two cover each other exactly.
        // This one starts hidden, and whoever swaps them must keep just one active. Its title is
        // discarded because the handler only needs the live button's.
        var greyed = AskButton(bar, "DisabledRequestHeartBtn", Grey, GreyOutline, out _);
        tab.disabledRequestHeartBtn = greyed.GameObject;
        greyed.GameObject.SetActive(false);

        // The timer area rides on the greyed button: a small clock badge at its top corner.
        var area = CommonPopupViews.Picture("AskLivesTimerArea", greyed.RectTransform(), GeneratedSprites.Circle, new Color(255, 255, 255, 235), new Vector2(64f, 64f));
        Pin(area.RectTransform, new Vector2(1f, 1f), new Vector2(-6f, -6f));
        // Badge, ring and hand are children of the greyed button, so they vanish with it and need
        // no switch of their own when the live button returns.
        var ring = CommonPopupViews.Picture("Clock", area.RectTransform, UiSprites.Ring, GreyOutline, new Vector2(46f, 46f));
        ring.RaycastTarget = false;
        var hand = CommonPopupViews.Picture("Hand", area.RectTransform, GeneratedSprites.White, GreyOutline, new Vector2(6f, 18f));
        // Lifted by 7 so that the 18 unit hand points up from about the ring's middle instead of
        // being centred on it.
        hand.RectTransform.AnchoredPosition = new Vector2(0f, 7f);
        tab.askLivesTimerArea = area.GameObject;
        // The text sits in a holder of fixed size, and it is the holder that gets moved below, so
        // the label's own placement inside it stays as PopupView made it. The first text is the
        // full cool time.
        var timer = PopupView.Label(CommonPopupViews.Child("Timer", greyed.RectTransform(), new Vector2(240f, 40f)), "Text", TeamChatHandler.FullCoolTimeText, 30f, Color.White, GreyOutline);
        ((RectTransform)timer.Transform.Parent!).AnchoredPosition = new Vector2(20f, -36f);
        tab.disabledTimer = timer;

        // The left-hand pivot makes 300 the field's left edge: the ask button ends at 280, leaving
        // a gap of 20, and the field ends at 730. The send button takes the last 170 units, so a
        // bar narrower than 900 would make the two overlap.
        var field = CommonPopupViews.Child("ChatInput", bar, new Vector2(430f, 120f));
        Pin(field, new Vector2(0f, 0.5f), new Vector2(300f, 0f));
        field.Pivot = new Vector2(0f, 0.5f);
        var (input, hint) = CommonPopupViews.TextField(field, 30f, 24f, 44f, "Chat with your team", 40f, new Color(180, 160, 180));
        CommonPopupViews.OneLine(hint, 24f);
        // The limit comes from the handler's constant, so the field and the handler cannot
        // disagree about the longest line.
        input.CharacterLimit = TeamChatHandler.MaxLineLength;
        tab.chatInputField = input;

        var send = PopupView.PillButton(bar, "SendButton", "Send", CommonPopupViews.NoColour, CommonPopupViews.NoOutline, 170f);
        var sendRect = send.RectTransform();
        sendRect.SizeDelta = new Vector2(170f, 120f);
        Pin(sendRect, new Vector2(1f, 0.5f), new Vector2(0f, 0f));
        sendRect.Pivot = new Vector2(1f, 0.5f);
        // The label is looked up by the child name "Label". If the pill has no such child or no
        // Text on it, the step is skipped and the button still works.
        if (sendRect.Find("Label")?.GameObject.GetComponent<Text>() is { } sendLabel)
        {
            CommonPopupViews.OneLine(sendLabel, 30f);
        }

        tab.sendButton = send;
    }

    /// <summary>
    /// Builds one look of the ask-lives button, with a heart and a title of its own in place of the
    /// pill's label. It returns the button's target image, whose object the caller shows or hides,
    /// and passes the title out for callers that need it.
    /// </summary>
    private static Image AskButton(RectTransform bar, string name, Color colour, Color outline, out Text title)
    {
        var button = PopupView.PillButton(bar, name, string.Empty, colour, outline, 280f);
        var rect = button.RectTransform();
        rect.SizeDelta = new Vector2(280f, 120f);
        rect.Pivot = new Vector2(0f, 0.5f);
        Pin(rect, new Vector2(0f, 0.5f), Vector2.Zero);
        rect.Pivot = new Vector2(0f, 0.5f);
        // The pill's built-in label is hidden because the title has to start to the right of the
        // heart, in its own holder.
        rect.Find("Label")?.GameObject.SetActive(false);
        var heart = CommonPopupViews.Picture("Heart", rect, GeneratedSprites.White, Color.White, new Vector2(74f, 74f));
        heart.Sprite = OverlayStatusInfo.ItemIcon(Tolven.Economy.ItemIds.Heart);
        heart.PreserveAspect = true;
        heart.RaycastTarget = false;
        Pin(heart.RectTransform, new Vector2(0f, 0.5f), new Vector2(62f, 2f));
        // The holder runs from 100 to 270 within the 280 wide button. Best fit shrinks the title
        // from 36 down to 22 at the least, so longer wording still has a chance to fit these 170
        // units.
        var holder = CommonPopupViews.Child("Title", rect, new Vector2(170f, 90f));
        holder.AnchorMin = holder.AnchorMax = new Vector2(0f, 0.5f);
        holder.Pivot = new Vector2(0f, 0.5f);
        holder.AnchoredPosition = new Vector2(100f, 4f);
        title = PopupView.Label(holder, "Text", "Ask for lives", 36f, Color.White, outline);
        title.BestFit = true;
        title.ShrinkToFit = true;
        title.BestFitMinSize = 22f;
        // The cast requires the pill's target graphic to be an Image; any other graphic throws
        // here, while the page is being built.
        return (Image)button.TargetGraphic!;
    }

    /// <summary>
    /// The cell the list repeats for its entries. Its height comes from the layout element, which
    /// the item keeps a reference to so it can be changed per entry; 100 is only the starting
    /// height, while the row templates range from 60 to 190.
    /// </summary>
    private static RectTransform Cell(RectTransform parent)
    {
        var cell = CommonPopupViews.Child("ChatBase", parent, new Vector2(RowWidth, 100f));
        var item = cell.GameObject.AddComponent<TeamChatListItem>();
        item.layoutElement = cell.GameObject.AddComponent<LayoutElement>();
        item.layoutElement.PreferredHeight = 100f;
        return cell;
    }

    /// <summary>
    /// Anchors and pivot all lie at the top centre, so a row hangs from its cell's top edge and a
    /// change of height extends it downwards only.
    /// </summary>
    private static RectTransform Element(string name, RectTransform parent, float width, float height)
    {
        var rect = CommonPopupViews.Child(name, parent, new Vector2(width, height));
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 1f);
        return rect;
    }

    private static RectTransform Normal(RectTransform parent)
    {
        var rect = Element("Normal", parent, LineWidth, 140f);
        var line = rect.GameObject.AddComponent<TeamChatNormal>();
        // Bubble returns its image switched off, so a fresh line shows neither background until
        // one of the two is activated.
        line.otherBg = Bubble("OtherBg", rect, OtherBubble);
        line.myBg = Bubble("MyBg", rect, MyBubble);
        // Half of the spare width, less a margin of 8: (880 - 700) / 2 = 90, so others' lines
        // shift by -82 and own lines by +82. A line shifted by -82 has its left edge at -432,
        // which is 8 inside the row's edge at -440.
        line.otherPos = new Vector2(-(RowWidth - LineWidth) / 2f + 8f, 0f);
        line.myPos = new Vector2((RowWidth - LineWidth) / 2f - 8f, 0f);
        line.userName = Corner("UserName", rect, 36f, NameColour, bold: true);
        line.sendTime = Corner("SendTime", rect, 30f, TimeColour, bold: false);
        // Across, the size is relative to the stretched anchors: 700 - 60 leaves 640 for the text,
        // 30 free on each side. The top sits 54 below the row's top to clear the name and the
        // time.
        var message = CommonPopupViews.Child("Msg", rect, new Vector2(-60f, 60f));
        message.AnchorMin = new Vector2(0f, 1f);
        message.AnchorMax = new Vector2(1f, 1f);
        message.Pivot = new Vector2(0.5f, 1f);
        message.AnchoredPosition = new Vector2(0f, -54f);
        var text = message.GameObject.AddComponent<Text>();
        text.FontSize = 40f;
        text.Color = PopupView.BodyText;
        text.Alignment = TextAnchor.UpperLeft;
        // Text breaks at the 640 width but may run below its 60 high box, so a long message is not
        // cut off. The box height therefore says nothing about the text's real height.
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        text.RaycastTarget = false;
        line.msg = Untranslated(text);
        return rect;
    }

    private static RectTransform SystemLine(RectTransform parent)
    {
        var rect = Element("System", parent, RowWidth, 60f);
        var line = rect.GameObject.AddComponent<TeamChatSystem>();
        var bg = CommonPopupViews.Picture("Bg", rect, UiSprites.Pill, Color.White, TeamChatSystem.OtherSize);
        bg.Type = ImageType.Sliced;
        bg.RaycastTarget = false;
        line.bg = bg;
        // Both entries are the same pill, so picking either index keeps the shape; the kinds of
        // system line have to differ by something else, such as size or colour.
        line.bgSprites = [UiSprites.Get(UiSprites.Pill), UiSprites.Get(UiSprites.Pill)];
        var title = PopupView.Label(bg.RectTransform, "Title", string.Empty, 30f, TeamChatSystem.OtherTitle);
        title.RectTransform.Stretch(30, 2, 30, 2);
        CommonPopupViews.OneLine(title, 20f);
        line.title = Untranslated(title);
        return rect;
    }

    private static RectTransform HeartRequest(RectTransform parent)
    {
        var rect = Element("HeartRequest", parent, RowWidth, 190f);
        var request = rect.GameObject.AddComponent<TeamChatRequestHeart>();
        var back = Bubble("Bg", rect, RequestBack);
        // A request has a single background and nothing to choose between, so the image Bubble
        // left hidden is switched on at once.
        back.GameObject.SetActive(true);
        var heart = CommonPopupViews.Picture("Heart", rect, GeneratedSprites.White, Color.White, new Vector2(110f, 110f));
        heart.Sprite = OverlayStatusInfo.ItemIcon(Tolven.Economy.ItemIds.Heart);
        heart.PreserveAspect = true;
        Pin(heart.RectTransform, new Vector2(0f, 0.5f), new Vector2(90f, 0f));
        request.userName = Corner("UserName", rect, 36f, NameColour, bold: true);
        request.userName.RectTransform.AnchoredPosition = new Vector2(170f, -22f);
        var asks = Label(rect, "Asks", "is asking for lives!", 32f, PopupView.BodyText, new Vector2(380f, 44f));
        asks.RectTransform.AnchorMin = asks.RectTransform.AnchorMax = asks.RectTransform.Pivot = new Vector2(0f, 1f);
        asks.RectTransform.AnchoredPosition = new Vector2(170f, -70f);
        asks.Alignment = TextAnchor.MiddleLeft;

        var gaugeBack = CommonPopupViews.Picture("GaugeBack", rect, UiSprites.Pill, new Color(240, 200, 210), new Vector2(380f, 44f));
        gaugeBack.Type = ImageType.Sliced;
        gaugeBack.RectTransform.AnchorMin = gaugeBack.RectTransform.AnchorMax = gaugeBack.RectTransform.Pivot = new Vector2(0f, 0f);
        gaugeBack.RectTransform.AnchoredPosition = new Vector2(170f, 26f);
        var gauge = CommonPopupViews.Picture("Gauge", gaugeBack.RectTransform, GeneratedSprites.White, new Color(255, 96, 130), Vector2.Zero);
        gauge.RectTransform.Stretch(6, 6, 6, 6);
        // A filled image reveals a share of itself, so progress is shown by the fill amount and
        // the rectangle never has to be resized.
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Horizontal;
        request.gauge = gauge;
        // Created after the gauge under the same parent, so the count is drawn on top of the fill.
        request.gaugeCount = PopupView.Label(gaugeBack.RectTransform, "Count", "0/5", 30f, Color.White, new Color(170, 40, 80));

        // Both buttons share this holder and the same spot, with "Sent" hidden at first. Keeping
        // the holder in btns lets both disappear with one call, whichever of them is showing.
        var buttons = CommonPopupViews.Child("Btns", rect, new Vector2(220f, 120f));
        Pin(buttons, new Vector2(1f, 0.5f), new Vector2(-24f, 0f));
        buttons.Pivot = new Vector2(1f, 0.5f);
        request.btns = buttons.GameObject;
        request.enableSendBtn = CommonPopupViews.SmallPill(buttons, "SendBtn", "Send", CommonPopupViews.YesColour, CommonPopupViews.YesOutline);
        request.disableSendBtn = CommonPopupViews.SmallPill(buttons, "DisableSendBtn", "Sent", Grey, GreyOutline);
        request.disableSendBtn.GameObject.SetActive(false);
        return rect;
    }

    private static RectTransform JoinRequest(RectTransform parent)
    {
        var rect = Element("JoinRequest", parent, RowWidth, 170f);
        var join = rect.GameObject.AddComponent<TeamChatRequestJoin>();
        Bubble("Bg", rect, JoinBack).GameObject.SetActive(true);
        join.userName = Corner("UserName", rect, 36f, NameColour, bold: true);
        join.userName.RectTransform.AnchoredPosition = new Vector2(40f, -26f);
        var asks = Label(rect, "Asks", "wants to join the team!", 32f, PopupView.BodyText, new Vector2(420f, 44f));
        // Hung from the bottom while the name hangs from the top, so the gap between the two texts
        // absorbs any change of row height.
        asks.RectTransform.AnchorMin = asks.RectTransform.AnchorMax = asks.RectTransform.Pivot = new Vector2(0f, 0f);
        asks.RectTransform.AnchoredPosition = new Vector2(40f, 34f);
        asks.Alignment = TextAnchor.MiddleLeft;
        var accept = CommonPopupViews.SmallPill(rect, "AcceptBtn", "Accept", CommonPopupViews.YesColour, CommonPopupViews.YesOutline);
        Pin(accept.RectTransform(), new Vector2(1f, 0.5f), new Vector2(-250f, 0f));
        var decline = CommonPopupViews.SmallPill(rect, "DeclineBtn", "Decline", CommonPopupViews.DangerColour, CommonPopupViews.DangerOutline);
        Pin(decline.RectTransform(), new Vector2(1f, 0.5f), new Vector2(-24f, 0f));
        // Index 0 is accept and index 1 is decline. As in AskButton, the target graphics must be
        // Images.
        join.btns = [(Image)accept.TargetGraphic!, (Image)decline.TargetGraphic!];
        return rect;
    }

    /// <summary>
    /// Makes a background that fills its parent and ignores the pointer, so it cannot take presses
    /// meant for buttons. It comes back hidden; callers that always want it must activate it.
    /// </summary>
    private static Image Bubble(string name, RectTransform parent, Color colour)
    {
        var bubble = CommonPopupViews.Picture(name, parent, GeneratedSprites.Panel, colour, Vector2.Zero);
        bubble.Type = ImageType.Sliced;
        bubble.RectTransform.Stretch();
        bubble.RaycastTarget = false;
        bubble.GameObject.SetActive(false);
        return bubble;
    }

    private static Text Corner(string name, RectTransform parent, float size, Color colour, bool bold)
    {
        var text = Label(parent, name, string.Empty, size, colour, new Vector2(420f, 46f));
        text.RectTransform.AnchorMin = text.RectTransform.AnchorMax = text.RectTransform.Pivot = new Vector2(0f, 1f);
        // LabelInset counts downwards from the top left corner, while anchored positions count
        // upwards, hence the negated Y.
        text.RectTransform.AnchoredPosition = new Vector2(TeamChatNormal.LabelInset.X, -TeamChatNormal.LabelInset.Y);
        text.Alignment = TextAnchor.UpperLeft;
        text.FontWeight = bold ? FontWeight.Bold : FontWeight.Regular;
        return Untranslated(text);
    }

    /// <summary>A label of player text or of texts made in code: the views' localizer leaves it as set.</summary>
    private static Text Untranslated(Text text)
    {
        // Only the text opts out through NoneKey; the component still carries a font key.
        var localization = text.GameObject.AddComponent<LocalizationText>();
        localization.textKey = LocalizationText.NoneKey;
        localization.fontKey = CustomLocalizationManager.FontKey;
        return text;
    }

    private static Text Label(RectTransform parent, string name, string value, float size, Color colour, Vector2 box)
    {
        var rect = CommonPopupViews.Child(name, parent, box);
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = colour;
        // The box only positions the text. A longer string runs past its right side instead of
        // wrapping or being cut.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.RaycastTarget = false;
        return text;
    }


    /// <summary>
    /// Puts both anchors on one point, so the rectangle keeps a fixed size instead of stretching.
    /// The pivot is left alone: callers that mean an edge, not the current pivot, set it
    /// themselves.
    /// </summary>
    private static void Pin(RectTransform rect, Vector2 anchor, Vector2 position)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
    }

    /// <summary>
    /// Lets the builders write component.RectTransform() for components with no such property. The
    /// cast throws for an object whose transform is not a RectTransform.
    /// </summary>
    private static RectTransform RectTransform(this Component component) => (RectTransform)component.Transform;
}
