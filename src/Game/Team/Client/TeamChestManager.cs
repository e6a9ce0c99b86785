/*
 * Joins two sources into one picture of the team chest: SetState takes the chest state pushed by
 * CloudFunctions, and OnMyTeamDataChanged takes changes of the player's team from
 * TeamDBController. When the chest or the team changes, Stop drops the old listener, CurrChestInfo
 * is emptied and Listen attaches to the node of the new pair. Node events then fill CurrChestInfo
 * through OnTeamChestChanged. Subscribers of OnTeamChestInfoChanged hear at once of a new chest or
 * team, and throttled of node events. Dispose undoes the subscriptions made in the constructor.
 */
using Google.FlatBuffers;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Tasks;
using Tolven.StandIns.RealtimeDatabase;
using VornModule.TeamRef.EntryProtocol;
using VornModule.Utility;
using P = VornModule.TeamRef.TeamChestProtocol;

namespace VornModule.TeamRef;

/// <summary>
/// The team chest of the team service: the current chest comes with every answer of the envelope, my team's
/// progress in it from the team's chest node, which is listened to while a team and a chest are known.
/// Node keys given by the service are used only when they are plain keys. Main thread only.
/// </summary>
public sealed class TeamChestManager : Singleton<TeamChestManager>, IDisposable
{
    private static ITeamChestDelegate? delegateInstance;
    private static ThrottleAction<TeamChestState, TeamChest> s_changed = new(1.0f);

    private string? currTeamId;
    private bool waitForReceiveData;
    private IDatabaseReference? listened;

    /// <summary>
    /// The reset replaces the throttle as well as the delegate, so listeners added to the old
    /// throttle do not carry over.
    /// </summary>
    static TeamChestManager() => SingletonResets.RegisterStatic(() =>
    {
        delegateInstance = null;
        s_changed = new ThrottleAction<TeamChestState, TeamChest>(1.0f);
    });

    public TeamChestManager()
    {
        TeamDBController.OnMyDataValueChanged.AddListener(OnMyTeamDataChanged);
        CloudFunctions.OnTeamChestStateChanged += SetState;
        // Only a delegate set before the manager is first created gets this call; one set later
        // just starts to receive changes.
        delegateInstance?.OnManagerCreated();
    }

    public static ThrottleAction<TeamChestState, TeamChest> OnTeamChestInfoChanged => s_changed;

    public static ITeamChestDelegate? Delegate
    {
        get => delegateInstance;
        set
        {
            if (ReferenceEquals(value, delegateInstance))
            {
                return;
            }

            if (delegateInstance is not null)
            {
                // The old delegate is unhooked before the field changes, because the handler to
                // remove is reached through that field.
                OnTeamChestInfoChanged.RemoveListener(delegateInstance.OnTeamChestInfoChanged);
            }

            delegateInstance = value;
            if (value is not null)
            {
                OnTeamChestInfoChanged.AddListener(value.OnTeamChestInfoChanged);
            }
        }
    }

    public TeamChestState State { get; } = new();

    public TeamChest CurrChestInfo { get; } = new();

    public string? CurrTeamId => currTeamId;

    public bool WaitForReceiveData => waitForReceiveData;

    public static int GetTeamChestUserStarCount(TeamChest chest, string userId) =>
        chest.Users.TryGetValue(userId, out var user) ? user.StarCount : 0;

    public static int GetTeamScore() =>
        TeamDBController.Instance.TeamData.Members?.Values.Sum(m => m.Level) ?? 0;

    public void Dispose()
    {
        TeamDBController.OnMyDataValueChanged.RemoveListener(OnMyTeamDataChanged);
        CloudFunctions.OnTeamChestStateChanged -= SetState;
        Stop();
        delegateInstance?.OnManagerDestroyed();
    }

    /// <summary>
    /// Empties the two models only; the listener, the team id and the waiting flag stay. The next
    /// SetState then finds no previous chest id and so starts listening afresh.
    /// </summary>
    public void Clear()
    {
        State.Clear();
        CurrChestInfo.Clear();
    }

    /// <summary>
    /// Returns the error code alone; the state itself arrives through SetState.
    /// </summary>
    public async Task<ErrorCode> RequestGetTeamChestState(string userId)
    {
        var (_, code, _) = await CloudFunctions.Send("TeamChest/getTeamChestState", UserIdRequest(userId, static (b, id) => P.GetTeamChestStateReq.CreateGetTeamChestStateReq(b, id).Value));
        return code;
    }

    public async Task<(ErrorCode code, int rewardIndex)> RequestGetReward(string userId)
    {
        var (_, code, data) = await CloudFunctions.Send("TeamChest/getReward", UserIdRequest(userId, static (b, id) => P.GetRewardReq.CreateGetRewardReq(b, id).Value));
        // An answer without data gives index -1, so a caller can tell it from reward index 0.
        var index = data is null ? -1 : P.GetRewardResp.GetRootAsGetRewardResp(new ByteBuffer(data)).RewardIndex;
        return (code, index);
    }

    internal static byte[] UserIdRequest(string userId, Func<FlatBufferBuilder, StringOffset, int> build)
    {
        var b = new FlatBufferBuilder(1);
        // FlatBuffers does not allow a string to be created while a table is being built, so the
        // id is written first and its offset handed to build.
        var id = b.CreateString(userId);
        b.Finish(build(b, id));
        return b.SizedByteArray();
    }

    private void Logging(string text)
    {
    }

    private void SetState(P.TeamChestState pushed)
    {
        // State is updated in place, so the copy must be taken first; otherwise the old and new
        // chest ids would always compare equal.
        var prev = State.Clone();
        State.Update(pushed);
        if (string.IsNullOrWhiteSpace(currTeamId))
        {
            currTeamId = TeamDBController.Instance.MyData.TeamId;
        }

        Logging("TeamChest >> SetState currTeamId : " + currTeamId);

        // An unchanged chest needs nothing more only while its node is followed: a team taken over from the
        // controller just now (the player joined while the chest stayed) still has to be listened to.
        var unchanged = !string.IsNullOrWhiteSpace(prev.CurrChestUId) && prev.CurrChestUId == State.CurrChestUId && listened is not null;
        // Without a team there is nothing to listen to, and with the same chest already followed
        // the progress stays valid; the new times are still announced.
        if (string.IsNullOrWhiteSpace(currTeamId) || unchanged)
        {
            AnnounceNow();
            return;
        }

        Stop();
        CurrChestInfo.Clear();
        // Set before the announcement, so that listeners see the emptied progress as still loading
        // rather than as a real zero.
        waitForReceiveData = true;
        AnnounceNow();

        // No chest (or a chest id that is not a plain key) gives nothing to listen to.
        if (State.HasData)
        {
            Listen(State.CurrChestUId!, currTeamId!);
        }
    }

    private void OnMyTeamDataChanged(User myData, Team myTeam)
    {
        Logging("TeamChest >> OnMyTeamDataChanged event fired " + myData.TeamId);
        // Without a chest only the team id is kept; SetState starts the listening when a chest
        // arrives.
        if (string.IsNullOrWhiteSpace(State.CurrChestUId))
        {
            currTeamId = myData.TeamId;
            return;
        }

        // The event also fires for changes that leave the team the same; the running listener and
        // its progress are then kept.
        if (currTeamId == myData.TeamId)
        {
            return;
        }

        CurrChestInfo.Clear();
        Stop();
        currTeamId = myData.TeamId;
        if (string.IsNullOrWhiteSpace(currTeamId))
        {
            AnnounceNow();
            return;
        }

        waitForReceiveData = true;
        AnnounceNow();
        // Listen gives null when an id is refused, and then there is no node to check.
        if (Listen(State.CurrChestUId!, currTeamId) is { } node)
        {
            CheckTeamChestInfo(node).Forget("TeamChestManager check");
        }
    }

    /// <summary>
    /// Reads the node once, since a node that does not exist raises no child events. If it is
    /// missing, the state is requested from the service.
    /// </summary>
    private async Task CheckTeamChestInfo(IDatabaseReference node)
    {
        var snapshot = await node.GetValueAsync();
        if (!snapshot.Exists)
        {
            RequestGetTeamChestState(TeamDBController.Instance.MyData.UId ?? string.Empty).Forget("TeamChestManager state request");
        }
    }

    private void OnTeamChestChanged(object? sender, ChildChangedEventArgs args)
    {
        if (!DBUtility.ArgsCheck(args))
        {
            return;
        }

        try
        {
            // Update writes field by field, so values read before a failing cast stay; the waiting
            // flag and the listeners are then left alone.
            CurrChestInfo.Update(args.Snapshot!);
        }
        catch (InvalidCastException e)
        {
            EngineLog.Error("TeamChest: a bad value in the chest node was ignored: " + e.Message);
            return;
        }

        waitForReceiveData = false;
        OnTeamChestInfoChanged.ThrottleInvoke(State, CurrChestInfo);
    }

    /// <summary>
    /// Callers run Stop first: the field is overwritten here, and a node still held in it would
    /// keep its handlers with nothing left to remove them. A refused id leaves the field null, so
    /// SetState will not take the chest as followed.
    /// </summary>
    private IDatabaseReference? Listen(string chestUid, string teamId)
    {
        if (!DatabasePath.IsKey(chestUid) || !DatabasePath.IsKey(teamId))
        {
            EngineLog.Error("TeamChest: the chest or team id is not a plain key; its node is not listened to.");
            return null;
        }

        listened = TeamDBController.Instance.GetRootRef().Child("team_chest_tables").Child(chestUid).Child(teamId);
        listened.ChildAdded += OnTeamChestChanged;
        listened.ChildChanged += OnTeamChestChanged;
        return listened;
    }

    private void Stop()
    {
        if (listened is not null)
        {
            listened.ChildAdded -= OnTeamChestChanged;
            listened.ChildChanged -= OnTeamChestChanged;
            listened = null;
        }
    }

    private void AnnounceNow() => OnTeamChestInfoChanged.InvokeImmediately(State, CurrChestInfo);
}
