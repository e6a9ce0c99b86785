using System.Text.Json;
using Tolven.Art;
using VornPlatform.Diagnostics;

namespace Tolven.Makeover;

/// <summary>The layouts of the rooms that loaded, by room id; a room whose layout does not read is not kept.</summary>
public static class RoomContent
{
    private static Dictionary<string, RoomLayout> s_layouts = new(StringComparer.Ordinal);

    static RoomContent() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_layouts = new Dictionary<string, RoomLayout>(StringComparer.Ordinal));

    public static RoomLayout? Layout(string roomId) => s_layouts.GetValueOrDefault(roomId);

    /// <summary>
    /// Keeps each text's layout when it reads and names a painting for every task; the texts that fail are
    /// reported and left out, so their rooms are skipped.
    /// </summary>
    public static List<(string Name, string Text)> Accept(IEnumerable<(string Name, string Text)> texts)
    {
        var accepted = new List<(string, string)>();
        foreach (var (name, text) in texts)
        {
            RoomLayout layout;
            try
            {
                layout = RoomLayout.Parse(text);
            }
            catch (JsonException e)
            {
                Debugger.Error("RoomContent: the room " + name + " is skipped: " + e.Message);
                continue;
            }

            if (Problem(layout) is { } problem)
            {
                Debugger.Error("RoomContent: the room " + name + " is skipped: " + problem);
                continue;
            }

            s_layouts[layout.Id] = layout;
            accepted.Add((name, text));
        }

        return accepted;
    }

    /// <summary>Why a layout cannot be drawn (a task asking for an unknown painting or kind), or null.</summary>
    public static string? Problem(RoomLayout layout)
    {
        if (layout.Tasks.FirstOrDefault(static t => !RoomArt.IsKnown(t.Art)) is { } unknown)
        {
            return "task \"" + unknown.Id + "\" asks for the unknown painting \"" + unknown.Art + "\"";
        }

        if (layout.Tasks.FirstOrDefault(static t => t.Kind is not ("add" or "remove" or "show")) is { } odd)
        {
            return "task \"" + odd.Id + "\" has the unknown kind \"" + odd.Kind + "\"";
        }

        return null;
    }
}
