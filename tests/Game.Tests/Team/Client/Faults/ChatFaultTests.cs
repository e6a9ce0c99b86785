using System.Collections.Concurrent;
using VornPlatform.Ombrel;
using VornPlatform.Ombrel.Database.TessalyServer;
using Xunit.Abstractions;

namespace Tolven.Game.Tests.TeamDatabase;

/// <summary>
/// A chat server that breaks its connection mid-message, sends what no chat needs or falls silent: the
/// client says what went wrong, drops the connection, comes back and chats on the new one.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class ChatFaultTests : ChatFaultTestBase<FaultChatServerFixture>, IClassFixture<TeamBackendFixture>, IClassFixture<FaultChatServerFixture>
{
    public ChatFaultTests(TeamBackendFixture backend, FaultChatServerFixture chatServer, ITestOutputHelper output)
        : base(backend, chatServer, output)
    {
    }

    [ChatTheory]
    [InlineData("cut-frame", null)]
    [InlineData("cut-packet", "unreadable packet")]
    [InlineData("cut-packet-close", null)]
    [InlineData("huge:64", "refused a frame over")]
    [InlineData("huge-binary:64", "refused a frame over")]
    [InlineData("attachment-bomb", "attachments")]
    [InlineData("attachments-never", "attachments")]
    [InlineData("silent", "no word from the chat server")]
    [InlineData("drop-before-connect:3", null)]
    public void AfterTheFaultTheClientReconnectsAndChatsAgain(string fault, string? logged) => BreakAndComeBack(fault, logged);

    [Theory]
    [InlineData(0, 0.5, 1000)]
    [InlineData(1, 0.5, 2000)]
    [InlineData(2, 0.5, 4000)]
    [InlineData(3, 0.5, 5000)]
    [InlineData(int.MaxValue, 0.5, 5000)]
    [InlineData(0, 0.0, 500)]
    [InlineData(0, 0.999, 1499)]
    [InlineData(1, 0.0, 1000)]
    [InlineData(2, 0.999, 5000)]
    [InlineData(-1, 0.5, 1000)]
    public void TheBackOffDoublesFromOneSecondToFiveWithHalfOfItRandom(int attempt, double random, int ms) =>
        Assert.Equal(ms, ChatReconnectDelay.For(attempt, random));

    [ChatFact]
    public void AnAbsentServerIsTriedAgainAfterOneTwoAndFourSeconds()
    {
        // A port that takes each connection and closes it at once: every attempt fails, and is seen.
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var accepted = new ConcurrentQueue<double>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        _ = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    using var socket = await listener.AcceptSocketAsync();
                    accepted.Enqueue(clock.Elapsed.TotalSeconds);
                }
            }
            catch (Exception e) when (e is ObjectDisposedException or System.Net.Sockets.SocketException)
            {
                // The test is over.
            }
        });
        var (_, a) = W.Join(P + "alone");
        OmbrelConfig.Override(new OmbrelConfig { chatUrl = "http://127.0.0.1:" + ((System.Net.IPEndPoint)listener.LocalEndpoint).Port, ombrelUrl = W.Rest.BaseUrl });
        a.ChatConnector.TimeoutSec = 0.5f;
        a.ChatConnector.ReconnectRandom = () => 0.5;

        Assert.False(W.Await(() => a.ManuallyConnectSocketAsync()));
        W.Settle(7.6);

        // One attempt makes its connections within milliseconds; attempts are what lies apart.
        var starts = new List<double>();
        foreach (var t in accepted)
        {
            if (starts.Count == 0 || t - starts[^1] > 0.4)
            {
                starts.Add(t);
            }
        }

        var gaps = starts.Zip(starts.Skip(1), (x, y) => Math.Round(y - x)).ToArray();
        Assert.Equal(new double[] { 1, 2, 4 }, gaps);
        Assert.Contains(W.Core.ForwardedTexts, t => t.Contains("VornChatServerConnector :: connect attempt 1 failed", StringComparison.Ordinal));
    }

    [ChatFact]
    public void AFloodOfChatsKeepsTheFramesGoingAndTheListBounded()
    {
        var (_, a) = W.Join(P + "a", "Ann");
        Assert.True(W.Await(() => a.ManuallyConnectSocketAsync()));
        var team = W.Await(() => a.CreateMyTeamAsync(P + "Owls", "", 1, 0, false)).data.UId!;
        W.PumpUntil(() => a.ChatConnector.EnteredTeamList.Contains(team) && a.ChatConnector.ChatLogUpdated, what: "A in its room");
        var over = new ConcurrentQueue<string?>();
        a.ChatConnector.OnSendGiftRequested += d => over.Enqueue(d.message);
        var added = 0;
        a.ChatConnector.ChatMessageAdded += _ => added++;

        Assert.True(W.Await(() => a.ChatConnector.EnterTeamChatAsync("fault:flood:20:" + team, false)));
        var longest = TimeSpan.Zero;
        var mostPending = 0;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (over.IsEmpty && watch.Elapsed.TotalSeconds < 60)
        {
            var step = System.Diagnostics.Stopwatch.StartNew();
            mostPending = Math.Max(mostPending, W.T.Runtime.SyncContext.PendingCount);
            W.Step();
            longest = TimeSpan.FromTicks(Math.Max(longest.Ticks, step.Elapsed.Ticks));
        }

        Output.WriteLine($"flood: {over.FirstOrDefault()}, {added} raised, longest frame {longest.TotalMilliseconds:0} ms, most posted at once {mostPending}, heap {GC.GetTotalMemory(true) / 1048576.0:0.0} MiB");
        Assert.False(over.IsEmpty);
        Assert.True(a.Chats.Count <= TeamDBController.MaxChatCount);
    }

    [ChatFact]
    public void AServerThatBreaksEveryConnectionIsMetAtTheSlowingPace()
    {
        var (_, a) = W.Join(P + "a", "Ann");
        a.ChatConnector.ReconnectRandom = () => 0.5;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var relay = new HandshakeRelay(W.Chat!.Port, clock);
        OmbrelConfig.Override(new OmbrelConfig { chatUrl = relay.Url, ombrelUrl = W.Rest.BaseUrl, timeOutSec = 2 });
        var events = new ConcurrentQueue<(SocketStatusEvent Status, double At)>();
        var joined = 0;
        a.ChatConnector.SocketStatusChanged += s =>
        {
            events.Enqueue((s, clock.Elapsed.TotalSeconds));
            if (s == SocketStatusEvent.Connected)
            {
                Interlocked.Increment(ref joined);
            }
        };

        // Watched from before the first connection: its event can come after the connect has returned, and
        // would pass for a reconnection.
        Assert.True(W.Await(() => a.ManuallyConnectSocketAsync()));

        // This connection and the next three get an oversized frame as soon as they are joined.
        Assert.True(W.Await(() => a.ChatConnector.EnterTeamChatAsync("fault:huge-next:3", false)));
        W.PumpUntil(() => Volatile.Read(ref joined) == 4, wallSeconds: 20, what: "three reconnections");
        W.PumpUntil(() => Volatile.Read(ref joined) == 5 && a.ChatConnector.Connected && a.ChatConnector.Registered, wallSeconds: 20, what: "the connection that is left alone");

        // Each wait is timed from the drop to the next attempt's first request: how long the server took over a
        // 5 MiB frame before the client refused it, or over a connection, is no part of the back-off, and a
        // loaded machine stretches both.
        var handshakes = relay.Handshakes.ToArray();
        var waits = events.Where(e => e.Status == SocketStatusEvent.Disconnected)
            .Select(e => handshakes.FirstOrDefault(h => h > e.At, double.NaN) - e.At)
            .ToArray();
        Output.WriteLine("waits: " + string.Join(", ", waits.Select(w => w.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture))));
        Assert.Equal(new double[] { 1, 2, 4, 5 }, waits.Select(w => Math.Round(w)));
    }
}
