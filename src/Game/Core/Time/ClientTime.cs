using Tolven.Engine.Storage;

namespace VornModule.TimeUtility;

/// <summary>The server time plus a locally stored debug jump for users with the developer-cheat flag.</summary>
public static class ClientTime
{
    public const string JumpSecKey = "ClientTime_JumpSec";

    private static int? s_jumpSec;

    /// <summary>Read once from the preferences store (default 0), then cached; the setter does not save the store.</summary>
    public static int JumpSec
    {
        get => s_jumpSec ??= Prefs.GetInt(JumpSecKey, 0);
        set
        {
            s_jumpSec = value;
            Prefs.SetInt(JumpSecKey, value);
        }
    }

    public static DateTime GetClientTime(bool ignoreServerJumpSec)
    {
        var time = ServerTime.Instance.GetServerTime(ignoreServerJumpSec);
        return ServerTime.Instance.IsCheater ? time.AddSeconds(JumpSec) : time;
    }

    static ClientTime() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    internal static void ResetState() => s_jumpSec = null;
}
