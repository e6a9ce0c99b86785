/*
 * Builds the object trees of the weekly event popups in code. Each builder first calls Frame,
 * which makes the card, puts the popup component on its root and wires the parts the popups share.
 * It then adds pictures, text and a bar through Glow, Picture, Desc and Bar, hands the created
 * objects to the component's public fields and returns the root. Whatever depends on progress,
 * such as filled goods, check marks and the Open button, starts inactive here, so the template
 * itself shows an event without progress. The helpers place things from the top centre of their
 * parent with negative offsets going down, and Centre changes that to the parent's middle.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Lobby;
using Tolven.Rewards;
using Tolven.UI;

namespace Tolven.Popups;

/// <summary>
/// The templates of the three weekly event popups, on the shared popup card: the collect popup (today's block in
/// its glow, the goal's text, a bar with the count, Play or the chest), the pantry popup (four slots on a shelf,
/// the bar, Open once full) and the waffle-tower popup (the tower, its three thresholds with gifts and check
/// marks along the bar, OK or Open).
/// </summary>
internal static partial class LobbyEventPopupView
{
    public static readonly Vector2 Size = new(920f, 1240f);

    /// <summary>
    /// The pantry's card ends under its bar: Open shows only once the bar is gone (a full pantry), so it takes the
    /// bar's place and the card keeps no room for a button row under it.
    /// </summary>
    public static readonly Vector2 PantrySize = new(920f, 1100f);

    /// <summary>Top of the pantry's bar, from the card's top; Open stands on the bar's line, a little lower for its size.</summary>
    public const float PantryBarTop = -900f;
    /// <summary>
    /// Also the scale on which BuildWaffle spreads its thresholds, so the bar and the gifts over it
    /// keep the same length.
    /// </summary>
    public const float BarWidth = 680f;

    private static readonly Color BarBack = new(90, 60, 120, 110);
    private static readonly Color PantryFill = new(240, 150, 70);
    private static readonly Color WaffleFill = new(250, 190, 60);
    private static readonly Color CountOutline = new(70, 40, 110);
    private static readonly Color ShelfColour = new(200, 150, 100, 120);

    public static GameObject BuildPantry()
    {
        var (parts, popup) = Frame<FillPantryEventPopup, FillPantryEventPopup.Param>(FillPantryEventPopup.PopupName, "Fill the pantry!", PantrySize);
        parts.Curtain.GameObject.AddComponent<PopupCurtainHandler>();
        var content = parts.Content;
        var shelf = StoreTableView.Image(content, "Shelf", new Vector2(760f, 560f), UiSprites.Pill, ShelfColour);
        shelf.Type = ImageType.Sliced;
        StoreTableView.Pin(shelf.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -170f));
        // Goods and slots are filled by the same index, so items[i] is the good that lies in
        // itemsBGs[i].
        var items = new GameObject[FillPantryEventManager.HOMEPARTY_FULL];
        var slots = new GameObject[FillPantryEventManager.HOMEPARTY_FULL];
        for (var i = 0; i < items.Length; i++)
        {
            // Two columns and two rows around the shelf's middle: 0 is top left (-180, 130), 1 top
            // right, 2 bottom left, 3 bottom right (180, -130). This lays out four places; an
            // index of 4 would land on place 2 again.
            var at = new Vector2(i % 2 == 0 ? -180f : 180f, i < 2 ? 130f : -130f);
            var slot = Picture(shelf.RectTransform, "Slot" + i, LobbyEventArt.Get(LobbyEventArt.PantrySlot), new Vector2(220f, 220f), Vector2.Zero);
            Centre(slot.RectTransform, at);
            var good = Picture(shelf.RectTransform, "Item" + i, LobbyEventArt.Get(LobbyEventArt.PantryGoodName(i)), new Vector2(230f, 230f), Vector2.Zero);
            Centre(good.RectTransform, at);
            good.GameObject.SetActive(false);
            slots[i] = slot.GameObject;
            items[i] = good.GameObject;
        }

        popup.items = items;
        popup.itemsBGs = slots;
        Desc(content, "Clear hard levels to fill the pantry!", -760f);
        (popup.progress, popup.countText) = Bar(content, PantryBarTop, PantryFill);
        // The frame's own button row is not used here; a separate row is placed on the bar's line
        // instead.
        parts.ButtonRow.GameObject.SetActive(false);
        var row = CommonPopupViews.Child("ButtonPlaces", content, new Vector2(CommonPopupViews.RowWidth, 150f));
        row.AnchorMin = row.AnchorMax = new Vector2(0.5f, 1f);
        row.Pivot = new Vector2(0.5f, 0.5f);
        // The row's pivot is its middle, so this is a centre line: -900 - 55 = -955. The 70 high
        // bar has its middle at -935, which puts the button 20 lower.
        row.AnchoredPosition = new Vector2(0f, PantryBarTop - 55f);
        row.LocalScale = new Vector3(CommonPopupViews.RowScale, CommonPopupViews.RowScale, 1f);
        popup.openButton = CommonPopupViews.PlacedButton(row, "OpenButton", "Open", CommonTwoButtonPopup.SingleButtonX, new Color(255, 170, 40), new Color(150, 80, 10)).Button;
        // Open lies over the bar, so it must stay hidden for as long as the bar shows.
        popup.openButton.GameObject.SetActive(false);
        return parts.Root;
    }

    public static GameObject BuildWaffle()
    {
        var (parts, popup) = Frame<PlumcotEventPopup, PlumcotEventPopup.Param>(PlumcotEventPopup.PopupName, "Sweet Waffle Tower!");
        var content = parts.Content;
        var burst = Glow(content, new Vector2(0f, -90f), 560f);
        // The burst starts hidden and is handed to the tower's animator below together with the
        // tower picture.
        burst.GameObject.SetActive(false);
        var tower = Picture(content, "WaffleTower", LobbyEventArt.Get(LobbyEventArt.WaffleName(0)), new Vector2(440f, 440f), new Vector2(0f, -150f));
        var animator = tower.GameObject.AddComponent<WaffleTowerAnimator>();
        animator.tower = tower;
        animator.burst = burst;
        popup.waffleTower = animator;
        Desc(content, "Clear levels to build the waffle tower!", -610f);

        // The thresholds under the tower tell the count; the bar carries no text of its own.
        var (slider, barCount) = Bar(content, -870f, WaffleFill);
        barCount.GameObject.SetActive(false);
        popup.progress = slider;

        // The thresholds stand over the bar at their share of the goal.
        var thresholds = PlumcotEventManager.RewardIndices;
        var boxes = new GameObject[thresholds.Count];
        var checks = new GameObject[thresholds.Count];
        var counts = new Text[thresholds.Count];
        var barRect = (RectTransform)slider.Transform;
        for (var i = 0; i < thresholds.Count; i++)
        {
            // The threshold's share of the last one, scaled to the bar and shifted so that 0 is
            // the bar's middle: half of the last gives 340 - 340 = 0, the last itself 680 - 340 -
            // 20 = 320, the 20 pulling it in from the bar's end. The cast keeps the division from
            // dropping the fraction. The list must ascend to a last entry above zero, or gifts
            // leave the bar.
            var x = (thresholds[i] / (float)thresholds[^1] * BarWidth) - (BarWidth / 2f) - (i == thresholds.Count - 1 ? 20f : 0f);
            // Read by the threshold's index, so this table needs a body and lid pair for each
            // threshold.
            var (body, lid) = EventChestArt.Waffle[i];
            // Body and lid share this holder, and the holder is what goes into boxes, so both are
            // shown, hidden or moved as one. The body's area reaches up to 19 and the lid's down
            // to 3, so they overlap by 16.
            var gift = CommonPopupViews.Child("Box" + i, barRect, new Vector2(120f, 110f));
            gift.AnchoredPosition = new Vector2(x, 90f);
            var giftBody = Picture(gift, "Body", EventChestArt.Get(body), new Vector2(110f, 70f), Vector2.Zero);
            Centre(giftBody.RectTransform, new Vector2(0f, -16f));
            var giftLid = Picture(gift, "Lid", EventChestArt.Get(lid), new Vector2(118f, 54f), Vector2.Zero);
            Centre(giftLid.RectTransform, new Vector2(0f, 30f));
            var check = Picture(barRect, "Check" + i, PiggyBankArt.Get(PiggyBankArt.Check), new Vector2(84f, 84f), Vector2.Zero);
            Centre(check.RectTransform, new Vector2(x, 80f));
            check.GameObject.SetActive(false);
            // The threshold's number is not written here; the label goes to the popup in counts
            // with a plain zero.
            var count = PopupView.Label(barRect, "Count" + i, "0", 40f, Color.White, CountOutline);
            count.RectTransform.AnchorMin = count.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
            count.RectTransform.SizeDelta = new Vector2(90f, 50f);
            CommonPopupViews.OneLine(count, 24f);
            count.RectTransform.AnchoredPosition = new Vector2(x, -62f);
            boxes[i] = gift.GameObject;
            checks[i] = check.GameObject;
            counts[i] = count;
        }

        popup.boxes = boxes;
        popup.checks = checks;
        popup.counts = counts;
        var row = CommonPopupViews.ButtonRow(parts);
        popup.okBtn = CommonPopupViews.PlacedButton(row, "OkButton", "OK", CommonTwoButtonPopup.SingleButtonX, CommonPopupViews.YesColour, CommonPopupViews.YesOutline).Button;
        popup.openBtn = CommonPopupViews.PlacedButton(row, "OpenButton", "Open", CommonTwoButtonPopup.SingleButtonX, new Color(255, 170, 40), new Color(150, 80, 10)).Button;
        // OK and Open stand at the same place in the row, so only one of them may be active at a
        // time.
        popup.openBtn.GameObject.SetActive(false);
        return parts.Root;
    }

    internal static (PopupView.Parts Parts, TPopup Popup) Frame<TPopup, TParam>(string name, string title)
        where TPopup : LobbyEventPopup<TParam>
        where TParam : LobbyEventPopup<TParam>.OpenedParam, new()
        => Frame<TPopup, TParam>(name, title, Size);

    /// <summary>
    /// Neither type can be inferred from the arguments, so callers name both the popup and its
    /// parameter type.
    /// </summary>
    internal static (PopupView.Parts Parts, TPopup Popup) Frame<TPopup, TParam>(string name, string title, Vector2 size)
        where TPopup : LobbyEventPopup<TParam>
        where TParam : LobbyEventPopup<TParam>.OpenedParam, new()
    {
        var parts = CommonPopupViews.Frame(name, title, size);
        // LobbyEventPopup fits the curtain's touch box in Start, through the curtain field set
        // below.
        CommonPopupViews.AddTouchBox(parts.Curtain);
        var popup = parts.Root.AddComponent<TPopup>();
        popup.canvas = parts.Root.GetComponent<Canvas>();
        popup.curtain = parts.Curtain.RectTransform;
        // LobbyEventPopup.Awake adds the close listener only when this field is set; left null,
        // the button would do nothing and raise no error.
        popup.closeButton = parts.Close;
        // The title passed in is only the starting text: WriteTitle replaces it with the popup's
        // own localized Title.
        popup.titleText = parts.Title;
        return (parts, popup);
    }

    internal static Image Glow(RectTransform content, Vector2 at, float size)
    {
        var glow = Picture(content, "Glow", ChestArt.Get(ChestArt.Glow), new Vector2(size, size), at);
        glow.Color = new Color(255, 240, 200, 200);
        return glow;
    }

    /// <summary>
    /// The text shrinks from 44 down to 26 to stay within 780 by 120. An empty text is fine for a
    /// popup that fills it in later, as the collect popup's template does.
    /// </summary>
    internal static Text Desc(RectTransform content, string text, float top)
    {
        var desc = PopupView.Label(content, "Desc", text, 44f, PopupView.BodyText);
        desc.RectTransform.SizeDelta = new Vector2(780f, 120f);
        StoreTableView.Pin(desc.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, top));
        desc.BestFit = true;
        desc.BestFitMaxSize = 44f;
        desc.BestFitMinSize = 26f;
        return desc;
    }

    /// <summary>
    /// Returns the slider and its label separately, so a caller can wire both or, like the waffle
    /// tower, hide the label.
    /// </summary>
    internal static (Slider Slider, Text Count) Bar(RectTransform content, float top, Color fill)
    {
        var holder = CommonPopupViews.Child("Progress", content, new Vector2(BarWidth, 70f));
        StoreTableView.Pin(holder, new Vector2(0.5f, 1f), new Vector2(0f, top));
        var slider = CommonPopupViews.FillBar(holder, BarBack, fill);
        var count = PopupView.Label(holder, "Count", "0/0", 44f, Color.White, CountOutline);
        CommonPopupViews.OneLine(count, 24f);
        return (slider, count);
    }

    /// <summary>
    /// The size is a limit, not the exact result, since the sprite keeps its proportions inside it.
    /// The sprite may be null when it is chosen later, and the picture takes no touches.
    /// </summary>
    internal static Image Picture(RectTransform parent, string name, Sprite? sprite, Vector2 size, Vector2 position)
    {
        var image = StoreTableView.Image(parent, name, size, null, Color.White);
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        StoreTableView.Pin(image.RectTransform, new Vector2(0.5f, 1f), position);
        return image;
    }

    /// <summary>
    /// Must run after Picture, whose top-centre pin it overrides; that is why callers pass a zero
    /// position there.
    /// </summary>
    private static void Centre(RectTransform rect, Vector2 at)
    {
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = at;
    }
}
