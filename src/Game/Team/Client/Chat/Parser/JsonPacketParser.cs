/*
 * Turns Socket.IO packets into text and back. On the way out, Encode pulls byte arrays out of the
 * arguments and writes type digits, namespace, ack id and JSON into the shared builder. On the way
 * in, ParseText peels the same fields off the front of the text and ReadData turns the remaining
 * payload into arguments typed by the manager's ParameterTypes. A packet with attachments is
 * parked in PacketWithAttachment until ParseBinary has collected its frames and Merge puts them
 * into the payload as base64, so text and binary frames must be fed in the order received.
 * ConvertTo uses none of that shared state.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using VornPlatform.Diagnostics;

namespace VornPlatform.Ombrel.Database.TessalyServer.Parser;

/// <summary>
/// The text codec of Socket.IO 5 packets over Engine.IO 4: types, attachment count, namespace, ack id and a
/// JSON payload whose arguments are typed by the callbacks registered for the event. Binary arguments travel
/// as placeholders followed by binary frames. Not re-entrant: one connection, one caller at a time.
/// The chat connector's Socket.IO client frames its packets itself (the Engine.IO transport, packet types,
/// namespaces, ack ids, binary attachments) and lets only its JSON serializer be replaced, so on a live
/// connection the connector uses <see cref="ConvertTo"/> alone, to type each received argument.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class JsonPacketParser
{
    /// <summary>
    /// Null means the serializer's default options, under which JSON names must match property
    /// names exactly, case included.
    /// </summary>
    private readonly JsonSerializerOptions? _settings;
    /// <summary>
    /// Shared by all encodes and emptied at the start of each, so a failed encode leaves nothing
    /// behind. Two encodes running at once would mix their text.
    /// </summary>
    private readonly StringBuilder builder = new(256);

    public JsonPacketParser()
    {
    }

    public JsonPacketParser(JsonSerializerOptions? settings)
    {
        _settings = settings;
    }

    /// <summary>The packet that waits for its binary attachments, or <see cref="IncomingPacket.Empty"/>.</summary>
    public IncomingPacket PacketWithAttachment { get; private set; } = IncomingPacket.Empty;

    /// <summary>Decodes one text frame; the empty record while attachments are still due, and after a failure.</summary>
    public IncomingPacket Parse(IPacketSubscriptions manager, string text) =>
        Guard.Run(GuardLayer.Service, "Parse", (Self: this, Manager: manager, Text: text), static s => s.Self.ParseText(s.Manager, s.Text), IncomingPacket.Empty)
        ?? IncomingPacket.Empty;

    /// <summary>One binary frame for the waiting packet; the packet itself once the last one is in.</summary>
    public IncomingPacket Parse(IPacketSubscriptions manager, byte[] segment, int transportEvent) =>
        Guard.Run(GuardLayer.Service, "Parse", (Self: this, Manager: manager, Segment: segment), static s => s.Self.ParseBinary(s.Manager, s.Segment), IncomingPacket.Empty)
        ?? IncomingPacket.Empty;

    /// <summary>
    /// Expects the packet as ParseText parked it: the raw payload text in DecodedArg and the
    /// received frames in Attachments. The static lambda gets all it needs through the tuple and so
    /// captures nothing.
    /// </summary>
    public IncomingPacket MergeAttachements(IPacketSubscriptions manager, IncomingPacket packet) =>
        Guard.Run(GuardLayer.Service, "MergeAttachements", (Self: this, Manager: manager, Packet: packet), static s => s.Self.Merge(s.Manager, s.Packet), IncomingPacket.Empty)
        ?? IncomingPacket.Empty;

    /// <summary>A transport packet: the type as one digit, then the payload.</summary>
    public OutgoingPacket CreateOutgoing(int transportEvent, string? payload) =>
        new(transportEvent.ToString(CultureInfo.InvariantCulture) + payload, null);

    /// <summary>
    /// A null argument is sent as no argument at all, not as a JSON null.
    /// </summary>
    public OutgoingPacket CreateOutgoing(string nsp, int socketIOEvent, int id, string? name, object? arg) =>
        CreateOutgoing(nsp, socketIOEvent, id, name, arg is null ? Array.Empty<object?>() : new[] { arg });

    /// <summary>
    /// Encodes a packet; byte-array arguments move to the attachment list and a placeholder takes their place
    /// in <paramref name="args"/> (the caller's array is changed).
    /// </summary>
    public OutgoingPacket CreateOutgoing(string nsp, int socketIOEvent, int id, string? name, object?[] args) =>
        Guard.Run(GuardLayer.Service, "CreateOutgoing", (Self: this, Nsp: nsp, Type: socketIOEvent, Id: id, Name: name, Args: args),
            static s => s.Self.Encode(s.Nsp, s.Type, s.Id, s.Name, s.Args), default);

    /// <summary>
    /// Writes the fields in the order ParseText reads them: transport digit, type digit, attachment
    /// count with a dash, namespace, ack id, payload. Event "chat" with the argument 5 in the
    /// default namespace and no ack id becomes 42["chat",5]; in namespace /x with ack id 7 it
    /// becomes 42/x,7["chat",5].
    /// </summary>
    private OutgoingPacket Encode(string nsp, int type, int id, string? name, object?[] args)
    {
        builder.Clear();
        List<byte[]>? attachments = null;
        // Only top-level byte arrays of a plain event or ack are moved out. One nested inside an
        // object stays there and is written by the JSON serializer as part of that object.
        if (type is PacketTypes.Event or PacketTypes.Ack)
        {
            for (var i = 0; i < args.Length; i++)
            {
                if (args[i] is byte[] bytes)
                {
                    attachments ??= new List<byte[]>();
                    // The number is taken before the array is added, so it equals the attachment's
                    // index: the first byte array gets 0, the second 1. Merge relies on that
                    // numbering.
                    args[i] = new PlaceHolder { num = attachments.Count };
                    attachments.Add(bytes);
                }
            }

            if (attachments is not null)
            {
                // The binary type tells the receiver to hold the packet back until the frames have
                // followed.
                type = type == PacketTypes.Event ? PacketTypes.BinaryEvent : PacketTypes.BinaryAck;
            }
        }

        // The leading 4 is the Engine.IO message type; the second digit works for types 0 to 9
        // only.
        builder.Append('4').Append((char)('0' + type));
        if (type is PacketTypes.BinaryEvent or PacketTypes.BinaryAck)
        {
            // One attachment gives "1-". A packet passed in as binary already has skipped the
            // search above and gets "0-".
            builder.Append((attachments?.Count ?? 0).ToString(CultureInfo.InvariantCulture)).Append('-');
        }

        // A comma is owed after a namespace and paid by whichever comes first, the ack id or the
        // payload. Without it the receiver would read what follows as part of the namespace. The
        // default namespace is left out, and ParseText assumes "/" when none is written.
        var separatorDue = false;
        if (!string.IsNullOrEmpty(nsp) && nsp != "/")
        {
            builder.Append(nsp);
            separatorDue = true;
        }

        // A negative id means no answer is wanted; zero is a valid id and is written.
        if (id >= 0)
        {
            if (separatorDue)
            {
                builder.Append(',');
                separatorDue = false;
            }

            builder.Append(id.ToString(CultureInfo.InvariantCulture));
        }

        switch (type)
        {
            case PacketTypes.Connect or PacketTypes.ConnectError:
                if (args.Length > 0)
                {
                    Separator(separatorDue);
                    builder.Append(JsonSerializer.Serialize(args[0], _settings));
                }

                break;
            case PacketTypes.Ack or PacketTypes.BinaryAck:
                Separator(separatorDue);
                // Only args[0] is written and no brackets are put round it, so it has to be the
                // whole argument list already. ReadData gives no arguments for an ack payload that
                // is not an array.
                builder.Append(args.Length == 0 ? "[]" : JsonSerializer.Serialize(args[0], _settings));
                break;
            case PacketTypes.Event or PacketTypes.BinaryEvent:
                Separator(separatorDue);
                builder.Append('[');
                if (!string.IsNullOrEmpty(name))
                {
                    // Escaped, so an odd event name cannot break out of its string.
                    builder.Append(JsonSerializer.Serialize(name));
                }

                if (args.Length > 0)
                {
                    var array = JsonSerializer.Serialize(args, _settings);
                    // The serialized array loses its own brackets so that its items follow the
                    // event name: ["hi",5] has 8 characters, and the 6 from index 1 give "hi",5.
                    builder.Append(',').Append(array, 1, array.Length - 2);
                }

                builder.Append(']');
                break;
        }

        return new OutgoingPacket(builder.ToString(), attachments);
    }

    private void Separator(bool due)
    {
        if (due)
        {
            builder.Append(',');
        }
    }

    /// <summary>
    /// Reads the prefix from left to right, with index at the first character not yet used. For
    /// 451-/x,7["img",{...}] it finds transport 4, type 5, one attachment, namespace /x and id 7,
    /// and leaves the array as payload. Parts that are missing keep their defaults: unknown types,
    /// no attachments, "/" and -1.
    /// </summary>
    private IncomingPacket ParseText(IPacketSubscriptions manager, string text)
    {
        var index = 0;
        // Empty text or a first character other than a digit gives an unknown transport type, but
        // one character is still skipped if there is one.
        var transport = text.Length > 0 && char.IsAsciiDigit(text[0]) ? text[0] - '0' : PacketTypes.Unknown;
        index = text.Length > 0 ? 1 : 0;
        var socket = PacketTypes.Unknown;
        if (text.Length > 1 && char.IsAsciiDigit(text[1]))
        {
            socket = text[1] - '0';
            index = 2;
        }

        var attachmentCount = 0;
        if (socket is PacketTypes.BinaryEvent or PacketTypes.BinaryAck)
        {
            // Without a dash the rest of the text is taken as the count and nothing remains as
            // payload. A count that is not a plain number, or is too large for an int, becomes 0,
            // so the packet does not wait for frames.
            var dash = text.IndexOf('-', index);
            var end = dash < 0 ? text.Length : dash;
            attachmentCount = int.TryParse(text.AsSpan(index, end - index), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
            index = dash < 0 ? text.Length : dash + 1;
        }

        var nsp = "/";
        if (index < text.Length && text[index] == '/')
        {
            // The namespace ends at the first comma; with none, it takes the rest of the text and
            // the payload is empty.
            var comma = text.IndexOf(',', index);
            var end = comma < 0 ? text.Length : comma;
            nsp = text[index..end];
            index = comma < 0 ? text.Length : comma + 1;
        }

        var id = -1;
        if (index < text.Length && char.IsAsciiDigit(text[index]))
        {
            var start = index;
            while (index < text.Length && char.IsAsciiDigit(text[index]))
            {
                index++;
            }

            // The digits are consumed even when they overflow an int; the id is then -1, as if
            // none had been sent, and the payload still starts in the right place.
            id = int.TryParse(text.AsSpan(start, index - start), NumberStyles.None, CultureInfo.InvariantCulture, out var parsed) ? parsed : -1;
        }

        var payload = index < text.Length ? text[index..] : string.Empty;
        var packet = new IncomingPacket(transport, socket, nsp, id) { AttachmentCount = attachmentCount };
        object?[]? args = null;
        switch (socket)
        {
            // Pure transport packets have no second digit, so their text is passed on unread:
            // 2probe gives transport 2 and the single argument "probe".
            case PacketTypes.Unknown:
                args = new object?[] { payload };
                break;
            case PacketTypes.Connect:
                if (payload.Length > 0)
                {
                    args = ReadData(manager, packet, payload);
                }

                break;
            case PacketTypes.Disconnect:
                break;
            case PacketTypes.ConnectError:
                args = ReadData(manager, packet, payload);
                break;
            // Nothing is decoded yet, because the placeholders can only be filled once the frames
            // are in; the raw payload is kept for Merge.
            case PacketTypes.BinaryAck:
                if (attachmentCount > 0)
                {
                    args = new object?[] { payload };
                }

                break;
            case PacketTypes.Event or PacketTypes.Ack or PacketTypes.BinaryEvent:
                // Must run even when attachments are due, since it also sets the event name. It
                // then returns no arguments, and the raw payload stored in their place is what
                // Merge later fills in and reads.
                args = ReadData(manager, packet, payload);
                if (attachmentCount > 0)
                {
                    args = new object?[] { payload };
                }

                break;
        }

        SetArgs(packet, args);
        if (attachmentCount > 0)
        {
            // Only one packet can wait; a further one with attachments takes its place.
            PacketWithAttachment = packet;
            return IncomingPacket.Empty;
        }

        return packet;
    }

    private IncomingPacket ParseBinary(IPacketSubscriptions manager, byte[] segment)
    {
        var waiting = PacketWithAttachment;
        // A binary frame that no packet is waiting for is dropped.
        if (waiting.IsEmpty)
        {
            return IncomingPacket.Empty;
        }

        waiting.Attachments ??= new List<byte[]>(waiting.AttachmentCount);
        waiting.Attachments.Add(segment);
        if (waiting.Attachments.Count < waiting.AttachmentCount)
        {
            return IncomingPacket.Empty;
        }

        // Cleared before the merge, so a merge that fails does not leave a finished packet behind
        // to swallow the next frame.
        PacketWithAttachment = IncomingPacket.Empty;
        return MergeAttachements(manager, waiting);
    }

    /// <summary>
    /// Rebuilds the payload as plain JSON and reads it again. Attachments is set by now, so
    /// ReadData goes past the point where it stopped the first time.
    /// </summary>
    private IncomingPacket Merge(IPacketSubscriptions manager, IncomingPacket packet)
    {
        var payload = packet.DecodedArg as string ?? string.Empty;
        packet.DecodedArg = null;
        packet.DecodedArgs = null;
        var attachments = packet.Attachments ?? new List<byte[]>();
        for (var i = 0; i < attachments.Count; i++)
        {
            // Matches the placeholder only in exactly this spelling, without spaces and with the
            // members in this order. For attachment 0 holding the bytes 1, 2, 3 it is replaced by
            // the JSON string "AQID", which ConvertTo decodes again for a byte[] parameter.
            var marker = "{\"_placeholder\":true,\"num\":" + i.ToString(CultureInfo.InvariantCulture) + "}";
            payload = payload.Replace(marker, JsonSerializer.Serialize(Convert.ToBase64String(attachments[i])), StringComparison.Ordinal);
        }

        SetArgs(packet, ReadData(manager, packet, payload));
        return packet;
    }

    /// <summary>
    /// A single argument goes to DecodedArg and any other number to DecodedArgs, with the unused
    /// one set to null. Readers have to look at both, and a single null argument looks the same as
    /// none.
    /// </summary>
    private static void SetArgs(IncomingPacket packet, object?[]? args)
    {
        if (args is { Length: 1 })
        {
            packet.DecodedArg = args[0];
            packet.DecodedArgs = null;
        }
        else
        {
            packet.DecodedArg = null;
            packet.DecodedArgs = args;
        }
    }

    /// <summary>Names the event and reads its arguments; a failure gives no name and no arguments.</summary>
    private object?[]? ReadData(IPacketSubscriptions manager, IncomingPacket packet, string payload)
    {
        try
        {
            switch (packet.SocketIOEvent)
            {
                case PacketTypes.Unknown or PacketTypes.Disconnect:
                    return null;
                case PacketTypes.Connect:
                    return ReadReaderForm(manager, manager.ParameterTypes(packet.Namespace, packet.EventName), payload);
                case PacketTypes.Ack or PacketTypes.BinaryAck:
                {
                    // An answer carries only its id, so the name comes from the manager. It is set
                    // before the payload is checked and therefore remains when the arguments are
                    // unusable.
                    packet.EventName = manager.AckName(packet.Id);
                    if (!JsonValidator.Validate(payload))
                    {
                        return null;
                    }

                    using var doc = JsonDocument.Parse(payload);
                    if (doc.RootElement.ValueKind != JsonValueKind.Array)
                    {
                        return null;
                    }

                    // Arguments that do not fit the callback are none; the answer still reaches its waiter.
                    try
                    {
                        return ReadArrayForm(manager, manager.ParameterTypes(packet.Namespace, packet.EventName), doc.RootElement, 0);
                    }
                    catch (Exception e) when (e is not OutOfMemoryException)
                    {
                        VornLogger.LogWarning("JsonPacketParser :: ReadParameters of " + packet.EventName + " : " + e.Message);
                        return null;
                    }
                }

                case PacketTypes.ConnectError:
                    // Anything that does not start with a brace counts as plain text, including an
                    // empty payload or a quoted JSON string, which keeps its quotes.
                    return payload.StartsWith('{')
                        ? ReadReaderForm(manager, manager.ParameterTypes(packet.Namespace, packet.EventName), payload)
                        : new object?[] { new SocketIOErrorRecord(payload) };
                case PacketTypes.Event or PacketTypes.BinaryEvent:
                {
                    if (!JsonValidator.Validate(payload))
                    {
                        throw new FormatException("event payload is not balanced JSON");
                    }

                    using var doc = JsonDocument.Parse(payload);
                    var root = doc.RootElement;
                    if (root.ValueKind != JsonValueKind.Array)
                    {
                        throw new FormatException("event payload is not an array");
                    }

                    if (root.GetArrayLength() > 0)
                    {
                        // The first array item is the event name, so the arguments start at index
                        // 1.
                        packet.EventName = TextOf(root[0]);
                    }

                    // First pass of a binary packet: the name is known, but the placeholders are
                    // still unfilled.
                    if (packet.AttachmentCount > 0 && packet.Attachments is null)
                    {
                        return null;
                    }

                    // A failure in here costs only the arguments and keeps the event name, whereas
                    // one caught by the outer block clears the name too.
                    try
                    {
                        return ReadArrayForm(manager, manager.ParameterTypes(packet.Namespace, packet.EventName), root, 1);
                    }
                    catch (Exception e) when (e is not OutOfMemoryException)
                    {
                        VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "ReadParameters with eventName: {0}", packet.EventName));
                        return null;
                    }
                }

                default:
                    return null;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            VornLogger.LogWarning("JsonPacketParser :: ReadData : " + e.Message);
            packet.EventName = null;
            return null;
        }
    }

    /// <summary>
    /// The parameter list sets the length of the result: surplus JSON values are ignored, and too
    /// few make it throw for the caller to catch. With parameters (manager, string, int),
    /// ["chat","hi",5] read from index 1 gives manager, "hi" and 5.
    /// </summary>
    private object?[]? ReadArrayForm(IPacketSubscriptions manager, IReadOnlyList<Type>? types, JsonElement array, int start)
    {
        // With no values after start nothing is returned, not even the manager for a callback that
        // asks only for that.
        if (types is null || types.Count == 0 || start >= array.GetArrayLength())
        {
            return null;
        }

        var args = new object?[types.Count];
        var cursor = start;
        for (var i = 0; i < types.Count; i++)
        {
            var type = types[i];
            // The manager and placeholder slots are filled here and do not move the cursor, so the
            // values stay in line with the remaining parameters.
            if (typeof(IPacketSubscriptions).IsAssignableFrom(type))
            {
                args[i] = manager;
            }
            else if (type == typeof(PlaceHolder))
            {
                args[i] = new PlaceHolder();
            }
            else
            {
                if (cursor >= array.GetArrayLength())
                {
                    throw new FormatException("fewer arguments than parameters");
                }

                // ConvertTo returns null instead of throwing, so one unreadable value leaves a
                // null in its slot and the others still arrive.
                args[i] = ConvertTo(type, array[cursor++]);
            }
        }

        return args;
    }

    /// <summary>
    /// The parameters from the payload's JSON values in turn: the connection where one is asked for, each other
    /// parameter the next value read with the codec's settings. Values that do not fit give no arguments.
    /// </summary>
    private object?[]? ReadReaderForm(IPacketSubscriptions manager, IReadOnlyList<Type>? types, string payload)
    {
        if (types is null || types.Count == 0)
        {
            return null;
        }

        try
        {
            // Several JSON values may stand one after another in the payload. Each Deserialize
            // stops on the last token of its value, and the next Read steps to the following one.
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(payload), new JsonReaderOptions { AllowMultipleValues = true });
            var args = new object?[types.Count];
            for (var i = 0; i < types.Count; i++)
            {
                if (typeof(IPacketSubscriptions).IsAssignableFrom(types[i]))
                {
                    args[i] = manager;
                }
                else if (reader.Read())
                {
                    args[i] = JsonSerializer.Deserialize(ref reader, types[i], _settings);
                }
                else
                {
                    throw new FormatException("fewer values than parameters");
                }
            }

            return args;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            VornLogger.LogWarning("JsonPacketParser :: ReadParameters : " + e.Message);
            return null;
        }
    }

    /// <summary>A decoded JSON value as the parameter type; null when it cannot be converted.</summary>
    public object? ConvertTo(Type type, JsonElement value)
    {
        try
        {
            if (value.ValueKind is JsonValueKind.Null or JsonValueKind.Undefined)
            {
                return null;
            }

            if (type == typeof(JsonElement))
            {
                // The element belongs to a document that ReadData disposes on return; the clone
                // stays readable after that.
                return value.Clone();
            }

            // Enum.Parse and Convert.ChangeType do not accept a nullable type, so int? is handled
            // as int.
            var underlying = Nullable.GetUnderlyingType(type) ?? type;
            if (underlying.IsEnum)
            {
                // Names in any case and numbers both work, as TextOf gives the digits of a number.
                // A number without a matching member still parses to an undefined enum value.
                return Enum.Parse(underlying, TextOf(value) ?? string.Empty, ignoreCase: true);
            }

            if (underlying.IsPrimitive || underlying == typeof(decimal))
            {
                // Going through text lets a quoted "12" and a bare 12 both become the int 12. Text
                // that does not fit, such as 1.5 for an int, throws and ends as null with a
                // warning.
                return underlying == typeof(bool) && value.ValueKind is JsonValueKind.True or JsonValueKind.False
                    ? value.GetBoolean()
                    : Convert.ChangeType(TextOf(value), underlying, CultureInfo.InvariantCulture);
            }

            if (underlying == typeof(string))
            {
                // An object or array meant for a string parameter arrives as its raw JSON text.
                return TextOf(value);
            }

            if (underlying == typeof(byte[]) && value.ValueKind == JsonValueKind.String)
            {
                return Convert.FromBase64String(value.GetString()!);
            }

            var raw = value.GetRawText();
            return JsonValidator.Validate(raw) ? JsonSerializer.Deserialize(raw, underlying, _settings) : null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            VornLogger.LogWarning("JsonPacketParser :: ConvertTo " + type.Name + " : " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Strings come back without quotes and with escapes resolved; numbers, booleans, objects and
    /// arrays as they are written in the JSON.
    /// </summary>
    private static string? TextOf(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString(),
        JsonValueKind.Null => null,
        _ => value.GetRawText(),
    };
}
