using System.Globalization;
using System.Numerics;
using Tolven.Art;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.UI;
using Tolven.UI.Scroll;
using VornModule.Core;
using VornModule.ObjectPooling;
using VornModule.QDPool;
using VornModule.Utility;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Ombrel;
using VornPlatform.Ombrel.Views;
using Messages = VornPlatform.Ombrel.Views.Literals.Messages;
using CommonTwoButtonPopup = Tolven.Popups.CommonTwoButtonPopup;
using InputNamePopup = Tolven.Popups.InputNamePopup;
using MemberAction = Tolven.TeamScreens.MyTeamHandler.MemberAction;

namespace Tolven.TeamScreens;

/// <summary>
/// One team of the in-house team service, one class for the game's team screens and the team views; each host's
/// template says whose copy it is (<see cref="forTeamViews"/>).
/// <para>
/// The game's (opened by name with <see cref="ParameterData"/>): badge, name, description, members, score,
/// required level and type, with its member list. From here the player joins (naming themself first when they
/// have no team name), is told a request waits, leaves or edits their own team and, as its leader or co-leader,
/// acts on a member through the member menu. Closes with a <see cref="JOIN_TYPE"/>; a join or a leave also sets
/// the flags the team popup reads to rebuild itself.
/// </para>
/// <para>
/// The team views' (through <see cref="OpenPopup"/>, which loads the team first and opens nothing when it
/// cannot): the views' header, member table and member bubble, over their blocker with their popup sound. Every
/// team call runs under the counted "Loading..." lock; it closes with the views'
/// <see cref="VornPlatform.Ombrel.Views.JOIN_TYPE"/> after a join or a leave, with nothing otherwise.
/// </para>
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class TeamInfoPopup : BasePopupHandler, IBasePopup, ITeamMemberClickListener
{
    public const string PopupName = "TeamInfoPopup";
    public const string PoolName = "TeamMemberBase";
    public const string TitleText = "Clan Info";
    public const string LoadingText = "Loading...";
    public const string NoBadge = TeamBadgeArt.NoTeam;
    public const string OpenText = "Open";
    public const string ClosedText = "Closed";
    public const int TeamChangeMessageMilliseconds = 1500;

    /// <summary>The panel's height for each form: the expanded one holds the member list.</summary>
    public const float ExpandHeight = 1700f;
    public const float DefaultHeight = 900f;

    /// <summary>The leave question: title, message, yes and no.</summary>
    public static readonly string[] LeaveQuestion = ["Are you sure?", "Do you want to leave your clan?", "Yes", "No"];

    private static State s_state = new();

    public enum UIType
    {
        Default = 0,
        Expand = 1,
    }

    /// <summary>The game's info popup awaited for its answer: how the player's join ended (the team views' copy answers with its own type).</summary>
    public static readonly AnsweringPopup<JOIN_TYPE> Answering = new(PopupName);

    /// <summary>The team views' copy awaited through the views' opener: how the player's join ended, in the views' type.</summary>
    public static readonly AnsweringPopup<VornPlatform.Ombrel.Views.JOIN_TYPE> TeamViewsAnswering = new(PopupName);

    public enum JOIN_TYPE
    {
        NONE = 0,
        PENDING = 1,
        JOIN = 2,
    }

    /// <summary>The copy is the team views' popup: set by their template, carried by every copy of it.</summary>
    public bool forTeamViews;

    /// <summary>The game's record of the current opening, filled in place; the default before the first.</summary>
    public ParameterData param;

    /// <summary>Where the popup was opened from: carried with the opening, read by nothing here.</summary>
    public string? whereOpen;

    public RectTransform? curtain;
    public RectTransform? form;
    public Image? badge;
    public Text? teamNameText;
    public Text? teamDescText;
    public Text? memberCountText;
    public Text? teamScoreText;
    public Text? requiredLevelText;
    public Text? teamTypeText;
    public GameObject? editBtnGroup;
    public Button? editBtn;
    public OptimizedScrollRect? rect;
    public GameObject? memberListView;
    public GameObject? memberBase;
    public GameObject? joinBtnGroup;
    public Button? pendingBtn;
    public Button? joinBtn;
    public Button? leaveBtn;
    public HoverBubbleMenu? leaderMenu;
    public Button? kickButton;
    public Button? promoteButton;
    public Button? demoteButton;
    public Button? closeMenuArea;
    public Button? closeButton;
    public Tolven.Engine.Sprites.SpriteAtlas? teamBadgeAtlas;
    public string? teamIdCache;
    public Team teamInfoMig;
    public List<TeamMember> membersInfoMig = [];

    private CancellationTokenSource? _entry;
    private MemberRows? _rows;
    private Action<TeamDBController>? _onMembershipReloaded;
    private bool _following;

    static TeamInfoPopup() => SingletonResets.RegisterStatic(static () => s_state = new State());

    /// <summary>The player joined a team here since the team popup last reopened.</summary>
    public static bool DidJoin
    {
        get => s_state.DidJoin;
        set => s_state.DidJoin = value;
    }

    /// <summary>The player left a team here since the team popup last reopened.</summary>
    public static bool DidLeave
    {
        get => s_state.DidLeave;
        set => s_state.DidLeave = value;
    }

    /// <summary>Set with a join or a leave: whoever opened the popup must refresh the team popup.</summary>
    public static bool isRefreshTeamPopup
    {
        get => s_state.Refresh;
        set
        {
            VornLogger.Log("set isRefreshTeamPopup -> " + value.ToString());
            s_state.Refresh = value;
        }
    }

    /// <summary>A join request is on its way: a second one waits for its answer.</summary>
    public static bool IsJoining => s_state.Joining;

    /// <summary>
    /// A join or a leave made here is on its way, or its popup's close has not yet been answered: the popups
    /// leave that change to the team popup's rebuild rather than follow the reload it makes.
    /// </summary>
    public static bool IsChangingMembership => s_state.Joining || s_state.Leaving || s_state.Refresh;

    /// <summary>The form, the team to show and the place it was opened from (carried, not read here).</summary>
    public struct ParameterData : IConfigurationParam<ParameterData>
    {
        public UIType uiType;
        public string? teamId;
        public string? whereOpen;

        public ParameterData(UIType uiType, string? teamId, string? whereOpen)
        {
            this.uiType = uiType;
            this.teamId = teamId;
            this.whereOpen = whereOpen;
        }

        public void SetParam(object? param)
        {
            if (param is ParameterData given)
            {
                (uiType, teamId, whereOpen) = (given.uiType, given.teamId, given.whereOpen);
            }
        }

        public readonly ParameterData GetParam() => this;
    }

    public static void Register() => PoolTemplates.Register(PopupName, TeamInfoPopupView.BuildTemplate);

    /// <summary>Opens the popup, expanded, for a team; <paramref name="closed"/>, when given, gets its answer.</summary>
    public static int Open(string teamId, string whereOpen, Action<PopupAnswer<JOIN_TYPE>>? closed)
    {
        var param = new ParameterData(UIType.Expand, teamId, whereOpen);
        return closed is null ? PopupManager.Show(Answering, param) : PopupManager.Show(Answering, param, closed);
    }

    /// <summary>Reads and clears <see cref="isRefreshTeamPopup"/>.</summary>
    public static bool TakeRefreshFlag()
    {
        if (!isRefreshTeamPopup)
        {
            return false;
        }

        isRefreshTeamPopup = false;
        return true;
    }

    // The views' blocker, sorting and popup sound belong to their copy only.
    public override bool UseBlocker => forTeamViews;

    public override bool AutoSetSortingOrder => forTeamViews;

    public override bool PlaysPopupSound => forTeamViews;

    // Each copy wires its own buttons: nothing copied from the template stands for "already wired". The two
    // hosts' templates fill the buttons each has; every handler goes the way of its host.
    protected override void Awake()
    {
        if (!forTeamViews)
        {
            Canvas?.WorldCamera = CommonCache.MainCamera;
        }

        joinBtn?.OnClick += () => OnClickJoin();
        pendingBtn?.OnClick += OnClickPending;
        leaveBtn?.OnClick += () => OnClickLeave();
        editBtn?.OnClick += () => OnClickEdit();
        kickButton?.OnClick += OnClickKick;
        promoteButton?.OnClick += OnClickPromote;
        demoteButton?.OnClick += OnClickDemote;
        closeButton?.OnClick += OnClickClose;
        closeMenuArea?.OnClick += OnCloseLeaderMenu;
    }

    protected override void Start() => CommonPopupViews.FitTouchBox(curtain);

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        if (forTeamViews)
        {
            EnterTeamViews(param);
            return;
        }

        // The value record is filled where it is kept, so what SetParam wrote is what the popup reads.
        this.param = new ParameterData();
        Guard.Run(GuardLayer.Module, "TeamInfoPopup.OnWillEnter", (popup: this, given: param), static s => s.popup.param.SetParam(s.given));
        Enter();
    }

    public override void OnWillLeave()
    {
        if (forTeamViews)
        {
            base.OnWillLeave();
            leaderBubble?.Clear();
            tableView?.ClearAllCells();
        }

        Detach();
    }

    public override void OnDidLeave()
    {
        if (forTeamViews)
        {
            base.OnDidLeave();
            return;
        }

        ObjectPoolManager.TryGetExisting()?.ClearPool(PoolName);
    }

    // Closing does not always pass through OnWillLeave (a destroyed copy): what the popup holds ends with it.
    protected override void OnDestroy() => Detach();

    // The views close on their own escape (the base's HandleEscapeKey); the game's back key closes with NONE.
    public override void OnEscape()
    {
        if (!forTeamViews)
        {
            PopupManager.Close(JOIN_TYPE.NONE, true);
        }
    }

    public override void OnClickClose()
    {
        if (forTeamViews)
        {
            base.OnClickClose();
            return;
        }

        PopupSounds.ClickAndClose(JOIN_TYPE.NONE);
    }

    [Guarded]
    private int EnterCore()
    {
        CleanTeamInfo();
        Detach();
        (_rows ??= new MemberRows(PoolName, () => membersInfoMig, leaderMenu!, (m, p) => OnListItemTouchedMig(m, p))).Attach(rect!, memberBase!);
        _entry = new CancellationTokenSource();

        var expand = this.param.uiType == UIType.Expand;
        var panel = form!;
        panel.SizeDelta = new Vector2(panel.SizeDelta.X, expand ? ExpandHeight : DefaultHeight);
        panel.AnchorMin = panel.AnchorMax = expand ? new Vector2(0.5f, 0.5f) : new Vector2(0.5f, 0.6f);

        teamIdCache = this.param.teamId;
        whereOpen = this.param.whereOpen;
        var me = Client.MyData;
        VornLogger.Log("my team id : " + me.TeamId + "//param team id : " + teamIdCache);
        VornLogger.Log("my data : " + me.ToString());
        ChooseButtons(me);
        editBtn!.GameObject.SetActive(false);
        PlaceOwnButtons();
        SetUpTeamInfo(teamIdCache, false).Forget("TeamInfoPopup: the team read");
        leaderMenu!.RectTr.LocalScale = Vector3.Zero;
        if (!_following)
        {
            TeamDBController.OnMembershipReloaded += _onMembershipReloaded ??= c => OnMembershipReloaded(c);
            _following = true;
        }

        return VornConstants.Success;
    }

    /// <summary>The player's own team gets leave (and edit), another team join or, with a request waiting, pending.</summary>
    private void ChooseButtons(User me)
    {
        var mine = IsMine(me);
        editBtnGroup!.SetActive(mine);
        joinBtnGroup!.SetActive(!mine);
        if (!mine)
        {
            var pending = Client.IsPendingTeamId(teamIdCache);
            pendingBtn!.GameObject.SetActive(pending);
            joinBtn!.GameObject.SetActive(!pending);
        }
    }

    /// <summary>Leave sits in the middle when it is alone (a member without the right to edit), beside edit otherwise.</summary>
    private void PlaceOwnButtons()
    {
        if (leaveBtn?.Transform.Parent is RectTransform holder)
        {
            holder.AnchoredPosition = new Vector2(editBtn!.GameObject.ActiveSelf ? -TeamInfoPopupView.OwnButtonOffset : 0f, holder.AnchoredPosition.Y);
        }
    }

    /// <summary>
    /// The membership was read again (a join request accepted elsewhere, a member in or out, the team edited):
    /// the buttons follow it, and the player's own team shows as the service now holds it.
    /// </summary>
    [Guarded]
    private int OnMembershipReloadedCore(TeamDBController client)
    {
        if (forTeamViews || !ReferenceEquals(client, Client) || !this.IsAlive() || IsChangingMembership)
        {
            return VornConstants.Fail;
        }

        var me = Client.MyData;
        ChooseButtons(me);
        if (IsMine(me) && string.Equals(Client.TeamData.UId, teamIdCache, StringComparison.Ordinal))
        {
            editBtn!.GameObject.SetActive(false);
            SetTeamInfo(Client.TeamData);
        }

        PlaceOwnButtons();
        return VornConstants.Success;
    }

    private static TeamDBController Client => TeamDBController.Instance;

    private bool IsMine(User me) => !string.IsNullOrEmpty(teamIdCache) && string.Equals(me.TeamId, teamIdCache, StringComparison.Ordinal);

    [Guarded]
    private int CleanTeamInfoCore()
    {
        memberListView!.SetActive(false);
        teamNameText!.Value = teamDescText!.Value = memberCountText!.Value = string.Empty;
        teamScoreText!.Value = requiredLevelText!.Value = teamTypeText!.Value = string.Empty;
        badge!.Sprite = Badge(NoBadge);
        return VornConstants.Success;
    }

    private Tolven.Engine.Sprites.Sprite? Badge(string name) =>
        (teamBadgeAtlas ??= TeamBadgeArt.Atlas).TryGetSprite(name, out var sprite) ? sprite : null;

    /// <summary>Reads the team (from the client's cache unless <paramref name="forceUpdate"/>) and shows it; a late answer touches nothing.</summary>
    [Guarded]
    private async Task<int> SetUpTeamInfoCore(string? teamId, bool forceUpdate)
    {
        var token = _entry?.Token ?? CancellationToken.None;
        LoadingIndicator.ShowIndicator(Transform);
        memberListView!.SetActive(true);
        DBResult<Team> answer;
        try
        {
            answer = await Client.GetTeamInfoAsync(teamId, forceUpdate);
        }
        finally
        {
            LoadingIndicator.HideIndicator();
        }

        if (token.IsCancellationRequested || !this.IsAlive())
        {
            return VornConstants.Success;
        }

        if (answer.error != DBErrorCode.None)
        {
            VornLogger.Log("no match team id : " + answer.error);
            return VornConstants.Fail;
        }

        teamInfoMig = answer.data;
        return SetTeamInfo(teamInfoMig);
    }

    [Guarded]
    private int SetTeamInfoCore(Team teamInfo)
    {
        teamInfoMig = teamInfo;
        memberListView!.SetActive(this.param.uiType == UIType.Expand);
        teamNameText!.Value = teamInfo.Name ?? string.Empty;
        teamDescText!.Value = teamInfo.Description ?? string.Empty;
        badge!.Sprite = Badge(TeamBadgeArt.SpriteName(teamInfo.BadgeIndex));
        memberCountText!.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", teamInfo.CurrentMemberCount, teamInfo.MaxMemberCount);
        membersInfoMig.Clear();
        if (teamInfo.Members is { } members)
        {
            membersInfoMig.AddRange(members.Values);
        }

        var myId = Client.MyData.UId;
        var score = 0;
        foreach (var member in membersInfoMig)
        {
            score += member.Level;
            if (!string.IsNullOrEmpty(myId) && string.Equals(member.UserId, myId, StringComparison.Ordinal) && member.Rank > MemberRank.Member)
            {
                editBtn!.GameObject.SetActive(true);
            }
        }

        PlaceOwnButtons();
        teamScoreText!.Value = score.ToString(CultureInfo.InvariantCulture);
        requiredLevelText!.Value = teamInfo.MinLevel.ToString(CultureInfo.InvariantCulture);
        teamTypeText!.Value = teamInfo.IsClosed ? ClosedText : OpenText;
        var list = rect!;
        list.totalCount = membersInfoMig.Count;
        list.RefillCells(0);
        list.RefreshCells();
        return VornConstants.Success;
    }

    /// <summary>Over the player's own team a leader or co-leader gets the menu with what their rank allows; every other tap opens nothing.</summary>
    [Guarded]
    private int OnListItemTouchedMigCore(TeamMember member, Vector3 position)
    {
        MemberMenu.Open(leaderMenu!, MemberMenu.Offer(teamInfoMig, Client.MyData, member), member, position,
            kickButton?.GameObject, promoteButton?.GameObject, demoteButton?.GameObject);
        return VornConstants.Success;
    }

    public void OnCloseLeaderMenu()
    {
        if (leaderMenu is { IsOpen: true } menu)
        {
            menu.Close();
        }
    }

    /// <summary>The join: a team name first when the player has none; closing the name entry stops here.</summary>
    [Guarded]
    private int OnClickJoinCore()
    {
        if (forTeamViews)
        {
            JoinFromTeamViews().Forget("TeamInfoPopup: the views' join");
            return VornConstants.Success;
        }

        if (IsJoining)
        {
            VornLogger.Log("TeamInfoPopup :: OnClickJoin : a join is already on its way");
            return VornConstants.Fail;
        }

        if (Client.IsMyUserExist())
        {
            return CheckTeamChangeMig();
        }

        return PopupManager.Show(InputNamePopup.Answering, new InputNameParams(InputNameParams.CreateType), answer =>
        {
            if (answer.TryGet(out var status) && status == (int)USER_JOIN_STATUS.SUCCESS && this.IsAlive())
            {
                CheckTeamChangeMig();
            }
        });
    }

    /// <summary>A player in a team is told to leave it first and nothing is sent.</summary>
    [Guarded]
    private int CheckTeamChangeMigCore()
    {
        if (!string.IsNullOrEmpty(Client.MyData.TeamId))
        {
            MessageBoxAnim.Show(Messages.already_joined_team, TeamChangeMessageMilliseconds);
            return VornConstants.Fail;
        }

        JoinTeamMig().Forget("TeamInfoPopup: the join");
        return VornConstants.Success;
    }

    /// <summary>The join under the counted "Loading..." lock, released on every path; one at a time.</summary>
    [Guarded]
    private async Task<int> JoinTeamMigCore()
    {
        if (s_state.Joining)
        {
            return VornConstants.Fail;
        }

        var state = s_state;
        state.Joining = true;
        ScreenMultiLock.Lock(LoadingText);
        try
        {
            var answer = await Client.JoinTeamAsync(teamIdCache, null);
            React(answer.error);
        }
        finally
        {
            state.Joining = false;
            ScreenMultiLock.Unlock();
        }

        return VornConstants.Success;
    }

    /// <summary>The message box for a refused join; none for success and a waiting request (the popup closes), nor for codes only developers read.</summary>
    public static string? JoinMessage(DBErrorCode code, bool cheats) => code switch
    {
        DBErrorCode.None or DBErrorCode.PendingJoinRequest => null,
        DBErrorCode.NotExistTeamID or DBErrorCode.TransactionFail => Messages.network_is_unstable,
        DBErrorCode.TeamIsFull => Messages.team_is_full,
        DBErrorCode.LevelIsNotEnough => Messages.level_not_enough,
        _ => cheats ? code.ToString() : null,
    };

    private void React(DBErrorCode code)
    {
        if (code == DBErrorCode.None)
        {
            isRefreshTeamPopup = true;
            DidJoin = true;
            CloseIfShown(JOIN_TYPE.JOIN);
            return;
        }

        if (code == DBErrorCode.PendingJoinRequest)
        {
            CloseIfShown(JOIN_TYPE.PENDING);
            return;
        }

        if (JoinMessage(code, global::Define.IsEnableCheat) is { } message)
        {
            MessageBoxAnim.Show(message);
        }

        if (code is not (DBErrorCode.NotExistTeamID or DBErrorCode.TeamIsFull or DBErrorCode.LevelIsNotEnough))
        {
            VornLogger.Log("TeamInfoPopup :: JoinTeamMig : " + code);
        }
    }

    // A join answered after the popup went (a quit, a back key) closes nothing else.
    private void CloseIfShown(JOIN_TYPE result)
    {
        if (this.IsAlive() && ReferenceEquals(PopupManager.CurrentPopup, this))
        {
            PopupManager.Close(result, true);
        }
    }

    public void OnClickPending()
    {
        PopupSounds.Click();
        TeamTabLinks.TellPending();
    }

    [Guarded]
    private int OnClickLeaveCore()
    {
        if (forTeamViews)
        {
            LeaveFromTeamViews().Forget("TeamInfoPopup: the views' leave");
            return VornConstants.Success;
        }

        PopupSounds.Click();
        if (!TeamPopup.Services.IsNetworkReachable)
        {
            return PopupManager.Show(Tolven.Popups.NotConnectionPopup.PopupName);
        }

        return PopupManager.Show(CommonTwoButtonPopup.Answering, new CommonTwoButtonPopup.Parameters(LeaveQuestion) { destructive = true }, answer =>
        {
            if (answer.TryGet(out var result) && result == CommonTwoButtonPopup.YesResult && this.IsAlive())
            {
                Leave().Forget("TeamInfoPopup: the leave");
            }
        });
    }

    [Guarded]
    private async Task<int> LeaveCore()
    {
        if (!TeamPopup.Services.IsNetworkReachable)
        {
            return PopupManager.Show(Tolven.Popups.NotConnectionPopup.PopupName);
        }

        var ranking = Tolven.Ranking.Older.LeaderboardTeamLeave.Begin();
        LoadingIndicator.ShowIndicator(Transform);
        var state = s_state;
        state.Leaving = true;
        DBResult answer;
        try
        {
            answer = await Client.LeaveTeamAsync();
        }
        finally
        {
            state.Leaving = false;
            LoadingIndicator.HideIndicator();
        }

        if (answer.error == DBErrorCode.None)
        {
            ranking?.SendReset();
            isRefreshTeamPopup = true;
            DidLeave = true;
            CloseIfShown(JOIN_TYPE.NONE);
            return VornConstants.Success;
        }

        ShowRefusal(answer.error);
        return VornConstants.Fail;
    }

    private static void ShowRefusal(DBErrorCode code)
    {
        if (code == DBErrorCode.TransactionFail)
        {
            MessageBoxAnim.Show(Messages.network_is_unstable);
        }
        else if (global::Define.IsEnableCheat)
        {
            MessageBoxAnim.Show(code.ToString());
        }

        VornLogger.Log("TeamInfoPopup : " + code);
    }

    /// <summary>The leader's edit; a saved change is read again past the client's cache, so the popup shows it.</summary>
    [Guarded]
    private int OnClickEditCore()
    {
        if (forTeamViews)
        {
            EditFromTeamViews().Forget("TeamInfoPopup: the views' edit");
            return VornConstants.Success;
        }

        PopupSounds.Click();
        return PopupManager.Show(TeamEditPopup.Answering, new TeamEditPopup.Parameters(teamInfoMig), answer =>
        {
            if (answer.TryGet(out var saved) && saved && this.IsAlive())
            {
                SetUpTeamInfo(teamIdCache, true).Forget("TeamInfoPopup: the read after the edit");
            }
        });
    }

    public void OnClickKick() => OnMemberButton(MemberAction.Kick);

    public void OnClickPromote() => OnMemberButton(MemberAction.Promote);

    public void OnClickDemote() => OnMemberButton(MemberAction.Demote);

    private void OnMemberButton(MemberAction action)
    {
        if (forTeamViews)
        {
            ActFromTeamViews(action).Forget("TeamInfoPopup: the views' member action");
        }
        else
        {
            Act(action);
        }
    }

    /// <summary>
    /// This popup's own questions: kick and promote word theirs apart from the my-team tab's; demote asks as
    /// the tab does.
    /// </summary>
    public static (string[] Texts, int GoOn) MemberQuestion(MemberAction action) => action switch
    {
        MemberAction.Kick => (KickMemberPopup.Parameters.Kick(null).texts, KickMemberPopup.FirstResult),
        MemberAction.Promote => (KickMemberPopup.Parameters.Promote(null).texts, KickMemberPopup.FirstResult),
        _ => MyTeamHandler.Question(action),
    };

    private void Act(MemberAction action) => MemberMenu.Ask(leaderMenu!, MemberQuestion(action), member =>
    {
        if (this.IsAlive())
        {
            RunMemberAction(action, member).Forget("TeamInfoPopup: the member action");
        }
    });

    /// <summary>A change that landed shows the player's team as the client now holds it.</summary>
    [Guarded]
    private async Task<int> RunMemberActionCore(MemberAction action, TeamMember member)
    {
        var client = Client;
        var answer = await MemberMenu.Run(client, action, member, Transform);
        if (answer.error == DBErrorCode.None && this.IsAlive())
        {
            SetTeamInfo(client.TeamData);
        }

        return VornConstants.Success;
    }

    private void Detach()
    {
        _entry?.Cancel();
        _entry = null;
        _rows?.Detach();
        _cells?.Detach();
        if (_following)
        {
            TeamDBController.OnMembershipReloaded -= _onMembershipReloaded;
            _following = false;
        }
    }

    private sealed class State
    {
        public bool DidJoin;
        public bool DidLeave;
        public bool Refresh;
        public bool Joining;
        public bool Leaving;
    }
}
