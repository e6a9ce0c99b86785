/*
 * Builds the bundle offers' popups as object trees in code. Every public method goes through the
 * generic Build, which frames the popup, adds its component, fills the fields the offers have in
 * common and returns both the popup and the parts a caller may still change; the caller then picks
 * the pile's picture and wires whatever its own offer adds. OfferRewardChart works later, on the
 * finished tree: it puts the bundle's rewards into the item slots made here, switches those slots
 * on and centres them. Builder and chart share the slot arrays' order and SlotSpacing, so a change
 * to either side has to suit the other.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Store;
using Tolven.UI;
using VornPlatform;

namespace Tolven.Popups;

/// <summary>
/// The bundle offer templates: the title ribbon, the sale badge, the bundle's pile, the struck-through regular
/// jewel value beside the given one, a row of item slots, and the price on the buy button. The starter offer
/// adds the Lucky countdown and a second price label used beside it.
/// </summary>
internal static class OfferPopupView
{
    /// <summary>
    /// Sets the length of the chart's items, itemTexts and itemIcons. The chart indexes them by
    /// reward, so this must be no smaller than the number of rewards a bundle charts.
    /// </summary>
    public const int ItemSlots = 5;
    public static readonly Vector2 Size = new(880f, 1000f);
    private static readonly Color Brown = new(110, 60, 30);
    private static readonly Color Struck = new(150, 130, 160);
    private static readonly Color RedLine = new(230, 40, 50);

    /// <summary>
    /// Hands the popup the pile image together with the pictures for tiers 1 to 6, where the other
    /// offers set one picture here. Until the popup changes it, the pile keeps the tier 1 picture
    /// that Build gave it.
    /// </summary>
    public static GameObject BuildBeginner()
    {
        var (parts, popup) = Build<BeginnerPopup, BeginnerPopup.Param>(BeginnerPopup.PopupName, "Beginner bundle");
        // Tier n lands at index n - 1, as the range starts at 1.
        popup.sprites = [.. Enumerable.Range(1, 6).Select(static tier => StoreRowArt.Get(StoreRowArt.Pile(tier)))];
        popup.redLineOnOriginPrice = parts.RedLine;
        popup.trOriginPrice = parts.OriginText;
        popup.imgItemPile = parts.Pile;

        // The countdown sits between the items and the buy button.
        var timerRoot = Image(parts.Content, "Timer", new Vector2(480f, 76f), UiSprites.Pill, new Color(90, 40, 120));
        Pin(timerRoot.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 236f));
        var timer = timerRoot.GameObject.AddComponent<LuckyTimer>();
        var ends = PopupView.Label(timerRoot.RectTransform, "Label", "Ends in", 34f, Color.White);
        // The two labels split the pill's 480 width: this one runs from 30 to 480 - 250 = 230, and
        // the time starts at 236, so neither runs into the other.
        ends.RectTransform.Stretch(30, 8, 250, 8);
        CommonPopupViews.OneLine(ends, 18f);
        timer.timeText = PopupView.Label(timerRoot.RectTransform, "Time", "47:59:59", 40f, new Color(255, 230, 90), new Color(60, 20, 80));
        timer.timeText.RectTransform.Stretch(236, 6, 30, 6);
        CommonPopupViews.OneLine(timer.timeText, 20f);
        // Left inactive with its text already wired. Activating it enables the LuckyTimer, which
        // starts counting there and then if an end time is stored, and otherwise waits for
        // StartTimer.
        timerRoot.GameObject.SetActive(false);
        popup.timer = timer;

        // A second label inside the buy button, over the same area as the plain price. It starts
        // inactive so that the two prices don't print over each other; whoever shows one has to
        // hide the other.
        var withTimer = PopupView.Label(parts.PriceHolder, "PriceWithTimer", "$ 0.99", 50f, Color.White, CommonPopupViews.YesOutline);
        withTimer.RectTransform.Stretch(36, 22, 36, 6);
        CommonPopupViews.OneLine(withTimer, 26f);
        withTimer.GameObject.SetActive(false);
        popup.txtPriceWithTimer = withTimer;
        return parts.Root;
    }

    /// <summary>
    /// Needs nothing from the popup component beyond what Build wired, so that half of the result
    /// is dropped and only the pile's picture changes.
    /// </summary>
    public static GameObject BuildContinue()
    {
        var (parts, _) = Build<ContinueBundlePopup, ContinueBundlePopup.Param>(ContinueBundlePopup.PopupName, ContinueBundlePopup.TitleKey);
        parts.Pile.Sprite = StoreRowArt.Get(StoreRowArt.Pile(3));
        return parts.Root;
    }

    /// <summary>The Easter bundle: the offer template with the event's gift box as its pile.</summary>
    public static GameObject BuildEaster()
    {
        var (parts, _) = Build<SeasonEvent.Easter.EasterBundlePopup, SeasonEvent.Easter.EasterBundlePopup.Param>(SeasonEvent.Easter.EasterBundlePopup.PopupName, SeasonEvent.Easter.EasterBundlePopup.TitleKey);
        parts.Pile.Sprite = SeasonEvent.Easter.EasterArt.Get(SeasonEvent.Easter.EasterArt.Bundle);
        parts.Pile.PreserveAspect = true;
        return parts.Root;
    }

    public static GameObject BuildEpisode() => BuildPlain<EpisodeBundlePopup, EpisodeBundlePopup.Param>(EpisodeBundlePopup.PopupName, EpisodeBundlePopup.TitleKey, 4);

    public static GameObject BuildWeekend() => BuildPlain<WeekendBundlePopup, WeekendBundlePopup.Param>(WeekendBundlePopup.PopupName, "Weekend bundle", 2);

    public static GameObject BuildHardLevel() => BuildPlain<HardLevelBundlePopup, HardLevelBundlePopup.Param>(HardLevelBundlePopup.PopupName, HardLevelBundlePopup.TitleKey, 5);

    public static GameObject BuildPantry() => BuildPlain<PantryBundlePopup, PantryBundlePopup.Param>(PantryBundlePopup.PopupName, "Pantry bundle", 2);

    public static GameObject BuildTimeLimit()
    {
        // Keeps the popup as well as the parts, because this offer hands it the struck value and
        // its line to move.
        var (parts, popup) = Build<TimeLimitPopup, TimeLimitPopup.Param>(TimeLimitPopup.PopupName, "Jewel Bundle");
        parts.Pile.Sprite = StoreRowArt.Get(StoreRowArt.Pile(3));
        // The four-digit bundles move the struck value right, so it starts a little further from the arrow.
        var room = new Vector2(TimeLimitPopup.WideValueShift + 4f, 0f);
        // The line and the number move left by the same amount, so the line stays across the
        // number. Both go from x = -250 to -254 - WideValueShift; a later shift right by
        // WideValueShift then brings them to -254. The Y of zero leaves their heights alone.
        parts.RedLine.AnchoredPosition -= room;
        parts.OriginText.AnchoredPosition -= room;
        popup.redLineOnOriginPrice = parts.RedLine;
        popup.trOriginPrice = parts.OriginText;
        return parts.Root;
    }

    /// <summary>
    /// For offers that differ just in popup type, title and pile tier. The tier replaces the
    /// picture Build set, so it must be one StoreRowArt has a pile for.
    /// </summary>
    private static GameObject BuildPlain<TPopup, TParam>(string name, string title, int pileTier)
        where TPopup : EventBundlePopupBase<TParam>
        where TParam : IConfigurationParam<TParam>, new()
    {
        var (parts, _) = Build<TPopup, TParam>(name, title);
        parts.Pile.Sprite = StoreRowArt.Get(StoreRowArt.Pile(pileTier));
        return parts.Root;
    }

    /// <summary>
    /// The pieces a caller may adjust after Build. PriceHolder is the buy button's own transform,
    /// so whatever is added under it moves and hides with the button.
    /// </summary>
    internal sealed record Made(GameObject Root, RectTransform Content, Image Pile, RectTransform RedLine, RectTransform OriginText, RectTransform PriceHolder);

    /// <summary>
    /// Makes the layout the offers share and wires it to a new TPopup. The constraint to
    /// EventBundlePopupBase is what lets one method set the curtain, title, price and sale fields
    /// for each popup type.
    /// </summary>
    internal static (Made Parts, TPopup Popup) Build<TPopup, TParam>(string name, string title)
        where TPopup : EventBundlePopupBase<TParam>
        where TParam : IConfigurationParam<TParam>, new()
    {
        var parts = CommonPopupViews.Frame(name, title, Size);
        CommonPopupViews.AddTouchBox(parts.Curtain);
        parts.Curtain.GameObject.AddComponent<PopupCurtainHandler>();
        var popup = parts.Root.AddComponent<TPopup>();
        var offer = popup;
        offer.curtain = parts.Curtain.RectTransform;
        offer.closeButton = parts.Close;
        offer.txtTitle = parts.Title;

        // Created with no sprite name, since its picture comes from StoreRowArt as a Sprite and is
        // set just below. Callers swap the picture through Made.Pile and keep the 360 by 250 box,
        // which PreserveAspect stops from distorting it.
        var pile = Image(parts.Content, "Pile", new Vector2(360f, 250f), null, Color.White);
        pile.PreserveAspect = true;
        pile.Sprite = StoreRowArt.Get(StoreRowArt.Pile(1));
        Pin(pile.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -120f));

        var sale = Image(parts.Content, "SaleBadge", new Vector2(160f, 160f), null, Color.White);
        sale.Sprite = StoreRowArt.Get(StoreRowArt.SaleBadge);
        Pin(sale.RectTransform, new Vector2(0f, 1f), new Vector2(40f, -110f));
        var saleText = PopupView.Label(sale.RectTransform, "Value", "x5", 60f, Color.White, new Color(120, 20, 40));
        saleText.RectTransform.Stretch(18, 18, 18, 18);
        CommonPopupViews.OneLine(saleText, 28f);
        offer.imgSaleBanner = sale;
        offer.saleValue = saleText;

        // The chart: regular value struck through, an arrow, then the gem and the given value; item slots below.
        var chartRoot = CommonPopupViews.Child("RewardChart", parts.Content, new Vector2(780f, 330f));
        Pin(chartRoot, new Vector2(0.5f, 1f), new Vector2(0f, -380f));
        var chart = chartRoot.GameObject.AddComponent<OfferRewardChart>();
        var origin = PopupView.Label(chartRoot, "OriginJewel", "20", 58f, Struck, Color.White);
        origin.RectTransform.SizeDelta = new Vector2(180f, 80f);
        Pin(origin.RectTransform, new Vector2(0.5f, 1f), new Vector2(-250f, -10f));
        CommonPopupViews.OneLine(origin, 28f);
        var line = Image(chartRoot, "RedLine", new Vector2(100f, 8f), GeneratedSprites.White, RedLine);
        // Tilts the line by a quarter radian, about 14 degrees. It shares the number's x of -250,
        // so the two have to be moved together.
        line.RectTransform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.25f);
        Pin(line.RectTransform, new Vector2(0.5f, 1f), new Vector2(-250f, -46f));
        var arrow = Image(chartRoot, "Arrow", new Vector2(70f, 70f), GeneratedSprites.Arrow, new Color(255, 170, 40));
        // The arrow picture points up when unrotated; the quarter turn makes it point along the
        // row, from the old value to the given one.
        arrow.RectTransform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        Pin(arrow.RectTransform, new Vector2(0.5f, 1f), new Vector2(-120f, -30f));
        var gem = Image(chartRoot, "Gem", new Vector2(90f, 90f), null, Color.White);
        gem.Sprite = OverlayStatusInfo.ItemIcon(StoreRowArt.JewelId);
        gem.PreserveAspect = true;
        Pin(gem.RectTransform, new Vector2(0.5f, 1f), new Vector2(-10f, -4f));
        var reward = PopupView.Label(chartRoot, "RewardJewel", "100", 76f, StoreRowArt.JewelColour, Color.White);
        reward.OutlineWidth = 4f;
        // Left-aligned so that a longer number grows away from the gem. The box is 300 wide around
        // x = 200 and so begins at 50, just past the gem's right edge at -10 + 45 = 35.
        reward.Alignment = TextAnchor.MiddleLeft;
        reward.RectTransform.SizeDelta = new Vector2(300f, 96f);
        Pin(reward.RectTransform, new Vector2(0.5f, 1f), new Vector2(200f, -4f));
        CommonPopupViews.OneLine(reward, 30f);
        chart.txtOriginJewel = origin;
        chart.txtRewardJewel = reward;

        // Three lists filled in step: index i is the same slot in each, which the chart relies on.
        var slots = new List<GameObject>();
        var texts = new List<Text>();
        var icons = new List<Image>();
        for (var i = 0; i < ItemSlots; i++)
        {
            var slot = Image(chartRoot, "Item" + i, new Vector2(136f, 150f), UiSprites.Pill, new Color(255, 240, 220));
            // Spreads the five slots evenly about the middle: i - 2 times 150 gives -300, -150, 0,
            // 150 and 300. With slots 136 wide that leaves gaps of 14, and the outer edges at 368
            // stay inside the chart's half width of 390.
            Pin(slot.RectTransform, new Vector2(0.5f, 1f), new Vector2((i - ((ItemSlots - 1) / 2f)) * OfferRewardChart.SlotSpacing, -128f));
            var icon = Image(slot.RectTransform, "Icon", new Vector2(86f, 86f), null, Color.White);
            icon.PreserveAspect = true;
            Pin(icon.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -10f));
            var count = PopupView.Label(slot.RectTransform, "Count", "x1", 40f, Brown);
            // The inset of 96 keeps the count below the icon, in a strip 150 - 96 - 6 = 48 high.
            count.RectTransform.Stretch(6, 6, 6, 96);
            CommonPopupViews.OneLine(count, 18f);
            // Slots start hidden because the chart switches on just as many as it has rewards.
            slot.GameObject.SetActive(false);
            slots.Add(slot.GameObject);
            texts.Add(count);
            icons.Add(icon);
        }

        chart.items = [.. slots];
        chart.itemTexts = [.. texts];
        chart.itemIcons = [.. icons];
        offer._innerPartsRoot = chartRoot.GameObject;

        var row = CommonPopupViews.ButtonRow(parts);
        var (_, buy) = CommonPopupViews.PlacedButton(row, "BuyButton", "$ 0.99", CommonTwoButtonPopup.SingleButtonX,
            CommonPopupViews.YesColour, CommonPopupViews.YesOutline);
        offer.buyButton = buy;
        // Has to run before a caller adds further labels under the button: the starter offer puts
        // its second price there, and this search takes the first Text it finds.
        offer.txtPrice = buy.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        return (new Made(parts.Root, parts.Content, pile, line.RectTransform, origin.RectTransform, (RectTransform)buy.Transform), popup);
    }

    /// <summary>
    /// Shares its name with the Image type. Followed by arguments it means this method, while
    /// List&lt;Image&gt; still means the type.
    /// </summary>
    private static Image Image(RectTransform parent, string name, Vector2 size, string? sprite, Color colour) =>
        StoreTableView.Image(parent, name, size, sprite, colour);

    private static void Pin(RectTransform rect, Vector2 anchor, Vector2 position) => StoreTableView.Pin(rect, anchor, position);
}

/// <summary>The offers' reward chart: each item slot also shows the item's icon.</summary>
[GuardedAs(GuardLayer.Game)]
public partial class OfferRewardChart : EventBundleRewardChartPartsHandler
{
    /// <summary>
    /// Distance between slot centres, used by the template and again when the chart centres the
    /// slots; keep it above the slot width of 136 or neighbours overlap.
    /// </summary>
    public const float SlotSpacing = 150f;

    /// <summary>
    /// Runs parallel to items and itemTexts: index k is the icon inside items[k]. Empty until the
    /// builder assigns it.
    /// </summary>
    public Image[] itemIcons = [];

    /// <summary>
    /// Fills slots from the front, reward k into slot k, then centres the row. It switches slots on
    /// and none off, so those past the count stay as they were. With no rewards both loops are
    /// skipped and it still returns Success.
    /// </summary>
    protected override int SetUpItemTextsCore()
    {
        var rewards = ChartedRewards();
        for (var k = 0; k < rewards.Count; k++)
        {
            itemTexts[k].Value = KeptAmountText(rewards[k]);
            itemIcons[k].Sprite = OverlayStatusInfo.ItemIcon(rewards[k].itemId);
            items[k].SetActive(true);
        }

        // The shown slots stand centred under the jewels, however many there are.
        for (var k = 0; k < rewards.Count; k++)
        {
            if (items[k].Transform is RectTransform slot)
            {
                // Two rewards land at -75 and 75, three at -150, 0 and 150, and a single one at 0;
                // dividing by 2f is what keeps the half steps. Y is read back so the row keeps the
                // template's height.
                slot.AnchoredPosition = new Vector2((k - ((rewards.Count - 1) / 2f)) * SlotSpacing, slot.AnchoredPosition.Y);
            }
        }

        return VornConstants.Success;
    }
}
