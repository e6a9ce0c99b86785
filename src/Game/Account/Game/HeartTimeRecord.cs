/*
 * Carries the end of infinite lives between the lives store, where it is text holding ticks, and
 * the cloud record's timestamp.
 */
using System.Globalization;
using Tolven.Economy;
using Tolven.Engine.Storage;
using VornModule.TimeUtility;

namespace Tolven.Account;

/// <summary>The end of the infinite-lives window, which the lives store keeps as UTC ticks.</summary>
public sealed class HeartTimeRecord : ITimedFeatureRecord
{
    public void SaveData(UserPlayerPrefsData record)
    {
        // The range check comes before the constructor because DateTime throws on ticks outside
        // its limits. Missing, unreadable or out-of-range text leaves the record's field
        // untouched.
        if (Prefs.HasKey(HeartSystem.EndInfinityKey)
            && long.TryParse(Prefs.GetString(HeartSystem.EndInfinityKey, string.Empty), NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks)
            && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks)
        {
            record.endInfinityHearttime = new DateTime(ticks).ToTimestamp();
        }
    }

    public void LoadData(UserPlayerPrefsData record) =>
        HeartSystem.SetInfinityEnd(DateTime.SpecifyKind(record.endInfinityHearttime.ToDateTime(), DateTimeKind.Utc));
}
