using System.Globalization;

namespace Tolven.Tools.LevelTuner;

/// <summary>
/// The calling thread's own clock as the kernel keeps it: the time it ran on a core and the time it stood ready in
/// a core's queue, waiting for one (Linux's <c>/proc/thread-self/schedstat</c>). Read at a thread's start and end, it
/// tells the CPU a thread of runs used and what the cores other programs held cost it, which a wall clock mixes.
/// Elsewhere, or where the file cannot be read, there is no reading.
/// </summary>
public static class ThreadClock
{
    private const string Path = "/proc/thread-self/schedstat";

    /// <summary>A reading: seconds on a core and seconds waiting for one, since the thread began.</summary>
    public readonly record struct Reading(double Running, double Waiting);

    /// <summary>The calling thread's reading, or null where the kernel gives none.</summary>
    public static Reading? Read()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            return Parse(File.ReadAllText(Path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// The kernel's line ("running-ns waiting-ns timeslices"), or null where it is not one.
    /// </summary>
    public static Reading? Parse(string line)
    {
        var fields = (line ?? string.Empty).Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return fields.Length >= 2
            && long.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out var running)
            && long.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out var waiting)
            ? new Reading(running / 1e9, waiting / 1e9)
            : null;
    }
}
