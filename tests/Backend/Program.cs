using Tolven.AccountsBackend;

// By hand: dotnet run --project tests/Backend [-- --port 5080 --provider-key KEY]
var port = 5080;
var key = BackendServer.DefaultProviderKey;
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
}

await using var server = await BackendServer.StartAsync(port, key);
Console.WriteLine("Tolven back end listening on " + server.BaseUrl + " (Ctrl+C to stop)");
await Tolven.Backends.StopSignals.WaitAsync();
