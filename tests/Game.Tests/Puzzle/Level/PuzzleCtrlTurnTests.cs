/*
 * Plays whole turns on small boards written as text and checks the event log, the counters, the
 * score and the board that is left. A test first calls Load, because the pieces it touches are
 * read from the grid that Load fills, and the last string is the bottom row, y = 0. Then it either
 * calls Tap and looks at the finished turn, or calls TouchDownBlock and steps frames by hand to
 * look inside a running one, mostly closing with Settle. Besides the fixture, some tests set
 * shared state such as the sound callback of the current level context, the icon and effect pools
 * or the user profile.
 */
using System.Numerics;
using Data;
using Tolven.Puzzle;
using VornPlatform;

namespace Tolven.Game.Tests.Puzzle.Level;

/// <summary>
/// Whole turns on fixture levels, from the tap to a stable board: moves, score, goals and the order of the
/// level events. Scores and goal counts come from the fixture's stand-in rules (10 a plain piece, 50 a
/// blocker hit); what the turn owns is which pieces are hit, in which order, and what follows.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class PuzzleCtrlTurnTests : IDisposable
{
    // Two colours only, so the refill never matters to a group in the bottom row.
    private static readonly int[] RedGreen = [0, 1, 0, 0, 1, 0];

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no board, score or event
    /// carries over from one case to the next.
    /// </summary>
    private readonly TurnFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Sizes 2 to 4 stay under the five pieces at which a group starts to leave an item. No blue
    /// stands in the upper row, so the group is exactly the run at the left of the bottom row.
    /// </summary>
    [Theory]
    [InlineData("b b g r g", 2)]
    [InlineData("b b b r g", 3)]
    [InlineData("b b b b g", 4)]
    public void PlainGroup_CostsOneMove_HitsEachPiece_ThenCountsTheTouch(string bottom, int size)
    {
        _f.Load(["r g r g r", bottom], rate: RedGreen);

        Assert.Equal(VornConstants.Success, _f.Tap(0, 0));

        // The move is spent before the first hit: the fixture starts with 20 moves, so the log
        // opens with 19.
        var expected = new List<string> { "remain 19" };
        for (var x = 0; x < size; x++)
        {
            expected.Add("hit [" + x + ",0]");
        }

        // The touch is counted after the last hit, and the number logged is the new
        // TotalTouchCount.
        expected.Add("touch 1");
        Assert.Equal(expected, _f.Events);
        Assert.Equal(19, _f.Ctrl.TouchLimit);
        Assert.Equal(1, _f.Ctrl.TotalTouchCount);
        Assert.Equal(size * TurnFixture.PlainScore, _f.Ctrl.scoreInfo.score);
        Assert.False(_f.Ctrl.IsTouchBlocking());
        // The refill brings no blue, so a 'b' still on the board would be a piece of the group
        // that was never hit.
        Assert.DoesNotContain(_f.Render(), line => line.Contains('b'));
    }

    /// <summary>
    /// The size picks the item: 5 and 6 give a line item, 7 and 8 a bomb, 9 a POP. A line item may
    /// point either way, hence two allowed values; the other rows repeat the same one. The tapped
    /// column differs between rows, so an item placed at the group's first cell would be caught.
    /// </summary>
    [Theory]
    [InlineData(5, 0, BlockItem.ROW, BlockItem.COL)]
    [InlineData(6, 2, BlockItem.ROW, BlockItem.COL)]
    [InlineData(7, 3, BlockItem.BOMB, BlockItem.BOMB)]
    [InlineData(8, 0, BlockItem.BOMB, BlockItem.BOMB)]
    [InlineData(9, 4, BlockItem.POP, BlockItem.POP)]
    public void LargeGroup_LeavesItsItemOnTheTappedCell(int size, int tapX, BlockItem one, BlockItem other)
    {
        var bottom = new List<string>();
        for (var x = 0; x < 10; x++)
        {
            // Past the group the row alternates red and green by column: size 7 puts g, r, g at x
            // = 7, 8, 9. None is blue, so the group cannot grow beyond the size under test.
            bottom.Add(x < size ? "b" : (x % 2 == 0 ? "r" : "g"));
        }

        _f.Load(["r g r g r g r g r g", string.Join(' ', bottom)], rate: RedGreen);

        _f.Tap(tapX, 0);

        // The tapped cell is in the bottom row, so the new item has nowhere to fall and is still
        // found at the same coordinates after the turn.
        var item = _f.Grid[tapX, 0]!;
        Assert.Equal(BlockType.ITEM, item.BlockType);
        Assert.Contains(item.BlockItem, new[] { one, other });
        Assert.Equal((int)BlockColor.BLUE, item.Color);
        // The item is announced before the match and both come before any hit, so it is chosen
        // while the group is still whole.
        var expected = new List<string> { "remain 19", "item " + item.BlockItem, "match " + size };
        for (var x = 0; x < size; x++)
        {
            expected.Add("hit [" + x + ",0]");
        }

        expected.Add("touch 1");
        // The order of the hits inside a large group is not part of this test, so both lists are
        // sorted before they are compared. The first three events and the last one are still
        // checked in place.
        var hits = _f.Events.Where(e => e.StartsWith("hit", StringComparison.Ordinal)).OrderBy(e => e, StringComparer.Ordinal).ToList();
        Assert.Equal(expected.Take(3), _f.Events.Take(3));
        Assert.Equal(expected.Skip(3).Take(size).OrderBy(e => e, StringComparer.Ordinal), hits);
        Assert.Equal("touch 1", _f.Events[^1]);
        // The tapped piece scores as well although an item takes its cell: a group of 5 gives 5 ×
        // 10 = 50.
        Assert.Equal(size * TurnFixture.PlainScore, _f.Ctrl.scoreInfo.score);
        Assert.Equal(19, _f.Ctrl.TouchLimit);
    }

    [Fact]
    public void LineItem_Direction_IsOneDrawOfTheBoardsSource()
    {
        var kinds = new HashSet<BlockItem>();
        for (var answer = 0; answer < 2; answer++)
        {
            // Each answer gets a fixture of its own, disposed at the end of the pass, so both
            // draws start from the same untouched board.
            using var f = new TurnFixture();
            f.Load(["r g r g r g", "b b b b b g"], rate: RedGreen);
            // Replaced after Load, so the script is not the source while the board is being built.
            // An answer of 1 gives ROW and 0 gives COL.
            f.Grid.Random = new Fixtures.ScriptedRandom(answer);
            f.Tap(0, 0);
            kinds.Add(f.Grid[0, 0]!.BlockItem);
            Assert.Equal(answer == 1 ? BlockItem.ROW : BlockItem.COL, f.Grid[0, 0]!.BlockItem);
        }

        Assert.Equal(2, kinds.Count);
    }

    /// <summary>
    /// Three taps that start no turn. The caged piece has a blue neighbour and would make a group
    /// of two without its cage ("+"), so the cage alone is what stops it. The last value tells
    /// whether a shake is expected.
    /// </summary>
    public static TheoryData<string, string[], bool> WrongTaps => new()
    {
        { "single piece", ["r r", "b g"], false },
        { "caged piece", ["r r", "b+ b"], true },
        { "blocker", ["r r", "X0 b"], false },
    };

    [Theory]
    [MemberData(nameof(WrongTaps))]
    public void WrongTap_CostsNothing_AndReleasesTaps(string name, string[] lines, bool shakes)
    {
        _f.Load(lines, rate: RedGreen);
        var before = _f.Render();

        // A wrong tap still answers Success. Fail is the answer to a tap that is refused, as while
        // another turn is running.
        Assert.Equal(VornConstants.Success, _f.Tap(0, 0));

        Assert.Equal(shakes ? ["shake [0,0]"] : Array.Empty<string>(), _f.Events);
        Assert.Equal(20, _f.Ctrl.TouchLimit);
        Assert.Equal(0, _f.Ctrl.TotalTouchCount);
        Assert.Equal(0, _f.Ctrl.scoreInfo.score);
        // The whole board is compared with the picture taken before the tap, so a piece that moved
        // or was refilled would show up as well.
        Assert.Equal(before, _f.Render());
        // The case name is passed as the failure message, to tell which row of the data left the
        // taps blocked.
        Assert.False(_f.Ctrl.IsTouchBlocking(), name);
    }

    [Fact]
    public void Splash_HitsTheBlockerBesideTheGroup_AfterTheGroup()
    {
        // The goal asks for two blockers, so it stays open whatever this one tap does, and the
        // clear cannot start and add to the events.
        _f.Load(["r g r", "b b X0"], rate: RedGreen, goals: [TurnFixture.Goal(BlockType.BLOCKER, 2)]);

        _f.Tap(0, 0);

        Assert.Equal(["remain 19", "hit [0,0]", "hit [1,0]", "hit [2,0]", "touch 1"], _f.Events);
        // Two plain pieces and one blocker hit: 2 × 10 + 50 = 70. The blocker scores for the hit
        // although it survives it.
        Assert.Equal((2 * TurnFixture.PlainScore) + TurnFixture.BlockerScore, _f.Ctrl.scoreInfo.score);

        // A life left: the blocker stays (and falls into the freed bottom row).
        Assert.Equal(2, _f.Ctrl.Missions[0].count);
        Assert.Contains(_f.Render(), line => line.Contains('X'));
    }

    [Fact]
    public void Splash_OnALastLife_RemovesTheBlockerAndCountsItsGoal()
    {
        // "*0" puts the blocker on its last life, so the single splash that a plain X0 survives
        // removes this one.
        _f.Load(["r g r", "b b X0*0"], rate: RedGreen, goals: [TurnFixture.Goal(BlockType.BLOCKER, 2)]);

        _f.Tap(1, 0);

        // The goal falls from 2 to 1 on the removal. In the test before, a hit that left the
        // blocker standing did not count.
        Assert.Equal(1, _f.Ctrl.Missions[0].count);
        Assert.DoesNotContain(_f.Render(), line => line.Contains('X'));
        // One blocker is still wanted, so the level must not have gone into its clear.
        Assert.False(_f.Ctrl.isClearBlocker);
    }

    [Fact]
    public void LastMove_WithAGoalOpen_FailsOnMoves_OneSecondAfterThePreFailure()
    {
        _f.Load(["r g r g", "b b r g", "g r g r"], touchLimit: 1, rate: RedGreen);
        // A spent item has to be on record, otherwise the check that nothing is given back would
        // pass with nothing to give.
        _f.Ctrl.usedItems.Add("drill");

        _f.Tap(0, 1);

        // "prevfail" contains "fail" too, so this filter catches both the early notice and the
        // final failure.
        var fail = _f.Events.Where(e => e.Contains("fail", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, fail.Count);
        Assert.StartsWith("prevfail@", fail[0], StringComparison.Ordinal);
        Assert.StartsWith("fail TOUCHLIMIT@", fail[1], StringComparison.Ordinal);
        // The text after "@" is the time of the event. It is read with the invariant culture so
        // that the decimal point does not depend on the machine's settings.
        var at = double.Parse(fail[0]["prevfail@".Length..], System.Globalization.CultureInfo.InvariantCulture);
        var failAt = double.Parse(fail[1]["fail TOUCHLIMIT@".Length..], System.Globalization.CultureInfo.InvariantCulture);
        // Both values are rounded to one decimal before they are compared, which leaves room for
        // the length of a frame.
        Assert.Equal(1.0, failAt - at, 1);
        // The last move is played out in full, with its hits and its count, before the failure is
        // reported.
        Assert.Equal(["remain 0", "hit [0,1]", "hit [1,1]", "touch 1"], _f.Events.Take(4));

        // Only the no-group failure gives spent items back.
        Assert.Empty(_f.Ctrl.GivenBack);
        Assert.Equal(0, _f.Ctrl.TouchLimit);
        // A failed level releases the taps, while a cleared one keeps them blocked.
        Assert.False(_f.Ctrl.IsTouchBlocking());
    }

    [Fact]
    public void LastMove_MeetingTheGoals_StartsTheClear_AndNoFailure()
    {
        // The two blues use up the last move and meet the goal in the same turn, so this shows
        // which of the two outcomes wins.
        _f.Load(["r g r g", "b b r g"], touchLimit: 1, rate: RedGreen, goals: [TurnFixture.Goal(BlockType.NORMAL, 2, BlockColor.BLUE)]);

        _f.Tap(0, 0);

        Assert.Equal(0, _f.Ctrl.Missions[0].count);
        Assert.True(_f.Ctrl.isClearBlocker);
        // Taps stay blocked once the clear has begun, and a direct touch on a piece is therefore
        // answered with Fail below.
        Assert.True(_f.Ctrl.IsTouchBlocking());
        Assert.DoesNotContain(_f.Events, e => e.Contains("fail", StringComparison.Ordinal));
        Assert.Equal(VornConstants.Fail, _f.Ctrl.TouchDownBlock(_f.Grid[1, 0]!));
    }

    [Fact]
    public void NoGroupLeft_FailsOnNoTouchBlock_AndGivesEverySpentItemBack()
    {
        _f.Blocker.Fixed = true;
        // "*3" gives the blockers enough lives to outlast the splash. Once the two blues beneath
        // them are gone, the board holds no group to tap.
        _f.Load(["X0*3 X0*3", "b b"], rate: RedGreen, goals: [TurnFixture.Goal(BlockType.BLOCKER, 5)]);
        // One item appears twice on purpose: the list given back must keep duplicates and order,
        // not just the different names.
        _f.Ctrl.usedItems.AddRange(["drill", "drill", "booster_bomb"]);

        _f.Tap(0, 0);

        // The splash follows the group here too: first both blues in the bottom row, then the
        // blockers above them.
        Assert.Equal(["remain 19", "hit [0,0]", "hit [1,0]", "hit [0,1]", "hit [1,1]", "touch 1"], _f.Events.Take(6));
        Assert.Equal(2, _f.Events.Count(e => e.Contains("fail", StringComparison.Ordinal)));
        Assert.StartsWith("fail NOTOUCHBLOCK@", _f.Events[^1], StringComparison.Ordinal);
        Assert.Equal(["drill", "drill", "booster_bomb"], _f.Ctrl.GivenBack);
        // With 19 moves left, the failure can come only from the lack of a group, not from the
        // move limit.
        Assert.Equal(19, _f.Ctrl.TouchLimit);
        Assert.False(_f.Ctrl.IsTouchBlocking());
    }

    [Fact]
    public void NoGroupLeft_AndOnlyACagedItem_FailsOnNoTouchBlock()
    {
        // A caged item cannot be tapped: it is no move, and the level must not wait for one.
        _f.Blocker.Fixed = true;
        // The third column adds an item in a cage (C+) above a lone green. When the blues are gone
        // neither can be tapped, so the level has to end instead of waiting for the item to be
        // used.
        _f.Load(["X0*3 X0*3 C+", "b b g"], rate: RedGreen, goals: [TurnFixture.Goal(BlockType.BLOCKER, 5)]);

        _f.Tap(0, 0);

        Assert.StartsWith("fail NOTOUCHBLOCK@", _f.Events[^1], StringComparison.Ordinal);
        Assert.False(_f.Ctrl.IsTouchBlocking());
    }

    [Fact]
    public void SameSeedAndTaps_GiveTheSameLevel()
    {
        // Plays a full level on a fixture of its own and returns what could differ. The board and
        // events are joined into strings because a tuple compares its lists by reference, and two
        // equal runs would then look different.
        static (string Board, int Score, int Moves, string Events) Play(int seed)
        {
            using var f = new TurnFixture(seed);
            // The "." cells are left for the level to fill, so the starting board depends on the
            // seed as well as the refills. The rates now allow three colours.
            f.Load([". . . . .", ". . . . .", ". . . . .", ". . . . ."], rate: [1, 1, 1, 0, 0, 0]);
            // The cells are fixed in advance and may miss a group. That does not matter here,
            // since a wrong tap has to repeat in the same way too.
            foreach (var (x, y) in new[] { (0, 0), (2, 1), (4, 0), (1, 2), (3, 3) })
            {
                f.Tap(x, y);
            }

            return (string.Join("/", f.Render()), f.Ctrl.scoreInfo.score, f.Ctrl.TouchLimit, string.Join("|", f.Events));
        }

        var first = Play(7);
        Assert.Equal(first, Play(7));
        // Just the boards are compared for another seed, as two different levels may well end with
        // the same score or number of moves.
        Assert.NotEqual(first.Board, Play(8).Board);
    }

    [Fact]
    public void ATap_WhileATurnRuns_IsIgnored()
    {
        _f.Load(["r g r g", "b b r g"], rate: RedGreen);

        // TouchDownBlock is called directly because Tap would finish the turn before the second
        // touch could be made.
        Assert.Equal(VornConstants.Success, _f.Ctrl.TouchDownBlock(_f.Grid[0, 0]!));
        // The red at (2,0) has another red above it and would be a good tap on a resting board, so
        // the refusal comes from the turn in progress.
        Assert.Equal(VornConstants.Fail, _f.Ctrl.TouchDownBlock(_f.Grid[2, 0]!));
        _f.Settle();

        // One move was spent, not two, so the refused touch was not kept and played later.
        Assert.Equal(19, _f.Ctrl.TouchLimit);
    }

    [Fact]
    public void WithCheatsOn_TheMissingCheatPadAnswersClosed_SoTapsStillPlay()
    {
        Larkmoor.Profile.CheatsHonoured = true;
        // The cheat bit is added to the default user level with OR, so the default bits stay set.
        // The next check makes sure cheats are really on; without it the test could pass on the
        // ordinary path.
        Larkmoor.Profile.SetUserLv(Larkmoor.Profile.DEFAULT_USER_LV | Larkmoor.Profile.ENABLE_CHEAT);
        Assert.True(Define.IsEnableCheat);
        _f.Load(["r g r g", "b b r g"], rate: RedGreen);

        _f.Tap(0, 0);

        Assert.Equal(19, _f.Ctrl.TouchLimit);
        Assert.Equal(["remain 19", "hit [0,0]", "hit [1,0]", "touch 1"], _f.Events);
    }

    [Fact]
    public void NoMoveLeft_TheTapDoesNothing()
    {
        // The two blues are a good group, so the missing move is the only thing that holds the tap
        // back. No failure is logged either.
        _f.Load(["r g r g", "b b r g"], touchLimit: 0, rate: RedGreen);

        _f.Tap(0, 0);

        Assert.Empty(_f.Events);
        Assert.Equal(0, _f.Ctrl.scoreInfo.score);
        Assert.False(_f.Ctrl.IsTouchBlocking());
    }
    [Fact]
    public void InLevelItem_SpendsNoMove_AndMayActOnACage()
    {
        // The tapped blue is caged, so without an item in hand this would be a wrong tap with a
        // shake.
        _f.Load(["r r g", "b+ g r"], rate: RedGreen);
        // The item has to be chosen before the tap, which then uses it up and sets CurrentUseItem
        // back to NONE.
        _f.Ctrl.CurrentUseItem = UseItem.DRILL;

        _f.Tap(0, 0);

        // The touch event still comes, but with 0: using an item raises neither the number of
        // touches nor the moves spent.
        Assert.Equal(["use DRILL", "touch 0"], _f.Events);
        Assert.Equal(20, _f.Ctrl.TouchLimit);
        Assert.Equal(UseItem.NONE, _f.Ctrl.CurrentUseItem);
        Assert.Equal(0, _f.Ctrl.Shakes);
    }

    [Fact]
    public void ShuffleItem_HandsTheReleaseToTheShuffleCheck_AfterItsDelay()
    {
        _f.Load(["r g r g", "b b r g"], rate: RedGreen);
        _f.Ctrl.CurrentUseItem = UseItem.SHUFFLE;

        Assert.Equal(VornConstants.Success, _f.Ctrl.TouchDownBlock(_f.Grid[0, 0]!));
        // The delay is watched from both sides: after 66 frames taps are still blocked, and by
        // frame 72 the shuffle has begun.
        _f.Board.Runtime.Frames(66);
        Assert.True(_f.Ctrl.IsTouchBlocking());
        _f.Board.Runtime.Frames(6);
        Assert.True(_f.Ctrl.isChangingBlock);

        // The shuffle moves the pieces for its second, then the check releases the taps.
        Assert.True(_f.Board.Runtime.Runtime.RunUntil(() => !_f.Ctrl.IsTouchBlocking(), 90));
        Assert.False(_f.Ctrl.isChangingBlock);
        // The drill logs a touch after its use, the shuffle does not, because its release goes
        // through the shuffle check instead.
        Assert.Equal(["use SHUFFLE"], _f.Events);
        Assert.Equal(20, _f.Ctrl.TouchLimit);
        Assert.Equal(0, _f.Ctrl.scoreInfo.score);
    }

    [Fact]
    public void WrongTap_OnACage_WigglesTheCage_ThenLeavesItUpright()
    {
        _f.Load(["r r", "b+ b"], rate: RedGreen);
        // The transform is that of the layer over the cell, not of the piece inside it, so it is
        // the cage itself that is measured.
        var cage = _f.Grid.Layer(new Point(0, 0))!.Transform;

        _f.Ctrl.TouchDownBlock(_f.Grid[0, 0]!);
        _f.Board.Runtime.Frames(4);
        // Four frames in, the cage is in mid swing. The sign depends on the moment, so just the
        // size of the angle is checked.
        Assert.True(Math.Abs(cage.LocalAngle) > 1f);

        _f.Board.Runtime.Frames(30);
        // The angle must come back to zero and the scale to one, or repeated wrong taps would
        // leave the cage crooked.
        Assert.Equal(0f, cage.LocalAngle, 3);
        Assert.Equal(Vector3.One, cage.LocalScale);
    }

    [Fact]
    public void ShuffleItem_PaintsInFrontOfTheBoard()
    {
        // The effect templates must be in the pools before the tap, since the shuffle takes its
        // paint effect from there.
        Tolven.Art.EffectTemplates.Install(Fixtures.BoardFixture.Pools);
        _f.Load(["r g r g", "b b r g"], rate: RedGreen);
        var ctrl = new Tolven.Engine.GameObject("ctrl").Transform;
        ctrl.Position = new Vector3(0.5f, -1f, 0f);
        _f.Ctrl.transform = ctrl;
        _f.Ctrl.CurrentUseItem = UseItem.SHUFFLE;

        _f.Ctrl.TouchDownBlock(_f.Grid[0, 0]!);

        var paint = Assert.Single(View.Effects.EffectScope.Live<MixerCrashHandler>());
        // The effect keeps the controller's x and y but moves to z = -5. A smaller z is nearer the
        // viewer, as with the pull-in, which subtracts to bring pieces forward.
        Assert.Equal(new Vector3(0.5f, -1f, -5f), paint.Transform.Position);
        _f.Settle();
    }

    [Fact]
    public void LargeGroup_IsPulledIn_ForItsDelay_BeforeAnyHit()
    {
        var sounds = new List<string>();
        PuzzleLevelContext.Current.PlaySound = sounds.Add;
        _f.Load(["r g r g r g", "b b b b b g"], rate: RedGreen);

        _f.Ctrl.TouchDownBlock(_f.Grid[0, 0]!);
        // The wait is pinned between frames 20 and 22. During it the five pieces are already
        // marked DESTROY, though none has been hit.
        _f.Board.Runtime.Frames(20);
        Assert.DoesNotContain(_f.Events, e => e.StartsWith("hit", StringComparison.Ordinal));
        Assert.All(Enumerable.Range(0, 5), x => Assert.Equal(BlockStatus.DESTROY, _f.Grid[x, 0]!.Status));
        _f.Board.Runtime.Frames(2);
        Assert.Contains(_f.Events, e => e.StartsWith("hit", StringComparison.Ordinal));
        _f.Settle();

        Assert.Contains(PuzzleCtrl.ComposeSound, sounds);
    }

    [Fact]
    public void LargeGroup_SlidesWithItsGlowsIntoTheTappedCell_OnTheControllersClock()
    {
        BoardIconPools.Register(Fixtures.BoardFixture.Pools);
        _f.Load(["r g r g r g", "b b b b b g"], rate: RedGreen);
        var group = Enumerable.Range(0, 5).Select(x => _f.Grid[x, 0]!).ToArray();
        var start = group.Select(p => p.Transform.LocalPosition).ToArray();
        // The middle cell is tapped so that pieces have to slide in from both sides, which the
        // checks on the far left and far right pieces rely on.
        var tapped = start[2];

        _f.Ctrl.TouchDownBlock(group[2]);
        _f.Board.Runtime.Frames(1);

        // Every piece comes forward; one glow per piece is out, behind it and a little larger.
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(start[i].Z - PuzzleCtrl.ComposeForward, group[i].Transform.LocalPosition.Z, 3));
        // No glow is left idle: all those in the pool are out, one for each of the five pieces.
        Assert.Equal(0, Fixtures.BoardFixture.Pools.IdleCount(BlockGlowHandler.PoolName));
        var glows = Tolven.Engine.EngineRuntime.Current.Scenes.ActiveScene.GetRootGameObjects()
            .Where(o => o.ActiveSelf).Select(o => o.GetComponent<BlockGlowHandler>()).OfType<BlockGlowHandler>().ToArray();
        Assert.Equal(5, glows.Length);
        // The size at which a piece is drawn is its own scale times that of its root, so the glow
        // is compared with the product of the two.
        var drawn = group[0].Transform.LocalScale.X * group[0].root!.Transform.LocalScale.X;
        Assert.All(glows, g => Assert.Equal(drawn * PuzzleCtrl.ComposeGlowScale, g.Transform.LocalScale.X, 3));
        // Where the glow of the rightmost piece should be: at the x and y of its icon, one unit
        // behind its root.
        var far = group[4].blockIcon!.Transform.Position with { Z = group[4].root!.Transform.Position.Z + 1f };
        Assert.Contains(glows, g => Vector3.Distance(g.Transform.Position, far) < 0.01f);

        // The far pieces first back off (the ease's overshoot), then rush into the tapped cell; nothing is hit yet.
        _f.Board.Runtime.Frames(9);
        // Ten frames in, the right end is further right and the left end further left than at the
        // start, so the group spreads before it closes.
        Assert.True(group[4].Transform.LocalPosition.X > start[4].X);
        Assert.True(group[0].Transform.LocalPosition.X < start[0].X);
        _f.Board.Runtime.Frames(9);
        // At frame 19 the far piece has less than half of its way left.
        Assert.True(Math.Abs(group[4].Transform.LocalPosition.X - tapped.X) < Math.Abs(start[4].X - tapped.X) / 2f);
        Assert.DoesNotContain(_f.Events, e => e.StartsWith("hit", StringComparison.Ordinal));

        // When the controller's wait is over the pieces leave from the tapped cell and every glow is back.
        _f.Board.Runtime.Frames(4);
        Assert.Contains(_f.Events, e => e.StartsWith("hit", StringComparison.Ordinal));
        Assert.All(group, p => Assert.Equal(tapped.X, p.Transform.LocalPosition.X, 3));
        Assert.Equal(5, Fixtures.BoardFixture.Pools.IdleCount(BlockGlowHandler.PoolName));
        _f.Settle();
        Assert.Equal(BlockType.ITEM, _f.Grid[2, 0]!.BlockType);
        // The whole position is compared, z included, so the item must not keep the forward shift
        // of the pull-in.
        Assert.Equal(tapped, _f.Grid[2, 0]!.Transform.LocalPosition);
    }

    [Fact]
    public void ASecondPullIn_ReusingTheFirstsSequenceAndGlows_SlidesEveryPieceInAndHandsItsGlowsBack()
    {
        BoardIconPools.Register(Fixtures.BoardFixture.Pools);
        _f.Load(["b b b b b g", "g r g r g r", "b b b b b g"], rate: RedGreen);
        BlockGlowHandler[]? known = null;
        for (var round = 0; round < 2; round++)
        {
            // The top row goes first. Taking the bottom row first would drop the others, and the
            // second group would no longer be where the test looks for it.
            var y = round == 0 ? 2 : 0;
            var group = Enumerable.Range(0, 5).Select(x => _f.Grid[x, y]!).ToArray();
            var start = group.Select(p => p.Transform.LocalPosition).ToArray();
            _f.Ctrl.TouchDownBlock(group[1]);
            _f.Board.Runtime.Frames(1);
            Assert.Equal(0, Fixtures.BoardFixture.Pools.IdleCount(BlockGlowHandler.PoolName));
            // The second round takes the same glows back from the pool.
            known ??= Tolven.Engine.EngineRuntime.Current.Scenes.ActiveScene.GetRootGameObjects()
                .Select(o => o.GetComponent<BlockGlowHandler>()).OfType<BlockGlowHandler>().ToArray();
            // The handlers found in the first round are filtered by what is active now. Five
            // active ones in the second round mean that the same objects came back and no new ones
            // were needed.
            var glows = known.Where(g => g.GameObject.ActiveSelf).ToArray();
            Assert.Equal(5, glows.Length);
            var glowStart = glows.Select(g => g.Transform.Position).ToArray();
            var glowTo = group[1].blockIcon!.Transform.Position;

            _f.Board.Runtime.Frames(9);
            Assert.True(group[4].Transform.LocalPosition.X > start[4].X, "backs off first, round " + round);
            _f.Board.Runtime.Frames(9);
            for (var i = 0; i < glows.Length; i++)
            {
                // Distance is measured in x and y, because depth has no part in heading for the
                // cell.
                var left = Vector2.Distance(new Vector2(glows[i].Transform.Position.X, glows[i].Transform.Position.Y), new Vector2(glowTo.X, glowTo.Y));
                var was = Vector2.Distance(new Vector2(glowStart[i].X, glowStart[i].Y), new Vector2(glowTo.X, glowTo.Y));
                // The glow over the tapped cell starts almost at its target, so half of its
                // distance is close to zero and the small allowance is needed.
                Assert.True(left <= (was / 2f) + 1e-3f, "glow " + i + " heads for the tapped cell, round " + round);
            }

            _f.Board.Runtime.Frames(4);
            Assert.All(group, p => Assert.Equal(start[1].X, p.Transform.LocalPosition.X, 3));
            Assert.Equal(5, Fixtures.BoardFixture.Pools.IdleCount(BlockGlowHandler.PoolName));
            _f.Settle();
            Assert.Equal(BlockType.ITEM, _f.Grid[1, y]!.BlockType);
        }
    }

    [Fact]
    public void APullInOnSlidesMadeAhead_MovesItsPiecesAndGlowsFrameByFrameAsOneMadeAsItPlays()
    {
        // Each run on a runtime of its own: the first makes its slides as it plays, the second finds them made ahead.
        List<Vector3> Play(int ahead)
        {
            using var f = new TurnFixture();
            BoardIconPools.Register(Fixtures.BoardFixture.Pools);
            f.Load(["r g r g r g", "b b b b b g"], rate: RedGreen);
            // Reserving counts two slides for each pull-in, so 8 reports 16 made and 0 reports
            // none. Asking again for the same number makes nothing, so the call fills up to a
            // level and does not add to it.
            Assert.Equal(2 * ahead, PuzzleCtrl.ReservePullIn(ahead));
            Assert.Equal(0, PuzzleCtrl.ReservePullIn(ahead));
            var group = Enumerable.Range(0, 5).Select(x => f.Grid[x, 0]!).ToArray();
            f.Ctrl.TouchDownBlock(group[2]);
            var glows = Tolven.Engine.EngineRuntime.Current.Scenes.ActiveScene.GetRootGameObjects()
                .Select(o => o.GetComponent<BlockGlowHandler>()).OfType<BlockGlowHandler>().ToArray();
            var path = new List<Vector3>();
            // The pull-in is over by frame 23, so 24 frames cover the whole slide and the moment
            // the pieces are let go.
            for (var frame = 0; frame < 24; frame++)
            {
                f.Board.Runtime.Frames(1);
                path.AddRange(group.Select(p => p.Transform.LocalPosition));
                // Inactive glows are left out of the path. A glow returned one frame earlier or
                // later therefore changes the length of the list and fails the comparison.
                path.AddRange(glows.Where(g => g.GameObject.ActiveSelf).Select(g => g.Transform.Position));
            }

            f.Settle();
            Assert.Equal(BlockType.ITEM, f.Grid[2, 0]!.BlockType);
            Assert.Equal(5, Fixtures.BoardFixture.Pools.IdleCount(BlockGlowHandler.PoolName));
            return path;
        }

        var asItPlays = Play(0);
        // The positions must be exactly equal, without tolerance: slides made ahead may not differ
        // from the others in any frame.
        Assert.Equal(asItPlays, Play(8));
    }

    [Fact]
    public void APullInOnANewRuntime_AfterOneOnAnotherRuntimeOfTheThread_SlidesItsPiecesIn()
    {
        // The thread keeps its last pull-in for the next controller; one of a runtime now gone must not be it.
        for (var run = 0; run < 2; run++)
        {
            // Disposed at the end of each pass, so the second pull-in starts when the runtime of
            // the first is already gone.
            using var f = new TurnFixture();
            f.Load(["r g r g r g", "b b b b b g"], rate: RedGreen);
            var group = Enumerable.Range(0, 5).Select(x => f.Grid[x, 0]!).ToArray();
            var far = group[4].Transform.LocalPosition.X;
            var tapped = group[2].Transform.LocalPosition.X;

            f.Ctrl.TouchDownBlock(group[2]);
            // Frame 19 is late in the slide: a pull-in tied to the old runtime would leave the far
            // piece standing where it began.
            f.Board.Runtime.Frames(19);
            Assert.True(Math.Abs(group[4].Transform.LocalPosition.X - tapped) < Math.Abs(far - tapped) / 2f, "run " + run);
            f.Settle();
            Assert.Equal(BlockType.ITEM, f.Grid[2, 0]!.BlockType);
        }
    }

    [Fact]
    public void PlainGroup_WithoutSplash_PlaysTheMatchSound_AndWithSplashDoesNot()
    {
        var sounds = new List<string>();
        PuzzleLevelContext.Current.PlaySound = sounds.Add;
        _f.Load(["r g r g", "b b r g"], rate: RedGreen);
        _f.Tap(0, 0);
        var plain = sounds.Count;

        using var f = new TurnFixture();
        var splashed = new List<string>();
        // The callback is set on the current context, so it is assigned after the second fixture
        // exists and before its level is loaded.
        PuzzleLevelContext.Current.PlaySound = splashed.Add;
        // The blocker beside the two blues takes a splash, and that is what keeps the match sound
        // from playing.
        f.Load(["r g r g", "b b X0 g"], rate: RedGreen);
        f.Tap(0, 0);

        Assert.True(plain >= 1);
        Assert.Empty(splashed);
    }
}
