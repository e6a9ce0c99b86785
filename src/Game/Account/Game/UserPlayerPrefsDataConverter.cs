/*
 * Copies a fixed set of preferences and the timed features' end times into a cloud record and
 * applies such a record to the device. LoadFromClient reads the rows of
 * UserPlayerPrefsData.playerPrefsDict and then lets each timed feature add its time. SaveToClient
 * works in two stages, first checking every row and queuing its change, then running the queue,
 * handing the record to the features and saving. The feature list is shared by all instances, so a
 * feature must be added before the sync that should include it.
 */
using Tolven.Engine.Storage;
using VornPlatform.Diagnostics;
using VornPlatform.Transferra;

namespace Tolven.Account;

/// <summary>Builds "userPlayerPrefsData" from the preference table and the timed features, and applies it back.</summary>
public sealed class UserPlayerPrefsDataConverter : DataConverterBase
{
    public const string ConverterKey = "userPlayerPrefsData";

    [Tolven.Engine.ProcessWide("a fixed list of records that hold no state")]
    private static readonly List<ITimedFeatureRecord> s_timedFeatures = [new HeartTimeRecord(), new Tolven.Store.WeekendBundleTimeRecord(), new Tolven.Daily.DailyRewardTimeRecord(), new Tolven.Daily.DailySpinTimeRecord(), new Tolven.Daily.DailyMissionTimeRecord()];

    /// <summary>The timed features in their fixed order; a feature built later adds itself here at start-up.</summary>
    public static List<ITimedFeatureRecord> TimedFeatures => s_timedFeatures;

    public override string Key => ConverterKey;

    public override bool IsReadyToSync => true;

    public override DataObjectBase? LoadFromClient(int index)
    {
        var data = new UserPlayerPrefsData();
        foreach (var (id, key, isText) in UserPlayerPrefsData.playerPrefsDict)
        {
            // Only stored keys get an entry. Writing a default instead would turn "never set" into
            // a real value on the device that receives the record.
            if (Prefs.HasKey(key))
            {
                data.playerPrefsData[id.ToString(System.Globalization.CultureInfo.InvariantCulture)] = isText ? Prefs.GetString(key, string.Empty) : Prefs.GetInt(key, 0);
            }
        }

        foreach (var feature in s_timedFeatures)
        {
            // Each feature has its own catch, so one that throws is logged and the rest still add
            // their times.
            try
            {
                feature.SaveData(data);
            }
            catch (Exception e)
            {
                VornLogger.LogWarning("UserPlayerPrefsDataConverter : " + feature.GetType().Name + " : " + e.Message);
            }
        }

        data.lastSynced = CloudRecordJson.Now();
        return data;
    }

    public override void ClearDataBeforeSaveToClient(IReadOnlyDictionary<string, DataObjectBase> dataObjects)
    {
    }

    /// <summary>
    /// Rows absent from the record are deleted; a whole number is written as an integer and a text as text
    /// (the kind found decides); a number outside 32 bits refuses the whole record before anything changes.
    /// </summary>
    public override bool SaveToClient(DataObjectBase dataObject)
    {
        if (dataObject is not UserPlayerPrefsData data)
        {
            return true;
        }

        // Changes are queued, not made, while rows are still being checked. If row 3 holds
        // 3000000000, the method returns false and rows 1 and 2, already queued, are never
        // written.
        var writes = new List<Action>();
        foreach (var (id, key, _) in UserPlayerPrefsData.playerPrefsDict)
        {
            if (!data.playerPrefsData.TryGetValue(id.ToString(System.Globalization.CultureInfo.InvariantCulture), out var value))
            {
                writes.Add(() => Prefs.DeleteKey(key));
                continue;
            }

            // The table's text flag is not consulted here. A value of any other kind, such as null
            // or a fraction, matches no case and leaves the preference as it was.
            switch (value)
            {
                case long whole when whole is < int.MinValue or > int.MaxValue:
                    VornLogger.LogWarning("UserPlayerPrefsDataConverter : " + key + " is outside 32 bits");
                    return false;
                case long whole:
                    writes.Add(() => Prefs.SetInt(key, (int)whole));
                    break;
                case int whole:
                    writes.Add(() => Prefs.SetInt(key, whole));
                    break;
                case string text:
                    writes.Add(() => Prefs.SetString(key, text));
                    break;
            }
        }

        foreach (var write in writes)
        {
            write();
        }

        // Reached only once every row has passed, so a refused record does not move any feature's
        // time either.
        foreach (var feature in s_timedFeatures)
        {
            feature.LoadData(data);
        }

        Prefs.Save();
        return true;
    }

    public override DataObjectBase? LoadFromJsonStr(string jsonStr) => CloudRecordJson.Read<UserPlayerPrefsData>(jsonStr);
}
