using Data;

namespace Tolven.Puzzle.Values;

/// <summary>
/// Sinkers in a chained turn, played tick by tick: every fall pass whose falls have landed takes each one-cell sinker
/// standing on its column's bottom cell off the board (its score and goals) and fills again in the same tick, and each
/// sinker taken starts a routine of its own that waits 0.2 s and then starts a fall pass. Those routines still waiting
/// when the turn ends are carried to the turns after as the sinkers' passes, and the passes an earlier turn left
/// start the chained turn as such routines in their wait, first among its routines. A big sinker on a bottom cell, a
/// pass still running or due at the turn's end, and a carried pass due in the tap's own tick are left to the engine.
/// </summary>
public sealed partial class ValueBoard
{
    /// <summary>The sinkers on the bottom cells leave in this tick, each with its routine; true where one did.</summary>
    private bool ArriveSinkersTicked()
    {
        if (!HasSinkerGoal)
        {
            return false;
        }

        var taken = false;
        for (var x = 0; x < _width; x++)
        {
            var cell = BottomCell(x);
            if (cell < 0 || !IsSinkerAt(cell) || IsBigSinkerPart(cell))
            {
                continue;
            }

            if (IsBigSinkerRoot(cell))
            {
                _leftToEngine = true;
                return false;
            }

            Score += BlockScore.GetScore(new BlockInfo((int)BlockType.SINKER, _details[cell], 0, (int)BlockColor.RANDOM));
            CountPieceGoals((int)BlockType.SINKER, _details[cell], (int)BlockColor.RANDOM);
            LeaveCell(cell);
            StopMoving(cell);
            _hold![cell] = Free;
            StartStep(TakeStep(StepKind.SinkerArrive, cell, PuzzleCtrl.SinkerArriveDelay, 0f, null));
            taken = true;
        }

        return taken;
    }

    /// <summary>A sinker's routine: its wait (begun where it left, or carried in), then a fall pass of its own.</summary>
    private void RunSinkerArrive(ChainStep step)
    {
        if (step.State == 0)
        {
            step.State = 1;
            WaitFor(step, StepWait.Time, step.Delay);
            return;
        }

        StartStep(TakeStep(StepKind.FallPass, -1, 0f, 0f, null));
        step.Done = true;
    }

    /// <summary>The sinkers' passes an earlier turn left, as routines due in their frames; false where one is due in the tap's tick or before.</summary>
    private bool CarrySinkerPassesIn()
    {
        for (var i = 0; i < _sinkerPasses.Count; i++)
        {
            var tick = _sinkerPasses[i] - Frame;
            if (tick < 1)
            {
                return false;
            }

            var step = TakeStep(StepKind.SinkerArrive, -1, 0f, 0f, null);
            step.State = 1;
            step.Wait = StepWait.NextTick;
            step.Resume = (int)tick;
            _steps.Add(step);
        }

        _sinkerPasses.Clear();
        return true;
    }

    /// <summary>
    /// At the chained turn's end (its tick <see cref="_endTick"/>): the sinkers' routines still waiting become passes due
    /// in the frames they would start them in; false where a fall pass still runs or a routine is due in that tick.
    /// </summary>
    private bool CarrySinkerPassesOut()
    {
        if (!HasSinkerGoal)
        {
            return true;
        }

        for (var i = 0; i < _steps.Count; i++)
        {
            var step = _steps[i];
            if (step.Done)
            {
                continue;
            }

            if (step.Kind == StepKind.FallPass)
            {
                return false;
            }

            if (step.Kind != StepKind.SinkerArrive)
            {
                continue;
            }

            var tick = _endTick;
            var now = _now;
            do
            {
                tick++;
                now += BlockHandler.FallLawStep;
            }
            while (tick < step.Resume || (step.Wait == StepWait.Time && now + WaitSlack < step.WakeAt));

            InsertSinkerPass(Frame + tick);
        }

        return true;
    }
}
