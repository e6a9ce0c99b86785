using System.Reflection;
using Tolven.Economy;
using Tolven.Engine;
using VornModule.TimeUtility;
using VornPlatform.Diagnostics;
using VornPlatform.Ombrel;
using OlderTeams = VornModule.TeamRef.TeamDBController;

namespace Tolven.UI;

/// <summary>
/// Sets up the badge view on its own object from names (the badge type's and size's static members, the
/// paths it watches) and, for a green dot, keeps the badge for asking the player's team for lives current:
/// shown when the player may ask and no request cool-down runs, removed when the player may not, left alone
/// during a cool-down. It follows every change of the inbox of received lives; nothing is saved.
/// </summary>
public sealed class BadgeDataAssignor : Behaviour
{
    public const string RequestHeartPath = "team/req_heart";

    /// <summary>The name of a static member of <see cref="BadgeTypeImpl"/>: "GreenDot" or "RedDot".</summary>
    public string type = nameof(BadgeTypeImpl.GreenDot);

    /// <summary>The name of a static member of <see cref="BadgeSizeImpl"/>: "Small" or "Medium".</summary>
    public string size = nameof(BadgeSizeImpl.Small);

    public string[] paths = [];

    public bool isShownCount;

    public Badge? badge;

    private Action<int>? _onChangedPost;

    protected override void Awake()
    {
        try
        {
            badge = GameObject.GetComponent<Badge>() ?? throw new InvalidOperationException("no badge view on " + GameObject.Name);
            var badgeType = StaticMember<BadgeTypeImpl>(type);
            var badgeSize = StaticMember<BadgeSizeImpl>(size);
            badge.SetBadgePath(badgeType, badgeSize, isShownCount, paths);
            if (type == nameof(BadgeTypeImpl.GreenDot))
            {
                _onChangedPost = UpdateBadgeCount;
                PostSystem.OnChangedPost += _onChangedPost;
            }
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("BadgeDataAssignor: " + e.Message);
        }
    }

    /// <summary>Ends the inbox subscription with the view: nothing of a destroyed view is left listening.</summary>
    protected override void OnDestroy()
    {
        if (_onChangedPost is not null)
        {
            PostSystem.OnChangedPost -= _onChangedPost;
            _onChangedPost = null;
        }
    }

    /// <summary>Puts the team-lives request badge in step with whether the player may ask now; the count is not used.</summary>
    public static void UpdateBadgeCount(int count)
    {
        try
        {
            var badges = BadgeManager.Instance;
            if (OlderTeams.Instance.Delegate is { IsAbleToRequestHeart: true })
            {
                if (TimerManager.Instance.IsRunning(TeamTimerKind.TeamRequestHeartCooltime))
                {
                    return;
                }

                badges.AddBadge(BadgeTypeImpl.GreenDot, RequestHeartPath, false, false);
            }
            else
            {
                badges.RemoveBadge(BadgeTypeImpl.GreenDot, RequestHeartPath, false);
            }

            badges.UpdateAllBadges();
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("BadgeDataAssignor.UpdateBadgeCount: " + e.Message);
        }
    }

    private static T StaticMember<T>(string name)
        where T : class =>
        typeof(T).GetField(name, BindingFlags.Public | BindingFlags.Static)?.GetValue(null) as T
            ?? throw new InvalidOperationException(typeof(T).Name + " has no member named \"" + name + "\"");
}
