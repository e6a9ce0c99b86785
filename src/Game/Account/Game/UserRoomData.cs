/*
 * Gives the cloud record its JSON shape: rooms keyed "r_" plus index, each holding tasks keyed
 * "t_" plus index, which UserRoomDataConverter fills from the makeover records and reads back.
 */
using VornPlatform.Transferra;

namespace Tolven.Account;

/// <summary>Cloud record "userRoomData": the rooms up to the first one not cleared, with their cleared tasks.</summary>
public sealed class UserRoomData : DataObjectBase
{
    public Dictionary<string, RoomData>? rooms;

    public long lastSynced;

    public override string? ToJsonStr() => CloudRecordJson.Write(this);

    public sealed class RoomData
    {
        public RoomData()
        {
        }

        public RoomData(int o, int c)
        {
            this.o = o;
            this.c = c;
        }

        public int o;

        /// <summary>
        /// 1 for a cleared room, otherwise 0; when read back, only 1 counts as cleared.
        /// </summary>
        public int c;

        public Dictionary<string, TaskData> tasks = new(StringComparer.Ordinal);
    }

    public sealed class TaskData
    {
        public TaskData()
        {
        }

        public TaskData(int c, int v)
        {
            this.c = c;
            this.v = v;
        }

        public int c;

        public int v;
    }
}
