using Tolven.Engine.Sprites;
using VornPlatform.Diagnostics;

namespace Tolven.Makeover;

/// <summary>The game's task of a room on screen: its thumbnail overrides, and its export as a task of the room file.</summary>
public class CustomTaskHandler : MakeoverTaskHandler
{
    /// <summary>The overrides themselves, not a copy: a sprite swapped in here is what the choice shows.</summary>
    public Sprite[] GetThumbnailsOverrides() => thumbnailsOverrides;

    /// <summary>
    /// The task as the room file writes it, stored at <paramref name="index"/> of the record's tasks; its
    /// prerequisites become their positions in <paramref name="positions"/>. None (logged) when a prerequisite is
    /// not one of the room's tasks.
    /// </summary>
    public CustomRoomData.TaskData? CreateDataFromComponent(CustomRoomData room, int index, IReadOnlyDictionary<MakeoverTaskHandler, int> positions)
    {
        ArgumentNullException.ThrowIfNull(room);
        ArgumentNullException.ThrowIfNull(positions);
        var needs = new List<int>(needTasks.Length);
        foreach (var need in needTasks)
        {
            if (!positions.TryGetValue(need, out var position))
            {
                VornLogger.LogWarning("CustomTaskHandler.CreateDataFromComponent: task \"" + taskName + "\" needs a task that is not in its room");
                return null;
            }

            needs.Add(position);
        }

        var data = new CustomRoomData.TaskData { IconName = taskIconName, Name = taskName, Amount = amount, NeedTasks = needs };
        room.Tasks[index] = data;
        return data;
    }
}
