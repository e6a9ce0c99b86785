using VornModule.Recorder;

namespace Tolven.Makeover;

/// <summary>
/// One room of the story with its tasks. Its saved record is keyed by the room's stable id, so progress
/// follows the room whatever position the content gives it.
/// </summary>
public sealed class RoomData : RecordBase<RoomData.RoomRecord>
{
    /// <summary>An empty room held in memory only (authoring data, pages that show no real room).</summary>
    public RoomData()
        : this(new MemoryRecorder())
    {
    }

    public RoomData(IRecorder recorder)
        : base(recorder)
    {
    }

    /// <summary>The room's stable id from its text; the key of its record and of its tasks' records.</summary>
    public string Id { get; set; } = "";

    /// <summary>Where the room stands in the story; the rooms are sorted by it, never by load order.</summary>
    public int Order { get; set; }

    /// <summary>Position in <see cref="MakeoverData.Rooms"/>; set by <see cref="Initialize"/>.</summary>
    public int Index { get; private set; }

    public string? TemplateName { get; set; }

    public int EpisodeIndex { get; set; }

    public string? Name { get; set; }

    /// <summary>
    /// The name every screen shows for a room: its own name in the player's language (the name is the key of
    /// the localization tables, and stands as it is where they lack it), or "Room N" for a room the content
    /// leaves unnamed, N counting from 1 at <paramref name="index"/>.
    /// </summary>
    public static string DisplayName(string? name, int index)
    {
        if (!string.IsNullOrWhiteSpace(name))
        {
            return Tolven.Startup.LocalizationHelper.GetStringOrKey(name);
        }

        return Tolven.Startup.LocalizationHelper.GetStringOrKey("Room") + " " + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public TaskData[] Tasks { get; set; } = [];

    public override string Key => "makeover_room_" + Id;

    /// <summary>The saved state; the same object as <see cref="RecordBase{T}.Record"/>.</summary>
    public RoomRecord RecordData => Record;

    /// <summary>Binds the tasks to this room and marks the room cleared when every task already is.</summary>
    public void Initialize(int index)
    {
        Index = index;
        for (var i = 0; i < Tasks.Length; i++)
        {
            Tasks[i].RoomIndex = index;
            Tasks[i].RoomId = Id;
            Tasks[i].Index = i;
        }

        if (Record.isCleared)
        {
            return;
        }

        if (Tasks.All(static t => t.Record.isCleared))
        {
            Record.isCleared = true;
            Save();
        }
    }

    public sealed class RoomRecord
    {
        /// <summary>Every task of the room is done.</summary>
        public bool isCleared;
    }
}
