using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace VornModule.TimeUtility;

/// <summary>
/// A public NTP server over UDP (SNTP client request). The exchange runs on a worker thread; every network
/// fault is a failed attempt, never an exception.
/// </summary>
public sealed class GoogleNTPTimeGetter : BaseTimeGetter
{
    private const int PacketSize = 48;

    private static readonly DateTime s_ntpEpoch = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private readonly string _host;
    private readonly int _port;
    private readonly int _receiveTimeoutMs;

    public GoogleNTPTimeGetter(string host, int port, int receiveTimeoutMs)
    {
        _host = host;
        _port = port;
        _receiveTimeoutMs = receiveTimeoutMs;
    }

    public override async Task<(bool success, DateTime time, float jumpSeconds)> GetTime()
    {
        var ct = BeginRequest();
        byte[]? reply;
        try
        {
            var addresses = await Dns.GetHostAddressesAsync(_host, AddressFamily.InterNetwork, ct);
            var endpoint = new IPEndPoint(addresses[0], _port);
            reply = await Task.Run(() => Exchange(endpoint, _receiveTimeoutMs), CancellationToken.None);
        }
        catch (Exception e) when (e is SocketException or IndexOutOfRangeException or ArgumentException or OperationCanceledException)
        {
            reply = null;
        }

        // A switch of the source while the exchange ran drops its answer.
        ct.ThrowIfCancellationRequested();
        if (reply is null)
        {
            return (false, default, 0f);
        }

        var time = ReadTransmitTime(reply);
        return time == s_ntpEpoch ? (false, DateTime.UtcNow, 0f) : (true, time, 0f);
    }

    /// <summary>Bytes 40 to 47: whole seconds since 1900 and their fraction, both big-endian.</summary>
    internal static DateTime ReadTransmitTime(byte[] packet)
    {
        ulong seconds = BinaryPrimitives.ReadUInt32BigEndian(packet.AsSpan(40, 4));
        ulong fraction = BinaryPrimitives.ReadUInt32BigEndian(packet.AsSpan(44, 4));
        var milliseconds = (seconds * 1000) + ((fraction * 1000) / 0x100000000UL);
        return s_ntpEpoch.AddMilliseconds(milliseconds);
    }

    private static byte[]? Exchange(IPEndPoint endpoint, int receiveTimeoutMs)
    {
        var data = new byte[PacketSize];
        data[0] = 0x1B; // leap indicator 0, version 3, mode 3 (client)
        try
        {
            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            socket.Connect(endpoint);
            socket.ReceiveTimeout = receiveTimeoutMs;
            socket.Send(data);
            // A short reply would leave part of the request in the buffer.
            if (socket.Receive(data) < PacketSize)
            {
                return null;
            }

            return data;
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            return null;
        }
    }
}
