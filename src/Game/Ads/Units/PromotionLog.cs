using VornPlatform.Diagnostics;

namespace VornPlatform.Ads;

/// <summary>
/// The ad package's log facade, offered to a host that wants the package's lines in a log of its own: each line
/// goes to the host's hook of its level, when one is set, then to the game's log. Nothing in the game sets the
/// hooks; a host does (the developers' ad host shows the last line it got).
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public static partial class PromotionLog
{
    static PromotionLog() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        LogVerboseAction = null;
        LogWarningAction = null;
        LogErrorAction = null;
    });

    public static Action<string>? LogVerboseAction { get; set; }

    public static Action<string>? LogWarningAction { get; set; }

    public static Action<string>? LogErrorAction { get; set; }

    [Guarded]
    private static int VerboseCore(string message)
    {
        LogVerboseAction?.Invoke(message);
        VornLogger.Log(message);
        return VornConstants.Success;
    }

    [Guarded]
    private static int WarningCore(string message)
    {
        LogWarningAction?.Invoke(message);
        VornLogger.LogWarning(message);
        return VornConstants.Success;
    }

    /// <summary>The error hook, then the line at warning level: the package's errors never reach the error log.</summary>
    [Guarded]
    private static int ErrorCore(string message)
    {
        LogErrorAction?.Invoke(message);
        VornLogger.LogWarning(message);
        return VornConstants.Success;
    }

    [Guarded]
    private static int AssertCore(bool b, string message) => Assertion.Check(b, message);
}
