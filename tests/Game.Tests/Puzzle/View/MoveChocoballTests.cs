/*
 * Checks the thrown ball's jump: which way it spins, when it shows, how high and large it gets,
 * and where it ends. Balls come from the pool and carry a jump timeline that later throws replay
 * with new ends. One test compares a ball using the timeline made at copying with one that builds
 * its own at the throw, and another throws the same pooled ball twice.
 */
using System.Numerics;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;
using VornPlatform;

namespace Tolven.Game.Tests.Puzzle.View;

/// <summary>The thrown chocolate ball's jump, on the simulated tick.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class MoveChocoballTests : IDisposable
{
    private readonly BoardFixture _f = new();

    public MoveChocoballTests() => BoardViewPools.Register(BoardFixture.Pools);

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(2f, 5f, -360f)]
    [InlineData(5f, 2f, 360f)]
    [InlineData(2f, 2f, 360f)]
    public void ABallSpinsOneWayToTheRightAndTheOtherWayOtherwise(float fromX, float toX, float turn)
    {
        // Only x decides the turn: the target's y is 3 in all three cases. A throw with no
        // sideways distance, 2 to 2, takes the same turn as one to the left.
        Assert.Equal(new Vector3(0f, 0f, turn), MoveChocoballHandler.EndRotation(new Vector3(fromX, 0f, 0f), new Vector3(toX, 3f, 0f)));
    }

    // A pooled copy makes its jump's timeline as it is copied; its first throw replays it. Traced every frame
    // from the throw to past the landing, it moves as a ball whose timeline is made at its jump.
    [Fact]
    public void ACopysFirstJump_OnTheTimelineMadeAsItWasCopied_MovesAsOneMadeAtTheJump()
    {
        Coordinate.sizeX = 1.2f;
        var ahead = BoardFixture.Pools.GetObject<MoveChocoballHandler>(MoveChocoballHandler.PoolName, BoardFixture.Pools.GameObject);
        var atTheJump = BoardFixture.Pools.GetObject<MoveChocoballHandler>(MoveChocoballHandler.PoolName, BoardFixture.Pools.GameObject);
        Assert.NotSame(ahead, atTheJump);
        Assert.True(ahead.HasOwnJump);
        // Dropping the timeline makes this ball build a new one when it jumps, while the other
        // keeps the one it got as a copy.
        atTheJump.DropJump();

        Assert.Equal(Trace(atTheJump), Trace(ahead));
        Assert.Empty(_f.Core.Tap.Forwarded);

        List<(Vector3, Vector3, float, bool, bool)> Trace(MoveChocoballHandler ball)
        {
            // Both balls start from the same place, scale and angle, so any difference between the
            // traces must come from the timelines.
            ball.Transform.Position = new Vector3(1f, 2f, -10f);
            ball.Transform.LocalScale = new Vector3(0.7f);
            ball.Transform.LocalAngle = 0f;
            var frames = new List<(Vector3, Vector3, float, bool, bool)>();
            Assert.Equal(VornConstants.Success, ball.JumpAnimation(ball.Transform.Position, new Vector3(5f, -1f, -5f), null));
            // Seventy frames are about 1.17 s, which runs past the landing at 1.1 s and so covers
            // the hiding of the ball too.
            for (var i = 0; i < 70; i++)
            {
                _f.Runtime.Frames(1);
                var t = ball.Transform;
                frames.Add((t.Position, t.LocalScale, t.LocalAngle, ball.ball!.GameObject.ActiveSelf, ball.GameObject.ActiveSelf));
            }

            return frames;
        }
    }

    [Fact]
    public void TheBallIsUnseenAQuarterSecondPeaksHalfwayAndLandsAfterOnePointOneSeconds()
    {
        Coordinate.sizeX = 1f;

        // The same pooled ball thrown again, the other way and farther: its kept jump takes this throw's ends.
        var first = Throw(new Vector3(0f, 0f, -10f), new Vector3(4f, 0f, -5f), -360f);
        var second = Throw(new Vector3(6f, 1f, -10f), new Vector3(1f, 2f, -5f), 360f);
        // Landing returned the ball to its pool, so the second throw gets the same object, and
        // with it the timeline already used once.
        Assert.Same(first, second);
        Assert.Equal(["chocoballarrive", "chocoballarrive"], BlockSound.Queued());
        Assert.Empty(_f.Core.Tap.Forwarded);

        MoveChocoballHandler Throw(Vector3 from, Vector3 to, float turn)
        {
            var ball = BoardFixture.Pools.GetObject<MoveChocoballHandler>(MoveChocoballHandler.PoolName, BoardFixture.Pools.GameObject);
            // A pooled ball keeps what its last flight left, such as the scale of 0.9 checked
            // below, so its pose is set anew before each throw.
            ball.Transform.Position = from;
            ball.Transform.LocalScale = new Vector3(0.7f);
            ball.Transform.LocalAngle = 0f;
            var done = 0;
            Assert.Equal(VornConstants.Success, ball.JumpAnimation(from, to, () => done++));
            Assert.False(ball.ball!.GameObject.ActiveSelf);

            // The ball appears at 0.25 s, which is frame 15, so it is checked at frames 14 and 16.
            _f.Runtime.Frames(14);
            Assert.False(ball.ball.GameObject.ActiveSelf);
            _f.Runtime.Frames(2);
            Assert.True(ball.ball.GameObject.ActiveSelf);

            // Halfway through the jump: at its height above the middle of its way, at its largest, half turned.
            _f.Runtime.Frames(25);
            // This is frame 41. The jump fills the 0.85 s between 0.25 s and 1.1 s, so its middle
            // is at 0.675 s, about frame 40.5. The ranges leave room for that half frame.
            var mid = (from + to) / 2f;
            Assert.InRange(ball.Transform.Position.Y - mid.Y, 2.5f, 3.05f);
            Assert.InRange(ball.Transform.Position.X, mid.X - 0.3f, mid.X + 0.3f);
            Assert.InRange(ball.Transform.LocalScale.X, 1.05f, 1.101f);
            Assert.Equal(Math.Sign(turn), Math.Sign(ball.Transform.LocalAngle));

            // Frame 65 is 1.083 s, just short of the landing, and three frames later it is 1.133
            // s. The callback must run once in between.
            _f.Runtime.Frames(24);
            Assert.Equal(0, done);
            _f.Runtime.Frames(3);
            Assert.Equal(1, done);
            Assert.False(ball.GameObject.ActiveSelf);
            Assert.Equal(to, ball.Transform.Position);
            Assert.Equal(0.9f, ball.Transform.LocalScale.X, 4);
            return ball;
        }
    }
}
