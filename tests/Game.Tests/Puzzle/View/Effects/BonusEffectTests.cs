/*
 * Checks effects that are started directly on their handlers and not through BlockAnimation. Take
 * fetches a handler from its pool, the test calls Play or SetData, and Seconds moves the clock to
 * just before and just after the expected end. A pooled effect has ended when its game object is
 * inactive; the coin is built from a template and destroys itself instead. The spark's path is
 * also checked on its own, through FlightPoints and CatmullRom.
 */
using System.Numerics;
using Data;
using Tolven.Art;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.View.Effects;

/// <summary>The bonus and reward effects no catalogue operation starts: their timings, their flights and that each leaves as it should.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class BonusEffectTests : IDisposable
{
    private readonly EffectScope _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Only takes the object out of its pool. Nothing runs until the test starts the handler, so
    /// times count from that call.
    /// </summary>
    private static T Take<T>(string pool)
        where T : Component => EffectScope.Pools.GetObject<T>(pool, null);

    [Fact]
    public void TheRushItemBurstPlaysAndLeavesAfterTheComposeWait()
    {
        var burst = Take<CrownRushItemAppearHandler>(CrownRushItemAppearHandler.PoolName);
        Assert.Equal(VornPlatform.VornConstants.Success, burst.Play());
        Assert.True(burst.anim!.GetCurrentStateInfo(0).IsName("play"));

        // The checks fall at 0.55 and 0.65 seconds, around a wait of about 0.6, and the idle count
        // then shows a real return to the pool and not just a hidden object.
        _s.Seconds(0.55f);
        Assert.True(burst.GameObject.ActiveSelf);
        _s.Seconds(0.1f);
        Assert.False(burst.GameObject.ActiveSelf);
        Assert.Equal(1, EffectScope.Pools.IdleCount(CrownRushItemAppearHandler.PoolName));
        Assert.Empty(_s.Core.Tap.Forwarded);
    }

    /// <summary>
    /// Only COL gives the upright state; COLROW, which covers both directions, lies flat like ROW
    /// and BOMB. The flame is still active after 3 seconds because it has no end of its own, so
    /// whoever takes it must give it back.
    /// </summary>
    [Theory]
    [InlineData(BlockItem.COL, "Vertical")]
    [InlineData(BlockItem.ROW, "Horizontal")]
    [InlineData(BlockItem.COLROW, "Horizontal")]
    [InlineData(BlockItem.BOMB, "Horizontal")]
    public void TheIdleFlameStandsUprightOnlyForAColumnItemAndNeverLeavesByItself(BlockItem item, string state)
    {
        var flame = Take<FireRocketIdleHandler>(FireRocketIdleHandler.PoolName);
        flame.SetData(item);
        _s.Seconds(3f);

        Assert.True(flame.animator!.GetCurrentStateInfo(0).IsName(state));
        Assert.True(flame.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheSnowLeavesAfterTwoSeconds()
    {
        var snow = Take<RocketIcecreamSnowHandler>(RocketIcecreamSnowHandler.PoolName);
        snow.Play();
        _s.Seconds(1.95f);
        Assert.True(snow.GameObject.ActiveSelf);
        _s.Seconds(0.1f);
        Assert.False(snow.GameObject.ActiveSelf);
        Assert.Empty(_s.Core.Tap.Forwarded);
    }

    /// <summary>
    /// The glide takes one second and the shrink towards 0.4 begins at 0.8. At 0.5 the coin is
    /// under way at full size, at 0.84 it is between the two sizes, and at 1.04 it is gone. The
    /// callback receives the 7 once, at the end, and a missing callback must not stop the coin from
    /// destroying itself.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACoinGlidesToItsTargetShrinksOverTheLastFifthAndDestroysItselfWithOrWithoutACallback(bool withCallback)
    {
        var coin = EffectTemplates.Coin();
        coin.Transform.Position = new Vector3(-2f, -3f, 0f);
        var got = new List<int>();
        coin.SetData(new Vector3(2f, 5f, -1f), 9f, 0.4f, 7, withCallback ? got.Add : null);

        _s.Seconds(0.5f);
        var mid = coin.Transform.Position;
        Assert.InRange(mid.X, -1.9f, 1.9f);
        Assert.InRange(mid.Y, -2.9f, 4.9f);
        Assert.Equal(1f, coin.Transform.LocalScale.X, 3);

        // The unused start scale changes nothing; the shrink runs with the last fifth of the glide.
        _s.Seconds(0.34f);
        Assert.True(coin.Transform.LocalScale.X is < 1f and > 0.4f);
        Assert.Empty(got);
        _s.Seconds(0.2f);
        Assert.True(coin.IsDestroyed);
        Assert.Equal(withCallback ? [7] : [], got);
        Assert.Empty(_s.Core.Tap.Forwarded);
    }

    [Fact]
    public void TheBonusSparkCurvesThroughItsSwungMiddleLandsBeforeItsEndAndLeavesAtIt()
    {
        // The middle point is halfway in X and Y, (2, 3), pushed sideways by the swing of 1.5 to X
        // = 3.5. Its depth stays that of the start, -1.
        var points = BonusTimeHandler.FlightPoints(new Vector3(0f, 0f, -1f), new Vector3(4f, 6f, -3f), 1.5f);
        Assert.Equal(new Vector3(3.5f, 3f, -1f), points[1]);
        var path = BonusTimeHandler.CatmullRom(points, 10);
        // A Catmull-Rom curve passes through its control points, and the middle one of three lies
        // at 0.5.
        EffectScope.Near(points[1], path.Evaluate(0.5f));

        var spark = Take<BonusTimeHandler>(BonusTimeHandler.PoolName);
        spark.Play(new Vector3(0f, 0f, -1f), new Vector3(4f, 6f, -3f), 1f);
        Assert.True(spark.particle!.IsPlaying);
        _s.Seconds(0.4f);
        var half = spark.Transform.Position;
        // Play is not told the swing, so X can only be held within 2.1 either side of the halfway
        // point 2.
        Assert.InRange(half.X, 2f - 2.1f, 2f + 2.1f);
        Assert.InRange(half.Y, 1f, 5f);

        _s.Seconds(0.45f);
        // At 0.85 seconds the spark is already on its target but still active. It leaves at its
        // full time of one second, which the last check passes at 1.05.
        EffectScope.Near(new Vector3(4f, 6f, -3f), spark.Transform.Position);
        Assert.True(spark.GameObject.ActiveSelf);
        _s.Seconds(0.2f);
        Assert.False(spark.GameObject.ActiveSelf);
        Assert.Empty(_s.Core.Tap.Forwarded);
    }
}
