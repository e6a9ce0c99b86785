using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tasks;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Layout;
using Tolven.Lobby;
using Tolven.Popups;
using Tolven.Startup;
using Tolven.UI;
using VornModule.Utility;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Kestrin;
using VornPlatform.KestrinRush.Template.Rush;
using Services = VornPlatform.KestrinRush.Template.Rush.RushScreenServices;

namespace Tolven.StarRush;

/// <summary>
/// The star rush on the main page's left column, from level 30 on: "Open" while the player can join, the
/// countdown and rank of the rush the player joined, or "Finished" and the rank once it is over and a reward
/// waits. A tap opens the name entry (no name yet), the join notice, or the board. Back from a level with
/// boosters of the day earned, it plays their gain in the page's banner pass. The column shows it exactly
/// while it has a look; its notices end with the page (<see cref="StarRushBannerHost"/>).
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class StarRushBanner : BannerIcon
{
    public const int FirstLevel = 30;
    public const string OpenText = "Open";
    public const string FinishedText = "Finished";
    public const string NameFirstText = "Please Register Your Name First.";
    public const string FinishedColour = "#fff000";
    public const string GainSound = "all_collect";

    /// <summary>Over the popups for its gain, as the columns draw in a league game.</summary>
    public const int GainSortingOrder = PageBannerCtrlBase.PopupSortingOrder + 5;
    public const double GainSettleSeconds = 1.0;

    private static readonly Color s_finished = Color.FromHex(FinishedColour);
    private static State s_state = new();

    public Text? timerText;
    public GameObject? rankBg;
    public Text? currRank;
    public GameObject? gainIcon;
    public Image? gainImage;
    public Text? gainCount;
    public GameObject? flareParticle;
    public Canvas? canvas;
    public LayoutElement? layoutElement;
    public RectTransform? rectTr;

    private readonly RushRefreshPacer _pacer = new();
    private bool _counting;
    private int _pendingGain;
    private bool _started;

    // The start step's listeners, made once for the banner: the page's banners start and end at each return home.
    private Action? _onRefreshed;
    private Action<JoinResultType>? _onJoin;
    private Action<LeaderboardData?>? _onSubmit;
    private Action<bool>? _onNetwork;
    private Action? _onBannerAnimation;
    private bool _reachable;
    private Color _timerColour = Color.White;

    static StarRushBanner() => SingletonResets.RegisterStatic(static () => s_state = new State());

    /// <summary>The banner offers the event (joinable or in progress); the tap flow reads it.</summary>
    public static bool CanJoin
    {
        get => s_state.CanJoin;
        private set => s_state.CanJoin = value;
    }

    /// <summary>The end of the current rush ranking, from the last refresh that read one.</summary>
    public static DateTime endTime => s_state.EndTime;

    /// <summary>The look the last drawing chose.</summary>
    public static RushButton.State currentState => s_state.CurrentState;

    public RushButton.State ButtonState { get; private set; } = RushButton.State.None;

    public KestrinMyData? myData { get; set; }

    private RectTransform RectTr => rectTr ??= (RectTransform)Transform;

    public override bool IsShowTime => ButtonState != RushButton.State.None && RushPrefs.Join != RushPrefs.Claimed;

    public override bool IsAnimTime => _pendingGain > 0;

    public override void AttachTime(GameObject tag, Text time)
    {
        // The tag is the banner's own: its text is the countdown and the words "Open" and "Finished".
        tag.SetActive(true);
        timerText = time;
        _timerColour = time.Color;
    }

    // ---- the start and end, driven by the page ----

    /// <summary>The start step: the rush client's notices and the page's banner pass, then the first refresh.</summary>
    public void StartStep()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        var services = Services.Current;
        services.AddRefreshedListener(_onRefreshed ??= Refreshed);
        services.AddJoinListener(_onJoin ??= OnReceiveJoinResponse);
        services.AddSubmitListener(_onSubmit ??= OnReceiveSubmitResponse);
        _reachable = services.IsNetworkReachable;
        services.AddNetworkListener(_onNetwork ??= OnNetworkStateChanged);
        PageBannerCtrlBase.OnStartAnimation += _onBannerAnimation ??= OnStartBannerAnimation;
        ForceRefresh();
    }

    /// <summary>The destroy step: every notice of the start step ends with the banner.</summary>
    public void DestroyStep()
    {
        if (!_started)
        {
            return;
        }

        _started = false;
        var services = Services.Current;
        services.RemoveRefreshedListener(_onRefreshed!);
        services.RemoveJoinListener(_onJoin!);
        services.RemoveSubmitListener(_onSubmit!);
        services.RemoveNetworkListener(_onNetwork!);
        PageBannerCtrlBase.OnStartAnimation -= _onBannerAnimation;
    }

    /// <summary>
    /// The page often starts before the network's first verdict, and the look is chosen only while it is
    /// reachable: a changed verdict chooses again, so the banner comes (or goes) without a page change.
    /// </summary>
    private void OnNetworkStateChanged(bool reachable)
    {
        if (reachable == _reachable)
        {
            return;
        }

        _reachable = reachable;
        if (this.IsAlive())
        {
            ForceRefresh();
        }
    }

    protected override void OnDestroy() => DestroyStep();

    // ---- refreshes ----

    public int ForceRefresh()
    {
        Refreshed();
        return VornConstants.Success;
    }

    public void Refreshed() => RefreshUIAsync().Forget("StarRushBanner: the refresh");

    private async Task RefreshBackground() => await RefreshUIAsync();

    /// <summary>Chooses and draws the look; the column then shows or hides the banner.</summary>
    [Guarded]
    [AsyncMethodBuilder(typeof(StatusTaskBuilder<>))]
    private async Task<int> RefreshUIAsyncCore()
    {
        try
        {
            return await Choose();
        }
        finally
        {
            Relayout();
        }
    }

    [AsyncMethodBuilder(typeof(StatusTaskBuilder<>))]
    private async Task<int> Choose()
    {
        InitializeBeforeDraw();
        var services = Services.Current;
        if (!this.IsAlive() || !services.IsNetworkReachable || services.LastLevel < FirstLevel)
        {
            return VornConstants.Fail;
        }

        if (RushPrefs.Join == RushPrefs.Claimed)
        {
            RushPrefs.Join = RushPrefs.NotJoined;
            return VornConstants.Fail;
        }

        myData = await services.GetMyDataAsync();
        if (!this.IsAlive())
        {
            return VornConstants.Success;
        }

        if (myData is { isAlive: true })
        {
            CanJoin = true;
            var ranking = await services.GetTargetRanking();
            if (!this.IsAlive())
            {
                return VornConstants.Success;
            }

            if (ranking is null)
            {
                VornLogger.LogWarning("StarRushBanner :: the joined rush has no ranking");
                return VornConstants.Fail;
            }

            s_state.EndTime = ranking.endTime;
            _counting = true;
            DrawInProgress();
            TickCountdown();
            return VornConstants.Success;
        }

        if (myData is not null)
        {
            CanJoin = false;
            DrawClaim();
            return VornConstants.Success;
        }

        VornLogger.Log("------- RushButton Refresh : myData is null");
        var target = await services.GetTargetRanking();
        if (!this.IsAlive())
        {
            return VornConstants.Success;
        }

        if (target is null)
        {
            VornLogger.Log("------- RushButton Refresh : rankingDoc is null");
            return VornConstants.Fail;
        }

        s_state.EndTime = target.endTime;
        if (target.lastTimeToJoin < services.UtcNow)
        {
            CanJoin = false;
            return VornConstants.Fail;
        }

        if (!target.isJoinable)
        {
            CanJoin = false;
            return VornConstants.Success;
        }

        CanJoin = true;
        DrawJoinable();
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private int InitializeBeforeDrawCore()
    {
        ButtonState = RushButton.State.None;
        s_state.CurrentState = RushButton.State.None;
        _counting = false;
        return VornConstants.Success;
    }

    private void Relayout()
    {
        if (!this.IsAlive())
        {
            return;
        }

        if (GameObject.GetComponentInParent<PageBannerCtrlBase>(includeInactive: true) is { } page)
        {
            page.SetEventBannersActive();
        }
        else
        {
            GameObject.SetActive(IsShowTime);
        }
    }

    private void Draw(RushButton.State look, string log)
    {
        VornLogger.Log(log);
        ButtonState = look;
        s_state.CurrentState = look;

        // The rush's own name, as its notice and board say it, not a name of the banner's own.
        if (captionText is not null)
        {
            captionText.Value = StarRushNotiPopup.RushTitle();
        }
    }

    [Guarded(GuardedAccess.Private)]
    private int DrawInProgressCore()
    {
        Draw(RushButton.State.InProgress, "StarRush button status: normal");
        var rank = myData?.rank ?? 0;
        currRank!.Value = (rank == 0 ? RushPrefs.CachedRanking : rank).ToString(CultureInfo.InvariantCulture);
        rankBg?.SetActive(true);
        timerText!.Color = _timerColour;
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private int DrawJoinableCore()
    {
        Draw(RushButton.State.Joinable, "StarRush button status: joinable");
        _pacer.Reset();
        timerText!.Value = OpenText;
        timerText.Color = _timerColour;
        rankBg?.SetActive(false);
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private int DrawClaimCore()
    {
        Draw(RushButton.State.Claim, "StarRush button status: claim");
        _pacer.Reset();
        timerText!.Value = FinishedText;
        currRank!.Value = (myData?.rank ?? 0).ToString(CultureInfo.InvariantCulture);
        rankBg?.SetActive(true);
        timerText.Color = s_finished;
        return VornConstants.Success;
    }

    // ---- the countdown: one step a second while the banner is on screen ----

    public override int RefreshUI()
    {
        base.RefreshUI();
        if (_counting)
        {
            TickCountdown();
        }

        return VornConstants.Success;
    }

    /// <summary>"1D 02:03:04" from a day on, "02:03:04" below it.</summary>
    public static string FormatCountdown(TimeSpan remaining)
    {
        var text = remaining.Days >= 1 ? remaining.Days.ToString(CultureInfo.InvariantCulture) + "D " : string.Empty;
        return text + string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", remaining.Hours, remaining.Minutes, remaining.Seconds);
    }

    private void TickCountdown()
    {
        if (timerText is null)
        {
            return;
        }

        var remaining = endTime - Services.Current.UtcNow;
        if (remaining.TotalSeconds > 0)
        {
            _pacer.Reset();
            timerText.Value = FormatCountdown(remaining);
            return;
        }

        _counting = false;
        timerText.Value = FinishedText;
        timerText.Color = s_finished;

        // The server may still call the rush alive for a moment: one refresh at once, then ever longer pauses.
        var pause = _pacer.NextPause();
        if (pause <= 0)
        {
            ForceRefresh();
        }
        else
        {
            RefreshLater(pause).Forget("StarRushBanner: the paced refresh after the end");
        }
    }

    private async Task RefreshLater(double seconds)
    {
        await Frame.DelayAsync(seconds);
        if (this.IsAlive() && _started)
        {
            ForceRefresh();
        }
    }

    private void OnReceiveJoinResponse(JoinResultType joinResult)
    {
        if (joinResult is not (JoinResultType.Success or JoinResultType.AlreadyJoined))
        {
            return;
        }

        RushPrefs.Join = RushPrefs.Joined;
        RefreshBackground().Forget("StarRushBanner: the refresh after a join");
    }

    private void OnReceiveSubmitResponse(LeaderboardData? data) => RefreshBackground().Forget("StarRushBanner: the refresh after a submit");

    // ---- the tap ----

    protected override void OnClick()
    {
        VornModule.QDSound.QDSoundHelper.Play(Services.ClickSound);
        OpenStarRushPopup(null);
    }

    /// <summary>The name entry first, then the join notice while the player may join, else the board.</summary>
    [Guarded]
    private static int OpenStarRushPopupCore(Action<object?>? popupCloseCallback)
    {
        if (string.IsNullOrEmpty(Tolven.Engine.Storage.Prefs.GetString(Tolven.Pages.Director.UserNameKey, string.Empty)))
        {
            PopupManager.Show(InputNamePopup.Answering, new InputNameParams(InputNameParams.CreateType), OnNameClosed);
            return VornConstants.Success;
        }

        PopupManager.Show(CanJoin && RushPrefs.Join == RushPrefs.NotJoined ? StarRushNotiPopup.PopupName : StarRushBoardPopup.PopupName);
        return VornConstants.Success;
    }

    private static void OnNameClosed(PopupAnswer<int> answer)
    {
        if (answer.TryGet(out var status) && status == (int)USER_JOIN_STATUS.FAIL)
        {
            MessageSystem.Instance?.ShowMessage(LocalizationHelper.GetStringOrKey(NameFirstText));
            return;
        }

        PopupManager.Queue(StarRushNotiPopup.PopupName);
    }

    // ---- the gain of the level just played ----

    private void OnStartBannerAnimation()
    {
        var services = Services.Current;
        var n = services.EarnBoosterCount;
        services.ResetEarnBoosterCount();
        if (n < 1 || !this.IsAlive())
        {
            return;
        }

        if (canvas is not null)
        {
            canvas.OverrideSorting = true;
            canvas.SortingLayer = PageBannerCtrlBase.PopupSortingLayer;
            canvas.SortingOrder = GainSortingOrder;
        }

        if (services.IsLeagueGamePlaying)
        {
            if (layoutElement is not null)
            {
                layoutElement.IgnoreLayout = true;
            }

            RectTr.AnchorMin = RectTr.AnchorMax = Vector2.One;
            RectTr.AnchoredPosition = new Vector2(-80f, -80f);
        }
        else if (layoutElement is not null)
        {
            layoutElement.IgnoreLayout = false;
        }

        // The page's pass plays it (GainAnimation) while the banner is on screen.
        _pendingGain = n;
        if (!GameObject.ActiveInHierarchy)
        {
            GainAnimationAsync(n).Forget("StarRushBanner: the gain");
        }
    }

    public override async Task<int> GainAnimation()
    {
        var n = _pendingGain;
        return n < 1 ? VornConstants.Success : await GainAnimationAsync(n);
    }

    [Guarded(GuardedAccess.Private)]
    private async Task<int> GainAnimationAsyncCore(int earnBoosterCount)
    {
        try
        {
            await GainTween(earnBoosterCount);
            await Frame.DelayAsync(GainSettleSeconds);
        }
        finally
        {
            _pendingGain = 0;
            if (canvas is not null && this.IsAlive())
            {
                // Back on the column's own layer.
                canvas.OverrideSorting = false;
            }

            if (layoutElement is not null)
            {
                layoutElement.IgnoreLayout = false;
            }

            Services.Current.ResetEarnBoosterCount();
        }

        return VornConstants.Success;
    }

    /// <summary>The booster of the day: 3 the rainbow, 2 the bomb, anything else the line breaker.</summary>
    public static Tolven.Engine.Sprites.Sprite? GetBoosterSprite() => Tolven.Startup.SpriteCacheHelper.Get(BoosterSpriteName(Services.Current.CurrentBooster));

    public static string BoosterSpriteName(int booster) => booster switch
    {
        3 => "ns_rainbow_rb",
        2 => "ns_bomb",
        _ => "ns_linebreaker",
    };

    private async Task GainTween(int n)
    {
        if (gainIcon is null || !gainIcon.IsAlive())
        {
            return;
        }

        var icon = gainIcon.Transform;
        icon.LocalScale = Vector3.Zero;
        gainIcon.SetActive(true);
        if (gainImage is not null)
        {
            gainImage.Sprite = GetBoosterSprite();
        }

        if (gainCount is not null)
        {
            gainCount.Value = n.ToString(CultureInfo.InvariantCulture);
        }

        const float b = 0.8f;
        var sequence = Tweens.Sequence()
            .Insert(0f, icon.TweenScale(new Vector3(b * 1.1f), 0.2f).SetEase(Ease.OutQuad))
            .Insert(0.2f, icon.TweenScale(new Vector3(b * 0.9f), 0.1f).SetEase(Ease.Linear))
            .Insert(0.3f, icon.TweenScale(new Vector3(b * 1.05f), 0.1f).SetEase(Ease.Linear))
            .Insert(0.4f, icon.TweenScale(new Vector3(b), 0.1f).SetEase(Ease.Linear))
            .Insert(0.7f, icon.TweenScale(new Vector3(b * 1.2f, b * 0.8f, b), 0.1f).SetEase(Ease.Linear))
            .Insert(0.7f, icon.TweenMoveLocalY(-0.3f, 0.1f).SetEase(Ease.Linear))
            .Insert(0.8f, icon.TweenScale(new Vector3(b * 0.8f, b * 1.2f, b), 0.1f).SetEase(Ease.Linear))
            .Insert(0.8f, Jump(icon, Vector3.Zero, 100f, 0.5f))
            .Insert(0.9f, icon.TweenScale(new Vector3(b), 0.2f).SetEase(Ease.Linear));
        await sequence.AwaitCompletionAsync();
        VornModule.QDSound.QDSoundHelper.Play(GainSound);
        if (flareParticle is not null && flareParticle.IsAlive())
        {
            flareParticle.SetActive(false);
            flareParticle.SetActive(true);
        }

        if (gainIcon.IsAlive())
        {
            gainIcon.SetActive(false);
        }
    }

    /// <summary>One jump to <paramref name="end"/> (local), <paramref name="height"/> high at its middle.</summary>
    private static Tween Jump(Transform icon, Vector3 end, float height, float duration)
    {
        var start = Vector3.Zero;
        var t = 0f;
        return Tweens.To(() => t, value =>
        {
            if (t == 0f)
            {
                start = icon.LocalPosition;
            }

            t = value;
            icon.LocalPosition = Vector3.Lerp(start, end, value) + new Vector3(0f, height * 4f * value * (1f - value), 0f);
        }, 1f, duration).SetEase(Ease.Linear);
    }

    private sealed class State
    {
        public bool CanJoin { get; set; }

        public DateTime EndTime { get; set; }

        public RushButton.State CurrentState { get; set; } = RushButton.State.None;
    }
}
