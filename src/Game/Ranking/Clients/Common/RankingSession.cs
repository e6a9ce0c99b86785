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

    public static async Task<bool> WaitReady()
    {
        var settled = await Frame.WaitUntilAsync(
            static () => TarvoHelper.IsInitFinished && TarvoHelper.CurrentState != LoginState.DuplicateLogin,
            WaitSeconds);
        return settled && TarvoHelper.CurrentState == LoginState.Connected;
    }
}
