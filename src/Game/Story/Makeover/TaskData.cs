using VornModule.Recorder;

namespace Tolven.Makeover;

/// <summary>One task of a room: its price, what must be done first, and its saved progress keyed by stable ids.</summary>
public sealed class TaskData : RecordBase<TaskData.TaskRecord>
{
    public TaskData()
        : this(new MemoryRecorder())
    {
    }

    public TaskData(IRecorder recorder)
        : base(recorder)
    {
    }

    /// <summary>The task's stable id within its room.</summary>
    public string Id { get; set; } = "";

    /// <summary>The owning room's stable id; set by <see cref="RoomData.Initialize"/>.</summary>
    public string RoomId { get; internal set; } = "";

    public int RoomIndex { get; internal set; }

    public int Index { get; internal set; }

    public string? IconName { get; set; }

    public string? Name { get; set; }

    public int Amount { get; set; }

    /// <summary>Positions, in the owning room, of the tasks to clear first; none when the text gives no list.</summary>
    public List<int>? NeedTasks { get; set; }

    public override string Key => "makeover_room_" + RoomId + "_task_" + Id;

    public sealed class TaskRecord
    {
        public bool isCleared;

        /// <summary>The decoration view the player chose.</summary>
        public int viewIndex;
    }
}
