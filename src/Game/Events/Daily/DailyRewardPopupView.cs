/*
 * Creates the object tree that DailyRewardPopup animates and stores the parts it needs in that
 * component's public fields. Register hands Build to the pool templates; Build takes an inactive
 * root from Frame, adds the board and its day tiles, then the chest, cards, play buttons and two
 * full-screen tap areas. The tree is laid out here, while the popup's Init, SetChest and claim
 * coroutines later switch, move and fill its parts. The field arrays must be allocated before Tile
 * writes to them by index. The order of the build calls matters too, since later siblings lie over
 * earlier ones.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Lobby;
using Tolven.Popups;
using Tolven.Rewards;
using Tolven.UI;
using Tolven.UI.Decor;

namespace Tolven.Daily;

/// <summary>
/// Builds "DailyRewardPopup" in code at the 1080×1920 canvas: a dark veil, the board of seven day tiles (days
/// 1 to 6 in two rows of three, day 7 wide under them), the flying chest with its lid and light, the two reward
/// cards, the play button (normal or hard) the item card flies to, and the touch blocker.
/// </summary>
public static class DailyRewardPopupView
{
    /// <summary>
    /// Three tiles at a 300 step leave gaps of 20 and span 880, which fits the 980-wide board; a
    /// wider tile needs a wider step in Build.
    /// </summary>
    private static readonly Vector2 s_tile = new(280f, 330f);
    private static readonly Color Cream = new(255, 246, 228);
    private static readonly Color Gold = new(255, 214, 110);
    private static readonly Color Ink = new(110, 60, 30);

    /// <summary>
    /// The key is the same constant that Build gives the root as its name, so the registration and
    /// the object stay in step.
    /// </summary>
    public static void Register() => VornModule.QDPool.PoolTemplates.Register(DailyRewardPopup.PopupName, Build);

    public static GameObject Build()
    {
        // Veil 204 out of 255 is 0.8, the same opacity as the popup's CurtainAlpha, which Init
        // puts back at each entry after the chest animation has darkened the curtain to 0.95.
        var (root, rootRect, popup, curtain) = Frame<DailyRewardPopup>(DailyRewardPopup.PopupName, 204);
        popup.curtainImage = curtain;

        // The board is a sibling of the chest, cards and play buttons, not their parent. The claim
        // fades this board through its CanvasGroup and then deactivates it, and parts placed under
        // it would vanish with it.
        var board = CommonPopupViews.Child("Popup", rootRect, new Vector2(980f, 1300f));
        board.AnchoredPosition = new Vector2(0f, 20f);
        popup.popup = board.GameObject;
        popup.popupCanvasGroup = board.GameObject.AddComponent<CanvasGroup>();
        var panel = Picture(board, "Panel", UiSprites.Get(UiSprites.PopupPanel), Vector2.Zero);
        panel.RectTransform.Stretch();
        panel.Type = ImageType.Sliced;
        var ribbon = Picture(board, "Ribbon", UiSprites.Get(UiSprites.Ribbon), new Vector2(780f, 150f));
        ribbon.Type = ImageType.Sliced;
        // Both anchors sit at the middle of the board's top edge, so the ribbon keeps to that edge
        // if the board's height changes.
        ribbon.RectTransform.AnchorMin = ribbon.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        ribbon.RectTransform.AnchoredPosition = new Vector2(0f, 40f);
        var title = PopupView.Label(ribbon.RectTransform, "Title", DailyRewardPopup.Title, 64f, Color.White, PopupView.TitleOutline);
        title.RectTransform.Stretch(110, 40, 110, 10);
        CommonPopupViews.OneLine(title, 36f);

        // Init loops over dayLabel.Length and uses the same index in the other four arrays, so all
        // five must have one entry per day.
        const int days = DailyRewardCalendar.Days;
        popup.dayLabel = new Text[days];
        popup.todayLabel = new GameObject[days];
        popup.rewardItem = new GameObject[days];
        popup.checkRewardItem = new GameObject[days];
        popup.giftBox = new GameObject[days];
        for (var i = 0; i < days; i++)
        {
            var seventh = i == days - 1;
            // Days 1 to 6 fill a grid by remainder and quotient of three. Index 4 (day 5) gives x
            // = (1 - 1) * 300 = 0 and y = 340 - 1 * 365 = -25. The seventh day lies outside the
            // grid, at y = -400.
            var position = seventh ? new Vector2(0f, -400f) : new Vector2(((i % 3) - 1) * 300f, 340f - ((i / 3) * 365f));
            Tile(popup, board, i, position, seventh ? new Vector2(580f, s_tile.Y) : s_tile);
        }

        // These parts are added after the board so that they lie over it, and the tap areas come
        // last so that they cover everything before them.
        BuildChest(popup, rootRect);
        BuildCards(popup, rootRect);
        BuildPlayButtons(popup, rootRect);

        popup.blocker = Blocker(rootRect);
        (popup.closeTap, popup.closeHint) = TapToClose(rootRect);

        // The popup picks entry 1 for day index 6 and entry 0 below that, so the order of these
        // two entries decides which chest a day gets.
        popup.dailyBoxSpriteInfos =
        [
            new() { body = ChestArt.Get(ChestArt.LevelBody), head = ChestArt.Get(ChestArt.LevelLid) },
            new() { body = ChestArt.Get(ChestArt.SeasonEndBody), head = ChestArt.Get(ChestArt.SeasonEndLid) },
        ];
        return root;
    }

    /// <summary>One day: its card, the day's label or the glowing "Today" tag, the closed gift or the reward with its tick.</summary>
    private static void Tile(DailyRewardPopup popup, RectTransform board, int i, Vector2 position, Vector2 size)
    {
        // The index i is zero-based while the day number is i + 1, both in the object's name and
        // in the reward lookup below.
        var seventh = i == DailyRewardCalendar.Days - 1;
        var card = Picture(board, "Day" + (i + 1), ChestArt.Get(ChestArt.Card), size);
        card.Type = ImageType.Sliced;
        card.Color = seventh ? Gold : Cream;
        card.RectTransform.AnchoredPosition = position;
        var rect = card.RectTransform;

        var labelHolder = CommonPopupViews.Child("DayLabel", rect, new Vector2(size.X - 30f, 64f));
        labelHolder.AnchoredPosition = new Vector2(0f, (size.Y / 2f) - 48f);
        var day = PopupView.Label(labelHolder, "Text", "Day 1", 46f, Ink, Color.White);
        CommonPopupViews.OneLine(day, 26f);
        // Init writes this text from the localized "Day {0}" and the day number at each entry, so
        // the label carries NoneKey and no key of its own.
        day.GameObject.AddComponent<Tolven.Startup.LocalizationText>().textKey = Tolven.Startup.LocalizationText.NoneKey;
        popup.dayLabel[i] = day;

        var today = Picture(rect, "TodayLabel", UiSprites.Get(UiSprites.Pill), new Vector2(size.X - 20f, 70f));
        today.Type = ImageType.Sliced;
        today.Color = new Color(90, 200, 90);
        // The tag has the same height on the card as the day label, (330 / 2) - 48 = 117 above the
        // centre; Init shows one of the two and hides the other.
        today.RectTransform.AnchoredPosition = new Vector2(0f, (size.Y / 2f) - 48f);
        var todayText = PopupView.Label(today.RectTransform, "Text", "Today", 44f, Color.White, new Color(30, 110, 40));
        todayText.RectTransform.Stretch(14, 8, 14, 4);
        CommonPopupViews.OneLine(todayText, 24f);
        today.GameObject.SetActive(false);
        popup.todayLabel[i] = today.GameObject;

        // The gift and the reward share one spot on the card. Init shows the reward for days below
        // CurrDayIdx and the gift for the rest.
        var gift = Picture(rect, "GiftBox", BannerArt.Get(seventh ? BannerArt.LuckyIcon : BannerArt.BeginnerIcon), new Vector2(190f, 190f));
        gift.RectTransform.AnchoredPosition = new Vector2(0f, -30f);
        popup.giftBox[i] = gift.GameObject;

        var reward = CommonPopupViews.Child("RewardItem", rect, new Vector2(size.X, 200f));
        reward.AnchoredPosition = new Vector2(0f, -30f);
        // The reward table is read here, while the tile is built; Init switches the finished icons
        // on and off but does not fill them again.
        var items = DailyRewardCalendar.Rewards(i + 1);
        for (var k = 0; k < items.Count; k++)
        {
            // The spacing is centred on two rewards. A 280-wide tile takes min(130, 126) = 126,
            // giving x = -63 and 63; the seventh, 580 wide, is capped at 130, giving -65 and 65. A
            // third reward on a narrow tile would land at 189, beyond the card's half width of
            // 140.
            var x = (k - 0.5f) * Math.Min(130f, size.X * 0.45f);
            var icon = Picture(reward, "Icon" + k, OverlayStatusInfo.ItemIcon(items[k].Name), new Vector2(110f, 110f));
            icon.PreserveAspect = true;
            icon.RectTransform.AnchoredPosition = new Vector2(x, 18f);
            var countHolder = CommonPopupViews.Child("Count" + k, reward, new Vector2(130f, 56f));
            countHolder.AnchoredPosition = new Vector2(x, -62f);
            var count = PopupView.Label(countHolder, "Text", "x" + items[k].Count.ToString(System.Globalization.CultureInfo.InvariantCulture), 40f, Ink, Color.White);
            CommonPopupViews.OneLine(count, 22f);
        }

        reward.GameObject.SetActive(false);
        // SetChest reads this holder's position as the start of the chest's flight, even while the
        // holder is hidden, so it must stay placed on its tile.
        popup.rewardItem[i] = reward.GameObject;

        // The tick hangs on the card and not on the reward holder, because after a claim the popup
        // shows the reward first and pops the tick in half a second later.
        var check = Picture(rect, "Check", BannerArt.Get(BannerArt.OpenMark), new Vector2(96f, 96f));
        check.RectTransform.AnchoredPosition = new Vector2((size.X / 2f) - 34f, (size.Y / 2f) - 34f);
        check.GameObject.SetActive(false);
        popup.checkRewardItem[i] = check.GameObject;
    }

    /// <summary>The flying chest: light behind it, the body, and the lid as a part of its own so it can fly off.</summary>
    private static void BuildChest(DailyRewardPopup popup, RectTransform rootRect)
    {
        var group = CommonPopupViews.Child("PopupChest", rootRect, Vector2.Zero);
        group.Stretch();
        // The popup moves and scales this inner root, so rays, body and lid travel as one, while
        // the stretched group around it is what gets switched on and off.
        var chestRoot = CommonPopupViews.Child("ChestRoot", group, new Vector2(220f, 220f));
        // Added before the body and the lid so that the light stays behind them.
        var rays = Picture(chestRoot, "Rays", ChestArt.Get(ChestArt.Rays), new Vector2(520f, 520f));
        rays.RectTransform.AnchoredPosition = new Vector2(0f, 30f);
        rays.GameObject.AddComponent<ShineRotate>().zSpeed = 18f;
        rays.GameObject.SetActive(false);
        var body = Picture(chestRoot, "Body", ChestArt.Get(ChestArt.LevelBody), new Vector2(200f, 125f));
        body.RectTransform.AnchoredPosition = new Vector2(0f, -20f);
        var lid = Picture(chestRoot, "Head", ChestArt.Get(ChestArt.LevelLid), new Vector2(212f, 94f));
        // The height 62 equals the popup's LidRest, to which SetChest returns the lid before each
        // claim; change both together or the lid will jump.
        lid.RectTransform.AnchoredPosition = new Vector2(0f, 62f);
        group.GameObject.SetActive(false);
        popup.goPopupChest = group.GameObject;
        popup.trPopupChestRoot = chestRoot;
        popup.trPopupChestHead = lid.RectTransform;
        popup.chestBody = body;
        popup.chestHead = lid;
        popup.chestRays = rays.GameObject;
    }

    private static void BuildCards(DailyRewardPopup popup, RectTransform rootRect)
    {
        // The popup pairs cards with rewards up to the shorter of the two lists, so a third reward
        // would be granted without a card. Its CardX is also centred on two, at -145 and 145.
        const int slots = 2;
        popup.cards = new GameObject[slots];
        popup.items = new Image[slots];
        popup.itemCounts = new Text[slots];
        for (var i = 0; i < slots; i++)
        {
            var card = Picture(rootRect, "Card" + i, ChestArt.Get(ChestArt.Card), new Vector2(ChestPopupView.CardWidth, ChestPopupView.CardHeight));
            card.Type = ImageType.Sliced;
            // The icon starts without a sprite; BeginClaim sets it, and the count, from the
            // claimed day's rewards.
            var icon = Picture(card.RectTransform, "Icon", null, new Vector2(170f, 170f));
            icon.PreserveAspect = true;
            icon.RectTransform.AnchoredPosition = new Vector2(0f, 25f);
            var countHolder = CommonPopupViews.Child("Count", card.RectTransform, new Vector2(220f, 70f));
            countHolder.AnchoredPosition = new Vector2(0f, -95f);
            var count = PopupView.Label(countHolder, "Text", "x1", 60f, ChestArt.Ink, Color.White);
            CommonPopupViews.OneLine(count, 30f);
            count.GameObject.AddComponent<Tolven.Startup.LocalizationText>().textKey = Tolven.Startup.LocalizationText.NoneKey;
            // No position is set because the chest's opening places each card at its start point
            // before moving it up.
            card.GameObject.SetActive(false);
            popup.cards[i] = card.GameObject;
            popup.items[i] = icon;
            popup.itemCounts[i] = count;
        }
    }

    /// <summary>The play buttons the item card lands on, as the main page shows them: green, or red for a hard level.</summary>
    private static void BuildPlayButtons(DailyRewardPopup popup, RectTransform rootRect)
    {
        var holder = CommonPopupViews.Child("PlayButtonRoot", rootRect, new Vector2(520f, 160f));
        holder.AnchoredPosition = new Vector2(0f, -760f);
        popup.goNormalPlayButton = PlayButton(holder, "Normal", new Color(90, 200, 90), new Color(30, 110, 40), out popup.txtNormalPlayButtonLvCount);
        popup.goHardPlayButton = PlayButton(holder, "Hard", new Color(236, 80, 90), new Color(120, 20, 40), out popup.txtHardPlayButtonLvCount);
        // Both buttons occupy the same place in the holder. CoClaimAnimation turns on the one that
        // fits the next level and writes its number.
        popup.goHardPlayButton.SetActive(false);
        // A separate target under the root: CoClaimAnimation moves it onto whichever button is
        // shown, and the item card flies there.
        var end = CommonPopupViews.Child("ItemEndPoint", rootRect, Vector2.Zero);
        end.AnchoredPosition = holder.AnchoredPosition;
        popup.itemEndPoint = end;

        var sparkle = Picture(holder, "Sparkle", ChestArt.Get(ChestArt.Sparkle), new Vector2(320f, 320f));
        sparkle.GameObject.SetActive(false);
        // The effect sits on the holder, which CoClaimAnimation activates before the cards fly;
        // the popup plays it when the item card arrives.
        var effect = holder.GameObject.AddComponent<ChestGainEffect>();
        effect.sparkle = sparkle;
        popup.gainEffect = effect;
        holder.GameObject.SetActive(false);
        popup.goPlayButtonRoot = holder.GameObject;
    }

    /// <summary>
    /// Hands back the pill to be switched on and off and, through label, the text that takes the
    /// level number.
    /// </summary>
    private static GameObject PlayButton(RectTransform holder, string name, Color colour, Color outline, out Text? label)
    {
        var pill = Picture(holder, name, UiSprites.Get(UiSprites.Pill), new Vector2(480f, 150f));
        pill.Type = ImageType.Sliced;
        pill.Color = colour;
        var text = PopupView.Label(pill.RectTransform, "Level", "Level 1", 60f, Color.White, outline);
        text.RectTransform.Stretch(24, 22, 24, 8);
        CommonPopupViews.OneLine(text, 30f);
        text.GameObject.AddComponent<Tolven.Startup.LocalizationText>().textKey = Tolven.Startup.LocalizationText.NoneKey;
        label = text;
        return pill.GameObject;
    }

    /// <summary>A popup's root: its own canvas over a dark veil that takes taps, and the popup component on it.</summary>
    internal static (GameObject Root, RectTransform Rect, T Popup, Image Curtain) Frame<T>(string name, byte veil)
        where T : NonParamPopup
    {
        var root = new GameObject(name, typeof(RectTransform));
        // Switched off before the popup component is added, so that its creation step does not run
        // on this unfinished object.
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 10;
        root.AddComponent<CanvasScaler>();
        var rootRect = (RectTransform)root.Transform;
        var curtain = Picture(rootRect, "Curtain", UiSprites.Get(GeneratedSprites.White), Vector2.Zero);
        curtain.RectTransform.Stretch();
        curtain.Color = new Color(16, 6, 36, veil);
        // Picture turns tap handling off by default, so the veil has to opt in to keep taps from
        // the screen beneath.
        curtain.RaycastTarget = true;
        CommonPopupViews.AddTouchBox(curtain);

        // The component goes on before its view fields are filled; its creation step runs on each copy.
        var popup = root.AddComponent<T>();
        popup.canvas = canvas;
        return (root, rootRect, popup, curtain);
    }

    /// <summary>The clear touch blocker over everything, hidden until a claim runs.</summary>
    /// <summary>A clear full-screen button over everything and the "Tap to continue" hint at the foot, both hidden.</summary>
    private static (Button Tap, GameObject Hint) TapToClose(RectTransform rootRect)
    {
        // The hint and the tap area are separate objects, and ShowTapToClose switches them
        // together once the claim has played.
        var hintHolder = CommonPopupViews.Child("TapToClose", rootRect, new Vector2(900f, 90f));
        hintHolder.AnchoredPosition = new Vector2(0f, -905f);
        var hint = PopupView.Label(hintHolder, "Text", "Tap to continue", 52f, Color.White, new Color(60, 30, 20));
        CommonPopupViews.OneLine(hint, 30f);
        hintHolder.GameObject.SetActive(false);

        var area = Picture(rootRect, "CloseTap", UiSprites.Get(GeneratedSprites.White), Vector2.Zero);
        area.RectTransform.Stretch();
        // Alpha 0 makes the area invisible, while RaycastTarget still lets it receive the tap.
        area.Color = Color.White.WithAlpha(0f);
        area.RaycastTarget = true;
        var button = area.GameObject.AddComponent<Button>();
        area.GameObject.SetActive(false);
        return (button, hintHolder.GameObject);
    }

    /// <summary>
    /// BeginClaim switches the blocker on, and Init switches it off again, which must happen before
    /// the closing tap is awaited. The popup's Start fits its touch box through the returned rect.
    /// </summary>
    internal static RectTransform Blocker(RectTransform rootRect)
    {
        var blocker = Picture(rootRect, "Blocker", UiSprites.Get(GeneratedSprites.White), Vector2.Zero);
        blocker.RectTransform.Stretch();
        blocker.Color = Color.White.WithAlpha(0f);
        blocker.RaycastTarget = true;
        CommonPopupViews.AddTouchBox(blocker);
        blocker.GameObject.SetActive(false);
        return blocker.RectTransform;
    }

    /// <summary>
    /// Adds an image on a new child that ignores taps unless the caller enables them, so decoration
    /// does not block what lies under it. The sprite may be null when it is filled in later, and a
    /// zero size suits callers that stretch the rect afterwards.
    /// </summary>
    internal static Image Picture(RectTransform parent, string name, Sprite? sprite, Vector2 size)
    {
        var image = CommonPopupViews.Child(name, parent, size).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }
}
