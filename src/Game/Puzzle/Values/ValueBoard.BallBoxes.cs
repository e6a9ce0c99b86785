using Data;

namespace Tolven.Puzzle.Values;

/// <summary>
/// The ball box on the values (<see cref="BlockBlocker.BLOCKER_SPAWNER"/>): a one-cell blocker of no colour that holds
/// its cell for good and never goes. A group beside it hits it once, every blast that lists it hits it (a blast never
/// marks it to go). Each hit throws one ball (a plain box) while the first goal of plain boxes still asks for more
/// than the board holds (its boxes and the balls on their way): the target is drawn with the board's source among the
/// cells, columns from the left and each from the bottom, that no ball is on its way to and that are empty or hold a
/// plain piece still in play and not made during this move. Once the board holds enough, every ball box closes, and
/// the agent's rating no longer counts them.
/// <para>
/// The throw changes the board at once: the cell is kept for the ball, and its piece (or, on an empty cell, the ball
/// placed at once) takes the ball's record and is out of play, standing in its cell while the board is not still: it
/// takes no hit, nothing falls through it, and the turn waits for it. The ball lands 1.1 s after the throw and has
/// appeared 0.3 s later, each on the tick its clock (the ticks' float lengths summed from the tick after the throw)
/// reaches it; then the ball is in play, the cell free, and a fall pass of its own starts. So a turn that may throw
/// (a box on the board while the goal asks for more balls than it holds) is played tick by tick, as the ice pops'
/// turns are (<see cref="TapWithIcePops"/>), and the board settles only after the last ball has appeared. A throw
/// met in a turn played whole at once is left to the engine.
/// </para>
/// </summary>
public sealed partial class ValueBoard
{
    // The record a thrown ball takes: a plain box of no colour.
    private static readonly BlockInfo s_ball = new((int)BlockType.BLOCKER, (int)BlockBlocker.NORMAL, 0, (int)BlockColor.RANDOM);

    // The board holds a ball box (placed as it opened; it never goes).
    private bool _ballBoxes;

    // The ball boxes were closed: the board held enough balls once.
    private bool _ballBoxesClosed;

    // Per cell: a ball is on its way there (the cell kept for it until it has appeared); null until the first throw.
    private bool[]? _ballDue;

    // A throw met in a turn played whole at once.
    private bool _throwUnplayed;

    // The cells a throw may go to, kept.
    private readonly List<int> _ballTargets = new();

    /// <summary>The balls the ball boxes have thrown so far.</summary>
    internal int BallsThrown { get; private set; }

    // A ball box of no colour.
    private static bool IsBallBox(BlockInfo info) =>
        info.blockType == (int)BlockType.BLOCKER && info.detailType == (int)BlockBlocker.BLOCKER_SPAWNER
        && info.blockColor == (int)BlockColor.RANDOM && info.blockLife is >= 0 and <= sbyte.MaxValue;

    /// <summary>What in a level with ball boxes keeps it from the values beside them, each named "BLOCKER BLOCKER_SPAWNER with …".</summary>
    private static void BallBoxRefusals(LevelData level, ICollection<string> found)
    {
        var pieces = level.blockInfo ?? [];
        if (!Array.Exists(pieces, p => p is not null && p.blockType == (int)BlockType.BLOCKER && p.detailType == (int)BlockBlocker.BLOCKER_SPAWNER))
        {
            return;
        }

        const string With = "BLOCKER BLOCKER_SPAWNER with ";
        foreach (var p in pieces)
        {
            if (p is not null && p.blockType != (int)BlockType.NONE && !PlaysBesideBallBoxes(p) && !found.Contains(With + KindName(p.blockType, p.detailType)))
            {
                found.Add(With + KindName(p.blockType, p.detailType));
            }
        }

        foreach (var l in level.layerInfo ?? [])
        {
            if (l is not null && (LayerType)l.layerType is not (LayerType.NONE or LayerType.EMPTY or LayerType.BUBBLE)
                && !found.Contains(With + "layer " + (LayerType)l.layerType))
            {
                found.Add(With + "layer " + (LayerType)l.layerType);
            }
        }

        if (level.spawnInfo is { Length: > 0 })
        {
            found.Add(With + "spawn records");
        }
    }

    // Whether a level with ball boxes is one the values play beside them (a level without any is not asked about).
    private static bool BallBoxLevelPlays(LevelData level)
    {
        var found = new List<string>();
        BallBoxRefusals(level, found);
        return found.Count == 0;
    }

    // A piece the turns played tick by tick were shown exact beside ball boxes with: a plain piece, an item, the ball
    // box, the box and the three-hit box that holds its cell (the tuner's runs of the set's ball box levels).
    private static bool PlaysBesideBallBoxes(BlockInfo info) =>
        info.blockType is (int)BlockType.NORMAL or (int)BlockType.ITEM
        || (info.blockType == (int)BlockType.BLOCKER && (BlockBlocker)info.detailType is BlockBlocker.BLOCKER_SPAWNER or BlockBlocker.NORMAL or BlockBlocker.FIXED_LIFE3);

    private bool IsBallBoxAt(int cell) => _kinds[cell] == (byte)BlockType.BLOCKER && _details[cell] == (sbyte)BlockBlocker.BLOCKER_SPAWNER;

    /// <summary>The agent's rating counts a goal point for a ball box still open.</summary>
    private bool PutsBallsOnBoardAt(int cell) => !_ballBoxesClosed && IsBallBoxAt(cell);

    // A ball box placed on the board: the turns ask about throws from then on.
    private void NoteBallBoxPlaced(BlockInfo info) => _ballBoxes |= IsBallBox(info);

    // A ball is on its way to the cell: its piece is out of play.
    private bool IsBallDueAt(int cell) => _ballDue is { } due && due[cell];

    /// <summary>Whether the tap's turn may throw a ball: a ball box stands and the goal asks for more balls than the board holds.</summary>
    private bool MayThrowBall() => _ballBoxes && BallsNeeded() > BallsOnBoard();

    // The count still asked by the first goal of plain boxes (0 without one).
    private int BallsNeeded()
    {
        for (var g = 0; g < _goalCounts.Length; g++)
        {
            if (_goalKinds[g] == (int)BlockType.BLOCKER && _goalDetails[g] == (int)BlockBlocker.NORMAL)
            {
                return _goalCounts[g];
            }
        }

        return 0;
    }

    // The plain boxes on the board, whatever their state, and the cells kept for balls on their way, a cell once.
    private int BallsOnBoard()
    {
        var count = 0;
        for (var c = 0; c < _pieces.Length; c++)
        {
            if (_pieces[c] != Hole && (IsBallDueAt(c) || (_pieces[c] > Empty && _kinds[c] == (byte)BlockType.BLOCKER && _details[c] == (sbyte)BlockBlocker.NORMAL)))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// One hit on a ball box: a ball thrown to a drawn cell while the goal asks for more than the board holds, then the
    /// boxes closed once it holds enough. The box stays.
    /// </summary>
    private bool HitBallBox(int cell)
    {
        _ = cell;
        var needed = BallsNeeded();
        var onBoard = BallsOnBoard();
        if (needed > onBoard)
        {
            if (!_chained)
            {
                _throwUnplayed = true;
                return true;
            }

            var targets = _ballTargets;
            targets.Clear();
            var cells = _pieces.Length;
            for (var c = 0; c < cells; c++)
            {
                if (_pieces[c] != Hole && !IsBallDueAt(c)
                    && (_pieces[c] == Empty || (IsPlainPiece(c) && _hold![c] == Free && !IsMadeThisMove(c))))
                {
                    targets.Add(c);
                }
            }

            if (targets.Count > 0)
            {
                ThrowBall(targets[_boardRandom.Range(0, targets.Count)]);
                onBoard++;
            }
        }

        if (onBoard >= needed)
        {
            _ballBoxesClosed = true;
        }

        return true;
    }

    // The throw: the cell kept, its piece (or the ball placed on an empty cell) out of play with the ball's record,
    // and the flight's routine started.
    private void ThrowBall(int target)
    {
        (_ballDue ??= new bool[_pieces.Length])[target] = true;
        if (_pieces[target] == Empty)
        {
            _ids![target] = _nextId++;
        }

        _items[target] = 0;
        PlaceBlocker(target, s_ball);
        Doom(target);
        BallsThrown++;
        StartStep(TakeStep(StepKind.Throw, target, 0f, 0f, null));
    }

    /// <summary>
    /// A ball's flight in game time: its clock summed tick by tick from the tick after the throw; the landing at 1.1 s,
    /// and 0.3 s of its clock later the ball in play, its cell free, and a fall pass of its own.
    /// </summary>
    private void RunThrow(ChainStep step)
    {
        // Delay holds the flight's clock, ChainDelay the clock's reading the ball has appeared at.
        if (step.State == 0)
        {
            step.State = 1;
            step.Delay = 0f;
            WaitFor(step, StepWait.NextTick);
            return;
        }

        if (!ClockThrow(step))
        {
            WaitFor(step, StepWait.NextTick);
            return;
        }

        var cell = step.Cell;
        _ballDue![cell] = false;
        if (_hold![cell] == Doomed)
        {
            _hold[cell] = Free;
        }

        StartStep(TakeStep(StepKind.FallPass, -1, 0f, 0f, null));
        step.Done = true;
    }

    // One tick of a flight's clock (its landing on the way); true once the ball has appeared.
    private static bool ClockThrow(ChainStep step)
    {
        step.Delay += BlockHandler.FallLawStep;
        if (step.State == 1)
        {
            if (step.Delay < ChocoballThrow.JumpSeconds)
            {
                return false;
            }

            step.State = 2;
            step.ChainDelay = step.Delay + ChocoballThrow.AppearSeconds;
        }

        return step.Delay >= step.ChainDelay;
    }

    /// <summary>
    /// The ticks before the next ball appears, where the board only waits for it, taken at once: nothing falls, and
    /// every routine still running is a flight, the shuffle check or a fall pass waiting for a still board or for the
    /// other passes (which the standing ball holds), so each of those ticks only moves the clocks on. The game clock
    /// and the flights' clocks are summed tick by tick as they would be.
    /// </summary>
    private void SkipTicksBeforeBall()
    {
        if (_ballDue is null)
        {
            return;
        }

        var first = int.MaxValue;
        for (var i = 0; i < _steps.Count; i++)
        {
            var step = _steps[i];
            if (step.Done)
            {
                continue;
            }

            switch (step.Kind)
            {
                case StepKind.Throw when step.State >= 1 && step.Resume <= _tick + 1:
                    first = Math.Min(first, TicksToAppear(step));
                    continue;
                case StepKind.RestCheck when step.Wait == StepWait.NextTick:
                case StepKind.FallPass when step.State >= 2 && (step.Wait == StepWait.BoardStill || (step.Wait == StepWait.PassesEnded && _passes > 0)):
                    continue;
                default:
                    return;
            }
        }

        // The tick a ball appears on runs as any other; those before it are idle.
        if (first == int.MaxValue || first <= 1 || !_restChecking)
        {
            return;
        }

        if (_movingCount > 0)
        {
            return;
        }

        var idle = first - 1;
        for (var n = 0; n < idle; n++)
        {
            _now += BlockHandler.FallLawStep;
        }

        _tick += idle;
        for (var i = 0; i < _steps.Count; i++)
        {
            var step = _steps[i];
            if (step.Done || step.Kind is not (StepKind.Throw or StepKind.RestCheck))
            {
                continue;
            }

            if (step.Kind == StepKind.Throw)
            {
                for (var n = 0; n < idle; n++)
                {
                    ClockThrow(step);
                }
            }

            step.Resume = _tick + 1;
        }
    }

    // The ticks from the next one to the one the flight's ball appears on (1: the next tick).
    private static int TicksToAppear(ChainStep step)
    {
        var clock = step.Delay;
        var state = step.State;
        var until = step.ChainDelay;
        for (var n = 1; ; n++)
        {
            clock += BlockHandler.FallLawStep;
            if (state == 1)
            {
                if (clock < ChocoballThrow.JumpSeconds)
                {
                    continue;
                }

                state = 2;
                until = clock + ChocoballThrow.AppearSeconds;
            }

            if (clock >= until)
            {
                return n;
            }
        }
    }

    /// <summary>
    /// An item's last move, once the turn sees its activation over: the tap's routine goes on in its own place as a
    /// group's last move does (<see cref="RunLastMove"/>): it waits for the fall passes, then the clear test, and with
    /// a goal still open the failure a failure's delay later. The taps are never let go.
    /// </summary>
    private void ContinueItemLastMove(ChainStep step)
    {
        _tapEnd = int.MaxValue;
        step.Done = false;
        step.Kind = StepKind.GroupTap;
        step.State = LastMoveFalls;
        RunLastMove(step);
    }

    // Per cell, as the turn began: its piece was made after the last turn's actions were reset (a refill that ran after
    // the turn's routine had ended), and counts as made during this move until this turn resets them; null: none.
    private bool[]? _madeBefore;
    private bool[]? _madeScratch;

    // The first piece identity made after this turn's routine reset the pieces' actions (−1: not yet reset).
    private int _actionsResetAt;

    // A turn played tick by tick begins, its pieces' identities just numbered by cell.
    private void BeginBallTurn() => _actionsResetAt = -1;

    // The turn's routine reached its end, where every piece on the board counts as in play again: those made
    // from now on count as made during the move until the next turn's end.
    private void NoteActionsReset() => _actionsResetAt = _nextId;

    // A plain piece made during this move (a refill's): no ball lands on it.
    private bool IsMadeThisMove(int cell)
    {
        var id = _ids![cell];
        if (_actionsResetAt >= 0)
        {
            return id >= _actionsResetAt;
        }

        return id > _pieces.Length || (_madeBefore is { } before && before[id - 1]);
    }

    // The turn played tick by tick is over: which pieces the next turn finds made during its move.
    private void EndBallTurn()
    {
        if (!_ballBoxes)
        {
            return;
        }

        var cells = _pieces.Length;
        var made = _madeScratch ??= new bool[cells];
        for (var c = 0; c < cells; c++)
        {
            made[c] = _pieces[c] > Empty && _ids![c] > 0 && IsMadeThisMove(c);
        }

        _madeScratch = _madeBefore ?? new bool[cells];
        _madeBefore = made;
    }

    // A throw met outside a turn played tick by tick, taken (the turn then goes to the engine).
    private bool TakeThrowUnplayed()
    {
        var unplayed = _throwUnplayed;
        _throwUnplayed = false;
        return unplayed;
    }
}
