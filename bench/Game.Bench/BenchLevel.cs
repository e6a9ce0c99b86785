using Data;
using Tolven.Engine;
using Tolven.Puzzle;
using VornModule.ObjectPooling;
using VornModule.Utility;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Bench;

/// <summary>
/// A level played headless through the level controller with the kinds' own rules: a runtime with its own
/// data folder over the shipped assets, the piece, layer, glow and piece-view pools, a controller that loads levels as the play page
/// does, and taps resolved to a stable board on the runtime's fixed tick.
/// </summary>
public sealed class BenchLevel : IDisposable
{
    private readonly EngineRuntime _runtime;
    private readonly string _dataDir;
    private readonly List<BlockHandler> _group = new();
    private readonly Func<bool> _settled;
    private readonly GameData.Record _difficulty = new();

    public BenchLevel(IRandomSource random)
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "tolven-bench-" + Guid.NewGuid().ToString("N"));
        _runtime = new EngineRuntime(new EngineOptions { DataPath = _dataDir, AssetsPath = LevelPlayBenchmark.RepoPath("assets") });
        VornLogger.ResetState();
        VornLogger.EnableLocalLog = false;
        VornLogger.InitializeMainThreadId();
        _runtime.Step();

        // The sounds are not what the bench measures.
        Context = new PuzzleLevelContext(random) { PlaySound = static _ => { } };
        PuzzleLevelContext.MakeCurrent(Context);
        var pools = ObjectPoolManager.Instance!;
        Register(pools, BlockGrid.BlockPoolName, typeof(BlockHandler));
        Register(pools, BlockGrid.LayerPoolName, typeof(LayerHandler));
        Register(pools, LayerHandler.CoverPoolName, typeof(FoodCoverHandler));
        BoardIconPools.Register(pools);
        var views = new HashSet<Type>();
        foreach (var view in BlockInitializer.Instance.BlockTypes.Values)
        {
            if (views.Add(view))
            {
                Register(pools, view.Name, view);
            }
        }

        Grid = new GameObject("Board").AddComponent<BlockGrid>();
        Grid.Random = random;
        Ctrl = new PuzzleCtrl { grid = Grid };
        Ctrl.OnCreated();
        Ctrl.gameDataSource = () => _difficulty;
        _settled = () => !Ctrl.touchBlocker && Ctrl.IsStable() && !Grid.IsMovingBlock();
    }

    public PuzzleLevelContext Context { get; }

    public BlockGrid Grid { get; }

    public PuzzleCtrl Ctrl { get; }

    /// <summary>Loads and starts the level and runs it to its first stable board.</summary>
    public void Load(LevelData level)
    {
        Coordinate.width = level.width;
        Coordinate.height = level.height;
        Ctrl.LoadLevel(level, null, -1, null);
        Ctrl.SetCloseReadyRibbon();
        Settle();
    }

    /// <summary>Taps the cell and runs frames until the turn is over and the board is still.</summary>
    public void Tap(int x, int y)
    {
        Ctrl.TouchDownBlock(Grid[x, y]!);
        Settle();
    }

    public void Settle()
    {
        if (!_runtime.RunUntil(_settled, 5000))
        {
            throw new InvalidOperationException("the board did not settle");
        }
    }

    /// <summary>
    /// The cell of the largest plain group that takes a tap, at most <paramref name="maxSize"/> pieces (the
    /// first in column order among equals); false when there is none.
    /// </summary>
    public bool FindGroup(int maxSize, out int x, out int y)
    {
        x = y = -1;
        var size = 1;
        for (var cx = 0; cx < Coordinate.width; cx++)
        {
            for (var cy = 0; cy < Coordinate.height; cy++)
            {
                if (Grid[cx, cy] is { BlockType: BlockType.NORMAL } piece && Grid.IsValidTouchLayer(piece.point, UseItem.NONE))
                {
                    Grid.NormalMatch(piece, Grid.blocks, _group);
                    if (_group.Count > size && _group.Count <= maxSize)
                    {
                        size = _group.Count;
                        x = cx;
                        y = cy;
                    }
                }
            }
        }

        return size > 1;
    }

    public void Dispose()
    {
        TolvenUtils.Controller = null;
        _runtime.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }

    private static void Register(ObjectPoolManager pools, string name, Type component)
    {
        var template = new GameObject(name, component);
        pools.RegisterPool(name, template, 0);
        EngineObject.Destroy(template);
    }
}
