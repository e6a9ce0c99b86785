using Data;

namespace Tolven.Puzzle.Values;

/// <summary>
/// The camera (<see cref="BlockBlocker.FIXED_COLLECTER"/>) on the values: a blocker that holds its cell and never
/// leaves it. A group's splash beside it hits it once (a colour pop's beams too, any colour), every blast that lists
/// it hits it, once for each listing, and no blast dooms it (it is not removed, so a later blast of the same turn hits
/// it again). A hit while a camera goal is open scores once and counts one for each open camera goal; once none is
/// open a hit does nothing. No hit takes a life or draws from a source, and its record stays as it was placed. The
/// rating and the agent's nearness see it as a goal piece while its goal is open, as any blocker a goal counts.
/// </summary>
public sealed partial class ValueBoard
{
    // A camera in no colour, as the levels place it (at its kind's life, 1, or at 0: its life decides nothing).
    private static bool IsCollector(BlockInfo info) =>
        info.blockType == (int)BlockType.BLOCKER && info.detailType == (int)BlockBlocker.FIXED_COLLECTER
        && info.blockColor == (int)BlockColor.RANDOM && info.blockLife is >= 0 and <= 1;

    // A goal of cameras in no colour (one naming a colour would score the hit but never count it: left to the engine).
    private static bool IsCollectorGoal(MissionInfo info) =>
        info.missionType == (int)MissionType.PIECE && info.type == (int)BlockType.BLOCKER
        && info.detailType == (int)BlockBlocker.FIXED_COLLECTER && info.blockColor == (int)BlockColor.RANDOM;

    private bool IsCollectorAt(int cell) => _kinds[cell] == (byte)BlockType.BLOCKER && _details[cell] == (sbyte)BlockBlocker.FIXED_COLLECTER;

    /// <summary>One hit on a camera: while a camera goal is open, its score once and one for every open camera goal.</summary>
    private bool HitCollector(int cell)
    {
        for (var g = 0; g < _goalCounts.Length; g++)
        {
            if (_goalCounts[g] >= 1 && _goalKinds[g] == (int)BlockType.BLOCKER && _goalDetails[g] == (int)BlockBlocker.FIXED_COLLECTER)
            {
                Score += BlockScore.GetScore(new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.FIXED_COLLECTER, 0, (int)BlockColor.RANDOM));
                CountPieceGoals((int)BlockType.BLOCKER, (int)BlockBlocker.FIXED_COLLECTER, (int)BlockColor.RANDOM);
                return true;
            }
        }

        return true;
    }
}
