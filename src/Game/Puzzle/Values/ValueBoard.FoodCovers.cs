using Data;

namespace Tolven.Puzzle.Values;

/// <summary>
/// The food cover on the values: a layer of one colour over a plain piece, each cell with its own count of pieces
/// still to collect. The piece under it is out of play (no group, splash, blast, shuffle or rating reaches it) and
/// holds its cell, so nothing falls through the cover and the refill never fills it. Each plain piece that goes
/// (outside the clear) feeds the cover cell of its colour with the least left to collect, first in cell order among
/// equals; its icon leaves for the cover at once or, while the cell's icons are still leaving, one launch gap after
/// the last, and lands a flight later. At the turn's touch step every cell that has collected all it asks is taken in
/// cell order: once its last icon has landed and a second more has passed, the whole cover it belongs to (the
/// touching cover cells) opens, each cell scoring and counting for the layer goals, and a fall pass runs; the turn goes
/// on when the last of them has ended.
/// </summary>
public sealed partial class ValueBoard
{
    /// <summary>What <see cref="_pieces"/> holds for the piece under a cover: no colour test, group, blast or fall takes it.</summary>
    private const sbyte UnderCover = Colourless + 1;

    // Frames of an icon's flight into the cover, from the tick it leaves to the one it lands in.
    private const int CoverFlightFrames = 42;

    // Cover cells on the board; per cell, the colour it collects and the colour of the piece it holds.
    private int _coverCells;
    private sbyte[]? _coverColours;
    private sbyte[]? _underCover;

    // Per cover cell, in the level's frames: the frame its icons' sender wakes from its launch gap (an icon fed before
    // then waits for it), the frame its last icon lands in, and whether that icon left from the sender's wake (its
    // flight then runs after the cover step in the frame's walk, which sees the landing a frame later).
    private long[]? _coverWake;
    private long[]? _coverLanding;
    private bool[]? _coverLate;

    // The cover cells that have collected all they ask and are still closed; whether this turn's cover step has looked
    // for them (a rocket's shot after it fills covers for the next turn's step), and whether a feed of this turn came at
    // a time the values do not keep (an untimed hit).
    private int _fullCovers;
    private bool _coverStepDone;
    private bool _coverUntimed;

    // A rocket's shot is feeding: its hits' frames are not kept to the frame for the icons, so a cell it fed waits on
    // a landing the values only know roughly (left to the engine where that decides the cover's opening).
    private bool _shotFeeds;
    private bool[]? _coverRough;
    private long _coverTapFrame;

    /// <summary>A cover over a plain piece, in a colour of the set.</summary>
    private static bool IsCoveredFoodCover(int layerType, BlockInfo? piece) =>
        layerType == (int)LayerType.COVER && piece is not null && piece.blockType == (int)BlockType.NORMAL;

    /// <summary>A goal of covers.</summary>
    private static bool IsCoverGoal(MissionInfo info) => info.missionType == (int)MissionType.LAYER && info.type == (int)LayerType.COVER;

    private bool IsUnderCover(int cell) => _pieces[cell] == UnderCover;

    // A cover layer placed on the board: its colour noted.
    private void NoteCoverPlaced(int cell, LayerInfo info)
    {
        if (info.layerType != (int)LayerType.COVER)
        {
            return;
        }

        _coverColours ??= new sbyte[_pieces.Length];
        _underCover ??= new sbyte[_pieces.Length];
        _coverWake ??= new long[_pieces.Length];
        _coverLanding ??= new long[_pieces.Length];
        _coverLate ??= new bool[_pieces.Length];
        _coverRough ??= new bool[_pieces.Length];
        _coverColours[cell] = (sbyte)info.layerColor;
        _coverCells++;
        _fullCovers += info.layerLife == 0 ? 1 : 0;
    }

    /// <summary>Takes the pieces under the covers out of play, each keeping its colour under the cover.</summary>
    private void HidePiecesUnderCovers()
    {
        if (_coverCells < 1)
        {
            return;
        }

        for (var c = 0; c < _pieces.Length; c++)
        {
            if (_layers[c] == (byte)LayerType.COVER && _pieces[c] > Empty && !IsUnderCover(c))
            {
                _underCover![c] = _pieces[c];
                _pieces[c] = UnderCover;
            }
        }
    }

    /// <summary>The colour of the piece under the cover on the cell.</summary>
    private sbyte ColourUnderCover(int cell) => _underCover![cell];

    // A turn begins: no cover filled yet.
    private void BeginCoverTurn()
    {
        _coverStepDone = false;
        _coverUntimed = false;
        _coverTapFrame = Frame;
    }

    /// <summary>A plain piece of <paramref name="colour"/> went: the cover cell of its colour with the least left to collect takes it.</summary>
    private void FeedCover(sbyte colour)
    {
        if (_coverCells < 1)
        {
            return;
        }

        if (_deferredAt >= 0)
        {
            _deferredFeeds.Add((_deferredAt, _deferredOrder, colour));
            return;
        }

        var best = -1;
        for (var c = 0; c < _pieces.Length; c++)
        {
            if (_layers[c] == (byte)LayerType.COVER && _coverColours![c] == colour && _layerLives[c] != 0
                && (best < 0 || _layerLives[c] < _layerLives[best]))
            {
                best = c;
            }
        }

        if (best < 0)
        {
            return;
        }

        _layerLives[best]--;
        _coverUntimed |= !(_feedTimed || _feedingAt >= 0);

        // The icon leaves now, or when the cell's sender wakes from its gap; it lands a flight later.
        var fed = Frame + (_feedingAt >= 0 ? _feedingAt : _feedFrames);
        var launch = Math.Max(fed, _coverWake![best]);
        _coverLate![best] = launch > fed;
        _coverRough![best] = _shotFeeds || (launch > fed && _coverRough![best]);
        _coverWake[best] = launch + WaitEndsFrom((int)(launch - Frame), FoodCoverHandler.LaunchGap);
        _coverLanding![best] = launch + CoverFlightFrames;
        if (_layerLives[best] == 0)
        {
            _fullCovers++;
        }
    }

    // A timed blast's hits come in their list's order, not their time's: their feeds are gathered (the frame of the
    // hit from the tap, the hit's place in the list, the colour) and fed once the list is done, in time order.
    private readonly List<(int At, int Order, sbyte Colour)> _deferredFeeds = new();
    private int _deferredAt = -1;
    private int _deferredOrder;
    private int _feedingAt = -1;

    /// <summary>The hits that follow come <paramref name="at"/> frames after the tap, at place <paramref name="order"/> of their blast's list.</summary>
    private void DeferCoverFeeds(int at, int order)
    {
        if (_coverCells > 0)
        {
            _deferredAt = at;
            _deferredOrder = order;
        }
    }

    /// <summary>The gathered feeds of a timed blast, each at its hit's frame, in the order the hits come.</summary>
    private void FeedDeferredCovers()
    {
        _deferredAt = -1;
        var feeds = _deferredFeeds;
        if (feeds.Count == 0)
        {
            return;
        }

        feeds.Sort(static (a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Order.CompareTo(b.Order));
        for (var i = 0; i < feeds.Count; i++)
        {
            _feedingAt = feeds[i].At;
            FeedCover(feeds[i].Colour);
        }

        _feedingAt = -1;
        feeds.Clear();
    }

    /// <summary>
    /// The touch step of a turn that filled covers, begun <paramref name="touchStep"/> frames after the tap: each
    /// full cell in cell order waits for its last icon and a second, then its cover opens and falls; the turn's frames
    /// until the step has ended (the tick after it, where the turn goes on), or −1 where the values cannot time it.
    /// </summary>
    private int OpenFullCovers(int touchStep)
    {
        var at = Frame + touchStep;
        var full = _coverOpening;
        full.Clear();
        for (var c = 0; c < _pieces.Length; c++)
        {
            if (_layers[c] == (byte)LayerType.COVER && _layerLives[c] == 0)
            {
                full.Add(c);
            }
        }

        // The step first asks in the turn's own place in the frame's walk, later in its own (begun at the touch step).
        var first = true;
        for (var i = 0; i < full.Count; i++)
        {
            var cell = full[i];
            if (_layers[cell] == (byte)LayerType.COVER && !IsCoverStable(cell, at, first, Frame + touchStep, out at))
            {
                return -1;
            }

            first = false;
            at += WaitEndsFrom((int)(at - Frame), PuzzleCtrl.FoodCoverOpenDelay);
            if (_layers[cell] != (byte)LayerType.COVER)
            {
                continue;
            }

            OpenCover(cell);
            at = CoverFallWithSinkers(at, TurnFrames(Fall()));
            if (at < 0)
            {
                return -1;
            }
        }

        at -= Frame;
        return (int)at + CoverStepTail;
    }

    /// <summary>
    /// Where the cover step, asking at frame <paramref name="asked"/> (<paramref name="first"/>: in the turn's own place
    /// in the walk, else in the step's, begun at <paramref name="stepBegun"/>), sees the cell's last icon landed: the frame
    /// it goes on from in <paramref name="seen"/>; false where that landing is known only roughly and decides it.
    /// </summary>
    private bool IsCoverStable(int cell, long asked, bool first, long stepBegun, out long seen)
    {
        var landing = _coverLanding![cell];
        var launch = landing - CoverFlightFrames;

        // A flight runs before the turn in the walk when it left before the tap, before the step when it left before
        // the step began or with the turn's own feed in that frame (not from the sender's wake).
        var beforeAsker = first ? launch < _coverTapFrame : launch < stepBegun || (launch == stepBegun && !_coverLate![cell]);
        if (landing < asked || (landing == asked && beforeAsker))
        {
            seen = asked;
            return !_coverRough![cell] || landing + 1 < asked;
        }

        var beforeStep = launch < stepBegun || (launch == stepBegun && !_coverLate![cell]);
        seen = Math.Max(asked + 1, landing + (beforeStep ? 0 : 1));
        return !_coverRough![cell];
    }

    // Frames from the cover step's end to the turn's going on, to the clear it starts, and to the last move's failure.
    private const int CoverStepTail = 1;
    private const int CoverClearFrames = 0;
    private const int CoverFailFrames = 61;

    /// <summary>
    /// The turn's touch step: whether it finds full covers to open (or the turn fed covers at times the values do not
    /// keep); looked for once a turn, where the step begins.
    /// </summary>
    private bool CoverStepFinds()
    {
        if (_coverStepDone)
        {
            return false;
        }

        _coverStepDone = true;
        return _fullCovers > 0 || _coverUntimed;
    }

    /// <summary>
    /// The last move met every goal on a board that still holds covers: the cover step, finding none full, tests the
    /// clear at once, in the tick the turn's fall starts (the tap's own, or the pull-in's last), not after the falls.
    /// </summary>
    private TapResult CoverStepClear(int pullIn)
    {
        Advance(Math.Max(ClearFrames, pullIn));
        return TapResult.Cleared;
    }

    /// <summary>
    /// The rest of a turn whose touch step, begun <paramref name="touchStep"/> frames after the tap, finds full covers,
    /// the turn's own falls over <paramref name="ownFrames"/> frames after it: the covers open, then the clear, the last
    /// move's failure or the next turn. A rocket filled beside them, whose step runs beside the covers', and a turn that
    /// has met every goal before its covers open are left to the engine.
    /// </summary>
    private TapResult CoverTurn(int touchStep, int ownFrames)
    {
        if (AllGoalsMet() || _coverUntimed || _filledRocket >= 0)
        {
            return TapResult.NotCovered;
        }

        _coverOwnEnd = ownFrames;
        var opened = OpenFullCovers(touchStep);
        if (opened < 0)
        {
            return TapResult.NotCovered;
        }

        var end = Math.Max(opened, ownFrames);
        if (AllGoalsMet())
        {
            Advance(end - CoverStepTail + CoverClearFrames);
            return TapResult.Cleared;
        }

        if (MovesLeft == 0)
        {
            if (!HasGroup())
            {
                return FailWithoutGroup(end - CoverStepTail + CoverFailFrames);
            }

            Advance(end - CoverStepTail + CoverFailFrames);
            return TapResult.Failed;
        }

        Advance(end);
        return HasGroup() ? TapResult.Moved : ShuffleWithoutGroup();
    }

    private readonly List<int> _coverOpening = new();
    private readonly List<int> _coverArea = new();

    /// <summary>The cover on the cell opens with every cover cell touching it: each scores and counts for the layer goals, its piece back in play.</summary>
    private void OpenCover(int cell)
    {
        var area = _coverArea;
        area.Clear();
        area.Add(cell);
        var stamp = ++_stamp;
        _marks[cell] = stamp;
        for (var i = 0; i < area.Count; i++)
        {
            for (var k = 0; k < 4; k++)
            {
                var n = NeighbourOf(area[i], k);
                if (n >= 0 && _marks[n] != stamp && _layers[n] == (byte)LayerType.COVER)
                {
                    _marks[n] = stamp;
                    area.Add(n);
                }
            }
        }

        for (var i = 0; i < area.Count; i++)
        {
            var c = area[i];
            Score += BlockScore.GetLayerScore(new LayerInfo((int)LayerType.COVER, 0, _coverColours![c]));
            CountLayerGoals((int)LayerType.COVER);
            _fullCovers -= _layerLives[c] == 0 ? 1 : 0;
            _layers[c] = (byte)LayerType.NONE;
            _layerLives[c] = 0;
            _coverCells--;
            if (IsUnderCover(c))
            {
                _pieces[c] = _underCover![c];
            }
        }
    }
}
