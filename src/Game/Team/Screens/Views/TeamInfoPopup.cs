using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.Typography;
using Tolven.Engine.UI;
using Tolven.UI.Scroll;
using VornModule.Core;
using VornModule.Network;
using VornModule.QDPool;
using VornModule.QDSound;
using VornModule.Vicunel;
using VornPlatform.Diagnostics;
using VornPlatform.Ombrel.Views.Literals;
using TeamMemberListItem = Tolven.TeamScreens.TeamMemberListItem;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// The views' information of one team: its header, its members and what fits the viewer. An outsider joins
/// (naming themself first when they have no team name) or sees that their request waits; a member leaves, and
/// a leader or co-leader edits the team and acts on a member through the member menu. It is opened through
/// <see cref="OpenPopup"/>, which loads the team first and opens nothing when it cannot. Every team call runs
/// under the counted "Loading..." lock, released on every path; an answer that comes after the popup went
/// changes nothing. Closes with a <see cref="JOIN_TYPE"/> after a join or a leave, with nothing otherwise.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class TeamInfoPopup : BasePopupHandler, ITeamMemberClickListener
{
    public const string PopupName = "TeamInfoPopup";
    public const string LoadingText = "Loading...";
    public const string JoinText = "Join";
    public const string PendingText = "Pending";
    public const int AlreadyInTeamMilliseconds = 1500;

    public string? teamId;
    public string? whereOpen;
    public Team teamInfo;
    public List<TeamMember> members = new();
    public TeamInfoHolder? teamInfoHolder;
    public TableView? tableView;
    public GameObject? notMemberBtnGroup;
    public GameObject? memberBtnGroup;
    public Button? editBtn;
    public Button? joinBtn;
    public Button? leaveButton;
    public Button? closeButton;
    public Text? joinBtnTM;
    public HoverBubble? leaderMenu;
    public Button? kickButton;
    public Button? makeCoLeaderButton;
    public Button? demoteCoLeaderButton;
    public RectTransform? listItemRect;

    private TableCallbacks? cells;

    /// <summary>What the popup is shown with: the loaded team and where it was opened from (kept, not read).</summary>
    public sealed class Param
    {
        public Team teamInfo;
        public string? zone;
    }

    /// <summary>What the member menu's buttons do.</summary>
    public enum MemberAction
    {
        Kick = 0,
        MakeCoLeader = 1,
        DemoteCoLeader = 2,
    }

    private static TeamDBController Controller => TeamDBController.Instance;

    /// <summary>Loads the team and opens the popup for it; <paramref name="closed"/> gets the popup's close result.</summary>
    public static void OpenPopup(string teamId, string origin, Action<object?>? closed) =>
        LoadAndShow(teamId, origin, closed).Forget("Views.TeamInfoPopup.OpenPopup");

    /// <summary>The team read under the lock; a team that cannot be read opens nothing and says why.</summary>
    [Guarded]
    private static async Task<int> LoadAndShowCore(string teamId, string origin, Action<object?>? closed)
    {
        DBResult<Team> answer;
        ScreenMultiLock.Lock(LoadingText);
        try
        {
            answer = await Controller.GetTeamInfoAsync(teamId, false);
        }
        finally
        {
            ScreenMultiLock.Unlock();
        }

        if (answer.error != DBErrorCode.None)
        {
            MessageBoxAnim.Show(answer.error != DBErrorCode.TransactionFail && Larkmoor.Profile.IsEnableCheat ? answer.error.ToString() : Messages.network_is_unstable);
            VornLogger.Log(answer.error.ToString());
            return VornConstants.Fail;
        }

        return await PopupUtility.Show(PopupName, new Param { teamInfo = answer.data, zone = origin }, closed);
    }

    // Each copy wires its own buttons: nothing copied from the template stands for "already wired".
    protected override void Awake()
    {
        joinBtn?.OnClick += OnClickJoin;
        leaveButton?.OnClick += OnClickLeave;
        editBtn?.OnClick += OnClickEdit;
        closeButton?.OnClick += OnClickClose;
        kickButton?.OnClick += OnClickKick;
        makeCoLeaderButton?.OnClick += OnClickMakeCoLeader;
        demoteCoLeaderButton?.OnClick += OnClickDemoteCoLeader;
    }

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        Enter(param);
    }

    [Guarded]
    private int EnterCore(object? param)
    {
        var given = param as Param ?? throw new ArgumentException("TeamInfoPopup :: OnWillEnter : the parameter is not a team");
        teamInfo = given.teamInfo;
        teamId = teamInfo.UId;
        whereOpen = given.zone;
        Attach();
        UpdateView();
        return VornConstants.Success;
    }

    public override void OnWillLeave()
    {
        base.OnWillLeave();
        leaderMenu?.Clear();
        tableView?.ClearAllCells();
        Detach();
    }

    /// <summary>Which buttons fit the viewer, then the team itself.</summary>
    [Guarded]
    private int UpdateViewCore()
    {
        var member = IsMyTeam();
        memberBtnGroup!.SetActive(member);
        notMemberBtnGroup!.SetActive(!member);
        if (!member)
        {
            var open = Controller.IsOpen;
            joinBtn!.GameObject.SetActive(open);
            if (open)
            {
                var pending = Controller.IsPendingTeamId(teamId);
                joinBtn.Interactable = !pending;
                joinBtnTM!.Value = pending ? PendingText : JoinText;
            }
        }

        editBtn!.GameObject.SetActive(false);
        return RefreshTeamInfo();
    }

    /// <summary>Header and rows from <see cref="teamInfo"/>; edit for my own leader or co-leader rank.</summary>
    [Guarded]
    private int RefreshTeamInfoCore()
    {
        teamInfoHolder!.Setup(teamInfo);
        members.Clear();
        if (teamInfo.Members is { } all)
        {
            members.AddRange(all.Values);
        }

        var myId = Controller.MyData.UId;
        if (!string.IsNullOrEmpty(myId) && members.Exists(m => m.UserId == myId && m.Rank >= MemberRank.CoLeader))
        {
            editBtn!.GameObject.SetActive(true);
        }

        members.Sort(TeamMemberExtension.Compare);
        tableView!.RefreshAll();
        return VornConstants.Success;
    }

    private bool IsMyTeam() => !string.IsNullOrEmpty(teamId) && teamId == Controller.MyData.TeamId;

    /// <summary>The menu opens only over my own team, for a leader or co-leader, on a member of lower rank who is not me.</summary>
    public void OnClickTeamMember(TeamMember member, Vector3 position)
    {
        var me = Controller.MyData;
        if (!IsMyTeam() || string.IsNullOrEmpty(me.UId) || member.UserId == me.UId)
        {
            return;
        }

        var mine = Controller.TeamData.Members is { } map && map.TryGetValue(me.UId, out var record) ? record.Rank : MemberRank.None;
        if (mine < MemberRank.CoLeader || member.Rank >= mine)
        {
            return;
        }

        QDSoundHelper.Play(ClickSound);
        leaderMenu!.Show(position, member);
    }

    public void OnClickJoin() => Join().Forget("Views.TeamInfoPopup.OnClickJoin");

    public void OnClickLeave() => Leave().Forget("Views.TeamInfoPopup.OnClickLeave");

    public void OnClickEdit() => Edit().Forget("Views.TeamInfoPopup.OnClickEdit");

    public void OnClickKick() => Act(MemberAction.Kick).Forget("Views.TeamInfoPopup.OnClickKick");

    public void OnClickMakeCoLeader() => Act(MemberAction.MakeCoLeader).Forget("Views.TeamInfoPopup.OnClickMakeCoLeader");

    public void OnClickDemoteCoLeader() => Act(MemberAction.DemoteCoLeader).Forget("Views.TeamInfoPopup.OnClickDemoteCoLeader");

    /// <summary>The toast a join answer shows, or null for success and a waiting request (the popup closes on those).</summary>
    public static string? JoinToast(DBErrorCode code) => code switch
    {
        DBErrorCode.None or DBErrorCode.PendingJoinRequest => null,
        DBErrorCode.TeamIsFull => Messages.team_is_full,
        DBErrorCode.LevelIsNotEnough => Messages.level_not_enough,
        DBErrorCode.NotExistTeamID => Messages.network_is_unstable,
        _ => TeamViewAnswers.TextOf(code),
    };

    [Guarded]
    private async Task<int> JoinCore()
    {
        QDSoundHelper.Play(ClickSound);
        if (!Controller.IsMyUserExist())
        {
            var name = await PopupUtility.ShowAsync(Tolven.Popups.InputNamePopup.PopupName, null);
            if (name is not string given || string.IsNullOrWhiteSpace(given) || !this.IsAlive())
            {
                return VornConstants.Fail;
            }
        }

        if (!string.IsNullOrEmpty(Controller.MyData.TeamId))
        {
            MessageBoxAnim.Show(Messages.already_joined_team, AlreadyInTeamMilliseconds);
            return VornConstants.Fail;
        }

        DBResult answer;
        ScreenMultiLock.Lock(LoadingText);
        try
        {
            answer = await Controller.JoinTeamAsync(teamId, null);
        }
        finally
        {
            ScreenMultiLock.Unlock();
        }

        if (!IsShown())
        {
            VornLogger.Log("Views.TeamInfoPopup :: Join : answered after the popup closed: " + answer.error);
            return VornConstants.Fail;
        }

        switch (answer.error)
        {
            case DBErrorCode.None:
                await PopupUtility.Close(JOIN_TYPE.JOIN);
                return VornConstants.Success;
            case DBErrorCode.PendingJoinRequest:
                await PopupUtility.Close(JOIN_TYPE.PENDING);
                return VornConstants.Success;
        }

        if (JoinToast(answer.error) is { } toast)
        {
            MessageBoxAnim.Show(toast);
        }

        if (answer.error is not (DBErrorCode.TeamIsFull or DBErrorCode.LevelIsNotEnough or DBErrorCode.NotExistTeamID))
        {
            VornLogger.Log(answer.error.ToString());
        }

        return VornConstants.Fail;
    }

    [Guarded]
    private async Task<int> LeaveCore()
    {
        if (!NetworkChecker.DeviceNetworkProbe())
        {
            return PopupManager.Show(Tolven.Popups.NotConnectionPopup.PopupName);
        }

        var answer = await PopupUtility.ShowAsync(Tolven.Popups.CommonTwoButtonPopup.PopupName, LeaveQuestion());
        if (answer is not true || !this.IsAlive())
        {
            return VornConstants.Fail;
        }

        if (!NetworkChecker.DeviceNetworkProbe())
        {
            return PopupManager.Show(Tolven.Popups.NotConnectionPopup.PopupName);
        }

        DBResult left;
        var ranking = Tolven.Ranking.Older.LeaderboardTeamLeave.Begin();
        ScreenMultiLock.Lock(LoadingText);
        try
        {
            left = await Controller.LeaveTeamAsync();
        }
        finally
        {
            ScreenMultiLock.Unlock();
        }

        // The leave went through whether or not the popup is still up: the old team's ranking entry follows it.
        if (left.error == DBErrorCode.None)
        {
            ranking?.SendReset();
        }

        if (!IsShown())
        {
            VornLogger.Log("Views.TeamInfoPopup :: Leave : answered after the popup closed: " + left.error);
            return VornConstants.Fail;
        }

        if (left.error == DBErrorCode.None)
        {
            await PopupUtility.Close(JOIN_TYPE.NONE);
            return VornConstants.Success;
        }

        TeamViewAnswers.Show(left.error);
        VornLogger.Log(left.error.ToString());
        return VornConstants.Fail;
    }

    /// <summary>A saved edit shows my team as the team client now holds it.</summary>
    [Guarded]
    private async Task<int> EditCore()
    {
        QDSoundHelper.Play(ClickSound);
        var saved = await PopupUtility.ShowAsync(Tolven.TeamScreens.TeamEditPopup.PopupName, teamInfo);
        if (saved is true && this.IsAlive())
        {
            teamInfo = Controller.TeamData;
            RefreshTeamInfo();
        }

        return VornConstants.Success;
    }

    /// <summary>The leave question: leaving is the red answer.</summary>
    public static Tolven.Popups.CommonTwoButtonPopup.Param LeaveQuestion() => new()
    {
        title = "Are you sure?",
        message = "Do you want to\nleave your team?",
        greenButtonText = "Cancel",
        redButtonText = "Leave",
    };

    /// <summary>The fixed texts of the questions asked here (a member's name aside), each shown in the player's language.</summary>
    public static IEnumerable<string> QuestionTexts()
    {
        var leave = LeaveQuestion();
        yield return leave.title;
        yield return leave.message;
        yield return leave.greenButtonText;
        yield return leave.redButtonText;
        foreach (var action in Enum.GetValues<MemberAction>())
        {
            var question = Question(action, null);
            yield return question.title;
            yield return question.greenButtonText;
            yield return question.redButtonText;
        }
    }

    /// <summary>The question for a member action; the member's name is escaped, so it shows as typed and styles nothing.</summary>
    public static Tolven.Popups.CommonTwoButtonPopup.Param Question(MemberAction action, string? userName)
    {
        var name = RichTextParser.Escape(userName);
        return action switch
        {
            MemberAction.Kick => new Tolven.Popups.CommonTwoButtonPopup.Param
            {
                title = "Kick Member?",
                message = "Do you want to kick\n<color=#DA329E>" + name + "</color> out of your\nteam?",
                greenButtonText = "Cancel",
                redButtonText = "Kick!",
                richMessage = true,
            },
            MemberAction.MakeCoLeader => new Tolven.Popups.CommonTwoButtonPopup.Param
            {
                title = "Make Co-leader",
                message = "Make\n<color=#65207C>" + name + "</color> to\nCo-Leader?",
                greenButtonText = "Yes",
                redButtonText = "No",
                richMessage = true,
            },
            _ => new Tolven.Popups.CommonTwoButtonPopup.Param
            {
                title = "Demote Co-leader",
                message = "Demote \n<color=#65207C>" + name + "</color> from\nCo-Leader?",
                greenButtonText = "Yes",
                redButtonText = "No",
                richMessage = true,
            },
        };
    }

    /// <summary>Kick confirms with the red answer, the co-leader questions with the green one; a landed change reloads the team.</summary>
    [Guarded(GuardedAccess.Private)]
    private async Task<int> ActCore(MemberAction action)
    {
        QDSoundHelper.Play(ClickSound);
        var member = leaderMenu!.Member;
        leaderMenu.Hide();
        if (string.IsNullOrWhiteSpace(member.UserId))
        {
            return VornConstants.Fail;
        }

        var kick = action == MemberAction.Kick;
        var answer = await PopupUtility.ShowAsync(Tolven.Popups.CommonTwoButtonPopup.PopupName, Question(action, member.UserName));
        if (answer is not bool red || red != kick || !this.IsAlive())
        {
            return VornConstants.Fail;
        }

        DBResult result;
        ScreenMultiLock.Lock(LoadingText);
        try
        {
            result = action switch
            {
                MemberAction.Kick => await Controller.KickMemberAsync(member.UserId, member.UserName),
                MemberAction.MakeCoLeader => await Controller.PromoteMemberAsync(member.UserId),
                _ => await Controller.DemoteMemberAsync(member.UserId),
            };
        }
        finally
        {
            ScreenMultiLock.Unlock();
        }

        if (!this.IsAlive())
        {
            return VornConstants.Fail;
        }

        if (result.error != DBErrorCode.None)
        {
            TeamViewAnswers.Show(result.error);
            return VornConstants.Fail;
        }

        return await Reload();
    }

    /// <summary>
    /// Reads the shown team again after a change of mine. Past the team client's cache: the cache still holds
    /// the team as it was before the change, and would show a kicked member or an old rank.
    /// </summary>
    [Guarded]
    private async Task<int> ReloadCore()
    {
        DBResult<Team> answer;
        ScreenMultiLock.Lock(LoadingText);
        try
        {
            answer = await Controller.GetTeamInfoAsync(teamId, true);
        }
        finally
        {
            ScreenMultiLock.Unlock();
        }

        if (answer.error != DBErrorCode.None)
        {
            if (answer.error != DBErrorCode.NotExistTeamID && this.IsAlive())
            {
                TeamViewAnswers.Show(answer.error);
            }

            VornLogger.Log(answer.error.ToString());
            return VornConstants.Fail;
        }

        if (this.IsAlive())
        {
            teamInfo = answer.data;
            RefreshTeamInfo();
        }

        return VornConstants.Success;
    }

    /// <summary>Still open and on top: an answer may close it.</summary>
    private bool IsShown() => this.IsAlive() && GameObject.ActiveSelf && ReferenceEquals(PopupManager.CurrentPopup, this);

    private void Attach() =>
        (cells ??= new TableCallbacks(() => members.Count, _ => listItemRect?.SizeDelta ?? Vector2.Zero, Cell, static cell => Pool.AbandonImmediate(cell)))
            .Attach(tableView!);

    private void Detach() => cells?.Detach();

    private GameObject Cell(int index)
    {
        var content = tableView!.Content;
        var row = Pool.GetItem<TeamMemberListItem>(TeamMemberListItem.PoolName, content)
            ?? throw new InvalidOperationException(TeamMemberListItem.PoolName + " has no member row");
        row.Transform.SetParent(content, false);
        row.Transform.LocalScale = Vector3.One;
        row.SetData(index, members[index]);
        return row.GameObject;
    }

    protected override void OnDestroy() => Detach();
}
