/*
 * Stores a date as text under one key and reads it back through the tolerant parser, so a missing
 * key or unreadable text yields the minimum value instead of an error.
 */
using Tolven.Engine.Storage;
using VornModule.Utility;
using VornPlatform;

namespace VornModule.Core;

/// <summary>One date with its UTC offset in the preferences store, as exact text; the minimum value is kept as a marker text.</summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class DateTimeOffsetPlayerPrefs
{
    public static readonly DateTimeOffset defaultValue = DateTimeOffset.MinValue;

    private readonly string key;
    private readonly string defaultSyncValue;

    public DateTimeOffsetPlayerPrefs(string _key, string _defaultSyncValue = "NONE")
    {
        key = _key;
        defaultSyncValue = _defaultSyncValue;
    }

    [Guarded]
    private DateTimeOffset GetCore()
    {
        if (!Prefs.HasKey(key))
        {
            return defaultValue;
        }

        return Prefs.GetString(key).ToExactTimeOffsetOrDefault();
    }

    [Guarded]
    private int SetCore(DateTimeOffset value)
    {
        // The text form stops at whole seconds, so 10:15:30.750 reads back as 10:15:30.
        Prefs.SetString(key, value == defaultValue ? defaultSyncValue : value.ToExactString());
        Prefs.Save();
        return VornConstants.Success;
    }

    /// <summary>
    /// The last check matters when the chosen marker is itself text that parses as a date; "NONE"
    /// already reads as the minimum.
    /// </summary>
    [Guarded]
    private bool HasValueCore() =>
        Prefs.HasKey(key) && Get() != defaultValue && Prefs.GetString(key) != defaultSyncValue;

    [Guarded]
    private int DeleteCore()
    {
        Prefs.DeleteKey(key);
        return VornConstants.Success;
    }
}
