namespace Data;

/// <summary>Source of a chosen pre-level booster.</summary>
public enum BoosterType
{
    NONE = 0,
    ITEM = 1,
    VIDEO = 2,
    ITEMBOX = 3,
}
