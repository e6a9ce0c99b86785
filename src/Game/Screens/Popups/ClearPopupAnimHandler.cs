using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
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
        PerformBeforeClick().Forget();
        return VornConstants.Success;
    }

    public int BlockTouch()
    {
        blocker?.SetActive(true);
        clearPopup?.SetBlock();
        return VornConstants.Success;
    }

    // The intro's steps are value tasks on the pooling builder, each awaited once by the step before it, and its
    // waits are task-free frame waits: a kept popup's next opening takes kept boxes instead of new tasks.
    [Guarded]
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private async ValueTask<int> PerformBeforeClickCore()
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
            PlayHardBannerLater();
        }

        await Frame.Delay(GaugeDelaySeconds, DelayType.Scaled);

        // The new count shows while the gauge runs (its delay is shorter than the run); awaited after it.
        var text = UpdateProgressTextAsync(after, Steps(after), TextDelaySeconds);
        await PlayProgressBar((before, after)).ConfigureAwait(false);
        await text.ConfigureAwait(false);
        if (state == State.VALENTINE && seasonEventClearPartsHandler is { IsOnEnable: true } part)
        {
            // The new heart comes in while the popup already takes the tap.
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
            txtLevelProgress.Value = ProgressCaption(count);
        }

        return VornConstants.Success;
    }

    // "3 / 10": the counts of a block are made once each.
    [Tolven.Engine.ProcessWide("cache of texts made once; rebuilt the same from what it caches")]
    private static readonly string?[] s_captions = new string?[RewardChestPopup.ONE_LEVEL_REWARD_UNIT + 1];

    private static string ProgressCaption(int count) =>
        count >= 0 && count < s_captions.Length
            ? s_captions[count] ??= FormatCaption(count)
            : FormatCaption(count);

    private static string FormatCaption(int count) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0} / {1}", count, RewardChestPopup.ONE_LEVEL_REWARD_UNIT);

    private void SetGauge(float value)
    {
        GaugeValue = value;
        // Through the popup's own field: a copy of the popup gets its own fill, where a delegate made with the
        // template would have kept filling the template's.
        clearPopup?.SetProgress(value);
    }

    [Guarded]
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private async ValueTask<int> UpdateProgressTextAsyncCore(float gaugeValue, int count, float delay)
    {
        await Frame.Delay(delay, DelayType.Scaled);
        if (this.IsAlive())
        {
            UpdateProgressText(gaugeValue, count);
        }

        return VornConstants.Success;
    }

    /// <summary>The gauge fills to its new value in 0.7 s; then the prompt shows and the popup takes the tap.</summary>
    [Guarded]
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private async ValueTask<int> PlayProgressBarCore((float Before, float After) progressData)
    {
        var tween = GaugeTween(progressData.After);

        // Polled once a frame, as a wait for the tween's end would; given up two seconds past its run.
        var until = Time.ScaledTime + GaugeSeconds + 2;
        while (tween.IsActive && Time.ScaledTime < until)
        {
            await Frame.Next();
        }

        SetGauge(progressData.After);
        blocker?.SetActive(false);
        goTapToReturn?.SetActive(true);
        clearPopup?.NotifyAnimEnd();
        return VornConstants.Success;
    }

    // The gauge's run and the hard-level banner's call, made once by this copy and played again at its next
    // openings; with their handlers, made for this copy (a copy of the popup copies these fields from its source).
    private Tweener<float>? _gauge;
    private Sequence? _hardBanner;
    private EngineRuntime? _tweensIn;
    private Func<float>? _readGauge;
    private Action<float>? _writeGauge;
    private Action? _showHardBanner;

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _gauge = null;
        _hardBanner = null;
        _tweensIn = null;
        _readGauge = null;
        _writeGauge = null;
        _showHardBanner = null;
    }

    private bool TweensKept
    {
        get
        {
            if (ReferenceEquals(_tweensIn, EngineRuntime.Current))
            {
                return true;
            }

            (_gauge, _hardBanner, _tweensIn) = (null, null, EngineRuntime.Current);
            return false;
        }
    }

    private Tweener<float> GaugeTween(float to)
    {
        if (TweensKept && _gauge is { } kept && Replayed(kept))
        {
            return kept.ChangeEndValue(to);
        }

        return _gauge = Tweens.To(_readGauge ??= () => GaugeValue, _writeGauge ??= SetGauge, to, GaugeSeconds).SetTarget(this);
    }

    // The last opening's run, if it still goes (a copy closed before its intro ended), stops where it is.
    private static bool Replayed(Tween kept)
    {
        if (kept.IsActive)
        {
            kept.Kill();
        }

        return kept.Replay();
    }

    private void PlayHardBannerLater()
    {
        if (TweensKept && _hardBanner is { } kept && Replayed(kept))
        {
            return;
        }

        _hardBanner = Tweens.DelayedCall(HardBannerSeconds, _showHardBanner ??= () => ShowHardBanner()).SetTarget(this);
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
