using System.Globalization;
using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.UI;
using Tolven.UI.Scroll;
using VornModule.Core;
using VornModule.Utility;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Ombrel;

namespace Tolven.TeamScreens;

/// <summary>
/// The team popup's my-team tab: the members of the player's team in a recycling list with the count against
/// the team's room, and, for a leader or co-leader, the member menu to kick, promote and demote (each after the
/// confirmation popup). The list is read under the "Loading..." lock on entry and after every change made here.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class MyTeamHandler : TeamUIBase
{
    public const string PoolName = "MyTeamMemberBase";
    public const string ClickSound = "button_click";
    public const string LoadingText = "Loading...";
    public const string EventName = "TeamEvent";
    public const string FailedText = "The clan could not be loaded.";

    /// <summary>Scrolling faster than this closes the open member menu.</summary>
    public const float MenuCloseSpeed = 15f;

    private static string? teamIdCache;

    public OptimizedScrollRect? rect;
    public GameObject? memberBase;
    public HoverBubbleMenu? leaderMenu;
    public GameObject? kickButton;
    public GameObject? promoteButton;
    public GameObject? demoteButton;
    public Text? memberCount;
    public Button? closeMenuArea;

    /// <summary>Shown when the last read failed, as the list and search tabs show theirs; holds the retry.</summary>
    public GameObject? failedNode;
    public Button? retryButton;

    public Team teamInfoMig;
    public List<TeamMember>? membersMig;

    private CancellationTokenSource? _entry;
    private MemberRows? _rows;

    static MyTeamHandler() => SingletonResets.RegisterStatic(static () => teamIdCache = null);

    /// <summary>The team client the tab reads; the game's one unless a test gives another.</summary>
    public TeamDBController Client { get; set; } = TeamDBController.Instance;

    /// <summary>The team id read at the last entry.</summary>
    public static string? TeamIdCache => teamIdCache;

    // Each copy wires its own menu buttons.
    protected override void Awake()
    {
        Wire(kickButton, OnClickKick);
        Wire(promoteButton, OnClickPromote);
        Wire(demoteButton, OnClickDemote);
        if (closeMenuArea is not null)
        {
            closeMenuArea.OnClick += OnCloseLeaderMenu;
        }

        if (retryButton is not null)
        {
            retryButton.OnClick += () => OnClickRetry();
        }
    }

    // Closing the popup does not call OnExit: what the tab holds ends with its object, the rows' pool too.
    protected override void OnDestroy()
    {
        Unsubscribe();
        TeamTabLinks.DropPool(PoolName);
    }

    public override void OnEnter(object?[] datas) => Enter();

    public override void OnUpdate(object?[] datas) => UpdateTab();

    public override void OnExit() => Exit();

    [Guarded]
    private int EnterCore()
    {
        Unsubscribe();
        (_rows ??= new MemberRows(PoolName, () => membersMig, leaderMenu!, (m, p) => OnListItemTouchedMig(m, p))).Attach(rect!, memberBase!);
        failedNode?.SetActive(false);
        _entry = new CancellationTokenSource();
        OnEnterAsync(_entry.Token, false).Forget("MyTeamHandler: the team read");
        leaderMenu!.RectTr.LocalScale = Vector3.Zero;
        return VornConstants.Success;
    }

    /// <summary>
    /// Reads the player's team and shows it: on entry the client may answer from its cache, after a change made
    /// here the read goes to the service (the cache still holds the team as it was). A late answer after the tab
    /// left changes nothing.
    /// </summary>
    [Guarded]
    private async Task<int> OnEnterAsyncCore(CancellationToken ct, bool forceUpdate)
    {
        ScreenMultiLock.Lock(LoadingText);
        var locked = true;
        try
        {
            teamIdCache = Client.TeamData.UId;
            if (string.IsNullOrEmpty(teamIdCache))
            {
                ScreenMultiLock.Unlock();
                locked = false;
                MessageSystem.Instance?.ShowMessage(MessageType.NetworkIsUnstable, string.Empty);
                TeamPopup.Instance?.CloseExternal();
                return VornConstants.Success;
            }

            var result = await Client.GetTeamInfoAsync(teamIdCache, forceUpdate);
            ScreenMultiLock.Unlock();
            locked = false;
            if (ct.IsCancellationRequested || !this.IsAlive())
            {
                return VornConstants.Success;
            }

            // A failed read with no members to show is said, with a retry, rather than drawn as a team without members.
            failedNode?.SetActive(result.error != DBErrorCode.None && (membersMig?.Count ?? 0) == 0);
            if (result.error != DBErrorCode.None)
            {
                VornLogger.Log("no match team id : " + teamIdCache + " (" + result.error + ")");
            }
            else
            {
                teamInfoMig = result.data;
                membersMig = result.data.Members is { } members ? [.. members.Values] : [];
                VornLogger.Log("on member mig count : " + membersMig.Count.ToString(CultureInfo.InvariantCulture));
            }

            return ListUpdate();
        }
        finally
        {
            if (locked)
            {
                ScreenMultiLock.Unlock();
            }
        }
    }

    [Guarded]
    private int ListUpdateCore()
    {
        memberCount!.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", teamInfoMig.CurrentMemberCount, teamInfoMig.MaxMemberCount);
        var list = rect!;
        var before = list.totalCount;

        // Before any read has answered there is no list yet: show none rather than fail.
        list.totalCount = (membersMig ??= []).Count;
        if (list.totalCount > 0)
        {
            failedNode?.SetActive(false);
        }

        if (before >= list.totalCount)
        {
            list.RefreshCells();
        }
        else
        {
            list.RefillCells(0);
        }

        list.StopMovement();
        list.StopAllCoroutines();
        return VornConstants.Success;
    }

    /// <summary>The player's team as the client read it again: the rows follow it while it is the team shown.</summary>
    [Guarded]
    private int ShowTeamCore(Team team)
    {
        if (_entry is null || string.IsNullOrEmpty(team.UId) || !string.Equals(team.UId, teamInfoMig.UId, StringComparison.Ordinal))
        {
            return VornConstants.Fail;
        }

        teamInfoMig = team;
        membersMig = team.Members is { } members ? [.. members.Values] : [];
        failedNode?.SetActive(false);
        return ListUpdate();
    }

    [Guarded]
    private int UpdateTabCore()
    {
        ListUpdate();
        leaderMenu!.Close();
        return VornConstants.Success;
    }

    [Guarded]
    private int ExitCore()
    {
        // The rows go back to their pool while the list still hands them to it; the pool stays for the next visit.
        rect?.ClearCells();
        Unsubscribe();
        membersMig?.Clear();
        return VornConstants.Success;
    }

    private void Unsubscribe()
    {
        _entry?.Cancel();
        _entry = null;
        _rows?.Detach();
    }

    /// <summary>Reads the team again after a failed read.</summary>
    [Guarded]
    private int OnClickRetryCore()
    {
        PopupSounds.Click();
        if (_entry is null)
        {
            return VornConstants.Fail;
        }

        failedNode?.SetActive(false);
        _entry.Cancel();
        _entry = new CancellationTokenSource();
        OnEnterAsync(_entry.Token, true).Forget("MyTeamHandler: the team read again");
        return VornConstants.Success;
    }

    public void OnCloseLeaderMenu()
    {
        if (leaderMenu is { IsOpen: true } menu)
        {
            menu.Close();
        }
    }

    /// <summary>Opens the member menu over the tapped row with only the actions the player's rank allows.</summary>
    [Guarded]
    private int OnListItemTouchedMigCore(TeamMember member, Vector3 pos)
    {
        MemberMenu.Open(leaderMenu!, MemberMenu.Offer(teamInfoMig, Client.MyData, member), member, pos, kickButton, promoteButton, demoteButton);
        return VornConstants.Success;
    }

    public void OnClickKick() => Act(MemberAction.Kick);

    public void OnClickPromote() => Act(MemberAction.Promote);

    public void OnClickDemote() => Act(MemberAction.Demote);

    public enum MemberAction
    {
        Kick,
        Promote,
        Demote,
    }

    /// <summary>The four texts of each question (keys; the member's name goes in after the lookup) and the answer that goes on.</summary>
    public static (string[] Texts, int GoOn) Question(MemberAction action) => action switch
    {
        MemberAction.Kick => (["Kick Member?", "Do you want to kick\n{0}\nout of your clan?", "Kick", "Cancel"], KickMemberPopup.FirstResult),
        // Every question has its action first and "Cancel" second, as the kick and the leave have theirs.
        MemberAction.Promote => (["Promote Member", "Promote\n{0} to Co-Leader?", "Promote", "Cancel"], KickMemberPopup.FirstResult),
        _ => (["Demote Member", "Demote the {0} ?", "Demote", "Cancel"], KickMemberPopup.FirstResult),
    };

    /// <summary>Every question the tab asks, for the text tables.</summary>
    public static IEnumerable<string> QuestionTexts =>
        Enum.GetValues<MemberAction>().SelectMany(static a => Question(a).Texts);

    [Guarded]
    private int ActCore(MemberAction action)
    {
        MemberMenu.Ask(leaderMenu!, Question(action), member =>
        {
            if (this.IsAlive())
            {
                RunAsync(action, member).Forget("MyTeamHandler: the member action");
            }
        });
        return VornConstants.Success;
    }

    [Guarded]
    private async Task<int> RunAsyncCore(MemberAction action, TeamMember member)
    {
        var before = Client.TeamData;
        var result = await MemberMenu.Run(Client, action, member, Transform);
        if (result.error == DBErrorCode.None)
        {
            LogEvent(action, member, before);
            if (this.IsAlive())
            {
                _entry?.Cancel();
                _entry = new CancellationTokenSource();
                await OnEnterAsync(_entry.Token, true);
            }
        }

        return VornConstants.Success;
    }

    /// <summary>"TeamEvent": the action, the team, "count/level sum/minimum level/closed or open" as the team stood after the action, the player's level.</summary>
    private static void LogEvent(MemberAction action, TeamMember member, Team before)
    {
        var kicked = action == MemberAction.Kick;
        var count = before.CurrentMemberCount - (kicked ? 1 : 0);
        var levels = 0;
        foreach (var (id, m) in before.Members ?? [])
        {
            if (!kicked || !string.Equals(id, member.UserId, StringComparison.Ordinal))
            {
                levels += m.Level;
            }
        }

        var word = action switch
        {
            MemberAction.Kick => "Kick",
            MemberAction.Promote => "Promote",
            _ => "DePromote",
        };
        var shape = string.Format(CultureInfo.InvariantCulture, "{0}/{1}/{2}/{3}", count, levels, before.MinLevel, before.IsClosed ? "closed" : "open");
        var level = DataContainer<Root>.IsLoaded ? DataContainer<Root>.Data?.LastLevel() ?? 0 : 0;
        AnalyticsBase.AnalyticsHelper.LogEvent(EventName, [word, before.Name, shape, level]);
    }

    private static void Wire(GameObject? holder, Action action)
    {
        if (holder?.GetComponent<Button>() is { } button)
        {
            button.OnClick += action;
        }
    }
}
