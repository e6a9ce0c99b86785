using BenchmarkDotNet.Attributes;
using Data;

namespace Tolven.Game.Bench;

/// <summary>
/// Play through the level controller with the kinds' own rules, headless, on the runtime's fixed tick:
/// one tap resolved to a stable board (group, destruction, splash, fall and refill on the frames, the
/// reaction and blockers' phases, the failure tests and the shuffle check), and the search for that tap alone.
/// </summary>
[MemoryDiagnoser]
public class LevelPlayBenchmark
{
    private const int Width = 9;
    private const int Height = 11;

    private readonly ResettableRandom _random = new(7);
    private BenchLevel _bench = null!;
    private LevelData _level = null!;

    [GlobalSetup]
    public void Setup()
    {
        // A full board of random plain pieces of five colours with moves and a goal that never run out.
        _level = BenchBoard.BuildLevel(Width, Height, static (_, _) => BenchBoard.Normal((int)BlockColor.RANDOM));
        _level.touchLimit = 1_000_000;
        _level.missionInfo = [new MissionInfo { missionType = (int)MissionType.PIECE, type = (int)BlockType.NORMAL, missionCount = 1_000_000_000 }];
        _bench = new BenchLevel(_random);
        _bench.Load(_level);
    }

    [GlobalCleanup]
    public void Cleanup() => _bench.Dispose();

    /// <summary>The largest group of 2 to 4 (no item is made, so the board stays alike), tapped and settled.</summary>
    [Benchmark]
    public int OneTap()
    {
        // Items made by larger groups would pile up and drift the board away from its start: when no small
        // group is left (rare with five colours), the level starts again.
        if (!_bench.FindGroup(4, out var x, out var y))
        {
            _bench.Load(_level);
            return 0;
        }

        _bench.Tap(x, y);
        return _bench.Ctrl.TotalTouchCount;
    }

    /// <summary>The tap search of <see cref="OneTap"/> alone, to take out of its figure.</summary>
    [Benchmark]
    public bool FindTap() => _bench.FindGroup(4, out _, out _);

    /// <summary>The first level of the shipped data set with the given move limit.</summary>
    public static LevelData ShippedLevel(int touchLimit)
    {
        foreach (var level in ShippedLevels())
        {
            if (level.touchLimit == touchLimit)
            {
                return level;
            }
        }

        throw new InvalidOperationException("no level of " + touchLimit + " moves in the shipped data set");
    }

    /// <summary>The levels of the shipped data set, in stage order.</summary>
    public static IReadOnlyList<LevelData> ShippedLevels()
    {
        using var stream = File.OpenRead(RepoPath("assets", "Data", "Resources", "Data.Root.bin.bytes"));
        var root = (Root)new DataBuilder().Deserialize(stream, null, typeof(Root));
        return root.levelData!;
    }

    /// <summary>A path under the source tree (the folder holding Tolven.sln above the bench's binaries).</summary>
    public static string RepoPath(params string[] parts)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tolven.sln")))
        {
            dir = dir.Parent;
        }

        var root = dir?.FullName ?? throw new DirectoryNotFoundException("Tolven.sln not found above " + AppContext.BaseDirectory);
        return Path.Combine([root, .. parts]);
    }
}
