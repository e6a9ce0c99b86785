/*
 * Keeps the teams and members in two in-memory dictionaries and answers one request at a time
 * through Handle, which picks a private method by path and returns a fresh JSON object with
 * "result" and "reason". Membership is stored on both sides, as a team's MemberIds and as a
 * member's TeamId and Rank; Enter sets both and Delete clears both, so they must change together.
 * Refusals are ordinary "failure" answers built by Fail, not exceptions. The class takes no lock
 * itself, so its caller must hold one around each call.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Tolven.TeamBackend;

/// <summary>The team service's state and rules. One lock (the server's) guards it.</summary>
public sealed class TeamStore
{
    /// <summary>
    /// Keyed by team id. A team leaves this map when its last member does.
    /// </summary>
    private readonly Dictionary<string, Team> _teams = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by user id. MemberOf adds records and nothing removes them, so a user who left a team
    /// keeps name, scores and metadata, and looking up an id from MemberIds cannot miss.
    /// </summary>
    private readonly Dictionary<string, Member> _members = new(StringComparer.Ordinal);
    /// <summary>
    /// Only counts up, so the id of a removed team is not given to a later one.
    /// </summary>
    private int _nextId = 1;

    /// <summary>
    /// This is the live dictionary seen through a read-only type, not a copy: later requests show
    /// through it, and enumerating it while a request adds or removes a team is not allowed.
    /// </summary>
    public IReadOnlyDictionary<string, Team> Teams => _teams;

    public IReadOnlyDictionary<string, Member> Members => _members;

    /// <summary>
    /// The caller is the user id the server took from the token, while r is the unverified request
    /// body; the methods decide rights by the caller and read ids in r only as the target. Paths
    /// must match exactly, including case.
    /// </summary>
    public JsonObject Handle(string path, string caller, JsonObject r) => path switch
    {
        "/teams/list" => List(r),
        "/teams/create" => Create(caller, r),
        "/teams/update" => Update(caller, r),
        "/teams/read" => Read(r),
        "/teams/members/create" => Join(caller, r),
        "/teams/members/updateScore" => Score(caller, r),
        "/teams/members/updateRank" => Rank(caller, r),
        "/teams/members/updateMetaData" => MetaData(caller, r),
        "/teams/members/delete" => Delete(caller, r),
        "/teams/members/read" => ReadMember(caller),
        "/teams/members/refuseJoin" => Refuse(caller, r),
        "/teams/getTeamByUId" => ByUId(r),
        "/teams/changeLeader" => ChangeLeader(caller, r),
        _ => Fail("invalid input"),
    };

    private JsonObject List(JsonObject r)
    {
        var country = Text(r, "country");
        var search = Text(r, "search") ?? string.Empty;
        var teams = new JsonArray();
        foreach (var team in _teams.Values)
        {
            // A missing or empty country lets all countries through, and a missing search becomes
            // an empty string, which every name contains. The country must match exactly; the name
            // match ignores case and may fall anywhere in the name.
            if ((string.IsNullOrEmpty(country) || team.Country == country) && team.Name.Contains(search, StringComparison.OrdinalIgnoreCase))
            {
                teams.Add(TeamJson(team));
            }
        }

        return Ok(new JsonObject { ["capacity"] = TeamServer.Capacity, ["teams"] = teams });
    }

    private JsonObject Create(string caller, JsonObject r)
    {
        var name = Text(r, "name");
        if (string.IsNullOrWhiteSpace(name))
        {
            return Fail("Invalid input");
        }

        // This creates or refreshes the caller's record before the membership check, so name and
        // scores are stored even when the team is then refused.
        var me = MemberOf(caller, Text(r, "userName"), Int(r, "score1"), Int(r, "score2"));
        if (me.TeamId is not null)
        {
            return Fail("Error Some teams have already joined");
        }

        // The first team gets "t1", since the counter is read before it is raised. A type other
        // than "Private", or none, makes an open team.
        var team = new Team("t" + _nextId++.ToString(CultureInfo.InvariantCulture), name)
        {
            Country = Text(r, "country") ?? string.Empty,
            Description = Text(r, "description") ?? string.Empty,
            IsClosed = Text(r, "type") == "Private",
            RequiredLevel = Int(r, "requiredLevel"),
            MetaData = Map(r, "metaData"),
        };
        _teams.Add(team.Id, team);
        Enter(me, team, "Leader");
        return Ok(new JsonObject { ["teamId"] = team.Id });
    }

    private JsonObject Update(string caller, JsonObject r)
    {
        if (!_members.TryGetValue(caller, out var me))
        {
            return Fail("user not found");
        }

        // Matching the caller's own TeamId keeps a leader of one team from editing another.
        if (!_teams.TryGetValue(Text(r, "teamId") ?? string.Empty, out var team) || me.TeamId != team.Id)
        {
            return Fail("team id not matched");
        }

        if (me.Rank is not ("Leader" or "Co-Leader"))
        {
            return Fail("not authorized");
        }

        // Only the description keeps its old value when left out. A missing type opens the team, a
        // missing level becomes 0 and missing metadata becomes an empty map, so a client has to
        // send the full settings each time.
        team.Description = Text(r, "description") ?? team.Description;
        team.IsClosed = Text(r, "type") == "Private";
        team.RequiredLevel = Int(r, "requiredLevel");
        team.MetaData = Map(r, "metaData");
        return Ok();
    }

    private JsonObject Read(JsonObject r)
    {
        if (!_teams.TryGetValue(Text(r, "teamId") ?? string.Empty, out var team))
        {
            return Fail("Team Not Found");
        }

        var members = new JsonArray();
        foreach (var id in team.MemberIds)
        {
            members.Add(MemberJson(_members[id]));
        }

        return Ok(new JsonObject { ["capacity"] = TeamServer.Capacity, ["team"] = TeamJson(team), ["members"] = members });
    }

    private JsonObject Join(string caller, JsonObject r)
    {
        if (!_teams.TryGetValue(Text(r, "teamId") ?? string.Empty, out var team))
        {
            return Fail("team not found");
        }

        // The scores sent with this request are stored first, so the level check below judges the
        // new score1 and not an earlier one.
        var me = MemberOf(caller, Text(r, "name"), Int(r, "score1"), Int(r, "score2"));
        if (me.TeamId is not null)
        {
            return Fail("already a registered member.");
        }

        if (team.BlackList.Contains(caller))
        {
            return Fail("user is included in the blacklist.");
        }

        if (me.Score1 < team.RequiredLevel)
        {
            return Fail("user level smaller than the required level");
        }

        // Tested before the closed case, so a full private team takes no join requests either.
        // With a capacity of 50, the 50th member gets in and the 51st is refused.
        if (team.MemberIds.Count >= TeamServer.Capacity)
        {
            return Fail("There is a limit on the number of team members.");
        }

        if (team.IsClosed)
        {
            // A private team only records the request, once however often it is repeated. The
            // reply is the same success as for a real entry; the client learns the difference from
            // ReadMember, and Rank or Refuse settles the request.
            if (!me.Waiting.Contains(team.Id))
            {
                me.Waiting.Add(team.Id);
            }

            return Ok();
        }

        Enter(me, team, "Member");
        return Ok();
    }

    private JsonObject Score(string caller, JsonObject r)
    {
        if (Text(r, "targetUserId") != caller)
        {
            return Fail("not authorized");
        }

        if (!_members.TryGetValue(caller, out var me))
        {
            return Fail("user not found");
        }

        // The null test matters: a caller without a team who sends no teamId would otherwise
        // compare null with null and pass.
        if (me.TeamId is null || me.TeamId != Text(r, "teamId"))
        {
            return Fail("team not found");
        }

        me.Name = Text(r, "userName") ?? me.Name;
        me.Score1 = Int(r, "score1");
        me.Score2 = Int(r, "score2");
        return Ok();
    }

    /// <summary>
    /// Serves two purposes: for a target waiting on this team it accepts the join request, for a
    /// present member it changes the rank. "Leader" is refused as a rank, because the lead moves
    /// only through ChangeLeader or when a leader leaves.
    /// </summary>
    private JsonObject Rank(string caller, JsonObject r)
    {
        var rank = Text(r, "rank");
        if (rank is not ("Member" or "Co-Leader"))
        {
            return Fail("invalid input : Only Member or Co-Leader can be entered in the rank field");
        }

        if (!_teams.TryGetValue(Text(r, "teamId") ?? string.Empty, out var team))
        {
            return Fail("team not found");
        }

        if (!_members.TryGetValue(caller, out var me) || me.TeamId != team.Id)
        {
            return Fail("not authorized");
        }

        if (!_members.TryGetValue(Text(r, "targetUserId") ?? string.Empty, out var target))
        {
            return Fail("user not found");
        }

        if (target.Waiting.Contains(team.Id) && target.TeamId is null)
        {
            // Accepting a join request: a leader or co-leader may, into a team with room.
            if (me.Rank is not ("Leader" or "Co-Leader") || rank != "Member")
            {
                return Fail("not authorized");
            }

            // Checked again here because the team may have filled up since the request was
            // recorded.
            if (team.MemberIds.Count >= TeamServer.Capacity)
            {
                return Fail("There is a limit on the number of team members.");
            }

            Enter(target, team, "Member");
            return Ok();
        }

        if (target.TeamId is not null && target.TeamId != team.Id)
        {
            return Fail(target.Waiting.Contains(team.Id) ? "already a registered member." : "not a member of the team.");
        }

        if (target.TeamId is null)
        {
            return Fail("not a member of the team.");
        }

        // Promotion and demotion are the leader's.
        if (me.Rank != "Leader" || target.Rank == "Leader")
        {
            return Fail("not authorized");
        }

        target.Rank = rank;
        return Ok();
    }

    private JsonObject MetaData(string caller, JsonObject r)
    {
        if (Text(r, "targetUserId") != caller)
        {
            return Fail("not authorized");
        }

        if (!_members.TryGetValue(caller, out var me))
        {
            return Fail("user not found");
        }

        me.MetaData = Map(r, "metaData");
        return Ok();
    }

    /// <summary>
    /// Covers both leaving, where the target must be the caller, and kicking, which also blacklists
    /// the target.
    /// </summary>
    private JsonObject Delete(string caller, JsonObject r)
    {
        var targetId = Text(r, "targetUserId") ?? string.Empty;
        if (!_members.TryGetValue(targetId, out var target) || target.TeamId is null || target.TeamId != Text(r, "teamId"))
        {
            return Fail("user not found.");
        }

        var team = _teams[target.TeamId];
        var kick = Text(r, "deleteType") == "Kick";
        if (kick)
        {
            // A kicker must be in the team, be at least Co-Leader (3) and strictly outrank the
            // target: a Co-Leader can kick a Member (3 over 2) but not another Co-Leader (3
            // against 3). Equal ranks also stop a leader from kicking themself.
            if (!_members.TryGetValue(caller, out var me) || me.TeamId != team.Id || RankValue(me.Rank) <= RankValue(target.Rank) || RankValue(me.Rank) < 3)
            {
                return Fail("not authorized");
            }

            // Join reads this list, so a kicked user cannot ask to come back.
            team.BlackList.Add(targetId);
        }
        else if (targetId != caller)
        {
            return Fail("not authorized");
        }

        // Read before the rank is cleared below, or the handover would not happen.
        var wasLeader = target.Rank == "Leader";
        team.MemberIds.Remove(targetId);
        target.TeamId = null;
        target.Rank = string.Empty;
        var newLeader = string.Empty;
        if (team.MemberIds.Count == 0)
        {
            _teams.Remove(team.Id);
        }
        else if (wasLeader)
        {
            // The sort is stable, so among equal ranks the one who entered first wins: with Member
            // A, Co-Leader B and Co-Leader C in that order, B takes the lead. First cannot fail,
            // as the empty team was handled above.
            var next = team.MemberIds.Select(id => _members[id]).OrderByDescending(m => RankValue(m.Rank)).First();
            next.Rank = "Leader";
            newLeader = next.Name;
        }

        return Ok(new JsonObject { ["newLeaderName"] = newLeader });
    }

    private JsonObject ReadMember(string caller)
    {
        // A user counts as found when in a team or waiting for one; a record with neither gets the
        // same answer as an unknown user.
        if (!_members.TryGetValue(caller, out var me) || (me.TeamId is null && me.Waiting.Count == 0))
        {
            return Fail("user not found.");
        }

        var json = MemberJson(me);
        // "Awaiting" is written only into this reply, not into the stored rank. Of several open
        // requests, the one added last is reported as the team.
        if (me.TeamId is null)
        {
            json["rank"] = "Awaiting";
            json["teamId"] = me.Waiting[^1];
        }

        return Ok(new JsonObject { ["member"] = json });
    }

    private JsonObject Refuse(string caller, JsonObject r)
    {
        if (!_teams.TryGetValue(Text(r, "teamId") ?? string.Empty, out var team)
            || !_members.TryGetValue(caller, out var me) || me.TeamId != team.Id || me.Rank is not ("Leader" or "Co-Leader"))
        {
            return Fail("not authorized");
        }

        // Remove both tests and withdraws the request: it returns false when the target was not
        // waiting for this team.
        if (!_members.TryGetValue(Text(r, "targetUserId") ?? string.Empty, out var target) || !target.Waiting.Remove(team.Id))
        {
            return Fail("not awaiting user");
        }

        return Ok();
    }

    private JsonObject ByUId(JsonObject r)
    {
        var uid = Text(r, "TeamUId");
        if (string.IsNullOrEmpty(uid))
        {
            return Fail("Invalid input");
        }

        return _teams.TryGetValue(uid, out var team)
            ? Ok(new JsonObject { ["capacity"] = TeamServer.Capacity, ["team"] = TeamJson(team) })
            : Fail("firebase team not found");
    }

    /// <summary>
    /// The lead moves at the leader's request, or to a member who claims it for themself when the team's
    /// migration record names them as the old team's leader ("UserUId"); nobody else may move it.
    /// </summary>
    private JsonObject ChangeLeader(string caller, JsonObject r)
    {
        if (!_teams.TryGetValue(Text(r, "TeamUId") ?? string.Empty, out var team)
            || !_members.TryGetValue(caller, out var me) || me.TeamId != team.Id)
        {
            return Fail("not authorized");
        }

        var targetId = Text(r, "UserUId") ?? string.Empty;
        // The claim needs both halves: the caller names themself as target, and the team's
        // metadata holds the caller's id under "UserUId".
        var oldLeader = targetId == caller && team.MetaData.TryGetValue("UserUId", out var recorded) && recorded == caller;
        if (me.Rank != "Leader" && !oldLeader)
        {
            return Fail("not authorized");
        }

        if (!_members.TryGetValue(targetId, out var target) || target.TeamId != team.Id)
        {
            return Fail("invalid input");
        }

        // Demotion has to come before the promotion below: when the target already leads, the loop
        // makes them a Member and the next step restores them, so the team ends with one leader.
        foreach (var id in team.MemberIds)
        {
            if (_members.TryGetValue(id, out var member) && member.Rank == "Leader")
            {
                member.Rank = "Member";
            }
        }

        target.Rank = "Leader";
        return Ok();
    }

    /// <summary>
    /// Finds the user's record or creates it, then overwrites both scores; a null name keeps the
    /// old one. Callers pass Int results, so a score missing from the request is stored as 0.
    /// </summary>
    private Member MemberOf(string userId, string? name, int score1, int score2)
    {
        if (!_members.TryGetValue(userId, out var member))
        {
            member = new Member(userId);
            _members.Add(userId, member);
        }

        member.Name = name ?? member.Name;
        member.Score1 = score1;
        member.Score2 = score2;
        return member;
    }

    /// <summary>
    /// Callers must have checked that the member has no team, since the id is appended without a
    /// duplicate test. Clearing Waiting also drops the requests made to other teams, so nobody in a
    /// team can be accepted elsewhere.
    /// </summary>
    private void Enter(Member member, Team team, string rank)
    {
        member.TeamId = team.Id;
        member.Rank = rank;
        member.Waiting.Clear();
        team.MemberIds.Add(member.UserId);
    }

    /// <summary>
    /// Gives the ranks an order for Delete, which compares them and picks the next leader by them.
    /// An empty rank, held by users without a team, counts as 0.
    /// </summary>
    private static int RankValue(string rank) => rank switch
    {
        "Awaiting" => 1,
        "Member" => 2,
        "Co-Leader" => 3,
        "Leader" => 4,
        _ => 0,
    };

    private static JsonObject TeamJson(Team team) => new()
    {
        ["_id"] = team.Id,
        ["name"] = team.Name,
        ["country"] = team.Country,
        ["score"] = 0,
        ["requiredLevel"] = team.RequiredLevel,
        ["type"] = team.IsClosed ? "Private" : "Open",
        ["members"] = new JsonArray(team.MemberIds.Select(id => (JsonNode?)JsonValue.Create(id)).ToArray()),
        ["blacklist"] = new JsonArray(team.BlackList.Select(id => (JsonNode?)JsonValue.Create(id)).ToArray()),
        ["createdAt"] = "2026-01-01T00:00:00Z",
        ["updatedAt"] = "2026-01-01T00:00:00Z",
        ["metaData"] = MapJson(team.MetaData),
        ["memberCount"] = team.MemberIds.Count,
        ["description"] = team.Description,
    };

    /// <summary>
    /// Builds a new object each time, which lets ReadMember overwrite fields without touching the
    /// stored member.
    /// </summary>
    private static JsonObject MemberJson(Member m) => new()
    {
        ["_id"] = "m-" + m.UserId,
        ["teamId"] = m.TeamId,
        ["userID"] = m.UserId,
        ["name"] = m.Name,
        ["rank"] = m.Rank,
        ["score1"] = m.Score1,
        ["score2"] = m.Score2,
        ["metaData"] = MapJson(m.MetaData),
        ["waitingTeams"] = new JsonArray(m.Waiting.Select(id => (JsonNode?)JsonValue.Create(id)).ToArray()),
    };

    private static JsonObject MapJson(Dictionary<string, string> map)
    {
        var json = new JsonObject();
        foreach (var (k, v) in map)
        {
            json[k] = v;
        }

        return json;
    }

    private static JsonObject Ok(JsonObject? data = null)
    {
        var json = new JsonObject { ["result"] = "success", ["reason"] = string.Empty };
        foreach (var (k, v) in data ?? new JsonObject())
        {
            // A JSON node can have only one parent, so a value still attached to data must be
            // cloned before it is put into the reply.
            json[k] = v?.DeepClone();
        }

        return json;
    }

    private static JsonObject Fail(string reason) => new() { ["result"] = "failure", ["reason"] = reason };

    /// <summary>
    /// Null stands for a missing key and for a value that is not a string, such as 5, so callers
    /// treat both alike.
    /// </summary>
    private static string? Text(JsonObject r, string key) => r[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    /// <summary>
    /// Gives 0 for a missing key, a string such as "7", a fraction or a number outside the int
    /// range.
    /// </summary>
    private static int Int(JsonObject r, string key) => r[key] is JsonValue v && v.TryGetValue<int>(out var i) ? i : 0;

    /// <summary>
    /// Entries whose value is not a string are dropped: {"a":"x","b":1} yields only a. Without an
    /// object under the key the map is empty, not null.
    /// </summary>
    private static Dictionary<string, string> Map(JsonObject r, string key)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (r[key] is JsonObject o)
        {
            foreach (var (k, v) in o)
            {
                if (v is JsonValue value && value.TryGetValue<string>(out var s))
                {
                    map[k] = s;
                }
            }
        }

        return map;
    }

    /// <summary>
    /// The rank of each member is held in Member; the team holds only ids.
    /// </summary>
    public sealed class Team(string id, string name)
    {
        public string Id { get; } = id;

        public string Name { get; set; } = name;

        public string Country { get; set; } = string.Empty;

        public string Description { get; set; } = string.Empty;

        public bool IsClosed { get; set; }

        public int RequiredLevel { get; set; }

        public Dictionary<string, string> MetaData { get; set; } = new();

        /// <summary>
        /// Kept in order of entry, which decides ties when a new leader is picked.
        /// </summary>
        public List<string> MemberIds { get; } = new();

        public List<string> BlackList { get; } = new();
    }

    public sealed class Member(string userId)
    {
        public string UserId { get; } = userId;

        public string Name { get; set; } = string.Empty;

        /// <summary>
        /// Null while the user is in no team; otherwise the id of a team whose MemberIds holds this
        /// user.
        /// </summary>
        public string? TeamId { get; set; }

        public string Rank { get; set; } = string.Empty;

        public int Score1 { get; set; }

        public int Score2 { get; set; }

        public Dictionary<string, string> MetaData { get; set; } = new();

        /// <summary>
        /// Ids of private teams asked to join, oldest first and without duplicates; empty while the
        /// user is in a team.
        /// </summary>
        public List<string> Waiting { get; } = new();
    }
}
