using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.UI;

namespace Tolven.Pages;

/// <summary>
/// The main page's screen at the 1080×1920 canvas: the room backdrop, the bottom bar with the play button's
/// three variants and the task button, the episode button on the left and the team and crown-league buttons
/// on the right. The root is built inactive, ready to be registered as the "MainPage" template.
/// </summary>
public static class MainPageView
{
    public static readonly Color PlayColour = new(90, 200, 70);
    public static readonly Color PlayOutline = new(36, 110, 30);
    public static readonly Color HardColour = new(226, 60, 130);
    public static readonly Color HardOutline = new(120, 20, 70);
    public static readonly Color DisabledColour = new(170, 170, 186);
    public static readonly Color DisabledOutline = new(90, 90, 110);
    public static readonly Color CaptionOutline = new(70, 40, 110);

    public static GameObject Build() => Build<MainPage>();

    /// <summary>The screen with page component <typeparamref name="TPage"/> (a test page may stand in).</summary>
    public static GameObject Build<TPage>()
        where TPage : MainPage
    {
        var root = new GameObject(MainPage.PageName, typeof(RectTransform));
        root.SetActive(false);
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        var rect = (RectTransform)root.Transform;

        var backdrop = CommonPopupViews.Child("RoomBackdrop", rect, Vector2.Zero).GameObject.AddComponent<Image>();
        backdrop.RectTransform.Stretch();
        backdrop.Sprite = UiSprites.Get(Tolven.Engine.Sprites.GeneratedSprites.White);
        backdrop.Color = Tolven.Makeover.RoomBackdrop.Plain;
        backdrop.RaycastTarget = false;
        backdrop.GameObject.AddComponent<BackdropBehindRoom>();
        Tolven.Makeover.MakeoverRoomView.Attach(rect);

        // Bunting hangs across the room under the top bar, between the inbox and the league star.
        var garland = CommonPopupViews.Child("GarlandHolder", rect, Vector2.Zero);
        garland.AnchorMin = garland.AnchorMax = new Vector2(0.5f, 1f);
        garland.AnchoredPosition = new Vector2(0f, -215f);
        Tolven.UI.Decor.Garland.Build(garland, new Vector2(-330f, 0f), new Vector2(330f, 0f), 70f, 3);

        // The bottom bar: the play button in the middle, the task button at its right.
        var bottom = CommonPopupViews.Child("BottomUI", rect, new Vector2(1040f, 250f));
        bottom.AnchorMin = bottom.AnchorMax = bottom.Pivot = new Vector2(0.5f, 0f);
        bottom.AnchoredPosition = new Vector2(0f, 40f);
        var bar = bottom.GameObject.AddComponent<Image>();
        bar.Sprite = MainPageArt.Get(MainPageArt.BottomBar);
        bar.Type = ImageType.Sliced;
        bar.RaycastTarget = false;

        var (play, playText) = PlayButton(bottom, "PlayButton", "Level", PlayColour, PlayOutline);
        var (hard, hardText) = PlayButton(bottom, "PlayButtonHard", "Hard Level", HardColour, HardOutline);
        var (disabled, disabledText) = PlayButton(bottom, "PlayButtonDisabled", "Coming Soon", DisabledColour, DisabledOutline);
        hard.SetActive(false);
        disabled.SetActive(false);
        Decorate(play, hard);
        var task = SideButton(bottom, "TaskButton", MainPageArt.TaskIcon, "Tasks", new Vector2(395f, 10f), 190f);
        var episodeInBar = SideButton(bottom, "EpisodeButton", MainPageArt.EpisodeIcon, "Rooms", new Vector2(-395f, 10f), 190f);

        // The side columns: the team and the crown league stand above the bar on the right.
        var left = Column(rect, "LeftUI", new Vector2(0f, 0f), new Vector2(0f, 0.5f));
        var right = Column(rect, "RightUI", new Vector2(1f, 0f), new Vector2(1f, 0.5f));
        var team = SideButton(right, "TeamButton", MainPageArt.TeamIcon, "Team", new Vector2(0f, 120f), 170f);
        AddRequestHeartBadge(team);
        var crown = SideButton(right, "CrownLeagueButton", MainPageArt.CrownIcon, "League", new Vector2(0f, -120f), 170f);
        Tolven.Ranking.Crown.CrownLeagueIcon.Attach(crown, 170f);
        team.SetActive(false);
        crown.SetActive(false);
        DecorateSideButtons(task, episodeInBar, team, crown);
        // The episode package stands on the bottom bar's rim above the rooms button, small: low in the left
        // column it covered the room's floor corner, where the rooms put their armchairs and rugs.
        // Its pivot stays in its middle: the chest's rest place is kept relative to it.
        var package = Tolven.Rewards.PackageInfoView.Build(bottom, PackageOnBar + new Vector2(0f, Tolven.Rewards.PackageInfoView.Size.Y * PackageScale / 2f));
        var packageRect = (RectTransform)package.Transform;
        packageRect.AnchorMin = packageRect.AnchorMax = new Vector2(0f, 1f);
        packageRect.LocalScale = new Vector3(PackageScale, PackageScale, 1f);

        var banners = BuildBanners(root, left, right);
        var page = root.AddComponent<TPage>();
        page.bannerHandler = banners;
        Tolven.Makeover.TaskButtonHandler.Attach(task);
        page.roomBackdrop = backdrop;
        page.bottomUI = bottom;
        page.leftUI = left;
        page.rightUI = right;
        page.playBtn = play;
        page.playBtnHard = hard;
        page.playBtnDisabled = disabled;
        page.playText = playText;
        page.playTextHard = hardText;
        page.playDisableText = disabledText;
        page.taskBtn = task;
        page.episodeBtn = episodeInBar;
        page.teamBtn = team;
        page.crownLeagueBtn = crown;
        return root;
    }

    /// <summary>One play-button variant: a wide pill with its caption over the level number.</summary>
    private static (GameObject Button, Text Number) PlayButton(RectTransform parent, string name, string caption, Color colour, Color outline)
    {
        var holder = CommonPopupViews.Child(name + "Holder", parent, new Vector2(520f, 200f));
        holder.AnchoredPosition = new Vector2(0f, 20f);
        return PlayFace(holder, name, caption, "1", colour, outline);
    }

    /// <summary>The play pill on <paramref name="holder"/>: its caption over a large number, each kept on one line.</summary>
    internal static (GameObject Button, Text Number) PlayFace(RectTransform holder, string name, string caption, string number, Color colour, Color outline)
    {
        var button = PopupView.PillButton(holder, name, string.Empty, colour, outline, 520f);
        var face = (RectTransform)button.Transform;
        face.SizeDelta = new Vector2(520f, 200f);
        if (face.Find("Label") is RectTransform unused)
        {
            unused.GameObject.SetActive(false);
        }

        var captionHolder = CommonPopupViews.Child("CaptionHolder", face, new Vector2(440f, 70f));
        captionHolder.AnchoredPosition = new Vector2(0f, 42f);
        var captionText = PopupView.Label(captionHolder, "Caption", caption, 52f, Color.White, outline);
        CommonPopupViews.OneLine(captionText, 30f);
        var numberHolder = CommonPopupViews.Child("NumberHolder", face, new Vector2(440f, 100f));
        numberHolder.AnchoredPosition = new Vector2(0f, -28f);
        var numberText = PopupView.Label(numberHolder, "Number", number, 92f, Color.White, outline);
        CommonPopupViews.OneLine(numberText, 40f);
        return (button.GameObject, numberText);
    }

    /// <summary>A round button with its painted icon and a caption under it; the button sits on the returned object.</summary>
    /// <summary>The green dot at the team button's shoulder while the player may ask the team for lives.</summary>
    private static void AddRequestHeartBadge(GameObject button)
    {
        var holder = CommonPopupViews.Child("RequestHeartBadge", (RectTransform)button.Transform, new Vector2(56f, 56f));
        holder.AnchoredPosition = new Vector2(60f, 60f);
        holder.GameObject.AddComponent<Badge>();
        var assignor = holder.GameObject.AddComponent<BadgeDataAssignor>();
        assignor.paths = [BadgeDataAssignor.RequestHeartPath];
    }

    private static GameObject SideButton(RectTransform parent, string name, string icon, string caption, Vector2 position, float diameter)
    {
        // Round: a tap on the rectangle's corners, outside the disc, is not the button's.
        var image = CommonPopupViews.Child(name, parent, new Vector2(diameter, diameter)).GameObject.AddComponent<Tolven.UI.Decor.CustomRaycastImage>();
        image.RectTransform.AnchoredPosition = position;
        image.Sprite = Tolven.UI.Decor.DecorArt.WithRoundOutline(MainPageArt.Get(MainPageArt.SideButton));
        PopupView.Pressable(image);
        // The glyph rests at its holder's origin, where the hop and float decorations start from.
        var glyphHolder = CommonPopupViews.Child("IconHolder", image.RectTransform, new Vector2(diameter * 0.62f, diameter * 0.62f));
        glyphHolder.AnchoredPosition = new Vector2(0f, diameter * 0.06f);
        var glyph = CommonPopupViews.Child("Icon", glyphHolder, new Vector2(diameter * 0.62f, diameter * 0.62f)).GameObject.AddComponent<Image>();
        glyph.Sprite = MainPageArt.Get(icon);
        glyph.RaycastTarget = false;
        // No wider than the button: the bar's outer buttons sit near its rounded ends, and a longer caption
        // (German "Aufgaben") shrinks rather than reaching the rim.
        var labelHolder = CommonPopupViews.Child("CaptionHolder", image.RectTransform, new Vector2(diameter, 60f));
        labelHolder.AnchoredPosition = new Vector2(0f, -diameter * 0.42f);
        var label = PopupView.Label(labelHolder, "Caption", caption, 44f, Color.White, CaptionOutline);
        CommonPopupViews.OneLine(label, 26f);
        return image.GameObject;
    }

    /// <summary>The play pills breathe slowly (their holders, so a press still scales the face itself).</summary>
    private static void Decorate(params GameObject[] playButtons)
    {
        foreach (var button in playButtons)
        {
            var breathing = button.Transform.Parent!.GameObject.AddComponent<Tolven.UI.Decor.AnimateBreathing>();
            breathing.dur = 1.6f;
            breathing.scale = 1.04f;
            Tolven.UI.Decor.Gleam.Add((RectTransform)button.Transform, new Vector2(440f, 150f));
        }
    }

    /// <summary>
    /// Each side button's glyph keeps a small motion of its own: the task list squashes with its caption,
    /// the rooms' house hops, the team floats and the league's crown wobbles like jelly.
    /// </summary>
    private static void DecorateSideButtons(GameObject task, GameObject episode, GameObject team, GameObject crown)
    {
        static Transform Glyph(GameObject button) => button.Transform.Find("IconHolder")!.Find("Icon")!;

        var squash = task.AddComponent<Tolven.UI.Decor.IdleTween>();
        squash.target1 = Glyph(task);
        squash.target2 = task.Transform.Find("CaptionHolder");
        squash.interval = 3f;
        var hop = Glyph(episode).GameObject.AddComponent<Tolven.UI.Decor.AnimateTongTong>();
        hop.offset = 18f;
        var float_ = Glyph(team).GameObject.AddComponent<Tolven.UI.Decor.AnimateUpDown>();
        float_.offset = new Vector3(0f, 10f, 0f);
        float_.duration = 1.2f;
        var jelly = Glyph(crown).GameObject.AddComponent<Tolven.UI.Decor.PuddingAnimation2>();
        jelly.scaleFactor = new Vector2(1.06f, 0.93f);
        jelly.duration = 0.9f;
    }

    /// <summary>Top of the banner columns above the page's middle: under the currency bars and the inbox button.</summary>
    public const float BannerTop = 650f;

    /// <summary>The package card's scale on the bottom bar.</summary>
    public const float PackageScale = 0.72f;

    /// <summary>Where the package card's bottom middle stands from the bar's top-left corner: a little into the rim.</summary>
    public static readonly Vector2 PackageOnBar = new(82f, -12f);

    /// <summary>
    /// The banner columns hang from the side columns, so they slide out with them, and reach from under the
    /// currency bars down to the team button. The right one holds the offers: the time-limited one, then the starters.
    /// </summary>
    private static Tolven.Lobby.MainPageBannerHandler BuildBanners(GameObject root, RectTransform left, RectTransform right)
    {
        var (leftColumn, leftCanvas) = Tolven.Lobby.BannerViews.Column(left, "LeftBanner", false, 0f, 620f);
        var (rightColumn, rightCanvas) = Tolven.Lobby.BannerViews.Column(right, "RightBanner", true, 0f, 620f);
        foreach (var column in new[] { leftColumn, rightColumn })
        {
            // From the side column's middle (260 below the page's) up to the banner top.
            var rect = (RectTransform)column.Transform;
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, BannerTop + 260f);
        }

        // The columns' order is their priority and the order the gains play in. Left: daily spin, season pass,
        // daily missions, the three weekly events (collect blocks, waffle tower, fill the pantry, one line each
        // where marked), the Easter event, data sync.
        Tolven.Lobby.BannerViews.Icon<Tolven.Lobby.DailySpinEventIcon>(leftColumn, "DailySpinEventIcon", Tolven.Lobby.BannerArt.SpinIcon, "Spin");
        Tolven.Lobby.SeasonPassIcon.Build(leftColumn);
        Tolven.Lobby.BannerViews.Icon<Tolven.Lobby.DailyMissionEventIcon>(leftColumn, "DailyMissionEventIcon", Tolven.Lobby.BannerArt.DailyIcon, "Daily");

        // The weekly events' icons go here: collect blocks, then waffle tower, then fill the pantry.
        Tolven.Lobby.CollectEventIcon.Build(leftColumn);
        Tolven.Lobby.PlumcotEventIcon.Build(leftColumn);
        Tolven.Lobby.FillPantryEventIcon.Build(leftColumn);
        SeasonEvent.Easter.EasterIconViews.BuildEventIcon(leftColumn);
        Tolven.Lobby.BannerViews.Icon<Tolven.Lobby.DataSyncIcon>(leftColumn, "DataSyncIcon", Tolven.Lobby.BannerArt.DataSyncIcon, Tolven.Lobby.DataSyncIcon.Caption);

        // Right: the piggy bank, the episode offer, the season offers (Easter, Valentine, Black Friday), the starter
        // offers, the time-limited offer, the weekend offer.
        Tolven.Lobby.PiggyBankEventIcon.Build(rightColumn);
        Tolven.Lobby.BannerViews.Icon<Tolven.Lobby.EpisodeBundleIcon>(rightColumn, "EpisodeBundleIcon", Tolven.Lobby.BannerArt.EpisodeIcon, "Episode");
        SeasonEvent.Easter.EasterIconViews.BuildBundleIcon(rightColumn);
        SeasonEvent.Valentine.ValentineEventPageView.AddMainPageParts(leftColumn, rightColumn);
        Tolven.Lobby.BannerViews.Icon<Tolven.Lobby.BlackFridayIcon>(rightColumn, "BlackFridayIcon", Tolven.Lobby.BannerArt.BlackFridayIcon, "Black Friday");
        Tolven.Lobby.BannerViews.Icon<Tolven.Lobby.BeginnerBundleIcon>(rightColumn, "BeginnerBundleIcon", Tolven.Lobby.BannerArt.BeginnerIcon, Tolven.Lobby.BeginnerBundleIcon.TitleKeys[0]);
        Tolven.Lobby.BannerViews.Icon<Tolven.Lobby.TimeLimitBundleIcon>(rightColumn, "TimeLimitBundleIcon", Tolven.Lobby.BannerArt.TimeLimitIcon, "Sale");
        Tolven.Lobby.BannerViews.Icon<Tolven.Lobby.WeekendBundleIcon>(rightColumn, "WeekendBundleIcon", Tolven.Lobby.BannerArt.WeekendIcon, "Weekend");
        Tolven.StarRush.StarRushViews.AddBanner(leftColumn, root);
        var handler = root.AddComponent<Tolven.Lobby.MainPageBannerHandler>();
        handler.leftBanner = leftColumn;
        handler.rightBanner = rightColumn;
        handler.leftBannerCanvas = leftCanvas;
        handler.rightBannerCanvas = rightCanvas;
        return handler;
    }

    private static RectTransform Column(RectTransform parent, string name, Vector2 anchor, Vector2 pivot)
    {
        var column = CommonPopupViews.Child(name, parent, new Vector2(220f, 600f));
        column.AnchorMin = column.AnchorMax = new Vector2(anchor.X, 0.5f);
        column.Pivot = pivot;
        column.AnchoredPosition = new Vector2(anchor.X < 0.5f ? 20f : -20f, -260f);
        return column;
    }
}
