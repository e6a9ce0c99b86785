using System.Text.Json;
using Tolven.Engine.Content;
using VornModule.Recorder;
using VornPlatform.Diagnostics;

namespace Tolven.Makeover;

/// <summary>The rooms of the story in story order; a room's position here is its room index.</summary>
public sealed class MakeoverData
{
    public MakeoverData(RoomData[] rooms) => Rooms = rooms;

    public MakeoverData(IMakeoverInitializer initializer)
        : this(initializer.Recorder, initializer.DataPath)
    {
    }

    /// <summary>Every room text under <paramref name="dataPath"/> of the built-in resources.</summary>
    public MakeoverData(IRecorder recorder, string dataPath)
        : this(Load(recorder, ReadTexts(dataPath)))
    {
    }

    public RoomData[] Rooms { get; }

    /// <summary>The "*.json" texts of a resource folder, by file name.</summary>
    public static IEnumerable<(string Name, string Text)> ReadTexts(string dataPath)
    {
        var folder = Path.Combine(Resources.Root, dataPath);
        if (!Directory.Exists(folder))
        {
            Debugger.Warning("MakeoverData: no room folder at " + dataPath);
            yield break;
        }

        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            string text;
            try
            {
                text = File.ReadAllText(file);
            }
            catch (IOException e)
            {
                Debugger.Error("MakeoverData: cannot read " + Path.GetFileName(file) + ": " + e.Message);
                continue;
            }

            yield return (Path.GetFileName(file), text);
        }
    }

    /// <summary>
    /// Reads the room texts, reports and skips every malformed one and every second room of an id, sorts the rest
    /// by their story order (then id) and initialises each at its position.
    /// </summary>
    public static RoomData[] Load(IRecorder recorder, IEnumerable<(string Name, string Text)> texts)
    {
        var options = new JsonSerializerOptions();
        options.Converters.Add(new RoomDataConverter(recorder));
        var rooms = new List<RoomData>();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, text) in texts)
        {
            RoomData? room;
            try
            {
                room = JsonSerializer.Deserialize<RoomData>(text, options);
            }
            catch (JsonException e)
            {
                Debugger.Error("MakeoverData: the room " + name + " is skipped: " + e.Message);
                continue;
            }

            if (room is null)
            {
                Debugger.Error("MakeoverData: the room " + name + " is skipped: it is empty");
            }
            else if (!ids.Add(room.Id))
            {
                Debugger.Error("MakeoverData: the room " + name + " is skipped: another room has the id \"" + room.Id + "\"");
            }
            else
            {
                rooms.Add(room);
            }
        }

        var sorted = rooms.OrderBy(static r => r.Order).ThenBy(static r => r.Id, StringComparer.Ordinal).ToArray();
        for (var i = 0; i < sorted.Length; i++)
        {
            sorted[i].Initialize(i);
        }

        return sorted;
    }
}
