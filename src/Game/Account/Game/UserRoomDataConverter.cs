/*
 * Carries room and task progress between the makeover records and the cloud record. LoadFromClient
 * walks the rooms in index order and writes only what is needed to rebuild progress; SaveToClient
 * parses the whole record, resets all progress, then sets what was parsed. Both work on the static
 * Records, so it must be installed first: without it, the built record has no rooms and applying
 * one changes nothing.
 */
using System.Globalization;
using VornPlatform.Diagnostics;
using VornPlatform.Transferra;

namespace Tolven.Account;

/// <summary>Builds "userRoomData" from the makeover records and applies it back.</summary>
public sealed class UserRoomDataConverter : DataConverterBase
{
    public const string ConverterKey = "userRoomData";

    /// <summary>The makeover records; until the makeover module installs its own, there are no rooms to carry.</summary>
    public static IMakeoverRecords? Records { get; set; }

    static UserRoomDataConverter() => VornModule.Utility.SingletonResets.RegisterStatic(() => Records = null);

    public override string Key => ConverterKey;

    public override bool IsReadyToSync => true;

    public override DataObjectBase? LoadFromClient(int index)
    {
        var data = new UserRoomData { rooms = new Dictionary<string, UserRoomData.RoomData>(StringComparer.Ordinal) };
        if (Records is { } records)
        {
            for (var r = 0; r < records.RoomCount; r++)
            {
                var cleared = records.IsRoomCleared(r);
                // The first argument is a constant 1 that SaveToClient does not read back; the
                // second carries the cleared state.
                var room = new UserRoomData.RoomData(1, cleared ? 1 : 0);
                for (var t = 0; t < records.TaskCount(r); t++)
                {
                    if (records.IsTaskCleared(r, t))
                    {
                        room.tasks["t_" + t.ToString(CultureInfo.InvariantCulture)] = new UserRoomData.TaskData(1, records.TaskView(r, t));
                    }
                }

                data.rooms["r_" + r.ToString(CultureInfo.InvariantCulture)] = room;
                // The first uncleared room is still written, with its partial tasks, and ends the
                // walk. With rooms 0 and 1 cleared and 2 not, the record holds r_0, r_1 and r_2.
                if (!cleared)
                {
                    break;
                }
            }
        }

        data.lastSynced = CloudRecordJson.Now();
        return data;
    }

    public override void ClearDataBeforeSaveToClient(IReadOnlyDictionary<string, DataObjectBase> dataObjects)
    {
    }

    /// <summary>
    /// Every room and task is reset, then the record's are set. A record without rooms, or with a member
    /// name that is not a number, is refused before anything is reset.
    /// </summary>
    public override bool SaveToClient(DataObjectBase dataObject)
    {
        // Another record type, or no installed records, counts as success with nothing applied.
        if (dataObject is not UserRoomData data || Records is not { } records)
        {
            return true;
        }

        if (data.rooms is null)
        {
            VornLogger.LogWarning("UserRoomDataConverter : the record has no rooms");
            return false;
        }

        // Parsing into this list first keeps a refused record from leaving progress half reset.
        var parsed = new List<(int Room, bool Cleared, List<(int Task, bool Cleared, int View)> Tasks)>();
        foreach (var (name, room) in data.rooms)
        {
            // NumberStyles.None accepts digits only, so an index is never negative: "r_12" gives
            // 12, "r_-1" is refused.
            if (!int.TryParse(name.Replace("r_", string.Empty, StringComparison.Ordinal), NumberStyles.None, CultureInfo.InvariantCulture, out var r))
            {
                VornLogger.LogWarning("UserRoomDataConverter : room member " + name + " is not a number");
                return false;
            }

            var tasks = new List<(int, bool, int)>();
            foreach (var (taskName, task) in room.tasks ?? new Dictionary<string, UserRoomData.TaskData>())
            {
                if (!int.TryParse(taskName.Replace("t_", string.Empty, StringComparison.Ordinal), NumberStyles.None, CultureInfo.InvariantCulture, out var t))
                {
                    VornLogger.LogWarning("UserRoomDataConverter : task member " + taskName + " is not a number");
                    return false;
                }

                tasks.Add((t, task.c == 1, task.v));
            }

            parsed.Add((r, room.c == 1, tasks));
        }

        // The record omits uncleared tasks and the rooms after the first uncleared one, so without
        // this reset they would keep their old local state.
        for (var r = 0; r < records.RoomCount; r++)
        {
            records.SetRoom(r, false);
            for (var t = 0; t < records.TaskCount(r); t++)
            {
                records.SetTask(r, t, false, 0);
            }
        }

        // Indices beyond the current rooms or tasks are skipped without failing: with 5 rooms,
        // "r_7" is dropped and the rest still applies.
        foreach (var (r, cleared, tasks) in parsed.Where(p => p.Room < records.RoomCount))
        {
            records.SetRoom(r, cleared);
            foreach (var (t, taskCleared, view) in tasks.Where(x => x.Task < records.TaskCount(r)))
            {
                records.SetTask(r, t, taskCleared, view);
            }
        }

        return true;
    }

    public override DataObjectBase? LoadFromJsonStr(string jsonStr) => CloudRecordJson.Read<UserRoomData>(jsonStr);
}
