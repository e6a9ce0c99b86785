using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;

namespace VornModule.TimeUtility;

/// <summary>
/// A public NTP server over UDP (SNTP client request). The exchange runs on a worker thread; every network
/// fault is a failed attempt, never an exception. A reply counts only when it has a form the protocol allows
/// (48 bytes, or 48 followed by a key id and an MD5 or SHA-1 digest; version 1 to 4), comes from a
/// synchronised server (mode 4, leap indicator not 3, stratum 1 to 15), echoes the nonce this request
/// carried as its transmit timestamp, and its time lies within the plausible range; anything else is a
/// failed attempt, so a stray or forged datagram cannot set the clock.
/// </summary>
public sealed class GoogleNTPTimeGetter : BaseTimeGetter
{
    private const int PacketSize = 48;

    // A key id (4 bytes) and an MD5 (16) or SHA-1 (20) digest after the header.
    private const int Md5AuthenticatedSize = PacketSize + 4 + 16;
    private const int Sha1AuthenticatedSize = PacketSize + 4 + 20;

    // Room for one byte more than the longest form, so a longer datagram is seen as longer, not cut to size.
    private const int ReceiveBufferSize = Sha1AuthenticatedSize + 1;
    private const int MinVersion = 1;
    private const int MaxVersion = 4;
    private const int OriginateOffset = 24;
    private const int TransmitOffset = 40;
    private const int ServerMode = 4;
    private const int LeapAlarm = 3;
    private const int MaxStratum = 15;

    private static readonly DateTime s_ntpEpoch = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    // Seconds whose top bit is clear belong to the era that starts in 2036.
    private static readonly DateTime s_ntpEra1 = new(2036, 2, 7, 6, 28, 16, DateTimeKind.Utc);

    private readonly string _host;
    private readonly int _port;
    private readonly int _receiveTimeoutMs;
    private readonly DateTime _earliest;
    private readonly DateTime _latest;

    public GoogleNTPTimeGetter(string host, int port, int receiveTimeoutMs)
        : this(host, port, receiveTimeoutMs, ServerTimeSettings.DefaultEarliestTime, ServerTimeSettings.DefaultLatestTime)
    {
    }

    /// <param name="earliest">An answer before this (UTC) is refused.</param>
    /// <param name="latest">An answer after this (UTC) is refused.</param>
    public GoogleNTPTimeGetter(string host, int port, int receiveTimeoutMs, DateTime earliest, DateTime latest)
    {
        _host = host;
        _port = port;
        _receiveTimeoutMs = receiveTimeoutMs;
        _earliest = earliest;
        _latest = latest;
    }

    public override async Task<(bool success, DateTime time, float jumpSeconds)> GetTime()
    {
        var ct = BeginRequest();
        var request = MakeRequest();
        byte[]? reply;
        try
        {
            var addresses = await Dns.GetHostAddressesAsync(_host, AddressFamily.InterNetwork, ct);
            var endpoint = new IPEndPoint(addresses[0], _port);
            reply = await Task.Run(() => Exchange(endpoint, request, _receiveTimeoutMs), CancellationToken.None);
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

        if (reply.Length is not (PacketSize or Md5AuthenticatedSize or Sha1AuthenticatedSize))
        {
            LastRefusal = $"a reply of {reply.Length} bytes (48, {Md5AuthenticatedSize} or {Sha1AuthenticatedSize} expected)";
            return (false, default, 0f);
        }

        if (IsEmptyTimestamp(reply))
        {
            LastRefusal = "empty transmit timestamp";
            return (false, Tolven.Engine.DeviceClock.UtcNow, 0f); // a refusal; the time is not used
        }

        LastRefusal = Refusal(reply, request);
        if (LastRefusal is not null)
        {
            return (false, default, 0f);
        }

        return (true, ReadTransmitTime(reply), 0f);
    }

    /// <summary>
    /// Bytes 40 to 47: whole seconds and their fraction, both big-endian; seconds with the top bit set count from
    /// 1900, the others from the era that begins in February 2036.
    /// </summary>
    internal static DateTime ReadTransmitTime(byte[] packet)
    {
        ulong seconds = BinaryPrimitives.ReadUInt32BigEndian(packet.AsSpan(TransmitOffset, 4));
        ulong fraction = BinaryPrimitives.ReadUInt32BigEndian(packet.AsSpan(TransmitOffset + 4, 4));
        var milliseconds = (seconds * 1000) + ((fraction * 1000) / 0x100000000UL);
        var epoch = (seconds & 0x80000000UL) != 0 ? s_ntpEpoch : s_ntpEra1;
        return epoch.AddMilliseconds(milliseconds);
    }

    /// <summary>The reason a reply of an allowed length is not an answer to this request, or none.</summary>
    internal string? Refusal(byte[] reply, byte[] request)
    {
        var mode = reply[0] & 0x07;
        var version = (reply[0] >> 3) & 0x07;
        var leap = reply[0] >> 6;
        var stratum = reply[1];
        if (version is < MinVersion or > MaxVersion)
        {
            return $"version {version}";
        }

        if (mode != ServerMode)
        {
            return $"mode {mode}, not a server reply";
        }

        if (leap == LeapAlarm)
        {
            return "the server's clock is not synchronised (leap indicator 3)";
        }

        if (stratum is 0 or > MaxStratum)
        {
            return $"stratum {stratum}";
        }

        if (!reply.AsSpan(OriginateOffset, 8).SequenceEqual(request.AsSpan(TransmitOffset, 8)))
        {
            return "the originate timestamp is not the one this request sent";
        }

        return RangeRefusal(ReadTransmitTime(reply), _earliest, _latest);
    }

    /// <summary>A client request (leap 0, version 3, mode 3) whose transmit timestamp is a random nonce the reply must echo.</summary>
    private static byte[] MakeRequest()
    {
        var data = new byte[PacketSize];
        data[0] = 0x1B;
        RandomNumberGenerator.Fill(data.AsSpan(TransmitOffset, 8));
        return data;
    }

    private static bool IsEmptyTimestamp(byte[] packet) => !packet.AsSpan(TransmitOffset, 8).ContainsAnyExcept((byte)0);

    private static byte[]? Exchange(IPEndPoint endpoint, byte[] request, int receiveTimeoutMs)
    {
        var data = new byte[ReceiveBufferSize];
        try
        {
            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            socket.Connect(endpoint);
            socket.ReceiveTimeout = receiveTimeoutMs;
            socket.Send(request);
            var received = socket.Receive(data);
            return data[..received];
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            return null;
        }
    }
}
