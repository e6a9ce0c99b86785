using Tolven.AccountsBackend;

// By hand: dotnet run --project tests/Backend [-- --port 5080 --provider-key KEY --request-key KEY16 --team-token-secret S]
// TEAM_TOKEN_SECRET in the environment does what --team-token-secret does, without the secret in the process list.
var port = 5080;
var key = BackendServer.DefaultProviderKey;
string? requestKey = null;
var teamTokenSecret = Environment.GetEnvironmentVariable("TEAM_TOKEN_SECRET") is { Length: > 0 } fromEnvironment ? fromEnvironment : null;
for (var i = 0; i + 1 < args.Length; i++)
{
    if (args[i] == "--port")
    {
        port = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
    }
    else if (args[i] == "--provider-key")
    {
        key = args[i + 1];
    }
    else if (args[i] == "--request-key")
    {
        requestKey = args[i + 1];
    }
    else if (args[i] == "--team-token-secret")
    {
        teamTokenSecret = args[i + 1];
    }
}

await using var server = await BackendServer.StartAsync(port, key);
server.OperatorKey = requestKey;
server.TeamTokenSecret = teamTokenSecret;
Console.WriteLine("Tolven back end listening on " + server.BaseUrl + " (Ctrl+C to stop)");
await Tolven.Backends.StopSignals.WaitAsync();
