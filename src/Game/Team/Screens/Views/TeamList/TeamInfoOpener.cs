using VornModule.Utility;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// How the views' team pages open the views' team info popup (team id, origin, close action) and read its close
/// result. Both default to the popup itself; tests may set their own and <see cref="Reset"/> puts them back.
/// </summary>
public static class TeamInfoOpener
{
    public const string ByTeams = "ByTeams";
    public const string BySearch = "BySearch";

    private static readonly Action<string, string, Action<object?>?> s_open = Tolven.TeamScreens.TeamInfoPopup.OpenPopup;
    private static readonly Func<object?, bool> s_isPending = static result => result is JOIN_TYPE.PENDING;

    static TeamInfoOpener() => SingletonResets.RegisterStatic(Reset);

    public static Action<string, string, Action<object?>?> Open { get; set; } = s_open;

    /// <summary>Whether a close result says a join request now waits for a leader.</summary>
    public static Func<object?, bool> IsPending { get; set; } = s_isPending;

    public static void Reset()
    {
        Open = s_open;
        IsPending = s_isPending;
    }
}
