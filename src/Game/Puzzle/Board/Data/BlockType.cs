namespace Data;

/// <summary>The kind of a piece; the detail within it is a second enumeration.</summary>
public enum BlockType
{
    NONE = 0,
    NORMAL = 1,
    ITEM = 2,
    SINKER = 3,
    BLOCKER = 4,
    WATER = 5,
    EMPTYWATER = 6,
    ITEMBOX = 7,
    ROCKET = 8,
}
