using System.Globalization;

namespace Tolven.SolverLogServer;

/// <summary>
/// Runs the solver log server by hand: dotnet run --project tests/SolverLogServer [-- port [file]] (default 5099).
/// Each report is printed; with a file, each is also appended to it as one line of its query.
/// </summary>
public static class Program
{
    public static async Task Main(string[] args)
    {
        var port = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var p) ? p : 5099;
        await using var server = await SolverLogServer.StartAsync(port);
        var file = args.Length > 1 ? args[1] : null;
        server.Received += report =>
        {
            Console.WriteLine(report.Query);
            if (file is not null)
            {
                File.AppendAllText(file, report.Query + "\n");
            }
        };
        Console.WriteLine("Solver log server at " + server.BaseUrl + SolverLogServer.LogPath + "; give the game LogServer=" + server.BaseUrl + ". Ctrl+C or a kill stops it.");
        await Tolven.Backends.StopSignals.WaitAsync();
    }
}
