/*
 * Checks the bubble that flies to a cell, by bath or by potion: its path, landing time, depth,
 * size and return to the pool. Take borrows a bubble from the pool, and Run starts its flight as a
 * coroutine that moves on as the fixture's runtime is stepped. Times are checked from both sides
 * by counting frames, with 60 to the second.
 */
using System.Collections;
using System.Numerics;
using Tolven.Engine.Routines;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.View;

/// <summary>The flying bubble's two flights, on the simulated tick.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class MoveBubbleTests : IDisposable
{
    private readonly BoardFixture _f = new();

    public MoveBubbleTests() => BoardViewPools.Register(BoardFixture.Pools);

    public void Dispose() => _f.Dispose();

    private static MoveBubbleHandler Take() =>
        BoardFixture.Pools.GetObject<MoveBubbleHandler>(MoveBubbleHandler.PoolName, BoardFixture.Pools.GameObject);

    /// <summary>
    /// The pool manager hosts the flight, not the bubble, so a flight can be stopped only through
    /// that same manager.
    /// </summary>
    private static Coroutine Run(MoveBubbleHandler bubble, IEnumerator flight) => BoardFixture.Pools.StartCoroutine(flight);

    [Theory]
    [InlineData(0f, 0f, 3f, 2f, 0f, 0f, 1f, 2f)]
    [InlineData(3f, 2f, 0f, 0f, 3f, 2f, 2f, 0f)]
    public void ThePotionArcSwingsOutPastTheStartAndComesInFromTheSide(float ax, float ay, float bx, float by, float c1x, float c1y, float c2x, float c2y)
    {
        // With the first two arguments equal, the first control point has the start's x and y, and
        // the second lies a third of the way across at the target's height. From (0,0) to (3,2)
        // that gives (0,0) and (1,2). Depth is the target's -1 throughout, not the start's -5.
        var path = MoveBubbleHandler.PotionPath(new Vector3(ax, ay, -5f), new Vector3(ax, ay, -5f), new Vector3(bx, by, -1f));
        Assert.Equal(new Vector3(c1x, c1y, -1f), path.Points[1]);
        Assert.Equal(new Vector3(c2x, c2y, -1f), path.Points[2]);
        Assert.Equal(new Vector3(bx, by, -1f), path.End);
    }

    [Fact]
    public void ABathFlightArrivesAtItsTimeAtItsOwnDepthAndLeavesASecondLater()
    {
        var bubble = Take();
        bubble.Transform.Position = new Vector3(0f, 0f, -3f);
        var arrived = -1;
        var frame = 0;
        // The callback stores the loop's counter, which stays at 30 once the loop has ended.
        // Landing in either of the two frames stepped afterwards therefore records 30, while -1
        // means not yet landed.
        Run(bubble, bubble.BathStartAnimation(new Vector3(2f, 1f, 9f), 0.5f, () => arrived = frame));
        Assert.True(bubble.animator!.GameObject.ActiveSelf);

        for (frame = 1; frame <= 29; frame++)
        {
            _f.Runtime.Step();
        }

        Assert.Equal(-1, arrived);
        _f.Runtime.Frames(2);
        Assert.InRange(arrived, 30, 31);
        // The target's depth of 9 is ignored: a bath flight keeps the depth it started at.
        Assert.Equal(new Vector3(2f, 1f, -3f), bubble.Transform.Position);
        Assert.False(bubble.animator.GameObject.ActiveSelf);
        Assert.Equal(["handwasher_make"], BlockSound.Queued());

        // This reaches frame 88 in all, and the next step frame 92. Landing near frame 30 plus a
        // second's wait puts the return near frame 90, between the two.
        _f.Runtime.Frames(57);
        Assert.True(bubble.GameObject.ActiveSelf);
        _f.Runtime.Frames(4);
        Assert.False(bubble.GameObject.ActiveSelf);
        Assert.Equal(1, BoardFixture.Pools.IdleCount(MoveBubbleHandler.PoolName));
    }

    [Fact]
    public void FlightsInTheAirAtOnceOrStoppedHalfwayLeaveTheNextFlightsTheirOwn()
    {
        var a = Take();
        var b = Take();
        a.Transform.Position = new Vector3(0f, 0f, -3f);
        b.Transform.Position = new Vector3(5f, 5f, -3f);
        var arrived = new List<string>();
        Run(a, a.BathStartAnimation(new Vector3(2f, 1f, 0f), 0.5f, () => arrived.Add("a")));
        var stopped = Run(b, b.BathStartAnimation(new Vector3(4f, 4f, 0f), 0.5f, () => arrived.Add("b")));
        _f.Runtime.Frames(10);
        BoardFixture.Pools.StopCoroutine(stopped);

        // Started while the stopped one is let go and the other is still flying.
        var c = Take();
        c.Transform.Position = new Vector3(-2f, -2f, -3f);
        Run(c, c.BathStartAnimation(new Vector3(-1f, -1f, 0f), 0.5f, () => arrived.Add("c")));
        // Frame 50 in all. The first bubble lands near frame 30 and the third, started at frame
        // 10, near frame 40, which also fixes the order of the list.
        _f.Runtime.Frames(40);

        Assert.Equal(["a", "c"], arrived);
        Assert.Equal(new Vector3(2f, 1f, -3f), a.Transform.Position);
        Assert.Equal(new Vector3(-1f, -1f, -3f), c.Transform.Position);
        Assert.NotEqual(new Vector3(4f, 4f, -3f), b.Transform.Position);
        _f.Runtime.Frames(70);
        Assert.Equal(2, BoardFixture.Pools.IdleCount(MoveBubbleHandler.PoolName));
        // A stopped flight never reaches its own ending, so its bubble stays active and out of the
        // pool. Whoever stops one has to return it.
        Assert.True(b.GameObject.ActiveSelf);
    }

    [Fact]
    public void APotionFlightGrowsToTheCellSizeAndEndsOnTheTarget()
    {
        Coordinate.sizeX = 0.8f;
        var bubble = Take();
        bubble.Transform.Position = new Vector3(0f, 0f, -5f);
        bubble.Transform.LocalScale = new Vector3(0.16f);
        var done = false;
        Run(bubble, bubble.PotionStartAnimation(new Vector3(0f, 0.2f, -5f), new Vector3(3f, 2f, -1f), 0.4f, () => done = true));
        // A flight of 0.4 s takes 24 frames, so 12 is halfway, with the bubble already growing,
        // and 26 is just past the end.
        _f.Runtime.Frames(12);
        Assert.False(done);
        Assert.True(bubble.Transform.LocalScale.X > 0.16f);

        _f.Runtime.Frames(14);
        Assert.True(done);
        Assert.Equal(new Vector3(3f, 2f, -1f), bubble.Transform.Position);
        Assert.Equal(0.8f, bubble.Transform.LocalScale.X, 4);
        Assert.Empty(_f.Core.Tap.Forwarded);
    }
}
