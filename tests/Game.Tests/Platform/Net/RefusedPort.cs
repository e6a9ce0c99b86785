using System.Net;
using System.Net.Sockets;

namespace Tolven.Game.Tests.Platform.Net;

/// <summary>
/// A loopback port that refuses connections for as long as this lives: a socket bound to it that never listens.
/// Holding the port keeps any other server (another test, another test run on the machine) from taking it in
/// the meantime, which a port probed and let go cannot promise; a client sent there then meets a listener
/// that may never answer instead of a refusal.
/// </summary>
public sealed class RefusedPort : IDisposable
{
    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

    public RefusedPort()
    {
        // No address sharing: a later bind of the same port fails while this one holds it.
        _socket.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, false);
        _socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Port = ((IPEndPoint)_socket.LocalEndPoint!).Port;
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public void Dispose() => _socket.Dispose();
}
