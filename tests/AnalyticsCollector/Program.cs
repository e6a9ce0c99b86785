namespace Tolven.AnalyticsCollector;

/// <summary>Runs the collectors by hand: dotnet run --project tests/AnalyticsCollector [-- port].</summary>
public static class Program
{
    public static async Task Main(string[] args)
    {
        var port = args.Length > 0 && int.TryParse(args[0], out var p) ? p : 5088;
        await using var server = await CollectorServer.StartAsync(port);
        Console.WriteLine("Analytics collectors on " + server.BaseUrl + " (log collector at /, SDK at /sdk/, attribution at /af/); Ctrl+C stops.");
        await Tolven.Backends.StopSignals.WaitAsync();
        Console.WriteLine("received " + server.All.Count + " request(s)");
    }
}
