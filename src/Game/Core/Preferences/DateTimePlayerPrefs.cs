using Tolven.Engine.Storage;
using VornPlatform;

namespace VornModule.Core;

/// <summary>One date and time of day (no zone, whole seconds) stored as text, with a default for nothing readable.</summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class DateTimePlayerPrefs
{
    private readonly string key;
    private readonly DateTime defaultValue;

    public DateTimePlayerPrefs(string key, DateTime defaultValue)
    {
        this.key = key;
        this.defaultValue = defaultValue;
    }

    [Guarded]
    private DateTime GetCore() => PrefsDateText.Parse(Prefs.GetString(key, ""), defaultValue);

    [Guarded]
    private int SetCore(DateTime date)
    {
        Prefs.SetString(key, PrefsDateText.Format(date));
        return VornConstants.Success;
    }

    /// <summary>Stores the device's local clock, not the server's.</summary>
    [Guarded]
    // The device's local clock by definition.
    private int SetNowCore() => Set(Tolven.Engine.DeviceClock.Now);
}
