/*
 * Forwards saving and loading to WeekendBundlePopup's static methods and holds no state itself.
 */
namespace Tolven.Store;

/// <summary>The weekend offer's next showing in "userPlayerPrefsData".</summary>
public sealed class WeekendBundleTimeRecord : Tolven.Account.ITimedFeatureRecord
{
    public void SaveData(Tolven.Account.UserPlayerPrefsData record) => WeekendBundlePopup.SaveData(record);

    /// <summary>
    /// A convertible timestamp replaces the device's stored time, even a later one.
    /// </summary>
    public void LoadData(Tolven.Account.UserPlayerPrefsData record) => WeekendBundlePopup.LoadData(record);
}
