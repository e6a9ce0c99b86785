using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Tasks;
using EngineTime = Tolven.Engine.Time;

namespace VornModule.Network;

/// <summary>The ICMP round-trip probe.</summary>
public static partial class WebRequestHelper
{
    /// <summary>
    /// The round trip in milliseconds of an ICMP echo to the host's first IPv4 address, or -1: no such address,
    /// no reply within <paramref name="timeout"/> seconds of real time, or a system that refuses to ping.
    /// </summary>
    public static async Task<int> CheckPing(string hostName, float timeout)
    {
        string? address = null;
        try
        {
            var addresses = await Dns.GetHostAddressesAsync(hostName);
            address = addresses.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork)?.ToString();
        }
        catch (Exception e) when (e is SocketException or ArgumentException)
        {
            EngineLog.Info("Dns.GetHostEntryAsync fail");
        }

        if (string.IsNullOrWhiteSpace(address))
        {
            return -1;
        }

        var ping = new Ping();
        Task<PingReply> pending;
        try
        {
            var waitMs = (int)Math.Clamp(timeout * 1000.0, 1, int.MaxValue);
            pending = ping.SendPingAsync(IPAddress.Parse(address), waitMs);
        }
        catch (Exception e) when (e is PingException or InvalidOperationException or NotSupportedException or UnauthorizedAccessException)
        {
            // A sandbox may refuse raw sockets and the ping tool alike: treated as no reply.
            ping.Dispose();
            return -1;
        }

        var start = EngineTime.RealtimeSinceStartup;
        int value;
        while (true)
        {
            if (pending.IsCompleted)
            {
                value = pending.IsCompletedSuccessfully && pending.CompletedResult().Status == IPStatus.Success
                    ? (int)Math.Min(pending.CompletedResult().RoundtripTime, int.MaxValue)
                    : -1;
                break;
            }

            if (EngineTime.RealtimeSinceStartup - start > timeout)
            {
                value = -1;
                break;
            }

            await Frame.NextAsync();
        }

        if (pending.IsCompleted)
        {
            ping.Dispose();
        }
        else
        {
            // The echo gives up by itself at its own time-out; its failure, if any, is observed here.
            _ = pending.ContinueWith(static (t, p) => ((Ping)p!).Dispose(), ping, TaskScheduler.Default);
        }

        return value;
    }
}
