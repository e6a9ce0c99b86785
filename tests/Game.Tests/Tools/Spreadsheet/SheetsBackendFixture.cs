using Tolven.Game.Tests.Core.ServerClock;
using Tolven.SheetsBackend;
using VornModule.GoogleSpreadSheet;

namespace Tolven.Game.Tests.Tools.Spreadsheet;

/// <summary>The spreadsheet web app on a free loopback port, shared by a test class.</summary>
public sealed class SheetsBackendFixture : IDisposable
{
    public SheetsBackendFixture() => Server = Loopback.Start("spreadsheet web app", () => SheetsServer.StartAsync());

    public SheetsServer Server { get; }

    public void Dispose() => Loopback.Stop("spreadsheet web app", Server);
}

/// <summary>
/// One test's world: fresh statics with a log tap, a headless runtime on the real clock, the web app reset to
/// answer properly, a spreadsheet of its own and the settings that point there.
/// </summary>
public sealed class SheetsWorld : IDisposable
{
    public SheetsWorld(SheetsServer server, float timeOutSec = 10f)
    {
        Server = server;
        Core = new CoreScope();
        T = new TimeRuntime();
        server.Fault = SheetsFault.None;
        server.FaultOnly = null;
        server.FixedReply = null;
        server.ClearForms();
        SheetId = SheetsServer.NewSpreadsheetId();
        server.AddSpreadsheet(SheetId);
        Settings = new GoogleSheetSettings(server.ExecUrl, SheetId, timeOutSec);
        GoogleSheetSettings.Current = Settings;
    }

    public SheetsServer Server { get; }

    public CoreScope Core { get; }

    public TimeRuntime T { get; }

    public string SheetId { get; }

    public GoogleSheetSettings Settings { get; }

    public GoogleSheetManager Client() => new(SheetId);

    /// <summary>Runs the operation on the frame loop until it ends; its result.</summary>
    public TResult Run<TResult>(Func<Task<TResult>> operation, double wallSeconds = 15)
    {
        var task = T.Run(operation);
        T.PumpRealTime(() => task.IsCompleted, wallSeconds, "the spreadsheet command");
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Every line any logger wrote, to search for what must never be logged.</summary>
    public IEnumerable<string> AllLogLines =>
        Core.Tap.Console.Select(static l => l.Text)
            .Concat(Core.Tap.DebuggerLines.Select(static l => l.Text))
            .Concat(Core.Tap.Forwarded.Select(static l => l.Text));

    public void Dispose()
    {
        Server.Fault = SheetsFault.None;
        Server.FaultOnly = null;
        Server.FixedReply = null;
        T.Dispose();
        Core.Dispose();
    }
}
