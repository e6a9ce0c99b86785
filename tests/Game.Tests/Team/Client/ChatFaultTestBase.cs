using System.Collections.Concurrent;
using VornPlatform.Ombrel.Database.TessalyServer;
using Xunit.Abstractions;

namespace Tolven.Game.Tests.TeamDatabase;

/// <summary>A player of its own over the fault server that <typeparamref name="TServer"/> starts.</summary>
public abstract class ChatFaultTestBase<TServer> : IDisposable
    where TServer : FaultChatServerFixture
{
    private readonly TeamBackendFixture _backend;
    private readonly TServer _chatServer;
    private TeamWorld? _world;

    protected ChatFaultTestBase(TeamBackendFixture backend, TServer chatServer, ITestOutputHelper output)
    {
        _backend = backend;
        _chatServer = chatServer;
        Output = output;
    }

    protected ITestOutputHelper Output { get; }

    protected string P { get; } = "f" + Guid.NewGuid().ToString("N")[..6] + "-";

    private protected TeamWorld W => _world ??= new TeamWorld(_backend.Server, _chatServer.For(_backend.Server), chatTimeout: 5f);

    public void Dispose()
    {
        _world?.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Sets the fault off on a connected player's socket, then waits for the drop and the reconnection, checks
    /// the logged error (when given) and has the server answer on the new connection.
    /// </summary>
    protected void BreakAndComeBack(string fault, string? logged)
    {
        var (_, a) = W.Join(P + "a", "Ann");
        Assert.True(W.Await(() => a.ManuallyConnectSocketAsync()));
        var chat = a.ChatConnector;
        var statuses = new ConcurrentQueue<SocketStatusEvent>();
        chat.SocketStatusChanged += statuses.Enqueue;
        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        var watch = System.Diagnostics.Stopwatch.StartNew();

        Assert.True(W.Await(() => chat.EnterTeamChatAsync("fault:" + fault, false)));
        W.PumpUntil(() => statuses.Contains(SocketStatusEvent.Disconnected), wallSeconds: 20, what: "the drop");
        W.PumpUntil(() => chat.Connected && chat.Registered, wallSeconds: 30, what: "the reconnection");
        Output.WriteLine($"{fault}: back after {watch.Elapsed.TotalSeconds:0.0} s, {(GC.GetTotalAllocatedBytes(precise: true) - allocated) / 1048576.0:0.0} MiB allocated meanwhile");
        if (logged is not null)
        {
            Assert.Contains(W.Core.ForwardedTexts, t => t.Contains("chat connection dropped, ", StringComparison.Ordinal) && t.Contains(logged, StringComparison.Ordinal));
        }

        var answers = new ConcurrentQueue<string?>();
        chat.OnSendGiftRequested += d => answers.Enqueue(d.message);
        Assert.True(W.Await(() => chat.SendGiftRequestAsync("t", P + "a", "Ann", "e", "s")));
        W.PumpUntil(() => !answers.IsEmpty, what: "an answer on the new connection");
    }
}
