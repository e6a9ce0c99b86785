namespace Data;

/// <summary>Detail of an item-box piece.</summary>
public enum BlockItemBox
{
    NONE = 0,
    FreeBooster = 1,
}
