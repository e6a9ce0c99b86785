/*
 * Turns one room's JSON into a room with its tasks, all sharing the recorder given to the
 * constructor. The reader takes in the whole value as a document, fills the room's own fields,
 * builds the tasks in text order, and checks prerequisites once the task count is known. Small
 * helpers decide for each field whether a missing or mistyped value becomes null or stops the
 * read. The result still needs RoomData.Initialize, which gives the tasks their index and room id.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using VornModule.Recorder;

namespace Tolven.Makeover;

/// <summary>
/// Reads one room text into a <see cref="RoomData"/> bound to a recorder. A text without the room's id,
/// episode or task list, or a task without its id or price, fails with a <see cref="JsonException"/> naming what
/// is missing, since such a room could not keep its progress.
/// </summary>
public sealed class RoomDataConverter : JsonConverter<RoomData>
{
    private readonly IRecorder _recorder;

    public RoomDataConverter(IRecorder recorder) => _recorder = recorder;

    public override bool CanConvert(Type typeToConvert) => typeToConvert == typeof(RoomData);

    public override RoomData Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // Parsing consumes the room's entire value, so the reader ends on its last token, as a
        // converter must leave it. Strings are copied out, so the room outlives the disposed
        // document.
        using var document = JsonDocument.ParseValue(ref reader);
        var root = document.RootElement;
        // Checked first because TryGetProperty throws InvalidOperationException, not
        // JsonException, on anything but an object.
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("a room is not a JSON object");
        }

        var room = new RoomData(_recorder)
        {
            Id = RequiredId(root, "room"),
            Order = root.TryGetProperty("order", out var order) && order.ValueKind == JsonValueKind.Number ? order.GetInt32() : 0,
            TemplateName = OptionalString(root, "template_name"),
            EpisodeIndex = RequiredInt(root, "episode_index", "room"),
            Name = OptionalString(root, "name"),
        };
        if (!root.TryGetProperty("tasks", out var tasks) || tasks.ValueKind != JsonValueKind.Array)
        {
            throw new JsonException("room \"" + room.Id + "\" has no \"tasks\" array");
        }

        var list = new List<TaskData>();
        // Ids compare ordinally, so "lamp" and "Lamp" count as two tasks.
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var element in tasks.EnumerateArray())
        {
            if (element.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("room \"" + room.Id + "\" has a task that is not an object");
            }

            var task = new TaskData(_recorder)
            {
                Id = RequiredId(element, "task"),
                IconName = OptionalString(element, "icon_name"),
                Name = OptionalString(element, "name"),
                Amount = RequiredInt(element, "amount", "task"),
                NeedTasks = element.TryGetProperty("need_tasks", out var need) && need.ValueKind == JsonValueKind.Array
                    ? need.EnumerateArray().Select(static n => n.GetInt32()).ToList()
                    : null,
            };
            if (!ids.Add(task.Id))
            {
                throw new JsonException("room \"" + room.Id + "\" has two tasks with the id \"" + task.Id + "\"");
            }

            // Zero passes, so a task may be free.
            if (task.Amount < 0)
            {
                throw new JsonException("task \"" + task.Id + "\" of room \"" + room.Id + "\" has a negative price");
            }

            list.Add(task);
        }

        // Prerequisites are positions in this list and may point forward, hence a second pass.
        // With 3 tasks, 0 to 2 pass and 3 fails; RoomBuilder indexes its handlers with these
        // numbers. A null list passes as no prerequisites.
        var count = list.Count;
        foreach (var task in list)
        {
            if (task.NeedTasks?.Any(n => n < 0 || n >= count) == true)
            {
                throw new JsonException("task \"" + task.Id + "\" of room \"" + room.Id + "\" needs a task the room does not have");
            }
        }

        room.Tasks = list.ToArray();
        return room;
    }

    public override void Write(Utf8JsonWriter writer, RoomData value, JsonSerializerOptions options) =>
        throw new NotImplementedException("rooms are read-only content");

    /// <summary>
    /// Absent, null and non-string values all give null, so a numeric "name" reads as no name.
    /// </summary>
    private static string? OptionalString(JsonElement element, string name) =>
        element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    /// <summary>
    /// A fraction such as 2.5 or a number beyond the int range fails just like a missing one.
    /// </summary>
    private static int RequiredInt(JsonElement element, string name, string what) =>
        element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number)
            ? number
            : throw new JsonException("a " + what + " has no integer \"" + name + "\"");

    /// <summary>
    /// An empty id is refused too, because the id becomes part of the record key.
    /// </summary>
    private static string RequiredId(JsonElement element, string what) =>
        OptionalString(element, "id") is { Length: > 0 } id
            ? id
            : throw new JsonException("a " + what + " has no \"id\"");
}
