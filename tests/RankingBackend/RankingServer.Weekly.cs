/*
 * Keeps a weekly league in memory and answers its calls as JSON. Tests set the scene with the
 * public methods, which lock Gate; WeeklyRoute, CloseWeeklySeason and GroupNode work on the same
 * fields without a lock of their own, so their caller must hold it. A season runs from
 * StartWeeklySeason until CloseWeeklySeason, which freezes the group as JSON for last-season
 * queries and empties it. Waiting rewards and device ids are separate from the season and outlive
 * it.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Tolven.RankingBackend;

/// <summary>
/// The weekly league of the grouped ranking service under "/kestrin/weekly": one running season, its
/// group with entries keyed by the account user id, the season before it, rewards waiting, and the device
/// id each account reported. "/updateGroupLeaderBoard" adds its score; a none name or metadata keeps the
/// entry's own.
/// </summary>
public sealed partial class RankingServer
{
    private readonly Dictionary<string, WeeklyEntry> _weeklyGroup = new(StringComparer.Ordinal);
    /// <summary>
    /// Closing a season leaves these in place; a reward goes when its ranking id is received or
    /// ClearWaitingRewards runs.
    /// </summary>
    private readonly Dictionary<string, List<(string RankingId, Dictionary<string, int> Reward)>> _waitingRewards = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _weeklyDevices = new(StringComparer.Ordinal);
    private (string Id, int Season)? _weeklyRanking;
    /// <summary>
    /// Null while a season runs means it has no closing time and must be ended by a call.
    /// </summary>
    private DateTime? _weeklyEnd;
    /// <summary>
    /// The group is a finished JSON snapshot, so later changes to the running group don't reach it.
    /// </summary>
    private (string Id, int Season, JsonObject Group)? _lastWeekly;

    /// <summary>
    /// Ranking ids from accepted receipts in order of arrival, including repeats and ids for which
    /// no reward was waiting.
    /// </summary>
    public List<string> ReceivedRankingIds { get; } = new();

    /// <summary>Refuses reward receipts while set.</summary>
    public bool RefuseReceipts { get; set; }

    /// <summary>Refuses "/UpdateDeviceId" while set.</summary>
    public bool RefuseWeeklyDeviceId { get; set; }

    /// <summary>While set, every weekly call but "/UpdateDeviceId" is answered with this text as it stands.</summary>
    public string? WeeklyRawReply { get; set; }

    /// <summary>The device id the account last reported to the weekly league.</summary>
    public string? WeeklyDeviceOf(string userId)
    {
        lock (Gate)
        {
            return _weeklyDevices.GetValueOrDefault(userId);
        }
    }

    /// <summary>
    /// Starts a season; the one before becomes the last season. Given an <paramref name="endTime"/> on
    /// <see cref="Clock"/>, the season closes by itself once the clock passes it; without one it says it ends
    /// in three days, however long it runs.
    /// </summary>
    public void StartWeeklySeason(string rankingId, int seasonNumber, DateTime? endTime = null)
    {
        lock (Gate)
        {
            // Must come before the new id is set, since the snapshot takes its id and number from
            // the running season.
            CloseWeeklySeason();
            _weeklyRanking = (rankingId, seasonNumber);
            _weeklyEnd = endTime;
        }
    }

    /// <summary>
    /// The running season and its group are left as they are.
    /// </summary>
    public void ClearWaitingRewards()
    {
        lock (Gate)
        {
            _waitingRewards.Clear();
            ReceivedRankingIds.Clear();
            _weeklyDevices.Clear();
            _lastWeekly = null;
            RefuseWeeklyDeviceId = false;
            WeeklyRawReply = null;
        }
    }

    /// <summary>
    /// With no season running, the last season is kept and only the group is emptied.
    /// </summary>
    public void EndWeeklySeason()
    {
        lock (Gate)
        {
            CloseWeeklySeason();
        }
    }

    /// <summary>
    /// Replaces the whole entry and doesn't ask for a running season. Call it after
    /// StartWeeklySeason, which empties the group. The dictionary given is stored itself, not
    /// copied.
    /// </summary>
    public void SetWeeklyEntry(string userId, string name, int score, Dictionary<string, string>? metaData = null)
    {
        lock (Gate)
        {
            _weeklyGroup[userId] = new WeeklyEntry(name, score, metaData ?? new(StringComparer.Ordinal), Now);
        }
    }

    public int? WeeklyScore(string userId)
    {
        lock (Gate)
        {
            return _weeklyGroup.TryGetValue(userId, out var e) ? e.Score : null;
        }
    }

    public IReadOnlyDictionary<string, string>? WeeklyMeta(string userId)
    {
        lock (Gate)
        {
            // Copied, so the caller can read it outside the lock while the entry changes.
            return _weeklyGroup.TryGetValue(userId, out var e) ? new Dictionary<string, string>(e.Meta) : null;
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

    /// <summary>
    /// Entries are replaced whole on a change. UpdatedAt is the time of the last score gain or of
    /// creation, not of the last request.
    /// </summary>
    private sealed record WeeklyEntry(string Name, int Score, Dictionary<string, string> Meta, DateTime UpdatedAt);

    private void CloseWeeklySeason()
    {
        if (_weeklyRanking is { } r)
        {
            // GroupNode reads the running season and the group, so the snapshot has to be taken
            // before the lines below clear them.
            _lastWeekly = (r.Id, r.Season, GroupNode());
        }

        _weeklyRanking = null;
        _weeklyEnd = null;
        _weeklyGroup.Clear();
    }

    private JsonObject WeeklyRoute(string userId, string path, JsonObject request)
    {
        // No timer closes a season: the first routed call at or after the end does. Until then
        // WeeklyScore and WeeklyMeta still answer from the old group.
        if (_weeklyEnd is { } end && Now >= end)
        {
            CloseWeeklySeason();
        }

        switch (path)
        {
            case "/UpdateDeviceId":
                if (RefuseWeeklyDeviceId || string.IsNullOrEmpty((string?)request["deviceId"]))
                {
                    return Failure("device id refused");
                }

                _weeklyDevices[userId] = (string)request["deviceId"]!;
                return Success();
            case "/GetRankingAndUserGroup":
                if ((bool?)request["isLastSeason"] == true)
                {
                    // The last ranking is given to any caller, the group only to users who were in
                    // it. The stored group is cloned because a JsonNode can have one parent, so it
                    // couldn't be placed in a second reply.
                    return Success(new JsonObject
                    {
                        ["ranking"] = _lastWeekly is { } last ? RankingNode(last.Id, last.Season, false) : null,
                        ["group"] = _lastWeekly is { } l && l.Group["leaderboard"]!.AsObject().ContainsKey(userId) ? l.Group.DeepClone() : null,
                    });
                }

                // A user who hasn't registered gets the running ranking with a null group.
                return Success(new JsonObject
                {
                    ["ranking"] = _weeklyRanking is { } r ? RankingNode(r.Id, r.Season, true) : null,
                    ["group"] = _weeklyRanking is not null && _weeklyGroup.ContainsKey(userId) ? GroupNode() : null,
                });
            case "/register":
                if (!IsCurrent(request) || string.IsNullOrEmpty((string?)request["name"]))
                {
                    return Failure("Cannot register to this ranking");
                }

                // Registering again changes nothing: name, score and metadata stay, and the reply
                // is still a success.
                if (!_weeklyGroup.ContainsKey(userId))
                {
                    _weeklyGroup[userId] = new WeeklyEntry((string)request["name"]!, 0, new(StringComparer.Ordinal), Now);
                }

                return Success(new JsonObject { ["group"] = GroupNode() });
            case "/updateGroupLeaderBoard":
                if (!IsCurrent(request) || !_weeklyGroup.TryGetValue(userId, out var entry))
                {
                    return Failure("not in a group of this ranking");
                }

                // A missing score counts as 0, so a call can change just the name or the metadata.
                var add = (int?)request["score"] ?? 0;
                if (add < 0 || entry.Score + add > MaxCrownsPerSeason)
                {
                    return Failure("score out of range");
                }

                // Metadata that is sent replaces the old set instead of merging: {a, b} followed
                // by {a} leaves only a. Null values become empty strings.
                var meta = request["metaData"] is JsonObject given
                    ? given.ToDictionary(static kv => kv.Key, static kv => (string?)kv.Value ?? string.Empty, StringComparer.Ordinal)
                    : entry.Meta;
                // The score is a step, not a total: 100 with 20 sent becomes 120. The time moves
                // only on a gain, so a rename keeps it.
                _weeklyGroup[userId] = new WeeklyEntry((string?)request["name"] ?? entry.Name, entry.Score + add, meta, add > 0 ? Now : entry.UpdatedAt);
                return Success(new JsonObject { ["group"] = GroupNode() });
            case "/GetMyGroup":
                return IsCurrent(request) && _weeklyGroup.ContainsKey(userId)
                    ? Success(new JsonObject { ["group"] = GroupNode() })
                    : Failure("not in a group of this ranking");
            case "/GetRewards":
                // Listing removes nothing; rewards stay until they are received.
                var waiting = _waitingRewards.TryGetValue(userId, out var list) ? list : new();
                return Success(new JsonObject
                {
                    ["rewards"] = new JsonArray(waiting.Select(static (w, i) => (JsonNode)new JsonObject
                    {
                        // This id is the position in the current list, so it shifts once an
                        // earlier reward is received. Receipts go by rankingId instead.
                        ["_id"] = "reward-" + i.ToString(CultureInfo.InvariantCulture),
                        ["rankingId"] = w.RankingId,
                        ["groupId"] = "g-" + w.RankingId,
                        ["reward"] = new JsonObject(w.Reward.Select(static kv => KeyValuePair.Create(kv.Key, (JsonNode?)kv.Value))),
                    }).ToArray()),
                    ["groups"] = new JsonArray(),
                });
            case "/ReceiveRewards":
                if (RefuseReceipts)
                {
                    return Failure("rewards are closed");
                }

                var ids = request["rankingIds"]?.AsArray().Select(static n => (string?)n).ToList() ?? new();
                // Recorded before looking for held rewards, so a test sees the receipt even when
                // nothing was waiting.
                ReceivedRankingIds.AddRange(ids.Where(static i => i is not null)!);
                if (_waitingRewards.TryGetValue(userId, out var held))
                {
                    // One id clears all of the user's rewards for that ranking: two waiting under
                    // "r1" both go with a single "r1".
                    held.RemoveAll(w => ids.Contains(w.RankingId));
                }

                return Success();
            default:
                return Failure("no such call");
        }
    }

    /// <summary>
    /// False whenever no season runs, so registering, updating and GetMyGroup fail between seasons.
    /// </summary>
    private bool IsCurrent(JsonObject request) => _weeklyRanking is { } r && (string?)request["rankingId"] == r.Id;

    /// <summary>
    /// Start and end are worked out from Now on each call, so they move with the clock unless the
    /// season was given an end. A finished season reports yesterday as its end, whenever it really
    /// closed.
    /// </summary>
    private JsonObject RankingNode(string id, int season, bool alive) => new()
    {
        ["_id"] = "doc-" + id,
        ["rankingId"] = id,
        ["seasonNumber"] = season,
        ["rewardInfo"] = new JsonObject { ["1"] = new JsonObject { ["jewel"] = 30 } },
        ["groupMaxSize"] = 50,
        ["startTime"] = Now.AddDays(-4).ToString("O"),
        ["endTime"] = (alive ? _weeklyEnd ?? Now.AddDays(3) : Now.AddDays(-1)).ToString("O"),
        ["isAlive"] = alive,
    };

    /// <summary>
    /// Rank is the position after sorting by score, so ties still get different ranks: 90, 90, 70
    /// give 1, 2, 3.
    /// </summary>
    private JsonObject GroupNode()
    {
        var ranked = _weeklyGroup.OrderByDescending(static e => e.Value.Score).ToList();
        var board = new JsonObject();
        for (var i = 0; i < ranked.Count; i++)
        {
            var (user, entry) = (ranked[i].Key, ranked[i].Value);
            var meta = new JsonObject { ["deviceId"] = _weeklyDevices.GetValueOrDefault(user) ?? string.Empty };
            foreach (var (key, value) in entry.Meta)
            {
                // Written after deviceId, so an entry's own "deviceId" key overrides the reported
                // one.
                meta[key] = value;
            }

            board[user] = new JsonObject
            {
                ["name"] = entry.Name,
                ["score"] = entry.Score,
                ["rank"] = i + 1,
                ["scoreUpdatedAt"] = entry.UpdatedAt.ToString("O"),
                ["metaData"] = meta,
            };
        }

        var id = _weeklyRanking?.Id ?? string.Empty;
        return new JsonObject
        {
            ["_id"] = "g-" + id,
            ["rankingId"] = id,
            ["seasonNumber"] = _weeklyRanking?.Season ?? 0,
            ["size"] = ranked.Count,
            ["leaderboard"] = board,
            ["createdAt"] = Now.AddDays(-4).ToString("O"),
            ["updatedAt"] = Now.ToString("O"),
        };
    }
}
