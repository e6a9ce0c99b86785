/*
 * Builds a 7 by 9 board holding special pieces among plain ones, then exercises their views in
 * repeating rounds. Build sets up the camera, the static Coordinate sizes, the view pools and the
 * grid in that order, fills each cell from Special or a colour pattern, and adds a Driver last.
 * Driver.Update acts as a timer and calls Round, which finds the pieces by fixed cell and casts
 * some of them to their view types. Those cells must agree with the ones in Special, so moving a
 * piece means changing both.
 */
using System.Numerics;
using Data;
using Tolven.Art;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.SceneManagement;
using Tolven.Puzzle;
using VornModule.ObjectPooling;

namespace Tolven.UiSample;

/// <summary>
/// The rocket, collector, switching, cookie-board, colour-pop and sinker views bound to pieces on a small
/// board, kept busy from frame 20: pieces fly into the rockets, a shot fires, the collector bursts, the
/// switching blocker flips, the cookie board is hit, a colour-pop burst pops and the sinker bounces.
/// </summary>
internal static class Views3Scene
{
    public const string Name = "UiSampleViews3";

    private const int Width = 7;
    private const int Height = 9;

    /// <summary>
    /// Build registers these under their type names, except where a pool of that name already
    /// exists.
    /// </summary>
    private static readonly Type[] Views =
        [typeof(RocketBlock), typeof(FixedCollecterBlock), typeof(SwitchingBlock), typeof(RectangleBlock), typeof(PopItemBlock), typeof(SinkerBlock)];

    public static void Build(Scene scene)
    {
        _ = scene;
        PuzzleArt.Install();
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 6.5f;
        camera.BackgroundColor = new Color(40, 52, 86);
        Coordinate.width = Width;
        Coordinate.height = Height;
        Coordinate.sizeX = 1f;
        Coordinate.sizeY = 1f;

        // Pools are registered before any block is created. Build does not check for a missing
        // manager, so Instance must be able to supply one by now.
        var pools = ObjectPoolManager.Instance!;
        BoardViewPools.Register(pools);
        foreach (var view in Views)
        {
            Register(pools, view.Name, view);
        }

        // Walks the colours from BLUE to ORANGE as integers and asks for the rocket's block name
        // in each. A null name is skipped, and Register ignores a name that comes up twice.
        for (var c = (int)BlockColor.BLUE; c <= (int)BlockColor.ORANGE; c++)
        {
            var shotPool = BlockSpriteName.GetBlockName(new BlockInfo((int)BlockType.ROCKET, 0, 0, c));
            if (shotPool is not null)
            {
                Register(pools, shotPool, typeof(RocketBlock));
            }
        }

        EffectPools.Use(pools);
        var grid = new GameObject("Board").AddComponent<BlockGrid>();
        grid.Init();
        var colours = new[] { BlockColor.BLUE, BlockColor.RED, BlockColor.YELLOW, BlockColor.GREEN, BlockColor.PINK, BlockColor.ORANGE };
        for (var x = 0; x < Width; x++)
        {
            for (var y = 0; y < Height; y++)
            {
                grid.CreateLayer(new Point(x, y), new LayerInfo(), false);
                // Special comes first; null from it means a plain piece. The index moves by 5 per
                // column and 3 per row modulo 6, so plain pieces side by side or stacked differ in
                // colour. Cell (2, 3) gives 10 + 9 = 19, and 19 % 6 = 1, hence RED.
                var info = Special(x, y) ?? new BlockInfo((int)BlockType.NORMAL, 0, 0, (int)colours[((x * 5) + (y * 3)) % colours.Length]);
                grid.CreateBlock(new Point(x, y), info, [], false, false);
            }
        }

        new GameObject("Views driver").AddComponent<Driver>().grid = grid;
    }

    // The views on show, by cell: two rockets, a collector, both switching kinds, a cookie board of each form, a pop item and a sinker.
    private static BlockInfo? Special(int x, int y) => (x, y) switch
    {
        (1, 7) => new BlockInfo((int)BlockType.ROCKET, (int)BlockRocket.UP, 6, (int)BlockColor.RED),
        (5, 7) => new BlockInfo((int)BlockType.ROCKET, (int)BlockRocket.RIGHT, 6, (int)BlockColor.BLUE),
        (3, 7) => new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.FIXED_COLLECTER, 1, 0),
        (1, 4) => new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.SWITCHING_OPEN, 1, 0),
        (5, 4) => new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.SWITCHING_CLOSE, 1, 0),
        (2, 2) => new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.RECTANGLE, 2, (int)RECT_DIRECTION.ROW),
        (3, 2) => new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.RECTANGLE_NEIGHBOR, 0, (int)RECT_DIRECTION.ROW),
        (5, 0) => new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.RECTANGLE, 2, (int)RECT_DIRECTION.COL),
        (5, 1) => new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.RECTANGLE_NEIGHBOR, 0, (int)RECT_DIRECTION.COL),
        (3, 4) => new BlockInfo((int)BlockType.ITEM, (int)BlockItem.POP, 0, (int)BlockColor.GREEN),
        (0, 1) => new BlockInfo((int)BlockType.SINKER, (int)BlockSinker.SINKER, 0, 0),
        _ => null,
    };

    /// <summary>
    /// Adds a pool unless the name is taken, so the earliest registration wins. The template serves
    /// only for the registration and is destroyed right after it.
    /// </summary>
    private static void Register(ObjectPoolManager pools, string name, Type view)
    {
        if (pools.Contains(name))
        {
            return;
        }

        // Kept inactive: the pool's own copy of the template is never drawn.
        var template = new GameObject(name, view);
        template.SetActive(false);
        pools.RegisterPool(name, template, 0);
        EngineObject.Destroy(template);
    }

    /// <summary>Keeps every view busy from frame 20, a round every 1.2 seconds.</summary>
    private sealed class Driver : Behaviour
    {
        public BlockGrid? grid;

        /// <summary>
        /// Scaled time at which the next round is due; NaN until Update first gets past its frame
        /// check.
        /// </summary>
        private double _next = double.NaN;

        /// <summary>
        /// Number of the next round, from 0. Round takes its remainders by 3 and by 2 to choose
        /// what to play.
        /// </summary>
        private int _round;

        protected override void Update()
        {
            if (grid is null || Time.FrameCount < 20)
            {
                return;
            }

            // Setting the due time to the current time lets the check below pass, so round 0 runs
            // in this same frame.
            if (double.IsNaN(_next))
            {
                _next = Time.ScaledTime;
            }

            if (Time.ScaledTime < _next)
            {
                return;
            }

            // Counted from now and not from the old due time, so a long frame delays later rounds
            // instead of bunching them. The post-increment hands Round the old value, 0 on the
            // first call.
            _next = Time.ScaledTime + 1.2;
            Round(grid, _round++);
        }

        /// <summary>
        /// Plays one step on the special pieces. The lookups assume that the cells named here are
        /// occupied, as Build leaves them.
        /// </summary>
        private static void Round(BlockGrid grid, int round)
        {
            foreach (var (rx, ry) in new[] { (1, 7), (5, 7) })
            {
                var rocket = grid[rx, ry]!;
                // A used-up rocket goes back to its starting life of 6 and is bound again so that
                // its view receives the new value.
                if (rocket.info.blockLife < 1)
                {
                    rocket.info.blockLife = 6;
                    rocket.Block!.SetData(rocket, false);
                }

                foreach (var (fx, fy) in new[] { (0, 2), (6, 3), (4, 0) })
                {
                    // Tested before each of the three source cells and not once per rocket, so a
                    // rocket whose life runs out part way is sent nothing more this round.
                    if (rocket.info.blockLife >= 1)
                    {
                        rocket.CollectNormalBlock(grid[fx, fy]!.Position);
                    }
                }
            }

            var shot = grid[5, 7]!.info;
            BlockAnimation.SodaBottleCrashAndShoot(Coordinate.PuzzleToWorld(6, 5) + new Vector3(0f, 0f, -5f), new BlockInfo((int)BlockType.ROCKET, (int)BlockRocket.UP, 0, shot.blockColor));
            grid[3, 7]!.Block!.Play(new Point(3, 7));
            foreach (var (sx, sy) in new[] { (1, 4), (5, 4) })
            {
                var switching = grid[sx, sy]!;
                // The kind changes before SetData, which then binds the view to the new one. The
                // two cells start as opposites, OPEN at (1, 4) and CLOSE at (5, 4), and flipping
                // both keeps them so.
                switching.info.detailType = switching.info.detailType == (int)BlockBlocker.SWITCHING_OPEN ? (int)BlockBlocker.SWITCHING_CLOSE : (int)BlockBlocker.SWITCHING_OPEN;
                switching.Block!.SetData(switching, false);
            }

            var row = (RectangleBlock)grid[2, 2]!.Block!;
            // A cycle of three: round 0 plays with the cookie flag true, round 1 with it false,
            // and round 2 only binds the piece's data again.
            if (round % 3 == 2)
            {
                row.SetData(grid[2, 2]!, false);
            }
            else
            {
                row.IsCookieExistent(round % 3 == 0);
                row.Play();
            }

            ((RectangleBlock)grid[5, 0]!.Block!).PlayHit();
            BlockAnimation.CubeStateCrash(Coordinate.PuzzleToWorld(3, 4), 0.4f, BlockColor.GREEN);
            var sinker = (SinkerBlock)grid[0, 1]!.Block!;
            if (round % 2 == 0)
            {
                sinker.CoBounceFloor();
            }
            else
            {
                sinker.BounceBlock();
            }
        }
    }
}
