using VornPlatform;

namespace VornModule.Core;

/// <summary>A date value whose text is read and written through <see cref="PlayerPrefsCacher"/>.</summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class CachedDateTimePlayerPrefs
{
    private readonly string key;
    private readonly DateTime defaultValue;

    public CachedDateTimePlayerPrefs(string key, DateTime defaultValue)
    {
        this.key = key;
        this.defaultValue = defaultValue;
    }

    [Guarded]
    private DateTime GetCore() => PrefsDateText.Parse(PlayerPrefsCacher.GetString(key, ""), defaultValue);

    [Guarded]
    private int SetCore(DateTime date) => PlayerPrefsCacher.SetString(key, PrefsDateText.Format(date));

    [Guarded]
    private int SetNowCore() => Set(Tolven.Engine.DeviceClock.Now); // the device's local clock by definition
}
