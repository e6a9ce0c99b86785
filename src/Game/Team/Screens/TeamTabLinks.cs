using Tolven.Art;
using Tolven.Engine;
using Tolven.Engine.Sprites;
using Tolven.UI;
using VornModule.ObjectPooling;
using VornModule.Utility;
using VornModule.Vicunel;
using VornPlatform.Diagnostics;

namespace Tolven.TeamScreens;

/// <summary>
/// What the list, search and creation tabs reach of the team popup that hosts them and of the team popups
/// they open. The host binds these when it builds its tabs; each default says what it does alone.
/// </summary>
public static class TeamTabLinks
{
    private static readonly Action<string, string, Action<PopupAnswer<TeamInfoPopup.JOIN_TYPE>>> s_defaultOpenTeamInfo = static (teamId, whereOpen, closed) =>
        TeamInfoPopup.Open(teamId, whereOpen, closed);

    static TeamTabLinks() => SingletonResets.RegisterStatic(ResetState);

    /// <summary>Opens the team info popup ("TeamInfoPopup"), expanded, for a team; the callback gets its answer.</summary>
    public static Action<string, string, Action<PopupAnswer<TeamInfoPopup.JOIN_TYPE>>> OpenTeamInfo { get; set; } = s_defaultOpenTeamInfo;

    /// <summary>Reads and clears the info popup's "the player joined or left" flag.</summary>
    public static Func<bool> TakeRefreshFlag { get; set; } = TeamInfoPopup.TakeRefreshFlag;

    /// <summary>Holds the screen for the given seconds on the tab's object, then lets the popup enter again (and check, when asked).</summary>
    public static Action<Behaviour, float, bool> HoldThenEnterAgain { get; set; } = static (_, seconds, _) =>
        VornLogger.Log("TeamTabLinks: no team popup to enter again after " + seconds + " s");

    /// <summary>Reloads the lists and the player's team and rebuilds the popup around the new membership.</summary>
    public static Action InvalidateMigIntro { get; set; } = static () => VornLogger.Log("TeamTabLinks: no team popup to rebuild");

    /// <summary>The id of the player's team now: its row in the list and the search says "Info".</summary>
    public static Func<string?> MyTeamIdCache { get; set; } = static () => VornPlatform.Ombrel.TeamDBController.Instance.TeamData.UId;

    /// <summary>The sprite of a badge name ("bdg_07", "team_badge_off").</summary>
    public static Func<string, Sprite> BadgeSprite { get; set; } = TeamBadgeArt.Get;

    /// <summary>Shows a fixed toast text, localised and filled in.</summary>
    public static void Toast(MessageType type, string? argument = null) => MessageSystem.Instance?.ShowMessage(type, argument ?? string.Empty);

    /// <summary>Shows a text already localised as a toast.</summary>
    public static void ToastText(string? text) => MessageSystem.Instance?.ShowMessage(text ?? string.Empty, false);

    /// <summary>The toast that a join request waits for the team's leader.</summary>
    public static void TellPending() => ToastText(Tolven.Startup.LocalizationHelper.GetString("Your request is pending for arrival"));

    /// <summary>The pools of the tabs' rows.</summary>
    public static ObjectPoolManager Pools => ObjectPoolManager.Ensure(nameof(ObjectPoolManager));

    /// <summary>
    /// Registers a tab's row pool unless it is there: the pools stay from the tab's first visit while its popup
    /// lives (kept when closed, a copy would otherwise copy its row templates again at each visit) and go with
    /// the tab's object (<see cref="DropPool"/>).
    /// </summary>
    public static void EnsurePool(string poolName, GameObject template)
    {
        var pools = Pools;
        if (!pools.Contains(poolName))
        {
            pools.RegisterPool(poolName, template, 0);
        }
    }

    /// <summary>Clears a tab's row pool away, as its object goes.</summary>
    public static void DropPool(string poolName) => ObjectPoolManager.TryGetExisting()?.ClearPool(poolName);

    /// <summary>Whether the info popup's answer says a join request now waits.</summary>
    public static bool IsPending(PopupAnswer<TeamInfoPopup.JOIN_TYPE> answer) => answer.TryGet(out var join) && join == TeamInfoPopup.JOIN_TYPE.PENDING;

    internal static void ResetState()
    {
        OpenTeamInfo = s_defaultOpenTeamInfo;
        TakeRefreshFlag = TeamInfoPopup.TakeRefreshFlag;
        HoldThenEnterAgain = static (_, seconds, _) => VornLogger.Log("TeamTabLinks: no team popup to enter again after " + seconds + " s");
        InvalidateMigIntro = static () => VornLogger.Log("TeamTabLinks: no team popup to rebuild");
        MyTeamIdCache = static () => VornPlatform.Ombrel.TeamDBController.Instance.TeamData.UId;
        BadgeSprite = TeamBadgeArt.Get;
    }

    /// <summary>Opens the badge popup with <paramref name="current"/> ringed; <paramref name="chosen"/> gets the badge number, or nothing when it closed without one.</summary>
    public static void OpenBadgePicker(int current, Action<int> chosen)
    {
        ArgumentNullException.ThrowIfNull(chosen);
        PopupManager.Show(TeamBadgePopup.Answering, current, answer =>
        {
            if (answer.TryGet(out var badge))
            {
                chosen(badge);
            }
        });
    }
}
