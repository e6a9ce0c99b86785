using System.Text.Json.Nodes;

namespace Tolven.RankingBackend;

/// <summary>The weekly league of the grouped ranking service: one running ranking, one group, rewards.</summary>
public sealed partial class RankingServer
{
    private readonly Dictionary<string, (string Name, int Score)> _weeklyGroup = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<(string RankingId, Dictionary<string, int> Reward)>> _waitingRewards = new(StringComparer.Ordinal);
    private (string Id, int Season)? _weeklyRanking;

    public List<string> ReceivedRankingIds { get; } = new();

    /// <summary>Refuses reward receipts while set.</summary>
    public bool RefuseReceipts { get; set; }

    /// <summary>Starts a season; the group of the previous one is closed.</summary>
    public void StartWeeklySeason(string rankingId, int seasonNumber)
    {
        lock (Gate)
        {
            _weeklyRanking = (rankingId, seasonNumber);
            _weeklyGroup.Clear();
        }
    }

    public void ClearWaitingRewards()
    {
        lock (Gate)
        {
            _waitingRewards.Clear();
            ReceivedRankingIds.Clear();
        }
    }

    public void EndWeeklySeason()
    {
        lock (Gate)
        {
            _weeklyRanking = null;
            _weeklyGroup.Clear();
        }
    }

    public void SetWeeklyEntry(string userId, string name, int score)
    {
        lock (Gate)
        {
            _weeklyGroup[userId] = (name, score);
        }
    }

    public int? WeeklyScore(string userId)
    {
        lock (Gate)
        {
            return _weeklyGroup.TryGetValue(userId, out var e) ? e.Score : null;
        }
    }

    public void AddWaitingReward(string userId, string rankingId, Dictionary<string, int> reward)
    {
        lock (Gate)
        {
            if (!_waitingRewards.TryGetValue(userId, out var list))
            {
                _waitingRewards[userId] = list = new();
            }

            list.Add((rankingId, reward));
        }
    }

    private JsonObject WeeklyRoute(string userId, string path, JsonObject request)
    {
        switch (path)
        {
            case "/GetRankingAndUserGroup":
                return Data(new JsonObject
                {
                    ["rankingData"] = RankingNode(),
                    ["groupData"] = _weeklyRanking is not null && _weeklyGroup.ContainsKey(userId) ? GroupNode() : null,
                });
            case "/Register":
                if (!IsCurrent(request) || string.IsNullOrEmpty((string?)request["name"]))
                {
                    return Failure("Cannot register to this ranking");
                }

                if (!_weeklyGroup.ContainsKey(userId))
                {
                    _weeklyGroup[userId] = ((string)request["name"]!, 0);
                }

                return Data(GroupNode());
            case "/UpdateGroupLeaderBoard":
                if (!IsCurrent(request) || !_weeklyGroup.TryGetValue(userId, out var entry))
                {
                    return Failure("not in a group of this ranking");
                }

                var add = (int?)request["score"] ?? 0;
                if (add < 0 || entry.Score + add > MaxCrownsPerSeason)
                {
                    return Failure("score out of range");
                }

                _weeklyGroup[userId] = ((string?)request["name"] ?? entry.Name, entry.Score + add);
                return Data(GroupNode());
            case "/GetRewards":
                var waiting = _waitingRewards.TryGetValue(userId, out var list) ? list : new();
                return Data(new JsonObject
                {
                    ["rewardDataList"] = new JsonArray(waiting.Select(static w => (JsonNode)new JsonObject
                    {
                        ["rankingId"] = w.RankingId,
                        ["reward"] = new JsonObject(w.Reward.Select(static kv => KeyValuePair.Create(kv.Key, (JsonNode?)kv.Value))),
                    }).ToArray()),
                });
            case "/ReceiveRewards":
                if (RefuseReceipts)
                {
                    return Failure("rewards are closed");
                }

                var ids = request["rankingIds"]?.AsArray().Select(static n => (string?)n).ToList() ?? new();
                ReceivedRankingIds.AddRange(ids.Where(static i => i is not null)!);
                if (_waitingRewards.TryGetValue(userId, out var held))
                {
                    held.RemoveAll(w => ids.Contains(w.RankingId));
                }

                return Data(null);
            default:
                return Failure("no such call");
        }
    }

    private bool IsCurrent(JsonObject request) => _weeklyRanking is { } r && (string?)request["rankingId"] == r.Id;

    private JsonObject? RankingNode() => _weeklyRanking is not { } r
        ? null
        : new JsonObject
        {
            ["rankingId"] = r.Id,
            ["seasonNumber"] = r.Season,
            ["rewardInfo"] = new JsonObject { ["1"] = new JsonObject { ["jewel"] = 30 } },
            ["endTime"] = Now.AddDays(3).ToString("O"),
        };

    private JsonObject GroupNode()
    {
        var ranked = _weeklyGroup.OrderByDescending(static e => e.Value.Score).ToList();
        var board = new JsonObject();
        for (var i = 0; i < ranked.Count; i++)
        {
            board[ranked[i].Key] = new JsonObject { ["name"] = ranked[i].Value.Name, ["score"] = ranked[i].Value.Score, ["rank"] = i + 1 };
        }

        return new JsonObject { ["groupId"] = "g-1", ["leaderboard"] = board };
    }

    private static JsonObject Data(JsonNode? data) => Success(new JsonObject { ["data"] = data });
}
