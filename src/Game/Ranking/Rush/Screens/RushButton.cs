/*
 * Draws the rush entry button and routes its tap. Start subscribes to join and submit notices,
 * then runs the first refresh; later refreshes come from those notices and from the countdown's
 * end. A refresh hides the button, reads the player's entry and, without one, the target ranking;
 * then a drawing method sets ButtonState, which decides what a tap opens. RushRefreshPacer spaces
 * the refreshes that follow a countdown already over. Awaits may outlast the button, so code after
 * them checks IsAlive before touching it.
 */
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using VornPlatform.Diagnostics;
using VornPlatform.Kestrin;

namespace VornPlatform.KestrinRush.Template.Rush;

/// <summary>
/// The entry button of the rush: hidden until it knows the player's rush, then one of three looks: joinable
/// ("OPEN!" and a "?" trophy), in progress (countdown and rank) or claim ("Claim!"). A tap opens the join
/// screen when joinable, the rush board otherwise. It redraws on a join, on every score submit and when its
/// countdown ends; its notices end with it.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class RushButton : Behaviour
{
    public const string OpenText = "OPEN!";
    public const string ClaimText = "Claim!";

    public enum State
    {
        None = -1,
        Joinable = 0,
        InProgress = 1,
        Finished = 2,
        Claim = 3,
    }

    public Button? button;
    public RushTrophyHolder? trophyHolder;
    public RushTimerHolder? timerHolder;
    public GameObject? timerRoot;
    public GameObject? greenLabel;
    public Text? greenLabelText;
    public Transform? scaleRoot;
    public Transform? gainTf;
    public Text? gainCountText;

    public Action? ShowRushPopup;
    public Action? ShowRushJoinPopup;

    private readonly RushRefreshPacer _pacer = new();
    /// <summary>
    /// The services object the listeners were added to. RushScreenServices.Current can be replaced,
    /// so removal must go through this one; it stays null if Start never ran.
    /// </summary>
    private RushScreenServices? _subscribed;

    public State ButtonState { get; private set; } = State.None;

    public KestrinMyData? MyData { get; private set; }

    protected override void Start()
    {
        if (button is not null)
        {
            button.OnClick += () => OnClickButton();
        }

        _subscribed = RushScreenServices.Current;
        _subscribed.AddJoinListener(OnReceiveJoinResponse);
        _subscribed.AddSubmitListener(OnReceiveSubmitResponse);
        Refresh().Forget("RushButton: the first refresh");
    }

    protected override void OnDestroy()
    {
        _subscribed?.RemoveJoinListener(OnReceiveJoinResponse);
        _subscribed?.RemoveSubmitListener(OnReceiveSubmitResponse);
        _subscribed = null;
    }

    /// <summary>
    /// With an entry, isAlive picks progress or claim. Without one, a missing ranking returns Fail,
    /// while a ranking that is not joinable returns Success and still leaves the button hidden.
    /// </summary>
    [Guarded]
    private async Task<int> RefreshCore()
    {
        InitializeBeforeDraw();
        VornLogger.Log("------- RushButton Refresh");
        var services = RushScreenServices.Current;
        MyData = await services.GetMyDataAsync();
        if (!this.IsAlive())
        {
            return VornConstants.Fail;
        }

        if (MyData is { } mine)
        {
            // InitializeBeforeDraw hid the object, and hiding ends a countdown, so it is shown
            // before DrawInProgress starts a new one.
            GameObject.SetActive(true);
            return mine.isAlive ? DrawInProgress() : DrawClaim();
        }

        VornLogger.Log("------- RushButton Refresh : myData is null");
        var ranking = await services.GetTargetRanking();
        if (ranking is null)
        {
            VornLogger.Log("------- RushButton Refresh : rankingDoc is null");
            return VornConstants.Fail;
        }

        if (ranking.isJoinable && this.IsAlive())
        {
            GameObject.SetActive(true);
            DrawJoinable();
        }

        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private async Task<int> RefreshBackgroundCore()
    {
        await Refresh();
        return VornConstants.Success;
    }

    /// <summary>
    /// Sets the base the drawing methods build on: timer hidden, green label shown. DrawJoinable
    /// and DrawClaim therefore only fill in the label's text, while DrawInProgress swaps the two.
    /// </summary>
    [Guarded(GuardedAccess.Private)]
    private int InitializeBeforeDrawCore()
    {
        gainTf?.GameObject.SetActive(false);
        ButtonState = State.None;

        // Hiding the button also ends the countdown of the last drawing.
        GameObject.SetActive(false);
        timerRoot?.SetActive(false);
        greenLabel?.SetActive(true);
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private int DrawInProgressCore()
    {
        VornLogger.Log("StarRush button status: normal");
        ButtonState = State.InProgress;
        timerRoot?.SetActive(true);
        greenLabel?.SetActive(false);
        trophyHolder?.Setup(MyData?.rank ?? 0);
        SetTimer();
        // Read only after SetTimer, so IsEnd speaks of the new end time. An end already passed
        // keeps the pacer's count, or each refresh would follow the last without a pause.
        if (timerHolder is { IsEnd: false })
        {
            _pacer.Reset();
        }

        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private int DrawJoinableCore()
    {
        VornLogger.Log("StarRush button status: joinable");
        ButtonState = State.Joinable;
        _pacer.Reset();
        greenLabelText!.Value = OpenText;
        trophyHolder?.Setup(-1);
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private int DrawClaimCore()
    {
        VornLogger.Log("StarRush button status: claim");
        ButtonState = State.Claim;
        _pacer.Reset();
        greenLabelText!.Value = ClaimText;
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private int SetTimerCore()
    {
        if (MyData is { } mine)
        {
            timerHolder!.SetTimer(mine.localEndTime, OnFinish);
        }
        else
        {
            timerHolder!.TimerOff();
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// Runs at the countdown's end. While the entry stays alive past its end, each redraw finishes
    /// again and the pauses go 0, 5, 10, 20, 40, 80, 160 and then 300 seconds.
    /// </summary>
    private void OnFinish()
    {
        var pause = _pacer.NextPause();
        if (pause <= 0)
        {
            RefreshBackground().Forget("RushButton: the refresh at the countdown's end");
            return;
        }

        RefreshLater(pause).Forget("RushButton: the paced refresh after the end");
    }

    private async Task RefreshLater(double seconds)
    {
        await Frame.DelayAsync(seconds);
        // The button may be destroyed during the wait; then nothing is refreshed.
        if (this.IsAlive())
        {
            await RefreshBackground();
        }
    }

    private void OnReceiveJoinResponse(JoinResultType joinResult)
    {
        // The "or" belongs to the pattern, so IsAlive applies to both results. Other results leave
        // the button as drawn.
        if (joinResult is JoinResultType.Success or JoinResultType.AlreadyJoined && this.IsAlive())
        {
            RefreshBackground().Forget("RushButton: the refresh after a join");
        }
    }

    /// <summary>
    /// The submitted data is not used; the refresh reads the entry again.
    /// </summary>
    private void OnReceiveSubmitResponse(LeaderboardData? data)
    {
        if (this.IsAlive())
        {
            RefreshBackground().Forget("RushButton: the refresh after a submit");
        }
    }

    /// <summary>
    /// Claim also opens the board, where the reward is claimed. The callback of the chosen branch
    /// must be set, or the tap throws.
    /// </summary>
    [Guarded]
    private int OnClickButtonCore()
    {
        if (ButtonState != State.Joinable)
        {
            VornLogger.Log("Show RushPopup");
            (ShowRushPopup ?? throw new InvalidOperationException("RushButton :: no board to open")).Invoke();
        }
        else
        {
            VornLogger.Log("Show RushJoinPopup");
            (ShowRushJoinPopup ?? throw new InvalidOperationException("RushButton :: no join screen to open")).Invoke();
        }

        return VornConstants.Success;
    }
}
