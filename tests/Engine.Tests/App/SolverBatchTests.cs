/*
 * Covers the batch solver run from its KEY=value launch arguments to its reports and log. Some
 * tests call AppOptions.Parse directly and look at the options or the error message. The others
 * start the real program through Run, in a child process whose working directory is this test's
 * own folder, and judge it by exit code, output, files and what the loopback server received. A
 * German locale is used on both paths, so number parsing that followed the culture would show up.
 */
using System.Diagnostics;
using System.Globalization;
using Tolven.App;

namespace Tolven.Engine.Tests.App;

/// <summary>The batch solver run of the launch arguments: parsed beside the options, and played by the real program against the loopback log server.</summary>
public sealed class SolverBatchTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tolven-batch-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder must exist before Run, which starts the child process in it.
    /// </summary>
    public SolverBatchTests() => Directory.CreateDirectory(_folder);

    [DeveloperFact]
    public async Task ABatchRun_PlaysItsList_ReportsEachPlayAndATotal_AndWritesItsLog()
    {
        // The server starts first because its address goes into the program's arguments.
        await using var server = await Tolven.SolverLogServer.SolverLogServer.StartAsync();

        // A comma locale: the multiplier still reads as one and a half.
        var (exit, lines, error) = Run(
            "--headless", "--data-dir", Path.Combine(_folder, "data"),
            "RunGroup=nightly", "Levels=1-3", "playcount=2", "MoveMultiplier=1.5", "LogServer=" + server.BaseUrl);

        Assert.True(exit == 0, error);
        var plays = lines.Where(static l => l.StartsWith("level ", StringComparison.Ordinal)).ToArray();
        // Three levels played twice each make six plays, ordered by level and then by play, so the
        // last entry is level 3 play 2.
        Assert.Equal(6, plays.Length);
        Assert.Matches(@"^level 1 play 1: (cleared, \d+ moves|failed), quality -?\d+, \d+\.\d\d s$", plays[0]);
        Assert.Matches(@"^level 3 play 2: ", plays[5]);
        Assert.StartsWith("total: 6 plays", lines[^1], StringComparison.Ordinal);

        var reports = server.Reports;
        // Six play reports and one closing total, which carries level index 0, the result TOTAL
        // and an empty v1.
        Assert.Equal(7, reports.Count);
        Assert.All(reports, static r => Assert.Equal("nightly", r["RunGroup"]));
        Assert.Equal(["1", "1", "2", "2", "3", "3", "0"], reports.Select(static r => r["LevelIndex"]));
        Assert.Equal("TOTAL", reports[^1]["EndResult"]);
        Assert.Equal(string.Empty, reports[^1]["v1"]);
        Assert.Matches(@"^\d\d:\d\d:\d\d(\.\d+)?$", reports[^1]["ExecutionTime"]);
        Assert.All(reports.Take(6), static r => Assert.Equal(r["LevelIndex"], r["v1"]));
        Assert.All(reports.Take(6), static r => Assert.Contains(r["v2"], new[] { "True", "False" }));

        // The log lands in a folder named after the run group, below the child's working
        // directory. Its name is a fresh GUID, so the test matches the shape and expects exactly
        // one file.
        var log = Assert.Single(Directory.GetFiles(Path.Combine(_folder, "nightly"), "*.txt"));
        Assert.Matches(@"^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}\.txt$", Path.GetFileName(log));
        var text = File.ReadAllLines(log);
        Assert.StartsWith("StartApplication: ", text[0], StringComparison.Ordinal);
        // The key is logged in lower case, and the value with its point despite the comma locale.
        Assert.Contains("Parameter: movemultiplier: 1.5", text);
        Assert.Equal(6, text.Count(static l => l.StartsWith("OnEndGame: ", StringComparison.Ordinal)));
        Assert.StartsWith("OnEndSolver: ", text[^1], StringComparison.Ordinal);
    }

    [DeveloperTheory]
    [InlineData("RunGroup=Alpha", "rungroup", "Alpha")]
    [InlineData("rungroup=Alpha", "rungroup", "Alpha")]
    [InlineData("LEVELS=1-5=7", "levels", "1-5")]
    [InlineData("MoveMultiplier=1.5", "movemultiplier", "1.5")]
    public void LaunchArguments_AreReadWithTheirKeysInLowerCase(string argument, string key, string value)
    {
        var previous = CultureInfo.CurrentCulture;
        // In German "1.5" would read the point as a group separator. The culture is put back
        // afterwards so that later tests on this thread don't inherit it.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            // The tested argument comes last and may repeat a key given before it: with RunGroup=x
            // and then rungroup=Alpha, the later value wins whatever its case. For LEVELS=1-5=7
            // the value ends at the second '=', giving "1-5".
            var options = AppOptions.Parse(["--headless", "RunGroup=x", "Levels=1", argument]);
            Assert.Equal(value, options.SolverBatch![key]);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [DeveloperFact]
    public void LevelEditorAlone_OpensTheEditor_AndStartsNoBatch()
    {
        // The bare word, without '=', selects the editor; SolverBatch stays null because no batch
        // keys were given.
        var options = AppOptions.Parse(["LevelEditor"]);

        Assert.True(options.Editor);
        Assert.Null(options.SolverBatch);
    }

    [Theory]
    [DeveloperInlineData("a batch solver run needs both RunGroup=NAME and Levels=LIST", "--headless", "RunGroup=x")]
    [DeveloperInlineData("PlayCount=two: the play count must be a whole number from 1", "--headless", "RunGroup=x", "Levels=1", "PlayCount=two")]
    [DeveloperInlineData("MoveMultiplier=1,5: the move multiplier must be a number above 0 with a '.' for decimals, as 1.5", "--headless", "RunGroup=x", "Levels=1", "MoveMultiplier=1,5")]
    [DeveloperInlineData("RunGroup=../up: the run group names a folder here; use letters, digits, '.', '_' and '-' only", "--headless", "RunGroup=../up", "Levels=1")]
    [DeveloperInlineData("LogServer=https://example.com: the solver log server must be a plain http address on this machine, as http://127.0.0.1:5099", "--headless", "RunGroup=x", "Levels=1", "LogServer=https://example.com")]
    [InlineData("unexpected argument 'extra'", "--headless", "RunGroup=x", "Levels=1", "extra")]
    public void BadLaunchArguments_SayWhatIsWrong(string message, params string[] args) =>
        Assert.Equal(message, Assert.Throws<UsageException>(() => AppOptions.Parse(args)).Message);

    [DeveloperFact]
    public void WithoutHeadless_TheBatchRunPlaysInAWindow()
    {
        var options = AppOptions.Parse(["RunGroup=x", "Levels=1-3"]);

        Assert.False(options.Headless);
        Assert.Equal("1-3", options.SolverBatch!["levels"]);
    }

    [DeveloperFact]
    public void ABadValue_ExitsWithTwoAndTheReason()
    {
        var (exit, _, error) = Run("--headless", "--data-dir", Path.Combine(_folder, "data"), "RunGroup=x", "Levels=1", "PlayCount=0");

        Assert.Equal(2, exit);
        Assert.Contains("PlayCount=0: the play count must be a whole number from 1", error, StringComparison.Ordinal);
        // No folder for run group x means the value was refused before the batch began writing its
        // log.
        Assert.False(Directory.Exists(Path.Combine(_folder, "x")));
    }

    /// <summary>The program's exit code, its standard output's lines and its log, run in this test's folder under a comma locale.</summary>
    private (int Exit, string[] Lines, string Error) Run(params string[] args)
    {
        // The dotnet host running the tests is preferred, so the child uses the same one; if the
        // variable is unset or empty, dotnet is looked up on the PATH.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = _folder,
        };
        // Both variables are set for the child only; LC_ALL takes precedence over LANG.
        start.Environment["LC_ALL"] = "de_DE.UTF-8";
        start.Environment["LANG"] = "de_DE.UTF-8";
        start.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        // Reading starts before the wait: a child that fills an unread pipe would block and never
        // exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the batch run did not end in two minutes");
        }

        // The streams end only when every process holding them has closed them, so this wait has
        // its own limit.
        Assert.True(Task.WaitAll([output, error], TimeSpan.FromSeconds(30)), "the run's streams did not close");
        // Blank lines are dropped, which makes the last entry the last line with text.
        return (process.ExitCode, output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), error.Result);
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
