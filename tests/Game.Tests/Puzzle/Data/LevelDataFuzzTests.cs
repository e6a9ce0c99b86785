using System.Diagnostics;
using Data;
using DataSet;
using Tolven.Tools;
using Xunit.Abstractions;

namespace Tolven.Game.Tests.Puzzle.Data;

/// <summary>
/// Seeded mutations of the shipped data set: each is refused with a clear error or played to its end by the
/// auto-play agent within bounded taps and frames. The tuner's --fuzz runs the full ten thousand.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class LevelDataFuzzTests : IDisposable
{
    private const int Mutations = 200;

    private readonly CoreScope _core = new();
    private readonly string _data = Path.Combine(Path.GetTempPath(), "tolven-fuzz-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _output;

    public LevelDataFuzzTests(ITestOutputHelper output) => _output = output;

    public void Dispose()
    {
        _core.Dispose();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void EveryMutatedSet_IsRefusedOrPlayedToItsEnd_WithinBoundedTapsAndFrames()
    {
        var shipped = new LevelDataFuzz.Subject(File.ReadAllBytes(Path.Combine(RepoAssets.Folder, "Data", "Resources", DataSetLoader.GetDataSetFileName(DataSetLoader.MASTER_NAME))));
        var cases = new List<LevelDataFuzz.Case>();
        var watch = Stopwatch.StartNew();
        for (var seed = 1; seed <= Mutations; seed++)
        {
            cases.Add(LevelDataFuzz.Run(shipped, seed, _data));
        }

        _output.WriteLine(LevelDataFuzz.Summary(cases, watch.Elapsed));
        foreach (var c in cases.Where(c => c.Verdict is LevelDataFuzz.Verdict.Stuck or LevelDataFuzz.Verdict.Crashed))
        {
            _output.WriteLine(c.ToString());
        }

        Assert.All(cases, c => Assert.True(c.Verdict is LevelDataFuzz.Verdict.Refused or LevelDataFuzz.Verdict.Played or LevelDataFuzz.Verdict.Unchanged, c.ToString()));
        Assert.All(cases.Where(c => c.Verdict == LevelDataFuzz.Verdict.Refused), c => Assert.False(string.IsNullOrWhiteSpace(c.Detail)));
        Assert.All(cases, c => Assert.InRange(c.Taps, 0, (2 * LevelBounds.MaxMoves) + AgentPlayRun.MaxIdleTaps));

        // Every kind of mutation took part, and both outcomes occur.
        Assert.Contains(cases, c => c.Mutation == "cut at a level" && c.Detail.Contains("records but", StringComparison.Ordinal));
        Assert.Contains(cases, c => c.Mutation.StartsWith("field", StringComparison.Ordinal) && c.Verdict == LevelDataFuzz.Verdict.Refused);
        Assert.Contains(cases, c => c.Verdict == LevelDataFuzz.Verdict.Played);
    }
}
