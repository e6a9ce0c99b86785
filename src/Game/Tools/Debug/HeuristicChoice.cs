using Data;

namespace Tolven.Tools;

/// <summary>The weights of one auto-play style.</summary>
public sealed class HeuristicChoice
{
    public int crushNormalMul = 1;

    public int crushItemMul = 1;

    public int createItemMul = 1;

    public int missionMul = 1;

    public List<HeuristicSpecialType> heuristicSpecialTypes = new();

    /// <summary>The agent's own style: every weight 1, one entry per item kind in declaration order rated 1, 2, ... .</summary>
    public static HeuristicChoice CreateDefault()
    {
        var choice = new HeuristicChoice();
        var kinds = Enum.GetValues<BlockItem>();
        for (var i = 0; i < kinds.Length; i++)
        {
            choice.heuristicSpecialTypes.Add(new HeuristicSpecialType { item = kinds[i], rate = i + 1 });
        }

        return choice;
    }

    /// <summary>The rate of the first entry for <paramref name="kind"/>; false when the style has none.</summary>
    public bool TryGetRate(BlockItem kind, out int rate)
    {
        for (var i = 0; i < heuristicSpecialTypes.Count; i++)
        {
            if (heuristicSpecialTypes[i] is { } entry && entry.item == kind)
            {
                rate = entry.rate;
                return true;
            }
        }

        rate = 0;
        return false;
    }
}
