using Tolven.Game.Tests.Core.ServerClock;
using Tolven.RankingBackend;
using VornPlatform.Tarvo;

namespace Tolven.Game.Tests.Ranking;

/// <summary>One ranking back end per test class, on a free loopback port.</summary>
public sealed class RankingServerFixture : IDisposable
{
    public const string UserId = "user-1";
    public const string Token = "token-1";

    public RankingServerFixture()
    {
        Server = new RankingServer();
        Server.AddAccount(UserId, Token);
        Server.AddAccount("user-2", "token-2");
        Loopback.Start("ranking back end", async () =>
        {
            await Server.StartAsync();
            return Server;
        });
    }

    public RankingServer Server { get; }

    public void Dispose() => Loopback.Stop("ranking back end", Server);
}

/// <summary>
/// Fresh statics, a headless runtime whose network clock moves only when told, both ranking clients pointed
/// at the loopback server with a short time-out, and (unless asked otherwise) a logged-in account.
/// </summary>
public sealed class RankingScope : IDisposable
{
    public RankingScope(RankingServer server, bool login = true, float timeOutSec = 0.5f)
    {
        Server = server;
        server.Mode = ServerMode.Normal;
        server.ResetCounters();
        Core = new CoreScope();
        Time = new TimeRuntime();
        VornPlatform.Noticor.Backend.Configure(server.NoticorUrl, timeOutSec);
        VornPlatform.Kestrin.Backend.Configure(server.KestrinUrl, timeOutSec);
        if (login)
        {
            TarvoHelper.CompleteLogin(RankingServerFixture.UserId, RankingServerFixture.Token, LoginResult.Success, LoginBridge.TYPE.NONE);
        }
    }

    public RankingServer Server { get; }

    public CoreScope Core { get; }

    public TimeRuntime Time { get; }

    /// <summary>
    /// Runs the call on the frame loop and pumps until it ends. The network clock stands still unless a step
    /// is given, so only a test that wants a time-out gets one.
    /// </summary>
    /// <summary>As the task's overload, for the reads that answer in a value task (awaited once, as a task).</summary>
    public T AwaitValue<T>(Func<ValueTask<T>> call, double realStep = 0) => Await(() => call().AsTask(), realStep);

    public T Await<T>(Func<Task<T>> call, double realStep = 0)
    {
        var task = Time.Run(call);
        Time.PumpUntil(() => task.IsCompleted, 10, "the call", realStep);
        return task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        Time.Dispose();
        Core.Dispose();
    }
}
