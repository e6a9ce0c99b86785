using Data;
using VornModule.Utility;

namespace Tolven.Puzzle;

/// <summary>
/// The potions of a multicoloured 2x2 piece: one per colour, in the order red, yellow, green, blue, pink,
/// orange, as many as the piece's life plus one (at most six). Kept on the piece, not its view, so a hit
/// decides the same headless; the view only shows which are left.
/// </summary>
public sealed class MulticoloredPotions
{
    /// <summary>The most potions a piece can hold: one per colour.</summary>
    public const int MaxPotions = 6;

    private static readonly BlockColor[] s_order =
        [BlockColor.RED, BlockColor.YELLOW, BlockColor.GREEN, BlockColor.BLUE, BlockColor.PINK, BlockColor.ORANGE];

    private readonly bool[] _isClear = new bool[MaxPotions];

    /// <summary>The record the potions were set up for; a new record starts a full set.</summary>
    public BlockInfo? Record { get; private set; }

    /// <summary>The piece's life when the potions were set up.</summary>
    public int Life { get; private set; }

    /// <summary>Potions of the piece: life + 1, none below life 0, at most one per colour.</summary>
    public int PotionCount => Life < 0 ? 0 : Math.Min(Life + 1, MaxPotions);

    /// <summary>True when every potion is cleared (also for a piece without potions).</summary>
    public bool IsFullColor
    {
        get
        {
            for (var i = 0; i < PotionCount; i++)
            {
                if (!_isClear[i])
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The potion index of a colour; −1 for RANDOM or a value that is no colour.</summary>
    public static int IndexOf(BlockColor colour) => Array.IndexOf(s_order, colour);

    /// <summary>The colour of potion <paramref name="index"/>.</summary>
    public static BlockColor ColorAt(int index) => s_order[index];

    /// <summary>Every potion of <paramref name="record"/>'s life present again.</summary>
    public void Reset(BlockInfo record)
    {
        Record = record;
        Life = record.blockLife;
        Array.Clear(_isClear);
    }

    /// <summary>True when the piece has a potion of that colour and it is still present.</summary>
    public bool Has(BlockColor colour)
    {
        var p = IndexOf(colour);
        return p >= 0 && p < PotionCount && !_isClear[p];
    }

    /// <summary>Clears the potion of <paramref name="colour"/>; false when the piece has none of it left.</summary>
    public bool SetColor(BlockColor colour)
    {
        if (!Has(colour))
        {
            return false;
        }

        _isClear[IndexOf(colour)] = true;
        return true;
    }

    /// <summary>A uniformly drawn colour whose potion is still present; RED when none is.</summary>
    public BlockColor GetRandomColor(IRandomSource random)
    {
        var left = 0;
        for (var i = 0; i < PotionCount; i++)
        {
            if (!_isClear[i])
            {
                left++;
            }
        }

        if (left == 0)
        {
            return BlockColor.RED;
        }

        var pick = random.Range(0, left);
        for (var i = 0; i < PotionCount; i++)
        {
            if (!_isClear[i] && pick-- == 0)
            {
                return s_order[i];
            }
        }

        return BlockColor.RED;
    }
}
