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
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Ombrel;
using VornPlatform.Ombrel.Views;
using MemberAction = Tolven.TeamScreens.MyTeamHandler.MemberAction;
using Messages = VornPlatform.Ombrel.Views.Literals.Messages;
using Question2 = Tolven.Popups.CommonTwoButtonPopup;
using ViewJoin = VornPlatform.Ombrel.Views.JOIN_TYPE;
using ViewPopups = VornPlatform.Ombrel.Views.PopupUtility;

namespace Tolven.TeamScreens;

/// <summary>
/// The team views' copy: an outsider joins (naming themself first when they have no team name) or sees that
/// their request waits; a member leaves, and a leader or co-leader edits the team and acts on a member through the
/// member bubble. An answer that comes after the popup went changes nothing.
/// </summary>
public sealed partial class TeamInfoPopup
{
    public const string JoinText = "Join";
    public const string PendingText = "Pending";

    // The views' copy: their header, their member table (rows of listItemRect's size) and their member bubble.
    public TeamInfoHolder? teamInfoHolder;
    public TableView? tableView;
    public Text? joinBtnTM;
    public HoverBubble? leaderBubble;
    public RectTransform? listItemRect;

    private TableCallbacks? _cells;

    /// <summary>What the views' copy is shown with: the loaded team and where it was opened from (kept, not read).</summary>
    public sealed class Param
    {
        public Team teamInfo;
        public string? zone;
    }

    private static readonly Action<PopupAnswer<ViewJoin>> s_unread = static _ => { };

    /// <summary>Loads the team and opens the views' popup for it; <paramref name="closed"/>, when given, gets its answer.</summary>
    public static void OpenPopup(string teamId, string origin, Action<PopupAnswer<ViewJoin>>? closed) =>
        LoadAndShow(teamId, origin, closed ?? s_unread).Forget("TeamInfoPopup.OpenPopup");

    /// <summary>The team read under the lock; a team that cannot be read opens nothing and says why.</summary>
    [Guarded]
    private static async Task<int> LoadAndShowCore(string teamId, string origin, Action<PopupAnswer<ViewJoin>> closed)
    {
        var answer = await ReadUnderLock(teamId, false);
        if (answer.error != DBErrorCode.None)
        {
            MessageBoxAnim.Show(answer.error != DBErrorCode.TransactionFail && Larkmoor.Profile.IsEnableCheat ? answer.error.ToString() : Messages.network_is_unstable);
            VornLogger.Log(answer.error.ToString());
            return VornConstants.Fail;
        }

        return await ViewPopups.Show(TeamViewsAnswering, new Param { teamInfo = answer.data, zone = origin }, closed);
    }

    [Guarded]
    private int EnterTeamViewsCore(object? param)
    {
        var given = param as Param ?? throw new ArgumentException("TeamInfoPopup :: OnWillEnter : the parameter is not a team");
        teamInfoMig = given.teamInfo;
        teamIdCache = teamInfoMig.UId;
        whereOpen = given.zone;
        (_cells ??= new TableCallbacks(() => membersInfoMig.Count, _ => listItemRect?.SizeDelta ?? Vector2.Zero, Cell, static cell => Pool.AbandonImmediate(cell)))
            .Attach(tableView!);
        return UpdateView();
    }

    /// <summary>Which buttons fit the viewer, then the team itself.</summary>
    [Guarded]
    private int UpdateViewCore()
    {
        var member = IsMine(Client.MyData);
        editBtnGroup!.SetActive(member);
        joinBtnGroup!.SetActive(!member);
        if (!member)
        {
            var open = Client.IsOpen;
            joinBtn!.GameObject.SetActive(open);
            if (open)
            {
                var pending = Client.IsPendingTeamId(teamIdCache);
                joinBtn.Interactable = !pending;
                joinBtnTM!.Value = pending ? PendingText : JoinText;
            }
        }

        editBtn!.GameObject.SetActive(false);
        return RefreshTeamInfo();
    }

    /// <summary>Header and rows from the shown team, its members sorted; edit for my own leader or co-leader rank.</summary>
    [Guarded]
    private int RefreshTeamInfoCore()
    {
        teamInfoHolder!.Setup(teamInfoMig);
        membersInfoMig.Clear();
        if (teamInfoMig.Members is { } all)
        {
            membersInfoMig.AddRange(all.Values);
        }

        var myId = Client.MyData.UId;
        if (!string.IsNullOrEmpty(myId) && membersInfoMig.Exists(m => m.UserId == myId && m.Rank >= MemberRank.CoLeader))
        {
            editBtn!.GameObject.SetActive(true);
        }

        membersInfoMig.Sort(TeamMemberExtension.Compare);
        tableView!.RefreshAll();
        return VornConstants.Success;
    }

    /// <summary>
    /// The views' rows report here. The bubble opens only over my own team, for a leader or co-leader, on a member
    /// of lower rank who is not me; the game's copy takes its rows' taps through <see cref="OnListItemTouchedMig"/>.
    /// </summary>
    public void OnClickTeamMember(TeamMember member, Vector3 position)
    {
        var me = Client.MyData;
        if (!forTeamViews || !IsMine(me) || string.IsNullOrEmpty(me.UId) || member.UserId == me.UId)
        {
            return;
        }

        var mine = Client.TeamData.Members is { } map && map.TryGetValue(me.UId, out var record) ? record.Rank : MemberRank.None;
        if (mine < MemberRank.CoLeader || member.Rank >= mine)
        {
            return;
        }

        QDSoundHelper.Play(ClickSound);
        leaderBubble!.Show(position, member);
    }

    /// <summary>The toast a join answer shows in the views, or null for success and a waiting request (the popup closes on those).</summary>
    public static string? JoinToast(DBErrorCode code) => code switch
    {
        DBErrorCode.None or DBErrorCode.PendingJoinRequest => null,
        DBErrorCode.TeamIsFull => Messages.team_is_full,
        DBErrorCode.LevelIsNotEnough => Messages.level_not_enough,
        DBErrorCode.NotExistTeamID => Messages.network_is_unstable,
        _ => TeamViewAnswers.TextOf(code),
    };

    [Guarded(GuardedAccess.Private)]
    private async Task<int> JoinFromTeamViewsCore()
    {
        QDSoundHelper.Play(ClickSound);
        if (!Client.IsMyUserExist())
        {
            var name = await ViewPopups.ShowAsync(Tolven.Popups.InputNamePopup.TeamViewsAnswering, null);
            if (!name.TryGet(out var given) || string.IsNullOrWhiteSpace(given) || !this.IsAlive())
            {
                return VornConstants.Fail;
            }
        }

        if (!string.IsNullOrEmpty(Client.MyData.TeamId))
        {
            MessageBoxAnim.Show(Messages.already_joined_team, TeamChangeMessageMilliseconds);
            return VornConstants.Fail;
        }

        DBResult answer;
        ScreenMultiLock.Lock(LoadingText);
        try
        {
            answer = await Client.JoinTeamAsync(teamIdCache, null);
        }
        finally
        {
            ScreenMultiLock.Unlock();
        }

        if (!IsShownInTeamViews())
        {
            VornLogger.Log("TeamInfoPopup :: Join : answered after the views' popup closed: " + answer.error);
            return VornConstants.Fail;
        }

        switch (answer.error)
        {
            case DBErrorCode.None:
                await ViewPopups.Close(ViewJoin.JOIN);
                return VornConstants.Success;
            case DBErrorCode.PendingJoinRequest:
                await ViewPopups.Close(ViewJoin.PENDING);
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

    [Guarded(GuardedAccess.Private)]
    private async Task<int> LeaveFromTeamViewsCore()
    {
        if (!NetworkChecker.DeviceNetworkProbe())
        {
            return PopupManager.Show(Tolven.Popups.NotConnectionPopup.PopupName);
        }

        var answer = await ViewPopups.ShowAsync(Question2.TeamViewsAnswering, TeamViewsLeaveQuestion());
        if (!answer.TryGet(out var leave) || !leave || !this.IsAlive())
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
            left = await Client.LeaveTeamAsync();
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

        if (!IsShownInTeamViews())
        {
            VornLogger.Log("TeamInfoPopup :: Leave : answered after the views' popup closed: " + left.error);
            return VornConstants.Fail;
        }

        if (left.error == DBErrorCode.None)
        {
            await ViewPopups.Close(ViewJoin.NONE);
            return VornConstants.Success;
        }

        TeamViewAnswers.Show(left.error);
        VornLogger.Log(left.error.ToString());
        return VornConstants.Fail;
    }

    /// <summary>A saved edit shows my team as the team client now holds it.</summary>
    [Guarded(GuardedAccess.Private)]
    private async Task<int> EditFromTeamViewsCore()
    {
        QDSoundHelper.Play(ClickSound);
        var saved = await ViewPopups.ShowAsync(TeamEditPopup.Answering, teamInfoMig);
        if (saved.TryGet(out var changed) && changed && this.IsAlive())
        {
            teamInfoMig = Client.TeamData;
            RefreshTeamInfo();
        }

        return VornConstants.Success;
    }

    /// <summary>The views' leave question: leaving is the red answer.</summary>
    public static Question2.Param TeamViewsLeaveQuestion() => new()
    {
        title = "Are you sure?",
        message = "Do you want to\nleave your team?",
        greenButtonText = "Cancel",
        redButtonText = "Leave",
    };

    /// <summary>The fixed texts of the views' questions (a member's name aside), each shown in the player's language.</summary>
    public static IEnumerable<string> TeamViewsQuestionTexts()
    {
        var leave = TeamViewsLeaveQuestion();
        yield return leave.title;
        yield return leave.message;
        yield return leave.greenButtonText;
        yield return leave.redButtonText;
        foreach (var action in Enum.GetValues<MemberAction>())
        {
            var question = TeamViewsQuestion(action, null);
            yield return question.title;
            yield return question.greenButtonText;
            yield return question.redButtonText;
        }
    }

    /// <summary>The views' question for a member action; the member's name is escaped, so it shows as typed and styles nothing.</summary>
    public static Question2.Param TeamViewsQuestion(MemberAction action, string? userName)
    {
        var name = RichTextParser.Escape(userName);
        return action switch
        {
            MemberAction.Kick => new Question2.Param
            {
                title = "Kick Member?",
                message = "Do you want to kick\n<color=#DA329E>" + name + "</color> out of your\nteam?",
                greenButtonText = "Cancel",
                redButtonText = "Kick!",
                richMessage = true,
            },
            MemberAction.Promote => new Question2.Param
            {
                title = "Make Co-leader",
                message = "Make\n<color=#65207C>" + name + "</color> to\nCo-Leader?",
                greenButtonText = "Yes",
                redButtonText = "No",
                richMessage = true,
            },
            _ => new Question2.Param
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
    private async Task<int> ActFromTeamViewsCore(MemberAction action)
    {
        QDSoundHelper.Play(ClickSound);
        var member = leaderBubble!.Member;
        leaderBubble.Hide();
        if (string.IsNullOrWhiteSpace(member.UserId))
        {
            return VornConstants.Fail;
        }

        var kick = action == MemberAction.Kick;
        var answer = await ViewPopups.ShowAsync(Question2.TeamViewsAnswering, TeamViewsQuestion(action, member.UserName));
        if (!answer.TryGet(out var red) || red != kick || !this.IsAlive())
        {
            return VornConstants.Fail;
        }

        DBResult result;
        ScreenMultiLock.Lock(LoadingText);
        try
        {
            result = await MemberMenu.Send(Client, action, member);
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

        return await ReloadForTeamViews();
    }

    /// <summary>
    /// Reads the shown team again after a change of mine. Past the team client's cache: the cache still holds
    /// the team as it was before the change, and would show a kicked member or an old rank.
    /// </summary>
    [Guarded(GuardedAccess.Private)]
    private async Task<int> ReloadForTeamViewsCore()
    {
        var answer = await ReadUnderLock(teamIdCache, true);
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
            teamInfoMig = answer.data;
            RefreshTeamInfo();
        }

        return VornConstants.Success;
    }

    /// <summary>The team read under the counted "Loading..." lock, released on every path.</summary>
    private static async Task<DBResult<Team>> ReadUnderLock(string? teamId, bool forceUpdate)
    {
        ScreenMultiLock.Lock(LoadingText);
        try
        {
            return await Client.GetTeamInfoAsync(teamId, forceUpdate);
        }
        finally
        {
            ScreenMultiLock.Unlock();
        }
    }

    /// <summary>Still open and on top: an answer may close it.</summary>
    private bool IsShownInTeamViews() => this.IsAlive() && GameObject.ActiveSelf && ReferenceEquals(PopupManager.CurrentPopup, this);

    private GameObject Cell(int index)
    {
        var content = tableView!.Content;
        var row = Pool.GetItem<TeamMemberListItem>(TeamMemberListItem.PoolName, content)
            ?? throw new InvalidOperationException(TeamMemberListItem.PoolName + " has no member row");
        row.Transform.SetParent(content, false);
        row.Transform.LocalScale = Vector3.One;
        row.SetData(index, membersInfoMig[index]);
        return row.GameObject;
    }
}
