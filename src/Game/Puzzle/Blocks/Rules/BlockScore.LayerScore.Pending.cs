using Data;

namespace Tolven.Puzzle;

/// <summary>Stand-in for the layer score until the score tables answer it: the layer table's value, 0 without a row.</summary>
public static partial class BlockScore
{
    public static int GetLayerScore(LayerInfo info) =>
        info is null ? 0 : blockLayerScore.GetValueOrDefault((LayerType)info.layerType);
}
