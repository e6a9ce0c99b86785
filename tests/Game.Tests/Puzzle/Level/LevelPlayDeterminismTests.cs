using Data;

namespace Tolven.Game.Tests.Puzzle.Level;

/// <summary>
/// Replays with the kinds' own rules: a level, its seed and its tap script give the same board, score, moves
/// and events every time, and two levels sharing one frame loop each play as they would alone.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class LevelPlayDeterminismTests
{
    // Random colours from three, with blockers and a cage, so refills, splashes and items all take part.
    private static readonly string[] Board =
    [
        ". . . . . .",
        ". . X0 . . .",
        ". . . . X0*1 .",
        ". .+ . . . .",
        ". . . . . .",
        ". . . . . .",
    ];

    private static readonly int[] ThreeColours = [1, 1, 1, 0, 0, 0];

    private const int Moves = 12;

    [Fact]
    public void SameLevelSeedAndTaps_GiveTheSameResult_AndAnotherSeedDoesNot()
    {
        var first = Alone(7);

        Assert.Equal(first, Alone(7));
        Assert.NotEqual(first, Alone(8));
        Assert.Contains("touch " + Moves, first, StringComparison.Ordinal);
    }

    [Fact]
    public void TwoLevelsInterleavedInOneFrameLoop_EachGiveWhatTheyGiveAlone()
    {
        var aloneA = Alone(11);
        var aloneB = Alone(12);

        using var f = new LevelPlayFixture();
        var a = Load(f.AddLevel(11));
        var b = Load(f.AddLevel(12));
        for (var i = 0; i < Moves; i++)
        {
            // Both taps land in the same frame; the two turns then run side by side.
            var ta = a.LargestGroup()!.Value;
            var tb = b.LargestGroup()!.Value;
            a.TouchDown(ta.X, ta.Y);
            b.TouchDown(tb.X, tb.Y);
            f.Settle(a, b);
        }

        Assert.Equal(aloneA, a.Result());
        Assert.Equal(aloneB, b.Result());
        Assert.NotSame(a.Context, b.Context);
    }

    [Fact]
    public void ARetryOfTheSameLevelRecord_OnTheSameController_PlaysAsTheFirstTry()
    {
        // The play breaks the cage and the blockers: none of that may reach the level's own records.
        using var f = new LevelPlayFixture();
        var play = f.AddLevel(5);
        var level = Fixtures.BoardText.Parse(Board, ThreeColours);
        level.touchLimit = 25;
        level.missionInfo = [LevelPlayFixture.Goal(BlockType.NORMAL, 999)];
        var first = Replay(play, level, 5);
        var second = Replay(play, level, 5);

        Assert.Equal(first, second);
        Assert.Equal(999, level.missionInfo[0].missionCount);
    }

    private static string Replay(LevelPlayFixture.Play play, LevelData level, int seed)
    {
        play.Grid.Random = new VornModule.Utility.SeededRandomSource(seed);
        play.Context.Random = new VornModule.Utility.SeededRandomSource(seed);
        play.Load(level);
        for (var i = 0; i < Moves; i++)
        {
            var cell = play.LargestGroup()!.Value;
            play.Tap(cell.X, cell.Y);
        }

        var result = play.Result();
        play.Events.Clear();
        return result;
    }

    private static string Alone(int seed)
    {
        using var f = new LevelPlayFixture();
        var play = Load(f.AddLevel(seed));
        for (var i = 0; i < Moves; i++)
        {
            var cell = play.LargestGroup()!.Value;
            play.Tap(cell.X, cell.Y);
        }

        return play.Result();
    }

    private static LevelPlayFixture.Play Load(LevelPlayFixture.Play play)
    {
        play.Load(Board, touchLimit: 25, rate: ThreeColours, goals: [LevelPlayFixture.Goal(BlockType.NORMAL, 999)]);
        return play;
    }
}
