/*
 * Shows sixteen blocker pieces on a 4 by 4 board and steps each through its lives in a loop. Build
 * registers a pool for the concrete Block types, creates the grid and its layers, and has the
 * Driver place the first pieces from the Pieces table. From frame 30 Driver.Update calls Bind
 * every 1.5 s, and Bind creates each piece again with the life that Next gives. The Driver keeps
 * the lives itself, so the first Bind must be the one with firstTime true.
 */
using Data;
using Tolven.Art;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.SceneManagement;
using Tolven.Puzzle;
using VornModule.ObjectPooling;
using VornModule.Utility;

namespace Tolven.UiSample;

/// <summary>
/// The chain, colour and life-stage blocker views on a small board, bound to their pieces: every 1.5 s the
/// pieces are re-created in place one life lower (wrapping round), so their stage animations play, the Shiftel
/// fades to its next colour and the chain collector reacts.
/// </summary>
internal static class ViewsScene2
{
    public const string Name = "UiSampleViews2";

    private const int Width = 4;
    private const int Height = 4;

    // Top line = highest row: kind and starting life per cell.
    private static readonly (BlockBlocker Kind, int Life)[][] Pieces =
    [
        [(BlockBlocker.CHAIN, 1), (BlockBlocker.CHAIN, 1), (BlockBlocker.CHAIN_DESTROY, 3), (BlockBlocker.CHAIN_DESTROY, 3)],
        [(BlockBlocker.CHAIN_COLLECTER, 0), (BlockBlocker.SHIFTEL, 3), (BlockBlocker.COLOR_CHANGE, 1), (BlockBlocker.DUBLE_HIT, 1)],
        [(BlockBlocker.FIXED_DUBLE_HIT, 1), (BlockBlocker.FIXED_LIFE3, 2), (BlockBlocker.LIFE2, 1), (BlockBlocker.LIFE4, 3)],
        [(BlockBlocker.FIXED_TO_UNFIXED, 2), (BlockBlocker.UNFIXED_TO_FIXED, 1), (BlockBlocker.CHAIN, 1), (BlockBlocker.LIFE4, 1)],
    ];

    public static void Build(Scene scene)
    {
        _ = scene;
        PuzzleArt.Install();

        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 4f;
        camera.BackgroundColor = new Color(44, 38, 84);

        Coordinate.width = Width;
        Coordinate.height = Height;
        Coordinate.sizeX = 1f;
        Coordinate.sizeY = 1f;
        var pools = ObjectPoolManager.Instance!;
        BoardViewPools.Register(pools);
        foreach (var view in typeof(Block).Assembly.GetTypes())
        {
            // Abstract types are left out because they cannot be instantiated as a template, and
            // names that BoardViewPools has already registered keep their pools.
            if (view.IsSubclassOf(typeof(Block)) && !view.IsAbstract && !pools.Contains(view.Name))
            {
                var template = new GameObject(view.Name, view);
                pools.RegisterPool(view.Name, template, 0);
                EngineObject.Destroy(template);
            }
        }

        var grid = new GameObject("Board").AddComponent<BlockGrid>();
        // A fixed seed, set before Init, makes the grid's random draws repeat from run to run.
        grid.Random = new SeededRandomSource(7);
        grid.Init();
        for (var x = 0; x < Width; x++)
        {
            for (var y = 0; y < Height; y++)
            {
                grid.CreateLayer(new Point(x, y), new LayerInfo(0, 0, 0), false);
            }
        }

        // Grid must be set before Bind, which reads it without a null check. Calling Bind here
        // fills the board before the first Update.
        var driver = new GameObject("Views driver").AddComponent<Driver>();
        driver.Grid = grid;
        driver.Bind(firstTime: true);
        grid.SetInteraction();
    }

    /// <summary>Re-binds every piece one life lower every 1.5 s, from frame 30.</summary>
    private sealed class Driver : Behaviour
    {
        private static readonly int[] Rate = [1, 1, 1, 0, 1, 0];

        /// <summary>
        /// Life last given to each cell. The first Bind fills it; a later one reads it before
        /// writing and would throw on a missing cell.
        /// </summary>
        private readonly Dictionary<Point, int> _life = new();

        private double _next = double.NaN;

        public BlockGrid? Grid { get; set; }

        public void Bind(bool firstTime)
        {
            var grid = Grid!;
            for (var row = 0; row < Height; row++)
            {
                for (var x = 0; x < Width; x++)
                {
                    // The table lists the top row first while y grows upwards, so table row 0 is y
                    // = 3 and row 3 is y = 0.
                    var y = Height - 1 - row;
                    var cell = new Point(x, y);
                    var (kind, start) = Pieces[row][x];
                    var life = firstTime ? start : Next(kind, _life[cell]);
                    _life[cell] = life;
                    // A piece that already exists passes its current colour on to its replacement,
                    // so a colour change carries over. The first pass and an empty cell use RED.
                    var colour = grid[cell] is { } piece && !firstTime ? piece.info.blockColor : (int)BlockColor.RED;
                    grid.CreateBlock(cell, new BlockInfo((int)BlockType.BLOCKER, (int)kind, life, colour), Rate, false, false);
                    if (!firstTime && grid[cell]?.Block is ChainCollecterBlock collector)
                    {
                        collector.Play();
                    }
                }
            }
        }

        protected override void Update()
        {
            if (Time.FrameCount < 30)
            {
                return;
            }

            // Comparisons with NaN are false, so the unset state needs its own test; it makes the
            // first rebind happen as soon as the frame check passes.
            if (double.IsNaN(_next) || Time.ScaledTime >= _next)
            {
                _next = Time.ScaledTime + 1.5;
                Bind(firstTime: false);
            }
        }

        /// <summary>
        /// Counts down to 0 and then wraps to the kind's top life: CHAIN_DESTROY runs 3, 2, 1, 0,
        /// 3. For kinds not listed the top is one below MaxLife but at least 1, so a MaxLife of 4
        /// gives 3 and a MaxLife of 1 still gives 1.
        /// </summary>
        private static int Next(BlockBlocker kind, int life)
        {
            var top = kind switch
            {
                BlockBlocker.CHAIN_DESTROY => 3,
                BlockBlocker.SHIFTEL => 3,
                BlockBlocker.CHAIN => 1,
                _ => Math.Max(1, PuzzleArt.MaxLife(kind) - 1),
            };
            return life <= 0 ? top : life - 1;
        }
    }
}
