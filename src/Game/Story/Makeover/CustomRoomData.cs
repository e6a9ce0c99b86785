using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tolven.Makeover;

/// <summary>
/// A room as the room file writes it (its JSON names), made from a room on screen by the authoring export
/// (<see cref="CustomRoomHandler.CreateJsonDataFromComponents"/>); the running game reads room files through
/// the room converter, never through this record.
/// </summary>
public sealed class CustomRoomData
{
    [JsonPropertyName("template_name")]
    public string? TemplateName { get; set; }

    [JsonPropertyName("episode_index")]
    public int EpisodeIndex { get; set; }

    [JsonPropertyName("name")]
    public string? Name { get; set; }

    [JsonPropertyName("tasks")]
    public TaskData?[] Tasks { get; set; } = [];

    public string ToJson() => JsonSerializer.Serialize(this, CustomRoomDataJsonContext.Default.CustomRoomData);

    public static CustomRoomData? Parse(string json) => JsonSerializer.Deserialize(json, CustomRoomDataJsonContext.Default.CustomRoomData);

    /// <summary>One task as the room file writes it.</summary>
    public sealed class TaskData
    {
        [JsonPropertyName("icon_name")]
        public string? IconName { get; set; }

        [JsonPropertyName("name")]
        public string? Name { get; set; }

        [JsonPropertyName("amount")]
        public int Amount { get; set; }

        /// <summary>Positions within the room of the tasks that must be cleared first.</summary>
        [JsonPropertyName("need_tasks")]
        public List<int> NeedTasks { get; set; } = [];
    }
}

/// <summary>The serialiser's picture of the export record, made at compile time.</summary>
[JsonSerializable(typeof(CustomRoomData))]
internal sealed partial class CustomRoomDataJsonContext : JsonSerializerContext;

/// <summary>A task icon name that names no sprite of the task icons.</summary>
public sealed class TaskIconNameNotFoundException(string message) : Exception(message);
