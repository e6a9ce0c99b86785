using System.Diagnostics;
using Tolven.App;

namespace Tolven.Engine.Tests.App;

/// <summary>
/// The game's road played headless by the real program in child processes: each run starts from what the one
/// before left in the preferences store, as a player's next start does.
/// </summary>
public sealed class RoadHeadlessTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tolven-road-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Two_levels_are_played_from_the_main_page_and_the_next_run_goes_on_after_them()
    {
        var (exit, lines, error) = Run("--headless", "--road", "2", "--data-dir", _dataDir);

        Assert.True(exit == 0, error);
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^level 1: cleared, \d+ moves, coins \d+$", lines[0]);
        Assert.Matches(@"^level 2: cleared, \d+ moves, coins \d+$", lines[1]);

        // The clears pay their coin jars: the coins only grow along a cleared road.
        Assert.True(Coins(lines[1]) > Coins(lines[0]), string.Join('\n', lines));

        var (nextExit, next, nextError) = Run("--headless", "--road", "1", "--data-dir", _dataDir);
        Assert.True(nextExit == 0, nextError);
        var line = Assert.Single(next);
        Assert.Matches(@"^level 3: (cleared|failed), \d+ moves, coins \d+$", line);
        Assert.True(Coins(line) >= Coins(lines[1]), line);
    }

    [Theory]
    [InlineData("3")]
    [InlineData("14")]
    public void Level_1_is_played_through_its_tutorial_on_boards_where_the_steps_alone_clear_it(string seed)
    {
        // On these boards the tutorial's taps, answered as a player following them, end the level before it
        // would let the agent in.
        var (exit, lines, error) = Run("--headless", "--road", "1", "--seed", seed, "--data-dir", _dataDir);

        Assert.True(exit == 0, error);
        Assert.Matches(@"^level 1: cleared, \d+ moves, coins \d+$", Assert.Single(lines));
    }

    [Fact]
    public void A_developer_start_at_a_later_level_plays_the_road_from_there_and_never_moves_a_player_back()
    {
        var (exit, lines, error) = Run("--headless", "--road", "1", "--start-level", "20", "--data-dir", _dataDir);
        Assert.True(exit == 0, error);
        Assert.Matches(@"^level 20: (cleared|failed), \d+ moves, coins \d+$", Assert.Single(lines));

        // The progress is the player's own from then on: a lower start level leaves it where it is.
        var (nextExit, next, nextError) = Run("--headless", "--road", "1", "--start-level", "3", "--data-dir", _dataDir);
        Assert.True(nextExit == 0, nextError);
        Assert.Matches(@"^level 2[01]: (cleared|failed), \d+ moves, coins \d+$", Assert.Single(next));
    }

    [Fact]
    public void The_level_chest_of_a_tenth_level_is_opened_and_claimed_and_the_road_goes_on()
    {
        var (exit, lines, error) = Run("--headless", "--road", "2", "--start-level", "10", "--data-dir", _dataDir);
        Assert.True(exit == 0, error);
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^level 10: cleared, \d+ moves, coins \d+$", lines[0]);
        Assert.Matches(@"^level 11: (cleared|failed), \d+ moves, coins \d+$", lines[1]);
    }

    [Theory]
    [InlineData("--start-level needs a level number from 1 (players count from 1), not '0'", "--start-level", "0")]
    [InlineData("--start-level moves the game's own progress; it cannot be used with --level or --scene empty", "--start-level", "5", "--level", "3")]
    [InlineData("--road plays headless; add --headless", "--road", "2")]
    [InlineData("--ledger reports the road's balances; it needs --road", "--headless", "--ledger")]
    [InlineData("--road needs a number of levels above zero, not '0'", "--headless", "--road", "0")]
    [InlineData("--road plays the game's own levels from the main page; it cannot be used with --level, --taps or --agent", "--headless", "--road", "2", "--level", "3")]
    public void Bad_road_options_say_what_is_wrong(string message, params string[] args)
    {
        var error = Assert.Throws<UsageException>(() => AppOptions.Parse(args));

        Assert.Equal(message, error.Message);
    }

    private static int Coins(string line) => int.Parse(line[(line.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The program's exit code, its standard output's lines and the end of its log.</summary>
    private static (int Exit, string[] Lines, string Error) Run(params string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;

        // Both streams are read at once: the log on standard error is long and must not fill its pipe.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the road run did not end in two minutes");
        }

        Assert.True(Task.WaitAll([output, error], TimeSpan.FromSeconds(30)), "the run's streams did not close");
        var log = error.Result;
        return (process.ExitCode, output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), log[Math.Max(0, log.Length - 4000)..]);
    }

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }
}
