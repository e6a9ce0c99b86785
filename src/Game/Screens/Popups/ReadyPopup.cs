using Tolven.Art;
using System.Globalization;
using Data;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.Pages;
using Tolven.Puzzle;
using Tolven.Ranking.Crown;
using Tolven.Startup;
using Tolven.UI;
using VornModule.CommonLog;
using VornModule.Core;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Popups;

/// <summary>
/// The level-start popup "ReadyPopup": the level's number (in its hard look for a hard level), its goals and
/// the three pre-level booster slots. The first showing from level 6 unlocks the boosters with a short
/// tutorial and one of each as a gift. Play answers a <see cref="ReadyResult"/> with the slots chosen (after
/// the free-booster offer when one is due); the close button, the curtain and the back key answer that the
/// player left. Lacking lives opens the lives store and lacking a booster the booster store, and neither
/// closes the popup. Its closed copy is kept and set up afresh at the next showing.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public partial class ReadyPopup : BasePopup<ReadyParams>, ICurtainClickListener, IBoosterPartsHolder, IKeptWhenClosed
{
    /// <summary>A player opens it often: its closed copy is kept for the next opening, which sets it all up again.</summary>
    public virtual bool KeptWhenClosed => true;

    public const string PopupName = "ReadyPopup";

    /// <summary>The popup with its one answer: play or leave, with the boosters chosen.</summary>
    public static readonly AnsweringPopup<ReadyResult> Answering = new(PopupName);
    public const int BOOSTER_UNLOCK_LEVEL = ReadyBoosterDataHandler.BOOSTER_UNLOCK_LEVEL;
    public const string TUTORIAL_KEY = "READYPOPUP_TUTORIAL_UNLOCK";
    public const string VideoPlacement = "ReadyPopup";
    public const string HeartItemId = PopupUtility.HeartItemId;

    /// <summary>The item each slot sends to the booster store, in slot order.</summary>
    public static readonly UseItem[] SlotItems = [UseItem.BOOSTER_COLROW, UseItem.BOOSTER_BOMB, UseItem.BOOSTER_POP];

    private static Func<bool> s_freeBoosterShowTime = FreeBoosterOfferDue;
    private static Func<int> s_drawFreeSlot = DrawFreeSlot;

    public GameObject? btnVideoAds;
    public GameObject? btnPlay;
    public GameObject? tutorial;
    public Image? mainBg;
    public Image? innerBg;
    public Image? closeIcon;
    public Text? levelNumber;
    public Text? levelNumberHard;
    public GameObject? bannerHard;
    public Text? bannerLabel;
    public RectTransform? playButton;
    public BoosterRootPartsHandler? boosterRootHandler;
    public MissionRootPartsHandler? missionRootHandler;
    public Button? playPress;
    public Button? closePress;
    public Button? curtainPress;
    public Button? videoPress;
    public Button? tutorialClosePress;

    /// <summary>The card the account-connect banner sits under, and the two points of its slide.</summary>
    public RectTransform? form;
    public RectTransform? socialBannerStartPosition;
    public RectTransform? socialBannerEndPosition;
    private Tolven.Account.SocialConnectBannerHandler? socialConnectBanner;

    public bool isTryAgain;
    public ReadyBoosterDataHandler boosterData = new();
    public readonly BoolPlayerPrefs isTutorialShown = new(TUTORIAL_KEY, true);

    /// <summary>The popup closed itself once; later answers are ignored.</summary>
    private bool _answered;
    private KeptLevelTitle _title;
    private VornModule.Utility.LastBox<ReadyResult> _answerBox;

    static ReadyPopup() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>
    /// Whether the free-booster offer is due when the player presses play from level 6: the free-booster popup's
    /// own test unless replaced.
    /// </summary>
    public static Func<bool> FreeBoosterShowTime
    {
        get => s_freeBoosterShowTime;
        set => s_freeBoosterShowTime = value ?? FreeBoosterOfferDue;
    }

    /// <summary>The slot a watched free-booster video fills: uniform over 0-2 unless replaced.</summary>
    public static Func<int> DrawFreeBoosterSlot
    {
        get => s_drawFreeSlot;
        set => s_drawFreeSlot = value ?? DrawFreeSlot;
    }

    public LevelData? Level => param?.Level;

    /// <summary>The account-connect banner, made under the card on first use; none without a card.</summary>
    public Tolven.Account.SocialConnectBannerHandler? SocialConnectBanner =>
        socialConnectBanner ??= form is null ? null : Tolven.Account.SocialConnectBannerView.Create(form);

    /// <summary>The booster tutorial with its gift was shown at this entry.</summary>
    public bool IsTutorialActive => tutorial is { ActiveSelf: true };

    public static void ResetState()
    {
        s_freeBoosterShowTime = FreeBoosterOfferDue;
        s_drawFreeSlot = DrawFreeSlot;
    }

    private static bool FreeBoosterOfferDue() => FreeBoosterPopup.IsShowTime;

    private static int DrawFreeSlot() => VornModule.Utility.SharedRandom.Range(0, ReadyBoosterDataHandler.BOOSTER_LENGTH);

    protected override void Awake()
    {
        base.Awake();
        if (playPress is not null)
        {
            playPress.OnClick += () => OnClickPlay();
        }

        if (closePress is not null)
        {
            closePress.OnClick += OnClickClose;
        }

        if (curtainPress is not null)
        {
            curtainPress.OnClick += OnClickCurtain;
        }

        if (videoPress is not null)
        {
            videoPress.OnClick += () => OnClickVideoAds();
        }

        if (tutorialClosePress is not null)
        {
            tutorialClosePress.OnClick += () => OnClickTutorialClose();
        }

        if (hardLevelBundleBuy is not null)
        {
            hardLevelBundleBuy.OnClick += () => OnClickBuyHardLevelBundle().Forget("ReadyPopup.OnClickBuyHardLevelBundle");
        }
    }

    // The slot state is kept from opening to opening: a copy of the popup must not share its source's.
    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        boosterData = new ReadyBoosterDataHandler();
    }

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        _answered = false;
        Enter();
    }

    /// <summary>The entry in its order: league look, retry flag, tutorial, the slots and goals, the title, the overlay.</summary>
    [Guarded(GuardedAccess.Private)]
    private int EnterCore()
    {
        VornLogger.Log("Enter ReadyPopup");
        var level = Level ?? throw new InvalidOperationException("ReadyPopup: the parameter carries no level");
        if (CrownLeagueHelper.IsLeagueGamePlaying)
        {
            // Every fifth league level is hard.
            level.isHardLevel = LeagueLevelNumber() % 5 == 0;
        }

        isTryAgain = ReadyBoosterDataHandler.IndexOfFailLevel == level.stage;
        SetTutorial();
        boosterRootHandler?.RegisterReadyPopup(this);
        SetUpUI();
        SetHardLevel();
        btnVideoAds?.SetActive(false);
        btnPlay?.SetActive(true);
        SetUpSocialConnectBannerAsync().Forget("ReadyPopup.SetUpSocialConnectBannerAsync");
        SetUpHardLevelBundleBanner();
        OverlayManager.Show(PlayPopupOverlay.OverlayName, PlayPopupOverlay.Param.Of(true, true, false));
        if (PlayPopupOverlay.Instance is { } overlay)
        {
            overlay.IsAllStatusOn = !IsTutorialActive;
        }

        if (global::Define.IsEnableCheat)
        {
            Tolven.Tools.CheatManager.Instance.AddCheatButtons(this);
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// The account-connect banner, unless the hard-level offer takes its place: hidden and given its slide, then
    /// shown once the booster tutorial is put away; the banner itself decides whether it stays.
    /// </summary>
    [Guarded]
    protected virtual async Task<int> SetUpSocialConnectBannerAsyncCore()
    {
        if (HardLevelBundle.HardLevel.CanShowPopup() || SocialConnectBanner is not { } handler)
        {
            return VornConstants.Success;
        }

        handler.banner?.SetActive(false);
        handler.SetStartPosAndEndPos(socialBannerStartPosition, socialBannerEndPosition);
        await Tolven.Engine.Tasks.Frame.EndOfFrameAsync();

        // A popup closed while its tutorial was up ends the wait too: its banner must not come up later.
        await Tolven.Engine.Tasks.Frame.WaitUntilAsync(() => !IsTutorialActive || !GameObject.ActiveInHierarchy);
        if (!GameObject.ActiveInHierarchy)
        {
            return VornConstants.Success;
        }

        handler.banner?.SetActive(true);
        handler.SetBanner(!param!.IsNext);
        return VornConstants.Success;
    }

    /// <summary>The league level number of a crown-league game (see <see cref="CrownLeagueHelper.LeagueLevelNumber"/>).</summary>
    protected virtual int LeagueLevelNumber() => Level is { } level ? CrownLeagueHelper.LeagueLevelNumber(level) : 1;

    [Guarded]
    protected virtual int SetUpUICore()
    {
        boosterData = BuildReadyBoosterData();
        SetItemCount();
        SetBoosterIcons();
        missionRootHandler?.SetMission(param!);

        // The board's pictures are painted while the player looks at the level's goals; its page waits for them.
        PuzzleArt.WarmAhead();
        return VornConstants.Success;
    }

    /// <summary>
    /// The popup's slot state made fresh again: a booster granted by a video after a failure fills its slot alone.
    /// The state is the popup's own from one opening to the next; its answers carry copies of the slots.
    /// </summary>
    public ReadyBoosterDataHandler BuildReadyBoosterData()
    {
        var data = boosterData;
        data.Clear();
        if (ReadyBoosterDataHandler.IsRewardBoosterLeft)
        {
            data.SetVideoBoosterIndex(ReadyBoosterDataHandler.IndexOfRewardBoosterLeft);
        }

        var level = Level;
        var recommend = level?.recommendBooster ?? 0;
        var highlighted = isTryAgain || level is { isHardLevel: true };
        for (var i = 0; i < ReadyBoosterDataHandler.BOOSTER_LENGTH; i++)
        {
            boosterRootHandler?.SetUpRecommendUIAs(i, highlighted && ((recommend >> i) & 1) == 1);
        }

        boosterData = data;
        return data;
    }

    private void SetItemCount() => boosterRootHandler?.SetUpCountUIBy(boosterData);

    private void SetBoosterIcons() => boosterRootHandler?.SetUpButtonsUIBy(boosterData);

    /// <summary>The frame, the inner panel and the close icon in their normal or hard artwork, then the title.</summary>
    [Guarded]
    protected virtual int SetHardLevelCore()
    {
        var hard = Level is { isHardLevel: true };
        Paint(mainBg, hard ? "popup01_hard" : "popup01", hard ? HardFrameTint : Color.White);
        Paint(innerBg, hard ? "popup01_in_hard" : "popup01_in", hard ? HardInnerTint : NormalInnerTint);
        Paint(closeIcon, hard ? "icon_close_hard" : "icon_close", hard ? HardCloseTint : NormalCloseTint);
        SetUpLevelTitle();
        return VornConstants.Success;
    }

    [Guarded]
    protected virtual int SetUpLevelTitleCore()
    {
        var level = Level!;
        var hard = level.isHardLevel;
        levelNumber?.GameObject.SetActive(!hard);
        levelNumberHard?.GameObject.SetActive(hard);
        boosterRootHandler?.UpdateHardLevelUIAs(param!);
        bannerHard?.SetActive(hard);
        if (hard && bannerLabel is not null)
        {
            var key = CrownLeagueHelper.IsLeagueGamePlaying ? "Bonus" : "Coin";
            bannerLabel.Value = LocalizationHelper.GetStringOrKey(key);
        }

        var number = CrownLeagueHelper.IsLeagueGamePlaying ? LeagueLevelNumber() : level.stage + 1;
        var title = _title.For(LocalizationHelper.GetStringOrKey("Level"), number);
        if (levelNumber is not null)
        {
            levelNumber.Value = title;
        }

        if (levelNumberHard is not null)
        {
            levelNumberHard.Value = title;
        }

        return VornConstants.Success;
    }

    /// <summary>The booster tutorial: due once, from the unlock level, and it brings one of each booster.</summary>
    [Guarded]
    protected virtual int SetTutorialCore()
    {
        var level = Level!;
        var record = DataContainer<Root>.Data?.tutorialdata;
        if (record?.record.isShowedTutorial == true)
        {
            isTutorialShown.Set(true);
        }

        var due = level.stage >= BOOSTER_UNLOCK_LEVEL - 1 && !isTutorialShown.Get(false);
        tutorial?.SetActive(due);
        if (due)
        {
            // The boosters and the marks reach disk in one write: boosters written without the marks would be
            // given again at the next showing after a kill.
            using var hold = Prefs.HoldWrites();
            GiveFirstBoosterItems();
            if (record is not null)
            {
                record.record.isShowedTutorial = true;
                record.SaveContext(false);
            }
            else
            {
                VornLogger.LogError("ReadyPopup.SetTutorial: the data set has no tutorial record; only the popup's own flag remembers the gift.");
            }

            isTutorialShown.Set(true);
        }

        boosterRootHandler?.SetItemRootsActiveByTutorialRecord(level, record?.record.isShowedTutorial == true || isTutorialShown.Get(false));
        return VornConstants.Success;
    }

    private static void GiveFirstBoosterItems()
    {
        var services = Director.Instance?.Services ?? new DirectorServices();
        foreach (var id in ReadyBoosterDataHandler.INVENTORY_SHOP_ID)
        {
            Wallet.Gain(id, 1, "initial");
            TillmoreCustomLogger.InventoryLog(TillmoreStatus.EARN, "initial", id, 1);
            services.EventEarn(id, 1, "start_item", "ingame_reward");
        }

        Wallet.Save(false);
    }

    public void OnClickRowCol() => ToggleBooster(0);

    public void OnClickBomb() => ToggleBooster(1);

    public void OnClickPop() => ToggleBooster(2);

    /// <summary>A slot the player may pay for: chosen or not, or the store when the wallet has none; a video's slot stays.</summary>
    [Guarded(GuardedAccess.Private)]
    private int ToggleBoosterCore(int slot)
    {
        if (boosterData.IsVideoType(slot))
        {
            return VornConstants.Success;
        }

        PopupSounds.Click();
        SetItemCount();
        if (Wallet.GetItemCount(ReadyBoosterDataHandler.INVENTORY_SHOP_ID[slot]) < 1)
        {
            return PopupManager.Show(ItemStorePopup.PopupName, SlotItems[slot], _ => SetItemCount());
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

    /// <summary>A rewarded video fills the slot the handler remembers; a failed video changes nothing.</summary>
    [Guarded]
    private int OnClickVideoAdsCore()
    {
        PopupSounds.Click();
        RewardAd.ShowVideoAds(VideoPlacement, watched =>
        {
            if (!watched || _answered)
            {
                return;
            }

            boosterData.UpdateVideoBoosterAsCached();
            SetBoosterIcons();
            btnVideoAds?.SetActive(false);
            btnPlay?.SetActive(true);
            boosterData.EarnVideoBoosterItem("ready");
        });
        return VornConstants.Success;
    }

    /// <summary>Play: the lives store without a life, else the answer with the slots, after the free-booster offer when due.</summary>
    [Guarded]
    protected virtual int OnClickPlayCore()
    {
        PopupSounds.Click();
        if (_answered)
        {
            return VornConstants.Success;
        }

        if (!HeartSystem.HasLife())
        {
            return ShowHeartStore();
        }

        var result = Answer(play: true);
        var level = Level!;
        _answered = true;
        if (IsFreeBoosterOfferDue(level))
        {
            PlayPopupOverlay.CloseWhenPopupDidLeave(false);
            PopupManager.Show(FreeBoosterPopup.Answering, null, answer =>
            {
                if (answer.TryGet(out var watched) && watched)
                {
                    result.freeBooster = Math.Clamp(DrawFreeBoosterSlot(), 0, ReadyBoosterDataHandler.BOOSTER_LENGTH - 1);
                    TillmoreCustomLogger.InventoryLog(TillmoreStatus.EARN_AD, "ready", "inst_" + ReadyBoosterDataHandler.INVENTORY_SHOP_ID[result.freeBooster], 1);
                }

                CloseWith(result);
            });
        }
        else
        {
            CloseWith(result);
        }

        // The pending video booster now travels in the answer's slots.
        if (ReadyBoosterDataHandler.IsRewardBoosterLeft)
        {
            ReadyBoosterDataHandler.ResetIndexOfRewardBoosterLeft();
        }

        return VornConstants.Success;
    }

    /// <summary>The free-booster offer comes before play from the unlock level on, unless the level is offered as the next one.</summary>
    protected virtual bool IsFreeBoosterOfferDue(LevelData level) =>
        level.stage >= BOOSTER_UNLOCK_LEVEL - 1 && FreeBoosterShowTime() && !param!.IsNext;

    /// <summary>The lives store over this popup, which stays open behind it.</summary>
    protected virtual int ShowHeartStore() =>
        PopupManager.Show(HeartStorePopup.PopupName, new HeartStorePopup.Param(HeartStorePopup.FREE_HEART_TYPE.INBOX, this));

    /// <summary>The back key leaves as the close button does, except while a dialogue or tutorial plays over the popup.</summary>
    public override void OnEscape()
    {
        if (!Tolven.Dialogue.DialogueHelper.Instance.IsActive())
        {
            HardLevelBundle.HardLevel.NoteWhenPopupOpen();
            Leave();
        }
    }

    /// <summary>Leaving without playing answers the slots as they stand, with play false.</summary>
    private void Leave()
    {
        if (_answered)
        {
            return;
        }

        _answered = true;
        CloseWith(Answer(play: false));
    }

    /// <summary>The answer with the slots as they stand, a value of its own: the popup clears its slots at its next opening.</summary>
    private ReadyResult Answer(bool play) =>
        new() { isPlay = play, useBoosters = BoosterSlots.From(boosterData.useBoosters), freeBooster = boosterData.freeBooster };

    /// <summary>Closes with <paramref name="answer"/>, boxed once while the answers stay equal (a player leaves the same way again and again).</summary>
    private void CloseWith(ReadyResult answer) => PopupManager.Close(_answerBox.Of(answer), true);

    public override void OnClickClose()
    {
        PopupSounds.Click();
        Leave();
    }

    public void OnClickCurtain() => Leave();

    /// <summary>The tutorial's OK: the marks come back and the overlay's bars show.</summary>
    [Guarded]
    private int OnClickTutorialCloseCore()
    {
        PopupSounds.Click();
        tutorial?.SetActive(false);
        SetBoosterIcons();
        if (PlayPopupOverlay.Instance is { } overlay)
        {
            overlay.IsAllStatusOn = true;
        }

        return VornConstants.Success;
    }

    public override void OnWillLeave()
    {
        VornLogger.Log("Leave ReadyPopup");
        if (global::Define.IsEnableCheat)
        {
            Tolven.Tools.CheatManager.Instance.RemoveCheatButtons(this);
        }

        PlayPopupOverlay.CloseWhenPopupDidLeave(false);

        // The hard-level offer shown with this popup waits its 15 minutes from now.
        if (HardLevelBundle.HardLevel.CanShowPopup())
        {
            HardLevelBundle.HardLevel.NoteWhenPopupOpen();
        }
    }

    private static void Paint(Image? image, string sprite, Color tint)
    {
        if (image is null)
        {
            return;
        }

        if (SpriteCacheHelper.Contains(sprite))
        {
            image.Sprite = SpriteCacheHelper.Get(sprite);
            image.Color = Color.White;
        }
        else
        {
            // Without the artwork the built-in look is tinted to the level's kind.
            image.Color = tint;
        }
    }

    /// <summary>A hard level pays double: twice the coins (twice the crowns in a league game).</summary>
    public const string HardRewardText = "×2";

    internal static readonly Color HardFrameTint = new(255, 206, 236);
    internal static readonly Color NormalInnerTint = new(246, 232, 255);
    internal static readonly Color HardInnerTint = new(255, 214, 230);
    internal static readonly Color NormalCloseTint = new(240, 86, 96);
    internal static readonly Color HardCloseTint = new(190, 40, 140);
}
