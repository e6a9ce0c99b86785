using Data;

namespace Tolven.Puzzle.Values;

/// <summary>
/// The switching blockers on the values: the closed one (<see cref="BlockBlocker.SWITCHING_CLOSE"/>) and the open one
/// (<see cref="BlockBlocker.SWITCHING_OPEN"/>), one hit each, no colour. Both fall as the box does. The open one is
/// hit once by a group beside it (whatever the group's colour) and by every blast that reaches it, and goes with its
/// score and its goals; the closed one no group, splash or blast reaches (only a cage over it would take the hit, and
/// the values play none there). In the blockers' turn of every move that leaves the level uncleared (the last move's
/// failure too), every switch on the board flips between closed and open, and the turn then waits the flip's delay
/// before it goes on. A goal counts the kind it names: an open switch that goes counts for a goal of open ones.
/// </summary>
public sealed partial class ValueBoard
{
    /// <summary>How many switches the blockers' turns have flipped.</summary>
    internal int Flipped { get; private set; }

    // A switch as the levels place it: one hit, no colour.
    private static bool IsSwitch(BlockInfo info) =>
        info.blockType == (int)BlockType.BLOCKER && IsSwitchKind(info.detailType)
        && info.blockColor == (int)BlockColor.RANDOM && info.blockLife == 0;

    private static bool IsSwitchKind(int detail) => (BlockBlocker)detail is BlockBlocker.SWITCHING_CLOSE or BlockBlocker.SWITCHING_OPEN;

    // A goal of closed or open switches.
    private static bool IsSwitchGoal(MissionInfo info) =>
        info.missionType == (int)MissionType.PIECE && info.type == (int)BlockType.BLOCKER && IsSwitchKind(info.detailType)
        && info.blockColor == (int)BlockColor.RANDOM;

    private bool IsSwitchAt(int cell) => _kinds[cell] == (byte)BlockType.BLOCKER && IsSwitchKind(_details[cell]);

    // A closed switch stands on the cell: no splash or blast reaches it.
    private bool IsClosedSwitchAt(int cell) =>
        _kinds[cell] == (byte)BlockType.BLOCKER && _details[cell] == (sbyte)BlockBlocker.SWITCHING_CLOSE;

    /// <summary>
    /// The switches' step of the blockers' turn: every switch on the board flips, and the turn waits the flip's delay.
    /// False where the values do not time that wait (see <see cref="StepWaits"/>) or the board holds what a longer turn
    /// would change and the values do not follow (sinkers, rocket ices, food covers); nothing flips then.
    /// </summary>
    private bool FlipSwitches()
    {
        var any = false;
        for (var c = 0; c < _pieces.Length && !any; c++)
        {
            any = _pieces[c] > Empty && IsSwitchAt(c);
        }

        if (!any)
        {
            return true;
        }

        if (HasSinkerGoal || _rocketRoots > 0 || _coverCells > 0 || !StepWaits(PuzzleCtrl.MirrorFlipDelay))
        {
            return false;
        }

        for (var c = 0; c < _pieces.Length; c++)
        {
            if (_pieces[c] > Empty && IsSwitchAt(c))
            {
                _details[c] = (sbyte)(_details[c] == (sbyte)BlockBlocker.SWITCHING_CLOSE ? BlockBlocker.SWITCHING_OPEN : BlockBlocker.SWITCHING_CLOSE);
                Flipped++;
            }
        }

        return true;
    }
}
