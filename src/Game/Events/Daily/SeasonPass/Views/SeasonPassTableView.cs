/*
 * Builds the object trees of three popups in code and hands their live parts to popup components
 * through fields. Build, BuildBundle and BuildHelp each take a frame from CommonPopupViews, add
 * their popup component to its root, fill the body and return the root. Build has the strictest
 * order: the component comes first because the helpers write into it, and the tutorial comes last
 * because it needs the progress bar and the end reward already made. The class keeps no state
 * besides its constants, so the popup's fields are the only link between the steps. Nearly all
 * placing goes through Pin for fixed-size parts and Stretch for parts that follow their parent.
 */
using System.Numerics;
using Tolven.Art;
using Tolven.Dialogue;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Rewards;
using Tolven.UI;

namespace SeasonPass;

/// <summary>
/// Builds the season pass's templates: the table popup (header with the step badge, progress and countdown,
/// the premium offer, then the table of placards, step rows, lock line and end reward), the premium offer and
/// the help sheet. The fixed cells live under the table's content; the row template waits inactive.
/// </summary>
public static class SeasonPassTableView
{
    /// <summary>
    /// The table's card, lowered by <see cref="Drop"/> from the screen's middle: a claim shows the currency bars
    /// over the popup, and the card's title ribbon stands below them rather than under them.
    /// </summary>
    public static readonly Vector2 Size = new(1000f, 1600f);

    /// <summary>How far the card's middle stands below the screen's middle.</summary>
    public const float Drop = 80f;
    /// <summary>
    /// Two placards side by side take 880 of the table's 900 units of width.
    /// </summary>
    public static readonly Vector2 PlacardSize = new(440f, 104f);
    /// <summary>
    /// The width is what the insets in Build leave: 1000 for the card, less 40 on each side for the
    /// body, less 10 on each side for the table view, gives 900. The lock line and the end reward
    /// use the same width, so a change to the insets or to Size must be carried to all three.
    /// </summary>
    public static readonly Vector2 RowSize = new(900f, 196f);
    /// <summary>
    /// Two cards and the badge share one row: cards centred at -256 and 256 span 70 to 442 on
    /// either side of the middle, and the 104-wide badge reaches only 52, which leaves 18 between
    /// badge and card.
    /// </summary>
    public static readonly Vector2 CardSize = new(372f, 176f);
    public static readonly Vector2 LockLineSize = new(900f, 84f);
    public static readonly Vector2 EndRewardSize = new(900f, 270f);
    public static readonly Color Ink = new(70, 40, 120);

    public const string Title = "Season Pass";
    public const string FreeText = "Free";
    public const string PremiumText = "Premium";
    public const string UnlockPremiumText = "Unlock Premium";
    public const string ClaimText = "Claim";
    public const string LockLineText = "Clear levels to reach the next step";
    public const string EndRewardText = "Season reward";
    public const string EndRewardHint = "Reach the last step to open the season chest!";
    /// <summary>
    /// The amounts are written into the sentence, not computed, so a change to what the bundle
    /// gives must be repeated here by hand.
    /// </summary>
    public const string BundleText = "Unlock every premium reward of this season, seven lives at most instead of five, and 200 jewels.";
    public const string HelpTitle = "How it works";
    /// <summary>
    /// The point values are plain text too and follow no setting in this class.
    /// </summary>
    public const string HelpText1 = "Clear levels to earn points: 1 for a level, 2 for a hard level.";
    public const string HelpText2 = "Points take you up the steps. Each step you reach has a free reward.";
    public const string HelpText3 = "With the premium pass every step also gives a premium reward.";

    /// <summary>
    /// Returns the popup's root with the component's fields filled. The cells under the content are
    /// left inactive, with no position set here, so nothing shows in the table until other code
    /// places the cells and turns them on.
    /// </summary>
    public static GameObject Build()
    {
        var parts = CommonPopupViews.Frame(SeasonPassTablePopup.PopupName, Title, Size);
        // Only the content moves; the curtain is left where it is. With a height of 1600 and a
        // drop of 80, the card reaches 720 above the screen's middle and 880 below it.
        parts.Content.AnchoredPosition = new Vector2(0f, -Drop);
        CommonPopupViews.AddTouchBox(parts.Curtain);
        // This popup has no buttons along its bottom, so the frame's row is switched off and the
        // table can use the height.
        parts.ButtonRow.GameObject.SetActive(false);
        // Must precede BuildHeader, BuildEndReward and BuildTutorialObject, which all store parts
        // in this component.
        var popup = parts.Root.AddComponent<SeasonPassTablePopup>();
        popup.curtain = parts.Curtain.RectTransform;
        popup.closeButton = parts.Close;
        popup.raycastTargetImage = parts.Curtain;
        var body = parts.Body;
        // The insets run left, bottom, right, top. The 130 at the top keeps the body clear of the
        // title, and 40 on each side leaves the 920 of width that the header is built to.
        body.Stretch(40, 50, 40, 130);

        // The returned bar is kept only so that the tutorial can point at it later.
        var progress = BuildHeader(popup, body);

        // The table fills the rest, inside a soft violet well that clips its cells.
        var well = Picture(body, "Well", UiSprites.Get(UiSprites.PopupPanel), Vector2.Zero);
        well.Type = ImageType.Sliced;
        well.Color = new Color(236, 228, 250);
        // The top inset is the header's height of 310 plus a gap of 24. If the header grows, this
        // must grow with it or the table will run under it.
        well.RectTransform.Stretch(0, 0, 0, 334);
        well.GameObject.AddComponent<RectMask>();
        var view = CommonPopupViews.Child("Table", well.RectTransform, Vector2.Zero);
        view.Stretch(10, 14, 10, 14);
        var table = CommonPopupViews.ScrollTable(view, vertical: true, new Vector2(20f, 12f));
        table.contentBottomPadding = 20f;
        // The cells are parented to this content rather than to the view, so they scroll with the
        // table.
        var content = table.Content!;
        popup.tableScrollRect = table;

        // A pooling key doubles as the name of each fixed cell. The free placard passes no mark,
        // so its label gets nearly the whole width.
        popup.basicPlacard = Placard(content, SeasonPassTablePopup.BASIC_PLACARD_POOLING_KEY, FreeText, SeasonPassArt.Mint, SeasonPassArt.MintDark, null);
        popup.premiumPlacard = Placard(content, SeasonPassTablePopup.PREMIUM_PLACARD_POOLING_KEY, PremiumText, SeasonPassArt.Gold, SeasonPassArt.GoldDark, SeasonPassArt.Get(SeasonPassArt.Ticket));
        popup.lockLine = BuildLockLine(content);
        // The first step has a row of its own among the fixed cells, apart from the template that
        // the other rows are copied from. Both come from BuildRow, so a change there reaches every
        // row.
        popup.firstStepItem = BuildRow(content, SeasonPassTablePopup.FIRST_STEP_ITEM_POOLING_KEY);
        BuildEndReward(popup, content);

        // The pooled rows are copies of this template, kept out of sight.
        popup.baseStepListItem = BuildRow((RectTransform)parts.Root.Transform, "StepItemTemplate");
        popup.baseStepListItem.GameObject.SetActive(false);
        // Has to follow BuildEndReward, which is what sets endSeasonReward; called earlier, it
        // would pass null despite the exclamation mark.
        popup.tutorialObject = BuildTutorialObject(popup, progress, popup.endSeasonReward!);
        return parts.Root;
    }

    /// <summary>The tutorial over the whole popup: mask, hand and speech box under "SafeArea", hidden until it plays.</summary>
    private static TutorialObject BuildTutorialObject(SeasonPassTablePopup popup, RectTransform progress, RectTransform endReward)
    {
        // Parented to the popup's root and not to its content, so it covers the full popup and is
        // not shifted by Drop.
        var objectRect = CommonPopupViews.Child("SeasonPassTutorial", (RectTransform)popup.Transform, Vector2.Zero);
        objectRect.Stretch();
        var tutorial = objectRect.GameObject.AddComponent<TutorialObject>();
        var safe = CommonPopupViews.Child("SafeArea", objectRect, Vector2.Zero);
        safe.Stretch();

        var maskRect = CommonPopupViews.Child(SeasonPassMaskRoot.DefaultName, safe, Vector2.Zero);
        maskRect.Stretch();
        var mask = maskRect.GameObject.AddComponent<SeasonPassMaskRoot>();
        mask.tablePopup = popup;
        mask.trProgress = progress;
        mask.trEndReward = EndRewardTarget(endReward);
        (mask.image, mask.curtain, mask.boundSizeFitter, mask.unmaskSizeFitter) = HoleCurtain.BuildMask(maskRect);
        // The hole's rectangle exists only once BuildMask has filled the mask's fields. The touch
        // area is stretched inside it, so it takes on whatever size the hole is fitted to.
        var hole = mask.unmaskSizeFitter.RectTr;
        var touch = Picture(hole, "TouchArea", UiSprites.Get(GeneratedSprites.White), Vector2.Zero);
        touch.RectTransform.Stretch();
        // Invisible, but still there to be tapped: the picture is kept for its raycast target,
        // which the button needs and which Picture switches off by default.
        touch.Color = Color.Clear;
        touch.RaycastTarget = true;
        mask.touchArea = touch.GameObject.AddComponent<Button>();

        var handRect = CommonPopupViews.Child(SeasonPassSetHandRoot.DefaultName, safe, Vector2.Zero);
        var hand = handRect.GameObject.AddComponent<SeasonPassSetHandRoot>();
        hand.tablePopup = popup;
        hand.trProgress = progress;
        hand.trEndReward = endReward;
        hand.imageHand = Picture(handRect, "Image", PortraitArt.Get(PortraitArt.Hand), new Vector2(150f, 206f));
        // Replaces the pivot with the bottom middle, so the offset of 30 lifts the image's lower
        // edge, not its centre, above the hand's own position.
        hand.imageHand.RectTransform.Pivot = new Vector2(0.5f, 0f);
        hand.imageHand.RectTransform.AnchoredPosition = new Vector2(0f, 30f);

        // The speech box: a soft card with a violet rim; a tap on it goes on when no highlight waits.
        var boxRect = CommonPopupViews.Child(SeasonPassTutorialRoot.DefaultName, safe, new Vector2(860f, 250f));
        var box = boxRect.GameObject.AddComponent<SeasonPassTutorialRoot>();
        var rim = Picture(boxRect, "Panel", UiSprites.Get(UiSprites.PopupPanel), Vector2.Zero);
        rim.Type = ImageType.Sliced;
        rim.Color = SeasonPassArt.Violet;
        rim.RectTransform.Stretch();
        // Picture makes images ignore touches, so this has to be turned back on for the button on
        // the rim to receive taps.
        rim.RaycastTarget = true;
        box.imageBackground = rim;
        box.button = rim.GameObject.AddComponent<Button>();
        var card = Picture(rim.RectTransform, "Card", UiSprites.Get(UiSprites.PopupPanel), Vector2.Zero);
        card.Type = ImageType.Sliced;
        card.Color = new Color(255, 251, 242);
        // The inset of 10 on every side is what leaves the violet panel behind visible as a rim.
        card.RectTransform.Stretch(10, 10, 10, 10);
        var text = PopupView.Label(card.RectTransform, "Sentence", string.Empty, 44f, Ink);
        text.FontWeight = Tolven.Engine.Typography.FontWeight.Regular;
        text.RectTransform.Stretch(44, 30, 44, 30);
        // The sentence changes in length, so the size may fall from 44 to 26 to fit the area left
        // by the insets: 860 - 20 - 88 = 752 wide and 250 - 20 - 60 = 170 high.
        text.BestFit = true;
        text.BestFitMaxSize = 44f;
        text.BestFitMinSize = 26f;
        box.textSentence = text;
        var nextHolder = CommonPopupViews.Child("NextHolder", rim.RectTransform, new Vector2(280f, 100f));
        // Anchored to the middle of the panel's bottom edge and set 20 below it, so the button
        // hangs over the rim instead of taking room from the sentence.
        nextHolder.AnchorMin = nextHolder.AnchorMax = new Vector2(0.5f, 0f);
        nextHolder.AnchoredPosition = new Vector2(0f, -20f);
        box.nextButton = PopupView.PillButton(nextHolder, "NextButton", "Next", CommonPopupViews.YesColour, CommonPopupViews.YesOutline, 280f);
        // Starts hidden; the tutorial box holds the reference and can show it when needed.
        box.nextButton.GameObject.SetActive(false);

        objectRect.GameObject.SetActive(false);
        return tutorial;
    }

    /// <summary>
    /// Fills the popup's header fields and returns the progress bar's rectangle. The header is 310
    /// high and pinned by its centre 155 below the body's top, so its upper edge meets the body's.
    /// </summary>
    private static RectTransform BuildHeader(SeasonPassTablePopup popup, RectTransform body)
    {
        var header = CommonPopupViews.Child("Header", body, new Vector2(920f, 310f));
        Pin(header, new Vector2(0.5f, 1f), new Vector2(0f, -155f));

        var help = PopupView.RoundButton(header, "HelpButton", SeasonPassArt.Violet, GeneratedSprites.Circle, 90f);
        Pin((RectTransform)help.Transform, new Vector2(0f, 1f), new Vector2(50f, -50f));
        // Takes the last image in the round button as its glyph, to be hidden and replaced by a
        // text mark. This relies on the order in which RoundButton adds its images, and on no
        // other image being added to the button first.
        var glyph = help.GameObject.GetComponentsInChildren<Image>(includeInactive: true).Last();
        glyph.GameObject.SetActive(false);
        var mark = PopupView.Label((RectTransform)help.Transform, "Mark", "?", 60f, Color.White, SeasonPassArt.VioletDark);
        // The question mark is a sign and not a phrase, so it is given NoneKey in place of a text
        // key. The bundle's price is treated the same way.
        mark.GameObject.AddComponent<Tolven.Startup.LocalizationText>().textKey = Tolven.Startup.LocalizationText.NoneKey;
        popup.instructionButton = help;

        var timer = Pill(header, "Timer", new Vector2(360f, 84f), SeasonPassArt.Violet);
        // The offset of -180 is half the pill's width, which sets its right edge flush with the
        // header's.
        Pin(timer.RectTransform, new Vector2(1f, 1f), new Vector2(-180f, -46f));
        var clock = Picture(timer.RectTransform, "Clock", UiSprites.Get(UiSprites.Clock), new Vector2(50f, 50f));
        Pin(clock.RectTransform, new Vector2(0f, 0.5f), new Vector2(46f, 0f));
        var time = PopupView.Label(timer.RectTransform, "Time", "0d 0h", 42f, Color.White, SeasonPassArt.VioletDark);
        // The clock ends at 46 + 25 = 71 from the left, so text starting at 80 stays clear of it.
        time.RectTransform.Stretch(80, 6, 20, 6);
        CommonPopupViews.OneLine(time, 22f);
        // The timer component gets the label to write to; "0d 0h" is only the text it starts with.
        timer.GameObject.AddComponent<SeasonPassTimer>().timeText = time;

        // The step reached, and the points inside the next step.
        var badge = Picture(header, "StepBadge", SeasonPassArt.Get(SeasonPassArt.Badge), new Vector2(130f, 130f));
        Pin(badge.RectTransform, new Vector2(0f, 1f), new Vector2(80f, -170f));
        popup.progressStep = PopupView.Label(badge.RectTransform, "Step", "0", 60f, Color.White, SeasonPassArt.VioletDark);
        CommonPopupViews.OneLine(popup.progressStep, 30f);
        var bar = CommonPopupViews.Child("Progress", header, new Vector2(720f, 64f));
        // Shares its height of -170 with the badge. The badge ends at 80 + 65 = 145 and the bar
        // starts at 520 - 360 = 160, a gap of 15.
        Pin(bar, new Vector2(0f, 1f), new Vector2(520f, -170f));
        popup.progressBar = CommonPopupViews.FillBar(bar, new Color(110, 70, 190, 90), SeasonPassArt.Mint);
        popup.progressText = PopupView.Label(bar, "Points", "0/0", 40f, Color.White, SeasonPassArt.VioletDark);
        CommonPopupViews.OneLine(popup.progressText, 22f);

        // The premium offer, shown while the pass may still be bought: a pill lower than the common one, so it
        // stands between the progress bar and the table's well without touching either.
        var offer = CommonPopupViews.Child("PremiumState", header, new Vector2(620f, 96f));
        Pin(offer, new Vector2(0.5f, 0f), new Vector2(0f, 44f));
        // The popup holds the whole holder, so switching this one object hides the button, its
        // label and the ticket together.
        popup.premiumStateDisplay = offer.GameObject;
        var buy = PopupView.PillButton(offer, "PremiumButton", UnlockPremiumText, SeasonPassArt.Gold, SeasonPassArt.GoldDark, 620f);
        ((RectTransform)buy.Transform).SizeDelta = new Vector2(620f, 112f);
        popup.premiumActivateButton = buy;
        // The label is looked up because PillButton returns only the button. The search includes
        // inactive objects, and the next lines depend on finding one.
        var label = buy.GameObject.GetComponentInChildren<Text>(includeInactive: true)!;
        // The ticket ends at 74 + 52 = 126 from the left, so the label begins at 130.
        label.RectTransform.Stretch(130, 8, 30, 8);
        CommonPopupViews.OneLine(label, 24f);
        var ticket = Picture((RectTransform)buy.Transform, "Ticket", SeasonPassArt.Get(SeasonPassArt.Ticket), new Vector2(104f, 72f));
        Pin(ticket.RectTransform, new Vector2(0f, 0.5f), new Vector2(74f, 4f));
        return bar;
    }

    /// <summary>
    /// Makes one column heading and returns its rectangle, inactive. A null mark means no picture
    /// and a label inset of 20 on both sides; with a mark, the left inset rises to 110 to make room
    /// for it.
    /// </summary>
    private static RectTransform Placard(RectTransform content, string name, string label, Color colour, Color outline, Sprite? mark)
    {
        var card = Pill(content, name, PlacardSize, colour);
        var text = PopupView.Label(card.RectTransform, "Label", label, 48f, Color.White, outline);
        text.RectTransform.Stretch(mark is null ? 20 : 110, 6, 20, 6);
        CommonPopupViews.OneLine(text, 26f);
        if (mark is not null)
        {
            var picture = Picture(card.RectTransform, "Mark", mark, new Vector2(96f, 66f));
            Pin(picture.RectTransform, new Vector2(0f, 0.5f), new Vector2(66f, 2f));
        }

        card.GameObject.SetActive(false);
        return card.RectTransform;
    }

    /// <summary>
    /// Builds the divider: a thin bar across the full 900 with a 780-wide tag over its middle, so
    /// 60 of the bar shows at each end.
    /// </summary>
    private static RectTransform BuildLockLine(RectTransform content)
    {
        var line = CommonPopupViews.Child(SeasonPassTablePopup.LOCK_LINE_POOLING_KEY, content, LockLineSize);
        var rule = Picture(line, "Rule", UiSprites.Get(UiSprites.Pill), new Vector2(900f, 14f));
        rule.Type = ImageType.Sliced;
        rule.Color = SeasonPassArt.Violet.WithAlpha(0.6f);
        var tag = Pill(line, "Tag", new Vector2(780f, 72f), SeasonPassArt.Violet);
        var padlock = Picture(tag.RectTransform, "Lock", SeasonPassArt.Get(SeasonPassArt.Lock), new Vector2(58f, 58f));
        Pin(padlock.RectTransform, new Vector2(0f, 0.5f), new Vector2(44f, 2f));
        var text = PopupView.Label(tag.RectTransform, "Text", LockLineText, 34f, Color.White, SeasonPassArt.VioletDark);
        // The padlock ends at 44 + 29 = 73, just short of where the text begins.
        text.RectTransform.Stretch(80, 4, 24, 4);
        CommonPopupViews.OneLine(text, 20f);
        line.GameObject.SetActive(false);
        return line;
    }

    /// <summary>
    /// What the mask fits over the end reward: the cell's own rectangle about its middle (the cell hangs from its
    /// left edge, so a fit to it grew the cut-out and frame to the right only), set the cut-out's lift lower, so
    /// the lifted cut-out lies evenly over the card and the frame around it.
    /// </summary>
    private static RectTransform EndRewardTarget(RectTransform endReward)
    {
        var target = CommonPopupViews.Child("TutorialTarget", endReward, Vector2.Zero);
        var lift = SeasonPassMaskRoot.EndRewardHoleLift.Y;
        // A bottom inset of -lift and a top inset of lift move both edges down equally, so the
        // height stays the same. With a lift of 20, for example, the bottom goes 20 below the cell
        // and the top 20 below the cell's top.
        target.Stretch(0f, -lift, 0f, lift);
        return target;
    }

    /// <summary>
    /// Makes the last cell of the table and sets the popup's claim button, check mark and
    /// endSeasonReward. The chest fills the left part, from 40 to 260, and the texts span 300 to
    /// 860.
    /// </summary>
    private static void BuildEndReward(SeasonPassTablePopup popup, RectTransform content)
    {
        var cell = Picture(content, SeasonPassTablePopup.END_REWARD_POOLING_KEY, UiSprites.Get(UiSprites.PopupPanel), EndRewardSize);
        cell.Type = ImageType.Sliced;
        cell.Color = new Color(255, 238, 196);
        var chest = Picture(cell.RectTransform, "Chest", ChestArt.Get(ChestArt.SeasonEndBody), new Vector2(220f, 180f));
        chest.PreserveAspect = true;
        Pin(chest.RectTransform, new Vector2(0f, 0.5f), new Vector2(150f, 0f));
        var title = PopupView.Label(cell.RectTransform, "Title", EndRewardText, 48f, Color.White, SeasonPassArt.GoldDark);
        Pin(title.RectTransform, new Vector2(0f, 1f), new Vector2(580f, -60f));
        // Pin brings both anchors to one point, so SizeDelta is the label's actual width and
        // height here; under Stretch it would be relative to the parent's size.
        title.RectTransform.SizeDelta = new Vector2(560f, 70f);
        CommonPopupViews.OneLine(title, 26f);
        var hint = PopupView.Label(cell.RectTransform, "Hint", EndRewardHint, 32f, Ink);
        hint.FontWeight = Tolven.Engine.Typography.FontWeight.Regular;
        Pin(hint.RectTransform, new Vector2(0f, 0.5f), new Vector2(580f, -10f));
        hint.RectTransform.SizeDelta = new Vector2(560f, 80f);
        hint.BestFit = true;
        hint.BestFitMinSize = 20f;
        var holder = CommonPopupViews.Child("ButtonHolder", cell.RectTransform, new Vector2(300f, 90f));
        Pin(holder, new Vector2(0f, 0f), new Vector2(580f, 60f));
        popup.endSeasonRewardButton = PopupView.PillButton(holder, "ClaimButton", ClaimText, CommonPopupViews.YesColour, CommonPopupViews.YesOutline, 300f);
        var check = Picture(cell.RectTransform, "Check", SeasonPassArt.Get(SeasonPassArt.Check), new Vector2(90f, 90f));
        // The check mark has the same centre as the claim button, so either one appears in the
        // same place.
        Pin(check.RectTransform, new Vector2(0f, 0f), new Vector2(580f, 60f));
        popup.endSeasonRewardCheckImage = check.GameObject;
        popup.endSeasonReward = cell.RectTransform;
        cell.GameObject.SetActive(false);
    }

    /// <summary>
    /// Used for both the fixed first step and the template. The row comes back inactive with
    /// starting texts, and the caller decides which parent it lives under.
    /// </summary>
    private static SeasonPassStepListItem BuildRow(RectTransform parent, string name)
    {
        var row = CommonPopupViews.Child(name, parent, RowSize);
        var item = row.GameObject.AddComponent<SeasonPassStepListItem>();
        item.basicReward = BuildCard(row, "BasicReward", -256f, SeasonPassArt.Mint, premium: false);
        item.premiumReward = BuildCard(row, "PremiumReward", 256f, SeasonPassArt.Gold, premium: true);
        var badge = Picture(row, "Badge", SeasonPassArt.Get(SeasonPassArt.Badge), new Vector2(104f, 104f));
        item.stepNumber = PopupView.Label(badge.RectTransform, "Step", "0", 50f, Color.White, SeasonPassArt.VioletDark);
        CommonPopupViews.OneLine(item.stepNumber, 26f);
        // The tier component sits on the step label's own object and is also given that label to
        // write to.
        item.tier = item.stepNumber.GameObject.AddComponent<VornModule.SeasonPass.SeasonPassTier>();
        item.tier.tierText = item.stepNumber;
        row.GameObject.SetActive(false);
        return item;
    }

    /// <summary>
    /// Builds one reward card, where x is the offset of its centre from the row's middle. The
    /// colour is lightened for the background and darkened for the count's outline, so one argument
    /// tints the card.
    /// </summary>
    private static SeasonPassRewardView BuildCard(RectTransform row, string name, float x, Color colour, bool premium)
    {
        var holder = CommonPopupViews.Child(name, row, CardSize);
        Pin(holder, new Vector2(0.5f, 0.5f), new Vector2(x, 0f));
        var view = holder.GameObject.AddComponent<SeasonPassRewardView>();
        var bg = Picture(holder, "Background", UiSprites.Get(UiSprites.PopupPanel), Vector2.Zero);
        bg.Type = ImageType.Sliced;
        bg.Color = ArtPalette.Light(colour, 0.55f);
        bg.RectTransform.Stretch();
        view.bgImage = bg;

        // Starts without a sprite, since the reward is not known here; the aspect is preserved so
        // that art of any shape fits the 110 square.
        var icon = Picture(holder, "Icon", null, new Vector2(110f, 110f));
        icon.PreserveAspect = true;
        Pin(icon.RectTransform, new Vector2(0f, 0.5f), new Vector2(84f, 14f));
        view.rewardIcon = icon;
        var count = PopupView.Label(holder, "Count", "x1", 36f, Color.White, ArtPalette.Dark(colour, 0.5f));
        Pin(count.RectTransform, new Vector2(0f, 0f), new Vector2(84f, 32f));
        count.RectTransform.SizeDelta = new Vector2(150f, 46f);
        CommonPopupViews.OneLine(count, 20f);
        view.rewardCount = count;

        var claimHolder = CommonPopupViews.Child("ClaimHolder", holder, new Vector2(180f, 84f));
        // The claim button, check mark and padlock are all centred 100 in from the card's right
        // edge. They mark different states of one reward, so a move of one should be made to all
        // three.
        Pin(claimHolder, new Vector2(1f, 0.5f), new Vector2(-100f, 0f));
        view.claimButton = PopupView.PillButton(claimHolder, "ClaimButton", ClaimText, CommonPopupViews.YesColour, CommonPopupViews.YesOutline, 180f);
        CommonPopupViews.OneLine(view.claimButton.GameObject.GetComponentInChildren<Text>(includeInactive: true)!, 20f);
        var check = Picture(holder, "Check", SeasonPassArt.Get(SeasonPassArt.Check), new Vector2(84f, 84f));
        Pin(check.RectTransform, new Vector2(1f, 0.5f), new Vector2(-100f, 0f));
        view.checkIcon = check.GameObject;
        var padlock = Picture(holder, "Lock", SeasonPassArt.Get(SeasonPassArt.Lock), new Vector2(76f, 76f));
        Pin(padlock.RectTransform, new Vector2(1f, 0.5f), new Vector2(-100f, 0f));
        view.lockIcon = padlock.GameObject;

        // Only the premium card gets this group, so firstItems is not assigned on a free card and
        // code reading it must allow for that.
        if (premium)
        {
            // The first premium reward is the pass itself: the ticket, the lives top-up and the profile frame.
            var group = CommonPopupViews.Child("FirstItems", holder, new Vector2(210f, 120f));
            Pin(group, new Vector2(0f, 0.5f), new Vector2(118f, 0f));
            string[] marks = [SeasonPassArt.Ticket, SeasonPassArt.HeartPlus, SeasonPassArt.Frame];
            for (var i = 0; i < marks.Length; i++)
            {
                var mark = Picture(group, "Item" + i, SeasonPassArt.Get(marks[i]), new Vector2(70f, 70f));
                mark.PreserveAspect = true;
                // Subtracting 1 centres the three marks: indexes 0, 1 and 2 give offsets of -72, 0
                // and 72, with 2 units between the 70-wide pictures.
                Pin(mark.RectTransform, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 72f, 0f));
            }

            // Hidden by default, so a premium card shows its single icon unless other code
            // switches to the group.
            group.GameObject.SetActive(false);
            view.firstItems = group.GameObject;
        }

        return view;
    }

    /// <summary>
    /// Builds the purchase popup. Unlike the other two, it adds no touch box to the curtain and
    /// gives the popup no curtain reference.
    /// </summary>
    public static GameObject BuildBundle()
    {
        var parts = CommonPopupViews.Frame(SeasonPassBundlePopup.PopupName, PremiumText, new Vector2(880f, 1080f));
        var popup = parts.Root.AddComponent<SeasonPassBundlePopup>();
        popup.closeButton = parts.Close;
        var ticket = CommonPopupViews.TopPicture(parts.Body, "Ticket", SeasonPassArt.Get(SeasonPassArt.Ticket), new Vector2(380f, 260f), 0f);
        ticket.PreserveAspect = true;
        var holder = CommonPopupViews.Child("MessageHolder", parts.Body, Vector2.Zero);
        // The top inset of 300 is the ticket's height of 260 plus 40, which starts the message
        // below the picture.
        holder.Stretch(0, 40, 0, 300);
        var message = PopupView.Label(holder, "Message", BundleText, 42f, PopupView.BodyText);
        message.FontWeight = Tolven.Engine.Typography.FontWeight.Regular;
        message.BestFit = true;
        message.BestFitMinSize = 24f;
        var row = CommonPopupViews.ButtonRow(parts);
        // The price here is only a starting text; the label is handed to the popup as txtPrice so
        // that it can be replaced.
        var (_, buy) = CommonPopupViews.PlacedButton(row, "BuyButton", "4.99", CommonTwoButtonPopup.SingleButtonX, SeasonPassArt.Gold, SeasonPassArt.GoldDark);
        popup.buyButton = buy;
        popup.txtPrice = buy.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        popup.txtPrice!.GameObject.AddComponent<Tolven.Startup.LocalizationText>().textKey = Tolven.Startup.LocalizationText.NoneKey;
        return parts.Root;
    }

    /// <summary>
    /// Builds the help sheet from pairs of picture and sentence. Another step needs only another
    /// pair, as long as the body is tall enough for it.
    /// </summary>
    public static GameObject BuildHelp()
    {
        var parts = CommonPopupViews.Frame(SeasonPassHelpPopup.PopupName, HelpTitle, new Vector2(880f, 1180f));
        CommonPopupViews.AddTouchBox(parts.Curtain);
        var popup = parts.Root.AddComponent<SeasonPassHelpPopup>();
        popup.curtain = parts.Curtain.RectTransform;
        popup.closeButton = parts.Close;
        (string Art, string Text)[] steps = [(SeasonPassArt.Badge, HelpText1), (SeasonPassArt.Check, HelpText2), (SeasonPassArt.Ticket, HelpText3)];
        for (var i = 0; i < steps.Length; i++)
        {
            var line = CommonPopupViews.Child("Step" + i, parts.Body, new Vector2(760f, 230f));
            // Lines are 230 high and set 250 apart, which leaves 20 between them. The centres fall
            // at -130, -380 and -630, so the third line ends 745 below the body's top.
            Pin(line, new Vector2(0.5f, 1f), new Vector2(0f, -130f - (i * 250f)));
            var picture = Picture(line, "Picture", SeasonPassArt.Get(steps[i].Art), new Vector2(130f, 110f));
            picture.PreserveAspect = true;
            Pin(picture.RectTransform, new Vector2(0f, 0.5f), new Vector2(70f, 0f));
            var text = PopupView.Label(line, "Text", steps[i].Text, 38f, PopupView.BodyText);
            text.FontWeight = Tolven.Engine.Typography.FontWeight.Regular;
            // The picture ends at 70 + 65 = 135, leaving 25 before the text.
            text.RectTransform.Stretch(160, 0, 0, 0);
            text.BestFit = true;
            text.BestFitMinSize = 22f;
        }

        var row = CommonPopupViews.ButtonRow(parts);
        popup.okButton = CommonPopupViews.PlacedButton(row, "OkButton", "OK", CommonTwoButtonPopup.SingleButtonX, CommonPopupViews.YesColour, CommonPopupViews.YesOutline).Button;
        return parts.Root;
    }

    /// <summary>
    /// Slicing keeps the rounded ends in shape when the pill is drawn at different sizes, from the
    /// small timer to the wide lock tag.
    /// </summary>
    private static Image Pill(RectTransform parent, string name, Vector2 size, Color colour)
    {
        var image = Picture(parent, name, UiSprites.Get(UiSprites.Pill), size);
        image.Type = ImageType.Sliced;
        image.Color = colour;
        return image;
    }

    /// <summary>
    /// The base for the images made here. Touches are switched off so that decoration does not
    /// catch taps meant for what lies beneath; a caller that wants a tappable image must turn
    /// RaycastTarget on again. The sprite may be null when it is to be set later.
    /// </summary>
    private static Image Picture(RectTransform parent, string name, Sprite? sprite, Vector2 size)
    {
        var image = CommonPopupViews.Child(name, parent, size).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Places a rectangle by its centre, measured from one point of its parent, and leaves its size
    /// alone. Anchors run from (0, 0) at the bottom left to (1, 1) at the top right, so parts hung
    /// from the top take a negative y: anchor (0, 1) with position (50, -50) is 50 in from the top
    /// left corner.
    /// </summary>
    private static void Pin(RectTransform rect, Vector2 anchor, Vector2 position)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
    }
}
