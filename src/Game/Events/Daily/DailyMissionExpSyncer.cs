using System.Globalization;
using Tolven.Engine.Storage;
using VornPlatform.Diagnostics;

namespace Tolven.Daily;

/// <summary>
/// The current mission's position, type and committed progress as one short text that the cloud save mirrors,
/// so a second device, which draws the same missions that day, goes on where the first one stopped.
/// </summary>
public sealed class DailyMissionExpSyncer
{
    public const string CURRENT_MISSION_EXP_KEY = "DAILY_MISSION_CURRENT_MISSION_EXP";
    public const string DAILY_MISSION_IS_UNLOCK_KEY = "DAILY_MISSION_IS_UNLOCK";
    public const string EMPTY_VALUE = "NONE";

    /// <summary>Stores the current mission's progress; "NONE" (and false) once every reward is received.</summary>
    public bool Upload(IReadOnlyList<DailyMissionManager.Mission> missions)
    {
        var index = 0;
        while (index < missions.Count && missions[index].IsRewardReceived)
        {
            index++;
        }

        if (index >= missions.Count)
        {
            ResetSyncData();
            return false;
        }

        var mission = missions[index];
        Prefs.SetString(CURRENT_MISSION_EXP_KEY, string.Format(CultureInfo.InvariantCulture, "Index_{0}/Type_{1}/Exp_{2}", index, mission.DailyMissionType, mission.AchievedCount));
        return true;
    }

    public void ResetSyncData() => Prefs.SetString(CURRENT_MISSION_EXP_KEY, EMPTY_VALUE);

    /// <summary>The stored progress as a mission and its index; (none, −1) when missing or unreadable.</summary>
    public (DailyMissionManager.Mission? Mission, int Index) GetSyncedData()
    {
        if (!Prefs.HasKey(CURRENT_MISSION_EXP_KEY))
        {
            return (null, -1);
        }

        var parts = Prefs.GetString(CURRENT_MISSION_EXP_KEY, string.Empty).Split('/');
        if (parts.Length != 3)
        {
            return (null, -1);
        }

        try
        {
            var typeText = parts[1].Split('_')[1];
            if (!Enum.TryParse<DailyMissionType>(typeText, false, out var type) || !Enum.IsDefined(type) || type == DailyMissionType.Count)
            {
                return (null, -1);
            }

            if (!int.TryParse(parts[0].Split('_')[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var index)
                || !int.TryParse(parts[2].Split('_')[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var exp))
            {
                return (null, -1);
            }

            return (new DailyMissionManager.Mission(type, exp, false), index);
        }
        catch (IndexOutOfRangeException e)
        {
            VornLogger.LogWarning("DailyMissionExpSyncer.GetSyncedData : " + e.Message);
            return (null, 0);
        }
    }

    /// <summary>
    /// Applies the synced progress to a freshly drawn list: missions before the synced index are claimed, the one
    /// at it takes the progress. Only a mission of the synced type at that index takes it: a record from another
    /// day's draw (or a bad index) applies nothing, so no claim is made up.
    /// </summary>
    public void ApplyMissionsWhenSynced(IList<DailyMissionManager.Mission> missions)
    {
        var (synced, index) = GetSyncedData();
        if (synced is null || missions.Count == 0)
        {
            return;
        }

        // The type is checked too: a record from another day's draw would otherwise mark missions claimed.
        if (index < 0 || index >= missions.Count || missions[index].DailyMissionType != synced.DailyMissionType)
        {
            VornLogger.Log("DailyMissionExpSyncer: the synced progress is for another mission; nothing applied");
            return;
        }

        // A progress past the goal (or below none) is no progress of this mission: it would make it claimable at once.
        if (synced.AchievedCount < 0 || synced.AchievedCount > missions[index].RequiredCount)
        {
            VornLogger.LogWarning("DailyMissionExpSyncer: the synced progress " + synced.AchievedCount.ToString(CultureInfo.InvariantCulture)
                + " is outside 0 to " + missions[index].RequiredCount.ToString(CultureInfo.InvariantCulture) + "; nothing applied");
            return;
        }

        for (var i = 0; i < missions.Count; i++)
        {
            missions[i].AchievedCount = i <= index ? synced.AchievedCount : 0;
            missions[i].IsRewardReceived = i < index;
        }
    }
}
