/*
 * Tests how a BlockHandler takes on a piece: its colour draw, its rules object, its view and the
 * marks it carries between uses. Boards come from BoardFixture, whose text rows name the pieces,
 * and pieces are then rebuilt in place through the grid's CreateBlock. Because the grid reuses
 * handlers, many checks set a mark first and then look whether rebinding cleared it. The colour
 * tests swap the grid's random source for a scripted one, so both the result and the range asked
 * for can be checked.
 */
using Data;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.View;

[Collection(CoreLogCollection.Name)]
public sealed class BlockHandlerTests : IDisposable
{
    private readonly BoardFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The scripted source is installed after the load, so the answers are kept for the test's own
    /// draws and none is used up while the board is built.
    /// </summary>
    private BlockHandler Piece(int colour, params int[] answers)
    {
        var grid = _f.Load("r");
        var piece = grid[0, 0]!;
        piece.info.blockColor = colour;
        grid.Random = new ScriptedRandom(answers);
        return piece;
    }

    /// <summary>
    /// The weights 0, 3, 0, 1 belong to colours 1 to 4 and add up to 0, 3, 3, 4. The colour taken
    /// is the first whose running sum reaches the draw: 1 and 3 give colour 2, 4 gives colour 4.
    /// Excluding the piece's own colour 2 leaves weight on colour 4 alone, so both draws end there.
    /// </summary>
    [Theory]
    [InlineData(1, false, 2)]
    [InlineData(3, false, 2)]
    [InlineData(4, false, 4)]
    [InlineData(4, true, 4)]
    [InlineData(1, true, 4)]
    public void RandomColour_WalksTheCumulativeWeights(int draw, bool exclude, int colour)
    {
        var piece = Piece(2, draw);
        piece.Rate = [0, 3, 0, 1];
        piece.SetRandomColor(exclude);
        Assert.Equal(colour, piece.Color);
    }

    /// <summary>
    /// Excluding colour 2 from the weights 0, 5 leaves a total of zero, and the draw is skipped.
    /// The later call asks for 1 to 5 with the upper end exclusive, the total of 4 plus one; Single
    /// also shows that no earlier request was recorded.
    /// </summary>
    [Fact]
    public void RandomColour_WithNoWeightLeft_KeepsTheColour_AndDrawsNothing()
    {
        var piece = Piece(2, 1);
        piece.Rate = [0, 5];
        var random = (ScriptedRandom)piece.grid!.Random;
        piece.SetRandomColor(true);
        Assert.Equal(2, piece.Color);
        Assert.Empty(random.Asked);

        piece.Rate = [0, 3, 0, 1];
        piece.SetRandomColor(false);
        Assert.Equal((1, 5), random.Asked.Single());
    }

    [Fact]
    public void OpenColour_IsDrawnInPlay_ForTheColouredKindsOnly_AndNeverInTheEditor()
    {
        var grid = _f.Load(". P X X11 C");
        Assert.NotEqual(0, grid[0, 0]!.Color);
        Assert.NotEqual(0, grid[1, 0]!.Color);
        Assert.Equal(0, grid[2, 0]!.Color);
        Assert.NotEqual(0, grid[3, 0]!.Color);
        Assert.Equal(0, grid[4, 0]!.Color);

        // A plain piece with open colour 0 is made again with the fourth argument true. It keeps
        // colour 0, although the weights would allow a draw.
        grid.CreateBlock(new Point(0, 0), new BlockInfo(1, 0, 0, 0), [1, 1, 1], true, false);
        Assert.Equal(0, grid[0, 0]!.Color);
    }

    [Fact]
    public void SameSeed_GivesTheSameBoard()
    {
        string[] Board(int seed)
        {
            using var f = new BoardFixture(seed);
            f.Load(". . . .", ". . . .", ". . . .");
            return f.Render();
        }

        // The test's own fixture is closed first, so that only one fixture lives at a time while
        // Board opens and closes its own. Dispose then runs a second time at the end of the test,
        // which the fixture has to tolerate.
        _f.Dispose();
        Assert.Equal(Board(42), Board(42));
        Assert.NotEqual(Board(42), Board(43));
    }

    [Fact]
    public void Binding_TakesTheRulesOfTheKind_AndResetsThePerTurnMarks()
    {
        var grid = _f.Load("r X1");
        var piece = grid[0, 0]!;
        Assert.IsType<NormalCtrl>(piece.Ctrl);
        Assert.Equal("NormalCtrl", piece.strBlockCtrl);
        Assert.IsType<FixedLife3BlockCtrl>(grid[1, 0]!.Ctrl);

        piece.StatusChange = BlockStatusChange.CHANGE;
        piece.SetState(BlockItem.POP, false);
        Assert.True(piece.HasSetState);
        // Setting the state to NONE clears HasSetState but leaves StatusChange alone; only the
        // CreateBlock call below, made with the piece's own point and info, resets that one.
        piece.SetState(BlockItem.NONE, true);
        Assert.False(piece.HasSetState);
        Assert.Equal(BlockStatusChange.CHANGE, piece.StatusChange);

        grid.CreateBlock(piece.point, piece.info, [1], false, false);
        Assert.Equal(BlockStatusChange.NONE, piece.StatusChange);

        // Values below −1 are held at −1, so −5 reads back as −1, while 0 is stored as given.
        piece.SinkerJumpCount = -5;
        Assert.Equal(-1, piece.SinkerJumpCount);
        piece.SinkerJumpCount = 0;
        Assert.Equal(0, piece.SinkerJumpCount);
        Assert.Equal("[0,0], life: 0", piece.ToString());
    }

    [Fact]
    public void Reuse_ClearsTheMarksOfThePreviousPiece()
    {
        var grid = _f.Load("r");
        var piece = grid[0, 0]!;
        piece.IsFixed = true;
        piece.MoveType = MoveDirectionType.DOWN;
        piece.Action = BlockAction.NONACTION;
        piece.FlytrapStatus = FlytrapStatus.CHANGE;
        piece.MoveDelay = 2f;
        piece.moveList.Add(new Move(new Point(0, 0)));
        piece.status = BlockStatus.DESTROY;

        // Destroying and creating must hand back the same handler, as Assert.Same checks;
        // otherwise the default marks below would prove only that a new object starts clean.
        grid.BlockDestroy(piece.point, true);
        grid.CreateBlock(new Point(0, 0), new BlockInfo(1, 0, 0, 3), [1], false, false);

        Assert.Same(piece, grid[0, 0]);
        Assert.False(piece.IsFixed);
        Assert.Equal((MoveDirectionType.NONE, BlockAction.ACTION, FlytrapStatus.NONE, BlockStatus.NONE, 0f), (piece.MoveType, piece.Action, piece.FlytrapStatus, piece.status, piece.MoveDelay));
        Assert.Empty(piece.moveList);
    }

    [Fact]
    public void KindsWithAView_TakeItFromThePoolNamedAfterTheViewClass_AndGiveItBackOnAKindChange()
    {
        // The pool has to be registered before the board loads, because a piece takes its view
        // while it is being bound. The template can be destroyed once registration is done.
        var template = new GameObject("view", typeof(FixedLife3Block));
        BoardFixture.Pools.RegisterPool(nameof(FixedLife3Block), template, 0);
        EngineObject.Destroy(template);

        var grid = _f.Load("X1*2 r");
        var piece = grid[0, 0]!;
        var view = Assert.IsType<FixedLife3Block>(piece.Block);
        Assert.Same(piece, view.handler);
        Assert.Same(piece.pivot, view.Transform.Parent);

        // Same type and detail with another life keeps the view it already has. The next call
        // changes the type, which clears Block and puts the view back in its pool, hence one idle.
        grid.CreateBlock(piece.point, new BlockInfo(4, 1, 1, 0), [1], false, false);
        Assert.Same(view, piece.Block);

        grid.CreateBlock(piece.point, new BlockInfo(1, 0, 0, 2), [1], false, false);
        Assert.Null(piece.Block);
        Assert.Equal(1, BoardFixture.Pools.IdleCount(nameof(FixedLife3Block)));

        // A kind whose view pool is missing binds without a view.
        Assert.Null(grid[1, 0]!.Block);
        grid.CreateBlock(new Point(1, 0), new BlockInfo(4, 8, 0, 0), [1], false, false);
        Assert.Null(grid[1, 0]!.Block);
        Assert.IsType<Life2BlockCtrl>(grid[1, 0]!.Ctrl);
    }

    [Fact]
    public void WrongTouch_FailsForAKindThatCannotBeTouched()
    {
        var grid = _f.Load("r X39");
        Assert.Equal(VornPlatform.VornConstants.Success, grid[0, 0]!.WrongTouch());
        Assert.Equal(VornPlatform.VornConstants.Fail, grid[1, 0]!.WrongTouch());
    }
}
