/*
 * Times the packet codec in both directions and the record conversion as four methods, none using
 * another's result. Their inputs are built once with the instance, so the figures leave out making
 * them. Each parse is handed Subscriptions, which names ChatLogData as the argument type of the
 * chat event.
 */
using BenchmarkDotNet.Attributes;
using VornPlatform.Ombrel;
using VornPlatform.Ombrel.Database.TessalyServer;
using VornPlatform.Ombrel.Database.TessalyServer.Parser;

namespace Tolven.Game.Bench;

/// <summary>One chat line through the Socket.IO packet codec, and a server chat record into the module's message.</summary>
[MemoryDiagnoser]
public class TeamChatCodecBenchmark
{
    /// <summary>
    /// In Socket.IO framing the leading 4 marks a message and the 2 an event; the JSON array holds
    /// the event name and one argument. The name has to equal VornChatConstants.ChatEvent, or
    /// ParameterTypes returns null for it.
    /// </summary>
    private const string ChatFrame =
        "42[\"chat\",{\"_id\":\"c42\",\"teamId\":\"t7\",\"type\":\"n\",\"subType\":\"\",\"userId\":\"u1\",\"userName\":\"Ann\",\"context\":\"see you at level 40!\",\"extra\":\"\",\"senders\":[],\"createdAt\":\"2026-01-01T10:00:00Z\",\"updatedAt\":\"2026-01-01T10:00:00Z\",\"giftId\":null,\"canReceiveReward\":false,\"reward\":null}]";

    private readonly JsonPacketParser _codec = new();
    private readonly Subscriptions _subs = new();
    private readonly ChatRequestData _line = new() { teamId = "t7", type = "n", subType = string.Empty, userId = "u1", userName = "Ann", message = "see you at level 40!" };
    private readonly ChatLogData _record = new() { _id = "c42", teamId = "t7", type = "n", userId = "u1", userName = "Ann", context = "hi" };
    /// <summary>
    /// Reused by each encode, so the array's allocation stays out of the figure.
    /// </summary>
    private readonly object?[] _args = new object?[1];

    [Benchmark]
    public string? EncodeChatEvent()
    {
        _args[0] = _line;
        return _codec.CreateOutgoing("/", PacketTypes.Event, -1, VornChatConstants.ChatEvent, _args).Payload;
    }

    [Benchmark]
    public object? DecodeChatEvent() => _codec.Parse(_subs, ChatFrame).DecodedArg;

    /// <summary>
    /// A lone 2 is the transport's ping, with no JSON behind it.
    /// </summary>
    [Benchmark]
    public int DecodePing() => _codec.Parse(_subs, "2").TransportEvent;

    [Benchmark]
    public ChatMessage ConvertChatRecord() => VornChatDataConverter.ConvertChatLogDataToChatMessage(_record);

    private sealed class Subscriptions : IPacketSubscriptions
    {
        private static readonly Type[] ChatTypes = { typeof(ChatLogData) };

        public IReadOnlyList<Type>? ParameterTypes(string nsp, string? eventName) => eventName == VornChatConstants.ChatEvent ? ChatTypes : null;

        public string AckName(int id) => "ack";
    }
}
