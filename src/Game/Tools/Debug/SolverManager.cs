using System.Globalization;
using Larkmoor;
using VornModule.CheatPad;
using VornPlatform.Diagnostics;
using Tolven.Engine.Tasks;

namespace Tolven.Tools;

/// <summary>
/// The automatic level solver: plays a list of levels, each a set number of times, through the game's solver
/// handler, and records each play as one sheet row or hands it to the run's log handler (the batch run). The
/// level, the play page and the ready ribbon read <see cref="IsActive"/> to skip their show while a run plays.
/// Runs only in a developer build: a release build never starts one, so <see cref="IsActive"/> stays false.
/// </summary>
public sealed class SolverManager
{
    private static SolverManager? s_instance;

    private ISolverHandler? _solverHandler;
    private ISolverLogHandler? _solverLogHandler;
    private ISolverResultSink? _solverResultLogger;
    private List<int> _levels = [];
    private int _levelOrder;
    private int _playCount;
    private int _logRow = 2;

    // Each start is a new run: a next level queued by an earlier run never plays in a later one.
    private int _run;

    static SolverManager() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    public static SolverManager Instance => s_instance ??= new SolverManager();

    /// <summary>A run is in progress (false in a release build, whatever is asked of it).</summary>
    public static bool IsActive
    {
        get => s_instance?.Active ?? false;
        set
        {
            // Tests and tools that stand in for a run set the flag alone; a release build keeps it off.
            if (value && !Profile.CheatsHonoured)
            {
                return;
            }

            Instance.Active = value;
        }
    }

    public static void ResetState()
    {
        s_instance = null;
        LeanPlays = false;
        CreateResultLogger = SheetLogger.Create;
    }

    /// <summary>
    /// The plays of a run keep the board's parts from one level to the next (its frame, status panel and the
    /// pieces and cell layers at rest go back to their pools rather than being made anew) and, where nothing is
    /// drawn, leave out the looks: a headless batch run. Every play's outcome, moves and quality are those of a
    /// play with none of this.
    /// </summary>
    public static bool LeanPlays { get; set; }

    /// <summary>Turns <see cref="LeanPlays"/> on for the current runtime, leaving its looks out when it draws no frames.</summary>
    public static void BeginLeanPlays()
    {
        LeanPlays = true;
        if (!Tolven.Engine.EngineRuntime.Current.Renderer.DrawsFrames)
        {
            Tolven.Puzzle.EffectPools.LeavesOutLooks = true;
            Tolven.Puzzle.EffectPools.LeavesOutPlainPops = true;
        }
    }

    private bool Active { get; set; }

    /// <summary>
    /// Makes the writer of a run's sheet from the spreadsheet id: the spreadsheet's result logger, or none (after
    /// a logged reason) when no spreadsheet is set up. Tests put a recorder here.
    /// </summary>
    public static Func<string, ISolverResultSink?> CreateResultLogger { get; set; } = SheetLogger.Create;

    public SolverSetting? SolverSetting { get; private set; }

    /// <summary>The header row of the sheet; the game sets none.</summary>
    public IBaseSheetData? SheetHeader { get; set; }

    /// <summary>Results sent per write are this many levels' worth.</summary>
    public int SendLogLevelCount { get; set; } = 1;

    public List<IBaseSheetData> LogDataList { get; } = [];

    /// <summary>Plays of the current level so far.</summary>
    public int CurrentPlayCount => _playCount;

    /// <summary>The level number now playing (the entry at the run's position, held to the list).</summary>
    public int CurrentLevelIndex => _levels.Count == 0 ? 0 : _levels[Math.Clamp(_levelOrder, 0, _levels.Count - 1)];

    public int TotalLevelCount => _levels.Count;

    /// <summary>The run's level numbers, in play order.</summary>
    public IReadOnlyList<int> Levels => _levels;

    /// <summary>The next sheet row, before the logger's offset.</summary>
    public int LogRow => _logRow;

    public ISolverHandler? SolverHandler => _solverHandler;

    public ISolverLogHandler? SolverLogHandler => _solverLogHandler;

    public void SetSolverHandler(ISolverHandler? handler) => _solverHandler = handler;

    public void SetSolverLogHandler(ISolverLogHandler? handler) => _solverLogHandler = handler;

    /// <summary>The handler's last level index, or -1 without a handler.</summary>
    public int GetLastLevelIndex() => _solverHandler?.GetLastLevelIndex() ?? -1;

    /// <summary>
    /// Starts a run of <paramref name="setting"/>; false when none started: no handler (an alert says so), a
    /// release build, or a level list with a range that runs backwards by more than one.
    /// </summary>
    public bool StartSolver(SolverSetting setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        if (!Profile.CheatsHonoured)
        {
            VornLogger.LogWarning("SolverManager.StartSolver: the solver runs only in a developer build");
            return false;
        }

        if (_solverHandler is not { } handler)
        {
            NativeInterface.ShowAlert("Error", "Require ISolverHandler", "OK", null);
            return false;
        }

        // A range with no end runs to the last level itself (its number: the last index plus one).
        if (!TryBuildLevels(setting.levels, () => handler.GetLastLevelIndex() + 1, out var levels, out var problem))
        {
            VornLogger.LogError("SolverManager.StartSolver: " + problem + "; no run starts");
            return false;
        }

        if (setting.randomMode)
        {
            levels = [.. levels.OrderBy(static _ => Guid.NewGuid()).Take(Math.Max(0, setting.randomModeCount))];
        }

        SolverSetting = setting;
        _levels = levels;
        _levelOrder = 0;
        _playCount = 0;
        _logRow = 2;
        LogDataList.Clear();
        _run++;
        Active = true;

        _solverResultLogger = null;
        if (string.IsNullOrWhiteSpace(setting.sheetName))
        {
            VornLogger.Log("시트 이름을 적지 않으면 로그를 보내지 않습니다.");
        }
        else if (CreateResultLogger(handler.GetGoogleSheetId() ?? string.Empty) is { } logger)
        {
            _solverResultLogger = logger;
            logger.Create(setting.sheetName, SheetHeader).Forget("SolverManager: the sheet's set-up");
        }

        StartNextLevel();
        return true;
    }

    /// <summary>Ends the run (if any) and has the handler go home.</summary>
    public void StopSolver()
    {
        Active = false;
        _run++;
        _solverHandler?.StopSolver();
    }

    /// <summary>A play ended (the auto-play agent reports it); ignored while no run is active.</summary>
    public void OnLevelFinished(bool isCleared, IBaseSheetData result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (!Active || SolverSetting is not { } setting)
        {
            return;
        }

        VornLogger.Log("<color=lime>OnLevelFinished: " + isCleared.ToString(CultureInfo.InvariantCulture) + "</color>");
        _playCount++;
        if (_solverLogHandler is { } logHandler)
        {
            logHandler.OnEndGame(result);
        }
        else
        {
            RecordToSheet(setting, result);
        }

        if ((setting.advanceAfterWinning && isCleared) || _playCount >= setting.playCount)
        {
            _playCount = 0;
            _levelOrder++;
        }

        var run = _run;
        TaskManager.DoNextFrame(() => { if (Active && run == _run) StartNextLevel(); }, 1);
    }

    /// <summary>On to the next level of the list, from its first play.</summary>
    public void GoNextLevel()
    {
        _playCount = 0;
        _levelOrder++;
    }

    private void StartNextLevel()
    {
        if (_levelOrder >= _levels.Count)
        {
            StopSolver();
            return;
        }

        var handler = _solverHandler!;
        handler.StartLevel(_levels[_levelOrder]);
        handler.StartSolver();
    }

    private void RecordToSheet(SolverSetting setting, IBaseSheetData result)
    {
        if (string.IsNullOrWhiteSpace(setting.sheetName) || _solverResultLogger is not { } logger)
        {
            return;
        }

        if (SendLogLevelCount < 2)
        {
            logger.SetRow(_logRow, 1, result).Forget("SolverManager: a result row");
            _logRow++;
            return;
        }

        LogDataList.Add(result);
        var lastOfRun = _levels.Count > 0 && CurrentLevelIndex == _levels[^1] && _playCount == setting.playCount;
        if (LogDataList.Count >= SendLogLevelCount * setting.playCount || lastOfRun)
        {
            IBaseSheetData[] block = [.. LogDataList];
            logger.SetRange(_logRow, 1, block).Forget("SolverManager: a block of result rows");
            _logRow += block.Length;
            LogDataList.Clear();
        }
    }

    /// <summary>
    /// The level numbers of a list such as "3,1-4,x,7" (3, 1, 2, 3, 4, 7): items cut at ",", a range "a-b" from a
    /// (1 when it does not read) to b (<paramref name="lastLevel"/> when it does not read), other items that do not read
    /// are skipped, duplicates stay. False, with the reason, for a range whose end lies more than one below its
    /// start (one below adds nothing).
    /// </summary>
    public static bool TryBuildLevels(string? text, Func<int> lastLevel, out List<int> levels, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(lastLevel);
        levels = [];
        problem = null;
        foreach (var item in (text ?? string.Empty).Split(','))
        {
            if (item.Contains('-', StringComparison.Ordinal))
            {
                var parts = item.Split('-');
                var start = ReadInt(parts[0]) ?? 1;
                var end = ReadInt(parts[1]) ?? lastLevel();
                if (end < start - 1)
                {
                    problem = "the range \"" + item.Trim() + "\" ends below its start";
                    levels = [];
                    return false;
                }

                for (var level = start; level <= end; level++)
                {
                    levels.Add(level);
                }
            }
            else if (ReadInt(item) is { } level)
            {
                levels.Add(level);
            }
        }

        return true;
    }

    private static int? ReadInt(string text) =>
        int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : null;

    /// <summary>The spreadsheet's result logger as the solver writes to it.</summary>
    private sealed class SheetLogger(SolverResultLogger logger) : ISolverResultSink
    {
        public static ISolverResultSink? Create(string sheetId)
        {
            var settings = VornModule.GoogleSpreadSheet.GoogleSheetSettings.Current;
            var problem = settings.AddressProblem ?? (string.IsNullOrWhiteSpace(sheetId) ? "no spreadsheet id is set" : null);
            if (problem is not null)
            {
                VornLogger.LogWarning("SolverManager: the run keeps no rows: " + problem);
                return null;
            }

            return new SheetLogger(new SolverResultLogger(sheetId));
        }

        public Task Create(string sheetName, IBaseSheetData? header) => logger.Create(sheetName, header);

        public Task SetRow(int row, int col, IBaseSheetData result) => logger.SetRow(row, col, result);

        public Task SetRange(int row, int col, IReadOnlyList<IBaseSheetData> results) => logger.SetRange(row, col, results);
    }
}
