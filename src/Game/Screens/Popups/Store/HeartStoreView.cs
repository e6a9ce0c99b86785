/*
 * Builds the lives store's object tree in code and hands its parts to the popup and to the
 * selector on the button row. Build makes the frame, form, counter, store button and row in turn,
 * while the helpers make the pills and return the references that Build stores in the two
 * components' public fields. Everything is sized for two offered buttons; at each opening
 * HeartStorePopup resizes the frame, form and row, moves the counter and has the selector show the
 * chosen buttons. The sizes here and the popup's height tables therefore have to change together.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Layout;
using Tolven.UI;

namespace Tolven.Popups;

/// <summary>
/// The lives store's template: under the title, a soft form with the big heart and its counter beside the
/// timer, and below them the offered buttons stacked in the order they were chosen.
/// </summary>
internal static class HeartStoreView
{
    public static readonly Color FormColour = new(255, 240, 228);
    public static readonly Color BuyColour = new(96, 200, 72);
    public static readonly Color BuyOutline = new(40, 110, 30);
    public static readonly Color FreeColour = new(255, 170, 40);
    public static readonly Color FreeOutline = new(150, 80, 10);
    public static readonly Color InboxColour = new(80, 160, 240);
    public static readonly Color InboxOutline = new(30, 80, 150);
    public static readonly Color TimeColour = new(200, 60, 110);
    public static readonly Color BadgeColour = new(235, 50, 70);

    public const float StoreButtonSize = 112f;
    public const float FormWidth = 740f;
    public const float ButtonWidth = 600f;
    /// <summary>
    /// Tied to the popup's row heights: two buttons take 220 of the 245 units of a full row, and a
    /// single one fits the 135 of a shorter row. Above 122.5 the spacing worked out in Build would
    /// turn negative and the buttons would overlap.
    /// </summary>
    public const float ButtonHeight = 110f;

    /// <summary>The counter's height, and its gap under the form's top edge while buttons stand below it.</summary>
    public const float CounterHeight = 170f;
    /// <summary>
    /// With no button offered the popup replaces this gap by (420 - 170) / 2 = 125, which centres
    /// the counter in the form.
    /// </summary>
    public const float CounterTop = 24f;

    /// <summary>
    /// Returns the root of the finished tree. The popup's Awake hooks its click handlers to the
    /// close, store, inbox, free and both buy buttons without a null check, so each of those fields
    /// has to be filled here.
    /// </summary>
    public static GameObject Build()
    {
        // The tallest case: 540 for the form with two buttons plus 330 for the ribbon and margins
        // gives 870.
        var frameHeight = HeartStorePopup.bgSize[2] + HeartStorePopup.FrameExtra;
        var parts = CommonPopupViews.Frame(HeartStorePopup.PopupName, "More Lives", new Vector2(860f, frameHeight));
        CommonPopupViews.AddTouchBox(parts.Curtain);
        // The store brings its own form and button row, so the common frame's row and body are
        // switched off rather than filled.
        parts.ButtonRow.GameObject.SetActive(false);
        parts.Body.GameObject.SetActive(false);

        var popup = parts.Root.AddComponent<HeartStorePopup>();
        popup.curtain = parts.Curtain.RectTransform;
        // The popup changes only the height of this rectangle, to the form's height plus
        // FrameExtra; the width of 860 stays.
        popup.frame = parts.Content;
        popup.closeButton = parts.Close;

        var form = StoreTableView.Image(parts.Content, "Form", new Vector2(FormWidth, HeartStorePopup.bgSize[2]), UiSprites.PopupPanel, FormColour);
        StoreTableView.Pin(form.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -200f));
        popup.trFormBG = form.RectTransform;

        // The counter: a big heart with the number on it, or the infinity sign while infinite lives run, and the
        // timer beside it. It stands at the form's top over the buttons, or in its middle when none is offered.
        var counter = CommonPopupViews.Child("Counter", form.RectTransform, new Vector2(FormWidth, CounterHeight));
        StoreTableView.Pin(counter, new Vector2(0.5f, 1f), new Vector2(0f, -CounterTop));
        popup.trCounter = counter;
        var heart = StoreTableView.Image(counter, "Heart", new Vector2(170f, 170f), null, Color.White);
        heart.Sprite = OverlayStatusInfo.ItemIcon(HeartSystemItem);
        heart.PreserveAspect = true;
        StoreTableView.Pin(heart.RectTransform, new Vector2(0f, 1f), new Vector2(40f, 0f));
        // The number and the infinity sign share the heart, and RefreshHeartTexts shows one and
        // hides the other. The number starts visible and the sign hidden; the texts given here
        // last only until the first refresh.
        popup.heartCount = PopupView.Label(heart.RectTransform, "Count", "5", 72f, Color.White, new Color(150, 20, 50));
        var infinity = PopupView.Label(heart.RectTransform, "Infinity", "∞", 96f, Color.White, new Color(150, 20, 50));
        infinity.GameObject.SetActive(false);
        popup.infinityIcon = infinity.GameObject;

        // The heart covers 40 to 210 across the form. This block, 470 wide and 30 from the right
        // edge, covers 240 to 710, which leaves 30 between them.
        var texts = CommonPopupViews.Child("Texts", counter, new Vector2(470f, CounterHeight));
        StoreTableView.Pin(texts, new Vector2(1f, 1f), new Vector2(-30f, 0f));
        var desc = PopupView.Label(texts, "Desc", "Next life in:", 46f, PopupView.BodyText);
        // The two labels split the 170 of height by insets on opposite sides: 85 remain for this
        // one and 90 for the time.
        desc.RectTransform.Stretch(0, 85, 0, 0);
        CommonPopupViews.OneLine(desc, 28f);
        popup.Desc = desc;
        var time = PopupView.Label(texts, "Time", "Full", 70f, TimeColour);
        time.RectTransform.Stretch(0, 0, 0, 80);
        CommonPopupViews.OneLine(time, 36f);
        popup.heartTime = time;

        // The store button mirrors the close button on the card's other top corner, clear of the ribbon's
        // tail; its jewel and plus say it leads to the jewel store.
        var store = PopupView.RoundButton(parts.Content, "StoreButton", Color.White, GeneratedSprites.Star, StoreButtonSize);
        StoreTableView.Pin((RectTransform)store.Transform, new Vector2(0f, 1f), new Vector2(-26f, 26f));
        // The round button's first child is taken as its icon, and the star is swapped for the
        // jewel. If that child has no Image, the button keeps what it was made with.
        if (store.Transform.GetChild(0).GameObject.GetComponent<Image>() is { } shopIcon)
        {
            shopIcon.Sprite = OverlayStatusInfo.ItemIcon(HeartStorePopup.JewelId);
            shopIcon.PreserveAspect = true;
            ((RectTransform)shopIcon.Transform).SizeDelta = new Vector2(72f, 72f);
        }

        // The plus sits on the button's rim at its foot, inside the card and clear of the ribbon's end.
        var plus = StoreTableView.Image((RectTransform)store.Transform, "Plus", new Vector2(52f, 52f), UiSprites.Disc, BuyColour);
        // The disc takes no pointer hits, so a tap on it is left to the store button beneath.
        plus.RaycastTarget = false;
        StoreTableView.Pin(plus.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, -16f));
        CommonPopupViews.OneLine(PopupView.Label(plus.RectTransform, "Text", "+", 40f, Color.White, BuyOutline), 24f);

        popup.storeButton = store;

        var rowHeight = HeartStorePopup.buttonLayoutHeight[2];
        var row = CommonPopupViews.Child("ButtonLayout", form.RectTransform, new Vector2(ButtonWidth, rowHeight));
        StoreTableView.Pin(row, new Vector2(0.5f, 0f), new Vector2(0f, 40f));
        var layout = row.GameObject.AddComponent<VerticalLayoutGroup>();
        // What two buttons leave of the full row becomes the gap: 245 - 2 * 110 = 25. The popup
        // later shortens the row for fewer buttons, but this gap stays.
        layout.Spacing = rowHeight - 2 * ButtonHeight;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        popup.trButtonLayoutGroup = row;

        // The selector lives on the row so that cloning the template gives each copy its own. The
        // order in which the buttons are created below doesn't fix how they stand: Show moves each
        // chosen one to the end of its siblings.
        var selector = row.GameObject.AddComponent<HeartStorePopup.ButtonSelector>();
        popup.buttonSelector = selector;
        var inbox = Button(row, "BtnInbox", "Use Inbox Life", InboxColour, InboxOutline);
        popup.inboxButton = inbox.Button;
        selector.BtnInbox = inbox.Button.GameObject;
        selector.inboxText = inbox.Label;
        // The left inset of 150 keeps the label clear of the heart, which ends at 44 + 92 = 136.
        inbox.Label.RectTransform.Stretch(150, 18, 30, 6);
        var one = StoreTableView.Image(inbox.Rect, "HeartWith1", new Vector2(92f, 92f), null, Color.White);
        one.Sprite = heart.Sprite;
        one.PreserveAspect = true;
        StoreTableView.Pin(one.RectTransform, new Vector2(0f, 0.5f), new Vector2(44f, 0f));
        PopupView.Label(one.RectTransform, "One", "1", 44f, Color.White, new Color(150, 20, 50));
        selector.objHeartWith1 = one.GameObject;
        // Stands in the same place as the heart with the 1. ChooseInboxButton shows this one, with
        // the number of posts, when the ready popup opened the store, and the other one otherwise.
        var withBadge = StoreTableView.Image(inbox.Rect, "HeartWithBadge", new Vector2(92f, 92f), null, Color.White);
        withBadge.Sprite = heart.Sprite;
        withBadge.PreserveAspect = true;
        StoreTableView.Pin(withBadge.RectTransform, new Vector2(0f, 0.5f), new Vector2(44f, 0f));
        var badge = StoreTableView.Image(withBadge.RectTransform, "Badge", new Vector2(58f, 58f), UiSprites.Disc, BadgeColour);
        StoreTableView.Pin(badge.RectTransform, new Vector2(1f, 1f), new Vector2(14f, 10f));
        selector.inboxCountText = PopupView.Label(badge.RectTransform, "Count", "0", 34f, Color.White);
        withBadge.GameObject.SetActive(false);
        selector.objHeartWithBadge = withBadge.GameObject;

        var free = Button(row, "BtnFree", "Free Life", FreeColour, FreeOutline);
        popup.freeButton = free.Button;
        selector.BtnFree = free.Button.GameObject;
        free.Label.RectTransform.Stretch(150, 18, 30, 6);
        var video = StoreTableView.Image(free.Rect, "Video", new Vector2(84f, 84f), UiSprites.Disc, Color.White);
        StoreTableView.Pin(video.RectTransform, new Vector2(0f, 0.5f), new Vector2(48f, 0f));
        var play = StoreTableView.Image(video.RectTransform, "Play", new Vector2(40f, 40f), GeneratedSprites.Arrow, FreeColour);
        // A quarter turn clockwise about Z makes the arrow serve as the play sign on the white
        // disc.
        play.RectTransform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);

        // Both price labels go to the selector, and ChooseBuyButton writes the same amount into
        // each: three missing lives at 20 jewels read 60.
        selector.BtnBigBuy = PriceButton(row, "BtnBigBuy", out var bigBuy, out selector.bigPriceText);
        popup.bigBuyButton = bigBuy;
        selector.BtnBuy = PriceButton(row, "BtnBuy", out var buy, out selector.priceText);
        popup.buyButton = buy;
        // Hides all four buttons and empties the list of chosen ones, so the template shows no
        // offer until an opening picks some. It has to follow the assignments above, as it skips
        // any button field that is still null.
        selector.Init();
        return parts.Root;
    }

    private const string HeartSystemItem = Tolven.Economy.HeartSystem.HeartItemId;

    /// <summary>A green pill "Refill" with the jewel price at its right end.</summary>
    private static GameObject PriceButton(RectTransform row, string name, out Button button, out Text? price)
    {
        var made = Button(row, name, "Refill", BuyColour, BuyOutline);
        // The right inset of 250 clears the price tag, which takes 220 plus its margin of 20.
        // Inside the tag the jewel ends at 8 + 70 = 78, so the price starts at 80.
        made.Label.RectTransform.Stretch(40, 18, 250, 6);
        var tag = StoreTableView.Image(made.Rect, "PriceTag", new Vector2(220f, 84f), UiSprites.Pill, new Color(30, 90, 24, 120));
        StoreTableView.Pin(tag.RectTransform, new Vector2(1f, 0.5f), new Vector2(-20f, 2f));
        var jewel = StoreTableView.Image(tag.RectTransform, "Jewel", new Vector2(70f, 70f), null, Color.White);
        jewel.Sprite = OverlayStatusInfo.ItemIcon(HeartStorePopup.JewelId);
        jewel.PreserveAspect = true;
        StoreTableView.Pin(jewel.RectTransform, new Vector2(0f, 0.5f), new Vector2(8f, 0f));
        price = PopupView.Label(tag.RectTransform, "Price", "0", 50f, Color.White, BuyOutline);
        price.RectTransform.Stretch(80, 6, 14, 6);
        CommonPopupViews.OneLine(price, 28f);
        button = made.Button;
        return made.Button.GameObject;
    }

    /// <summary>
    /// Makes one pill of the row and returns it with its rectangle and label, so that callers can
    /// add icons and move the text aside.
    /// </summary>
    private static (Button Button, RectTransform Rect, Text Label) Button(RectTransform row, string name, string label, Color colour, Color outline)
    {
        var button = PopupView.PillButton(row, name, label, colour, outline, ButtonWidth);
        var rect = (RectTransform)button.Transform;
        rect.SizeDelta = new Vector2(ButtonWidth, ButtonHeight);
        var element = button.GameObject.GetComponent<LayoutElement>()!;
        // The row's layout group reads the preferred height, so it is set to match the rectangle;
        // the row's spacing counts on this same value.
        element.PreferredHeight = ButtonHeight;
        var text = button.GameObject.GetComponentInChildren<Text>(includeInactive: true)!;
        text.FontSize = 50f;
        CommonPopupViews.OneLine(text, 28f);
        return (button, rect, text);
    }
}
