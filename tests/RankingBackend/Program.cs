using Tolven.RankingBackend;

// By hand: dotnet run --project tests/RankingBackend -- [port] [userId token]...
var port = args.Length > 0 && int.TryParse(args[0], out var p) ? p : 5081;
await using var server = new RankingServer(port);
for (var i = 1; i + 1 < args.Length; i += 2)
{
    server.AddAccount(args[i], args[i + 1]);
}

await server.StartAsync();
Console.WriteLine("Ranking back end on " + server.BaseUrl + " (noticor: /noticor, kestrin: /kestrin). Ctrl+C stops it.");
await Tolven.Backends.StopSignals.WaitAsync();
