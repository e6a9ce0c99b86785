using Tolven.TeamBackend;

namespace Tolven.Game.Tests.TeamDatabase;

/// <summary>
/// One chat server for a test class, started on first use (so a machine without node only skips). A start
/// that failed is tried again by the next test rather than kept as every later test's failure. It asks the
/// class's team back end who may enter a room.
/// </summary>
public sealed class ChatServerFixture : IDisposable
{
    private readonly object _gate = new();
    private ChatServerProcess? _server;

    internal ChatServerProcess For(TeamServer teamBackend)
    {
        lock (_gate)
        {
            return _server ??= new ChatServerProcess(TeamWorld.Secret, teamBackend.BaseUrl);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _server?.Dispose();
            _server = null;
        }
    }
}
