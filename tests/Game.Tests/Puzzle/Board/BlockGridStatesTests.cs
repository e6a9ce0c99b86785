/*
 * Checks how a BlockGrid chooses the hint each piece shows, and the smaller board rules around it:
 * per-turn resets, switch flips, spawner views, missions, sinkers, layers, touches and dimming. A
 * test loads a picture whose first line is the highest row, so (0, 0) is the bottom left cell,
 * then calls the grid and compares its pieces with what the picture implies. Hint tests call
 * SetBlockState with no argument for the whole board, or with a removed piece to refresh its
 * surroundings, which works only if that piece still carries a hint. Hints and Pieces read the
 * fixture's grid afresh on each call.
 */
using Data;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;
using VornPlatform;

namespace Tolven.Game.Tests.Puzzle.Board;

/// <summary>
/// xUnit does not run classes of the same collection in parallel, so tests that share static state
/// such as the board size and the view pools do not overlap.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class BlockGridStatesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case, including each
    /// InlineData row, starts with its own fixture.
    /// </summary>
    private readonly BoardFixture _f = new();

    /// <summary>
    /// Runs before each test. The switch and spawner tests later cast a piece's Block to these view
    /// types, so the types must be in the pools before a board is loaded.
    /// </summary>
    public BlockGridStatesTests()
    {
        RegisterView(typeof(SwitchingBlock));
        RegisterView(typeof(BubbleSpawnerBlock));
        RegisterView(typeof(FixedCollecterBlock));
        RegisterView(typeof(BlockerSpawnerBlock));
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The hint of every cell, top row first: <c>-</c> none, <c>R</c> ROW, <c>B</c> BOMB, <c>P</c> POP,
    /// <c>G</c> a glowing item, <c>.</c> no piece.
    /// </summary>
    private string[] Hints()
    {
        var lines = new string[Coordinate.height];
        // Rows are walked from the highest y down so that the result reads like the pictures given
        // to Load.
        for (var y = Coordinate.height - 1; y >= 0; y--)
        {
            var cells = new string[Coordinate.width];
            for (var x = 0; x < Coordinate.width; x++)
            {
                // The switch belongs to the non-null branch only: an empty cell gives a dot
                // without reading any state. A state outside the list becomes a question mark,
                // which fails the comparison instead of passing as another hint.
                cells[x] = _f.Grid[x, y] is not { } b ? "." : b.HintState switch
                {
                    BlockItem.NONE => "-",
                    BlockItem.ROW => "R",
                    BlockItem.BOMB => "B",
                    BlockItem.POP => "P",
                    BlockItem.COLROW => "G",
                    _ => "?",
                };
            }

            // On a board two rows high, y = 1 lands in lines[0] and y = 0 in lines[1].
            lines[Coordinate.height - 1 - y] = string.Join(' ', cells);
        }

        return lines;
    }

    /// <summary>
    /// Yields the pieces column by column, each column from the bottom up: (0, 0), (0, 1), then (1,
    /// 0). The random board test relies on this order. Being an iterator, it reads the grid while
    /// it is enumerated, so a new call sees pieces destroyed or swapped since the last one.
    /// </summary>
    private IEnumerable<BlockHandler> Pieces()
    {
        for (var x = 0; x < Coordinate.width; x++)
        {
            for (var y = 0; y < Coordinate.height; y++)
            {
                if (_f.Grid[x, y] is { } b)
                {
                    yield return b;
                }
            }
        }
    }

    /// <summary>
    /// The pool key is the type name without its namespace. The template is needed only for the
    /// registration and is destroyed right after it.
    /// </summary>
    private static void RegisterView(Type view)
    {
        var template = new GameObject(view.Name, view);
        BoardFixture.Pools.RegisterPool(view.Name, template, 0);
        EngineObject.Destroy(template);
    }

    /// <summary>
    /// The rows sit on both sides of each threshold: five starts ROW, seven starts BOMB and nine
    /// starts POP.
    /// </summary>
    [Theory]
    [InlineData(4, BlockItem.NONE)]
    [InlineData(5, BlockItem.ROW)]
    [InlineData(6, BlockItem.ROW)]
    [InlineData(7, BlockItem.BOMB)]
    [InlineData(8, BlockItem.BOMB)]
    [InlineData(9, BlockItem.POP)]
    public void WholeBoard_GivesEveryMemberOfAPlainGroupTheStateOfItsSize(int size, BlockItem expected)
    {
        // The group snakes over two rows; a blue stopper keeps it at exactly the given size.
        var top = new string[5];
        var bottom = new string[5];
        // Cells 0 to 4 fill the bottom row from the left and cells 5 to 9 the top row from the
        // right, so cell 5 lies directly above cell 4 and the chain stays connected. Size 7 gives
        // "g g b r r" over "r r r r r".
        for (var i = 0; i < 10; i++)
        {
            var token = i < size ? "r" : i == size ? "b" : "g";
            if (i < 5)
            {
                bottom[i] = token;
            }
            else
            {
                top[9 - i] = token;
            }
        }

        var grid = _f.Load(string.Join(' ', top), string.Join(' ', bottom));

        Assert.Equal(VornConstants.Success, grid.SetBlockState());

        // Only the reds are compared, because the filler can form a group of its own: at size 4
        // the top row is five greens, which is enough for ROW.
        foreach (var piece in Pieces().Where(p => p.Color == (int)BlockColor.RED))
        {
            Assert.Equal(expected, piece.HintState);
            Assert.Equal(expected != BlockItem.NONE, piece.HasSetState);
        }

        // A pass may mark pieces as changed while it works, but must leave no mark behind.
        Assert.All(Pieces(), p => Assert.Equal(BlockStatusChange.NONE, p.StatusChange));
    }

    [Fact]
    public void WholeBoard_KeepsCagedPiecesOutOfGroups_AndMakesTouchingItemsGlow()
    {
        // C and R in the middle row touch, so both glow. Bg touches only plain pieces and stays
        // without a hint, even though two of them share its green.
        var grid = _f.Load(
            "r r r r r r",
            "r+ g C R g Bg",
            "y r b y y g");

        grid.SetBlockState();

        // Six reds in the top row show ROW; with the caged red they would be seven and show BOMB.
        Assert.Equal(
            [
                "R R R R R R",
                "- - G G - -",
                "- - - - - -",
            ],
            Hints());
        Assert.All(Pieces(), p => Assert.Equal(BlockStatusChange.NONE, p.StatusChange));
    }

    [Fact]
    public void WholeBoard_RepeatedPasses_KeepShownHints_AndFollowEveryChange()
    {
        BoardViewPools.Register(BoardFixture.Pools);
        var grid = _f.Load("r r r r r C", "g b g b g R");
        // This pass sets the baseline: five reds show ROW, and the two items at (5, 1) and (5, 0)
        // glow because they touch.
        grid.SetBlockState();
        var colrow = grid[5, 1]!;
        var glow = colrow.specialGlow;
        var icons = Pieces().ToDictionary(p => p, p => p.iconName);
        Assert.NotNull(glow);
        Assert.Equal(["R R R R R G", "- - - - - G"], Hints());

        // Nothing changed: the same hints, icons and glows, and no change mark left over.
        grid.SetBlockState();
        Assert.Equal(["R R R R R G", "- - - - - G"], Hints());
        Assert.Same(glow, colrow.specialGlow);
        // Same compares references, so a pass that assigned a newly built string with equal text
        // would fail here too.
        Assert.All(Pieces(), p => Assert.Same(icons[p], p.iconName));
        Assert.All(Pieces(), p => Assert.Equal(BlockStatusChange.NONE, p.StatusChange));

        // A smaller group, an item without its partner and a piece of a new colour each show the change.
        grid.BlockDestroy(new Point(4, 1), true);
        // With (4, 1) already gone, four reds are left, one short of ROW. Removing the item at (5,
        // 0) takes away the only partner of the one above it.
        grid.BlockDestroy(new Point(5, 0), true);
        var recoloured = grid[0, 0]!;
        // The colour is written straight into the record with no call on the piece, so the next
        // pass has to notice it by itself.
        recoloured.info.blockColor = (int)BlockColor.YELLOW;
        grid.SetBlockState();

        Assert.Equal(["- - - - . -", "- - - - - ."], Hints());
        Assert.Null(colrow.specialGlow);
        Assert.All(Pieces().Where(p => p.BlockType == BlockType.NORMAL), p =>
        {
            // The icon must match both the hint and the present colour; a hint that was right
            // beside an outdated icon would fail.
            Assert.Equal(BlockSpriteName.GetStateName(p.HintState, p.info), p.iconName);
            Assert.False(p.HasSetState);
        });
        Assert.NotEqual(icons[recoloured], recoloured.iconName);
    }

    [Theory]
    [InlineData("recoloured in place", "- - - - - -")]
    [InlineData("given a new record", "- - - - - -")]
    [InlineData("being removed", "- - - - R -")]
    [InlineData("caged", "- - - - - -")]
    [InlineData("swapped with its neighbour", "- - - - - -")]
    [InlineData("given another state", "R R R R R -")]
    [InlineData("given another icon", "R R R R R -")]
    [InlineData("left with a change mark", "R R R R R -")]
    public void WholeBoard_PassAfterAnUnchangedPass_FollowsAChangeWrittenStraightIntoThePiece(string change, string topRow)
    {
        // Columns 0 to 4 of the top row are a red group of exactly five, so losing any one member
        // drops the rest to four and to no hint.
        var grid = _f.Load("r r r r r b", "g b g b g g");
        grid.SetBlockState();

        // A second pass over the same board, then one change written to the fifth red as tests and kind rules do.
        grid.SetBlockState();
        var piece = grid[4, 1]!;
        switch (change)
        {
            case "recoloured in place":
                piece.info.blockColor = (int)BlockColor.YELLOW;
                break;
            case "given a new record":
                piece.info = new BlockInfo((int)BlockType.NORMAL, 0, 0, (int)BlockColor.YELLOW);
                break;
            // A piece being removed leaves the group but is not given a new hint, so it keeps its
            // R while the other four reds lose theirs.
            case "being removed":
                piece.status = BlockStatus.DESTROY;
                break;
            // Only the type in the layer record changes; the piece above it is untouched, yet it
            // must drop out of the group.
            case "caged":
                grid.layers![4, 1]!.info.layerType = (int)LayerType.CAGE;
                break;
            case "swapped with its neighbour":
                // Both the array slots and the points are exchanged, so that the grid and the
                // pieces agree on who stands where. The red ends at column 5, cut off from the
                // other four by the blue.
                var blue = grid[5, 1]!;
                (grid.blocks![4, 1], grid.blocks[5, 1]) = (blue, piece);
                (piece.point, blue.point) = (blue.point, piece.point);
                break;
            // The group still has five members, so the pass must put ROW back over the BOMB
            // written here.
            case "given another state":
                piece.SetState(BlockItem.BOMB, false);
                break;
            case "given another icon":
                piece.iconName = "other";
                break;
            // The mark goes on another member of the group, at (0, 0), and changes no hint; the
            // pass only has to clear it.
            case "left with a change mark":
                grid[0, 0]!.StatusChange = BlockStatusChange.CHANGE;
                break;
        }

        grid.SetBlockState();

        Assert.Equal([topRow, "- - - - - -"], Hints());
        // The piece being removed is filtered out, since the pass does not refresh it.
        Assert.All(Pieces().Where(p => grid.IsExtantBlock(p) && p.BlockType == BlockType.NORMAL), p =>
            Assert.Equal(BlockSpriteName.GetStateName(p.HintState, p.info), p.iconName));
        Assert.All(Pieces(), p => Assert.Equal(BlockStatusChange.NONE, p.StatusChange));
    }

    [Fact]
    public void WholeBoard_AfterAnotherBoardsPassOnTheThread_PassesInFullAgain()
    {
        // Five reds, the fifth caged: no group shows an item, and the pass settles the board.
        var grid = _f.Load("r r r r r b", "g b g b g g");
        // The layer record is kept so that the cage can be set and later lifted by writing its
        // type, without any call that would tell the grid.
        var cell = grid.layers![4, 1]!.info;
        var open = cell.layerType;
        cell.layerType = (int)LayerType.CAGE;
        grid.SetBlockState();
        Assert.Equal(["- - - - - -", "- - - - - -"], Hints());

        // A second board of the same cells on this thread, none caged, passes without settling (a change mark),
        // its reads those of the first board once its cage is gone.
        var otherObject = new GameObject("Other board");
        var other = otherObject.AddComponent<BlockGrid>();
        other.Random = _f.Random;
        var level = BoardText.Parse("r r r r r b", "g b g b g g");
        other.Init();
        // The parsed level stores its cells column by column, so a cell's index is x * height + y:
        // on this board, two rows high, (4, 1) is entry 9.
        for (var x = 0; x < level.width; x++)
        {
            for (var y = 0; y < level.height; y++)
            {
                other.CreateLayer(new Point(x, y), level.layerInfo![(x * level.height) + y], false);
                other.CreateBlock(new Point(x, y), level.blockInfo![(x * level.height) + y], level.rate ?? [], false, false);
            }
        }

        other[0, 0]!.StatusChange = BlockStatusChange.CHANGE;
        other.SetBlockState();

        // The first board's cage goes: its pass reads its own cells again and the five reds show the item.
        cell.layerType = open;
        grid.SetBlockState();
        Assert.Equal(["R R R R R -", "- - - - - -"], Hints());
        // This board was created outside the fixture, so the test destroys it itself.
        EngineObject.Destroy(otherObject);
    }

    [Fact]
    public void WholeBoard_ShowsTheTapGroupOfEachPieceInScanOrder_OnRandomBoards()
    {
        // Plain red fills four of the ten entries, which makes groups large enough for a hint
        // likely. The caged red and the two items add pieces that must stay out of those groups.
        string[] tokens = ["r", "r", "r", "r", "g", "g", "b", "r+", "C", "R"];
        // The fixed seed gives the same boards on each run, so a failing round can be repeated.
        var random = new Random(11);
        for (var round = 0; round < 30; round++)
        {
            var lines = new string[6];
            for (var row = 0; row < lines.Length; row++)
            {
                lines[row] = string.Join(' ', Enumerable.Range(0, 7).Select(_ => tokens[random.Next(tokens.Length)]));
            }

            var grid = _f.Load(lines);

            // Pieces falling or being removed take no part in their neighbours' groups, but a falling one still
            // starts its own.
            foreach (var piece in Pieces())
            {
                // About one piece in ten falls, one is being destroyed and one is disabled; the
                // remaining seven in ten are at rest. Both fields are written for every piece.
                var roll = random.Next(10);
                piece.MoveType = roll == 0 ? MoveDirectionType.DOWN : MoveDirectionType.NONE;
                piece.status = roll == 1 ? BlockStatus.DESTROY : roll == 2 ? BlockStatus.DISABLE : BlockStatus.NONE;
            }

            // What the pass shows: the tap group of each plain piece not yet given a hint, in scan order.
            var expected = new Dictionary<BlockHandler, BlockItem>();
            var marked = new HashSet<BlockHandler>();
            // Groups can overlap, so the order of this loop matters. Four resting reds beside a
            // falling fifth count four when started from a resting one, which gives NONE. The
            // falling red is still unmarked, starts its own group of five, and overwrites all of
            // them with ROW.
            foreach (var piece in Pieces())
            {
                if (!grid.IsExtantBlock(piece) || marked.Contains(piece) || piece.BlockType != BlockType.NORMAL)
                {
                    continue;
                }

                // A caged piece is settled here because GetNormalMatchBlock does not test the
                // piece it starts from, and would gather the free neighbours around the cage. It
                // is not added to marked.
                if (grid.Layer(piece.point) is not { IsMatchable: true })
                {
                    expected[piece] = BlockItem.NONE;
                    continue;
                }

                var group = grid.GetNormalMatchBlock(piece);
                // The largest threshold is tested first; the other way round, a group of nine
                // would already stop at ROW.
                var state = group.Count >= 9 ? BlockItem.POP : group.Count >= 7 ? BlockItem.BOMB : group.Count >= 5 ? BlockItem.ROW : BlockItem.NONE;
                foreach (var member in group)
                {
                    expected[member] = state;
                    marked.Add(member);
                }
            }

            Assert.Equal(VornConstants.Success, grid.SetBlockState());
            // Items and pieces being removed have no entry in expected, so this test says nothing
            // about their hints.
            Assert.All(expected, e => Assert.Equal(e.Value, e.Key.HintState));
        }
    }

    [Fact]
    public void AroundOnePiece_RegroupsTheNeighboursOfARemovedPiece()
    {
        var grid = _f.Load("r r r r r b", "g b g b g g");
        grid.SetBlockState();
        // The reference is taken before the removal, because afterwards the cell is empty and the
        // piece can no longer be read from the grid.
        var removed = grid[4, 1]!;
        Assert.Equal(BlockItem.ROW, removed.HintState);

        grid.BlockDestroy(removed.point, true);
        // The removed piece still carries its ROW here, and that is what makes this overload do
        // any work.
        Assert.Equal(VornConstants.Success, grid.SetBlockState(removed));

        Assert.Equal(["- - - - . -", "- - - - - -"], Hints());
        // The pass also clears the removed piece's own hint, although it no longer stands on the
        // board.
        Assert.False(removed.HasSetState);
        Assert.Equal(BlockStatusChange.NONE, removed.StatusChange);
        Assert.All(Pieces(), p => Assert.Equal(BlockStatusChange.NONE, p.StatusChange));
    }

    [Fact]
    public void AroundOnePiece_GivesACagedNeighbourNoHint()
    {
        // The removed red heads a column of five; its left neighbour is a caged red beside four free reds.
        var grid = _f.Load(
            "g g g g g r",
            "g g g g g r",
            "g b g b g r",
            "b g b g b r",
            "r r r r r+ r");
        grid.SetBlockState();
        var removed = grid[5, 0]!;
        Assert.Equal(BlockItem.ROW, removed.HintState);

        grid.BlockDestroy(removed.point, true);
        grid.SetBlockState(removed);

        // From the cage the four free reds and the caged one would count five and show ROW.
        Assert.Equal("- - - - - .", Hints()[^1]);
    }

    [Fact]
    public void AroundOnePiece_DoesNotStartAGroupFromAnItemOfTheTargetsColour()
    {
        var grid = _f.Load("Cr r r r r", "r  g b g b");
        grid.SetBlockState();
        var removed = grid[0, 0]!;
        // The red at (0, 0) touches only the item, so its group is one and the first pass gave it
        // no hint. ROW is set by hand because the call below ignores a target without one.
        removed.SetState(BlockItem.ROW, false);

        grid.BlockDestroy(removed.point, true);
        grid.SetBlockState(removed);

        // Counted with the red item the four reds would show ROW.
        Assert.Equal(["- - - - -", ". - - - -"], Hints());
    }

    [Fact]
    public void AroundOnePiece_DoesNothingWithoutAHint_AndFailsWithTheAssertionForNull()
    {
        var grid = _f.Load("r r r r r", "g b g b g");
        grid.SetBlockState();
        // This is a single green without a hint. The pass succeeds without touching the five reds
        // above it, which keep their ROW.
        var plain = grid[0, 0]!;

        Assert.Equal(VornConstants.Success, grid.SetBlockState(plain));
        Assert.Equal(BlockItem.ROW, grid[0, 1]!.HintState);

        // A null target does not throw: the call returns Fail and its assertion text goes to the
        // debugger output.
        Assert.Equal(VornConstants.Fail, grid.SetBlockState(null!));
        Assert.Contains(_f.Core.Tap.DebuggerLines, l => l.Text.Contains("BlockGrid.SetBlockState_target_is_null", StringComparison.Ordinal));
    }

    [Fact]
    public void InitBlockState_TurnsEveryHintOff()
    {
        // Both kinds of hint are on before the reset: ROW on the five reds and the glow on the
        // touching C and R.
        var grid = _f.Load("r r r r r", "C R g b g");
        grid.SetBlockState();

        Assert.Equal(VornConstants.Success, grid.InitBlockState());

        Assert.Equal(["- - - - -", "- - - - -"], Hints());
        Assert.All(Pieces(), p => Assert.False(p.HasSetState));
        Assert.All(Pieces(), p => Assert.Equal(BlockStatusChange.NONE, p.StatusChange));
    }

    [Fact]
    public void SetInitAction_ResetsThePerTurnMarkersOfEveryPiece()
    {
        var grid = _f.Load("r X20", "b X34");
        // Each marker is first moved off its reset value; otherwise the test would pass even if
        // SetInitAction did nothing.
        foreach (var piece in Pieces())
        {
            piece.Action = BlockAction.NONACTION;
            piece.FlytrapStatus = FlytrapStatus.CHANGE;
            piece.CrystalStatus = CrystalStatus.CHANGE;
        }

        Assert.Equal(VornConstants.Success, grid.SetInitAction());

        Assert.All(Pieces(), p => Assert.Equal((BlockAction.ACTION, FlytrapStatus.NONE, CrystalStatus.NONE), (p.Action, p.FlytrapStatus, p.CrystalStatus)));
    }

    [Fact]
    public void ChangeMirror_FlipsEachSwitchOnceInScanOrder_ButNotOnesMadeThisMove()
    {
        var grid = _f.Load(
            "X17 r X16",
            "X16 X16 b");
        // This switch counts as made during the present move because its action is NONACTION, so
        // ChangeMirror passes over it.
        var made = grid[1, 0]!;
        made.Action = BlockAction.NONACTION;

        var flipped = grid.ChangeMirror()!;

        Assert.Equal([new Point(0, 0), new Point(0, 1), new Point(2, 1)], flipped.Select(b => b.point));
        Assert.Equal(["X16 r X17", "X17 X16 b"], _f.Render());
        Assert.Same(grid[0, 0], flipped[0]);
        Assert.IsType<SwitchingBlock>(grid[0, 0]!.Block);

        // The second call turns the same three switches back, which gives the loaded picture
        // again. The one at (1, 0) still stays as it was, since nothing has reset its action.
        grid.ChangeMirror();
        Assert.Equal(["X17 r X16", "X16 X16 b"], _f.Render());
    }

    [Fact]
    public void ChangeMirror_OnABoardWithoutSwitches_FlipsNothing()
    {
        // Render writes X0 as a bare X, which is why the expected text differs from the loaded
        // one.
        var grid = _f.Load("r X0", "b g");
        Assert.Empty(grid.ChangeMirror()!);
        Assert.Equal(["r X", "b g"], _f.Render());
    }

    [Fact]
    public void SpawnerStops_CloseOnlyTheViewsOfTheirKind_AndKeepThePieces()
    {
        var grid = _f.Load("X37 X12 X40", "X37 X12 X40");
        // These helpers look the piece up on each call, so the checks see the view that stands on
        // the board at that moment.
        BubbleSpawnerBlock Bubble(int y) => (BubbleSpawnerBlock)grid[0, y]!.Block!;
        FixedCollecterBlock Camera(int y) => (FixedCollecterBlock)grid[1, y]!.Block!;
        BlockerSpawnerBlock Box(int y) => (BlockerSpawnerBlock)grid[2, y]!.Block!;

        grid.DisappearCamera();
        // Stopping one kind must leave both views of the other two kinds open. The kinds are
        // closed one at a time to show this at each step.
        Assert.True(Bubble(0).isOpened && Bubble(1).isOpened && Box(0).isOpened && Box(1).isOpened);
        Assert.False(Camera(0).isOpened || Camera(1).isOpened);

        grid.DisappearBubbleMaker();
        Assert.False(Bubble(0).isOpened || Bubble(1).isOpened);
        Assert.True(Box(0).isOpened && Box(1).isOpened);

        grid.DisappearChocoballBox();
        Assert.False(Box(0).isOpened || Box(1).isOpened);
        Assert.Equal(["X37 X12 X40", "X37 X12 X40"], _f.Render());
    }

    [Fact]
    public void MissionTests_FindTheFirstUnfinishedGoalOfTheRightKindThatCountsTheRecord()
    {
        var grid = _f.Load("r");
        var level = _f.Level!;
        // A missionCount of 0 means the goal is met, so it no longer counts any piece.
        level.missionInfo =
        [
            new MissionInfo { missionType = (int)MissionType.PIECE, type = (int)BlockType.NORMAL, blockColor = (int)BlockColor.RED, missionCount = 0 },
            new MissionInfo { missionType = (int)MissionType.LAYER, type = (int)BlockType.NORMAL, missionCount = 3 },
            new MissionInfo { missionType = (int)MissionType.PIECE, type = (int)BlockType.BLOCKER, detailType = 11, missionCount = 2 },
            new MissionInfo { missionType = (int)MissionType.LAYER, type = (int)LayerType.COVER, missionCount = 2 },
        ];
        var missions = level.missionInfo.Select(m => new PuzzleMission(m)).ToArray();

        // The red goal is met; the layer goal whose type happens to equal NORMAL does not count pieces.
        Assert.False(grid.IsMissionBlock(level, missions, new BlockInfo((int)BlockType.NORMAL, 0, 0, (int)BlockColor.RED)));
        // The record is blue while the goal names no colour, and it still counts; type and detail
        // 11 decide. Detail 12 on the next line does not match.
        Assert.True(grid.IsMissionBlock(level, missions, new BlockInfo((int)BlockType.BLOCKER, 11, 1, (int)BlockColor.BLUE)));
        Assert.False(grid.IsMissionBlock(level, missions, new BlockInfo((int)BlockType.BLOCKER, 12, 1, 0)));
        Assert.True(grid.IsMissionLayer(level, missions, new LayerInfo((int)LayerType.COVER, 1, 0)));
        Assert.False(grid.IsMissionLayer(level, missions, new LayerInfo((int)LayerType.CAGE, 1, 0)));
    }

    [Fact]
    public void HasSinkerOnTop_SeesASinkerAnywhereAboveInTheColumn()
    {
        var grid = _f.Load(
            "S0 r",
            "g  b",
            "b  S0");

        // The sinker at (0, 2) is found past the green between them. The two calls below ask about
        // sinkers with none above them, so a sinker does not count itself.
        Assert.True(grid.HasSinkerOnTop(grid[0, 0]!));
        Assert.False(grid.HasSinkerOnTop(grid[0, 2]!));
        Assert.False(grid.HasSinkerOnTop(grid[1, 0]!));
    }

    [Fact]
    public void FindNeighborLayers_ReturnsTheConnectedRegionOfTheTypeInDiscoveryOrder()
    {
        var grid = _f.Load(
            "r= g= b~",
            "y  b= y=",
            "g+ y  b=");

        // The search runs over covers of the same type whatever piece lies beneath: right to (1,
        // 2), down to (1, 1), right to (2, 1), down to (2, 0). The cell at (2, 2) has another
        // layer type and forms a region by itself.
        var region = grid.FindNeighborLayers(grid.Layer(new Point(0, 2))!)!;
        Assert.Equal([new Point(0, 2), new Point(1, 2), new Point(1, 1), new Point(2, 1), new Point(2, 0)], region.Select(l => l.point));

        Assert.Equal([new Point(2, 2)], grid.FindNeighborLayers(grid.Layer(new Point(2, 2))!)!.Select(l => l.point));
    }

    [Fact]
    public void GetNeighborSpecial_ListsTheTouchingItemsLeftRightDownUp()
    {
        var grid = _f.Load(
            "r  B  g",
            "Cr r  Rb",
            "y  Pg X0");

        Assert.Equal([new Point(0, 1), new Point(2, 1), new Point(1, 0), new Point(1, 2)], grid.GetNeighborSpecial(1, 1)!.Select(b => b.point));
        // From the top right corner the right and upper neighbours lie off the board and are
        // skipped, which leaves the left one and then the lower one.
        Assert.Equal([new Point(1, 2), new Point(2, 1)], grid.GetNeighborSpecial(2, 2)!.Select(b => b.point));
    }

    [Theory]
    [InlineData(0, 0, UseItem.NONE, true)]
    [InlineData(1, 0, UseItem.NONE, true)]
    [InlineData(2, 0, UseItem.NONE, false)]
    [InlineData(2, 0, UseItem.DRILL, true)]
    [InlineData(3, 0, UseItem.NONE, false)]
    [InlineData(3, 0, UseItem.DRILL, false)]
    [InlineData(4, 0, UseItem.DRILL, false)]
    [InlineData(5, 0, UseItem.NONE, false)]
    [InlineData(0, -1, UseItem.NONE, false)]
    public void IsValidTouchLayer_TakesPlainAndBubbleCells_CagesOnlyWithABooster(int x, int y, UseItem useItem, bool expected)
    {
        // The columns are plain, bubble, cage, cover and a cell that refuses even the booster; x =
        // 5 and y = -1 lie outside the board.
        var grid = _f.Load("r r~ r+ r= #");
        Assert.Equal(expected, grid.IsValidTouchLayer(new Point(x, y), useItem));
    }

    [Fact]
    public void IsValidTouchLayer_OffTheBoard_FailsWithAWarning()
    {
        var grid = _f.Load("r");
        Assert.False(grid.IsValidTouchLayer(new Point(1, 0), UseItem.NONE));
        Assert.Contains(_f.Core.ForwardedTexts, t => t.Contains("off the board", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0, true)] // plain piece above, ordinary cells
    [InlineData(1, false)] // climbing sinker above
    [InlineData(2, false)] // fixed blocker above
    [InlineData(3, false)] // caged piece above
    [InlineData(4, false)] // own cell under a cover
    [InlineData(5, false)] // nothing above
    [InlineData(6, true)] // plain sinker above
    public void CanSinkerJump_NeedsAMovablePieceAboveAndFreeCells(int column, bool expected)
    {
        // The bottom row holds the sinker under test in every column; what differs is the piece
        // above it or, in column 4, the layer on its own cell.
        var grid = _f.Load(
            "r  S3 X11 r+ r  _  S0",
            "S3 S3 S3  S3 S3= S3 S3");

        Assert.Equal(expected, grid.CanSinkerJump(grid[column, 0]!));
    }

    [Fact]
    public void SetDownColorAndSetUpColor_DimAndRestoreTheListedPiecesOnly()
    {
        var grid = _f.Load("r r b");
        var listed = new List<BlockHandler> { grid[0, 0]!, grid[1, 0]! };

        grid.SetDownColor(listed);
        // On a board of one row, Pieces runs from left to right, so the last value is the unlisted
        // blue, still at full tint.
        Assert.Equal([BlockHandler.DownColor, BlockHandler.DownColor, 1f], Pieces().Select(p => p.IconTint));

        grid.SetUpColor(listed);
        Assert.All(Pieces(), p => Assert.Equal(1f, p.IconTint));
    }
}
