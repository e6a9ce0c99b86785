using Data;

namespace Tolven.Puzzle.Values;

/// <summary>
/// The big coloured box on the values (<see cref="BlockBlocker.BIG_COLORED"/>): a box over two by two cells that holds
/// them (its root at the bottom left in a colour of its own, its other three cells
/// <see cref="BlockBlocker.BIG_COLORED_NEIGHBOR"/>). A group (or a colour pop's beams) of its colour touching any of its
/// cells hits its root once; a blast hits its root once however many of its cells it lists, as it hits the big safe.
/// Every hit scores and counts for its goals; a hit with a life left takes the life, the last frees the four cells.
/// Its hits are played where a big piece's are; anywhere else the turn is left to the engine.
/// </summary>
public sealed partial class ValueBoard
{
    // A cell of a big coloured box: its root in a colour of the set with at most three lives, or one of its other cells.
    private static bool IsBigColouredCell(BlockInfo info) =>
        info.blockType == (int)BlockType.BLOCKER
        && (((BlockBlocker)info.detailType == BlockBlocker.BIG_COLORED && info.blockColor > (int)BlockColor.RANDOM
                && info.blockColor < (int)BlockColor.COUNT && info.blockLife is >= 0 and <= 3)
            || ((BlockBlocker)info.detailType == BlockBlocker.BIG_COLORED_NEIGHBOR && info.blockColor == (int)BlockColor.RANDOM && info.blockLife == 0));

    // A goal of big coloured boxes of one colour or of any.
    private static bool IsBigColouredGoal(MissionInfo info) =>
        info.missionType == (int)MissionType.PIECE && info.type == (int)BlockType.BLOCKER && info.detailType == (int)BlockBlocker.BIG_COLORED
        && info.blockColor >= (int)BlockColor.RANDOM && info.blockColor < (int)BlockColor.COUNT;

    private bool IsBigColouredAt(int cell) =>
        _kinds[cell] == (byte)BlockType.BLOCKER && (BlockBlocker)_details[cell] is BlockBlocker.BIG_COLORED or BlockBlocker.BIG_COLORED_NEIGHBOR;

    private bool IsBigColouredRoot(int cell) => _kinds[cell] == (byte)BlockType.BLOCKER && _details[cell] == (sbyte)BlockBlocker.BIG_COLORED;

    /// <summary>The cell a splash touching <paramref name="cell"/> would hit: a big coloured box's root for any of its cells (−1 where none is found), else the cell.</summary>
    private int SplashTarget(int cell) => IsBigColouredAt(cell) || IsBigMulticolouredAt(cell) ? BigRootOf(cell) : cell;

    /// <summary>
    /// One hit on a big coloured box's root in a step that plays big pieces' hits (a rocket's shot among them): its
    /// score and goals, then a life taken while one is left, else its four cells freed; anywhere else the turn is left
    /// to the engine.
    /// </summary>
    private bool HitBigColoured(int root)
    {
        if (!(_bigHitsPlayed || _shotHitsBigPieces) || !IsBigColouredRoot(root))
        {
            _bigLeftToEngine = true;
            return true;
        }

        Score += BlockScore.GetScore(new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.BIG_COLORED, 0, (int)BlockColor.RANDOM));
        CountPieceGoals((int)BlockType.BLOCKER, (int)BlockBlocker.BIG_COLORED, BlockerColourAt(root));
        if (_lives[root] >= 1)
        {
            _lives[root]--;
            return true;
        }

        FreeBigPiece(root);
        return true;
    }
}
