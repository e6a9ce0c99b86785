namespace Tolven.UpdateBackend;

/// <summary>Runs the update services by hand: dotnet run --project tests/UpdateBackend [-- port]; prints each request's method and path.</summary>
public static class Program
{
    public static async Task Main(string[] args)
    {
        var port = args.Length > 0 && int.TryParse(args[0], out var p) ? p : 5091;
        await using var server = await UpdateServer.StartAsync(port);
        server.OnReceived = static (method, path) => Console.WriteLine("received " + method + " " + path);
        Console.WriteLine("Update suggestions at " + server.SuggestionsUrl + ", the store at " + server.StoreUrl + "; Ctrl+C stops.");
        await Tolven.Backends.StopSignals.WaitAsync();
    }
}
