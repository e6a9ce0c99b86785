namespace Tolven.Puzzle.Values;

/// <summary>
/// The blockers' turn on the values: the steps the engine's turn runs once a move has left the level uncleared (the
/// last move too, before its failure), after the tap's hits and the clear test; a wrong tap and the clearing move
/// run none. The clouds' spread waits; the colour shifters' step does not.
/// </summary>
public sealed partial class ValueBoard
{
    // Where the tap's turn began (frame, clock and shuffles so far), and the frames from it at which the blockers'
    // turn begins (−1: not timed for this turn's kind).
    private long _tapFrame;
    private double _tapClock;
    private int _tapShuffles;
    private int _stepsAt;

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

        ShiftColours();
        RelightDoubleHits();
        return SpreadCloud(result);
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
