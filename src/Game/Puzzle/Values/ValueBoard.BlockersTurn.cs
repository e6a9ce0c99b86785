namespace Tolven.Puzzle.Values;

/// <summary>
/// The blockers' turn on the values: the steps the engine's turn runs once a move has left the level uncleared (the
/// last move too, before its failure), after the tap's hits and the clear test; a wrong tap and the clearing move
/// run none.
/// </summary>
public sealed partial class ValueBoard
{
    private TapResult BlockersTurn(TapResult result)
    {
        if (result is TapResult.Moved or TapResult.Failed)
        {
            ShiftColours();
        }

        return result;
    }
}
