namespace Data;

/// <summary>Crystal state of a board piece.</summary>
public enum CrystalStatus
{
    NONE = 0,
    CHANGE = 1,
}
