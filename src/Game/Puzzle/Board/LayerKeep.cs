using Data;
using Tolven.Engine;

namespace Tolven.Puzzle;

/// <summary>
/// Plain cell layers a reused level context keeps from one board to the next instead of handing them to the
/// layer pool. Only a layer at rest with no part of its own (no bubble or cage picture, no cover, no editor
/// count) is kept; nothing of such a layer updates itself or starts, so it is what a layer from the pool is once
/// the board binds it (the board resets its marks and sets its cell, record, place and scale).
/// </summary>
public sealed class LayerKeep(GameObject holder) : PartKeep<LayerHandler>(holder)
{
    /// <summary>A layer the keep can take: live, active, at rest, with no part of its own.</summary>
    public static bool CanKeep(LayerHandler layer) =>
        !layer.IsDestroyed && layer.GameObject.ActiveSelf && layer.upper is null && layer.cover is null && layer.editorText is null
        && layer.layerAction == LayerAction.NONE && layer.IsStable;

    protected override bool Keeps(LayerHandler part) => CanKeep(part);
}
