using System.Globalization;

namespace Tolven.SheetsBackend;

/// <summary>
/// Runs the spreadsheet web app by hand: dotnet run --project tests/SheetsBackend [-- port [spreadsheet id]]
/// (default 5094 and a fresh id). Its address and id go into the developer's spreadsheet settings.
/// </summary>
public static class Program
{
    public static async Task Main(string[] args)
    {
        var port = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var p) ? p : 5094;
        await using var server = await SheetsServer.StartAsync(port);
        var id = args.Length > 1 ? args[1] : SheetsServer.NewSpreadsheetId();
        server.AddSpreadsheet(id);
        Console.WriteLine("Spreadsheet web app at " + server.ExecUrl + " holding the spreadsheet " + id + ". Ctrl+C or a kill stops it.");
        await Tolven.Backends.StopSignals.WaitAsync();
    }
}
