/*
 * Plays food covers on a small board and follows each collected piece from the call to its
 * landing. A collect counts towards IsFull at once, but its icon leaves in turn, a tenth of a
 * second after the one before, and flies for about 0.7 s; only the landing lowers the life and the
 * badge. Until the owed icons have landed the layer is not stable, and the tests use that to tell
 * a busy cover from an idle one. Most build their board with RedCover and then step the runtime by
 * frames, sixty to the second.
 */
using System.Numerics;
using Data;
using Tolven.Art;
using Tolven.Engine.Sprites;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;
using Tolven.Startup;
using VornPlatform;

namespace Tolven.Game.Tests.Puzzle.View;

/// <summary>Food-cover cells: the badge, and the icons that fly into it as the cover collects pieces, on the simulated tick.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class FoodCoverTests : IDisposable
{
    private readonly BoardFixture _f = new();

    public FoodCoverTests()
    {
        PuzzleArt.Install();
        // The fixture is a field, so it is built before this body runs and its pools are there to
        // register into.
        BoardViewPools.Register(BoardFixture.Pools);
    }

    public void Dispose() => _f.Dispose();

    private static Point P(int x, int y) => new(x, y);

    /// <summary>A red two-by-two cover whose cells each still collect <paramref name="life"/>; the badge on the lower left one.</summary>
    private (LayerHandler Badge, LayerHandler Other) RedCover(int life)
    {
        var cell = "r=" + life;
        // Both rows are alike: two covered cells, then a plain blue one that bounds the cover on
        // the right.
        var grid = _f.Load(cell + " " + cell + " b", cell + " " + cell + " b");
        foreach (var p in new[] { P(0, 0), P(1, 0), P(0, 1), P(1, 1) })
        {
            var layer = grid.Layer(p)!;
            layer.info.layerColor = (int)BlockColor.RED;
            // The colour is written into the info after loading, so SetData has to run again for
            // the cell to take it up.
            layer.SetData(layer.info, layer.point, false);
        }

        grid.SetLayerInteraction();
        return (grid.Layer(P(0, 0))!, grid.Layer(P(1, 1))!);
    }

    private static int Flying(FoodCoverHandler cover) => cover.FlyingIcons;

    private static string Badge(FoodCoverHandler cover) => cover.timerLife!.Value;

    private void Until(float seconds, ref float now)
    {
        // Runs only the difference from the last stop, rounded to whole frames, so the times given
        // must rise. From 0.75 to 0.78 is 1.8 frames, run as 2; on to 0.85 is 4.2, run as 4, which
        // ends on frame 51 as 0.85 s should.
        _f.Runtime.Frames((int)MathF.Round((seconds - now) * 60f));
        now = seconds;
    }

    [Fact]
    public void ThreeCollectsInOneFrameLeaveATenthApartAndCountTheBadgeDownAsTheyLand()
    {
        var (layer, _) = RedCover(3);
        var cover = layer.cover!;
        Assert.True(cover.timerRoot!.ActiveSelf);
        Assert.Equal("3", Badge(cover));

        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(VornConstants.Success, layer.CollectNormalBlock(new Vector3(2f, 0f, 0f)));
        }

        // Full at once, by the record; the badge and life wait for the landings.
        Assert.True(cover.IsFull);
        Assert.False(layer.IsStable);
        // The first icon leaves inside the collect call, before any tick; the other two wait in
        // the queue.
        Assert.Equal(1, Flying(cover));

        var now = 0f;
        Until(0.05f, ref now);
        Assert.Equal(1, Flying(cover));
        Until(0.15f, ref now);
        Assert.Equal(2, Flying(cover));
        Until(0.25f, ref now);
        Assert.Empty(cover.blockIconQueue);
        Until(0.65f, ref now);
        // The icons leave at about 0, 0.1 and 0.2 s and land at about 0.7, 0.8 and 0.9 s. Each
        // check sits midway between two landings, so a frame of drift does not change its result.
        Assert.Equal(("3", 3), (Badge(cover), cover.life));
        Until(0.75f, ref now);
        Assert.Equal(("2", 2), (Badge(cover), cover.life));
        Until(0.85f, ref now);
        Assert.Equal(("1", 1), (Badge(cover), cover.life));
        Assert.False(layer.IsStable);
        Until(0.95f, ref now);
        Assert.Equal(("0", 0), (Badge(cover), cover.life));
        Assert.True(layer.IsStable);
        Assert.Equal(0, Flying(cover));
        Assert.False(cover.isRunningJobs);
        Assert.Empty(_f.Core.Tap.Forwarded);
    }

    [Fact]
    public void ACollectWhileIconsAreLeavingWaitsItsTurnInTheSameRoutine()
    {
        var (layer, _) = RedCover(5);
        var cover = layer.cover!;
        layer.CollectNormalBlock(Vector3.Zero);
        var now = 0f;
        Until(0.05f, ref now);
        layer.CollectNormalBlock(Vector3.Zero);
        Assert.Single(cover.blockIconQueue);

        Until(0.75f, ref now);
        Assert.Equal("4", Badge(cover));
        // Had the second icon left when it was collected, at 0.05 s, it would have landed by about
        // 0.75 s. It waits for the 0.1 s turn instead and lands at about 0.8 s, so the badge still
        // reads 4 here.
        Until(0.78f, ref now);
        Assert.Equal("4", Badge(cover));
        Until(0.85f, ref now);
        Assert.Equal("3", Badge(cover));
        // Stable with a life of 3 left: the state depends on icons still owed, not on the cover
        // being finished.
        Assert.True(layer.IsStable);
    }

    [Fact]
    public void ACellWithoutTheBadgeStillFliesItsIconsAndCountsThemUnseen()
    {
        var (_, other) = RedCover(2);
        var cover = other.cover!;
        Assert.False(cover.timerRoot!.ActiveSelf);

        other.CollectNormalBlock(Vector3.Zero);
        // Thirty frames are 0.5 s, short of the landing; fifteen more make 0.75 s, just past it.
        _f.Runtime.Frames(30);
        Assert.Equal(2, cover.life);
        _f.Runtime.Frames(15);
        Assert.Equal(1, cover.life);
        Assert.True(other.IsStable);
    }

    // The icons fly under the cell's badge, each placed by world position: the room for a group's worth of them
    // and the store of the badge's inverse are made as the cover wakes, so a cell's first group of collects makes
    // no more than its next (the thread's flights and the icons' copies are warmed on the other cell first).
    [Fact]
    public void ACellsFirstGroupOfIcons_MakesNoMoreThanItsNext()
    {
        // Three groups' worth of life, so the two groups collected on the measured cell do not
        // fill it.
        var (warm, cell) = RedCover(3 * FoodCoverHandler.IconsAtOnce);
        long Group(LayerHandler layer)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < FoodCoverHandler.IconsAtOnce; i++)
            {
                layer.CollectNormalBlock(new Vector3(2f, 0f, 0f));
            }

            var made = GC.GetAllocatedBytesForCurrentThread() - before;
            // Three seconds for the group to land, outside the measured stretch, so the next group
            // starts from an idle cover.
            _f.Runtime.Frames(180);
            return made;
        }

        Group(warm);
        var first = Group(cell);
        // The second group runs inside this assert, after the first has been measured.
        Assert.Equal(Group(cell), first);
        Assert.True(cell.IsStable);
    }

    /// <summary>
    /// The index is the colour less one, held to the five entries: 3 gives 2, 0 gives -1 and is
    /// raised to 0, and 9 gives 8 and is lowered to 4.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(0, 0)]
    [InlineData(9, 4)]
    [InlineData(1, 0)]
    public void TheBadgeTakesTheBackgroundOfItsColourHeldToItsList(int colour, int shown)
    {
        var (layer, _) = RedCover(2);
        var cover = layer.cover!;
        var sprites = new Sprite?[5];
        for (var i = 0; i < sprites.Length; i++)
        {
            sprites[i] = SpriteCacheHelper.Get("foodcover0" + (i + 1));
        }

        cover.timerSprites = sprites;
        layer.info.layerColor = colour;
        Assert.Equal(VornConstants.Success, cover.SetTimer(layer.info, new Vector3(1f, 2f, 7f)));
        Assert.Same(sprites[shown], cover.timerSprite!.Sprite);
        // The position handed in is a world position. Its x is kept, but its depth of 7 is dropped
        // so that the badge stays level with its parent.
        Assert.Equal(0f, cover.timerRoot!.Transform.LocalPosition.Z);
        Assert.Equal(1f, cover.timerRoot.Transform.Position.X, 4);
    }

    [Fact]
    public void TheEdgePictureFollowsTheNeighboursOfTheCover()
    {
        var grid = _f.Load(
            "r= r= b",
            "r= r= b");
        grid.SetLayerInteraction();
        Assert.Equal("foodcover07", grid.Layer(P(0, 0))!.cover!.coverSprite!.Sprite?.Name);
        Assert.Equal("foodcover09", grid.Layer(P(1, 0))!.cover!.coverSprite!.Sprite?.Name);
        Assert.Equal("foodcover01", grid.Layer(P(0, 1))!.cover!.coverSprite!.Sprite?.Name);
        Assert.Empty(_f.Core.Tap.Forwarded);
    }

    [Fact]
    public void ACollectWhoseIconCannotLeaveLandsAtOnceSoTheCoverStillOpens()
    {
        var (layer, _) = RedCover(2);
        // With the icon's pool gone there is nothing to fly. The landing then happens inside the
        // collect call, as no tick runs before the checks; otherwise the layer would wait for an
        // icon that never arrives.
        BoardFixture.Pools.ClearPool(BlockIconHandler.PoolName);
        layer.CollectNormalBlock(Vector3.Zero);
        Assert.True(layer.IsStable);
        Assert.Equal(("1", 1), (Badge(layer.cover!), layer.cover!.life));
    }

    [Fact]
    public void ACoverLeavingTheBoardMidFlightLandsWhatItOwedAndComesBackIdle()
    {
        var (layer, _) = RedCover(3);
        var cover = layer.cover!;
        layer.CollectNormalBlock(Vector3.Zero);
        layer.CollectNormalBlock(Vector3.Zero);
        // Three frames are 0.05 s, so one icon is in the air and the other still queued when the
        // cover is taken away; both have to be settled.
        _f.Runtime.Frames(3);

        layer.info.layerType = (int)LayerType.NONE;
        layer.SetData(layer.info, layer.point, false);
        Assert.Null(layer.cover);
        Assert.True(layer.IsStable);
        Assert.False(cover.isRunningJobs);
        Assert.Equal(0, cover.PendingIcons);
        Assert.Equal(0, Flying(cover));

        // Reused, it flies again.
        layer.info.layerType = (int)LayerType.COVER;
        layer.info.layerLife = 2;
        layer.SetData(layer.info, layer.point, false);
        // The same object comes back from the pool, so any job or icon left over from its last use
        // would show in the collect that follows.
        Assert.Same(cover, layer.cover);
        layer.CollectNormalBlock(Vector3.Zero);
        _f.Runtime.Frames(45);
        Assert.Equal(1, cover.life);
        Assert.True(layer.IsStable);
    }

    [Fact]
    public void DataExchangeChangesNothing()
    {
        var (layer, _) = RedCover(2);
        Assert.Equal(VornConstants.Success, layer.cover!.DoDataExchange());
        Assert.Equal(2, layer.cover.life);
        Assert.Equal(new BlockInfo((int)BlockType.NORMAL, 0, 0, (int)BlockColor.RED).blockColor, layer.cover.NormalBlockInfo().blockColor);
    }
}
