using System.Globalization;
using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tasks;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.Ranking.Crown;
using Tolven.Season;
using VornPlatform;

namespace Tolven.Popups;

/// <summary>
/// What the clear popup shows between its opening and the player's tap: the mode (coins, crowns of the crown
/// league, or the Valentine event), the labels, the gauge towards the next level chest, and the block on taps
/// until that intro is over; after the tap, the mode's gathering (the jar's coins fly into the coin bar).
/// </summary>
/// <remarks>
/// The popup has no authored animation timeline: the named looks it would play are recorded in
/// <see cref="PlayedStates"/>, and the hard-level banner's point of the timeline is a fixed moment of the intro.
/// </remarks>
[GuardedAs(GuardLayer.Game)]
public sealed partial class ClearPopupAnimHandler : Behaviour
{
    /// <summary>The popup's modes.</summary>
    public enum State
    {
        COIN = 0,
        CROWN = 1,
        CHRISTMAS = 2,
        VALENTINE = 3,
    }

    public const string HardLevelOff = "hardLevelOff";
    public const string HardLevelOn = "hardLevelOn";
    public const string CoinClearGain = "coinClearGain";

    /// <summary>The intro's wait before the gauge moves, the gauge's run and the delay of its new text.</summary>
    public const double GaugeDelaySeconds = 1.3;
    public const float GaugeSeconds = 0.7f;
    public const float TextDelaySeconds = 0.4f;

    /// <summary>When the intro shows the hard-level banner, standing in for the timeline's point.</summary>
    public const float HardBannerSeconds = 0.5f;

    public State state;
    public ClearPopup? clearPopup;
    public CanvasGroup? coinRoot;
    public GameObject? goTapToReturn;
    public GameObject? goHardBanner;
    public RectTransform? trCoinStartPos;
    public Text? txtCoinCount;
    public GameObject? goBoxClosed;
    public GameObject? blocker;
    public Text? txtCrownCount;
    public Text? txtLevelProgress;

    /// <summary>The event's stage progress, shown only after an event level.</summary>
    public SeasonEventClearProgressPartsHandler? seasonEventClearPartsHandler;

    /// <summary>The chest progress the event's part stands in for while it shows.</summary>
    public GameObject[] chestProgressObjects = [];

    /// <summary>The card, the ribbon and the emblems that put the popup in the Valentine look after an event level.</summary>
    public Image? panel;
    public Image? ribbon;
    public GameObject[] seasonMarks = [];

    /// <summary>The gauge's value now.</summary>
    public float GaugeValue { get; private set; }

    /// <summary>The looks and triggers the popup's animation plays at this opening, in order.</summary>
    public List<string> PlayedStates { get; } = new();

    /// <summary>The intro started by <see cref="PerformClear"/> (tests wait on it).</summary>
    public Task? Intro { get; private set; }

    private LevelData? Level => clearPopup?.param?.level ?? (DataContainerLoaded ? VornModule.Core.DataContainer<Root>.Data?.currentLevel : null);

    private static bool DataContainerLoaded => VornModule.Core.DataContainer<Root>.IsLoaded;

    private bool IsHard => Level?.isHardLevel == true;

    protected override void OnEnable()
    {
        // The event's part shows only after a Valentine level outside the crown league; never for Easter.
        var season = SeasonFunc.IsValentineGamePlaying() && !CrownLeagueHelper.IsLeagueGamePlaying;
        if (seasonEventClearPartsHandler is { } part)
        {
            part.IsOnEnable = false;
            part.IsOnEnable = season;
        }

        foreach (var chest in chestProgressObjects)
        {
            chest.SetActive(!season || seasonEventClearPartsHandler is null);
        }

        foreach (var mark in seasonMarks)
        {
            mark.SetActive(season);
        }

        if (panel is not null)
        {
            panel.Color = season ? SeasonArt.ValentinePanel : Color.White;
        }

        if (ribbon is not null)
        {
            ribbon.Color = season ? SeasonArt.ValentineRose : Color.White;
        }

        if (CrownLeagueHelper.IsLeagueGamePlaying)
        {
            state = State.CROWN;
        }
        else if (SeasonFunc.IsValentineGamePlaying())
        {
            state = State.VALENTINE;
        }
        else
        {
            state = State.COIN;
        }
    }

    /// <summary>Blocks taps and starts the intro; its labels and the coin total are set when this returns.</summary>
    public int PerformClear()
    {
        BlockTouch();
        Intro = PerformBeforeClick();
        return VornConstants.Success;
    }

    public int BlockTouch()
    {
        blocker?.SetActive(true);
        clearPopup?.SetBlock();
        return VornConstants.Success;
    }

    [Guarded]
    private async Task<int> PerformBeforeClickCore()
    {
        // A kept popup records each opening's looks afresh (the record grew by every opening before).
        PlayedStates.Clear();
        InitUI();
        PlayIdleAnim(state);
        SetUpCountText(state, CrownLeagueHelper.IsLeagueGamePlaying ? txtCrownCount : txtCoinCount);
        var (before, after) = clearPopup?.BuildProgressData() ?? (0f, 0f);
        UpdateProgressText(before, Steps(before));
        if (IsHard)
        {
            Tweens.DelayedCall(HardBannerSeconds, () => ShowHardBanner()).SetTarget(this);
        }

        await Frame.DelayAsync(GaugeDelaySeconds, DelayType.Scaled);
        UpdateProgressTextAsync(after, Steps(after), TextDelaySeconds).Forget();
        await PlayProgressBar((before, after));
        if (state == State.VALENTINE && seasonEventClearPartsHandler is { IsOnEnable: true } part)
        {
            // The new sock comes in while the popup already takes the tap.
            part.StartAnimAsync().Forget();
        }

        return VornConstants.Success;
    }

    private static int Steps(float value) => (int)Math.Round(value * RewardChestPopup.ONE_LEVEL_REWARD_UNIT, MidpointRounding.ToEven);

    public int InitUI()
    {
        // The last opening's tap faded the coin row out as its coins flew to the bar: a kept popup shows it again.
        if (coinRoot is { } coins)
        {
            Tweens.Kill(coins);
            coins.Alpha = 1f;
        }

        goTapToReturn?.SetActive(false);
        goHardBanner?.SetActive(IsHard);
        goBoxClosed?.SetActive(true);
        if (txtCrownCount is not null)
        {
            txtCrownCount.Value = IsHard ? "2" : "1";
        }

        return VornConstants.Success;
    }

    public int PlayIdleAnim(State mode)
    {
        PlayedStates.Add(HardLevelOff);
        PlayedStates.Add(mode switch
        {
            State.COIN => "coinClearOn",
            State.CROWN => "crownClearOn",
            _ => "xmasClearOn",
        });
        return VornConstants.Success;
    }

    /// <summary>Coins and Valentine: the jar's total; crowns: 2 on a hard level, else 1; other modes leave the label.</summary>
    public int SetUpCountText(State mode, Text? label)
    {
        string? text = mode switch
        {
            // A Valentine level pays its jar too, so its label shows what was paid rather than the template's +0.
            State.COIN or State.VALENTINE => RewardCoinJar.GatherAndGetTotalCoinWhenClear(),
            State.CROWN => IsHard ? "2" : "1",
            _ => null,
        };
        if (text is not null && label is not null)
        {
            label.Value = text;
        }

        return VornConstants.Success;
    }

    public int UpdateProgressText(float gaugeValue, int count)
    {
        SetGauge(gaugeValue);
        if (txtLevelProgress is not null)
        {
            txtLevelProgress.Value = string.Format(CultureInfo.InvariantCulture, "{0:0} / {1}", count, RewardChestPopup.ONE_LEVEL_REWARD_UNIT);
        }

        return VornConstants.Success;
    }

    private void SetGauge(float value)
    {
        GaugeValue = value;
        // Through the popup's own field: a copy of the popup gets its own fill, where a delegate made with the
        // template would have kept filling the template's.
        clearPopup?.SetProgress(value);
    }

    [Guarded]
    private async Task<int> UpdateProgressTextAsyncCore(float gaugeValue, int count, float delay)
    {
        await Frame.DelayAsync(delay, DelayType.Scaled);
        if (this.IsAlive())
        {
            UpdateProgressText(gaugeValue, count);
        }

        return VornConstants.Success;
    }

    /// <summary>The gauge fills to its new value in 0.7 s; then the prompt shows and the popup takes the tap.</summary>
    [Guarded]
    private async Task<int> PlayProgressBarCore((float Before, float After) progressData)
    {
        var tween = Tweens.To(() => GaugeValue, SetGauge, progressData.After, GaugeSeconds).SetTarget(this);
        await Frame.WaitUntilAsync(() => !tween.IsActive, GaugeSeconds + 2, default, DelayType.Scaled);
        SetGauge(progressData.After);
        blocker?.SetActive(false);
        goTapToReturn?.SetActive(true);
        clearPopup?.NotifyAnimEnd();
        return VornConstants.Success;
    }

    /// <summary>The timeline's hard-level point: the banner's bright look on a hard level.</summary>
    public int ShowHardBanner()
    {
        if (IsHard)
        {
            PlayedStates.Add(HardLevelOn);
        }

        return VornConstants.Success;
    }

    /// <summary>The coin mode's tap: the coin bar shows with its store button blocked, the reward fades, the coins fly in.</summary>
    [Guarded]
    private async Task<int> UpdateCoinUIAfterTapCore(RewardCoinJar? coinJar, CoinStatus? coinStatus)
    {
        BlockTouch();
        await Frame.DelayAsync(0.1, DelayType.Scaled);
        var bar = coinStatus ?? throw new InvalidOperationException("ClearPopupAnimHandler: no coin bar");
        bar.GameObject.SetActive(true);
        bar.WillBlockStoreButton = true;
        if (coinRoot is { } group)
        {
            Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.2f).SetTarget(group);
        }

        PlayedStates.Add(CoinClearGain);
        await GainCoinAsync(coinJar);
        return VornConstants.Success;
    }

    [Guarded]
    private async Task<int> GainCoinAsyncCore(RewardCoinJar? coinJar)
    {
        var start = trCoinStartPos?.Position ?? Vector3.Zero;
        await RewardCoinJar.GatherCoinIntoCoinStatusAsync(start, trCoinStartPos, null);
        await Frame.EndOfFrameAsync();
        return VornConstants.Success;
    }

    public Task<int> UpdateCrownUIAfterTap()
    {
        BlockTouch();
        PlayedStates.Add(CoinClearGain);
        return Task.FromResult(VornConstants.Success);
    }

    /// <summary>The Valentine mode's tap: taps are blocked while the event's part confirms the new progress.</summary>
    [Guarded]
    private async Task<int> UpdateSeasonEventUIAfterTapCore()
    {
        BlockTouch();
        if (seasonEventClearPartsHandler is { IsOnEnable: true } part)
        {
            await part.TapToReturnAnimAsync();
        }

        return VornConstants.Success;
    }
}
