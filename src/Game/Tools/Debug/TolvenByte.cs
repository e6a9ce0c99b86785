using Data;

namespace Tolven.Tools;

/// <summary>
/// Packs one board cell, its piece and its layer, into one integer: layer code + 8 × piece code, the piece code
/// being colour + 8 × kind. The kind's detail ranges (items, sinkers, blockers) follow one another, each starting
/// where the one before ends, counted from the kinds' enumerations.
/// </summary>
public static class TolvenByte
{
    private static readonly int s_itemBase = Enum.GetValues<BlockType>().Length;
    private static readonly int s_sinkerBase = s_itemBase + Enum.GetValues<BlockItem>().Length;
    private static readonly int s_blockerBase = s_sinkerBase + Enum.GetValues<BlockSinker>().Length;

    /// <summary>The cell's code: <see cref="GetByteLayer"/> + 8 × <see cref="GetByteBlock"/>.</summary>
    public static int GetByte(BlockInfo block, LayerInfo layer) => GetByteLayer(layer) + (8 * GetByteBlock(block));

    /// <summary>The piece's code: its colour + 8 × its kind (plain 1, then the item, sinker and blocker ranges; 0 for the rest).</summary>
    public static int GetByteBlock(BlockInfo block)
    {
        ArgumentNullException.ThrowIfNull(block);
        var kind = (BlockType)block.blockType switch
        {
            BlockType.NORMAL => 1,
            BlockType.ITEM => s_itemBase + block.detailType,
            BlockType.SINKER => s_sinkerBase + block.detailType,
            BlockType.BLOCKER => s_blockerBase + block.detailType,
            _ => 0,
        };
        return block.blockColor + (8 * kind);
    }

    /// <summary>The layer's code: a bubble 1, a cage 2, anything else 0.</summary>
    public static int GetByteLayer(LayerInfo layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        return (LayerType)layer.layerType switch
        {
            LayerType.BUBBLE => 1,
            LayerType.CAGE => 2,
            _ => 0,
        };
    }
}
