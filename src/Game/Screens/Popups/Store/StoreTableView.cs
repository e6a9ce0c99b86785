/*
 * Builds the store popup's object tree in code and wires its parts into the fields of
 * StoreTablePopup and its row handlers. Build makes the frame, the scaled sideways table and the
 * more-offers cell, then one template per row kind under an inactive holder. The row methods share
 * small helpers: Image and Pin make and place a picture, while TitleStrip, JewelCount and
 * PriceButton make the pieces that several rows have in common. Optional pieces such as badges,
 * ribbons, reward slots and bundle titles start inactive, so code that fills a row has to switch
 * on what it needs. JewelPackRow, at the end, picks its pile picture from the row's store key.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.UI;
using Tolven.UI.Decor;

namespace Tolven.Popups;

/// <summary>
/// The store's template: a wide frame with a sideways table drawn a little smaller than its own units, the
/// more-offers cell, and the row templates the store's pools copy (kept hidden under the popup).
/// </summary>
internal static class StoreTableView
{
    /// <summary>
    /// Sizes inside the table are in its own units, and one unit draws as 0.8 of a frame unit. The
    /// holder is therefore 1000 / 0.8 = 1250 units wide to fill 1000 of the frame, and its 640
    /// units of height draw as 512.
    /// </summary>
    public const float TableScale = 0.8f;
    public const float TableHeight = 640f;

    /// <summary>The one-chance badge's caption, a key of the language table.</summary>
    public const string OnceCaption = "1\nTime";

    public static readonly Color PriceColour = new(96, 200, 72);
    public static readonly Color PriceOutline = new(40, 110, 30);
    public static readonly Color Brown = BundleItemHandler.DarkCount;

    /// <summary>
    /// Returns the root with the popup component attached and its references set. A field added to
    /// the popup or a row handler that points at a child has to be assigned here or in the row
    /// builders.
    /// </summary>
    public static GameObject Build()
    {
        var parts = CommonPopupViews.Frame(StoreTablePopup.PopupName, "Shop", new Vector2(1040f, 820f));
        CommonPopupViews.AddTouchBox(parts.Curtain);
        // The store has no bottom buttons, so the row that comes with the common frame is switched
        // off and its place goes to the table.
        parts.ButtonRow.GameObject.SetActive(false);
        var popup = parts.Root.AddComponent<StoreTablePopup>();
        popup.curtain = parts.Curtain.RectTransform;
        popup.closeButton = parts.Close;

        // The table's holder is the frame's inner width in the table's own units.
        var holder = CommonPopupViews.Child("TableHolder", parts.Content, new Vector2(1000f / TableScale, TableHeight));
        // The pivot sits at the centre, so the scale below shrinks the holder evenly around that
        // point and the table stays centred across the frame, 40 units below the middle.
        holder.AnchorMin = holder.AnchorMax = holder.Pivot = new Vector2(0.5f, 0.5f);
        holder.AnchoredPosition = new Vector2(0f, -40f);
        holder.LocalScale = new Vector3(TableScale, TableScale, 1f);

        // The viewport has the holder's full size and carries the mask, which cuts off rows that
        // scroll past its edges. It is a child of the scaled holder, so its size is in table units
        // too.
        var view = CommonPopupViews.Child("Viewport", holder, new Vector2(1000f / TableScale, TableHeight));
        var table = CommonPopupViews.ScrollTable(view, vertical: false, new Vector2(14f, 14f));
        view.GameObject.AddComponent<RectMask>();
        popup.tableScrollRect = table;
        popup.trViewport = view;
        var content = table.Content!;
        popup.trContent = content;

        // The more-offers cell is built straight into the scrolling content, not among the
        // templates, because the popup holds this one object and its button directly instead of
        // copying it.
        var more = MoreOffer(content);
        popup.moreOffer = more.GameObject;
        popup.moreOfferButton = more;

        var templates = CommonPopupViews.Child("RowTemplates", parts.Content, Vector2.Zero);
        // The holder is switched off before any row is built, which keeps the templates out of
        // sight while each row's own root is left active. Lookups made during building therefore
        // run under an inactive parent; see PriceButton.
        templates.GameObject.SetActive(false);
        // The bundle kinds share one layout and differ in handler type, name and tint. A row
        // without a tint gets the default background, and one with a tint gets the special
        // background in that colour.
        popup.storeItemBundleBase = BundleRow<BundleItemHandler>(templates, "StoreItemBundle");
        popup.storeItemWeekendBase = BundleRow<BundleItemHandler>(templates, "StoreItemWeekend");
        popup.storeItemSeasonPassBase = SeasonPassRow(templates);
        popup.storeItemValentineBase = BundleRow<SeasonEventBundleItemHandler>(templates, "StoreItemValentine", new Color(250, 90, 140));
        popup.storeItemEasterBase = BundleRow<SeasonEventBundleItemHandler>(templates, "StoreItemEaster", new Color(130, 200, 90));
        popup.storeItemJewelBase = JewelRow(templates);
        return parts.Root;
    }

    private static Button MoreOffer(RectTransform content)
    {
        var image = Image(content, "MoreOffer", StoreTablePopup.MoreOfferSize, UiSprites.Pill, new Color(120, 80, 200));
        // The Image helper turns touch detection off, so a picture that acts as a button has to
        // turn it on again.
        image.RaycastTarget = true;
        var label = PopupView.Label(image.RectTransform, "Label", "More\nOffers", 40f, Color.White, new Color(60, 30, 110));
        // The 120 left free at both ends keeps the text clear of the arrow, which stands 50 above
        // the bottom edge and is 70 high, so it reaches exactly 120.
        label.RectTransform.Stretch(10, 120, 10, 120);

        // The text's own line breaks part it; the pill is too narrow for a long word at a readable size, so the
        // language table parts one with a hyphen ("Ange-/bote"), and a part still too long shrinks rather than
        // breaks.
        CommonPopupViews.OneLine(label, 20f);
        var arrow = Image(image.RectTransform, "Arrow", new Vector2(70f, 70f), GeneratedSprites.Arrow, Color.White);
        Pin(arrow.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 50f));
        image.GameObject.SetActive(false);
        return PopupView.Pressable(image);
    }

    /// <summary>A bundle row: title strip, badges, the pile, the jewel count, six reward slots and the price.</summary>
    private static GameObject BundleRow<T>(RectTransform parent, string name, Color? tint = null)
        where T : BundleItemHandler
    {
        // The handler is added as T but filled only through BundleItemHandler's members, so a
        // derived handler gets the same references and needs no builder of its own.
        var root = CommonPopupViews.Child(name, parent, new Vector2(StoreTablePopup.BUNDLE_ITEM_WIDTH, StoreTablePopup.BUNDLE_ITEM_HEIGHT));
        var row = root.GameObject.AddComponent<T>();
        var background = Image(root, "Background", Vector2.Zero, null, Color.White);
        background.RectTransform.Stretch();
        background.Sprite = StoreRowArt.Get(tint is null ? BundleItemHandler.DEFAULT_BG : BundleItemHandler.SPECIAL_BG);
        // The sliced type is set by hand because the Image helper chooses a type only for a sprite
        // name passed to it, and here the sprite is assigned afterwards.
        background.Type = ImageType.Sliced;
        if (tint is { } colour)
        {
            background.Color = colour;
        }

        row.backgroundImage = background;

        // The three strips lie on the same spot and all start hidden, so only one should be
        // switched on at a time. Each call also appends its label to the row's titleTexts, in the
        // order normal, special, weekend.
        row.goNormalTitle = TitleStrip(row, root, "NormalTitle", Brown, null);
        row.goSpecialTitle = TitleStrip(row, root, "SpecialTitle", Color.White, new Color(120, 30, 90));
        row.goWeekendTitle = TitleStrip(row, root, "WeekendTitle", Color.White, new Color(20, 90, 110));

        var pile = Image(root, "Pile", new Vector2(200f, 150f), null, Color.White);
        pile.PreserveAspect = true;
        Pin(pile.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -78f));
        pile.Sprite = StoreRowArt.Get(StoreRowArt.Pile(1));
        row.itemPileImage = pile;
        row.specialSparkles = Sparkles(root);
        (row.jewelTitleOffset, row.jewelText) = JewelCount(root, -232f, 60f, 52f);

        // Six reward slots, three to a line.
        for (var i = 0; i < 6; i++)
        {
            var slot = CommonPopupViews.Child("Reward" + i, root, new Vector2(86f, 84f));
            Pin(slot, new Vector2(0.5f, 1f), new Vector2((i % 3 - 1) * 88f, -300f - (i / 3 * 88f)));
            var icon = Image(slot, "Icon", new Vector2(54f, 54f), null, Color.White);
            icon.PreserveAspect = true;
            Pin(icon.RectTransform, new Vector2(0.5f, 1f), Vector2.Zero);
            var count = PopupView.Label(slot, "Count", "x1", 38f, Brown);
            count.RectTransform.Stretch(0, -6, 0, 50);
            CommonPopupViews.OneLine(count, 18f);
            slot.GameObject.SetActive(false);
            // The three lists grow together, so one index finds a slot's object, its icon and its
            // count. Adding to one of them alone would pair icons with the wrong counts.
            row.rewardItems.Add(slot.GameObject);
            row.itemIcons.Add(icon);
            row.itemCountTexts.Add(count);
        }

        var (buy, price) = PriceButton(root, 250f);
        row.buyButton = buy;
        row.priceText = price;

        var sale = Image(root, "SaleBadge", new Vector2(96f, 96f), null, Color.White);
        sale.Sprite = StoreRowArt.Get(StoreRowArt.SaleBadge);
        // The top right corner is pinned 14 units past the row's right edge, so the badge hangs
        // over the side. The chance badge below mirrors it on the left at the same height.
        Pin(sale.RectTransform, new Vector2(1f, 1f), new Vector2(14f, -84f));
        row.saleValue = PopupView.Label(sale.RectTransform, "Value", "x5", 40f, Color.White, new Color(120, 20, 40));
        sale.GameObject.SetActive(false);
        row.saleBadgeImage = sale;

        var chance = Image(root, "ChanceBadge", new Vector2(96f, 96f), null, Color.White);
        chance.Sprite = StoreRowArt.Get(StoreRowArt.ChanceBadge);
        Pin(chance.RectTransform, new Vector2(0f, 1f), new Vector2(-14f, -84f));
        var once = PopupView.Label(chance.RectTransform, "Once", OnceCaption, 26f, Color.White, new Color(140, 70, 0));
        once.LineSpacing = 0.85f;
        chance.GameObject.SetActive(false);
        row.chanceBadge = chance.GameObject;

        var ribbon = Image(root, "Recommend", new Vector2(250f, 56f), null, Color.White);
        Pin(ribbon.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -66f));
        row.recommendText = PopupView.Label(ribbon.RectTransform, "Text", "Best Value", 32f, Color.White, new Color(120, 70, 0));
        row.recommendText.RectTransform.Stretch(34, 10, 34, 6);
        CommonPopupViews.OneLine(row.recommendText, 18f);
        ribbon.GameObject.SetActive(false);
        row.recommendImage = ribbon;
        return root.GameObject;
    }

    /// <summary>The season pass's row: a violet card with its title, the ticket, the perks and the price.</summary>
    private static GameObject SeasonPassRow(RectTransform parent)
    {
        // The pass card has the size of a bundle row, so both kinds take the same room in the
        // table.
        var root = CommonPopupViews.Child("StoreItemSeasonPass", parent, new Vector2(StoreTablePopup.BUNDLE_ITEM_WIDTH, StoreTablePopup.BUNDLE_ITEM_HEIGHT));
        var row = root.GameObject.AddComponent<SeasonPass.SeasonPassBundleItemHandler>();
        var background = Image(root, "Background", Vector2.Zero, null, SeasonPass.SeasonPassArt.Violet);
        background.RectTransform.Stretch();
        background.Sprite = StoreRowArt.Get(BundleItemHandler.SPECIAL_BG);
        background.Type = ImageType.Sliced;

        var strip = CommonPopupViews.Child("Title", root, new Vector2(270f, 70f));
        Pin(strip, new Vector2(0.5f, 1f), new Vector2(0f, -14f));
        var title = PopupView.Label(strip, "Text", SeasonPass.SeasonPassBundleItemHandler.TitleText, 38f, Color.White, SeasonPass.SeasonPassArt.VioletDark);
        CommonPopupViews.OneLine(title, 20f);
        row.goTitle = strip.GameObject;

        // The disc is slightly larger than the ticket made next, and their centres nearly meet: 80
        // + 100 = 180 below the top for the glow, 96 + 80 = 176 for the ticket. Moving one calls
        // for moving the other.
        var glow = Image(root, "Glow", new Vector2(250f, 200f), UiSprites.Disc, SeasonPass.SeasonPassArt.Gold.WithAlpha(0.35f));
        Pin(glow.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -80f));
        var ticket = Image(root, "Ticket", new Vector2(230f, 160f), null, Color.White);
        ticket.Sprite = SeasonPass.SeasonPassArt.Get(SeasonPass.SeasonPassArt.Ticket);
        ticket.PreserveAspect = true;
        Pin(ticket.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -96f));

        (string? Art, string? Sprite, string Text)[] perks =
        [
            (SeasonPass.SeasonPassArt.Frame, null, SeasonPass.SeasonPassBundleItemHandler.PremiumRewardsText),
            (SeasonPass.SeasonPassArt.HeartPlus, null, SeasonPass.SeasonPassBundleItemHandler.SevenLivesText),
            (null, StoreRowArt.JewelId, "200"),
        ];
        // Lines are 74 high at a step of 82, which leaves gaps of 8: their tops lie 282, 364 and
        // 446 below the card's top.
        for (var i = 0; i < perks.Length; i++)
        {
            var line = Image(root, "Perk" + i, new Vector2(262f, 74f), UiSprites.Pill, Color.White.WithAlpha(0.22f));
            Pin(line.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -282f - (i * 82f)));
            var icon = Image(line.RectTransform, "Icon", new Vector2(50f, 50f), null, Color.White);
            // Each perk must name exactly one picture source. With Art null the Sprite is used
            // without a null check, so an entry lacking both would pass null to ItemIcon.
            icon.Sprite = perks[i].Art is { } art ? SeasonPass.SeasonPassArt.Get(art) : OverlayStatusInfo.ItemIcon(perks[i].Sprite!);
            icon.PreserveAspect = true;
            Pin(icon.RectTransform, new Vector2(0f, 0.5f), new Vector2(8f, 0f));
            icon.RectTransform.Pivot = new Vector2(0f, 0.5f);
            var text = PopupView.Label(line.RectTransform, "Text", perks[i].Text, 30f, Color.White, SeasonPass.SeasonPassArt.VioletDark);
            // The left inset of 62 clears the icon, which starts at 8 and is 50 wide, with 4 to
            // spare.
            text.RectTransform.Stretch(62, 4, 8, 4);
            text.Alignment = TextAnchor.MiddleLeft;
            text.BestFit = true;
            text.BestFitMaxSize = 30f;
            text.BestFitMinSize = 14f;
        }

        var (buy, price) = PriceButton(root, 250f);
        row.buyButton = buy;
        row.priceText = price;
        return root.GameObject;
    }

    /// <summary>
    /// Glitter over the offer's pile that drifts across and turns once a sweep, resting a moment between
    /// sweeps; the repeating tile makes each restart seamless.
    /// </summary>
    private static GameObject Sparkles(RectTransform root)
    {
        var sparkles = CommonPopupViews.Child("Sparkles", root, new Vector2(250f, 170f)).GameObject.AddComponent<StreamImage>();
        Pin(sparkles.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -70f));
        // The image's own colour is fully transparent, so what shows is the glitter overlay with
        // its separate tint.
        sparkles.Color = Color.White.WithAlpha(0f);
        sparkles.RaycastTarget = false;
        sparkles.Overlay = EffectArt.Glitter();
        sparkles.OverlayTint = Color.White.WithAlpha(0.9f);
        sparkles.EdgeFade = 0.2f;
        var turn = sparkles.GameObject.AddComponent<UVStreamController02>();
        turn.xSpeedDefault = 0.16f;
        turn.ySpeedDefault = 0f;
        turn.RotationSpeed = 1f;
        turn.delayTime = 0.4f;
        turn.refStrength = 1f;
        sparkles.GameObject.SetActive(false);
        return sparkles.GameObject;
    }

    /// <summary>
    /// Besides returning the strip, this registers its label in the row's titleTexts. The strip
    /// starts hidden, and the caller keeps the returned object to switch it on.
    /// </summary>
    private static GameObject TitleStrip(BundleItemHandler row, RectTransform root, string name, Color colour, Color? outline)
    {
        var strip = CommonPopupViews.Child(name, root, new Vector2(270f, 70f));
        Pin(strip, new Vector2(0.5f, 1f), new Vector2(0f, -14f));
        var title = PopupView.Label(strip, "Title", "Bundle", 38f, colour, outline);
        CommonPopupViews.OneLine(title, 20f);
        row.titleTexts.Add(title);
        strip.GameObject.SetActive(false);
        return strip.GameObject;
    }

    private static GameObject JewelRow(RectTransform parent)
    {
        var root = CommonPopupViews.Child("StoreItemJewel", parent, new Vector2(StoreTablePopup.JEWEL_ITEM_WIDTH, StoreTablePopup.JEWEL_ITEM_HEIGHT));
        var row = root.GameObject.AddComponent<JewelPackRow>();
        var background = Image(root, "Background", Vector2.Zero, null, Color.White);
        background.RectTransform.Stretch();
        background.Sprite = StoreRowArt.Get(BundleItemHandler.DEFAULT_BG);
        background.Type = ImageType.Sliced;

        var pile = Image(root, "Pile", new Vector2(150f, 110f), null, Color.White);
        pile.PreserveAspect = true;
        Pin(pile.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -10f));
        row.pile = pile;
        (row.jewelTitleOffset, row.jewelText) = JewelCount(root, -118f, 50f, 44f);

        row.additionalJewel = PopupView.Label(root, "Bonus", "+0", 32f, new Color(60, 170, 60), Color.White);
        // These lines place the label as Pin would, by its top centre, and also give it a size:
        // 180 by 46, starting 164 below the row's top, just under the jewel count.
        row.additionalJewel.RectTransform.AnchorMin = row.additionalJewel.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        row.additionalJewel.RectTransform.Pivot = new Vector2(0.5f, 1f);
        row.additionalJewel.RectTransform.SizeDelta = new Vector2(180f, 46f);
        row.additionalJewel.RectTransform.AnchoredPosition = new Vector2(0f, -164f);
        CommonPopupViews.OneLine(row.additionalJewel, 20f);

        var (buy, price) = PriceButton(root, 190f);
        row.buyButton = buy;
        row.priceText = price;

        // Both banners are pinned to the same place and start hidden, so showing both would stack
        // one on the other.
        row.goPopularBanner = Banner(root, StoreRowArt.PopularRibbon, "Most Popular");
        row.goBestBanner = Banner(root, StoreRowArt.BestRibbon, "Best Value");
        return root.GameObject;
    }

    /// <summary>
    /// The gem and the count in a holder at <paramref name="y"/>; the answered offset is the holder's inner
    /// rectangle, which the row moves sideways by the number of digits.
    /// </summary>
    private static (RectTransform Offset, Text Count) JewelCount(RectTransform root, float y, float height, float size)
    {
        // Two nested rectangles keep the jobs apart: the holder fixes the place in the row, and
        // the inner one can slide sideways without losing that place. Gem and count are both
        // children of the inner one, so they move together.
        var holder = CommonPopupViews.Child("JewelCount", root, new Vector2(200f, height));
        Pin(holder, new Vector2(0.5f, 1f), new Vector2(0f, y));
        var offset = CommonPopupViews.Child("Offset", holder, new Vector2(200f, height));
        var gem = Image(offset, "Gem", new Vector2(height, height), null, Color.White);
        gem.Sprite = OverlayStatusInfo.ItemIcon(StoreRowArt.JewelId);
        gem.PreserveAspect = true;
        Pin(gem.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(-10f, 0f));
        var count = PopupView.Label(offset, "Count", "0", size, Brown, Color.White);
        count.OutlineWidth = 3f;
        count.Alignment = TextAnchor.MiddleLeft;
        // The left inset is half the 200-wide parent plus half the gem, which leaves 10 units
        // between them. At height 60 the gem spans -40 to 20 around the centre and the text starts
        // at 30. The -60 lets the text run 60 past the right edge, making room for long counts.
        count.RectTransform.Stretch(100 + (height / 2f), 0, -60, 0);
        CommonPopupViews.OneLine(count, 24f);
        return (offset, count);
    }

    /// <summary>
    /// The sprite's name also serves as the object's name, so each banner in a row is told apart by
    /// its picture.
    /// </summary>
    private static GameObject Banner(RectTransform root, string sprite, string text)
    {
        var ribbon = Image(root, sprite, new Vector2(210f, 52f), null, Color.White);
        ribbon.Sprite = StoreRowArt.Get(sprite);
        Pin(ribbon.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -4f));
        var label = PopupView.Label(ribbon.RectTransform, "Text", text, 28f, Color.White, new Color(90, 50, 0));
        label.RectTransform.Stretch(30, 8, 30, 6);
        CommonPopupViews.OneLine(label, 16f);
        ribbon.GameObject.SetActive(false);
        return ribbon.GameObject;
    }

    /// <summary>
    /// The button is pinned by its bottom edge, 18 above the row's own, so it keeps its place
    /// whatever the row's height. The label is returned as well because the rows write their price
    /// into it.
    /// </summary>
    private static (Button Button, Text Price) PriceButton(RectTransform root, float width)
    {
        var holder = CommonPopupViews.Child("BuyHolder", root, new Vector2(width, 84f));
        Pin(holder, new Vector2(0.5f, 0f), new Vector2(0f, 18f));
        var button = PopupView.PillButton(holder, "BuyButton", "$ 0.99", PriceColour, PriceOutline, width);
        ((RectTransform)button.Transform).SizeDelta = new Vector2(width, 84f);
        // Inactive objects have to be included in this search, because the row is built under the
        // templates holder, which is already switched off.
        var label = button.GameObject.GetComponentInChildren<Text>(includeInactive: true)!;
        label.FontSize = 40f;
        label.RectTransform.Stretch(14, 14, 14, 4);
        CommonPopupViews.OneLine(label, 22f);
        return (button, label);
    }

    /// <summary>
    /// Only names known to UiSprites belong in the sprite argument; row art is assigned by the
    /// caller afterwards, with null passed here. Touch detection is off by default so that
    /// decoration does not take touches meant for the buttons or the scrolling table.
    /// </summary>
    internal static Image Image(RectTransform parent, string name, Vector2 size, string? sprite, Color colour)
    {
        var image = CommonPopupViews.Child(name, parent, size).GameObject.AddComponent<Image>();
        if (sprite is not null)
        {
            image.Sprite = UiSprites.Get(sprite);
            // The pill and the popup panel are sliced, so their corners keep their shape when the
            // image is stretched; other sprites are drawn simple.
            image.Type = sprite == UiSprites.Pill || sprite == UiSprites.PopupPanel ? ImageType.Sliced : ImageType.Simple;
        }

        image.Color = colour;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Anchor and pivot are the same point, so the position is the distance from that point of the
    /// parent to the same point of the rectangle. Anchor (0.5, 1) with position (0, -78) puts the
    /// top edge 78 below the parent's top, centred.
    /// </summary>
    internal static void Pin(RectTransform rect, Vector2 anchor, Vector2 position)
    {
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
        rect.AnchoredPosition = position;
    }
}

/// <summary>The jewel pack row of the store, with a pile that grows with the pack.</summary>
public sealed class JewelPackRow : JewelItemHandler
{
    public Image? pile;

    /// <summary>
    /// Runs the base set-up first and then swaps the pile picture; a row without a pile image keeps
    /// just the base behaviour.
    /// </summary>
    public override void SetUpUI()
    {
        base.SetUpUI();
        if (pile is not null)
        {
            // Subtracting two enum keys gives their distance as a number, so jewel150 is tier 1
            // and the key one above it tier 2. The clamp keeps keys outside the range on a valid
            // picture: a distance of 7 gives 8 and becomes 6, and a key below jewel150 becomes 1.
            // This relies on the jewel keys having consecutive values in order of pack size.
            var tier = Math.Clamp(storeKey - Tolven.Store.StoreKey.jewel150 + 1, 1, 6);
            pile.Sprite = StoreRowArt.Get(StoreRowArt.Pile(tier));
        }
    }
}
