/*
 * Reads teams from the team service and carries out the player's own steps: creating, joining and
 * leaving a team, and sending score, name and metadata. The public methods run their bodies
 * through Safe with a fallback result. A body checks the connection, then membership, then calls
 * VornTeamServerConnector and passes its error on. Team info and the team list are kept in caches
 * with expiry times in server time. After a change of membership UpdateMyInfoAsync refreshes the
 * player's data, and its place among the chat messages matters, because those take the team id
 * from Settings.
 */
using System.Globalization;
using VornPlatform.Diagnostics;
using VornPlatform.Ombrel.Database.TessalyServer;
using VornPlatform.Ombrel.TeamLog;

namespace VornPlatform.Ombrel;

// Reading teams, and the player's own membership and values.
public sealed partial class TeamDBController
{
    /// <summary>
    /// Shared by the other parts of the class: s_offline answers failed connection checks, and
    /// s_failed is the fallback given to Safe.
    /// </summary>
    private static readonly DBResult s_offline = new(DBErrorCode.NoInternetConnection);
    private static readonly DBResult s_failed = new(DBErrorCode.UnknownError);

    public Task<DBResult<Team>> GetTeamInfoAsync(string? teamId, bool forceUpdate) =>
        Safe("GetTeamInfoAsync", () => GetTeamInfoBody(teamId, forceUpdate), new DBResult<Team>(DBErrorCode.UnknownError, default));

    // Offline the bodies answer at once: these are their answers, kept (the empty list is only read by its takers).
    private static readonly Task<DBResult<TeamList>> s_offlineList = Task.FromResult(EmptyList(DBErrorCode.NoInternetConnection));
    private static readonly Task<DBResult> s_offlineTask = Task.FromResult(s_offline);

    // The offline answer comes before the call that captures the arguments (its closure is made at the call's entry).
    public Task<DBResult<TeamList>> GetTeamListAsync(string? country, int maxCount, bool forceUpdate) =>
        !IsTeamDBValid ? s_offlineList : ReadTeamList(country, maxCount, forceUpdate);

    /// <summary>
    /// The fallback carries an empty list instead of a null one, so callers can go through the
    /// teams without looking at the error first.
    /// </summary>
    public Task<DBResult<TeamList>> SearchTeamAsync(string? teamName, string? country, int maxCount) =>
        Safe("SearchTeamAsync", () => SearchTeamBody(teamName, country, maxCount), EmptyList(DBErrorCode.UnknownError));

    public Task<DBResult<Team>> GetTeamByUIdAsync(string? teamUId) =>
        Safe("GetTeamByUIdAsync", () => GetTeamByUIdBody(teamUId), new DBResult<Team>(DBErrorCode.UnknownError, default));

    public Task<DBResult<Team>> CreateMyTeamAsync(string? teamName, string? teamDesc, int badgeIndex, int minLevel, bool isClosed) =>
        Safe("CreateMyTeamAsync", () => CreateMyTeamBody(teamName, teamDesc, badgeIndex, minLevel, isClosed), new DBResult<Team>(DBErrorCode.UnknownError, default));

    public Task<DBResult> JoinTeamAsync(string? teamId, string? enteredFrom = null) =>
        Safe("JoinTeamAsync", () => JoinTeamBody(teamId, enteredFrom), s_failed);

    public Task<DBResult> LeaveTeamAsync() => Safe("LeaveTeamAsync", LeaveTeamBody, s_failed);

    /// <summary>
    /// Offline this hands back the one stored task, so frequent score updates allocate nothing and
    /// never reach the body. Level and Crown in the settings then stay unchanged as well.
    /// </summary>
    public Task<DBResult> UpdateMyScoreAsync(int score1, int score2) =>
        !IsTeamDBValid ? s_offlineTask : SendMyScore(score1, score2);

    private Task<DBResult<TeamList>> ReadTeamList(string? country, int maxCount, bool forceUpdate) =>
        Safe("GetTeamListAsync", () => GetTeamListBody(country, maxCount, forceUpdate), EmptyList(DBErrorCode.UnknownError));

    private Task<DBResult> SendMyScore(int score1, int score2) => Safe("UpdateMyScoreAsync", () => UpdateMyScoreBody(score1, score2), s_failed);

    public Task<DBResult> ChangeNameAsync(string? userName) => Safe("ChangeNameAsync", () => ChangeNameBody(userName), s_failed);

    public Task<DBResult> UploadMyTeamMemberMetaDataAsync() => Safe("UploadMyTeamMemberMetaDataAsync", UploadMetaDataBody, s_failed);

    /// <summary>
    /// The player counts as existing once there are settings and the name in the user data is not
    /// blank.
    /// </summary>
    [Guarded]
    private bool IsMyUserExistCore() => ombrel is not null && !string.IsNullOrWhiteSpace(ombrel.GetUserData().Name);

    /// <summary>
    /// The list is filled by JoinTeamBody when a team answers with the Awaiting rank. A null id is
    /// never pending.
    /// </summary>
    [Guarded]
    private bool IsPendingTeamIdCore(string? teamId) => teamId is not null && pendingTeamIdList.Contains(teamId);

    /// <summary>
    /// Makes a new list on each call, so a caller that adds to it does not affect another caller's
    /// result.
    /// </summary>
    private static DBResult<TeamList> EmptyList(DBErrorCode error) => new(error, new TeamList(new List<Team>()));

    /// <summary>
    /// Throws when no settings are set. The bodies read it after their connection check and often
    /// store it in a local, so that one call works with one settings object throughout.
    /// </summary>
    private Ombrel Settings => ombrel ?? throw new InvalidOperationException("no team settings");

    private async Task<DBResult<Team>> GetTeamInfoBody(string? teamId, bool forceUpdate)
    {
        if (!IsTeamDBValid)
        {
            return new DBResult<Team>(DBErrorCode.NoInternetConnection, default);
        }

        Assertion.Check(!string.IsNullOrEmpty(teamId), "TeamDBController :: GetTeamInfoAsync :: teamId is null or empty");
        var now = GetServerTime();
        // The cache holds a single team, so another id misses it. The expiry must lie strictly
        // after now: with an expiry at 12:01:00, a call at 12:00:59 is served from the cache and
        // one at 12:01:00 asks the service.
        if (!forceUpdate && cachedTeamInfo.UId == teamId && teamInfoCachingExpiredTime > now)
        {
            VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "TeamDBController :: GetTeamInfoAsync :: return cached results, Caching will expire after {0} sec..", (teamInfoCachingExpiredTime - now).Seconds));
            return new DBResult<Team>(DBErrorCode.None, cachedTeamInfo);
        }

        var answer = await VornTeamServerConnector.GetTeamInfoAsync(Settings.AccessToken, new TeamReadInfoRequest(teamId));
        if (answer.error == DBErrorCode.None)
        {
            var span = Settings.TeamInfoCachingTimeSpan();
            VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "TeamDBController :: GetTeamInfoAsync :: update cache, Caching will expire after {0} sec..", span.Seconds));
            // Only a good answer replaces the cache; after an error the earlier team and its
            // expiry time stay.
            cachedTeamInfo = answer.data;
            // The server time is read again because the request took time; the span thus counts
            // from the arrival of the answer.
            teamInfoCachingExpiredTime = GetServerTime() + span;
        }

        VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "TeamDBController :: GetTeamInfoAsync :: teamId: {0}, error: {1}", teamId, answer.error));
        return answer;
    }

    private async Task<DBResult<TeamList>> GetTeamListBody(string? country, int maxCount, bool forceUpdate)
    {
        if (!IsTeamDBValid)
        {
            return EmptyList(DBErrorCode.NoInternetConnection);
        }

        var now = GetServerTime();
        if (!forceUpdate && teamListCachingExpiredTime > now)
        {
            VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "TeamDBController :: GetTeamListAsync :: return cached results, Caching will expire after {0} sec..", (teamListCachingExpiredTime - now).Seconds));
            return new DBResult<TeamList>(DBErrorCode.None, new TeamList(cachedTeamList.Teams));
        }

        // Without a country the player's current locale is used. The empty search text marks a
        // plain listing; SearchTeamBody fills the same field with the name.
        var request = new TeamListRequest { country = country ?? Settings.CurrentLocale(), search = string.Empty };
        var answer = await VornTeamServerConnector.GetTeamListAsync(Settings.AccessToken, request, maxCount);
        // The service may answer without a list; from here on the code can rely on one being
        // there.
        var teams = answer.data.Teams ?? new List<Team>();
        if (answer.error == DBErrorCode.None)
        {
            var span = Settings.TeamListCachingTimeSpan();
            VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "TeamDBController :: GetTeamListAsync :: update cache, Caching will expire after {0} sec..", span.Seconds));
            // Filtering comes before caching, so cached answers need no second pass through the
            // black lists. After an error neither the filter nor the cache is touched.
            teams = WithoutBlackListed(teams);
            cachedTeamList = new TeamList(teams);
            teamListCachingExpiredTime = GetServerTime() + span;
        }

        VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "TeamDBController :: GetTeamListAsync :: error: {0}", answer.error));
        return new DBResult<TeamList>(answer.error, new TeamList(teams));
    }

    private async Task<DBResult<TeamList>> SearchTeamBody(string? teamName, string? country, int maxCount)
    {
        if (!IsTeamDBValid)
        {
            return EmptyList(DBErrorCode.NoInternetConnection);
        }

        // Searches always ask the service: results depend on the typed name, and neither read nor
        // replace the cached team list.
        var request = new TeamListRequest { country = country ?? Settings.CurrentLocale(), search = teamName };
        var answer = await VornTeamServerConnector.GetTeamListAsync(Settings.AccessToken, request, maxCount);
        return new DBResult<TeamList>(answer.error, new TeamList(WithoutBlackListed(answer.data.Teams ?? new List<Team>())));
    }

    /// <summary>
    /// Drops the teams that have black-listed the player. A team without a black list stays, and
    /// without a user id nothing can be matched, so every team stays. If me is "u1", a team listing
    /// "u1" goes and one listing only "u2" stays. The result is a new list.
    /// </summary>
    private List<Team> WithoutBlackListed(List<Team> teams)
    {
        var me = Settings.MyUserId;
        return teams.Where(t => t.BlackList is null || me is null || !t.BlackList.Contains(me)).ToList();
    }

    private async Task<DBResult<Team>> GetTeamByUIdBody(string? teamUId)
    {
        if (!IsTeamDBValid)
        {
            return new DBResult<Team>(DBErrorCode.NoInternetConnection, default);
        }

        Assertion.Check(!string.IsNullOrEmpty(teamUId), "TeamDBController :: GetTeamByUIdAsync :: teamUId is null or empty");
        var answer = await VornTeamServerConnector.GetTeamByUIdAsync(Settings.AccessToken, new GetTeamByUIdRequest(teamUId));
        // On an error the data is replaced by the default team, so callers never get a half-filled
        // one along with an error code.
        return answer.error != DBErrorCode.None ? new DBResult<Team>(answer.error, default) : answer;
    }

    private async Task<DBResult<Team>> CreateMyTeamBody(string? teamName, string? teamDesc, int badgeIndex, int minLevel, bool isClosed)
    {
        if (!IsTeamDBValid)
        {
            return new DBResult<Team>(DBErrorCode.NoInternetConnection, default);
        }

        // Checked locally first, which spares the service a request it would have to refuse.
        if (HasTeam())
        {
            return new DBResult<Team>(DBErrorCode.AlreadyHasJoinedTeam, default);
        }

        var settings = Settings;
        var metaData = settings.GetTeamMetaData(badgeIndex.ToString(CultureInfo.InvariantCulture));
        var created = await VornTeamServerConnector.CreateTeamAsync(settings.AccessToken, new TeamCreateRequest(settings, teamName, teamDesc, isClosed, minLevel, metaData));
        if (created.error != DBErrorCode.None)
        {
            return new DBResult<Team>(created.error, default);
        }

        // Must come before the lines below: PostAsPlayer takes the team id from the settings, and
        // the log, the hook and the returned result use _teamData, all of which have to describe
        // the new team.
        await UpdateMyInfoAsync();

        // The team's first line names its founding: "X joined the team!" read oddly to the one who made it.
        _ = PostAsPlayer(ChatType.System, ChatSubType.Join, settings.GetTeamFoundedSystemMessage(settings.MyUserName));
        TeamLogHelper.SendTeamLog(TeamLogAction.Create, _teamData, null, TeamLogHelper.DefaultAnalyticsMask);
        settings.AfterCreateMyTeam(_teamData);
        return new DBResult<Team>(DBErrorCode.None, _teamData);
    }

    /// <summary>
    /// Joining has two outcomes. An open team makes the player a member at once, while a closed one
    /// leaves the rank at Awaiting and gives PendingJoinRequest. The rank read back from the
    /// service decides which.
    /// </summary>
    private async Task<DBResult> JoinTeamBody(string? teamId, string? enteredFrom)
    {
        if (!IsTeamDBValid)
        {
            return s_offline;
        }

        if (HasTeam())
        {
            return new DBResult(DBErrorCode.AlreadyHasJoinedTeam);
        }

        Assertion.Check(!string.IsNullOrEmpty(teamId), "TeamDBController :: JoinTeamAsync :: teamId is null or empty");
        var settings = Settings;
        var joined = await VornTeamServerConnector.CreateTeamMemberAsync(settings.AccessToken, new TeamMemberCreateRequest(settings, teamId));
        if (joined.error != DBErrorCode.None)
        {
            return joined;
        }

        // The create call reports only whether it succeeded, so the rank the player was given has
        // to be fetched separately.
        var member = await VornTeamServerConnector.GetMyTeamMemberInfoAsync(settings.AccessToken, new MyTeamMemberReadRequest());
        if (member.error != DBErrorCode.None)
        {
            return new DBResult(member.error);
        }

        if (member.data.Rank == MemberRank.Awaiting)
        {
            var joinMessage = settings.GetJoinRequestSystemMessage(settings.MyUserName);
            // The request message is posted without waiting; the service already knows of the
            // request, so the pending result does not depend on the chat.
            _ = PostJoinRequest(teamId!, joinMessage);
            pendingTeamIdList.Add(teamId!);
            return new DBResult(DBErrorCode.PendingJoinRequest);
        }

        // A member without a rank should not occur after a successful join; it is reported as an
        // unknown error, and the player's data is not refreshed.
        if (member.data.Rank == MemberRank.None)
        {
            Assertion.Check(false, "TeamDBController :: JoinTeamAsync : Unknown rank");
            return new DBResult(DBErrorCode.UnknownError);
        }

        // Refreshed before the message is posted, since PostAsPlayer needs the id of the team just
        // joined.
        await UpdateMyInfoAsync();
        _ = PostAsPlayer(ChatType.System, ChatSubType.Join, settings.GetMemberJoinedSystemMessage(settings.MyUserName));
        TeamLogHelper.SendTeamLog(TeamLogAction.Join, _teamData, enteredFrom, TeamLogHelper.DefaultAnalyticsMask);
        return new DBResult(DBErrorCode.None);
    }

    /// <summary>
    /// The player is not yet a member, so the settings do not hold this team; its id is passed in,
    /// and the room is entered before the message is sent to it.
    /// </summary>
    private async Task<bool> PostJoinRequest(string teamId, string? joinMessage)
    {
        await _chat.EnterTeamChatAsync(teamId, false);
        var settings = Settings;
        return await _chat.SendChatAsync(teamId, settings.MyUserId, settings.MyUserName, ChatType.JoinRequest, joinMessage, ChatSubType.None);
    }

    /// <summary>
    /// The service removes the member first, and a refusal leaves the chat untouched. The clean-up
    /// and farewell messages follow while the settings still name the old team, and the refresh
    /// comes last. Moving the refresh up would send those messages to the wrong room or to none.
    /// </summary>
    private async Task<DBResult> LeaveTeamBody()
    {
        if (!IsTeamDBValid)
        {
            return s_offline;
        }

        if (!HasTeam())
        {
            return new DBResult(DBErrorCode.UserNotJoinTeam);
        }

        var settings = Settings;
        var deleted = await VornTeamServerConnector.DeleteTeamMemberAsync(settings.AccessToken, new TeamMemberDeleteRequest(settings, kicked: false));
        if (deleted.error != DBErrorCode.None)
        {
            return new DBResult(deleted.error);
        }

        // The player's open life request is withdrawn, as nobody could usefully answer it after
        // the departure.
        var request = GetHeartMessage(settings.MyUserId);
        if (!string.IsNullOrEmpty(request.UId))
        {
            await _chat.DeleteChatAsync(settings.MyTeamId, request.UId);
        }

        _ = PostAsPlayer(ChatType.System, ChatSubType.Leave, settings.GetMemberLeftSystemMessage(settings.MyUserName));
        var newLeader = deleted.data?.newLeaderName;
        // Rank still holds the player's rank before leaving, as the refresh has not run yet. The
        // two extra messages are posted only if a leader left and the service named a successor; a
        // leader who leaves without one posts just the first message.
        if (settings.Rank == MemberRank.Leader && !string.IsNullOrEmpty(newLeader))
        {
            _ = PostAsPlayer(ChatType.System, ChatSubType.Leave, settings.GetTeamLeaderLeftSystemMessage());
            _ = PostAsPlayer(ChatType.System, ChatSubType.Promote, settings.GetUserBecomeNewLeaderSystemMessage(newLeader));
        }

        _ = _chat.LeaveTeamChatAsync(settings.MyTeamId);
        TeamLogHelper.SendTeamLog(TeamLogAction.Leave, _teamData, null, TeamLogHelper.DefaultAnalyticsMask);
        await UpdateMyInfoAsync();
        return new DBResult(DBErrorCode.None);
    }

    private async Task<DBResult> UpdateMyScoreBody(int score1, int score2)
    {
        if (!IsTeamDBValid)
        {
            return s_offline;
        }

        var settings = Settings;
        // A negative second score means that the caller has no new value, and the stored Crown is
        // used instead. With Crown at 30, a call with 12 and -1 sets Level to 12, keeps Crown at
        // 30 and sends both.
        if (score2 < 0)
        {
            score2 = settings.Crown;
        }

        // Stored before the team check, so a player without a team keeps the new scores locally
        // although the result is UserNotJoinTeam.
        settings.Level = score1;
        settings.Crown = score2;
        if (!HasTeam())
        {
            return new DBResult(DBErrorCode.UserNotJoinTeam);
        }

        return await VornTeamServerConnector.UpdateTeamMemberScoreAsync(settings.AccessToken, new TeamMemberScoreUpdateRequest(settings, score1, score2));
    }

    private async Task<DBResult> ChangeNameBody(string? userName)
    {
        if (!IsTeamDBValid)
        {
            return s_offline;
        }

        Assertion.Check(!string.IsNullOrEmpty(userName), "TeamDBController :: ChangeNameAsync :: userName is null or empty");
        var settings = Settings;
        // The name changes locally and is announced before the service is asked. It therefore
        // holds for a player without a team too, and a later error from the service does not take
        // it back.
        settings.MyUserName = userName ?? string.Empty;
        OnMyDataChanged();
        if (!HasTeam())
        {
            return new DBResult(DBErrorCode.UserNotJoinTeam);
        }

        // The name goes through the score update call, with the request built from the name
        // instead of the scores.
        return await VornTeamServerConnector.UpdateTeamMemberScoreAsync(settings.AccessToken, new TeamMemberScoreUpdateRequest(settings, userName));
    }

    private async Task<DBResult> UploadMetaDataBody()
    {
        // Connection and initialization are checked apart, so the caller can tell a missing
        // network from a call made too early.
        if (!IsConnected)
        {
            return s_offline;
        }

        if (!Initialized)
        {
            return new DBResult(DBErrorCode.NotInitialized);
        }

        var settings = Settings;
        if (string.IsNullOrEmpty(settings.MyTeamId))
        {
            return new DBResult(DBErrorCode.UserNotJoinTeam);
        }

        // Sends the current HelpCount without raising it; only SendHeartBody counts up.
        var metaData = settings.GetTeamMemberMetaData(settings.HelpCount.ToString(CultureInfo.InvariantCulture));
        return await VornTeamServerConnector.UpdateTeamMemberMetaDataAsync(settings.AccessToken, new TeamMemberMetaDataUpdateRequest(settings, metaData));
    }

    /// <summary>A chat into the player's room under the player's name; nobody looks at its result.</summary>
    private Task<bool> PostAsPlayer(ChatType type, ChatSubType subType, string? message)
    {
        // The settings are read at once, before any waiting, so a message started before a refresh
        // still goes to the team the player had at that moment. LeaveTeamBody relies on this.
        var settings = Settings;
        return _chat.SendChatAsync(settings.MyTeamId, settings.MyUserId, settings.MyUserName, type, message, subType);
    }
}
