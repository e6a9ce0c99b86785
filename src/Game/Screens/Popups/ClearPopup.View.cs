/*
 * Builds the clear popup's object tree in code and registers that builder with the pool templates
 * under the popup's name. BuildTemplate starts from the common frame, adds the stars, coins, chest
 * progress, hint, banner and tap layers, and stores references to them in three components:
 * ClearPopup, ClearStarLanding and ClearPopupAnimHandler. Several objects are shared between the
 * popup and the animation handler, so replacing one means updating both references. Creation order
 * matters too, as later siblings lie over earlier ones.
 */
using System.Numerics;
using Tolven.Art;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Startup;
using Tolven.UI;
using Tolven.UI.Decor;
using VornModule.QDPool;

namespace Tolven.Popups;

public sealed partial class ClearPopup
{
    private static readonly Color Gold = new(255, 200, 60);
    private static readonly Color BarBack = new(220, 196, 214);
    private static readonly Color BarFill = new(120, 200, 80);

    /// <summary>The rays' x offset per second: a quarter of a tile, one twelfth of a turn.</summary>
    private const float RaysTurnSpeed = 0.25f;

    /// <summary>Registers the popup's template under its name.</summary>
    public static void Register() => PoolTemplates.Register(PopupName, BuildTemplate);

    /// <summary>The clear card: three stars, the coins earned, the chest progress bar, and a tap anywhere to go on.</summary>
    internal static GameObject BuildTemplate()
    {
        PuzzleArt.Install();
        var parts = CommonPopupViews.Frame(PopupName, "Level Clear!", new Vector2(860f, 900f));
        CommonPopupViews.AddTouchBox(parts.Curtain);
        // The card is left by tapping anywhere, so the frame's own close button and button row are
        // hidden instead of being wired up.
        parts.Close.GameObject.SetActive(false);
        parts.ButtonRow.GameObject.SetActive(false);

        var popup = parts.Root.AddComponent<ClearPopup>();
        popup.titleText = parts.Title;

        var stars = CommonPopupViews.Child("Stars", parts.Body, new Vector2(600f, 180f));
        Pin(stars, new Vector2(0.5f, 1f), new Vector2(0f, -10f));

        // The light behind the middle star: twelve rays that turn slowly once it has landed.
        var rays = CommonPopupViews.Child("Rays", stars, new Vector2(400f, 400f)).GameObject.AddComponent<StreamImage>();
        // The same 20 units up as the middle star, so the rays are centred on it; being created
        // before the stars keeps them behind.
        rays.RectTransform.AnchoredPosition = new Vector2(0f, 20f);
        rays.Color = Color.White.WithAlpha(0f);
        rays.RaycastTarget = false;
        rays.Overlay = Tolven.UI.Decor.EffectArt.Rays();
        // This alpha is the end point of the fade: ClearStarLanding reads the tint in Awake and
        // scales its alpha up from 0, so halfway through the fade it is about 115 of 230.
        rays.OverlayTint = new Color(255, 226, 120, 230);
        rays.Polar = true;
        // At a twelfth of a turn per second, a full turn takes 12 seconds.
        rays.GameObject.AddComponent<WindmillBeam>().xSpeed = RaysTurnSpeed;
        var landing = stars.GameObject.AddComponent<ClearStarLanding>();
        landing.rays = rays;
        // The array must be filled by the time ClearStarLanding's Awake runs, since it stores one
        // rest scale per star there. Left to right is also the landing order, at 0.45, 0.75 and
        // 1.05 seconds, and index 1 is the star whose landing brings in the rays.
        landing.stars = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            // The size also sets the scale of the landing burst, which is width / 150: about 1.13
            // for the middle star and 0.87 for the outer ones.
            var size = i == 1 ? 170f : 130f;
            var star = CommonPopupViews.Child("Star" + i, stars, new Vector2(size, size)).GameObject.AddComponent<Image>();
            star.Sprite = UiSprites.Get(GeneratedSprites.Star);
            star.Color = Gold;
            star.RaycastTarget = false;
            // Gives x of -190, 0 and 190, with the middle star 30 units above its neighbours.
            star.RectTransform.AnchoredPosition = new Vector2((i - 1) * 190f, i == 1 ? 20f : -10f);
            landing.stars[i] = star;
        }

        var coins = CommonPopupViews.Child("Coins", parts.Body, new Vector2(600f, 130f));
        Pin(coins, new Vector2(0.5f, 1f), new Vector2(0f, -230f));
        var coinIcon = CommonPopupViews.Child("CoinIcon", coins, new Vector2(120f, 120f));
        coinIcon.AnchoredPosition = new Vector2(-150f, 0f);
        var coinImage = coinIcon.GameObject.AddComponent<Image>();
        // A plain disc takes the coin's place when the sprite lookup returns null.
        coinImage.Sprite = SpriteCacheHelper.Get("coin_big") ?? UiSprites.Get(UiSprites.Disc);
        coinImage.PreserveAspect = true;
        coinImage.RaycastTarget = false;
        popup.coinIcon = coinIcon;
        var coinHolder = CommonPopupViews.Child("CoinCount", coins, new Vector2(320f, 130f));
        coinHolder.AnchoredPosition = new Vector2(80f, 0f);
        popup.coinText = PopupView.Label(coinHolder, "Count", "+0", 84f, Gold, PopupView.TitleOutline);
        CommonPopupViews.OneLine(popup.coinText, 40f);

        var bar = CommonPopupViews.Child("ChestProgress", parts.Body, new Vector2(560f, 70f));
        // Shifted 30 to the left to leave room for the chest: the 560 wide bar ends 250 right of
        // the centre line, and the chest sits 40 beyond that end.
        Pin(bar, new Vector2(0.5f, 1f), new Vector2(-30f, -420f));
        var back = bar.GameObject.AddComponent<Image>();
        back.Sprite = UiSprites.Get(UiSprites.Pill);
        back.Type = ImageType.Sliced;
        back.Color = BarBack;
        back.RaycastTarget = false;
        var fillRect = CommonPopupViews.Child("Fill", bar, Vector2.Zero);
        fillRect.AnchorMin = Vector2.Zero;
        // The fill's width is set by its anchors alone: with a zero SizeDelta it covers exactly
        // the share in AnchorMax.X, so 0.5 is 280 of the bar's 560 units. Change that anchor to
        // show progress, not the size.
        fillRect.AnchorMax = new Vector2(0.5f, 1f);
        fillRect.Pivot = new Vector2(0f, 0.5f);
        fillRect.SizeDelta = Vector2.Zero;
        var fill = fillRect.GameObject.AddComponent<Image>();
        fill.Sprite = UiSprites.Get(UiSprites.Pill);
        fill.Type = ImageType.Sliced;
        fill.Color = BarFill;
        fill.RaycastTarget = false;
        popup.progressFill = fillRect;
        // Added after the fill, so the count stays readable on top of it.
        var barText = CommonPopupViews.Child("Count", bar, Vector2.Zero);
        barText.Stretch();
        popup.progressText = PopupView.Label(barText, "Text", "0 / 10", 44f, Color.White, PopupView.TitleOutline);
        var chest = CommonPopupViews.Child("Chest", bar, new Vector2(130f, 130f));
        chest.AnchorMin = chest.AnchorMax = new Vector2(1f, 0.5f);
        chest.AnchoredPosition = new Vector2(40f, 6f);
        var chestImage = chest.GameObject.AddComponent<Image>();
        chestImage.Sprite = UiSprites.Get(UiSprites.Disc);
        chestImage.Color = new Color(255, 150, 60);
        chestImage.RaycastTarget = false;
        var chestStar = CommonPopupViews.Child("Star", chest, new Vector2(96f, 96f)).GameObject.AddComponent<Image>();
        chestStar.Sprite = UiSprites.Get(GeneratedSprites.Star);
        chestStar.Color = new Color(255, 240, 150);
        chestStar.RaycastTarget = false;

        var caption = CommonPopupViews.Child("ChestCaption", parts.Body, new Vector2(620f, 60f));
        Pin(caption, new Vector2(0.5f, 1f), new Vector2(0f, -500f));
        var captionText = PopupView.Label(caption, "Text", "Clear 10 levels to open the chest!", 38f, PopupView.BodyText);
        CommonPopupViews.OneLine(captionText, 24f);

        var hint = CommonPopupViews.Child("TapHint", parts.Content, new Vector2(800f, 90f));
        // Pinned by its bottom edge 150 below the content area; being 90 high, the hint ends 60
        // short of the card and does not overlap it.
        Pin(hint, new Vector2(0.5f, 0f), new Vector2(0f, -150f));
        var hintText = PopupView.Label(hint, "Text", "Tap to continue", 60f, Color.White, PopupView.TitleOutline);
        CommonPopupViews.OneLine(hintText, 30f);
        popup.tapHint = hint.GameObject;

        // The hard-level banner above the title ribbon, and the cover that swallows taps while the intro runs.
        var banner = CommonPopupViews.Child("HardBanner", parts.Content, new Vector2(520f, 84f));
        // The banner's top edge is 200 above the content area and its height is 84, which leaves
        // 116 units beneath it for the title ribbon.
        Pin(banner, new Vector2(0.5f, 1f), new Vector2(0f, 200f));
        var bannerBack = banner.GameObject.AddComponent<Image>();
        bannerBack.Sprite = UiSprites.Get(UiSprites.Pill);
        bannerBack.Type = ImageType.Sliced;
        bannerBack.Color = new Color(220, 50, 80);
        bannerBack.RaycastTarget = false;
        var bannerText = PopupView.Label(banner, "Text", "HARD LEVEL", 50f, Color.White, PopupView.TitleOutline);
        CommonPopupViews.OneLine(bannerText, 28f);
        banner.GameObject.SetActive(false);

        // The tap area lies over the whole screen, the card included: a tap on the card goes on as one beside it.
        var tapArea = CommonPopupViews.Child("TapArea", (RectTransform)parts.Root.Transform, Vector2.Zero);
        tapArea.Stretch();
        var tapImage = tapArea.GameObject.AddComponent<Image>();
        tapImage.Sprite = UiSprites.Get(GeneratedSprites.White);
        // Invisible but still hit by taps: unlike the decorative images, this one keeps its
        // RaycastTarget, because the button needs a graphic to receive them.
        tapImage.Color = Color.White.WithAlpha(0f);
        popup.tapButton = tapArea.GameObject.AddComponent<Button>();

        // Created after the tap area so that it lies over it; while active, its touch box takes
        // the taps before they reach tapButton. It starts inactive, so the card can be tapped
        // unless the blocker is switched on.
        var blocker = CommonPopupViews.Child("Blocker", (RectTransform)parts.Root.Transform, Vector2.Zero);
        blocker.Stretch();
        var blockerImage = blocker.GameObject.AddComponent<Image>();
        blockerImage.Sprite = UiSprites.Get(GeneratedSprites.White);
        blockerImage.Color = Color.White.WithAlpha(0f);
        CommonPopupViews.AddTouchBox(blockerImage);
        blocker.GameObject.SetActive(false);

        var handler = parts.Root.AddComponent<ClearPopupAnimHandler>();
        handler.clearPopup = popup;
        // One group on the row's root lets the coin icon and the count fade together.
        handler.coinRoot = coins.GameObject.AddComponent<CanvasGroup>();
        handler.goTapToReturn = hint.GameObject;
        handler.goHardBanner = banner.GameObject;
        handler.trCoinStartPos = coinIcon;
        // The handler and the popup hold the same label here, as they do for the coin icon, the
        // hint and the progress text, so a change made through one shows in the other.
        handler.txtCoinCount = popup.coinText;
        handler.goBoxClosed = chest.GameObject;
        handler.blocker = blocker.GameObject;
        handler.txtLevelProgress = popup.progressText;
        handler.seasonEventClearPartsHandler = Tolven.Season.SeasonPartsView.ClearPart(parts.Body, Vector2.Zero);
        var seasonRect = (RectTransform)handler.seasonEventClearPartsHandler.Transform;
        seasonRect.AnchorMin = seasonRect.AnchorMax = seasonRect.Pivot = new Vector2(0.5f, 1f);
        // This puts the season part in the band where the chest bar (-420) and its caption (-500)
        // lie, which is why those two are handed over together in chestProgressObjects.
        seasonRect.AnchoredPosition = new Vector2(0f, -400f);
        handler.chestProgressObjects = [bar.GameObject, caption.GameObject];
        handler.panel = Tolven.Season.SeasonPopupLook.Panel(parts.Root);
        handler.ribbon = Tolven.Season.SeasonPopupLook.Ribbon(parts.Root);
        handler.seasonMarks = Tolven.Season.SeasonPopupLook.AddEmblems(parts.Root, Tolven.Season.SeasonArt.Heart);
        // The emblems start hidden, so a card without the season look shows none of them.
        foreach (var mark in handler.seasonMarks)
        {
            mark.SetActive(false);
        }
        popup.animHandler = handler;
        return parts.Root;
    }

    /// <summary>
    /// Uses the anchor as the pivot too, so the position is the gap between matching edges. With
    /// (0.5, 1) and y -10, the stars' top edge is 10 below the body's top; they are 180 high and
    /// end at -190, above the coins at -230.
    /// </summary>
    private static void Pin(RectTransform rect, Vector2 anchor, Vector2 position)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.AnchoredPosition = position;
    }
}
