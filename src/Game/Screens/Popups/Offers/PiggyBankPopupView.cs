/*
 * Builds the piggy bank popup and its help sheet as object trees in code, and hands their pieces
 * to the PiggyBankPopup and PiggyBankHelpPopup components. Alternatives are stacked in one place:
 * three pigs, two bubbles and three button groups, from which the popup is to show one at a time.
 * The small helpers below make those stacks line up, as Picture, Bubble and Group fix the anchor
 * or position their results share. Bar places its marks from PiggyBankManager's amounts, so they
 * follow when those change, while the pictures come from PiggyBankArt.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Lobby;
using Tolven.Store;
using Tolven.UI;

namespace Tolven.Popups;

/// <summary>
/// The piggy bank's templates: the jar over its glow with a speech bubble, the count, the fill bar with its two
/// marks, the description and the three button groups (buy, not yet, OK); and its help sheet.
/// </summary>
internal static class PiggyBankPopupView
{
    public static readonly Vector2 Size = new(900f, 1220f);
    /// <summary>
    /// Also the scale that turns a jewel amount into a place on the bar, so the marks and the bar
    /// stay matched when it changes.
    /// </summary>
    public const float BarWidth = 700f;
    private static readonly Color Grey = new(170, 160, 185);
    private static readonly Color GreyOutline = new(100, 90, 120);
    private static readonly Color BarFill = new(255, 120, 170);

    public static GameObject Build()
    {
        var parts = CommonPopupViews.Frame(PiggyBankPopup.PopupName, "Piggy Bank", Size);
        CommonPopupViews.AddTouchBox(parts.Curtain);
        // The frame's own button row is hidden because the three groups at the bottom take its
        // place.
        parts.ButtonRow.GameObject.SetActive(false);
        var popup = parts.Root.AddComponent<PiggyBankPopup>();
        popup.curtain = parts.Curtain.RectTransform;
        popup.closeButton = parts.Close;
        popup.title = parts.Title;
        var content = parts.Content;

        var help = PopupView.RoundButton(content, "HelpButton", new Color(90, 160, 230), GeneratedSprites.White, 96f);
        StoreTableView.Pin((RectTransform)help.Transform, new Vector2(0f, 1f), new Vector2(34f, -110f));
        ((RectTransform)help.Transform).Find("Icon")?.GameObject.SetActive(false);
        // The round button comes with an icon, switched off above if it is there, and this label
        // serves as its face instead.
        PopupView.Label((RectTransform)help.Transform, "Mark", "?", 64f, Color.White, new Color(30, 80, 150));
        popup.helpButton = help;

        // Made before the pigs so that it lies behind them.
        var aura = Picture(content, "ShineAura", PiggyBankArt.Aura, new Vector2(560f, 560f), new Vector2(-30f, -110f));
        popup.shineAura = aura.GameObject;
        // The three pigs share one size and position, so changing the fill level swaps the picture
        // without the jar jumping. The box keeps the painted shape: 420 * 340 / 380 is about 376.
        popup.piggyNotFull = Picture(content, "PiggyNotFull", PiggyBankArt.NotFull, new Vector2(420f, 376f), new Vector2(-40f, -200f)).GameObject;
        popup.piggyHalfFull = Picture(content, "PiggyHalfFull", PiggyBankArt.HalfFull, new Vector2(420f, 376f), new Vector2(-40f, -200f)).GameObject;
        popup.piggyFull = Picture(content, "PiggyFull", PiggyBankArt.Full, new Vector2(420f, 376f), new Vector2(-40f, -200f)).GameObject;

        // The bubbles: "more jewels" while the jar has room, "Full" once it has none.
        var more = Bubble(content, "CountQuate");
        var gem = StoreTableView.Image(more, "Gem", new Vector2(70f, 70f), null, Color.White);
        gem.Sprite = OverlayStatusInfo.ItemIcon(StoreRowArt.JewelId);
        gem.PreserveAspect = true;
        // The gem and the arrow sit side by side: their centres are 62 apart and their half widths
        // add up to 35 + 22 = 57, leaving a gap of 5.
        gem.RectTransform.AnchoredPosition = new Vector2(-26f, 6f);
        var up = StoreTableView.Image(more, "Up", new Vector2(44f, 44f), null, new Color(90, 190, 70));
        up.Sprite = UiSprites.Get(GeneratedSprites.Arrow);
        up.RectTransform.AnchoredPosition = new Vector2(36f, 6f);
        popup.countQuate = more.GameObject;
        // Lies exactly over the other bubble, so one of the two has to be hidden.
        var fullBubble = Bubble(content, "FullQuate");
        var fullText = PopupView.Label(fullBubble, "Label", "Full", 50f, new Color(230, 60, 90));
        fullText.RectTransform.Stretch(16, 20, 16, 30);
        CommonPopupViews.OneLine(fullText, 24f);
        popup.fullQuate = fullBubble.GameObject;

        // The count under the jar.
        var marker = StoreTableView.Image(content, "JewelMarker", new Vector2(84f, 84f), null, Color.White);
        marker.Sprite = OverlayStatusInfo.ItemIcon(StoreRowArt.JewelId);
        marker.PreserveAspect = true;
        StoreTableView.Pin(marker.RectTransform, new Vector2(0.5f, 1f), new Vector2(-90f, -590f));
        popup.jewelMarker = marker.GameObject;
        var count = PopupView.Label(content, "Count", "0", 72f, StoreRowArt.JewelColour, Color.White);
        // Left-aligned so the number starts beside the jewel and grows to the right: its box
        // begins at 90 - 140 = -50, and the jewel ends at -90 + 42 = -48.
        count.Alignment = TextAnchor.MiddleLeft;
        count.RectTransform.SizeDelta = new Vector2(280f, 96f);
        StoreTableView.Pin(count.RectTransform, new Vector2(0.5f, 1f), new Vector2(90f, -584f));
        CommonPopupViews.OneLine(count, 30f);
        popup.count = count;

        var (slider, checks) = Bar(content);
        popup.progress = slider;
        popup.jewelChecks = checks;

        var desc = PopupView.Label(content, "Desc", string.Empty, 42f, PopupView.BodyText);
        desc.RectTransform.SizeDelta = new Vector2(780f, 190f);
        StoreTableView.Pin(desc.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -800f));
        // Lets a longer or translated description shrink from 42 down to 26 to fit the 780 by 190
        // box.
        desc.BestFit = true;
        desc.BestFitMaxSize = 42f;
        desc.BestFitMinSize = 26f;
        popup.desc = desc;

        var (buyHolder, buy, buyPrice) = Group(content, "BuyGroup", "$ 2.99", StoreTableView.PriceColour, StoreTableView.PriceOutline);
        var (lockedHolder, locked, lockedPrice) = Group(content, "LockedGroup", "$ 2.99", Grey, GreyOutline);
        var (okHolder, ok, _) = Group(content, "OpenedGroup", "OK", CommonPopupViews.YesColour, CommonPopupViews.YesOutline);
        // The order is buy, locked, OK. Code that picks a group by index depends on it, so add new
        // groups at the end.
        popup.btns = [buyHolder.GameObject, lockedHolder.GameObject, okHolder.GameObject];
        popup.buyButton = buy;
        popup.lockedBuyButton = locked;
        popup.okButton = ok;
        popup.priceTextActive = buyPrice;
        popup.priceTextInactive = lockedPrice;
        return parts.Root;
    }

    /// <summary>
    /// Builds three rows of picture and text. The second and third texts go into their labels with
    /// {0} still in them, so the popup has to format an amount into each before they read properly.
    /// </summary>
    public static GameObject BuildHelp()
    {
        var parts = CommonPopupViews.Frame(PiggyBankHelpPopup.PopupName, "How it works", new Vector2(860f, 960f));
        CommonPopupViews.AddTouchBox(parts.Curtain);
        parts.Curtain.GameObject.AddComponent<PopupCurtainHandler>();
        var popup = parts.Root.AddComponent<PiggyBankHelpPopup>();
        popup.curtain = parts.Curtain.RectTransform;
        popup.closeButton = parts.Close;
        (string Picture, string Text)[] steps =
        [
            (PiggyBankArt.NotFull, "Beat levels to fill Piggy Bank with jewels."),
            (PiggyBankArt.HalfFull, "From {0} jewels you can buy it."),
            (PiggyBankArt.Full, "It holds up to {0} jewels."),
        ];
        var texts = new List<Text>();
        for (var i = 0; i < steps.Length; i++)
        {
            var row = CommonPopupViews.Child("Step" + (i + 1), parts.Content, new Vector2(760f, 180f));
            // Rows start at -130, -330 and -530; at 180 high they leave gaps of 20.
            StoreTableView.Pin(row, new Vector2(0.5f, 1f), new Vector2(0f, -130f - (i * 200f)));
            var picture = StoreTableView.Image(row, "Picture", new Vector2(190f, 170f), null, Color.White);
            picture.Sprite = PiggyBankArt.Get(steps[i].Picture);
            picture.PreserveAspect = true;
            // Tied to the row's left edge, so the picture stays within the first 220 units, which
            // the text's left inset keeps free.
            picture.RectTransform.AnchorMin = picture.RectTransform.AnchorMax = new Vector2(0f, 0.5f);
            picture.RectTransform.AnchoredPosition = new Vector2(100f, 0f);
            var text = PopupView.Label(row, "Text", steps[i].Text, 40f, PopupView.BodyText);
            text.Alignment = TextAnchor.MiddleLeft;
            text.RectTransform.Stretch(220, 10, 10, 10);
            text.BestFit = true;
            text.BestFitMaxSize = 40f;
            text.BestFitMinSize = 24f;
            texts.Add(text);
        }

        // Keeps the order of steps, so index 1 is the text about buying and index 2 the one about
        // the limit.
        popup.stepTexts = [.. texts];
        // Called row2 because C# does not let this local share the name of the one inside the
        // loop.
        var row2 = CommonPopupViews.ButtonRow(parts);
        var (_, ok) = CommonPopupViews.PlacedButton(row2, "OkButton", "OK", CommonTwoButtonPopup.SingleButtonX, CommonPopupViews.YesColour, CommonPopupViews.YesOutline);
        popup.okButton = ok;
        return parts.Root;
    }

    /// <summary>
    /// Pins from the top centre, so a more negative Y in position means further down the popup.
    /// </summary>
    private static Image Picture(RectTransform content, string name, string sprite, Vector2 size, Vector2 position)
    {
        var image = StoreTableView.Image(content, name, size, null, Color.White);
        image.Sprite = PiggyBankArt.Get(sprite);
        image.PreserveAspect = true;
        StoreTableView.Pin(image.RectTransform, new Vector2(0.5f, 1f), position);
        return image;
    }

    /// <summary>
    /// Returns the bubble's transform for the caller to fill; both bubbles get the same place, to
    /// the right of the jar's head.
    /// </summary>
    private static RectTransform Bubble(RectTransform content, string name)
    {
        var bubble = StoreTableView.Image(content, name, new Vector2(210f, 120f), UiSprites.Pill, Color.White);
        StoreTableView.Pin(bubble.RectTransform, new Vector2(0.5f, 1f), new Vector2(260f, -170f));
        var tail = StoreTableView.Image(bubble.RectTransform, "Tail", new Vector2(40f, 40f), null, Color.White);
        tail.Sprite = UiSprites.Get(GeneratedSprites.White);
        tail.RectTransform.AnchorMin = tail.RectTransform.AnchorMax = new Vector2(0.22f, 0f);
        tail.RectTransform.AnchoredPosition = new Vector2(0f, 16f);
        tail.RectTransform.SetAsFirstSibling();
        // Turned by 45 degrees, the square stands on its corner and reaches about 28 from its
        // middle instead of 20. Raised by 16 from the bubble's lower edge, it shows just its tip
        // below.
        tail.RectTransform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        return bubble.RectTransform;
    }

    /// <summary>
    /// Makes the bar with a notch, a number and a tick at each of the two amounts. checks[0]
    /// belongs to the half amount and checks[1] to the full one.
    /// </summary>
    private static (Slider Slider, Component[] Checks) Bar(RectTransform content)
    {
        var holder = CommonPopupViews.Child("Progress", content, new Vector2(BarWidth, 56f));
        StoreTableView.Pin(holder, new Vector2(0.5f, 1f), new Vector2(0f, -690f));
        var slider = CommonPopupViews.FillBar(holder, new Color(90, 60, 120, 110), BarFill);

        var checks = new Component[2];
        var marks = new[] { PiggyBankManager.PIGGY_HALF_AMOUNT, PiggyBankManager.PIGGY_FULL_AMOUNT };
        for (var i = 0; i < marks.Length; i++)
        {
            // Maps 0 to the bar's left end at -350 and the full amount to 350; an amount of
            // exactly half would land at 0. The cast to float matters, since whole-number division
            // would turn any amount below the full one into 0.
            var x = (marks[i] / (float)PiggyBankManager.PIGGY_FULL_AMOUNT * BarWidth) - (BarWidth / 2f);
            var notch = StoreTableView.Image(holder, "Mark" + marks[i], new Vector2(8f, 70f), null, new Color(90, 60, 120));
            notch.Sprite = UiSprites.Get(GeneratedSprites.White);
            // The last notch is drawn in by 12, to 338, so that its 8 units of width end at 342,
            // inside the bar.
            notch.RectTransform.AnchoredPosition = new Vector2(i == 1 ? x - 12f : x, 0f);
            var label = PopupView.Label(holder, "Label" + marks[i], marks[i].ToString(System.Globalization.CultureInfo.InvariantCulture), 34f, PopupView.BodyText);
            label.RectTransform.Stretch(0, 0, 0, 0);
            // Replaces the anchors Stretch has just set, giving a fixed 120 by 44 box under the
            // bar. It has to follow Stretch, and the size and position have to follow it.
            label.RectTransform.AnchorMin = label.RectTransform.AnchorMax = new Vector2(0.5f, 0f);
            label.RectTransform.SizeDelta = new Vector2(120f, 44f);
            CommonPopupViews.OneLine(label, 20f);
            // The last number moves in by 40 to x = 310, so its box ends at 370, 20 past the bar
            // rather than 60.
            label.RectTransform.AnchoredPosition = new Vector2(i == 1 ? x - 40f : x, -30f);
            var tick = StoreTableView.Image(holder, "Check" + marks[i], new Vector2(60f, 60f), null, Color.White);
            tick.Sprite = PiggyBankArt.Get(PiggyBankArt.Check);
            // Uses the same x as the notch, so the tick sits right on its mark.
            tick.RectTransform.AnchoredPosition = new Vector2(i == 1 ? x - 12f : x, 0f);
            checks[i] = tick;
        }

        return (slider, checks);
    }

    /// <summary>
    /// Makes one button in a holder of its own, so a whole group can be switched by its holder. The
    /// three groups share the same spot and start hidden; until one is activated the popup shows no
    /// button there.
    /// </summary>
    private static (RectTransform Holder, Button Button, Text Label) Group(RectTransform content, string name, string label, Color colour, Color outline)
    {
        var holder = CommonPopupViews.Child(name, content, new Vector2(420f, 150f));
        StoreTableView.Pin(holder, new Vector2(0.5f, 0f), new Vector2(0f, 60f));
        var button = PopupView.PillButton(holder, "Button", label, colour, outline, 420f);
        // Relies on PillButton having made a Text under the button. The caller gets it back in
        // order to change the price later.
        var text = button.GameObject.GetComponentInChildren<Text>(includeInactive: true)!;
        CommonPopupViews.OneLine(text, 28f);
        holder.GameObject.SetActive(false);
        return (holder, button, text);
    }
}
