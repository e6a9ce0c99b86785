using Data;
using Tolven.Puzzle.Values;
using Tolven.Screens.Play;
using Tolven.Tools;

namespace Tolven.Game.Tests.Puzzle.Values;

/// <summary>
/// Boards the agent seldom or never makes, set up on the tuner's own opened levels: a lone piece tapped, items put
/// side by side and tapped; each tap played on the engine and on the values, and every tap after it the agent's, to
/// the run's end, compared as <see cref="ValueBoardTests"/> compares them.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class ValueBoardItemTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "tolven-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    public static IEnumerable<object[]> PlainLevelsFewSeeds() =>
        from level in Enumerable.Range(1, 10) from seed in Enumerable.Range(1, 3) select new object[] { level, seed };

    [Theory]
    [MemberData(nameof(PlainLevelsFewSeeds))]
    public void ALonePieceTapped_CostsNoMoveAndOneFrame_OnBoth(int level, int seed)
    {
        using var context = new AgentPlayContext(ValueBoardTests.Options(_data), leavesOutPlainPops: true, leavesOutLooks: true);
        var screen = context.Open(level, seed)!;
        var model = ValueBoard.Read(screen.Ctrl, context.Runtime.Time)!;
        var lone = LonePiece(model);
        if (lone is not { } cell)
        {
            return;
        }

        var moves = model.MovesLeft;
        Assert.Equal(ValueBoard.TapResult.Wrong, TapBoth(context, screen, model, cell, "wrong tap"));
        Assert.Equal(moves, model.MovesLeft);
        Assert.Equal(ValueBoard.TapResult.Wrong, TapBoth(context, screen, model, cell, "second wrong tap"));
        PlayOut(context, screen, model, seed);
    }

    // The plain levels and three levels of boxes.
    private static readonly int[] s_levels = [.. Enumerable.Range(1, 10), 15, 17, 18];

    public static IEnumerable<object[]> Levels() => s_levels.Select(level => new object[] { level });

    [Theory]
    [MemberData(nameof(Levels))]
    public void ABoardLeftWithoutAGroup_IsShuffledAsOnTheEngine(int level) => PlayOnePair(level, lastMove: false);

    [Theory]
    [MemberData(nameof(Levels))]
    public void ALastMoveLeavingNoGroup_FailsAndIsShuffledAsOnTheEngine(int level) => PlayOnePair(level, lastMove: true);

    private void PlayOnePair(int level, bool lastMove)
    {
        var shuffles = 0;
        for (var seed = 1; seed <= 16; seed++)
        {
            using var context = new AgentPlayContext(ValueBoardTests.Options(_data), leavesOutPlainPops: true, leavesOutLooks: true);
            var screen = context.Open(level, seed)!;
            if (PutOnePair(screen) is not { } pair)
            {
                continue;
            }

            if (lastMove)
            {
                screen.Ctrl.TouchLimit = 1;
            }

            var model = ValueBoard.Read(screen.Ctrl, context.Runtime.Time)!;
            ValueBoardTests.AssertSame(screen, context.Runtime, model, "set up");
            TapBoth(context, screen, model, pair, "the one pair");
            PlayOut(context, screen, model, seed);
            shuffles += model.Shuffles;
        }

        Assert.True(shuffles > 0, "no board was left without a group");
    }

    // Three colours laid so that no two touching pieces share one, but for one pair, the first two plain cells side
    // by side in the top row, whose tap leaves the two new pieces to decide whether a group is left; the pair's first
    // cell (null where the top row has no such two cells).
    private static Point? PutOnePair(PlayScreen screen)
    {
        var grid = screen.Grid;
        var width = screen.Ctrl.Context.Geometry.width;
        var top = screen.Ctrl.Context.Geometry.height - 1;
        var pair = Enumerable.Range(0, width - 1).Select(x => new Point(x, top))
            .FirstOrDefault(p => grid[p] is { BlockType: BlockType.NORMAL } && grid[new Point(p.x + 1, top)] is { BlockType: BlockType.NORMAL }, new Point(-1, top));
        if (pair.x < 0)
        {
            return null;
        }

        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y <= top; y++)
            {
                if (grid[new Point(x, y)] is { BlockType: BlockType.NORMAL })
                {
                    // The pair's second piece takes the first's colour: every piece beside the two has another.
                    var colour = (x == pair.x + 1 && y == top ? pair.x + (2 * top) : x + (2 * y)) % 3 + 1;
                    grid.CreateBlock(new Point(x, y), new BlockInfo((int)BlockType.NORMAL, 0, 0, colour), screen.Ctrl.CurrentRate, false, false);
                }
            }
        }

        grid.SetBlockState();
        return pair;
    }

    // Tapped item, the items put beside it (right, then above), the kind they merge into.
    public static IEnumerable<object[]> Merges()
    {
        var merges = new (BlockItem Tapped, BlockItem[] Beside)[]
        {
            (BlockItem.ROW, [BlockItem.COL]),
            (BlockItem.COL, [BlockItem.COL]),
            (BlockItem.ROW, [BlockItem.ROW]),
            (BlockItem.BOMB, [BlockItem.ROW]),
            (BlockItem.COL, [BlockItem.BOMB]),
            (BlockItem.ROW, [BlockItem.COL, BlockItem.BOMB]),
            (BlockItem.BOMB, [BlockItem.BOMB]),
            (BlockItem.POP, [BlockItem.POP]),
        };
        // Mid-run on every level of the list, then as the last move and as the tap that meets the goals on three of them.
        return (from m in merges from level in s_levels from seed in Enumerable.Range(1, 2)
                select new object[] { m.Tapped, m.Beside, level, seed, MergeEnd.Run })
            .Concat(from m in merges from end in new[] { MergeEnd.LastMove, MergeEnd.Clear } from level in Enumerable.Range(1, 3)
                    select new object[] { m.Tapped, m.Beside, level, 1, end });
    }

    public enum MergeEnd
    {
        Run,
        LastMove,
        Clear,
    }

    [Theory]
    [MemberData(nameof(Merges))]
    public void ItemsSideBySide_MergeAndFireAsOnTheEngine(BlockItem tapped, BlockItem[] beside, int level, int seed, MergeEnd end) =>
        PlayMerge(tapped, beside, level, seed, end, boxBelow: false);

    [Theory]
    [InlineData(BlockItem.BOMB, BlockItem.ROW, 1)]
    [InlineData(BlockItem.COL, BlockItem.BOMB, 2)]
    [InlineData(BlockItem.BOMB, BlockItem.COL, 3)]
    [InlineData(BlockItem.ROW, BlockItem.BOMB, 7)]
    public void ABombWithALine_HitsATwoHitBoxWhereItsLinesCross_Twice(BlockItem tapped, BlockItem beside, int level) =>
        PlayMerge(tapped, [beside], level, 1, MergeEnd.Run, boxBelow: true);

    private void PlayMerge(BlockItem tapped, BlockItem[] beside, int level, int seed, MergeEnd end, bool boxBelow)
    {
        using var context = new AgentPlayContext(ValueBoardTests.Options(_data), leavesOutPlainPops: true, leavesOutLooks: true);
        var screen = context.Open(level, seed)!;
        var random = new Random((level * 100) + seed);
        var cell = boxBelow ? PutItems(screen, random, tapped, beside, new Point(0, -1)) : PutItems(screen, random, tapped, beside);

        if (boxBelow)
        {
            // Below the tapped item: in its column and in the row below, both lines of the blast.
            var box = new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.LIFE2, 1, (int)BlockColor.RANDOM);
            screen.Grid.CreateBlock(new Point(cell.x, cell.y - 1), box, screen.Ctrl.CurrentRate, false, false);
            screen.Grid.SetBlockState();
        }

        if (end == MergeEnd.LastMove)
        {
            screen.Ctrl.TouchLimit = 1;
        }
        else if (end == MergeEnd.Clear)
        {
            // One piece left to collect for each goal: the blast meets them all.
            foreach (var mission in screen.Ctrl.Missions.Take(screen.Ctrl.currentLevel!.missionInfo!.Length))
            {
                mission.count = 1;
            }
        }

        var model = ValueBoard.Read(screen.Ctrl, context.Runtime.Time)!;
        ValueBoardTests.AssertSame(screen, context.Runtime, model, "set up");
        var result = TapBoth(context, screen, model, cell, "merge");
        // The last move ends the run either way (its blast may meet the goals of the small first levels).
        Assert.True(end switch
        {
            MergeEnd.LastMove => result is ValueBoard.TapResult.Failed or ValueBoard.TapResult.Cleared,
            MergeEnd.Clear => result == ValueBoard.TapResult.Cleared,
            _ => true,
        }, $"{end}: {result}");
        PlayOut(context, screen, model, seed);
    }

    // A colour pop merged with a line item, a bomb or both (the pop tapped, or its partner): on the plain levels, the
    // levels of boxes, three levels with cages (40, 41, 43: a caged piece of the pop's colour hits its cage and stays)
    // and two whose spawn records drop boxes (55, 57: a made item a blast took before its turn is not fired, though
    // its object may hold a spawned box by then), the pieces of the pop's colour turned one by one into the merge's
    // items, the pop's fall, then each made item fired in turn, chaining the others its blast reaches; then the
    // agent's run to its end. A turn where a hit meets an item already fired whose object new pieces may have taken
    // again goes to the engine (most of the boards set up: a fifth to two fifths play on the values).
    public static IEnumerable<object[]> PopMerges() =>
        from m in new (BlockItem Tapped, BlockItem[] Beside)[]
        {
            (BlockItem.POP, [BlockItem.ROW]),
            (BlockItem.COL, [BlockItem.POP]),
            (BlockItem.POP, [BlockItem.BOMB]),
            (BlockItem.BOMB, [BlockItem.POP]),
            (BlockItem.POP, [BlockItem.COL, BlockItem.BOMB]),
        }
        select new object[] { m.Tapped, m.Beside };

    [Theory]
    [MemberData(nameof(PopMerges))]
    public void AColourPopMergedWithALineOrABomb_TurnsItsColourIntoItemsAndFiresThemAsOnTheEngine(BlockItem tapped, BlockItem[] beside)
    {
        var played = 0;
        var tried = 0;
        foreach (var level in s_levels.Concat([40, 41, 43, 55, 57]))
        {
            for (var seed = 1; seed <= 2; seed++)
            {
                using var context = new AgentPlayContext(ValueBoardTests.Options(_data), leavesOutPlainPops: true, leavesOutLooks: true);
                var screen = context.Open(level, seed)!;
                var cell = PutItems(screen, new Random((level * 100) + seed), tapped, beside);
                if (ValueBoard.Read(screen.Ctrl, context.Runtime.Time) is not { } model)
                {
                    // An item put on a caged piece: not a board the values read.
                    continue;
                }

                ValueBoardTests.AssertSame(screen, context.Runtime, model, "set up");
                tried++;
                if (TapBoth(context, screen, model, cell, "colour pop merge", mayMiss: true) == ValueBoard.TapResult.NotCovered)
                {
                    continue;
                }

                Assert.Equal(1, model.PopMerged);
                played++;
                PlayOut(context, screen, model, seed);
            }
        }

        Assert.True(played > 0, $"none of {tried} merges played on the values");
    }

    // Tapped item, then items each put where the one before fires (dx, dy from it, never beside it): one chained
    // item, a chain of three, a bomb's diagonal.
    public static IEnumerable<object[]> Chains()
    {
        var chains = new (BlockItem Tapped, (BlockItem Kind, int Dx, int Dy)[] Reached)[]
        {
            (BlockItem.ROW, [(BlockItem.ROW, 2, 0)]),
            (BlockItem.ROW, [(BlockItem.COL, -3, 0)]),
            (BlockItem.COL, [(BlockItem.COL, 0, 2)]),
            (BlockItem.COL, [(BlockItem.ROW, 0, -2)]),
            (BlockItem.ROW, [(BlockItem.BOMB, 2, 0)]),
            (BlockItem.BOMB, [(BlockItem.ROW, 1, 1)]),
            (BlockItem.BOMB, [(BlockItem.COL, -1, -1)]),
            (BlockItem.BOMB, [(BlockItem.BOMB, 1, -1)]),
            (BlockItem.ROW, [(BlockItem.COL, 2, 0), (BlockItem.ROW, 0, 2)]),
            (BlockItem.COL, [(BlockItem.BOMB, 0, 3), (BlockItem.ROW, 1, 1)]),
            (BlockItem.ROW, [(BlockItem.POP, -2, 0)]),
            (BlockItem.BOMB, [(BlockItem.POP, 1, 1)]),
            (BlockItem.COL, [(BlockItem.POP, 0, 2), (BlockItem.BOMB, 0, 2)]),
            (BlockItem.ROW, [(BlockItem.COL, 3, 0), (BlockItem.POP, 0, -2)]),
        };
        return ChainCases(chains, merged: false);
    }

    // As above, the first item put beside the tapped one (merged into it), the rest reached by the merge's blast.
    public static IEnumerable<object[]> MergeChains()
    {
        var chains = new (BlockItem Tapped, (BlockItem Kind, int Dx, int Dy)[] Reached)[]
        {
            (BlockItem.ROW, [(BlockItem.COL, 1, 0), (BlockItem.ROW, -1, 3)]),
            (BlockItem.COL, [(BlockItem.COL, 1, 0), (BlockItem.BOMB, -4, 0)]),
            (BlockItem.BOMB, [(BlockItem.ROW, 1, 0), (BlockItem.COL, 2, 1)]),
            (BlockItem.BOMB, [(BlockItem.BOMB, 1, 0), (BlockItem.ROW, 1, 2)]),
            (BlockItem.POP, [(BlockItem.POP, 1, 0), (BlockItem.BOMB, 2, 2)]),
            (BlockItem.POP, [(BlockItem.POP, 1, 0), (BlockItem.POP, -3, 2)]),
            (BlockItem.ROW, [(BlockItem.COL, 1, 0), (BlockItem.POP, -1, -3)]),
        };
        return ChainCases(chains, merged: true);
    }

    private static IEnumerable<object[]> ChainCases((BlockItem Tapped, (BlockItem Kind, int Dx, int Dy)[] Reached)[] chains, bool merged) =>
        from c in chains from level in s_levels from seed in Enumerable.Range(1, 2)
        select new object[] { c.Tapped, c.Reached.Select(r => r.Kind).ToArray(), c.Reached.Select(r => r.Dx).ToArray(), c.Reached.Select(r => r.Dy).ToArray(), level, seed, merged };

    [Theory]
    [MemberData(nameof(Chains))]
    [MemberData(nameof(MergeChains))]
    public void ABlastReachingAnItem_FiresItAsAChainAsOnTheEngine(BlockItem tapped, BlockItem[] reached, int[] dx, int[] dy, int level, int seed, bool merged)
    {
        using var context = new AgentPlayContext(ValueBoardTests.Options(_data), leavesOutPlainPops: true, leavesOutLooks: true);
        var screen = context.Open(level, seed)!;
        if (PutChain(screen, new Random((level * 100) + seed), tapped, reached, dx, dy, merged) is not { } cell)
        {
            return;
        }

        var model = ValueBoard.Read(screen.Ctrl, context.Runtime.Time)!;
        ValueBoardTests.AssertSame(screen, context.Runtime, model, "set up");
        TapBoth(context, screen, model, cell, "chain");
        PlayOut(context, screen, model, seed);
    }

    [Fact]
    public void AnItemUnderABubble_ReachedByARow_FiresAndPopsIt()
    {
        var played = 0;
        foreach (var level in new[] { 40, 41, 43, 44, 45, 46, 47, 49 })
        {
            using var context = new AgentPlayContext(ValueBoardTests.Options(_data), leavesOutPlainPops: true, leavesOutLooks: true);
            var screen = context.Open(level, 1)!;
            var grid = screen.Grid;
            var width = screen.Ctrl.Context.Geometry.width;
            var height = screen.Ctrl.Context.Geometry.height;

            // A plain piece under a bubble, and a plain piece two or more cells along its row; no cage on the row or
            // on the bubble's column.
            var cells = from x in Enumerable.Range(0, width) from y in Enumerable.Range(0, height) select new Point(x, y);
            var pair = (from b in cells
                        where grid[b] is { BlockType: BlockType.NORMAL } && grid.Layer(b) is { LayerType: LayerType.BUBBLE }
                              && cells.Where(c => c.x == b.x || c.y == b.y).All(c => grid.Layer(c) is not { LayerType: LayerType.CAGE })
                        from t in cells
                        where t.y == b.y && Math.Abs(t.x - b.x) >= 2 && grid[t] is { BlockType: BlockType.NORMAL } && grid.Layer(t) is not { LayerType: LayerType.BUBBLE }
                        select (Bubble: b, Tapped: t)).FirstOrDefault(p => p.Tapped != p.Bubble);
            if (pair.Bubble == pair.Tapped)
            {
                continue;
            }

            grid.CreateBlock(pair.Tapped, new BlockInfo((int)BlockType.ITEM, (int)BlockItem.ROW, 0, grid[pair.Tapped]!.info.blockColor), screen.Ctrl.CurrentRate, false, false);
            grid.CreateBlock(pair.Bubble, new BlockInfo((int)BlockType.ITEM, (int)BlockItem.COL, 0, grid[pair.Bubble]!.info.blockColor), screen.Ctrl.CurrentRate, false, false);
            grid.SetBlockState();
            var model = ValueBoard.Read(screen.Ctrl, context.Runtime.Time)!;
            var bubble = model.LayerAt(pair.Bubble.x, pair.Bubble.y);
            TapBoth(context, screen, model, pair.Tapped, "row reaching an item under a bubble");
            Assert.NotEqual(bubble, model.LayerAt(pair.Bubble.x, pair.Bubble.y));
            PlayOut(context, screen, model, 1);
            played++;
        }

        Assert.True(played > 0, "no level has a bubble to put an item under");
    }

    // Cameras placed at life 0 on a row's line on either side of the bomb the row reaches: the row's blast and the
    // bomb's square both list them, and each hit scores and counts while the camera goal is open (a blast never marks
    // a camera to go, whatever its life); then the agent's run to its end.
    [Theory]
    [InlineData(81)]
    [InlineData(113)]
    public void ACameraListedByBothBlastsOfAChain_TakesBothHitsAsOnTheEngine(int level)
    {
        var played = 0;
        for (var seed = 1; seed <= 6; seed++)
        {
            using var context = new AgentPlayContext(ValueBoardTests.Options(_data), leavesOutPlainPops: true, leavesOutLooks: true);
            var screen = context.Open(level, seed)!;
            if (PutChain(screen, new Random(seed), BlockItem.ROW, [BlockItem.BOMB], [2], [0], merged: false) is not { } cell
                || screen.Grid[new Point(cell.x + 1, cell.y)] is not { BlockType: BlockType.NORMAL }
                || cell.x + 3 >= screen.Ctrl.Context.Geometry.width || screen.Grid[new Point(cell.x + 3, cell.y)] is not { BlockType: BlockType.NORMAL })
            {
                continue;
            }

            PutBlockers(screen, cell, BlockBlocker.FIXED_COLLECTER, [new Point(1, 0), new Point(3, 0)]);
            var model = ValueBoard.Read(screen.Ctrl, context.Runtime.Time)!;
            ValueBoardTests.AssertSame(screen, context.Runtime, model, "set up");
            TapBoth(context, screen, model, cell, "row reaching a bomb between cameras");
            PlayOut(context, screen, model, seed);
            played++;
        }

        Assert.True(played > 0, "no seed had room for the row, the bomb and the cameras");
    }

    // A safe (its root at the offset from a row item, of the life given) on the row or on the column of the column item
    // the row reaches three cells along (a chain): each blast of the chain hits it once on its root, at the root's
    // delay (a row through its top cells, a column through its right ones, hits the root outside the line); then the
    // agent's run to its end.
    [Theory]
    [InlineData(1, -1, 1)]
    [InlineData(-2, 0, 0)]
    [InlineData(2, 1, 0)]
    [InlineData(2, -2, 1)]
    public void ASafeListedByAChainsBlasts_IsHitOnceABlastOnItsRootAsOnTheEngine(int rootX, int rootY, int life)
    {
        var played = 0;
        for (var level = 1; level <= 6; level++)
        {
            using var context = new AgentPlayContext(ValueBoardTests.Options(_data), leavesOutPlainPops: true, leavesOutLooks: true);
            var screen = context.Open(level, 1)!;
            var grid = screen.Grid;
            Point[] offsets = [new(rootX, rootY), new(rootX + 1, rootY), new(rootX + 1, rootY + 1), new(rootX, rootY + 1)];
            if (PutChain(screen, new Random(level), BlockItem.ROW, [BlockItem.COL], [3], [0], merged: false) is not { } cell
                || offsets.Select(o => new Point(cell.x + o.x, cell.y + o.y)).Any(p => p.x < 0 || p.y < 0 || p.x >= screen.Ctrl.Context.Geometry.width
                    || p.y >= screen.Ctrl.Context.Geometry.height || grid[p] is not { BlockType: BlockType.NORMAL }))
            {
                continue;
            }

            for (var i = 0; i < offsets.Length; i++)
            {
                var detail = i == 0 ? BlockBlocker.BIG_SPECIAL_HIT : BlockBlocker.BIG_SPECIAL_HIT_NEIGHBOR;
                var info = new BlockInfo((int)BlockType.BLOCKER, (int)detail, i == 0 ? life : 0, (int)BlockColor.RANDOM);
                grid.CreateBlock(new Point(cell.x + offsets[i].x, cell.y + offsets[i].y), info, screen.Ctrl.CurrentRate, false, false);
            }

            grid.SetBlockState();
            var model = ValueBoard.Read(screen.Ctrl, context.Runtime.Time)!;
            ValueBoardTests.AssertSame(screen, context.Runtime, model, "set up");
            TapBoth(context, screen, model, cell, "chain over a safe");
            PlayOut(context, screen, model, 1);
            played++;
        }

        Assert.True(played > 0, "no level had room for the chain and the safe");
    }

    // A safe or a big coloured box (of a colour not the rocket's) of the life given on the line of a rocket ice one
    // piece short of full, three cells beyond the rocket, its root on the line or beside it (the line through its top
    // or right cells); a group of the rocket's colour tapped fills it, and its shot hits the piece once, on its root at
    // the root's delay, stripping every life: the piece goes.
    [Theory]
    [InlineData(BlockBlocker.BIG_SPECIAL_HIT, true, 0)]
    [InlineData(BlockBlocker.BIG_SPECIAL_HIT, true, 1)]
    [InlineData(BlockBlocker.BIG_SPECIAL_HIT, false, 1)]
    [InlineData(BlockBlocker.BIG_COLORED, true, 2)]
    [InlineData(BlockBlocker.BIG_COLORED, false, 0)]
    public void ARocketsShotThroughABigPiece_HitsItsRootOnceAndStripsItAsOnTheEngine(BlockBlocker kind, bool rootOnLine, int life)
    {
        var played = 0;
        foreach (var level in new[] { 107, 171, 175 })
        {
            for (var seed = 1; seed <= 3; seed++)
            {
                using var context = new AgentPlayContext(ValueBoardTests.Options(_data), leavesOutPlainPops: true, leavesOutLooks: true);
                var screen = context.Open(level, seed)!;
                var grid = screen.Grid;
                var width = screen.Ctrl.Context.Geometry.width;
                var height = screen.Ctrl.Context.Geometry.height;
                var cells = (from x in Enumerable.Range(0, width) from y in Enumerable.Range(0, height) select new Point(x, y)).ToArray();
                var roots = cells.Where(p => grid[p] is { BlockType: BlockType.ROCKET } r && r.info.detailType != (int)BlockRocket.NEIGHBOR).ToArray();
                if (roots.Length == 0)
                {
                    continue;
                }

                var rocket = grid[roots[0]]!;
                var (dx, dy) = (BlockRocket)rocket.info.detailType switch
                {
                    BlockRocket.UP => (0, 1),
                    BlockRocket.DOWN => (0, -1),
                    BlockRocket.RIGHT => (1, 0),
                    _ => (-1, 0),
                };

                // The safe's bottom-left cell: its column (a vertical line) or its row (a horizontal one) on the line, or
                // one short of it; along the line, the cell three beyond the rocket is its near side.
                var along = new Point(roots[0].x + (3 * dx), roots[0].y + (3 * dy));
                var safe = new Point(
                    dx != 0 ? (dx > 0 ? along.x : along.x - 1) : (rootOnLine ? along.x : along.x - 1),
                    dy != 0 ? (dy > 0 ? along.y : along.y - 1) : (rootOnLine ? along.y : along.y - 1));
                Point[] safeCells = [safe, new(safe.x + 1, safe.y), new(safe.x + 1, safe.y + 1), new(safe.x, safe.y + 1)];
                var line = cells.Where(p => dx == 0 ? p.x == roots[0].x && (p.y - roots[0].y) * dy > 1 : p.y == roots[0].y && (p.x - roots[0].x) * dx > 1);
                if (safeCells.Any(p => p.x < 0 || p.y < 0 || p.x >= width || p.y >= height || grid[p] is not { BlockType: BlockType.NORMAL })
                    || line.Any(p => grid.Layer(p) is { LayerType: LayerType.CAGE } || grid[p] is { BlockType: BlockType.ITEM }))
                {
                    continue;
                }

                foreach (var other in roots.Skip(1))
                {
                    grid[other]!.info.blockLife = 100;
                }

                rocket.info.blockLife = 1;
                var boxColour = rocket.info.blockColor == (int)BlockColor.RED ? (int)BlockColor.BLUE : (int)BlockColor.RED;
                for (var i = 0; i < safeCells.Length; i++)
                {
                    var detail = i == 0 ? kind : kind + 1;
                    var colour = i == 0 && kind == BlockBlocker.BIG_COLORED ? boxColour : (int)BlockColor.RANDOM;
                    grid.CreateBlock(safeCells[i], new BlockInfo((int)BlockType.BLOCKER, (int)detail, i == 0 ? life : 0, colour), screen.Ctrl.CurrentRate, false, false);
                }

                grid.SetBlockState();
                var model = ValueBoard.Read(screen.Ctrl, context.Runtime.Time)!;
                ValueBoardTests.AssertSame(screen, context.Runtime, model, "set up");
                var group = cells.FirstOrDefault(p => model[p.x, p.y] == rocket.info.blockColor && model.GroupSize(p.x, p.y) >= 2, new Point(-1, -1));
                if (group.x < 0)
                {
                    continue;
                }

                TapBoth(context, screen, model, group, "group filling the rocket");
                Assert.NotEqual((BlockType.BLOCKER, (int)kind), (model.PieceAt(safe.x, safe.y).Kind, model.PieceAt(safe.x, safe.y).Detail));
                PlayOut(context, screen, model, seed);
                played++;
            }
        }

        Assert.True(played > 0, "no level had room for the piece on a rocket's line");
    }

    // A rocket ice one piece short of full on the rocket levels, and a row item on a row that holds a piece of the
    // rocket's colour (alone, merged with a column item beside it, or reaching a column item three cells along: a
    // chain): the blast's hit on that piece fills the rocket at the hit's own time, and the rocket fires once the
    // item's turn has ended; then the agent's run to its end.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ARocketFilledByALinesHit_FiresAfterTheItemsTurnAsOnTheEngine(bool merged, bool chained)
    {
        var fired = 0;
        foreach (var level in new[] { 107, 171, 175 })
        {
            for (var seed = 1; seed <= 3; seed++)
            {
                using var context = new AgentPlayContext(ValueBoardTests.Options(_data), leavesOutPlainPops: true, leavesOutLooks: true);
                var screen = context.Open(level, seed)!;
                if (PutRowFillingARocket(screen, merged, chained) is not var (cell, root))
                {
                    continue;
                }

                var model = ValueBoard.Read(screen.Ctrl, context.Runtime.Time)!;
                ValueBoardTests.AssertSame(screen, context.Runtime, model, "set up");
                TapBoth(context, screen, model, cell, "row filling a rocket");
                Assert.NotEqual(BlockType.ROCKET, model.PieceAt(root.x, root.y).Kind);
                PlayOut(context, screen, model, seed);
                fired++;
            }
        }

        Assert.True(fired > 0, "no level had a row to fill a rocket");
    }

    // The first rocket root (by cell order) left one piece to collect (the others a hundred), and a row item put on a plain piece of a row
    // holding a piece of the rocket's colour away from the item, with a column item beside it or three cells along;
    // no cage or item on the row or the rocket's line. The cell to tap and the rocket's root; null where none fits.
    private static (Point Cell, Point Root)? PutRowFillingARocket(PlayScreen screen, bool merged, bool chained)
    {
        var grid = screen.Grid;
        var width = screen.Ctrl.Context.Geometry.width;
        var height = screen.Ctrl.Context.Geometry.height;
        var cells = (from x in Enumerable.Range(0, width) from y in Enumerable.Range(0, height) select new Point(x, y)).ToArray();
        if (cells.FirstOrDefault(p => grid[p] is { BlockType: BlockType.ROCKET } r && r.info.detailType != (int)BlockRocket.NEIGHBOR, new Point(-1, -1)) is not { x: >= 0 } root)
        {
            return null;
        }

        var rocket = grid[root]!;
        var colour = rocket.info.blockColor;
        var (dx, dy) = (BlockRocket)rocket.info.detailType switch
        {
            BlockRocket.UP => (0, 1),
            BlockRocket.DOWN => (0, -1),
            BlockRocket.RIGHT => (1, 0),
            _ => (-1, 0),
        };
        bool Clear(Point p) => grid.Layer(p) is not { LayerType: LayerType.CAGE } && grid[p] is not { BlockType: BlockType.ITEM };
        var shotClear = cells.Where(p => dx == 0 ? p.x == root.x && (p.y - root.y) * dy > 0 : p.y == root.y && (p.x - root.x) * dx > 0).All(Clear);
        var two = merged || chained;
        foreach (var at in cells)
        {
            // The second item beside the row item (merged: the blast's cross runs down its column) or along the row.
            var beside = new Point(at.x + (chained ? 3 : 1), at.y);
            var lines = cells.Where(p => p.y == at.y || (two && p.x == (chained ? beside.x : at.x)));
            if (grid[at] is not { BlockType: BlockType.NORMAL } || !shotClear || !lines.All(Clear)
                || (two && (beside.x >= width || grid[beside] is not { BlockType: BlockType.NORMAL }))
                || !cells.Any(p => p.y == at.y && p != at && (!two || p != beside) && grid[p] is { BlockType: BlockType.NORMAL } n && n.info.blockColor == colour))
            {
                continue;
            }

            // Every other rocket far from full: none fills in the same turn (two filled in one turn are the engine's).
            foreach (var other in cells.Where(p => p != root && grid[p] is { BlockType: BlockType.ROCKET } r && r.info.detailType != (int)BlockRocket.NEIGHBOR))
            {
                grid[other]!.info.blockLife = 100;
            }

            rocket.info.blockLife = 1;
            grid.CreateBlock(at, new BlockInfo((int)BlockType.ITEM, (int)BlockItem.ROW, 0, grid[at]!.info.blockColor), screen.Ctrl.CurrentRate, false, false);
            if (two)
            {
                grid.CreateBlock(beside, new BlockInfo((int)BlockType.ITEM, (int)BlockItem.COL, 0, grid[beside]!.info.blockColor), screen.Ctrl.CurrentRate, false, false);
            }

            grid.SetBlockState();
            return (at, root);
        }

        return null;
    }

    // The tapped item on a drawn cell and each reached one at its offset from the one before, all on plain pieces
    // with no item beside another (but the first two where they merge); null where no cell of 200 draws fits.
    private static Point? PutChain(PlayScreen screen, Random random, BlockItem tapped, BlockItem[] reached, int[] dx, int[] dy, bool merged)
    {
        var grid = screen.Grid;
        var width = screen.Ctrl.Context.Geometry.width;
        var height = screen.Ctrl.Context.Geometry.height;
        for (var draw = 0; draw < 200; draw++)
        {
            var cells = new List<Point> { new(random.Next(0, width), random.Next(0, height)) };
            for (var i = 0; i < reached.Length; i++)
            {
                cells.Add(new Point(cells[i].x + dx[i], cells[i].y + dy[i]));
            }

            var besideAnother = cells.Where((a, i) => cells.Where((b, j) => !(merged && i + j == 1) && Math.Abs(a.x - b.x) + Math.Abs(a.y - b.y) == 1).Any()).Any();
            if (besideAnother || cells.Any(c => c.x < 0 || c.y < 0 || c.x >= width || c.y >= height || grid[c] is not { BlockType: BlockType.NORMAL }))
            {
                continue;
            }

            for (var i = 0; i < cells.Count; i++)
            {
                var kind = i == 0 ? tapped : reached[i - 1];
                grid.CreateBlock(cells[i], new BlockInfo((int)BlockType.ITEM, (int)kind, 0, grid[cells[i]]!.info.blockColor), screen.Ctrl.CurrentRate, false, false);
            }

            grid.SetBlockState();
            return cells[0];
        }

        return null;
    }

    // Blockers that turn into items (of the life given) put at offsets from an item, which is tapped: the blockers
    // its blast hits make their items with the board source's draws in the order the hits come (by their delay,
    // then by the blast's list: a row rightward, a column upward, the cross its column first, the square column by
    // column), a blocker with a life left where two lines cross takes both hits; then the agent's run to its end.
    [Theory]
    [InlineData(BlockItem.ROW, null, "-2,0 1,0", 0)]
    [InlineData(BlockItem.COL, null, "0,-2 0,1", 0)]
    [InlineData(BlockItem.BOMB, null, "-1,1 1,-1 0,-1", 0)]
    [InlineData(BlockItem.COL, BlockItem.ROW, "0,2 -2,0 2,0 0,-1", 0)]
    [InlineData(BlockItem.BOMB, BlockItem.ROW, "-1,-1 1,3 -3,1", 1)]
    [InlineData(BlockItem.BOMB, BlockItem.ROW, "1,3 -3,1", 0)]
    public void BlockersThatTurnIntoItems_AreHitByABlastAndMakeTheirItemsAsOnTheEngine(BlockItem tapped, BlockItem? beside, string at, int life)
    {
        for (var level = 1; level <= 6; level++)
        {
            using var context = new AgentPlayContext(ValueBoardTests.Options(_data), leavesOutPlainPops: true, leavesOutLooks: true);
            var screen = context.Open(level, 1)!;
            var cell = PutItemMakers(screen, new Random(level), tapped, beside, at, life);
            var model = ValueBoard.Read(screen.Ctrl, context.Runtime.Time)!;
            ValueBoardTests.AssertSame(screen, context.Runtime, model, "set up");
            TapBoth(context, screen, model, cell, "blast");
            PlayOut(context, screen, model, 1);
        }
    }

    // A blocker on its last life where a bomb-and-line blast's lines cross: the first line's hit makes its item, the
    // second fires it (a chain), which the values leave to the engine.
    [Fact]
    public void ABlockerOnItsLastLifeWhereTwoLinesCross_LeavesTheBlastToTheEngine()
    {
        using var context = new AgentPlayContext(ValueBoardTests.Options(_data), leavesOutPlainPops: true, leavesOutLooks: true);
        var screen = context.Open(1, 1)!;
        var cell = PutItemMakers(screen, new Random(1), BlockItem.BOMB, BlockItem.ROW, "-1,-1", 0);
        var model = ValueBoard.Read(screen.Ctrl, context.Runtime.Time)!;
        Assert.Equal(ValueBoard.TapResult.NotCovered, model.Tap(cell.x, cell.y));
    }

    // Ice boxes (they hold their cell) and cakes (they fall), which only a blast reaches, put at offsets from an item
    // ("x,y" apart by blanks), which is tapped: those its blast lists go with their score and goals, the ice box
    // left above the row's hit cells stops what would fall through it, a cake falls; then the agent's run to its end,
    // whose groups beside them pass them by.
    [Theory]
    [InlineData(BlockItem.ROW, "0,1", "1,1")]
    [InlineData(BlockItem.ROW, "-1,1 0,2", "1,2")]
    [InlineData(BlockItem.COL, "0,-1", "0,2 1,0")]
    [InlineData(BlockItem.BOMB, "1,1 0,2", "-1,-1 -1,1")]
    public void BlockersOnlyABlastReaches_GoInItsHitsAndHoldOrFallAsOnTheEngine(BlockItem tapped, string fixedAt, string fallingAt)
    {
        for (var level = 1; level <= 6; level++)
        {
            using var context = new AgentPlayContext(ValueBoardTests.Options(_data), leavesOutPlainPops: true, leavesOutLooks: true);
            var screen = context.Open(level, 1)!;
            var held = Offsets(fixedAt);
            var falling = Offsets(fallingAt);
            var cell = PutItems(screen, new Random(level), tapped, [], [.. held, .. falling]);
            PutBlockers(screen, cell, BlockBlocker.FIXED_SPECIAL_HIT, held);
            PutBlockers(screen, cell, BlockBlocker.SPECIAL_HIT, falling);
            var model = ValueBoard.Read(screen.Ctrl, context.Runtime.Time)!;
            ValueBoardTests.AssertSame(screen, context.Runtime, model, "set up");
            TapBoth(context, screen, model, cell, "blast");
            PlayOut(context, screen, model, 1);
        }
    }

    // A safe over two by two cells (its root at the offset, of the life given) where a tapped item's blast (alone, or
    // merged with the item put on its right) lists one or two of its cells: the blast hits it once, on its root (a row
    // through its top cells or a column through its right ones hits the root outside the line, at the root's delay), a
    // second time where three columns and three rows list one of its cells twice; a life taken or, at its last, all
    // four cells freed; then the agent's run to its end.
    [Theory]
    [InlineData(BlockItem.ROW, BlockItem.NONE, 1, -1, 1)]
    [InlineData(BlockItem.ROW, BlockItem.NONE, 1, 0, 1)]
    [InlineData(BlockItem.ROW, BlockItem.NONE, -2, -1, 0)]
    [InlineData(BlockItem.COL, BlockItem.NONE, -1, 1, 0)]
    [InlineData(BlockItem.COL, BlockItem.NONE, 0, -3, 1)]
    [InlineData(BlockItem.BOMB, BlockItem.NONE, 0, 1, 1)]
    [InlineData(BlockItem.BOMB, BlockItem.NONE, -2, -2, 0)]
    [InlineData(BlockItem.ROW, BlockItem.COL, -2, 0, 1)]
    [InlineData(BlockItem.ROW, BlockItem.COL, -3, -1, 0)]
    [InlineData(BlockItem.BOMB, BlockItem.ROW, -1, -2, 1)]
    [InlineData(BlockItem.BOMB, BlockItem.ROW, -4, 1, 0)]
    [InlineData(BlockItem.POP, BlockItem.POP, 1, 1, 0)]
    [InlineData(BlockItem.BOMB, BlockItem.BOMB, -2, 1, 0)]
    public void ASafeListedByABlast_IsHitOnceOnItsRootAsOnTheEngine(BlockItem tapped, BlockItem beside, int rootX, int rootY, int life)
    {
        for (var level = 1; level <= 6; level++)
        {
            using var context = new AgentPlayContext(ValueBoardTests.Options(_data), leavesOutPlainPops: true, leavesOutLooks: true);
            var screen = context.Open(level, 1)!;
            Point[] cells = [new(rootX, rootY), new(rootX + 1, rootY), new(rootX + 1, rootY + 1), new(rootX, rootY + 1)];
            var cell = PutItems(screen, new Random(level), tapped, beside == BlockItem.NONE ? [] : [beside], cells);
            var grid = screen.Grid;
            for (var i = 0; i < cells.Length; i++)
            {
                var detail = i == 0 ? BlockBlocker.BIG_SPECIAL_HIT : BlockBlocker.BIG_SPECIAL_HIT_NEIGHBOR;
                var info = new BlockInfo((int)BlockType.BLOCKER, (int)detail, i == 0 ? life : 0, (int)BlockColor.RANDOM);
                grid.CreateBlock(new Point(cell.x + cells[i].x, cell.y + cells[i].y), info, screen.Ctrl.CurrentRate, false, false);
            }

            grid.SetBlockState();
            var model = ValueBoard.Read(screen.Ctrl, context.Runtime.Time)!;
            ValueBoardTests.AssertSame(screen, context.Runtime, model, "set up");
            TapBoth(context, screen, model, cell, "blast");
            PlayOut(context, screen, model, 1);
        }
    }

    // A row item whose blast reaches a column item three cells along (a chain, played tick by tick), with two joined
    // notice boards of one life between them and an accordion on the row's other side: the row spends both boards
    // (their group leaves at a fall pass's start inside the chain) and hits the accordion, which stays (no blast marks
    // it to go); then the agent's run to its end.
    [Fact]
    public void LinkedBlockersOnAChainsRow_LeaveAndStayAsOnTheEngine()
    {
        var played = 0;
        for (var level = 1; level <= 6; level++)
        {
            using var context = new AgentPlayContext(ValueBoardTests.Options(_data), leavesOutPlainPops: true, leavesOutLooks: true);
            var screen = context.Open(level, 1)!;
            var grid = screen.Grid;
            var width = screen.Ctrl.Context.Geometry.width;
            if (PutChain(screen, new Random(level), BlockItem.ROW, [BlockItem.COL], [3], [0], merged: false) is not { } cell
                || cell.x < 1 || cell.x + 3 >= width
                || new[] { -1, 1, 2 }.Any(dx => grid[new Point(cell.x + dx, cell.y)] is not { BlockType: BlockType.NORMAL }))
            {
                continue;
            }

            var board = new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.CHAIN, 1, (int)BlockColor.RANDOM);
            grid.CreateBlock(new Point(cell.x + 1, cell.y), board, screen.Ctrl.CurrentRate, false, false);
            grid.CreateBlock(new Point(cell.x + 2, cell.y), new BlockInfo(board.blockType, board.detailType, 1, board.blockColor), screen.Ctrl.CurrentRate, false, false);
            var accordion = new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.CHAIN_COLLECTER, 0, (int)BlockColor.RED);
            grid.CreateBlock(new Point(cell.x - 1, cell.y), accordion, screen.Ctrl.CurrentRate, false, false);
            grid.SetInteraction();
            grid.SetBlockState();
            var model = ValueBoard.Read(screen.Ctrl, context.Runtime.Time)!;
            ValueBoardTests.AssertSame(screen, context.Runtime, model, "set up");
            TapBoth(context, screen, model, cell, "chain over linked blockers");
            Assert.NotEqual(BlockType.BLOCKER, model.PieceAt(cell.x + 1, cell.y).Kind);
            Assert.Equal((BlockType.BLOCKER, (int)BlockBlocker.CHAIN_COLLECTER), (model.PieceAt(cell.x - 1, cell.y).Kind, model.PieceAt(cell.x - 1, cell.y).Detail));
            PlayOut(context, screen, model, 1);
            played++;
        }

        Assert.True(played > 0, "no level has room for the row");
    }

    private static Point[] Offsets(string at) =>
        at.Split(' ').Select(o => o.Split(',')).Select(o => new Point(int.Parse(o[0]), int.Parse(o[1]))).ToArray();

    // Blockers of the kind (one hit, no colour) at the offsets from the cell.
    private static void PutBlockers(PlayScreen screen, Point cell, BlockBlocker kind, Point[] offsets)
    {
        var info = new BlockInfo((int)BlockType.BLOCKER, (int)kind, 0, (int)BlockColor.RANDOM);
        foreach (var o in offsets)
        {
            screen.Grid.CreateBlock(new Point(cell.x + o.x, cell.y + o.y), info, screen.Ctrl.CurrentRate, false, false);
        }

        screen.Grid.SetBlockState();
    }

    // The tapped item (and one beside it) put as PutItems puts them, and blockers that turn into items at the offsets
    // ("x,y" apart by blanks); the cell to tap.
    private static Point PutItemMakers(PlayScreen screen, Random random, BlockItem tapped, BlockItem? beside, string at, int life)
    {
        var offsets = at.Split(' ').Select(o => o.Split(',')).Select(o => new Point(int.Parse(o[0]), int.Parse(o[1]))).ToArray();
        var cell = PutItems(screen, random, tapped, beside is { } b ? [b] : [], offsets);
        var maker = new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.BLOCKER_TO_SPECIAL, life, (int)BlockColor.RANDOM);
        foreach (var o in offsets)
        {
            screen.Grid.CreateBlock(new Point(cell.x + o.x, cell.y + o.y), maker, screen.Ctrl.CurrentRate, false, false);
        }

        screen.Grid.SetBlockState();
        return cell;
    }

    // Items put on plain pieces (keeping their colours): the tapped one on a cell drawn from the source (one with
    // plain pieces at the offsets asked), the others on its right and above it; the cell to tap.
    private static Point PutItems(PlayScreen screen, Random random, BlockItem tapped, BlockItem[] beside, params Point[] plainAt)
    {
        var grid = screen.Grid;
        var width = screen.Ctrl.Context.Geometry.width;
        var height = screen.Ctrl.Context.Geometry.height;
        Point[] around = [new(1, 0), new(0, 1)];
        while (true)
        {
            var at = new Point(random.Next(0, width - 1), random.Next(0, height - 1));
            var cells = new List<Point> { at };
            cells.AddRange(beside.Select((_, i) => new Point(at.x + around[i].x, at.y + around[i].y)));
            cells.AddRange(plainAt.Select(o => new Point(at.x + o.x, at.y + o.y)));
            if (cells.Any(c => c.x < 0 || c.y < 0 || c.x >= width || c.y >= height || grid[c] is not { BlockType: BlockType.NORMAL }))
            {
                continue;
            }

            for (var i = 0; i < beside.Length + 1; i++)
            {
                var kind = i == 0 ? tapped : beside[i - 1];
                grid.CreateBlock(cells[i], new BlockInfo((int)BlockType.ITEM, (int)kind, 0, grid[cells[i]]!.info.blockColor), screen.Ctrl.CurrentRate, false, false);
            }

            grid.SetBlockState();
            return at;
        }
    }

    // The first plain piece in cell order with no piece of its colour beside it.
    private static Point? LonePiece(ValueBoard model)
    {
        for (var x = 0; x < model.Width; x++)
        {
            for (var y = 0; y < model.Height; y++)
            {
                if (model[x, y] > ValueBoard.Empty && model.ItemAt(x, y) == BlockItem.NONE && model.GroupSize(x, y) == 1)
                {
                    return new Point(x, y);
                }
            }
        }

        return null;
    }

    // One tap on both, compared after the engine's turn has settled; a tap the values do not cover is only played
    // where it may be (the run then belongs to the engine).
    private static ValueBoard.TapResult TapBoth(AgentPlayContext context, PlayScreen screen, ValueBoard model, Point cell, string when, bool mayMiss = false)
    {
        var runtime = context.Runtime;
        var result = model.Tap(cell.x, cell.y);
        if (result == ValueBoard.TapResult.NotCovered && mayMiss)
        {
            return result;
        }

        Assert.True(result != ValueBoard.TapResult.NotCovered, $"{when} at {cell} is not covered");
        screen.Ctrl.MLTouch(cell);
        runtime.Step(draw: false);
        Assert.True(runtime.RunUntil(() => screen.IsSettled || !screen.IsPlaying, PlayTapRun.MaxFramesPerTap));
        ValueBoardTests.AssertSame(screen, runtime, model, when + " at " + cell);
        Assert.Equal(result == ValueBoard.TapResult.Cleared, screen.IsCleared);
        Assert.Equal(result == ValueBoard.TapResult.Failed, screen.IsFailed);
        return result;
    }

    // The agent's taps to the run's end, each on both, or to a tap the values leave to the engine.
    private static void PlayOut(AgentPlayContext context, PlayScreen screen, ValueBoard model, int seed)
    {
        var agent = context.AgentFor(screen, seed);
        var played = 0;
        while (screen.IsPlaying)
        {
            agent.CollectObservations();
            var cell = agent.PickCell();
            Assert.NotNull(cell);
            if (TapBoth(context, screen, model, cell.Value, "agent's tap " + ++played, mayMiss: true) == ValueBoard.TapResult.NotCovered)
            {
                return;
            }
        }
    }
}
