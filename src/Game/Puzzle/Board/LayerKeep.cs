using Data;
using Tolven.Engine;

namespace Tolven.Puzzle;

/// <summary>
/// Plain cell layers a reused level context keeps from one board to the next, under an active holder of its
/// own, instead of handing them to the layer pool: a layer passes through it without going out of the scene's
/// lists and coming back. Only a layer at rest with no part of its own (no bubble or cage picture, no cover,
/// no editor count) is kept; nothing of such a layer updates itself or starts, so it is what a layer from
/// the pool is once the board binds it (the board resets its marks and sets its cell, record, place and scale).
/// Made, used and destroyed on the runtime of its scene.
/// </summary>
public sealed class LayerKeep
{
    private readonly GameObject _holder;

    private readonly Stack<LayerHandler> _layers = new();

    /// <param name="holder">An active object of the scene that outlives the boards.</param>
    public LayerKeep(GameObject holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        _holder = holder;
    }

    /// <summary>Layers waiting to be taken again.</summary>
    public int Count => _layers.Count;

    /// <summary>A layer the keep can take: live, active, at rest, with no part of its own.</summary>
    public static bool CanKeep(LayerHandler layer) =>
        !layer.IsDestroyed && layer.GameObject.ActiveSelf && layer.upper is null && layer.cover is null && layer.editorText is null
        && layer.layerAction == LayerAction.NONE && layer.IsStable;

    /// <summary>Puts the layer under the holder for a later board; false (the layer untouched) when it cannot be kept.</summary>
    internal bool Keep(LayerHandler layer)
    {
        if (_holder.IsDestroyed || !_holder.ActiveInHierarchy || !CanKeep(layer))
        {
            return false;
        }

        layer.Transform.SetParent(_holder.Transform, worldPositionStays: false);
        _layers.Push(layer);
        return true;
    }

    /// <summary>A kept layer put under <paramref name="parent"/>, as the pool would hand it out; null when none is kept.</summary>
    internal LayerHandler? Take(Transform parent)
    {
        while (_layers.TryPop(out var layer))
        {
            if (!layer.IsDestroyed)
            {
                layer.Transform.SetParent(parent, worldPositionStays: false);
                return layer;
            }
        }

        return null;
    }
}
