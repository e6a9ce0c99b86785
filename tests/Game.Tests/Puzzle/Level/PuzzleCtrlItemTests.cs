using System.Numerics;
using Data;
using Tolven.Engine.Tweening;
using Tolven.Puzzle;
using VornPlatform;

namespace Tolven.Game.Tests.Puzzle.Level;

/// <summary>
/// Tapped items on a 5x5 board of stripes (red columns where x is even, green elsewhere, so the level
/// start finds groups and does not shuffle): which cells each kind and
/// each merge hits, and when, on the simulated clock, counted from the tap. Waits land on the next tick,
/// so a time may run up to one tick late per wait on its way.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class PuzzleCtrlItemTests : IDisposable
{
    private const double Tick = 1.0 / 60.0;

    private readonly TurnFixture _f = new();

    public void Dispose() => _f.Dispose();

    public static TheoryData<string, string, int> SingleItems => new()
    {
        // Kind token, the expected delay per cell (null: not hit), waits on the way.
        { "C", "col", 1 },
        { "R", "row", 1 },
        { "B", "bomb", 0 },
        { "Pr", "pop", 1 },
    };

    [Theory]
    [MemberData(nameof(SingleItems))]
    public void LoneItem_FiresAtOnce_HittingItsShapeWithItsWaveTimes(string token, string shape, int waits)
    {
        _f.Load(Stripes((2, 2, token)));

        var t0 = TapItem(2, 2);

        AssertHits(t0, waits, (x, y) => (x, y) == (2, 2) ? null : shape switch
        {
            // Outward from the item, one gap a cell: one away at 0.12, two away at 0.18.
            "col" => x == 2 ? 0.06 * Math.Abs(y - 2) + 0.06 : null,
            "row" => y == 2 ? 0.06 * Math.Abs(x - 2) + 0.06 : null,
            "bomb" => Math.Abs(x - 2) <= 1 && Math.Abs(y - 2) <= 1 ? 0.0 : null,

            // Fourteen red pieces: 0.1 s a beam plus 0.7 s, all at once.
            _ => x % 2 == 0 ? 0.1 * 14 + 0.7 : null,
        });
        AssertIdle();
    }

    [Fact]
    public void ColumnWave_ReachesFourCellsAwayAtThreeTenths()
    {
        _f.Load(["r", "g", "r", "g", "C"]);

        var t0 = TapItem(0, 0);

        AssertHits(t0, 1, (x, y) => y == 0 ? null : 0.06 * y + 0.06);
        Assert.Equal(0.30, _f.Hits.Single(h => h.Cell == new Point(0, 4)).At - t0, 0.02);
    }

    public static TheoryData<string, string, BlockItem, int> Merges => new()
    {
        // Tapped item, its neighbour on the right, the kind they merge into, waits before the hits.
        { "B", "B", BlockItem.BIGBOMB, 3 },
        { "B", "C", BlockItem.BIGCOLROW, 2 },
        { "C", "R", BlockItem.COLROW, 2 },
        { "Pr", "Pg", BlockItem.BIGPOP, 3 },
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void TouchingItems_MergeIntoTheTappedOne_ThenItsCombinedShapeFires(string tapped, string neighbour, BlockItem kind, int waits)
    {
        _f.Load(Stripes((2, 2, tapped), (3, 2, neighbour)));

        var t0 = TapItem(2, 2);

        Assert.Contains("merge " + kind, _f.Events);

        // The merge pull-in takes 0.4 s; the absorbed item's cell is empty when the blast is planned.
        const double pull = 0.4;
        AssertHits(t0, waits, (x, y) => (x, y) is (2, 2) or (3, 2) ? null : kind switch
        {
            BlockItem.BIGBOMB => pull + 1.86 + 0.2,
            BlockItem.BIGCOLROW => Math.Abs(x - 2) <= 1 || Math.Abs(y - 2) <= 1 ? pull + 0.95 + 0.06 * Ring(x, y) : null,
            BlockItem.COLROW => x == 2 || y == 2 ? pull + 0.06 * Ring(x, y) + 0.06 : null,

            // Every piece, in a diamond out from the item after a 2 s build-up.
            _ => pull + 2 + 0.05 * (Math.Abs(x - 2) + Math.Abs(y - 2)),
        });
        AssertIdle();
    }

    [Fact]
    public void Merge_ScoresTheAbsorbedItemsAtOnce_AndRemovesThemWhenThePullInEnds()
    {
        _f.Load(Stripes((2, 2, "C"), (3, 2, "R"), (3, 3, "Cg")));
        var scoreBefore = _f.Ctrl.scoreInfo.score;
        var expected = ItemScore(BlockItem.COL) * 2 + ItemScore(BlockItem.ROW);

        _f.Ctrl.TouchDownBlock(_f.Grid[2, 2]!);
        var absorbed = new[] { _f.Grid[3, 2]!, _f.Grid[3, 3]! };

        Assert.Equal(scoreBefore + expected, _f.Ctrl.scoreInfo.score);
        Assert.All(absorbed, a => Assert.Equal(BlockStatus.DESTROY, a.Status));
        Assert.True(_f.Grid[2, 2]!.IsFixed);
        Step(0.38);
        Assert.Same(absorbed[0], _f.Grid[3, 2]);
        Step(0.04);
        Assert.Null(_f.Grid[3, 2]);
        Assert.Null(_f.Grid[3, 3]);
        _f.Settle();
        AssertIdle();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Merge_RemovesTheAbsorbedItems_EvenWhenTheirFlightIsKilledOrCompleted(bool complete)
    {
        _f.Load(Stripes((2, 2, "C"), (3, 2, "R")));

        _f.Ctrl.TouchDownBlock(_f.Grid[2, 2]!);
        var absorbed = _f.Grid[3, 2]!;
        Step(0.1);
        Tweens.Kill(PuzzleCtrl.ItemComposesId, complete);
        Step(0.35);

        Assert.NotSame(absorbed, _f.Grid[3, 2]);
        Assert.Contains("merge " + BlockItem.COLROW, _f.Events);
        _f.Settle();
        AssertIdle();
    }

    // The thread's kept merge: each run on a runtime of its own, the first making its slides as it plays, the
    // second finding them made ahead, the third on the slides the second left. The merged items fly in frame by
    // frame alike, and the merge scores and removes them alike.
    [Fact]
    public void AMergeOnSlidesMadeAhead_FliesItsItemsFrameByFrameAsOneMadeAsItPlays()
    {
        List<Vector3> Play(int ahead, bool again = false)
        {
            using var f = new TurnFixture();
            f.Load(Stripes((2, 2, "C"), (3, 2, "R"), (3, 3, "Cg"), (1, 2, "B")));
            if (!again)
            {
                Assert.Equal(ahead, PuzzleCtrl.ReserveMerge(ahead));
            }

            var absorbed = new[] { f.Grid[3, 2]!, f.Grid[3, 3]!, f.Grid[1, 2]! };
            var before = f.Ctrl.scoreInfo.score;
            f.Ctrl.TouchDownBlock(f.Grid[2, 2]!);
            var path = new List<Vector3>();
            for (var frame = 0; frame < 26; frame++)
            {
                f.Board.Runtime.Frames(1);
                path.AddRange(absorbed.Select(p => p.Transform.LocalPosition));
            }

            path.Add(new Vector3(f.Ctrl.scoreInfo.score - before, 0f, 0f));
            Assert.All(absorbed, a => Assert.False(ReferenceEquals(a, f.Grid[a.point])));
            return path;
        }

        var asItPlays = Play(0);
        Assert.Equal(asItPlays, Play(8));
        Assert.Equal(asItPlays, Play(0, again: true));
    }

    [Fact]
    public void LoneItem_IsNotMerged_AndFiresWithoutWaiting()
    {
        _f.Load(Stripes((2, 2, "R"), (4, 4, "C")));

        var t0 = TapItem(2, 2);

        Assert.DoesNotContain(_f.Events, e => e.StartsWith("merge", StringComparison.Ordinal));
        Assert.Equal(0.12, _f.Hits.First(h => h.Cell == new Point(1, 2)).At - t0, 0.02);
        Assert.Contains(_f.Render(), line => line.Contains('C'));
    }

    [Fact]
    public void PopBesideAColRow_StaysAPop_AndTheColRowIsAbsorbedWithoutFiring()
    {
        _f.Load(Stripes((2, 2, "Pr"), (3, 2, "Qg")));
        var scoreBefore = _f.Ctrl.scoreInfo.score;

        var t0 = TapItem(2, 2);

        Assert.DoesNotContain(_f.Events, e => e.StartsWith("merge", StringComparison.Ordinal));
        AssertHits(t0, 2, (x, y) => x % 2 == 0 && (x, y) != (2, 2) ? 0.4 + 0.1 * 14 + 0.7 : null);
        Assert.True(_f.Ctrl.scoreInfo.score >= scoreBefore + ItemScore(BlockItem.POP) + ItemScore(BlockItem.COLROW) + 14 * TurnFixture.PlainScore);
        AssertIdle();
    }

    [Theory]
    [InlineData("B", BlockItem.EXTENDBOMB, "item BOMB")]
    [InlineData("C", BlockItem.EXTENDCOLROW, "item COL")]
    public void PopWithABombOrLine_ConvertsEveryPieceOfItsColour_ThenFiresThemOneByOne(string partner, BlockItem kind, string created)
    {
        _f.Load(Stripes((2, 2, "Pr"), (3, 2, partner + "g")));
        var conversions = new List<double>();
        var listener = new CreateTimes(conversions);
        PuzzleCtrlEventHandler.AddBlockItemListener(listener);
        var reds = RedCellsTopDown();

        var t0 = TapItem(2, 2);

        Assert.Contains("merge " + kind, _f.Events);
        Assert.Equal(14, _f.Events.Count(e => e == created));

        // After the 0.4 s pull-in, piece i of the top-down order turns at 0.1·i + 0.3.
        Assert.Equal(14, conversions.Count);
        for (var i = 0; i < conversions.Count; i++)
        {
            Assert.InRange(conversions[i] - t0, 0.4 + 0.1 * i + 0.3 - 0.001, 0.4 + 0.1 * i + 0.3 + 2 * Tick + 0.001);
        }

        // Each converted item fired: none of the twelve red cells still holds its piece.
        Assert.All(reds, p => Assert.False(_f.Grid[p] is { BlockType: BlockType.ITEM }));
        AssertIdle();
    }

    [Fact]
    public void ColourExtension_WithNoPieceOfItsColour_OnlyRemovesTheItem()
    {
        _f.Load(["g g g", "g Pb g", "g Cg g"]);

        TapItem(1, 1);

        Assert.Contains("merge " + BlockItem.EXTENDCOLROW, _f.Events);
        Assert.Empty(_f.Hits);
        Assert.DoesNotContain(_f.Events, e => e.StartsWith("item", StringComparison.Ordinal));
        Assert.NotEqual(BlockType.ITEM, _f.Grid[1, 1]?.BlockType ?? BlockType.NONE);
        AssertIdle();
    }

    [Fact]
    public void ColumnWave_ReachingABomb_FiresItOneFrameAfterItsDelay()
    {
        // The bomb three cells up is hit at 0.24 and goes off at once: its square falls a tick later.
        _f.Load(["r g r", "g B g", "r g r", "g r g", "r C r"]);

        var t0 = TapItem(1, 0);

        var square = _f.Hits.Where(h => h.Cell is { x: 0 or 2, y: >= 2 }).ToList();
        Assert.Equal(6, square.Count);
        Assert.All(square, h => Assert.InRange(h.At - t0, 0.24, 0.24 + 3 * Tick + 0.001));
        AssertIdle();
    }

    [Fact]
    public void BombSquare_ReachingAColumnItem_FiresItThreeTenthsLater()
    {
        _f.Load(["r g r g", "g r g r", "r g C g", "g B g r"]);

        var t0 = TapItem(1, 0);

        // Bomb square at once; the column item at (2,1) fires 0.3 s later, its wave outward from there.
        Assert.InRange(_f.Hits.Single(h => h.Cell == new Point(0, 0)).At - t0, 0, Tick);
        Assert.InRange(_f.Hits.Single(h => h.Cell == new Point(2, 2)).At - t0, 0.3 + 0.12 - 0.001, 0.3 + 0.12 + 3 * Tick + 0.001);
        Assert.InRange(_f.Hits.Single(h => h.Cell == new Point(2, 3)).At - t0, 0.3 + 0.18 - 0.001, 0.3 + 0.18 + 3 * Tick + 0.001);
        AssertIdle();
    }

    [Fact]
    public void ColumnBooster_HitsTheTopRowFirst_ThenOneGapPerRowDown()
    {
        _f.Load(Stripes());
        var timing = new TolvenMatchConstant.Timing();
        _f.Ctrl.useItem = UseItem.COL;

        var t0 = Tap(2, 1);

        Assert.Contains("use " + UseItem.COL, _f.Events);
        AssertHits(t0, 1, (x, y) => x == 2 ? timing.toolboxCrashStartTimeOfFirstBlock + timing.toolboxCrashTimeGapBetweenEachBlock * (5 - y) : null);
        Assert.Equal(UseItem.NONE, _f.Ctrl.useItem);
        AssertIdle(movesLeft: 20);
    }

    [Fact]
    public void RowBooster_HitsTheLeftColumnFirst_ThenOneGapPerColumnRight()
    {
        _f.Load(Stripes());
        var timing = new TolvenMatchConstant.Timing();
        _f.Ctrl.useItem = UseItem.ROW;

        var t0 = Tap(3, 3);

        AssertHits(t0, 1, (x, y) => y == 3 ? timing.rollerCrashStartTimeOfFirstBlock + timing.rollerCrashTimeGapBetweenEachBlock * x : null);
        Assert.Equal(UseItem.NONE, _f.Ctrl.useItem);
        AssertIdle(movesLeft: 20);
    }

    [Fact]
    public void DrillBooster_HitsTheTappedPieceAfterItsDelay()
    {
        _f.Load(Stripes());
        var timing = new TolvenMatchConstant.Timing();
        _f.Ctrl.useItem = UseItem.DRILL;

        var t0 = Tap(1, 1);

        AssertHits(t0, 1, (x, y) => (x, y) == (1, 1) ? timing.drillItemDestroyBlockDelayTime : null);
        Assert.Equal(UseItem.NONE, _f.Ctrl.useItem);
    }

    [Theory]
    [InlineData(UseItem.NONE, "C", true)]
    [InlineData(UseItem.SHUFFLE, "r", true)]
    [InlineData(UseItem.DRILL, "r", true)]
    [InlineData(UseItem.DRILL, "C", false)]
    [InlineData(UseItem.ROW, "C+", true)]
    [InlineData(UseItem.COL, "T0", false)]
    public void BoosterTarget_NeverAnUncagedItem_OtherwiseByTheKindsRules(UseItem booster, string token, bool valid)
    {
        _f.Load(["r g r", "g " + token + " g", "r g r"]);
        _f.Ctrl.useItem = booster;

        Assert.Equal(valid, _f.Ctrl.IsValidItem(_f.Grid[1, 1]!));
    }

    [Fact]
    public void CagedPieceInABlast_BreaksItsCage_AndTheHitGoesToTheCage()
    {
        _f.Load(["r g r", "g r+0 g", "r C r"]);
        var caged = _f.Grid[1, 1]!;

        var t0 = TapItem(1, 0);

        Assert.NotEqual(LayerType.CAGE, _f.Grid.Layer(new Point(1, 1))!.LayerType);
        Assert.Equal(0, caged.info.blockLife);
        Assert.Equal(new[] { new Point(1, 2) }, _f.Hits.Select(h => h.Cell));
        Assert.InRange(_f.Hits[0].At - t0, 0.18 - 0.001, 0.18 + Tick + 0.001);
        AssertIdle();
    }

    [Theory]
    [InlineData("C", "r", 3, 0, 1)]
    [InlineData("B", "C", 2, 2, 2)]
    public void BigPiece_TakesOneHitPerBlast_TwoWhereCrossingLinesMeetOnOneOfItsCells(string tapped, string neighbour, int x, int y, int hits)
    {
        // A 2x2 piece with its root at (3,3): a column through x = 3 covers two of its cells (one hit); the
        // bomb-and-line blast from (2,2) lists (3,3) twice, where column 3 and row 3 cross (two hits).
        _f.Load(Stripes((x, y, tapped), (x + 1, y, neighbour), (3, 3, "X9*9"), (4, 3, "X10*9"), (3, 4, "X10*9"), (4, 4, "X10*9")));
        var big = new BigRules();
        foreach (var (cx, cy) in new[] { (3, 3), (4, 3), (3, 4), (4, 4) })
        {
            _f.Grid[cx, cy]!.Ctrl = big;
        }

        TapItem(x, y);

        Assert.Equal(hits, big.Hits.Count);
        Assert.All(big.Hits, p => Assert.Equal(new Point(3, 3), p));
    }

    [Fact]
    public void ColourChangeBlocker_HitByAColourPop_TakesThePopsColourFirst()
    {
        _f.Load(Stripes((2, 0, "Pr"), (1, 2, "X13g*5")));
        var blocker = _f.Grid[1, 2]!;

        TapItem(2, 0);

        Assert.Contains("hit [1,2]", _f.Events);
        Assert.Equal((int)BlockColor.RED, blocker.info.blockColor);
        AssertIdle();
    }

    [Fact]
    public void SodaBottleShot_GoesAwayFromTheBottle_AndStripsEveryLifeLeft()
    {
        // Twice, the second shot's hits from the first one's spares: the same hits and times, and the shot ends
        // once its last hit is in (its count of waiting hits back at zero).
        for (var shot = 0; shot < 2; shot++)
        {
            // An upward bottle at the bottom: cells above it one 0.05 s gap each; the blocker's two lives all go.
            _f.Load(["g", "X0*2", "r", "T0"]);
            var bottle = _f.Grid[0, 0]!;
            var targets = _f.Grid.GetRocketIceTargetBlocks(bottle)!;
            _f.Hits.Clear();
            var t0 = Tolven.Engine.Time.ScaledTime;
            var ended = -1.0;

            Tolven.Engine.EngineRuntime.Current.StartCoroutine(Shot());
            Step(0.5);

            Assert.Equal(new[] { new Point(0, 1), new Point(0, 2), new Point(0, 2), new Point(0, 2), new Point(0, 3) }, _f.Hits.Select(h => h.Cell).ToArray());
            Assert.InRange(_f.Hits[0].At - t0, 0.10 - 0.001, 0.10 + Tick + 0.001);
            Assert.InRange(_f.Hits[1].At - t0, 0.15 - 0.001, 0.15 + Tick + 0.001);
            Assert.InRange(_f.Hits[4].At - t0, 0.20 - 0.001, 0.20 + Tick + 0.001);
            Assert.NotEqual(BlockType.BLOCKER, _f.Grid[0, 2]?.BlockType ?? BlockType.NONE);
            Assert.InRange(ended - t0, 0.20 - 0.001, 0.5);

            System.Collections.IEnumerator Shot()
            {
                yield return _f.Ctrl.CoItemMatchCrash(targets);
                ended = Tolven.Engine.Time.ScaledTime;
            }
        }
    }

    [Theory]
    [InlineData(8, 0)] // a row item at the right edge: the far cell is hit last, 0.54 s after the tap
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    public void LineWave_EndsBeforeTheFall_SoTheFarthestCellIsRefilledInTheSameTurn(int x, int y)
    {
        var lines = new[] { "r r g g r r g g r", "g g r r g g r r g" };
        var bottom = lines[1].Split(' ');
        bottom[x] = "R";
        lines[1] = string.Join(' ', bottom);
        _f.Load(lines);

        TapItem(x, y);

        Assert.Equal(9, _f.Hits.Count(h => h.Cell.y == 0) + 1);
        Assert.All(_f.Render(), row => Assert.DoesNotContain("_", row, StringComparison.Ordinal));
    }

    [Fact]
    public void ShakeMapByBomb_ReturnsTheBoardToItsRestPlace()
    {
        _f.Load(Stripes());
        var board = new Tolven.Engine.GameObject("ctrl").Transform;
        board.LocalPosition = new System.Numerics.Vector3(1f, 2f, 0f);
        _f.Ctrl.transform = board;
        _f.Ctrl.originPosition = board.LocalPosition;

        _f.Ctrl.ShakeMapByBomb(0.2f);
        Step(0.3);
        Assert.NotEqual(_f.Ctrl.originPosition, board.LocalPosition);
        Step(0.5);

        Assert.Equal(_f.Ctrl.originPosition, board.LocalPosition);

        // Shaken again (its shake objects used again), and twice at once: the same swings from the first, and rest after.
        var first = Swings();
        Assert.Equal(first, Swings());
        _f.Ctrl.ShakeMapByBomb(0f);
        _f.Ctrl.ShakeMapByBomb(0.1f);
        Step(0.8);
        Assert.Equal(_f.Ctrl.originPosition, board.LocalPosition);

        List<System.Numerics.Vector3> Swings()
        {
            var seen = new List<System.Numerics.Vector3>();
            _f.Ctrl.ShakeMapByBomb(0f);
            for (var i = 0; i < 40; i++)
            {
                seen.Add(board.LocalPosition);
                _f.Board.Runtime.Runtime.Step();
            }

            Assert.Contains(seen, p => p != _f.Ctrl.originPosition);
            Assert.Equal(_f.Ctrl.originPosition, board.LocalPosition);
            return seen;
        }
    }

    private static int Ring(int x, int y) => Math.Max(Math.Abs(x - 2), Math.Abs(y - 2));

    private static int ItemScore(BlockItem kind) => BlockScore.GetScore(new BlockInfo((int)BlockType.ITEM, (int)kind, 0, (int)BlockColor.RED));

    /// <summary>A 5x5 board of red and green columns with the given tokens in place.</summary>
    private static string[] Stripes(params (int X, int Y, string Token)[] cells)
    {
        var lines = new string[5];
        for (var y = 4; y >= 0; y--)
        {
            var row = new string[5];
            for (var x = 0; x < 5; x++)
            {
                row[x] = x % 2 == 0 ? "r" : "g";
                foreach (var c in cells)
                {
                    if (c.X == x && c.Y == y)
                    {
                        row[x] = c.Token;
                    }
                }
            }

            lines[4 - y] = string.Join(' ', row);
        }

        return lines;
    }

    private static List<Point> RedCellsTopDown()
    {
        var cells = new List<Point>();
        for (var y = 4; y >= 0; y--)
        {
            for (var x = 0; x < 5; x++)
            {
                if (x % 2 == 0 && (x, y) != (2, 2))
                {
                    cells.Add(new Point(x, y));
                }
            }
        }

        return cells;
    }

    private double TapItem(int x, int y)
    {
        Assert.Equal(BlockType.ITEM, _f.Grid[x, y]!.BlockType);
        return Tap(x, y);
    }

    private double Tap(int x, int y)
    {
        _f.Hits.Clear();
        _f.Events.Clear();
        var t0 = Tolven.Engine.Time.ScaledTime;
        Assert.Equal(VornConstants.Success, _f.Tap(x, y));
        return t0;
    }

    private void Step(double seconds)
    {
        var end = Tolven.Engine.Time.ScaledTime + seconds;
        _f.Board.Runtime.Runtime.RunUntil(() => Tolven.Engine.Time.ScaledTime >= end, 10_000);
    }

    /// <summary>
    /// The first hit of each cell matches <paramref name="expected"/> (seconds after the tap, null: not hit),
    /// each no earlier than its time and at most one tick per wait late; nothing else was hit.
    /// </summary>
    private void AssertHits(double t0, int waits, Func<int, int, double?> expected)
    {
        var first = new Dictionary<Point, double>();
        foreach (var (cell, at) in _f.Hits)
        {
            first.TryAdd(cell, at - t0);
        }

        var wanted = new List<Point>();
        for (var x = 0; x < Coordinate.width; x++)
        {
            for (var y = 0; y < Coordinate.height; y++)
            {
                if (expected(x, y) is not { } d)
                {
                    continue;
                }

                var p = new Point(x, y);
                wanted.Add(p);
                Assert.True(first.TryGetValue(p, out var got), p + " was not hit; hits: " + string.Join(" ", _f.Hits.Select(h => h.Cell + "@" + (h.At - t0).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture))) + " events: " + string.Join(",", _f.Events));
                Assert.InRange(got, d - 0.001, d + (waits * Tick) + 0.001);
            }
        }

        Assert.Equal(wanted.OrderBy(p => p.x).ThenBy(p => p.y), first.Keys.OrderBy(p => p.x).ThenBy(p => p.y));
    }

    private void AssertIdle(int movesLeft = 19)
    {
        Assert.Equal(0, _f.Ctrl.normalItemMatchCount);
        Assert.Equal(0, _f.Ctrl.RunningPopCount);
        Assert.False(_f.Ctrl.IsTouchBlocking());
        Assert.Equal(movesLeft, _f.Ctrl.TouchLimit);
    }

    /// <summary>Rules of a fixed 2x2 piece that counts the hits its root takes.</summary>
    private sealed class BigRules : BlockCtrl
    {
        public List<Point> Hits { get; } = new();

        public override bool CanTouch => false;

        public override bool CanPlaceBubble => false;

        public override bool CanDestroyWithSpecialBlock(BlockInfo info) => true;

        public override bool IsFixedBlock(BlockInfo info) => true;

        public override bool IsSpawner() => false;

        public override bool Is2X2Block() => true;

        public override bool Is2X1Block() => false;

        public override bool IsNeighborBlock(BlockInfo info) => info.detailType == (int)BlockBlocker.BIG_MULTI_HIT_NEIGHBOR;

        protected override void OnDestroyCore(BlockHandler block, BlockColor rootColor)
        {
            Hits.Add(block.point);
            block.info.blockLife--;
        }
    }

    private sealed class CreateTimes(List<double> times) : IBlockItemListener
    {
        public void OnCreateBlockItem(BlockItem blockItem) => times.Add(Tolven.Engine.Time.ScaledTime);

        public void OnMergeBlockItem(BlockItem blockItem)
        {
        }
    }
}
