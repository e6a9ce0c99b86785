using System.Globalization;

namespace Tolven.TimeBackend;

/// <summary>Runs the time server by hand: dotnet run --project tests/TimeBackend [-- port] (default 5090).</summary>
public static class Program
{
    public static async Task Main(string[] args)
    {
        var port = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var p) ? p : 5090;
        await using var server = await TimeServer.StartAsync(port);
        Console.WriteLine("Time server at " + server.BaseUrl + TimeServer.TimePath + "; give the game --time-server " + server.BaseUrl + ". Ctrl+C or a kill stops it.");
        await Tolven.Backends.StopSignals.WaitAsync();
    }
}
