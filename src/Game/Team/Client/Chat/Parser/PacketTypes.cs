/*
 * Holds two sets of numbers that overlap, so a value means nothing until it is known which digit
 * it came from: in 42, the 4 is Message and the 2 is Event, not Ping.
 */
namespace VornPlatform.Ombrel.Database.TessalyServer.Parser;

/// <summary>Engine.IO (revision 4) and Socket.IO (revision 5) packet types; -1 is unknown in both.</summary>
public static class PacketTypes
{
    public const int Unknown = -1;

    public const int Open = 0;
    public const int Close = 1;
    public const int Ping = 2;
    public const int Pong = 3;
    public const int Message = 4;
    public const int Upgrade = 5;
    public const int Noop = 6;

    public const int Connect = 0;
    public const int Disconnect = 1;
    public const int Event = 2;
    public const int Ack = 3;
    public const int ConnectError = 4;
    public const int BinaryEvent = 5;
    public const int BinaryAck = 6;
}
