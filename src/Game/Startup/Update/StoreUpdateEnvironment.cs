using AnalyticsBase;
using Larkmoor;
using Tolven.Engine.Storage;
using VornModule.ConfigurationSystem;

namespace VornModule.StoreUpdateBase;

/// <summary>
/// What the update check reads of the device and reports to: reachability, the developer-cheat flag, the
/// running version, its time-out setting, the preferences store and analytics. Tests replace it with
/// their own to choose each answer.
/// </summary>
public class StoreUpdateEnvironment
{
    /// <summary>How long a check waits for the network before it gives up.</summary>
    public virtual double NetworkWaitSeconds => 30d;

    /// <summary>How long the store's update flow may run before it counts as failed.</summary>
    public virtual double UpdateFlowTimeoutSeconds => 300d;

    public virtual bool IsNetworkReachable => VornModule.Network.GlobalNetworkChecker.IsReachable;

    public virtual bool IsCheat => Profile.IsEnableCheat;

    public virtual string? ApplicationVersion => NativeInterface.GetBundleVersion();

    public virtual string? ApplicationIdentifier => NativeInterface.GetBundleIdentifier();

    public virtual Task<float> GetTimeoutSecondsAsync() => Configuration.GetAsync(StoreUpdateChecker.TimeoutConfigKey, -1f);

    public virtual Task<bool> UseTestServerAsync() => Configuration.GetAsync(StoreUpdateVornServer.VornServerVersionSuggestionsGetter.UseTestServerKey, false);

    public virtual bool LogEvent(string name, List<object?> values) => AnalyticsHelper.LogEvent(name, values);

    public virtual bool HasPref(string key) => Prefs.HasKey(key);

    public virtual string GetPref(string key) => Prefs.GetString(key, string.Empty);

    public virtual void SetPref(string key, string value)
    {
        Prefs.SetString(key, value);
        Prefs.Save();
    }

    public virtual void DeletePref(string key)
    {
        Prefs.DeleteKey(key);
        Prefs.Save();
    }
}
