using Data;

namespace Tolven.Puzzle.Values;

/// <summary>
/// A colour pop merged with a line item or a bomb, played on the chain's steps (<see cref="TapChain"/>), as the
/// engine's colour extension plays it. After the pull-in the tapped item takes the pop's colour; a beam goes to every
/// plain piece of that colour (top row first, each row from the left), one beam gap apart, and 0.3 s after its beam
/// each piece counts for the piece goals and turns into the merge's item: a bomb, or a line whose kind is drawn from
/// the board's source; a caged piece hits its cage instead and stays as it is. Nothing else runs while the beams
/// hold, so the pieces are turned in their order once the beams' time has passed. Then the tapped item goes with its
/// score and its fall pass runs, waited for in the tap's own routine; then each piece the beams reached fires in turn
/// where it stands now, in the tap's routine too (its hits and its fall pass started as routines of their own, the
/// next piece fired once its blast has ended): a turned piece by its kind, a caged one with an empty blast and a fall
/// pass all the same; one a blast has reached and holds fires now (the hit then finds it gone); one a blast has already
/// taken is passed over, even where its object has been taken again for a new piece since. Items its blasts reach
/// chain as in any chain. Left to the engine: the merge while ice pops are in play.
/// </summary>
public sealed partial class ValueBoard
{
    // The colour extension's states of the tap's activation, past the merge's.
    private const int PopBeams = 20;
    private const int PopFall = 21;
    private const int PopNext = 22;
    private const int PopFiring = 23;

    // The routine the tap's step runs inside itself (the tapped item's fall pass, then each fired piece's
    // activation), and the place in the beams' list of the next piece to fire.
    private ChainStep? _popInner;
    private int _popNext;

    /// <summary>The colour extensions played on this board.</summary>
    internal int PopMerged { get; private set; }

    private static bool IsPopMerge(BlockItem kind) => kind is BlockItem.EXTENDCOLROW or BlockItem.EXTENDBOMB;

    /// <summary>
    /// Whether the merge's group makes a colour extension the values play; its colour, the first pop's in the
    /// group's order, kept on the blast.
    /// </summary>
    private bool TakesPopMerge(List<int> group, Blast blast)
    {
        if (!IsPopMerge(blast.Kind) || IcePopsInPlay())
        {
            return false;
        }

        for (var i = 0; i < group.Count; i++)
        {
            if (_items[group[i]] == (byte)BlockItem.POP)
            {
                blast.Colour = _pieces[group[i]];
                break;
            }
        }

        return true;
    }

    /// <summary>The tap's activation once its merge has ended as a colour extension.</summary>
    private void RunPopMerge(ChainStep step, Blast blast)
    {
        switch (step.State)
        {
            case MergeEnd:
                // The tapped item takes the pop's colour; the beams' pieces are listed with their identities.
                _popInner = null;
                _pieces[step.Cell] = blast.Colour;
                blast.Cells.Clear();
                blast.Ids.Clear();
                for (var y = _height - 1; y >= 0; y--)
                {
                    for (var x = 0; x < _width; x++)
                    {
                        var c = Index(x, y);
                        if (_pieces[c] == blast.Colour && IsPlainPiece(c))
                        {
                            blast.Cells.Add(c);
                            blast.Ids.Add(_ids![c]);
                        }
                    }
                }

                step.State = PopBeams;
                if (blast.Cells.Count > 0)
                {
                    WaitFor(step, StepWait.Time, (PuzzleCtrl.BeamGap * blast.Cells.Count) + PuzzleCtrl.BeamHold);
                    return;
                }

                goto case PopBeams;
            case PopBeams:
                PopMerged++;
                TurnBeamedPieces(blast);

                // The tapped item counts for the piece goals and goes; its fall pass runs inside the tap's routine.
                var kind = (BlockItem)_items[step.Cell];
                CountItemGoals(step.Cell, kind);
                FireItem(step.Cell, kind);
                _popInner = TakeStep(StepKind.FallPass, -1, 0f, 0f, null);
                step.State = PopFall;
                goto case PopFall;
            case PopFall:
                if (!RunInner(step))
                {
                    return;
                }

                _popNext = 0;
                goto case PopNext;
            case PopNext:
                while (_popNext < blast.Ids.Count)
                {
                    var at = CellOf(blast.Ids[_popNext]);
                    if (at < 0)
                    {
                        // Taken by a blast before its turn (its object maybe another piece's by now): passed over.
                        _popNext++;
                        continue;
                    }

                    if (_items[at] == 0)
                    {
                        // A caged piece the beams did not turn: an activation with nothing to hit, and its fall pass.
                        _activations++;
                        var pass = TakeStep(StepKind.FallPass, -1, 0f, 0f, null);
                        pass.EndsActivation = true;
                        StartStep(pass);
                        _popNext++;
                        continue;
                    }

                    _popInner = TakeStep(StepKind.Activation, at, 0f, 0f, null);
                    step.State = PopFiring;
                    if (!RunInner(step))
                    {
                        return;
                    }

                    _popNext++;
                    step.State = PopNext;
                }

                // The tap's routine waits for every activation to end.
                step.State = Ended;
                if (_activations >= 1)
                {
                    WaitFor(step, StepWait.ActivationsEnded);
                    return;
                }

                _endTick = _tick;
                step.Done = true;
                return;
            case PopFiring:
                if (!RunInner(step))
                {
                    return;
                }

                _popNext++;
                step.State = PopNext;
                goto case PopNext;
        }
    }

    // The beams' pieces in their order: each counts for the piece goals, then turns into the merge's item, or hits
    // its cage.
    private void TurnBeamedPieces(Blast blast)
    {
        var bombs = blast.Kind == BlockItem.EXTENDBOMB;
        for (var i = 0; i < blast.Cells.Count; i++)
        {
            var c = blast.Cells[i];
            CountPieceGoals((int)BlockType.NORMAL, 0, _pieces[c]);
            if (_layers[c] == (byte)LayerType.CAGE)
            {
                HitCageOrBlocker(c);
                continue;
            }

            _items[c] = (byte)(bombs ? BlockItem.BOMB : _boardRandom.Range(0, 2) == 0 ? BlockItem.COL : BlockItem.ROW);
            _lives[c] = 0;
        }
    }

    /// <summary>
    /// One step of the routine the tap's step runs inside itself: true once it has ended (kept with the turn's steps
    /// to be given back with them), else the tap's step waits as it waits.
    /// </summary>
    private bool RunInner(ChainStep step)
    {
        var inner = _popInner!;
        Run(inner);
        if (inner.Done)
        {
            _steps.Add(inner);
            _popInner = null;
            return true;
        }

        step.Wait = inner.Wait;
        step.WakeAt = inner.WakeAt;
        step.Resume = inner.Resume;
        return false;
    }

    // The cell of the piece with the identity; −1 where it has left the board.
    private int CellOf(int id)
    {
        for (var c = 0; c < _pieces.Length; c++)
        {
            if (_pieces[c] > Empty && _ids![c] == id)
            {
                return c;
            }
        }

        return -1;
    }
}
