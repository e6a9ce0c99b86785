/*
 * Checks JsonPacketParser in both directions: CreateOutgoing turns a type, id, name and arguments
 * into Socket.IO text plus binary attachments, and Parse turns text or binary frames back into
 * packets. Decoding needs parameter types, so a test registers them in _subs before it parses;
 * they are found by event name, or for an ack by the name AckName makes from its id. The parser
 * keeps a packet between calls while its binary frames are outstanding, so the order of Parse
 * calls matters.
 */
using VornPlatform.Ombrel;
using VornPlatform.Ombrel.Database.TessalyServer;
using VornPlatform.Ombrel.Database.TessalyServer.Parser;

namespace Tolven.Game.Tests.TeamDatabase;

[Collection(CoreLogCollection.Name)]
public sealed class JsonPacketParserTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly JsonPacketParser _codec = new();
    /// <summary>
    /// xunit makes a new instance of the class for each test case, so types registered in one are
    /// not seen by another.
    /// </summary>
    private readonly Subscriptions _subs = new();

    public void Dispose() => _core.Dispose();

    /// <summary>
    /// In "435{...}" the 4 is an Engine.IO message, the 3 an ack and the 5 its id; an id of -1
    /// writes no digits. The root namespace is left out, another one is written and closed with a
    /// comma. An ack carries its first argument bare, without an array, and drops a second.
    /// </summary>
    public static TheoryData<string, int, int, string?, object?[], string> Encodings => new()
    {
        // namespace, Socket.IO type, id, name, arguments, text
        { "/", PacketTypes.Event, -1, "chat", new object?[] { new A(1) }, "42[\"chat\",{\"a\":1}]" },
        { "/", PacketTypes.Event, -1, "ping", Array.Empty<object?>(), "42[\"ping\"]" },
        { "/", PacketTypes.Ack, 5, null, new object?[] { new A(1) }, "435{\"a\":1}" },
        { "/", PacketTypes.Ack, 5, null, Array.Empty<object?>(), "435[]" },
        { "/", PacketTypes.Ack, 5, null, new object?[] { new A(1), new A(2) }, "435{\"a\":1}" },
        { "/team", PacketTypes.Event, 7, "n", Array.Empty<object?>(), "42/team,7[\"n\"]" },
        { "/team", PacketTypes.Connect, -1, null, new object?[] { new A(1) }, "40/team,{\"a\":1}" },
        { "/", PacketTypes.Event, -1, "odd\"name", Array.Empty<object?>(), "42[\"odd\\u0022name\"]" },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void EncodesPacketsAsTheProtocolWritesThem(string nsp, int type, int id, string? name, object?[] args, string text) =>
        Assert.Equal(text, _codec.CreateOutgoing(nsp, type, id, name, args).Payload);

    [Fact]
    public void ByteArgumentsBecomeNumberedPlaceholdersAndTravelAsAttachments()
    {
        var one = new byte[] { 1, 2 };
        var two = new byte[] { 3 };
        var args = new object?[] { one, new A(9), two };

        var packet = _codec.CreateOutgoing("/", PacketTypes.Event, -1, "x", args);

        // "452-" reads as message 4, binary event 5, two attachments. The numbers count byte
        // arrays only, so the third argument gets num 1.
        Assert.Equal("452-[\"x\",{\"_placeholder\":true,\"num\":0},{\"a\":9},{\"_placeholder\":true,\"num\":1}]", packet.Payload);
        Assert.Equal(new[] { one, two }, packet.Attachements!);
        // The placeholders replace the byte arrays in the caller's own array.
        Assert.Equal(new[] { 0, 1 }, new[] { args[0], args[2] }.Cast<PlaceHolder>().Select(p => p.num));
        Assert.Equal("3probe", _codec.CreateOutgoing(PacketTypes.Pong, "probe").Payload);
    }

    [Fact]
    public void DecodesEventsTransportPacketsAndAcksWithTheCallbacksTypes()
    {
        _subs.Types["chat"] = new[] { typeof(ChatLogData) };
        var chat = _codec.Parse(_subs, "42[\"chat\",{\"_id\":\"m1\",\"type\":\"n\"}]");
        Assert.Equal((PacketTypes.Message, PacketTypes.Event, "/", -1, "chat"), (chat.TransportEvent, chat.SocketIOEvent, chat.Namespace, chat.Id, chat.EventName));
        Assert.Equal("m1", Assert.IsType<ChatLogData>(chat.DecodedArg)._id);

        // An open packet has no Socket.IO digit after the 0, and its JSON is handed over as raw
        // text.
        var open = _codec.Parse(_subs, "0{\"sid\":\"s1\"}");
        Assert.Equal((PacketTypes.Open, PacketTypes.Unknown, "{\"sid\":\"s1\"}"), (open.TransportEvent, open.SocketIOEvent, open.DecodedArg));
        Assert.Equal(string.Empty, _codec.Parse(_subs, "2").DecodedArg);

        _subs.Types["ack1"] = new[] { typeof(string) };
        // "431" is an ack with id 1, which AckName turns into the "ack1" registered above.
        var ack = _codec.Parse(_subs, "431[\"ok\"]");
        Assert.Equal((PacketTypes.Ack, 1, "ack1", "ok"), (ack.SocketIOEvent, ack.Id, ack.EventName, ack.DecodedArg));

        // The second 4 is a connect error; text that is not JSON becomes the record's message.
        var denied = _codec.Parse(_subs, "44denied");
        Assert.Equal("denied", Assert.IsType<SocketIOErrorRecord>(denied.DecodedArg).Message);
    }

    /// <summary>
    /// Digits after the type are the id, so "42123" is event 2 with id 123. An unknown transport
    /// character does not stop the rest from being decoded, and a payload that is not an array
    /// yields no event name.
    /// </summary>
    public static TheoryData<string, int, string, int, string?> Edges => new()
    {
        // text, Engine.IO type, namespace, id, event name
        { "42", PacketTypes.Message, "/", -1, null },
        { "40/team", PacketTypes.Message, "/team", -1, "connect" },
        { "42123[\"a\"]", PacketTypes.Message, "/", 123, "a" },
        { "x2[\"a\"]", PacketTypes.Unknown, "/", -1, "a" },
        { "42{\"not\":\"an array\"}", PacketTypes.Message, "/", -1, null },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void OddFramesDecodeWithoutThrowing(string text, int transport, string nsp, int id, string? name)
    {
        var packet = _codec.Parse(_subs, text);
        Assert.Equal((transport, nsp, id, name), (packet.TransportEvent, packet.Namespace, packet.Id, packet.EventName));
    }

    [Fact]
    public void AnAnnouncedPacketWaitsForAllItsBinaryFrames()
    {
        // Ten attachments make the count in "4510-" two digits long; a parser reading one digit
        // would wait for a single frame.
        _subs.Types["x"] = Enumerable.Repeat(typeof(byte[]), 10).ToArray();
        var text = "4510-[\"x\"" + string.Concat(Enumerable.Range(0, 10).Select(i => ",{\"_placeholder\":true,\"num\":" + i + "}")) + "]";

        Assert.True(_codec.Parse(_subs, text).IsEmpty);
        for (var i = 0; i < 9; i++)
        {
            Assert.True(_codec.Parse(_subs, new[] { (byte)i }, PacketTypes.Message).IsEmpty);
        }

        var packet = _codec.Parse(_subs, new byte[] { 9 }, PacketTypes.Message);
        Assert.Equal("x", packet.EventName);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => new[] { (byte)i }), packet.DecodedArgs!.Cast<byte[]>());
        // The waiting packet is cleared once delivered, so the next binary packet starts afresh.
        Assert.True(_codec.PacketWithAttachment.IsEmpty);
    }

    [Fact]
    public void ArgumentsConvertByTypeAndAShortArrayDeliversNone()
    {
        _subs.Types["rank"] = new[] { typeof(MemberRank), typeof(int), typeof(string) };
        // Values are converted to the parameter's type: a string to an enum or a number, and the
        // number 34 to a string.
        var packet = _codec.Parse(_subs, "42[\"rank\",\"leader\",\"12\",34]");
        Assert.Equal(new object?[] { MemberRank.Leader, 12, "34" }, packet.DecodedArgs);

        _subs.Types["two"] = new[] { typeof(ChatLogData), typeof(ChatLogData) };
        var shortOne = _codec.Parse(_subs, "42[\"two\",{\"_id\":\"m1\"}]");
        Assert.Equal("two", shortOne.EventName);
        // One argument for two parameters gives null instead of a half-filled array, while the
        // event name survives.
        Assert.Null(shortOne.DecodedArgs);
        Assert.Null(shortOne.DecodedArg);
    }

    [Fact]
    public void AnAckWhoseArgumentsDoNotFitStillReachesItsWaiter()
    {
        _subs.Types["ack2"] = new[] { typeof(ChatLogData), typeof(ChatLogData) };
        var ack = _codec.Parse(_subs, "432[{\"_id\":\"m1\"}]");
        // The id and name must survive the mismatch, since they tell which waiter the ack belongs
        // to.
        Assert.Equal((PacketTypes.Ack, 2, "ack2"), (ack.SocketIOEvent, ack.Id, ack.EventName));
        Assert.Null(ack.DecodedArgs);
        Assert.Null(ack.DecodedArg);
    }

    [Fact]
    public void AConnectPayloadFillsTheCallbacksParametersInTurn_TheConnectionWhereAskedFor()
    {
        // The subscriptions parameter takes nothing from the payload, so the one JSON object still
        // fills the second parameter.
        _subs.Types["connect"] = new[] { typeof(IPacketSubscriptions), typeof(A) };
        var connect = _codec.Parse(_subs, "40/team,{\"a\":1}");
        Assert.Equal(new object?[] { _subs, new A(1) }, connect.DecodedArgs);

        // Here both parameters want payload and there is one object, so no arguments are
        // delivered.
        _subs.Types["connect"] = new[] { typeof(A), typeof(A) };
        var missing = _codec.Parse(_subs, "40{\"a\":1}");
        Assert.Equal("connect", missing.EventName);
        Assert.Null(missing.DecodedArgs);
    }

    [Fact]
    public void ARoundTripThroughEncodeAndDecodeKeepsTheRecord()
    {
        _subs.Types[VornChatConstants.SendHeartEvent] = new[] { typeof(HeartSendData) };
        var text = _codec.CreateOutgoing("/", PacketTypes.Event, -1, VornChatConstants.SendHeartEvent, new object?[] { new HeartSendData { teamId = "t1", requestUserId = "u1" } }).Payload!;

        // A null member is written out, not omitted.
        Assert.Contains("\"chatId\":null", text, StringComparison.Ordinal);
        var back = Assert.IsType<HeartSendData>(_codec.Parse(_subs, text).DecodedArg);
        Assert.Equal(("t1", "u1", (string?)null), (back.teamId, back.requestUserId, back.chatId));
    }

    /// <summary>
    /// Record equality lets the asserts compare decoded instances by value.
    /// </summary>
    internal sealed record A(int a);

    private sealed class Subscriptions : IPacketSubscriptions
    {
        public Dictionary<string, Type[]> Types { get; } = new();

        /// <summary>
        /// Null stands for a missing name or an unregistered event; the odd frames above are parsed
        /// with nothing registered.
        /// </summary>
        public IReadOnlyList<Type>? ParameterTypes(string nsp, string? eventName) =>
            eventName is not null && Types.TryGetValue(eventName, out var types) ? types : null;

        public string AckName(int id) => "ack" + id;
    }
}
