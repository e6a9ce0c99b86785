using Data;
using Tolven.Engine;
using Tolven.Puzzle;
using VornModule.ObjectPooling;
using VornModule.Utility;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Bench;

/// <summary>
/// A headless board for the board benchmarks: a runtime with its own data folder over the shipped assets,
/// the piece and layer pools, a level controller, and a board set up from a level record in the controller's
/// order.
/// </summary>
public sealed class BenchBoard : IDisposable
{
    private readonly EngineRuntime _runtime;
    private readonly string _dataDir;

    public BenchBoard(LevelData level, IRandomSource random)
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "tolven-bench-" + Guid.NewGuid().ToString("N"));
        _runtime = new EngineRuntime(new EngineOptions { DataPath = _dataDir, AssetsPath = LevelPlayBenchmark.RepoPath("assets") });
        VornLogger.ResetState();
        VornLogger.EnableLocalLog = false;
        VornLogger.InitializeMainThreadId();
        _runtime.Step();
        PuzzleLevelContext.MakeCurrent(new PuzzleLevelContext(random));
        Register(BlockGrid.BlockPoolName, typeof(BlockHandler));
        Register(BlockGrid.LayerPoolName, typeof(LayerHandler));
        Register(LayerHandler.CoverPoolName, typeof(FoodCoverHandler));

        Level = level;
        Grid = new GameObject("Board").AddComponent<BlockGrid>();
        Grid.Random = random;
        Coordinate.width = level.width;
        Coordinate.height = level.height;
        Grid.Init();
        for (var x = 0; x < level.width; x++)
        {
            for (var y = 0; y < level.height; y++)
            {
                var layer = level.layerInfo![(x * level.height) + y];
                if (layer.layerType != (int)LayerType.EMPTY)
                {
                    Grid.CreateLayer(new Point(x, y), layer, false);
                }
            }
        }

        for (var x = 0; x < level.width; x++)
        {
            for (var y = 0; y < level.height; y++)
            {
                Grid.CreateBlock(new Point(x, y), level.blockInfo![(x * level.height) + y], level.rate!, false, false);
            }
        }

        Grid.SetLayerInteraction();
        Grid.SetInteraction();
        Grid.SetOrderMove();
        Ctrl = new PuzzleCtrl { grid = Grid };
        Ctrl.SetLevel(level);
        TolvenUtils.Puzzle = Ctrl;
    }

    public LevelData Level { get; }

    public BlockGrid Grid { get; }

    public PuzzleCtrl Ctrl { get; }

    /// <summary>A level record of <paramref name="width"/> × <paramref name="height"/> cells from a per-cell piece record.</summary>
    public static LevelData BuildLevel(int width, int height, Func<int, int, BlockInfo> piece)
    {
        var layers = new LayerInfo[width * height];
        var pieces = new BlockInfo[width * height];
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                layers[(x * height) + y] = new LayerInfo((int)LayerType.NONE, 0, 0);
                pieces[(x * height) + y] = piece(x, y);
            }
        }

        return new LevelData { width = width, height = height, layerInfo = layers, blockInfo = pieces, rate = [1, 1, 1, 1, 1, 0], touchLimit = 20 };
    }

    public static BlockInfo Normal(int colour) => new((int)BlockType.NORMAL, 0, 0, colour);

    /// <summary>Ends every fall on the model, as the pieces' animations would on landing.</summary>
    public void Land()
    {
        var blocks = Grid.blocks!;
        for (var x = 0; x < blocks.GetLength(0); x++)
        {
            for (var y = 0; y < blocks.GetLength(1); y++)
            {
                if (blocks[x, y] is { MoveType: MoveDirectionType.DOWN } block)
                {
                    block.EndMove();
                }
            }
        }
    }

    /// <summary>One headless frame: the board gives the pieces removed a frame ago back to their pools.</summary>
    public void Step() => _runtime.Step(draw: false);

    public void Dispose()
    {
        TolvenUtils.Controller = null;
        _runtime.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }

    private static void Register(string name, Type component)
    {
        var template = new GameObject(name, component);
        ObjectPoolManager.Instance!.RegisterPool(name, template, 0);
        EngineObject.Destroy(template);
    }
}
