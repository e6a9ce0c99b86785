/*
 * Builds the object tree of the level-start popup in code and hands it out as a pool template.
 * Register gives the pool the builder under the popup's name; BuildTemplate runs Build, which lays
 * the parts out on the shared card frame, adds the popup component to the root and stores in its
 * fields the parts the rest of the class shows, hides and fills. The hard title, hard band, video
 * button, tutorial and bundle banner start inactive. No click handler is attached here: the
 * buttons are only handed over through the press fields.
 */
using System.Numerics;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.UI;
using VornModule.QDPool;

namespace Tolven.Popups;

public partial class ReadyPopup
{
    /// <summary>
    /// Green of the play pill, also used for the bundle banner's buy pill, so a change recolours
    /// both.
    /// </summary>
    public static readonly Color PlayColour = new(90, 200, 70);
    public static readonly Color PlayOutline = new(36, 110, 30);
    /// <summary>
    /// Fills the hard-level band and colours the bundle banner's title text.
    /// </summary>
    public static readonly Color HardBanner = new(226, 60, 130);

    /// <summary>
    /// The height also places the bundle banner and is passed on for the social banner's slide
    /// points. The rows inside the card use fixed offsets, so they stay where they are when this
    /// changes.
    /// </summary>
    public static readonly Vector2 CardSize = new(900f, 1240f);

    /// <summary>
    /// Passes the builder method itself, not a finished object.
    /// </summary>
    public static void Register() => PoolTemplates.Register(PopupName, BuildTemplate);

    /// <summary>
    /// The popup's look: the shared card with the level in its ribbon, the hard-level band, the goals on an inner
    /// panel, the booster row with the tutorial over it, and the play button (the video button in its place, hidden).
    /// </summary>
    internal static GameObject BuildTemplate() => Build<ReadyPopup>(PopupName);

    /// <summary>The popup's look with <typeparamref name="T"/> on its root, under the template name given.</summary>
    protected static GameObject Build<T>(string name)
        where T : ReadyPopup
    {
        // T is the component added to the root, so a subclass gets the same tree and filled fields
        // under its own template name.
        var parts = CommonPopupViews.Frame(name, "Level 1", CardSize);
        var content = parts.Content;
        // The frame's own button row and body are switched off because this card places its rows
        // straight on the content.
        parts.ButtonRow.GameObject.SetActive(false);
        parts.Body.GameObject.SetActive(false);
        // Makes the dimmed area pressable; without a transition it keeps its look when pressed.
        var curtain = parts.Curtain.GameObject.AddComponent<Button>();
        curtain.Transition = Selectable.Transitions.None;

        // The hard title is the same ribbon text in the hard colours.
        var ribbon = (RectTransform)parts.Title.Transform.Parent!;
        // Lies in the same ribbon as the normal title, so only one of the two may be active at a
        // time.
        var hardTitle = PopupView.Label(ribbon, "TitleHard", "Level 1", 64f, new Color(255, 236, 120), new Color(100, 10, 70));
        hardTitle.RectTransform.Stretch(110, 40, 110, 10);
        CommonPopupViews.OneLine(hardTitle, 30f);
        hardTitle.GameObject.SetActive(false);

        // Offsets in the band count from its centre, so its 640 width runs from -320 to 320: the
        // title takes -300 to 0, the divider 12 to 16, the coin 29 to 99, and the double ends at
        // 312.
        var band = Panel("BannerHard", content, new Vector2(640f, 96f), new Vector2(0f, 470f), UiSprites.Pill, HardBanner);
        // "Hard Level" on the left; on the right, split off by a divider, what clearing it is worth: the reward's
        // icon and name with the double a hard level pays.
        var bandTitleHolder = CommonPopupViews.Child("TitleHolder", band.RectTransform, new Vector2(300f, 80f));
        bandTitleHolder.AnchoredPosition = new Vector2(-150f, 4f);
        CommonPopupViews.OneLine(PopupView.Label(bandTitleHolder, "Title", "Hard Level", 48f, Color.White, HardOutline), 28f);
        var divider = CommonPopupViews.Child("Divider", band.RectTransform, new Vector2(4f, 60f)).GameObject.AddComponent<Image>();
        divider.RectTransform.AnchoredPosition = new Vector2(14f, 2f);
        divider.Sprite = UiSprites.Get(GeneratedSprites.White);
        divider.Color = Color.White.WithAlpha(0.55f);
        divider.RaycastTarget = false;
        var coin = CommonPopupViews.Child("Coin", band.RectTransform, new Vector2(70f, 70f)).GameObject.AddComponent<Image>();
        coin.RectTransform.AnchoredPosition = new Vector2(64f, 4f);
        coin.Sprite = OverlayStatusInfo.ItemIcon(ItemIds.Coin);
        coin.RaycastTarget = false;
        var bandLabelHolder = CommonPopupViews.Child("LabelHolder", band.RectTransform, new Vector2(130f, 80f));
        bandLabelHolder.AnchoredPosition = new Vector2(170f, 4f);
        var bandLabel = PopupView.Label(bandLabelHolder, "Label", "Coin", 44f, Color.White, HardOutline);
        CommonPopupViews.OneLine(bandLabel, 24f);
        var doubleHolder = CommonPopupViews.Child("DoubleHolder", band.RectTransform, new Vector2(80f, 80f));
        doubleHolder.AnchoredPosition = new Vector2(272f, 4f);
        CommonPopupViews.OneLine(PopupView.Label(doubleHolder, "Double", HardRewardText, 48f, new Color(255, 236, 120), HardOutline), 28f);
        band.GameObject.SetActive(false);

        // Height 330 at y 240 covers 405 down to 75, just under the hard band, whose lower edge is
        // at 422.
        var inner = Panel("InnerBg", content, new Vector2(780f, 330f), new Vector2(0f, 240f), UiSprites.PopupPanel, NormalInnerTint);
        var goalsHolder = CommonPopupViews.Child("GoalsHolder", inner.RectTransform, new Vector2(600f, 70f));
        goalsHolder.AnchoredPosition = new Vector2(0f, 110f);
        CommonPopupViews.OneLine(PopupView.Label(goalsHolder, "Goals", "Goals", 50f, PopupView.BodyText), 30f);
        var missions = MissionRootPartsHandler.Build(inner.RectTransform, new Vector2(0f, -35f));

        var boosters = BoosterRootPartsHandler.Build(content, new Vector2(0f, -150f));

        // The play and video holders share one size and place, so showing one means hiding the
        // other.
        var play = CommonPopupViews.Child("PlayHolder", content, new Vector2(520f, 150f));
        play.AnchoredPosition = new Vector2(0f, -470f);
        var playPill = PopupView.PillButton(play, "PlayButton", "Play", PlayColour, PlayOutline, 520f);
        var video = CommonPopupViews.Child("VideoHolder", content, new Vector2(520f, 150f));
        video.AnchoredPosition = new Vector2(0f, -470f);
        var videoPill = PopupView.PillButton(video, "VideoButton", "Watch for a Booster", new Color(255, 150, 40), new Color(140, 70, 10), 520f);
        video.GameObject.SetActive(false);

        // Added after the booster row, as a later child of the same content, to lie over it.
        var (tutorial, tutorialOk) = Tutorial(content);
        // Parented to the root rather than the card, so raising or shrinking the card leaves the
        // banner in place.
        var (bundle, bundleBuy) = HardLevelBundleBanner((RectTransform)parts.Root.Transform);

        var popup = parts.Root.AddComponent<T>();
        // Looked up by child name: if the frame has no child called Panel, the field stays null.
        popup.mainBg = content.Find("Panel")?.GameObject.GetComponent<Image>();
        popup.innerBg = inner;
        popup.closeIcon = parts.Close.GameObject.GetComponent<Image>();
        popup.levelNumber = parts.Title;
        popup.levelNumberHard = hardTitle;
        popup.bannerHard = band.GameObject;
        popup.bannerLabel = bandLabel;
        popup.missionRootHandler = missions;
        popup.boosterRootHandler = boosters;
        // btnPlay and playButton are both the holder, as object and as rectangle; the pressable
        // pill inside it is playPress. The video button is split the same way.
        popup.btnPlay = play.GameObject;
        popup.playButton = play;
        popup.playPress = playPill;
        popup.btnVideoAds = video.GameObject;
        popup.videoPress = videoPill;
        popup.closePress = parts.Close;
        popup.curtainPress = curtain;
        popup.tutorial = tutorial;
        popup.tutorialClosePress = tutorialOk;
        // The card itself, which the bundle code re-anchors and scales.
        popup.form = content;
        popup.hardLevelBundle = bundle;
        popup.hardLevelBundleBuy = bundleBuy;
        (popup.socialBannerStartPosition, popup.socialBannerEndPosition) = Tolven.Account.SocialConnectBannerView.AddSlidePoints(content, CardSize.Y);
        return parts.Root;
    }

    /// <summary>
    /// Outline of the band's texts and the banner's "x4"; the hard ribbon title has its own, darker
    /// one.
    /// </summary>
    private static readonly Color HardOutline = new(120, 20, 70);

    /// <summary>The booster tutorial: a card over the booster row saying they are open, with the gift and an OK button.</summary>
    /// <summary>The hard-level bundle banner under the card: the offer's title, its four-times jewels and a button to see it; hidden.</summary>
    private static (GameObject Root, Button Buy) HardLevelBundleBanner(RectTransform root)
    {
        // The y is -(1240 / 2) - 85 = -705. At height 230 the top edge is at -590, 30 above the
        // lower edge of a centred card (-620), which is why ShowHardLevelBundle raises the card.
        var banner = Panel("HardLevelBundle", root, new Vector2(860f, 230f), new Vector2(0f, -(CardSize.Y / 2f) - 85f), UiSprites.PopupPanel, HardFrameTint);
        banner.Type = ImageType.Sliced;
        var titleHolder = CommonPopupViews.Child("TitleHolder", banner.RectTransform, new Vector2(500f, 80f));
        titleHolder.AnchoredPosition = new Vector2(-130f, 50f);
        // The title and the buy label are localised once, while the template is built; nothing
        // here refreshes them later.
        var title = PopupView.Label(titleHolder, "Title", Tolven.Startup.LocalizationHelper.GetStringOrKey(Tolven.Store.HardLevelBundlePopup.TitleKey), 46f, HardBanner, Color.White);
        CommonPopupViews.OneLine(title, 26f);
        var jewel = CommonPopupViews.Child("Jewel", banner.RectTransform, new Vector2(90f, 90f)).GameObject.AddComponent<Image>();
        jewel.RectTransform.AnchoredPosition = new Vector2(-300f, -40f);
        jewel.Sprite = OverlayStatusInfo.ItemIcon(ItemIds.Jewel);
        jewel.PreserveAspect = true;
        jewel.RaycastTarget = false;
        var saleHolder = CommonPopupViews.Child("SaleHolder", banner.RectTransform, new Vector2(180f, 80f));
        saleHolder.AnchoredPosition = new Vector2(-170f, -40f);
        CommonPopupViews.OneLine(PopupView.Label(saleHolder, "Sale", "x4", 56f, new Color(255, 236, 120), HardOutline), 30f);
        // The holder spans 140 to 400, leaving 20 units after the title holder, which ends at 120.
        var buyHolder = CommonPopupViews.Child("BuyHolder", banner.RectTransform, new Vector2(260f, 130f));
        buyHolder.AnchoredPosition = new Vector2(270f, 0f);
        var buy = PopupView.PillButton(buyHolder, "BuyButton", Tolven.Startup.LocalizationHelper.GetStringOrKey("Buy"), PlayColour, PlayOutline, 240f);
        banner.GameObject.SetActive(false);
        return (banner.GameObject, buy);
    }

    /// <summary>
    /// At height 400 and y -160 the card covers 40 down to -360, so it hides the booster row but
    /// stays clear of the goals panel (ends at 75) and the play button (starts at -395).
    /// </summary>
    private static (GameObject Root, Button Ok) Tutorial(RectTransform content)
    {
        // The card takes the taps meant for the row under it.
        var card = Panel("Tutorial", content, new Vector2(820f, 400f), new Vector2(0f, -160f), UiSprites.PopupPanel, new Color(255, 236, 170));
        // Panel turns raycasts off, so this has to come after it.
        card.RaycastTarget = true;
        var textHolder = CommonPopupViews.Child("TextHolder", card.RectTransform, new Vector2(720f, 180f));
        textHolder.AnchoredPosition = new Vector2(0f, 70f);
        var text = PopupView.Label(textHolder, "Text", "Boosters are open!\nHere is one of each.", 50f, PopupView.BodyText);
        // Longer text may shrink from 50 down to 30 to fit the holder.
        text.BestFit = true;
        text.BestFitMinSize = 30f;
        var okHolder = CommonPopupViews.Child("OkHolder", card.RectTransform, new Vector2(320f, 140f));
        okHolder.AnchoredPosition = new Vector2(0f, -100f);
        var ok = PopupView.PillButton(okHolder, "OkButton", "OK", CommonPopupViews.YesColour, CommonPopupViews.YesOutline, 320f);
        card.GameObject.SetActive(false);
        return (card.GameObject, ok);
    }

    /// <summary>A tinted sliced panel at a place in its parent that lets taps through.</summary>
    private static Image Panel(string name, RectTransform parent, Vector2 size, Vector2 position, string sprite, Color colour)
    {
        var image = CommonPopupViews.Child(name, parent, size).GameObject.AddComponent<Image>();
        image.RectTransform.AnchoredPosition = position;
        image.Sprite = UiSprites.Get(sprite);
        image.Type = ImageType.Sliced;
        image.Color = colour;
        // Keeps decorative panels from swallowing presses; a caller that must block them turns
        // this back on.
        image.RaycastTarget = false;
        return image;
    }
}
