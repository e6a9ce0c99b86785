using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Tolven.Game.Tests.Core.ServerClock;

/// <summary>
/// An SNTP server on 127.0.0.1 that answers each request as a stratum-2 server would, with
/// <see cref="TransmitTime"/> and the request's transmit timestamp as the originate one, or stays silent;
/// <see cref="Craft"/> can change the packet (or its length) before it goes out.
/// </summary>
public sealed class LoopbackNtpServer : IDisposable
{
    private static readonly DateTime s_ntpEpoch = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private readonly UdpClient _udp = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly Task _loop;

    public LoopbackNtpServer()
    {
        Port = ((IPEndPoint)_udp.Client.LocalEndPoint!).Port;
        _loop = Task.Run(ServeAsync);
    }

    public int Port { get; }

    /// <summary>The time sent back; none sends an all-zero timestamp.</summary>
    public DateTime? TransmitTime { get; set; }

    public volatile bool Silent;

    /// <summary>Turns the well-formed reply into the one sent; it may be changed in place or replaced.</summary>
    public Func<byte[], byte[]>? Craft { get; set; }

    public ConcurrentQueue<byte[]> Requests { get; } = new();

    public void Dispose()
    {
        _udp.Dispose();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task ServeAsync()
    {
        while (true)
        {
            UdpReceiveResult received;
            try
            {
                received = await _udp.ReceiveAsync();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }

            Requests.Enqueue(received.Buffer);
            if (Silent)
            {
                continue;
            }

            var reply = new byte[48];
            reply[0] = 0x1C; // leap 0, version 3, mode 4 (server)
            reply[1] = 2;
            if (received.Buffer.Length >= 48)
            {
                received.Buffer.AsSpan(40, 8).CopyTo(reply.AsSpan(24));
            }

            if (TransmitTime is { } time)
            {
                var sinceEpoch = time - s_ntpEpoch;
                var seconds = (ulong)sinceEpoch.Ticks / TimeSpan.TicksPerSecond;
                var remainder = (ulong)sinceEpoch.Ticks % TimeSpan.TicksPerSecond;
                var fraction = (remainder << 32) / (ulong)TimeSpan.TicksPerSecond;
                BinaryPrimitives.WriteUInt32BigEndian(reply.AsSpan(40), (uint)seconds);
                BinaryPrimitives.WriteUInt32BigEndian(reply.AsSpan(44), (uint)fraction);
            }

            try
            {
                await _udp.SendAsync(Craft?.Invoke(reply) ?? reply, received.RemoteEndPoint);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }
        }
    }
}
