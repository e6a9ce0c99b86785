using Tolven.Engine;
using Tolven.Engine.UI;
using VornModule.ObjectPooling;

namespace Tolven.Puzzle;

/// <summary>
/// Templates of the board's pooled cell objects ("Block", "Layer", "LayerUpper", "FoodCover", "EditorText", "MoveBubble", "MoveChocoball")
/// built in code, for a game without authored templates; each object makes the parts it needs on creation.
/// Registers the board icons and glows too.
/// </summary>
public static class BoardViewPools
{
    /// <summary>Registers the pools that are missing; returns how many it added.</summary>
    public static int Register(ObjectPoolManager pools, int initialCount = 0)
    {
        ArgumentNullException.ThrowIfNull(pools);
        var added = BoardIconPools.Register(pools, initialCount);
        added += Add(pools, BlockGrid.BlockPoolName, typeof(BlockHandler), initialCount);
        added += Add(pools, BlockGrid.LayerPoolName, typeof(LayerHandler), initialCount);
        added += Add(pools, LayerUpperHandler.PoolName, typeof(LayerUpperHandler), initialCount);
        added += Add(pools, LayerHandler.CoverPoolName, typeof(FoodCoverHandler), initialCount);
        added += PieceViewPools.Register(pools, initialCount);
        added += Add(pools, MoveChocoballHandler.PoolName, typeof(MoveChocoballHandler), initialCount);
        if (!pools.Contains(MoveBubbleHandler.PoolName))
        {
            // The bubble makes its own picture on creation.
            var template = new GameObject(MoveBubbleHandler.PoolName, typeof(MoveBubbleHandler));
            added += pools.RegisterPool(MoveBubbleHandler.PoolName, template, initialCount) ? 1 : 0;
            EngineObject.DestroyImmediate(template);
        }
        if (!pools.Contains(LayerHandler.EditorTextPoolName))
        {
            var template = new GameObject(LayerHandler.EditorTextPoolName);
            var label = new GameObject("text");
            label.Transform.SetParent(template.Transform, worldPositionStays: false);
            template.AddComponent<EditorTextHandler>().text = label.AddComponent<Text>();
            added += pools.RegisterPool(LayerHandler.EditorTextPoolName, template, initialCount) ? 1 : 0;
            EngineObject.DestroyImmediate(template);
        }

        return added;
    }

    private static int Add(ObjectPoolManager pools, string name, Type component, int initialCount)
    {
        if (pools.Contains(name))
        {
            return 0;
        }

        var template = new GameObject(name, component);
        var added = pools.RegisterPool(name, template, initialCount) ? 1 : 0;
        EngineObject.DestroyImmediate(template);
        return added;
    }
}
