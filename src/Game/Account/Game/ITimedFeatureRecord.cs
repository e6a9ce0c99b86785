namespace Tolven.Account;

/// <summary>
/// A timed feature that keeps its end time in "userPlayerPrefsData" (daily missions, infinite lives, offers,
/// daily reward and spin). Each feature registers one with <see cref="UserPlayerPrefsDataConverter.TimedFeatures"/>.
/// </summary>
public interface ITimedFeatureRecord
{
    /// <summary>Copies the feature's stored time into the record (leaves it 0 when none is stored).</summary>
    void SaveData(UserPlayerPrefsData record);

    /// <summary>Writes the record's time into the feature's store (0 is 1970-01-01).</summary>
    void LoadData(UserPlayerPrefsData record);
}
