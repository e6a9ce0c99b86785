using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using Tolven.Popups;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Ombrel;
using InHouseTeams = VornPlatform.Ombrel.TeamDBController;
using OlderTeams = VornModule.TeamRef.TeamDBController;

namespace Tolven.TeamScreens;

/// <summary>
/// Moves the player's team from the older team service to the in-house one: joins the in-house copy of the old
/// team, or founds it again with the old team's settings when the in-house service does not know it, and gives
/// the lead back to the player who led the old team. A ready operation: nothing calls it yet. Also holds the
/// maintenance switch of the team screens (off) and its notice.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public static partial class FbMigrationHelper
{
    /// <summary>The in-house team's metadata key holding the older service's user id of the old team's leader.</summary>
    public const string LeaderUIdKey = "UserUId";

    /// <summary>The metadata key of the older team id; kept for the service's records, read by nothing here.</summary>
    public const string TeamUIdKey = "TeamUId";

    public const string NoticeKey = "FBMigrationNotice";
    public const string NoticeTitle = "Notice";
    public const string NoticeMessage = "Due to server maintenance,\naccess to Clan content will be limited for the next week.";
    public const string NoticeYes = "Yes";
    public const string NoticeNoHidden = "No" + CommonTwoButtonPopup.HiddenMark;

    /// <summary>How long the migration waits for both team services to be ready before it gives up.</summary>
    public const double ReadyTimeoutSeconds = 60;

    /// <summary>Letters of the account id that name a player whose old name is blank.</summary>
    public const int FallbackNameLength = 5;

    static FbMigrationHelper() => VornModule.Utility.SingletonResets.RegisterStatic(static () => BlockServerContent = false);

    /// <summary>The maintenance switch: off, so the team screens open normally. Only tests turn it on.</summary>
    public static bool BlockServerContent { get; internal set; }

    private static InHouseTeams InHouse => InHouseTeams.Instance;

    private static OlderTeams Older => OlderTeams.Instance;

    /// <summary>Both team services are up: the in-house one valid, the older one initialised.</summary>
    [Guarded]
    private static bool IsInitializedCore() => InHouse.IsTeamDBValid && Older.InitState == OlderTeams.InitializeState.Initialized;

    /// <summary>
    /// Status Success when a step was tried (a join, a creation, a lead change, a refusal logged); Fail when
    /// there was nothing to do, the services never became ready or the routine failed.
    /// </summary>
    [Guarded]
    private static async Task<int> MigrationTeamAsyncCore()
    {
        // Both controllers normally come up within seconds; one that never does ends the wait rather than hangs it.
        if (!await Frame.WaitUntilAsync(IsInitialized, ReadyTimeoutSeconds))
        {
            VornLogger.LogWarning("FBMigrationHelper::MigrationTeamAsync : the team services were not ready in time");
            return VornConstants.Fail;
        }

        VornLogger.Log("FBMigrationHelper::Initialized");
        var oldUser = Older.MyData;
        var name = oldUser.Name ?? string.Empty;
        if (string.IsNullOrWhiteSpace(name))
        {
            var account = VornPlatform.Tarvo.TarvoHelper.UserId ?? string.Empty;
            name = account[..Math.Min(FallbackNameLength, account.Length)];
        }

        await InHouse.ChangeNameAsync(name);
        var need = await NeedToMigrationTeam();
        VornLogger.Log("FBMigrationHelper::NeedToMigration? (" + need + ")");
        if (!need)
        {
            VornLogger.Log("FBMigrationHelper::Skip Migration");
            if (!InHouse.HasTeam() || IsValidLeader())
            {
                return VornConstants.Fail;
            }

            await MakeMeTeamLeader();
            return VornConstants.Success;
        }

        var oldTeamId = oldUser.TeamId;
        var found = await InHouse.GetTeamByUIdAsync(oldTeamId);
        switch (found.error)
        {
            case DBErrorCode.None:
                VornLogger.Log("FBMigrationHelper::Found Team, JoinTeamAsync");
                if ((await JoinTeamAsync(found.data.UId)).error == DBErrorCode.None && AmILeader())
                {
                    await MakeMeTeamLeader();
                }

                break;
            case DBErrorCode.CloudTeamNotFound:
                VornLogger.Log("FBMigrationHelper::Not Found Team, CreateTeamAsync");
                await CreateTeamAsync(Older.TeamData);
                break;
            default:
                Debugger.Assert(false, "FbMigrationHelper::MigrationTeamAsync Error(" + oldTeamId + ")");
                break;
        }

        return VornConstants.Success;
    }

    /// <summary>The player has a team on the older service and none on the in-house one.</summary>
    [Guarded]
    private static async Task<bool> NeedToMigrationTeamCore()
    {
        VornLogger.Log("FBMigrationHelper::Call UpdateMyInfoAsync");
        await InHouse.UpdateMyInfoAsync();
        var old = Older.HasTeam();
        var now = InHouse.HasTeam();
        VornLogger.Log("FBMigrationHelper::FBTeam(" + old + ")/OmbrelTeam(" + now + ")");
        return old && !now;
    }

    public static async Task<DBResult> JoinTeamAsync(string? teamId)
    {
        try
        {
            var joined = await InHouse.JoinTeamAsync(teamId);
            Debugger.Assert(joined.error == DBErrorCode.None, "FbMigrationHelper::JoinTeamAsync Fail(" + teamId + ")");
            return joined;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("FbMigrationHelper::JoinTeamAsync : " + e.Message);
            return default;
        }
    }

    /// <summary>Founds the old team again on the in-house service, with the player as its leader.</summary>
    [Guarded]
    private static async Task<int> CreateTeamAsyncCore(VornModule.TeamRef.Team fbTeamInfo)
    {
        var created = await InHouse.CreateMyTeamAsync(fbTeamInfo.Name, fbTeamInfo.Description, fbTeamInfo.BadgeIndex, fbTeamInfo.MinLevel, fbTeamInfo.IsClosed);
        Debugger.Assert(created.error == DBErrorCode.None, "FbMigrationHelper::CreateTeamAsync Fail(" + fbTeamInfo.UId + ", " + created.error + ")");
        return VornConstants.Success;
    }

    /// <summary>The in-house team records the player's older user id as the old team's leader.</summary>
    [Guarded]
    private static bool AmILeaderCore()
    {
        if (InHouse.TeamData.MetaData is { } meta && meta.TryGetValue(LeaderUIdKey, out var leader))
        {
            var mine = string.Equals(leader, Older.MyData.UId, StringComparison.Ordinal);
            VornLogger.Log("FbMigrationHelper::AmILeader? (" + mine + ")");
            return mine;
        }

        Debugger.Assert(false, "FBMigrationHelper::LeaderUIdKey not exists");
        return false;
    }

    /// <summary>Nothing to restore: the player did not lead the old team, or leads the in-house one already.</summary>
    [Guarded]
    private static bool IsValidLeaderCore()
    {
        if (!AmILeader())
        {
            return true;
        }

        string? current = null;
        foreach (var member in InHouse.TeamData.Members?.Values ?? Enumerable.Empty<TeamMember>())
        {
            if (member.Rank == MemberRank.Leader)
            {
                current = member.UserId;
                break;
            }
        }

        var valid = string.Equals(current, InHouse.MyData.UId, StringComparison.Ordinal);
        VornLogger.Log("FbMigrationHelper::IsValidLeader?(" + valid + ")");
        return valid;
    }

    /// <summary>Asks for the lead by the old team's id and the player's older user id; Success whatever the answer.</summary>
    [Guarded]
    private static async Task<int> MakeMeTeamLeaderCore()
    {
        var old = Older.MyData;
        var changed = await InHouse.ChangeLeaderAsync(old.TeamId, old.UId);
        Debugger.Assert(changed.error == DBErrorCode.None, "FbMigrationHelper::MakeMeTeamLeader Failed(" + changed.error + ")");
        return VornConstants.Success;
    }

    /// <summary>
    /// The maintenance notice, only while the switch is on: a first-show request shows it once; the team button's
    /// request (false) shows it every time.
    /// </summary>
    [Guarded]
    private static Task<int> ShowNoticeCore(bool firstShow)
    {
        if (!BlockServerContent || (firstShow && Prefs.HasKey(NoticeKey)))
        {
            return Task.FromResult(VornConstants.Fail);
        }

        PopupManager.Show(CommonTwoButtonPopup.Answering, new CommonTwoButtonPopup.Parameters([NoticeTitle, NoticeMessage, NoticeYes, NoticeNoHidden]));
        Prefs.SetInt(NoticeKey, 1);
        Prefs.Save();
        return Task.FromResult(VornConstants.Success);
    }

    /// <summary>Kept for the callers the notice once had; shows nothing.</summary>
    public static void ShowMigNoticePopup()
    {
    }
}
