using Tolven.TeamBackend;

// By hand: dotnet run --project tests/TeamBackend -- [port] (the secret comes from TEAM_TOKEN_SECRET).
var port = args.Length > 0 && int.TryParse(args[0], out var p) ? p : 5080;
var secret = Environment.GetEnvironmentVariable("TEAM_TOKEN_SECRET") ?? "dev-secret";
await using var server = await TeamServer.StartAsync(secret, port);
Console.WriteLine("listening " + server.BaseUrl);
Console.WriteLine("a token for user u1: " + TeamTokens.Mint(secret, "u1"));
Console.WriteLine("Ctrl+C or a kill stops it.");
await Tolven.Backends.StopSignals.WaitAsync();
