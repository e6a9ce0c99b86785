namespace Data;

/// <summary>Movement of a board piece.</summary>
public enum MoveDirectionType
{
    NONE = 0,
    DOWN = 1,
    SWAP = 2,
}
