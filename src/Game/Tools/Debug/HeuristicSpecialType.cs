using Data;

namespace Tolven.Tools;

/// <summary>The value the auto-play agent gives to creating one special item kind.</summary>
public sealed class HeuristicSpecialType
{
    public BlockItem item;

    public int rate = 1;

    public HeuristicSpecialType()
    {
    }

    public HeuristicSpecialType(BlockItem item, int rate)
    {
        this.item = item;
        this.rate = rate;
    }

    public HeuristicSpecialType Clone() => new(item, rate);
}
