using System.Numerics;
using Data;
using Tolven.Engine;

namespace Tolven.Puzzle;

/// <summary>The food-cover child of a COVER layer: its record and the edge flags it was given (drawing comes later).</summary>
public class FoodCoverHandler : Behaviour
{
    public LayerInfo? info;

    /// <summary>The neighbour flags of the last edge update.</summary>
    public CommonWidget.InteractionInfo? edges;

    /// <summary>True when the cover's own record has no pieces left to collect.</summary>
    public bool IsFull => info is { layerLife: 0 };

    public virtual void SetData(LayerInfo layerInfo) => info = layerInfo;

    public virtual void SetLayerImage(CommonWidget.InteractionInfo flags) => edges = flags;

    /// <summary>Shows the counter of a cover group at a position; the model has nothing to keep.</summary>
    public virtual void SetTimer(LayerInfo coverInfo, Vector3 position)
    {
    }
}
