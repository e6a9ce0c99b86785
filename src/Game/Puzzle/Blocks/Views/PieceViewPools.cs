using Tolven.Engine;
using VornModule.ObjectPooling;

namespace Tolven.Puzzle;

/// <summary>
/// One template pool per piece view class the kind registry names, each named after its class (a plain object
/// carrying the view; the view makes the parts it is missing when first bound).
/// </summary>
public static class PieceViewPools
{
    /// <summary>Registers the pools not there yet; returns how many it added.</summary>
    public static int Register(ObjectPoolManager pools, int initialCount = 0)
    {
        ArgumentNullException.ThrowIfNull(pools);
        var added = 0;
        var kinds = BlockInitializer.Instance;
        foreach (var view in kinds.BlockTypes.Values)
        {
            var name = kinds.ViewPoolName(view);
            if (pools.Contains(name))
            {
                continue;
            }

            var template = new GameObject(name, view);
            added += pools.RegisterPool(name, template, initialCount) ? 1 : 0;
            EngineObject.DestroyImmediate(template);
        }

        return added;
    }
}
