/*
 * Pairs each item constant with a number and a text id, then lists the constants and, separately,
 * unit values keyed by the same ids. The private constructor keeps the set closed, so other code
 * can only pick one of these instances. A new item needs a constant and a place in listNames, plus
 * a row in listValues if it has a value.
 */
using Tolven.Economy;
using VornModule.Utility;

namespace VornModule.CommonLog;

/// <summary>The item ids of the economy log and their reference unit values.</summary>
public sealed class ITEMNAME : EnumAlt<ITEMNAME>
{
    public static readonly ITEMNAME COIN = new(0, ItemIds.Coin);
    public static readonly ITEMNAME JEWEL = new(1, ItemIds.Jewel);
    public static readonly ITEMNAME COLROW = new(2, "booster_colrow");
    public static readonly ITEMNAME BOMB = new(3, "booster_bomb");
    public static readonly ITEMNAME POP = new(4, "booster_pop");
    public static readonly ITEMNAME DRILL = new(5, "item_drill");
    public static readonly ITEMNAME ROLLER = new(6, "item_col");
    public static readonly ITEMNAME TOOLBOX = new(7, "item_row");
    public static readonly ITEMNAME PAINT = new(8, "item_shuffle");
    public static readonly ITEMNAME HEART = new(9, ItemIds.Heart);
    public static readonly ITEMNAME INFINITY_HEART = new(10, "infinity_heart");
    public static readonly ITEMNAME END = new(11, "end");

    /// <summary>
    /// Static fields initialise in textual order, so this list must stay below the constants or it
    /// would hold nulls. Positions match the numbers: HEART is 9 in both.
    /// </summary>
    public static readonly IReadOnlyList<ITEMNAME> listNames = [COIN, JEWEL, COLROW, BOMB, POP, DRILL, ROLLER, TOOLBOX, PAINT, HEART, INFINITY_HEART, END];

    /// <summary>
    /// COIN and END have no row, so a search here must allow for a miss.
    /// </summary>
    public static readonly IReadOnlyList<(string name, float value)> listValues =
    [
        (ItemIds.Jewel, 0.013f),
        (ItemIds.Heart, 0.26f),
        ("infinity_heart", 0.26f),
        ("booster_colrow", 0.44f),
        ("booster_bomb", 0.66f),
        ("booster_pop", 0.88f),
        ("item_drill", 0.88f),
        ("item_col", 1.77f),
        ("item_row", 1.77f),
        ("item_shuffle", 0.44f),
    ];

    private ITEMNAME(int val, string name)
        : base(val, name)
    {
    }
}
