/*
 * Checks that the board's small pictures come out of their object pools showing the right sprite
 * and go back when returned, and that a mission icon takes its sprite, scale and position from its
 * goal. xUnit builds the class anew for each test, so the constructor installs the art and
 * registers the icon pools every time, and Dispose lets the fixture go. The pool tests take an
 * object through the shared Pools, bind it with SetData or DoDataExchange, then return it and read
 * the idle count. The mission test builds its handler by hand and binds it to one goal after
 * another, so each step also overwrites what the last one left.
 */
using System.Numerics;
using Data;
using Tolven.Art;
using Tolven.Engine.UI;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;
using Tolven.Startup;
using VornModule.ObjectPooling;

namespace Tolven.Game.Tests.Puzzle.View;

[Collection(Tolven.Game.Tests.TestSupport.CoreLogCollection.Name)]
public sealed class BoardIconTests : IDisposable
{
    private readonly BoardFixture _f = new();

    public BoardIconTests()
    {
        PuzzleArt.Install();
        // Register returns how many pools it added: three on a manager without them, none when
        // called again. As this runs before each test, the 3 also requires that an earlier test
        // left none of these pools behind.
        Assert.Equal(3, BoardIconPools.Register(Pools));
        Assert.Equal(0, BoardIconPools.Register(Pools));
    }

    private static ObjectPoolManager Pools => BoardFixture.Pools;

    public void Dispose() => _f.Dispose();

    [Fact]
    public void BlockIcon_IsTakenFromItsPool_ShowsThePiecesSprite_AndGoesBack()
    {
        var icon = Pools.GetObject<BlockIconHandler>(BlockIconHandler.PoolName, _f.BoardObject);
        Assert.True(icon.GameObject.ActiveSelf);
        Assert.Same(icon.GameObject, icon.icon!.GameObject.Transform.Parent!.GameObject);

        Assert.True(icon.SetData(new BlockInfo((int)BlockType.NORMAL, 0, 0, (int)BlockColor.GREEN)) > 0);
        Assert.Same(SpriteCacheHelper.Get("block_green"), icon.icon.Sprite);
        // The same icon is bound a second time, so the item's sprite has to replace the green
        // block's.
        Assert.True(icon.SetData(new BlockInfo((int)BlockType.ITEM, (int)BlockItem.POP, 0, (int)BlockColor.RED)) > 0);
        Assert.Same(SpriteCacheHelper.Get("rainbow_r"), icon.icon.Sprite);

        Pools.ReturnObject(icon.GameObject);
        Assert.False(icon.GameObject.ActiveSelf);
        Assert.Equal(1, Pools.IdleCount(BlockIconHandler.PoolName));
        // With one idle object in the pool, the next take must hand out that very icon, not a new
        // copy.
        Assert.Same(icon, Pools.GetObject<BlockIconHandler>(BlockIconHandler.PoolName, _f.BoardObject));
    }

    [Fact]
    public void Glows_ComeFromTheirPools_WithTheirSprites_AndGoBack()
    {
        var glow = Pools.GetObject<BlockGlowHandler>(BlockGlowHandler.PoolName, _f.BoardObject);
        var special = Pools.GetObject<SpecialGlowHandler>(SpecialGlowHandler.PoolName, _f.BoardObject);
        Assert.True(glow.SetData(new BlockInfo((int)BlockType.NORMAL, 0, 0, 1)) > 0);
        Assert.True(glow.DoDataExchange() > 0 && special.DoDataExchange() > 0);
        Assert.Same(SpriteCacheHelper.Get(PuzzleArt.BlockGlowSprite), glow.GetComponent<Tolven.Engine.Rendering.SpriteRenderer>()!.Sprite);
        Assert.NotNull(special.particle);
        Assert.Same(special.GameObject, special.particle!.GameObject.Transform.Parent!.GameObject);

        Pools.ReturnObject(glow.GameObject);
        Pools.ReturnObject(special.GameObject);
        Assert.Equal((1, 1), (Pools.IdleCount(BlockGlowHandler.PoolName), Pools.IdleCount(SpecialGlowHandler.PoolName)));
    }

    [Fact]
    public void MissionIcon_ShowsTheGoalSprite_PlacedByTheFirstMatchingEntry()
    {
        var handler = new GameObject("Mission").AddComponent<MissionIconHandler>();
        handler.icon = new GameObject("icon", typeof(RectTransform)).AddComponent<Image>();
        handler.missionDetailView.Add(new MissionDetailView { key = "block_blue", scale = new Vector3(2f), position = new Vector3(1, 2, 0) });
        // Two entries share the key CAGE. The first must win, giving scale 0.8 at (0, 5, 0), not
        // scale 3 at (9, 9, 0).
        handler.missionDetailView.Add(new MissionDetailView { key = "CAGE", scale = new Vector3(0.8f), position = new Vector3(0, 5, 0) });
        handler.missionDetailView.Add(new MissionDetailView { key = "CAGE", scale = new Vector3(3f), position = new Vector3(9, 9, 0) });

        var red = new MissionInfo { missionType = (int)MissionType.PIECE, type = (int)BlockType.NORMAL, blockColor = (int)BlockColor.RED, missionCount = 20 };
        Assert.True(handler.SetData(red, 0, null) > 0);
        Assert.Same(SpriteCacheHelper.Get("block_red"), handler.icon.Sprite);
        // No entry has the key block_red, so the picture keeps scale one at the origin.
        Assert.Equal((Vector3.One, Vector3.Zero), (handler.icon.Transform.LocalScale, handler.icon.Transform.LocalPosition));

        var cage = new MissionInfo { missionType = (int)MissionType.LAYER, type = (int)LayerType.CAGE };
        Assert.True(handler.SetData(cage, 0, null) > 0);
        Assert.Same(SpriteCacheHelper.Get("CAGE"), handler.icon.Sprite);
        Assert.Equal((new Vector3(0.8f), new Vector3(0, 5, 0)), (handler.icon.Transform.LocalScale, handler.icon.Transform.LocalPosition));

        // A cover goal shows the cover itself.
        Assert.True(handler.SetData(new MissionInfo { missionType = (int)MissionType.LAYER, type = (int)LayerType.COVER }, 0, null) > 0);
        Assert.Same(SpriteCacheHelper.Get("foodcover05"), handler.icon.Sprite);

        // A goal kind without a picture: the cache reports the empty name and the image is left without a sprite.
        _f.Core.Tap.Clear();
        // The tap was emptied just before, so the report found below comes from this call. The
        // handler still answers above zero, and the cover's sprite from the previous goal must be
        // gone.
        Assert.True(handler.SetData(new MissionInfo { missionType = (int)MissionType.LAYER, type = (int)LayerType.EMPTY }, 0, null) > 0);
        Assert.Null(handler.icon.Sprite);
        Assert.Contains(_f.Core.Tap.Forwarded, l => l.Text.Contains("SpriteCacheHelper.Get", StringComparison.Ordinal));
    }
}
