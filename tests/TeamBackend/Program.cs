using Tolven.TeamBackend;

// By hand: dotnet run --project tests/TeamBackend -- [port] (the secret comes from TEAM_TOKEN_SECRET, "dev-secret" without it).
var port = args.Length > 0 && int.TryParse(args[0], out var p) ? p : 5080;
var given = Environment.GetEnvironmentVariable("TEAM_TOKEN_SECRET");
var secret = string.IsNullOrEmpty(given) ? "dev-secret" : given;
await using var server = await TeamServer.StartAsync(secret, port);
Console.WriteLine("listening " + server.BaseUrl);

// A token made from a secret of one's own is a credential: only the default secret's is shown.
if (string.IsNullOrEmpty(given))
{
    Console.WriteLine("a token for user u1 (the default secret \"dev-secret\"): " + TeamTokens.Mint(secret, "u1"));
}

Console.WriteLine("Ctrl+C or a kill stops it.");
await Tolven.Backends.StopSignals.WaitAsync();
