/*
 * Plays effects against a stepped clock and checks where they are and when they go. A test starts
 * an effect through BlockAnimation, fetches the live handler through EffectScope, and moves time
 * on with Step for one frame or Seconds for a span. A finished effect goes back to its pool and
 * may serve the next call, so several tests also look for state left over from an earlier use.
 */
using System.Numerics;
using Data;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.View.Effects;

/// <summary>The effects of something coming onto the board: the arising item, the item box, the spreading cloud, the colour-clear beam.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class AppearanceEffectTests : IDisposable
{
    private readonly EffectScope _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void TheArisingItemFollowsItsPieceUntilThePieceHidesAndLeavesWhenItsSparklesEnd()
    {
        var piece = new GameObject("Piece").AddComponent<BlockHandler>();
        piece.Transform.Position = new Vector3(1f, 4f, -2f);
        BlockAnimation.ComposesCrash(piece.Transform.Position, piece);
        var appear = EffectScope.Single<ItemAppearHandler>();

        // The piece falls: the sparkle goes along, depth included.
        piece.Transform.Position = new Vector3(1f, 2f, -2.5f);
        // Following happens during a frame, so the new position shows only after a step.
        _s.Runtime.Step();
        EffectScope.Near(new Vector3(1f, 2f, -2.5f), appear.Transform.Position);

        // A hidden piece leaves the sparkle where it last was.
        piece.GameObject.SetActive(false);
        // Moved far away while hidden, so a sparkle that still followed would be caught at (5, 5).
        piece.Transform.Position = new Vector3(5f, 5f, 0f);
        _s.Runtime.Step();
        EffectScope.Near(new Vector3(1f, 2f, -2.5f), appear.Transform.Position);

        // It leaves when its particles end, not after a fixed wait.
        while (appear.particle!.IsPlaying)
        {
            // While the particles play the effect has to stay live, however many frames that
            // takes.
            Assert.Single(EffectScope.Live<ItemAppearHandler>());
            _s.Runtime.Step();
        }

        // The handler needs a further frame to notice that the particles have stopped.
        _s.Runtime.Step();
        Assert.Empty(EffectScope.Live<ItemAppearHandler>());
        Assert.Empty(_s.Core.Tap.Forwarded);
    }

    /// <summary>
    /// The first use ends within 1.5 seconds and its object becomes free for the second call. A
    /// target kept from the first use would pull the new sparkle to (3, 3).
    /// </summary>
    [Fact]
    public void AReusedArisingItemWithoutAPieceDoesNotChaseThePieceOfItsLastUse()
    {
        var piece = new GameObject("Piece").AddComponent<BlockHandler>();
        piece.Transform.Position = new Vector3(3f, 3f, -1f);
        BlockAnimation.ComposesCrash(piece.Transform.Position, piece);
        _s.Seconds(1.5f);
        Assert.Empty(EffectScope.Live<ItemAppearHandler>());

        BlockAnimation.ComposesCrash(new Vector3(-2f, -2f, -5f), null);
        var again = EffectScope.Single<ItemAppearHandler>();
        Assert.Null(again.target);
        // Compared with its actual placement and not with the argument, because the catalogue
        // changes the depth.
        var placed = again.Transform.Position;
        _s.Runtime.Step();
        EffectScope.Near(placed, again.Transform.Position);
    }

    /// <summary>
    /// The icon gives way to the burst at about one second. The later checks fall at 1.92 and 2.12
    /// seconds, on either side of the two-second end.
    /// </summary>
    [Fact]
    public void TheItemBoxOpensForTwoSecondsAndEndsOnItsBurst()
    {
        BlockAnimation.ItemBoxCrash(Vector3.Zero);
        var box = EffectScope.Single<ItemBoxHandler>();
        Assert.True(box.icon!.GameObject.ActiveSelf);
        Assert.False(box.particle!.IsPlaying);

        _s.Seconds(1.02f);
        Assert.False(box.icon.GameObject.ActiveSelf);
        Assert.True(box.particle.IsPlaying);

        _s.Seconds(0.9f);
        Assert.Single(EffectScope.Live<ItemBoxHandler>());
        _s.Seconds(0.2f);
        Assert.Empty(EffectScope.Live<ItemBoxHandler>());
    }

    /// <summary>
    /// NONE and the undefined value 9 have no animation state, so StateOf returns 0. The sound and
    /// the wait of about half a second must run all the same, or the cloud would never go back to
    /// its pool.
    /// </summary>
    [Theory]
    [InlineData(CloudDirectionType.NONE, false)]
    [InlineData(CloudDirectionType.DOWN, true)]
    [InlineData(CloudDirectionType.RIGHT, true)]
    [InlineData((CloudDirectionType)9, false)]
    public void ASpreadingCloudSoundsWaitsAndReturnsWhateverItsDirection(CloudDirectionType direction, bool hasState)
    {
        Assert.Equal(hasState, CloudCreateHandler.StateOf(direction) != 0);
        BlockAnimation.CloudCreate(Vector3.Zero, direction);
        Assert.Equal(["smoke_create"], BlockSound.Queued());

        _s.Seconds(0.45f);
        Assert.Single(EffectScope.Live<CloudCreateHandler>());
        _s.Seconds(0.1f);
        Assert.Empty(EffectScope.Live<CloudCreateHandler>());
        Assert.Empty(_s.Core.Tap.Forwarded);
    }

    /// <summary>
    /// The crush time counts from the call and not from the end of the delay: with 0.2 and 1 the
    /// beam is still there at 0.95 seconds and gone at 1.05. Counted after the delay it would last
    /// until 1.2.
    /// </summary>
    [Fact]
    public void ABeamGrowsAfterItsDelayAndLeavesAtItsCrushTime()
    {
        BlockAnimation.CubeBeam(Vector3.Zero, new Vector3(4f, 0f, 0f), 0.2f, 1f);
        var beam = EffectScope.Single<CubeBeamHandler>();
        _s.Seconds(0.15f);
        Assert.Equal(0f, beam.Transform.LocalScale.X, 3);

        _s.Seconds(0.45f);
        Assert.Equal(4f, beam.Transform.LocalScale.X, 2);
        _s.Seconds(0.35f);
        Assert.Single(EffectScope.Live<CubeBeamHandler>());
        _s.Seconds(0.1f);
        Assert.Empty(EffectScope.Live<CubeBeamHandler>());
    }

    /// <summary>
    /// With a delay of 0.3 and a crush time of 0.2 no time is left for growing, so the beam goes as
    /// soon as the delay is over, well short of its length of 4.
    /// </summary>
    [Fact]
    public void ABeamWhoseCrushTimeIsNotPastItsDelayLeavesRightAfterTheDelay()
    {
        BlockAnimation.CubeBeam(Vector3.Zero, new Vector3(4f, 0f, 0f), 0.3f, 0.2f);
        var beam = EffectScope.Single<CubeBeamHandler>();
        _s.Seconds(0.36f);
        Assert.Empty(EffectScope.Live<CubeBeamHandler>());
        Assert.True(beam.Transform.LocalScale.X < 4f);

        // Its unfinished growth does not carry into its next use.
        BlockAnimation.CubeBeam(Vector3.Zero, new Vector3(2f, 0f, 0f), 1f, 2f);
        // Needs the same object again, since only a reused beam could carry old growth. Its new
        // delay is 1 second, so a scale other than zero at 0.5 could only come from the earlier
        // use.
        Assert.Same(beam, EffectScope.Single<CubeBeamHandler>());
        _s.Seconds(0.5f);
        Assert.Equal(0f, beam.Transform.LocalScale.X, 3);
    }
}
