/*
 * Drives the solver manager without playing any level: the handler only notes its calls, and the
 * tests report each play's outcome themselves. Start builds a setting and begins a run; Finish
 * reports the current play through OnLevelFinished and then steps the runtime, because the next
 * level starts on a later frame. The notes kept by the handler, the sink and the log are then
 * compared with the expected order of levels, rows and results. The manager is a shared instance,
 * so the constructor gives it this test's handler before anything runs.
 */
using Tolven.Tools;
using VornModule.CheatPad;

namespace Tolven.Game.Tests.Tools.Solver;

/// <summary>The solver's level lists, its runs over a handler that only records, and where each play's row goes.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class SolverManagerTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();
    private readonly RecordingHandler _handler = new();

    public SolverManagerTests() => SolverManager.Instance.SetSolverHandler(_handler);

    public void Dispose()
    {
        // Torn down in the reverse of the order in which the fields are built.
        _runtime.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// An unreadable entry such as x is skipped, while a missing or unreadable range start counts
    /// as 1, so x-2 gives 1,2. The callback supplies the last level as a number, 8, which is where
    /// 5- ends.
    /// </summary>
    [Theory]
    [InlineData("3,1-4,x,7", "3,1,2,3,4,7")]
    [InlineData("-3", "1,2,3")]
    [InlineData("5-", "5,6,7,8")]            // to the last level (index 7: level 8)
    [InlineData(" 2 , 4 ,2", "2,4,2")]       // blanks around numbers; duplicates stay
    [InlineData("5-4", "")]                   // one below its start: nothing
    [InlineData("", "")]
    [InlineData("x-2", "1,2")]
    public void LevelLists_YieldTheirLevelsInOrder(string text, string expected)
    {
        Assert.True(SolverManager.TryBuildLevels(text, static () => 8, out var levels, out var problem), problem);
        Assert.Equal(expected, string.Join(',', levels));
    }

    [Fact]
    public void ARangeEndingTwoBelowItsStart_StartsNoRun()
    {
        // The entry 1 is good, but the reversed range refuses the whole list, and the problem text
        // quotes the piece at fault. The end has to be at least two below the start for this; 5-4
        // merely yields nothing.
        Assert.False(SolverManager.TryBuildLevels("1,5-3", static () => 8, out _, out var problem));
        Assert.Contains("5-3", problem);

        Assert.False(Start("1,5-3"));
        Assert.False(SolverManager.IsActive);
        Assert.Empty(_handler.Calls);
    }

    /// <summary>
    /// In the last row level 1 fails, then clears on its second play, so its third is skipped.
    /// Level 2 uses all three plays, and the run stops after them.
    /// </summary>
    [DeveloperTheory]
    // advance-after-winning, the outcomes of the plays in order → the levels started, play by play
    [InlineData(true, "WFFF", "1,2,2,2")]    // level 1 cleared at once; level 2 failed three times
    [InlineData(false, "WFFFWW", "1,1,1,2,2,2")]
    [InlineData(true, "FWFFW", "1,1,2,2,2")]
    public void FinishedPlays_FollowThePlayCountAndAdvanceAfterWinning(bool advance, string outcomes, string started)
    {
        Assert.True(Start("1-2", playCount: 3, advance: advance));
        foreach (var outcome in outcomes)
        {
            Finish(outcome == 'W');
        }

        Assert.Equal(started, string.Join(',', _handler.Started));
        Assert.False(SolverManager.IsActive);
        Assert.Equal("stop", _handler.Calls[^1]);
    }

    [DeveloperFact]
    public void AnEmptyList_StopsTheRunAtOnce()
    {
        // Starting succeeds here, unlike with a reversed range: x is skipped, the list comes out
        // empty, and the handler hears a stop with no level or start before it.
        Assert.True(Start("x"));

        Assert.False(SolverManager.IsActive);
        Assert.Equal(["stop"], _handler.Calls);
    }

    [DeveloperFact]
    public void RandomMode_PlaysTheCountOfDistinctEntries()
    {
        Assert.True(Start("1-10", random: 2));

        // Which two of the ten entries are drawn is left to chance, so only their count,
        // distinctness and range are checked.
        Assert.Equal(2, SolverManager.Instance.TotalLevelCount);
        Assert.Equal(2, SolverManager.Instance.Levels.Distinct().Count());
        Assert.All(SolverManager.Instance.Levels, l => Assert.InRange(l, 1, 10));
    }

    [DeveloperFact]
    public void Results_GoToTheLogHandler_OrAsRowsFromRowTwo_AndNoneWhileInactive()
    {
        var sink = new RecordingSink();
        SolverManager.CreateResultLogger = id => { sink.Id = id; return sink; };
        try
        {
            Assert.True(Start("4,5", sheet: "20261230#1&smoke@qa"));
            Finish(true);
            Finish(false);
            _runtime.Frames(2);
            Assert.Equal("sheet-id", sink.Id);
            // The row follows the play's place in the run, not its level: levels 4 and 5 land in
            // rows 2 and 3, after the sheet is created.
            Assert.Equal(["create 20261230#1&smoke@qa", "row 2: 4", "row 3: 5"], sink.Calls);

            // A report after the run has ended is dropped.
            SolverManager.Instance.OnLevelFinished(true, new CustomSolverResult { LevelIndex = 9 });
            Assert.Equal(3, sink.Calls.Count);

            var log = new RecordingLog();
            Assert.True(Start("6"));
            // The log handler is set after the start but before the play is reported, so it
            // receives level 6's result while the sink stays at its three calls.
            SolverManager.Instance.SetSolverLogHandler(log);
            Finish(true);
            Assert.Equal([6], log.Results.Select(r => r.LevelIndex));
            Assert.Equal(3, sink.Calls.Count);
        }
        finally
        {
            // The factory is static and would outlive this test, handing its sink to later runs.
            SolverManager.CreateResultLogger = static _ => null;
        }
    }

    [DeveloperFact]
    public void StopDuringAPlay_StartsNoFurtherLevel()
    {
        Assert.True(Start("1-3"));
        // The report leaves the next level waiting for a later frame. Stopping before any frame
        // runs has to cancel it, and the three frames give a leftover start time to show up.
        SolverManager.Instance.OnLevelFinished(false, new CustomSolverResult());
        SolverManager.Instance.StopSolver();
        _runtime.Frames(3);

        Assert.Equal("1", string.Join(',', _handler.Started));
        Assert.False(SolverManager.IsActive);
    }

    /// <summary>
    /// The random argument is both switch and count: zero leaves random mode off.
    /// </summary>
    private bool Start(string levels, int playCount = 1, bool advance = false, int random = 0, string sheet = "") =>
        SolverManager.Instance.StartSolver(new SolverSetting(sheet, levels, random > 0, random, advance, playCount, 1f));

    /// <summary>The current play ends as the agent reports it; the next starts a frame later.</summary>
    private void Finish(bool cleared)
    {
        // The level is read before the report moves the run on, so the result names the level just
        // played.
        var manager = SolverManager.Instance;
        manager.OnLevelFinished(cleared, new CustomSolverResult { LevelIndex = manager.CurrentLevelIndex, IsCleared = cleared });
        _runtime.Frames(2);
    }

    private sealed class RecordingHandler : ISolverHandler
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// Cuts the six characters of the prefix, so "level 12" gives 12; start and stop entries
        /// are filtered out first.
        /// </summary>
        public IEnumerable<int> Started => Calls.Where(c => c.StartsWith("level ", StringComparison.Ordinal)).Select(c => int.Parse(c[6..], System.Globalization.CultureInfo.InvariantCulture));

        /// <summary>
        /// Counted from zero, so the last level is number 8.
        /// </summary>
        public int GetLastLevelIndex() => 7;

        public void StartLevel(int levelIndex) => Calls.Add("level " + levelIndex);

        public void StartSolver() => Calls.Add("start");

        public void StopSolver() => Calls.Add("stop");

        public string GetGoogleSheetId() => "sheet-id";
    }

    private sealed class RecordingSink : ISolverResultSink
    {
        public string? Id { get; set; }

        public List<string> Calls { get; } = [];

        public Task Create(string sheetName, IBaseSheetData? header)
        {
            Calls.Add("create " + sheetName);
            return Task.CompletedTask;
        }

        public Task SetRow(int row, int col, IBaseSheetData result)
        {
            Calls.Add("row " + row + ": " + result.LevelIndex);
            return Task.CompletedTask;
        }

        public Task SetRange(int row, int col, IReadOnlyList<IBaseSheetData> results)
        {
            Calls.Add("range " + row + ": " + results.Count);
            return Task.CompletedTask;
        }
    }

    private sealed class RecordingLog : ISolverLogHandler
    {
        public List<IBaseSheetData> Results { get; } = [];

        public void OnEndGame(IBaseSheetData result) => Results.Add(result);
    }
}
