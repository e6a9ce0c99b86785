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
        Assert.Equal(new Vector3(0f, 0f, turn), MoveChocoballHandler.EndRotation(new Vector3(fromX, 0f, 0f), new Vector3(toX, 3f, 0f)));
    }

    [Fact]
    public void TheBallIsUnseenAQuarterSecondPeaksHalfwayAndLandsAfterOnePointOneSeconds()
    {
        Coordinate.sizeX = 1f;
        var ball = BoardFixture.Pools.GetObject<MoveChocoballHandler>(MoveChocoballHandler.PoolName, BoardFixture.Pools.GameObject);
        ball.Transform.Position = new Vector3(0f, 0f, -10f);
        ball.Transform.LocalScale = new Vector3(0.7f);
        var done = 0;
        Assert.Equal(VornConstants.Success, ball.JumpAnimation(Vector3.Zero, new Vector3(4f, 0f, -5f), () => done++));
        Assert.False(ball.ball!.GameObject.ActiveSelf);

        _f.Runtime.Frames(14);
        Assert.False(ball.ball.GameObject.ActiveSelf);
        _f.Runtime.Frames(2);
        Assert.True(ball.ball.GameObject.ActiveSelf);

        // Halfway through the jump: at its height and at its largest.
        _f.Runtime.Frames(25);
        Assert.InRange(ball.Transform.Position.Y, 2.5f, 3.01f);
        Assert.InRange(ball.Transform.LocalScale.X, 1.05f, 1.101f);

        _f.Runtime.Frames(24);
        Assert.Equal(0, done);
        _f.Runtime.Frames(3);
        Assert.Equal(1, done);
        Assert.Equal(["chocoballarrive"], BlockSound.Queued());
        Assert.False(ball.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(4f, 0f, -5f), ball.Transform.Position);
        Assert.Equal(0.9f, ball.Transform.LocalScale.X, 4);
        Assert.Empty(_f.Core.Tap.Forwarded);
    }
}
