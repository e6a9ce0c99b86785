using Data;
using Tolven.Puzzle;
using VornModule.ObjectPooling;
using VornModule.Utility;

namespace Tolven.Game.Tests.Puzzle.Fixtures;

/// <summary>
/// A headless board on fresh statics: the runtime, the pools "Block", "Layer" and "FoodCover" (plain templates
/// carrying the model components), a board object with a seeded random source, and the set-up order of the
/// level controller (size into <see cref="Coordinate"/>, Init, every layer, every piece). Use inside
/// <c>[Collection(CoreLogCollection.Name)]</c>; dispose at the end of the test.
/// </summary>
public sealed class BoardFixture : IDisposable
{
    /// <param name="drawn">A runtime that draws every frame (see <see cref="TestRuntime"/>).</param>
    public BoardFixture(int seed = 1, bool drawn = false)
    {
        Core = new CoreScope();
        Runtime = new TestRuntime(drawn: drawn);
        Register(BlockGrid.BlockPoolName, typeof(BlockHandler));
        Register(BlockGrid.LayerPoolName, typeof(LayerHandler));
        Register(LayerHandler.CoverPoolName, typeof(FoodCoverHandler));
        Random = new SeededRandomSource(seed);
        BoardObject = new GameObject("Board");
        Grid = BoardObject.AddComponent<BlockGrid>();
        Grid.Random = Random;
    }

    public CoreScope Core { get; }

    public TestRuntime Runtime { get; }

    public IRandomSource Random { get; }

    public GameObject BoardObject { get; }

    public BlockGrid Grid { get; }

    public LevelData? Level { get; private set; }

    public static ObjectPoolManager Pools => ObjectPoolManager.Instance!;

    /// <summary>Sets the board up from lines of the <see cref="BoardText"/> legend.</summary>
    public BlockGrid Load(params string[] lines) => Load(BoardText.Parse(lines));

    public BlockGrid Load(LevelData level) => Load(Grid, level);

    /// <summary>Sets <paramref name="grid"/> (this fixture's board or another made beside it) up from the level.</summary>
    public BlockGrid Load(BlockGrid grid, LevelData level)
    {
        Level = level;
        Coordinate.width = level.width;
        Coordinate.height = level.height;
        grid.Init();
        var rate = level.rate ?? [];
        for (var x = 0; x < level.width; x++)
        {
            for (var y = 0; y < level.height; y++)
            {
                var layer = level.layerInfo![(x * level.height) + y];
                if (layer.layerType != (int)LayerType.EMPTY)
                {
                    grid.CreateLayer(new Point(x, y), layer, false);
                }
            }
        }

        for (var x = 0; x < level.width; x++)
        {
            for (var y = 0; y < level.height; y++)
            {
                grid.CreateBlock(new Point(x, y), level.blockInfo![(x * level.height) + y], rate, false, false);
            }
        }

        return grid;
    }

    /// <summary>The board as lines of the legend, top row first.</summary>
    public string[] Render() => BoardText.Render(Grid);

    public void Dispose()
    {
        Runtime.Dispose();
        Core.Dispose();
    }

    private static void Register(string name, Type component)
    {
        var template = new GameObject(name, component);
        Pools.RegisterPool(name, template, 0);
        EngineObject.Destroy(template);
    }
}
