namespace Tolven.Engine.Storage;

/// <summary>
/// Saves of the preferences are failing: whether the disk is full, what the last failure said, when the first
/// one came and how many tries have failed since. Made anew for each failure; a working save clears it.
/// </summary>
public sealed class PrefsSaveFailure
{
    internal PrefsSaveFailure(bool diskFull, string reason, DateTime firstUtc, int attempts)
    {
        DiskFull = diskFull;
        Reason = reason;
        FirstUtc = firstUtc;
        Attempts = attempts;
    }

    /// <summary>The disk (or the user's quota on it) has no room: the save works again once space is freed.</summary>
    public bool DiskFull { get; }

    /// <summary>What the last failed save said.</summary>
    public string Reason { get; }

    /// <summary>When the first save of this run of failures failed.</summary>
    public DateTime FirstUtc { get; }

    /// <summary>The failed saves since the last one that worked, the first included.</summary>
    public int Attempts { get; }

    /// <summary>
    /// Whether an exception says the disk has no room: ENOSPC or EDQUOT where errors are errno values (their
    /// numbers on Linux and on macOS), ERROR_DISK_FULL or ERROR_HANDLE_DISK_FULL on Windows.
    /// </summary>
    public static bool IsDiskFull(Exception e)
    {
        if (e is not IOException)
        {
            return false;
        }

        if (OperatingSystem.IsWindows())
        {
            var code = e.HResult & 0xFFFF;
            return code is 112 or 39;
        }

        return e.HResult is 28 || (OperatingSystem.IsMacOS() ? e.HResult == 69 : e.HResult == 122);
    }
}
