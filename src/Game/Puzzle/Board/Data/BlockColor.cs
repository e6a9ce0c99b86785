namespace Data;

/// <summary>Piece and layer colours; COUNT ends the list and is not a colour.</summary>
public enum BlockColor
{
    RANDOM = 0,
    BLUE = 1,
    RED = 2,
    PINK = 3,
    YELLOW = 4,
    GREEN = 5,
    ORANGE = 6,
    COUNT = 7,
}
