/*
 * Parses a small level from text, loads it into a headless play fixture that xUnit creates afresh
 * for each test, then taps once and checks the covers, the piece under one and the goal count.
 */
using Data;
using Data.Text;

namespace Tolven.Game.Tests.Puzzle.Level;

/// <summary>Small levels written in the level-source grammar and played headless, as the shipped levels are.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class LevelSourcePlayTests : IDisposable
{
    private readonly LevelPlayFixture _f = new();

    private LevelPlayFixture.Play L => _f.Main;

    public void Dispose() => _f.Dispose();

    private static LevelData Source(string header, params string[] board)
    {
        var problems = new List<LevelTextProblem>();
        var level = LevelTextParser.Parse("t.txt", header + "\nstars 1 2 3\nboard\n" + string.Join('\n', board) + "\n", 0, problems);
        // Any reported problem fails the test here, before the possibly null level is returned as
        // non-null.
        Assert.Empty(problems);
        return level!;
    }

    [Fact]
    public void Cover_WithoutAColourLetter_OpensOnceItsCountOfBluesIsCollected_AndCountsItsCells()
    {
        var level = Source("moves 10\nrate b=1 r=1\ngoal layer COVER 2",
            "r    r    b    r",
            ".=2  .=2  r    b",
            "b    b    r    r");
        L.Load(level);
        Assert.Equal(BlockStatus.DISABLE, L.Grid[0, 1]!.Status);

        // The last board string is row y = 0, so this tap collects the blues at (0,0) and (1,0):
        // two, matching the 2 in ".=2".
        L.Tap(0, 0);

        Assert.Equal(LayerType.NONE, L.Grid.Layer(new Point(0, 1))!.LayerType);
        Assert.Equal(LayerType.NONE, L.Grid.Layer(new Point(1, 1))!.LayerType);
        Assert.Equal(BlockStatus.NONE, L.Grid[0, 1]!.Status);
        Assert.Equal(0, L.GoalLeft(0));
    }
}
