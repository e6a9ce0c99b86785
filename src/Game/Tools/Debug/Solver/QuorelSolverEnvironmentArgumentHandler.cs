using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Tolven.Engine;
using Tolven.Tools;

namespace VornModule.CheatPad;

/// <summary>
/// The batch solver run of the launch arguments "RunGroup" and "Levels" (with "PlayCount", "MoveMultiplier"):
/// plays the list through the game's handler, appends its log lines to "{RunGroup}/{guid}.txt", sends one report
/// per play and a "TOTAL" at the end to the solver log server, writes a line per play, and quits when done.
/// Numbers are read in the invariant culture (1.5 on any machine); the run group must be a plain name, so the
/// log folder stays under the working folder. A bad value throws <see cref="FormatException"/> with the reason.
/// </summary>
public partial class QuorelSolverEnvironmentArgumentHandler : IEnvironmentArgumentHandler, ISolverLogHandler
{
    public const string DefaultRunGroup = "RunGroup";

    private static readonly Stopwatch playTime = new();
    private static readonly Stopwatch executionTime = new();
    private static string? tempFileName;

    static QuorelSolverEnvironmentArgumentHandler() => VornModule.Utility.SingletonResets.RegisterStatic(static () => tempFileName = null);

    private readonly IBaseSheetData? sheetHeader;
    private readonly ISolverHandler solverHandler;
    private readonly float timeScale;
    private readonly TextWriter? output;
    private IReadOnlyDictionary<string, string> parameters = new Dictionary<string, string>();
    private int plays;
    private int clears;

    public QuorelSolverEnvironmentArgumentHandler(IBaseSheetData? sheetHeader, ISolverHandler solverHandler, float timeScale, TextWriter? output = null)
    {
        this.sheetHeader = sheetHeader;
        this.solverHandler = solverHandler ?? throw new ArgumentNullException(nameof(solverHandler));
        this.timeScale = timeScale;
        this.output = output;
    }

    /// <summary>The run's log file, once the run has begun.</summary>
    public static string? LogFile => tempFileName;

    /// <summary>The run has ended: the last report is on its way and the application asked to quit.</summary>
    public bool IsFinished { get; private set; }

    public virtual string ExtraParameter => Value(parameters, "ExtraParameter", string.Empty);

    public string RunGroup => Value(parameters, "RunGroup", DefaultRunGroup);

    public virtual bool IsValidArgument(IReadOnlyDictionary<string, string> arguments) => Accepts(arguments);

    /// <summary>The arguments ask for a batch run: they hold both "RunGroup" and "Levels".</summary>
    public static bool Accepts(IReadOnlyDictionary<string, string> arguments)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        return arguments.ContainsKey(EnvironmentArgumentHelper.Key("RunGroup")) && arguments.ContainsKey(EnvironmentArgumentHelper.Key("Levels"));
    }

    public virtual void Activate(IReadOnlyDictionary<string, string> arguments)
    {
        parameters = arguments ?? throw new ArgumentNullException(nameof(arguments));
        InitializeAutoStartSolver();
        StartSolver();
    }

    /// <summary>
    /// Checks every value before anything starts; the reason for the first bad one, or none. The run group must be a
    /// plain name; the counts and the multiplier must read as numbers in the invariant culture.
    /// </summary>
    public static string? Problem(IReadOnlyDictionary<string, string> arguments)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        try
        {
            _ = CheckedRunGroup(arguments);
            _ = PlayCount(arguments);
            _ = MoveMultiplier(arguments);
            return null;
        }
        catch (FormatException e)
        {
            return e.Message;
        }
    }

    public virtual void InitializeAutoStartSolver()
    {
        executionTime.Restart();
        var group = CheckedRunGroup(parameters);
        Directory.CreateDirectory(group);
        tempFileName = group + "/" + Guid.NewGuid().ToString("D") + ".txt";
        plays = 0;
        clears = 0;
        IsFinished = false;
        WriteLine("StartApplication: " + DeviceClock.Now.ToString(CultureInfo.InvariantCulture));
        foreach (var (key, value) in parameters)
        {
            WriteLine("Parameter: " + key + ": " + value);
        }
    }

    public virtual void StartSolver()
    {
        playTime.Restart();
        var setting = new SolverSetting(RunGroup, Value(parameters, "Levels", "1"), false, 0, false, PlayCount(parameters), MoveMultiplier(parameters));
        Time.TimeScale = timeScale;
        var manager = SolverManager.Instance;
        manager.SheetHeader = sheetHeader;
        manager.SetSolverHandler(new QuorelSolverHandler(solverHandler, this));
        if (!manager.StartSolver(setting))
        {
            throw new FormatException("Levels=" + setting.levels + ": the level list starts no run (a range that ends below its start)");
        }

        manager.SetSolverLogHandler(this);
    }

    public virtual void OnEndGame(IBaseSheetData result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var elapsed = playTime.Elapsed;
        SolverWebRequest.SendLog(new DefaultSolverWebRequestParameter
        {
            RunGroup = RunGroup,
            LevelIndex = result.LevelIndex,
            EndResult = result.EndResult ?? string.Empty,
            InitialMoveCount = result.InitialMoveCount,
            UsedMoveCount = result.UsedMoveCount,
            ExecutionTime = elapsed,
            Values = result.GetValue(),
        });
        WriteLine("OnEndGame: " + elapsed.TotalSeconds.ToString(CultureInfo.InvariantCulture));
        plays++;
        output?.WriteLine(PlayLine(result, elapsed));
        if (result is CustomSolverResult { IsCleared: true })
        {
            clears++;
        }

        playTime.Restart();
    }

    /// <summary>The run's end, after the game's handler has stopped: the "TOTAL" report, the last log line, quit.</summary>
    public virtual void OnStopSolver()
    {
        var elapsed = executionTime.Elapsed;
        SolverWebRequest.SendLog(new DefaultSolverWebRequestParameter
        {
            RunGroup = RunGroup,
            LevelIndex = 0,
            EndResult = "TOTAL",
            ExecutionTime = elapsed,
        });
        WriteLine("OnEndSolver: " + elapsed.TotalSeconds.ToString(CultureInfo.InvariantCulture));
        output?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"total: {plays} plays, {clears} cleared, {elapsed.TotalSeconds:0.0} s; log {tempFileName}"));
        IsFinished = true;
        Application.Quit();
    }

    private static string PlayLine(IBaseSheetData result, TimeSpan elapsed)
    {
        if (result is CustomSolverResult r)
        {
            var end = r.IsCleared ? "cleared, " + r.MoveCount.ToString(CultureInfo.InvariantCulture) + " moves" : "failed" + (r.StopReason is { } why ? " (" + why + ")" : string.Empty);
            return string.Create(CultureInfo.InvariantCulture, $"level {r.LevelIndex} play {r.RetryCount + 1}: {end}, quality {r.LevelQuality}, {elapsed.TotalSeconds:0.00} s");
        }

        return string.Create(CultureInfo.InvariantCulture, $"level {result.LevelIndex}: {result.EndResult}, {elapsed.TotalSeconds:0.00} s");
    }

    private static string Value(IReadOnlyDictionary<string, string> arguments, string name, string fallback) => EnvironmentArgumentHelper.Get(arguments, name, fallback);

    private static string CheckedRunGroup(IReadOnlyDictionary<string, string> arguments)
    {
        var group = Value(arguments, "RunGroup", DefaultRunGroup);
        if (!PlainName().IsMatch(group) || group is "." or "..")
        {
            throw new FormatException("RunGroup=" + group + ": the run group names a folder here; use letters, digits, '.', '_' and '-' only");
        }

        return group;
    }

    private static int PlayCount(IReadOnlyDictionary<string, string> arguments)
    {
        var text = Value(arguments, "PlayCount", "1");
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count) && count >= 1
            ? count
            : throw new FormatException("PlayCount=" + text + ": the play count must be a whole number from 1");
    }

    private static float MoveMultiplier(IReadOnlyDictionary<string, string> arguments)
    {
        var text = Value(arguments, "MoveMultiplier", "3");
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value) && value > 0f
            ? value
            : throw new FormatException("MoveMultiplier=" + text + ": the move multiplier must be a number above 0 with a '.' for decimals, as 1.5");
    }

    private static void WriteLine(string line)
    {
        if (tempFileName is { } path)
        {
            File.AppendAllText(path, line + "\n");
        }
    }

    [GeneratedRegex("^[A-Za-z0-9._-]{1,64}$")]
    private static partial Regex PlainName();
}
