using Data;
using Tolven.Engine;

namespace Tolven.Puzzle;

/// <summary>Stand-in for the pooled view of its kind until the views are built: what the rules ask of it.</summary>
public class BigColoredBlock : Block
{
    /// <summary>The colour at the last binding.</summary>
    public int color;

    /// <summary>Hit animations played since the view was taken.</summary>
    public int hitCount;

    public override void SetData(BlockHandler blockHandler, bool isInit)
    {
        base.SetData(blockHandler, isInit);
        color = blockHandler.info.blockColor;
        if (isInit)
        {
            hitCount = 0;
        }
    }

    /// <summary>The cup the goal effect starts from; the view itself until it has cups.</summary>
    public GameObject GetLastCup() => GameObject;

    public BlockColor GetColor() => (BlockColor)color;

    public void AnimateHit() => hitCount++;
}
