using VornModule.Utility;
using VornPlatform.Diagnostics;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// How the views' team pages open the views' team info popup (team id, origin, close action) and read its close
/// result. Stand-in until that popup is part of the views: the opening is logged and answered at once with no
/// result, so a page never waits on it.
/// </summary>
public static class TeamInfoOpener
{
    public const string ByTeams = "ByTeams";
    public const string BySearch = "BySearch";

    static TeamInfoOpener() => SingletonResets.RegisterStatic(Reset);

    public static Action<string, string, Action<object?>?> Open { get; set; } = StandIn;

    /// <summary>Whether a close result says a join request now waits for a leader.</summary>
    public static Func<object?, bool> IsPending { get; set; } = static _ => false;

    public static void Reset()
    {
        Open = StandIn;
        IsPending = static _ => false;
    }

    private static void StandIn(string teamId, string origin, Action<object?>? closed)
    {
        VornLogger.Log("TeamInfoOpener :: the views' team info popup is not part of the views yet: " + origin);
        closed?.Invoke(null);
    }
}
