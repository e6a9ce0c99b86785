/*
 * Sends team requests to the service as FlatBuffers and turns the answers into Team values or
 * outcomes. Listing and searching go through ListTeams, which fills JoinableTeams and CachedTeams;
 * GetTeam looks in those two before it reads the database. Calls that need just an outcome go
 * through SendForCode. RemoveTeam works on the database nodes directly. The operations check
 * IsReady before they send or read, and of those here EditTeam alone changes teamData, the team
 * held as the current one.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Google.FlatBuffers;
using P = VornModule.TeamRef.TeamProtocol;

namespace VornModule.TeamRef;

/// <summary>Listing, searching, creating, reading, joining, editing, leaving, administering and removing teams.</summary>
public sealed partial class TeamDBController
{
    public Task<List<Team>> GetTeamList(int step, int userLevel) =>
        ListTeams(
            "Team/getTeamList",
            b =>
            {
                // FlatBuffers can't write a string while a table is being built, so strings are
                // created first and the table then refers to their offsets. The other request
                // builders here keep the same order.
                var path = b.CreateString(RootRefPath);
                return P.GetTeamsReq.CreateGetTeamsReq(b, path, step, userLevel).Value;
            },
            JoinableTeams,
            bb =>
            {
                var resp = P.GetTeamsResp.GetRootAsGetTeamsResp(bb);
                return (resp.TeamsLength, resp.Teams);
            });

    /// <summary>
    /// Results go to CachedTeams and leave JoinableTeams as it was. The method is not async, so a
    /// null name throws at the call itself and not through the returned task.
    /// </summary>
    public Task<List<Team>> SearchTeam(string teamName)
    {
        ArgumentNullException.ThrowIfNull(teamName);
        return ListTeams(
            "Team/searchTeams",
            b =>
            {
                var path = b.CreateString(RootRefPath);
                var keyword = b.CreateString(teamName);
                return P.SearchTeamsReq.CreateSearchTeamsReq(b, path, keyword).Value;
            },
            CachedTeams,
            bb =>
            {
                var resp = P.SearchTeamsResp.GetRootAsSearchTeamsResp(bb);
                return (resp.TeamsLength, resp.Teams);
            });
    }

    /// <summary>
    /// Builds the returned team from the caller's own arguments plus the ids and founder name in
    /// the answer. Neither the caches nor teamData change here.
    /// </summary>
    public async Task<DBResult<Team>> CreateTeam(
        string teamName, string teamDesc, int badgeIdx, int minLevel, bool isClosed, int maxMemberCount, string founderId, int founderLevel)
    {
        if (!IsReady)
        {
            return new DBResult<Team>(DBErrorCode.NoInternetConnection, default);
        }

        var (_, code, data) = await CloudFunctions.Send("Team/createTeam", Build(b =>
        {
            var name = b.CreateString(teamName);
            var desc = b.CreateString(teamDesc);
            var founder = b.CreateString(founderId);
            return P.CreateTeamReq.CreateCreateTeamReq(b, name, desc, badgeIdx, minLevel, isClosed, maxMemberCount, founder, founderLevel).Value;
        }));
        // These stay empty when the answer carries no data. They are read before the code is
        // checked, and a refusal drops them.
        string teamId = string.Empty, chatId = string.Empty, founderName = string.Empty;
        if (data is not null)
        {
            var resp = P.CreateTeamResp.GetRootAsCreateTeamResp(Buffer(data));
            (teamId, chatId, founderName) = (resp.TeamId, resp.ChatId, resp.FounderName);
        }

        var mapped = code.ToDBErrorCode();
        if (mapped != DBErrorCode.None)
        {
            return new DBResult<Team>(mapped, default);
        }

        // A new team has a member count of 1, and its map holds the founder alone.
        return new DBResult<Team>(new Team(teamId, teamName, teamDesc, badgeIdx, minLevel, isClosed, maxMemberCount, 1, chatId, founderId, founderName, founderLevel));
    }

    /// <summary>
    /// Answers from the caches when they hold the team with its members, otherwise from the
    /// database.
    /// </summary>
    public async Task<DBResult<Team>> GetTeam(string teamId)
    {
        if (!IsReady)
        {
            return new DBResult<Team>(DBErrorCode.NoInternetConnection, default);
        }

        var held = JoinableTeams.Find(t => t.UId == teamId);
        // Team is a struct, so Find gives a default value and not null when nothing matches; the
        // blank name is the sign of a miss.
        if (string.IsNullOrWhiteSpace(held.Name))
        {
            held = CachedTeams.Find(t => t.UId == teamId);
        }

        // A held team with an empty member map does not count as a hit. One found by name in
        // JoinableTeams without members goes straight to the database, even if CachedTeams has a
        // fuller copy.
        if (!string.IsNullOrWhiteSpace(held.Name) && held.Members is { Count: > 0 })
        {
            return new DBResult<Team>(held);
        }

        var node = await GetTeamListRef().Child(teamId).GetValueAsync();
        if (!node.Exists)
        {
            return new DBResult<Team>(DBErrorCode.NotExistTeamID, default);
        }

        var team = new Team(node);
        // Refreshes a copy that is already held. A team in neither list is not added, so the next
        // call for it reads the database again.
        ReplaceFirst(JoinableTeams, team, teamId);
        ReplaceFirst(CachedTeams, team, teamId);
        return new DBResult<Team>(team);
    }

    /// <summary>
    /// Reports the outcome alone; teamData and the caches are left as they are, as they are in
    /// LeaveTeam, PromoteMember and KickMember.
    /// </summary>
    public Task<DBResult> JoinTeam(string teamId, string userId, int userLevel) =>
        SendForCode("Team/joinTeam", b =>
        {
            var t = b.CreateString(teamId);
            var u = b.CreateString(userId);
            return P.JoinTeamReq.CreateJoinTeamReq(b, t, u, userLevel).Value;
        });

    public async Task<DBResult> EditTeam(string teamId, string userId, IReadOnlyDictionary<string, object?> edits)
    {
        if (!IsReady)
        {
            return new DBResult(DBErrorCode.NoInternetConnection);
        }

        // The service gets every edit as one JSON string, while the local update below applies
        // just the keys that Team.Update knows.
        var json = EditsJson(edits);
        var (_, code, _) = await CloudFunctions.Send("Team/editTeam", Build(b =>
        {
            var t = b.CreateString(teamId);
            var u = b.CreateString(userId);
            var e = b.CreateString(json);
            return P.EditTeamReq.CreateEditTeamReq(b, t, u, e).Value;
        }));
        // Applied after the service accepted the edits, and only if the edited team is the one
        // held; a refusal leaves the held team unchanged.
        if (code == EntryProtocol.ErrorCode.None && teamId == teamData.UId)
        {
            // Update changes its receiver, so it runs on a local copy and the finished value is
            // stored in one assignment.
            var copy = teamData;
            teamData = copy.Update(edits);
        }

        return new DBResult(code.ToDBErrorCode());
    }

    public Task<DBResult> LeaveTeam(string teamId, string userId) =>
        SendForCode("Team/leaveTeam", b =>
        {
            var t = b.CreateString(teamId);
            var u = b.CreateString(userId);
            return P.LeaveTeamReq.CreateLeaveTeamReq(b, t, u).Value;
        });

    public Task<DBResult> PromoteMember(string teamId, string userId, string memberId) =>
        SendForCode("Team/promoteMember", b =>
        {
            var t = b.CreateString(teamId);
            var u = b.CreateString(userId);
            var m = b.CreateString(memberId);
            return P.PromoteMemberReq.CreatePromoteMemberReq(b, t, u, m).Value;
        });

    public Task<DBResult> KickMember(string teamId, string userId, string memberId) =>
        SendForCode("Team/kickMember", b =>
        {
            var t = b.CreateString(teamId);
            var u = b.CreateString(userId);
            var m = b.CreateString(memberId);
            return P.KickMemberReq.CreateKickMemberReq(b, t, u, m).Value;
        });

    /// <summary>Deletes a team from the database: members' team ids, the team node, its chat and its search entry, in that order.</summary>
    public async Task RemoveTeam(string teamId)
    {
        if (!IsReady)
        {
            return;
        }

        var team = GetTeamListRef().Child(teamId);
        // The chat id and the member list are inside the team node, so both must be read before it
        // is removed.
        var chatId = (await team.Child("chat_id").GetValueAsync()).Value as string;
        var members = await team.Child("members").GetValueAsync();
        foreach (var member in members.Children)
        {
            // The user node is found by the entry's user_id and not by its key; entries without an
            // id are skipped.
            if (member.Child("user_id").Value is string userId && userId.Length > 0)
            {
                await GetUserListRef().Child(userId).Child("team_id").SetValueAsync(string.Empty);
            }
        }

        // The members are cleared first because this removes the list that names them. A run that
        // stopped before this point can start again from the same data.
        await team.RemoveValueAsync();
        if (!string.IsNullOrEmpty(chatId))
        {
            await GetChatListRef().Child(chatId).RemoveValueAsync();
        }

        await GetTeamSearchListRef().Child(teamId).RemoveValueAsync();
    }

    /// <summary>
    /// Writes the edits as one JSON object: badge = 3 and closed = true give
    /// {"badge":3,"closed":true}.
    /// </summary>
    internal static string EditsJson(IReadOnlyDictionary<string, object?> edits)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so this inner block must end and flush it before the
        // stream is read below.
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in edits)
            {
                switch (value)
                {
                    case string s: writer.WriteString(key, s); break;
                    case int i: writer.WriteNumber(key, i); break;
                    case bool flag: writer.WriteBoolean(key, flag); break;
                    case null: writer.WriteNull(key); break;
                    // Values of other types become strings in invariant form, so a long 5 is
                    // written as "5" and not as a number.
                    default: writer.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                }
            }

            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    // The answered teams in answer order, each merged into the operation's cache; a refusal gives none.
    private async Task<List<Team>> ListTeams(
        string api, Func<FlatBufferBuilder, int> build, List<Team> cache, Func<ByteBuffer, (int Count, Func<int, P.Team?> At)> read)
    {
        var result = new List<Team>();
        if (!IsReady)
        {
            return result;
        }

        var (_, code, data) = await CloudFunctions.Send(api, Build(build));
        // A refusal or an answer without data leaves the cache untouched.
        if (code != EntryProtocol.ErrorCode.None || data is null)
        {
            return result;
        }

        var (count, at) = read(Buffer(data));
        // The cache is merged and not cleared, so teams missing from this answer stay in it. A
        // team answered twice is twice in the result but once in the cache, with the later values.
        for (var j = 0; j < count; j++)
        {
            if (at(j) is { } table)
            {
                var team = new Team(table);
                Merge(cache, team);
                result.Add(team);
            }
        }

        return result;
    }

    /// <summary>
    /// Sends a request of which only the answer's code matters; when not ready, nothing is sent and
    /// the outcome is NoInternetConnection.
    /// </summary>
    private async Task<DBResult> SendForCode(string api, Func<FlatBufferBuilder, int> build)
    {
        if (!IsReady)
        {
            return new DBResult(DBErrorCode.NoInternetConnection);
        }

        var (_, code, _) = await CloudFunctions.Send(api, Build(build));
        return new DBResult(code.ToDBErrorCode());
    }

    /// <summary>
    /// Replaces the whole value at its old position, member map included. If the new one has no
    /// members, the next GetTeam that finds it reads the database again.
    /// </summary>
    private static void Merge(List<Team> list, Team team)
    {
        var i = list.FindIndex(t => t.UId == team.UId);
        if (i >= 0)
        {
            list[i] = team;
        }
        else
        {
            list.Add(team);
        }
    }

    /// <summary>
    /// Unlike Merge, adds nothing when the id is not in the list.
    /// </summary>
    private static void ReplaceFirst(List<Team> list, Team team, string teamId)
    {
        var i = list.FindIndex(t => t.UId == teamId);
        if (i >= 0)
        {
            list[i] = team;
        }
    }
}
