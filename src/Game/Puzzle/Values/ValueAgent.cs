using Tolven.Tools;
using VornModule.Utility;

namespace Tolven.Puzzle.Values;

/// <summary>
/// The auto-play agent on a board of values: it rates every cell as the engine's agent does
/// (<see cref="ValueBoard.Rate"/>, with the agent's nearness to the goal targets) and picks the best, a random one among equal bests drawn from its own source
/// in the same order, so with the same style and the run's seed it taps the cell the engine's agent taps.
/// </summary>
public sealed class ValueAgent
{
    private readonly List<int> _rates = new();
    private HeuristicChoice _choice;
    private IRandomSource _picks;

    public ValueAgent(HeuristicChoice choice, IRandomSource picks)
    {
        _choice = choice ?? throw new ArgumentNullException(nameof(choice));
        _picks = picks ?? throw new ArgumentNullException(nameof(picks));
    }

    /// <summary>Plays another run with the style <paramref name="choice"/> and a new source of picks, keeping its buffers.</summary>
    public void Reset(HeuristicChoice choice, IRandomSource picks)
    {
        _choice = choice ?? throw new ArgumentNullException(nameof(choice));
        _picks = picks ?? throw new ArgumentNullException(nameof(picks));
    }

    /// <summary>The last ratings, index y × width + x.</summary>
    public IReadOnlyList<int> Rates => _rates;

    /// <summary>
    /// The cell to tap on <paramref name="board"/>: the largest rating of 0 or more, a random one among equals
    /// (drawn over them in index order). Null where the engine's agent would make no tap (no rate for a kind the
    /// rating needs, or no cell rated 0 or more): the values do not play that case.
    /// </summary>
    public Point? Pick(ValueBoard board)
    {
        ArgumentNullException.ThrowIfNull(board);
        if (!board.Rate(_choice, _rates) || _rates.Count == 0)
        {
            return null;
        }

        board.AddGoalNearness(_rates);

        var best = TolvenHeuristicAgent.PickBest(_rates, _picks);
        return best < 0 ? null : new Point(best % board.Width, best / board.Width);
    }
}
