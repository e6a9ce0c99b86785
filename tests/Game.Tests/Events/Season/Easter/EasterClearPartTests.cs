/*
 * Checks how the clear popup's Easter part shows the moves left and how long its tap animation
 * takes. Part builds it on a bare canvas, and activating it makes it read the count from the event
 * manager, so the event and the level's moves must be set up first.
 */
using SeasonEvent.Easter;
using Tolven.Engine.UI;
using Tolven.Puzzle;
using Tolven.Season;

namespace Tolven.Game.Tests.Events.Season.Easter;

/// <summary>The Easter part of the clear popup: the moves-left count the manager kept from the cleared level.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class EasterClearPartTests : EasterPopupFixture
{
    private EasterEventClearProgressPartsHandler Part()
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var part = Run(() => EasterEventClearProgressPartsHandler.Build((RectTransform)canvas.Transform, Vector2Zero));
        return part;
    }

    private static System.Numerics.Vector2 Vector2Zero => System.Numerics.Vector2.Zero;

    [Fact]
    public void OutsideTheEvent_AFirstActivationShowsNoCount()
    {
        // StartEaster is not called here, so there is no event manager to read from and the count
        // stays at -1.
        var part = Part();
        Run(() => part.GameObject.SetActive(true));

        Assert.Equal(EasterEventClearProgressPartsHandler.NoCountText, part.eggCountText!.Value);
        Assert.Equal(-1, part.remainMoveCount);
    }

    [Theory]
    [InlineData(3, REWARD_ITEM.NONE, "x3")]
    [InlineData(0, REWARD_ITEM.NONE, "No Count")]
    [InlineData(3, REWARD_ITEM.ALL, "No Count")]
    public void AClearedLevel_ShowsItsMovesLeft_NoneOrAllClaimedShowNoCount(int movesLeft, REWARD_ITEM claimed, string shown)
    {
        var manager = StartEaster(leftEggs: 0, claimed: claimed);
        Run(() =>
        {
            // The level starts before its moves are reported, as in play. No clear is notified:
            // the part shows the moves the manager kept, not the eggs earned.
            SeasonFunc.NotifyStartGame();
            PuzzleCtrlEventHandler.NotifyOnRemainedMove(movesLeft);
            return 0;
        });
        var part = Part();
        Run(() => part.GameObject.SetActive(true));

        Assert.Equal(shown, part.eggCountText!.Value);
        Assert.Equal(manager.GetRemainMoveCount(), part.remainMoveCount);
    }

    [Fact]
    public void TheTapToReturn_Lasts200Milliseconds_AndLeavesTheEggsAsTheyWere()
    {
        var manager = StartEaster(leftEggs: 4, stackedEggs: 6);
        var part = Part();
        Run(() => part.GameObject.SetActive(true));

        var tap = Run(() => part.TapToReturnAnimAsync());
        var frames = 0;
        // The frame limit turns an animation that never ends into a failed range check instead of
        // a hang.
        while (!tap.IsCompleted && frames < 100)
        {
            T.Step();
            frames++;
        }

        // Twelve frames for 200 ms is about 16.7 ms a step, with one frame of slack either way.
        Assert.InRange(frames, 11, 13);
        Assert.Equal((4, 6), (manager.EggCount, manager.StackedEggCount));
    }
}
