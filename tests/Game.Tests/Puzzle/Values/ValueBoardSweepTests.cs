using System.Globalization;
using Tolven.Puzzle.Values;
using Tolven.Screens.Play;
using Tolven.Tools;
using Xunit.Abstractions;

namespace Tolven.Game.Tests.Puzzle.Values;

/// <summary>
/// Every level of the shipped set that the values cover, with each of the tuner's ten seeds, played tap by tap on
/// the engine and on the values (as <see cref="ValueBoardTests"/> plays its chosen levels), so that no level's
/// two laws can drift apart unseen. A run is compared up to its end or to a turn the values leave to the engine;
/// the output counts the runs that stopped there (the tuner plays those again on the engine). The runs are dealt
/// to a few threads, each with an engine of its own, as the tuner deals them.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class ValueBoardSweepTests(ITestOutputHelper output) : IDisposable
{
    private const int Seeds = 10;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "tolven-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Fact]
    public void EveryCoveredLevelOfTheSet_PlaysOnTheValuesAsOnTheEngine_WithTheTunersTenSeeds()
    {
        var levels = new List<int>();
        var uncovered = 0;
        using (var probe = new AgentPlayContext(ValueBoardTests.Options(Path.Combine(_data, "probe")), leavesOutPlainPops: true, leavesOutLooks: true))
        {
            for (var level = 1; level <= PlayScreen.LevelCount; level++)
            {
                if (PlayScreen.FindLevel(level) is { } data && ValueBoard.Covers(data))
                {
                    levels.Add(level);
                }
                else
                {
                    uncovered++;
                }
            }
        }

        var runs = levels.SelectMany(level => Enumerable.Range(1, Seeds).Select(seed => (level, seed))).ToArray();
        var next = -1;
        var whole = 0;
        var stopped = 0;
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        var jobs = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
        var threads = Enumerable.Range(0, jobs).Select(k => new Thread(() =>
        {
            try
            {
                using var context = new AgentPlayContext(ValueBoardTests.Options(Path.Combine(_data, "job" + k.ToString(CultureInfo.InvariantCulture))), leavesOutPlainPops: true, leavesOutLooks: true);
                for (var i = Interlocked.Increment(ref next); i < runs.Length; i = Interlocked.Increment(ref next))
                {
                    var (level, seed) = runs[i];
                    try
                    {
                        var (_, all, _) = ValueBoardTests.PlayOnBoth(context, level, seed);
                        Interlocked.Increment(ref all ? ref whole : ref stopped);
                    }
                    catch (Exception e) when (e is Xunit.Sdk.XunitException or InvalidOperationException)
                    {
                        failures.Add($"level {level} seed {seed}: {e.Message.Split('\n')[0]}");
                    }
                }
            }
            catch (Exception e)
            {
                failures.Add($"thread {k}: {e}");
            }
        }, maxStackSize: 16 << 20) { IsBackground = true }).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        output.WriteLine($"{levels.Count} covered levels ({uncovered} the values do not cover), {runs.Length} runs on {jobs} threads: "
            + $"{whole} compared to their end, {stopped} up to a turn the values leave to the engine");
        Assert.True(failures.IsEmpty, $"{failures.Count} of {runs.Length} runs differ:\n" + string.Join("\n", failures.Order(StringComparer.Ordinal).Take(30)));
        Assert.Equal(runs.Length, whole + stopped);
    }
}
