using Data;

namespace Tolven.Tools;

/// <summary>
/// The weights of one auto-play style, chosen by its position in the settings' list. A new one has every weight
/// 1 and one entry per item kind in declaration order, rated 1, 2, … (NONE 1 up to BIGPOP 11).
/// </summary>
public sealed class HeuristicChoice
{
    private static readonly BlockItem[] s_kinds = Enum.GetValues<BlockItem>();

    /// <summary>Stored and edited; the rating does not use it.</summary>
    public int crushNormalMul = 1;

    public int crushItemMul = 1;

    public int createItemMul = 1;

    public int missionMul = 1;

    public List<HeuristicSpecialType> heuristicSpecialTypes;

    public HeuristicChoice()
    {
        heuristicSpecialTypes = new List<HeuristicSpecialType>(s_kinds.Length);
        for (var i = 0; i < s_kinds.Length; i++)
        {
            heuristicSpecialTypes.Add(new HeuristicSpecialType(s_kinds[i], i + 1));
        }
    }

    /// <summary>The agent's own style: the defaults of a new choice.</summary>
    public static HeuristicChoice CreateDefault() => new();

    /// <summary>A copy that shares no entry with this one.</summary>
    public HeuristicChoice Clone()
    {
        var copy = new HeuristicChoice
        {
            crushNormalMul = crushNormalMul,
            crushItemMul = crushItemMul,
            createItemMul = createItemMul,
            missionMul = missionMul,
        };
        copy.heuristicSpecialTypes.Clear();
        foreach (var entry in heuristicSpecialTypes)
        {
            copy.heuristicSpecialTypes.Add(entry?.Clone() ?? new HeuristicSpecialType());
        }

        return copy;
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
