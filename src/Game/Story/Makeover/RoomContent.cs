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

            // A look the game cannot paint still leaves a room to decorate: the plain bare room stands in for it.
            if (!RoomArt.IsKnownLook(layout.Base.Look))
            {
                Debugger.Error("RoomContent: the room " + name + " names the unknown look \"" + layout.Base.Look + "\"; its bare room is painted as the plain one");
                layout.Base.Look = RoomArt.PlainLook;
            }

            s_layouts[layout.Id] = layout;
            accepted.Add((name, text));
        }

        return accepted;
    }

    /// <summary>
    /// Why a layout cannot be drawn (a task asking for an unknown painting or kind, a further piece whose colours
    /// do not match its task's views, a task's own picture marked as an effect, a room effect of an unknown
    /// painting or of more than one colour), or null.
    /// </summary>
    public static string? Problem(RoomLayout layout)
    {
        foreach (var task in layout.Tasks)
        {
            if (task.Kind is not ("add" or "remove" or "show"))
            {
                return "task \"" + task.Id + "\" has the unknown kind \"" + task.Kind + "\"";
            }

            if (task.Effect)
            {
                return "task \"" + task.Id + "\" has its own picture marked as an effect; only a further piece can be one";
            }

            foreach (var piece in task.Pieces())
            {
                if (!RoomArt.IsKnown(piece.Art))
                {
                    return "task \"" + task.Id + "\" asks for the unknown painting \"" + piece.Art + "\"";
                }

                // A piece shows the view the player chose for the task: it has a picture for each, or one for all.
                if (piece.Colors.Count > 1 && piece.Colors.Count != task.Colors.Count)
                {
                    return "task \"" + task.Id + "\" has a piece \"" + piece.Art + "\" with " + piece.Colors.Count + " colours for its " + task.Colors.Count + " views";
                }
            }
        }

        for (var i = 0; i < layout.Effects.Count; i++)
        {
            var effect = layout.Effects[i];
            if (!RoomArt.IsKnown(effect.Art))
            {
                return "the room's effect " + i + " asks for the unknown painting \"" + effect.Art + "\"";
            }

            if (effect.Colors.Count > 1)
            {
                return "the room's effect " + i + " has " + effect.Colors.Count + " colours; it has one look";
            }
        }

        return null;
    }
}
