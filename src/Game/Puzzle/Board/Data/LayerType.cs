namespace Data;

/// <summary>The layer of a cell; EMPTY is a hole outside the board.</summary>
public enum LayerType
{
    NONE = 0,
    BUBBLE = 1,
    EMPTY = 3,
    CAGE = 7,
    COVER = 8,
}
