/*
 * Creates the reward table in code as one object tree and stores the pieces in the fields of the
 * popup, card, timer and tutorial components, which later only fill in values and switch parts on
 * or off. Build works through the frame, the header, the cards and the hint, and ends with the
 * tutorial, which needs the egg pill and the claimed bar to exist already. BuildCard and
 * PriceButton make the cards from the shared helpers Pill, Picture and Pin; the last two also
 * serve the clear popup's part and the lobby icon. Nothing is kept between calls, and the counts
 * and prices written here are placeholders until the popup and its cards refresh.
 */
using System.Numerics;
using Tolven.Dialogue;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.UI;

namespace SeasonEvent.Easter;

/// <summary>
/// Builds the "EasterTablePopup" template: the header with the spendable eggs, the countdown and the claimed
/// bar ending in the chest, two columns of five reward cards (row i offers the reward bit 1 &lt;&lt; i), the
/// chest's hint, and the tutorial object with its box, mask and pause roots over the popup.
/// </summary>
public static class EasterTableView
{
    public static readonly Vector2 Size = new(980f, 1640f);
    /// <summary>
    /// Two cards and the gap take 2 * 424 + 12 = 860 units across; five lines with four gaps take 5
    /// * 190 + 4 * 12 = 998 down. A larger card or gap has to be checked against the popup's size
    /// and the hint below.
    /// </summary>
    public static readonly Vector2 CardSize = new(424f, 190f);
    public const float CardGap = 12f;

    /// <summary>One card per reward of the table.</summary>
    public const int Rows = 10;

    /// <summary>
    /// Registered by EasterTablePopup.Register as the template's builder, so it only sets up
    /// structure and asks the Easter manager for nothing.
    /// </summary>
    public static GameObject Build()
    {
        var parts = CommonPopupViews.Frame(EasterTablePopup.PopupName, "Easter Egg Hunt", Size);
        // The table has no bottom buttons; it is left through the close button, which the popup's
        // Awake connects, or through escape.
        parts.ButtonRow.GameObject.SetActive(false);
        var popup = parts.Root.AddComponent<EasterTablePopup>();
        popup.closeButton = parts.Close;
        var body = parts.Body;
        body.Stretch(50, 150, 50, 170);

        // The header: the eggs to spend on the left, the time left on the right, the claimed bar below.
        var eggs = Pill(body, "EggCount", new Vector2(330f, 116f), new Color(255, 246, 222));
        // Half the pill's size as the offset, (165, -58) for 330 by 116, puts it flush in the top
        // left corner.
        Pin(eggs.RectTransform, new Vector2(0f, 1f), new Vector2(165f, -58f));
        var egg = Picture(eggs.RectTransform, "Egg", EasterArt.Get(EasterArt.Egg), new Vector2(120f, 120f));
        Pin(egg.RectTransform, new Vector2(0f, 0.5f), new Vector2(50f, 4f));
        popup.eggCountText = PopupView.Label(eggs.RectTransform, "Count", "0", 64f, EasterArt.Ink, Color.White);
        popup.eggCountText.RectTransform.Stretch(120, 10, 24, 10);
        CommonPopupViews.OneLine(popup.eggCountText, 30f);

        var timer = Pill(body, "Timer", new Vector2(420f, 96f), new Color(120, 80, 170));
        Pin(timer.RectTransform, new Vector2(1f, 1f), new Vector2(-210f, -58f));
        var clock = Picture(timer.RectTransform, "Clock", UiSprites.Get(UiSprites.Clock), new Vector2(56f, 56f));
        Pin(clock.RectTransform, new Vector2(0f, 0.5f), new Vector2(50f, 0f));
        var timeText = PopupView.Label(timer.RectTransform, "Time", "0d 0:00:00", 46f, Color.White, new Color(60, 30, 90));
        timeText.RectTransform.Stretch(86, 8, 24, 8);
        CommonPopupViews.OneLine(timeText, 24f);
        // The timer writes into timeText without a null check, so the label has to be assigned
        // here.
        var countdown = timer.GameObject.AddComponent<EasterEventTimer>();
        countdown.isTablePopupTimer = true;
        countdown.timeText = timeText;

        var bar = CommonPopupViews.Child("ClaimedProgress", body, new Vector2(760f, 70f));
        Pin(bar, new Vector2(0f, 1f), new Vector2(400f, -170f));
        var slider = CommonPopupViews.FillBar(bar, new Color(110, 70, 150, 110), EasterArt.Green);
        // The popup sets this bar to claimed / cards, so 3 claimed of 10 gives 0.3.
        popup.progressBar = slider;
        popup.progressText = PopupView.Label(bar, "Claimed", "0/10", 44f, Color.White, new Color(70, 40, 100));
        CommonPopupViews.OneLine(popup.progressText, 24f);
        var chest = Picture(body, "Chest", EasterArt.Get(EasterArt.Chest), new Vector2(150f, 130f));
        Pin(chest.RectTransform, new Vector2(1f, 1f), new Vector2(-60f, -166f));

        // Two columns of five cards, in the table's order.
        var grid = CommonPopupViews.Child("Rewards", body, Vector2.Zero);
        // The top margin of 250 keeps the cards clear of the header, whose lowest edge is the
        // chest's: 166 + 130 / 2 = 231.
        grid.Stretch(0, 0, 0, 250);
        for (var i = 0; i < Rows; i++)
        {
            var column = i % 2;
            var line = i / 2;
            var position = new Vector2((column - 0.5f) * (CardSize.X + CardGap), -(CardSize.Y / 2f) - (line * (CardSize.Y + CardGap)));
            // The list index must stay equal to the bit number: the popup claims reward i through
            // the manager and then refreshes card i. The bits run from 1 for i = 0 to 512 for i =
            // 9.
            popup.rewardViewList.Add(BuildCard(grid, (REWARD_ITEM)(1 << i), position));
        }

        // The chest's promise under the cards.
        var hint = CommonPopupViews.Child("ChestHint", parts.Content, new Vector2(820f, 90f));
        Pin(hint, new Vector2(0.5f, 0f), new Vector2(0f, 88f));
        var hintText = PopupView.Label(hint, "Text", "Claim all ten rewards to open the Easter chest!", 40f, EasterArt.Ink);
        hintText.FontWeight = Tolven.Engine.Typography.FontWeight.Regular;
        hintText.BestFit = true;
        hintText.BestFitMinSize = 24f;

        // Added under the root after the rest, so the tutorial lies over the popup; the egg pill
        // and the bar are handed on as the mask's two targets.
        popup.tutorialObject = BuildTutorialObject(parts.Root, eggs.RectTransform, bar);
        return parts.Root;
    }

    /// <summary>
    /// Builds one card and fills the view's fields, which the view uses without null checks when it
    /// redraws. Claim button, padlock and tick share the right side, since the view shows exactly
    /// one of them.
    /// </summary>
    private static EasterTableRewardView BuildCard(RectTransform grid, REWARD_ITEM type, Vector2 position)
    {
        var card = Picture(grid, "Reward_" + type, EasterArt.Get(EasterArt.Card), CardSize);
        card.Type = ImageType.Sliced;
        Pin(card.RectTransform, new Vector2(0.5f, 1f), position);
        var view = card.GameObject.AddComponent<EasterTableRewardView>();
        view.rewardType = type;
        view.background = card;
        // First throws when the reward table has no row of this type, so each of the bits that
        // Build loops over needs a row.
        var row = EasterEventInitializer.BuildRewardTable().First(r => r.type == type);

        var icon = Picture(card.RectTransform, "Icon", OverlayStatusInfo.ItemIcon(row.shopID), new Vector2(104f, 104f));
        icon.PreserveAspect = true;
        Pin(icon.RectTransform, new Vector2(0f, 0.5f), new Vector2(90f, 18f));
        view.rewardIcon = icon;
        var amount = PopupView.Label(card.RectTransform, "Amount", EasterTableRewardView.AmountText(row), 40f, EasterArt.Ink, Color.White);
        // A left pivot instead of Pin's centred one: the label spans x 10 to 170, so its middle,
        // 90, falls under the icon's centre.
        amount.RectTransform.AnchorMin = amount.RectTransform.AnchorMax = amount.RectTransform.Pivot = new Vector2(0f, 0.5f);
        amount.RectTransform.SizeDelta = new Vector2(160f, 52f);
        amount.RectTransform.AnchoredPosition = new Vector2(10f, -58f);
        CommonPopupViews.OneLine(amount, 22f);
        view.rewardCount = amount;

        var (claim, claimPrice) = PriceButton(card.RectTransform, "ClaimButton", CommonPopupViews.YesColour, CommonPopupViews.YesOutline, EasterArt.Egg);
        // The view looks for the Button on this very object to attach the claim, so it must be the
        // pill itself and not a parent.
        view.claimButton = claim.GameObject;
        view.claimrewardPrice = claimPrice;
        var (locked, lockedPrice) = PriceButton(card.RectTransform, "LockedButton", new Color(180, 174, 190), new Color(110, 100, 120), EasterArt.Lock);
        // The padlock pill is built like the claim button but must not react; it only shows the
        // price.
        locked.Interactable = false;
        view.lockedButton = locked.GameObject;
        view.lockedRewardPrice = lockedPrice;

        var check = Picture(card.RectTransform, "Check", EasterArt.Get(EasterArt.Check), new Vector2(96f, 96f));
        Pin(check.RectTransform, new Vector2(1f, 0.5f), new Vector2(-110f, 0f));
        check.GameObject.SetActive(false);
        view.checkIcon = check.GameObject;
        return view;
    }

    /// <summary>A pill with a small picture and the price beside it.</summary>
    private static (Button Button, Text Price) PriceButton(RectTransform card, string name, Color colour, Color outline, string picture)
    {
        var pill = Pill(card, name, new Vector2(200f, 100f), colour);
        Pin(pill.RectTransform, new Vector2(1f, 0.5f), new Vector2(-116f, 0f));
        var button = PopupView.Pressable(pill);

        // The pill is drawn as a picture, which takes no hits; as the button's face it must, or a tap falls through it.
        pill.RaycastTarget = true;
        var mark = Picture(pill.RectTransform, "Mark", EasterArt.Get(picture), new Vector2(70f, 70f));
        Pin(mark.RectTransform, new Vector2(0f, 0.5f), new Vector2(52f, 2f));
        var price = PopupView.Label(pill.RectTransform, "Price", "0", 50f, Color.White, outline);
        price.RectTransform.Stretch(84, 8, 16, 4);
        CommonPopupViews.OneLine(price, 26f);
        return (button, price);
    }

    /// <summary>The tutorial object over the whole popup: mask, box and pause roots under "SafeArea".</summary>
    private static TutorialObject BuildTutorialObject(GameObject root, RectTransform eggCount, RectTransform progress)
    {
        // The zero size does not matter, because Stretch ties the rectangle to its parent's edges.
        var objectRect = CommonPopupViews.Child("EasterTutorial", (RectTransform)root.Transform, Vector2.Zero);
        objectRect.Stretch();
        var tutorial = objectRect.GameObject.AddComponent<TutorialObject>();
        var safe = CommonPopupViews.Child("SafeArea", objectRect, Vector2.Zero);
        safe.Stretch();

        // Pause, mask and box are created in this order, so the box comes last among the siblings
        // and its Next button lies over the two full-size touch areas. The names come from the
        // command classes' constants.
        var pause = CommonPopupViews.Child(EasterSetPause.RootName, safe, Vector2.Zero);
        pause.Stretch();
        var pauseRoot = pause.GameObject.AddComponent<EasterPauseRoot>();
        var touch = Picture(pause, "TouchArea", UiSprites.Get(GeneratedSprites.White), Vector2.Zero);
        touch.RectTransform.Stretch();
        // Invisible, yet it still catches taps over the whole area; Picture turns hits off, so
        // they are switched on again next.
        touch.Color = Color.Clear;
        touch.RaycastTarget = true;
        pauseRoot.touchArea = touch.GameObject;

        var maskRect = CommonPopupViews.Child(EasterSetMask.RootName, safe, Vector2.Zero);
        maskRect.Stretch();
        var mask = maskRect.GameObject.AddComponent<EasterMaskRoot>();
        mask.trEggCount = eggCount;
        mask.trExpProgress = progress;
        (mask.image, mask.curtain, mask.boundSizeFitter, mask.unmaskSizeFitter) = HoleCurtain.BuildMask(maskRect);
        var touchArea = Picture(maskRect, "TouchArea", UiSprites.Get(GeneratedSprites.White), Vector2.Zero);
        touchArea.RectTransform.Stretch();
        touchArea.Color = Color.Clear;
        touchArea.RaycastTarget = true;
        // The mask's area is a Button and can report a tap, while the pause root keeps just the
        // object.
        mask.touchArea = touchArea.GameObject.AddComponent<Button>();

        var box = CommonPopupViews.Child(EasterSetTutorial.DefaultRoot, safe, new Vector2(860f, 330f));
        var root2 = box.GameObject.AddComponent<EasterTutorialRoot>();
        root2.imageBackground = Picture(box, "Panel", UiSprites.Get(UiSprites.PopupPanel), Vector2.Zero);
        root2.imageBackground.Type = ImageType.Sliced;
        root2.imageBackground.RectTransform.Stretch();
        root2.txtSentence = PopupView.Label(root2.imageBackground.RectTransform, "Sentence", string.Empty, 46f, PopupView.BodyText);
        root2.txtSentence.FontWeight = Tolven.Engine.Typography.FontWeight.Regular;
        // The bottom margin of 160 leaves room for the button holder, which reaches from 31 to 141
        // above the panel's edge (centre 86, height 110).
        root2.txtSentence.RectTransform.Stretch(50, 160, 50, 36);
        root2.txtSentence.BestFit = true;
        root2.txtSentence.BestFitMaxSize = 46f;
        root2.txtSentence.BestFitMinSize = 28f;
        var holder = CommonPopupViews.Child("ButtonHolder", root2.imageBackground.RectTransform, new Vector2(300f, 110f));
        Pin(holder, new Vector2(0.5f, 0f), new Vector2(0f, 86f));
        var next = PopupView.PillButton(holder, "NextButton", "Next", CommonPopupViews.YesColour, CommonPopupViews.YesOutline, 300f);
        root2.button = next;
        root2.txtButton = next.GameObject.GetComponentInChildren<Text>(includeInactive: true);

        // Hidden until the popup plays the tutorial, which shows it and hides it again at the end.
        // Code that searches inside it before then must include inactive objects, as the popup's
        // Awake does.
        objectRect.GameObject.SetActive(false);
        return tutorial;
    }

    /// <summary>
    /// Slicing stretches only the middle of the sprite, so the round ends keep their shape at each
    /// width used here.
    /// </summary>
    private static Image Pill(RectTransform parent, string name, Vector2 size, Color colour)
    {
        var image = Picture(parent, name, UiSprites.Get(UiSprites.Pill), size);
        image.Type = ImageType.Sliced;
        image.Color = colour;
        return image;
    }

    /// <summary>
    /// Adds a child with an image that ignores taps, so decoration never blocks a control beneath
    /// it; a caller that wants hits sets RaycastTarget afterwards.
    /// </summary>
    internal static Image Picture(RectTransform parent, string name, Tolven.Engine.Sprites.Sprite? sprite, Vector2 size)
    {
        var image = CommonPopupViews.Child(name, parent, size).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// With both anchors on one point the rectangle keeps its own size, and position is the offset
    /// from that point to its centre. An anchor of (1, 0.5) with x = -116 puts the centre of a 200
    /// wide pill 116 inside the right edge, leaving a margin of 16.
    /// </summary>
    internal static void Pin(RectTransform rect, Vector2 anchor, Vector2 position)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
    }
}
