using Tolven.Engine.Diagnostics;
using Tolven.SheetsBackend;
using VornModule.GoogleSpreadSheet;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Tools.Spreadsheet;

/// <summary>The spreadsheet client against the web app on loopback: what each command sends, what it reads back, and every bad reply.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class GoogleSheetManagerTests : IClassFixture<SheetsBackendFixture>
{
    private const string Tab = "Run 7";

    private readonly SheetsServer _server;

    public GoogleSheetManagerTests(SheetsBackendFixture fixture) => _server = fixture.Server;

    /// <summary>Each operation, and the fields it must post after "order" and "sheetId", in order.</summary>
    public static TheoryData<string, Func<GoogleSheetManager, Task>, string[]> Commands => new()
    {
        { "getRange", c => c.GetRange(Tab, 2, 3, 4, 5), ["sheetName=Run 7", "row=2", "col=3", "width=4", "height=5"] },
        { "getRow", c => c.GetRow(Tab, 2, 3, 4), ["sheetName=Run 7", "row=2", "col=3", "width=4"] },
        { "getCol", c => c.GetColumn(Tab, 2, 3, 5), ["sheetName=Run 7", "row=2", "col=3", "height=5"] },
        { "setRange", c => c.SetRange(Tab, 1, 1, new[,] { { "a", "b", "c" }, { "d", null, "f" } }), ["sheetName=Run 7", "row=1", "col=1", "value=[[\"a\",\"b\",\"c\"],[\"d\",null,\"f\"]]"] },
        { "setRow", c => c.SetRow(Tab, 3, 2, ["x", null, "-1"]), ["sheetName=Run 7", "row=3", "col=2", "value=[\"x\",null,\"-1\"]"] },
        { "setCol", c => c.SetColumn(Tab, 3, 2, ["x", "y"]), ["sheetName=Run 7", "row=3", "col=2", "value=[\"x\",\"y\"]"] },
        { "setColor", c => c.SetColor(Tab, 1, 2, 3, 4, "#ff0000"), ["sheetName=Run 7", "row=1", "col=2", "width=3", "height=4", "value=#ff0000"] },
        { "setValue", c => c.SetValue(Tab, 4, 5, "v"), ["sheetName=Run 7", "row=4", "col=5", "value=v"] },
        { "getValue", c => c.GetValue(Tab, 4, 5), ["sheetName=Run 7", "row=4", "col=5"] },
        { "createSheet", c => c.CreateSheet(Tab), ["sheetName=Run 7"] },
        { "createSheetIfNotExist", c => c.CreateSheetIfNotExist(Tab), ["sheetName=Run 7"] },
        { "deleteSheetIfExist", c => c.DeleteSheetIfExist(Tab), ["sheetName=Run 7"] },
        { "hasSheet", c => c.HasSheet(Tab), ["sheetName=Run 7"] },
        { "getLastRow", c => c.GetLastRow(Tab), ["sheetName=Run 7"] },
        { "getLastRow", c => c.GetFirstEmptyRow(Tab), ["sheetName=Run 7"] },
        { "getDataRange", c => c.GetDataRange(Tab), ["sheetName=Run 7"] },
        { "getSheetNames", c => c.GetSheetNames(), [] },
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public void EachCommandPostsItsOrderTheIdAndItsFieldsInOrder(string order, Func<GoogleSheetManager, Task> send, string[] fields)
    {
        using var w = new SheetsWorld(_server);
        w.Run(async () =>
        {
            await send(w.Client());
            return 0;
        });

        var form = Assert.Single(w.Server.Forms);
        Assert.Equal(["order=" + order, "sheetId=" + w.SheetId, .. fields], form.Select(static f => f.Key + "=" + f.Value));
    }

    [Fact]
    public void RowsWrittenReadBackThroughEveryReadCommand()
    {
        using var w = new SheetsWorld(_server);
        var client = w.Client();
        Assert.False(w.Run(() => client.HasSheet(Tab)));
        Assert.Equal("success", w.Run(() => client.CreateSheet(Tab))!.result);
        Assert.True(w.Run(() => client.HasSheet(Tab)));
        Assert.Equal(0, w.Run(() => client.GetLastRow(Tab)));
        Assert.Equal(1, w.Run(() => client.GetFirstEmptyRow(Tab)));

        // Texts the form and the JSON must both carry unchanged.
        var odd = "a&b=c+d %20 \"q\" 한글 ü\n";
        w.Run(() => client.SetRow(Tab, 1, 1, ["LevelIndex", odd, "-24"]));
        w.Run(() => client.SetRange(Tab, 2, 1, new[,] { { "1", "True" }, { "2", "False" } }));
        w.Run(() => client.SetColumn(Tab, 2, 3, ["c2", "c3"]));
        w.Run(() => client.SetValue(Tab, 4, 1, "last"));

        Assert.Equal(["LevelIndex", odd, "-24"], w.Run(() => client.GetRow(Tab, 1, 1, 3))!);
        Assert.Equal(["True", "False"], w.Run(() => client.GetColumn(Tab, 2, 2, 2))!);
        Assert.Equal(new[,] { { "1", "True", "c2" }, { "2", "False", "c3" } }, w.Run(() => client.GetRange(Tab, 2, 1, 3, 2))!);
        Assert.Equal("last", w.Run(() => client.GetValue(Tab, 4, 1))!.value);
        Assert.Equal(4, w.Run(() => client.GetLastRow(Tab)));
        Assert.Equal(4, w.Run(() => client.GetDataRange(Tab))!.GetLength(0));
        Assert.Equal([Tab], w.Run(() => client.GetSheetNames())!);
        w.Run(() => client.SetColor(Tab, 1, 1, 3, 1, "#ffe599"));
        Assert.Equal("#ffe599", w.Server.SheetOf(w.SheetId, Tab).Colour(1, 3));

        // A second create of the same tab is the web app's error, handed back as it came.
        var again = w.Run(() => client.CreateSheet(Tab))!;
        Assert.Equal(("error", "createSheet"), (again.result, again.order));
        Assert.Contains("already exists", again.msg, StringComparison.Ordinal);
        w.Run(() => client.DeleteSheetIfExist(Tab));
        Assert.False(w.Run(() => client.HasSheet(Tab)));
    }

    /// <summary>
    /// A bad reply, and what every kind of result makes of it: the record operations, the flag, the last row
    /// and a block read. "msg" is the error record's message; "error" whether the JSON error line is logged;
    /// "warning" whether the guard warned.
    /// </summary>
    public static TheoryData<string, string?, bool, bool> BadReplies => new()
    {
        { "html exception page", "TypeError: Cannot read properties of null (reading getRange) (line 12)", true, true },
        { "unknown spreadsheet", "Unexpected error while getting the method or property openById on object SpreadsheetApp. (line 12)", true, true },
        { "empty body", null, false, true },
        { "status 500", null, false, true },
        { "not json", "<p>Service unavailable</p>", true, true },
        { "json array", "[1,2]", true, true },
        { "row not a number", "{\"row\":\"two\"}", true, true },
        { "timed out", null, false, true },
    };

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void ABadReplyIsALoggedFailedResultNeverACrash(string reply, string? msg, bool jsonErrorLogged, bool warned)
    {
        using var w = new SheetsWorld(_server, timeOutSec: reply == "timed out" ? 0.5f : 10f);
        var client = reply == "unknown spreadsheet" ? new GoogleSheetManager(SheetsServer.NewSpreadsheetId(), w.Settings) : w.Client();
        Arrange(w.Server, reply);
        var started = System.Diagnostics.Stopwatch.StartNew();

        var record = w.Run(() => client.CreateSheet(Tab));
        Assert.Equal(msg is null ? null : "error", record?.result);
        Assert.Equal(msg, record?.msg);
        Assert.False(w.Run(() => client.HasSheet(Tab)));
        Assert.Equal(VornConstants.Fail, w.Run(() => client.GetLastRow(Tab)));
        Assert.Equal(VornConstants.Fail, w.Run(() => client.GetFirstEmptyRow(Tab)));
        Assert.Null(w.Run(() => client.GetRange(Tab, 1, 1, 2, 2)));
        Assert.Null(w.Run(() => client.GetSheetNames()));

        Assert.Equal(jsonErrorLogged, w.Core.Tap.Console.Any(static l => l.Level == EngineLogLevel.Error && l.Text.StartsWith("json deserialize error: ", StringComparison.Ordinal)));
        Assert.Equal(warned, w.Core.Tap.DebuggerLines.Any(static l => l.Level == LogLevel.Warning));
        Assert.DoesNotContain(w.AllLogLines, l => l.Contains(w.Server.Deployment, StringComparison.Ordinal) || l.Contains(w.SheetId, StringComparison.Ordinal));
        if (reply == "timed out")
        {
            // Seven commands, each ended by its deadline rather than by the web app's late answer.
            Assert.True(started.Elapsed < TimeSpan.FromSeconds(7 * 2), "the commands waited past their deadlines");
        }
    }

    /// <summary>Replies that are records but carry no usable value: what the reads make of them.</summary>
    [Theory]
    [InlineData("{}", false, VornConstants.Fail)]
    [InlineData("{\"value\":\"True\"}", true, VornConstants.Fail)]
    [InlineData("{\"value\":\" false \"}", false, VornConstants.Fail)]
    [InlineData("{\"value\":\"yes\"}", false, VornConstants.Fail)]
    [InlineData("{\"value\":\" -3 \"}", false, -3)]
    [InlineData("{\"value\":12}", false, 12)]
    [InlineData("{\"result\":\"error\",\"msg\":\"Sheet not found\"}", false, VornConstants.Fail)]
    public void ValueReadsTakeOnlyTheirOwnForm(string body, bool hasSheet, int lastRow)
    {
        using var w = new SheetsWorld(_server);
        w.Server.FixedReply = body;
        var client = w.Client();

        Assert.Equal(hasSheet, w.Run(() => client.HasSheet(Tab)));
        Assert.Equal(lastRow, w.Run(() => client.GetLastRow(Tab)));
        Assert.Null(w.Run(() => client.GetRow(Tab, 1, 1, 2)));
        Assert.Null(w.Run(() => client.GetDataRange(Tab)));
        var record = w.Run(() => client.GetValue(Tab, 1, 1))!;
        Assert.Equal(0, record.row + record.col + record.width + record.height);
    }

    [Fact]
    public void ARaggedBlockIsRefusedWithAWarning()
    {
        using var w = new SheetsWorld(_server);
        var client = w.Client();
        w.Server.SheetOf(w.SheetId, Tab).Set(1, 1, "a");
        w.Server.SheetOf(w.SheetId, Tab).Set(2, 1, "b");
        w.Server.Fault = SheetsFault.RaggedBlock;

        Assert.Null(w.Run(() => client.GetRange(Tab, 1, 1, 2, 2)));
        Assert.Null(w.Run(() => client.GetDataRange(Tab)));
        Assert.Equal(2, w.Core.Tap.DebuggerLines.Count(static l => l.Level == LogLevel.Warning && l.Text.Contains("differ in length", StringComparison.Ordinal)));

        w.Server.Fault = SheetsFault.None;
        Assert.Equal(new[,] { { "a", string.Empty } }, w.Run(() => client.GetRange(Tab, 1, 1, 2, 1))!);
    }

    /// <summary>Addresses that must send nothing: none set, plain HTTP off this machine, user info, no address at all.</summary>
    [Theory]
    [InlineData(null, "no web-app address is set")]
    [InlineData("http://sheets.example/macros/s/abc/exec", "neither HTTPS nor plain HTTP to this machine")]
    [InlineData("ftp://127.0.0.1/macros/s/abc/exec", "neither HTTPS nor plain HTTP to this machine")]
    [InlineData("http://user:secret@127.0.0.1/macros/s/abc/exec", "does not read as an address without user info")]
    [InlineData("macros/s/abc/exec", "does not read as an address without user info")]
    public void AnAddressThatMayNotBeUsedSendsNothingAndSaysWhy(string? url, string reason)
    {
        using var w = new SheetsWorld(_server);
        var client = new GoogleSheetManager(w.SheetId, w.Settings with { WebAppUrl = url });

        Assert.Null(w.Run(() => client.CreateSheet(Tab)));
        Assert.Equal(VornConstants.Fail, w.Run(() => client.GetLastRow(Tab)));

        Assert.Empty(w.Server.Forms);
        var errors = w.Core.Tap.Console.Where(static l => l.Level == EngineLogLevel.Error).Select(static l => l.Text).ToList();
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Contains(reason, e, StringComparison.Ordinal));
        Assert.DoesNotContain(w.AllLogLines, l => l.Contains("abc", StringComparison.Ordinal) || l.Contains("secret", StringComparison.Ordinal));
    }

    [Fact]
    public void TheSettingsFileGivesTheAddressIdAndTimeOutAndABrokenOneGivesNone()
    {
        using var core = new CoreScope();
        var dir = Directory.CreateTempSubdirectory("tolven-sheets-").FullName;
        try
        {
            var path = Path.Combine(dir, GoogleSheetSettings.FileName);
            File.WriteAllText(path, "{\"webAppUrl\":\"https://script.example/macros/s/d/exec\",\"sheetId\":\"id44\",\"timeOutSec\":12.5}");
            GoogleSheetSettings.SettingsPath = path;
            Assert.Equal(new GoogleSheetSettings("https://script.example/macros/s/d/exec", "id44", 12.5f), GoogleSheetSettings.Current);
            Assert.Null(GoogleSheetSettings.Current.AddressProblem);

            File.WriteAllText(path, "{\"webAppUrl\": \"https://script.example/macros/s/d/exec\", oops");
            GoogleSheetSettings.SettingsPath = path;
            Assert.Same(GoogleSheetSettings.None, GoogleSheetSettings.Current);
            Assert.Contains(core.Tap.DebuggerLines, static l => l.Level == LogLevel.Error && l.Text.Contains("does not read", StringComparison.Ordinal));
            Assert.DoesNotContain(core.Tap.DebuggerLines, static l => l.Text.Contains("script.example", StringComparison.Ordinal));

            GoogleSheetSettings.SettingsPath = Path.Combine(dir, "missing.json");
            Assert.False(GoogleSheetSettings.Current.HasWebApp || GoogleSheetSettings.Current.HasSheetId);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void TheRecordPrintsEveryMemberInItsOrder()
    {
        var data = GoogleData.Parse("{\"sheetId\":\"S\",\"sheetName\":\"N\",\"col\":3,\"row\":2,\"width\":1,\"height\":-1,\"order\":\"getRow\",\"result\":\"success\",\"value\":\"[]\",\"extra\":true}");
        Assert.Equal("GoogleData: \nsheetId: S\nsheetName: N\ncol: 3\nrow: 2\nwidth: 1\nheight: -1\norder: getRow\nresult: success\nmsg: \nvalue: []\n", data.ToString());
    }

    private static void Arrange(SheetsServer server, string reply)
    {
        switch (reply)
        {
            case "html exception page":
                server.Fault = SheetsFault.HtmlException;
                break;
            case "empty body":
                server.Fault = SheetsFault.EmptyBody;
                break;
            case "status 500":
                server.Fault = SheetsFault.ServerError;
                break;
            case "not json":
                server.FixedReply = "<p>Service unavailable</p>";
                break;
            case "json array":
                server.FixedReply = "[1,2]";
                break;
            case "row not a number":
                server.FixedReply = "{\"row\":\"two\"}";
                break;
            case "timed out":
                server.Fault = SheetsFault.Slow;
                server.SlowSeconds = 3;
                break;
        }
    }
}
