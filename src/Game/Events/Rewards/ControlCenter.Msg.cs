using System.Globalization;
using System.Text.Json;

namespace Larkmoor;

public static partial class ControlCenter
{
    /// <summary>One operator message: a notice with a title and a text, perhaps with a gift. Every field is text.</summary>
    public sealed class Msg
    {
        public string idx = string.Empty;
        public string title = string.Empty;
        public string desc = string.Empty;
        public string source = string.Empty;
        public string item = string.Empty;
        public string amount = string.Empty;
        public string needAck = string.Empty;
        public string url = string.Empty;

        /// <summary>A message shows something: a gift or a text.</summary>
        public bool IsValid => !string.IsNullOrEmpty(item) || !string.IsNullOrEmpty(desc);

        /// <summary>Whether the message names an id of its own, under which its use can be recorded once.</summary>
        public bool HasOwnId => IsRecordableId(idx);

        /// <summary>The gift amount as a decimal integer; absent counts as 0; none when the text is no 32-bit integer.</summary>
        public int? ParsedAmount =>
            string.IsNullOrEmpty(amount) ? 0
            : int.TryParse(amount, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n
            : null;

        /// <summary>For logs: the id, title, text and gift.</summary>
        public override string ToString() => idx + "_" + title + " : " + desc + " (" + source + ":" + item + " " + amount + "EA)";
    }

    /// <summary>The profile reply: the flag word and the operator messages in server order.</summary>
    public sealed class Data
    {
        public string protocolVer = string.Empty;
        public int userLv;
        public List<Msg>? message;
    }

    private static readonly string[] s_msgFields = ["idx", "title", "desc", "source", "item", "amount", "needAck", "url"];

    /// <summary>
    /// Reads a reply object. A message member that is a number is taken as its text (servers differ); any other
    /// kind reads as empty. A flag word that is no 32-bit integer fails the reply.
    /// </summary>
    private static Data ReadData(JsonElement root)
    {
        var data = new Data();
        if (root.TryGetProperty("protocolVer", out var ver) && ver.ValueKind == JsonValueKind.String)
        {
            data.protocolVer = ver.GetString() ?? string.Empty;
        }

        if (root.TryGetProperty("userLv", out var lv) && lv.ValueKind != JsonValueKind.Null)
        {
            data.userLv = lv.ValueKind == JsonValueKind.Number && lv.TryGetInt32(out var word)
                ? word
                : throw new JsonException("userLv is not a 32-bit integer");
        }

        if (root.TryGetProperty("message", out var list) && list.ValueKind != JsonValueKind.Null)
        {
            if (list.ValueKind != JsonValueKind.Array)
            {
                throw new JsonException("message is not an array");
            }

            data.message = new List<Msg>(list.GetArrayLength());
            foreach (var entry in list.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.Object)
                {
                    throw new JsonException("a message is not an object");
                }

                var msg = new Msg();
                foreach (var field in s_msgFields)
                {
                    if (entry.TryGetProperty(field, out var value))
                    {
                        Set(msg, field, value.ValueKind switch
                        {
                            JsonValueKind.String => value.GetString() ?? string.Empty,
                            JsonValueKind.Number => value.GetRawText(),
                            _ => string.Empty,
                        });
                    }
                }

                data.message.Add(msg);
            }
        }

        return data;
    }

    private static void Set(Msg msg, string field, string value)
    {
        switch (field)
        {
            case "idx": msg.idx = value; break;
            case "title": msg.title = value; break;
            case "desc": msg.desc = value; break;
            case "source": msg.source = value; break;
            case "item": msg.item = value; break;
            case "amount": msg.amount = value; break;
            case "needAck": msg.needAck = value; break;
            case "url": msg.url = value; break;
        }
    }
}
