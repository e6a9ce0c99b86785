namespace Data;

/// <summary>Detail of an item piece: the special items and their combinations.</summary>
public enum BlockItem
{
    NONE = 0,
    COL = 1,
    ROW = 2,
    BOMB = 3,
    POP = 4,
    COLROW = 5,
    BIGCOLROW = 6,
    BIGBOMB = 7,
    EXTENDCOLROW = 8,
    EXTENDBOMB = 9,
    BIGPOP = 10,
}
