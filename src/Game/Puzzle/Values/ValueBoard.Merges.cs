using Data;

namespace Tolven.Puzzle.Values;

/// <summary>
/// Item merges: a tapped item with items joined to it side by side. The joined items fly into the tapped one (every
/// one of them scored at once, and the absorbed ones again as they leave when the pull-in's time has passed), the
/// tapped item takes the combined kind and fires by it: two lines or more a cross of one column and one row, a bomb
/// with lines three columns and three rows, two bombs a seven-cell square, two pops every piece of the board. A blast
/// that reaches an item outside the merge (a chain) is played tick by tick (<see cref="TapChain"/>); the kinds that
/// spread a pop's colour into items (a pop with a bomb or with lines) are not played here.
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
        for (var c = 0; c < _pieces.Length; c++)
        {
            if (!TakesBlast(c))
            {
                continue;
            }

            var dx = Math.Abs((c / _height) - x);
            var dy = Math.Abs((c % _height) - y);
            float delay;
            switch (kind)
            {
                case BlockItem.COLROW when dx == 0 || dy == 0:
                    delay = PuzzleCtrl.LineWaveGap + (PuzzleCtrl.LineWaveGap * Math.Max(dx, dy));
                    break;
                case BlockItem.BIGCOLROW when dx <= 1 || dy <= 1:
                    delay = PuzzleCtrl.BigColRowStart + (PuzzleCtrl.LineWaveGap * Math.Max(dx, dy));
                    break;
                case BlockItem.BIGPOP:
                    delay = PuzzleCtrl.DiamondWaveGap * (dx + dy);
                    break;
                default:
                    continue;
            }

            farthest = Math.Max(farthest, delay);
            DeferRocketFeeds(delay > 0f ? WaitEnds(delay) : 0, BlastOrder(c, kind, x, y));
            TimedHit(c, delay, BlastOrder(c, kind, x, y));

            // Where a column of three columns and three rows crosses a row, each line hits the cell: a blocker still
            // there takes the second hit too.
            if (kind == BlockItem.BIGCOLROW && dx <= 1 && dy <= 1 && _pieces[c] > Empty)
            {
                TimedHit(c, delay, BlastOrder(c, kind, x, y, second: true));
            }
        }

        FeedDeferredRockets();
        return MakeItemsInOrder() ? BlastFrames(farthest) : -1;
    }

    /// <summary>
    /// The double bomb: its build-up and its shake's wait, then every piece of its square goes at once; the fall
    /// starts when the hits' chain delay and the tail have passed.
    /// </summary>
    private int BigBombBlast(int x, int y)
    {
        ThenWait(PuzzleCtrl.BigBombBuildUp);
        ThenWait(PuzzleCtrl.BigBombShakeDelay);
        for (var cx = x - BigBombReach; cx <= x + BigBombReach; cx++)
        {
            for (var cy = y - BigBombReach; cy <= y + BigBombReach; cy++)
            {
                if (OnBoard(cx, cy) && _pieces[Index(cx, cy)] > Empty)
                {
                    Remove(Index(cx, cy));
                }
            }
        }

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
