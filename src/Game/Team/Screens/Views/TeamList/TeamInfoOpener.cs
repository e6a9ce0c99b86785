using VornModule.Utility;
using VornModule.Vicunel;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// How the views' team pages open the views' team info popup (team id, origin, answer action) and read its
/// answer. Both default to the popup itself; tests may set their own and <see cref="Reset"/> puts them back.
/// </summary>
public static class TeamInfoOpener
{
    public const string ByTeams = "ByTeams";
    public const string BySearch = "BySearch";

    private static readonly Action<string, string, Action<PopupAnswer<JOIN_TYPE>>?> s_open = Tolven.TeamScreens.TeamInfoPopup.OpenPopup;
    private static readonly Func<PopupAnswer<JOIN_TYPE>, bool> s_isPending = static answer => answer.TryGet(out var join) && join == JOIN_TYPE.PENDING;

    static TeamInfoOpener() => SingletonResets.RegisterStatic(Reset);

    public static Action<string, string, Action<PopupAnswer<JOIN_TYPE>>?> Open { get; set; } = s_open;

    /// <summary>Whether the popup's answer says a join request now waits for a leader.</summary>
    public static Func<PopupAnswer<JOIN_TYPE>, bool> IsPending { get; set; } = s_isPending;

    public static void Reset()
    {
        Open = s_open;
        IsPending = s_isPending;
    }
}
