using VornPlatform.Diagnostics;

namespace VornPlatform.KestrinWeekly;

/// <summary>The weekly league's lines, prefixed; the per-operation lines are off unless debug lines are on.</summary>
public static class KwLogger
{
    public const string LogPrefix = "VornPlatform.KestrinWeekly::";

    private static bool s_disableLog;
    private static bool s_enableDebugLog;

    static KwLogger() => VornModule.Utility.SingletonResets.RegisterStatic(static () => (s_disableLog, s_enableDebugLog) = (false, false));

    public static bool DisableLog
    {
        get => s_disableLog;
        set => s_disableLog = value;
    }

    public static bool EnableDebugLog
    {
        get => s_enableDebugLog;
        set => s_enableDebugLog = value;
    }

    /// <summary>Lines always go through the game's logger here, never straight to the console.</summary>
    public static bool EnableLogLocal => false;

    public static string MakeMessage(string message) => LogPrefix + message;

    public static void Log(string message)
    {
        if (!s_disableLog)
        {
            VornLogger.Log(MakeMessage(message));
        }
    }

    public static void Debug(string message)
    {
        if (s_enableDebugLog)
        {
            Log(message);
        }
    }

    public static void LogError(string message, bool alert)
    {
        if (alert)
        {
            Assertion.Check(false, MakeMessage(message));
        }
        else
        {
            VornLogger.LogWarning(MakeMessage(message));
        }
    }
}
