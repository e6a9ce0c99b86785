/*
 * Keeps the local picture of the team rush current and tells listeners when it changes. SetState
 * takes each pushed season state and starts listening to the team's node; the table id found there
 * leads OnTeamRushTeamInfoChanged to the table node, whose changes arrive in
 * OnTeamRushTableChanged. Both handlers write into the one RushInfo object. When the team or
 * season changes, the old listeners are stopped and RushInfo is emptied before new listening
 * starts. Such changes are announced at once, node changes through the throttle.
 */
using Google.FlatBuffers;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Tasks;
using Tolven.StandIns.RealtimeDatabase;
using VornModule.TeamRef.EntryProtocol;
using VornModule.TimeUtility;
using VornModule.Utility;
using P = VornModule.TeamRef.TeamRushProtocol;

namespace VornModule.TeamRef;

/// <summary>
/// The team rush of the team service: the season comes with every answer of the envelope; my team's node in
/// the season and, through it, the table of teams it was placed in are listened to, the table kept in
/// ranking order. Node keys given by the service are used only when they are plain keys. Main thread only.
/// </summary>
public sealed class TeamRushManager : Singleton<TeamRushManager>, IDisposable
{
    /// <summary>
    /// Static, so it can be set before a manager exists and stays set after one is disposed.
    /// </summary>
    private static ITeamRushDelegate? delegateInstance;
    private static ThrottleAction<TeamRushState, TeamRushInfo> s_changed = new(1.0f);

    private bool waitForReceiveData;
    /// <summary>
    /// Null means the node is not being listened to; SetState relies on this to spot a team that is
    /// not followed yet.
    /// </summary>
    private IDatabaseReference? TeamInfoRef;
    private IDatabaseReference? RushTableRef;

    /// <summary>
    /// The reset replaces the event object, which drops its listeners. Read OnTeamRushInfoChanged
    /// afresh after a reset, since a kept reference would still point to the old event.
    /// </summary>
    static TeamRushManager() => SingletonResets.RegisterStatic(() =>
    {
        delegateInstance = null;
        s_changed = new ThrottleAction<TeamRushState, TeamRushInfo>(1.0f);
    });

    public TeamRushManager()
    {
        TeamDBController.OnMyDataValueChanged.AddListener(OnMyTeamDataChanged);
        CloudFunctions.OnTeamRushStateChanged += SetState;
        // Reaches only a delegate that was set before the manager was built.
        delegateInstance?.OnManagerCreated();
    }

    public static ThrottleAction<TeamRushState, TeamRushInfo> OnTeamRushInfoChanged => s_changed;

    public static ITeamRushDelegate? Delegate
    {
        get => delegateInstance;
        set
        {
            if (ReferenceEquals(value, delegateInstance))
            {
                return;
            }

            // The old delegate is taken off the event before the field is overwritten; otherwise
            // it would go on being called, with no reference left here to remove it by.
            if (delegateInstance is not null)
            {
                OnTeamRushInfoChanged.RemoveListener(delegateInstance.OnTeamRushInfoChanged);
            }

            delegateInstance = value;
            if (value is not null)
            {
                OnTeamRushInfoChanged.AddListener(value.OnTeamRushInfoChanged);
            }
        }
    }

#pragma warning disable IDE1006 // the field name callers use
    /// <summary>
    /// The team whose node is followed. While it is blank, SetState takes the id from the team
    /// controller.
    /// </summary>
    public string? currTeamId = string.Empty;
#pragma warning restore IDE1006

    public TeamRushState State { get; private set; } = new();

    public TeamRushInfo RushInfo { get; } = new();

    public bool IsWaitForReceiveData => waitForReceiveData;

    /// <summary>While a season runs: is its end still ahead of the trusted server time? Compared in milliseconds, so any end the service sends is safe.</summary>
    public bool IsEventRemainTime =>
        State.HasData && State.RushEndTime > (ServerTime.Instance.GetServerTime(false).Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerMillisecond;

    /// <summary>A member's stars; -1 for an exiled member or someone outside the team.</summary>
    public static int GetUserStarCount(string userId) =>
        Instance.RushInfo.TeamInfo.Members.TryGetValue(userId, out var m) && !m.IsExiled ? m.StarCount : -1;

    public void Dispose()
    {
        TeamDBController.OnMyDataValueChanged.RemoveListener(OnMyTeamDataChanged);
        CloudFunctions.OnTeamRushStateChanged -= SetState;
        StopTeamInfo();
        StopTable();
        delegateInstance?.OnManagerDestroyed();
    }

    /// <summary>
    /// Empties the data only: the node listeners and currTeamId stay as they are.
    /// </summary>
    public void Clear()
    {
        State = new TeamRushState();
        RushInfo.Clear();
    }

    /// <summary>
    /// Returns just the code. A season state in the answer reaches SetState through the
    /// CloudFunctions event before this await resumes, so State is already up to date for the
    /// caller.
    /// </summary>
    public async Task<ErrorCode> RequestGetTeamRushState(string userId)
    {
        var (_, code, _) = await CloudFunctions.Send("TeamRush/getTeamRushState", TeamChestManager.UserIdRequest(userId, static (b, id) => P.GetTeamRushStateReq.CreateGetTeamRushStateReq(b, id).Value));
        return code;
    }

    public async Task<(ErrorCode code, int rewardIndex)> RequestGetReward(string userId)
    {
        var (_, code, data) = await CloudFunctions.Send("TeamRush/getReward", TeamChestManager.UserIdRequest(userId, static (b, id) => P.GetRewardReq.CreateGetRewardReq(b, id).Value));
        // A failed call carries no data, and the index is then -1.
        var index = data is null ? -1 : P.GetRewardResp.GetRootAsGetRewardResp(new ByteBuffer(data)).RewardIndex;
        return (code, index);
    }

    private void Logging(string text)
    {
    }

    private void SetState(P.TeamRushState pushed)
    {
        // Update overwrites State in place, so the old season id has to be copied first to be
        // compared below.
        var prev = State.Clone();
        State.Update(pushed);
        if (string.IsNullOrWhiteSpace(currTeamId))
        {
            currTeamId = TeamDBController.Instance.MyData.TeamId;
        }

        Logging("SetState currTeamId : " + currTeamId);

        // A team taken over from the controller just now, in a season that did not change, is not followed
        // yet: it is treated like a new season for that team.
        var unfollowed = State.HasData && TeamInfoRef is null;
        // With a team known, going from season "a" to "b" restarts the listening; "a" to "a" does
        // so only when no node is followed yet. Going from "a" to no season stops and empties
        // everything, then falls through to the plain announcement.
        if (!string.IsNullOrWhiteSpace(currTeamId) && (unfollowed || !string.Equals(prev.RushSeasonUId, State.RushSeasonUId, StringComparison.Ordinal)))
        {
            StopTeamInfo();
            StopTable();
            RushInfo.Clear();
            if (State.HasData)
            {
                // Set before the announcement, so that listeners see the emptied info together
                // with the waiting flag.
                waitForReceiveData = true;
                AnnounceNow();
                ListenTeamInfo(State.RushSeasonUId!, currTeamId);
                return;
            }
        }

        AnnounceNow();
    }

    private void OnMyTeamDataChanged(User myData, Team myTeam)
    {
        Logging("OnMyTeamDataChanged event fired " + myData.TeamId);
        // Without a season there is no node to listen to, and an unchanged team needs no restart.
        if (!State.HasData || currTeamId == myData.TeamId)
        {
            return;
        }

        StopTeamInfo();
        StopTable();
        RushInfo.Clear();
        currTeamId = myData.TeamId;
        if (string.IsNullOrWhiteSpace(currTeamId))
        {
            AnnounceNow();
        }
        else
        {
            waitForReceiveData = true;
            AnnounceNow();
            ListenTeamInfo(State.RushSeasonUId!, currTeamId);
        }

        // Not awaited: the new team's state comes back through SetState like any other push.
        RequestGetTeamRushState(TeamDBController.Instance.MyData.UId ?? string.Empty).Forget("TeamRushManager state request");
    }

    private void OnTeamRushTeamInfoChanged(object? sender, ChildChangedEventArgs args)
    {
        // The snapshot is one child of the team node, for example "members" or "rush_table_id".
        // When it is rejected, nothing is announced.
        if (!DBUtility.ArgsCheck(args) || !Apply(() => RushInfo.TeamInfo.Update(args.Snapshot!)))
        {
            return;
        }

        var tableId = RushInfo.TeamInfo.TableId;
        // The table is already followed, so only the team's own data changed and the table
        // listener can stay.
        if (RushTableRef is not null && RushTableRef.Key == tableId)
        {
            waitForReceiveData = false;
            AnnounceThrottled();
            return;
        }

        // The team was moved to another table or has none: the old ranking must go before the new
        // one arrives.
        RushInfo.TableInfo.Clear();
        StopTable();
        if (string.IsNullOrWhiteSpace(tableId))
        {
            waitForReceiveData = false;
            AnnounceThrottled();
            return;
        }

        if (!DatabasePath.IsKey(tableId) || !DatabasePath.IsKey(State.RushSeasonUId))
        {
            EngineLog.Error("TeamRush: the table or season id is not a plain key; its node is not listened to.");
            return;
        }

        // The path is team_rush_tables, then the season id, then the table id. The last part
        // becomes the reference's Key, which the check above compares with the table id.
        RushTableRef = TeamDBController.Instance.GetRootRef().Child("team_rush_tables").Child(State.RushSeasonUId!).Child(tableId);
        RushTableRef.ChildAdded += OnTeamRushTableChanged;
        RushTableRef.ChildChanged += OnTeamRushTableChanged;
    }

    private void OnTeamRushTableChanged(object? sender, ChildChangedEventArgs args)
    {
        if (!DBUtility.ArgsCheck(args) || !Apply(() => RushInfo.TableInfo.Update(args.Snapshot!)))
        {
            return;
        }

        waitForReceiveData = false;
        AnnounceThrottled();
    }

    /// <summary>
    /// Runs an update and returns false if a value had the wrong type, so the handler stops before
    /// announcing. Values stored before the bad one remain, and other exceptions pass through.
    /// </summary>
    private static bool Apply(Action update)
    {
        try
        {
            update();
            return true;
        }
        catch (InvalidCastException e)
        {
            EngineLog.Error("TeamRush: a bad value in a rush node was ignored: " + e.Message);
            return false;
        }
    }

    private void ListenTeamInfo(string seasonUid, string teamId)
    {
        if (!DatabasePath.IsKey(seasonUid) || !DatabasePath.IsKey(teamId))
        {
            EngineLog.Error("TeamRush: the season or team id is not a plain key; its node is not listened to.");
            return;
        }

        TeamInfoRef = TeamDBController.Instance.GetRootRef().Child("team_rush_team_infos").Child(seasonUid).Child(teamId);
        // One handler serves both events, because Update overwrites by key and does not care
        // whether the child is new.
        TeamInfoRef.ChildAdded += OnTeamRushTeamInfoChanged;
        TeamInfoRef.ChildChanged += OnTeamRushTeamInfoChanged;
    }

    /// <summary>
    /// Does nothing when no node is followed, so it can be called repeatedly. Setting the reference
    /// to null marks the team as unfollowed.
    /// </summary>
    private void StopTeamInfo()
    {
        if (TeamInfoRef is not null)
        {
            TeamInfoRef.ChildAdded -= OnTeamRushTeamInfoChanged;
            TeamInfoRef.ChildChanged -= OnTeamRushTeamInfoChanged;
            TeamInfoRef = null;
        }
    }

    private void StopTable()
    {
        if (RushTableRef is not null)
        {
            RushTableRef.ChildAdded -= OnTeamRushTableChanged;
            RushTableRef.ChildChanged -= OnTeamRushTableChanged;
            RushTableRef = null;
        }
    }

    private void AnnounceNow() => OnTeamRushInfoChanged.InvokeImmediately(State, RushInfo);

    /// <summary>
    /// The first call starts a one-second wait and each further call cuts what is left by a fifth:
    /// three calls in quick succession leave about 0.64 seconds. Listeners get the live RushInfo,
    /// so they see its content at the time of the raise.
    /// </summary>
    private void AnnounceThrottled() => OnTeamRushInfoChanged.ThrottleInvoke(State, RushInfo);
}
