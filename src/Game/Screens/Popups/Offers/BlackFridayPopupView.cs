/*
 * Builds the object tree of a sale popup and hands its live pieces to the BlackFridayPopup
 * component on the root. Build makes the frame, then calls Card once per bundle and gathers the
 * price labels, buttons and jewel counts into arrays that share one index. The character goes into
 * a scaled holder at the bottom, while its speech bubble and the last-day badge hang on the
 * unscaled content. The badge is built hidden and handed to the popup, so showing it is left to
 * code outside this builder.
 */
using System.Numerics;
using Tolven.Art;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Startup;
using Tolven.Store;
using Tolven.UI;

namespace Tolven.Popups;

/// <summary>
/// The Black Friday sale's template: three bundle cards, each with its pile, its jewels and its price button, and
/// below them the character, with the "last day" badge beside it on the sale's Friday.
/// </summary>
internal static class BlackFridayPopupView
{
    /// <summary>
    /// Sets the number of cards and the length of the popup's three arrays; the card at Bundles - 1
    /// gets the special look.
    /// </summary>
    public const int Bundles = 3;
    public static readonly Vector2 Size = new(920f, 1200f);
    private static readonly Color CardColour = new(60, 40, 90);
    private static readonly Color Gold = new(255, 214, 90);

    // The character's places are measured in this holder, which is scaled down into the card's lower half.
    private const float CharacterScale = 0.56f;

    public static GameObject Build()
    {
        var parts = CommonPopupViews.Frame(BlackFridayPopup.PopupName, "Black Friday", Size);
        CommonPopupViews.AddTouchBox(parts.Curtain);
        parts.Curtain.GameObject.AddComponent<PopupCurtainHandler>();
        // The frame's shared button row isn't needed, since each card carries its own price
        // button.
        parts.ButtonRow.GameObject.SetActive(false);
        var popup = parts.Root.AddComponent<BlackFridayPopup>();
        popup.curtain = parts.Curtain.RectTransform;
        popup.closeButton = parts.Close;

        // The three lists grow together, so entry i in each belongs to card i; adding to one
        // without the others would pair a button with the wrong price.
        var prices = new List<Text>();
        var buttons = new List<Button>();
        var jewels = new List<Text>();
        for (var i = 0; i < Bundles; i++)
        {
            var (price, button, count) = Card(parts.Content, i);
            prices.Add(price);
            buttons.Add(button);
            jewels.Add(count);
        }

        popup.txtPrice = [.. prices];
        popup.priceButtons = [.. buttons];
        popup.txtJewels = [.. jewels];

        // Dividing by the scale cancels the shrinking: 920 / 0.56 is about 1643 wide, which shows
        // as 920 again. The height isn't divided, so 500 shows as 280.
        var holder = CommonPopupViews.Child("CharacterRoot", parts.Content, new Vector2(Size.X / CharacterScale, 500f));
        StoreTableView.Pin(holder, new Vector2(0.5f, 0f), new Vector2(0f, 24f));
        // Scaling works about the pivot, so a pivot on the bottom edge keeps the holder's foot in
        // place while it shrinks.
        holder.Pivot = new Vector2(0.5f, 0f);
        holder.LocalScale = new Vector3(CharacterScale, CharacterScale, 1f);
        var character = StoreTableView.Image(holder, "Character", new Vector2(560f, 640f), null, Color.White);
        character.PreserveAspect = true;
        character.RectTransform.AnchorMin = character.RectTransform.AnchorMax = new Vector2(0.5f, 0f);
        character.RectTransform.Pivot = new Vector2(0.5f, 0f);
        // This place is in the holder's own units, so an offset of 100 moves the character 56
        // units on the popup.
        character.RectTransform.AnchoredPosition = BlackFridayPopup.CharacterPlace;
        popup.charicter = character.RectTransform;

        // The character's line, and on the sale's Friday the badge stuck on its corner.
        var bubble = StoreTableView.Image(parts.Content, "Bubble", new Vector2(420f, 170f), UiSprites.Pill, Color.White);
        // The bubble hangs on the content and not on the holder, so its size, place and font are
        // not scaled by 0.56.
        StoreTableView.Pin(bubble.RectTransform, new Vector2(0.5f, 0f), new Vector2(190f, 120f));
        var line = PopupView.Label(bubble.RectTransform, "Line", "Our best deals of the year!", 44f, PopupView.BodyText);
        line.RectTransform.Stretch(30, 18, 30, 18);
        line.BestFit = true;
        line.BestFitMaxSize = 44f;
        line.BestFitMinSize = 26f;

        // The heroine stands with her line: shown while the bubble is, from the sprite cache.
        if (!SpriteCacheHelper.Contains(ABTestCharacter.HeroineSprite))
        {
            // Reached only when the cache lacks the heroine's portrait, so a later Build that
            // finds it there doesn't add it again.
            SpriteCacheHelper.Add(PortraitArt.Get(ABTestCharacter.HeroineSprite));
        }

        // The character image was made without a sprite; this component receives it together with
        // the bubble it stands with.
        var heroine = holder.GameObject.AddComponent<ABTestCharacter>();
        heroine.targetImageCharacter = bubble;
        heroine.imageCharacter = character;

        var last = StoreTableView.Image(parts.Content, "LastItems", new Vector2(300f, 110f), UiSprites.Pill, new Color(230, 40, 60));
        StoreTableView.Pin(last.RectTransform, new Vector2(0.5f, 0f), new Vector2(270f, 268f));
        // A tilt of 0.08 radians, about 4.6 degrees.
        last.RectTransform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.08f);
        var lastText = PopupView.Label(last.RectTransform, "Label", "Last day!", 50f, Gold, new Color(110, 10, 30));
        lastText.RectTransform.Stretch(24, 12, 24, 12);
        CommonPopupViews.OneLine(lastText, 30f);
        last.GameObject.SetActive(false);
        popup.lastItems = last.GameObject;
        return parts.Root;
    }

    /// <summary>
    /// Makes one card from its zero-based index and returns just the pieces the popup must reach
    /// later; the background, pile and gem are finished here.
    /// </summary>
    private static (Text Price, Button Button, Text Jewels) Card(RectTransform content, int index)
    {
        var card = StoreTableView.Image(content, "Bundle" + (index + 1), new Vector2(820f, 210f), null, Color.White);
        // Only the last card, index 2 of three, takes the special background; the jewel count
        // below switches its colours by the same test, so the two must change together.
        card.Sprite = StoreRowArt.Get(index == Bundles - 1 ? BundleItemHandler.SPECIAL_BG : BundleItemHandler.DEFAULT_BG);
        card.Type = ImageType.Sliced;
        // Cards are placed down from the top edge in steps of 232, the card's height of 210 plus a
        // gap of 22: -140, -372 and -604.
        StoreTableView.Pin(card.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -140f - (index * 232f)));

        var pile = StoreTableView.Image(card.RectTransform, "Pile", new Vector2(190f, 150f), null, Color.White);
        // The pile's argument grows with the card: 2, 4 and 6 for indexes 0, 1 and 2.
        pile.Sprite = StoreRowArt.Get(StoreRowArt.Pile((index * 2) + 2));
        pile.PreserveAspect = true;
        pile.RectTransform.AnchorMin = pile.RectTransform.AnchorMax = new Vector2(0f, 0.5f);
        // The pile, gem and count are placed from the card's left edge at 120, 270 and 420. With
        // centred pivots they span 25 to 215, 233 to 307 and 310 to 530, so widening one means
        // moving its neighbours.
        pile.RectTransform.AnchoredPosition = new Vector2(120f, 0f);

        var gem = StoreTableView.Image(card.RectTransform, "Gem", new Vector2(74f, 74f), null, Color.White);
        gem.Sprite = OverlayStatusInfo.ItemIcon(StoreRowArt.JewelId);
        gem.PreserveAspect = true;
        gem.RectTransform.AnchorMin = gem.RectTransform.AnchorMax = new Vector2(0f, 0.5f);
        gem.RectTransform.AnchoredPosition = new Vector2(270f, 0f);
        var count = PopupView.Label(card.RectTransform, "Jewels", "500", 66f, index == Bundles - 1 ? Color.White : StoreRowArt.JewelColour, index == Bundles - 1 ? CardColour : Color.White);
        count.Alignment = TextAnchor.MiddleLeft;
        count.RectTransform.AnchorMin = count.RectTransform.AnchorMax = new Vector2(0f, 0.5f);
        count.RectTransform.SizeDelta = new Vector2(220f, 90f);
        count.RectTransform.AnchoredPosition = new Vector2(420f, 0f);
        CommonPopupViews.OneLine(count, 30f);

        var button = PopupView.PillButton(card.RectTransform, "PriceButton", "$ 0.99", StoreTableView.PriceColour, StoreTableView.PriceOutline, 230f);
        var rect = (RectTransform)button.Transform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(1f, 0.5f);
        // With both anchors on one point, SizeDelta is the button's full size, here 230 by 120;
        // with anchors apart it would be added to the stretched size.
        rect.SizeDelta = new Vector2(230f, 120f);
        rect.AnchoredPosition = new Vector2(-140f, 0f);
        // The price label is a child of the pill button, so it is looked up; inactive children
        // count too, so the search doesn't depend on the template being shown.
        var price = button.GameObject.GetComponentInChildren<Text>(includeInactive: true)!;
        price.FontSize = 48f;
        price.RectTransform.Stretch(20, 18, 20, 6);
        CommonPopupViews.OneLine(price, 24f);
        return (price, button, count);
    }
}
