namespace VornPlatform.Ombrel.Database.TessalyServer.Parser;

/// <summary>
/// One decoded packet: the Engine.IO and Socket.IO types, the acknowledgement id (-1 for none), the namespace,
/// the attachments, the event name and its arguments (one argument as <see cref="DecodedArg"/>, otherwise
/// <see cref="DecodedArgs"/>). <see cref="Empty"/> means there is nothing to deliver yet.
/// </summary>
public sealed class IncomingPacket
{
    public static readonly IncomingPacket Empty = new(-1, -1, "/", -1);

    public IncomingPacket(int transportEvent, int socketIOEvent, string nsp, int id)
    {
        TransportEvent = transportEvent;
        SocketIOEvent = socketIOEvent;
        Namespace = nsp;
        Id = id;
        EventName = EventNameOf(transportEvent, socketIOEvent);
    }

    public int TransportEvent { get; }

    public int SocketIOEvent { get; }

    public int Id { get; }

    public string Namespace { get; }

    public int AttachmentCount { get; set; }

    public List<byte[]>? Attachments { get; set; }

    public string? EventName { get; set; }

    public object?[]? DecodedArgs { get; set; }

    public object? DecodedArg { get; set; }

    public bool IsEmpty => ReferenceEquals(this, Empty);

    /// <summary>A new record is named after its packet type until its data names the event.</summary>
    private static string EventNameOf(int transport, int socket) => socket switch
    {
        PacketTypes.Connect => "connect",
        PacketTypes.Disconnect => "disconnect",
        PacketTypes.ConnectError => "connect_error",
        PacketTypes.Event or PacketTypes.BinaryEvent => "event",
        PacketTypes.Ack or PacketTypes.BinaryAck => "ack",
        _ => transport switch
        {
            PacketTypes.Open => "open",
            PacketTypes.Close => "close",
            PacketTypes.Ping => "ping",
            PacketTypes.Pong => "pong",
            PacketTypes.Message => "message",
            PacketTypes.Upgrade => "upgrade",
            PacketTypes.Noop => "noop",
            _ => "unknown",
        },
    };
}
