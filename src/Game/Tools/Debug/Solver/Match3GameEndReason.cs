namespace VornModule.CheatPad;

/// <summary>How a play of the puzzle ended, as its result row names it.</summary>
public enum Match3GameEndReason
{
    WIN = 0,
    MOVE = 1,
    TIME_BOMB = 2,
    CANCEL = 3,
    SHUFFLE_FAILED = 4,
    INVALID_SOLVER = 5,
}
