using Tolven.Engine.Sprites;
using VornModule.Utility;
using VornPlatform.Ombrel;

namespace VornPlatform.KestrinRush.Template;

/// <summary>What the ranking board needs of the player-team module: my team id, team badges and its team info popup.</summary>
[GuardedAs(GuardLayer.Service)]
public static partial class TeamDelegate
{
    public const string NoTeamId = "team_id_cannot_exist";
    public const string BeforeTeamId = "BEFORE_TEAMID_CANNOT_EXIST";

    /// <summary>The opening source the team info popup is told.</summary>
    public const string OpenedBy = "ByKestrinRush";

    private static string? s_beforeTeamId = BeforeTeamId;

    static TeamDelegate() => SingletonResets.RegisterStatic(static () =>
    {
        s_beforeTeamId = BeforeTeamId;
        OnChangeTeam = null;
    });

    /// <summary>Raised with my new team id when my team changes.</summary>
    public static event Action<string?>? OnChangeTeam;

    public static void Init() => TeamDBController.OnMyDataValueChanged.AddListener(OnChangeMyTeamData);

    public static void OnChangeMyTeamData(User user, Team team)
    {
        if (string.Equals(team.UId, s_beforeTeamId, StringComparison.Ordinal) && team.UId is not null)
        {
            return;
        }

        s_beforeTeamId = team.UId;
        OnChangeTeam?.Invoke(team.UId);
    }

    public static string MyTeamId
    {
        get
        {
            var id = TeamDBController.Instance.MyData.TeamId;
            s_beforeTeamId = id;
            return string.IsNullOrEmpty(id) ? NoTeamId : id;
        }
    }

    /// <summary>The badge of stored number <paramref name="badgeIndex"/>: "img_teamBadge_" and the number plus one (0 gives img_teamBadge_01).</summary>
    public static Sprite? GetTeamBadgeSprite(int badgeIndex) =>
        Tolven.Startup.SpriteCacheHelper.Get(VornPlatform.Ombrel.Ombrel.DefaultBadgeSpriteKey(badgeIndex));

    [Guarded]
    private static int ShowTeamInfoPopupCore(string? teamId)
    {
        Tolven.TeamScreens.TeamInfoPopup.OpenPopup(teamId ?? string.Empty, OpenedBy, null);
        return VornConstants.Success;
    }
}
