using System.Runtime.CompilerServices;
using VornPlatform.Diagnostics;

namespace VornPlatform.Noticor.Template;

/// <summary>
/// The leaderboard screens' one door to the ranking client: the rows of a group and sub-group, the player's own
/// row of the last read, whether reading a group will go to the server, a team's member limit, and the upload
/// of the player's record.
/// </summary>
[GuardedAs(GuardLayer.PlatformService)]
public static partial class LeaderboardDataHelper
{
    private static NoticorItemData? s_myLeaderboardItemData;

    static LeaderboardDataHelper() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_myLeaderboardItemData = null);

    /// <summary>My row in the most recent completed read, whatever list it read.</summary>
    public static NoticorItemData? MyLeaderboardItemData
    {
        get => s_myLeaderboardItemData;
        set => s_myLeaderboardItemData = value;
    }

    public static bool HasRank => s_myLeaderboardItemData is not null;

    /// <summary>The member limit of a team, as the last team list from the service gave it (0 before any).</summary>
    public static int TeamCapacity => NoticorHelper.TeamCapacity;

    /// <summary>The rows of one ranking, or none when it has no source or the read failed.</summary>
    [Guarded]
    private static async Task<List<NoticorItemData>?> GetLeaderboardDataCore(Group groupType, SubGroup subGroupType) =>
        (await GetLeaderboardRows(groupType, subGroupType).ConfigureAwait(false))?.Datas;

    /// <summary>
    /// As <see cref="GetLeaderboardData"/>, with the player's own row of the same list. A pair without a source
    /// answers none and leaves <see cref="MyLeaderboardItemData"/> alone; any other read sets it.
    /// </summary>
    [Guarded]
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private static async ValueTask<LeaderboardRows?> GetLeaderboardRowsCore(Group groupType, SubGroup subGroupType)
    {
        // Each list's read ends on the main thread (the cache's frame wait, the request's kept context).
        object? collection;
        switch (groupType, subGroupType)
        {
            case (Group.Players, SubGroup.Global):
                collection = await NoticorHelper.GetGlobalPlayerItemDataCollection().ConfigureAwait(false);
                break;
            case (Group.Players, SubGroup.Local):
                collection = await NoticorHelper.GetLocalPlayerItemDataCollection().ConfigureAwait(false);
                break;
            case (Group.Team, SubGroup.Global):
                collection = await NoticorHelper.GetGlobalTeamItemDataCollection().ConfigureAwait(false);
                break;
            case (Group.Team, SubGroup.Local):
                collection = await NoticorHelper.GetLocalTeamItemDataCollection().ConfigureAwait(false);
                break;
            case (Group.Players or Group.Team, _):
                return null;
            default:
                collection = await NoticorHelper.GetFriendItemDataCollection().ConfigureAwait(false);
                break;
        }

        var (datas, mine) = Rows(collection);
        s_myLeaderboardItemData = datas is null ? null : mine;
        return datas is null ? null : new LeaderboardRows(datas, mine);
    }

    /// <summary>
    /// Starts the upload of my record under my name and returns at once; the client logs its outcome. Without
    /// metadata of its own the record carries my team's info, and after it my team's row is sent: with neither,
    /// the team ranking stays empty and my own row shows no team.
    /// </summary>
    [Guarded]
    private static int UploadPlayerDataCore(int score1, int score2, Dictionary<string, object?>? metaData)
    {
        var functions = NoticorHelper.ExFunctions ?? throw new InvalidOperationException("LeaderboardDataHelper :: UploadPlayerData : no callbacks installed");
        var name = functions.MyName;
        var withTeam = metaData is null;
        if (withTeam)
        {
            metaData = MyTeamRanking.PlayerMetaData(VornPlatform.Ombrel.TeamDBController.Instance.MyData, VornPlatform.Ombrel.TeamDBController.Instance.TeamData);
        }

        _ = Upload(name, score1, score2, metaData, withTeam);
        return VornConstants.Success;
    }

    /// <summary>Whether the next read of <paramref name="groupType"/> asks the server rather than the cache.</summary>
    [Guarded]
    private static bool IsWillUpdateCore(Group groupType)
    {
        switch (groupType)
        {
            case Group.Players:
                return NoticorHelper.IsWillUpdatePlayersCache;
            case Group.Team:
                return NoticorHelper.IsWillUpdateTeamsCache;
            case Group.Friends:
                return true;
            default:
                Debugger.LogError("not supported GroupType : " + groupType);
                return true;
        }
    }

    private static async Task Upload(string? name, int score1, int score2, Dictionary<string, object?>? metaData, bool withTeam)
    {
        if (await NoticorHelper.UploadPlayerData(name, score1, score2, metaData) != VornConstants.Success)
        {
            if (VornLogger.IsLogShown)
            {
                VornLogger.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "on fail uplaod player data {0} {1}", score1, score2));
            }

            return;
        }

        if (withTeam)
        {
            await MyTeamRanking.SendTeamRowAsync(score1);
        }
    }

    private static (List<NoticorItemData>? Datas, NoticorItemData? Mine) Rows(object? collection) =>
        collection switch
        {
            NoticorPlayerItemDataCollection players => (players.Datas, players.MyItemData),
            NoticorTeamItemDataCollection teams => (teams.Datas, teams.MyItemData),
            NoticorFriendItemDataCollection friends => (friends.Datas, friends.MyItemData),
            _ => (null, null),
        };
}
