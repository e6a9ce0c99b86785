using Data;

namespace Tolven.Puzzle.Values;

/// <summary>
/// The tap's turn on the values: the group, its removal with its score and goals, the gravity pass, the
/// refill and the falls' landings, and the frames the turn takes.
/// </summary>
public sealed partial class ValueBoard
{
    // Neighbour offsets in the board's order: left, right, down, up.
    private static readonly int[] s_dx = [-1, 1, 0, 0];
    private static readonly int[] s_dy = [0, 0, -1, 1];

    // The cell's k-th neighbour in the board's order (left, right, down, up); −1 off the board.
    private int NeighbourOf(int cell, int k)
    {
        var nx = (cell / _height) + s_dx[k];
        var ny = (cell % _height) + s_dy[k];
        return OnBoard(nx, ny) ? Index(nx, ny) : -1;
    }

    /// <summary>
    /// The tap on cell (<paramref name="x"/>, <paramref name="y"/>) of a settled board, its turn played to the
    /// next settled board. After <see cref="TapResult.NotCovered"/> the board is no longer the engine's: the run
    /// goes on only on the engine.
    /// </summary>
    private TapResult PlayTap(int x, int y)
    {
        var result = _bubbleDue is null ? TapTurn(x, y) : TapWithBubbles(x, y);
        return TakeThrowUnplayed() || (result != TapResult.NotCovered && !SinkersUntouched()) ? TapResult.NotCovered : result;
    }

    private TapResult TapTurn(int x, int y)
    {
        if (IcePopsInPlay() || MayThrowBall())
        {
            return TapWithIcePops(x, y);
        }

        BeginRocketTurn();
        BeginCoverTurn();
        if (!OnBoard(x, y) || _pieces[Index(x, y)] <= Empty)
        {
            return TapResult.NotCovered;
        }

        if (_items[Index(x, y)] != 0)
        {
            return TapItem(x, y);
        }

        if (!IsPlainAt(Index(x, y)))
        {
            return TapResult.NotCovered;
        }

        var group = Group(x, y);
        if (MovesLeft < 1)
        {
            return TapResult.NotCovered;
        }

        if (group.Count < 2)
        {
            return WrongTap();
        }

        MovesLeft--;
        var frames = 0;
        var item = BlockItem.NONE;
        if (group.Count >= 5)
        {
            // The item's kind is drawn before the pull-in; the pieces leave once it has played.
            item = group.Count switch
            {
                <= 6 => _boardRandom.Range(0, 2) == 1 ? BlockItem.ROW : BlockItem.COL,
                <= 8 => BlockItem.BOMB,
                _ => BlockItem.POP,
            };
            frames = WaitEnds(PuzzleCtrl.ComposeDuration);
        }

        var colour = _pieces[group[0]];
        HitsAt(frames);
        _feedTimed = true;
        _feedFrames = frames;
        for (var i = 0; i < group.Count; i++)
        {
            Remove(group[i]);
        }

        _feedTimed = false;

        if (item != BlockItem.NONE)
        {
            _pieces[group[0]] = colour;
            _items[group[0]] = (byte)item;
        }

        // The blockers beside the group take its splash; the turn's fall pass commits its cells before the clear
        // test, which the tap's turn runs next.
        Splash(group, colour);
        var ticks = Fall();

        // The blockers' turn: after the pull-in, or on the last move once the falls have landed.
        StepsAt(MovesLeft == 0 ? GroupTurnFrames(frames, ticks) + 1 : frames);
        var turn = GroupTurnFrames(frames, ticks);
        var late = false;
        var sinkers = HasSinkerGoal && (MovesLeft == 0 || !AllGoalsMet());
        if (sinkers)
        {
            turn = ArriveSinkers(Math.Max(ClearFrames, frames), turn, out late);
            if (turn < 0)
            {
                return TapResult.NotCovered;
            }
        }

        var settle = turn + (late ? 1 : 0);

        if (CoverStepFinds())
        {
            return CoverTurn(frames, settle);
        }

        if (_filledRocket >= 0 && !AllGoalsMet())
        {
            return sinkers ? FireAfterSinkers(settle) : FireAfterGroup(frames, ticks);
        }

        if (MovesLeft == 0)
        {
            // The last move: the turn waits for its falls, then clears the level or, after the failure's delay, fails it.
            if (!AllGoalsMet())
            {
                if (!HasGroup())
                {
                    return sinkers ? TapResult.NotCovered : FailWithoutGroup(turn + LastMoveFailFrames);
                }

                Advance(turn + LastMoveFailFrames);
                return TapResult.Failed;
            }

            if (_coverCells > 0)
            {
                return sinkers ? TapResult.NotCovered : CoverStepClear(frames);
            }

            Advance(settle + LastMoveClearFrames);
            return TapResult.Cleared;
        }

        if (AllGoalsMet())
        {
            // The clear comes in the tick the turn's fall starts (the tap's own, or the pull-in's last), or where the
            // sinkers met the goals, at the end of the turn's fall pass.
            _sinkersPlayed = true;
            Advance(sinkers ? settle : Math.Max(ClearFrames, frames));
            return TapResult.Cleared;
        }

        Advance(settle);
        return HasGroup() ? TapResult.Moved : sinkers ? TapResult.NotCovered : ShuffleWithoutGroup();
    }

    /// <summary>The size of the tap group on the cell; 0 without a plain piece there.</summary>
    public int GroupSize(int x, int y) => OnBoard(x, y) && IsPlainAt(Index(x, y)) ? Group(x, y).Count : 0;

    /// <summary>
    /// A tap on an item: a merge with the items beside it, a pop, a line or bomb whose blast reaches another item (a
    /// chain), a bomb; else a row or column item alone: the item goes at once, each piece of its line a wave gap
    /// further out, and once the farthest is hit the fall pass runs; the turn goes on when the pass has ended.
    /// </summary>
    private TapResult TapItem(int x, int y)
    {
        var item = (BlockItem)_items[Index(x, y)];
        if (item is not (BlockItem.ROW or BlockItem.COL or BlockItem.BOMB or BlockItem.POP) || MovesLeft < 1)
        {
            return TapResult.NotCovered;
        }

        if (ItemBeside(x, y))
        {
            HitsAt(-1);
            return TapMerge(x, y);
        }

        if (item == BlockItem.POP)
        {
            return TapPop(x, y);
        }

        if (ReachesItem(x, y, item))
        {
            return TapChain(x, y);
        }

        if (item == BlockItem.BOMB)
        {
            return TapBomb(x, y);
        }

        var row = item == BlockItem.ROW;
        var length = row ? _width : _height;
        MovesLeft--;
        Score += BlockScore.GetScore((int)BlockType.ITEM, (int)item);
        _pieces[Index(x, y)] = Empty;
        _items[Index(x, y)] = 0;
        Forget(Index(x, y));
        HitBubble(Index(x, y));
        var farthest = 0f;
        BigHits(true);
        for (var k = 0; k < length; k++)
        {
            // A safe is hit once, on its root, at the root's delay; a crate's cell freed by an earlier hit of the
            // blast is hit to no effect, but waited for.
            var i = _bubbleDue is null ? k : OutwardFrom(row ? x : y, k, length);
            var c = row ? Index(i, y) : Index(x, i);
            var freed = IsFreedCrateCell(c);
            if ((!TakesBlast(c) && !freed) || (c = SafeHitCell(c)) < 0)
            {
                continue;
            }

            // The hit's delay as the blast reckons it, in float seconds.
            var at = row ? c / _height : c % _height;
            var delay = (PuzzleCtrl.LineWaveGap * Math.Abs(at - (row ? x : y))) + PuzzleCtrl.LineWaveGap;
            farthest = Math.Max(farthest, delay);
            if (!freed)
            {
                DeferCoverFeeds(WaitEnds(delay), i);
                DeferRocketFeeds(WaitEnds(delay), i);
                HitsAfter(delay);
                TimedHit(c, delay, i);
            }
        }

        BigHits(false);
        FeedDeferredCovers();
        FeedDeferredRockets();
        HitsAt(-1);
        MakeItemsInOrder();

        // The blast waits out its farthest hit and a tail from the tap on; where the farthest hit is due in the
        // same tick, the blast (started before its hits) finds it pending and waits a tick more. Then its fall.
        var frames = 0;
        if (farthest > 0f)
        {
            var end = WaitEnds(farthest + PuzzleCtrl.BlastTail);
            frames = end == WaitEnds(farthest) ? end + 1 : end;
        }

        var ticks = Fall();
        return EndItemFall(frames, frames + TurnFrames(ticks));
    }

    /// <summary>
    /// A tap on a bomb with no item beside it or in its square: the bomb and the pieces of the square around it go
    /// at once and their fall starts; the blast's own wait (its chain delay and a tail) ends with a second fall pass
    /// that finds nothing to fill, and the turn goes on when the falls have landed and that pass has ended.
    /// </summary>
    private TapResult TapBomb(int x, int y)
    {
        MovesLeft--;
        Score += BlockScore.GetScore((int)BlockType.ITEM, (int)BlockItem.BOMB);
        CountItemGoals(Index(x, y), BlockItem.BOMB);
        _pieces[Index(x, y)] = Empty;
        _items[Index(x, y)] = 0;
        Forget(Index(x, y));
        HitBubble(Index(x, y));
        _feedTimed = true;
        BigHits(true);
        for (var cx = x - 1; cx <= x + 1; cx++)
        {
            for (var cy = y - 1; cy <= y + 1; cy++)
            {
                if (OnBoard(cx, cy) && _pieces[Index(cx, cy)] > Empty && SafeHitCell(Index(cx, cy)) is var c and >= 0)
                {
                    Remove(c);
                }
            }
        }

        BigHits(false);
        _feedTimed = false;

        // The falls landed before the blast's wait ends: its second pass finds the board still and the turn goes on
        // in that tick. Still falling then: the pass waits for the landings, and the turn sees its end a tick
        // later. A landing in the wait's own tick is not covered yet.
        var landing = TurnFrames(Fall());
        var wait = WaitEnds(PuzzleCtrl.BombChainDelay + PuzzleCtrl.BlastTail);
        if (HasSinkerGoal)
        {
            return BombWithSinkers(landing, wait);
        }

        EmptyRefill();
        if (landing == wait)
        {
            return TapResult.NotCovered;
        }

        Advance(landing < wait ? wait : landing + ItemTail);
        return EndItemTurn();
    }

    /// <summary>
    /// A tap on a colour pop with no item beside it: a beam reaches every plain piece of its colour a beam gap apart,
    /// and once the beams have held they are all hit together, then the blockers their splash reaches, then the pop
    /// itself (its bubble with it), and the fall runs.
    /// </summary>
    private TapResult TapPop(int x, int y)
    {
        var colour = _pieces[Index(x, y)];
        MovesLeft--;
        Score += BlockScore.GetScore((int)BlockType.ITEM, (int)BlockItem.POP);
        _pieces[Index(x, y)] = Empty;
        _items[Index(x, y)] = 0;
        Forget(Index(x, y));
        var live = 0;
        for (var c = 0; c < _pieces.Length; c++)
        {
            if (_pieces[c] == colour && _items[c] == 0)
            {
                live++;
            }
        }

        // The beams' time, in float seconds as the blast reckons it; without a piece to reach there is no wait.
        var frames = 0;
        if (live > 0)
        {
            frames = WaitEnds((PuzzleCtrl.BeamGap * live) + PuzzleCtrl.BeamHold);
            HitsAt(frames);
            var splash = PopSplashCells(colour);
            _feedTimed = true;
            _feedFrames = frames;
            for (var c = 0; c < _pieces.Length; c++)
            {
                if (_pieces[c] == colour && _items[c] == 0)
                {
                    Remove(c);
                }
            }

            _feedTimed = false;
            HitSplash(splash, colour);
        }

        // The pop itself goes last, its bubble with it.
        HitBubble(Index(x, y));

        var ticks = Fall();
        return EndItemFall(frames, frames + TurnFrames(ticks));
    }

    // The item's fall pass, started in frame fallStart (from the tap), has its falls landed in frame filled: the sinkers
    // that reach the bottom leave, then the turn ends a tick after the pass (the activation's end).
    private TapResult EndItemFall(int fallStart, int filled)
    {
        var late = false;
        var tail = filled > fallStart ? ItemTail : 0;
        if (HasSinkerGoal && (filled = ArriveSinkers(fallStart, filled, out late)) < 0)
        {
            return TapResult.NotCovered;
        }

        Advance(filled + (late ? 1 : 0) + tail);
        return _sinkersPlayed && !HasGroup() ? TapResult.NotCovered : EndItemTurn();
    }

    // The end of an item's turn once its falls have landed: the clear, the last move's failure, or the next turn.
    private TapResult EndItemTurn()
    {
        if (CoverStepFinds())
        {
            return CoverTurn(0, 0);
        }

        if (_filledRocket >= 0)
        {
            return FireRocket(RocketAfterItem);
        }

        // The blockers' turn begins in the tick the turn sees the activation (or a rocket's shot) over.
        StepsAt((int)(Frame - _tapFrame));
        if (AllGoalsMet())
        {
            return TapResult.Cleared;
        }

        if (MovesLeft == 0)
        {
            if (!HasGroup())
            {
                return FailWithoutGroup(ItemFailFrames);
            }

            Advance(ItemFailFrames);
            return TapResult.Failed;
        }

        return HasGroup() ? TapResult.Moved : ShuffleWithoutGroup();
    }

    // An item on a side cell: a tap would merge the two.
    private bool ItemBeside(int x, int y)
    {
        for (var k = 0; k < 4; k++)
        {
            var nx = x + s_dx[k];
            var ny = y + s_dy[k];
            if (OnBoard(nx, ny) && _pieces[Index(nx, ny)] > Empty && _items[Index(nx, ny)] != 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The tap group of the piece on the cell: the piece first, then in breadth-first order.</summary>
    private List<int> Group(int x, int y)
    {
        var group = _group;
        group.Clear();
        var start = Index(x, y);
        var colour = _pieces[start];
        var stamp = ++_stamp;
        _marks[start] = stamp;
        group.Add(start);
        for (var i = 0; i < group.Count; i++)
        {
            for (var k = 0; k < 4; k++)
            {
                var n = NeighbourOf(group[i], k);
                if (n >= 0 && _marks[n] != stamp && _pieces[n] == colour && IsPlainAt(n))
                {
                    _marks[n] = stamp;
                    group.Add(n);
                }
            }
        }

        return group;
    }

    // One hit on a plain piece: its score, every open goal of its colour counts it, and the cell is empty.
    private void Remove(int cell)
    {
        if (IsRocketAt(cell) || IsSinkerAt(cell) || IsUnderCover(cell) || HitCageOrBlocker(cell))
        {
            return;
        }

        var colour = _pieces[cell];
        Score += BlockScore.NormalBlockScore;
        CountPieceGoals((int)BlockType.NORMAL, 0, colour);
        FeedRocket(colour);
        FeedCover(colour);

        _pieces[cell] = Empty;
        _items[cell] = 0;
        Forget(cell);
        HitBubble(cell);
    }

    // The cell's piece left the board: no refill remembers it.
    private void Forget(int cell)
    {
        for (var k = 0; k < _lastMade.Length; k++)
        {
            if (_lastMade[k] == cell)
            {
                _lastMade[k] = -1;
            }
        }
    }

    private bool AllGoalsMet()
    {
        for (var g = 0; g < _goalCounts.Length; g++)
        {
            if (_goalCounts[g] >= 1)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A tappable group (two or more) stands on the board.</summary>
    private bool HasGroup()
    {
        for (var x = 0; x < _width; x++)
        {
            for (var y = 0; y < _height; y++)
            {
                var colour = _pieces[Index(x, y)];
                if (!IsPlainAt(Index(x, y)))
                {
                    continue;
                }

                if ((x + 1 < _width && IsPlain(x + 1, y, colour)) || (y + 1 < _height && IsPlain(x, y + 1, colour)))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private bool IsPlain(int x, int y, sbyte colour) => _pieces[Index(x, y)] == colour && IsPlainAt(Index(x, y));

    // The frames from the tap to the settled board, for a turn whose last piece lands on the given law step
    // (0: nothing fell).
    private static int TurnFrames(int lastLanding) => lastLanding + TurnTail;

    // The frames of a group's turn: its pull-in (0 for none), then its falls; where nothing falls (the cells under
    // a cage stay empty) the fall pass still takes its first tick.
    private static int GroupTurnFrames(int pullIn, int lastLanding) => pullIn + Math.Max(TurnFrames(lastLanding), 1);
}
