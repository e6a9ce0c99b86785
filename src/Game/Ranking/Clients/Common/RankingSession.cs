using Tolven.Engine.Tasks;
using VornPlatform.Tarvo;

namespace VornPlatform.Ranking;

/// <summary>
/// The ranking clients' wait for the account service: as <see cref="TarvoHelper.WaitReady"/>, with a time
/// limit so that no request hangs forever on an account start-up that never ends.
/// </summary>
public static class RankingSession
{
    /// <summary>How long a request waits for the account start-up, in unscaled seconds.</summary>
    public static double WaitSeconds { get; set; } = 30;

    static RankingSession() => VornModule.Utility.SingletonResets.RegisterStatic(static () => WaitSeconds = 30);

    private static readonly Task<bool> s_connected = Task.FromResult(true);
    private static readonly Task<bool> s_notConnected = Task.FromResult(false);

    /// <summary>
    /// Whether the account is connected, once its start-up has settled: at once (a finished task) when it has
    /// already, else after the wait.
    /// </summary>
    public static Task<bool> WaitReady()
    {
        if (IsSettled())
        {
            return TarvoHelper.CurrentState == LoginState.Connected ? s_connected : s_notConnected;
        }

        return WaitSettled();
    }

    private static bool IsSettled() => TarvoHelper.IsInitFinished && TarvoHelper.CurrentState != LoginState.DuplicateLogin;

    private static async Task<bool> WaitSettled()
    {
        var settled = await Frame.WaitUntilAsync(static () => IsSettled(), WaitSeconds);
        return settled && TarvoHelper.CurrentState == LoginState.Connected;
    }
}
