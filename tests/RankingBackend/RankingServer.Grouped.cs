/*
 * Answers the grouped ranking calls and holds the rankings, their groups, the claims and the
 * confirmations in memory. AddRanking creates a ranking with its end and an empty group, and
 * SeedGroup can add players whose scores are computed from the clock instead of stored.
 * GroupedRoute checks the device's owner and then handles the call; RankedGroup merges both kinds
 * of players into the order that boards, ranks and rewards share. A device usually passes through
 * UpdateDeviceId, Register, Submit, ReceiveReward after the end, and Confirm. Gate guards all this
 * state.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Tolven.RankingBackend;

/// <summary>
/// The grouped ranking service under "/kestrin": rankings with seasons, one group per ranking, rewards by
/// final rank. A device id belongs to the first account that reports it; calls for a device of another
/// account are refused. A submitted score (the whole season score) may not fall or jump by more than a
/// bound. "/GetRankingDocuments" lists the rankings and groups the device takes part in. A ranking runs until its end time on <see cref="Clock"/>; seeded players fill a group and gain
/// points as that clock moves, so a board looks alive.
/// </summary>
public sealed partial class RankingServer
{
    /// <summary>
    /// The bound itself is allowed: from 40, a score of 140 is accepted and 141 refused.
    /// </summary>
    public const int MaxScoreJump = 100;

    /// <summary>
    /// Device id to user id. Seeded devices are entered too, so that GroupDocument can show their
    /// user ids. ClearGrouped leaves this map alone, so devices keep their owners.
    /// </summary>
    private readonly Dictionary<string, string> _deviceOwners = new(StringComparer.Ordinal);
    private readonly List<JsonObject> _rankings = new();
    /// <summary>
    /// Kept apart from the ranking's JSON so that SetRankingEnd can move it; RankingsNode writes
    /// the end and the flags that follow from it into each reply.
    /// </summary>
    private readonly Dictionary<string, DateTime> _rankingEnds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<string, (string Name, int Score)>> _groups = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<SeededPlayer>> _seeded = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds "rankingId/deviceId" keys, as _confirmed does. A set can hold a key once, which is
    /// what limits a reward to one claim.
    /// </summary>
    private readonly HashSet<string> _claimed = new(StringComparer.Ordinal);
    private readonly HashSet<string> _confirmed = new(StringComparer.Ordinal);

    /// <summary>Answers "/GetRankingDocuments" with "failure" / "user not found" while set.</summary>
    public bool UnknownDevice { get; set; }

    /// <summary>Answers "/Confirm" with a failure while set.</summary>
    public bool RefuseConfirm { get; set; }

    /// <summary>Rewards claimed and confirmations received, "rankingId/deviceId" each.</summary>
    public int ClaimCount(string rankingId, string deviceId)
    {
        lock (Gate)
        {
            return _claimed.Contains(rankingId + "/" + deviceId) ? 1 : 0;
        }
    }

    public bool IsConfirmed(string rankingId, string deviceId)
    {
        lock (Gate)
        {
            return _confirmed.Contains(rankingId + "/" + deviceId);
        }
    }

    /// <summary>
    /// A ranking ending at <paramref name="endTime"/> (two days on by default, an hour ago when ended); its
    /// rewards go by final rank ("1" → {"coin": 200} unless given).
    /// </summary>
    public void AddRanking(string rankingId, int seasonNumber, string rankingType, bool ended = false, DateTime? endTime = null, JsonObject? rewardInfo = null, int[]? tiers = null)
    {
        lock (Gate)
        {
            // An explicit endTime wins over the ended flag.
            var end = endTime ?? (ended ? Now.AddHours(-1) : Now.AddDays(2));
            // The given rewardInfo becomes a child of this object. A JsonNode can have only one
            // parent, so pass a fresh object for each ranking.
            _rankings.Add(new JsonObject
            {
                ["rankingId"] = rankingId,
                ["seasonNumber"] = seasonNumber,
                ["rankingType"] = rankingType,
                ["rewardInfo"] = rewardInfo ?? new JsonObject { ["1"] = new JsonObject { ["coin"] = 200 } },
                ["tierClassificationInfo"] = new JsonArray((tiers ?? []).Select(static t => (JsonNode)t).ToArray()),
            });
            _rankingEnds[rankingId] = end;
            _groups[rankingId] = new(StringComparer.Ordinal);
        }
    }

    /// <summary>Moves a ranking's end (a rush that ends while the player watches).</summary>
    public void SetRankingEnd(string rankingId, DateTime endTime)
    {
        lock (Gate)
        {
            _rankingEnds[rankingId] = endTime;
        }
    }

    /// <summary>
    /// Fills the ranking's group with <paramref name="count"/> other players: names, starting scores, a team
    /// for every other one, and a pace in points per hour of <see cref="Clock"/>. The same seed gives the
    /// same group.
    /// </summary>
    public void SeedGroup(string rankingId, int count, int seed = 7, double pointsPerHour = 4)
    {
        // Each player takes two draws in a fixed order, first the starting score, then the pace.
        // Adding, dropping or swapping a draw changes the players that a given seed produces.
        var random = new Random(seed);
        lock (Gate)
        {
            var players = new List<SeededPlayer>(count);
            var start = Now;
            for (var i = 0; i < count; i++)
            {
                // The ranking id is part of the device id, so two seeded rankings never share a
                // device, while the user ids repeat between them. Ranking "r1" and index 7 give
                // "seed-r1-007_DEVICEID".
                var device = string.Format(CultureInfo.InvariantCulture, "seed-{0}-{1:D3}_DEVICEID", rankingId, i);
                var userId = string.Format(CultureInfo.InvariantCulture, "seed-user-{0:D3}", i);
                _deviceOwners[device] = userId;
                // Even indexes get a team. The 5 in the team id equals the length of
                // SeedTeamNames, which ties each id to one name: indexes 2 and 12 are both
                // "team-2", "Cozy Corner". Change the two together.
                var team = i % 2 == 0
                    ? new JsonObject
                    {
                        ["teamId"] = "team-" + (i % 5).ToString(CultureInfo.InvariantCulture),
                        ["teamName"] = SeedTeamNames[i % SeedTeamNames.Length],
                        ["metaData"] = new JsonObject { ["badgeIndex"] = i % 8 },
                    }
                    : null;
                // Names get a number once the list is used up: index 0 is "Mira", 12 is "Mira1",
                // 24 is "Mira2". The starting score is 1 to 11, and the pace lies between half and
                // one and a half times pointsPerHour, so 6 gives 3 up to just under 9.
                players.Add(new SeededPlayer(device, userId, SeedNames[i % SeedNames.Length] + (i >= SeedNames.Length ? (i / SeedNames.Length).ToString(CultureInfo.InvariantCulture) : string.Empty),
                    random.Next(1, 12), pointsPerHour * (0.5 + random.NextDouble()), start, team));
            }

            _seeded[rankingId] = players;
        }
    }

    public void ClearGrouped()
    {
        lock (Gate)
        {
            _rankings.Clear();
            _rankingEnds.Clear();
            _groups.Clear();
            _seeded.Clear();
            _claimed.Clear();
            _confirmed.Clear();
            UnknownDevice = false;
            RefuseConfirm = false;
        }
    }

    /// <summary>
    /// Writes the entry directly, without the bounds that Submit applies. The ranking must have
    /// been added first, or the lookup throws.
    /// </summary>
    public void SetGroupEntry(string rankingId, string deviceId, string name, int score)
    {
        lock (Gate)
        {
            _groups[rankingId][deviceId] = (name, score);
        }
    }

    /// <summary>
    /// Covers stored entries only and gives null for a seeded device or an unknown ranking.
    /// </summary>
    public int? GroupScore(string rankingId, string deviceId)
    {
        lock (Gate)
        {
            return _groups.TryGetValue(rankingId, out var g) && g.TryGetValue(deviceId, out var e) ? e.Score : null;
        }
    }

    /// <summary>The device's 1-based rank in its group now; 0 when not in it.</summary>
    public int GroupRank(string rankingId, string deviceId)
    {
        lock (Gate)
        {
            // FindIndex gives -1 for a device that is not there, which becomes 0. An unknown
            // ranking throws instead, since RankedGroup looks up its end.
            var index = RankedGroup(rankingId).FindIndex(e => e.Device == deviceId);
            return index + 1;
        }
    }

    private static readonly string[] SeedNames = ["Mira", "Oskar", "Lumi", "Tavi", "Juno", "Pella", "Rook", "Sunny", "Wren", "Kasi", "Ode", "Brisa"];
    private static readonly string[] SeedTeamNames = ["Honey Bees", "Star Chasers", "Cozy Corner", "Blue Lagoon", "Maple Hall"];

    private sealed record SeededPlayer(string Device, string UserId, string Name, int BaseScore, double PointsPerHour, DateTime Since, JsonObject? Team)
    {
        /// <summary>
        /// Time stops counting at the ranking's end, so final ranks hold still however late the
        /// reward is claimed. Part points are cut off: base 5 at 4 points an hour gives 15 after
        /// 2.6 hours (10.4 becomes 10). The lower bound of 0 covers an end set before the player
        /// was seeded.
        /// </summary>
        public int ScoreAt(DateTime now, DateTime end)
        {
            var until = now < end ? now : end;
            return BaseScore + (int)Math.Max(0, (until - Since).TotalHours * PointsPerHour);
        }
    }

    /// <summary>
    /// Takes no lock itself although it reads and changes the shared state, so the caller must hold
    /// Gate.
    /// </summary>
    private JsonObject GroupedRoute(string userId, string path, JsonObject request)
    {
        var deviceId = (string?)request["deviceId"];
        if (path == "/GetRankings")
        {
            return Success(new JsonObject { ["rankings"] = RankingsNode() });
        }

        if (string.IsNullOrEmpty(deviceId))
        {
            return Failure("invalid input");
        }

        // Has to come before the owner check, because this call is what gives a device its owner.
        // Repeating it from the same account succeeds.
        if (path == "/UpdateDeviceId")
        {
            return _deviceOwners.TryAdd(deviceId, userId) || _deviceOwners[deviceId] == userId ? Success() : Failure("device belongs to another account");
        }

        if (!_deviceOwners.TryGetValue(deviceId, out var owner) || owner != userId)
        {
            return Failure("device belongs to another account");
        }

        var rankingId = (string?)request["rankingId"];
        // Null for a missing id as well as an unknown one. Each case tests it before indexing by
        // rankingId, because a dictionary lookup throws on both.
        var ranking = _rankings.FirstOrDefault(r => (string?)r["rankingId"] == rankingId);
        var key = rankingId + "/" + deviceId;
        switch (path)
        {
            case "/GetRankingDocuments":
                if (UnknownDevice)
                {
                    return Failure("user not found");
                }

                // Rankings the device has joined and not yet confirmed. Confirm is what takes a
                // finished ranking off this list; the end time alone does not.
                var mine = _rankings.Where(r => _groups[(string)r["rankingId"]!].ContainsKey(deviceId) && !_confirmed.Contains((string)r["rankingId"]! + "/" + deviceId)).ToList();
                return Success(new JsonObject
                {
                    ["rankings"] = new JsonArray(RankingsNode().Where(n => mine.Any(r => (string?)r["rankingId"] == (string?)n!["rankingId"])).Select(static n => n!.DeepClone()).ToArray()),
                    ["groups"] = new JsonArray(mine.Select(r => (JsonNode)GroupDocument((string)r["rankingId"]!, (int)r["seasonNumber"]!)).ToArray()),
                    ["serverTime"] = Now.ToString("O"),
                });
            case "/Register":
                if (ranking is null)
                {
                    return Failure("No Ranking Available");
                }

                // A device already in the group gets its board back even after the end; only new
                // entries need a running ranking. They start at score 0.
                var already = _groups[rankingId!].ContainsKey(deviceId);
                if (!already)
                {
                    if (!IsAlive(rankingId!))
                    {
                        return Failure("Cannot register to this ranking");
                    }

                    _groups[rankingId!][deviceId] = ((string?)request["name"] ?? "?", 0);
                }

                var registered = GroupReply(rankingId!, (int)ranking["seasonNumber"]!, "rankingGroup");
                registered["result"] = already ? "In a group" : "success";
                return registered;
            case "/GetMyGroup":
                return ranking is null || !_groups[rankingId!].ContainsKey(deviceId)
                    ? Failure("not in a group")
                    : GroupReply(rankingId!, (int)ranking["seasonNumber"]!, "ranking");
            case "/Submit":
                if (ranking is null || !_groups[rankingId!].TryGetValue(deviceId, out var entry))
                {
                    return Failure("not in a group");
                }

                // A missing score becomes -1, below the 0 that a registered player starts with,
                // and so is refused by the range check.
                var score = (int?)request["score"] ?? -1;
                if (score < entry.Score || score - entry.Score > MaxScoreJump)
                {
                    return Failure("score out of range");
                }

                // After the end a score within range is not stored, yet the call still succeeds,
                // and its reply shows the final board with isOver set.
                if (IsAlive(rankingId!))
                {
                    _groups[rankingId!][deviceId] = ((string?)request["name"] ?? entry.Name, score);
                }

                return GroupReply(rankingId!, (int)ranking["seasonNumber"]!, "rankings");
            case "/ReceiveReward":
                if (ranking is null)
                {
                    return Failure("ranking not found");
                }

                if (IsAlive(rankingId!))
                {
                    return Failure("Ranking is still ongoing");
                }

                var rank = RankedGroup(rankingId!).FindIndex(e => e.Device == deviceId) + 1;
                // Rewards are keyed by rank as text. With the default rewardInfo only "1" has a
                // line, so rank 2 is answered with "not ranked", and nothing is recorded as
                // claimed.
                var reward = rank > 0 ? ranking["rewardInfo"]?[rank.ToString(CultureInfo.InvariantCulture)] : null;
                if (reward is null)
                {
                    return Success(new JsonObject { ["reason"] = "not ranked" });
                }

                // Add returns false when the key is already there, so the test and the record are
                // one step. It comes after the other checks, so a refused call does not use up the
                // claim.
                if (!_claimed.Add(key))
                {
                    return Failure("rewards have been claimed by the user");
                }

                // The reward node still belongs to the ranking's JSON, and a node with a parent
                // cannot be put into another object, so a copy is sent.
                return Success(new JsonObject { ["reward"] = reward.DeepClone() });
            case "/Confirm":
                if (RefuseConfirm)
                {
                    return Failure("confirm refused");
                }

                if (ranking is null)
                {
                    return Failure("ranking not found");
                }

                _confirmed.Add(key);
                return Success();
            case "/GetReward":
                return Success(new JsonObject { ["rankingIds"] = new JsonArray() });
            default:
                return Failure("no such call");
        }
    }

    /// <summary>
    /// The end itself no longer counts: at exactly the end time the ranking is over, scores stop
    /// being stored and rewards open.
    /// </summary>
    private bool IsAlive(string rankingId) => Now < _rankingEnds[rankingId];

    private JsonArray RankingsNode() => new(_rankings.Select(r =>
    {
        // Works on a copy, so the fields that depend on the clock never get into the stored
        // ranking.
        var node = (JsonObject)r.DeepClone();
        var id = (string)r["rankingId"]!;
        var end = _rankingEnds[id];
        node["endTime"] = end.ToString("O");
        node["lastTimeToJoin"] = end.ToString("O");
        node["isAlive"] = IsAlive(id);
        node["isJoinable"] = IsAlive(id);
        return (JsonNode)node;
    }).ToArray());

    /// <summary>
    /// Sends the board twice, inside the group and at the top level under boardKey, whose name
    /// differs by call: "rankingGroup" for Register, "ranking" for GetMyGroup, "rankings" for
    /// Submit.
    /// </summary>
    private JsonObject GroupReply(string rankingId, int season, string boardKey)
    {
        var group = GroupDocument(rankingId, season);
        // Whole seconds, cut off and never negative. With 0.4 seconds left this is 0 while isOver
        // is still false, so the two can disagree briefly.
        var remaining = (int)Math.Max(0, (_rankingEnds[rankingId] - Now).TotalSeconds);
        return Success(new JsonObject
        {
            [boardKey] = group["leaderboard"]!.DeepClone(),
            ["group"] = group,
            ["remainingTime"] = remaining,
            ["isOver"] = !IsAlive(rankingId),
        });
    }

    /// <summary>Players and seeded players by score, highest first; a tie keeps the earlier entry first.</summary>
    private List<(string Device, string Name, int Score, JsonObject? Team)> RankedGroup(string rankingId)
    {
        var end = _rankingEnds[rankingId];
        // Read once so that all seeded players are scored at the same moment.
        var now = Now;
        var all = _groups[rankingId].Select(e => (Device: e.Key, e.Value.Name, e.Value.Score, Team: (JsonObject?)null)).ToList();
        if (_seeded.TryGetValue(rankingId, out var seeded))
        {
            all.AddRange(seeded.Select(p => (p.Device, p.Name, p.ScoreAt(now, end), p.Team)));
        }

        // OrderByDescending is stable, which the tie rule relies on; List.Sort would not keep it.
        // Stored entries come first in the list, so they win ties against seeded players.
        return all.OrderByDescending(static e => e.Score).ToList();
    }

    private JsonObject GroupDocument(string rankingId, int season)
    {
        var board = new JsonObject();
        foreach (var (device, name, score, team) in RankedGroup(rankingId))
        {
            // An entry placed by SetGroupEntry may have no registered owner; its device id then
            // stands in for the user id.
            var owner = _deviceOwners.GetValueOrDefault(device) ?? device;
            var meta = new JsonObject();
            if (team is not null)
            {
                meta["teamInfo"] = team.DeepClone();
            }

            // The device id keeps keys apart when two players have the same name. Properties are
            // added in rank order, so the board's order carries the ranking; no rank field is
            // written.
            board[name + "|" + device] = new JsonObject { ["userId"] = owner, ["score"] = score, ["metaData"] = meta };
        }

        return new JsonObject
        {
            ["_id"] = "group-" + rankingId,
            ["rankingId"] = rankingId,
            ["seasonNumber"] = season,
            ["tier"] = 1,
            ["leaderboard"] = board,
            ["createdAt"] = Now.ToString("O"),
        };
    }
}
