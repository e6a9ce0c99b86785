namespace Data;

/// <summary>Pending change of a board piece.</summary>
public enum BlockStatusChange
{
    NONE = 0,
    CHANGE = 1,
}
