using Data;

namespace Tolven.Puzzle;

/// <summary>
/// The colour step of a Shiftel blocker: each time the board re-creates one in place (a life drop, the
/// between-move turn) it takes the next colour of its colour weights. A piece fresh from its pool, or one
/// that was another kind before, keeps the colour of its record.
/// </summary>
public partial class BlockHandler
{
    /// <summary>True once the piece has been bound to a record since it was taken from its pool.</summary>
    private bool _isBound;

    /// <summary>The smallest colour above the current one with a weight in <see cref="Rate"/>; BLUE when there is none.</summary>
    public int NextShiftelColor()
    {
        var rate = Rate;
        for (var colour = info.blockColor + 1; colour <= rate.Length; colour++)
        {
            if (colour >= 1 && rate[colour - 1] != 0)
            {
                return colour;
            }
        }

        return (int)BlockColor.BLUE;
    }

    private static bool IsShiftel(BlockInfo? record) =>
        record is not null && record.blockType == (int)BlockType.BLOCKER && record.detailType == (int)BlockBlocker.SHIFTEL;

    /// <summary>A Shiftel piece is being re-created in place from a Shiftel record, in play mode.</summary>
    private bool IsShiftelRebind(BlockInfo next, bool isEdit) => _isBound && !isEdit && IsShiftel(info) && IsShiftel(next);
}
