namespace VornPlatform.Diagnostics;

/// <summary>The delivery state of a record; the critical-log sender leaves it at <see cref="PENDING"/>.</summary>
public enum LogState
{
    PENDING = 0,
    SENDING = 1,
    FAILURE = 2,
}
