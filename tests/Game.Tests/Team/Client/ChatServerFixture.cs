namespace Tolven.Game.Tests.TeamDatabase;

/// <summary>One chat server for a test class, started on first use (so a machine without node only skips).</summary>
public sealed class ChatServerFixture : IDisposable
{
    private readonly Lazy<ChatServerProcess> _server = new(() => new ChatServerProcess(TeamWorld.Secret));

    internal ChatServerProcess Server => _server.Value;

    public void Dispose()
    {
        if (_server.IsValueCreated)
        {
            _server.Value.Dispose();
        }
    }
}
