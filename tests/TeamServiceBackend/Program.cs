/*
 * Starts the team service on an in-memory database with the key taken from the environment, prints
 * its addresses and waits for a stop signal; the exit code is 1 when no key is set and 0 after a
 * stop.
 */
using Tolven.StandIns.RealtimeDatabase;
using Tolven.TeamServiceBackend;

// By hand: dotnet run --project tests/TeamServiceBackend -- [port] ; the payload key comes from the
// environment variable TEAM_SERVICE_PAYLOAD_KEY (Base64 of 16 bytes).
var key = Environment.GetEnvironmentVariable("TEAM_SERVICE_PAYLOAD_KEY");
if (string.IsNullOrEmpty(key))
{
    Console.Error.WriteLine("Set TEAM_SERVICE_PAYLOAD_KEY to the Base64 of a 16-byte key.");
    return 1;
}

// A missing or non-numeric first argument falls back to 5080.
var port = args.Length > 0 && int.TryParse(args[0], out var p) ? p : 5080;
await using var server = await TeamServiceServer.StartAsync(Convert.FromBase64String(key), new InMemoryRealtimeDatabase(), port);
Console.WriteLine("Team service on " + server.BaseUrl + " (entry " + server.EntryUrl + ", migration " + server.MigrationUrl + ", reward exchange " + server.ExchangeUrl + "); Ctrl+C or a kill stops it.");
Console.WriteLine("Post an exchange reward: curl -X POST '" + server.BaseUrl + "/dev/exchangeReward/post?userId=USER&uid=UID&item=jewel&count=50'");
await Tolven.Backends.StopSignals.WaitAsync();
return 0;
