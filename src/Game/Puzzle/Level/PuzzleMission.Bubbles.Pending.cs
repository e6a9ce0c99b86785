using Data;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>Stand-in for the bubble-goal side of a goal, until the goals are built whole.</summary>
public sealed partial class PuzzleMission
{
    /// <summary>The layer a LAYER goal counts: the record's type.</summary>
    public LayerType LayerType => (LayerType)missionInfo.type;

    /// <summary>
    /// A bubble goal takes the number of bubbles now on the board as its remaining count, reopening it when
    /// it was met; a count of 0 or less changes nothing.
    /// </summary>
    public int IncreaseBubbleMission(int _count)
    {
        if (_count > 0 && missionInfo.type == (int)LayerType.BUBBLE)
        {
            count = _count;
        }

        return VornConstants.Success;
    }
}
