using System.Globalization;
using Tolven.RankingBackend;

// By hand: dotnet run --project tests/RankingBackend -- [port] [userId token]... [options]
//   --token-secret S     accept the sign-in back end's team-form tokens made with the secret S (tests/Backend --team-token-secret S)
//   --clock-at TIME      the server's clock reads TIME (ISO 8601, UTC) when it starts and runs on from there
//   --clock-offset SPAN  the server's clock runs SPAN ([-]d.hh:mm:ss) ahead of the machine's
//   --rush ID            a star rush "ID" (season 1) of --players seeded players (default 24), ending --rush-minutes
//                        (default 120) after the server's start on its clock; ranks 1-3 win 1000/500/250 coins, 4-10 three bombs
var port = 5081;
var accounts = new List<(string User, string Token)>();
string? secret = null;
string? rush = null;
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
}

await server.StartAsync();
Console.WriteLine("Ranking back end on " + server.BaseUrl + " (noticor: /noticor, kestrin: /kestrin), clock " + server.Clock().ToString("u", CultureInfo.InvariantCulture)
    + (rush is null ? string.Empty : ", rush \"" + rush + "\" ends " + anchor.AddMinutes(rushMinutes).ToString("u", CultureInfo.InvariantCulture)) + ". Ctrl+C stops it.");
await Tolven.Backends.StopSignals.WaitAsync();
