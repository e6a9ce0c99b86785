using Tolven.SheetsBackend;
using VornModule.CheatPad;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Tools.Spreadsheet;

/// <summary>The result logger on the loopback web app: where rows land, the header first, and never over rows already there.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class SolverResultLoggerTests : IClassFixture<SheetsBackendFixture>
{
    private const string Tab = "20261230#7&smoke@dev";

    private readonly SheetsServer _server;

    public SolverResultLoggerTests(SheetsBackendFixture fixture) => _server = fixture.Server;

    [Fact]
    public void OnASheetWhoseLastRowIsTenTheResultsFollowFromRowEleven()
    {
        using var w = new SheetsWorld(_server);
        var sheet = w.Server.SheetOf(w.SheetId, Tab);
        sheet.Set(1, 1, "an earlier header");
        sheet.Set(10, 2, "an earlier row");
        var logger = new SolverResultLogger(w.SheetId);

        // Rows asked for at once wait for the look-up.
        var writes = w.T.Run(() => new[]
        {
            logger.Create(Tab, Header()),
            logger.SetRow(2, 1, Result(3, "WIN")),
            logger.SetRow(3, 1, Result(4, "MOVE")),
        });
        w.T.PumpRealTime(() => writes.All(static t => t.IsCompleted), 15, "the writes");

        Assert.Equal(9, logger.ColumnOffset);
        Assert.Equal(["3", "WIN", "1", "30", "25"], sheet.Block(11, 1, 5, 1)[0]);
        Assert.Equal(["4", "MOVE", "1", "30", "25"], sheet.Block(12, 1, 5, 1)[0]);
        Assert.Equal("an earlier header", sheet.Get(1, 1));
        Assert.Equal("an earlier row", sheet.Get(10, 2));
    }

    [Fact]
    public void ANewSheetGetsItsHeaderOnRowOneBeforeAnyResult()
    {
        using var w = new SheetsWorld(_server);
        var logger = new SolverResultLogger(w.SheetId);

        var writes = w.T.Run(() => new[] { logger.SetRow(2, 1, Result(1, "WIN")), logger.Create(Tab, Header()), logger.SetRow(2, 1, Result(1, "WIN")) });
        w.T.PumpRealTime(() => writes.All(static t => t.IsCompleted), 15, "the writes");

        var sheet = w.Server.SheetOf(w.SheetId, Tab);
        Assert.Equal(["LevelIndex", "EndResult", "RetryCount", "InitialMoveCount", "UsedMoveCount"], sheet.Block(1, 1, 5, 1)[0]);
        Assert.Equal(["1", "WIN", "1", "30", "25"], sheet.Block(2, 1, 5, 1)[0]);
        Assert.Equal(2, sheet.LastRow);

        // The row asked for before Create is dropped; the header's write comes before the row's.
        var orders = w.Server.Forms.Select(static f => f[0].Value).ToList();
        Assert.Equal(["hasSheet", "createSheet", "getLastRow", "setRow", "setRow"], orders);
        Assert.Equal("1", w.Server.Forms[3].First(static f => f.Key == "row").Value);
    }

    /// <summary>When the sheet's last row cannot be read, the logger stops with an error and writes nothing at all.</summary>
    [Theory]
    [InlineData(SheetsFault.ServerError)]
    [InlineData(SheetsFault.HtmlException)]
    [InlineData(SheetsFault.EmptyBody)]
    public void AFailedLastRowLookUpStopsLoggingInsteadOfOverwriting(SheetsFault fault)
    {
        using var w = new SheetsWorld(_server);
        var sheet = w.Server.SheetOf(w.SheetId, Tab);
        sheet.Set(2, 1, "kept");
        sheet.Set(3, 1, "kept too");
        w.Server.Fault = fault;
        w.Server.FaultOnly = "getLastRow";
        var logger = new SolverResultLogger(w.SheetId);

        var writes = w.T.Run(() => new[]
        {
            logger.Create(Tab, Header()),
            logger.SetRow(2, 1, Result(1, "WIN")),
            logger.SetRange(3, 1, [Result(2, "WIN")]),
        });
        w.T.PumpRealTime(() => writes.All(static t => t.IsCompleted), 15, "the writes");

        Assert.True(logger.IsStopped);
        Assert.Equal(2, logger.DroppedRows);
        Assert.Equal(("kept", "kept too"), (sheet.Get(2, 1), sheet.Get(3, 1)));
        Assert.DoesNotContain(w.Server.Forms, static f => f[0].Value.StartsWith("set", StringComparison.Ordinal));
        Assert.Contains(w.Core.Tap.DebuggerLines, static l => l.Level == LogLevel.Error && l.Text.Contains("last used row could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void ABlockIsAsWideAsItsFirstRowAndFormulaLikeCellsStayText()
    {
        using var w = new SheetsWorld(_server);
        var logger = new SolverResultLogger(w.SheetId);
        var rows = new IBaseSheetData[] { new SheetHeader("=HYPERLINK(\"x\")", "-24", "+a"), new SheetHeader("1"), new SheetHeader("2", "3", "4", "cut") };

        var writes = w.T.Run(() => new[] { logger.Create(Tab, null), logger.SetRange(2, 1, rows) });
        w.T.PumpRealTime(() => writes.All(static t => t.IsCompleted), 15, "the writes");

        var sheet = w.Server.SheetOf(w.SheetId, Tab);
        Assert.Equal(
            [["'=HYPERLINK(\"x\")", "-24", "'+a", string.Empty], ["1", string.Empty, string.Empty, string.Empty], ["2", "3", "4", string.Empty]],
            sheet.Block(2, 1, 4, 3));
        Assert.Equal(0, sheet.Block(1, 1, 3, 1)[0].Count(static c => c.Length > 0));
    }

    [Theory]
    [InlineData("=1+1", "'=1+1")]
    [InlineData("-24", "-24")]
    [InlineData("-1e3", "-1e3")]
    [InlineData("-x", "'-x")]
    [InlineData("+1", "+1")]
    [InlineData("@user", "'@user")]
    [InlineData("WIN", "WIN")]
    [InlineData("3:4,5:6", "3:4,5:6")]
    [InlineData(null, "")]
    public void CellsTheSpreadsheetWouldComputeAreWrittenAsText(string? cell, string written) =>
        Assert.Equal(written, SolverResultLogger.PlainCell(cell));

    [Fact]
    public void TheRecordTypesBuildTheirCells()
    {
        using var core = new CoreScope();
        var match3 = new Match3SolverResult
        {
            RepoId = "honeyloft",
            LevelIndex = -2,
            CustomEndResult = Match3GameEndReason.SHUFFLE_FAILED,
            LeftMissions = [("red", 3), ("box", 12)],
        };
        Match3SolverResult.AppVersion = static () => "1.4.0";
        Match3SolverResult.CurrentPlayCount = static () => 2;

        var cells = match3.GetValue()!;
        Assert.Equal(15, cells.Length);
        Assert.Equal(15, new Match3SolverHeader().GetValue()!.Length);
        Assert.Equal(("honeyloft", "1.4.0", "-2", "3", "SHUFFLE_FAILED"), (cells[0], cells[1], cells[2], cells[3], cells[4]));
        Assert.Equal(("red:3,box:12", string.Empty, string.Empty), (cells[8], cells[9], cells[10]));
        Assert.Equal("SHUFFLE_FAILED", match3.EndResult);

        match3.MoveCoordinates.Add((3, 4));
        match3.MoveCoordinates.Add((0, 11));
        Assert.Equal("3:4,0:11", match3.GetValue()![10]);

        var result = new SolverResult { LevelIndex = 12, EndResult = "WIN", RetryCount = 2, InitialMoveCount = 30, UsedMoveCount = 25 };
        Assert.Equal(["12", "WIN", "2", "30", "25"], result.GetValue()!);
    }

    private static SheetHeader Header() => new("LevelIndex", "EndResult", "RetryCount", "InitialMoveCount", "UsedMoveCount");

    private static SolverResult Result(int level, string end) => new() { LevelIndex = level, EndResult = end, RetryCount = 1, InitialMoveCount = 30, UsedMoveCount = 25 };
}
