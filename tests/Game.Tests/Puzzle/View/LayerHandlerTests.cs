/*
 * Checks how a board layer answers for its kind, when it keeps or gives back its cover child, and
 * which marks a reset clears. Each test loads a small grid through the fixture, takes layers by
 * cell and changes them through the grid or directly. Idle counts of the pools tell whether a
 * child was really handed back.
 */
using Data;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.View;

[Collection(CoreLogCollection.Name)]
public sealed class LayerHandlerTests : IDisposable
{
    private readonly BoardFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void KindAnswers()
    {
        // The mark after the colour letter picks the kind: + a cage, ~ a bubble, = a cover, and
        // none a plain layer.
        var grid = _f.Load("r+ g~ b= y");
        var cage = grid.Layer(new Point(0, 0))!;
        var bubble = grid.Layer(new Point(1, 0))!;
        var cover = grid.Layer(new Point(2, 0))!;
        var plain = grid.Layer(new Point(3, 0))!;

        Assert.Equal((false, true, false, false), (cage.IsMatchable, cage.IsFixAround, cage.IsFixMatch, cage.IsFoodCover));
        Assert.Equal((true, false, true, false), (bubble.IsMatchable, bubble.IsFixAround, bubble.IsFixMatch, bubble.IsFoodCover));
        Assert.Equal((true, false, false, true), (cover.IsMatchable, cover.IsFixAround, cover.IsFixMatch, cover.IsFoodCover));
        Assert.Equal((true, false, false, false), (plain.IsMatchable, plain.IsFixAround, plain.IsFixMatch, plain.IsFoodCover));
        Assert.Equal((3, 0), (plain.X, plain.Y));
    }

    [Fact]
    public void ACover_KeepsOneChildWhileItIsACover_AndGivesItBackWhenTheKindChanges()
    {
        var grid = _f.Load("r=2 g");
        var layer = grid.Layer(new Point(0, 0))!;
        var child = layer.Cover!;
        Assert.Same(layer.info, child.info);
        Assert.False(child.IsFull);

        // The kind stays COVER while the record changes, so the child must be reused. It was not
        // full under "=2" and becomes full under this record.
        grid.CreateLayer(new Point(0, 0), new LayerInfo((int)LayerType.COVER, 0, 0), false);
        Assert.Same(child, layer.Cover);
        Assert.True(child.IsFull);
        Assert.Equal(1.022f, child.Transform.LocalScale.Y, 5);

        var flags = new CommonWidget.InteractionInfo { r = true };
        layer.SetCoverImage(flags);
        Assert.Same(flags, child.edges);

        grid.CreateLayer(new Point(0, 0), new LayerInfo((int)LayerType.NONE, 0, 0), false);
        Assert.Null(layer.Cover);
        // One idle cover shows that the child went back to its pool and was not merely unlinked
        // from the layer.
        Assert.Equal(1, BoardFixture.Pools.IdleCount(LayerHandler.CoverPoolName));

        grid.LayerDestroy(new Point(1, 0));
        Assert.Null(grid.Layer(new Point(1, 0)));
        Assert.Equal(1, BoardFixture.Pools.IdleCount(BlockGrid.LayerPoolName));
    }

    [Fact]
    public void Initialize_ClearsTheMoveMarks_ButNotTheBubbleActionOrTheCoverFlights()
    {
        var grid = _f.Load("r");
        var layer = grid.Layer(new Point(0, 0))!;
        layer.IsReserved = true;
        layer.IsHitByRocketIce = true;
        layer.Status = LayerStatus.DESTROY;
        layer.layerAction = LayerAction.BUBBLE;
        layer.playingTweens = 1;

        layer.Initialize();

        Assert.Equal((false, false, LayerStatus.NONE), (layer.IsReserved, layer.IsHitByRocketIce, layer.Status));
        Assert.Equal(LayerAction.BUBBLE, layer.layerAction);
        // The bubble action and the running tween both outlive the reset, so the layer must still
        // count as busy.
        Assert.False(layer.IsStable);
    }
}
