namespace Tolven.Game.Tests.TeamDatabase;

/// <summary>
/// One chat server for a test class, started on first use (so a machine without node only skips). A start
/// that failed is tried again by the next test rather than kept as every later test's failure.
/// </summary>
public sealed class ChatServerFixture : IDisposable
{
    private readonly object _gate = new();
    private ChatServerProcess? _server;

    internal ChatServerProcess Server
    {
        get
        {
            lock (_gate)
            {
                return _server ??= new ChatServerProcess(TeamWorld.Secret);
            }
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
