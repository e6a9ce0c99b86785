/*
 * Holds one player's line in a rush table, built from a pushed entry and refreshed in place by
 * StarRushTable when the same user id comes again.
 */
using Wire = VornModule.TeamRef.StarRushProtocol.StarRushUser;

namespace VornModule.TeamRef;

public sealed class StarRushUser
{
    public StarRushUser()
    {
    }

    public StarRushUser(Wire entry)
    {
        // The profile is copied here without a test, since Update skips it for an entry without a
        // name and the team fields of such a first entry would be lost.
        UserName = entry.UserName;
        TeamId = entry.TeamId;
        TeamName = entry.TeamName;
        TeamBadge = entry.TeamBadge;
        Update(entry);
    }

    public int JoinIndex { get; private set; }

    public string? UserName { get; private set; }

    public string? UserId { get; private set; }

    public int StarCount { get; private set; }

    public string? TeamId { get; private set; }

    public string? TeamName { get; private set; }

    public int TeamBadge { get; private set; }

    public bool IsRewarded { get; set; }

    public long UpdateTime { get; private set; }

    /// <summary>The counters always; the profile only from an entry that carries a name.</summary>
    public void Update(Wire entry)
    {
        UserId = entry.UserId;
        StarCount = entry.StarCount;
        // Replaces a mark set locally by StarRushManager after a reward request.
        IsRewarded = entry.IsRewarded;
        UpdateTime = entry.UpdateTime;
        JoinIndex = entry.JoinIndex;
        if (!string.IsNullOrWhiteSpace(entry.UserName))
        {
            UserName = entry.UserName;
            TeamId = entry.TeamId;
            TeamName = entry.TeamName;
            TeamBadge = entry.TeamBadge;
        }
    }
}
