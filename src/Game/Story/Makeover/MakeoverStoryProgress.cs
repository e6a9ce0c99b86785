using Tolven.Dialogue;

namespace Tolven.Makeover;

/// <summary>
/// The story's view of the loaded rooms: which room is on, whether it or any of its tasks is cleared, which
/// tasks it offers now and which episode it belongs to. A room index outside the loaded rooms reads as not
/// cleared, with no tasks and no episode.
/// </summary>
public sealed class MakeoverStoryProgress : StoryProgress
{
    private readonly MakeoverData _data;

    public MakeoverStoryProgress(MakeoverData data) => _data = data;

    /// <summary>Makes the dialogues read this data, and points the tutorials at the task popup's tutorial row.</summary>
    public static void Install(MakeoverData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Current = new MakeoverStoryProgress(data);
        TutorialTargets.TaskPopupReady = static () => TaskPopup.IsReady;
        TutorialTargets.TaskItemButton = static () => TaskPopup.TaskItemForTutorial?.ButtonRectTr;
        // The tutorial's tap goes through the row's own button, as the player's does.
        TutorialTargets.TaskItemClick = static () => TaskPopup.TaskItemForTutorial?.button?.Press();
    }

    public override int CurrentRoomIndex => MakeoverHelper.CurrentRoomIndex;

    public override bool IsRoomCleared(int roomIndex) => Room(roomIndex) is { } room && room.RecordData.isCleared;

    public override bool HasClearedTask(int roomIndex) => Room(roomIndex) is { } room && room.Tasks.Any(static t => t.Record.isCleared);

    public override IReadOnlyList<int> CurrentTaskIndexes() =>
        Room(CurrentRoomIndex) is { } room ? TaskPopup.GetCurrentTasks(room).Select(static t => t.Index).ToArray() : [];

    public override int EpisodeIndexOf(int roomIndex) => Room(roomIndex)?.EpisodeIndex ?? -1;

    private RoomData? Room(int roomIndex) =>
        _data.Rooms is { } rooms && roomIndex >= 0 && roomIndex < rooms.Length ? rooms[roomIndex] : null;
}
