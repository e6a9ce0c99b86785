/*
 * Passes cleared flags and view indexes to and from the records inside the given MakeoverData,
 * keeping no copy, so a change shows at once to other readers of that data.
 */
using Tolven.Account;

namespace Tolven.Makeover;

/// <summary>The room and task records as the cloud save reads and writes them.</summary>
public sealed class MakeoverRecords : IMakeoverRecords
{
    private readonly MakeoverData _data;

    public MakeoverRecords(MakeoverData data) => _data = data;

    public int RoomCount => _data.Rooms.Length;

    /// <summary>
    /// Valid rooms run from 0 to RoomCount - 1; an index outside that throws.
    /// </summary>
    public bool IsRoomCleared(int room) => _data.Rooms[room].Record.isCleared;

    public int TaskCount(int room) => _data.Rooms[room].Tasks.Length;

    public bool IsTaskCleared(int room, int task) => _data.Rooms[room].Tasks[task].Record.isCleared;

    public int TaskView(int room, int task) => _data.Rooms[room].Tasks[task].Record.viewIndex;

    public void SetRoom(int room, bool isCleared)
    {
        var data = _data.Rooms[room];
        data.Record.isCleared = isCleared;
        data.Save();
    }

    public void SetTask(int room, int task, bool isCleared, int viewIndex)
    {
        var data = _data.Rooms[room].Tasks[task];
        data.Record.isCleared = isCleared;
        data.Record.viewIndex = viewIndex;
        // Both fields are set before this one save.
        data.Save();
    }
}
