using Data;

namespace Tolven.Puzzle;

/// <summary>Stand-in for the score tables until they are filled: every kind without an entry scores 0.</summary>
public static partial class BlockScore
{
    public static readonly Dictionary<BlockItem, int> blockItemScore = new();

    public static readonly Dictionary<BlockSinker, int> blockSinkerScore = new();

    public static readonly Dictionary<BlockBlocker, int> blockBlockerScore = new();

    public static readonly Dictionary<LayerType, int> blockLayerScore = new();
}
