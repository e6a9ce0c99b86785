using System.Collections.Concurrent;
using Tolven.Engine.Diagnostics;
using VornPlatform.Diagnostics;
using VornPlatform.Ombrel.Database.TessalyServer;
using Xunit.Abstractions;

namespace Tolven.Game.Tests.TeamDatabase;

/// <summary>A player of its own over the fault server that <typeparamref name="TServer"/> starts.</summary>
public abstract class ChatFaultTestBase<TServer> : IDisposable
    where TServer : FaultChatServerFixture
{
    private readonly TeamBackendFixture _backend;
    private readonly TServer _chatServer;
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private TeamWorld? _world;

    protected ChatFaultTestBase(TeamBackendFixture backend, TServer chatServer, ITestOutputHelper output)
    {
        _backend = backend;
        _chatServer = chatServer;
        Output = output;
    }

    protected ITestOutputHelper Output { get; }

    protected string P { get; } = "f" + Guid.NewGuid().ToString("N")[..6] + "-";

    private protected TeamWorld W => _world ??= NewWorld();

    public void Dispose()
    {
        EngineLog.Logged -= OnConsole;
        _world?.Dispose();
        GC.SuppressFinalize(this);
    }

    private TeamWorld NewWorld()
    {
        // Frame-time waits at the wall's pace: the connect's 5 s, run six or more times fast, was less than a
        // loaded machine's first connection to a freshly started server took.
        var world = new TeamWorld(_backend.Server, _chatServer.For(_backend.Server), chatTimeout: 5f, scaledClockAtWallPace: true);

        // After the world's fresh statics, which drop earlier listeners; plain lines too (the connects and the
        // drops), for they tell what a failed run's clock did.
        EngineLog.Logged += OnConsole;
        VornLogger.SetCurrentLogLevel(LogLevel.Log);
        return world;
    }

    // The client's log with its times, in the test's output: what a failed run of these clock-bound tests is
    // read from.
    private void OnConsole(EngineLogLevel level, string text, Exception? exception)
    {
        try
        {
            var end = text.IndexOf('\n', StringComparison.Ordinal);
            Output.WriteLine(Seconds + " " + (end < 0 ? text : text[..end]));
        }
        catch (InvalidOperationException)
        {
            // A line logged after the test ended.
        }
    }

    private string Seconds => _clock.Elapsed.TotalSeconds.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture);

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
