using Data;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;
using Tolven.Tools;
using VornModule.Utility;

namespace Tolven.Game.Tests.Puzzle.Level;

/// <summary>The tap ratings of every cell and the auto-play agent's taps, on fixture levels with the real rules.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class PuzzleCtrlAgentTests : IDisposable
{
    // A group of seven blues at the left of the bottom row; everything else stands alone.
    private static readonly string[] SevenBlues =
    [
        "r g r g r g r g r",
        "b b b b b b b r g",
    ];

    private static readonly string[] TwoBlues =
    [
        "r g r g r g r g r",
        "b b g r g r g y p",
    ];

    private readonly TurnFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Rates_GroupOfSeven_CreditsTheBomb_AndIdleCellsRateByRowOnly()
    {
        _f.Load(SevenBlues, goals: TurnFixture.Goal(BlockType.BLOCKER, 999));

        var rates = _f.Ctrl.GetRecommendRates(HeuristicChoice.CreateDefault())!;

        Assert.Equal(99, rates.Count);
        for (var y = 0; y < 9; y++)
        {
            for (var x = 0; x < 11; x++)
            {
                // BOMB rates 4 in the default style; no goal progress, nothing fired.
                var expected = y == 0 && x < 7 ? (10 * (1 + 4)) + 9 : 9 - y;
                Assert.True(expected == rates[(y * 11) + x], $"cell ({x},{y}): {rates[(y * 11) + x]} not {expected}");
            }
        }
    }

    [Fact]
    public void Rates_CreditARocketIceOfTheGroupsColour_AsTheBoardStandsAtEachRating()
    {
        // Two greens, a lone red and a rocket ice; the goal is far from met, so nothing rates as finishing.
        _f.Load(["g g r", "y T1 y"], goals: TurnFixture.Goal(BlockType.BLOCKER, 999));
        var ice = _f.Grid[1, 0]!;
        var choice = HeuristicChoice.CreateDefault();
        int GreenRate() => _f.Ctrl.GetRecommendRates(choice)![(1 * 11) + 0];

        ice.info.blockColor = (int)BlockColor.GREEN;
        var withIce = GreenRate();
        ice.info.blockColor = (int)BlockColor.RED;
        var withoutIce = GreenRate();

        // One point for each of the two greens (their colour has a rocket ice), worth the style's goal weight.
        Assert.Equal(10 * choice.missionMul * 2, withIce - withoutIce);
        ice.info.blockColor = (int)BlockColor.GREEN;
        Assert.Equal(withIce, GreenRate());
    }

    [Fact]
    public void Rates_CreditASinkerAboveAGroupMember_AsTheBoardStandsAtEachRating()
    {
        // Two greens at the bottom; a sinker two rows above the left one, none above the right one.
        _f.Load(["S r b", "r b g", "g g r"], goals: TurnFixture.Goal(BlockType.BLOCKER, 999));
        var sinker = _f.Grid[0, 2]!;
        var choice = HeuristicChoice.CreateDefault();
        int GreenRate() => _f.Ctrl.GetRecommendRates(choice)![(0 * 11) + 1];

        var withSinker = GreenRate();
        sinker.info.blockType = (int)BlockType.NORMAL;
        sinker.info.blockColor = (int)BlockColor.YELLOW;
        var withoutSinker = GreenRate();

        // One point for the green under the sinker, worth the style's goal weight.
        Assert.Equal(10 * choice.missionMul, withSinker - withoutSinker);
        sinker.info.blockType = (int)BlockType.SINKER;
        Assert.Equal(withSinker, GreenRate());
    }

    [Fact]
    public void Rates_CreditGoalPiecesByTheirKindAndColour_AsTheGoalsStandAtEachRating()
    {
        // A blue pair (the open goal's colour), a green pair and, on the right, a blocker standing in blue; the
        // blocker goal keeps the total far from met, so nothing rates as finishing.
        _f.Load(
            ["r y r y r y", "b b r g g X0"],
            goals: [TurnFixture.Goal(BlockType.NORMAL, 999, BlockColor.BLUE), TurnFixture.Goal(BlockType.BLOCKER, 999, detail: (int)BlockBlocker.DUBLE_HIT)]);
        var choice = HeuristicChoice.CreateDefault();
        int Rate(int x) => _f.Ctrl.GetRecommendRates(choice)![x];
        var greens = new[] { _f.Grid[3, 0]!, _f.Grid[4, 0]! };
        _f.Grid[5, 0]!.info.blockColor = (int)BlockColor.BLUE;
        var blueGoal = _f.Ctrl.Missions[0];

        // One point for each blue piece of the pair, worth the style's goal weight; the blocker the green pair
        // splashes is blue too, but no plain piece, so it earns the greens nothing.
        var goalPair = 10 * choice.missionMul * 2;
        Assert.Equal(goalPair, Rate(0) - Rate(3));

        Array.ForEach(greens, g => g.info.blockColor = (int)BlockColor.BLUE);
        Assert.Equal(Rate(0), Rate(3));

        // The blue goal met: blue pieces earn nothing more; reopened, they do again.
        var open = blueGoal.count;
        blueGoal.count = 0;
        var metRate = Rate(0);
        blueGoal.count = open;
        Assert.Equal(goalPair, Rate(0) - metRate);
        Assert.Equal(Rate(0), Rate(3));
    }

    [Fact]
    public void Rates_EachCellByItsOwnGroup_WhenAGroupFoundFromACagedPieceHoldsCellsThatDoNotReachIt()
    {
        // With a booster in hand the caged green takes taps; its search takes in the four free greens, whose own
        // searches leave the cage out (a caged piece never joins a group).
        _f.Load(["r y r y r y r", "g+ g g g g r y"], goals: TurnFixture.Goal(BlockType.BLOCKER, 999));
        _f.Ctrl.useItem = UseItem.DRILL;

        var rates = _f.Ctrl.GetRecommendRates(HeuristicChoice.CreateDefault())!;

        Assert.True(rates[0] > rates[1], $"caged cell {rates[0]}, free cell {rates[1]}");
        Assert.All([2, 3, 4], x => Assert.Equal(rates[1], rates[x]));
    }

    [Fact]
    public void Rates_ATapThatFinishesTheGoals_RatesAboveEverything()
    {
        _f.Load(["r g r g r", "b b b b g"], goals: TurnFixture.Goal(BlockType.NORMAL, 3, BlockColor.BLUE));

        var rates = _f.Ctrl.GetRecommendRates(HeuristicChoice.CreateDefault())!;

        Assert.Equal(PuzzleCtrl.FinishingRate + 9, rates[0]);
        Assert.Equal(PuzzleCtrl.FinishingRate + 9, rates[3]);
        Assert.True(rates[4] < 100);
    }

    [Theory]
    [InlineData(4, 4, (10 * (1 + 7)) + 9)] // line + bomb make BIGCOLROW (7), above the bomb alone (4)
    [InlineData(4, 10, (10 * (1 + 1)) + 9)] // the bomb alone is worth more: credited NONE (1)
    [InlineData(0, 4, (10 * (1 + 2)) + 9)] // no item next to the cell: the plain COL (2)
    public void Rates_GroupOfFiveNextToABomb_CreditsTheCombinationOnlyWhenItIsWorthMore(int x, int bombRate, int expected)
    {
        _f.Load(["r g r g r g", "b b b b b B"], goals: TurnFixture.Goal(BlockType.BLOCKER, 999));
        var choice = HeuristicChoice.CreateDefault();
        choice.heuristicSpecialTypes[(int)BlockItem.BOMB].rate = bombRate;

        var rates = _f.Ctrl.GetRecommendRates(choice)!;

        Assert.Equal(expected, rates[x]);
    }

    [Fact]
    public void Rates_WeighTheNeighbouringItemAsItStandsAtEachRating()
    {
        _f.Load(["r g r g r g", "b b b b b B"], goals: TurnFixture.Goal(BlockType.BLOCKER, 999));
        var choice = HeuristicChoice.CreateDefault();
        choice.heuristicSpecialTypes[(int)BlockItem.POP].rate = 100;

        // Line + bomb make BIGCOLROW (7), above the bomb alone (4).
        Assert.Equal((10 * (1 + 7)) + 9, _f.Ctrl.GetRecommendRates(choice)![4]);

        // The bomb turns into a colour burst where it stands: alone (100) it is worth more than line + burst
        // (EXTENDCOLROW, 9), so the tap is credited NONE (1).
        _f.Grid[5, 0]!.info.detailType = (int)BlockItem.POP;
        Assert.Equal((10 * (1 + 1)) + 9, _f.Ctrl.GetRecommendRates(choice)![4]);
    }

    [Fact]
    public void Rates_EveryGoalMet_RatesEveryCellAsFinishing()
    {
        _f.Load(["r g r g r", "b b b b g"], goals: TurnFixture.Goal(BlockType.NORMAL, 3, BlockColor.BLUE));
        _f.Tap(0, 0);

        var rates = _f.Ctrl.GetRecommendRates(HeuristicChoice.CreateDefault())!;

        Assert.Equal(0, _f.Ctrl.GetRemainMissionCount());
        for (var i = 0; i < rates.Count; i++)
        {
            Assert.Equal(PuzzleCtrl.FinishingRate - (i / 11) + 9, rates[i]);
        }
    }

    [Fact]
    public void Rates_ItemTap_CountsWhatItDestroys_AndFiftyPerItemHit()
    {
        _f.Load(["r g r g r", "g B r R b"], goals: TurnFixture.Goal(BlockType.BLOCKER, 999));
        var bomb = _f.Grid[1, 0]!;
        var hit = _f.Grid.GetItemMatchBlock(bomb, BlockItem.BOMB);
        var items = hit.Count(b => b.BlockType == BlockType.ITEM);

        var rates = _f.Ctrl.GetRecommendRates(HeuristicChoice.CreateDefault())!;

        Assert.True(items >= 1);
        Assert.Equal((10 * (1 + hit.Count + (50 * items))) + 9, rates[1]);
    }

    [Fact]
    public void Rates_StyleWithoutTheNoneEntry_FailsWithAWarning()
    {
        _f.Load(TwoBlues, goals: TurnFixture.Goal(BlockType.BLOCKER, 999));
        var choice = HeuristicChoice.CreateDefault();
        choice.heuristicSpecialTypes.RemoveAt(0);

        Assert.Null(_f.Ctrl.GetRecommendRates(choice));
        Assert.Contains(_f.Board.Core.Tap.Forwarded, l => l.Text.Contains("no rate for NONE", StringComparison.Ordinal));
    }

    // Ten rows: the only group stands in row 9, above the controller's fixed tables.
    private static readonly string[] TallBoardPairOnTop =
    [
        "b b r", "r g b", "g b r", "b r g", "r g b", "g b r", "b r g", "r g b", "g b r", "b r g",
    ];

    [Fact]
    public void BoardRates_CoverEveryRowOfATallBoard_AndMatchTheTablesWhereBothRate()
    {
        _f.Load(TallBoardPairOnTop, rate: [1, 1, 0, 0, 1, 0], goals: TurnFixture.Goal(BlockType.BLOCKER, 999));
        var tables = _f.Ctrl.GetRecommendRates(HeuristicChoice.CreateDefault())!;
        var board = new List<int>();

        Assert.True(_f.Ctrl.GetBoardRates(HeuristicChoice.CreateDefault(), board));

        Assert.Equal(3 * 10, board.Count);
        for (var y = 0; y < 9; y++)
        {
            for (var x = 0; x < 3; x++)
            {
                Assert.Equal(tables[(y * 11) + x], board[(y * 3) + x]);
            }
        }

        // A pair in row 9: (1 valid + 1 for NONE) × 10, and the row term 9 − 9.
        Assert.Equal(20, board[(9 * 3) + 0]);
        Assert.Equal(20, board[(9 * 3) + 1]);
        Assert.Equal(0, board[(9 * 3) + 2]);
    }

    [Fact]
    public void Agent_TapsAGroupInTheTopRowOfATallBoard()
    {
        _f.Load(TallBoardPairOnTop, rate: [1, 1, 0, 0, 1, 0], goals: TurnFixture.Goal(BlockType.BLOCKER, 999));
        var agent = new TolvenHeuristicAgent(_f.Ctrl, new SeededRandomSource(2));

        agent.CollectObservations();
        var cell = agent.PickCell();

        Assert.True(cell is { y: 9, x: 0 or 1 }, cell?.ToString());
        Assert.True(agent.Act());
        _f.Settle();
        Assert.Equal(1, _f.Ctrl.TotalTouchCount);
    }

    // Two pairs in the bottom row that rate alike: yellow near the goal piece at the top left, pink far off.
    [Theory]
    [InlineData("X0", BlockType.BLOCKER)]
    [InlineData("S", BlockType.SINKER)]
    public void Agent_AmongLikeTaps_TakesTheOneNearerTheGoal(string goalPiece, BlockType goalType)
    {
        string[] board =
        [
            goalPiece + " r g b r g b r g",
            "g b r g b r g b r",
            "r y y b r g r p p",
        ];
        for (var seed = 1; seed <= 8; seed++)
        {
            _f.Load(board, goals: TurnFixture.Goal(goalType, 1));
            var agent = new TolvenHeuristicAgent(_f.Ctrl, new SeededRandomSource(seed));

            agent.CollectObservations();

            Assert.True(agent.PickCell() is { y: 0, x: 1 or 2 }, "seed " + seed + ": " + agent.PickCell());
        }
    }

    // Goal piece at the top left. The greens: one group that snakes from the bottom right up beside the goal,
    // so its members lie from one to eight steps from it; the blue pair stands far off on its own.
    [Theory]
    [InlineData(UseItem.NONE)]
    [InlineData(UseItem.DRILL)] // a caged green then takes taps, and its search takes in the free greens beside it
    public void Agent_CreditsEveryMemberOfAGroupWithTheNearnessOfItsMemberNearestTheGoal_AndAllocatesNothingOnceWarm(UseItem booster)
    {
        _f.Load(
            [
                "X0 g  r b r y",
                "r  g  b r y r",
                "b  g  g g g g+",
                "y  r  y r b b",
            ],
            goals: TurnFixture.Goal(BlockType.BLOCKER, 999));
        _f.Ctrl.useItem = booster;
        var agent = new TolvenHeuristicAgent(_f.Ctrl, new SeededRandomSource(1));
        List<int> plain = [];
        _f.Ctrl.GetBoardRates(agent.Choice!, plain);

        var observed = agent.CollectObservations()!;
        var allocated = SteadyAllocation.Least(3, () => observed = agent.CollectObservations()!);
        int[] rates = [.. observed];

        const int width = 6;
        int Bonus(int x, int y) => rates[(y * width) + x] - plain[(y * width) + x];
        Assert.Equal(0, allocated);

        // The green beside the goal is one step from it: every free member, however far, shares its bonus.
        Assert.All(new[] { (1, 3), (1, 2), (1, 1), (2, 1), (3, 1), (4, 1) }, c => Assert.Equal(TolvenHeuristicAgent.GoalReach - 1, Bonus(c.Item1, c.Item2)));
        Assert.Equal(booster == UseItem.NONE ? 0 : TolvenHeuristicAgent.GoalReach - 1, Bonus(5, 1));

        // The blue pair's nearest member is seven steps off; lone pieces earn nothing.
        Assert.Equal(TolvenHeuristicAgent.GoalReach - 7, Bonus(4, 0));
        Assert.Equal(TolvenHeuristicAgent.GoalReach - 7, Bonus(5, 0));
        Assert.Equal(0, Bonus(0, 0));
        Assert.Equal(0, Bonus(2, 3));
    }

    [Fact]
    public void Rates_OnceWarm_AllocateNothing_AndRepeatOnTheSameBoard()
    {
        // Plain groups, a group of five next to a bomb (the combination check) and item taps: every rating path.
        _f.Load(["r g r g r g", "g B r R b y", "b b b b b B"], goals: TurnFixture.Goal(BlockType.NORMAL, 999, BlockColor.BLUE));
        var choice = HeuristicChoice.CreateDefault();
        var first = _f.Ctrl.GetRecommendRates(choice)!.ToArray();

        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = _f.Ctrl.GetRecommendRates(choice)!;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(first, again);
    }

    [Fact]
    public void RatingGroupsItemNeighboursAndSplashes_OnRandomBoards_MatchTheFullSearches()
    {
        // Few colours for groups of every size; caged, covered and bubbled pieces, blockers, items, holes, empty
        // cells, and pieces on their way down, which neither join a group nor keep theirs.
        string[] tokens = ["b", "r", "g", "b", "r", "g", "b", "r", "y", "b+", "r=", "g~", "X0", "X1", "#", "_", "C", "B", "Pr"];

        // Every other board has no blocker and its plain pieces have the game's own rules (which no splash
        // reaches but through a cage), so most groups there have nothing beside them a splash could hit.
        string[] plainTokens = ["b", "r", "g", "b", "r", "g", "b", "r", "y", "b+", "r=", "g~", "#", "_", "C", "B", "Pr"];
        var plainRules = new NormalCtrl();
        var random = new Random(5);
        var choice = HeuristicChoice.CreateDefault();
        var rates = new List<int>();
        var expected = new List<BlockHandler>();
        var found = new List<BlockHandler>();
        var splashing = 0;
        var quiet = 0;
        for (var board = 0; board < 30; board++)
        {
            var width = random.Next(3, 10);
            var height = random.Next(3, 11);
            var lines = Enumerable.Range(0, height)
                .Select(_ => string.Join(' ', Enumerable.Range(0, width).Select(_ => board % 2 == 0 ? tokens[random.Next(tokens.Length)] : plainTokens[random.Next(plainTokens.Length)])))
                .ToArray();
            _f.Load(lines, goals: TurnFixture.Goal(BlockType.BLOCKER, 999));
            var grid = _f.Grid;
            var pieces = new List<BlockHandler>();
            for (var x = 0; x < width; x++)
            {
                for (var y = 0; y < height; y++)
                {
                    if (grid[x, y] is { } piece)
                    {
                        pieces.Add(piece);
                        if (board % 2 == 1 && piece.BlockType == BlockType.NORMAL)
                        {
                            piece.Ctrl = plainRules;
                        }

                        if (random.Next(8) == 0)
                        {
                            piece.MoveType = MoveDirectionType.DOWN;
                        }
                    }
                }
            }

            // The rating reads the board's items and group keys; then every piece's group and every cell's items.
            // A group whose splash hits anything must be one the rating's scan lets splash.
            Assert.True(_f.Ctrl.GetBoardRates(choice, rates));
            grid.ReadRatingGroupKeys(width, height);
            foreach (var piece in pieces)
            {
                grid.NormalMatch(piece, grid.blocks, expected);
                grid.RatingGroup(piece, found);
                Assert.True(expected.SequenceEqual(found), $"board {board} piece at {piece.point}: {found.Count} members, the search finds {expected.Count}");
                if (expected.Count > 1)
                {
                    var hits = grid.GetAroundMatch(expected).Count > 0;
                    var may = _f.Ctrl.MaySplash(expected);
                    Assert.True(may || !hits, $"board {board} piece at {piece.point}: its splash hits, the scan says none can");
                    splashing += hits ? 1 : 0;
                    quiet += may ? 0 : 1;
                }
            }

            for (var x = 0; x < width; x++)
            {
                for (var y = 0; y < height; y++)
                {
                    Assert.True(grid.GetNeighborSpecial(x, y) is { Count: > 0 } == _f.Ctrl.HasItemNeighbour(x, y), $"board {board} cell ({x},{y})");
                }
            }

            foreach (var piece in pieces)
            {
                piece.MoveType = MoveDirectionType.NONE;
            }
        }

        Assert.True(splashing > 0 && quiet > 0, $"{splashing} groups splashing, {quiet} passed by the scan");
    }

    [Theory]
    [InlineData("piece goal met")]
    [InlineData("piece goal reopened")]
    [InlineData("goal recoloured")]
    [InlineData("slot replaced")]
    public void BoardRates_AfterTheGoalsChange_AreThoseOfAFreshController(string change)
    {
        // The goal answers a rating worked out are kept for the next one while the goals stand: any change of
        // the goals between two ratings must be seen, as a controller that never rated before sees it.
        string[] board = ["b b r g g y", "r b g r b b", "g g y y r r"];
        MissionInfo[] Goals() => [TurnFixture.Goal(BlockType.NORMAL, 5, BlockColor.BLUE), TurnFixture.Goal(BlockType.BLOCKER, 999)];
        void Before(PuzzleCtrl ctrl)
        {
            if (change == "piece goal reopened")
            {
                ctrl.Missions[0].count = 0;
            }
        }

        void Change(PuzzleCtrl ctrl)
        {
            switch (change)
            {
                case "piece goal met": ctrl.Missions[0].count = 0; break;
                case "piece goal reopened": ctrl.Missions[0].count = 5; break;
                case "goal recoloured": ctrl.Missions[0].missionInfo!.blockColor = (int)BlockColor.GREEN; break;
                default: ctrl.Missions[0] = new PuzzleMission(TurnFixture.Goal(BlockType.NORMAL, 5, BlockColor.RED)); break;
            }
        }

        var choice = HeuristicChoice.CreateDefault();
        var kept = new List<int>();
        _f.Load(board, goals: Goals());
        Before(_f.Ctrl);
        Assert.True(_f.Ctrl.GetBoardRates(choice, kept));
        var first = kept.ToArray();
        Change(_f.Ctrl);
        Assert.True(_f.Ctrl.GetBoardRates(choice, kept));

        var fresh = new List<int>();
        using (var f = new TurnFixture())
        {
            f.Load(board, goals: Goals());
            Before(f.Ctrl);
            Change(f.Ctrl);
            Assert.True(f.Ctrl.GetBoardRates(choice, fresh));
        }

        Assert.Equal(fresh, kept);
        Assert.NotEqual(first, kept.ToArray());
    }

    [Fact]
    public void RatingNumbers_OfThreadsSideBySide_AreNeverShared_NorZero()
    {
        // A shared number would let one thread's rating read the goal answers another stamped; more than one
        // thread's block of numbers each.
        var drawn = new int[4][];
        var threads = Enumerable.Range(0, drawn.Length).Select(k => new Thread(() =>
        {
            var numbers = new int[150_000];
            for (var i = 0; i < numbers.Length; i++)
            {
                numbers[i] = PuzzleCtrl.NextRateNumber();
            }

            drawn[k] = numbers;
        })).ToArray();
        foreach (var t in threads)
        {
            t.Start();
        }

        foreach (var t in threads)
        {
            t.Join();
        }

        var all = drawn.SelectMany(d => d).ToArray();
        Assert.DoesNotContain(0, all);
        Assert.Equal(all.Length, all.Distinct().Count());
    }

    // Pairs everywhere on a board of the same size, a larger or a smaller one, then the board under test: it
    // is rated on the tables and group marks the first left, as the tuner's next run (or the next level played
    // on the thread) rates on its last run's.
    [Theory]
    [InlineData("r r g g b b|y y r r g g|b b y y r r")]
    [InlineData("r r g g b b y|y y r r g g b|b b y y r r g|g g b b y y r|r r g g b b y")]
    [InlineData("r r g g|y y r r")]
    public void BoardRates_OnTheScratchAReleasedControllerLeft_AreTheBoardsOwn_AndAllocateNothing(string first)
    {
        var pairs = first.Split('|');
        string[] groups = ["r g b y r g", "g b y r g b", "r r r b y y"];
        var choice = HeuristicChoice.CreateDefault();
        var cells = 6 * 3;
        List<int> alone = [];
        int[] aloneGroups;
        using (var f = new TurnFixture())
        {
            f.Load(groups, goals: TurnFixture.Goal(BlockType.NORMAL, 999, BlockColor.RED));
            Assert.True(f.Ctrl.GetBoardRates(choice, alone));
            aloneGroups = [.. Enumerable.Range(0, cells).Select(f.Ctrl.RatedGroupOf)];
            f.Ctrl.Release();
        }

        using (var f = new TurnFixture())
        {
            f.Load(pairs, goals: TurnFixture.Goal(BlockType.NORMAL, 999, BlockColor.RED));
            Assert.True(f.Ctrl.GetBoardRates(choice, []));
            Assert.True(f.Ctrl.RatedGroupCount > 3);
            f.Ctrl.Release();
        }

        using var next = new TurnFixture();
        next.Load(groups, goals: TurnFixture.Goal(BlockType.NORMAL, 999, BlockColor.RED));
        var rates = new List<int>(cells);

        // The fixed tables' rating first: a controller's first rating of any kind pays for small parts of its own.
        next.Ctrl.GetRecommendRates(choice);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(next.Ctrl.GetBoardRates(choice, rates));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(alone, rates);
        Assert.Equal(aloneGroups, Enumerable.Range(0, cells).Select(next.Ctrl.RatedGroupOf));
    }

    [Fact]
    public void Rates_ChangeNothingOnTheBoard_SoTheBlastRatedThenFiredStillBreaksItsCages()
    {
        // A bomb touching a line item fires three columns and three rows (over two caged sinkers, which only
        // their cages make targets); a red pop touching a red line item makes a colour-line blast, whose
        // predicted lines are drawn at random.
        _f.Load(
            [
                "S0+ g   r   g  b  g",
                "g   B   C   y  y  b",
                "r   g   b   Pr Rr r",
                "b   S0+ g   r  g  y",
            ],
            goals: TurnFixture.Goal(BlockType.BLOCKER, 999));
        var levelRandom = new ScriptedRandom();
        _f.Grid.Random = levelRandom;
        var before = BoardState(_f.Grid);

        _f.Ctrl.GetRecommendRates(HeuristicChoice.CreateDefault());
        _f.Ctrl.GetBoardRates(HeuristicChoice.CreateDefault(), new List<int>());

        Assert.Equal(before, BoardState(_f.Grid));
        Assert.Empty(levelRandom.Asked);

        _f.Tap(1, 2);

        Assert.Equal([0, 0], new[] { _f.Grid.Layer(new Point(0, 3))!.info.layerLife, _f.Grid.Layer(new Point(1, 0))!.info.layerLife });
    }

    /// <summary>Every field of every piece and layer a turn or a rating could change, cell by cell.</summary>
    private static string[] BoardState(BlockGrid grid)
    {
        var cells = new List<string>();
        for (var x = 0; x < Coordinate.width; x++)
        {
            for (var y = 0; y < Coordinate.height; y++)
            {
                var text = "(" + x + "," + y + ")";
                if (grid[x, y] is { } b)
                {
                    text += $" piece#{System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(b)} {b.point} {b.info.blockType}/{b.info.detailType}/{b.info.blockLife}/{b.info.blockColor}"
                        + $" {b.status} {b.StatusChange} {b.HasSetState} {b.HintState} {b.Action} {b.MoveType} {b.IsFixed} {b.FlytrapStatus} {b.CrystalStatus} {b.Transform.LocalPosition}";
                }

                if (grid.Layer(new Point(x, y)) is { } l)
                {
                    text += $" layer#{System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(l)} {l.info.layerType}/{l.info.layerLife}/{l.info.layerColor}"
                        + $" {l.Status} {l.IsReserved} {l.IsHitByRocketIce} {l.layerAction}";
                }

                cells.Add(text);
            }
        }

        return cells.ToArray();
    }

    [Fact]
    public void MLTouch_OutsideTheBoard_TapsNothing()
    {
        _f.Load(TwoBlues);

        Assert.False(_f.Ctrl.MLTouch(new Point(9, 0)));
        Assert.True(_f.Ctrl.IsValidMLPoint(new Point(0, 0)));
        Assert.False(_f.Ctrl.IsValidMLPoint(new Point(8, 0)));
        _f.Settle();
        Assert.Equal(0, _f.Ctrl.TotalTouchCount);
    }

    [Fact]
    public void Agent_ClearsAFixtureLevel_WithinItsMoves()
    {
        _f.Load(["r g b r g", "g b r g b", "b r g b r"], touchLimit: 6, rate: [1, 1, 1, 0, 0, 0], goals: TurnFixture.Goal(BlockType.NORMAL, 12));
        var agent = new TolvenHeuristicAgent(_f.Ctrl, new SeededRandomSource(5));

        for (var i = 0; i < 50 && _f.Ctrl.TouchLimit > 0 && _f.Ctrl.GetRemainMissionCount() > 0; i++)
        {
            Assert.True(agent.Act());
            _f.Settle();
        }

        Assert.True(_f.Ctrl.GetRemainMissionCount() <= 0, _f.Ctrl.GetRemainMissionCount() + " still to collect");
        Assert.InRange(_f.Ctrl.TouchLimit, 0, 5);
    }
}
