/*
 * Sorts the names in descending order and returns at most two, the last-sorting first, without
 * changing the given list.
 */
using System.Globalization;
using Tolven.Engine.Diagnostics;

namespace VornModule.LogFileUploader.Extension;

/// <summary>Chooses the stored log files to upload: the two whose names sort last.</summary>
public sealed class LogStorage
{
    public string[] SelectLogFiles(IReadOnlyList<string> names)
    {
        var count = Math.Min(names.Count, 2);
        if (count == 0)
        {
            // Returning here keeps sorted[0] below from throwing on an empty list.
            return [];
        }

        // Digits compare as text: log_8, log_9 and log_10 give log_9, then log_8.
        var sorted = names.OrderByDescending(static n => n, StringComparer.Create(CultureInfo.InvariantCulture, ignoreCase: true)).ToArray();
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "total log files({0}) : the first is {1}, result count {2}", names.Count, sorted[0], count));
        return sorted[..count];
    }
}
