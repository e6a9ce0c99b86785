using Data;
using Tolven.Puzzle;
using VornPlatform;

namespace Tolven.Game.Tests.Puzzle.Level;

/// <summary>
/// Whole turns with the kinds' own rules and the shipped score tables, from the tap to a stable board: moves
/// left, score, goal counts and the hub's events in order.
/// Scores, from the score tables at the tuning asset's defaults: a plain piece 10 (the fixed plain score), a
/// plain NORMAL blocker 500 (its "chocoball" field), a NORMAL_COLORED blocker 500 ("color_chocoball"), a
/// FIXED_LIFE3 blocker 500 ("biscuit"), a cage layer 10 ("cagearound"); a life drop scores nothing, and a
/// made item scores nothing until it is itself destroyed.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class LevelPlayTests : IDisposable
{
    private const int Plain = 10;
    private const int Chocoball = 500;
    private const int Cage = 10;

    // Two colours only, so refills never join a group in the bottom row by chance of colour alone.
    private static readonly int[] RedGreen = [0, 1, 0, 0, 1, 0];

    private readonly LevelPlayFixture _f = new();

    private LevelPlayFixture.Play L => _f.Main;

    public void Dispose() => _f.Dispose();

    private static List<string> Collects(int n, string colour = "BLUE") => Enumerable.Repeat("collect " + colour, n).ToList();

    [Theory]
    [InlineData("b b g r g", 2)]
    [InlineData("b b b r g", 3)]
    [InlineData("b b b b g", 4)]
    public void SmallGroup_OneMove_TenAPiece_CountsItsColourGoalOnly(string bottom, int size)
    {
        L.Load(["r g r g r", bottom], rate: RedGreen,
            goals: [LevelPlayFixture.Goal(BlockType.NORMAL, 5, BlockColor.BLUE), LevelPlayFixture.Goal(BlockType.NORMAL, 5, BlockColor.RED)]);

        Assert.Equal(VornConstants.Success, L.Tap(0, 0));

        Assert.Equal(["remain 19", .. Collects(size), "touch 1"], L.Events);
        Assert.Equal(19, L.Ctrl.TouchLimit);
        Assert.Equal(size * Plain, L.Ctrl.scoreInfo.score);
        Assert.Equal(5 - size, L.GoalLeft(0));
        Assert.Equal(5, L.GoalLeft(1));
        Assert.False(L.Ctrl.IsTouchBlocking());
    }

    [Theory]
    [InlineData(5, 0, BlockItem.ROW, BlockItem.COL)]
    [InlineData(6, 5, BlockItem.ROW, BlockItem.COL)]
    [InlineData(7, 3, BlockItem.BOMB, BlockItem.BOMB)]
    [InlineData(8, 0, BlockItem.BOMB, BlockItem.BOMB)]
    [InlineData(9, 8, BlockItem.POP, BlockItem.POP)]
    public void LargeGroup_LeavesItsItemOnTheTappedCell_AndScoresOnlyThePieces(int size, int tapX, BlockItem one, BlockItem other)
    {
        var bottom = string.Join(' ', Enumerable.Range(0, 10).Select(x => x < size ? "b" : (x % 2 == 0 ? "r" : "g")));
        L.Load(["r g r g r g r g r g", bottom], rate: RedGreen, goals: [LevelPlayFixture.Goal(BlockType.NORMAL, 12, BlockColor.BLUE)]);

        L.Tap(tapX, 0);

        var item = L.Grid[tapX, 0]!;
        Assert.Equal(BlockType.ITEM, item.BlockType);
        Assert.True(item.BlockItem == one || item.BlockItem == other, item.BlockItem.ToString());
        Assert.Equal((int)BlockColor.BLUE, item.Color);
        Assert.Equal(["remain 19", "item " + item.BlockItem, "match " + size, .. Collects(size), "touch 1"], L.Events);
        Assert.Equal(size * Plain, L.Ctrl.scoreInfo.score);
        Assert.Equal(12 - size, L.GoalLeft(0));
        Assert.Equal(19, L.Ctrl.TouchLimit);
    }

    [Fact]
    public void LargeGroup_AlsoSplashesWhatItTouches_AfterMakingItsItem()
    {
        L.Load(["r X0*0 r g r g", "b b b b b X0*0"], rate: RedGreen, goals: [LevelPlayFixture.Goal(BlockType.BLOCKER, 3)]);

        L.Tap(2, 0);

        Assert.Equal(BlockType.ITEM, L.Grid[2, 0]!.BlockType);
        Assert.Equal(["remain 19", "item " + L.Grid[2, 0]!.BlockItem, "match 5", .. Collects(5), "touch 1"], L.Events);
        Assert.Equal((5 * Plain) + (2 * Chocoball), L.Ctrl.scoreInfo.score);
        Assert.Equal(1, L.GoalLeft(0));
        Assert.DoesNotContain(L.Render(), line => line.Contains('X'));
    }

    public static TheoryData<string, string[], string[]> WrongTaps => new()
    {
        { "single piece", ["r r", "b g"], [] },
        { "caged piece", ["r r", "b+ b"], ["shake [0,0]"] },
        { "blocker", ["r r", "X0 b"], [] },
    };

    [Theory]
    [MemberData(nameof(WrongTaps))]
    public void WrongTap_SpendsNoMove_ScoresNothing_LeavesTheBoard(string name, string[] lines, string[] events)
    {
        L.Load(lines, rate: RedGreen);
        var before = L.Render();

        Assert.Equal(VornConstants.Success, L.Tap(0, 0));

        Assert.Equal(events, L.Events);
        Assert.Equal(20, L.Ctrl.TouchLimit);
        Assert.Equal(0, L.Ctrl.TotalTouchCount);
        Assert.Equal(0, L.Ctrl.scoreInfo.score);
        Assert.Equal(before, L.Render());
        Assert.False(L.Ctrl.IsTouchBlocking(), name);
    }

    [Fact]
    public void CagedPieceBesideAGroup_OnlyItsCageTakesTheHit()
    {
        // The cage at life 0 breaks on this hit: it scores and counts its layer goal; the piece stays, uncaged.
        L.Load(["r g r", "b+0 b b"], rate: RedGreen,
            goals: [LevelPlayFixture.LayerGoal(LayerType.CAGE, 2), LevelPlayFixture.Goal(BlockType.NORMAL, 9, BlockColor.BLUE)]);

        L.Tap(1, 0);

        Assert.Equal(["remain 19", .. Collects(2), "touch 1"], L.Events);
        Assert.Equal((2 * Plain) + Cage, L.Ctrl.scoreInfo.score);
        Assert.Equal(1, L.GoalLeft(0));
        Assert.Equal(7, L.GoalLeft(1));
        Assert.Equal("b", L.Render()[1].Split(' ')[0]);
    }

    [Fact]
    public void CageWithALifeLeft_LosesOne_WithoutScoreOrGoal()
    {
        L.Load(["r g r", "b+1 b b"], rate: RedGreen, goals: [LevelPlayFixture.LayerGoal(LayerType.CAGE, 2)]);

        L.Tap(1, 0);

        Assert.Equal(2 * Plain, L.Ctrl.scoreInfo.score);
        Assert.Equal(2, L.GoalLeft(0));
        Assert.Equal("b+0", L.Render()[1].Split(' ')[0]);
        Assert.Equal(0, L.Grid.Layer(new Point(0, 0))!.info.layerLife);
    }

    public static TheoryData<string, int, int, bool> Splashes => new()
    {
        // A plain blocker of life 1 drops to 0 and stays: no score, no goal.
        { "X0", 0, 2, true },

        // At its last life it leaves with its table score and counts its goal.
        { "X0*0", Chocoball, 1, false },

        // A coloured blocker is splashed only by a group of its own colour.
        { "X19b*0", 500, 1, false },
        { "X19r*0", 0, 2, true },

        // Under a cage it is hit whatever the group's colour: the cage takes the hit and breaks (its own score).
        { "X19r+0*0", Cage, 2, true },
    };

    [Theory]
    [MemberData(nameof(Splashes))]
    public void Splash_OnABlocker_DropsALife_OrRemovesItWithItsScoreAndGoal(string blocker, int blockerScore, int goalLeft, bool stays)
    {
        var detail = blocker.StartsWith("X19", StringComparison.Ordinal) ? (int)BlockBlocker.NORMAL_COLORED : (int)BlockBlocker.NORMAL;
        L.Load(["r g r", "b b " + blocker], rate: RedGreen, goals: [LevelPlayFixture.Goal(BlockType.BLOCKER, 2, detail: detail)]);

        L.Tap(0, 0);

        Assert.Equal(["remain 19", .. Collects(2), "touch 1"], L.Events);
        Assert.Equal((2 * Plain) + blockerScore, L.Ctrl.scoreInfo.score);
        Assert.Equal(goalLeft, L.GoalLeft(0));
        Assert.Equal(stays, L.Render().Any(line => line.Contains('X')));
        if (blocker == "X0")
        {
            // The blocker fell into the freed bottom row with its lower life.
            Assert.Equal(0, L.Grid.blocks!.Cast<BlockHandler?>().Single(b => b?.BlockType == BlockType.BLOCKER)!.info.blockLife);
        }
    }

    [Fact]
    public void Splash_HitsABlockerOncePerMatch_EvenWhenItTouchesSeveralPiecesOfTheGroup()
    {
        // The blocker at (1,1) touches (0,1) and (1,0) of the group; a second hit would remove it for 500.
        L.Load(["b X0*1 r", "b b g"], rate: RedGreen, goals: [LevelPlayFixture.Goal(BlockType.BLOCKER, 2)]);

        L.Tap(0, 0);

        Assert.Equal(3 * Plain, L.Ctrl.scoreInfo.score);
        Assert.Equal(2, L.GoalLeft(0));
        Assert.Equal(0, L.Grid.blocks!.Cast<BlockHandler?>().Single(b => b?.BlockType == BlockType.BLOCKER)!.info.blockLife);
    }

    [Fact]
    public void BubbleUnderAGroupPiece_TakesTheHit_ButNotUnderASplashedBlocker()
    {
        // Bubbles at life 0: the one under the plain piece breaks for its "bubble" score (500) and counts; the
        // one under the removed blocker is untouched (a blocker's hit never reaches a bubble).
        const int Bubble = 500;
        L.Load(["r g r", "b~0 b X0~0*0"], rate: RedGreen,
            goals: [LevelPlayFixture.LayerGoal(LayerType.BUBBLE, 3), LevelPlayFixture.Goal(BlockType.BLOCKER, 2)]);

        L.Tap(0, 0);

        Assert.Equal(["remain 19", .. Collects(2), "touch 1"], L.Events);
        Assert.Equal((2 * Plain) + Bubble + Chocoball, L.Ctrl.scoreInfo.score);
        Assert.Equal(2, L.GoalLeft(0));
        Assert.Equal(1, L.GoalLeft(1));
        Assert.Equal((int)LayerType.NONE, L.Grid.Layer(new Point(0, 0))!.info.layerType);
        Assert.Equal((int)LayerType.BUBBLE, L.Grid.Layer(new Point(2, 0))!.info.layerType);
    }

    [Fact]
    public void LastMove_WithAGoalOpen_FailsOnMoves_OneSecondAfterThePreFailure()
    {
        L.Load(["r g r g", "b b r g", "r r g g"], touchLimit: 1, rate: RedGreen);
        L.Ctrl.usedItems.Add("drill");

        L.Tap(0, 1);

        Assert.Equal(["remain 0", .. Collects(2), "touch 1", "prevfail", "fail TOUCHLIMIT"], L.Events);
        Assert.Equal(1.0, L.Times["fail TOUCHLIMIT"] - L.Times["prevfail"], 1);
        Assert.Equal(2 * Plain, L.Ctrl.scoreInfo.score);
        Assert.Equal(0, L.Ctrl.TouchLimit);
        Assert.Empty(L.Ctrl.GivenBack);
        Assert.False(L.Ctrl.IsTouchBlocking());
    }

    [Fact]
    public void LastMove_MeetingEveryGoal_StartsTheClear_WithoutFailure()
    {
        L.Load(["r g r g", "b b r g"], touchLimit: 1, rate: RedGreen,
            goals: [LevelPlayFixture.Goal(BlockType.NORMAL, 2, BlockColor.BLUE), LevelPlayFixture.Goal(BlockType.NORMAL, 0, BlockColor.RED)]);

        L.Tap(0, 0);

        // The clear begins by reporting that every goal is met.
        Assert.Equal(["remain 0", .. Collects(2), "touch 1", "goals met"], L.Events);
        Assert.Equal(0, L.GoalLeft(0));
        Assert.Equal(2 * Plain, L.Ctrl.scoreInfo.score);
        Assert.True(L.Ctrl.isClearBlocker);
        Assert.True(L.Ctrl.IsTouchBlocking());
        Assert.Equal(VornConstants.Fail, L.Ctrl.TouchDownBlock(L.Grid[2, 0]!));
    }

    // Ice pops the last move sets off count for their goal only as they leave, 0.4 s after their own hit and a
    // spreading step apart: the move's clear test waits for the last of them. The goal they meet clears the level
    // with no failure after it; with the goal still open, the failure comes once they have all left.
    [Theory]
    [InlineData("X42*0 g r g", 1, 1, true)]
    [InlineData("X42*0 X42*0 X42*0 g", 3, 3, true)]
    [InlineData("X42*0 X42*0 X42*0 g", 3, 4, false)]
    public void LastMove_SettingOffIcePops_WaitsForTheLastToLeave(string middle, int pops, int goal, bool clears)
    {
        L.Load(["r g r g", middle, "b b r g"], touchLimit: 1, rate: RedGreen,
            goals: [LevelPlayFixture.Goal(BlockType.BLOCKER, goal, detail: (int)BlockBlocker.CHAIN_DESTROY)]);
        var tapped = Tolven.Engine.Time.ScaledTime;

        L.Tap(0, 0);
        _f.Runtime.RunUntil(() => false, 150);

        Assert.Equal(goal - pops, L.GoalLeft(0));
        if (clears)
        {
            Assert.Equal(["remain 0", .. Collects(2), "touch 1", "goals met"], L.Events);
            Assert.True(L.Ctrl.isClearBlocker);
        }
        else
        {
            Assert.Equal(["remain 0", .. Collects(2), "touch 1", "prevfail", "fail TOUCHLIMIT"], L.Events);
            var lastLeaves = PuzzleCtrl.IcePopLeaveDelay + ((pops - 2) * PuzzleCtrl.IcePopSpreadDelay);
            Assert.True(L.Times["prevfail"] - tapped > lastLeaves, $"the pre-failure came {L.Times["prevfail"] - tapped:0.000} s after the tap");
        }
    }

    public static TheoryData<string, string[], int, string[]> IcePopsBelowTheLastPieces => new()
    {
        // The pops leave, the two pieces fall and the refill gives the board groups: play goes on.
        { "refill gives groups", ["r g", "X42*0 X42*0", "b b"], 9, [] },

        // The pops meet the goal as they leave: the level clears, with no failure after it.
        { "pops meet the goal", ["r g", "X42*0 X42*0", "b b"], 2, ["goals met"] },

        // A fixed top row keeps the refill out: with the pops gone the board still has no group, and fails.
        { "no refill", ["X1*3 X1*3", "r g", "X42*0 X42*0", "b b"], 9, ["prevfail", "fail NOTOUCHBLOCK"] },

        // Cleared by the pops as they leave, a board still without a group is not failed after the clear.
        { "no refill, pops meet the goal", ["X1*3 X1*3", "r g", "X42*0 X42*0", "b b"], 2, ["goals met"] },
    };

    // A group whose splash sets off the ice pops under the board's last two pieces leaves no two of one colour
    // until the pops have left, 0.4 s later, and the pieces above them fall and the refill comes: the turn judges
    // the board lost only after that.
    [Theory]
    [MemberData(nameof(IcePopsBelowTheLastPieces))]
    public void NoGroupLeft_WhileIcePopsWait_IsJudgedOnceTheyHaveLeft(string name, string[] lines, int goal, string[] end)
    {
        L.Load(lines, rate: RedGreen, goals: [LevelPlayFixture.Goal(BlockType.BLOCKER, goal, detail: (int)BlockBlocker.CHAIN_DESTROY)]);
        var tapped = Tolven.Engine.Time.ScaledTime;

        L.Tap(0, 0);
        _f.Runtime.RunUntil(() => false, 150);

        // The clear's bonus phase goes on after its first report; no failure comes at any time after a clear.
        List<string> events = ["remain 19", .. Collects(2), "touch 1", .. end];
        Assert.Equal(events, L.Events.Take(events.Count));
        Assert.Equal(end.Contains("prevfail"), L.Events.Contains("prevfail"));
        Assert.Equal(end.Contains("goals met"), L.Ctrl.isClearBlocker);
        Assert.Equal(goal - 2, L.GoalLeft(0));
        Assert.DoesNotContain(L.Render(), line => line.Contains("X42", StringComparison.Ordinal));
        if (end.Length == 0)
        {
            Assert.True(L.Ctrl.grid!.IsPossibleShuffle(), name);
            Assert.False(L.Ctrl.IsTouchBlocking(), name);
        }
        else if (L.Times.TryGetValue("prevfail", out var prevFail))
        {
            // Judged once the pops have left, on the board they leave: the two pieces at the bottom, nothing above.
            Assert.True(prevFail - tapped > PuzzleCtrl.IcePopLeaveDelay, $"the pre-failure came {prevFail - tapped:0.000} s after the tap");
            Assert.Equal(["X1*3 X1*3", "_ _", "_ _", "r g"], L.Render());
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TimedHit_OnAPieceTakenBeforeItLands_SparesThePieceItsObjectNowHolds(bool bottle)
    {
        // The aimed blue goes with its group long before the hit lands, and the taps after it bring refills until
        // its object has been set up again for another piece.
        L.Load(["r g r g", "g r g r", "r g r g", "b b r g"], rate: RedGreen);
        var aimed = L.Ctrl.grid![0, 0]!;
        var takes = aimed.Takes;
        L.Ctrl.StartTimedHit(aimed, 30f, bottle);
        L.Tap(0, 0);
        for (var tap = 0; tap < 8 && aimed.Takes == takes; tap++)
        {
            var (x, y) = L.LargestGroup()!.Value;
            L.Tap(x, y);
        }

        Assert.NotEqual(takes, aimed.Takes);
        var board = L.Render();
        var events = L.Events.Count;

        // The hit lands: the piece the object now holds is not the one it was aimed at.
        _f.Runtime.RunUntil(() => false, 60 * 35);

        Assert.Equal(events, L.Events.Count);
        Assert.Equal(board, L.Render());
    }

    [Fact]
    public void Clear_WithMovesLeft_HoldsTapsForTheRestOfTheLevel()
    {
        // The group is larger than the goal: the goal stops at 0, every piece still scores.
        L.Load(["r g r g", "b b b g"], touchLimit: 5, rate: RedGreen, goals: [LevelPlayFixture.Goal(BlockType.NORMAL, 2, BlockColor.BLUE)]);

        L.Tap(1, 0);

        Assert.Equal(["remain 4", .. Collects(3), "touch 1", "goals met"], L.Events);
        Assert.Equal(3 * Plain, L.Ctrl.scoreInfo.score);
        Assert.Equal(0, L.GoalLeft(0));
        Assert.True(L.Ctrl.isClearBlocker);
        Assert.Equal(VornConstants.Fail, L.TouchDown(3, 0));
        Assert.Equal(4, L.Ctrl.TouchLimit);
    }

    [Fact]
    public void NoGroupLeft_FailsOnNoTouchBlock_AndGivesEverySpentItemBack()
    {
        // Fixed blockers over the group: nothing falls into the freed row and no refill reaches it.
        L.Load(["X1*3 X1*3", "b b"], rate: RedGreen, goals: [LevelPlayFixture.Goal(BlockType.BLOCKER, 5, detail: (int)BlockBlocker.FIXED_LIFE3)]);
        L.Ctrl.usedItems.AddRange(["drill", "drill", "booster_bomb"]);

        L.Tap(0, 0);

        Assert.Equal(["remain 19", .. Collects(2), "touch 1", "prevfail", "fail NOTOUCHBLOCK"], L.Events);
        Assert.Equal(1.0, L.Times["fail NOTOUCHBLOCK"] - L.Times["prevfail"], 1);

        // Each blocker hit once, a life drop each: the plain pieces' score only.
        Assert.Equal(2 * Plain, L.Ctrl.scoreInfo.score);
        Assert.Equal(5, L.GoalLeft(0));
        Assert.Equal(["X1*2 X1*2", "_ _"], L.Render());
        Assert.Equal(["drill", "drill", "booster_bomb"], L.Ctrl.GivenBack);
        Assert.Equal(19, L.Ctrl.TouchLimit);
        Assert.False(L.Ctrl.IsTouchBlocking());
    }
}
