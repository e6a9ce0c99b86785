using System.Collections;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Routines;
using Tolven.Engine.Tasks;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.Pages;
using Tolven.Popups;
using Tolven.UI;
using VornModule.QDSound;
using VornModule.QDPool;
using VornModule.Utility;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.TeamScreens;

/// <summary>
/// The player's way into teams: "TeamPopup" with its six tabs (teams, chat, create, my team, search, ranking).
/// It offers the tabs the membership allows, keeps one selected (the default for a new membership: my team with
/// a team, the list without), refreshes the player's data on every entry and, after a join or a leave made in
/// the team information popup, closes asking to be reopened so its opener shows it again in the new state. It holds no
/// team data itself; the tab pages reach it through <see cref="Instance"/>.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class TeamPopup : NonParamPopup, IKeptWhenClosed
{
    public const string PopupName = MainPage.TeamPopupName;
    public const int TabCount = 6;
    public const float HoldSeconds = 5f;
    public const string HoldText = "Loading...";
    public const string ClickSound = "button_click";
    public const string TabSound = "button_click2";

    /// <summary>How long a close asked for while another popup opens or closes waits for its turn.</summary>
    public const double CloseWaitSeconds = 5;

    /// <summary>
    /// How often the open popup reads the player's team again: an edit or a promotion made on another device
    /// posts no chat line, and reaches this one only so.
    /// </summary>
    public const float LiveRefreshSeconds = 20f;

    /// <summary>
    /// How the popup closed: by the player, the back key or a tab, or to be shown again in the membership a
    /// join or a leave made. One answer type, so the opener reads it without testing an object.
    /// </summary>
    public enum CloseResult
    {
        Closed = 0,
        Reopen = 1,
    }

    /// <summary>The popup awaited for its answer, a <see cref="CloseResult"/>.</summary>
    public static readonly AnsweringPopup<CloseResult> Answering = new(PopupName);

    // The close's answers, boxed once.
    private static readonly object s_closed = CloseResult.Closed;
    private static readonly object s_reopen = CloseResult.Reopen;

    private static TeamPopup? s_instance;
    private static TeamPopupServices s_services = new();

    public enum TabIndex
    {
        None = -1,
        Teams = 0,
        Chat = 1,
        Create = 2,
        MyTeam = 3,
        Search = 4,
        Leaderboard = 5,
    }

    public RectTransform? curtain;
    public RectTransform? background;
    public GameObject? noConnection;
    public GameObject? uiBase;

    /// <summary>The unselected tab buttons, by tab; a tab is offered while its unselected button shows.</summary>
    public GameObject?[] offTabs = new GameObject?[TabCount];

    /// <summary>The selected look of each tab, over its unselected button.</summary>
    public GameObject?[] onTabs = new GameObject?[TabCount];

    public TeamUIBase?[] uis = new TeamUIBase?[TabCount];
    public TeamInfoNodeHandler? teamInfoNodeHandler;
    public Button? headerButton;
    public Button? closeButton;

    public TabIndex tabIndex = TabIndex.None;
    public bool hasTeam;

    private Action? _setUI;
    private TabPulse?[]? _pulses;
    private TeamPopup? _pulsesOwner;
    private Action<VornPlatform.Ombrel.TeamDBController>? _onMembershipReloaded;
    private bool _following;
    private Coroutine? _liveRefresh;

    static TeamPopup() => SingletonResets.RegisterStatic(ResetState);

    /// <summary>The open team popup; none once it was destroyed.</summary>
    public static TeamPopup? Instance => s_instance.IsAlive() ? s_instance : null;

    /// <summary>What the popup reaches outside the team screens; tests give their own.</summary>
    public static TeamPopupServices Services
    {
        get => s_services;
        set => s_services = value ?? new TeamPopupServices();
    }

    public static void Register() => PoolTemplates.Register(PopupName, TeamPopupView.BuildTemplate);

    public static void ResetState()
    {
        s_instance = null;
        s_services = new TeamPopupServices();
    }

    // Each copy wires its own buttons: nothing copied from the template stands for "already wired".
    protected override void Awake()
    {
        base.Awake();
        for (var i = 0; i < offTabs.Length; i++)
        {
            var tab = i;
            if (offTabs[i]?.GetComponent<Button>() is { } button)
            {
                button.OnClick += () => OnClickTab(tab);
            }
        }

        if (headerButton is not null)
        {
            headerButton.OnClick += () => OnClickTeamInfo(0);
        }

        if (closeButton is not null)
        {
            closeButton.OnClick += OnClickClose;
        }
    }

    protected override void Start() => CommonPopupViews.FitTouchBox(curtain);

    public bool KeptWhenClosed => true;

    /// <summary>
    /// Kept when its close released it: the shown tab is left (its listeners and rows end, as the copy's
    /// destruction would end them), the next opening lands on the membership's default tab as a fresh copy
    /// does, and the popup is no longer the open one.
    /// </summary>
    public void OnKept()
    {
        var shown = tabIndex;
        tabIndex = TabIndex.None;
        hasTeam = false;
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }

        StopFollowing();
        if (shown != TabIndex.None)
        {
            uis[(int)shown]?.OnExit();
        }

        foreach (var page in uis)
        {
            page?.OnKept();
        }
    }

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        Enter();
    }

    public override void OnWillLeave()
    {
        VornLogger.Log("Leave TeamPopup");
        LoadingIndicator.HideIndicator();
    }

    public override void OnEscape() => PopupManager.Close(s_closed, true);

    public override void OnClickClose()
    {
        QDSoundHelper.Play(ClickSound);
        PopupManager.Close(s_closed, true);
    }

    /// <summary>The entry: the socket, the score upload, then the refresh whose end sets the tabs.</summary>
    [Guarded]
    private int EnterCore()
    {
        if (Instance is null)
        {
            s_instance = this;
        }

        TeamTabBinding.Bind();
        VornLogger.Log("Enter TeamPopup");
        LoadingIndicator.ShowIndicator(background!);
        var services = Services;
        services.ConnectSocket();
        var score1 = services.LastPlayedLevel + 2;
        var score2 = services.CrownLocalScore + 1;
        services.UploadScores(score1, score2);
        RunCoroutine(UpdateNoticorList(SetUIAction));
        StartFollowing();
        return VornConstants.Success;
    }

    protected override void OnDestroy()
    {
        StopFollowing();
        base.OnDestroy();
    }

    // While open the popup follows the player's membership as the client reloads it, and asks for that reload now and then.
    private void StartFollowing()
    {
        if (!_following)
        {
            VornPlatform.Ombrel.TeamDBController.OnMembershipReloaded += _onMembershipReloaded ??= c => OnMembershipReloaded(c);
            _following = true;
        }

        _liveRefresh ??= StartCoroutine(LiveRefresh());
    }

    private void StopFollowing()
    {
        if (_following)
        {
            VornPlatform.Ombrel.TeamDBController.OnMembershipReloaded -= _onMembershipReloaded;
            _following = false;
        }

        if (_liveRefresh is not null)
        {
            StopCoroutine(_liveRefresh);
            _liveRefresh = null;
        }
    }

    private IEnumerator LiveRefresh()
    {
        var wait = new WaitForSecondsRealtime(LiveRefreshSeconds);
        while (true)
        {
            yield return wait;
            var services = Services;
            if (hasTeam && tabIndex != TabIndex.None && services.IsNetworkReachable)
            {
                services.ReloadMyInfo().Forget("TeamPopup: the team read again");
            }
        }
    }

    /// <summary>
    /// The client read the membership again: a change made elsewhere (a join request accepted, a member in or
    /// out, the team edited) shows at once, the tabs rebuilt when the player now has a team or no longer has
    /// one. A join or leave made in the information popup is left to the rebuild that follows it.
    /// </summary>
    [Guarded]
    private int OnMembershipReloadedCore(VornPlatform.Ombrel.TeamDBController client)
    {
        var services = Services;
        if (!ReferenceEquals(client, services.Client) || !this.IsAlive() || tabIndex == TabIndex.None || TeamInfoPopup.IsChangingMembership)
        {
            return VornConstants.Fail;
        }

        if (client.HasTeam() != hasTeam)
        {
            return SetTabState();
        }

        teamInfoNodeHandler?.SetCurrentTab((int)tabIndex);
        switch (uis[(int)tabIndex])
        {
            case MyTeamHandler myTeam:
                myTeam.ShowTeam(client.TeamData);
                break;
            case TeamListHandler list:
                list.rect?.RefreshCells();
                break;
            case TeamSearchHandler search:
                search.rect?.RefreshCells();
                break;
        }

        return VornConstants.Success;
    }

    // Made once a copy: the refresh's end at each entry.
    private Action SetUIAction => _setUI ??= () => SetUI();

    /// <summary>The whole entry again (the list and search tabs call it after their hold).</summary>
    public void OnWillEnterExternal() => Enter();

    /// <summary>The refresh again, then the tabs for the membership it finds (the creation tab calls it).</summary>
    [Guarded]
    private int InvalidateMigIntroCore()
    {
        RunCoroutine(UpdateNoticorList(SetUIAction));
        return VornConstants.Success;
    }

    /// <summary>
    /// Reads the ranking rows, the team list and the player's records, one after the other, then calls
    /// <paramref name="onDone"/>. Each step waits at most <see cref="TeamPopupServices.StepTimeoutSeconds"/>;
    /// a failed or late step only ends its wait.
    /// </summary>
    public IEnumerator UpdateNoticorList(Action? onDone) => Refresh.Take(onDone);

    [Guarded]
    private int SetUICore()
    {
        noConnection?.SetActive(false);
        uiBase?.SetActive(true);
        return SetTabState();
    }

    [Guarded]
    private int SetTabStateCore()
    {
        LoadingIndicator.HideIndicator();
        var prevHasTeam = hasTeam;
        hasTeam = Services.Client.HasTeam();
        return InvalidateTeam(prevHasTeam, hasTeam, tabIndex);
    }

    /// <summary>Which tabs a membership offers: the list and creation without a team, chat and my team with one, search and ranking always.</summary>
    public static bool IsOffered(TabIndex tab, bool withTeam) => tab switch
    {
        TabIndex.Teams or TabIndex.Create => !withTeam,
        TabIndex.Chat or TabIndex.MyTeam => withTeam,
        TabIndex.Search or TabIndex.Leaderboard => true,
        _ => false,
    };

    public static TabIndex DefaultTab(bool withTeam) => withTeam ? TabIndex.MyTeam : TabIndex.Teams;

    [Guarded]
    private int InvalidateTeamCore(bool prevHasTeam, bool hasTeam, TabIndex prevTabIdx)
    {
        for (var i = 0; i < offTabs.Length; i++)
        {
            offTabs[i]?.SetActive(IsOffered((TabIndex)i, hasTeam));
            onTabs[i]?.SetActive(false);
            View(i)?.SetActive(false);
        }

        if (hasTeam != prevHasTeam || tabIndex == TabIndex.None)
        {
            tabIndex = DefaultTab(hasTeam);
        }

        var current = (int)tabIndex;
        onTabs[current]?.SetActive(true);
        View(current)?.SetActive(true);
        if (tabIndex == prevTabIdx)
        {
            uis[current]?.OnUpdate([]);
        }
        else
        {
            if (prevTabIdx != TabIndex.None)
            {
                uis[(int)prevTabIdx]?.OnExit();
            }

            uis[current]?.OnEnter([]);
        }

        teamInfoNodeHandler?.SetCurrentTab(current);
        return VornConstants.Success;
    }

    [Guarded]
    private int OnClickTabCore(int tabIdx)
    {
        if (!Services.IsNetworkReachable)
        {
            return PopupManager.Show(NotConnectionPopup.PopupName);
        }

        QDSoundHelper.Play(TabSound);
        if (tabIndex != TabIndex.None)
        {
            onTabs[(int)tabIndex]?.SetActive(false);
            View((int)tabIndex)?.SetActive(false);
            uis[(int)tabIndex]?.OnExit();
        }

        tabIndex = (TabIndex)tabIdx;
        onTabs[tabIdx]?.SetActive(true);
        TabAnimation(onTabs[tabIdx]);
        TabAnimation(offTabs[tabIdx]);
        View(tabIdx)?.SetActive(true);
        uis[tabIdx]?.OnEnter([]);
        teamInfoNodeHandler?.SetCurrentTab(tabIdx);
        return VornConstants.Success;
    }

    /// <summary>A pulse of the tab button: from 0.85 up past its size and back; a new pulse first ends the running one.</summary>
    [Guarded]
    private int TabAnimationCore(GameObject? go)
    {
        if (go is null)
        {
            return VornConstants.Success;
        }

        var slot = Array.IndexOf(onTabs, go);
        slot = slot >= 0 ? slot : Array.IndexOf(offTabs, go) is var off and >= 0 ? TabCount + off : -1;
        if (slot >= 0)
        {
            KeptPulse(go, slot);
        }
        else
        {
            NewPulse(go);
        }

        return VornConstants.Success;
    }

    // A pulse of a button that is not a tab's: made for this press.
    private static void NewPulse(GameObject go)
    {
        object id = go.InstanceId;
        Tweens.Complete(id, withCallbacks: false);
        var transform = go.Transform;
        transform.LocalScale = Vector3.One * 0.85f;
        MakePulse(transform, id);
    }

    // A tab button's pulse, made once for the button and replayed at each press: the running one ends first
    // (its end not called, as a completion without callbacks leaves it), then it plays again from 0.85.
    private void KeptPulse(GameObject go, int slot)
    {
        if (_pulses is null || !ReferenceEquals(_pulsesOwner, this))
        {
            // A copy starts with none: the copied fields are the template's.
            _pulses = new TabPulse?[TabCount * 2];
            _pulsesOwner = this;
        }

        var runtime = EngineRuntime.Current;
        var transform = go.Transform;
        if (_pulses[slot] is not { } pulse || !ReferenceEquals(pulse.Go, go) || !ReferenceEquals(pulse.Runtime, runtime))
        {
            pulse = new TabPulse(go, runtime);
            _pulses[slot] = pulse;
        }

        Tweens.Complete(pulse.Id, withCallbacks: false);
        if (pulse.Sequence is { IsActive: true } running)
        {
            running.Kill();
        }

        transform.LocalScale = Vector3.One * 0.85f;
        if (pulse.Sequence is { } kept && kept.Replay())
        {
            return;
        }

        pulse.Sequence = MakePulse(transform, pulse.Id);
    }

    // Its own method: the end's closure is made only when a pulse is made, not at every press.
    private static Sequence MakePulse(Transform transform, object id) =>
        Tweens.Sequence()
            .SetId(id)
            .SetAutoKill(true)
            .Append(transform.TweenScale(Vector3.One * 1.05f, 0.15f).SetEase(Ease.OutCirc))
            .Append(transform.TweenScale(Vector3.One, 0.15f).SetEase(Ease.OutSine))
            .OnComplete(() => transform.LocalScale = Vector3.One);

    private sealed class TabPulse(GameObject go, EngineRuntime runtime)
    {
        public GameObject Go { get; } = go;

        public EngineRuntime Runtime { get; } = runtime;

        /// <summary>The button's number as the pulse's id, boxed once.</summary>
        public object Id { get; } = go.InstanceId;

        public Sequence? Sequence { get; set; }
    }

    [Guarded]
    private bool IsActiveTabCore(int t, bool isOnTab)
    {
        var tabs = isOnTab ? onTabs : offTabs;
        return t >= 0 && t < tabs.Length && tabs[t] is { } tab && tab.ActiveSelf;
    }

    /// <summary>The header: the player's own team in the team information popup.</summary>
    [Guarded]
    private int OnClickTeamInfoCore(int uiTypeIdx)
    {
        _ = uiTypeIdx;
        var services = Services;
        var teamId = services.Client.MyData.TeamId;
        if (!services.IsNetworkReachable || string.IsNullOrWhiteSpace(teamId))
        {
            return PopupManager.Show(NotConnectionPopup.PopupName);
        }

        QDSoundHelper.Play(ClickSound);
        var whereOpen = tabIndex == TabIndex.Search ? TeamSearchHandler.WhereOpen : TeamListHandler.WhereOpen;
        TeamTabLinks.OpenTeamInfo(teamId, whereOpen, OnTeamInfoClosed);
        return VornConstants.Success;
    }

    private void OnTeamInfoClosed(PopupAnswer<TeamInfoPopup.JOIN_TYPE> answer)
    {
        _ = answer;
        if (!this.IsAlive())
        {
            return;
        }

        if (!TeamTabLinks.TakeRefreshFlag())
        {
            // An edit made there changed the client's team record: the header shows it now, not at the next read.
            if (tabIndex != TabIndex.None)
            {
                teamInfoNodeHandler?.SetCurrentTab((int)tabIndex);
            }

            return;
        }

        try
        {
            StartCoroutine(CoHoldIndicator(HoldSeconds, () =>
            {
                OnWillEnterExternal();
                AfterCheck();
            }));
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("TeamPopup:OnClickTeamInfo can not run normaly CoHoldIndicator " + e.Message);
            OnWillEnterExternal();
        }
    }

    /// <summary>
    /// Holds the screen under the "Loading..." lock for <paramref name="sec"/> seconds, then calls
    /// <paramref name="onDone"/>. The caller starts it on its own object; should that object stop it early, the
    /// lock is still released a moment after the hold would have ended.
    /// </summary>
    public IEnumerator CoHoldIndicator(float sec, Action? onDone) => ScreenHold.Run(sec, onDone);

    /// <summary>After a join made while the list was shown, or a leave made while the chat was offered: the reopen.</summary>
    [Guarded]
    private int AfterCheckCore()
    {
        var teamsSelected = IsActiveTab((int)TabIndex.Teams, true);
        var chatOffered = IsActiveTab((int)TabIndex.Chat, false);
        var (didJoin, didLeave) = Services.JoinLeaveFlags();
        VornLogger.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "TeamPopup.AfterCheck:do process before {0}/{1}, {2}, {3}", teamsSelected, chatOffered, didJoin, didLeave));
        if ((didJoin && teamsSelected) || (chatOffered && didLeave))
        {
            StartCoroutine(DoReopen(didJoin));
        }

        return VornConstants.Success;
    }

    /// <summary>Loads the team list, clears the join and leave flags and closes with <see cref="CloseResult.Reopen"/>.</summary>
    public IEnumerator DoReopen(bool didJoin)
    {
        var services = Services;
        yield return Await(services.ReadTeamList);
        services.ClearJoinLeave();
        VornLogger.Log("TeamPopup.AfterCheck:after " + IsActiveTab((int)TabIndex.Chat, true) + "/for try bug fix " + didJoin);
        yield return CloseWhenFree(s_reopen);
    }

    /// <summary>Closes the popup as the player would (the my-team tab calls it when the player has no team).</summary>
    [Guarded]
    private int CloseExternalCore()
    {
        StartCoroutine(CloseWhenFree(s_closed));
        return VornConstants.Success;
    }

    // A close asked for while another popup opens or closes would be dropped: wait for the turn, a while at most.
    private IEnumerator CloseWhenFree(object result)
    {
        var end = Time.UnscaledTime + CloseWaitSeconds;
        while (PopupManager.IsChanging && Time.UnscaledTime < end)
        {
            yield return null;
        }

        PopupManager.CloseByName(PopupName, result, true);
    }

    private GameObject? View(int i) => i >= 0 && i < uis.Length ? uis[i]?.GameObject : null;

    // Starts one refresh step and waits for it a limited time; a step that throws at once or fails only ends its wait.
    private static IEnumerator Await(Func<Task> step)
    {
        Task task;
        try
        {
            task = step();
        }
        catch (Exception e)
        {
            WarnStepFailed(e);
            yield break;
        }

        var end = Time.UnscaledTime + TeamPopupServices.StepTimeoutSeconds;
        while (!task.IsCompleted && Time.UnscaledTime < end)
        {
            yield return null;
        }

        if (task.IsFaulted)
        {
            WarnStepFailed(task.Exception?.GetBaseException());
        }
    }

    private static void WarnStepFailed(Exception? e) => VornLogger.LogWarning("TeamPopup: a refresh step failed: " + e?.Message);

    /// <summary>
    /// The refresh of <see cref="UpdateNoticorList"/>: the three reads one after the other, each waited for as
    /// <see cref="Await"/> waits (a step done at once goes on in the same frame), then the end's call. One object
    /// serves refresh after refresh: it goes back to the spares at its end or when the scheduler stops it.
    /// </summary>
    private sealed class Refresh : SpareRoutine<Refresh>
    {
        private const int StepCount = 3;

        private static readonly Func<Refresh> s_make = static () => new Refresh();

        private Action? _onDone;
        private TeamPopupServices? _services;

        // The step's read: a value task, looked at until it ends and then taken once (the ranking read's box goes
        // back for the next read); one left at its time-out is not taken.
        private ValueTask _task;
        private bool _waiting;
        private double _end;
        private int _step;

        public static Refresh Take(Action? onDone)
        {
            var r = TakeSpare(s_make);
            r._onDone = onDone;
            r._services = null;
            r._task = default;
            r._waiting = false;
            r._step = 0;
            return r;
        }

        protected override bool Step()
        {
            // The services are read at the first step, as the routine read them when it began.
            var services = _services ??= Services;
            while (true)
            {
                if (!_waiting)
                {
                    if (_step == StepCount)
                    {
                        var done = _onDone;
                        _onDone = null;
                        done?.Invoke();
                        return false;
                    }

                    try
                    {
                        _task = _step switch
                        {
                            0 => services.ReadPlayerRanking(),
                            1 => Read(services.ReadTeamList()),
                            _ => Read(services.ReloadMyInfo()),
                        };
                    }
                    catch (Exception e)
                    {
                        WarnStepFailed(e);
                        _step++;
                        continue;
                    }

                    _waiting = true;
                    _end = Time.UnscaledTime + TeamPopupServices.StepTimeoutSeconds;
                }

                if (!_task.IsCompleted && Time.UnscaledTime < _end)
                {
                    return true;
                }

                var task = _task;
                _task = default;
                _waiting = false;
                _step++;
                if (task.IsCompleted)
                {
                    End(task);
                }
            }
        }

        private static ValueTask Read(Task? task) => task is null ? default : new ValueTask(task);

        // A failed step is told and the refresh goes on; a cancelled one is not a failure.
        private static void End(ValueTask task)
        {
            try
            {
#pragma warning disable RS0030 // the task has completed: taking its end does not wait
                task.GetAwaiter().GetResult();
#pragma warning restore RS0030
            }
            catch (OperationCanceledException)
            {
            }
            catch (Exception e)
            {
                WarnStepFailed(e);
            }
        }

        protected override void Clear()
        {
            _onDone = null;
            _services = null;
            _task = default;
            _waiting = false;
        }
    }
}
