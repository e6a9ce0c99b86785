using Data;

namespace Tolven.Puzzle.Values;

/// <summary>
/// Item merges: a tapped item with items joined to it side by side. The joined items fly into the tapped one (every
/// one of them scored at once, and the absorbed ones again as they leave when the pull-in's time has passed), the
/// tapped item takes the combined kind and fires by it: two lines or more a cross of one column and one row, a bomb
/// with lines three columns and three rows, two bombs a seven-cell square, two pops every piece of the board; the big
/// pieces over two by two cells are hit as the lone blasts hit them. A blast
/// that reaches an item outside the merge (a chain) is played tick by tick (<see cref="TapChain"/>), and so are the
/// kinds that spread a pop's colour into items (a pop with a bomb or with lines: ValueBoard.PopMerges.cs).
/// </summary>
public sealed partial class ValueBoard
{
    /// <summary>Half the side of the double bomb's square.</summary>
    private const int BigBombReach = 3;

    // The item group of a merge, kept.
    private readonly List<int> _itemGroup = new();

    /// <summary>The tap on an item with another beside it: the merge, then the combined kind's blast and its fall.</summary>
    private TapResult TapMerge(int x, int y)
    {
        var group = ItemGroup(x, y);
        var kind = CombinedKind(group, BlockItem.NONE);
        if (IsPopMerge(kind))
        {
            return TapChain(x, y);
        }

        if (kind is not (BlockItem.COLROW or BlockItem.BIGCOLROW or BlockItem.BIGBOMB or BlockItem.BIGPOP))
        {
            return TapResult.NotCovered;
        }

        if (BlastReachesItem(x, y, kind, group))
        {
            return TapChain(x, y);
        }

        // The pull-in: every member scored at once, the absorbed ones again as they leave the board at its end,
        // the tapped one again by its combined kind as its blast takes it off.
        MovesLeft--;
        var tapped = Index(x, y);
        for (var i = 0; i < group.Count; i++)
        {
            var score = ItemScore(group[i], (BlockItem)_items[group[i]]);
            Score += group[i] == tapped ? score + ItemScore(tapped, kind) : 2 * score;
            CountItemGoals(group[i], group[i] == tapped ? kind : (BlockItem)_items[group[i]]);
            _pieces[group[i]] = Empty;
            _items[group[i]] = 0;
            Forget(group[i]);
            HitBubble(group[i]);
        }

        ThenWait(PuzzleCtrl.ItemComposeDuration);
        var frames = kind switch
        {
            BlockItem.BIGBOMB => BigBombBlast(x, y),
            BlockItem.BIGPOP => TimedBlast(x, y, kind, PuzzleCtrl.BigPopBuildUp),
            _ => TimedBlast(x, y, kind, 0f),
        };
        if (frames < 0)
        {
            return TapResult.NotCovered;
        }

        var ticks = Fall();
        return EndItemFall(frames, frames + TurnFrames(ticks));
    }

    /// <summary>
    /// A blast of timed hits from (<paramref name="x"/>, <paramref name="y"/>), after a build-up of
    /// <paramref name="buildUp"/> seconds: each piece hit at its wave's delay; the frames, from the tick the hits
    /// start in, until the fall starts (the farthest hit's delay and the tail, a tick more where that hit is due in
    /// the blast's last tick); −1 where it hits an item its own hits made (a chain).
    /// </summary>
    private int TimedBlast(int x, int y, BlockItem kind, float buildUp)
    {
        if (buildUp > 0f)
        {
            ThenWait(buildUp);
        }

        var farthest = 0f;
        BigHits(true);
        for (var c = 0; c < _pieces.Length; c++)
        {
            // A crate's cell an earlier hit of the blast freed is hit to no effect, but waited for.
            var freed = IsFreedCrateCell(c);
            if ((!TakesBlast(c) && !freed) || !Lists(kind, Math.Abs((c / _height) - x), Math.Abs((c % _height) - y)))
            {
                continue;
            }

            // Where a column of three columns and three rows crosses a row, each line lists the cell: a blocker still
            // there takes the second hit too. A safe, a big coloured or multicoloured box is hit on its root, once
            // however many of its cells the blast lists, a second time where it lists one of them twice, at the
            // root's delay and in the list's place of its first cell listed.
            var twice = kind == BlockItem.BIGCOLROW && Math.Abs((c / _height) - x) <= 1 && Math.Abs((c % _height) - y) <= 1;
            var hit = c;
            var hits = twice ? 2 : 1;
            var order = BlastOrder(c, kind, x, y);
            if (!freed && IsHitOnceABlast(c))
            {
                hit = BigRootOf(c);
                var before = hit < 0 ? 0 : TimesHit(hit);
                if (hit < 0 || before >= hits)
                {
                    continue;
                }

                hits -= before;
                for (var i = 0; i < hits; i++)
                {
                    _safesHit.Add(hit);
                }

                order = before == 0 ? FirstListing(hit, kind, x, y) : order;
            }

            var delay = WaveDelay(kind, Math.Abs((hit / _height) - x), Math.Abs((hit % _height) - y));
            farthest = Math.Max(farthest, delay);
            if (freed)
            {
                continue;
            }

            DeferRocketFeeds(delay > 0f ? WaitEnds(delay) : 0, order);
            TimedHit(hit, delay, order);
            if (hits == 2 && _pieces[hit] > Empty)
            {
                TimedHit(hit, delay, BlastOrder(c, kind, x, y, second: true));
            }
        }

        BigHits(false);
        FeedDeferredRockets();
        return MakeItemsInOrder() ? BlastFrames(farthest) : -1;
    }

    // The combined kind's blast from its firing cell lists a cell this far off it on each axis.
    private static bool Lists(BlockItem kind, int dx, int dy) => kind switch
    {
        BlockItem.COLROW => dx == 0 || dy == 0,
        BlockItem.BIGCOLROW => dx <= 1 || dy <= 1,
        BlockItem.BIGPOP => true,
        _ => false,
    };

    // The delay of the combined kind's hit on a piece this far off its firing cell on each axis.
    private static float WaveDelay(BlockItem kind, int dx, int dy) => kind switch
    {
        BlockItem.COLROW => PuzzleCtrl.LineWaveGap + (PuzzleCtrl.LineWaveGap * Math.Max(dx, dy)),
        BlockItem.BIGCOLROW => PuzzleCtrl.BigColRowStart + (PuzzleCtrl.LineWaveGap * Math.Max(dx, dy)),
        _ => PuzzleCtrl.DiamondWaveGap * (dx + dy),
    };

    // A piece over two by two cells that a blast hits once on its root (a safe, a big coloured or multicoloured box).
    private bool IsHitOnceABlast(int cell) => IsSafeAt(cell) || IsBigColouredAt(cell) || IsBigMulticolouredAt(cell);

    // The hits the running blast has given the big piece's root.
    private int TimesHit(int root)
    {
        var n = 0;
        for (var i = 0; i < _safesHit.Count; i++)
        {
            n += _safesHit[i] == root ? 1 : 0;
        }

        return n;
    }

    // The place in the combined kind's list of the first of the big piece's cells it lists.
    private int FirstListing(int root, BlockItem kind, int x, int y)
    {
        var first = int.MaxValue;
        for (var i = 0; i < 4; i++)
        {
            var cx = (root / _height) + (i & 1);
            var cy = (root % _height) + (i >> 1);
            if (OnBoard(cx, cy) && Lists(kind, Math.Abs(cx - x), Math.Abs(cy - y)))
            {
                first = Math.Min(first, BlastOrder(Index(cx, cy), kind, x, y));
            }
        }

        return first;
    }

    /// <summary>
    /// The double bomb: its build-up and its shake's wait, then every piece of its square goes at once; the fall
    /// starts when the hits' chain delay and the tail have passed.
    /// </summary>
    private int BigBombBlast(int x, int y)
    {
        ThenWait(PuzzleCtrl.BigBombBuildUp);
        ThenWait(PuzzleCtrl.BigBombShakeDelay);
        BigHits(true);
        for (var cx = x - BigBombReach; cx <= x + BigBombReach; cx++)
        {
            for (var cy = y - BigBombReach; cy <= y + BigBombReach; cy++)
            {
                if (OnBoard(cx, cy) && _pieces[Index(cx, cy)] > Empty && SafeHitCell(Index(cx, cy)) is var c and >= 0)
                {
                    Remove(c);
                }
            }
        }

        BigHits(false);

        return WaitEnds(PuzzleCtrl.BombChainDelay + PuzzleCtrl.BlastTail);
    }

    /// <summary>
    /// The frames, from the blast's first tick, until its fall starts: its wait of the farthest hit's delay and the
    /// tail, a tick more where that hit is due in the wait's own last tick (the blast, started before its hits, finds
    /// it pending); none without a hit.
    /// </summary>
    private int BlastFrames(float farthest)
    {
        if (farthest <= 0f)
        {
            return 0;
        }

        var end = WaitEnds(farthest + PuzzleCtrl.BlastTail);
        return end == WaitEnds(farthest) ? end + 1 : end;
    }

    /// <summary>
    /// A wait begun now, and what follows it: the routine that waited goes on in the tick after the one its wait ends
    /// in, where the clock is moved (the next wait is begun from there).
    /// </summary>
    private void ThenWait(float seconds) => Advance(WaitEnds(seconds));

    /// <summary>Whether the combined kind's blast from (<paramref name="x"/>, <paramref name="y"/>) would reach an item outside the merge (a chain).</summary>
    private bool BlastReachesItem(int x, int y, BlockItem kind, List<int> group)
    {
        for (var c = 0; c < _pieces.Length; c++)
        {
            if (_pieces[c] <= Empty || _items[c] == 0 || group.Contains(c))
            {
                continue;
            }

            var dx = Math.Abs((c / _height) - x);
            var dy = Math.Abs((c % _height) - y);
            var reached = kind switch
            {
                BlockItem.COLROW => dx == 0 || dy == 0,
                BlockItem.BIGCOLROW => dx <= 1 || dy <= 1,
                BlockItem.BIGBOMB => dx <= BigBombReach && dy <= BigBombReach,
                _ => true,
            };
            if (reached)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The item group of the tapped item: it first, then the items joined to it, breadth first; items on caged
    /// cells join only <paramref name="throughCages"/> (as the kind a tap would fire as is foreseen).
    /// </summary>
    private List<int> ItemGroup(int x, int y, bool throughCages = false)
    {
        var group = _itemGroup;
        group.Clear();
        var stamp = ++_stamp;
        var start = Index(x, y);
        _marks[start] = stamp;
        group.Add(start);
        for (var i = 0; i < group.Count; i++)
        {
            var cx = group[i] / _height;
            var cy = group[i] % _height;
            for (var k = 0; k < 4; k++)
            {
                var nx = cx + s_dx[k];
                var ny = cy + s_dy[k];
                if (!OnBoard(nx, ny))
                {
                    continue;
                }

                var n = Index(nx, ny);
                if (_marks[n] != stamp && _pieces[n] > Empty && _items[n] != 0 && (throughCages || _layers[n] != (byte)LayerType.CAGE))
                {
                    _marks[n] = stamp;
                    group.Add(n);
                }
            }
        }

        return group;
    }

    /// <summary>
    /// The kind an item group combines into (the board's table), its first member counted as <paramref name="expect"/>
    /// unless that is NONE; NONE for no combination (a group of one among them).
    /// </summary>
    private BlockItem CombinedKind(List<int> group, BlockItem expect)
    {
        if (group.Count < 2)
        {
            return BlockItem.NONE;
        }

        int pops = 0, bombs = 0, lines = 0;
        for (var i = 0; i < group.Count; i++)
        {
            switch (i == 0 && expect != BlockItem.NONE ? expect : (BlockItem)_items[group[i]])
            {
                case BlockItem.POP:
                    pops++;
                    break;
                case BlockItem.BOMB:
                    bombs++;
                    break;
                case BlockItem.COL or BlockItem.ROW:
                    lines++;
                    break;
            }
        }

        return BlockGrid.ComposeKind(pops, bombs, lines);
    }

    private int ItemScore(int cell, BlockItem kind) =>
        BlockScore.GetScore(new BlockInfo((int)BlockType.ITEM, (int)kind, 0, _pieces[cell]));
}
