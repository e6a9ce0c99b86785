using VornModule.Utility;

namespace Tolven.Puzzle.Values;

/// <summary>
/// A board made in the tables of one whose run is over. The tuner plays thousands of runs a thread, and a board
/// made anew for each allocated its per-cell tables, its goal and colour weight copies and its sources every run;
/// eight threads that never collect touched fresh pages for all of it. A board opened on a spent one
/// (<see cref="Open(Start, int, ValueBoard?)"/>) takes those, cleared or copied as a new board has them, and the
/// spent board is marked: it rates and taps no more, and no later board takes the same tables again.
/// </summary>
public sealed partial class ValueBoard
{
    // This board's tables went to a board opened on it.
    private bool _spent;

    /// <summary>The board's tables went to another board: it may not be played or rated any more.</summary>
    public bool IsSpent => _spent;

    /// <summary>
    /// The spent board to open on, or null for a board made anew: none given, one already spent, or a level's
    /// start shape (which every run of its level opens from).
    /// </summary>
    private static ValueBoard? Spend(ValueBoard? spent, ValueBoard shape) =>
        spent is null || spent._spent || ReferenceEquals(spent, shape) ? null : spent;

    /// <summary>The spare table cleared, as a new one of <paramref name="length"/> is; a new one where it is of another length.</summary>
    private static T[] Spare<T>(T[]? spare, int length)
    {
        if (spare is null || spare.Length != length)
        {
            return new T[length];
        }

        Array.Clear(spare);
        return spare;
    }

    /// <summary><paramref name="source"/>'s values in the spare table, or in a new copy where it is of another length.</summary>
    private static int[] Copied(int[]? spare, int[] source)
    {
        if (spare is null || spare.Length != source.Length)
        {
            return (int[])source.Clone();
        }

        source.CopyTo(spare, 0);
        return spare;
    }

    private void ThrowIfSpent()
    {
        if (_spent)
        {
            throw new InvalidOperationException("This board's tables went to a board opened on it; play that one.");
        }
    }

    // Kept here so a new board's sources are made in one place: the rating's own, seeded alike for every level.
    private static SeededRandomSource NewRateSource() => new(PuzzleCtrl.RateSeed);
}
