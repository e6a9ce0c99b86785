using System.Numerics;
using Data;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.Puzzle;
using Tolven.Season;
using VornModule.CommonLog;
using VornModule.Utility;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Popups;

/// <summary>
/// Celebrates a cleared level: its animation works out the coin jar's total, which the popup pays into the
/// wallet at once; the jewel and coin bars show above it; the progress towards the next level chest runs
/// while taps are blocked; a tap then flies the coins into the coin bar, opens the level chest when this clear
/// completes a block of ten, and closes with no value.
/// </summary>
/// <remarks>
/// A season-event clear shows the event's progress part in place of the chest gauge. The level chest is
/// opened by name; should its popup be absent, the clear goes on without it.
/// </remarks>
[GuardedAs(GuardLayer.Game)]
public sealed partial class ClearPopup : BasePopup<ClearPopup.Param>, IKeptWhenClosed
{
    /// <summary>A player opens it often: its closed copy is kept for the next opening, which sets it all up again.</summary>
    public bool KeptWhenClosed => true;

    public const string PopupName = "ClearPopup";
    public const string ClearSound = "clear";


    /// <summary>The opening's record: the cleared level, its result and its coin jar.</summary>
    public sealed class Param : IConfigurationParam<Param>, IReusedParam
    {
        public LevelData? level;

        /// <summary>Carried for the popup; nothing of it is read here.</summary>
        public ScoreInfo? scoreInfo;

        public RewardCoinJar? CoinJar;

        /// <summary>The jar's coins the clear already paid with its record; null when the popup pays the jar.</summary>
        public int? PaidCoins;

        public void SetParam(object? param)
        {
            switch (param)
            {
                case null:
                    return;
                case Param p:
                    (level, scoreInfo, CoinJar, PaidCoins) = (p.level, p.scoreInfo, p.CoinJar, p.PaidCoins);
                    return;
                case object?[] { Length: 3 } values when values[0] is null or LevelData && values[1] is null or ScoreInfo && values[2] is null or RewardCoinJar:
                    (level, scoreInfo, CoinJar) = ((LevelData?)values[0], (ScoreInfo?)values[1], (RewardCoinJar?)values[2]);
                    return;
                default:
                    VornLogger.LogWarning("ClearPopup.Param: expected a Param or {LevelData, ScoreInfo, RewardCoinJar}, got "
                        + (param is object?[] a ? "an array of " + a.Length : param.GetType().Name));
                    return;
            }
        }

        public Param GetParam() => this;

        /// <summary>A kept popup's own record, emptied at each entry before the opening's values are written.</summary>
        public void Clear() => (level, scoreInfo, CoinJar, PaidCoins) = (null, null, null, null);
    }

    public Canvas? rootPopupCanvas;
    public Button? tapButton;
    public Text? titleText;
    public Text? coinText;
    public RectTransform? coinIcon;
    public RectTransform? progressFill;
    public Text? progressText;
    public GameObject? tapHint;
    public ClearPopupAnimHandler? animHandler;

    /// <summary>Taps are ignored while set: the clear animation runs, or a tap is already being handled.</summary>
    public bool IsBlock { get; private set; }

    /// <summary>The coins paid at this entry (0 for an empty jar).</summary>
    public int GatheredCoins { get; private set; }

    /// <summary>Where the progress bar started and ended at this entry.</summary>
    public (float From, float To) Progress { get; private set; }

    /// <summary>The tap's work, once a tap was taken.</summary>
    public Task? TapTask { get; private set; }

    private int _sortingOrder;

    protected override void Awake()
    {
        base.Awake();
        rootPopupCanvas ??= canvas;
        if (tapButton is not null)
        {
            tapButton.OnClick += () => OnClickTapToReturn();
        }
    }

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        if (rootPopupCanvas is not null)
        {
            _sortingOrder = rootPopupCanvas.SortingOrder;
        }

        TapTask = null;
        PopupSounds.PlaySound(ClearSound);
        var level = this.param!.level;
        if (titleText is not null)
        {
            titleText.Value = KeptTitle(level);
        }

        if (this.param.CoinJar is { } jar)
        {
            // The jar the popup was opened with is the one its animation totals and flies.
            RewardCoinJar.Instance = jar;
        }

        OverlayManager.Show(PlayPopupOverlay.OverlayName, PlayPopupOverlay.Param.Of(false, true, true));
        PerformClear();
        CheckAndGatherCoinJar();
    }

    public const string TitleKey = "Level {0} Clear!";

    /// <summary>"Level 5 Clear!", or for a Valentine level its stage and level, "Level 2-3 Clear!".</summary>
    public static string Title(LevelData? level)
    {
        var (format, number) = TitleParts(level);
        return number is null ? format : format.Replace("{0}", number, StringComparison.Ordinal);
    }

    private static (string Format, string? Number) TitleParts(LevelData? level)
    {
        var number = SeasonFunc.IsValentineGamePlaying() && SeasonFunc.ValentineMgr is { } stage
            ? stage.GetCurrentLevelText()
            : level is null ? null : NumberTexts.Of(level.stage + 1);
        return number is null
            ? (Tolven.Startup.LocalizationHelper.GetStringOrKey("Level Clear!"), null)
            : (Tolven.Startup.LocalizationHelper.GetStringOrKey(TitleKey), number);
    }

    // The last title shown and what it was made of: a kept popup opened for the same level in the same
    // language writes the same title again.
    private (string Format, string? Number, string Text)? _title;

    private string KeptTitle(LevelData? level)
    {
        var (format, number) = TitleParts(level);
        if (_title is { } kept && ReferenceEquals(kept.Format, format) && string.Equals(kept.Number, number, StringComparison.Ordinal))
        {
            return kept.Text;
        }

        var text = number is null ? format : format.Replace("{0}", number, StringComparison.Ordinal);
        _title = (format, number, text);
        return text;
    }

    public override void OnWillLeave()
    {
        PlayPopupOverlay.CloseWhenPopupDidLeave(false);
        Tolven.Pages.Director.Instance?.ChangeBgmAsPlayTheme();

        // A clear ends the free-booster offer that the last failure started.
        FreeBoosterPopup.FirstFailOnToday = false;
        if (rootPopupCanvas is not null)
        {
            rootPopupCanvas.SortingOrder = _sortingOrder;
        }
    }

    public override void OnEscape() => OnClickTapToReturn();

    public override void OnClickClose() => OnClickTapToReturn();

    public void SetBlock() => IsBlock = true;

    public void NotifyAnimEnd() => IsBlock = false;

    /// <summary>Blocks taps and starts the clear animation: the coins, then the chest progress; its end opens the popup for a tap.</summary>
    private void PerformClear()
    {
        Progress = BuildProgressData();
        if (animHandler is { } handler)
        {
            handler.PerformClear();
        }
    }

    /// <summary>The chest gauge's fill (0 to 1); the animation moves it and writes its text.</summary>
    internal void SetProgress(float value)
    {
        if (progressFill is not null)
        {
            progressFill.AnchorMax = new Vector2(Math.Clamp(value, 0f, 1f), 1f);
        }
    }

    /// <summary>
    /// Pays the coin jar into the wallet, unless the clear paid it with its record; an empty jar is the failure
    /// status and changes nothing.
    /// </summary>
    [Guarded]
    private int CheckAndGatherCoinJarCore()
    {
        GatheredCoins = 0;
        var paid = param?.PaidCoins;
        var coins = paid ?? RewardCoinJar.Instance?.Total ?? 0;

        // A replayed level earns no jar: its coin row stays away rather than showing nothing won.
        coinIcon?.Parent?.GameObject.SetActive(coins >= 1);
        coinIcon?.GameObject.SetActive(true);
        if (coins < 1)
        {
            return VornConstants.Fail;
        }

        if (paid is null)
        {
            Wallet.Gain(CoinId, coins, "RewardCoin");
            Wallet.Save(ignorePrefsSave: false);
            TillmoreCustomLogger.InventoryLog(TillmoreStatus.EARN, "clear", CoinId, coins);
        }

        GatheredCoins = coins;
        return VornConstants.Success;
    }

    /// <summary>The place in its block of ten of the cleared level, 1 to 10.</summary>
    public int LevelRewardCount => ((param?.level?.stage ?? 0) % RewardChestPopup.ONE_LEVEL_REWARD_UNIT) + 1;

    /// <summary>This clear completes a block of ten (never the very first level).</summary>
    public bool IsLevelRewardTime => param?.level is { stage: not 0 } level && RewardChestPopup.WillGiveLevelReward(level);

    /// <summary>Where the chest progress bar starts and ends, as fractions of a block of ten; (0, 0) on a fault.</summary>
    public (float From, float To) BuildProgressData()
    {
        try
        {
            var level = param?.level ?? throw new InvalidOperationException("ClearPopup.BuildProgressData: no level");
            var count = LevelRewardCount;
            var chest = RewardChestPopup.WillGiveLevelReward(level);
            var rewardTime = level.stage != 0 && chest;
            var lastStage = Tolven.Rewards.PlannerBuild.PlayableLevels() - 1;
            var from = level.stage == 0
                || (!rewardTime && level.stage == lastStage)
                || (rewardTime && level.stage - RewardChestPopup.LevelIndexGivenReward > RewardChestPopup.ONE_LEVEL_REWARD_UNIT)
                ? 0f
                : count == RewardChestPopup.ONE_LEVEL_REWARD_UNIT ? 0.9f : (count - 1) / 10f;
            var to = chest ? 1f : count / 10f;
            return (from, to);
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("ClearPopup.BuildProgressData: " + e.Message);
            return (0f, 0f);
        }
    }

    /// <summary>The tap: once the progress has run, flies the coins home, opens a due chest, and closes.</summary>
    public Task? OnClickTapToReturn()
    {
        if (IsBlock)
        {
            return null;
        }

        SetBlock();
        if (rootPopupCanvas is not null)
        {
            rootPopupCanvas.SortingOrder = 0;
        }

        TapTask = TapAsync();
        TapTask.Forget();
        return TapTask;
    }

    private async Task TapAsync()
    {
        var level = param?.level;
        if (animHandler is { } handler)
        {
            var task = handler.state switch
            {
                ClearPopupAnimHandler.State.CROWN => handler.UpdateCrownUIAfterTap(),
                ClearPopupAnimHandler.State.VALENTINE => handler.UpdateSeasonEventUIAfterTap(),
                _ when GatheredCoins > 0 => handler.UpdateCoinUIAfterTap(RewardCoinJar.Instance, PlayPopupOverlay.Instance?.coinStatus),
                _ => VornConstants.SuccessTask,
            };
            await task;
        }

        if (coinIcon is not null)
        {
            coinIcon.GameObject.SetActive(false);
        }

        if (SeasonFunc.IsValentineGamePlaying())
        {
            // No level chest during the event: the clear that accomplishes its stage gives the four-reward chest.
            if (SeasonFunc.ValentineMgr is { WillAccomplish: true })
            {
                await ShowSeasonChestPopup();
            }
        }
        else if (IsLevelRewardTime && level is not null)
        {
            await ShowRewardChestPopup(level.stage);
        }

        PopupManager.Close(null, true);
    }

    /// <summary>The Valentine stage's four-reward chest, awaited; the popup goes on when the chest's popup is absent.</summary>
    private static async Task ShowSeasonChestPopup()
    {
        await Frame.NextAsync();
        await PopupManager.ShowAsync(FourRewardChestPopup.Answering, new FourRewardChestPopup.Param(SeasonFunc.GetCurrentSeasonEventName(), FourRewardChestPopup.C_Type.VALENTINE));
        await Frame.NextAsync();
    }

    /// <summary>The level chest of <paramref name="levelIndex"/>; the popup goes on when the chest's popup is absent.</summary>
    private static async Task ShowRewardChestPopup(int levelIndex)
    {
        await Frame.NextAsync();
        var answer = await PopupManager.ShowAsync(RewardChestPopup.Answering, new object?[] { RewardChestType.LEVEL_REWARD, levelIndex });
        if (!answer.WasShown)
        {
            VornLogger.Log("ClearPopup: no " + RewardChestPopup.PopupName + " to open for level index " + levelIndex);
        }

        await Frame.NextAsync();
    }

    private const string CoinId = ItemIds.Coin;
}
