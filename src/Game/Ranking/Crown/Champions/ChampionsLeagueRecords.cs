/*
 * Carries league data between three forms: the service's FlatBuffers replies, the in-memory
 * records, and the JSON texts ChampionsLeagueStore keeps. FromReply builds a record, a ToJson
 * overload writes it for the store, and InfoFromJson or TableFromJson rebuilds it on load through
 * the helpers Parse, Required, Array and Int. Nothing is shared between calls, so the key names
 * are the only contract between a writer and its reader: rename one on both sides, and expect
 * texts already stored under the old name to be refused or read as defaults.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tolven.Ranking.Crown.Champions;
using VornModule.ChampionsLeague.Protocol;

namespace VornModule.ChampionsLeague;

/// <summary>
/// Turns the service's reply tables into the league's records, and the records into and out of their stored
/// JSON texts (top-level keys in camelCase, a member's keys in PascalCase, members keyed by user id).
/// A stored text that lacks a required key, or a reply table naming one user twice or a member without an
/// id, is refused with an <see cref="InvalidDataException"/>.
/// </summary>
public static class ChampionsLeagueRecords
{
    public static ChampionsLeagueInfo FromReply(GetChampionsLeagueResp resp)
    {
        var levels = new ChampionsLevel[resp.LevelListLength];
        for (var i = 0; i < levels.Length; i++)
        {
            // A step that does not resolve keeps its place as level 1 with move count 1.
            // CrownLeagueData picks a step by current level modulo the number of steps (level 23
            // of 10 steps plays index 3), so dropping one would shift the choice.
            levels[i] = resp.LevelList(i) is { } l
                ? new ChampionsLevel { targetLevel = l.TargetLevel, modifiedMoveCount = l.ModifiedMoveCount, difficulty = l.Difficulty }
                : new ChampionsLevel { targetLevel = 1, modifiedMoveCount = 1 };
        }

        // Order carries meaning: CrownLeagueData pays rank n from index n - 1. An entry that does
        // not resolve therefore becomes an empty reward instead of being skipped, which would move
        // later ranks up by one.
        var rewards = new ChampionsReward[resp.RewardListLength];
        for (var i = 0; i < rewards.Length; i++)
        {
            // The count stays whole: cut to its low 16 bits, a reward of 70000 coins would pay 4464.
            rewards[i] = resp.RewardList(i) is { } r ? new ChampionsReward { itemId = r.ItemId, count = r.Count } : new ChampionsReward();
        }

        var distribution = new int[resp.LevelDifficultyDistributionLength];
        for (var i = 0; i < distribution.Length; i++)
        {
            distribution[i] = resp.LevelDifficultyDistribution(i);
        }

        return new ChampionsLeagueInfo
        {
            seasonId = resp.SeasonId,
            startTimestamp = resp.EventStartTime,
            endTimestamp = resp.EventEndTime,
            enterableLevel = resp.EnterableLevel,
            lastLevel = resp.LastLevel,
            levels = levels,
            rewards = rewards,
            difficultyDistribution = distribution,
        };
    }

    public static ChampionsLeagueTableInfo FromReply(ChampionsLeagueTable table)
    {
        var users = new List<LeagueUser>(table.UsersLength);
        // ToJson keys members by id, so a repeated id would silently overwrite the earlier member
        // there. Ordinal comparison matches JsonObject's default case-sensitive keys: "ab" and
        // "AB" are two members in both.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < table.UsersLength; i++)
        {
            // An entry that does not resolve is dropped, so the result can hold fewer members than
            // UsersLength.
            if (table.Users(i) is not { } u)
            {
                continue;
            }

            // The verifier does not require the id string, so a reply without one gets this far.
            var id = u.UserId ?? throw new InvalidDataException("a league table member has no user id");
            if (!seen.Add(id))
            {
                throw new InvalidDataException("a league table lists a member twice");
            }

            users.Add(new LeagueUser { JoinIndex = u.JoinIndex, UserId = id, TrophyCount = u.TrophyCount, UpdateTime = u.UpdateTime, IsRewarded = u.IsRewarded });
        }

        return new ChampionsLeagueTableInfo
        {
            tableId = table.UId,
            seasonId = table.SeasonId,
            startTimestamp = table.EventStartTime,
            endTimestamp = table.EventEndTime,
            users = [.. users],
        };
    }

    public static string ToJson(ChampionsLeagueInfo info)
    {
        var levels = new JsonArray();
        // A null list is written as an empty one, because InfoFromJson insists on "levels" and
        // "rewards" being lists; null thus comes back as empty, not as null.
        foreach (var l in info.levels ?? [])
        {
            levels.Add(new JsonObject { ["targetLevel"] = l.targetLevel, ["modifiedMoveCount"] = l.modifiedMoveCount, ["difficulty"] = l.difficulty });
        }

        var rewards = new JsonArray();
        foreach (var r in info.rewards ?? [])
        {
            rewards.Add(new JsonObject { ["itemId"] = r.itemId, ["count"] = r.count });
        }

        return new JsonObject
        {
            ["seasonId"] = info.seasonId,
            ["startTimestamp"] = info.startTimestamp,
            ["endTimestamp"] = info.endTimestamp,
            ["enterableLevel"] = info.enterableLevel,
            ["lastLevel"] = info.lastLevel,
            ["levels"] = levels,
            ["rewards"] = rewards,
            ["difficultyDistribution"] = new JsonArray([.. (info.difficultyDistribution ?? []).Select(static d => (JsonNode)d)]),
        }.ToJsonString();
    }

    public static ChampionsLeagueInfo InfoFromJson(string text)
    {
        var o = Parse(text);
        // The one optional key here: when it is absent or not a list the distribution is empty,
        // and a null entry counts as 0. The other top-level keys go through Required.
        var distribution = o["difficultyDistribution"] is JsonArray d ? d.Select(static n => n?.GetValue<int>() ?? 0).ToArray() : [];
        return new ChampionsLeagueInfo
        {
            seasonId = Required(o, "seasonId")?.GetValue<string>(),
            startTimestamp = Required(o, "startTimestamp")!.GetValue<long>(),
            endTimestamp = Required(o, "endTimestamp")!.GetValue<long>(),
            enterableLevel = Required(o, "enterableLevel")!.GetValue<int>(),
            lastLevel = Required(o, "lastLevel")!.GetValue<int>(),
            levels = [.. Array(o, "levels").Select(static n => new ChampionsLevel
            {
                targetLevel = (ushort)Int(n, "targetLevel"),
                modifiedMoveCount = (byte)Int(n, "modifiedMoveCount"),
                difficulty = (ushort)Int(n, "difficulty"),
            })],
            rewards = [.. Array(o, "rewards").Select(static n => new ChampionsReward { itemId = n?["itemId"]?.GetValue<string>(), count = Int(n, "count") })],
            difficultyDistribution = distribution,
        };
    }

    public static string ToJson(ChampionsLeagueTableInfo table)
    {
        var users = new JsonObject();
        foreach (var u in table.users ?? [])
        {
            // The id is written as key and as value, but only the key is read back. A key cannot
            // be null, hence the fallback. JsonObject keeps insertion order, so members reload in
            // table order.
            users[u.UserId ?? string.Empty] = new JsonObject
            {
                ["JoinIndex"] = u.JoinIndex,
                ["UserId"] = u.UserId,
                ["TrophyCount"] = u.TrophyCount,
                ["UpdateTime"] = u.UpdateTime,
                ["IsRewarded"] = u.IsRewarded,
            };
        }

        return new JsonObject
        {
            ["seasonId"] = table.seasonId,
            ["tableId"] = table.tableId,
            ["startTimestamp"] = table.startTimestamp,
            ["endTimestamp"] = table.endTimestamp,
            ["users"] = users,
        }.ToJsonString();
    }

    /// <summary>
    /// More lenient than InfoFromJson: only "users" must be present. A missing season or table id
    /// reads as null, a missing time as 0.
    /// </summary>
    public static ChampionsLeagueTableInfo TableFromJson(string text)
    {
        var o = Parse(text);
        // Required refuses a missing key; the cast also refuses null, a list or a plain value.
        var users = Required(o, "users") as JsonObject ?? throw new InvalidDataException("the stored league table's \"users\" is not an object");
        return new ChampionsLeagueTableInfo
        {
            seasonId = o["seasonId"]?.GetValue<string>(),
            tableId = o["tableId"]?.GetValue<string>(),
            startTimestamp = o["startTimestamp"]?.GetValue<long>() ?? 0,
            endTimestamp = o["endTimestamp"]?.GetValue<long>() ?? 0,

            // The member's id is its key, not its "UserId" value.
            users = [.. users.Select(static m => new LeagueUser
            {
                UserId = m.Key,
                JoinIndex = Int(m.Value, "JoinIndex"),
                TrophyCount = Int(m.Value, "TrophyCount"),
                UpdateTime = m.Value?["UpdateTime"]?.GetValue<long>() ?? 0,
                IsRewarded = m.Value?["IsRewarded"]?.GetValue<bool>() ?? false,
            })],
        };
    }

    private static JsonObject Parse(string text)
    {
        try
        {
            // The text "null" parses to a null reference and "[1]" to a JsonArray; both end in
            // this exception, which the catch below lets through because it is not a
            // JsonException.
            return JsonNode.Parse(text) as JsonObject ?? throw new InvalidDataException("a stored league record is not a JSON object");
        }
        catch (JsonException e)
        {
            // The store's Read catches InvalidDataException but not JsonException, so without this
            // translation a damaged text would throw out of the load instead of reading as no
            // record.
            throw new InvalidDataException("a stored league record is not JSON", e);
        }
    }

    /// <summary>
    /// Tests presence only: a key whose value is JSON null passes and yields null, which is how a
    /// record saved without a season id loads again.
    /// </summary>
    private static JsonNode? Required(JsonObject o, string key) =>
        o.TryGetPropertyValue(key, out var node) ? node : throw new InvalidDataException("a stored league record lacks \"" + key + "\"");

    private static JsonArray Array(JsonObject o, string key) =>
        Required(o, key) as JsonArray ?? throw new InvalidDataException("a stored league record's \"" + key + "\" is not a list");

    /// <summary>
    /// Gives 0 when the node, the key or its value is missing or null. A value of the wrong type
    /// still throws from GetValue, as InvalidOperationException or FormatException, which the
    /// store's Read handles.
    /// </summary>
    private static int Int(JsonNode? node, string key) => node?[key]?.GetValue<int>() ?? 0;
}
