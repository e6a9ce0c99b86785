using Data;

namespace Tolven.Puzzle.Values;

/// <summary>
/// Chains: a line's or a bomb's blast that reaches another item. The reached item is held from its hit and fires a
/// tick (a bomb's hit: its chain delay) later by its own kind, while the first blast's fall pass may already run; so
/// such a turn is played tick by tick as the engine's frame loop plays it: every falling piece takes one law step a
/// tick (its height, clock, delay and next row kept per cell, a fall lengthened while it runs where a later pass finds
/// room below it), then the turn's routines step in the order they were started (the tapped item's activation, each
/// timed hit, each chained activation, each fall pass), each at most once a tick and on the tick after the one its
/// wait ends in. A piece a blast dooms stays in its cell (nothing falls through it, and the board is not still while
/// it stands) until its hit; a hit goes to its piece wherever it stands. The turn ends on the tick after the last
/// activation's fall pass has ended, where the tap's routine sees none running.
/// <para>
/// A colour pop a chain reaches fires as a tapped one does (its beams' hold, then its pieces and their splash at once),
/// and while it runs every fall pass waits at its start. A merge whose blast reaches an item is played here too, from
/// its pull-in on (the absorbed items standing doomed, the tapped one held), by its combined kind's list, build-up
/// and wave.
/// </para>
/// <para>
/// An item two blasts reach fires at the first hit due (or as a colour pop's turn comes to it); the later hit waits as
/// for an item and finds it gone. Left to the engine (<see cref="TapResult.NotCovered"/>): a chain that reaches an
/// item under a layer other than a bubble (an item under a bubble fires as any other and pops it as it goes) or an
/// item its own blast lists twice, a later hit on a fired item whose object may have been taken for a new piece, a
/// blast that reaches a caged cell, and a hit whose piece has moved off its cell.
/// </para>
/// </summary>
public sealed partial class ValueBoard
{
    // A piece's hold during a chained turn: none, doomed by a blast (it stays until its hit), or a reached item
    // held until it fires.
    private const byte Free = 0;
    private const byte Doomed = 1;
    private const byte Held = 2;

    // The most ticks a chained turn may take before the values give it up.
    private const int MaxChainTicks = 3000;

    // Per cell during a chained turn: the hold, the identity of the piece (hits go to a piece, not a cell) and the
    // motion state of the piece headed for it: falling (its place in the list of falling cells, −1: none), its
    // height, fall clock, delay and the next row to pass. The list holds exactly the cells falling, in no order: a
    // tick steps only those, and the board's rest is asked of them alone while no blast has doomed a piece.
    private byte[]? _hold;
    private int[]? _ids;
    private int[]? _movingAt;
    private int[]? _movingCells;
    private int _movingCount;
    private bool _anyDoomed;
    private float[]? _fallY;
    private float[]? _fallTime;
    private float[]? _fallDelay;
    private int[]? _fallHead;
    private int _nextId;

    // Per cell during a chained turn: the identity of the item that last fired from it and the tick it fired in.
    private int[]? _firedId;
    private int[]? _firedTick;

    // True while a chained turn is played: the falls then keep their motion state instead of landing at once.
    private bool _chained;

    // The chained turn's routines in the order they were started, its tick and game time, its counts of
    // activations and fall passes running, the tick its end was seen in (−1: not yet), and whether it met a
    // case it leaves to the engine.
    private readonly List<ChainStep> _steps = new();
    private readonly Stack<ChainStep> _spareSteps = new();
    private readonly Stack<Blast> _spareBlasts = new();
    private int _tick;
    private double _now;
    private int _activations;
    private int _passes;
    private int _popsRunning;
    private int _endTick;
    private bool _leftToEngine;

    /// <summary>
    /// A tap on an item whose blast (its own, or its merge's) reaches another item: the chain played tick by tick to
    /// the turn's end.
    /// </summary>
    private TapResult TapChain(int x, int y)
    {
        EnsureChainState();
        var cells = _pieces.Length;
        for (var c = 0; c < cells; c++)
        {
            _hold![c] = Free;
            _ids![c] = c + 1;
            _firedId![c] = 0;
        }

        ResetMoving();
        _nextId = cells + 1;
        BeginPieceObjects();
        _steps.Clear();
        _tick = 0;
        _now = _clock;
        _activations = 0;
        _passes = 0;
        _popsRunning = 0;
        _endTick = -1;
        _leftToEngine = false;
        _chained = true;
        try
        {
            if (!CarrySinkerPassesIn())
            {
                return TapResult.NotCovered;
            }

            MovesLeft--;

            // The tap's routine: the tapped item's activation, then its wait for every activation to end.
            StartStep(TakeStep(StepKind.Activation, Index(x, y), 0f, 0f, null, touch: true));
            EndPieceObjectsTick();
            while (_endTick < 0 && !_leftToEngine)
            {
                if (++_tick > MaxChainTicks)
                {
                    return TapResult.NotCovered;
                }

                ReturnPieceObjects();
                _now += BlockHandler.FallLawStep;
                _chainFeedTick = _tick;
                StepFalls();
                var count = _steps.Count;
                for (var i = 0; i < count && !_leftToEngine; i++)
                {
                    var step = _steps[i];
                    if (!step.Done && step.Resume <= _tick && IsDue(step))
                    {
                        Run(step);
                    }
                }

                EndPieceObjectsTick();
            }
        }
        finally
        {
            _chained = false;
            _chainFeedTick = -1;
            _leftToEngine |= !_leftToEngine && _endTick >= 0 && !CarrySinkerPassesOut();
            for (var i = 0; i < _steps.Count; i++)
            {
                GiveBack(_steps[i]);
            }

            _steps.Clear();
        }

        if (_leftToEngine)
        {
            return TapResult.NotCovered;
        }

        Advance(_endTick);
        return EndItemTurn();
    }

    private void EnsureChainState()
    {
        if (_hold is not null)
        {
            return;
        }

        var cells = _pieces.Length;
        _hold = new byte[cells];
        _ids = new int[cells];
        _movingAt = new int[cells];
        _movingCells = new int[cells];
        _fallY = new float[cells];
        _fallTime = new float[cells];
        _fallDelay = new float[cells];
        _fallHead = new int[cells];
        _firedId = new int[cells];
        _firedTick = new int[cells];
    }

    /// <summary>Whether a line's or a bomb's blast from the cell reaches an item other than the firing one.</summary>
    private bool ReachesItem(int x, int y, BlockItem kind)
    {
        var bomb = kind == BlockItem.BOMB;
        var length = bomb ? 9 : kind == BlockItem.ROW ? _width : _height;
        for (var i = 0; i < length; i++)
        {
            var cx = bomb ? x - 1 + (i / 3) : kind == BlockItem.ROW ? i : x;
            var cy = bomb ? y - 1 + (i % 3) : kind == BlockItem.ROW ? y : i;
            if (OnBoard(cx, cy) && (cx != x || cy != y) && _pieces[Index(cx, cy)] > Empty && _items[Index(cx, cy)] != 0)
            {
                return true;
            }
        }

        return false;
    }

    // ---- The falls, one law step a tick ----

    /// <summary>A fall committed by the gravity pass or the refill during a chained turn: a new one, or one lengthened.</summary>
    private void ChainFallCommitted(int from, int to, float y, float delay, int head)
    {
        if (from >= 0)
        {
            _ids![to] = _ids[from];
            if (IsMoving(from))
            {
                // Still falling: the fall goes on with its clock, height and next row; only its end is lower.
                StopMoving(from);
                StartMoving(to);
                _fallY![to] = _fallY[from];
                _fallTime![to] = _fallTime[from];
                _fallDelay![to] = _fallDelay[from];
                _fallHead![to] = _fallHead[from];
                return;
            }
        }
        else
        {
            _ids![to] = _nextId++;
            TakePieceObject();
        }

        StartMoving(to);
        _fallY![to] = y;
        _fallTime![to] = 0f;
        _fallDelay![to] = delay;
        _fallHead![to] = head;
    }

    private bool IsMoving(int cell) => _movingAt![cell] >= 0;

    private void StartMoving(int cell)
    {
        if (_movingAt![cell] < 0)
        {
            _movingAt[cell] = _movingCount;
            _movingCells![_movingCount++] = cell;
        }
    }

    private void StopMoving(int cell)
    {
        var at = _movingAt![cell];
        if (at < 0)
        {
            return;
        }

        var last = _movingCells![--_movingCount];
        _movingCells[at] = last;
        _movingAt[last] = at;
        _movingAt[cell] = -1;
    }

    // A piece doomed: it stands until its hit (or its ball appears), and the board is not still while it does. Every
    // doom goes through here, so the board's rest asks only the falling cells while none was.
    private void Doom(int cell)
    {
        _hold![cell] = Doomed;
        _anyDoomed = true;
    }

    // A chained turn's start: nothing falls, no piece is doomed.
    private void ResetMoving()
    {
        Array.Fill(_movingAt!, -1);
        _movingCount = 0;
        _anyDoomed = false;
    }

    // The pieces' frame: every falling piece takes one step of the fall law, as in Land (each fall's step reads and
    // writes its own cell's state alone, so their order is free). From the list's end, as a landed cell takes the
    // last one's place.
    private void StepFalls()
    {
        for (var i = _movingCount - 1; i >= 0; i--)
        {
            var c = _movingCells![i];
            var time = _fallTime![c] + BlockHandler.FallLawStep;
            _fallTime[c] = time;
            var delay = _fallDelay![c];
            if (time < delay)
            {
                continue;
            }

            var t = Math.Min(time - delay, _maxTime) * 1f;
            var y = _fallY![c] + (_gravity * t * _sizeY * (t + 1f));
            _fallY[c] = y;
            var head = _fallHead![c];
            var target = c % _height;
            while (y < CellHeight(head))
            {
                if (head > target)
                {
                    head--;
                    _fallDelay[c] = 0f;
                    continue;
                }

                StopMoving(c);
                break;
            }

            _fallHead[c] = head;
        }
    }

    // The board holds still: no piece falls and none a blast has doomed stands waiting for its hit.
    private bool AnyUnsettled()
    {
        for (var i = 0; i < _movingCount; i++)
        {
            if (_pieces[_movingCells![i]] > Empty)
            {
                return true;
            }
        }

        if (!_anyDoomed)
        {
            return false;
        }

        for (var c = 0; c < _pieces.Length; c++)
        {
            if (_pieces[c] > Empty && _hold![c] == Doomed)
            {
                return true;
            }
        }

        return false;
    }

    // The last piece a path's refill made is still falling (a doomed one no longer counts: it stands still).
    private bool StillFalling(int cell) => _chained ? IsMoving(cell) && _hold![cell] != Doomed : _fallTicks[cell] > 0;

    // The gravity pass leaves the piece where it is: a cage or a cover holds it, or during a chained turn a blast's hold.
    private bool StaysInPass(int cell) => IsHeldAt(cell) || IsUnderCover(cell) || (_chained && _hold![cell] != Free);

    // ---- The routines ----

    private enum StepKind
    {
        Activation,
        Hit,
        FallPass,
        GroupTap,
        IcePop,
        RestCheck,
        Throw,
        SinkerArrive,
    }

    private enum StepWait
    {
        Time,
        NextTick,
        ActivationsEnded,
        BoardStill,
        PassesEnded,
        PopsEnded,
    }

    private sealed class Blast
    {
        public int Pending;

        // A pop's listed pieces, their identities and its colour.
        public readonly List<int> Cells = new();
        public readonly List<int> Ids = new();
        public sbyte Colour;

        // The kind it fires as.
        public BlockItem Kind;
    }



    private sealed class ChainStep
    {
        public StepKind Kind;
        public int State;
        public bool Done;
        public int Resume;
        public StepWait Wait;
        public double WakeAt;

        // An activation: the firing cell; whether it is the tap's own (then it waits for every activation after).
        // A hit: the piece's cell and identity, its delay and, for an item, the wait before it fires; its blast.
        // A fall pass: whether its end ends an activation.
        public int Cell;
        public int Id;
        public float Delay;
        public float ChainDelay;
        public bool Touch;
        public bool EndsActivation;

        // A hit: it found an item on its piece's cell at its start.
        public bool ItemHit;

        // A fall pass: the turn's own (the clear test at its end), or an ice pop's (the goal test once none is marked).
        public bool ClearsAtEnd;
        public bool EndsIcePop;
        public Blast? Blast;
        public Blast? Own;
    }

    // A step whose turn is over goes back to the spares, and the blast it owned with it, emptied.
    private void GiveBack(ChainStep step)
    {
        if (step.Own is { } own)
        {
            own.Cells.Clear();
            own.Ids.Clear();
            _spareBlasts.Push(own);
        }

        step.Blast = null;
        step.Own = null;
        _spareSteps.Push(step);
    }

    private ChainStep TakeStep(StepKind kind, int cell, float delay, float chainDelay, Blast? blast, bool touch = false, int id = 0)
    {
        var step = _spareSteps.Count > 0 ? _spareSteps.Pop() : new ChainStep();
        step.Kind = kind;
        step.State = 0;
        step.Done = false;
        step.Cell = cell;
        step.Id = id != 0 ? id : cell >= 0 ? _ids![cell] : 0;
        step.Delay = delay;
        step.ChainDelay = chainDelay;
        step.Touch = touch;
        step.EndsActivation = false;
        step.ItemHit = false;
        step.ClearsAtEnd = false;
        step.EndsIcePop = false;
        step.Blast = blast;
        return step;
    }

    // A routine started: it runs its first step at once, and is walked from the next tick on.
    private void StartStep(ChainStep step)
    {
        _steps.Add(step);
        Run(step);
    }

    private bool IsDue(ChainStep step) => step.Wait switch
    {
        StepWait.Time => _now + WaitSlack >= step.WakeAt,
        StepWait.ActivationsEnded => _activations < 1,
        StepWait.BoardStill => !AnyUnsettled(),
        StepWait.PassesEnded => _passes < 1,
        StepWait.PopsEnded => _popsRunning < 1,
        _ => true,
    };

    private void WaitFor(ChainStep step, StepWait wait, float seconds = 0f)
    {
        step.Wait = wait;
        step.WakeAt = _now + seconds;
        step.Resume = _tick + 1;
    }

    private void Run(ChainStep step)
    {
        switch (step.Kind)
        {
            case StepKind.Activation:
                RunActivation(step);
                break;
            case StepKind.Hit:
                RunHit(step);
                break;
            case StepKind.GroupTap:
                RunGroupTap(step);
                break;
            case StepKind.IcePop:
                RunIcePop(step);
                break;
            case StepKind.RestCheck:
                RunRestCheck(step);
                break;
            case StepKind.Throw:
                RunThrow(step);
                break;
            case StepKind.SinkerArrive:
                RunSinkerArrive(step);
                break;
            default:
                RunFallPass(step);
                break;
        }
    }

    /// <summary>
    /// An item's activation: for the tap's own with items beside it, the merge's pull-in first; its blast listed (the
    /// pieces doomed, the item gone), the kind's build-up, its hits started, its wait, its hits' end, then its fall
    /// pass; the tap's own then waits for every activation to end.
    /// </summary>
    private void RunActivation(ChainStep step)
    {
        var blast = step.Own ??= TakeBlast();
        if (step.State >= PopBeams)
        {
            RunPopMerge(step, blast);
            return;
        }

        switch (step.State)
        {
            case 0:
                if (step.Touch && ItemBeside(step.Cell / _height, step.Cell % _height))
                {
                    StartMerge(step.Cell, blast);
                    step.State = MergeEnd;
                    WaitFor(step, StepWait.Time, PuzzleCtrl.ItemComposeDuration);
                    return;
                }

                goto case Plan;
            case MergeEnd:
                EndMerge(step.Cell, blast);
                if (IsPopMerge(blast.Kind))
                {
                    RunPopMerge(step, blast);
                    return;
                }

                goto case Plan;
            case Plan:
                _activations++;
                if (!ListTargets(step.Cell, blast))
                {
                    return;
                }

                if (blast.Kind == BlockItem.POP)
                {
                    // Its beams reach every plain piece of its colour and hold, then all are hit at once; every fall
                    // pass waits at its start while a pop runs.
                    _popsRunning++;
                    step.State = PopHits;
                    if (blast.Cells.Count > 0)
                    {
                        WaitFor(step, StepWait.Time, (PuzzleCtrl.BeamGap * blast.Cells.Count) + PuzzleCtrl.BeamHold);
                        return;
                    }

                    goto case PopHits;
                }

                if (blast.Kind is BlockItem.BIGBOMB or BlockItem.BIGPOP)
                {
                    step.State = blast.Kind == BlockItem.BIGBOMB ? BuildUp : Hits;
                    WaitFor(step, StepWait.Time, blast.Kind == BlockItem.BIGBOMB ? PuzzleCtrl.BigBombBuildUp : PuzzleCtrl.BigPopBuildUp);
                    return;
                }

                goto case Hits;
            case BuildUp:
                // The double bomb's shake.
                step.State = Hits;
                WaitFor(step, StepWait.Time, PuzzleCtrl.BigBombShakeDelay);
                return;
            case PopHits:
                HitPopTargets(blast);
                _popsRunning--;
                goto case HitsEnd;
            case Hits:
                var maxDelay = StartHits(step.Cell, blast);
                step.State = HitsEnd;
                if (maxDelay > 0f)
                {
                    WaitFor(step, StepWait.Time, maxDelay + PuzzleCtrl.BlastTail);
                    return;
                }

                goto case HitsEnd;
            case HitsEnd:
                if (blast.Pending > 0)
                {
                    step.State = HitsEnd;
                    WaitFor(step, StepWait.NextTick);
                    return;
                }

                var pass = TakeStep(StepKind.FallPass, -1, 0f, 0f, null);
                pass.EndsActivation = true;
                StartStep(pass);
                if (!step.Touch)
                {
                    step.Done = true;
                    return;
                }

                step.State = Ended;
                if (_activations >= 1)
                {
                    WaitFor(step, StepWait.ActivationsEnded);
                    return;
                }

                goto default;
            default:
                _endTick = _tick;
                step.Done = true;
                return;
        }
    }

    // An activation's states past its start.
    private const int MergeEnd = 1;
    private const int Plan = 2;
    private const int PopHits = 3;
    private const int BuildUp = 4;
    private const int Hits = 5;
    private const int HitsEnd = 6;
    private const int Ended = 7;

    private Blast TakeBlast()
    {
        var blast = _spareBlasts.Count > 0 ? _spareBlasts.Pop() : new Blast();
        blast.Pending = 0;
        blast.Cells.Clear();
        blast.Ids.Clear();
        return blast;
    }

    /// <summary>
    /// The merge's start: every member of the tapped item's group scored at once, the tapped one held, the others
    /// doomed until the pull-in's end; their combined kind kept for the blast.
    /// </summary>
    private void StartMerge(int tapped, Blast blast)
    {
        var group = ItemGroup(tapped / _height, tapped % _height);
        blast.Kind = CombinedKind(group, BlockItem.NONE);
        if (blast.Kind is not (BlockItem.COLROW or BlockItem.BIGCOLROW or BlockItem.BIGBOMB or BlockItem.BIGPOP) && !TakesPopMerge(group, blast))
        {
            _leftToEngine = true;
            return;
        }

        for (var i = 0; i < group.Count; i++)
        {
            var c = group[i];
            Score += ItemScore(c, (BlockItem)_items[c]);
            if (c == tapped)
            {
                _hold![c] = Held;
            }
            else
            {
                Doom(c);
            }
            if (c != tapped)
            {
                blast.Cells.Add(c);
            }
        }
    }

    // The pull-in's end: the absorbed items leave, scored again; the tapped one takes the combined kind.
    private void EndMerge(int tapped, Blast blast)
    {
        for (var i = 0; i < blast.Cells.Count; i++)
        {
            FireItem(blast.Cells[i], (BlockItem)_items[blast.Cells[i]]);
        }

        blast.Cells.Clear();
        _items[tapped] = (byte)blast.Kind;
    }

    /// <summary>
    /// The blast's list as the board builds it for the firing item's kind (its order: columns rightward, each upward;
    /// a line and a row as the kind lists them): the item goes, every listed piece with no life left is doomed
    /// (standing until its hit). False, and the turn left to the engine, where it reaches a caged cell, an item
    /// under a layer or an item twice.
    /// </summary>
    private bool ListTargets(int firing, Blast blast)
    {
        var kind = (BlockItem)_items[firing];
        var x = firing / _height;
        var y = firing % _height;
        blast.Kind = kind;
        blast.Colour = _pieces[firing];
        blast.Cells.Clear();
        blast.Ids.Clear();
        _crossFrom = kind == BlockItem.BIGCOLROW ? firing : -1;
        FireItem(firing, kind);
        switch (kind)
        {
            case BlockItem.ROW:
                ListRow(y, blast);
                break;
            case BlockItem.COL:
                ListColumn(x, blast);
                break;
            case BlockItem.COLROW:
                ListColumn(x, blast);
                ListRow(y, blast);
                break;
            case BlockItem.BIGCOLROW:
                for (var j = -1; j <= 1; j++)
                {
                    ListColumn(x + j, blast);
                    ListRow(y + j, blast);
                }

                break;
            case BlockItem.BOMB or BlockItem.BIGBOMB:
                var r = kind == BlockItem.BOMB ? 1 : BigBombReach;
                for (var cx = x - r; cx <= x + r; cx++)
                {
                    for (var cy = y - r; cy <= y + r; cy++)
                    {
                        ListCell(cx, cy, blast);
                    }
                }

                break;
            default:
                // The pops: every plain piece of the colour, or every piece for the double pop.
                for (var c = 0; c < _pieces.Length; c++)
                {
                    if (kind == BlockItem.BIGPOP || (_pieces[c] == blast.Colour && IsPlainPiece(c)))
                    {
                        ListCell(c / _height, c % _height, blast);
                    }
                }

                break;
        }

        return !_leftToEngine;
    }

    private void ListRow(int y, Blast blast)
    {
        for (var x = 0; x < _width; x++)
        {
            ListCell(x, y, blast);
        }
    }

    private void ListColumn(int x, Blast blast)
    {
        for (var y = 0; y < _height; y++)
        {
            ListCell(x, y, blast);
        }
    }

    private void ListCell(int x, int y, Blast blast)
    {
        if (!OnBoard(x, y))
        {
            return;
        }

        var c = Index(x, y);
        if (!TakesBlast(c) || _hold![c] == Doomed)
        {
            return;
        }

        if (_layers[c] == (byte)LayerType.CAGE
            || (_items[c] != 0 && (_layers[c] is not ((byte)LayerType.NONE or (byte)LayerType.BUBBLE) || blast.Cells.Contains(c)
                || (BlockItem)_items[c] is not (BlockItem.ROW or BlockItem.COL or BlockItem.BOMB or BlockItem.POP))))
        {
            _leftToEngine = true;
            return;
        }

        if (IsSafeAt(c))
        {
            ListSafe(c, blast);
            return;
        }

        // An accordion or a camera is never marked to go by a blast (it stays while it counts), nor a ball box.
        if (_items[c] == 0 && _lives[c] < 1 && !IsAccordionAt(c) && !IsCollectorAt(c) && !IsBallBoxAt(c))
        {
            Doom(c);
        }

        blast.Cells.Add(c);
        blast.Ids.Add(_ids![c]);
    }

    /// <summary>
    /// The listed pieces' timed hits, started in the list's order, each at its wave's delay from the firing cell;
    /// the bombs' all at once (an item among them fires after the chain delay, a plain bomb's own fall pass starts
    /// beside them). The longest delay to wait.
    /// </summary>
    private float StartHits(int firing, Blast blast)
    {
        var x = firing / _height;
        var y = firing % _height;
        var bomb = blast.Kind is BlockItem.BOMB or BlockItem.BIGBOMB;
        var maxDelay = bomb ? PuzzleCtrl.BombChainDelay : 0f;
        for (var i = 0; i < blast.Cells.Count; i++)
        {
            var c = blast.Cells[i];
            if (bomb)
            {
                StartStep(TakeStep(StepKind.Hit, c, 0f, PuzzleCtrl.BombChainDelay, null, id: blast.Ids[i]));
                continue;
            }

            var dx = Math.Abs((c / _height) - x);
            var dy = Math.Abs((c % _height) - y);
            var delay = blast.Kind switch
            {
                BlockItem.ROW => (PuzzleCtrl.LineWaveGap * dx) + PuzzleCtrl.LineWaveGap,
                BlockItem.COL => (PuzzleCtrl.LineWaveGap * dy) + PuzzleCtrl.LineWaveGap,
                BlockItem.COLROW => PuzzleCtrl.LineWaveGap + (PuzzleCtrl.LineWaveGap * Math.Max(dx, dy)),
                BlockItem.BIGCOLROW => PuzzleCtrl.BigColRowStart + (PuzzleCtrl.LineWaveGap * Math.Max(dx, dy)),
                _ => PuzzleCtrl.DiamondWaveGap * (dx + dy),
            };
            maxDelay = Math.Max(maxDelay, delay);
            blast.Pending++;
            StartStep(TakeStep(StepKind.Hit, c, delay, 0f, blast, id: blast.Ids[i]));
        }

        if (blast.Kind == BlockItem.BOMB)
        {
            StartStep(TakeStep(StepKind.FallPass, -1, 0f, 0f, null));
        }

        return maxDelay;
    }

    // Once the beams have held: all the listed pieces are hit, then the blockers beside them take their splash (listed
    // while the pieces stood; a ball box's throw then finds their cells empty).
    private void HitPopTargets(Blast blast)
    {
        var splash = SplashCells(blast.Cells, blast.Colour);
        for (var i = 0; i < blast.Cells.Count; i++)
        {
            HitPiece(blast.Cells[i], blast.Ids[i]);
        }

        HitSplash(splash, blast.Colour);

        blast.Cells.Clear();
        blast.Ids.Clear();
    }

    // The firing item leaves the board with its score.
    private void FireItem(int cell, BlockItem kind)
    {
        _firedId![cell] = _ids![cell];
        _firedTick![cell] = _tick;
        Score += BlockScore.GetScore(new BlockInfo((int)BlockType.ITEM, (int)kind, 0, _pieces[cell]));
        CountItemGoals(cell, kind);
        _pieces[cell] = Empty;
        _items[cell] = 0;
        _hold![cell] = Free;
        StopMoving(cell);
        Forget(cell);
        HitBubble(cell);
    }

    /// <summary>
    /// One timed hit: an item is held and fires a tick (or its chain delay) after it; any other piece takes the hit.
    /// An item another blast's hit (or a colour pop's turn) has fired in the meantime still takes its wait, and then
    /// nothing is left to fire; where its object may have been taken again for a new piece since, the hit would find
    /// that piece, which the values do not follow: left to the engine (ValueBoard.PieceObjects.cs).
    /// </summary>
    private void RunHit(ChainStep step)
    {
        var present = _items[step.Cell] != 0 && _ids![step.Cell] == step.Id && _pieces[step.Cell] > Empty;
        var item = step.State < 2 && present;
        if (step.State == 0)
        {
            if (item)
            {
                _hold![step.Cell] = Held;
                step.ItemHit = true;
            }

            step.State = 1;
            if (step.Delay > 0f)
            {
                WaitFor(step, StepWait.Time, step.Delay);
                return;
            }
        }

        if (step.State == 1)
        {
            if (item || step.ItemHit)
            {
                if (!item && MayHoldANewPiece(step))
                {
                    _leftToEngine = true;
                    return;
                }

                step.State = 2;
                if (step.ChainDelay > 0f)
                {
                    WaitFor(step, StepWait.Time, step.ChainDelay);
                }
                else
                {
                    WaitFor(step, StepWait.NextTick);
                }

                return;
            }

            HitPiece(step.Cell, step.Id);
        }
        else if (present)
        {
            StartStep(TakeStep(StepKind.Activation, step.Cell, 0f, 0f, null));
        }
        else if (MayHoldANewPiece(step))
        {
            _leftToEngine = true;
            return;
        }

        if (step.Blast is { } blast)
        {
            blast.Pending--;
        }

        step.Done = true;
    }

    // The item the hit was sent to has fired (it is not known when), or its object may have been taken for a new
    // piece since.
    private bool MayHoldANewPiece(ChainStep step) =>
        _firedId![step.Cell] != step.Id || MayBeTakenAgain(_firedTick![step.Cell]);

    // The hit on the piece the blast listed, where it stands now; one that has left the board takes none.
    private void HitPiece(int cell, int id)
    {
        var ids = _ids!;
        if (_pieces[cell] <= Empty || ids[cell] != id)
        {
            for (var c = 0; c < _pieces.Length; c++)
            {
                if (_pieces[c] > Empty && ids[c] == id)
                {
                    // The piece fell to another cell before its hit: not played on the values yet.
                    _leftToEngine = true;
                    return;
                }
            }

            return;
        }

        Remove(cell);
        if (_pieces[cell] <= Empty)
        {
            StopMoving(cell);
        }

        _hold![cell] = Free;
    }

    /// <summary>A fall pass: counted, the gravity pass and the refill, its wait for a still board, the passes beside it, its end.</summary>
    private void RunFallPass(ChainStep step)
    {
        if (step.State == 0)
        {
            LeaveSpentLinks();
            _passes++;
            step.State = 1;
            if (_popsRunning >= 1)
            {
                WaitFor(step, StepWait.PopsEnded);
                return;
            }
        }

        if (step.State == 1)
        {
            Fall();
            step.State = 2;
            if (AnyUnsettled())
            {
                WaitFor(step, StepWait.BoardStill);
                return;
            }
        }

        while (step.State == 2 && ArriveSinkersTicked())
        {
            // The sinkers on the bottom cells left: the pass fills again in the same tick.
            Fall();
            if (AnyUnsettled())
            {
                WaitFor(step, StepWait.BoardStill);
                return;
            }
        }

        if (step.State == 2)
        {
            _passes--;
            step.State = 3;
            if (_passes > 0)
            {
                WaitFor(step, StepWait.PassesEnded);
                return;
            }
        }

        if (step.EndsActivation)
        {
            _activations--;
        }

        PassEnded(step);
        step.Done = true;
    }
}
