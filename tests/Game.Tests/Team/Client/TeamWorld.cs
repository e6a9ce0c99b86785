using System.Diagnostics;
using Tolven.Game.Tests.Core.ServerClock;
using Tolven.TeamBackend;
using VornModule.Network;
using VornPlatform.Ombrel;
using VornPlatform.Ombrel.Database.TessalyServer;
using VornPlatform.Tarvo;

namespace Tolven.Game.Tests.TeamDatabase;

/// <summary>
/// Fresh statics, a headless runtime, the team back end (shared per test class) and, when asked, the chat
/// server; players are controllers of their own over their own chat connections.
/// </summary>
internal sealed class TeamWorld : IDisposable
{
    public const string Secret = "test-secret-of-the-team-tests";

    private readonly List<TeamDBController> _controllers = new();
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private readonly bool _scaledClockAtWallPace;
    private TimeSpan _lastStep;

    /// <param name="scaledClockAtWallPace">
    /// The scaled clock moves by the wall time each frame took, as in a game at its frame rate. Without it every
    /// frame adds a 60th of a second however short it was, and the connector's frame-time waits (the connect, an
    /// emit waiting for the identification) pass several times faster than the wall clock.
    /// </param>
    public TeamWorld(TeamServer rest, ChatServerProcess? chat = null, float chatTimeout = 20f, bool scaledClockAtWallPace = false)
    {
        _scaledClockAtWallPace = scaledClockAtWallPace;
        Core = new CoreScope();
        T = new TimeRuntime();
        Rest = rest;
        Chat = chat;
        ChatTimeout = chatTimeout;
        rest.ResetSwitches();
        OmbrelConfig.Override(new OmbrelConfig { ombrelUrl = rest.BaseUrl, chatUrl = chat?.Url, timeOutSec = 2 });
        TarvoHelper.CompleteLogin("session-owner", rest.TokenFor("session-owner"), LoginResult.Success, LoginBridge.TYPE.NONE);
    }

    public CoreScope Core { get; }

    public TimeRuntime T { get; }

    public TeamServer Rest { get; }

    public ChatServerProcess? Chat { get; }

    public float ChatTimeout { get; }

    public (TeamPlayer Player, TeamDBController Controller) Join(string userId, string? name = null, int level = 30)
    {
        var player = new TeamPlayer(userId, Secret, name) { Level = level };
        var controller = new TeamDBController(new VornChatServerConnector { TimeoutSec = ChatTimeout });
        T.Run(() =>
        {
            Assert.Equal(999999999, controller.Initialize(player));

            // On the frame loop's context: the connection throttle's continuation must not go through the
            // test runner's, which waits for every item posted to it.
            GlobalNetworkChecker.NetworkStateChanged(true);
        });
        _controllers.Add(controller);
        return (player, controller);
    }

    /// <summary>Runs async game code on the frame loop and steps until it completes.</summary>
    public TResult Await<TResult>(Func<Task<TResult>> start, double wallSeconds = 15)
    {
        var task = T.Run(start);
        PumpUntil(() => task.IsCompleted, wallSeconds, "the task");
        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Steps frames until the condition holds, then on while the frame loop holds posted work (so the test
    /// never ends with a continuation queued).
    /// </summary>
    public void PumpUntil(Func<bool> condition, double wallSeconds = 15, string? what = null)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > wallSeconds)
            {
                Assert.Fail($"Timed out waiting for {what ?? "the condition"}.");
            }

            Step();
        }

        StepOnWhilePosted();
    }

    /// <summary>Steps for a while of wall time, letting socket traffic settle.</summary>
    public void Settle(double wallSeconds = 0.3)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < wallSeconds)
        {
            Step();
        }

        StepOnWhilePosted();
    }

    /// <summary>
    /// One frame, the engine's real-time clock moving by the wall time since the last: the requests' and the
    /// sockets' time-outs count real time, as they do in the game.
    /// </summary>
    public void Step()
    {
        var now = _wall.Elapsed;
        var passed = (now - _lastStep).TotalSeconds;
        T.RealSeconds += passed;
        _lastStep = now;
        if (_scaledClockAtWallPace)
        {
            T.Runtime.Time.TimeScale = (float)(passed / T.Runtime.Time.FixedStep);
        }

        T.Runtime.Step();
        Thread.Sleep(2);
    }

    private void StepOnWhilePosted() => PostedWork.StepOn(T.Runtime, Step);

    public void Dispose()
    {
        foreach (var controller in _controllers)
        {
            T.Run(() => controller.Clear());
        }

        Settle(0.05);
        T.Dispose();
        Core.Dispose();
    }
}
