namespace Data;

/// <summary>The in-level item in use and the pre-level boosters.</summary>
public enum UseItem
{
    NONE = 0,
    DRILL = 1,
    ROW = 2,
    COL = 3,
    SHUFFLE = 4,
    BOOSTER_COLROW = 6,
    BOOSTER_BOMB = 7,
    BOOSTER_POP = 8,
}
