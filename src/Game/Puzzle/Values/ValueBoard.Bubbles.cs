using Data;

namespace Tolven.Puzzle.Values;

/// <summary>
/// The two blockers that put bubbles on the board. The bubble maker (<see cref="BlockBlocker.BUBBLE_SPAWNER"/>) holds
/// its cell for good and never goes: each hit (a group beside it, once; each blast that reaches it) sends one bubble,
/// while the board holds (with the bubbles on their way) fewer than the first bubble goal still asks, to a cell drawn
/// with the board's source among every cell that can take one (a plain cell under a piece that allows a bubble, or
/// empty, with none on its way), columns from the left, each from the bottom; once the board holds enough, every
/// maker closes, and the agent's rating no longer counts them. The bath (<see cref="BlockBlocker.BLOCKER_TO_BUBBLES"/>)
/// falls like a box and goes at its first hit: a bubble flies to its own cell and to every cell of the 3 × 3 square
/// around it that can take one, every bubble goal is set to the bubbles now on the board and on their way, its piece
/// goals count it, and it scores nothing.
/// <para>
/// A bubble on its way is not yet a layer: a piece that goes on its cell does not pop it, and the rating does not see
/// it. It lands on the tick its flight's clock (the ticks' float lengths summed from the tick after its hit) reaches
/// the flight's time: the bath's 0.3 s; the maker's 0.06 s a unit of flat distance from a point 0.7 above the maker to
/// the cell, plus half a second. The values keep each flight's landing tick per cell; a hit sees the bubbles landed
/// before its tick, and those due in its tick from an earlier turn (their flights step before the turn's routines,
/// those sent this turn after them). The tap's own hits come in its tick, a group's after its pull-in, a colour pop's
/// once its beams have held (its pieces, then their splash, then the pop itself), a line's one by one as its wave
/// reaches them. A turn whose hits come at ticks the values do not reckon (a merge, a chain, a rocket's shot) while a
/// bubble is on its way, or that hits a maker or a bath, is left to the engine; so is a hit on a maker or a bath after
/// a blocker the same blast turned into an item (whose draw comes once the blast's hits are all known), a hit on a
/// bubble that the second of two flights is still on its way to, and a maker's flight whose time falls too near a
/// tick's edge to be sure of its landing tick from the cells' positions. A bath's own cell always takes its flight: on
/// a bubble there (a hit before it lands takes that bubble, and the flight lays it again), or beside a flight already
/// on its way there (two on their way, the earlier lands first).
/// </para>
/// </summary>
public sealed partial class ValueBoard
{
    // The bath's flight, in seconds.
    private const float BathFlight = 0.3f;

    // How far a maker's flight time may be off from the engine's (its positions are read off matrices), in seconds.
    private const float FlightSlack = 1e-4f;

    // Per cell, the tick a bubble on its way lands on (0: none on its way); null on a board without makers or baths.
    private long[]? _bubbleDue;

    // The cells a maker's bubble may go to, kept.
    private readonly List<int> _bubbleTargets = new();

    // Per cell, the landing tick of a second bubble on its way there (0: none) and the turn that sent it: a bath's own
    // cell that another bubble is already flying to, due on another tick or sent in an earlier turn.
    private long[]? _bubbleAfter;
    private int[]? _bubbleAfterTurns;

    // Per cell, a flight is still on its way there after an earlier one landed: the engine no longer holds the cell as
    // waiting for a bubble.
    private bool[]? _bubbleUnmarked;

    // Per cell, the turn that sent the bubble on its way there; the turns played on a board with flights.
    private int[]? _bubbleTurns;
    private int _turns;

    // The makers were closed: the board held enough bubbles once.
    private bool _makersClosed;

    // The tick the turn's hits are made in now: the tap's frame for the hits of the tap itself; −1 where the
    // values do not reckon it.
    private long _hitTick = -1;

    // The turn met a bubble's landing or a flight the values cannot place in time.
    private bool _bubbleUnsure;

    /// <summary>The bubbles the makers and baths have sent to the board so far.</summary>
    internal int BubblesSent { get; private set; }

    // A bubble maker or a bath, in no colour of its own.
    private static bool IsBubbleBlocker(BlockInfo info) =>
        info.blockType == (int)BlockType.BLOCKER && info.blockColor == (int)BlockColor.RANDOM
        && (BlockBlocker)info.detailType is BlockBlocker.BUBBLE_SPAWNER or BlockBlocker.BLOCKER_TO_BUBBLES;

    // A goal of baths.
    private static bool IsBathGoal(MissionInfo info) =>
        info.missionType == (int)MissionType.PIECE && info.type == (int)BlockType.BLOCKER && info.blockColor == (int)BlockColor.RANDOM
        && info.detailType == (int)BlockBlocker.BLOCKER_TO_BUBBLES;

    private bool IsBubbleMakerAt(int cell) =>
        _kinds[cell] == (byte)BlockType.BLOCKER && _details[cell] == (sbyte)BlockBlocker.BUBBLE_SPAWNER;

    private bool IsBathAt(int cell) =>
        _kinds[cell] == (byte)BlockType.BLOCKER && _details[cell] == (sbyte)BlockBlocker.BLOCKER_TO_BUBBLES;

    /// <summary>The agent's rating counts a goal point for a bath and for a maker still open.</summary>
    private bool PutsGoalsOnBoardAt(int cell) => IsBathAt(cell) || (IsBubbleMakerAt(cell) && !_makersClosed);

    // A maker or a bath placed on the board: the board keeps its bubbles' flights from then on.
    private void NoteBubbleBlockerPlaced(BlockInfo info)
    {
        if (IsBubbleBlocker(info))
        {
            _bubbleDue ??= new long[_pieces.Length];
            _bubbleAfter ??= new long[_pieces.Length];
            _bubbleAfterTurns ??= new int[_pieces.Length];
            _bubbleUnmarked ??= new bool[_pieces.Length];
            _bubbleTurns ??= new int[_pieces.Length];
        }
    }

    /// <summary>
    /// The tap's turn on a board with makers or baths: its hits made at the tap's frame unless its path says
    /// otherwise, then every bubble due by the turn's end lands; a turn that met what the values cannot place in time
    /// is left to the engine.
    /// </summary>
    private TapResult TapWithBubbles(int x, int y)
    {
        _hitTick = Frame;
        _bubbleUnsure = false;
        _turns++;
        var result = TapTurn(x, y);
        _hitTick = -1;
        if (_bubbleUnsure)
        {
            return TapResult.NotCovered;
        }

        LandBubbles(Frame, settled: true);
        return result;
    }

    // The hits that follow are made in the tick this many frames after the tap (−1: a tick the values do not reckon).
    private void HitsAt(int frames)
    {
        if (_bubbleDue is not null)
        {
            _hitTick = frames < 0 ? -1 : Frame + frames;
        }
    }

    // The hits that follow are a timed blast's, due this many seconds after the tap.
    private void HitsAfter(float delay)
    {
        if (_bubbleDue is not null)
        {
            _hitTick = Frame + WaitEnds(delay);
        }
    }

    /// <summary>
    /// The <paramref name="k"/>-th cell of a line of <paramref name="length"/> in the order a wave fired from
    /// <paramref name="at"/> reaches it (by distance, the lower of two at one distance first): where bubbles fly, a
    /// line's hits are made in the order they come.
    /// </summary>
    private static int OutwardFrom(int at, int k, int length)
    {
        var n = 0;
        for (var d = 0; d < length; d++)
        {
            if (at - d >= 0 && n++ == k)
            {
                return at - d;
            }

            if (d > 0 && at + d < length && n++ == k)
            {
                return at + d;
            }
        }

        return at;
    }

    /// <summary>
    /// Every bubble on its way that has landed before hits made in the tick becomes a bubble layer (its life as the cell
    /// had it): one due in an earlier tick, or in this one from an earlier turn (its flight steps before the turn's
    /// routines; one sent this turn steps after them). <paramref name="settled"/>: the turn is over, and every bubble
    /// due by the tick has landed.
    /// </summary>
    private void LandBubbles(long tick, bool settled = false)
    {
        if (_bubbleDue is not { } due)
        {
            return;
        }

        for (var c = 0; c < due.Length; c++)
        {
            while (due[c] != 0 && (settled ? due[c] <= tick : HasLanded(c, tick)))
            {
                Land(c);
            }
        }
    }

    // The first bubble on its way to the cell lands: the cell holds a bubble, and the second on its way (if any) is
    // next.
    private void Land(int cell)
    {
        _layers[cell] = (byte)LayerType.BUBBLE;
        _bubbleUnmarked![cell] = _bubbleAfter![cell] != 0;
        _bubbleDue![cell] = _bubbleAfter![cell];
        _bubbleTurns![cell] = _bubbleAfterTurns![cell];
        _bubbleAfter[cell] = 0;
    }

    private bool HasLanded(int cell, long tick) =>
        _bubbleDue![cell] < tick || (_bubbleDue[cell] == tick && _bubbleTurns![cell] != _turns);

    /// <summary>
    /// Before a hit on the cell's bubble: the bubble on its way lands first where its landing tick has come; a hit at a
    /// tick the values do not reckon, or on a bubble that a second flight is still on its way to, is not played here.
    /// </summary>
    private void LandBeforeHit(int cell)
    {
        if (_bubbleDue is not { } due || due[cell] == 0)
        {
            return;
        }

        if (_hitTick < 0 || _chained)
        {
            _bubbleUnsure = true;
            return;
        }

        if (HasLanded(cell, _hitTick))
        {
            Land(cell);
        }

        // A bubble that a flight is still on its way to takes the hit, and the flight lays it again where it went; the
        // engine holds such a cell as waiting only until the first of two flights lands, and a pop after that (the
        // cell free to it, yet one still coming) is not played here.
        if (due[cell] != 0 && _layers[cell] == (byte)LayerType.BUBBLE && _bubbleUnmarked![cell])
        {
            _bubbleUnsure = true;
        }
    }

    /// <summary>A hit on a maker (it stays) or a bath (it goes); false for any other piece.</summary>
    private bool HitBubbleBlocker(int cell)
    {
        var maker = IsBubbleMakerAt(cell);
        if (!maker && !IsBathAt(cell))
        {
            return false;
        }

        // A blast's items made by its hits are drawn once all its hits are known: a draw of this hit's after them is not
        // placed here.
        if (_hitTick < 0 || _chained || _madeItems.Count > 0)
        {
            _bubbleUnsure = true;
            return true;
        }

        // The flights landing by this tick have landed before the hit's count.
        LandBubbles(_hitTick);
        if (maker)
        {
            HitMaker(cell);
        }
        else
        {
            HitBath(cell);
        }

        return true;
    }

    // One hit on a maker: a bubble to a drawn cell while the board holds fewer than the goal asks; closed once enough.
    private void HitMaker(int cell)
    {
        var needed = 0;
        for (var g = 0; g < _goalCounts.Length; g++)
        {
            if (_goalKinds[g] == LayerGoal && _goalDetails[g] == (int)LayerType.BUBBLE)
            {
                needed = _goalCounts[g];
                break;
            }
        }

        var present = BubbleCount();
        if (present < needed)
        {
            var targets = _bubbleTargets;
            targets.Clear();
            for (var c = 0; c < _pieces.Length; c++)
            {
                if (TakesNewBubble(c))
                {
                    targets.Add(c);
                }
            }

            if (targets.Count > 0)
            {
                var target = targets[_boardRandom.Range(0, targets.Count)];
                var time = MakerFlight(cell, target);
                var early = FlightTicks(time - FlightSlack);
                if (early != FlightTicks(time + FlightSlack))
                {
                    _bubbleUnsure = true;
                }

                SendBubble(target, _hitTick + early);
                present++;
            }
        }

        if (present >= needed)
        {
            _makersClosed = true;
        }
    }

    // The bath's one hit: bubbles to its cell and the free cells around it, the bubble goals reset, its goals, gone.
    private void HitBath(int cell)
    {
        var landing = _hitTick + FlightTicks(BathFlight);
        var x = cell / _height;
        var y = cell % _height;

        // Its own cell takes a bubble whatever it holds: one flight more where it is free, or on its bubble, or a
        // second beside the one a bath next to it sent this turn.
        var free = TakesNewBubble(cell);
        if (!free)
        {
            SendOwnBubble(cell, landing);
        }

        for (var dx = -1; dx <= 1; dx++)
        {
            for (var dy = -1; dy <= 1; dy++)
            {
                if (OnBoard(x + dx, y + dy) && TakesNewBubble(Index(x + dx, y + dy)))
                {
                    SendBubble(Index(x + dx, y + dy), landing);
                    }
            }
        }

        if (free)
        {
            SendBubble(cell, landing);
        }

        var count = BubbleCount();
        for (var g = 0; g < _goalCounts.Length; g++)
        {
            if (count > 0 && _goalKinds[g] == LayerGoal && _goalDetails[g] == (int)LayerType.BUBBLE)
            {
                _goalCounts[g] = count;
            }
        }

        CountPieceGoals(_kinds[cell], _details[cell], (int)BlockColor.RANDOM);
        _pieces[cell] = Empty;
        _kinds[cell] = 0;
        _details[cell] = 0;
        _lives[cell] = 0;
        Forget(cell);
    }

    /// <summary>
    /// The bath's flight to its own cell where that cell cannot take a new bubble. On a bubble it lands to no change
    /// (a hit on that bubble before it lands takes it, and the flight lays it again); beside a bubble on its way there, it lands with it
    /// (same tick, same turn) or the earlier of the two lands first. A cell under another layer, or one that two are
    /// already flying to, is not played here.
    /// </summary>
    private void SendOwnBubble(int cell, long landing)
    {
        var due = _bubbleDue!;
        if (_layers[cell] == (byte)LayerType.BUBBLE && due[cell] == 0)
        {
            due[cell] = landing;
            _bubbleTurns![cell] = _turns;
            _bubbleUnmarked![cell] = false;
        }
        else if (_layers[cell] == (byte)LayerType.NONE && due[cell] != 0 && _bubbleAfter![cell] == 0)
        {
            if (due[cell] == landing && _bubbleTurns![cell] == _turns)
            {
                return;
            }

            // Two on their way: the one due first (on one tick, the earlier turn's) lands first.
            if (landing < due[cell])
            {
                _bubbleAfter[cell] = due[cell];
                _bubbleAfterTurns![cell] = _bubbleTurns![cell];
                due[cell] = landing;
                _bubbleTurns[cell] = _turns;
            }
            else
            {
                _bubbleAfter[cell] = landing;
                _bubbleAfterTurns![cell] = _turns;
            }
        }
        else
        {
            _bubbleUnsure = true;
        }
    }

    // A bubble on its way to the cell, due on the tick.
    private void SendBubble(int cell, long tick)
    {
        BubblesSent += _bubbleDue![cell] == 0 ? 1 : 0;
        _bubbleDue[cell] = tick;
        _bubbleTurns![cell] = _turns;
        _bubbleUnmarked![cell] = false;
    }

    // A cell that can take a new bubble: a plain cell, no bubble on its way, and no piece or one that allows a bubble.
    private bool TakesNewBubble(int cell) =>
        _pieces[cell] != Hole && _layers[cell] == (byte)LayerType.NONE && _bubbleDue![cell] == 0 && !RefusesBubble(cell);

    // The pieces that take no bubble under them, as the engine's rules say: the makers and the blocker spawner,
    // rocket ices, every piece over several cells (cookie boards, big coloured boxes, safes, crates, big sinkers) and
    // the chained ones.
    private bool RefusesBubble(int cell) =>
        _kinds[cell] == (byte)BlockType.ROCKET
        || (_kinds[cell] == (byte)BlockType.SINKER && (BlockSinker)_details[cell] is BlockSinker.BIGSINKER or BlockSinker.BIGSINKER_NEIGHBOR)
        || (_kinds[cell] == (byte)BlockType.BLOCKER && (BlockBlocker)_details[cell] is BlockBlocker.BUBBLE_SPAWNER
            or BlockBlocker.BLOCKER_SPAWNER or BlockBlocker.RECTANGLE or BlockBlocker.RECTANGLE_NEIGHBOR
            or BlockBlocker.BIG_COLORED or BlockBlocker.BIG_COLORED_NEIGHBOR or BlockBlocker.BIG_SPECIAL_HIT
            or BlockBlocker.BIG_SPECIAL_HIT_NEIGHBOR or BlockBlocker.BIG_MULTI_HIT or BlockBlocker.BIG_MULTI_HIT_NEIGHBOR
            or BlockBlocker.BIG_MULTICOLORED or BlockBlocker.BIG_MULTICOLORED_NEIGHBOR or BlockBlocker.CHAIN
            or BlockBlocker.CHAIN_COLLECTER or BlockBlocker.CHAIN_DESTROY or BlockBlocker.FIXED_COLLECTER);

    // The bubbles on the board and on their way, a cell once.
    private int BubbleCount()
    {
        var due = _bubbleDue!;
        var count = 0;
        for (var c = 0; c < _pieces.Length; c++)
        {
            if (_layers[c] == (byte)LayerType.BUBBLE || due[c] != 0)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>The maker's flight to the cell, in the engine's float arithmetic on the cells' centres.</summary>
    private float MakerFlight(int maker, int target)
    {
        var sizeX = _sizeY * 0.98f;
        var dx = (sizeX * ((maker / _height) - (_width * 0.5f) + 0.5f)) - (sizeX * ((target / _height) - (_width * 0.5f) + 0.5f));
        var dy = ((_sizeY * ((maker % _height) - (_height * 0.5f) + 0.5f)) + 0.7f) - (_sizeY * ((target % _height) - (_height * 0.5f) + 0.5f));
        return (0.06f * MathF.Sqrt((dx * dx) + (dy * dy))) + 0.5f;
    }

    // The ticks after its hit on which a flight of the time lands: its clock sums the ticks' float lengths.
    private static int FlightTicks(float time)
    {
        var elapsed = 0f;
        var ticks = 0;
        while (elapsed < time)
        {
            ticks++;
            elapsed += BlockHandler.FallLawStep;
        }

        return ticks;
    }
}
