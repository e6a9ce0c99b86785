using Data;

namespace Tolven.Puzzle.Values;

/// <summary>
/// The ice pops on the values (<see cref="BlockBlocker.CHAIN_DESTROY"/>): blockers of no colour that hold their cell.
/// A group's splash hits one once, in any colour, and every blast that lists it; a hit takes a life, with no score. The
/// last (from life 0, where the set places them all) leaves the record at −1 and marks the piece: every unmarked ice
/// pop beside it is marked at once and takes its own last hit a spreading step (0.12 s) later, and each marked piece
/// leaves 0.4 s after its own last hit, counted for its goals, with a fall pass of its own; the pass that ends with no
/// ice pop left marked runs the clear test. A piece at −1 takes no more hits. The rating gives an ice pop at life 0 or
/// below no goal point; the agent's nearness still finds it.
/// <para>
/// The taps come once the board is settled, and a marked piece waiting to leave is not part of that: its leaving,
/// with its goals and its fall pass, lands inside one of the next turns. So while any ice pop stands or waits, every
/// turn is played tick by tick as a chain is (<see cref="TapChain"/>), a group's tap too, and the marked pieces' steps
/// still waiting when the board settles are carried to the next tap at their game times. Played so far: levels whose
/// other pieces and layers are of the kinds <see cref="PlaysBesideIcePops"/> names. The last move waits for every
/// marked ice pop before its clear test (and its failure). Left to the engine: an item's last move while ice pops
/// stand, a board left without a group, and whatever a chain leaves to it.
/// </para>
/// </summary>
public sealed partial class ValueBoard
{
    // Per cell: the ice pop standing there is marked to leave (its last hit taken or on its way).
    private bool[]? _popMarked;

    // The marked pieces' steps still waiting when the last turn settled (and the fall passes still waiting for the
    // others' end), in the order they were started.
    private readonly List<ChainStep> _popSteps = new();

    // The tapped group of a turn played tick by tick, and the tick the tap's own routine lets the taps go (−1: not yet).
    private readonly List<int> _popTapGroup = new();
    private BlockItem _popTapItem;
    private int _tapEnd;

    // The tick of the turn the clear test found every goal met (−1: not yet), and a last hit met outside a ticked turn.
    private int _clearTick;
    private bool _icePopUnplayed;

    // An ice pop of no colour with its lives to take (the level's start: the set places them at life 0).
    private static bool IsIcePop(BlockInfo info) =>
        info.blockType == (int)BlockType.BLOCKER && info.detailType == (int)BlockBlocker.CHAIN_DESTROY && info.blockColor == (int)BlockColor.RANDOM
        && info.blockLife is >= 0 and <= sbyte.MaxValue;

    // A goal of ice pops.
    private static bool IsIcePopGoal(MissionInfo info) =>
        info.missionType == (int)MissionType.PIECE && info.type == (int)BlockType.BLOCKER && info.detailType == (int)BlockBlocker.CHAIN_DESTROY
        && info.blockColor == (int)BlockColor.RANDOM;

    private bool IsIcePopAt(int cell) => _kinds[cell] == (byte)BlockType.BLOCKER && _details[cell] == (sbyte)BlockBlocker.CHAIN_DESTROY;

    // An ice pop with no life left: no goal point to the rating (its goal counts it only as it leaves).
    private bool IsSpentIcePopAt(int cell) => IsIcePopAt(cell) && _lives[cell] < 1;

    /// <summary>
    /// Whether a level with ice pops is one the values play: its other pieces, its layers and its goals of the kinds a
    /// turn played tick by tick keeps (<see cref="PlaysBesideIcePops"/>). A level without ice pops is not asked about.
    /// </summary>
    private static bool IcePopLevelPlays(LevelData level)
    {
        var found = new List<string>();
        IcePopRefusals(level, found);
        return found.Count == 0;
    }

    /// <summary>What in a level with ice pops keeps it from the values beside them, each named "BLOCKER CHAIN_DESTROY with …".</summary>
    private static void IcePopRefusals(LevelData level, ICollection<string> found)
    {
        var pieces = level.blockInfo ?? [];
        var pops = false;
        for (var i = 0; i < pieces.Length; i++)
        {
            pops |= pieces[i] is { } p && p.blockType == (int)BlockType.BLOCKER && p.detailType == (int)BlockBlocker.CHAIN_DESTROY;
        }

        if (!pops)
        {
            return;
        }

        const string With = "BLOCKER CHAIN_DESTROY with ";
        for (var i = 0; i < pieces.Length; i++)
        {
            if (pieces[i] is { } p && p.blockType != (int)BlockType.NONE && !PlaysBesideIcePops(p) && !found.Contains(With + KindName(p.blockType, p.detailType)))
            {
                found.Add(With + KindName(p.blockType, p.detailType));
            }
        }

        var layers = level.layerInfo ?? [];
        for (var i = 0; i < layers.Length; i++)
        {
            if (layers[i] is { } l && !LayerPlaysBesideIcePops((LayerType)l.layerType) && !found.Contains(With + "layer " + (LayerType)l.layerType))
            {
                found.Add(With + "layer " + (LayerType)l.layerType);
            }
        }

        var goals = level.missionInfo ?? [];
        for (var g = 0; g < goals.Length; g++)
        {
            if (goals[g] is { } goal && goal.missionType == (int)MissionType.LAYER && !LayerPlaysBesideIcePops((LayerType)goal.type)
                && !found.Contains(With + "goal layer " + (LayerType)goal.type))
            {
                found.Add(With + "goal layer " + (LayerType)goal.type);
            }
        }
    }

    // A layer the turns played tick by tick keep beside ice pops: the plain cell, the hole, a cage, a bubble (as a
    // layer the pieces' hits take; no bubble maker or bath stands beside ice pops).
    private static bool LayerPlaysBesideIcePops(LayerType layer) =>
        layer is LayerType.NONE or LayerType.EMPTY or LayerType.CAGE or LayerType.BUBBLE;

    // A piece the turns played tick by tick keep beside ice pops: a plain piece, an item, an ice pop, and the blockers
    // the tuner's runs of the set's ice pop levels showed exact beside them (the other kinds' own turns, a sinker's
    // arrival, a bubble's flight, a rocket's shot, the blockers' turn, are not played tick by tick).
    private static bool PlaysBesideIcePops(BlockInfo info) =>
        info.blockType is (int)BlockType.NORMAL or (int)BlockType.ITEM || IsIcePop(info)
        || (info.blockType == (int)BlockType.BLOCKER && (BlockBlocker)info.detailType is BlockBlocker.BLOCKER_TO_SPECIAL or BlockBlocker.CHAIN
            or BlockBlocker.FIXED_DUBLE_HIT or BlockBlocker.SPECIAL_HIT or BlockBlocker.UNFIXED_TO_FIXED or BlockBlocker.NORMAL_COLORED
            or BlockBlocker.BIG_MULTICOLORED or BlockBlocker.BIG_MULTICOLORED_NEIGHBOR or BlockBlocker.FIXED_COLLECTER or BlockBlocker.FIXED_TO_UNFIXED);

    // An ice pop stands on the board, or a marked one's step still waits.
    private bool IcePopsInPlay()
    {
        if (_popSteps.Count > 0)
        {
            return true;
        }

        for (var c = 0; c < _pieces.Length; c++)
        {
            if (_pieces[c] > Empty && IsIcePopAt(c))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>One hit on an ice pop: a life; the last sets its group off. A piece below life 0 takes none.</summary>
    private bool HitIcePop(int cell)
    {
        var life = _lives[cell];
        if (life < 0)
        {
            return true;
        }

        _lives[cell] = (sbyte)(life - 1);
        if (life == 0)
        {
            SetOffIcePop(cell);
        }

        return true;
    }

    // The last hit: the piece marked, each unmarked ice pop beside it (one no blast holds to go) marked and set off a
    // spreading step later, then the piece's own leaving.
    private void SetOffIcePop(int cell)
    {
        if (!_chained)
        {
            _icePopUnplayed = true;
            return;
        }

        var marked = _popMarked ??= new bool[_pieces.Length];
        marked[cell] = true;
        for (var k = 0; k < 4; k++)
        {
            var n = NeighbourOf(cell, k);
            if (n >= 0 && _pieces[n] > Empty && IsIcePopAt(n) && !marked[n] && _hold![n] != Doomed)
            {
                marked[n] = true;
                StartStep(TakeStep(StepKind.IcePop, n, PuzzleCtrl.IcePopSpreadDelay, 0f, null));
            }
        }

        StartStep(TakeStep(StepKind.IcePop, cell, PuzzleCtrl.IcePopLeaveDelay, 0f, null, touch: true));
    }

    /// <summary>A marked piece's step: after its wait, its own last hit (a neighbour set off) or its leaving.</summary>
    private void RunIcePop(ChainStep step)
    {
        if (step.State == 0)
        {
            step.State = 1;
            WaitFor(step, StepWait.Time, step.Delay);
            return;
        }

        var cell = step.Cell;
        if (step.Touch)
        {
            // It leaves counted for its goals, with a fall pass of its own.
            if (_pieces[cell] > Empty && IsIcePopAt(cell))
            {
                CountPieceGoals((int)BlockType.BLOCKER, (int)BlockBlocker.CHAIN_DESTROY, BlockerColourAt(cell));
                _popCollecting = true;
                _popMarked![cell] = false;
                LeaveCell(cell);
                _hold![cell] = Free;
            }

            var pass = TakeStep(StepKind.FallPass, -1, 0f, 0f, null);
            pass.EndsIcePop = true;
            StartStep(pass);
        }
        else if (_pieces[cell] > Empty && IsIcePopAt(cell) && _lives[cell] >= 0)
        {
            // Its own last hit, whatever its life (one hit for its last life meanwhile is on its way already, below 0).
            _lives[cell] = 0;
            HitIcePop(cell);
        }

        step.Done = true;
    }

    // A fall pass's end: the turn's own runs the clear test; an ice pop's, once no ice pop stands marked.
    private void PassEnded(ChainStep step)
    {
        var lastPop = step.EndsIcePop && !AnyMarkedIcePop();
        if (step.ClearsAtEnd || lastPop)
        {
            TestClear();
        }

        _popCollecting &= !lastPop;
    }

    // An ice pop has left and the pass that ends with none marked has not yet ended (from turn to turn, as the
    // engine's goal-collecting flag).
    private bool _popCollecting;

    // The tick of the last move's failure (−1: none).
    private int _failTick;

    private bool AnyMarkedIcePop()
    {
        var marked = _popMarked;
        if (marked is null)
        {
            return false;
        }

        for (var c = 0; c < marked.Length; c++)
        {
            if (marked[c] && _pieces[c] > Empty && IsIcePopAt(c))
            {
                return true;
            }
        }

        return false;
    }

    private void TestClear()
    {
        if (_clearTick < 0 && AllGoalsMet())
        {
            _clearTick = _tick;
        }
    }

    /// <summary>
    /// A group's tap as its turn's routine plays it: a group of five or more is pulled in first (its item's kind drawn
    /// before); its pieces go, the item stands in the tapped cell, the blockers beside take the splash, the turn's fall
    /// pass starts and the clear test runs; the taps are let go a tick later.
    /// </summary>
    private void RunGroupTap(ChainStep step)
    {
        if (step.State >= LastMoveFalls)
        {
            RunLastMove(step);
            return;
        }

        var group = _popTapGroup;
        if (step.State == 0 && group.Count >= 5)
        {
            _popTapItem = group.Count switch
            {
                <= 6 => _boardRandom.Range(0, 2) == 1 ? BlockItem.ROW : BlockItem.COL,
                <= 8 => BlockItem.BOMB,
                _ => BlockItem.POP,
            };
            // Pulled in, the pieces stay on their cells: an ice pop's fall pass meanwhile moves none of them.
            for (var i = 0; i < group.Count; i++)
            {
                _hold![group[i]] = Held;
            }

            step.State = 1;
            WaitFor(step, StepWait.Time, PuzzleCtrl.ComposeDuration);
            return;
        }

        var colour = _pieces[group[0]];
        for (var i = 0; i < group.Count; i++)
        {
            _hold![group[i]] = Free;
            Remove(group[i]);
        }

        if (_popTapItem != BlockItem.NONE)
        {
            _pieces[group[0]] = colour;
            _items[group[0]] = (byte)_popTapItem;
        }

        Splash(group, colour);
        var pass = TakeStep(StepKind.FallPass, -1, 0f, 0f, null);
        pass.ClearsAtEnd = true;
        StartStep(pass);
        if (MovesLeft == 0)
        {
            step.State = LastMoveFalls;
            RunLastMove(step);
            return;
        }

        TestClear();
        StartStep(TakeStep(StepKind.RestCheck, -1, 0f, 0f, null));
        _tapEnd = _tick + 1;
        NoteActionsReset();
        step.Done = true;
    }

    // The last move's states past the group's removal.
    private const int LastMoveFalls = 2;
    private const int LastMoveCollects = 3;
    private const int LastMoveFails = 4;

    /// <summary>
    /// The last move's turn past its group: it waits in its place for the fall passes, then a tick at a time while an
    /// ice pop is marked or its goals are still being counted, then the clear test; a goal still open fails the level
    /// a failure's delay later (a board left without a group goes to the engine).
    /// </summary>
    private void RunLastMove(ChainStep step)
    {
        switch (step.State)
        {
            case LastMoveFalls:
                step.State = LastMoveCollects;
                if (_passes > 0)
                {
                    WaitFor(step, StepWait.PassesEnded);
                    return;
                }

                goto case LastMoveCollects;
            case LastMoveCollects:
                if (_popCollecting || AnyMarkedIcePop())
                {
                    WaitFor(step, StepWait.NextTick);
                    return;
                }

                TestClear();
                if (_clearTick >= 0)
                {
                    step.Done = true;
                    return;
                }

                if (!HasGroup())
                {
                    _leftToEngine = true;
                    return;
                }

                step.State = LastMoveFails;
                WaitFor(step, StepWait.Time, PuzzleCtrl.FailDelay);
                return;
            default:
                _failTick = _tick;
                step.Done = true;
                return;
        }
    }

    /// <summary>
    /// The shuffle check the turn starts at its end: it waits, in its place among the routines, for no fall pass, no
    /// activation and nothing falling; the board is not settled before it has seen that.
    /// </summary>
    private void RunRestCheck(ChainStep step)
    {
        if (_passes > 0 || _activations > 0 || AnyUnsettled())
        {
            _restChecking = true;
            step.Wait = StepWait.NextTick;
            step.Resume = _tick + 1;
            return;
        }

        _restChecking = false;
        step.Done = true;
    }

    // The turn's shuffle check still waits for the board to rest.
    private bool _restChecking;

    /// <summary>
    /// The ticks ahead in which nothing can happen, passed over with their game time summed tick by tick as the loop
    /// sums it: no piece falls, and every routine either waits for a time not yet reached, waits on a count no tick
    /// changes without a routine running, or only looks again (the shuffle check while passes or activations run, the
    /// last move while an ice pop is marked or counted, an activation while its hits are on their way). The skip
    /// stops before the first tick a timed wait ends in, at the tick the turn would be seen settled, and at the
    /// ticks' bound; any other routine due leaves the ticks as they are. True where a tick was skipped.
    /// </summary>
    private bool SkipQuietTicks()
    {
        if (_movingCount > 0)
        {
            return false;
        }

        var wake = double.PositiveInfinity;
        var unsettled = -1;
        for (var i = 0; i < _steps.Count; i++)
        {
            var step = _steps[i];
            if (step.Done)
            {
                continue;
            }

            if (step.Resume > _tick + 1)
            {
                return false;
            }

            switch (step.Wait)
            {
                case StepWait.Time:
                    wake = Math.Min(wake, step.WakeAt);
                    continue;
                case StepWait.ActivationsEnded when _activations >= 1:
                case StepWait.PassesEnded when _passes >= 1:
                case StepWait.PopsEnded when _popsRunning >= 1:
                    continue;
                case StepWait.BoardStill:
                    if (unsettled < 0)
                    {
                        unsettled = AnyUnsettled() ? 1 : 0;
                    }

                    if (unsettled == 1)
                    {
                        continue;
                    }

                    return false;
                case StepWait.NextTick when IsIdleLook(step):
                    continue;
                default:
                    return false;
            }
        }

        var limit = MaxChainTicks;
        if (_tapEnd >= 0 && !_restChecking && _passes < 1 && !AnyUnsettled())
        {
            limit = Math.Min(limit, _tapEnd);
        }

        var from = _tick;
        while (_tick < limit)
        {
            var next = _now + BlockHandler.FallLawStep;
            if (next + WaitSlack >= wake)
            {
                break;
            }

            _tick++;
            _now = next;
        }

        return _tick > from;
    }

    // A routine that runs each tick only to look again, unchanged while nothing falls and no other routine runs.
    private bool IsIdleLook(ChainStep step) => step.Kind switch
    {
        StepKind.RestCheck => _passes > 0 || _activations > 0 || AnyUnsettled(),
        StepKind.GroupTap => step.State == LastMoveCollects && (_popCollecting || AnyMarkedIcePop()),
        StepKind.Activation => step.State == HitsEnd && step.Own is { Pending: > 0 },
        _ => false,
    };

    /// <summary>
    /// A tap while ice pops stand or wait, or while a ball box may throw: the turn played tick by tick, from the tap to the
    /// settled board (no turn, no fall pass, nothing falling), or to the clear; the marked pieces' steps still waiting are
    /// kept for the next tap.
    /// </summary>
    private TapResult TapWithIcePops(int x, int y)
    {
        if (!OnBoard(x, y) || _pieces[Index(x, y)] <= Empty || MovesLeft < 1)
        {
            return TapResult.NotCovered;
        }

        var tapped = Index(x, y);
        var item = (BlockItem)_items[tapped];
        var wrong = false;
        _popTapGroup.Clear();
        _popTapItem = BlockItem.NONE;
        if (item != BlockItem.NONE)
        {
            if (item is not (BlockItem.ROW or BlockItem.COL or BlockItem.BOMB or BlockItem.POP))
            {
                return TapResult.NotCovered;
            }
        }
        else if (!IsPlainAt(tapped))
        {
            return TapResult.NotCovered;
        }
        else
        {
            _popTapGroup.AddRange(Group(x, y));
            wrong = _popTapGroup.Count < 2;
        }

        // An item's last move: its wait for the ice pops is not played here (beside ball boxes it is).
        if (item != BlockItem.NONE && MovesLeft == 1 && !_ballBoxes)
        {
            return TapResult.NotCovered;
        }

        EnsureChainState();
        for (var c = 0; c < _pieces.Length; c++)
        {
            _hold![c] = Free;
            _ids![c] = c + 1;
            _firedId![c] = 0;
        }

        ResetMoving();
        KeepNoPieceObjects();
        _nextId = _pieces.Length + 1;
        BeginBallTurn();
        _steps.Clear();
        for (var i = 0; i < _popSteps.Count; i++)
        {
            _popSteps[i].Resume = 0;
            _steps.Add(_popSteps[i]);
        }

        _popSteps.Clear();
        _tick = 0;
        _now = _clock;
        _activations = 0;
        _passes = 0;
        _popsRunning = 0;
        _endTick = -1;
        _leftToEngine = false;
        _icePopUnplayed = false;
        _clearTick = -1;
        _failTick = -1;
        _restChecking = false;
        _tapEnd = wrong ? WrongTapFrames : -1;
        _chained = true;
        var settled = -1;
        try
        {
            if (item != BlockItem.NONE)
            {
                MovesLeft--;
                StartStep(TakeStep(StepKind.Activation, tapped, 0f, 0f, null, touch: true));
            }
            else if (!wrong)
            {
                MovesLeft--;
                StartStep(TakeStep(StepKind.GroupTap, tapped, 0f, 0f, null));
            }

            while (!_leftToEngine && !_icePopUnplayed && _clearTick < 0 && _failTick < 0)
            {
                if (_tapEnd >= 0 && _tick >= _tapEnd && !_restChecking && _passes < 1 && !AnyUnsettled())
                {
                    settled = _tick;
                    break;
                }

                if (SkipQuietTicks())
                {
                    // The skipped ticks' last is looked at as any other: the board may be settled there.
                    continue;
                }

                SkipTicksBeforeBall();
                if (++_tick > MaxChainTicks)
                {
                    return TapResult.NotCovered;
                }

                _now += BlockHandler.FallLawStep;
                StepFalls();
                var count = _steps.Count;
                for (var i = 0; i < count && !_leftToEngine; i++)
                {
                    var step = _steps[i];
                    if (!step.Done && step.Resume <= _tick && IsDue(step))
                    {
                        Run(step);
                        if (_tapEnd < 0 && _endTick >= 0 && MovesLeft == 0)
                        {
                            ContinueItemLastMove(step);
                        }
                        else if (_tapEnd < 0 && _endTick >= 0)
                        {
                            // The item's turn goes on in its own place in the tick it sees the activation over: the
                            // clear test, the shuffle check (at rest or waiting for it), and the taps go.
                            _tapEnd = _endTick;
                            NoteActionsReset();
                            TestClear();
                            StartStep(TakeStep(StepKind.RestCheck, -1, 0f, 0f, null));
                        }
                    }
                }
            }
        }
        finally
        {
            _chained = false;
            for (var i = 0; i < _steps.Count; i++)
            {
                var step = _steps[i];
                // A pass whose count is given back waits for the others to end before its own end's test: the board
                // is settled meanwhile, and it ends in a later tick.
                if (!step.Done && (step.Kind == StepKind.IcePop || (step.Kind == StepKind.FallPass && step.State == 3)))
                {
                    _popSteps.Add(step);
                    continue;
                }

                _leftToEngine |= !step.Done && _clearTick < 0;
                GiveBack(step);
            }

            _steps.Clear();
        }

        EndBallTurn();
        if (_leftToEngine || _icePopUnplayed)
        {
            return TapResult.NotCovered;
        }

        if (_clearTick >= 0)
        {
            Advance(Math.Max(_clearTick, ClearFrames));
            return TapResult.Cleared;
        }

        if (_failTick >= 0)
        {
            Advance(_failTick);
            return TapResult.Failed;
        }

        Advance(settled);
        if (wrong)
        {
            return TapResult.Wrong;
        }

        return HasGroup() ? TapResult.Moved : TapResult.NotCovered;
    }
}
