using System.Numerics;
using Data;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// Stand-in for the bubble flights into a layer's cell, until the layer's pictures are built: the model's
/// outcome only, the bubble arriving at once (no flight time).
/// </summary>
public partial class LayerHandler
{
    /// <summary>A bubble spreads from <paramref name="startPosition"/> into this cell over <paramref name="time"/> seconds.</summary>
    public int PlayBath(Vector3 startPosition, float time) => ArriveBubble();

    /// <summary>A bubble flies from a bubble maker at <paramref name="startPosition"/> into this cell.</summary>
    public int PlayBubblePosition(Vector3 startPosition) => ArriveBubble();

    /// <summary>The arrival: the cell's layer becomes a bubble, its life and colour kept, applied again in play mode.</summary>
    private int ArriveBubble()
    {
        layerAction = LayerAction.NONE;
        info.layerType = (int)LayerType.BUBBLE;
        return SetData(info, point, false);
    }
}
