/*
 * Builds a 7 by 9 board of static piece sprites and plays pooled board effects over it. Build sets
 * the shared Coordinate grid first, because the pieces and effects take their positions from
 * Coordinate.PuzzleToWorld, then paints the cells and registers the effect pools. ShowStanding
 * then takes the lasting effects from those pools once, and the Driver component calls Fire from
 * its Update to start the timed set again and again. Nothing here returns an effect to its pool.
 */
using System.Numerics;
using Data;
using Tolven.Art;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.SceneManagement;
using Tolven.Puzzle;
using Tolven.Startup;
using VornModule.ObjectPooling;

namespace Tolven.UiSample;

/// <summary>
/// The board effects over a few painted pieces: a cross rocket blast, a bomb blast and the colour-clearing
/// burst with its beams, plus plain bursts, started through the effect catalogue every two seconds from
/// frame 40 (so a screenshot at frame 60 catches them mid-way), with the rush item burst, the ice-cream snow,
/// a bonus spark and a coin in flight; along the top row two idle flames and the goal flights' airplane and
/// notes stay up.
/// </summary>
internal static class EffectsScene
{
    public const string Name = "UiSampleEffects";

    private const int Width = 7;
    private const int Height = 9;

    public static void Build(Scene scene)
    {
        _ = scene;
        PuzzleArt.Install();
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 6.5f;
        camera.BackgroundColor = new Color(44, 38, 84);

        // Static grid settings shared by every later PuzzleToWorld call, in this method and in the
        // driver, so they must be set before the first piece is placed.
        Coordinate.width = Width;
        Coordinate.height = Height;
        Coordinate.sizeX = 1f;
        Coordinate.sizeY = 1f;

        var board = new GameObject("Board");
        var colours = new[] { BlockColor.BLUE, BlockColor.RED, BlockColor.YELLOW, BlockColor.GREEN, BlockColor.PINK, BlockColor.ORANGE };
        for (var x = 0; x < Width; x++)
        {
            for (var y = 0; y < Height; y++)
            {
                // One step right adds 5 and one step up adds 3, modulo 6 colours, so side-by-side
                // cells never share a colour. Cell (2, 3) gives 10 + 9 = 19, and 19 % 6 = 1, which
                // is RED.
                var info = new BlockInfo((int)BlockType.NORMAL, 0, 0, (int)colours[((x * 5) + (y * 3)) % colours.Length]);
                // This cell holds the POP item instead of a coloured piece; Fire starts the double
                // crash and its beams from the same cell, so the two places must change together.
                if ((x, y) == (3, 2))
                {
                    info = new BlockInfo((int)BlockType.ITEM, (int)BlockItem.POP, 0, (int)BlockColor.RANDOM);
                }

                var piece = new GameObject("Piece").AddComponent<SpriteRenderer>();
                piece.Transform.SetParent(board.Transform, false);
                piece.Transform.LocalPosition = Coordinate.PuzzleToWorld(x, y);
                piece.Transform.LocalScale = new Vector3(0.92f, 0.92f, 1f);
                piece.Sprite = SpriteCacheHelper.Get(BlockSpriteName.GetBlockName(info));
                piece.SortingOrder = 1;
            }
        }

        // Both registrations come before ShowStanding, which asks the pools for objects by name at
        // once and uses them without a null check.
        EffectTemplates.Install(ObjectPoolManager.Instance!);
        PuzzleMissionTile.RegisterPool(ObjectPoolManager.Instance!);
        ShowStanding();
        new GameObject("Effects driver").AddComponent<Driver>();
    }

    /// <summary>The effects that stay until their owner takes them away: two idle flames and the goal flights' companions.</summary>
    private static void ShowStanding()
    {
        var pools = ObjectPoolManager.Instance!;
        var front = new Vector3(0f, 0f, -5f);
        // Row 8 is the top row of the nine, and columns 0 and 6 are its two ends; the airplane and
        // the melody stand between them at columns 2 and 4.
        foreach (var (x, item) in new[] { (0, BlockItem.COL), (6, BlockItem.ROW) })
        {
            var flame = pools.GetObject<FireRocketIdleHandler>(FireRocketIdleHandler.PoolName, null);
            flame.Transform.Position = Coordinate.PuzzleToWorld(x, 8) + front;
            flame.SetData(item);
        }

        var plane = pools.GetObject(PuzzleMissionTile.AirplanePoolName, null)!;
        plane.Transform.Position = Coordinate.PuzzleToWorld(2, 8) + front;
        plane.GetComponent<Tolven.Engine.Animation.Animator>()!.SetTrigger(PuzzleMissionTile.AirplaneTrigger);
        var melody = pools.GetObject(PuzzleMissionTile.MelodyPoolName, null)!;
        melody.Transform.Position = Coordinate.PuzzleToWorld(4, 8) + front;
    }

    /// <summary>Starts the set of effects at frame 40 and every two seconds after.</summary>
    private sealed class Driver : Behaviour
    {
        /// <summary>
        /// Scaled time of the next firing; NaN means the first one has not been scheduled yet.
        /// </summary>
        private double _next = double.NaN;

        protected override void Update()
        {
            // The NaN test must come first: a comparison with NaN is false, so the time check
            // below would let the effects fire on the very first frame.
            if (double.IsNaN(_next))
            {
                if (Time.FrameCount < 40)
                {
                    return;
                }

                // Setting the due time to now lets this same update pass the check below and fire
                // without waiting a frame.
                _next = Time.ScaledTime;
            }

            if (Time.ScaledTime < _next)
            {
                return;
            }

            // Counted from the current time, not from the missed due time, so a long frame delays
            // the following sets instead of firing several in a row.
            _next = Time.ScaledTime + 2.0;
            Fire();
        }

        private static void Fire()
        {
            var front = new Vector3(0f, 0f, -5f);
            BlockAnimation.RocketCrash(Coordinate.PuzzleToWorld(1, 6) + front, BlockItem.COLROW);
            BlockAnimation.BombCrash(Coordinate.PuzzleToWorld(5, 6) + front, BlockItem.BOMB);
            var pop = Coordinate.PuzzleToWorld(3, 2);
            BlockAnimation.CubeDoubleCrash(pop + front);
            // Each beam runs from the POP cell to one of these five cells; only its start carries
            // the z offset of -5, while the target keeps the cell's own position.
            foreach (var (x, y) in new[] { (0, 0), (6, 1), (1, 3), (5, 3), (4, 0) })
            {
                var target = Coordinate.PuzzleToWorld(x, y);
                BlockAnimation.CubeBeam(pop + front, target, 0f, 1.2f);
            }

            var pools = ObjectPoolManager.Instance!;
            var rush = pools.GetObject<CrownRushItemAppearHandler>(CrownRushItemAppearHandler.PoolName, null);
            rush.Transform.Position = Coordinate.PuzzleToWorld(1, 1) + front;
            rush.Play();
            var snow = pools.GetObject<RocketIcecreamSnowHandler>(RocketIcecreamSnowHandler.PoolName, null);
            snow.Transform.Position = Coordinate.PuzzleToWorld(5, 1) + front;
            snow.Play();
            var spark = pools.GetObject<BonusTimeHandler>(BonusTimeHandler.PoolName, null);
            spark.Play(Coordinate.PuzzleToWorld(0, 4) + front, Coordinate.PuzzleToWorld(6, 7) + front, 1.2f);
            var coin = EffectTemplates.Coin();
            coin.Transform.Position = Coordinate.PuzzleToWorld(6, 4) + front;
            coin.SetData(Coordinate.PuzzleToWorld(0, 7) + front, 1f, 0.4f, 10, null);

            // These three bursts sit on cells that are also beam targets, at a z offset of -3
            // rather than the -5 used for the other effects.
            BlockAnimation.NormalCrash(Coordinate.PuzzleToWorld(0, 0) + new Vector3(0f, 0f, -3f), BlockColor.BLUE);
            BlockAnimation.NormalCrash(Coordinate.PuzzleToWorld(6, 1) + new Vector3(0f, 0f, -3f), BlockColor.RED);
            BlockAnimation.NormalCrash(Coordinate.PuzzleToWorld(5, 3) + new Vector3(0f, 0f, -3f), BlockColor.GREEN);
        }
    }
}
