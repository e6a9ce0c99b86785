/*
 * Checks the BlockAnimation operations from call to return: position, depth, scale, waiting time
 * and pool. Each operation takes an object from a named pool, places it and starts its handler,
 * which gives the object back when its time is up. Beams also borrow growths that can be made
 * ahead with ReserveGrowths and are free again afterwards. EffectScope supplies the pools and the
 * clock, so a test moves time forward itself and looks at the live objects between moves.
 */
using System.Numerics;
using Data;
using Tolven.Engine.Diagnostics;
using Tolven.Puzzle;
using VornPlatform;

namespace Tolven.Game.Tests.Puzzle.View.Effects;

/// <summary>The effect catalogue: where it places and how it scales each effect, and that every effect comes back.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class BlockAnimationTests : IDisposable
{
    /// <summary>
    /// A cell size other than 1 makes the scaling visible: an effect that ignores the cell stays at
    /// 1, as Mugrack does.
    /// </summary>
    private readonly EffectScope _s = new(cell: 0.98f);

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Depth is rounded down before the offset is added: -3.006 becomes -4, and BigParrot's offset
    /// of -5 makes it -9, while a whole -3 stays. Roller moves left by its column times the cell
    /// size, 3 * 0.98 = 2.94, so -1 becomes -3.94.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float, float> Placements => new()
    {
        // operation, given x, y, z, expected x, y, z, expected scale
        { "Normal", 0.5f, 1f, -3.006f, 0.5f, 1f, -4f, 0.98f },
        { "Normal", 0.5f, 1f, -3f, 0.5f, 1f, -3f, 0.98f },
        { "BigParrot", 0f, 0f, -3.006f, 0f, 0f, -9f, 0.98f },
        { "ItemBox", 1f, 2f, -3f, 1f, 1.75f, -3f, 0.98f },
        { "Roller", -1f, 2f, -12f, -3.94f, 2f, -12f, 0.98f },
        { "ToolBox", 2f, 3.7f, -12.5f, 2f, -0.5f, -13f, 0.98f },
        { "Mugrack", 1f, 1f, -3f, 1f, 1f, -3f, 1f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void EachOperationFloorsDepthAddsItsOffsetAndScalesToTheCell(string op, float x, float y, float z, float ex, float ey, float ez, float scale)
    {
        var at = new Vector3(x, y, z);
        // Mugrack is the default arm, so a new row in the table needs an arm of its own or it
        // would run Mugrack.
        var status = op switch
        {
            "Normal" => BlockAnimation.NormalCrash(at, BlockColor.RED),
            "BigParrot" => BlockAnimation.BigParrotCrash(at),
            "ItemBox" => BlockAnimation.ItemBoxCrash(at),
            "Roller" => BlockAnimation.RollerCrash(new Point(3, 5), at),
            "ToolBox" => BlockAnimation.ToolBoxCrash(new Point(2, 1), at),
            _ => BlockAnimation.MugrackCrash(at),
        };

        Assert.Equal(VornConstants.Success, status);
        // Looks for the pool component and not a handler type, so one query serves these different
        // effects and also shows that a call starts just one.
        var effect = Assert.Single(EffectScope.Live<VornModule.ObjectPooling.PoolObject>());
        EffectScope.Near(new Vector3(ex, ey, ez), effect.Transform.Position);
        EffectScope.Near(new Vector3(scale, scale, scale), effect.Transform.LocalScale);
    }

    /// <summary>A beam grows the same on a growth made ahead as the level opened (never played) as on one made as it grows.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void TheBeamPointsAtItsTargetAndGrowsToTheDistanceAfterItsDelay(int growthsAhead)
    {
        // ReserveGrowths returns how many growths it had to make to have the given number free.
        // The first call makes them all, and the second finds them there and makes none.
        Assert.Equal(growthsAhead, CubeBeamHandler.ReserveGrowths(growthsAhead));
        Assert.Equal(0, CubeBeamHandler.ReserveGrowths(growthsAhead));
        BlockAnimation.CubeBeam(new Vector3(0f, 0f, -5f), new Vector3(-3f, 4f, 0f), 0.2f, 1.5f);
        var beam = EffectScope.Single<CubeBeamHandler>();
        var t = beam.Transform;
        // -5 is already whole, and the beam's own offset of -4 gives -9.
        Assert.Equal(-9f, t.Position.Z, 3);
        var x = Vector3.Transform(Vector3.UnitX, t.LocalRotation);
        // The target lies at (-3, 4) from the start, so the angle is atan2(4, -3), about 126.87
        // degrees. The rotated X axis is measured because the beam stretches along it.
        Assert.Equal(126.87f, MathF.Atan2(x.Y, x.X) * 180f / MathF.PI, 1);
        Assert.Equal(Vector3.Zero, t.LocalScale);

        _s.Seconds(0.1f);
        Assert.Equal(Vector3.Zero, t.LocalScale);
        _s.Seconds(0.6f);
        // The length is sqrt(9 + 16) = 5, so the depth difference between the two points does not
        // count. Only X carries it; Y and Z go to 1.
        EffectScope.Near(new Vector3(5f, 1f, 1f), t.LocalScale);
        _s.Seconds(1f);
        Assert.Empty(EffectScope.Live<CubeBeamHandler>());
    }

    /// <summary>
    /// The three cases cover both beams making their growth, one borrowing and one making, and both
    /// borrowing. A growth shared by mistake would give both beams the same length.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void BeamsGrowingAtOnce_EachGrowToTheirOwnLength_OnGrowthsLentOrMade(int growthsAhead)
    {
        CubeBeamHandler.ReserveGrowths(growthsAhead);
        BlockAnimation.CubeBeam(new Vector3(0f, 0f, -5f), new Vector3(-3f, 4f, 0f), 0.2f, 1.5f);
        BlockAnimation.CubeBeam(new Vector3(0f, 0f, -5f), new Vector3(6f, 8f, 0f), 0.2f, 1.5f);
        var beams = EffectScope.Live<CubeBeamHandler>().ToArray();
        Assert.Equal(2, beams.Length);
        _s.Seconds(0.7f);
        // Sorted so that the order in which the live beams are listed does not matter. The lengths
        // are 5 for (-3, 4) and 10 for (6, 8).
        var lengths = beams.Select(b => b.Transform.LocalScale.X).Order().ToArray();
        Assert.Equal(5f, lengths[0], 2);
        Assert.Equal(10f, lengths[1], 2);
        _s.Seconds(1f);
        Assert.Empty(EffectScope.Live<CubeBeamHandler>());

        // Both growths are free again: two more beams make none.
        Assert.Equal(0, CubeBeamHandler.ReserveGrowths(2));
    }

    /// <summary>
    /// A pooled object must start over on each use. The beam runs twice with different lengths, and
    /// the burst first fails and then runs twice, so steps left half done by the failure would
    /// show.
    /// </summary>
    [Fact]
    public void ABeamAndABurstUsedAgain_RunTheirStepsAsOnTheirFirstUse_AlsoAfterAFailedUse()
    {
        CubeBeamHandler? first = null;
        foreach (var (target, length) in new[] { (new Vector3(-3f, 4f, 0f), 5f), (new Vector3(6f, 8f, 0f), 10f) })
        {
            BlockAnimation.CubeBeam(new Vector3(0f, 0f, -5f), target, 0.2f, 1.5f);
            var beam = EffectScope.Single<CubeBeamHandler>();
            // The first pass compares the beam with itself; the second demands the same object,
            // without which the test would say nothing about reuse.
            Assert.Same(first ?? beam, beam);
            first = beam;
            // The previous pass ended at full length, so the scale must be back at zero before the
            // new delay starts.
            Assert.Equal(Vector3.Zero, beam.Transform.LocalScale);
            _s.Seconds(0.1f);
            Assert.Equal(Vector3.Zero, beam.Transform.LocalScale);
            _s.Seconds(0.6f);
            EffectScope.Near(new Vector3(length, 1f, 1f), beam.Transform.LocalScale);
            _s.Seconds(1f);
            Assert.Empty(EffectScope.Live<CubeBeamHandler>());
        }

        // A burst whose colour is beyond its materials stops early; its object then bursts in a good colour.
        BlockAnimation.NormalCrash(Vector3.Zero, (BlockColor)9);
        // No time has passed, so a failed burst has to leave at once and not after its usual wait.
        Assert.Empty(EffectScope.Live<NormalCrashHandler>());
        for (var i = 0; i < 2; i++)
        {
            BlockAnimation.NormalCrash(Vector3.Zero, BlockColor.RED);
            var burst = EffectScope.Single<NormalCrashHandler>();
            Assert.True(burst.particle!.IsPlaying);
            _s.Seconds(0.5f);
            Assert.Single(EffectScope.Live<NormalCrashHandler>());
            _s.Seconds(1.1f);
            Assert.Empty(EffectScope.Live<NormalCrashHandler>());
        }
    }

    /// <summary>
    /// Effects are not merged by position: two calls take two objects. Both last about 1.5 seconds,
    /// being live at 1.4 and gone at 1.6, and both are then idle in the pool.
    /// </summary>
    [Fact]
    public void TwoCallsForOneCellShowTwoEffectsThatBothComeBackAfterTheirWait()
    {
        BlockAnimation.NormalCrash(Vector3.Zero, BlockColor.BLUE);
        BlockAnimation.NormalCrash(Vector3.Zero, BlockColor.BLUE);
        var live = EffectScope.Live<NormalCrashHandler>();
        Assert.Equal(2, live.Count);
        Assert.NotSame(live[0], live[1]);

        _s.Seconds(1.4f);
        Assert.Equal(2, EffectScope.Live<NormalCrashHandler>().Count);
        _s.Seconds(0.2f);
        Assert.Empty(EffectScope.Live<NormalCrashHandler>());
        Assert.Equal(2, EffectScope.Pools.IdleCount("NormalCrash"));
    }

    /// <summary>
    /// The same timing must hold for the form that returns a task and the one that only starts the
    /// work. Life 0 is the removing hit; with life 1 left the chain stays whole.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheIcePopBreaksItsChainFourTenthsOfASecondLaterOnlyOnTheRemovingHit(bool awaited)
    {
        // Hides the difference between the two forms. The started form reports its status
        // immediately and has nothing to wait for, so it returns null.
        Task<int>? Crash(Vector3 at, int life)
        {
            if (awaited)
            {
                return _s.Runtime.Start(() => BlockAnimation.IcePopCrash(at, life));
            }

            Assert.Equal(VornConstants.Success, BlockAnimation.StartIcePopCrash(at, life));
            return null;
        }

        _ = Crash(Vector3.Zero, 1);
        Assert.Single(EffectScope.Live<IcePopOneCrashHandler>());
        _s.Seconds(0.5f);
        Assert.Empty(EffectScope.Live<IcePopChainCrashHandler>());

        // Two removing hits at once (a group's pieces leave side by side), then one more after they broke.
        for (var round = 0; round < 2; round++)
        {
            // Lets the effects of the previous hits run out, or they would be counted along with
            // the two new ones.
            _s.Seconds(2f);
            var task = Crash(Vector3.Zero, 0);
            _ = Crash(Vector3.One, 0);
            Assert.Equal(2, EffectScope.Live<IcePopOneCrashHandler>().Count);
            Assert.Empty(EffectScope.Live<IcePopChainCrashHandler>());
            // The checks at 0.35 and 0.45 seconds enclose the break at 0.4.
            _s.Seconds(0.35f);
            Assert.Empty(EffectScope.Live<IcePopChainCrashHandler>());
            _s.Seconds(0.1f);
            Assert.Equal(2, EffectScope.Live<IcePopChainCrashHandler>().Count);
            if (task is not null)
            {
                // The task is complete while the chain effects are still live, so awaiting it
                // means waiting for the break to start and not for its effect to end.
                Assert.True(task.IsCompleted);
                Assert.Equal(VornConstants.Success, task.Result);
            }
        }
    }

    [Fact]
    public void TheAppearingItemTakesItsTargetOnlyWhenOneIsGiven()
    {
        BlockAnimation.ComposesCrash(new Vector3(1f, 1f, -5.5f), null);
        var first = EffectScope.Single<ItemAppearHandler>();
        Assert.Null(first.target);
        // -5.5 rounds down to -6, and the offset of -5 gives -11.
        Assert.Equal(-11f, first.Transform.Position.Z, 3);

        var piece = new GameObject("Piece").AddComponent<BlockHandler>();
        BlockAnimation.ComposesCrash(Vector3.Zero, piece);
        // The first effect is still live, so the list is searched for the one with a target. The
        // handler keeps the piece's game object, not the handler that was passed in.
        Assert.Contains(EffectScope.Live<ItemAppearHandler>(), h => ReferenceEquals(h.target, piece.GameObject));
    }

    /// <summary>
    /// The colour is part of the pool's name, so each colour used needs its own registered pool.
    /// </summary>
    [Fact]
    public void TheShiftingBlockersBreakComesFromThePoolOfItsColour()
    {
        BlockAnimation.NeonCrash(Vector3.Zero, BlockColor.YELLOW);
        var neon = EffectScope.Single<NeonCrashHandler>();
        Assert.Equal("NeonCrash_yellow", neon.GameObject.GetComponent<VornModule.ObjectPooling.PoolObject>()!.poolName);
    }

    /// <summary>
    /// Having no pools at all counts as effects being switched off: calls succeed and log nothing.
    /// This differs from pools that exist but lack one name.
    /// </summary>
    [Fact]
    public void WithNoEffectPoolsTheCatalogueShowsNothingAndSucceedsQuietly()
    {
        EffectPools.Use(null);
        Assert.Equal(VornConstants.Success, BlockAnimation.NormalCrash(Vector3.Zero, BlockColor.RED));
        Assert.Equal(VornConstants.Success, BlockAnimation.CubeBeam(Vector3.Zero, Vector3.One, 0f, 1f));
        Assert.Empty(EffectScope.Live<NormalCrashHandler>());
        Assert.DoesNotContain(_s.Core.Tap.Forwarded, l => l.Text.Contains("BlockAnimation", StringComparison.Ordinal));
    }

    /// <summary>
    /// Clearing the pool also removes its registration, so the next request for that name fails and
    /// leaves an Info line on the console.
    /// </summary>
    [Fact]
    public void AnUnregisteredPoolIsLoggedAndTheOperationFails()
    {
        EffectScope.Pools.ClearPool("CageCrash");
        Assert.Equal(VornConstants.Fail, BlockAnimation.CageCrash(Vector3.Zero));
        Assert.Contains(_s.Core.Tap.Console, l => l.Level == EngineLogLevel.Info && l.Text == "Unregistered pool. CageCrash");
    }
}
