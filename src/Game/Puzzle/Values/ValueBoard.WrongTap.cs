namespace Tolven.Puzzle.Values;

/// <summary>A wrong tap: a lone piece tapped. No move is counted and nothing changes but the clock.</summary>
public sealed partial class ValueBoard
{
    // Frames of a wrong tap: the piece's shake and sound start in the tap's tick, and the taps are let go at its end.
    private const int WrongTapFrames = 1;

    /// <summary>A lone plain piece tapped: the turn ends in the tap's own tick, with the move count as it was.</summary>
    private TapResult WrongTap()
    {
        Advance(WrongTapFrames);
        return TapResult.Wrong;
    }
}
