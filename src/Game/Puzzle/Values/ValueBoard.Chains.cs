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
/// and while it runs every fall pass waits at its start.
/// </para>
/// <para>
/// Left to the engine (<see cref="TapResult.NotCovered"/>): a chain that reaches an item under a layer or an item a
/// second time, a blast that reaches a caged cell, and a hit whose piece has moved off its cell.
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
    // motion state of the piece headed for it: falling, its height, fall clock, delay and the next row to pass.
    private byte[]? _hold;
    private int[]? _ids;
    private bool[]? _moving;
    private float[]? _fallY;
    private float[]? _fallTime;
    private float[]? _fallDelay;
    private int[]? _fallHead;
    private int _nextId;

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
    /// A tap on a row or column item or a bomb, none beside it, whose blast reaches another item: the chain played
    /// tick by tick to the turn's end.
    /// </summary>
    private TapResult TapChain(int x, int y)
    {
        EnsureChainState();
        var cells = _pieces.Length;
        for (var c = 0; c < cells; c++)
        {
            _hold![c] = Free;
            _ids![c] = c + 1;
            _moving![c] = false;
        }

        _nextId = cells + 1;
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
            MovesLeft--;

            // The tap's routine: the tapped item's activation, then its wait for every activation to end.
            StartStep(TakeStep(StepKind.Activation, Index(x, y), 0f, 0f, null, touch: true));
            while (_endTick < 0 && !_leftToEngine)
            {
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
        _moving = new bool[cells];
        _fallY = new float[cells];
        _fallTime = new float[cells];
        _fallDelay = new float[cells];
        _fallHead = new int[cells];
    }

    /// <summary>Whether a line's or a bomb's blast from the cell reaches an item other than the firing one.</summary>
    private bool ReachesItem(int x, int y, BlockItem kind)
    {
        var firing = Index(x, y);
        for (var c = 0; c < _pieces.Length; c++)
        {
            if (c == firing || _pieces[c] <= Empty || _items[c] == 0)
            {
                continue;
            }

            var cx = c / _height;
            var cy = c % _height;
            var reached = kind switch
            {
                BlockItem.ROW => cy == y,
                BlockItem.COL => cx == x,
                _ => Math.Abs(cx - x) <= 1 && Math.Abs(cy - y) <= 1,
            };
            if (reached)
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
            if (_moving![from])
            {
                // Still falling: the fall goes on with its clock, height and next row; only its end is lower.
                _moving[from] = false;
                _moving[to] = true;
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
        }

        _moving![to] = true;
        _fallY![to] = y;
        _fallTime![to] = 0f;
        _fallDelay![to] = delay;
        _fallHead![to] = head;
    }

    // The pieces' frame: every falling piece takes one step of the fall law, as in Land.
    private void StepFalls()
    {
        for (var c = 0; c < _pieces.Length; c++)
        {
            if (!_moving![c])
            {
                continue;
            }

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

                _moving[c] = false;
                break;
            }

            _fallHead[c] = head;
        }
    }

    // The board holds still: no piece falls and none a blast has doomed stands waiting for its hit.
    private bool AnyUnsettled()
    {
        for (var c = 0; c < _pieces.Length; c++)
        {
            if (_pieces[c] > Empty && (_moving![c] || _hold![c] == Doomed))
            {
                return true;
            }
        }

        return false;
    }

    // The last piece a path's refill made is still falling (a doomed one no longer counts: it stands still).
    private bool StillFalling(int cell) => _chained ? _moving![cell] && _hold![cell] != Doomed : _fallTicks[cell] > 0;

    // The gravity pass leaves the piece where it is: a cage holds it, or during a chained turn a blast's hold.
    private bool StaysInPass(int cell) => IsHeldAt(cell) || (_chained && _hold![cell] != Free);

    // ---- The routines ----

    private enum StepKind
    {
        Activation,
        Hit,
        FallPass,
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
    }

    // The activation's state while a pop's beams hold.
    private const int PopHits = 3;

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
        public Blast? Blast;
        public Blast? Own;
    }

    private ChainStep TakeStep(StepKind kind, int cell, float delay, float chainDelay, Blast? blast, bool touch = false)
    {
        var step = _spareSteps.Count > 0 ? _spareSteps.Pop() : new ChainStep();
        step.Kind = kind;
        step.State = 0;
        step.Done = false;
        step.Cell = cell;
        step.Id = cell >= 0 ? _ids![cell] : 0;
        step.Delay = delay;
        step.ChainDelay = chainDelay;
        step.Touch = touch;
        step.EndsActivation = false;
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
            default:
                RunFallPass(step);
                break;
        }
    }

    /// <summary>An item's activation: its blast planned and started, its wait, its hits' end, then its fall pass.</summary>
    private void RunActivation(ChainStep step)
    {
        if (step.State == 0)
        {
            _activations++;
            step.Own = _spareBlasts.Count > 0 ? _spareBlasts.Pop() : new Blast();
            step.Own.Pending = 0;
            if ((BlockItem)_items[step.Cell] == BlockItem.POP)
            {
                // A colour pop: its beams reach every plain piece of its colour, hold, then all are hit at once; every
                // fall pass waits at its start while a pop runs.
                var beams = PlanPop(step.Cell, step.Own);
                _popsRunning++;
                step.State = PopHits;
                if (beams > 0f)
                {
                    WaitFor(step, StepWait.Time, beams);
                    return;
                }
            }
            else
            {
                var maxDelay = PlanBlast(step.Cell, step.Own);
                step.State = 1;
                if (maxDelay > 0f)
                {
                    WaitFor(step, StepWait.Time, maxDelay + PuzzleCtrl.BlastTail);
                    return;
                }
            }
        }

        if (step.State == PopHits)
        {
            HitPopTargets(step.Own!);
            _popsRunning--;
            step.State = 1;
        }

        if (step.State == 1)
        {
            if (step.Own!.Pending > 0)
            {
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

            step.State = 2;
            if (_activations >= 1)
            {
                WaitFor(step, StepWait.ActivationsEnded);
                return;
            }
        }

        _endTick = _tick;
        step.Done = true;
    }

    /// <summary>
    /// A colour pop's blast: the pop goes, every plain piece of its colour is doomed and listed; the beams' time to
    /// wait (none without a piece).
    /// </summary>
    private float PlanPop(int firing, Blast blast)
    {
        var colour = _pieces[firing];
        FireItem(firing, BlockItem.POP);
        var listed = blast.Cells;
        listed.Clear();
        for (var c = 0; c < _pieces.Length; c++)
        {
            if (_pieces[c] != colour || !IsPlainPiece(c) || _hold![c] == Doomed)
            {
                continue;
            }

            if (_layers[c] == (byte)LayerType.CAGE)
            {
                _leftToEngine = true;
                return 0f;
            }

            _hold[c] = Doomed;
            listed.Add(c);
            blast.Ids.Add(_ids![c]);
        }

        blast.Colour = colour;
        return listed.Count > 0 ? (PuzzleCtrl.BeamGap * listed.Count) + PuzzleCtrl.BeamHold : 0f;
    }

    // Once the beams have held: the listed pieces splash the blockers beside them, and all are hit.
    private void HitPopTargets(Blast blast)
    {
        Splash(blast.Cells, blast.Colour);
        for (var i = 0; i < blast.Cells.Count; i++)
        {
            HitPiece(blast.Cells[i], blast.Ids[i]);
        }

        blast.Cells.Clear();
        blast.Ids.Clear();
    }

    /// <summary>
    /// The blast of the item on the cell: the item goes, the pieces it reaches are doomed (items held) and their
    /// timed hits started; a bomb's plain pieces go at once and its fall pass starts. The longest delay to wait.
    /// </summary>
    private float PlanBlast(int firing, Blast blast)
    {
        var kind = (BlockItem)_items[firing];
        var x = firing / _height;
        var y = firing % _height;
        FireItem(firing, kind);
        var bomb = kind == BlockItem.BOMB;
        var maxDelay = 0f;
        var length = kind == BlockItem.ROW ? _width : kind == BlockItem.COL ? _height : 9;
        for (var i = 0; i < length; i++)
        {
            int c;
            if (bomb)
            {
                var cx = x - 1 + (i / 3);
                var cy = y - 1 + (i % 3);
                if (!OnBoard(cx, cy))
                {
                    continue;
                }

                c = Index(cx, cy);
            }
            else
            {
                c = kind == BlockItem.ROW ? Index(i, y) : Index(x, i);
            }

            if (c == firing || _pieces[c] <= Empty || _hold![c] == Doomed)
            {
                continue;
            }

            if (_layers[c] == (byte)LayerType.CAGE
                || (_items[c] != 0 && (_hold[c] == Held || _layers[c] != (byte)LayerType.NONE
                    || (BlockItem)_items[c] is not (BlockItem.ROW or BlockItem.COL or BlockItem.BOMB or BlockItem.POP))))
            {
                _leftToEngine = true;
                return 0f;
            }

            if (_items[c] == 0 && _lives[c] < 1)
            {
                _hold[c] = Doomed;
            }

            if (bomb)
            {
                StartStep(TakeStep(StepKind.Hit, c, 0f, PuzzleCtrl.BombChainDelay, null));
                continue;
            }

            var delay = (PuzzleCtrl.LineWaveGap * Math.Abs(kind == BlockItem.ROW ? i - x : i - y)) + PuzzleCtrl.LineWaveGap;
            maxDelay = Math.Max(maxDelay, delay);
            blast.Pending++;
            StartStep(TakeStep(StepKind.Hit, c, delay, 0f, blast));
        }

        if (bomb)
        {
            StartStep(TakeStep(StepKind.FallPass, -1, 0f, 0f, null));
            maxDelay = PuzzleCtrl.BombChainDelay;
        }

        return maxDelay;
    }

    // The firing item leaves the board with its score.
    private void FireItem(int cell, BlockItem kind)
    {
        Score += BlockScore.GetScore(new BlockInfo((int)BlockType.ITEM, (int)kind, 0, _pieces[cell]));
        _pieces[cell] = Empty;
        _items[cell] = 0;
        _hold![cell] = Free;
        _moving![cell] = false;
        Forget(cell);
        HitBubble(cell);
    }

    /// <summary>One timed hit: an item is held and fires a tick (or its chain delay) after it; any other piece takes the hit.</summary>
    private void RunHit(ChainStep step)
    {
        var item = step.State < 2 && _items[step.Cell] != 0 && _ids![step.Cell] == step.Id && _pieces[step.Cell] > Empty;
        if (step.State == 0)
        {
            if (item)
            {
                _hold![step.Cell] = Held;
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
            if (item)
            {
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
        else
        {
            StartStep(TakeStep(StepKind.Activation, step.Cell, 0f, 0f, null));
        }

        if (step.Blast is { } blast)
        {
            blast.Pending--;
        }

        step.Done = true;
    }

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
            _moving![cell] = false;
        }

        _hold![cell] = Free;
    }

    /// <summary>A fall pass: counted, the gravity pass and the refill, its wait for a still board, the passes beside it, its end.</summary>
    private void RunFallPass(ChainStep step)
    {
        if (step.State == 0)
        {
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

        step.Done = true;
    }
}
