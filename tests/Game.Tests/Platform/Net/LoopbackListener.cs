using System.Net;
using System.Net.Sockets;

namespace Tolven.Game.Tests.Platform.Net;

/// <summary>
/// Starts an <see cref="HttpListener"/> on a free loopback port. The port is found by binding port 0 and
/// letting it go, so another process can take it before the listener starts; that start then fails, and a
/// few more ports are tried before giving up.
/// </summary>
public static class LoopbackListener
{
    public static (HttpListener Listener, string BaseUrl) Start()
    {
        for (var attempt = 1; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var baseUrl = $"http://127.0.0.1:{port}";
            var listener = new HttpListener();
            listener.Prefixes.Add(baseUrl + "/");
            try
            {
                listener.Start();
                return (listener, baseUrl);
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                listener.Close();
            }
        }
    }
}
