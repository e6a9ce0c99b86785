namespace Tolven.Puzzle.Values;

/// <summary>
/// The blockers' turn on the values: the steps the engine's turn runs once a move has left the level uncleared (the
/// last move too, before its failure), after the tap's hits and the clear test; a wrong tap and the clearing move
/// run none. The clouds' spread and the switches' flip wait; the colour shifters' step does not. The steps run side
/// by side: the turn goes on once the last waiting one has called back.
/// </summary>
public sealed partial class ValueBoard
{
    // Where the tap's turn began (frame, clock and shuffles so far), and the frames from it at which the blockers'
    // turn begins (−1: not timed for this turn's kind).
    private long _tapFrame;
    private double _tapClock;
    private int _tapShuffles;
    private int _stepsAt;

    // The frame (from the tap's) in which the blockers' turn's last waiting step calls back; −1 while none waits.
    private int _stepsDone;

    // Frames from the tick a step's wait ends to the tick the turn goes on in.
    private const int StepLag = 1;

    // The turn's failure on the last move, from the tick the turn goes on in.
    private const int StepsFailFrames = 60;

    private void BeginBlockersTurn()
    {
        _tapFrame = Frame;
        _tapClock = _clock;
        _tapShuffles = Shuffles;
        _stepsAt = -1;
        _cloudHit = false;
    }

    private TapResult BlockersTurn(TapResult result)
    {
        if (result is not (TapResult.Moved or TapResult.Failed))
        {
            return result;
        }

        var total = (int)(Frame - _tapFrame);
        _stepsDone = -1;
        ShiftColours();
        RelightDoubleHits();
        if (!SpreadCloud() || !FlipSwitches())
        {
            return TapResult.NotCovered;
        }

        if (_stepsDone < 0)
        {
            return result;
        }

        // The board's check the turn starts when it goes on waits for the falls: started in their last landing's tick,
        // before the fall pass has seen it, it sees them over a tick later.
        RewindTo(result == TapResult.Failed ? _stepsDone + StepsFailFrames : total == _stepsDone ? total + 1 : Math.Max(total, _stepsDone));
        return result;
    }

    /// <summary>
    /// A step of the blockers' turn that waits <paramref name="seconds"/> from the turn's start before it calls back:
    /// false where the values do not time the turn's steps yet (a turn whose kind does not say where they begin, a move
    /// that shuffled the board, a rocket's icons still to leave from an item's blast).
    /// </summary>
    private bool StepWaits(float seconds)
    {
        if (_stepsAt < 0 || Shuffles != _tapShuffles || RocketIconsUntimed())
        {
            return false;
        }

        RewindTo(_stepsAt);
        _stepsDone = Math.Max(_stepsDone, _stepsAt + WaitEnds(seconds) + StepLag);
        return true;
    }

    // The blockers' turn begins this many frames after the tap.
    private void StepsAt(int frames) => _stepsAt = frames;

    // The frame and clock this many frames after the tap, summed tick by tick from the tap's as the engine sums them.
    private void RewindTo(int frames)
    {
        Frame = _tapFrame;
        _clock = _tapClock;
        Advance(frames);
    }
}
