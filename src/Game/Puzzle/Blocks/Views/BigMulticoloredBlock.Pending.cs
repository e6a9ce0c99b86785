using Data;
using Tolven.Engine;

namespace Tolven.Puzzle;

/// <summary>Stand-in for the pooled view of its kind until the views are built: what the rules ask of it.</summary>
public class BigMulticoloredBlock : Block
{
    /// <summary>Hit animations played since the view was taken.</summary>
    public int hitCount;

    public override void SetData(BlockHandler blockHandler, bool isInit)
    {
        base.SetData(blockHandler, isInit);
        if (isInit)
        {
            hitCount = 0;
        }

        ShowPotions();
    }

    /// <summary>The potion object of a colour; the view itself until it has potions.</summary>
    public GameObject GetCrushObject(BlockColor color) => GameObject;

    /// <summary>Shows the potions the piece still holds (<see cref="BlockHandler.Potions"/>).</summary>
    public void ShowPotions()
    {
    }

    public void AnimateHit() => hitCount++;
}
