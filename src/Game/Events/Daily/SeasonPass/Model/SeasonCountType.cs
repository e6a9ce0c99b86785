namespace VornModule.SeasonPass;

/// <summary>
/// The counts a season keeps: collected points, the points already shown, the count before the last
/// collection, and points earned but not yet collected.
/// </summary>
public enum SeasonCountType
{
    CURRENT = 0,
    PREVIOUS = 1,
    COLLECT = 2,
    TEMP_COLLECT = 3,
}
