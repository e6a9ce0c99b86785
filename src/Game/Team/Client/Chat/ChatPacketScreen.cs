using System.Globalization;
using System.Text.Json;

namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>
/// What the chat takes from the server before the Socket.IO client parses it, on either transport: a frame or
/// an answer within <see cref="MaxBytes"/>, a binary packet announcing at most <see cref="MaxAttachments"/> parts.
/// </summary>
internal static class ChatPacketScreen
{
    /// <summary>
    /// The largest frame (or long-polling answer) taken. A full room log (the 300 lines a team keeps, each a few
    /// hundred bytes with its senders) is well under 1 MiB; four times that leaves room and still bounds what
    /// one frame can cost.
    /// </summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    /// <summary>The chat's events carry no binary data; a packet announcing more than this many parts is refused.</summary>
    public const int MaxAttachments = 16;

    /// <summary>Engine.IO's heartbeat when the handshake does not name one: a ping every 25 s, 20 s to answer.</summary>
    public static readonly TimeSpan DefaultSilence = TimeSpan.FromSeconds(45);

    public static string Over(string what) =>
        "refused " + what + " over " + (MaxBytes / (1024 * 1024)).ToString(CultureInfo.InvariantCulture) + " MiB";

    /// <summary>
    /// The attachments an Engine.IO text packet announces (0 for any packet but a binary event or
    /// acknowledgement), or -1 with <paramref name="fault"/> set when the count is missing or out of bounds.
    /// </summary>
    public static int AttachmentsOf(ReadOnlySpan<char> packet, out string? fault)
    {
        fault = null;
        if (!packet.StartsWith("45", StringComparison.Ordinal) && !packet.StartsWith("46", StringComparison.Ordinal))
        {
            return 0;
        }

        var dash = packet.IndexOf('-');
        if (dash < 0 || !int.TryParse(packet[2..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var parts) || parts < 1 || parts > MaxAttachments)
        {
            fault = "a binary packet announcing " + (dash < 0 ? "no count of" : packet[2..dash].ToString()) + " attachments (at most " + MaxAttachments.ToString(CultureInfo.InvariantCulture) + " taken)";
            return -1;
        }

        return parts;
    }

    /// <summary>Null when every packet of a long-polling answer passes, else why the answer is refused.</summary>
    public static string? CheckPayload(string payload)
    {
        foreach (var range in payload.AsSpan().Split('\u001e'))
        {
            var packet = payload.AsSpan()[range];
            if (packet.Length > 0 && packet[0] != 'b' && AttachmentsOf(packet, out var fault) < 0)
            {
                return fault;
            }
        }

        return null;
    }

    /// <summary>The silence allowed after an Engine.IO open packet ("0{...}"): its ping interval and ping time-out.</summary>
    public static TimeSpan SilenceAllowed(ReadOnlySpan<char> open)
    {
        try
        {
            using var doc = JsonDocument.Parse(open[1..].ToString());
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object &&
                root.TryGetProperty("pingInterval", out var interval) && interval.TryGetInt32(out var i) &&
                root.TryGetProperty("pingTimeout", out var timeout) && timeout.TryGetInt32(out var t) &&
                i > 0 && t > 0 && i + t <= 600_000)
            {
                return TimeSpan.FromMilliseconds(i + t);
            }
        }
        catch (JsonException)
        {
            // The client reads the handshake too and reports it; the default heartbeat holds meanwhile.
        }

        return DefaultSilence;
    }

    /// <summary>The open packet of a long-polling answer, if it holds one.</summary>
    public static bool TryFindOpen(string payload, out TimeSpan silence)
    {
        foreach (var range in payload.AsSpan().Split('\u001e'))
        {
            var packet = payload.AsSpan()[range];
            if (packet.Length > 1 && packet[0] == '0' && packet[1] == '{')
            {
                silence = SilenceAllowed(packet);
                return true;
            }
        }

        silence = default;
        return false;
    }
}
