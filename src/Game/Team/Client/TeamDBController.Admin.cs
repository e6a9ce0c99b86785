/*
 * Carries out the actions on other members and on the team itself. Each public method hands its
 * body to Safe together with s_failed as the fallback result. A body asks the service through
 * VornTeamServerConnector, and the local copy in _teamData is changed only once the service has
 * agreed. Chat messages tell the room and the player concerned what happened, and TeamLogHelper
 * records some of the actions. Settings, PostAsPlayer, GetHeartMessage and the shared results come
 * from the other parts of the class.
 */
using System.Globalization;
using VornPlatform.Diagnostics;
using VornPlatform.Ombrel.Database.TessalyServer;
using VornPlatform.Ombrel.TeamLog;

namespace VornPlatform.Ombrel;

// Join answers, team edits, ranks, kicks and the leadership hand-over. The service checks the player's rights.
public sealed partial class TeamDBController
{
    public Task<DBResult> AcceptJoinRequestAsync(ChatMessage chatMessage) => Safe("AcceptJoinRequestAsync", () => AcceptBody(chatMessage), s_failed);

    public Task<DBResult> DeclineJoinRequestAsync(ChatMessage chatMessage) => Safe("DeclineJoinRequestAsync", () => DeclineBody(chatMessage), s_failed);

    public Task<DBResult> EditTeamAsync(int badgeIndex, string? description, bool isClosed, int minLevel) =>
        Safe("EditTeamAsync", () => EditBody(badgeIndex, description, isClosed, minLevel), s_failed);

    public Task<DBResult> PromoteMemberAsync(string? memberId) => Safe("PromoteMemberAsync", () => RankBody(memberId, MemberRank.CoLeader), s_failed);

    public Task<DBResult> DemoteMemberAsync(string? memberId) => Safe("DemoteMemberAsync", () => RankBody(memberId, MemberRank.Member), s_failed);

    public Task<DBResult> KickMemberAsync(string? memberId, string? memberName) => Safe("KickMemberAsync", () => KickBody(memberId, memberName), s_failed);

    public Task<DBResult> ChangeLeaderAsync(string? teamUId, string? userUId) => Safe("ChangeLeaderAsync", () => ChangeLeaderBody(teamUId, userUId), s_failed);

    private async Task<DBResult> AcceptBody(ChatMessage chatMessage)
    {
        if (!IsTeamDBValid)
        {
            return s_offline;
        }

        var settings = Settings;
        // Accepting means raising the sender from awaiting to the Member rank, so it uses the same
        // service call as promotion and demotion.
        var answer = await VornTeamServerConnector.UpdateTeamMemberRankAsync(settings.AccessToken, new TeamMemberRankUpdateRequest(settings, chatMessage.SenderId, MemberRank.Member));
        if (answer.error != DBErrorCode.None)
        {
            // With these two errors the request can no longer be fulfilled, so the sender is told
            // no and the request leaves the chat. After other errors it stays, and accepting can
            // be tried again.
            if (answer.error is DBErrorCode.NotExistUserID or DBErrorCode.AlreadyHasJoinedTeam)
            {
                await _chat.ResponsePrivateTeamEnterAsync(settings.MyTeamId, chatMessage.SenderId, false);
                await _chat.DeleteChatAsync(settings.MyTeamId, chatMessage.UId);
            }

            return answer;
        }

        // The chat steps are awaited one by one, so they go out in this order: the answer to the
        // sender, removal of the request, then the two system messages. Their results are not
        // checked, as the rank is already granted.
        await _chat.ResponsePrivateTeamEnterAsync(settings.MyTeamId, chatMessage.SenderId, true);
        await _chat.DeleteChatAsync(settings.MyTeamId, chatMessage.UId);
        await _chat.SendChatAsync(settings.MyTeamId, chatMessage.SenderId, chatMessage.Sender, ChatType.System,
            settings.GetMemberAcceptedSystemMessage(chatMessage.Sender, settings.MyUserName), ChatSubType.AcceptJoin);
        await PostAsPlayer(ChatType.System, ChatSubType.Join, settings.GetMemberJoinedSystemMessage(chatMessage.Sender));
        return s_done;
    }

    private async Task<DBResult> DeclineBody(ChatMessage chatMessage)
    {
        if (!IsTeamDBValid)
        {
            return s_offline;
        }

        var settings = Settings;
        var answer = await VornTeamServerConnector.RefuseJoinAsync(settings.AccessToken, new RefuseJoinRequest(settings.MyTeamId, chatMessage.SenderId));
        // The chat calls are started without waiting, so the returned result speaks for the
        // service call alone.
        _ = _chat.ResponsePrivateTeamEnterAsync(settings.MyTeamId, chatMessage.SenderId, false);
        _ = _chat.DeleteChatAsync(settings.MyTeamId, chatMessage.UId);
        TeamLogHelper.SendTeamLog(TeamLogAction.Decline, _teamData, null, TeamLogHelper.DefaultAnalyticsMask);
        return answer;
    }

    private async Task<DBResult> EditBody(int badgeIndex, string? description, bool isClosed, int minLevel)
    {
        if (!IsTeamDBValid)
        {
            return s_offline;
        }

        if (!HasTeam())
        {
            return s_notInTeam;
        }

        var settings = Settings;
        // The badge has no field of its own in the request; it travels as metadata text, written
        // with the invariant culture so that the device language cannot alter it. Badge 7 becomes
        // "7".
        var metaData = new Dictionary<string, string> { [VornTeamDataConverter.BadgeIndexKey] = badgeIndex.ToString(CultureInfo.InvariantCulture) };
        var answer = await VornTeamServerConnector.UpdateTeamAsync(settings.AccessToken, new TeamUpdateRequest(settings, description, isClosed, minLevel, metaData));
        if (answer.error != DBErrorCode.None)
        {
            return answer;
        }

        // Reached only after the service accepted the edit, so a refused edit leaves the local
        // team as it was.
        _teamData.BadgeIndex = badgeIndex;
        _teamData.Description = description;
        _teamData.IsClosed = isClosed;
        _teamData.MinLevel = minLevel;
        TeamLogHelper.SendTeamLog(TeamLogAction.Edit, _teamData, null, TeamLogHelper.DefaultAnalyticsMask);
        return answer;
    }

    /// <summary>
    /// Shared by promotion and demotion; the rank passed in decides the name in the assertion text
    /// and whether a log is sent.
    /// </summary>
    private async Task<DBResult> RankBody(string? memberId, MemberRank rank)
    {
        if (!IsTeamDBValid)
        {
            return s_offline;
        }

        var name = rank == MemberRank.CoLeader ? "PromoteMemberAsync" : "DemoteMemberAsync";
        Assertion.Check(!string.IsNullOrEmpty(memberId), "TeamDBController :: " + name + " :: memberId is null or empty");
        var settings = Settings;
        var answer = await VornTeamServerConnector.UpdateTeamMemberRankAsync(settings.AccessToken, new TeamMemberRankUpdateRequest(settings, memberId, rank));
        if (answer.error != DBErrorCode.None)
        {
            return answer;
        }

        // The null test is needed besides the assertion, because a dictionary lookup with a null
        // key throws. A member missing from the local list is skipped; the service has the new
        // rank anyway.
        if (memberId is not null && _teamData.Members is { } members && members.TryGetValue(memberId, out var member))
        {
            member.Rank = rank;
            // Storing the member back keeps the new rank in the dictionary even where the lookup
            // handed out a copy.
            members[memberId] = member;
        }

        // Only a promotion is logged; a demotion ends without a log entry.
        if (rank == MemberRank.CoLeader)
        {
            TeamLogHelper.SendTeamLog(TeamLogAction.Promote, _teamData, null, TeamLogHelper.DefaultAnalyticsMask);
        }

        return answer;
    }

    private async Task<DBResult> KickBody(string? memberId, string? memberName)
    {
        if (!IsTeamDBValid)
        {
            return s_offline;
        }

        Assertion.Check(!string.IsNullOrEmpty(memberId), "TeamDBController :: KickMemberAsync :: memberId is null or empty");
        Assertion.Check(!string.IsNullOrEmpty(memberName), "TeamDBController :: KickMemberAsync :: memberName is null or empty");
        var settings = Settings;
        var answer = await VornTeamServerConnector.DeleteTeamMemberAsync(settings.AccessToken, new TeamMemberDeleteRequest(settings, memberId, kicked: true));
        if (answer.error != DBErrorCode.None)
        {
            return new DBResult(answer.error);
        }

        // The member is already gone from the service here, so the chat calls are not awaited and
        // cannot turn the kick into a failure.
        _ = _chat.KickAsync(settings.MyTeamId, memberId);
        // An open life request of the kicked player would stay in the chat with nobody to help, so
        // it is deleted too. Without one, GetHeartMessage gives the empty record, whose UId is
        // null.
        var request = GetHeartMessage(memberId);
        if (!string.IsNullOrEmpty(request.UId))
        {
            _ = _chat.DeleteChatAsync(settings.MyTeamId, request.UId);
        }

        _ = PostAsPlayer(ChatType.System, ChatSubType.Kicked, settings.GetMemberKickedOutSystemMessage(memberName, settings.MyUserName));
        if (memberId is not null)
        {
            _teamData.Members?.Remove(memberId);
        }

        TeamLogHelper.SendTeamLog(TeamLogAction.Kick, _teamData, memberId, TeamLogHelper.DefaultAnalyticsMask);
        return s_done;
    }

    /// <summary>
    /// Returns the service's answer as it is; the local team and its ranks are not changed here.
    /// </summary>
    private async Task<DBResult> ChangeLeaderBody(string? teamUId, string? userUId)
    {
        Assertion.Check(!string.IsNullOrEmpty(teamUId), "TeamDBController :: ChangeLeaderAsync :: teamUId is null or empty");
        Assertion.Check(!string.IsNullOrEmpty(userUId), "TeamDBController :: ChangeLeaderAsync :: userUId is null or empty");
        return await VornTeamServerConnector.ChangeLeaderAsync(Settings.AccessToken, new TeamChangeLeaderRequest(teamUId, userUId));
    }
}
