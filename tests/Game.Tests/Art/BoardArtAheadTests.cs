/*
 * Checks that item and goal icons can be drawn from textures of their own before PuzzleArt.Install
 * has put the board's atlas into SpriteCacheHelper, and that the same lookups lead to the board's
 * pictures afterwards. The two icon tests therefore fetch a sprite, install, fetch again and
 * compare, so the order of those calls is the point of them. The other two follow the waiting:
 * PoolTemplates holds a template back until the work registered with it has ended, and
 * PuzzleArt.WarmAhead prepares a copy that Install uses up.
 */
using Data;
using Tolven.Art;
using Tolven.Economy;
using Tolven.Popups;
using Tolven.Puzzle;
using Tolven.Startup;
using VornModule.QDPool;

namespace Tolven.Game.Tests.Art;

/// <summary>
/// What the screens before a level show while the board's pictures are not painted (the wallet items' icons and
/// the level's goal icons), and the board's page waiting for those pictures.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class BoardArtAheadTests : IDisposable
{
    private readonly CoreScope _core = new();
    /// <summary>
    /// Drawing is switched on because WarmAhead returns an already completed task under a runtime
    /// made without it.
    /// </summary>
    private readonly TestRuntime _runtime = new(drawn: true);

    public void Dispose()
    {
        // Disposed in the reverse of the order the fields are created in, so the core scope
        // outlives the runtime.
        _runtime.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void ItemIcons_ComeWithoutTheBoardsPictures_EachItemPaintedOnce_TheBoardKeepsItsOwnBomb()
    {
        var coin = OverlayStatusInfo.ItemIcon(ItemIds.Coin);
        Assert.Equal("coin", coin.Name);
        // Has to be checked before Install: it shows that asking for the coin's icon did not bring
        // the board's atlas in.
        Assert.DoesNotContain(PuzzleArt.AtlasName, SpriteCacheHelper.AtlasNames);
        var iconBomb = SpriteCacheHelper.Get("bomb")!;
        Assert.Same(coin.Texture, iconBomb.Texture);

        PuzzleArt.Install();

        // An item's big and small names are one picture; a big name two items claim shows the first one's.
        foreach (var (a, b, same) in new[]
                 {
                     ("coin_big", "coin", true), ("jewel_big", "jewel_s", true), ("heart_big", "heart03", true),
                     ("rainbow_big", "rainbow_rb", true), ("cube_big", "ns_cube", true), ("heart_big", "heart", false),
                 })
        {
            var big = SpriteCacheHelper.Get(a)!;
            var small = SpriteCacheHelper.Get(b)!;
            Assert.Same(coin.Texture, big.Texture);
            Assert.Same(big.Texture, small.Texture);
            // The texture is shared in all six rows, so the rectangle decides: heart_big lies on
            // heart03's rectangle, and heart, the false row, must have another.
            Assert.True(same == (big.Rect == small.Rect), a + " / " + b);
        }

        // The board's bomb piece is found on the board's texture, also where the icon's was found before.
        var boardBomb = SpriteCacheHelper.Get("bomb")!;
        // The name "bomb" was looked up before Install, so an earlier result kept under that name
        // would show up here as the icon's texture.
        Assert.Same(SpriteCacheHelper.FindAtlas(PuzzleArt.AtlasName)!.Texture, boardBomb.Texture);
        Assert.NotSame(iconBomb, boardBomb);
        Assert.Empty(_core.Tap.Forwarded);
    }

    /// <summary>
    /// Each row gives mission type, type, detail type and colour as ints, in the order of the
    /// test's parameters.
    /// </summary>
    public static TheoryData<int, int, int, int> Goals => new()
    {
        { (int)MissionType.PIECE, (int)BlockType.NORMAL, 0, (int)BlockColor.RED },
        { (int)MissionType.PIECE, (int)BlockType.BLOCKER, (int)BlockBlocker.BIG_MULTI_HIT, 0 },
        { (int)MissionType.LAYER, (int)LayerType.BUBBLE, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Goals))]
    public void AGoalIcon_PaintedAlone_DrawsAsTheBoardsAtlas_ThenComesFromIt(int missionType, int type, int detail, int colour)
    {
        var goal = new MissionInfo { missionType = missionType, type = type, detailType = detail, blockColor = colour, missionCount = 5 };
        var alone = GoalIconArt.Picture(goal, null)!;
        Assert.DoesNotContain(PuzzleArt.AtlasName, SpriteCacheHelper.AtlasNames);

        PuzzleArt.Install();
        var board = GoalIconArt.Picture(goal, null)!;
        // The same object, not an equal one: once the atlas is in, Picture hands out the cached
        // sprite instead of painting another.
        Assert.Same(SpriteCacheHelper.Get(PuzzleMissionTile.PictureName(goal, null)), board);
        Assert.NotSame(alone.Texture, board.Texture);
        Assert.Equal((board.Size, board.Pivot, board.Border, board.PixelsPerUnit), (alone.Size, alone.Pivot, alone.Border, alone.PixelsPerUnit));

        // The same pixels, and the same edge ring the filter samples at the picture's border.
        var (ax, ay, bx, by) = ((int)alone.Rect.X, (int)alone.Rect.Y, (int)board.Rect.X, (int)board.Rect.Y);
        // Both loops run from -1 up to and including the size, so a picture 10 pixels high has 12
        // rows compared. Each texture therefore needs at least one pixel of edge around the
        // picture's rectangle.
        for (var y = -1; y <= (int)board.Rect.Height; y++)
        {
            for (var x = -1; x <= (int)board.Rect.Width; x++)
            {
                Assert.Equal(board.Texture.GetPixel(bx + x, by + y), alone.Texture.GetPixel(ax + x, ay + y));
            }
        }

        Assert.Empty(_core.Tap.Forwarded);
    }

    [Fact]
    public void APageThatNeedsWorkAhead_IsBuiltOnlyOnceItIsDone_AndStillBuiltWhenItFailed()
    {
        var builds = 0;
        // Stays unfinished until SetResult, which lets the test decide when the load may go on.
        var work = new TaskCompletionSource();
        PoolTemplates.Register("Test/Board", () =>
        {
            builds++;
            return new GameObject("Board");
        }, () => work.Task);

        var load = _runtime.Start(() => PoolTemplates.LoadAsync("Test/Board"));
        // Five frames with the work still pending: a build count of zero means the load is waiting
        // for the work, not for a frame.
        _runtime.Frames(5);
        Assert.Equal(0, builds);
        work.SetResult();
        _runtime.Frames(2);
        Assert.True(load.IsCompletedSuccessfully);
        Assert.Equal(1, builds);

        // Loaded: a second load waits for nothing.
        Assert.Same(load.Result, PoolTemplates.Load("Test/Board"));

        PoolTemplates.Register("Test/Failed", () => new GameObject("Failed"), () => Task.FromException(new InvalidOperationException("no paint")));
        var failed = _runtime.Start(() => PoolTemplates.LoadAsync("Test/Failed"));
        _runtime.Frames(2);
        // Result would throw if the work's exception had failed the load, so a template here means
        // the error was only reported, with the template's name and the message.
        Assert.NotNull(failed.Result);
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("Test/Failed", StringComparison.Ordinal) && t.Contains("no paint", StringComparison.Ordinal));
    }

    [Fact]
    public void TheBoardsPictures_ArePaintedAheadOnAWorker_OnlyWhereFramesAreDrawn()
    {
        // Within this block the runtime without drawing is the current one, and WarmAhead has
        // nothing to wait for.
        using (new TestRuntime())
        {
            Assert.True(PuzzleArt.WarmAhead().IsCompletedSuccessfully);
        }

        var painting = PuzzleArt.WarmAhead();
        // A second call joins the painting already begun, so callers need not know whether another
        // has asked before.
        Assert.Same(painting, PuzzleArt.WarmAhead());
        Assert.True(painting.Wait(TimeSpan.FromSeconds(60)));
        Assert.True(PuzzleArt.HasPreparedCopy);

        PuzzleArt.Install();
        // Install takes the prepared copy over, and a later WarmAhead then finds nothing left to
        // paint.
        Assert.False(PuzzleArt.HasPreparedCopy);
        Assert.True(PuzzleArt.WarmAhead().IsCompleted);
    }
}
