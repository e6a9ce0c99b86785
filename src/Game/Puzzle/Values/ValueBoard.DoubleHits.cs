using Data;

namespace Tolven.Puzzle.Values;

/// <summary>
/// The double-hit blockers on the values: the one that falls (<see cref="BlockBlocker.DUBLE_HIT"/>) and the one
/// that holds its cell (<see cref="BlockBlocker.FIXED_DUBLE_HIT"/>). Each starts with one hit beyond the next, is hit
/// once by a group beside it and once by each blast that reaches it, as a box is. A hit that leaves it standing
/// takes its life and marks it for the turn; its last hit removes it with its goals (the falling one with its score,
/// the held one without). At the end of every turn played past the clear test (a wrong tap plays none, the clear
/// skips it; the last move's failure does not), each one the turn did not mark is back at its full life: the second
/// hit has to come in the same turn as the first or in the next.
/// </summary>
public sealed partial class ValueBoard
{
    // Per cell, the double-hit blocker on it was hit this turn (moved with it; cleared as the turn ends). Made at
    // the first hit: until then every one stands at its full life and the turn's end has nothing to do.
    private bool[]? _hitThisTurn;

    /// <summary>How many times a turn's end has put a double-hit blocker back at its full life.</summary>
    internal int Relit { get; private set; }

    /// <summary>A double-hit blocker of no colour at its full life (the level's start, or a board read at rest).</summary>
    private static bool IsDoubleHit(BlockInfo info) =>
        info.blockType == (int)BlockType.BLOCKER && info.blockColor == (int)BlockColor.RANDOM && info.blockLife == 1
        && (BlockBlocker)info.detailType is BlockBlocker.DUBLE_HIT or BlockBlocker.FIXED_DUBLE_HIT;

    // A goal of one of these kinds.
    private static bool IsDoubleHitGoal(MissionInfo info) =>
        info.missionType == (int)MissionType.PIECE && info.type == (int)BlockType.BLOCKER && info.blockColor == (int)BlockColor.RANDOM
        && (BlockBlocker)info.detailType is BlockBlocker.DUBLE_HIT or BlockBlocker.FIXED_DUBLE_HIT;

    private bool IsDoubleHitAt(int cell) =>
        _kinds[cell] == (byte)BlockType.BLOCKER && (BlockBlocker)_details[cell] is BlockBlocker.DUBLE_HIT or BlockBlocker.FIXED_DUBLE_HIT;

    /// <summary>One hit on a double-hit blocker: its life and the turn's mark while it has one, else its removal.</summary>
    private bool HitDoubleHit(int cell)
    {
        if (_lives[cell] >= 1)
        {
            _lives[cell]--;
            (_hitThisTurn ??= new bool[_pieces.Length])[cell] = true;
            return true;
        }

        if (_details[cell] == (sbyte)BlockBlocker.DUBLE_HIT)
        {
            Score += BlockScore.GetScore(new BlockInfo(_kinds[cell], _details[cell], 0, (int)BlockColor.RANDOM));
        }

        CountPieceGoals(_kinds[cell], _details[cell], (int)BlockColor.RANDOM);
        _pieces[cell] = Empty;
        _kinds[cell] = 0;
        Forget(cell);
        return true;
    }

    // The gravity pass moves the turn's mark with its blocker.
    private void MoveHitMark(int from, int to)
    {
        if (_hitThisTurn is { } marks)
        {
            marks[to] = marks[from];
            marks[from] = false;
        }
    }

    /// <summary>The blockers' step of a turn's end: every double-hit blocker the turn did not hit is back at its full life.</summary>
    private void RelightDoubleHits()
    {
        if (_hitThisTurn is not { } marks)
        {
            return;
        }

        for (var c = 0; c < marks.Length; c++)
        {
            if (!marks[c] && IsDoubleHitAt(c) && _lives[c] < 1)
            {
                _lives[c] = 1;
                Relit++;
            }
        }

        Array.Clear(marks);
    }
}
