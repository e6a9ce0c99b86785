using System.Collections;
using VornModule.CommonLog;

namespace Tolven.Puzzle;

/// <summary>Stand-ins for the booster placement the continue calls, until the booster code exists: they place nothing.</summary>
public partial class PuzzleCtrl
{
    /// <summary>Stand-in: places one item for each used slot of the pre-level boosters.</summary>
    public IEnumerator CoChangeBoostersBlock(bool isContinue, TillmoreTransactionLogger? logger)
    {
        yield break;
    }

    /// <summary>Stand-in: the continue bonus, two placement passes of the pre-level boosters.</summary>
    public IEnumerator CoAddBooster(TillmoreTransactionLogger? logger)
    {
        yield return CoChangeBoostersBlock(true, logger);
        yield return CoChangeBoostersBlock(true, logger);
    }
}
