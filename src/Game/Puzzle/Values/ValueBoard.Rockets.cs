using Data;

namespace Tolven.Puzzle.Values;

/// <summary>
/// The rocket ice on the values: a fixed blocker over two cells (a root whose detail is its direction and its
/// second cell beside it that way), which no group, splash or item blast hits. Each plain piece that goes feeds
/// the rocket of its colour with the least still to collect (first in cell order among equals); the one that
/// fills it starts its gauge's last rise, and once the rocket has come to rest after the turn's match it fires:
/// both its cells go (no score, no goal), and its shot hits every piece along its line beyond it, one wave gap
/// further a cell, stripping every life a piece has (a safe or a big coloured box once, on its root); the fall pass
/// follows. A rocket an item's blast fills fires once
/// the item's turn has ended and it is at rest: a bomb's or a colour pop's hits come in one tick, a line's or a
/// merge's timed hits each at its own (listed in one pass, their feeds are taken in time order once the list is
/// done), a chain's in the tick its routines step in. A shot that would reach an item (a chain), a caged cell or a
/// blocker on a bubble, a rocket filled by the double bomb's hits or by another's shot, two filled in one turn, and a
/// fill the group's falls have not landed before, are left to the engine.
/// </summary>
public sealed partial class ValueBoard
{
    // Rocket roots on the board, and a bit per colour that some root has (the agent's rating counts it).
    private int _rocketRoots;
    private int _rocketColours;

    // The root a piece filled in this turn (−1: none), and whether a second one filled too or one filled where the
    // values keep no time for its icons (an item's blast).
    private int _filledRocket = -1;
    private bool _filledTwice;

    // The frame the filled rocket comes to rest on: its filling icon's wait for its place in the burst, its flight
    // and its gauge's last rise after the tick the piece went in.
    private long _restFrame;

    // Per cell of a root, on the level's clock: when its next icon may leave (a burst leaving now runs until then),
    // and whether that is only a bound (icons taken by an item's blast, whose hits the values do not time), with
    // the count of such icons this turn. Where a piece goes now, in frames from the tap's tick (timed: a group's or
    // a shot's hit).
    private double[]? _rocketNext;
    private bool[]? _rocketBound;
    private int[]? _rocketUntimed;
    private int _feedFrames;
    private bool _feedTimed;

    // A rocket's shot is hitting: a safe or a big coloured box on its line is hit on its root, a cookie board on the
    // cell listed.
    private bool _shotHitsBigPieces;

    // During a chained turn, the tick its routines are stepping in (the frames from the tap its hits come at); −1 outside.
    private int _chainFeedTick = -1;

    /// <summary>A rocket's root in a colour of the set with a count to collect, or its second cell.</summary>
    private static bool IsCoveredRocket(BlockInfo info) =>
        info.blockType == (int)BlockType.ROCKET
        && ((info.detailType is >= (int)BlockRocket.UP and <= (int)BlockRocket.LEFT && info.blockColor > (int)BlockColor.RANDOM
                && info.blockColor < (int)BlockColor.COUNT && info.blockLife is >= 0 and <= sbyte.MaxValue)
            || info.detailType == (int)BlockRocket.NEIGHBOR);

    private bool IsRocketAt(int cell) => _kinds[cell] == (byte)BlockType.ROCKET;

    private bool IsRocketRoot(int cell) => IsRocketAt(cell) && _details[cell] != (sbyte)BlockRocket.NEIGHBOR;

    /// <summary>An item's blast or a shot may hit the piece on the cell: any piece but a rocket's cells, a sinker, one under a cover, a spent notice board and a closed switch.</summary>
    private bool TakesBlast(int cell) => _pieces[cell] is > Empty and not UnderCover && !IsRocketAt(cell) && !IsSinkerAt(cell) && !IsSpentBoardAt(cell) && !IsClosedSwitchAt(cell);

    // A rocket root placed on the board is counted with its colour.
    private void NoteRocketPlaced(int cell, BlockInfo info)
    {
        if (info.blockType == (int)BlockType.ROCKET && info.detailType != (int)BlockRocket.NEIGHBOR)
        {
            _rocketRoots++;
            _rocketColours |= 1 << info.blockColor;
        }
    }

    /// <summary>Some rocket root on the board has the colour (the agent counts a goal point for its pieces).</summary>
    private bool RocketOfColour(int colour) => _rocketRoots > 0 && (uint)colour < 32u && (_rocketColours & (1 << colour)) != 0;

    /// <summary>A plain piece of <paramref name="colour"/> went: the rocket of its colour with the least left to collect takes it.</summary>
    private void FeedRocket(sbyte colour)
    {
        if (_rocketRoots < 1)
        {
            return;
        }

        if (_rocketFeedsAt >= 0)
        {
            _rocketFeeds.Add((_rocketFeedsAt, _rocketFeedsOrder, colour));
            return;
        }

        var best = -1;
        for (var c = 0; c < _pieces.Length; c++)
        {
            if (IsRocketRoot(c) && BlockerColourAt(c) == colour && _lives[c] != 0 && (best < 0 || _lives[c] < _lives[best]))
            {
                best = c;
            }
        }

        if (best < 0)
        {
            return;
        }

        _lives[best]--;
        var next = _rocketNext ??= new double[_pieces.Length];
        var bound = _rocketBound ??= new bool[_pieces.Length];
        var untimed = _rocketUntimed ??= new int[_pieces.Length];
        var delay = 0f;
        var timed = _feedTimed || _chainFeedTick >= 0;
        var feedFrames = _chainFeedTick >= 0 ? _chainFeedTick : _feedFrames;
        if (!timed)
        {
            untimed[best]++;
        }
        else
        {
            // The icon joins the burst leaving now, one interval after the last, or starts one. Where the burst is
            // known only by its bound (an item's icons may still be leaving), so is this icon's place in it: the
            // bound moves on with it, and the rocket it fills is left to the engine.
            var now = ClockAfter(feedFrames);
            if (bound[best] && now < next[best])
            {
                _filledTwice |= _lives[best] == 0;
            }
            else
            {
                bound[best] = false;
                if (now >= next[best])
                {
                    next[best] = now;
                }

                delay = (float)(next[best] - now);
            }

            next[best] += RocketBlock.IconInterval;
        }

        if (_lives[best] == 0)
        {
            _filledTwice |= _filledRocket >= 0 || !timed;
            _filledRocket = best;
            // An icon that leaves at once from the tap's own tick starts its flight a tick later.
            _restFrame = Frame + feedFrames + (delay > 0f ? WaitEndsFrom(feedFrames, delay) : feedFrames == 0 ? 1 : 0) + RocketLandToRest;
        }
    }

    // A line's or a merge's timed blast lists its hits in one pass, not in the order they come: a rocket's feeds are
    // gathered (the hit's frame from the blast's first tick, its place in the list, the colour) and fed once the list
    // is done, in time order, each at its hit's frame.
    private readonly List<(int At, int Order, sbyte Colour)> _rocketFeeds = new();
    private int _rocketFeedsAt = -1;
    private int _rocketFeedsOrder;

    /// <summary>The hits that follow come <paramref name="at"/> frames into the blast, at place <paramref name="order"/> of its list.</summary>
    private void DeferRocketFeeds(int at, int order)
    {
        if (_rocketRoots > 0)
        {
            _rocketFeedsAt = at;
            _rocketFeedsOrder = order;
        }
    }

    /// <summary>The gathered feeds of a timed blast, each at its hit's frame, in the order the hits come.</summary>
    private void FeedDeferredRockets()
    {
        _rocketFeedsAt = -1;
        var feeds = _rocketFeeds;
        if (feeds.Count == 0)
        {
            return;
        }

        feeds.Sort(static (a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Order.CompareTo(b.Order));
        var timed = _feedTimed;
        var frames = _feedFrames;
        _feedTimed = true;
        for (var i = 0; i < feeds.Count; i++)
        {
            _feedFrames = feeds[i].At;
            FeedRocket(feeds[i].Colour);
        }

        _feedTimed = timed;
        _feedFrames = frames;
        feeds.Clear();
    }

    // The level's clock <paramref name="frames"/> ticks on.
    private double ClockAfter(int frames)
    {
        var clock = _clock;
        for (var i = 0; i < frames; i++)
        {
            clock += BlockHandler.FallLawStep;
        }

        return clock;
    }

    // A turn begins: no rocket filled yet.
    private void BeginRocketTurn()
    {
        _filledRocket = -1;
        _filledTwice = false;
        _feedFrames = 0;
        _feedTimed = false;

        // Icons an item's blast sent in the last turn have all left by the turn's end and their count's intervals.
        if (_rocketUntimed is { } untimed)
        {
            for (var c = 0; c < untimed.Length; c++)
            {
                if (untimed[c] > 0)
                {
                    _rocketNext![c] = ClockAfter(0) + (untimed[c] * (double)RocketBlock.IconInterval);
                    _rocketBound![c] = true;
                    untimed[c] = 0;
                }
            }
        }
    }

    /// <summary>
    /// The group's turn once a piece of it filled a rocket (its pull-in <paramref name="pullIn"/> frames, its falls
    /// landing on law step <paramref name="landing"/>): the rocket comes to rest, fires, its shot's hits and their
    /// fall; then the clear, the last move's failure or the next turn.
    /// </summary>
    private TapResult FireAfterGroup(int pullIn, int landing) =>
        _filledRocket >= 0 && GroupTurnFrames(pullIn, landing) < _restFrame - Frame ? FireRocket(0) : TapResult.NotCovered;

    /// <summary>
    /// The rocket a piece filled this turn fires in the tick its rest is seen, but not before
    /// <paramref name="notBefore"/> frames from now (where the soda step starts); its shot's hits and their fall, then
    /// the clear, the last move's failure or the next turn.
    /// </summary>
    private TapResult FireRocket(int notBefore)
    {
        var root = _filledRocket;
        if (_filledTwice || root < 0)
        {
            return TapResult.NotCovered;
        }

        Advance((int)Math.Max(_restFrame - Frame, notBefore) + RocketFireLag);
        SinkerPassesBeforeShot();
        HitsAt(-1);
        if (!Shoot(root, out var farthest))
        {
            return TapResult.NotCovered;
        }

        var frames = BlastFrames(farthest);
        var ticks = Fall();
        // The shot that meets every goal clears the level in the tick before its turn would end.
        _filledRocket = -1;
        var end = ShotFallWithSinkers(frames, frames + TurnFrames(ticks));
        if (end < 0)
        {
            return TapResult.NotCovered;
        }

        if (AllGoalsMet())
        {
            Advance(end - 1);
            return TapResult.Cleared;
        }

        Advance(end);
        return EndItemTurn();
    }

    // Frames from the filling icon's flight to the rocket's rest (its flight and its gauge's rise), and past the
    // rest's tick to the shot.
    private const int RocketLandToRest = 102;
    private const int RocketFireLag = 0;

    // Frames from an item's turn end, as the values count it, to the soda step's start.
    private const int RocketAfterItem = 0;

    /// <summary>The frames after which a wait of <paramref name="seconds"/> begun <paramref name="from"/> ticks after the tap's ends, counted from there.</summary>
    private int WaitEndsFrom(int from, float seconds)
    {
        var clock = _clock;
        for (var i = 0; i < from; i++)
        {
            clock += BlockHandler.FallLawStep;
        }

        var wake = clock + seconds;
        var frames = 0;
        do
        {
            frames++;
            clock += BlockHandler.FallLawStep;
        }
        while (clock + WaitSlack < wake);

        return frames;
    }

    /// <summary>
    /// The rocket on <paramref name="root"/> fires: both its cells go, and each piece along its line beyond it is hit
    /// (every life stripped) a wave gap further a cell; the farthest hit's delay. False where the shot would reach what
    /// the values leave to the engine.
    /// </summary>
    private bool Shoot(int root, out float farthest)
    {
        farthest = 0f;
        var x = root / _height;
        var y = root % _height;
        var direction = (BlockRocket)_details[root];
        var (dx, dy) = direction switch
        {
            BlockRocket.UP => (0, 1),
            BlockRocket.DOWN => (0, -1),
            BlockRocket.RIGHT => (1, 0),
            _ => (-1, 0),
        };
        for (int cx = x + dx, cy = y + dy; OnBoard(cx, cy); cx += dx, cy += dy)
        {
            var c = Index(cx, cy);
            // A switch the shot reaches (a closed one it would open first) is the engine's.
            if (_layers[c] == (byte)LayerType.CAGE || IsSwitchAt(c) || (TakesBlast(c) && (_items[c] != 0 || (_kinds[c] != 0 && _layers[c] == (byte)LayerType.BUBBLE))))
            {
                return false;
            }
        }

        var second = Index(x + dx, y + dy);
        RemoveRocketCell(root);
        if (OnBoard(x + dx, y + dy) && IsRocketAt(second) && _details[second] == (sbyte)BlockRocket.NEIGHBOR)
        {
            RemoveRocketCell(second);
        }

        var distance = 0;
        _feedTimed = true;
        _shotFeeds = true;
        _shotHitsBigPieces = true;
        _safesHit.Clear();
        for (int cx = x + dx, cy = y + dy; OnBoard(cx, cy); cx += dx, cy += dy)
        {
            distance++;
            var c = Index(cx, cy);
            if (!TakesBlast(c))
            {
                continue;
            }

            // A safe or a big coloured box is hit once, on its root, at the root's own delay (a line through its top or
            // right cells passes the root by); the hit strips its lives as any other.
            var reach = distance;
            if (IsSafeAt(c) || IsBigColouredAt(c))
            {
                if ((c = SafeHitCell(c)) < 0)
                {
                    continue;
                }

                reach = Math.Abs(dx != 0 ? (c / _height) - x : (c % _height) - y);
            }

            var delay = (PuzzleCtrl.DiamondWaveGap * reach) + PuzzleCtrl.DiamondWaveGap;
            farthest = Math.Max(farthest, delay);
            _feedFrames = WaitEnds(delay);
            var lives = _kinds[c] != 0 ? _lives[c] : 0;
            Remove(c);
            for (var i = 0; i < lives && _pieces[c] > Empty; i++)
            {
                Remove(c);
            }
        }

        _feedTimed = false;
        _shotFeeds = false;
        _shotHitsBigPieces = false;
        _safesHit.Clear();
        return !_filledTwice && _filledRocket == root;
    }

    // A rocket's cell leaves the board with it: no score, no goal.
    private void RemoveRocketCell(int cell)
    {
        if (IsRocketRoot(cell))
        {
            _rocketRoots--;
            _rocketColours = 0;
            for (var c = 0; c < _pieces.Length; c++)
            {
                if (c != cell && IsRocketRoot(c))
                {
                    _rocketColours |= 1 << BlockerColourAt(c);
                }
            }
        }

        _pieces[cell] = Empty;
        _kinds[cell] = 0;
        Forget(cell);
    }
}
