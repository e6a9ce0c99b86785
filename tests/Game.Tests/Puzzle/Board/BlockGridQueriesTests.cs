/*
 * Checks the questions the board answers about its pieces and layers: where viruses spread, where
 * bubbles may land, which collector is served next, which pieces are of a kind, what lies beside a
 * cell and whether anything still moves. Most tests load a small board from text rows, the last
 * being row 0, set marks straight on pieces or layers, and compare the cells returned, order
 * included. Two tests instead make seeded random boards or changes and hold the answers against a
 * plain recomputation. Queries that need fall paths or views depend on SetOrderMove after loading,
 * or on RegisterView before it.
 */
using Data;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;
using VornPlatform;

namespace Tolven.Game.Tests.Puzzle.Board;

[Collection(CoreLogCollection.Name)]
public sealed class BlockGridQueriesTests : IDisposable
{
    private readonly BoardFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static Point P(int x, int y) => new(x, y);

    /// <summary>
    /// A query that failed with null throws here and so fails the test, rather than passing for an
    /// empty list.
    /// </summary>
    private static Point[] Cells(IEnumerable<BlockHandler>? blocks) => blocks!.Select(b => b.point).ToArray();

    /// <summary>
    /// A null entry throws as well, so a list that may begin with null, as for a hole, has to be
    /// read by index.
    /// </summary>
    private static Point[] Cells(IEnumerable<LayerHandler?>? layers) => layers!.Select(l => l!.point).ToArray();

    // --- viruses -----------------------------------------------------------------------------------------

    [Fact]
    public void CloudNeighbor_ListsEmptyCellsAndPlainPieces_OncePerCell_InTheOrderTheVirusesInScanOrderFindThem()
    {
        // The empty cells (1,0) and (3,0) stay out because neither touches a virus, and (1,1) is
        // listed once although both viruses reach it.
        var grid = _f.Load(
            "_ X3 b+ #",
            "X r  X3 _",
            "# _  Rb _");

        // Virus (1,2): left (0,2) empty, right a caged piece, down (1,1) plain. Virus (2,1): left again,
        // right (3,1) empty, down an item, up again. Holes and blockers are never listed.
        Assert.Equal([P(0, 2), P(1, 1), P(3, 1)], grid.GetCloudNeighbor());

        // A removed piece still occupies its cell for this query: (1,1) drops out instead of
        // turning into an empty target.
        grid[1, 1]!.status = BlockStatus.DESTROY;
        Assert.Equal([P(0, 2), P(3, 1)], grid.GetCloudNeighbor());
    }

    [Theory]
    [InlineData("caged")]
    [InlineData("made this move")]
    [InlineData("removed")]
    [InlineData("no virus")]
    public void CloudNeighbor_OfInactiveViruses_IsEmpty_AndTheDirectionNone(string why)
    {
        // All three boards leave (1,0) free beside the piece at (0,0), so only the state or kind
        // of that piece can make the result empty.
        var grid = _f.Load(why == "caged" ? "X3+ _" : why == "no virus" ? "X _" : "X3 _");
        switch (why)
        {
            case "made this move":
                grid[0, 0]!.Action = BlockAction.NONACTION;
                break;
            case "removed":
                grid[0, 0]!.status = BlockStatus.DESTROY;
                break;
        }

        // The list must be empty and not null, since null is how this query reports a failure.
        Assert.Empty(grid.GetCloudNeighbor()!);
        Assert.Equal(CloudDirectionType.NONE, grid.GetCloudDirection(P(1, 0)));
    }

    /// <summary>
    /// The first four cases put one virus on each side. The last three have two candidates and pin
    /// the order: left before below at (1,1), below before above at (0,1), left before right at
    /// (1,0).
    /// </summary>
    [Theory]
    [InlineData(new[] { "X3 _" }, 1, 0, CloudDirectionType.LEFT)]
    [InlineData(new[] { "_ X3" }, 0, 0, CloudDirectionType.RIGHT)]
    [InlineData(new[] { "_", "X3" }, 0, 1, CloudDirectionType.DOWN)]
    [InlineData(new[] { "X3", "_" }, 0, 0, CloudDirectionType.UP)]
    [InlineData(new[] { "X3 _", "_  X3" }, 1, 1, CloudDirectionType.LEFT)]
    [InlineData(new[] { "X3", "_", "X3" }, 0, 1, CloudDirectionType.DOWN)]
    [InlineData(new[] { "X3 _ X3" }, 1, 0, CloudDirectionType.LEFT)]
    public void CloudDirection_NamesTheSideOfTheFirstVirusMetLeftRightBelowAbove(string[] lines, int x, int y, CloudDirectionType expected)
    {
        var grid = _f.Load(lines);
        Assert.Equal(expected, grid.GetCloudDirection(P(x, y)));
    }

    [Fact]
    public void VirusOnACellWithoutALayer_FailsTheSpreadQueryAsAWhole()
    {
        var grid = _f.Load("X3 _");
        // Only the layer goes; the virus piece stays on a cell that now has none. The spread query
        // then gives null, and the direction query falls back to NONE.
        grid.LayerDestroy(P(0, 0));

        Assert.Null(grid.GetCloudNeighbor());
        Assert.Equal(CloudDirectionType.NONE, grid.GetCloudDirection(P(1, 0)));
    }

    // --- bubbles -----------------------------------------------------------------------------------------

    [Fact]
    public void BubbleTargets_AreFreePlainCellsWhosePieceAllowsABubble_AndCountIncludesBubblesOnTheirWay()
    {
        var grid = _f.Load(
            "r~ X39 _",
            "r  r+  _");
        // This marks a bubble as on its way without laying one, so (2,1) must stop being a target
        // while its layer is still plain.
        grid.Layer(P(2, 1))!.layerAction = LayerAction.BUBBLE;

        // (0,1) has a bubble, (1,0) a cage, (1,1) a blocker that takes no bubble, (2,1) one on its way.
        Assert.Equal([P(0, 0), P(2, 0)], Cells(grid.GetTargetPositionBubbles()));
        // The two are the bubble laid at (0,1) and the one heading for (2,1).
        Assert.Equal(2, grid.GetBubbleCount());
        Assert.True(grid.IsDodingActionLayer());

        // The asked cell comes first, whatever it holds, followed by the targets within the three
        // by three block around it. A cell that is itself a target therefore appears twice, and
        // (2,0) is too far from (0,0) to be listed.
        Assert.Equal([P(0, 0), P(0, 0)], Cells(grid.GetTargetBathBubbles(P(0, 0))));
        Assert.Equal([P(0, 1), P(0, 0)], Cells(grid.GetTargetBathBubbles(P(0, 1))));
        Assert.Equal([P(2, 0), P(2, 0)], Cells(grid.GetTargetBathBubbles(P(2, 0))));
        Assert.Equal([P(1, 1), P(0, 0), P(2, 0)], Cells(grid.GetTargetBathBubbles(P(1, 1))));

        // Clearing the mark leaves only the laid bubble at (0,1) to count.
        grid.Layer(P(2, 1))!.layerAction = LayerAction.NONE;
        Assert.False(grid.IsDodingActionLayer());
        Assert.Equal(1, grid.GetBubbleCount());
    }

    [Fact]
    public void BathBubbles_OfAHole_StartWithNull()
    {
        var grid = _f.Load("# _");

        var list = grid.GetTargetBathBubbles(P(0, 0))!;

        // The first entry keeps its place even when the asked cell has no layer, so a caller must
        // check it for null before use; the targets start at index 1.
        Assert.Equal(2, list.Count);
        Assert.Null(list[0]);
        Assert.Same(grid.Layer(P(1, 0)), list[1]);
    }

    // --- collectors ----------------------------------------------------------------------------------------

    [Theory]
    [InlineData(new[] { "{8,0,3,1} {8,0,1,1} {8,0,0,1} {8,0,1,2}" }, BlockColor.BLUE, 1, 0)]
    [InlineData(new[] { "_ {8,1,1,1}", "{8,2,1,1} _" }, BlockColor.BLUE, 0, 0)]
    [InlineData(new[] { "{8,1,2,1}", "{8,1,2,1}" }, BlockColor.BLUE, 0, 0)]
    [InlineData(new[] { "{8,0,0,1} {8,0,2,2}" }, BlockColor.BLUE, -1, -1)]
    [InlineData(new[] { "{8,4,1,1} {8,0,2,2}" }, BlockColor.BLUE, -1, -1)]
    public void RocketIce_TheNotFullRootOfTheColourWithTheLeastLifeLeft_FirstInScanOrderAmongEquals(string[] lines, BlockColor colour, int x, int y)
    {
        // The view has to be registered before Load, because a root without its view makes this
        // query return null.
        BlockGridLinksTests.RegisterView(typeof(RocketBlock));
        // The braces give type, detail, life and colour. In the first case the blue lives are 3, 1
        // and 0; zero means full and is skipped, so the 1 at (1,0) wins. The equal cases show the
        // scan going by column from the left, each column upwards.
        var grid = _f.Load(lines);

        var found = grid.GetRocketIce(colour);

        // Negative coordinates in the case data stand for no match, either because the only blue
        // root is full or because the blue piece is a neighbour cell and not a root.
        if (x < 0)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.Same(grid[x, y], found);
        }
    }

    [Fact]
    public void RocketIce_PresenceAndFullRoots_SkipNeighbourCellsAndRemovedRoots()
    {
        BlockGridLinksTests.RegisterView(typeof(RocketBlock));
        // Of the three pieces with life 0, (1,0) is a neighbour cell and (3,0) is marked removed
        // below, which leaves (0,0) as the only full root. The piece at (2,0) is a root with life
        // 2 left.
        var grid = _f.Load("{8,0,0,1} {8,4,0,1} {8,1,2,2} {8,3,0,3}");
        grid[3, 0]!.status = BlockStatus.DESTROY;

        Assert.True(grid.ExistRocketIce());
        Assert.True(grid.ExistRocketIce(BlockColor.RED));
        Assert.False(grid.ExistRocketIce(BlockColor.PINK));
        Assert.Equal([P(0, 0)], Cells(grid.GetFullLifeSodaBottle()));
    }

    [Fact]
    public void RocketIce_Presence_FollowsRootsMadeRemovedAndBackOnTheBoard()
    {
        BlockGridLinksTests.RegisterView(typeof(RocketBlock));
        var grid = _f.Load("r g b", "b r g");
        // Asking before the root exists matters: an answer remembered from this call would still
        // be false after CreateBlock.
        Assert.False(grid.ExistRocketIce());

        grid.CreateBlock(P(2, 1), new BlockInfo((int)BlockType.ROCKET, 0, 2, (int)BlockColor.BLUE), _f.Level!.rate ?? [], false, false);
        Assert.True(grid.ExistRocketIce());
        Assert.True(grid.ExistRocketIce(BlockColor.BLUE));
        Assert.Same(grid[2, 1], grid.GetRocketIce(BlockColor.BLUE));

        // A root being removed is no root; one taken back onto the board is again.
        grid[2, 1]!.status = BlockStatus.DESTROY;
        Assert.False(grid.ExistRocketIce());
        // Only the mark changes here, with no create or destroy call, and the presence answer must
        // still follow it.
        grid[2, 1]!.status = BlockStatus.NONE;
        Assert.True(grid.ExistRocketIce(BlockColor.BLUE));

        // A new layout without soda bottles has none.
        grid = _f.Load("r g", "b r");
        // The last answer on the earlier board was true, so anything carried over to the new one
        // would show here.
        Assert.False(grid.ExistRocketIce());
        Assert.False(grid.ExistRocketIce(BlockColor.BLUE));
    }

    [Fact]
    public void RocketIceRootWithoutItsView_FailsTheCollectorQueries()
    {
        // No view is registered in this test, so the root is loaded with its data but a null
        // Block. The two queries that return pieces give null, while the presence query does not
        // need the view and still answers true.
        var grid = _f.Load("{8,0,2,1}");
        Assert.Null(grid[0, 0]!.Block);

        Assert.Null(grid.GetRocketIce(BlockColor.BLUE));
        Assert.Null(grid.GetFullLifeSodaBottle());
        Assert.True(grid.ExistRocketIce());
    }

    [Fact]
    public void FoodCover_Presence_FollowsCoversLaidRemovedAndMadeAgain()
    {
        var grid = _f.Load("r _=1 g", "b r g");
        Assert.True(grid.ExistFoodCover());

        // The cover becomes a plain cell, as its last hit leaves it; asked again, still none.
        var record = grid.Layer(P(1, 1))!.info;
        // The record is the layer's own object and not a copy, so this line already changes the
        // layer on the board before CreateLayer is given the same record.
        record.layerType = (int)LayerType.NONE;
        grid.CreateLayer(P(1, 1), record, false);
        Assert.False(grid.ExistFoodCover());
        Assert.False(grid.ExistFoodCover());

        // The arguments are type, life and colour: a blue cover with life 2, which is not full and
        // so can also be found by GetFoodCover.
        grid.CreateLayer(P(2, 0), new LayerInfo((int)LayerType.COVER, 2, (int)BlockColor.BLUE), false);
        Assert.True(grid.ExistFoodCover());
        Assert.Same(grid.Layer(P(2, 0)), grid.GetFoodCover(BlockColor.BLUE));

        // A new board without covers, then one laid on it.
        grid = _f.Load("r g", "b r");
        Assert.False(grid.ExistFoodCover());
        // Life 0 makes this a full cover. Presence counts it all the same, unlike the search for a
        // cover that still needs filling.
        grid.CreateLayer(P(0, 0), new LayerInfo((int)LayerType.COVER, 0, (int)BlockColor.RED), false);
        Assert.True(grid.ExistFoodCover());
    }

    [Fact]
    public void FoodCover_TheNotFullCoverOfTheColourWithTheLeastLifeLeft()
    {
        // The digit is the life left. Once coloured, the red covers have lives 3, 2 and 0; the 0
        // is full and skipped, so the 2 at (1,0) wins.
        var grid = _f.Load("_=3 _=2 _=0 _=1 _");
        grid.Layer(P(0, 0))!.info.layerColor = (int)BlockColor.RED;
        grid.Layer(P(1, 0))!.info.layerColor = (int)BlockColor.RED;
        grid.Layer(P(2, 0))!.info.layerColor = (int)BlockColor.RED;
        grid.Layer(P(3, 0))!.info.layerColor = (int)BlockColor.BLUE;

        Assert.True(grid.ExistFoodCover());
        Assert.Same(grid.Layer(P(1, 0)), grid.GetFoodCover(BlockColor.RED));
        Assert.Same(grid.Layer(P(3, 0)), grid.GetFoodCover(BlockColor.BLUE));
        Assert.Null(grid.GetFoodCover(BlockColor.GREEN));
        Assert.Equal([P(2, 0)], Cells(grid.GetFullLifeFoodCover()));

        // Now (0,0) and (1,0) both have life 3, and the first in scan order is taken.
        grid.Layer(P(1, 0))!.info.layerLife = 3;
        Assert.Same(grid.Layer(P(0, 0)), grid.GetFoodCover(BlockColor.RED));
    }

    // --- piece lists -----------------------------------------------------------------------------------

    [Fact]
    public void SinkersAndColourBlastTargets_AreListedTopRowFirst_EachRowFromTheLeft()
    {
        var grid = _f.Load(
            "S3 r  S3",
            "r  S3 r+",
            "S3 Pr r");
        // This is the red piece at the left of the middle row, which the colour list below must
        // leave out.
        grid[0, 1]!.status = BlockStatus.DESTROY;

        // Row 0 holds no sinker that can jump.
        Assert.Equal([P(0, 2), P(2, 2), P(1, 1)], Cells(grid.GetSinkerBlock(BlockSinker.CLIMBER_SINKER)));
        // The board's sinkers are all of the climbing kind, and asking for the other kind must not
        // return them.
        Assert.Empty(grid.GetSinkerBlock(BlockSinker.SINKER)!);

        // Normal pieces only (no item), the caged one included, the removed one left out.
        var red = new BlockInfo((int)BlockType.NORMAL, 0, 0, (int)BlockColor.RED);
        // The order goes by rows here, unlike the column order of most lists: a column scan would
        // put (2,0) before (2,1). The item at (1,0) is red too but is not a normal piece.
        Assert.Equal([P(1, 2), P(2, 1), P(2, 0)], Cells(grid.GetPopTargetBlockLists(red)));
    }

    [Fact]
    public void KindLists_TakeExtantPiecesInScanOrder_WithTheirTurnMarks()
    {
        var grid = _f.Load(
            "X20 X34 X36 r",
            "X20 X34 X36 b",
            "X3  X3  X36 g");
        // Each of these five marks takes one cell out of one list below: (1,0) from the viruses,
        // (0,1) from the flytraps, (1,2) from the butterfly cookies, (2,1) from the accordions and
        // (3,0) from the normal pieces.
        grid[1, 0]!.Action = BlockAction.NONACTION;
        grid[0, 1]!.FlytrapStatus = FlytrapStatus.CHANGE;
        grid[1, 2]!.CrystalStatus = CrystalStatus.CHANGE;
        grid[2, 1]!.status = BlockStatus.DISABLE;
        grid[3, 0]!.Action = BlockAction.NONACTION;

        Assert.Equal([P(0, 0)], Cells(grid.GetBlockerWithType(BlockBlocker.VIRUS)));
        Assert.Equal([P(0, 2)], Cells(grid.GetNotChangeFlytrap()));
        Assert.Equal([P(1, 1)], Cells(grid.GetNotChangeButterflyCookie()));
        Assert.Equal([P(2, 0), P(2, 2)], Cells(grid.GetAccordion()));
        Assert.Equal([P(3, 1), P(3, 2)], Cells(grid.GetNormalBlock()));
    }

    [Fact]
    public void TurnKinds_NameEveryKindABlockersStepWouldActOn_AndOnlyKindsOnTheBoard_OnRandomBoards()
    {
        // Tokens of the six kinds the blockers' turn acts on, with plain pieces, other blockers, sinkers,
        // empty cells and holes among them; some cells caged.
        string[] tokens = ["X3", "X41", "X16", "X17", "X20", "X34", "S3", "S0", "X0", "r", "b", "g", "_", "#"];
        // The fixed seed gives the same 300 boards on each run, so a failing one can be reached
        // again.
        var random = new Random(11);
        for (var board = 0; board < 300; board++)
        {
            var width = random.Next(1, 6);
            var height = random.Next(1, 6);
            var lines = new string[height];
            for (var line = 0; line < height; line++)
            {
                var cells = new string[width];
                for (var x = 0; x < width; x++)
                {
                    var token = tokens[random.Next(tokens.Length)];
                    // About one cell in six gets a cage, empty cells included. Holes are left out,
                    // since they have no layer to cage.
                    cells[x] = token != "#" && random.Next(6) == 0 ? token + "+" : token;
                }

                lines[line] = string.Join(' ', cells);
            }

            var grid = _f.Load(lines);
            foreach (var piece in grid.Blocks!)
            {
                if (piece is null)
                {
                    continue;
                }

                // The marks each step reads, and removed or disabled pieces.
                piece.status = random.Next(8) switch
                {
                    0 => BlockStatus.DESTROY,
                    1 => BlockStatus.DISABLE,
                    _ => BlockStatus.NONE,
                };
                // The marks are set on every piece, whatever its kind, so a mark that belongs to
                // another kind must not sway the result.
                piece.Action = random.Next(4) == 0 ? BlockAction.NONACTION : BlockAction.ACTION;
                piece.FlytrapStatus = random.Next(4) == 0 ? FlytrapStatus.CHANGE : FlytrapStatus.NONE;
                piece.CrystalStatus = random.Next(4) == 0 ? CrystalStatus.CHANGE : CrystalStatus.NONE;
            }

            // The kinds are read once, before any step runs, because the mirror step at the end
            // changes the board they describe.
            var kinds = grid.ReadTurnKinds();
            var why = string.Join(" / ", lines);

            // Each step's own scan finds something only where its kind was read.
            Assert.True(grid.GetCloudNeighbor()!.Count == 0 || kinds.HasFlag(TurnKinds.Cloud), why);
            // These checks go one way only: a kind may be read although its step finds nothing, as
            // with a virus that has no cell to spread to. The reverse would make the turn skip a
            // step that had work.
            Assert.True(grid.GetBlockerWithType(BlockBlocker.SHIFTEL)!.Count == 0 || kinds.HasFlag(TurnKinds.ColourShifter), why);
            Assert.True(grid.GetNotChangeFlytrap()!.Count == 0 || kinds.HasFlag(TurnKinds.Flytrap), why);
            Assert.True(grid.GetNotChangeButterflyCookie()!.Count == 0 || kinds.HasFlag(TurnKinds.ButterflyCookie), why);
            Assert.True(grid.GetSinkerBlock(BlockSinker.CLIMBER_SINKER)!.Count == 0 || kinds.HasFlag(TurnKinds.ClimbingSinker), why);

            // And a kind is read only where an extant piece of it stands.
            var extant = grid.Blocks!.Cast<BlockHandler?>().Where(grid.IsExtantBlock).Select(b => b!.info).ToList();
            // Matches a blocker of any of the given details among the extant pieces, from their
            // data alone and without the turn marks.
            bool Blocker(params BlockBlocker[] details) =>
                extant.Any(i => i.blockType == (int)BlockType.BLOCKER && details.Contains((BlockBlocker)i.detailType));
            Assert.Equal(Blocker(BlockBlocker.VIRUS), kinds.HasFlag(TurnKinds.Cloud));
            Assert.Equal(Blocker(BlockBlocker.SHIFTEL), kinds.HasFlag(TurnKinds.ColourShifter));
            // Mirrors come in two details, closed and open, and either one is enough to set the
            // kind.
            Assert.Equal(Blocker(BlockBlocker.SWITCHING_CLOSE, BlockBlocker.SWITCHING_OPEN), kinds.HasFlag(TurnKinds.Mirror));
            Assert.Equal(Blocker(BlockBlocker.DUBLE_HIT), kinds.HasFlag(TurnKinds.Flytrap));
            Assert.Equal(Blocker(BlockBlocker.FIXED_DUBLE_HIT), kinds.HasFlag(TurnKinds.ButterflyCookie));
            Assert.Equal(
                extant.Any(i => i.blockType == (int)BlockType.SINKER && i.detailType == (int)BlockSinker.CLIMBER_SINKER),
                kinds.HasFlag(TurnKinds.ClimbingSinker));

            // The mirror step flips last: it changes the board.
            Assert.True(grid.ChangeMirror()!.Count == 0 || kinds.HasFlag(TurnKinds.Mirror), why);
        }
    }

    [Fact]
    public void TypeQueries_CountRemovedPieces_ButListOnlyExtantOnes()
    {
        var grid = _f.Load(
            "X1 r~ X1",
            "r  X1 #");
        // The removed blocker at (0,1) explains the difference below: the count is 3, while the
        // lists hold only (1,0) and (2,1).
        grid[0, 1]!.status = BlockStatus.DESTROY;
        var blocker = new BlockInfo((int)BlockType.BLOCKER, 1, 1, 0);

        Assert.Equal(3, grid.GetBlockTypeCount(blocker));
        Assert.Equal([P(1, 0), P(2, 1)], grid.GetBlockTypePoints(blocker));
        Assert.Equal([P(1, 0), P(2, 1)], Cells(grid.GetBlockTypes(blocker)));
        Assert.Equal([P(1, 1)], grid.GetLayerTypePoints(new LayerInfo((int)LayerType.BUBBLE, 0, 0)));
        // Layer lists do not look at the piece above, so (0,1) is listed although its piece is
        // removed. (1,1) is a bubble and (2,0) a hole.
        Assert.Equal([P(0, 0), P(0, 1), P(1, 0), P(2, 1)], grid.GetLayerTypePoints(new LayerInfo((int)LayerType.NONE, 0, 0)));
        // A null request is answered with the Fail code and does not throw.
        Assert.Equal(VornConstants.Fail, grid.GetBlockTypeCount(null!));
    }

    [Fact]
    public void Chocoballs_CountBallsAndReservedCells_AndLandingCellsAreFreeOrPlainUnmarkedPieces()
    {
        var grid = _f.Load(
            "X  _ r  b",
            "X1 r y  g");
        // The reservation works twice: (1,1) counts as a ball along with the real one at (0,1),
        // and it stops being a landing cell although it is empty.
        grid.Layer(P(1, 1))!.IsReserved = true;
        grid[2, 1]!.status = BlockStatus.DESTROY;
        grid[3, 1]!.Action = BlockAction.NONACTION;

        Assert.Equal(2, grid.GetChocoballCount());
        // In the upper row (2,1) holds a removed piece and (3,1) one marked NONACTION, so neither
        // can be landed on. That leaves the three plain pieces of row 0.
        Assert.Equal([P(1, 0), P(2, 0), P(3, 0)], grid.GetNormalOrEmptyPoints());
    }

    [Fact]
    public void ListOverloads_FillTheCallersListInPlace()
    {
        var grid = _f.Load("X3 _ r");
        // The stray point shows that the list is cleared before it is filled: the result must be
        // (1,0) alone, in the same list object.
        var into = new List<Point> { P(9, 9) };

        Assert.Same(into, grid.GetCloudNeighbor(into));
        Assert.Equal([P(1, 0)], into);
    }

    [Fact]
    public void SteadyStateQueries_WithTheCallersLists_AllocateNothing()
    {
        BlockGridLinksTests.RegisterView(typeof(RocketBlock));
        var grid = _f.Load(
            "X3 _  r~ {8,0,2,1}",
            "r  S3 _= b",
            "_  r  y  g");
        // The fall paths are built outside the measured part, and IsMovingBlock needs them, as it
        // examines nothing else.
        grid.SetOrderMove();
        // The board has twelve cells, so a capacity of 16 keeps the lists from growing, which
        // would count as an allocation.
        var points = new List<Point>(16);
        var blocks = new List<BlockHandler>(16);
        var layers = new List<LayerHandler>(16);
        var red = new BlockInfo((int)BlockType.NORMAL, 0, 0, (int)BlockColor.RED);

        void Run()
        {
            grid.GetCloudNeighbor(points);
            grid.GetCloudDirection(new Point(1, 2));
            grid.GetTargetPositionBubbles(layers);
            grid.GetPopTargetBlockLists(red, blocks);
            grid.GetSinkerBlock(BlockSinker.CLIMBER_SINKER, blocks);
            grid.GetRocketIce(BlockColor.BLUE);
            grid.GetFoodCover(BlockColor.RANDOM);
            grid.IsMovingBlock();
            grid.GetBubbleCount();
            grid.GetNormalOrEmptyPoints(points);
        }

        // One run before measuring keeps whatever is allocated only on first use out of the
        // result.
        Run();
        Assert.Equal(0, SteadyAllocation.Least(4, () =>
        {
            for (var i = 0; i < 5; i++)
            {
                Run();
            }
        }));
        // Proves that the measured query really found the bottle and did not return early with
        // nothing.
        Assert.Same(grid[3, 2], grid.GetRocketIce(BlockColor.BLUE));
    }

    // --- cells and neighbours ----------------------------------------------------------------------------

    [Fact]
    public void DirectionQueries_ReadTheEightNeighbours_NullOffTheBoardOrOnEmptyCells()
    {
        var grid = _f.Load(
            "r b p",
            "y g o",
            "X _ C");
        // The cell below the centre is empty, so Bottom gives null although (1,0) is on the board.
        // The upper left corner further down covers the case off the board.
        var centre = grid[1, 1]!;

        Assert.Same(grid[1, 2], grid.Top(centre));
        Assert.Null(grid.Bottom(centre));
        Assert.Same(grid[0, 1], grid.Left(centre));
        Assert.Same(grid[2, 1], grid.Right(centre));
        Assert.Same(grid[0, 2], grid.TopLeft(centre));
        Assert.Same(grid[2, 2], grid.TopRight(centre));
        Assert.Same(grid[0, 0], grid.BottomLeft(centre));
        Assert.Same(grid[2, 0], grid.BottomRight(centre));
        Assert.Null(grid.Top(grid[0, 2]!));
        Assert.Null(grid.Left(grid[0, 2]!));

        // The item is at (2,0). It is beside (2,1) and (1,0), and the second of these is empty, so
        // the question is about the cell and needs no piece on it.
        Assert.True(grid.IsNeighborItem(P(2, 1)));
        Assert.True(grid.IsNeighborItem(P(1, 0)));
        Assert.False(grid.IsNeighborItem(P(0, 1)));
    }

    [Fact]
    public void Roots_OfTwoByTwoAndTwoCellPieces()
    {
        var grid = _f.Load(
            "{4,10,0,0} {4,10,0,0} {4,8,0,1}",
            "{4,9,0,0}  {4,10,0,0} {4,8,0,1}",
            "{4,6,0,0}  {4,8,0,0}  {4,8,0,0}");
        // Detail 9 marks the root, the lower left cell of the square, and the three cells of
        // detail 10 must all lead back to it. The piece at (1,0) touches the square but belongs to
        // another shape.
        var root = grid[0, 1]!;

        Assert.Same(root, grid.Get2X2Root(grid[1, 1]));
        Assert.Same(root, grid.Get2X2Root(grid[0, 2]));
        Assert.Same(root, grid.Get2X2Root(grid[1, 2]));
        Assert.Null(grid.Get2X2Root(grid[1, 0]));

        // Colour 0 lies (root to the left), colour 1 stands (root below), anything else has no root.
        Assert.Same(grid[1, 0], grid.Get2X1Root(grid[2, 0]!));
        Assert.Same(grid[2, 1], grid.Get2X1Root(grid[2, 2]!));
        grid[2, 2]!.info.blockColor = 2;
        Assert.Null(grid.Get2X1Root(grid[2, 2]!));
    }

    [Fact]
    public void BottomPoints_TheLowestCellWithALayerOfEachColumn_RowZeroForAColumnOfHoles()
    {
        var grid = _f.Load(
            "# _ _",
            "# # _",
            "# # _");

        // Column 1 has its only layer in row 2, so its lowest cell is also its top one.
        Assert.Equal(P(1, 2), grid.GetBottomPoint(1));
        // (0,0) is itself a hole, so a returned point does not prove that there is a layer at it.
        Assert.Equal(P(0, 0), grid.GetBottomPoint(0));
        Assert.Equal([P(0, 0), P(1, 2), P(2, 0)], grid.GetBottomPoints());
    }

    [Fact]
    public void NeighborLayers_TheCellFirst_ThenThePlainLayersOfTheThreeByThreeBlock()
    {
        var grid = _f.Load(
            "_ r~ #",
            "_ _  _",
            "#  _+ _");

        var layers = grid.GetNeighborLayers(P(1, 1))!;

        // The asked cell appears twice, first by itself and again in its place in the scan, as its
        // layer is plain. The cage at (1,0), the bubble at (1,2) and the holes at (0,0) and (2,2)
        // are left out.
        Assert.Equal([P(1, 1), P(0, 1), P(0, 2), P(1, 1), P(2, 0), P(2, 1)], Cells(layers));
        Assert.Null(grid.GetNeighborLayers(P(0, 0))![0]);
    }

    [Fact]
    public void ExtantLayer_IsPresentAndNotMarkedDestroy()
    {
        var grid = _f.Load("_+");
        var layer = grid.Layer(P(0, 0))!;

        Assert.False(grid.IsExtantLayer(null));
        Assert.True(grid.IsExtantLayer(layer));
        // The mark alone is enough: the same layer object stops being extant without being taken
        // off the board.
        layer.Status = LayerStatus.DESTROY;
        Assert.False(grid.IsExtantLayer(layer));
    }

    // --- motion --------------------------------------------------------------------------------------------

    [Fact]
    public void MovingBlock_WhileAPieceOnAFallPathIsMarkedDestroyOrMoves_ButNotADisabledOne()
    {
        var grid = _f.Load(
            "r b",
            "g y");
        // Without this call there would be no path to examine, and every answer below would be
        // false.
        grid.SetOrderMove();
        Assert.False(grid.IsMovingBlock());

        grid[1, 0]!.status = BlockStatus.DESTROY;
        Assert.True(grid.IsMovingBlock());
        grid[1, 0]!.status = BlockStatus.NONE;

        grid[0, 1]!.MoveType = MoveDirectionType.DOWN;
        Assert.True(grid.IsMovingBlock());
        // The piece is still set to move down, but being disabled outweighs that.
        grid[0, 1]!.status = BlockStatus.DISABLE;
        Assert.False(grid.IsMovingBlock());

        // A piece whose object is gone holds nothing, however it was left marked.
        var gone = grid[0, 0]!;
        gone.status = BlockStatus.DESTROY;
        gone.MoveType = MoveDirectionType.DOWN;
        Assert.True(grid.IsMovingBlock());
        // Both marks are still set on the piece, so only the loss of its object can turn the
        // answer to false.
        Tolven.Engine.EngineObject.DestroyImmediate(gone);
        Assert.False(grid.IsMovingBlock());

        // Only the fall paths are examined.
        grid.orderMovePoints.Clear();
        grid[1, 0]!.status = BlockStatus.DESTROY;
        Assert.False(grid.IsMovingBlock());
    }

    [Fact]
    public void IsMovingBlock_AgreesWithAFullScanThroughManyRandomChanges()
    {
        var grid = _f.Load(
            "r b g y",
            "g y r b",
            "b r y g",
            "y g b r");
        grid.SetOrderMove();
        var random = new Random(5);
        var pieces = grid.blocks!.Cast<BlockHandler>().ToList();
        // NONE is listed twice, so half of the status changes put a piece back in normal play.
        BlockStatus[] statuses = [BlockStatus.NONE, BlockStatus.NONE, BlockStatus.DESTROY, BlockStatus.DISABLE];

        // States the rule in full with nothing remembered between calls: some piece on a path, not
        // null and its object not gone, is either marked DESTROY or both extant and moving.
        bool FullScan()
        {
            foreach (var path in grid.orderMovePoints)
            {
                foreach (var cell in path)
                {
                    if (grid[cell] is { IsDestroyed: false } b
                        && (b.status == BlockStatus.DESTROY || (grid.IsExtantBlock(b) && b.MoveType != MoveDirectionType.NONE)))
                    {
                        return true;
                    }
                }
            }

            return false;
        }

        for (var step = 0; step < 4000; step++)
        {
            var x = random.Next(4);
            var y = random.Next(4);
            // Of the ten values, three change a movement, two a status, two swap cells, one fills
            // or clears a cell and one changes the paths. The last changes nothing, so the same
            // board is asked again.
            switch (random.Next(10))
            {
                case 0:
                case 1:
                case 2:
                    if (grid[x, y] is { } moving)
                    {
                        moving.MoveType = random.Next(3) == 0 ? MoveDirectionType.DOWN : MoveDirectionType.NONE;
                    }

                    break;
                case 3:
                case 4:
                    if (grid[x, y] is { } marked)
                    {
                        marked.status = statuses[random.Next(statuses.Length)];
                    }

                    break;
                case 5:
                case 6:
                    // A piece moves to another cell (or off the board and back).
                    var (x2, y2) = (random.Next(4), random.Next(4));
                    (grid.blocks![x, y], grid.blocks[x2, y2]) = (grid.blocks[x2, y2], grid.blocks[x, y]);
                    break;
                case 7:
                    // Any of the original pieces may be put here, even one that still stands
                    // elsewhere, so one piece can occupy two cells at once.
                    grid.blocks![x, y] = random.Next(2) == 0 ? null : pieces[random.Next(pieces.Count)];
                    break;
                case 8:
                    // The paths are rebuilt, one of them is dropped or one loses its lower cells (the cell that
                    // answered last may be gone).
                    var rule = random.Next(3);
                    if (rule == 0)
                    {
                        grid.SetOrderMove();
                    }
                    else if (grid.orderMovePoints.Count > 0 && rule == 1)
                    {
                        grid.orderMovePoints.RemoveAt(random.Next(grid.orderMovePoints.Count));
                    }
                    else if (grid.orderMovePoints.Count > 0)
                    {
                        var path = grid.orderMovePoints[random.Next(grid.orderMovePoints.Count)];
                        // The range includes both ends: 0 leaves an empty path in the list, and
                        // the full count leaves the path as it was.
                        var keep = random.Next(path.Count + 1);
                        path.RemoveRange(keep, path.Count - keep);
                    }

                    break;
                default:
                    break;
            }

            // Comparing after each step catches an answer kept too long, since most changes are
            // written straight to the pieces, the cells or the path lists without a call on the
            // grid.
            Assert.Equal(FullScan(), grid.IsMovingBlock());
        }
    }
}
