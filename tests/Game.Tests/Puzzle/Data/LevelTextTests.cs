/*
 * Covers the text format of level sources, from a single cell token up to the committed master
 * set. Most tests change one piece of the Good source or assemble a small one, run it through
 * LevelSetBuilder.BuildSet, which fills a problem list, and check the message and line reported.
 * Goals are tested at the highest count the board can reach and at one more, so the bounds are
 * pinned from both sides. ReadDistribution, which reads the weights of the data sets, is checked
 * the same way.
 */
using Data;
using Data.Text;

namespace Tolven.Game.Tests.Puzzle.Data;

[Collection(CoreLogCollection.Name)]
public sealed class LevelTextTests : IDisposable
{
    private const string Good = """
        // a small level
        moves 12
        colours b r y
        goal colour r 10
        goal blocker LIFE2 3
        goal layer CAGE 1
        spawn blocker LIFE2 count=1 interval=4 max=2 cols=0-1,3
        stars 100 200 300
        hard
        tutorial turn=0 message=tutorial.first finger points=0,0;1,0
        board
        #    X8   .    X8
        .+   b    b    X0*2
        r    r    {4,19,0,2} Pb

        """;

    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    [Fact]
    public void Source_BecomesTheLevelRecord_ColumnMajorFromTheBottomRow()
    {
        var problems = new List<LevelTextProblem>();
        // The 4 is the level's position in its set; it becomes stage and the number in the key.
        var level = LevelTextParser.Parse("t.txt", Good, 4, problems);

        Assert.Empty(problems);
        Assert.NotNull(level);
        Assert.Equal((4, 12, 4, 3, true), (level.stage, level.touchLimit, level.width, level.height, level.isHardLevel));
        Assert.Equal("LevelData.4", level.key);
        // The rate list has one slot per colour: b, r and y fill slots 0, 1 and 3, and colours
        // that are not named stay at 0.
        Assert.Equal([1, 1, 0, 1, 0, 0], level.rate!);
        Assert.Equal([100, 200, 300], level.starCondition!);

        BlockInfo At(int x, int y) => level.blockInfo![(x * level.height) + y];
        LayerInfo LayerAt(int x, int y) => level.layerInfo![(x * level.height) + y];
        Assert.Equal((int)LayerType.EMPTY, LayerAt(0, 2).layerType);
        Assert.Equal(((int)BlockType.NORMAL, (int)BlockColor.RED), (At(0, 0).blockType, At(0, 0).blockColor));
        Assert.Equal(((int)LayerType.CAGE, 1), (LayerAt(0, 1).layerType, LayerAt(0, 1).layerLife));
        // Without a star the life is 1, as for X8 here; X0*2 on the next row gives 2.
        Assert.Equal(((int)BlockBlocker.LIFE2, 1), (At(1, 2).detailType, At(1, 2).blockLife));
        Assert.Equal(((int)BlockBlocker.NORMAL, 2), (At(3, 1).detailType, At(3, 1).blockLife));
        // The braces hold type, detail, life and colour, so {4,19,0,2} is detail 19,
        // NORMAL_COLORED, with colour 2, RED.
        Assert.Equal(((int)BlockBlocker.NORMAL_COLORED, (int)BlockColor.RED), (At(2, 0).detailType, At(2, 0).blockColor));
        Assert.Equal(((int)BlockType.ITEM, (int)BlockItem.POP, (int)BlockColor.BLUE), (At(3, 0).blockType, At(3, 0).detailType, At(3, 0).blockColor));

        var spawn = Assert.Single(level.spawnInfo!);
        // The range 0-1 is spread out into single columns, and 3 is added after it.
        Assert.Equal([0, 1, 3], spawn.cols!);
        Assert.Equal((1, 2, 4, 1), (spawn.blockLife, spawn.max, spawn.interval, spawn.spawnCount));
        Assert.Equal(3, level.missionInfo!.Length);
        Assert.Equal(((int)MissionType.LAYER, (int)LayerType.CAGE, 1), (level.missionInfo[2].missionType, level.missionInfo[2].type, level.missionInfo[2].missionCount));
        var step = Assert.Single(level.tutorial);
        Assert.Equal(("tutorial.first", true, 2), (step.message, step.isFinger, step.pointArray.Length));
    }

    [Theory]
    [InlineData("moves 12", "moves 12\nwobble 3", 3, "unknown keyword 'wobble'")]
    [InlineData("r    r    {4,19,0,2} Pb", "r    r    Z    Pb", 14, "column 3: unknown cell 'Z'")]
    [InlineData("r    r    {4,19,0,2} Pb", "r    r    Pb", 14, "row has 3 cells, the first row 4")]
    [InlineData("goal blocker LIFE2 3", "goal blocker LIFE5 3", 5, "'LIFE5' is no blocker kind")]
    [InlineData("goal blocker LIFE2 3", "goal blocker LIFE2 30", 5, "goal blocker LIFE2 asks for 30 but at most 6 can be reached")]
    [InlineData("goal layer CAGE 1", "goal layer CAGE 2", 6, "goal layer CAGE asks for 2 but at most 1 can be reached")]
    [InlineData("goal colour r 10", "goal colour r 61", 4, "asks for 61 but at most 60")]
    [InlineData("goal colour r 10", "goal colour p 10", 4, "goal colour PINK asks for 10 but at most 0 can")]
    [InlineData("cols=0-1,3", "cols=0-4", 7, "column 4 is outside the board's 4 columns")]
    [InlineData("X8   .    X8", "X8   .    X9", 12, "cell [3,2]: BIG_MULTI_HIT reaches [4,2], outside the board")]
    [InlineData(".+   b    b    X0*2", "X9+  X10  b    X0*2", 13, "cell [0,1]: BIG_MULTI_HIT reaches [0,2], outside the board")] // a hole above
    [InlineData(".+   b    b    X0*2", ".+   b    X21r X22", 13, "cell [2,1]: BIG_COLORED needs BIG_COLORED_NEIGHBOR at [2,2]")]
    [InlineData("X8   .    X8", "X8   .    X46", 12, "cell [3,2]: RECTANGLE_NEIGHBOR belongs to no piece")]
    [InlineData("X8   .    X8", "X8   .    X45", 12, "cell [3,2] blockInfo: a cookie board's orientation")]
    [InlineData(".+   b    b    X0*2", ".+   T1r  T4   T3r", 13, "cell [2,1]: the rocket ice's second cell belongs to 2 pieces")]
    [InlineData("r    r    {4,19,0,2} Pb", "r    r    T1r  b", 14, "cell [2,0]: rocket ice RIGHT needs the rocket ice's second cell at [3,0]")]
    [InlineData("r    r    {4,19,0,2} Pb", "r    r    T1   T4", 14, "cell [2,0]: a rocket ice needs a colour letter")]
    [InlineData("X8   .    X8", "X8   .    S3", 12, "cell [3,2]: the climber sinker has no rules")]
    [InlineData("goal layer CAGE 1", "goal sinker BIGSINKER 1", 6, "goal SINKER asks for 1 but at most 0 can be reached")]
    [InlineData("X8   .    X8", "X8   .    X5", 12, "5 is no blocker kind")]
    [InlineData("stars 100 200 300", "stars 100 300 200", 0, "starCondition[2] 200 is not a rising score")]
    [InlineData("colours b r y", "colours r", 0, "at least two colours")]
    [InlineData("X8   .    X8", "X8   .=p  X8", 12, "cell [2,2]: the cover collects PINK, which never drops in")]
    // The game's bounds, applied to the sources by the same checker.
    [InlineData("moves 12", "moves 1000000", 0, "touchLimit 1000000 is outside 1 to 200")]
    [InlineData("{4,19,0,2}", "{4,19,0,9}", 14, "cell [2,0] blockInfo.blockColor 9 is no BlockColor")]
    [InlineData("{4,19,0,2}", "{4,77,0,2}", 14, "cell [2,0] blockInfo: detailType 77 is no kind of BLOCKER")]
    [InlineData("{4,19,0,2}", "{12,0,0,2}", 14, "cell [2,0] blockInfo: blockType 12 is no BlockType")]
    [InlineData("X0*2", "X0*5000", 13, "cell [3,1] blockInfo.blockLife 5000 is outside 0 to 99")]
    [InlineData("points=0,0;1,0", "points=0,0;4,0", 10, "tutorial[0].pointArray: point 4,0 is not on the 4 x 3 board")]
    [InlineData("points=0,0;1,0", "points=0,-2", 10, "point 0,-2 is not on")]
    public void Faults_AreReportedAtTheirLine_AndTheLevelIsRefused(string find, string replace, int line, string message)
    {
        var problems = new List<LevelTextProblem>();
        // If the find text no longer occurs in Good, the source stays valid and the Single check
        // below fails, so a stale row can't pass unnoticed.
        var set = LevelSetBuilder.BuildSet([("t.txt", Good.Replace(find, replace, StringComparison.Ordinal))], problems);

        var problem = Assert.Single(problems);
        Assert.Contains(message, problem.Message, StringComparison.Ordinal);
        Assert.Equal(line, problem.Line);
        // A refused level is left out of the set, which leaves an empty list here, not null.
        Assert.Empty(set.levelData!);
    }

    [Fact]
    public void ASourceCutInsideALine_IsRefusedAsTruncated()
    {
        var problems = new List<LevelTextProblem>();

        // Cut inside the last token: X0*2 would read as X0, a box of one hit.
        LevelSetBuilder.BuildSet([("t.txt", Good.TrimEnd('\n')[..^2])], problems);

        // The cut removes the final newline and the last two characters, the token Pb, so the last
        // row is also a cell short. That is why the message is looked for among the problems
        // instead of being the only one.
        Assert.Contains(problems, p => p.Message.StartsWith("the file ends inside a line", StringComparison.Ordinal));
    }

    /// <summary>
    /// The bound is the one X0 box on the board plus 20 thrown ones, so 21 is accepted and 22
    /// refused. The X40 box itself adds nothing, so even a goal of one BLOCKER_SPAWNER can't be
    /// met.
    /// </summary>
    [Theory]
    [InlineData("goal blocker NORMAL 4", true)]
    [InlineData("goal blocker NORMAL 21", true)]
    [InlineData("goal blocker NORMAL 22", false)]
    [InlineData("goal blocker BLOCKER_SPAWNER 1", false)]
    public void ChocolateBoxes_ThrowPlainBoxesEachMove_ButNeverBreakThemselves(string goal, bool accepted)
    {
        // One box on the board and one chocolate-ball box that can throw one more per move for 20 moves.
        var source = Good.Replace("moves 12", "moves 20", StringComparison.Ordinal)
            .Replace("goal blocker LIFE2 3", goal, StringComparison.Ordinal)
            .Replace("{4,19,0,2}", "X40", StringComparison.Ordinal);
        var problems = new List<LevelTextProblem>();

        LevelSetBuilder.BuildSet([("t.txt", source)], problems);

        Assert.Equal(accepted, problems.Count == 0);
    }

    /// <summary>
    /// In r=y12 the letter after the sign wins over the red piece, while r=3 falls back to the
    /// piece's red. A dot or a plain box has no colour to offer and ends at blue. A missing number
    /// means a count of 1.
    /// </summary>
    [Theory]
    [InlineData(".=", BlockColor.BLUE, 1)]
    [InlineData(".=4", BlockColor.BLUE, 4)]
    [InlineData("r=3", BlockColor.RED, 3)]
    [InlineData("r=y12", BlockColor.YELLOW, 12)]
    [InlineData("X0=", BlockColor.BLUE, 1)]
    public void Cover_CollectsANamedColour_ElseItsPiecesColour_ElseBlue(string token, BlockColor colour, int count)
    {
        var (_, layer) = LevelTextCells.ParseCell(token);

        Assert.Equal(((int)LayerType.COVER, (int)colour, count), (layer.layerType, layer.layerColor, layer.layerLife));
    }

    // Collectors count every hit and stay (a bound of one hit a move each); a chain counts one a life; a spent
    // chain counts nothing; a chain-destroy piece counts once when its group goes.
    [Theory]
    [InlineData("CHAIN_COLLECTER", 20)]
    [InlineData("FIXED_COLLECTER", 10)]
    [InlineData("CHAIN", 4)]
    [InlineData("CHAIN_DESTROY", 2)]
    public void HitCountingGoals_ReachWhatTheHitsCanCount(string kind, int most)
    {
        // With 10 moves, two X36 collectors reach 2 * 10 = 20 and one X12 reaches 10. The two
        // X39*2 chains give 2 * 2 = 4, the X39 without a life adds nothing, and the two X42 pieces
        // count once each. The bottom row supplies pairs to tap, so the goal is the only thing
        // that can be refused.
        static string Level(string kind, int count) =>
            "moves 10\ncolours b r\ngoal blocker " + kind + " " + count + "\nstars 1 2 3\nboard\n"
            + "X36  X12    X39*2  X42\n"
            + "X36  X39*2  X39    X42\n"
            + "b    b      r      r\n";

        var problems = new List<LevelTextProblem>();
        LevelSetBuilder.BuildSet([("ok.txt", Level(kind, most))], problems);
        Assert.Empty(problems);

        // The same list is used again, which works because the first build has just been shown to
        // leave it empty.
        LevelSetBuilder.BuildSet([("over.txt", Level(kind, most + 1))], problems);
        var problem = Assert.Single(problems);
        Assert.Contains("asks for " + (most + 1) + " but at most " + most + " can be reached", problem.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void BoardWithNothingToTap_TooLargeBoards_AndMissingSections_AreRefused()
    {
        var problems = new List<LevelTextProblem>();
        // Equal colours touch only at the corners here, and that does not make a group.
        LevelSetBuilder.BuildSet([("a.txt", "moves 5\ncolours b r\ngoal colour b 5\nstars 1 2 3\nboard\nb r\nr b\n")], problems);
        Assert.Contains(problems, p => p.Message.StartsWith("no group of two touching pieces", StringComparison.Ordinal));

        problems.Clear();
        var wide = string.Join(' ', Enumerable.Repeat(".", 10));
        LevelSetBuilder.BuildSet([("b.txt", "moves 5\ncolours b r\ngoal colour b 5\nstars 1 2 3\nboard\n" + wide + "\n")], problems);
        Assert.Contains(problems, p => p.Line == 5 && p.Message.Contains("at most 9 columns and 11 rows", StringComparison.Ordinal));

        problems.Clear();
        LevelSetBuilder.BuildSet([("c.txt", "goal colour b 5\n")], problems);
        // One build reports all the missing sections together and in this order, so parsing does
        // not stop at the first one.
        Assert.Equal(["no 'moves' line", "no 'colours' or 'rate' line", "no 'stars' line", "no 'board' section"], problems.Select(p => p.Message));
        // A problem without a line prints only the file name; one with a line prints as in
        // "d.txt:2: ...".
        Assert.Equal("c.txt: no 'moves' line", problems[0].ToString());
    }

    [Fact]
    public void Distribution_NeedsTheMasterSet_PlainNames_AndWeightsOfOneHundred()
    {
        var problems = new List<LevelTextProblem>();
        var distribution = LevelSetBuilder.ReadDistribution("d.txt", "// sets\nMASTER 70\nA 30\n", problems);
        Assert.Empty(problems);
        Assert.Equal("{\"probList\":[{\"dataSet\":\"MASTER\",\"prob\":70},{\"dataSet\":\"A\",\"prob\":30}]}", distribution.ToJson());

        // A refused line adds no weight: ../x is no plain name, so its 40 is left out and the
        // total is 60.
        LevelSetBuilder.ReadDistribution("d.txt", "A 60\n../x 40\n", problems);
        Assert.Equal(
            ["d.txt:2: expected '<SET> <weight>' with a plain set name", "d.txt: the master set MASTER must be listed", "d.txt: the weights add up to 60, not 100"],
            problems.Select(p => p.ToString()));

        // Weights that would wrap round to 100 in 32 bits.
        problems.Clear();
        // The sum is 4294967396, which is 100 more than 2 to the power of 32. Each weight is
        // therefore refused on its own before adding, which leaves a total of 0 and MASTER as not
        // listed.
        LevelSetBuilder.ReadDistribution("d.txt", "MASTER 2147483647\nA 2147483647\nB 102\n", problems);
        Assert.Equal(
            ["d.txt:1: weight 2147483647 of set MASTER is above 100", "d.txt:2: weight 2147483647 of set A is above 100", "d.txt:3: weight 102 of set B is above 100", "d.txt: the master set MASTER must be listed", "d.txt: the weights add up to 0, not 100"],
            problems.Select(p => p.ToString()));
    }

    // Goal material the board makes in play: mirrors flip between their two kinds, bubble makers add up to a
    // bubble per move, a bath box its own cell and the board cells around it (holes and the edge excepted);
    // gift boxes and bubble makers are never counted themselves.
    [Theory]
    [InlineData("goal blocker SWITCHING_OPEN", "X16  X17  X16", 3)]
    [InlineData("goal blocker SWITCHING_CLOSE", "X16  X17  .", 2)]
    [InlineData("goal blocker LIFE2", "X8   X17  X16", 1)]
    [InlineData("goal layer BUBBLE", "X37  .~   .", 1 + 10)]
    [InlineData("goal layer BUBBLE", "X38  .    .", 4)]
    [InlineData("goal layer BUBBLE", ".    X38  #", 5)]
    [InlineData("goal layer CAGE", "X38  X37  .+", 1)]
    [InlineData("goal blocker BLOCKER_TO_SPECIAL", "X35  X35  .", 0)]
    [InlineData("goal blocker BUBBLE_SPAWNER", "X37  .    .", 0)]
    public void GoalsTheBoardFeedsInPlay_CountTowardsWhatCanBeReached(string goal, string row, int reach)
    {
        // Builds a board of three columns and two rows, with the tested cells on top and a pair to
        // tap below. With 10 moves, X37 adds 10 bubbles to the one already there. X38 in the top
        // left corner reaches four cells; in the middle it would reach six, but the hole leaves
        // five.
        List<LevelTextProblem> Build(int count)
        {
            var text = "moves 10\ncolours b r\n" + goal + " " + count + "\nstars 1 2 3\nboard\n" + row + "\nb    b    .\n";
            var problems = new List<LevelTextProblem>();
            LevelSetBuilder.BuildSet([("t.txt", text)], problems);
            return problems;
        }

        // With a reach of 0 there is no positive count to accept, so only the refusal of 1 is
        // tested.
        if (reach > 0)
        {
            Assert.Empty(Build(reach));
        }

        var refused = Assert.Single(Build(reach + 1));
        Assert.EndsWith("asks for " + (reach + 1) + " but at most " + reach + " can be reached", refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void CommittedSources_BuildWithoutFaults_IntoTheMasterSetOfSixtyOrMoreLevels()
    {
        var output = LevelSetBuilder.Build(RepoAssets.Folder);

        Assert.Empty(output.Problems);
        var master = output.Sets["MASTER"];
        var levels = master.levelData!;
        Assert.True(levels.Length >= 60, levels.Length + " levels");
        Assert.All(levels, l => Assert.True(l.width <= 9 && l.height <= 11 && l.missionInfo!.Length > 0));
        // Stages must run from 0 without gaps, in the order of the list.
        Assert.Equal(Enumerable.Range(0, levels.Length), levels.Select(l => l.stage));

        var hard = levels.Count(l => l.isHardLevel);
        // Integer division sets the range: for 60 levels, 5 to 7 of them must be hard.
        Assert.InRange(hard, levels.Length / 12, levels.Length / 8);

        // A level copied word for word is a slip of authoring, never a level of its own.
        var sources = Directory.GetFiles(Path.Combine(RepoAssets.Folder, "levels", "MASTER"), "*.txt").Select(File.ReadAllText);
        // The number of distinct texts must equal the number of levels, so this also fails if a
        // source file yields no level.
        Assert.Equal(levels.Length, sources.Distinct(StringComparer.Ordinal).Count());
        Assert.NotNull(master.itemUnlockLevel);
    }
}
