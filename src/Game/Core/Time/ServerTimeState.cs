namespace VornModule.TimeUtility;

/// <summary>Whether the server clock is backed by a fetch. Valid and Updating count as a valid time.</summary>
public enum ServerTimeState
{
    Invalid = 0,
    Valid = 1,
    Receiving = 2,
    Updating = 3,
}
