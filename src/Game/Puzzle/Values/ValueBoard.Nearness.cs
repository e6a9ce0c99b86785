using Tolven.Tools;

namespace Tolven.Puzzle.Values;

/// <summary>
/// The auto-play agent's nearness bonus on the values, as <see cref="TolvenHeuristicAgent"/> adds it to the
/// controller's rating: every tap that does something (rated 11 or more, short of finishing) earns
/// <see cref="TolvenHeuristicAgent.GoalReach"/> less its steps to the nearest goal target (a goal blocker, or a
/// goal layer), a group by its nearest member. Boards without a goal target earn none.
/// </summary>
public sealed partial class ValueBoard
{
    // Per cell in the ratings' order (y × width + x): the row-and-column steps to the nearest goal target.
    private int[] _goalDistance = [];

    /// <summary>Adds the nearness bonus to <paramref name="rates"/> (index y × <see cref="Width"/> + x), as the agent does.</summary>
    public void AddGoalNearness(List<int> rates)
    {
        ArgumentNullException.ThrowIfNull(rates);
        if (rates.Count != _width * _height || !MarkGoalTargets())
        {
            return;
        }

        var distance = _goalDistance;
        for (var y = 0; y < _height; y++)
        {
            for (var x = 0; x < _width; x++)
            {
                var i = (y * _width) + x;
                var rate = rates[i];
                if (rate < 11 || rate >= PuzzleCtrl.FinishingRate)
                {
                    continue;
                }

                var steps = distance[i];
                if (IsPlainAt(Index(x, y)))
                {
                    var group = Group(x, y);
                    for (var g = 0; g < group.Count; g++)
                    {
                        steps = Math.Min(steps, distance[((group[g] % _height) * _width) + (group[g] / _height)]);
                    }
                }

                rates[i] = rate + Math.Max(0, TolvenHeuristicAgent.GoalReach - steps);
            }
        }
    }

    /// <summary>Fills the distance map from the goal targets (two sweeps); false when the board holds none.</summary>
    private bool MarkGoalTargets()
    {
        var cells = _width * _height;
        if (_goalDistance.Length != cells)
        {
            _goalDistance = new int[cells];
        }

        var distance = _goalDistance;
        Array.Fill(distance, _width + _height);
        var any = false;
        for (var x = 0; x < _width; x++)
        {
            for (var y = 0; y < _height; y++)
            {
                var c = Index(x, y);
                if (_pieces[c] == Hole)
                {
                    continue;
                }

                if (_kinds[c] != 0 && IsGoalPieceAt(c) && IsSinkerAt(c))
                {
                    // A goal sinker makes the cells below it targets instead: it comes down as they clear.
                    for (var below = 0; below < y; below++)
                    {
                        distance[(below * _width) + x] = 0;
                    }

                    any |= y > 0;
                    continue;
                }

                if ((_kinds[c] != 0 && IsGoalPieceAt(c)) || IsGoalLayerAt(c))
                {
                    distance[(y * _width) + x] = 0;
                    any = true;
                }
            }
        }

        if (!any)
        {
            return false;
        }

        // From the left and from below, then from the right and from above, a row at a time.
        for (var x = 1; x < _width; x++)
        {
            distance[x] = Math.Min(distance[x], distance[x - 1] + 1);
        }

        for (var y = 1; y < _height; y++)
        {
            var row = y * _width;
            distance[row] = Math.Min(distance[row], distance[row - _width] + 1);
            for (var x = 1; x < _width; x++)
            {
                distance[row + x] = Math.Min(Math.Min(distance[row + x], distance[row + x - 1] + 1), distance[row + x - _width] + 1);
            }
        }

        var top = (_height - 1) * _width;
        for (var x = _width - 2; x >= 0; x--)
        {
            distance[top + x] = Math.Min(distance[top + x], distance[top + x + 1] + 1);
        }

        for (var y = _height - 2; y >= 0; y--)
        {
            var row = y * _width;
            distance[row + _width - 1] = Math.Min(distance[row + _width - 1], distance[row + _width - 1 + _width] + 1);
            for (var x = _width - 2; x >= 0; x--)
            {
                distance[row + x] = Math.Min(Math.Min(distance[row + x], distance[row + x + 1] + 1), distance[row + x + _width] + 1);
            }
        }

        return true;
    }

    // An open layer goal counts the layer over the cell.
    private bool IsGoalLayerAt(int cell)
    {
        for (var g = 0; g < _goalCounts.Length; g++)
        {
            if (_goalCounts[g] >= 1 && _goalKinds[g] == LayerGoal && _goalDetails[g] == _layers[cell])
            {
                return true;
            }
        }

        return false;
    }
}
