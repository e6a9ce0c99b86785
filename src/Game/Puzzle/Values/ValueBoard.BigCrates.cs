using Data;

namespace Tolven.Puzzle.Values;

/// <summary>
/// The big crate over two by two cells (<see cref="BlockBlocker.BIG_MULTI_HIT"/>, its root at the bottom left with
/// its lives, its other cells <see cref="BlockBlocker.BIG_MULTI_HIT_NEIGHBOR"/>): it holds its cells, and every hit
/// on any of them is a hit on its root, however many a step brings: a group's splash hits it once for each member
/// beside one of its cells, a blast once for each of its cells it lists, each at that cell's own delay. Each hit
/// scores and counts for its goals; the hit past its last life frees its four cells, and a later hit of the same
/// step on them hits nothing (the blast still waits for it).
/// </summary>
public sealed partial class ValueBoard
{
    // A cell of a big crate: its root with its lives, or one of its other cells.
    private static bool IsCrateCell(BlockInfo info) => IsBigCell(info, BlockBlocker.BIG_MULTI_HIT, 9);

    private bool IsCrateAt(int cell) =>
        _kinds[cell] == (byte)BlockType.BLOCKER && (BlockBlocker)_details[cell] is BlockBlocker.BIG_MULTI_HIT or BlockBlocker.BIG_MULTI_HIT_NEIGHBOR;

    // A goal of big crates.
    private static bool IsCrateGoal(MissionInfo info) =>
        info.missionType == (int)MissionType.PIECE && info.type == (int)BlockType.BLOCKER && info.blockColor == (int)BlockColor.RANDOM
        && info.detailType == (int)BlockBlocker.BIG_MULTI_HIT;

    // A freed crate's cell still listed by the running blast: its hit finds nothing, its delay still counts.
    private bool IsFreedCrateCell(int cell) => _freedCrateCells.Count > 0 && _freedCrateCells.Contains(cell);

    /// <summary>
    /// One hit on a crate's cell, in a step that plays big pieces' hits: its root scores, counts for its goals and
    /// takes a life, and past its last frees its cells; anywhere else the turn is left to the engine.
    /// </summary>
    private bool HitCrate(int cell)
    {
        var root = BigRootOf(cell);
        if (!_bigHitsPlayed || root < 0)
        {
            _bigLeftToEngine = true;
            return true;
        }

        Score += BlockScore.GetScore(new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.BIG_MULTI_HIT, 0, (int)BlockColor.RANDOM));
        CountPieceGoals((int)BlockType.BLOCKER, (int)BlockBlocker.BIG_MULTI_HIT, (int)BlockColor.RANDOM);
        if (--_lives[root] >= 0)
        {
            return true;
        }

        var x = root / _height;
        var y = root % _height;
        _freedCrateCells.Add(root);
        _freedCrateCells.Add(Index(x + 1, y));
        _freedCrateCells.Add(Index(x + 1, y + 1));
        _freedCrateCells.Add(Index(x, y + 1));
        FreeBigPiece(root);
        return true;
    }
}
