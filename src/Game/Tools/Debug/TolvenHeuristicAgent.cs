using Tolven.Puzzle;
using VornModule.Utility;
using VornPlatform.Diagnostics;

namespace Tolven.Tools;

/// <summary>
/// The auto-play agent: rates every cell through the controller under one playing style and taps the best
/// (a random one among equal bests).
/// </summary>
public sealed class TolvenHeuristicAgent
{
    private readonly PuzzleCtrl _ctrl;

    private readonly IRandomSource _random;

    // Kept so the plain style is built once, not on every failed rating.
    private HeuristicChoice? _plain;

    // One rating per board cell, reused from move to move.
    private readonly List<int> _boardRates = new();

    private List<int>? _rates;

    private int _width;

    /// <param name="choice">The style of the agent's settings; none: the agent's own default.</param>
    public TolvenHeuristicAgent(PuzzleCtrl ctrl, IRandomSource random, HeuristicChoice? choice = null)
    {
        _ctrl = ctrl ?? throw new ArgumentNullException(nameof(ctrl));
        _random = random ?? throw new ArgumentNullException(nameof(random));
        Choice = choice ?? HeuristicChoice.CreateDefault();
    }

    public HeuristicChoice Choice { get; }

    /// <summary>
    /// The ratings of the last observation, one per board cell, index y × <see cref="RatesWidth"/> + x; null
    /// when even the plain style could not rate the board.
    /// </summary>
    public IReadOnlyList<int>? Rates => _rates;

    /// <summary>The board width the last ratings were laid out with.</summary>
    public int RatesWidth => _width;

    /// <summary>
    /// Rates every cell of the board under the style (the controller's own table stops at row 8, so the top
    /// rows of a tall board would never be tapped). When the style cannot rate it (an item kind without a
    /// rate), the board is rated under the plain style, so the agent still has a move rather than picking
    /// from nothing.
    /// </summary>
    public IReadOnlyList<int>? CollectObservations()
    {
        _width = Math.Max(1, Coordinate.width);
        _rates = _ctrl.GetBoardRates(Choice, _boardRates) ? _boardRates : null;
        if (_rates is null && !ReferenceEquals(Choice, _plain))
        {
            VornLogger.LogWarning("TolvenHeuristicAgent: the style could not rate the board; rating it with the plain style.");
            _plain ??= HeuristicChoice.CreateDefault();
            _rates = _ctrl.GetBoardRates(_plain, _boardRates) ? _boardRates : null;
        }

        return _rates;
    }

    /// <summary>The cell the last ratings pick: the largest rating, a random one among equals; null without ratings.</summary>
    public Point? PickCell()
    {
        var rates = _rates;
        if (rates is null || rates.Count == 0)
        {
            return null;
        }

        var best = int.MinValue;
        var ties = 0;
        for (var i = 0; i < rates.Count; i++)
        {
            if (rates[i] > best)
            {
                best = rates[i];
                ties = 1;
            }
            else if (rates[i] == best)
            {
                ties++;
            }
        }

        var pick = _random.Range(0, ties);
        for (var i = 0; i < rates.Count; i++)
        {
            if (rates[i] == best && pick-- == 0)
            {
                return new Point(i % _width, i / _width);
            }
        }

        return null;
    }

    /// <summary>One turn: observe, pick, tap. False when there was nothing to tap (no ratings).</summary>
    public bool Act()
    {
        CollectObservations();
        if (PickCell() is not { } cell)
        {
            return false;
        }

        _ctrl.MLTouch(cell);
        return true;
    }
}
