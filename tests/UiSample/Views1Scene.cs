/*
 * Sets up a 6 by 6 puzzle board without a game around it and keeps its special pieces animating.
 * Build installs the art, registers the pools and sets the static Coordinate values before the
 * grid creates anything, then fills the grid from Level. Driver afterwards looks pieces up by
 * fixed cells, so its coordinates must match those where Level places them.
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
/// The two-by-two, spawner, bubble and bomb piece views on a small board, each bound to its piece by the
/// board, replaying their reactions every 1.2 s from frame 80 (a screenshot at the default frame 90 catches them mid-way).
/// </summary>
internal static class Views1Scene
{
    public const string Name = "UiSampleViews1";

    /// <summary>
    /// Cell data is stored column by column, at x * Height + y. Build and Level both use this
    /// formula and must stay in step.
    /// </summary>
    private const int Width = 6;
    private const int Height = 6;

    public static void Build(Scene scene)
    {
        _ = scene;
        PuzzleArt.Install();
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 6.2f;
        camera.BackgroundColor = new Color(44, 38, 84);

        // The board's pools, the piece views' among them.
        BoardViewPools.Register(ObjectPoolManager.Instance!);

        // These static values are shared by the whole board, so they are set before the grid is
        // initialised.
        Coordinate.sizeX = 1f;
        Coordinate.sizeY = 1f;
        var level = Level();
        Coordinate.width = level.width;
        Coordinate.height = level.height;
        var board = new GameObject("Board");
        var grid = board.AddComponent<BlockGrid>();
        // A fixed seed keeps any random choices the same from run to run.
        grid.Random = new SeededRandomSource(7);
        grid.Init();
        // Layers are created for the whole board first, and blocks follow in a second pass.
        for (var x = 0; x < level.width; x++)
        {
            for (var y = 0; y < level.height; y++)
            {
                grid.CreateLayer(new Point(x, y), level.layerInfo![(x * level.height) + y], false);
            }
        }

        for (var x = 0; x < level.width; x++)
        {
            for (var y = 0; y < level.height; y++)
            {
                grid.CreateBlock(new Point(x, y), level.blockInfo![(x * level.height) + y], level.rate ?? [], false, false);
            }
        }

        // Driver returns early while its grid is null, so assigning it here is what lets the
        // replay begin.
        board.AddComponent<Driver>().grid = grid;
    }

    /// <summary>Top two rows and the middle: the big pieces and the small views; the bottom row plain blocks.</summary>
    private static LevelData Level()
    {
        var level = new LevelData { width = Width, height = Height };
        level.blockInfo = new BlockInfo[Width * Height];
        level.layerInfo = new LayerInfo[Width * Height];
        var colours = new[] { BlockColor.BLUE, BlockColor.RED, BlockColor.YELLOW, BlockColor.GREEN, BlockColor.PINK, BlockColor.ORANGE };
        // All cells start as plain blocks; the special pieces then overwrite their own cells.
        for (var x = 0; x < Width; x++)
        {
            for (var y = 0; y < Height; y++)
            {
                level.layerInfo[(x * Height) + y] = new LayerInfo((int)LayerType.NONE, 0, 0);
                // Neighbours never share a colour: a step in x moves the index by 5 and a step in
                // y by 3, both modulo 6. Cell (0, 0) gives 0, blue; (1, 0) gives 5, orange; (0, 1)
                // gives 3, green.
                level.blockInfo[(x * Height) + y] = new BlockInfo((int)BlockType.NORMAL, 0, 0, (int)colours[((x * 5) + (y * 3)) % colours.Length]);
            }
        }

        void Set(int x, int y, BlockType type, int detail, int life = 0, BlockColor colour = BlockColor.RANDOM) =>
            level.blockInfo[(x * Height) + y] = new BlockInfo((int)type, detail, life, (int)colour);

        // Fills a two-by-two square whose lowest x and y are the given cell, so neither may exceed
        // 4 here. The given cell carries the life and colour; the other three take the next detail
        // value, which relies on the enum listing that companion value directly after the main
        // one.
        void Big(int x, int y, BlockType type, int detail, int life, BlockColor colour = BlockColor.RANDOM)
        {
            Set(x, y, type, detail, life, colour);
            foreach (var (dx, dy) in new[] { (1, 0), (0, 1), (1, 1) })
            {
                Set(x + dx, y + dy, type, detail + 1);
            }
        }

        // The big pieces fill rows 4 and 5, and columns 0 to 3 of rows 2 and 3. The four single
        // pieces take the remaining cells of those rows, leaving rows 0 and 1 plain.
        Big(0, 4, BlockType.BLOCKER, (int)BlockBlocker.BIG_COLORED, 3, BlockColor.GREEN);
        Big(2, 4, BlockType.BLOCKER, (int)BlockBlocker.BIG_MULTICOLORED, 4);
        Big(4, 4, BlockType.BLOCKER, (int)BlockBlocker.BIG_MULTI_HIT, 5);
        Big(0, 2, BlockType.BLOCKER, (int)BlockBlocker.BIG_SPECIAL_HIT, 2);
        Big(2, 2, BlockType.SINKER, (int)BlockSinker.BIGSINKER, 0);
        Set(4, 3, BlockType.BLOCKER, (int)BlockBlocker.BLOCKER_SPAWNER);
        Set(5, 3, BlockType.BLOCKER, (int)BlockBlocker.BUBBLE_SPAWNER);
        Set(4, 2, BlockType.BLOCKER, (int)BlockBlocker.BLOCKER_TO_BUBBLES);
        Set(5, 2, BlockType.ITEM, (int)BlockItem.BOMB);
        return level;
    }

    /// <summary>Replays every view's reaction on a cycle; the multicoloured closet loses a potion each round.</summary>
    private sealed class Driver : Behaviour
    {
        public BlockGrid? grid;

        /// <summary>
        /// NaN means that the cycle has not started; after that it holds the time of the next
        /// round.
        /// </summary>
        private double _next = double.NaN;

        private int _round;

        protected override void Update()
        {
            if (double.IsNaN(_next))
            {
                if (Time.FrameCount < 80)
                {
                    return;
                }

                // Set to the current time, so the first round plays in this same update.
                _next = Time.ScaledTime;
            }

            if (Time.ScaledTime < _next || grid is null)
            {
                return;
            }

            // Counted from now rather than from the missed time, so a slow frame delays the cycle
            // instead of causing a burst of rounds.
            _next = Time.ScaledTime + 1.2;
            _round++;
            (grid[0, 4]?.Block as BigColoredBlock)?.AnimateHit();
            if (grid[2, 4]?.Block is BigMulticoloredBlock closet)
            {
                // The round is raised before this, so the index runs 1, 2, 3, 4, 0 and then
                // repeats.
                closet.SetColor(BigMulticoloredBlock.colorPotionIndex[_round % 5]);
                closet.AnimateHit();
            }

            (grid[4, 4]?.Block as BigMultiHitBlock)?.AnimateHit();
            if (grid[0, 2] is { Block: BigSpecialHitBlock } cage)
            {
                // Life goes 1, 0, 2 over rounds 1, 2 and 3, then repeats. It is written to the
                // block's info first, so that DoDataExchange works from the new value.
                cage.info.blockLife = 2 - (_round % 3);
                cage.DoDataExchange();
            }

            (grid[2, 2]?.Block as BigSinkerBlock)?.CoBounceFloor();
            // A cell or block that is missing is skipped, so the other views keep replaying.
            grid[4, 3]?.Block?.Play();
            grid[5, 3]?.Block?.Play();
        }
    }
}
