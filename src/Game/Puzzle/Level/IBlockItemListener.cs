using Data;

namespace Tolven.Puzzle;

/// <summary>Told when a special item is made from a group or fired and merged.</summary>
public interface IBlockItemListener
{
    void OnCreateBlockItem(BlockItem blockItem);

    void OnMergeBlockItem(BlockItem blockItem);
}
