using Tolven.Art;
using System.Globalization;
using System.Numerics;
using Data;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Puzzle;
using Tolven.Ranking.Crown;
using Tolven.Startup;
using Tolven.UI;
using VornModule.CommonLog;
using VornModule.Core;
using VornModule.QDPool;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Popups;

/// <summary>
/// Shown when a level is lost for good: the goals with what was left of each, the three pre-level boosters
/// for an immediate retry (paid from the wallet, or one free for a rewarded video), and the way back. It
/// closes with a <see cref="ReadyResult"/>: retry with the chosen boosters, or leave. Before a retry from
/// the sixth level on it may offer the free-booster video first.
/// </summary>
/// <remarks>
/// The currency bars stand over the popup; under the card the account-connect banner invites a player without
/// a linked account to connect one. The crown league's level number comes through
/// <see cref="CrownLeagueLevelNumber"/>, the league's own by default.
/// </remarks>
[GuardedAs(GuardLayer.Game)]
public partial class FailPopup : BasePopup<FailParams>, IKeptWhenClosed
{
    /// <summary>A player opens it often: its closed copy is kept for the next opening, which sets it all up again.</summary>
    public virtual bool KeptWhenClosed => true;

    public const string PopupName = "FailPopup";

    /// <summary>The popup with its one answer: retry or home, with the boosters chosen.</summary>
    public static readonly AnsweringPopup<ReadyResult> Answering = new(PopupName);
    public const string VideoPlacement = "ReadyPopup";
    public const string FailSound = "fail";

    /// <summary>The video button's words: the video buys the booster pictured beside them, for nothing.</summary>
    public const string FreeBoosterText = "Free Booster";
    public const string LogWhere = "fail";
    public const int BOOSTER_UNLOCK_LEVEL = ReadyBoosterDataHandler.BOOSTER_UNLOCK_LEVEL;

    /// <summary>The free-booster offer comes from this stage on (the sixth level).</summary>
    public const int FreeBoosterFromStage = 5;

    /// <summary>The lives store's inbox tab, as its parameter names it.</summary>
    public const HeartStorePopup.FREE_HEART_TYPE HeartStoreInbox = HeartStorePopup.FREE_HEART_TYPE.INBOX;

    /// <summary>The step between the goals shown side by side.</summary>
    public const float GoalSpacing = 210f;

    public static readonly Color HardTint = new(255, 196, 200);
    public static readonly Color HardOutline = new(150, 20, 40);

    private static readonly UseItem[] s_slotItems = [UseItem.BOOSTER_COLROW, UseItem.BOOSTER_BOMB, UseItem.BOOSTER_POP];
    private static readonly Func<int> s_randomSlot = static () => VornModule.Utility.SharedRandom.Range(0, ReadyBoosterDataHandler.BOOSTER_LENGTH);
    private static readonly Func<bool> s_tutorialShown = static () =>
        DataContainer<Root>.IsLoaded && DataContainer<Root>.Data?.tutorialdata?.record.isShowedTutorial == true;

    static FailPopup() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>A uniform draw of a booster slot, 0 to 2.</summary>
    public static Func<int> RandomSlot { get; set; } = s_randomSlot;

    /// <summary>The booster tutorial has been shown; the video offer waits for it.</summary>
    public static Func<bool> IsBoosterTutorialShown { get; set; } = s_tutorialShown;

    /// <summary>The league level number of a league game's level; none while no league gives one.</summary>
    public static Func<LevelData, int?> CrownLeagueLevelNumber { get; set; } = static level => CrownLeagueHelper.LeagueLevelNumber(level);

    public readonly string[] itemNames = ReadyBoosterDataHandler.ITEM_NAMES;
    public readonly string[] inventory = ReadyBoosterDataHandler.INVENTORY_SHOP_ID;

    public GameObject? btnVideoAds;
    public GameObject? btnPlay;
    public Image? freeItem;
    public Image? mainBg;
    public Image? innerBg;
    public Image? closeIcon;
    public Text? levelNumber;
    public Text? levelNumberHard;
    public BoosterRow? boosterRootHandler;
    public GameObject[] missionSlots = [];
    public Image[] missionIcons = [];
    public Text[] missionCounts = [];
    public GameObject[] missionFails = [];
    public GameObject[] missionChecks = [];
    public Button? closeButton;

    /// <summary>The card the account-connect banner sits under, and the two points of its slide.</summary>
    public RectTransform? form;
    public RectTransform? socialBannerStartPosition;
    public RectTransform? socialBannerEndPosition;
    private Tolven.Account.SocialConnectBannerHandler? socialConnectBanner;

    public ReadyBoosterDataHandler? boosterData;

    // The level number shown, and the first answer of the showing, so a second press or a late callback cannot answer again.
    private int _shownNumber;
    private bool _answered;
    private VornModule.Utility.LastBox<ReadyResult> _answerBox;

    public LevelData? Level => param?.Level;

    /// <summary>The account-connect banner, made under the card on first use; none without a card.</summary>
    public Tolven.Account.SocialConnectBannerHandler? SocialConnectBanner =>
        socialConnectBanner ??= form is null ? null : Tolven.Account.SocialConnectBannerView.Create(form);

    protected override void Awake()
    {
        base.Awake();
        btnPlay!.GetComponent<Button>()!.OnClick += OnClickPlay;
        btnVideoAds!.GetComponent<Button>()!.OnClick += OnClickVideoAds;
        closeButton!.OnClick += OnClickClose;
        for (var i = 0; i < boosterRootHandler!.buttons.Length; i++)
        {
            var slot = i;
            boosterRootHandler.buttons[i].OnClick += () => OnClickSlot(slot);
        }
    }

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        Enter();
    }

    [Guarded]
    private int EnterCore()
    {
        _answered = false;
        if (Tolven.Daily.DailyMissionManager.IsActive)
        {
            // A failed level commits nothing to the daily mission.
            Tolven.Daily.DailyMissionManager.ResetCollectedCount();
        }

        var level = Level ?? throw new InvalidOperationException("FailPopup: no level to show");
        _shownNumber = level.stage + 1;
        if (CrownLeagueHelper.IsLeagueGamePlaying && CrownLeagueLevelNumber(level) is { } league)
        {
            _shownNumber = league;
            level.isHardLevel = league % 5 == 0;
        }

        ReadyBoosterDataHandler.IndexOfFailLevel = level.stage;
        SetUpUI();
        SetHardLevel();
        btnVideoAds!.SetActive(false);
        btnPlay!.SetActive(true);
        SetUpSocialConnectBanner();

        if (this.param!.IsTryAgain)
        {
            PopupSounds.PlaySound(FailSound);
            FreeBoosterPopup.FirstFailOnToday = true;
            if (IsBoosterTutorialShown() && RewardAd.IsAdInterstitialReward(VideoPlacement))
            {
                btnVideoAds.SetActive(true);
                boosterData!.CacheVideoBoosterIndex(RandomSlot());
                freeItem!.Sprite = SpriteCacheHelper.Contains(itemNames[boosterData.VideoItemIndex])
                    ? SpriteCacheHelper.Get(itemNames[boosterData.VideoItemIndex]) : freeItem.Sprite;
                btnPlay.SetActive(false);
            }
        }

        // The hearts a retry costs and the jewels that buy boosters stand over the popup.
        OverlayManager.Show(PlayPopupOverlay.OverlayName, PlayPopupOverlay.Param.Of(true, true, false));
        return VornConstants.Success;
    }

    /// <summary>The account-connect banner, given its slide; the banner itself decides whether it shows.</summary>
    [Guarded]
    protected virtual int SetUpSocialConnectBannerCore()
    {
        if (SocialConnectBanner is not { } handler)
        {
            return VornConstants.Success;
        }

        handler.banner?.SetActive(false);
        handler.SetStartPosAndEndPos(socialBannerStartPosition, socialBannerEndPosition);
        handler.banner?.SetActive(true);
        handler.SetBanner(!param!.IsNext);
        return VornConstants.Success;
    }

    [Guarded]
    protected virtual int SetUpUICore()
    {
        boosterData = BuildReadyBoosterData();
        SetItemCount();
        SetBoosterIcons();
        SetMission();
        return VornConstants.Success;
    }

    /// <summary>A fresh slot state: a video booster still pending from an earlier showing fills its slot alone.</summary>
    public virtual ReadyBoosterDataHandler BuildReadyBoosterData()
    {
        // The popup's own slot state from its last showing, cleared: its answers carry copies of the slots.
        var data = boosterData ?? new ReadyBoosterDataHandler();
        data.Clear();
        if (ReadyBoosterDataHandler.IsRewardBoosterLeft)
        {
            data.SetVideoBoosterIndex(ReadyBoosterDataHandler.IndexOfRewardBoosterLeft);
        }

        var recommended = Level?.recommendBooster ?? 0;
        for (var i = 0; i < ReadyBoosterDataHandler.BOOSTER_LENGTH; i++)
        {
            boosterRootHandler!.SetUpRecommendUIAs(i, ((recommended >> i) & 1) == 1 && this.param!.IsTryAgain);
        }

        return data;
    }

    private void SetItemCount() => boosterRootHandler!.SetUpCountUIBy(boosterData!);

    private void SetBoosterIcons() => boosterRootHandler!.SetUpButtonsUIBy(boosterData!, Level);

    /// <summary>Each goal with what was left of it at the failure, a cross while unmet and a check once met.</summary>
    private void SetMission()
    {
        var level = Level!;
        var goals = level.missionInfo ?? [];
        var left = this.param!.Missions;
        var colorPotion = PuzzleMission.MissionParamter.ContainsColorPotion(level);
        for (var i = 0; i < missionSlots.Length; i++)
        {
            var has = i < goals.Length;
            missionSlots[i].SetActive(has);
            if (!has)
            {
                continue;
            }

            // The goals shown stand centred, side by side.
            if (missionSlots[i].Transform is RectTransform place)
            {
                var shown = Math.Min(goals.Length, missionSlots.Length);
                place.AnchoredPosition = new Vector2((i - ((shown - 1) / 2f)) * GoalSpacing, place.AnchoredPosition.Y);
            }

            var remain = left is not null && i < left.Length && left[i] is { } mission ? mission.RemainCount : goals[i].missionCount;
            missionIcons[i].Sprite = GoalIconArt.Picture(goals[i], IconParameter(i, goals[i], colorPotion))
                ?? UiSprites.Get(GeneratedSprites.GlossyBlock);
            missionCounts[i].Value = remain.ToString(CultureInfo.InvariantCulture);
            missionCounts[i].GameObject.SetActive(remain > 0);
            missionFails[i].SetActive(remain > 0);
            missionChecks[i].SetActive(remain <= 0);
        }
    }

    // The goal icons' parameters, one per slot, filled again at each showing (the icon look-up keeps none).
    private PuzzleMission.MissionParamter?[] _iconParameters = [];

    private PuzzleMission.MissionParamter IconParameter(int slot, MissionInfo goal, bool colorPotion)
    {
        if (_iconParameters.Length != missionSlots.Length)
        {
            _iconParameters = new PuzzleMission.MissionParamter?[missionSlots.Length];
        }

        var parameter = _iconParameters[slot] ??= new PuzzleMission.MissionParamter();
        parameter.missionInfo = goal;
        parameter.containsColorPosition = colorPotion;
        return parameter;
    }

    // What the popup keeps from showing to showing is its own: a copy must not fill its source's.
    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        boosterData = null;
        _iconParameters = [];
    }

    private KeptLevelTitle _title;

    /// <summary>The hard artwork for a hard level, then the title.</summary>
    [Guarded]
    protected virtual int SetHardLevelCore()
    {
        var hard = Level!.isHardLevel;
        mainBg!.Color = hard ? HardTint : Color.White;
        innerBg!.Color = hard ? new Color(255, 120, 130) : Color.White;
        closeIcon!.Color = hard ? new Color(170, 30, 50) : new Color(240, 86, 96);
        SetUpLevelTitle();
        return VornConstants.Success;
    }

    [Guarded]
    protected virtual int SetUpLevelTitleCore()
    {
        var hard = Level!.isHardLevel;
        levelNumber!.GameObject.SetActive(!hard);
        levelNumberHard!.GameObject.SetActive(hard);
        boosterRootHandler!.UpdateHardLevelUIAs(Level);
        var title = _title.For(LocalizationHelper.GetString("Level"), _shownNumber);
        levelNumber.Value = title;
        levelNumberHard.Value = title;
        return VornConstants.Success;
    }

    public void OnClickPlay() => ClickPlay();

    [Guarded]
    private int ClickPlayCore()
    {
        if (_answered)
        {
            return VornConstants.Success;
        }

        PopupSounds.Click();
        if (!HeartSystem.HasLife())
        {
            // The popup stays; the lives store comes back to it.
            PopupManager.Show(HeartStorePopup.PopupName, new object?[] { HeartStoreInbox, this });
            return VornConstants.Success;
        }

        var result = Result(isPlay: true);
        var pendingVideoBooster = ReadyBoosterDataHandler.IsRewardBoosterLeft;
        if (Level!.stage >= FreeBoosterFromStage && FreeBoosterPopup.IsShowTime && !this.param!.IsNext)
        {
            _answered = true;
            PlayPopupOverlay.CloseWhenPopupDidLeave(false);
            PopupManager.Show(FreeBoosterPopup.Answering, null, answer =>
            {
                if (answer.TryGet(out var watched) && watched)
                {
                    result.freeBooster = RandomSlot();
                    TillmoreCustomLogger.InventoryLog(STATUS.EARN_AD, LogWhere, "inst_" + inventory[result.freeBooster], 1);
                }

                CloseWith(result);
            });
        }
        else
        {
            Answer(result);
        }

        if (pendingVideoBooster)
        {
            // The pending booster now travels in the result.
            ReadyBoosterDataHandler.ResetIndexOfRewardBoosterLeft();
        }

        return VornConstants.Success;
    }

    public override void OnClickClose()
    {
        if (!_answered)
        {
            PopupSounds.Click();
            Answer(Result(isPlay: false));
        }
    }

    public override void OnEscape() => OnClickClose();

    /// <summary>The currency bars go with the popup, unless another popup still stands under them.</summary>
    public override void OnDidLeave()
    {
        base.OnDidLeave();
        PlayPopupOverlay.CloseWhenPopupDidLeave(true);
    }

    /// <summary>A tap on the darkened curtain does nothing.</summary>
    public void OnClickCurtain()
    {
    }

    public void OnClickRowCol() => OnClickSlot(0);

    public void OnClickBomb() => OnClickSlot(1);

    public void OnClickPop() => OnClickSlot(2);

    /// <summary>A slot tap: ignored on a video slot; without the booster in the wallet the item store, else the choice flips.</summary>
    [Guarded]
    private int OnClickSlotCore(int slot)
    {
        if (_answered || boosterData is null)
        {
            return VornConstants.Success;
        }

        if (boosterRootHandler!.IsLocked(slot))
        {
            OnClickLockItem();
            return VornConstants.Success;
        }

        if (boosterData.IsVideoType(slot))
        {
            return VornConstants.Success;
        }

        PopupSounds.Click();
        if (Wallet.GetItemCount(inventory[slot]) < 1)
        {
            PopupManager.Show(ItemStorePopup.PopupName, s_slotItems[slot], _ => SetItemCount());
            return VornConstants.Success;
        }

        if (boosterData.IsNoneType(slot))
        {
            boosterData.SetItemType(slot);
        }
        else
        {
            boosterData.SetNoneType(slot);
        }

        SetBoosterIcons();
        return VornConstants.Success;
    }

    public void OnClickLockItem() =>
        MessageSystem.Instance?.ShowMessage(MessageType.MustOpenLevel, BOOSTER_UNLOCK_LEVEL.ToString(CultureInfo.InvariantCulture));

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
            if (!watched || _answered || boosterData is null)
            {
                return;
            }

            boosterData.UpdateVideoBoosterAsCached();
            SetBoosterIcons();
            btnVideoAds!.SetActive(false);
            btnPlay!.SetActive(true);
            boosterData.EarnVideoBoosterItem(LogWhere);
        });
        return VornConstants.Success;
    }

    private ReadyResult Result(bool isPlay) => new()
    {
        isPlay = isPlay,
        useBoosters = BoosterSlots.From(boosterData?.useBoosters),
        freeBooster = boosterData?.freeBooster ?? -1,
    };

    private void Answer(ReadyResult result)
    {
        _answered = true;
        CloseWith(result);
    }

    /// <summary>Closes with <paramref name="result"/>, boxed once while the answers stay equal (a player leaves the same way again and again).</summary>
    private void CloseWith(ReadyResult result) => PopupManager.Close(_answerBox.Of(result), true);

    public static void ResetState()
    {
        RandomSlot = s_randomSlot;
        IsBoosterTutorialShown = s_tutorialShown;
        CrownLeagueLevelNumber = static level => CrownLeagueHelper.LeagueLevelNumber(level);
    }

    /// <summary>Registers the popup's template, and the free-booster offer it may open, under their names.</summary>
    public static void Register()
    {
        PoolTemplates.Register(PopupName, BuildTemplate);
        FreeBoosterPopup.Register();
    }

    internal static GameObject BuildTemplate() => Build<FailPopup>(PopupName);

    public static readonly Vector2 CardSize = new(900f, 1110f);

    /// <summary>Where the crying bunny sits, from the card's left edge.</summary>
    private const float BunnyX = 150f;

    /// <summary>How much wider than the play button the video button is on its right-hand side.</summary>
    private const float VideoButtonGrowth = 45f;

    /// <summary>The popup's look with <typeparamref name="T"/> on its root: title, goals, boosters, retry or video, close.</summary>
    protected static GameObject Build<T>(string name)
        where T : FailPopup
    {
        var parts = CommonPopupViews.Frame(name, "Level", CardSize);
        CommonPopupViews.AddTouchBox(parts.Curtain);
        var popup = parts.Root.AddComponent<T>();
        popup.closeButton = parts.Close;
        popup.mainBg = FindImage(parts.Content, "Panel");
        popup.closeIcon = parts.Close.TargetGraphic as Image;
        popup.levelNumber = parts.Title;
        popup.levelNumberHard = PopupView.Label((RectTransform)parts.Title.Transform.Parent!, "HardTitle", "Level", 64f, new Color(255, 236, 120), HardOutline);
        popup.levelNumberHard.RectTransform.Stretch(110, 40, 110, 10);
        CommonPopupViews.OneLine(popup.levelNumberHard, 30f);
        popup.levelNumberHard.GameObject.SetActive(false);

        // The inner panel holds the goals with what was left of each.
        var inner = CommonPopupViews.Child("Inner", parts.Body, new Vector2(700, 330));
        inner.AnchorMin = inner.AnchorMax = inner.Pivot = new Vector2(0.5f, 1f);
        inner.AnchoredPosition = new Vector2(0f, 20f);
        popup.innerBg = inner.GameObject.AddComponent<Image>();
        popup.innerBg.Sprite = UiSprites.Get(GeneratedSprites.Panel);
        popup.innerBg.Type = ImageType.Sliced;
        popup.innerBg.Color = Color.White;
        var innerTint = CommonPopupViews.Child("Tint", inner, Vector2.Zero);
        innerTint.Stretch(6, 6, 6, 6);
        var tint = innerTint.GameObject.AddComponent<Image>();
        tint.Sprite = UiSprites.Get(GeneratedSprites.Panel);
        tint.Type = ImageType.Sliced;
        tint.Color = new Color(255, 236, 242);
        tint.RaycastTarget = false;
        var failed = PopupView.Label(CommonPopupViews.Child("FailText", inner, new Vector2(640, 70)), "Text",
            LocalizationHelper.GetString("You did not reach the goals!") ?? string.Empty, 40f, PopupView.BodyText);
        var failRect = (RectTransform)failed.Transform.Parent!;
        failRect.AnchorMin = failRect.AnchorMax = failRect.Pivot = new Vector2(0.5f, 1f);
        failRect.AnchoredPosition = new Vector2(0f, -18f);
        CommonPopupViews.OneLine(failed, 24f);

        const int goalSlots = 3;
        (popup.missionSlots, popup.missionIcons, popup.missionCounts, popup.missionFails, popup.missionChecks) =
            (new GameObject[goalSlots], new Image[goalSlots], new Text[goalSlots], new GameObject[goalSlots], new GameObject[goalSlots]);
        for (var i = 0; i < goalSlots; i++)
        {
            var slot = CommonPopupViews.Child("Goal" + i, inner, new Vector2(190, 200));
            slot.AnchorMin = slot.AnchorMax = new Vector2(0.5f, 0f);
            slot.Pivot = new Vector2(0.5f, 0f);
            slot.AnchoredPosition = new Vector2((i - 1) * GoalSpacing, 24f);
            popup.missionSlots[i] = slot.GameObject;
            popup.missionIcons[i] = BoosterRow.Icon(slot, GeneratedSprites.GlossyBlock, 150f);
            popup.missionIcons[i].RectTransform.AnchoredPosition = new Vector2(0f, 20f);
            var count = PopupView.Label(CommonPopupViews.Child("Count", slot, new Vector2(190, 60)), "CountText", "0", 48f, Color.White, PopupView.TitleOutline);
            CommonPopupViews.OneLine(count, 28f);
            var countRect = (RectTransform)count.Transform.Parent!;
            countRect.AnchorMin = countRect.AnchorMax = countRect.Pivot = new Vector2(0.5f, 0f);
            popup.missionCounts[i] = count;
            popup.missionFails[i] = Badge(slot, "Fail", GeneratedSprites.Cross, new Color(230, 60, 80));
            var check = MissionRootPartsHandler.GoalCheck(slot, 70f).RectTransform;
            check.AnchorMin = check.AnchorMax = check.Pivot = new Vector2(1f, 1f);
            check.AnchoredPosition = new Vector2(0f, -10f);
            popup.missionChecks[i] = check.GameObject;
        }

        popup.boosterRootHandler = BoosterRow.Build(parts.Body, -370f);

        var row = CommonPopupViews.ButtonRow(parts);
        var (playHolder, _) = CommonPopupViews.PlacedButton(row, "PlayButton", "Play", CommonTwoButtonPopup.SingleButtonX,
            CommonPopupViews.YesColour, CommonPopupViews.YesOutline);
        popup.btnPlay = playHolder.GameObject.GetComponentInChildren<Button>(includeInactive: true)!.GameObject;
        // Wider than the play button it replaces, for the booster's picture and its words; it grows away from
        // the bunny on the left.
        var (videoHolder, video) = CommonPopupViews.PlacedButton(row, "VideoButton", FreeBoosterText, CommonTwoButtonPopup.SingleButtonX + VideoButtonGrowth,
            new Color(255, 150, 40), new Color(150, 70, 10), CommonPopupViews.ButtonWidth + (2 * VideoButtonGrowth), 36f);
        popup.btnVideoAds = video.GameObject;
        _ = videoHolder;
        popup.freeItem = BoosterRow.Icon((RectTransform)video.Transform, ReadyBoosterDataHandler.ITEM_NAMES[0], 96f);
        popup.freeItem.RectTransform.AnchorMin = popup.freeItem.RectTransform.AnchorMax = new Vector2(0f, 0.5f);
        popup.freeItem.RectTransform.AnchoredPosition = new Vector2(62f, 8f);
        if (video.GameObject.GetComponentInChildren<Text>(includeInactive: true) is { } videoLabel)
        {
            // The label makes room for the booster's picture at the pill's left.
            videoLabel.RectTransform.Stretch(104, 22, 24, 6);
        }
        popup.btnVideoAds.SetActive(false);

        // A small bunny sobs on the card's lower left, beside the retry.
        var seat = CommonPopupViews.Child("BunnySeat", parts.Content, Vector2.Zero);
        seat.AnchorMin = seat.AnchorMax = Vector2.Zero;
        seat.AnchoredPosition = new Vector2(BunnyX, 24f);
        Tolven.UI.Decor.BunnyArt.Build(seat, 0.72f);
        popup.form = parts.Content;
        (popup.socialBannerStartPosition, popup.socialBannerEndPosition) = Tolven.Account.SocialConnectBannerView.AddSlidePoints(parts.Content, CardSize.Y);
        return parts.Root;
    }

    private static Image? FindImage(RectTransform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.GameObject.Name == name && child.GameObject.GetComponent<Image>() is { } image)
            {
                return image;
            }
        }

        return null;
    }

    /// <summary>A small round mark at a goal's top right: the cross of a goal left unmet.</summary>
    private static GameObject Badge(RectTransform slot, string name, string icon, Color colour)
    {
        var badge = CommonPopupViews.Child(name, slot, new Vector2(70, 70));
        badge.AnchorMin = badge.AnchorMax = badge.Pivot = new Vector2(1f, 1f);
        badge.AnchoredPosition = new Vector2(0f, -10f);
        var disc = badge.GameObject.AddComponent<Image>();
        disc.Sprite = UiSprites.Get(UiSprites.Disc);
        disc.Color = colour;
        disc.RaycastTarget = false;
        var glyph = CommonPopupViews.Child("Icon", badge, new Vector2(40, 40)).GameObject.AddComponent<Image>();
        glyph.Sprite = UiSprites.Get(icon);
        glyph.RaycastTarget = false;
        badge.GameObject.SetActive(false);
        return badge.GameObject;
    }
}
