/*
 * Starts one chat server process on the first For call and hands the same one to later callers
 * until Dispose ends it, both under one lock.
 */
using Tolven.TeamBackend;

namespace Tolven.Game.Tests.TeamDatabase;

/// <summary>The chat server started with its fault modes on and a one-second heartbeat.</summary>
public class FaultChatServerFixture : IDisposable
{
    private readonly object _gate = new();
    private readonly Dictionary<string, string> _environment = new() { ["CHAT_FAULTS"] = "1", ["CHAT_PING_MS"] = "1000" };
    private ChatServerProcess? _server;

    public FaultChatServerFixture()
    {
    }

    protected FaultChatServerFixture(string transports) => _environment["CHAT_TRANSPORTS"] = transports;

    internal ChatServerProcess For(TeamServer teamBackend)
    {
        lock (_gate)
        {
            // Only the first call's backend URL reaches the server; a later call with another
            // backend still gets the running one.
            return _server ??= new ChatServerProcess(TeamWorld.Secret, teamBackend.BaseUrl, _environment);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _server?.Dispose();
            _server = null;
        }

        GC.SuppressFinalize(this);
    }
}
