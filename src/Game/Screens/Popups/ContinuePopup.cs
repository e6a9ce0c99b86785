using System.Globalization;
using System.Numerics;
using Data;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Storage;
using Tolven.Engine.UI;
using Tolven.Puzzle;
using Tolven.Startup;
using Tolven.UI;
using VornModule.CommonLog;
using VornModule.QDPool;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Popups;

/// <summary>
/// Offered when the player runs out of moves: more moves free the very first time ever, otherwise for jewels
/// at a price rising with each continue of the level, or for a rewarded video. Refusing first shows what
/// giving up loses; the second refusal gives up. Every close answers a boxed <see cref="ContinueType"/>, once.
/// </summary>
/// <remarks>
/// During a Valentine level the offer comes in the event's look, and the refusal step shows the stage's hearts
/// with the warning that giving up sends the player back to the stage's first level. The currency bars stand
/// over the popup while it is up.
/// </remarks>
[GuardedAs(GuardLayer.Game)]
public sealed partial class ContinuePopup : BasePopup<ContinuePopup.Param>, IKeptWhenClosed
{
    /// <summary>A player opens it often: its closed copy is kept for the next opening, which sets it all up again.</summary>
    public bool KeptWhenClosed => true;

    public const string PopupName = "ContinuePopup";

    /// <summary>The popup with its one answer: how the player continued, or that they gave up.</summary>
    public static readonly AnsweringPopup<ContinueType> Answering = new(PopupName);
    public const string VideoPlacement = "ContinuePopup";
    public const string NEXT_VIDEO_TIME_KEY = "CONTINUE.NEXT_VIDEO_TIME";
    public const string FirstContinueKey = "firstContinue";
    public const string JewelId = ItemIds.Jewel;
    public const string NextVideoTimeFormat = StoredMidnight.Format;
    public const string OutOfMovesSound = "outofmoves";
    public const string UseJewelSound = "use_jewel";
    public const string Prompt = "Add more moves and keep playing!";
    public const string FreeWhere = "continue_1_free";
    public const string VideoWhere = "continue_1_ad";
    public const string VideoRewardItem = "inst_jewel";
    public const int VideoRewardCount = 30;
    public const string VideoOnceEvent = "continue_1_reward";
    public const string OfferTitle = "Out of Moves";

    /// <summary>The tag on each offer button that says how many moves it adds, filled with the number.</summary>
    public const string MovesTagFormat = "+{0} Moves";

    /// <summary>The frame's heights with one offer button and with two.</summary>
    public const float OneButtonHeight = 820f;
    public const float TwoButtonHeight = 1010f;
    private const float ButtonRowStep = 190f;
    private const float BodyBottom = 230f;

    /// <summary>The room the goal row takes at the body's foot, under the offer's words.</summary>
    private const float GoalRowRoom = 250f;

    /// <summary>The room the daily mission's and collection's entries take at the foot of the give-up warning.</summary>
    private const float PenaltyEntryRoom = 120f;

    /// <summary>The jewel price by the number of continues already taken (the economy's table).</summary>
    public static IReadOnlyList<int> retryJewel => ContinuePrices.Jewels;

    private static readonly Func<bool> s_fromStore = static () => VornPlatform.Store.Tillmore.IsRich;

    static ContinuePopup() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>True when the player has ever paid, from the store's purchase records (tests replace it).</summary>
    public static Func<bool> IsRich { get; set; } = s_fromStore;

    /// <summary>The jewels the last continue bought with jewels cost (0 for the free first one); the move log reads it.</summary>
    public static int LastPaid { get; private set; }

    public RectTransform? curtain;
    public RectTransform? bg;
    public RectTransform? body;
    public Text? titleText;
    public GameObject? missionRoot;
    public Text? missionText;
    public RectTransform? missionTextHolder;
    public MissionRootPartsHandler? missionRootHandler;
    public GameObject? penaltyRoot;
    public Text? penaltyText;
    public Button? okButton;
    public RectTransform? okHolder;
    public Button? giveUpButton;
    public Text? okLabel;
    public Button? videoButton;
    public Button? closeButton;

    /// <summary>The tags on the OK and video buttons: the moves each adds.</summary>
    public Text? okMovesText;
    public Text? videoMovesText;
    public ContinueButtonPartsHandler? buttonParts;
    public PenaltyRootPartsHandler? penaltyParts;
    public Tolven.Season.SeasonEventPopupProgressPartsHandler? seasonEventPartsHandler;
    public GameObject[] seasonMarks = [];
    public Image? ribbon;
    public Image? mainPanel;

    /// <summary>The room the stage's hearts and warning take in the body; 0 while they are hidden.</summary>
    public float seasonRoom;

    public LevelData? level;
    public int retryCount;
    public bool isFirstContinue;
    public ContinueStep step;

    // Set by the first answer of an opening, so a late video result or a second press cannot answer again.
    private bool _answered;

    /// <summary>The opening's record: the continues already taken, the level, and its goals with what is left.</summary>
    public sealed class Param : IConfigurationParam<Param>, IReusedParam
    {
        public int retryCount;
        public LevelData? level;
        public PuzzleMission[]? puzzleMissions;

        /// <summary>A kept popup's own record, emptied at each entry before the opening's values are written.</summary>
        public void Clear() => (retryCount, level, puzzleMissions) = (0, null, null);

        /// <summary>Expects {boxed int, level or null, goals or null}; anything else but null is logged and leaves the record empty.</summary>
        public void SetParam(object? param)
        {
            if (param is null)
            {
                return;
            }

            if (param is object?[] { Length: 3 } values && values[0] is int count
                && values[1] is null or LevelData && values[2] is null or PuzzleMission[])
            {
                retryCount = count;
                level = values[1] as LevelData;
                puzzleMissions = values[2] as PuzzleMission[];
                return;
            }

            VornLogger.LogWarning("ContinuePopup.Param.SetParam: expected {int retryCount, LevelData, PuzzleMission[]}, got " + param.GetType().Name);
        }

        public Param GetParam() => this;
    }

    /// <summary>The date from which a video continue is offered again; today when unset, the earliest date when unreadable.</summary>
    public static DateTime NextVideoTime
    {
        get => StoredMidnight.Read(NEXT_VIDEO_TIME_KEY);
        set => StoredMidnight.Write(NEXT_VIDEO_TIME_KEY, value);
    }

    /// <summary>A video continue may be offered: never to a payer, not before the next video time (a day of the device clock), and only when a video is ready.</summary>
    public static bool IsShowVideo =>
        !IsRich() && Tolven.Engine.DeviceClock.Now >= NextVideoTime && RewardAd.IsAdInterstitialReward(VideoPlacement);

    /// <summary>The jewels the OK button costs at this opening.</summary>
    public int Price => ContinuePrices.JewelsFor(retryCount);

    protected override void Awake()
    {
        base.Awake();
        okButton!.OnClick += OnClickOK;
        giveUpButton!.OnClick += OnClickNo;
        videoButton!.OnClick += OnClickVideoAds;
        closeButton!.OnClick += OnClickClose;
    }

    protected override void Start() => CommonPopupViews.FitTouchBox(curtain);

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        Enter();
    }

    [Guarded]
    private int EnterCore()
    {
        _answered = false;
        level = this.param!.level;
        retryCount = Math.Clamp(this.param.retryCount, 0, ContinuePrices.LastIndex);
        SetMissions(level, this.param.puzzleMissions);
        ShowStep(ContinueStep.Step1);
        PopupSounds.PlaySound(OutOfMovesSound);

        // The free offer is used up by its first showing, whatever the answer.
        isFirstContinue = !Prefs.HasKey(FirstContinueKey);
        if (isFirstContinue)
        {
            Prefs.SetString(FirstContinueKey, "false");
            Prefs.Save();
        }

        SetUpSeasonLook(Tolven.Pages.PlayPage.IsValentineLevel);
        buttonParts!.InitAndCacheRetryCount(retryCount, ContinuePrices.Jewels);
        buttonParts.UpdateWhenOnWillEnter(isFirstContinue, this.param.retryCount, !isFirstContinue && retryCount == 0 && IsShowVideo);
        SetMovesTags();
        SetBgDeltaSize();

        // The jewels the offer costs, and the hearts at stake, stand over the popup.
        OverlayManager.Show(PlayPopupOverlay.OverlayName, PlayPopupOverlay.Param.Of(true, true, false));
        return VornConstants.Success;
    }

    /// <summary>Each offer button names the moves it adds, as the play page adds them on that answer.</summary>
    public void SetMovesTags()
    {
        var format = LocalizationHelper.GetString(MovesTagFormat) ?? MovesTagFormat;
        if (okMovesText is not null)
        {
            okMovesText.Value = string.Format(CultureInfo.CurrentCulture, format, Tolven.Pages.PlayPage.CoinContinueMoves);
        }

        if (videoMovesText is not null)
        {
            videoMovesText.Value = string.Format(CultureInfo.CurrentCulture, format, Tolven.Pages.PlayPage.VideoContinueMoves);
        }
    }

    /// <summary>A small tag hanging over the top right corner of a button, with the moves it adds.</summary>
    private static Text MovesTag(Button button)
    {
        var tag = CommonPopupViews.Child("MovesTag", (RectTransform)button.Transform, new Vector2(200f, 62f));
        tag.AnchorMin = tag.AnchorMax = tag.Pivot = new Vector2(1f, 1f);
        tag.AnchoredPosition = new Vector2(30f, 34f);
        var pill = tag.GameObject.AddComponent<Image>();
        pill.Sprite = Tolven.UI.UiSprites.Get(Tolven.UI.UiSprites.Pill);
        pill.Type = ImageType.Sliced;
        pill.Color = MovesTagColour;

        // The tag hangs over the button's edge and reads as part of it: it takes the hits, so a tap on it
        // reaches the button rather than the panel behind.
        pill.RaycastTarget = true;
        var text = PopupView.Label(tag, "Moves", MovesTagFormat, 36f, Color.White, MovesTagOutline);
        text.RectTransform.Stretch(14, 4, 14, 4);
        CommonPopupViews.OneLine(text, 20f);
        return text;
    }

    private static readonly Color MovesTagColour = new(255, 150, 40);
    private static readonly Color MovesTagOutline = new(150, 70, 10);

    /// <summary>The currency bars go with the popup, unless another popup still stands under them.</summary>
    public override void OnDidLeave()
    {
        base.OnDidLeave();
        PlayPopupOverlay.CloseWhenPopupDidLeave(true);
    }

    /// <summary>
    /// The goals still open, each as the play screen draws it with what is left of it, under the offer; with no
    /// level or goals to show, the offer's words alone.
    /// </summary>
    private void SetMissions(LevelData? level, PuzzleMission[]? missions)
    {
        missionText!.Value = LocalizationHelper.GetStringOrKey(Prompt);
        var shown = level?.missionInfo is { Length: > 0 } && missions is not null;
        if (shown)
        {
            missionRootHandler!.SetMissionBy(level!, missions!);
        }

        missionRootHandler!.GameObject.SetActive(shown);
        missionTextHolder?.Stretch(0, shown ? GoalRowRoom : 0, 0, 0);
    }

    /// <summary>
    /// The offer (more moves, the goals still open) or the give-up warning (what giving up loses, and the choice
    /// between giving up and the same offer): each with its own title, so the two read as different questions.
    /// </summary>
    private void ShowStep(ContinueStep shown)
    {
        step = shown;
        var offer = shown == ContinueStep.Step1;
        var title = offer ? OfferTitle : QuitPopup.TitleText;
        titleText!.Value = LocalizationHelper.GetStringOrKey(title);
        missionRoot!.SetActive(offer);
        penaltyRoot!.SetActive(!offer);
        giveUpButton!.GameObject.SetActive(!offer);
        okHolder!.AnchoredPosition = new Vector2(offer ? CommonTwoButtonPopup.SingleButtonX : CommonPopupViews.PairRightX, okHolder.AnchoredPosition.Y);
        if (!offer)
        {
            // With unlimited lives running giving up costs no life, so the warning says only what is true.
            penaltyText!.Value = LocalizationHelper.GetStringOrKey(HeartSystem.IsInfinityHeart() ? QuitPopup.QuitText : QuitPopup.LoseLifeText);
        }
    }

    /// <summary>The Valentine look (card, ribbon, emblems) or the plain one; the hearts wait for the refusal step.</summary>
    private void SetUpSeasonLook(bool valentine)
    {
        seasonRoom = 0f;
        seasonEventPartsHandler?.GameObject.SetActive(false);
        foreach (var mark in seasonMarks)
        {
            mark.SetActive(valentine);
        }

        if (ribbon is not null)
        {
            ribbon.Color = valentine ? Tolven.Season.SeasonArt.ValentineRose : Color.White;
        }

        if (mainPanel is not null)
        {
            mainPanel.Color = valentine ? Tolven.Season.SeasonArt.ValentinePanel : Color.White;
        }
    }

    /// <summary>The frame takes the height for the number of offer buttons shown.</summary>
    public void SetBgDeltaSize()
    {
        var two = videoButton!.GameObject.ActiveSelf;
        bg!.SizeDelta = new Vector2(bg.SizeDelta.X, (two ? TwoButtonHeight : OneButtonHeight) + seasonRoom);
        body?.Stretch(60, two ? BodyBottom + ButtonRowStep : BodyBottom, 60, 130);
        ((RectTransform?)penaltyRoot?.Transform)?.Stretch(0, seasonRoom, 0, 0);
    }

    public override void OnWillLeave()
    {
    }

    public void OnClickOK() => ClickOK();

    [Guarded]
    private int ClickOKCore()
    {
        if (_answered)
        {
            return VornConstants.Success;
        }

        PopupSounds.Click();
        if (isFirstContinue)
        {
            LastPaid = 0;
            TillmoreCustomLogger.InventoryLog(TillmoreStatus.USE, FreeWhere, JewelId, 0);
            Answer(ContinueType.Coin);
            return VornConstants.Success;
        }

        var price = Price;
        if (Wallet.GetItemCount(JewelId) < price)
        {
            // The popup stays at its step; after buying, OK can be pressed again.
            PopupManager.Show(StoreTablePopup.PopupName);
            return VornConstants.Success;
        }

        Wallet.Use(JewelId, price, "continue");
        Wallet.Save(false);
        LastPaid = price;
        PopupSounds.PlaySound(UseJewelSound);
        LogPaidContinue(price);

        // No video continue until the next calendar day.
        // The video continue's day is the device's, as its show test reads.
        NextVideoTime = Tolven.Engine.DeviceClock.Now.AddDays(1);
        Answer(ContinueType.Coin);
        return VornConstants.Success;
    }

    public void OnClickNo() => ClickNo();

    [Guarded]
    private int ClickNoCore()
    {
        if (_answered)
        {
            return VornConstants.Success;
        }

        PopupSounds.Click();
        if (step == ContinueStep.Step1)
        {
            ShowStep(ContinueStep.Step2);
            penaltyParts?.SetUpUIs();
            if (Tolven.Pages.PlayPage.IsValentineLevel && seasonEventPartsHandler is { } part)
            {
                // The stage's hearts and the warning of going back to its first level.
                seasonRoom = Tolven.Season.SeasonPartsView.WarningPartHeight;
                part.GameObject.SetActive(true);
                part.SetUpUIs();
                SetBgDeltaSize();
            }

            return VornConstants.Success;
        }

        Answer(ContinueType.Cancel);
        return VornConstants.Success;
    }

    public override void OnClickClose() => OnClickNo();

    public void OnClickVideoAds() => ClickVideoAds();

    [Guarded]
    private int ClickVideoAdsCore()
    {
        if (_answered)
        {
            return VornConstants.Success;
        }

        PopupSounds.Click();
        RewardAd.ShowVideoAds(VideoPlacement, watched =>
        {
            // A failed video leaves the offer open.
            if (watched && !_answered)
            {
                ActionEventHelper.DailyContinue();
                TillmoreCustomLogger.AdExchangeLog(VideoWhere, VideoRewardItem, VideoRewardCount);
                CustomAnalyticsHelper.FirebaseLogEvent(VideoOnceEvent, false);
                CustomAnalyticsHelper.AppsFlyerLogEvent(VideoOnceEvent, false);
                Answer(ContinueType.Video);
            }
        });
        return VornConstants.Success;
    }

    /// <summary>The back key gives up at once, from either step, without the confirmation.</summary>
    public override void OnEscape()
    {
        if (!_answered)
        {
            Answer(ContinueType.Cancel);
        }
    }

    /// <summary>
    /// The logs of a continue bought with jewels: the once-per-device events of the first three, the item the
    /// level log notes, the daily counter, the economy line and the spend event.
    /// </summary>
    private void LogPaidContinue(int price)
    {
        var number = retryCount + 1;
        var where = "continue_" + number.ToString(CultureInfo.InvariantCulture);
        if (number <= 3)
        {
            CustomAnalyticsHelper.FirebaseLogEvent(where + "_coin", false);
            CustomAnalyticsHelper.AppsFlyerLogEvent(where + "_coin", false);
        }

        ClearInfoLogHelper.NoteUsedItem(where);
        ActionEventHelper.DailyPriceContinue();
        TillmoreCustomLogger.InventoryLog(TillmoreStatus.USE, where + "_coin", JewelId, price);
        FirebaseEvent.EventSpend(JewelId, price, "continue" + number.ToString(CultureInfo.InvariantCulture));
    }

    // The answers as the close hands them on, boxed once each.
    private static readonly object[] s_boxedAnswers = [ContinueType.Coin, ContinueType.Video, ContinueType.ContinueBundle, ContinueType.Cancel];

    private static object Boxed(ContinueType type) => (uint)type < (uint)s_boxedAnswers.Length ? s_boxedAnswers[(int)type] : type;

    private void Answer(ContinueType type)
    {
        _answered = true;
        if (type == ContinueType.Cancel && Tolven.Daily.DailyMissionManager.IsActive)
        {
            // Giving up loses the daily mission's progress of this level.
            Tolven.Daily.DailyMissionManager.ResetCollectedCount();
        }

        if (type == ContinueType.Cancel)
        {
            // ... and the collect event's blocks of this level.
            Tolven.Lobby.CollectEventManager.DropLevelCount();
        }

        PopupManager.Close(Boxed(type), true);
    }

    /// <summary>
    /// The give-up warning: the life at stake (the life icon over the warning), and below it, hidden until they
    /// apply, the daily mission's and the collection's progress of this level.
    /// </summary>
    private static (PenaltyRootPartsHandler Parts, Text Message) BuildPenaltyParts(RectTransform root)
    {
        var life = CommonPopupViews.Child("HeartPenalty", root, Vector2.Zero);
        life.Stretch(0, PenaltyEntryRoom, 0, 0);
        var heart = BoosterRow.Icon(life, ItemIds.Heart, 170f).RectTransform;
        heart.AnchorMin = heart.AnchorMax = heart.Pivot = new Vector2(0.5f, 1f);
        PopupView.Label(heart, "Minus", "-1", 56f, Color.White, PopupView.TitleOutline);
        var holder = CommonPopupViews.Child("MessageHolder", life, Vector2.Zero);
        holder.Stretch(0, 0, 0, 180);
        var message = PopupView.Label(holder, "Message", QuitPopup.LoseLifeText, 50f, PopupView.BodyText);
        message.BestFit = true;
        message.BestFitMinSize = 28f;

        var parts = root.GameObject.AddComponent<PenaltyRootPartsHandler>();
        parts.heartPenalty = life.GameObject;
        parts.heartIcon = heart.GameObject;
        (parts.dailyMissionPenalty, parts.dailyMissionIcon, parts.dailyMissionCollectedCount) = PenaltyEntry(root, "DailyMissionPenalty", -150f);
        (parts.collectBlockPenalty, parts.collectEventIcon, parts.collectedBlockCount) = PenaltyEntry(root, "CollectBlockPenalty", 150f);
        parts.collectIconSprites = Tolven.Lobby.CollectEventIcon.Pictures();
        return (parts, message);
    }

    private static (GameObject Entry, Image Icon, Text Count) PenaltyEntry(RectTransform holder, string name, float x)
    {
        var entry = CommonPopupViews.Child(name, holder, new Vector2(260f, 110f));
        entry.AnchorMin = entry.AnchorMax = entry.Pivot = new Vector2(0.5f, 0f);
        entry.AnchoredPosition = new Vector2(x, 0f);
        var icon = CommonPopupViews.Child("Icon", entry, new Vector2(100f, 100f)).GameObject.AddComponent<Image>();
        icon.RectTransform.AnchoredPosition = new Vector2(-60f, 0f);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var countHolder = CommonPopupViews.Child("CountHolder", entry, new Vector2(140f, 80f));
        countHolder.AnchoredPosition = new Vector2(70f, 0f);
        var count = PopupView.Label(countHolder, "Count", "0", 52f, PopupView.BodyText);
        CommonPopupViews.OneLine(count, 28f);
        entry.GameObject.SetActive(false);
        return (entry.GameObject, icon, count);
    }

    public static void ResetState() => (IsRich, LastPaid) = (s_fromStore, 0);

    /// <summary>Registers the popup's template under its name.</summary>
    public static void Register() => PoolTemplates.Register(PopupName, BuildTemplate);

    internal static GameObject BuildTemplate()
    {
        var parts = CommonPopupViews.Frame(PopupName, OfferTitle, new Vector2(860, OneButtonHeight));
        CommonPopupViews.AddTouchBox(parts.Curtain);
        var popup = parts.Root.AddComponent<ContinuePopup>();
        popup.curtain = parts.Curtain.RectTransform;
        popup.bg = parts.Content;
        popup.titleText = parts.Title;
        popup.closeButton = parts.Close;

        // The offer and the give-up warning share the body; the buttons stand below it, the video one above OK.
        popup.body = parts.Body;
        var offer = CommonPopupViews.Child("MissionRoot", parts.Body, Vector2.Zero);
        offer.Stretch();
        popup.missionRoot = offer.GameObject;
        popup.missionTextHolder = CommonPopupViews.Child("MessageHolder", offer, Vector2.Zero);
        popup.missionTextHolder.Stretch(0, GoalRowRoom, 0, 0);
        popup.missionText = PopupView.Label(popup.missionTextHolder, "Message", Prompt, 52f, PopupView.BodyText);
        popup.missionText.BestFit = true;
        popup.missionText.BestFitMinSize = 30f;
        popup.missionRootHandler = MissionRootPartsHandler.Build(offer, new Vector2(0f, 34f));
        var goals = (RectTransform)popup.missionRootHandler.Transform;
        goals.AnchorMin = goals.AnchorMax = goals.Pivot = new Vector2(0.5f, 0f);

        var penalty = CommonPopupViews.Child("PenaltyRoot", parts.Body, Vector2.Zero);
        penalty.Stretch();
        popup.penaltyRoot = penalty.GameObject;
        (popup.penaltyParts, popup.penaltyText) = BuildPenaltyParts(penalty);
        penalty.GameObject.SetActive(false);

        // The offer alone stands in the middle; beside the give-up answer it takes the right-hand place.
        var row = CommonPopupViews.ButtonRow(parts);
        var (okHolder, ok) = CommonPopupViews.PlacedButton(row, "OkButton", "Free", CommonTwoButtonPopup.SingleButtonX,
            CommonPopupViews.YesColour, CommonPopupViews.YesOutline, CommonPopupViews.PairButtonWidth, CommonPopupViews.PairButtonInset);
        popup.okHolder = okHolder;
        popup.okButton = ok;
        popup.okLabel = ok.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        (_, popup.giveUpButton) = CommonPopupViews.PlacedButton(row, "GiveUpButton", QuitPopup.GiveUpText, CommonPopupViews.PairLeftX,
            QuitPopup.GiveUpColour, QuitPopup.GiveUpOutline, CommonPopupViews.PairButtonWidth, CommonPopupViews.PairButtonInset);
        popup.giveUpButton.GameObject.SetActive(false);

        // The very first continue ever shows "Free" where the price stands.
        var free = PopupView.Label((RectTransform)popup.okLabel!.Transform.Parent!, "FreeText", "Free", popup.okLabel.FontSize, Color.White, CommonPopupViews.YesOutline);
        free.RectTransform.Stretch(CommonPopupViews.PairButtonInset, 22, CommonPopupViews.PairButtonInset, 6);
        CommonPopupViews.OneLine(free, 26f);
        free.GameObject.SetActive(false);
        var sameSize = CommonPopupViews.SameLabelSize(row, ok, popup.giveUpButton);
        sameSize.labels = [.. sameSize.labels, free];

        var videoRow = CommonPopupViews.ButtonRow(parts);
        videoRow.AnchoredPosition += new Vector2(0f, ButtonRowStep);
        var (_, video) = CommonPopupViews.PlacedButton(videoRow, "VideoButton", "Watch Video", CommonTwoButtonPopup.SingleButtonX,
            CommonPopupViews.NoColour, CommonPopupViews.NoOutline);
        popup.videoButton = video;
        popup.okMovesText = MovesTag(ok);
        popup.videoMovesText = MovesTag(video);

        popup.ribbon = Tolven.Season.SeasonPopupLook.Ribbon(parts.Root);
        popup.mainPanel = Tolven.Season.SeasonPopupLook.Panel(parts.Root);
        popup.seasonMarks = Tolven.Season.SeasonPopupLook.AddEmblems(parts.Root, Tolven.Season.SeasonArt.Heart);
        foreach (var mark in popup.seasonMarks)
        {
            mark.SetActive(false);
        }

        popup.seasonEventPartsHandler = Tolven.Season.SeasonPartsView.WarningPart(parts.Body);

        var buttons = parts.Root.AddComponent<ContinueButtonPartsHandler>();
        buttons.ContinueButtonObject = ok.GameObject;
        buttons.RewardAdsButtonObject = video.GameObject;
        buttons.ContinuePriceText = popup.okLabel;
        buttons.PriceUnitKey = "Jewels";
        buttons.FreeTextObject = free.GameObject;
        popup.buttonParts = buttons;
        return parts.Root;
    }
}
