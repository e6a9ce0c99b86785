/*
 * Assembles the Valentine event page as a tree of objects in code, along with the heart button and
 * bundle icons that the main page shares with it. Build makes the visual children first,
 * collecting the buttons, texts, canvases and layers it gets back from the helpers, then adds the
 * room maker, banner handler and page components and stores those references in their fields.
 * Nothing here reacts to play: the texts set are starting values, and the components take over
 * once the page is entered. AddMainPageParts goes through the same PageButtonFace and
 * AddBundleIcons helpers as Build, so a change in either helper shows on both pages.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Lobby;
using Tolven.Pages;
using Tolven.Popups;
using Tolven.Season;
using Tolven.UI;
using VornModule.QDPool;

namespace SeasonEvent.Valentine;

/// <summary>
/// The Valentine page's screen at the 1080×1920 canvas: the event's room with its four stage layers, a title
/// ribbon with the countdown, the stage plaque with its heart row, the bottom bar with the play button between
/// the way to the rooms and the way home, and the two banner columns (the bundle offers on the right, the
/// team button under them). Also the Valentine parts of the main page: the heart button with the countdown and
/// the bundle icons.
/// </summary>
public static class ValentineEventPageView
{
    public const string TitleKey = "Valentine Event";
    /// <summary>
    /// ValentineEventPage.ShowStage looks this key up and formats the result with the stage number,
    /// so a translation has to keep the {0}; stage 2 gives "Stage 2" in the untranslated form.
    /// </summary>
    public const string StageKey = "Stage {0}";
    public const string HeartCaptionKey = "Valentine";
    public const float BannerTop = 650f;

    public static readonly Color PlayColour = new(236, 70, 120);
    public static readonly Color PlayOutline = new(140, 20, 70);
    public static readonly Color CaptionOutline = new(140, 30, 80);

    /// <summary>Registers the page's template under its name.</summary>
    public static void Register() => PoolTemplates.Register(ValentineEventPage.PageName, Build);

    /// <summary>
    /// Returns the root still switched off, with the page, room maker and banner handler pointing
    /// at each other and at their controls. A control added here stays unknown to the page until it
    /// is also assigned to a field near the end.
    /// </summary>
    public static GameObject Build()
    {
        var root = new GameObject(ValentineEventPage.PageName, typeof(RectTransform));
        // Off during assembly: the page's Awake hooks the episode and team clicks only if those
        // button fields are set, and they are filled after AddComponent. An Awake that ran earlier
        // would leave both buttons dead.
        root.SetActive(false);
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        var rect = (RectTransform)root.Transform;

        // Created before the room, so the stage layers come after it among the root's children and
        // lie over it.
        var backdrop = CommonPopupViews.Child("RoomBackdrop", rect, Vector2.Zero).GameObject.AddComponent<Image>();
        backdrop.RectTransform.Stretch();
        backdrop.Sprite = ValentineArt.Get(ValentineArt.Room);
        backdrop.RaycastTarget = false;

        var room = CommonPopupViews.Child("Room", rect, Vector2.Zero);
        room.Stretch();
        var layers = new List<Tolven.Engine.Animation.Animator>();
        // The art index counts from 0 and the object name from 1: i = 0 makes "Stage1" with
        // StageLayer(0). The list becomes the room maker's metaAnims, so its order must stay the
        // stage order.
        for (var i = 0; i < SeasonEventRoomMaker.StageCount; i++)
        {
            layers.Add(RoomLayerView.Build(room, "Stage" + (i + 1), ValentineArt.Get(ValentineArt.StageLayer(i))));
        }

        // The controls sit on their own canvas, which slides away for the makeover.
        var ui = CommonPopupViews.Child("GameUI", rect, Vector2.Zero);
        ui.Stretch();
        // This canvas becomes page.canvas, whose object Slide switches on before sliding in and
        // off after sliding out. The title and plaque have no slide of their own; they vanish with
        // it, while the room, a sibling, stays visible.
        var uiCanvas = ui.GameObject.AddComponent<Canvas>();

        var (title, countdown) = Title(ui);
        var (stageText, hearts) = StagePlaque(ui);

        // The bar rests with its bottom edge at y = 40, which Slide remembers as home on its first
        // call. Hidden, it goes to 40 - 300 = -260, so its 250 height ends at -10, just below the
        // screen. A bar taller than 260 would still show an edge unless BottomHiddenY changes too.
        var bottom = CommonPopupViews.Child("BottomUI", ui, new Vector2(1040f, 250f));
        bottom.AnchorMin = bottom.AnchorMax = bottom.Pivot = new Vector2(0.5f, 0f);
        bottom.AnchoredPosition = new Vector2(0f, 40f);
        var bar = bottom.GameObject.AddComponent<Image>();
        bar.Sprite = MainPageArt.Get(MainPageArt.BottomBar);
        bar.Type = ImageType.Sliced;
        bar.RaycastTarget = false;

        var play = CommonPopupViews.Child("ValentinePlayButton", bottom, new Vector2(520f, 200f));
        play.AnchoredPosition = new Vector2(0f, 20f);
        // Both faces share one holder and one of them starts on. The "1-1" texts are starting
        // values; the page calls SetUpUIs on entry and again after a makeover.
        var (enabled, playText) = MainPageView.PlayFace(play, "PlayButton", "Level", "1-1", PlayColour, PlayOutline);
        var (disabled, disabledText) = MainPageView.PlayFace(play, "PlayButtonDisabled", "Valentine", "1-1", MainPageView.DisabledColour, MainPageView.DisabledOutline);
        disabled.SetActive(false);
        var playButton = play.GameObject.AddComponent<ValentinePlayButton>();
        playButton.playBtn = enabled;
        playButton.playBtnDisabled = disabled;
        playButton.playText = playText;
        playButton.playDisableText = disabledText;
        // The page hands this transform out as PlayButtonTransform, so it points at the enabled
        // face and not at the holder.
        playButton.inCenterPosition = (RectTransform)enabled.Transform;
        playButton.backCenterPosition = play;

        // With a diameter of 190 the two side buttons reach from 300 to 490 either side of the
        // middle. That leaves 40 to the play button's edge at 260 and 30 to the bar's edge at 520.
        var episode = SideButton(bottom, "EpisodeButton", MainPageArt.Get(MainPageArt.SideButton), MainPageArt.Get(MainPageArt.EpisodeIcon), "Rooms", new Vector2(-395f, 10f));
        var home = CommonPopupViews.Child("ValentinePageButton", bottom, new Vector2(190f, 190f));
        home.AnchoredPosition = new Vector2(395f, 10f);
        // Without the timer this is the way home; the page's back key calls this same button's
        // OnClick.
        var pageButton = PageButtonFace(home, "Home", withTimer: false);

        var left = Column(ui, "LeftUI", 0f);
        var right = Column(ui, "RightUI", 1f);
        var (leftColumn, leftCanvas) = BannerViews.Column(left, "LeftBanner", false, BannerTop + 260f, 620f);
        var (rightColumn, rightCanvas) = BannerViews.Column(right, "RightBanner", true, BannerTop + 260f, 620f);
        AddBundleIcons(rightColumn);

        // The team button stands low in the right column, under the offers, and slides with it.
        var team = SideButton(right, "TeamButton", MainPageArt.Get(MainPageArt.SideButton), MainPageArt.Get(MainPageArt.TeamIcon), "Team", new Vector2(0f, -130f), 170f);

        // The room maker gets the play button now but its parentPage further down, because the
        // page component does not exist yet. The page in turn keeps a reference to the room maker
        // and starts the makeover through it.
        var roomMaker = room.GameObject.AddComponent<SeasonEventRoomMaker>();
        roomMaker.metaAnims = layers;
        roomMaker.playButton = playButton;

        var banners = root.AddComponent<SeasonEventBannerHandler>();
        banners.leftBanner = leftColumn;
        banners.rightBanner = rightColumn;
        banners.leftBannerCanvas = leftCanvas;
        banners.rightBannerCanvas = rightCanvas;

        var page = root.AddComponent<ValentineEventPage>();
        roomMaker.parentPage = page;
        pageButton.parentPage = page;
        page.canvas = uiCanvas;
        page.leftBannerCanvas = leftCanvas;
        page.rightBannerCanvas = rightCanvas;
        page.bottomUI = bottom;
        page.leftUI = left;
        page.rightUI = right;
        page.roomMaker = roomMaker;
        page.bannerHandler = banners;
        page.valentinePageBtn = pageButton;
        page.valentinePlayBtn = playButton;
        page.episodeButton = episode;
        page.teamButton = team;
        page.stageText = stageText;
        page.stageHearts = hearts;
        // The page needs neither: Title has already given the timer its text, and the title label
        // keeps the text it was built with.
        _ = title;
        _ = countdown;
        return root;
    }

    /// <summary>
    /// The main page's Valentine parts: the heart button with the countdown at the top of the event column and
    /// the two bundle icons in the bundle column; each column shows them only while they are due.
    /// </summary>
    public static void AddMainPageParts(BannerIconHandler leftColumn, BannerIconHandler rightColumn)
    {
        // The holder is switched off before its face and components are added, so it cannot appear
        // before it is due. Rescan follows once the button is complete, letting the column take in
        // the new child. The button's parentPage is left unset here, unlike in Build.
        var holder = CommonPopupViews.Child("ValentinePageButton", (RectTransform)leftColumn.Transform, new Vector2(BannerViews.IconSize + 40f, BannerViews.IconSize + 40f));
        holder.GameObject.SetActive(false);
        holder.SetAsFirstSibling();
        PageButtonFace(holder, HeartCaptionKey, withTimer: true);
        leftColumn.Rescan();
        AddBundleIcons(rightColumn);
    }

    /// <summary>
    /// Used for the right column of both the main page and the event page. One Rescan after both
    /// icons is enough, but it has to come after them.
    /// </summary>
    private static void AddBundleIcons(BannerIconHandler column)
    {
        BundleIcon(column, "ValentineBundleIcon1", ValentineBundleIcon.BundleNumber.Number1, "Sale");
        BundleIcon(column, "ValentineBundleIcon2", ValentineBundleIcon.BundleNumber.Number2, "Special Offer");
        column.Rescan();
    }

    /// <summary>
    /// The outer holder is what gets switched on and off, and it carries the icon component; the
    /// face inside takes the press. The bundle number is set while the holder is still off, so the
    /// icon is not shown without it.
    /// </summary>
    private static void BundleIcon(BannerIconHandler column, string name, ValentineBundleIcon.BundleNumber number, string caption)
    {
        var holder = CommonPopupViews.Child(name, (RectTransform)column.Transform, new Vector2(BannerViews.IconSize + 40f, BannerViews.IconSize + 40f));
        holder.GameObject.SetActive(false);
        var face = Face(holder, BannerArt.Get(BannerArt.Face), ValentineArt.Get(ValentineArt.BundleIcon));
        PopupView.Pressable(face);
        BannerViews.Caption(face.RectTransform, caption, CaptionOutline);
        var icon = holder.GameObject.AddComponent<ValentineBundleIcon>();
        icon.bundleNumber = number;
    }

    /// <summary>The heart (or the house) with its caption, and on the main page the countdown under it.</summary>
    private static ValentinePageButton PageButtonFace(RectTransform holder, string caption, bool withTimer)
    {
        var size = BannerViews.IconSize;
        var face = CommonPopupViews.Child("Face", holder, new Vector2(size, size)).GameObject.AddComponent<Image>();
        face.RectTransform.AnchoredPosition = new Vector2(0f, 20f);
        face.Sprite = ValentineArt.Get(ValentineArt.HeartIcon);
        var button = PopupView.Pressable(face);
        var heart = face;
        var homeIcon = CommonPopupViews.Child("Return", face.RectTransform, new Vector2(size, size)).GameObject.AddComponent<Image>();
        homeIcon.Sprite = ValentineArt.Get(ValentineArt.ReturnIcon);
        homeIcon.RaycastTarget = false;
        // The house is a child of the heart face and lies over it, so the heart sprite is present
        // in both variants and this switch decides whether the house covers it.
        homeIcon.GameObject.SetActive(!withTimer);
        var captionText = BannerViews.Caption(face.RectTransform, caption, CaptionOutline);

        var component = holder.GameObject.AddComponent<ValentinePageButton>();
        component.button = button;
        // Null on the event page, where the same image is also the house's parent and the
        // pressable face: hiding it would take the house and the button along.
        component.valentineIcon = withTimer ? heart : null;
        component.returnIcon = homeIcon;
        component.inCenterPosition = face.RectTransform;
        component.backCenterPosition = holder;
        if (withTimer)
        {
            var tag = CommonPopupViews.Child("TimeTag", face.RectTransform, new Vector2(size + 10f, 54f)).GameObject.AddComponent<Image>();
            tag.RectTransform.AnchoredPosition = new Vector2(0f, -(size * 0.36f));
            tag.Sprite = BannerArt.Get(BannerArt.TimeTag);
            tag.Type = ImageType.Sliced;
            tag.RaycastTarget = false;
            var time = PopupView.Label(tag.RectTransform, "Time", "00:00:00", 36f, Color.White);
            time.RectTransform.Stretch(10, 10, 4, 4);
            CommonPopupViews.OneLine(time, 22f);
            var timer = tag.GameObject.AddComponent<ValentineEventTimer>();
            timer.timeText = time;
            component.timer = timer;
        }

        // The time tag is added to the face after the caption, so this call waits until the face
        // has all its children.
        BannerViews.OverTheFace(captionText);
        return component;
    }

    /// <summary>
    /// Both pieces hang from the top edge: the ribbon covers 220 to 340 below it and the countdown
    /// starts at 348, leaving a gap of 8. Changing the ribbon's height means moving the countdown
    /// as well.
    /// </summary>
    private static (Text Title, ValentineEventTimer Timer) Title(RectTransform ui)
    {
        var ribbon = CommonPopupViews.Child("Title", ui, new Vector2(640f, 120f));
        ribbon.AnchorMin = ribbon.AnchorMax = ribbon.Pivot = new Vector2(0.5f, 1f);
        ribbon.AnchoredPosition = new Vector2(0f, -220f);
        var face = ribbon.GameObject.AddComponent<Image>();
        face.Sprite = UiSprites.Get(UiSprites.Pill);
        face.Type = ImageType.Sliced;
        face.Color = ValentineArt.Pink;
        face.RaycastTarget = false;
        var heartLeft = Picture(ribbon, "HeartLeft", ValentineArt.HeartIcon, new Vector2(-300f, 0f), 110f);
        var heartRight = Picture(ribbon, "HeartRight", ValentineArt.HeartIcon, new Vector2(300f, 0f), 110f);
        _ = heartLeft;
        _ = heartRight;
        var titleHolder = CommonPopupViews.Child("TitleText", ribbon, new Vector2(480f, 100f));
        var title = PopupView.Label(titleHolder, "Label", TitleKey, 60f, Color.White, CaptionOutline);
        CommonPopupViews.OneLine(title, 30f);

        var pill = CommonPopupViews.Child("Countdown", ui, new Vector2(420f, 76f));
        pill.AnchorMin = pill.AnchorMax = pill.Pivot = new Vector2(0.5f, 1f);
        pill.AnchoredPosition = new Vector2(0f, -348f);
        var back = pill.GameObject.AddComponent<Image>();
        back.Sprite = UiSprites.Get(UiSprites.Pill);
        back.Type = ImageType.Sliced;
        back.Color = new Color(110, 30, 70, 220);
        back.RaycastTarget = false;
        var ends = PopupView.Label(pill, "EndsIn", "Ends in", 34f, Color.White);
        // The margins split the 420 wide pill at x = 200: the caption runs from 24 to 200 and the
        // time from 200 to 396, so the two cannot overlap. Change both together.
        ends.RectTransform.Stretch(24, 8, 220, 8);
        CommonPopupViews.OneLine(ends, 18f);
        var time = PopupView.Label(pill, "Time", "00:00:00", 40f, new Color(255, 230, 120), new Color(90, 20, 50));
        time.RectTransform.Stretch(200, 6, 24, 6);
        CommonPopupViews.OneLine(time, 20f);
        var timer = pill.GameObject.AddComponent<ValentineEventTimer>();
        timer.timeText = time;
        return (title, timer);
    }

    /// <summary>
    /// The plaque stands at y = 310, 20 above the bottom bar's top edge at 40 + 250 = 290. "Stage
    /// 1" stays until the page's ShowStage replaces it, which it does not do when there is no
    /// Valentine manager.
    /// </summary>
    private static (Text Stage, SeasonHeartRow Hearts) StagePlaque(RectTransform ui)
    {
        var plaque = CommonPopupViews.Child("StagePlaque", ui, new Vector2(820f, 130f));
        plaque.AnchorMin = plaque.AnchorMax = plaque.Pivot = new Vector2(0.5f, 0f);
        plaque.AnchoredPosition = new Vector2(0f, 310f);
        var back = plaque.GameObject.AddComponent<Image>();
        back.Sprite = UiSprites.Get(UiSprites.Pill);
        back.Type = ImageType.Sliced;
        back.Color = new Color(255, 250, 252, 235);
        back.RaycastTarget = false;
        var labelHolder = CommonPopupViews.Child("StageLabel", plaque, new Vector2(200f, 90f));
        labelHolder.AnchoredPosition = new Vector2(-290f, 0f);
        var label = PopupView.Label(labelHolder, "Label", "Stage 1", 46f, ValentineArt.DeepPink);
        CommonPopupViews.OneLine(label, 24f);
        var heartsHolder = CommonPopupViews.Child("Hearts", plaque, new Vector2(520f, 110f));
        heartsHolder.AnchoredPosition = new Vector2(120f, 0f);
        // Five levels at 104 each fill the holder's 520 exactly; a higher MAX_LEVEL_COUNT needs a
        // wider holder or a smaller step.
        var hearts = SeasonHeartRow.Build(heartsHolder, Vector2.Zero, ValentineEventInitializer.MAX_LEVEL_COUNT, 104f);
        return (label, hearts);
    }

    /// <summary>
    /// Icon and caption scale with the diameter: 190 gives an icon of 117.8 and a caption 79.8
    /// below the centre, 170 gives 105.4 and 71.4. The icon ignores touches so that they reach the
    /// round face, which is the button.
    /// </summary>
    private static Button SideButton(RectTransform parent, string name, Tolven.Engine.Sprites.Sprite face, Tolven.Engine.Sprites.Sprite icon, string caption, Vector2 position, float diameter = 190f)
    {
        var image = CommonPopupViews.Child(name, parent, new Vector2(diameter, diameter)).GameObject.AddComponent<Image>();
        image.RectTransform.AnchoredPosition = position;
        image.Sprite = face;
        var button = PopupView.Pressable(image);
        var glyph = CommonPopupViews.Child("Icon", image.RectTransform, new Vector2(diameter * 0.62f, diameter * 0.62f)).GameObject.AddComponent<Image>();
        glyph.RectTransform.AnchoredPosition = new Vector2(0f, diameter * 0.06f);
        glyph.Sprite = icon;
        glyph.RaycastTarget = false;
        var labelHolder = CommonPopupViews.Child("CaptionHolder", image.RectTransform, new Vector2(diameter + 40f, 60f));
        labelHolder.AnchoredPosition = new Vector2(0f, -diameter * 0.42f);
        var label = PopupView.Label(labelHolder, "Caption", caption, 44f, Color.White, MainPageView.CaptionOutline);
        CommonPopupViews.OneLine(label, 26f);
        return button;
    }

    /// <summary>
    /// The back image keeps taking touches because the caller makes it pressable; the picture on it
    /// lets them through.
    /// </summary>
    private static Image Face(RectTransform holder, Tolven.Engine.Sprites.Sprite back, Tolven.Engine.Sprites.Sprite picture)
    {
        var size = BannerViews.IconSize;
        var face = CommonPopupViews.Child("Face", holder, new Vector2(size, size)).GameObject.AddComponent<Image>();
        face.RectTransform.AnchoredPosition = new Vector2(0f, 20f);
        face.Sprite = back;
        var glyph = CommonPopupViews.Child("Picture", face.RectTransform, new Vector2(size * 0.7f, size * 0.7f)).GameObject.AddComponent<Image>();
        glyph.RectTransform.AnchoredPosition = new Vector2(0f, size * 0.04f);
        glyph.Sprite = picture;
        glyph.RaycastTarget = false;
        return face;
    }

    /// <summary>
    /// A square decoration that lets touches pass to whatever lies under it.
    /// </summary>
    private static Image Picture(RectTransform parent, string name, string sprite, Vector2 position, float size)
    {
        var image = CommonPopupViews.Child(name, parent, new Vector2(size, size)).GameObject.AddComponent<Image>();
        image.RectTransform.AnchoredPosition = position;
        image.Sprite = ValentineArt.Get(sprite);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Anchor and pivot share anchorX, so 0 hugs the left edge and 1 the right, each 20 inside.
    /// Slide moves a column out by 240: the left one goes from 20 to -220, which puts its 220 width
    /// exactly off screen, and the right one mirrors it. A wider column needs a larger SideHiddenX.
    /// </summary>
    private static RectTransform Column(RectTransform parent, string name, float anchorX)
    {
        var column = CommonPopupViews.Child(name, parent, new Vector2(220f, 600f));
        column.AnchorMin = column.AnchorMax = new Vector2(anchorX, 0.5f);
        column.Pivot = new Vector2(anchorX, 0.5f);
        column.AnchoredPosition = new Vector2(anchorX < 0.5f ? 20f : -20f, -260f);
        return column;
    }
}
