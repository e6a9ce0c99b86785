using System.Globalization;
using Tolven.RankingBackend;

// By hand: dotnet run --project tests/RankingBackend -- [port] [userId token]... [options]
// The environment: TEAM_TOKEN_SECRET accepts the sign-in back end's team-form tokens made with that secret (as
// tests/Backend, tests/TeamBackend and the chat server take it); TEAM_BACKEND_URL is the team REST service asked
// whether the sender of a team's ranking row is a member of that team (unset: team rows are refused);
// TEAM_SERVICE_PAYLOAD_KEY (Base64 of 16 bytes, as tests/TeamServiceBackend takes it) seals the older leaderboard.
//   --token-secret S     as TEAM_TOKEN_SECRET (a secret on the command line shows in the process list)
//   --clock-at TIME      the server's clock reads TIME (ISO 8601, UTC) when it starts and runs on from there
//   --clock-offset SPAN  the server's clock runs SPAN ([-]d.hh:mm:ss) ahead of the machine's
//   --rush ID            a star rush "ID" (season 1) of --players seeded players (default 24), ending --rush-minutes
//                        (default 120) after the server's start on its clock; ranks 1-3 win 1000/500/250 coins, 4-10 three bombs
//   --league ID          a weekly league season "ID" (season --league-season, default 1), the crown league the game plays,
//                        ending --league-minutes (default 10080, a week) after the start, with --league-players (default 9)
//                        seeded rivals
//   --champions ID       a champions league season "ID" (the older crown league back end) ending --champions-minutes
//                        (default 10080) after the start
var port = 5081;
var accounts = new List<(string User, string Token)>();
string? secret = Environment.GetEnvironmentVariable("TEAM_TOKEN_SECRET") is { Length: > 0 } fromEnvironment ? fromEnvironment : null;
string? rush = null;
string? league = null;
var leagueSeason = 1;
var leagueMinutes = 10080.0;
var leaguePlayers = 9;
string? champions = null;
var championsMinutes = 10080.0;
var players = 24;
var rushMinutes = 120.0;
DateTime? clockAt = null;
var offset = TimeSpan.Zero;
var positional = new List<string>();
for (var i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
    switch (args[i])
    {
        case "--token-secret":
            secret = Next();
            break;
        case "--clock-at":
            clockAt = DateTime.Parse(Next(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
            break;
        case "--clock-offset":
            offset = TimeSpan.Parse(Next(), CultureInfo.InvariantCulture);
            break;
        case "--rush":
            rush = Next();
            break;
        case "--players":
            players = int.Parse(Next(), CultureInfo.InvariantCulture);
            break;
        case "--rush-minutes":
            rushMinutes = double.Parse(Next(), CultureInfo.InvariantCulture);
            break;
        case "--league":
            league = Next();
            break;
        case "--league-season":
            leagueSeason = int.Parse(Next(), CultureInfo.InvariantCulture);
            break;
        case "--league-minutes":
            leagueMinutes = double.Parse(Next(), CultureInfo.InvariantCulture);
            break;
        case "--league-players":
            leaguePlayers = int.Parse(Next(), CultureInfo.InvariantCulture);
            break;
        case "--champions":
            champions = Next();
            break;
        case "--champions-minutes":
            championsMinutes = double.Parse(Next(), CultureInfo.InvariantCulture);
            break;
        default:
            positional.Add(args[i]);
            break;
    }
}

if (positional.Count > 0 && int.TryParse(positional[0], out var p))
{
    port = p;
    positional.RemoveAt(0);
}

for (var i = 0; i + 1 < positional.Count; i += 2)
{
    accounts.Add((positional[i], positional[i + 1]));
}

await using var server = new RankingServer(port) { TokenSecret = secret };
var started = DateTime.UtcNow;
var anchor = clockAt ?? started + offset;
server.Clock = () => anchor + (DateTime.UtcNow - started);
foreach (var (user, token) in accounts)
{
    server.AddAccount(user, token);
}

// The older leaderboard's payloads are sealed with the team service's payload key.
if (Environment.GetEnvironmentVariable("TEAM_SERVICE_PAYLOAD_KEY") is { Length: > 0 } payloadKey)
{
    server.LeaderboardKey = Convert.FromBase64String(payloadKey);
}

if (Environment.GetEnvironmentVariable("TEAM_BACKEND_URL") is { Length: > 0 } teamService)
{
    server.UseTeamService(teamService);
}

var notes = new List<string>();
if (league is not null)
{
    var leagueEnd = anchor.AddMinutes(leagueMinutes);
    server.StartWeeklySeason(league, leagueSeason, leagueEnd);
    for (var i = 1; i <= leaguePlayers; i++)
    {
        server.SetWeeklyEntry("league-rival-" + i.ToString(CultureInfo.InvariantCulture), "Rival " + i.ToString(CultureInfo.InvariantCulture), (leaguePlayers - i + 1) * 3);
    }

    notes.Add("league \"" + league + "\" season " + leagueSeason.ToString(CultureInfo.InvariantCulture) + " ends " + leagueEnd.ToString("u", CultureInfo.InvariantCulture));
}

if (champions is not null)
{
    server.ChampionsSeasonId = champions;
    server.ChampionsSeasonEnd = anchor.AddMinutes(championsMinutes);
    notes.Add("champions league \"" + champions + "\" ends " + server.ChampionsSeasonEnd.ToString("u", CultureInfo.InvariantCulture));
}

if (rush is not null)
{
    var rewards = new System.Text.Json.Nodes.JsonObject();
    for (var rank = 1; rank <= 10; rank++)
    {
        rewards[rank.ToString(CultureInfo.InvariantCulture)] = rank <= 3
            ? new System.Text.Json.Nodes.JsonObject { ["coin"] = rank switch { 1 => 1000, 2 => 500, _ => 250 } }
            : new System.Text.Json.Nodes.JsonObject { ["booster_bomb"] = 3 };
    }

    server.AddRanking(rush, 1, "rush", endTime: anchor.AddMinutes(rushMinutes), rewardInfo: rewards, tiers: [50, 150, 400]);
    server.SeedGroup(rush, players, seed: 11, pointsPerHour: 6);
    notes.Add("rush \"" + rush + "\" ends " + anchor.AddMinutes(rushMinutes).ToString("u", CultureInfo.InvariantCulture));
}

await server.StartAsync();
Console.WriteLine("Ranking back end on " + server.BaseUrl + " (noticor: /noticor, kestrin: /kestrin), clock " + server.Clock().ToString("u", CultureInfo.InvariantCulture)
    + string.Concat(notes.Select(static n => ", " + n)) + ". Ctrl+C stops it.");
await Tolven.Backends.StopSignals.WaitAsync();
