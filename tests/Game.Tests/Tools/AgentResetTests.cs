using Tolven.Engine.Rendering;
using Tolven.Tools;

namespace Tolven.Game.Tests.Tools;

/// <summary>
/// The reused context's agent, put on each new level with a reset, against a new agent on a fresh runtime for
/// every run: the same cell on every tap of whole runs, over boards of other sizes and goals one after another.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class AgentResetTests : IDisposable
{
    // Boards of other sizes in turn (the agent's buffers are sized by the first), goals of other kinds, a
    // cleared and a failed run, and the first level again with another seed.
    private static readonly (int Level, int Seed)[] Runs = [(40, 3), (5, 1), (107, 1), (11, 2), (40, 1)];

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
    public void AResetAgent_ChoosesTheCellsOfANewOne_OverWholeRuns()
    {
        using var context = new AgentPlayContext(Options("reused"));
        TolvenHeuristicAgent? kept = null;
        foreach (var (level, seed) in Runs)
        {
            var freshCells = new List<Point>();
            AgentPlayRun.Result fresh;
            using (var runtime = new EngineRuntime(Options("fresh")))
            {
                var screen = AgentPlayRun.OpenLevel(runtime, level, seed);
                Assert.NotNull(screen);
                fresh = AgentPlayRun.Play(runtime, screen, seed, tapped: (_, cell, _) => freshCells.Add(cell));
            }

            var reusedCells = new List<Point>();
            var reusedScreen = context.Open(level, seed);
            Assert.NotNull(reusedScreen);
            var agent = context.AgentFor(reusedScreen, seed);
            Assert.True(kept is null || ReferenceEquals(kept, agent), "the context makes its agent once");
            kept = agent;
            var reused = AgentPlayRun.Play(context.Runtime, reusedScreen, agent, tapped: (_, cell, _) => reusedCells.Add(cell));

            Assert.True(freshCells.Count > 0, $"level {level} seed {seed} was not played");
            Assert.Equal(freshCells, reusedCells);
            Assert.Equal(fresh, reused);
        }
    }

    private EngineOptions Options(string name) =>
        new() { Renderer = new NullRenderBackend(), DataPath = Path.Combine(_data, name), Primary = false, SkipIdleTicks = true };
}
