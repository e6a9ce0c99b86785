/*
 * Plays levels through AppHost.PlayLevelHeadless, given command-line arguments, and checks the
 * exit code and the text it prints. Run is the usual way in: it adds a data folder to the
 * arguments, captures the output and splits it into lines, tap lines first and the outcome last.
 * The repeat tests compare whole outputs, so anything unseeded that reaches the text would break
 * them. xUnit makes a new instance for each test, which gives each its own data folder, and
 * Dispose deletes it afterwards.
 */
using Tolven.App;
using Tolven.Engine.Tests.TestSupport;

namespace Tolven.Engine.Tests.App;

/// <summary>The App's headless level run, in process: the lines it prints for a level and its taps.</summary>
[Collection(EngineLogCollection.Name)]
public sealed class PlayLevelHeadlessTests : IDisposable
{
    /// <summary>
    /// Eight taps parted by semicolons. The first test counts on this: eight tap lines plus the
    /// outcome make nine, with tap 8 at index 7.
    /// </summary>
    private const string Taps = "0,0;1,1;2,2;3,3;4,4;5,5;2,6;6,2";

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tolven-play-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void The_same_seed_prints_the_same_lines_twice()
    {
        var first = Run(["--level", "1", "--headless", "--taps", Taps, "--seed", "7"], out var firstCode);
        var second = Run(["--level", "1", "--headless", "--taps", Taps, "--seed", "7"], out var secondCode);

        Assert.Equal(0, firstCode);
        Assert.Equal(0, secondCode);
        Assert.Equal(first, second);
        Assert.Equal(9, first.Length);
        Assert.StartsWith("tap 1 (0,0): ", first[0], StringComparison.Ordinal);
        Assert.StartsWith("tap 8 (6,2): ", first[7], StringComparison.Ordinal);
        // The range leaves out the outcome line. Without one accepted tap, two runs that refused
        // everything would still compare equal.
        Assert.Contains(first[..8], l => l.Contains(": accepted;", StringComparison.Ordinal));
        Assert.StartsWith("outcome: ", first[8], StringComparison.Ordinal);
    }

    [Fact]
    public void Once_the_level_is_over_later_taps_are_refused()
    {
        // More taps along the bottom row than level 1 has moves: it ends, cleared or out of moves, before they run out.
        var taps = string.Join(';', Enumerable.Range(0, 12).SelectMany(_ => Enumerable.Range(0, 9).Select(x => x + ",0")));
        // Twelve passes over x 0 to 8 at y 0 give 108 taps.
        var lines = Run(["--level", "1", "--headless", "--taps", taps], out var code);

        Assert.Equal(0, code);
        var last = lines[^1];
        Assert.True(last is "outcome: failed (out of moves)" || last.StartsWith("outcome: cleared", StringComparison.Ordinal), last);
        // Shows that taps were still left when the level ended; without such a line the run would
        // not have tested refusal.
        Assert.Contains(lines, l => l.Contains("not accepted (the level is over)", StringComparison.Ordinal));
    }

    [Fact]
    public void The_agent_plays_the_level_to_its_end_and_replays_from_its_seed()
    {
        var first = Run(["--level", "1", "--headless", "--agent", "--seed", "3"], out var firstCode);
        var second = Run(["--level", "1", "--headless", "--agent", "--seed", "3"], out var secondCode);

        Assert.Equal(0, firstCode);
        Assert.Equal(0, secondCode);
        Assert.Equal(first, second);

        // A tap line per agent tap, a summary of the run, then the outcome; level 1 is one the agent clears.
        var taps = first.Count(l => l.StartsWith("tap ", StringComparison.Ordinal));
        Assert.True(taps >= 1, string.Join('\n', first));
        // The two lines taken off are the agent's summary and the outcome, so any extra line in
        // the output fails here.
        Assert.Equal(first.Length - 2, taps);
        Assert.Matches(@"^tap 1 \(\d+,\d+\): accepted; moves left \d+; score \d+; goals ", first[0]);
        Assert.Matches($@"^agent: {taps} taps, \d+ moves used, score \d+, goals 0/\d+", first[^2]);
        Assert.StartsWith("outcome: cleared in ", first[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_played_by_the_agent_finds_every_sound_it_asks_for()
    {
        var lines = new List<string>();
        void Record(Diagnostics.EngineLogLevel level, string message, Exception? e)
        {
            // A log call runs the handler on the thread that logs, and List is not made for
            // concurrent adds.
            lock (lines)
            {
                lines.Add(message);
            }
        }

        Diagnostics.EngineLog.Logged += Record;
        try
        {
            Run(["--level", "6", "--headless", "--agent", "--seed", "1"], out var code);
            Assert.Equal(0, code);
        }
        finally
        {
            Diagnostics.EngineLog.Logged -= Record;
        }

        // The sound table's report writes its blanks as '_'; the engine's own start "Sound '" or "Music '".
        Assert.DoesNotContain(lines, l => l.Contains("audio_clip", StringComparison.Ordinal)
            || l.StartsWith("Sound '", StringComparison.Ordinal)
            || l.StartsWith("Music '", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_levels_played_at_once_on_two_threads_end_as_each_does_alone()
    {
        string[][] runs = [["--level", "1", "--headless", "--agent", "--seed", "3"], ["--level", "6", "--headless", "--agent", "--seed", "1"]];
        // ToArray makes both lone runs finish here, one after the other; left lazy, they would not
        // run until the results were read.
        var alone = runs.Select(args => Run(args, out _)).ToArray();

        // Each run keeps its own data folder: two runtimes must not share a preferences file.
        var together = new string[runs.Length][];
        // An exception that left a raw thread would end the process, so each thread stores its own
        // at its own index, read after the joins.
        var failures = new Exception?[runs.Length];
        using var start = new Barrier(runs.Length);
        var threads = runs.Select((args, i) => new Thread(() =>
        {
            try
            {
                // Holds each thread until both have arrived, so that the two runs overlap.
                start.SignalAndWait();
                together[i] = Run(args, out _, Path.Combine(_dataDir, "thread" + i));
            }
            catch (Exception e)
            {
                failures[i] = e;
            }
        })).ToArray();
        foreach (var t in threads)
        {
            t.Start();
        }

        foreach (var t in threads)
        {
            t.Join();
        }

        Assert.All(failures, Assert.Null);
        Assert.Equal(alone[0], together[0]);
        Assert.Equal(alone[1], together[1]);
        // If both levels printed the same text, results swapped between the threads would pass
        // unseen.
        Assert.NotEqual(alone[0], alone[1]);
    }

    [Fact]
    public void A_level_past_the_data_set_is_a_bad_option()
    {
        var error = new StringWriter();
        // Called directly because Run throws the error text away.
        var code = AppHost.PlayLevelHeadless(AppOptions.Parse(["--level", "100000", "--headless", "--taps", "0,0", "--data-dir", _dataDir]), TextWriter.Null, error);

        Assert.Equal(2, code);
        Assert.Contains("--level 100000: the data set has", error.ToString(), StringComparison.Ordinal);
        Assert.Contains(AppOptions.Usage, error.ToString(), StringComparison.Ordinal);
    }

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    private string[] Run(string[] args, out int code, string? dataDir = null)
    {
        var output = new StringWriter();
        // Errors go to TextWriter.Null, so a failed run shows only in the code. Removing empty
        // entries drops the piece after the last newline, which makes the last element the last
        // printed line.
        code = AppHost.PlayLevelHeadless(AppOptions.Parse([.. args, "--data-dir", dataDir ?? _dataDir]), output, TextWriter.Null);
        return output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
    }
}
