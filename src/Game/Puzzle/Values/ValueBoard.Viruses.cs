using Data;

namespace Tolven.Puzzle.Values;

/// <summary>
/// The cloud (<see cref="BlockBlocker.VIRUS"/>) on the values: a blocker that holds its cell and is hit as the box is
/// (any splash beside it, every blast), scoring and counting for its goals when it goes. In the blockers' turn of a
/// move that hit no cloud, the clouds spread: the cells beside them (cloud by cloud in cell order, each one's left,
/// right, lower and upper side) that hold an uncaged plain piece or no piece are listed once each, the board's source
/// draws one, and once the spread's wait has run that cell's piece becomes a cloud (no score, no goal) and every open
/// goal of clouds counts one more. The turn goes on in the tick after the spread: the move's end (a tick later where
/// its falls land in that tick), or the last move's failure after its delay from there.
/// </summary>
public sealed partial class ValueBoard
{
    // A cloud as the levels place it: one hit, no colour.
    private static bool IsVirus(BlockInfo info) =>
        info.blockType == (int)BlockType.BLOCKER && info.detailType == (int)BlockBlocker.VIRUS
        && info.blockColor == (int)BlockColor.RANDOM && info.blockLife == 0;

    private bool IsVirusAt(int cell) => _kinds[cell] == (byte)BlockType.BLOCKER && _details[cell] == (sbyte)BlockBlocker.VIRUS;

    // A goal of clouds.
    private static bool IsVirusGoal(MissionInfo info) =>
        info.missionType == (int)MissionType.PIECE && info.type == (int)BlockType.BLOCKER && info.detailType == (int)BlockBlocker.VIRUS
        && info.blockColor == (int)BlockColor.RANDOM;

    // A cloud went this move: none spreads.
    private bool _cloudHit;

    // A scan found no cloud: none comes later (only a cloud spreads one), so the board is not scanned again.
    private bool _noClouds;

    // The cells a spread may take, kept.
    private readonly List<int> _cloudCells = new();

    // The spread's wait, as the engine's tuning has it.
    private static float CloudSetDuration => TolvenMatchConstant.InstanceOrDefault(nameof(PuzzleCtrl)).timing.cloudSetDuration;

    /// <summary>
    /// The spread of the blockers' turn after a move that left the level uncleared: a move that hit no cloud, with a
    /// cell beside one to take. False where the values do not time the spread's wait (<see cref="StepWaits"/>) or the
    /// spread leaves no group (the board's check then runs after it).
    /// </summary>
    private bool SpreadCloud()
    {
        if (_cloudHit || _noClouds || CloudCells() is not { Count: > 0 } cells)
        {
            return true;
        }

        if (!StepWaits(CloudSetDuration))
        {
            return false;
        }

        var cell = cells[_boardRandom.Range(0, cells.Count)];
        _pieces[cell] = Colourless;
        _items[cell] = 0;
        _kinds[cell] = (byte)BlockType.BLOCKER;
        _details[cell] = (sbyte)BlockBlocker.VIRUS;
        _lives[cell] = 0;
        if (_blockerColours is { } colours)
        {
            colours[cell] = (sbyte)BlockColor.RANDOM;
        }

        for (var g = 0; g < _goalCounts.Length; g++)
        {
            if (_goalCounts[g] >= 1 && _goalKinds[g] == (int)BlockType.BLOCKER && _goalDetails[g] == (int)BlockBlocker.VIRUS)
            {
                _goalCounts[g]++;
            }
        }

        return HasGroup();
    }

    // Icons an item's blast sent a rocket this turn leave after the turn's end, counted from it: a spread that makes the
    // turn longer is not timed for them yet.
    private bool RocketIconsUntimed() => _rocketUntimed is { } untimed && Array.Exists(untimed, n => n > 0);

    /// <summary>The cells a spread may take, each once: beside an uncaged cloud, holding an uncaged plain piece or no piece.</summary>
    private List<int> CloudCells()
    {
        var cells = _cloudCells;
        cells.Clear();
        var clouds = false;
        for (var c = 0; c < _pieces.Length; c++)
        {
            if (!IsVirusAt(c) || _pieces[c] <= Empty)
            {
                continue;
            }

            clouds = true;
            if (_layers[c] == (byte)LayerType.CAGE)
            {
                continue;
            }

            for (var k = 0; k < 4; k++)
            {
                var n = NeighbourOf(c, k);
                if (n >= 0 && (_pieces[n] == Empty || (IsPlainPiece(n) && _layers[n] != (byte)LayerType.CAGE)) && !cells.Contains(n))
                {
                    cells.Add(n);
                }
            }
        }

        _noClouds = !clouds;
        return cells;
    }
}
