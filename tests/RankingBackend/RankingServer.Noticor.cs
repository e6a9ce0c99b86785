using System.Text.Json.Nodes;

namespace Tolven.RankingBackend;

/// <summary>
/// The ranking service of players and teams. A team's row ("/teams/update") is taken only from a member of
/// that team, as <see cref="TeamOfMember"/> answers (the team service when <see cref="UseTeamService"/> set it).
/// </summary>
public sealed partial class RankingServer
{
    private readonly Dictionary<string, JsonObject> _players = new(StringComparer.Ordinal);
    private readonly List<JsonObject> _teams = new();

    /// <summary>A team's places; 50, as the team service gives them, so the live layer's two back ends agree.</summary>
    public int TeamCapacity { get; set; } = 50;

    /// <summary>
    /// The team the caller (user id, bearer token) is a member of, none when it is in no team or cannot be
    /// told. Unset, every team row is refused: without it anyone could post any team's score.
    /// </summary>
    public Func<string, string, Task<string?>>? TeamOfMember { get; set; }

    /// <summary>Asks the team REST service (tests/TeamBackend) at <paramref name="baseUrl"/> who is in which team, with the caller's own token.</summary>
    public void UseTeamService(string baseUrl) => TeamOfMember = TeamMembership.Asking(baseUrl.TrimEnd('/'));

    public void DropTeam(string teamId)
    {
        lock (Gate)
        {
            _teams.RemoveAll(t => (string?)t["teamId"] == teamId);
        }
    }

    /// <summary>The stored row of a team, none when no row was seeded or sent.</summary>
    public JsonObject? Team(string teamId)
    {
        lock (Gate)
        {
            return _teams.FirstOrDefault(t => (string?)t["teamId"] == teamId)?.DeepClone() as JsonObject;
        }
    }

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
            StoreTeam(teamId, name, score, memberCount, country, new JsonObject { ["badgeIndex"] = badgeIndex });
        }
    }

    /// <summary>Replaces the row of the team <paramref name="teamId"/>; the caller holds <see cref="Gate"/>.</summary>
    private void StoreTeam(string teamId, string? name, int score, int memberCount, string? country, JsonNode? metaData)
    {
        _teams.RemoveAll(t => (string?)t["teamId"] == teamId);
        _teams.Add(new JsonObject
        {
            ["teamId"] = teamId,
            ["name"] = name,
            ["score"] = score,
            ["memberCount"] = memberCount,
            ["country"] = country,
            ["metaData"] = metaData,
        });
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
            case "/teams/update":
                var score = (int?)request["score"] ?? -1;
                var memberCount = (int?)request["memberCount"] ?? 0;
                if (score < 0 || score > MaxPlayerScore || memberCount < 1 || memberCount > TeamCapacity)
                {
                    return Failure("score or member count out of range");
                }

                StoreTeam((string)request["teamId"]!, (string?)request["name"], score, memberCount, country, request["metaData"]?.DeepClone());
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

    /// <summary>A team row is refused before the route runs unless the caller is a member of that team.</summary>
    private async Task<string?> NoticorRefusal(string userId, string token, string path, JsonObject request)
    {
        if (path != "/teams/update")
        {
            return null;
        }

        if (request["teamId"] is not JsonValue idValue || !idValue.TryGetValue<string>(out var teamId) || string.IsNullOrWhiteSpace(teamId))
        {
            return "invalid input";
        }

        if (TeamOfMember is not { } teamOf)
        {
            return "no team service to check the membership";
        }

        return await teamOf(userId, token) == teamId ? null : "not a member of this team";
    }

    private static JsonArray Array(IEnumerable<JsonObject> items) => new(items.Select(static i => (JsonNode)i.DeepClone()).ToArray());
}
