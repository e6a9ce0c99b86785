using System.Globalization;
using Tolven.Art;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Startup;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Ombrel;

namespace Tolven.TeamScreens;

/// <summary>One team in the list or the search results: badge, name, members against capacity and the join button.</summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class TeamListItem : Behaviour
{
    public const string NoBadgeSprite = TeamBadgeArt.NoTeam;
    public const string JoinText = "Join";
    public const string InfoText = "Info";

    public Image? teamBadge;
    public Text? teamName;
    public Text? memberCount;
    public Text? buttonText;
    public GameObject? pendingButton;
    public GameObject? joinButton;
    public string? teamId;
    public Action<string?>? onClickCallback;

    /// <summary>The sprite of a team's badge number, taken round the 58 badges (58 itself is the last one, not a missing bdg_00).</summary>
    public static string BadgeSpriteName(int badgeIndex) => TeamBadgeArt.SpriteName(badgeIndex);

    // Awake runs once on each copy the pool makes, so every row answers on its own button.
    protected override void Awake()
    {
        if (joinButton?.GetComponent<Button>() is { } join)
        {
            join.OnClick += OnClickJoin;
        }

        if (pendingButton?.GetComponent<Button>() is { } pending)
        {
            pending.OnClick += OnClickPending;
        }
    }

    [Guarded]
    private int SetDataCore(Team teamInfo, Action<string?>? callback)
    {
        teamName!.Value = teamInfo.Name ?? string.Empty;
        teamBadge!.Sprite = TeamTabLinks.BadgeSprite(BadgeSpriteName(teamInfo.BadgeIndex));
        memberCount!.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", teamInfo.CurrentMemberCount, teamInfo.MaxMemberCount);
        teamId = teamInfo.UId;
        onClickCallback = callback;
        if (TeamDBController.Instance.IsPendingTeamId(teamId))
        {
            pendingButton!.SetActive(true);
            joinButton!.SetActive(false);
            return VornConstants.Success;
        }

        pendingButton!.SetActive(false);
        joinButton!.SetActive(true);
        buttonText!.Value = teamId is not null && teamId == TeamTabLinks.MyTeamIdCache()
            ? LocalizationHelper.GetString("Info") ?? InfoText
            : LocalizationHelper.GetString("Join") ?? JoinText;
        return VornConstants.Success;
    }

    /// <summary>A request that waits for the team's leader: the row says so again.</summary>
    public void OnClickPending()
    {
        PopupSounds.Click();
        TeamTabLinks.TellPending();
    }

    public void OnClickJoin()
    {
        PopupSounds.Click();
        VornLogger.Log("on team id : " + teamId);
        onClickCallback?.Invoke(teamId);
    }
}
