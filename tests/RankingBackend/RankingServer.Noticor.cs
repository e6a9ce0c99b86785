using System.Text.Json.Nodes;

namespace Tolven.RankingBackend;

/// <summary>The ranking service of players and teams.</summary>
public sealed partial class RankingServer
{
    private readonly Dictionary<string, JsonObject> _players = new(StringComparer.Ordinal);
    private readonly List<JsonObject> _teams = new();

    public int TeamCapacity { get; set; } = 30;

    /// <summary>Refuses list requests with result "failure" while set.</summary>
    public bool RefuseLists { get; set; }

    public void SeedPlayer(string userId, string name, int score1, string country, JsonObject? metaData = null, int score2 = 0)
    {
        lock (Gate)
        {
            _players[userId] = new JsonObject
            {
                ["userId"] = userId,
                ["name"] = name,
                ["score1"] = score1,
                ["score2"] = score2,
                ["country"] = country,
                ["metaData"] = metaData,
            };
        }
    }

    /// <summary>Adds a team, or replaces the one of the same id.</summary>
    public void SeedTeam(string teamId, string name, int score, string country, int badgeIndex, int memberCount = 3)
    {
        lock (Gate)
        {
            _teams.RemoveAll(t => (string?)t["teamId"] == teamId);
            _teams.Add(new JsonObject
            {
                ["teamId"] = teamId,
                ["name"] = name,
                ["score"] = score,
                ["memberCount"] = memberCount,
                ["country"] = country,
                ["metaData"] = new JsonObject { ["badgeIndex"] = badgeIndex },
            });
        }
    }

    public JsonObject? Player(string userId)
    {
        lock (Gate)
        {
            return _players.TryGetValue(userId, out var p) ? (JsonObject)p.DeepClone() : null;
        }
    }

    private JsonObject NoticorRoute(string userId, string path, JsonObject request)
    {
        var country = (string?)request["country"];
        switch (path)
        {
            case "/players/list":
                if (RefuseLists)
                {
                    return Failure("lists are closed");
                }

                var players = _players.Values.OrderByDescending(static p => (int)p["score1"]!).ToList();
                return Success(new JsonObject
                {
                    ["global"] = Array(players),
                    ["local"] = Array(players.Where(p => (string?)p["country"] == country)),
                });
            case "/teams/list":
                if (RefuseLists)
                {
                    return Failure("lists are closed");
                }

                var teams = _teams.OrderByDescending(static t => (int)t["score"]!).ToList();
                return Success(new JsonObject
                {
                    ["capacity"] = TeamCapacity,
                    ["global"] = Array(teams),
                    ["local"] = Array(teams.Where(t => (string?)t["country"] == country)),
                });
            case "/players/friends":
                return Success(new JsonObject { ["friends"] = Array(_players.Values.Where(p => (string?)p["userId"] != userId)) });
            case "/players/update":
                if ((string?)request["userId"] != userId)
                {
                    return Failure("userId does not match the account");
                }

                var score1 = (int?)request["score1"] ?? 0;
                var score2 = (int?)request["score2"] ?? 0;
                if (score1 < 0 || score2 < 0 || score1 > MaxPlayerScore || score2 > MaxPlayerScore)
                {
                    return Failure("score out of range");
                }

                _players[userId] = new JsonObject
                {
                    ["userId"] = userId,
                    ["name"] = (string?)request["name"],
                    ["score1"] = score1,
                    ["score2"] = score2,
                    ["country"] = country,
                    ["metaData"] = request["metaData"]?.DeepClone(),
                };
                return Success();
            case "/season/getOngoingSeason":
                return Success(new JsonObject
                {
                    ["season"] = new JsonObject { ["seasonId"] = "s-1", ["seasonNumber"] = 1, ["isAlive"] = true },
                    ["remainingTime"] = 3600,
                });
            case "/season/register":
            case "/season/update":
                return string.IsNullOrEmpty((string?)request["seasonId"]) ? Failure("invalid input") : Success();
            case "/season/getLeaderBoard":
            case "/season/getTopPlayer":
                return Success();
            default:
                return Failure("no such call");
        }
    }

    private static JsonArray Array(IEnumerable<JsonObject> items) => new(items.Select(static i => (JsonNode)i.DeepClone()).ToArray());
}
