using Tolven.Engine;
using Tolven.Engine.UI;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Ombrel;

namespace Tolven.TeamScreens;

/// <summary>The team popup's header: the badge and name of the player's team, refreshed at every tab change.</summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class TeamInfoNodeHandler : Behaviour
{
    /// <summary>What the header says beside the empty badge while the player has no team.</summary>
    public const string NoTeamText = "No clan yet";

    public Image? teamBadge;
    public Text? teamName;
    public Text? onlineCount;

    /// <summary>Shown instead of the name while the player has no team, so the header is not an empty bar.</summary>
    public Text? noTeamText;

    /// <summary>The team client the header reads; the game's one unless a test gives another.</summary>
    public TeamDBController Client { get; set; } = TeamDBController.Instance;

    [Guarded]
    private int SetCurrentTabCore(int tabIdx)
    {
        _ = tabIdx;
        onlineCount?.GameObject.SetActive(false);
        var team = Client.TeamData;
        var hasName = !string.IsNullOrEmpty(team.Name);
        var badge = TeamListItem.BadgeSpriteName(team.BadgeIndex);
        teamName!.GameObject.SetActive(hasName);
        noTeamText?.GameObject.SetActive(!hasName);
        teamBadge!.Sprite = TeamTabLinks.BadgeSprite(hasName ? badge : TeamListItem.NoBadgeSprite);
        teamName.Value = team.Name ?? string.Empty;
        if (VornLogger.IsLogShown)
        {
            VornLogger.Log("teamdata.NAme : " + team.Name + "///" + badge);
        }
        return VornConstants.Success;
    }
}
