using Tolven.AccountsBackend;
using Tolven.Game.Tests.Core.ServerClock;
using VornModule.Network;
using VornPlatform.Tarvo;

namespace Tolven.Game.Tests.Account;

/// <summary>
/// One game process against the loopback back end: fresh statics, an engine over its own data folder, the
/// account configuration pointing at the server, the device online and the native alert answered at once.
/// A second rig over the same folder is the same player's next launch.
/// </summary>
public sealed class AccountRig : IDisposable
{
    public AccountRig(BackendServer server, float timeoutSec = 3, string? dataDir = null)
    {
        Server = server;
        server.Fault = FaultMode.None;
        server.FaultPath = null;
        Core = new CoreScope();

        // Every line is written, so the tests can see what the services log (and what they must not).
        VornPlatform.Diagnostics.VornLogger.SetCurrentLogLevel(VornPlatform.Diagnostics.LogLevel.Verbose);
        Time = new TimeRuntime(dataDir);
        Install(timeoutSec);
    }

    public BackendServer Server { get; }

    /// <summary>A data folder for several launches of one player; the test deletes it.</summary>
    public static string NewDataDir() => Path.Combine(Path.GetTempPath(), "tolven-game-tests", Guid.NewGuid().ToString("N"));

    public CoreScope Core { get; }

    public TimeRuntime Time { get; }

    public List<string> Alerts { get; } = new();

    public int Quits { get; private set; }

    public List<(LoginResult Result, LoginBridge.TYPE Type)> InitResults { get; } = new();

    public string DataDir => Time.DataDir;

    /// <summary>Every line both loggers wrote, forwarded or not.</summary>
    public string AllLogText => string.Join("\n", Core.Tap.Console.Select(l => l.Text).Concat(Core.ForwardedTexts));

    /// <summary>Runs the start-up login to its end and answers its result.</summary>
    public LoginResult Login()
    {
        var before = InitResults.Count;
        Time.Run(TarvoHelper.Init);
        Time.PumpRealTime(() => InitResults.Count > before, what: "the start-up login");
        return InitResults[^1].Result;
    }

    /// <summary>Runs async game code on the frame loop until it ends; its requests' time-outs count real time.</summary>
    public T Await<T>(Func<Task<T>> start)
    {
        var task = Time.Run(start);
        Time.PumpRealTime(() => task.IsCompleted, what: "the task");
        return task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        Time.Dispose();
        Core.Dispose();
    }

    private void Install(float timeoutSec)
    {
        TarvoConfig.Set(new TarvoConfig { loginUrl = Server.LoginUrl, socialUrl = Server.SocialUrl, timeOutSec = (int)Math.Ceiling(timeoutSec) });
        NetworkChecker.DeviceNetworkProbe = () => true;
        Larkmoor.Platform.NativeSystemAlert = (title, message, positive, negative, callback) =>
        {
            Alerts.Add(title + "|" + message + "|" + positive + "|" + negative);
            callback?.Invoke(true);
            return VornPlatform.VornConstants.Success;
        };
        TarvoHelper.QuitApplication = () => Quits++;
        TarvoHelper.CheckAccountDeletion();
        TarvoHelper.AfterAssembliesLoaded();
        TarvoHelper.OnCompleteInit += (r, t) => InitResults.Add((r, t));
    }
}
