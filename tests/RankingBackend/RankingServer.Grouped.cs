using System.Text.Json.Nodes;

namespace Tolven.RankingBackend;

/// <summary>
/// The grouped ranking service under "/kestrin": rankings with seasons, one group per ranking, rewards. A
/// device id belongs to the first account that reports it; calls for a device of another account are
/// refused. A submitted score (the whole season score) may not fall or jump by more than a bound.
/// </summary>
public sealed partial class RankingServer
{
    public const int MaxScoreJump = 100;

    private readonly Dictionary<string, string> _deviceOwners = new(StringComparer.Ordinal);
    private readonly List<JsonObject> _rankings = new();
    private readonly Dictionary<string, Dictionary<string, (string Name, int Score)>> _groups = new(StringComparer.Ordinal);
    private readonly HashSet<string> _claimed = new(StringComparer.Ordinal);

    /// <summary>Answers "/GetRankingDocuments" with "failure" / "user not found" while set.</summary>
    public bool UnknownDevice { get; set; }

    public void AddRanking(string rankingId, int seasonNumber, string rankingType, bool ended = false)
    {
        lock (Gate)
        {
            _rankings.Add(new JsonObject
            {
                ["rankingId"] = rankingId,
                ["seasonNumber"] = seasonNumber,
                ["rankingType"] = rankingType,
                ["rewardInfo"] = new JsonObject { ["1"] = new JsonObject { ["coin"] = 200 } },
                ["endTime"] = (ended ? DateTime.UtcNow.AddHours(-1) : DateTime.UtcNow.AddDays(2)).ToString("O"),
                ["isAlive"] = !ended,
                ["isJoinable"] = !ended,
            });
            _groups[rankingId] = new(StringComparer.Ordinal);
        }
    }

    public void ClearGrouped()
    {
        lock (Gate)
        {
            _rankings.Clear();
            _groups.Clear();
            _claimed.Clear();
            UnknownDevice = false;
        }
    }

    public void SetGroupEntry(string rankingId, string deviceId, string name, int score)
    {
        lock (Gate)
        {
            _groups[rankingId][deviceId] = (name, score);
        }
    }

    public int? GroupScore(string rankingId, string deviceId)
    {
        lock (Gate)
        {
            return _groups.TryGetValue(rankingId, out var g) && g.TryGetValue(deviceId, out var e) ? e.Score : null;
        }
    }

    private JsonObject GroupedRoute(string userId, string path, JsonObject request)
    {
        var deviceId = (string?)request["deviceId"];
        if (path == "/GetRankings")
        {
            return Success(new JsonObject { ["rankings"] = new JsonArray(_rankings.Select(static r => (JsonNode)r.DeepClone()).ToArray()) });
        }

        if (string.IsNullOrEmpty(deviceId))
        {
            return Failure("invalid input");
        }

        if (path == "/UpdateDeviceId")
        {
            return _deviceOwners.TryAdd(deviceId, userId) || _deviceOwners[deviceId] == userId ? Success() : Failure("device belongs to another account");
        }

        if (!_deviceOwners.TryGetValue(deviceId, out var owner) || owner != userId)
        {
            return Failure("device belongs to another account");
        }

        var rankingId = (string?)request["rankingId"];
        var ranking = _rankings.FirstOrDefault(r => (string?)r["rankingId"] == rankingId);
        switch (path)
        {
            case "/GetRankingDocuments":
                if (UnknownDevice)
                {
                    return Failure("user not found");
                }

                var mine = _rankings.Where(r => _groups[(string)r["rankingId"]!].ContainsKey(deviceId)).ToList();
                return Success(new JsonObject
                {
                    ["rankings"] = new JsonArray(_rankings.Select(static r => (JsonNode)r.DeepClone()).ToArray()),
                    ["groups"] = new JsonArray(mine.Select(r => (JsonNode)GroupDocument((string)r["rankingId"]!, (int)r["seasonNumber"]!)).ToArray()),
                    ["serverTime"] = DateTime.UtcNow.ToString("O"),
                });
            case "/Register":
                if (ranking is null)
                {
                    return Failure("No Ranking Available");
                }

                var already = _groups[rankingId!].ContainsKey(deviceId);
                if (!already)
                {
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

                var score = (int?)request["score"] ?? -1;
                if (score < entry.Score || score - entry.Score > MaxScoreJump)
                {
                    return Failure("score out of range");
                }

                _groups[rankingId!][deviceId] = ((string?)request["name"] ?? entry.Name, score);
                return GroupReply(rankingId!, (int)ranking["seasonNumber"]!, "rankings");
            case "/ReceiveReward":
                if (ranking is null)
                {
                    return Failure("ranking not found");
                }

                if ((bool?)ranking["isAlive"] == true)
                {
                    return Failure("Ranking is still ongoing");
                }

                if (!_claimed.Add(rankingId + "/" + deviceId))
                {
                    return Failure("rewards have been claimed by the user");
                }

                return Success(new JsonObject { ["reward"] = new JsonObject { ["coin"] = 200 } });
            case "/Confirm":
                return ranking is null ? Failure("ranking not found") : Success();
            case "/GetReward":
                return Success(new JsonObject { ["rankingIds"] = new JsonArray() });
            default:
                return Failure("no such call");
        }
    }

    private JsonObject GroupReply(string rankingId, int season, string boardKey)
    {
        var group = GroupDocument(rankingId, season);
        return Success(new JsonObject
        {
            [boardKey] = group["leaderboard"]!.DeepClone(),
            ["group"] = group,
            ["remainingTime"] = 3600,
            ["isOver"] = false,
        });
    }

    private JsonObject GroupDocument(string rankingId, int season)
    {
        var board = new JsonObject();
        foreach (var (device, entry) in _groups[rankingId].OrderByDescending(static e => e.Value.Score))
        {
            var owner = _deviceOwners.GetValueOrDefault(device) ?? device;
            board[entry.Name + "|" + device] = new JsonObject { ["userId"] = owner, ["score"] = entry.Score, ["metaData"] = new JsonObject() };
        }

        return new JsonObject
        {
            ["_id"] = "group-" + rankingId,
            ["rankingId"] = rankingId,
            ["seasonNumber"] = season,
            ["tier"] = 1,
            ["leaderboard"] = board,
            ["createdAt"] = DateTime.UtcNow.ToString("O"),
        };
    }
}
