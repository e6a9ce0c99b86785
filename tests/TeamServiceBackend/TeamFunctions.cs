/*
 * Executes the team service's named functions against a tree database and answers each with an
 * error code and a FlatBuffers reply. Call takes the lock, applies forced errors, checks or claims
 * the acting user's owner token, picks the database root and hands the request bytes to a new Ctx,
 * whose method reads the request, checks rights, writes the tree and builds the reply. Ownership,
 * the id counter and the clock live in the outer object and are shared by calls on different test
 * databases. Ctx methods use that state without locking, so they must run only inside Call.
 */
using System.Globalization;
using System.Text.Json;
using Google.FlatBuffers;
using Tolven.StandIns.RealtimeDatabase;
using VornModule.TeamRef.EntryProtocol;
using C = VornModule.TeamRef.CommonProtocol;
using P = VornModule.TeamRef.TeamProtocol;
using SR = VornModule.TeamRef.StarRushProtocol;
using TC = VornModule.TeamRef.TeamChestProtocol;
using TR = VornModule.TeamRef.TeamRushProtocol;

namespace Tolven.TeamServiceBackend;

/// <summary>
/// The functions of the team service over its realtime database. One call at a time (one lock), so each
/// function is atomic. Rights: a function acts for the envelope's user only when the caller's token owns that
/// user; fields naming the acting user must name that user; leader-only functions check the rank.
/// </summary>
public sealed class TeamFunctions
{
    /// <summary>
    /// SendHeart compares this with the givers already recorded: with four the next gift is taken,
    /// with five it is answered ReachMaxHeartSendCount.
    /// </summary>
    public const int MaxHeartsPerRequest = 5;

    /// <summary>
    /// Held for the whole of a call, database reads and writes included, so a check such as "team
    /// is not full" still holds when the write follows.
    /// </summary>
    private readonly object _gate = new();
    /// <summary>
    /// User id to the token that owns it. DeleteUser leaves the entry in place, so a deleted id
    /// stays bound to its token until Reset or Own changes it.
    /// </summary>
    private readonly Dictionary<string, string> _owners = new(StringComparer.Ordinal);
    private IRealtimeDatabase _db;
    /// <summary>
    /// One counter for teams, chats, messages and rewards. Reset does not rewind it, so ids are not
    /// reused after a change of database.
    /// </summary>
    private long _seq;
    /// <summary>
    /// Last value given out by Now; it also survives Reset, so times keep rising across databases.
    /// </summary>
    private long _lastTime;

    public TeamFunctions(IRealtimeDatabase db) => _db = db;

    public PushedStates PushedStates { get; private set; } = new();

    /// <summary>Back to an empty service over another database (tests share one server per class).</summary>
    public void Reset(IRealtimeDatabase db)
    {
        // Waits for a running call to finish, so the database is not swapped in the middle of a
        // function.
        lock (_gate)
        {
            _db = db;
            _owners.Clear();
            ForcedErrors.Clear();
            Reports.Clear();
            // A fresh object replaces the old one, so a reference taken before Reset no longer
            // changes what this instance exposes.
            PushedStates = new PushedStates();
            ConnectedPathOverride = null;
            // Must stay equal to the property's initial value, or a reset service would answer
            // differently from a new one.
            RewardIndex = 2;
        }
    }

    /// <summary>Forces an answer code for a function (tests); the function then does nothing.</summary>
    public Dictionary<string, ErrorCode> ForcedErrors { get; } = new(StringComparer.Ordinal);

    /// <summary>Reward indices and codes of the three event functions' "getReward".</summary>
    public int RewardIndex { get; set; } = 2;

    /// <summary>The reports received: (reporter, team, message).</summary>
    public List<(string User, string Team, string Msg)> Reports { get; } = [];

    /// <summary>Binds a user id to a token, as an account that already owns it (tests).</summary>
    public void Own(string userId, string token)
    {
        lock (_gate)
        {
            // Overwrites any earlier owner, unlike ActsFor and Call, which keep the first token
            // that claimed the id.
            _owners[userId] = token;
        }
    }

    /// <summary>The entry's rule for another function of the service: an id owned by another token is refused, an unknown one is claimed.</summary>
    public bool ActsFor(string userId, string token)
    {
        lock (_gate)
        {
            if (_owners.TryGetValue(userId, out var owner))
            {
                // A known id is only compared and never rebound: if "u1" was claimed with token A,
                // token B gets false here and A remains the owner.
                return owner == token;
            }

            // The claim is made as a side effect of asking, so the first token to name an unknown
            // id keeps it for later calls as well.
            _owners[userId] = token;
            return true;
        }
    }

    /// <summary>
    /// The reply bytes are null whenever the code is not None. A null or empty actor is let through
    /// to the function, and those that act for a user then refuse it themselves.
    /// </summary>
    public (ErrorCode code, byte[]? data) Call(string token, string? actor, string testDbName, string api, byte[] data)
    {
        lock (_gate)
        {
            // Tested before ownership, so a forced failure neither claims the actor's id nor
            // touches the database.
            if (ForcedErrors.TryGetValue(api, out var forced))
            {
                return (forced, null);
            }

            // The envelope's user must belong to the caller's token; an unknown id is claimed by it.
            if (!string.IsNullOrEmpty(actor))
            {
                // Only the envelope's user is checked here. A function whose request names a user
                // must compare that field with the actor or look up its owner itself.
                if (_owners.TryGetValue(actor, out var owner) && owner != token)
                {
                    return (ErrorCode.NoAuthority, null);
                }

                // Either claims an unknown id or writes back the same token. The claim stays even
                // if the function then fails.
                _owners[actor] = token;
            }

            // A named test database is a subtree of the same database: "t1" puts users under
            // test_dbs/t1/user_list. Owners are not split this way, so an id has one owner across
            // these subtrees.
            var root = string.IsNullOrEmpty(testDbName) ? _db.RootReference : _db.RootReference.Child("test_dbs").Child(testDbName);
            // A new context per call, because it carries this caller's actor, token and request
            // buffer.
            var ctx = new Ctx(this, root, actor, token, new ByteBuffer(data));
            try
            {
                // Names are matched exactly, including case; an unlisted one gives
                // NotExistFunction, after the actor's id may already have been claimed.
                return api switch
                {
                    "Team/createUser" => ctx.CreateUser(),
                    "Team/getUser" => ctx.GetUser(),
                    "Team/getUsers" => ctx.GetUsers(),
                    "Team/getTeamList" => ctx.GetTeamList(),
                    "Team/searchTeams" => ctx.SearchTeams(),
                    "Team/createTeam" => ctx.CreateTeam(),
                    "Team/joinTeam" => ctx.JoinTeam(),
                    "Team/editTeam" => ctx.EditTeam(),
                    "Team/leaveTeam" => ctx.LeaveTeam(),
                    "Team/promoteMember" => ctx.PromoteMember(),
                    "Team/kickMember" => ctx.KickMember(),
                    "Team/sendChatMessage" => ctx.SendChatMessage(),
                    "Team/requestHeart" => ctx.RequestHeart(),
                    "Team/sendHeart" => ctx.SendHeart(),
                    "Team/acceptJoinRequest" => ctx.AnswerJoinRequest(accept: true),
                    "Team/declineJoinRequest" => ctx.AnswerJoinRequest(accept: false),
                    "Team/setConnected" => ctx.SetConnected(),
                    "Team/report" => ctx.Report(),
                    "Common/clearStage" => (ErrorCode.None, Empty()),
                    "Common/deleteUser" => ctx.DeleteUser(),
                    "StarRush/getCurrentRush" => (ErrorCode.None, Empty()),
                    "StarRush/getReward" => (ErrorCode.None, RewardAnswer(b => SR.GetRewardResp.CreateGetRewardResp(b, RewardIndex).Value)),
                    "TeamChest/getTeamChestState" => (ErrorCode.None, Empty()),
                    "TeamChest/getReward" => (ErrorCode.None, RewardAnswer(b => TC.GetRewardResp.CreateGetRewardResp(b, RewardIndex).Value)),
                    "TeamRush/getTeamRushState" => (ErrorCode.None, Empty()),
                    "TeamRush/getReward" => (ErrorCode.None, RewardAnswer(b => TR.GetRewardResp.CreateGetRewardResp(b, RewardIndex).Value)),
                    _ => (ErrorCode.NotExistFunction, null),
                };
            }
            catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or InvalidCastException)
            {
                // Reading a malformed buffer can raise these exceptions, which become an ordinary
                // answer code. Writes made before the exception are not rolled back, so functions
                // should read and check their request first.
                return (ErrorCode.InappropriateParameter, null);
            }
        }
    }

    /// <summary>Keeps an id of the current form as it is; gives an older or empty one the preferred new id.</summary>
    public (bool ok, string? confirmed) Migrate(string current, string prefer, string? testDbName)
    {
        lock (_gate)
        {
            // Only the presence of the entry matters; the forced code itself is dropped because
            // this answer has no place for one.
            if (ForcedErrors.TryGetValue("migrateUserId", out _))
            {
                return (false, prefer);
            }

            // With prefer "n_vornuid", a current id "a_vornuid" is kept, while "old7" or an empty
            // string gives "n_vornuid".
            var id = current.EndsWith("_vornuid", StringComparison.Ordinal) ? current : prefer;
            // Setting the mark again changes nothing, so repeating a migration with the same ids
            // gives the same answer.
            _db.RootReference.Child("occupied_uid").Child(id).SetValueAsync(true).GetAwaiter().GetResult();
            return (true, id);
        }
    }

    /// <summary>
    /// A finished buffer with a table of no fields. A FlatBuffers reader returns the default for a
    /// field that is absent, so these bytes can be read as any response type without required
    /// fields.
    /// </summary>
    private static byte[] Empty()
    {
        var b = new FlatBufferBuilder(16);
        b.StartTable(0);
        b.Finish(b.EndTable());
        return b.SizedByteArray();
    }

    /// <summary>
    /// The three getReward responses are separate generated types, so the caller's delegate writes
    /// the table and returns its offset, and this method finishes the buffer around it.
    /// </summary>
    private static byte[] RewardAnswer(Func<FlatBufferBuilder, int> build)
    {
        var b = new FlatBufferBuilder(16);
        b.Finish(build(b));
        return b.SizedByteArray();
    }

    /// <summary>
    /// Strictly rising even when two calls share a millisecond or the system clock steps back:
    /// after 1000, a clock still at 1000 gives 1001. Messages can therefore be ordered by
    /// send_time. Call it only under the lock.
    /// </summary>
    private long Now()
    {
        _lastTime = Math.Max(_lastTime + 1, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        return _lastTime;
    }

    /// <summary>
    /// The prefix does not have its own numbering: the first team made on a new instance is
    /// team_000001 and its chat chat_000002. Padding to six digits makes string order follow
    /// creation order up to 999999.
    /// </summary>
    private string NextId(string prefix) => prefix + "_" + (++_seq).ToString("D6", CultureInfo.InvariantCulture);

    /// <summary>
    /// The state of one call. It works through root, which may be a test subtree, and reaches the
    /// shared owners, ids and clock through fx, relying on the lock that Call holds.
    /// </summary>
    private sealed class Ctx(TeamFunctions fx, IDatabaseReference root, string? actor, string token, ByteBuffer bb)
    {
        /// <summary>
        /// Built from root rather than the database's own root, which is what keeps test databases
        /// apart.
        /// </summary>
        private IDatabaseReference Users => root.Child("user_list");

        private IDatabaseReference Teams => root.Child("team_list");

        /// <summary>
        /// Creates the record for the uid in the request, which may differ from the envelope's
        /// actor.
        /// </summary>
        public (ErrorCode, byte[]?) CreateUser()
        {
            var req = P.CreateUserReq.GetRootAsCreateUserReq(bb);
            var uid = req.Uid;
            if (string.IsNullOrEmpty(uid))
            {
                return (ErrorCode.InappropriateParameter, null);
            }

            // Call has checked the actor only, so the owner of the requested uid is checked again
            // here.
            if (fx._owners.TryGetValue(uid, out var owner) && owner != token)
            {
                return (ErrorCode.NoAuthority, null);
            }

            // Checked before the claim below, so a refused creation does not bind the id.
            if (Get(Users.Child(uid)).Exists)
            {
                return (ErrorCode.AlreadyExistUID, null);
            }

            fx._owners[uid] = token;
            // Empty strings stand for "no team" and "no pending request"; CanJoin and the other
            // checks test these fields by length, not by existence.
            Set(Users.Child(uid), new Dictionary<string, object?>
            {
                ["name"] = req.Name ?? string.Empty,
                ["uid"] = uid,
                ["team_id"] = string.Empty,
                ["pending_team_id"] = string.Empty,
                ["join_rewarded"] = false,
                ["name_change_count"] = 0,
                ["utime"] = fx.Now(),
            });
            return (ErrorCode.None, Empty());
        }

        /// <summary>
        /// Reads one user record and its stored rewards; a missing uid and an unknown one give the
        /// same code.
        /// </summary>
        public (ErrorCode, byte[]?) GetUser()
        {
            var uid = P.GetUserReq.GetRootAsGetUserReq(bb).Uid;
            var node = string.IsNullOrEmpty(uid) ? null : Get(Users.Child(uid));
            if (node is not { Exists: true })
            {
                return (ErrorCode.NotExistUserID, null);
            }

            var b = new FlatBufferBuilder(128);
            // FlatBuffers does not allow a string or table to be started while another table is
            // open. The strings here are evaluated before CreateReward opens its table, and
            // ToArray finishes the rewards before the response is begun.
            var rewards = node.Child("rewards").Children.Select(r => P.Reward.CreateReward(
                b,
                b.CreateString(r.Key),
                (P.RewardType)(short)Long(r.Child("type")),
                (int)Long(r.Child("count")),
                Long(r.Child("receive_time")),
                b.CreateString(Str(r.Child("sender"))))).ToArray();
            // These offsets must exist before CreateGetUserResp opens the response table.
            var name = b.CreateString(Str(node.Child("name")));
            var id = b.CreateString(Str(node.Child("uid")));
            var team = b.CreateString(Str(node.Child("team_id")));
            var pending = b.CreateString(Str(node.Child("pending_team_id")));
            var rv = P.GetUserResp.CreateRewardsVector(b, rewards);
            b.Finish(P.GetUserResp.CreateGetUserResp(
                b, name, id, team, pending, node.Child("join_rewarded").Value is true, (int)Long(node.Child("name_change_count")), rv).Value);
            return (ErrorCode.None, b.SizedByteArray());
        }

        /// <summary>
        /// Unknown ids are left out, so the answer can be shorter than the request. Asking for a,
        /// b, c when b does not exist gives a and c, and callers must match by uid, not by
        /// position.
        /// </summary>
        public (ErrorCode, byte[]?) GetUsers()
        {
            var req = P.GetUsersReq.GetRootAsGetUsersReq(bb);
            var b = new FlatBufferBuilder(128);
            var found = new List<Offset<P.UserSimpleInfo>>();
            for (var i = 0; i < req.UidsLength; i++)
            {
                var node = Get(Users.Child(req.Uids(i)));
                if (!node.Exists)
                {
                    continue;
                }

                var teamId = Str(node.Child("team_id"));
                // The team is read for its name and badge only; a user without a team gets an
                // empty name and badge 0.
                var team = teamId.Length > 0 ? Get(Teams.Child(teamId)) : null;
                found.Add(P.UserSimpleInfo.CreateUserSimpleInfo(
                    b,
                    b.CreateString(Str(node.Child("name"))),
                    b.CreateString(Str(node.Child("uid"))),
                    b.CreateString(teamId),
                    b.CreateString(team is null ? string.Empty : Str(team.Child("name"))),
                    team is null ? 0 : (int)Long(team.Child("badge"))));
            }

            var v = P.GetUsersResp.CreateUsersVector(b, found.ToArray());
            b.Finish(P.GetUsersResp.CreateGetUsersResp(b, v).Value);
            return (ErrorCode.None, b.SizedByteArray());
        }

        /// <summary>
        /// Lists the teams a player of the given level could enter directly; full teams are listed
        /// too, since the member count is not tested.
        /// </summary>
        public (ErrorCode, byte[]?) GetTeamList()
        {
            var req = P.GetTeamsReq.GetRootAsGetTeamsReq(bb);
            // A min_level that is absent reads as 0 and an absent "closed" counts as open. A team
            // with min_level 20 is shown at level 20 but not at 19.
            var teams = Get(Teams).Children.Where(t => Long(t.Child("min_level")) <= req.UserLevel && t.Child("closed").Value is not true);
            return (ErrorCode.None, TeamsAnswer(teams, (b, v) => P.GetTeamsResp.CreateGetTeamsResp(b, v).Value));
        }

        /// <summary>
        /// Matches the keyword anywhere in the team name without regard to case, closed teams
        /// included.
        /// </summary>
        public (ErrorCode, byte[]?) SearchTeams()
        {
            var keyword = P.SearchTeamsReq.GetRootAsSearchTeamsReq(bb).Keyword ?? string.Empty;
            // An empty or missing keyword matches each team, because every string contains the
            // empty string.
            var teams = Get(Teams).Children.Where(t => Str(t.Child("name")).Contains(keyword, StringComparison.OrdinalIgnoreCase));
            return (ErrorCode.None, TeamsAnswer(teams, (b, v) => P.SearchTeamsResp.CreateSearchTeamsResp(b, v).Value));
        }

        /// <summary>
        /// Founds a team with the actor as its only member and leader, and writes the team, its
        /// search entry, a first chat message and the user's team_id.
        /// </summary>
        public (ErrorCode, byte[]?) CreateTeam()
        {
            var req = P.CreateTeamReq.GetRootAsCreateTeamReq(bb);
            var founder = req.FounderId ?? string.Empty;
            // A null actor is refused here as well, since founder has been turned into a non-null
            // string.
            if (founder != actor)
            {
                return (ErrorCode.NoAuthority, null);
            }

            var user = Get(Users.Child(founder));
            if (!user.Exists)
            {
                return (ErrorCode.NotExistUserID, null);
            }

            if (Str(user.Child("team_id")).Length > 0)
            {
                return (ErrorCode.AlreadyHasJoinedTeam, null);
            }

            // Ids are drawn only after the checks, so a refused request uses up no numbers.
            var teamId = fx.NextId("team");
            var chatId = fx.NextId("chat");
            var founderName = Str(user.Child("name"));
            // curr_member_count is stored apart from the members node. It starts at 1 for the
            // founder, and AddMember and RemoveMember must keep the two in step.
            Set(Teams.Child(teamId), new Dictionary<string, object?>
            {
                ["uid"] = teamId,
                ["name"] = req.TeamName ?? string.Empty,
                ["desc"] = req.TeamDesc ?? string.Empty,
                ["badge"] = req.BadgeIdx,
                ["min_level"] = req.MinLevel,
                ["closed"] = req.IsClosed,
                ["max_member_count"] = req.MaxMemberCount,
                ["curr_member_count"] = 1,
                ["heart_count_reset_time"] = fx.Now(),
                ["chat_id"] = chatId,
                ["members"] = new Dictionary<string, object?> { [founder] = Member(founder, founderName, req.FounderLevel, leader: true) },
            });
            // A second entry for the same team, which LeaveTeam has to delete along with the team
            // itself.
            Set(root.Child("team_search_list").Child(teamId), new Dictionary<string, object?> { ["name"] = req.TeamName ?? string.Empty });
            AddMessage(chatId, founder, founderName, ChatSystem, founderName + " founded the team");
            // This is the back link that CanJoin reads; without it the founder could enter a
            // second team.
            Set(Users.Child(founder).Child("team_id"), teamId);
            var b = new FlatBufferBuilder(64);
            var t = b.CreateString(teamId);
            var c = b.CreateString(chatId);
            var n = b.CreateString(founderName);
            b.Finish(P.CreateTeamResp.CreateCreateTeamResp(b, t, c, n).Value);
            return (ErrorCode.None, b.SizedByteArray());
        }

        /// <summary>
        /// An open team takes the user at once. A closed one gets a join request in its chat, which
        /// AnswerJoinRequest settles later.
        /// </summary>
        public (ErrorCode, byte[]?) JoinTeam()
        {
            var req = P.JoinTeamReq.GetRootAsJoinTeamReq(bb);
            // The second test is needed because a missing UserId would otherwise equal a null
            // actor.
            if (req.UserId != actor || string.IsNullOrEmpty(actor))
            {
                return (ErrorCode.NoAuthority, null);
            }

            var team = Get(Teams.Child(req.TeamId ?? string.Empty));
            var user = Get(Users.Child(actor));
            if (!team.Exists)
            {
                return (ErrorCode.NotExistTeamID, null);
            }

            // Membership and room are judged before the level, so a low-level player who applies
            // to a full team is told TeamIsFull, not LevelIsNotEnough.
            var joinable = CanJoin(team, user);
            if (joinable != ErrorCode.None)
            {
                return (joinable, null);
            }

            if (req.UserLevel < Long(team.Child("min_level")))
            {
                return (ErrorCode.LevelIsNotEnough, null);
            }

            var name = Str(user.Child("name"));
            if (team.Child("closed").Value is true)
            {
                // Only a repeat to the same team is refused. A user pending at team A may apply to
                // team B, and the pending id then becomes B.
                if (Str(user.Child("pending_team_id")) == team.Key)
                {
                    return (ErrorCode.PendingJoinRequest, null);
                }

                // The applicant's level travels as the message text: level 37 is stored as "37",
                // and AnswerJoinRequest parses it back when the request is accepted.
                AddMessage(Str(team.Child("chat_id")), actor, name, ChatJoinRequest, req.UserLevel.ToString(CultureInfo.InvariantCulture));
                Set(Users.Child(actor).Child("pending_team_id"), team.Key);
                return (ErrorCode.None, Empty());
            }

            AddMember(team, actor, name, req.UserLevel);
            return (ErrorCode.None, Empty());
        }

        /// <summary>
        /// Applies a JSON object of changes for the team's leader; absent edits are read as an
        /// empty object and change nothing.
        /// </summary>
        public (ErrorCode, byte[]?) EditTeam()
        {
            var req = P.EditTeamReq.GetRootAsEditTeamReq(bb);
            var check = Leader(req.TeamId, req.UserId);
            if (check != ErrorCode.None)
            {
                return (check, null);
            }

            using var doc = JsonDocument.Parse(req.Edits ?? "{}");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // A fixed list of editable fields. Other names, such as "members" or "chat_id",
                // are ignored without an error, so a new editable field has to be added here with
                // its type.
                object? value = p.Name switch
                {
                    "desc" => p.Value.GetString(),
                    "badge" or "min_level" => p.Value.GetInt32(),
                    "closed" => p.Value.GetBoolean(),
                    _ => null,
                };
                // Setting null deletes a node, so ignored names must not reach the write. A JSON
                // null for "desc" also ends here and leaves the old text.
                if (value is not null)
                {
                    Set(Teams.Child(req.TeamId).Child(p.Name), value);
                }
            }

            return (ErrorCode.None, Empty());
        }

        /// <summary>
        /// Removes the actor, then either deletes the emptied team or passes on the leadership if
        /// the leader left.
        /// </summary>
        public (ErrorCode, byte[]?) LeaveTeam()
        {
            var req = P.LeaveTeamReq.GetRootAsLeaveTeamReq(bb);
            if (req.UserId != actor || string.IsNullOrEmpty(actor))
            {
                return (ErrorCode.NoAuthority, null);
            }

            var team = Get(Teams.Child(req.TeamId ?? string.Empty));
            if (!team.Exists)
            {
                return (ErrorCode.NotExistTeamID, null);
            }

            // Taken from the snapshot read before the removal; is_leader is still needed from it
            // further down.
            var me = team.Child("members").Child(actor);
            if (!me.Exists)
            {
                return (ErrorCode.UserNotJoinTeam, null);
            }

            RemoveMember(team, actor);
            // The snapshot predates the removal, so the leaver is filtered out by key.
            var rest = team.Child("members").Children.Where(m => m.Key != actor).ToList();
            if (rest.Count == 0)
            {
                // The team, its search entry and its chat go together; the chat id comes from the
                // earlier snapshot, as the team node is gone by then.
                Set(Teams.Child(team.Key!), null);
                Set(root.Child("team_search_list").Child(team.Key!), null);
                Set(root.Child("chat_list").Child(Str(team.Child("chat_id"))), null);
            }
            else if (me.Child("is_leader").Value is true)
            {
                // The first remaining member in the snapshot's order takes over, whatever their
                // level: if leader a leaves a, b, c, then b becomes leader.
                Set(Teams.Child(team.Key!).Child("members").Child(rest[0].Key!).Child("is_leader"), true);
            }

            return (ErrorCode.None, Empty());
        }

        /// <summary>
        /// Hands the leader's rank to another member of the same team.
        /// </summary>
        public (ErrorCode, byte[]?) PromoteMember()
        {
            var req = P.PromoteMemberReq.GetRootAsPromoteMemberReq(bb);
            var check = Leader(req.TeamId, req.UserId);
            if (check != ErrorCode.None)
            {
                return (check, null);
            }

            var members = Teams.Child(req.TeamId).Child("members");
            // Without this check the write below would create a member node that holds nothing but
            // is_leader.
            if (!Get(members.Child(req.MemberId ?? string.Empty)).Exists)
            {
                return (ErrorCode.NotExistMemberID, null);
            }

            Set(members.Child(req.MemberId!).Child("is_leader"), true);
            Set(members.Child(req.UserId).Child("is_leader"), false);
            return (ErrorCode.None, Empty());
        }

        /// <summary>
        /// The leader removes another member; unlike LeaveTeam, no succession is needed because the
        /// leader stays.
        /// </summary>
        public (ErrorCode, byte[]?) KickMember()
        {
            var req = P.KickMemberReq.GetRootAsKickMemberReq(bb);
            var check = Leader(req.TeamId, req.UserId);
            if (check != ErrorCode.None)
            {
                return (check, null);
            }

            var team = Get(Teams.Child(req.TeamId));
            // Leaders cannot kick themselves: their own id is answered like an unknown member, and
            // LeaveTeam is the way out that hands on the rank.
            if (string.IsNullOrEmpty(req.MemberId) || req.MemberId == req.UserId || !team.Child("members").Child(req.MemberId).Exists)
            {
                return (ErrorCode.NotExistMemberID, null);
            }

            RemoveMember(team, req.MemberId);
            return (ErrorCode.None, Empty());
        }

        /// <summary>
        /// Posts a text message as the actor, under the name held in the team's member record.
        /// </summary>
        public (ErrorCode, byte[]?) SendChatMessage()
        {
            var req = P.SendChatMessageReq.GetRootAsSendChatMessageReq(bb);
            var (check, team, name) = Member(req.TeamId, req.SenderId);
            if (check != ErrorCode.None)
            {
                return (check, null);
            }

            // Team and name are non-null here because Member returns them together with the code
            // None.
            var (uid, time) = AddMessage(Str(team!.Child("chat_id")), req.SenderId!, name!, ChatNormal, req.Msg ?? string.Empty);
            return (ErrorCode.None, MessageAnswer(uid, time, (b, t, m) => P.SendChatMessageResp.CreateSendChatMessageResp(b, t, m).Value));
        }

        /// <summary>
        /// Posts an open heart request in the team chat and returns its id, which givers later pass
        /// to SendHeart.
        /// </summary>
        public (ErrorCode, byte[]?) RequestHeart()
        {
            var req = P.RequestHeartReq.GetRootAsRequestHeartReq(bb);
            var (check, team, name) = Member(req.TeamId, req.SenderId);
            if (check != ErrorCode.None)
            {
                return (check, null);
            }

            // The text starts empty because SendHeart uses it as the list of givers.
            var (uid, time) = AddMessage(Str(team!.Child("chat_id")), req.SenderId!, name!, ChatHeartRequest, string.Empty);
            return (ErrorCode.None, MessageAnswer(uid, time, (b, t, m) => P.ReqeustHeartResp.CreateReqeustHeartResp(b, t, m).Value));
        }

        /// <summary>
        /// Records the actor as a giver on the request message, puts a reward under the requester
        /// and raises the giver's weekly count. The refusals come before the first write, so a
        /// refused gift changes nothing.
        /// </summary>
        public (ErrorCode, byte[]?) SendHeart()
        {
            var req = P.SendHeartReq.GetRootAsSendHeartReq(bb);
            var (check, team, name) = Member(req.TeamId, req.UserId);
            if (check != ErrorCode.None)
            {
                return (check, null);
            }

            // The key is the message's node name and differs from the uid the client sends, so it
            // is kept for the write below.
            var (key, msg) = FindMessage(Str(team!.Child("chat_id")), req.MsgId);
            if (msg is null)
            {
                return (ErrorCode.NotExistChatMessageID, null);
            }

            if (Long(msg.Child("type")) != ChatHeartRequest)
            {
                return (ErrorCode.ChatTypeMismatch, null);
            }

            var requester = Str(msg.Child("sender_id"));
            // The text "a|b" means that a and b have given. Dropping empty entries makes a new
            // request's empty text count as zero givers instead of one.
            var givers = Str(msg.Child("msg")).Split('|', StringSplitOptions.RemoveEmptyEntries).ToList();
            if (requester == req.UserId)
            {
                return (ErrorCode.NoAuthority, null);
            }

            // Counted once: a repeated gift (a retry after a lost answer) is refused, not paid again.
            if (givers.Contains(req.UserId!))
            {
                return (ErrorCode.AlreadySendHeart, null);
            }

            // Placed after the repeat check, so a giver who retries on a full request hears
            // AlreadySendHeart and knows the gift was counted.
            if (givers.Count >= MaxHeartsPerRequest)
            {
                return (ErrorCode.ReachMaxHeartSendCount, null);
            }

            givers.Add(req.UserId!);
            var chat = root.Child("chat_list").Child(Str(team.Child("chat_id")));
            Set(chat.Child(key!).Child("msg"), string.Join('|', givers));
            // Each gift gets its own key, so several rewards can wait side by side; GetUser
            // returns that key as the reward's id.
            Set(Users.Child(requester).Child("rewards").Child(fx.NextId("reward")), new Dictionary<string, object?>
            {
                ["type"] = 1,
                ["count"] = 1,
                ["receive_time"] = fx.Now(),
                ["sender"] = name,
            });
            // The count belongs to the giver, not to the requester.
            var count = Teams.Child(team.Key!).Child("members").Child(req.UserId!).Child("weekly_heart_count");
            // An absent count reads as 0, so the first gift stores 1.
            Set(count, Long(Get(count)) + 1);
            return (ErrorCode.None, Empty());
        }

        /// <summary>
        /// Settles a join request in a closed team's chat; accepting and declining share the checks
        /// and the clean-up and differ only at the end.
        /// </summary>
        public (ErrorCode, byte[]?) AnswerJoinRequest(bool accept)
        {
            string? teamId, msgId;
            if (accept)
            {
                // Accept and decline are separate request types, so each must be read with its own
                // root accessor.
                var r = P.AcceptJoinRequestReq.GetRootAsAcceptJoinRequestReq(bb);
                (teamId, msgId) = (r.TeamId, r.MsgId);
            }
            else
            {
                var r = P.DeclineJoinRequestReq.GetRootAsDeclineJoinRequestReq(bb);
                (teamId, msgId) = (r.TeamId, r.MsgId);
            }

            // The acting user comes from the envelope, so Leader's comparison with the actor holds
            // trivially and its rank check decides.
            var check = Leader(teamId, actor);
            if (check != ErrorCode.None)
            {
                return (check, null);
            }

            var team = Get(Teams.Child(teamId!));
            var chatId = Str(team.Child("chat_id"));
            var (key, msg) = FindMessage(chatId, msgId);
            if (msg is null)
            {
                return (ErrorCode.NotExistChatMessageID, null);
            }

            if (Long(msg.Child("type")) != ChatJoinRequest)
            {
                return (ErrorCode.ChatTypeMismatch, null);
            }

            var applicant = Str(msg.Child("sender_id"));
            // Read before the writes below, so CanJoin and the name work on the state the leader
            // answered.
            var user = Get(Users.Child(applicant));
            // The request is used up even when CanJoin refuses afterwards, so an applicant turned
            // away because the team was full has to apply again.
            Set(root.Child("chat_list").Child(chatId).Child(key!), null);
            Set(Users.Child(applicant).Child("pending_team_id"), string.Empty);
            if (!accept)
            {
                return (ErrorCode.None, Empty());
            }

            // Checked again because, since applying, the user may have entered another team or
            // this one may have filled up.
            var joinable = CanJoin(team, user);
            if (joinable != ErrorCode.None)
            {
                return (joinable, null);
            }

            // msg is the snapshot from before the deletion and still holds the level as text;
            // unreadable text gives level 0.
            AddMember(team, applicant, Str(user.Child("name")), int.TryParse(Str(msg.Child("msg")), out var level) ? level : 0);
            return (ErrorCode.None, Empty());
        }

        /// <summary>
        /// Marks the actor as connected inside their team's member node and returns the path of
        /// that marker.
        /// </summary>
        public (ErrorCode, byte[]?) SetConnected()
        {
            var uid = P.SetConnectedReq.GetRootAsSetConnectedReq(bb).UserId;
            if (uid != actor || string.IsNullOrEmpty(uid))
            {
                return (ErrorCode.NoAuthority, null);
            }

            var teamId = Str(Get(Users.Child(uid).Child("team_id")));
            // Stays empty for a user without a team, and no marker is written then.
            string path = string.Empty;
            if (teamId.Length > 0)
            {
                var marker = Teams.Child(teamId).Child("members").Child(uid).Child("connected");
                Set(marker, true);
                path = marker.Path;
            }

            var b = new FlatBufferBuilder(64);
            // The override replaces only the answered path; the real marker has been set by this
            // point.
            var p = b.CreateString(fx.ConnectedPathOverride ?? path);
            b.Finish(P.SetConnectedResp.CreateSetConnectedResp(b, p).Value);
            return (ErrorCode.None, b.SizedByteArray());
        }

        /// <summary>
        /// Keeps the report in memory only, in the Reports list, and writes nothing to the
        /// database.
        /// </summary>
        public (ErrorCode, byte[]?) Report()
        {
            var req = P.ReportChatReq.GetRootAsReportChatReq(bb);
            if (req.UserId != actor)
            {
                return (ErrorCode.NoAuthority, null);
            }

            // The third value is the message id from the request, not the text of the message;
            // missing fields become empty strings.
            fx.Reports.Add((req.UserId ?? string.Empty, req.TeamId ?? string.Empty, req.MsgId ?? string.Empty));
            return (ErrorCode.None, Empty());
        }

        /// <summary>
        /// Rights come from the token that owns the named uid, so the request need not match the
        /// envelope's actor.
        /// </summary>
        public (ErrorCode, byte[]?) DeleteUser()
        {
            var uid = C.DeleteUserReq.GetRootAsDeleteUserReq(bb).UserId ?? string.Empty;
            if (!fx._owners.TryGetValue(uid, out var owner) || owner != token)
            {
                // NoAuthority is answered only for an id that has a user record; otherwise the
                // answer is NotExistUserID.
                return (Get(Users.Child(uid)).Exists ? ErrorCode.NoAuthority : ErrorCode.NotExistUserID, null);
            }

            var user = Get(Users.Child(uid));
            if (!user.Exists)
            {
                return (ErrorCode.NotExistUserID, null);
            }

            var teamId = Str(user.Child("team_id"));
            // The user's team_id may name a team that no longer exists; then there is no
            // membership to remove.
            if (teamId.Length > 0 && Get(Teams.Child(teamId)) is { Exists: true } team)
            {
                RemoveMember(team, uid);
            }

            // Comes after RemoveMember, which writes to this record and would otherwise find it
            // gone.
            Set(Users.Child(uid), null);
            return (ErrorCode.None, Empty());
        }

        /// <summary>
        /// These four numbers are stored in a message's "type", so renumbering them would make
        /// messages already in a database fail the type checks.
        /// </summary>
        private const int ChatNormal = 1;
        /// <summary>
        /// Written by the service itself when a team is founded or a member joins; the text is a
        /// ready sentence.
        /// </summary>
        private const int ChatSystem = 2;
        /// <summary>
        /// The text of such a message is the list of giver ids joined by "|".
        /// </summary>
        private const int ChatHeartRequest = 3;
        /// <summary>
        /// The text of such a message is the applicant's level in digits.
        /// </summary>
        private const int ChatJoinRequest = 4;

        /// <summary>
        /// The first failing test decides the code. With 30 of 30 members a free user gets
        /// TeamIsFull, while a user already in a team gets AlreadyHasJoinedTeam; a team without a
        /// stored maximum reads as 0 and counts as full.
        /// </summary>
        private static ErrorCode CanJoin(DataSnapshot team, DataSnapshot user) =>
            !user.Exists ? ErrorCode.NotExistUserID
            : Str(user.Child("team_id")).Length > 0 ? ErrorCode.AlreadyHasJoinedTeam
            : Long(team.Child("curr_member_count")) >= Long(team.Child("max_member_count")) ? ErrorCode.TeamIsFull
            : ErrorCode.None;

        /// <summary>
        /// Gate for leader-only functions. After None, the actor and userId are the same non-empty
        /// id and the team exists, which is why callers use those values without further checks.
        /// </summary>
        private ErrorCode Leader(string? teamId, string? userId)
        {
            if (string.IsNullOrEmpty(actor) || userId != actor)
            {
                return ErrorCode.NoAuthority;
            }

            var team = Get(Teams.Child(teamId ?? string.Empty));
            if (!team.Exists)
            {
                return ErrorCode.NotExistTeamID;
            }

            var me = team.Child("members").Child(actor);
            // A plain member gets NoAuthority and an outsider UserNotJoinTeam, so the two can be
            // told apart.
            return !me.Exists ? ErrorCode.UserNotJoinTeam : me.Child("is_leader").Value is true ? ErrorCode.None : ErrorCode.NoAuthority;
        }

        /// <summary>
        /// Gate for functions open to any member; it also hands back the team snapshot and the
        /// member's name, which spares callers a second read.
        /// </summary>
        private (ErrorCode, DataSnapshot?, string?) Member(string? teamId, string? userId)
        {
            if (string.IsNullOrEmpty(actor) || userId != actor)
            {
                return (ErrorCode.NoAuthority, null, null);
            }

            var team = Get(Teams.Child(teamId ?? string.Empty));
            if (!team.Exists)
            {
                return (ErrorCode.NotExistTeamID, null, null);
            }

            var me = team.Child("members").Child(actor);
            // The name is the copy stored in the member record on joining, not the current one in
            // user_list.
            return me.Exists ? (ErrorCode.None, team, Str(me.Child("user_name"))) : (ErrorCode.UserNotJoinTeam, null, null);
        }

        /// <summary>
        /// Links member and user both ways, raises the count and announces the join. It checks
        /// nothing itself, so callers must have passed CanJoin with the same snapshot.
        /// </summary>
        private void AddMember(DataSnapshot team, string uid, string name, int level)
        {
            var t = Teams.Child(team.Key!);
            Set(t.Child("members").Child(uid), Member(uid, name, level, leader: false));
            // Based on the count in the snapshot passed in, so team must have been read after the
            // last membership change, or that change is lost from the count.
            Set(t.Child("curr_member_count"), Long(team.Child("curr_member_count")) + 1);
            Set(Users.Child(uid).Child("team_id"), team.Key);
            // Clears any waiting request, including one to a different team.
            Set(Users.Child(uid).Child("pending_team_id"), string.Empty);
            AddMessage(Str(team.Child("chat_id")), uid, name, ChatSystem, name + " joined the team");
        }

        /// <summary>
        /// Undoes the links made by AddMember but does not deal with an emptied team or a departing
        /// leader; LeaveTeam does that for itself.
        /// </summary>
        private void RemoveMember(DataSnapshot team, string uid)
        {
            var t = Teams.Child(team.Key!);
            Set(t.Child("members").Child(uid), null);
            // The count is read afresh rather than from the snapshot, and is held at 0 or above.
            Set(t.Child("curr_member_count"), Math.Max(0, Long(Get(t.Child("curr_member_count"))) - 1));
            // Writing team_id under a missing user would bring the record back with only that
            // field.
            if (Get(Users.Child(uid)).Exists)
            {
                Set(Users.Child(uid).Child("team_id"), string.Empty);
            }
        }

        /// <summary>
        /// Stores a message and returns its uid and time, which the chat functions send back to the
        /// client.
        /// </summary>
        private (string uid, long time) AddMessage(string chatId, string senderId, string sender, int type, string text)
        {
            var uid = fx.NextId("msg");
            var time = fx.Now();
            // The node name is the uid with an extra "m": uid msg_000007 is stored under
            // mmsg_000007. Code that has only the uid must go through FindMessage.
            Set(root.Child("chat_list").Child(chatId).Child("m" + uid), new Dictionary<string, object?>
            {
                ["uid"] = uid,
                ["send_time"] = time,
                ["sender"] = sender,
                ["sender_id"] = senderId,
                ["msg"] = text,
                ["type"] = type,
            });
            return (uid, time);
        }

        /// <summary>
        /// Scans the chat for the stored uid; both results are null when nothing matches. A null
        /// msgId finds nothing, because Str never returns null.
        /// </summary>
        private (string? key, DataSnapshot? msg) FindMessage(string chatId, string? msgId)
        {
            var hit = Get(root.Child("chat_list").Child(chatId)).Children.FirstOrDefault(m => Str(m.Child("uid")) == msgId);
            return (hit?.Key, hit);
        }

        /// <summary>
        /// The shape of a member node for founders and joiners alike; CreateTeam and AddMember both
        /// write it, so a new field belongs here.
        /// </summary>
        private static Dictionary<string, object?> Member(string uid, string name, int level, bool leader) => new()
        {
            ["is_leader"] = leader,
            ["weekly_heart_count"] = 0,
            ["user_id"] = uid,
            ["user_name"] = name,
            ["level"] = level,
        };

        /// <summary>
        /// Shared by the list and the search: it writes the teams with their members, and finish
        /// wraps the vector in the caller's own response type.
        /// </summary>
        private static byte[] TeamsAnswer(IEnumerable<DataSnapshot> teams, Func<FlatBufferBuilder, VectorOffset, int> finish)
        {
            var b = new FlatBufferBuilder(256);
            // ToArray runs the whole query now, so the team tables are complete before the vector
            // is started.
            var offsets = teams.Select(t =>
            {
                // The same nesting rule applies one level down: members and strings must be
                // written before their team's table is opened.
                var members = t.Child("members").Children.Select(m => P.TeamMember.CreateTeamMember(
                    b,
                    m.Child("is_leader").Value is true,
                    (int)Long(m.Child("weekly_heart_count")),
                    b.CreateString(Str(m.Child("user_id"))),
                    b.CreateString(Str(m.Child("user_name"))),
                    (int)Long(m.Child("level")))).ToArray();
                var uid = b.CreateString(Str(t.Child("uid")));
                var name = b.CreateString(Str(t.Child("name")));
                var desc = b.CreateString(Str(t.Child("desc")));
                var chat = b.CreateString(Str(t.Child("chat_id")));
                var mv = P.Team.CreateMembersVector(b, members);
                return P.Team.CreateTeam(
                    b,
                    uid,
                    name,
                    (int)Long(t.Child("badge")),
                    desc,
                    (int)Long(t.Child("min_level")),
                    t.Child("closed").Value is true,
                    (int)Long(t.Child("max_member_count")),
                    (int)Long(t.Child("curr_member_count")),
                    chat,
                    mv);
            }).ToArray();
            // The helper of GetTeamsResp also serves the search answer, as a vector of table
            // offsets has the same layout in both.
            var v = P.GetTeamsResp.CreateTeamsVector(b, offsets);
            b.Finish(finish(b, v));
            return b.SizedByteArray();
        }

        /// <summary>
        /// The uid string is written first, so its offset is ready when the delegate builds the
        /// response table.
        /// </summary>
        private static byte[] MessageAnswer(string uid, long time, Func<FlatBufferBuilder, long, StringOffset, int> build)
        {
            var b = new FlatBufferBuilder(64);
            var m = b.CreateString(uid);
            b.Finish(build(b, time, m));
            return b.SizedByteArray();
        }

        /// <summary>
        /// Blocks instead of awaiting, because C# does not allow an await inside the lock that Call
        /// holds.
        /// </summary>
        private static DataSnapshot Get(IDatabaseReference r) => r.GetValueAsync().GetAwaiter().GetResult();

        /// <summary>
        /// A null value deletes the node, which is how members, messages, teams and users are
        /// removed here.
        /// </summary>
        private static void Set(IDatabaseReference r, object? v) => r.SetValueAsync(v).GetAwaiter().GetResult();

        /// <summary>
        /// A missing node or a value of another type reads as an empty string, so callers test the
        /// length, never null.
        /// </summary>
        private static string Str(DataSnapshot s) => s.Value as string ?? string.Empty;

        /// <summary>
        /// Only a boxed long is accepted; an int, a double or a missing node reads as 0. The
        /// database must therefore return whole numbers as long, even those written here as int.
        /// </summary>
        private static long Long(DataSnapshot s) => s.Value is long l ? l : 0;
    }

    /// <summary>A connection-marker path to answer instead of the real one (tests of a hostile answer).</summary>
    public string? ConnectedPathOverride { get; set; }
}
