using Tolven.Engine.Rendering;
using Tolven.Tools;

namespace Tolven.Game.Tests.Tools;

/// <summary>
/// The tuner's runs through the values where the level's data lets them: the same outcome, moves left, taps,
/// goal progress, score and frame count as the engine's run of the same level and seed, whether the run plays
/// whole on the values (opened on the engine's board, or on the values alone from the level's start), is handed
/// to the engine part way, or belongs to the engine from the start.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class ValueRunsTests : IDisposable
{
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

    // Levels 1-10 are plain (covered); 199 and 300 hold kinds the values do not play yet beside ice pops (sinkers;
    // rockets and baths).
    // Only level 1's first run opens on the engine: levels 9 and 10 start from their records beside it. A tap limit
    // of 0 or 1 hands each covered run to the engine before its first tap or after its first on the values (one of
    // level 1's runs, seed 7's, is cleared by its first tap).
    [Theory]
    [InlineData(int.MaxValue, 6, 5, 0)]
    [InlineData(0, 0, 0, 6)]
    [InlineData(1, 1, 1, 5)]
    public void RunsOnTheValues_EndAsTheEnginesRuns(int tapLimit, int onValues, int openedOnValues, int replayed)
    {
        using var engine = new AgentPlayContext(Options("engine"), leavesOutPlainPops: true, leavesOutLooks: true);
        using var context = new AgentPlayContext(Options("values"), leavesOutPlainPops: true, leavesOutLooks: true);
        var runs = new ValueRuns(context) { ValueTapLimit = tapLimit };
        foreach (var level in new[] { 1, 9, 10, 199, 300 })
        {
            foreach (var seed in new[] { 1, 7 })
            {
                var expected = engine.PlayLevel(level, seed);
                var actual = runs.PlayLevel(level, seed);
                Assert.Equal((level, seed, expected), (level, seed, actual));
            }
        }

        Assert.Equal((onValues, openedOnValues, replayed, 4), (runs.OnValues, runs.OpenedOnValues, runs.Replayed, runs.OnEngine));
    }

    private EngineOptions Options(string name) => new()
    {
        Renderer = new NullRenderBackend(),
        DataPath = Path.Combine(_data, name),
        Primary = false,
        SkipIdleTicks = true,
    };
}
