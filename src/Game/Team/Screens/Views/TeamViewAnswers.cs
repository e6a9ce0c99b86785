using VornPlatform.Ombrel.Views.Literals;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// How the team views answer a team call: success is silent, a failed transaction shows the network toast,
/// and any other code shows its name only to players with the developer-cheat flag.
/// </summary>
public static class TeamViewAnswers
{
    /// <summary>The toast a code shows, or null when it shows none.</summary>
    public static string? TextOf(DBErrorCode code) => code switch
    {
        DBErrorCode.None => null,
        DBErrorCode.TransactionFail => Messages.network_is_unstable,
        _ => Larkmoor.Profile.IsEnableCheat ? code.ToString() : null,
    };

    public static void Show(DBErrorCode code)
    {
        if (TextOf(code) is { } text)
        {
            MessageBoxAnim.Show(text);
        }
    }
}
