/*
 * Keeps a local copy of the team's chest node. Update picks the field by the node's key and
 * descends into a key it does not know, so it takes a single changed child as well as the whole
 * node.
 */
using Tolven.StandIns.RealtimeDatabase;

namespace VornModule.TeamRef;

/// <summary>My team's progress in the current chest, as its database node holds it.</summary>
public sealed class TeamChest
{
    public string? UId { get; private set; }

    public int Level { get; private set; }

    public int TargetStarCount { get; private set; }

    public int CurrStarCount { get; private set; }

    public Dictionary<string, TeamChestUser> Users { get; } = [];

    public bool HasData => !string.IsNullOrWhiteSpace(UId);

    /// <summary>
    /// HasData matters here: after Clear both counts are 0, and 0 &gt;= 0 alone would call a
    /// missing chest openable.
    /// </summary>
    public bool IsOpenableChest => HasData && CurrStarCount >= TargetStarCount;

    public void Update(DataSnapshot node)
    {
        switch (node.Key)
        {
            case "uid": UId = node.ToStr(); break;
            case "curr_chest_level": Level = node.ToInt32(); break;
            case "target_star_count": TargetStarCount = node.ToInt32(); break;
            case "total_star_count": CurrStarCount = node.ToInt32(); break;
            case "members":
                // The member list is rebuilt from the snapshot, so members who are gone disappear;
                // of two entries with one id the later stays.
                Users.Clear();
                foreach (var child in node.Children)
                {
                    var user = new TeamChestUser(child);
                    Users[user.UserId ?? string.Empty] = user;
                }

                break;
            default:
                foreach (var child in node.Children)
                {
                    Update(child);
                }

                break;
        }
    }

    public void Clear()
    {
        UId = null;
        Level = TargetStarCount = CurrStarCount = 0;
        Users.Clear();
    }
}
