using Data;

namespace Tolven.Puzzle.Values;

/// <summary>
/// The colour shifter (<see cref="BlockBlocker.SHIFTEL"/>) on the values: a blocker in a colour of its own that
/// falls and takes blasts as the box does, but takes a group's splash (and a colour pop's beams') only in the colour
/// it shows, unless a cage over it takes the hit; it scores and counts for its goals when it goes. After every move
/// that leaves the level uncleared (the last one too), in the blockers' turn, every shifter on the board takes the
/// next colour of the level's weights: the smallest colour above its own with a weight, or blue past the last. The
/// step draws nothing and waits for nothing.
/// </summary>
public sealed partial class ValueBoard
{
    // A colour shifter in a colour of the set, on its last life.
    private static bool IsShiftel(BlockInfo info) =>
        info.blockType == (int)BlockType.BLOCKER && info.detailType == (int)BlockBlocker.SHIFTEL
        && info.blockColor > (int)BlockColor.RANDOM && info.blockColor < (int)BlockColor.COUNT && info.blockLife == 0;

    private bool IsShiftelAt(int cell) => _kinds[cell] == (byte)BlockType.BLOCKER && _details[cell] == (sbyte)BlockBlocker.SHIFTEL;

    // A goal of colour shifters, of any colour or of one.
    private static bool IsShiftelGoal(MissionInfo info) =>
        info.missionType == (int)MissionType.PIECE && info.type == (int)BlockType.BLOCKER && info.detailType == (int)BlockBlocker.SHIFTEL
        && info.blockColor >= (int)BlockColor.RANDOM && info.blockColor < (int)BlockColor.COUNT;

    // A scan found no shifter: none comes later (no step makes one), so the board is not scanned again.
    private bool _noShifters;

    /// <summary>The blockers' turn's colour step: every shifter takes the next colour of the level's weights.</summary>
    private void ShiftColours()
    {
        if (_noShifters || _blockerColours is not { } colours)
        {
            return;
        }

        var found = false;
        for (var c = 0; c < _pieces.Length; c++)
        {
            if (IsShiftelAt(c) && _pieces[c] > Empty)
            {
                colours[c] = (sbyte)NextShiftelColour(colours[c]);
                found = true;
            }
        }

        _noShifters = !found;
    }

    // The smallest colour above this one with a weight in the level's rate; blue where there is none (as the piece steps it).
    private int NextShiftelColour(int colour)
    {
        for (var next = colour + 1; next <= _rate.Length; next++)
        {
            if (next >= 1 && _rate[next - 1] != 0)
            {
                return next;
            }
        }

        return (int)BlockColor.BLUE;
    }
}
