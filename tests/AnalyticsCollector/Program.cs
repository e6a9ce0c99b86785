namespace Tolven.AnalyticsCollector;

/// <summary>
/// Runs the collectors by hand: dotnet run --project tests/AnalyticsCollector [-- port]. The SDK keys they take
/// come from ANALYTICS_SDK_KEY and ANALYTICS_DEV_KEY when set (the environment, not the command line, which every
/// user's process list shows). Each answered request is printed as "received ENDPOINT [event]", never its body.
/// </summary>
public static class Program
{
    public static async Task Main(string[] args)
    {
        var port = args.Length > 0 && int.TryParse(args[0], out var p) ? p : 5088;
        await using var server = await CollectorServer.StartAsync(port);
        if (Environment.GetEnvironmentVariable("ANALYTICS_SDK_KEY") is { Length: > 0 } sdkKey)
        {
            server.SdkKey = sdkKey;
        }

        if (Environment.GetEnvironmentVariable("ANALYTICS_DEV_KEY") is { Length: > 0 } devKey)
        {
            server.DevKey = devKey;
        }

        server.OnReceived = static r => Console.WriteLine("received " + r.Endpoint + (EventName(r) is { } name ? " " + name : string.Empty));
        Console.WriteLine("Analytics collectors on " + server.BaseUrl + " (log collector at /, SDK at /sdk/, attribution at /af/); Ctrl+C stops.");
        await Tolven.Backends.StopSignals.WaitAsync();
        Console.WriteLine("received " + server.All.Count + " request(s)");
    }

    private static string? EventName(Received r) => r["event"] ?? r["name"] ?? r["eventName"];
}
