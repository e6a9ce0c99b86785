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
/// One team of the in-house team service: badge, name, description, members, score, required level and type,
/// with its member list. From here the player joins (naming themself first when they have no team name), is
/// told a request waits, leaves or edits their own team and, as its leader or co-leader, acts on a member
/// through the member menu. Closes with a <see cref="JOIN_TYPE"/>; a join or a leave also sets the flags the
/// team popup reads to rebuild itself.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class TeamInfoPopup : BasePopup<TeamInfoPopup.ParameterData>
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

    public enum JOIN_TYPE
    {
        NONE = 0,
        PENDING = 1,
        JOIN = 2,
    }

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
    public GameObject? editBtn;
    public OptimizedScrollRect? rect;
    public GameObject? memberListView;
    public GameObject? memberBase;
    public GameObject? joinBtnGroup;
    public GameObject? pendingBtn;
    public GameObject? joinBtn;
    public GameObject? leaveBtn;
    public HoverBubbleMenu? leaderMenu;
    public GameObject? kickButton;
    public GameObject? promoteButton;
    public GameObject? demoteButton;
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

    /// <summary>Opens the popup, expanded, for a team; <paramref name="closed"/> gets its boxed <see cref="JOIN_TYPE"/>.</summary>
    public static int Open(string teamId, string whereOpen, Action<object?>? closed) =>
        PopupManager.Show(PopupName, new ParameterData(UIType.Expand, teamId, whereOpen), closed);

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

    // Each copy wires its own buttons: nothing copied from the template stands for "already wired".
    protected override void Awake()
    {
        base.Awake();
        Wire(joinBtn, () => OnClickJoin());
        Wire(pendingBtn, OnClickPending);
        Wire(leaveBtn, () => OnClickLeave());
        Wire(editBtn, () => OnClickEdit());
        Wire(kickButton, OnClickKick);
        Wire(promoteButton, OnClickPromote);
        Wire(demoteButton, OnClickDemote);
        if (closeButton is not null)
        {
            closeButton.OnClick += OnClickClose;
        }

        if (closeMenuArea is not null)
        {
            closeMenuArea.OnClick += OnCloseLeaderMenu;
        }
    }

    protected override void Start() => CommonPopupViews.FitTouchBox(curtain);

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        Enter();
    }

    public override void OnWillLeave() => Detach();

    public override void OnDidLeave() => ObjectPoolManager.TryGetExisting()?.ClearPool(PoolName);

    // Closing does not always pass through OnWillLeave (a destroyed copy): what the popup holds ends with it.
    protected override void OnDestroy() => Detach();

    public override void OnEscape() => PopupManager.Close(JOIN_TYPE.NONE, true);

    public override void OnClickClose() => PopupSounds.ClickAndClose(JOIN_TYPE.NONE);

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
        var me = Client.MyData;
        VornLogger.Log("my team id : " + me.TeamId + "//param team id : " + teamIdCache);
        VornLogger.Log("my data : " + me.ToString());
        ChooseButtons(me);
        editBtn!.SetActive(false);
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
            pendingBtn!.SetActive(pending);
            joinBtn!.SetActive(!pending);
        }
    }

    /// <summary>Leave sits in the middle when it is alone (a member without the right to edit), beside edit otherwise.</summary>
    private void PlaceOwnButtons()
    {
        if (leaveBtn?.Transform.Parent is RectTransform holder)
        {
            holder.AnchoredPosition = new Vector2(editBtn!.ActiveSelf ? -TeamInfoPopupView.OwnButtonOffset : 0f, holder.AnchoredPosition.Y);
        }
    }

    /// <summary>
    /// The membership was read again (a join request accepted elsewhere, a member in or out, the team edited):
    /// the buttons follow it, and the player's own team shows as the service now holds it.
    /// </summary>
    [Guarded]
    private int OnMembershipReloadedCore(TeamDBController client)
    {
        if (!ReferenceEquals(client, Client) || !this.IsAlive() || IsChangingMembership)
        {
            return VornConstants.Fail;
        }

        var me = Client.MyData;
        ChooseButtons(me);
        if (IsMine(me) && string.Equals(Client.TeamData.UId, teamIdCache, StringComparison.Ordinal))
        {
            editBtn!.SetActive(false);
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
                editBtn!.SetActive(true);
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
        MemberMenu.Open(leaderMenu!, MemberMenu.Offer(teamInfoMig, Client.MyData, member), member, position, kickButton, promoteButton, demoteButton);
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
        PopupSounds.Click();
        return PopupManager.Show(TeamEditPopup.Answering, new TeamEditPopup.Parameters(teamInfoMig), answer =>
        {
            if (answer.TryGet(out var saved) && saved && this.IsAlive())
            {
                SetUpTeamInfo(teamIdCache, true).Forget("TeamInfoPopup: the read after the edit");
            }
        });
    }

    public void OnClickKick() => Act(MemberAction.Kick);

    public void OnClickPromote() => Act(MemberAction.Promote);

    public void OnClickDemote() => Act(MemberAction.Demote);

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
        if (_following)
        {
            TeamDBController.OnMembershipReloaded -= _onMembershipReloaded;
            _following = false;
        }
    }

    private static void Wire(GameObject? holder, Action action)
    {
        if (holder?.GetComponent<Button>() is { } button)
        {
            button.OnClick += action;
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
