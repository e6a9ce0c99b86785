/*
 * Builds a user from a full server response or a database snapshot, then keeps it current by
 * applying changed nodes through Update. Scalars are overwritten field by field, while rewards are
 * gathered into a map by id. Both sources chain to the six-argument constructor, which supplies
 * the empty map that the response path fills.
 */
using Tolven.StandIns.RealtimeDatabase;
using P = VornModule.TeamRef.TeamProtocol;

namespace VornModule.TeamRef;

/// <summary>A team user as the client holds it; a value record whose reward map is shared by its copies.</summary>
public struct User
{
    public string? Name;
    public string? UId;
    public string? TeamId;
    public string? PendingTeamId;
    public bool IsFirstJoinRewarded;
    public int NameChangeCount;
    public Dictionary<string, Reward>? Rewards;

    public User(string? name, string? uid)
        : this(name, uid, string.Empty, string.Empty, false, 0)
    {
    }

    public User(string? name, string? uid, string? teamId, string? pendingTeamId, bool joinRewarded, int nameChangeCount)
    {
        Name = name;
        UId = uid;
        TeamId = teamId;
        PendingTeamId = pendingTeamId;
        IsFirstJoinRewarded = joinRewarded;
        NameChangeCount = nameChangeCount;
        // Must not be null here, because the response constructor adds to it; a default User still
        // has a null map.
        Rewards = [];
    }

    public User(P.GetUserResp table)
        : this(table.Name, table.UId, table.TeamId, table.PendingTeamId, table.IsFirstJoinRewarded, table.NameChangeCount)
    {
        for (var j = 0; j < table.RewardsLength; j++)
        {
            if (table.Rewards(j) is not { } r)
            {
                // A null entry ends the read, so later entries are not looked at.
                break;
            }

            // An entry without an id has no key to live under; a repeated id keeps its first entry.
            if (r.UId is { } id)
            {
                Rewards!.TryAdd(id, new Reward((RewardType)r.Type, r.Count, r.ReceiveTime, r.Sender));
            }
        }
    }

    public User(DataSnapshot node)
        : this(
            node.Child("name").ToStr(),
            node.Child("uid").ToStr(),
            node.Child("team_id").ToStr(),
            node.Child("pending_team_id").ToStr(),
            node.Child("join_rewarded").ToBoolean(),
            node.Child("name_change_count").ToInt32()) =>
        Rewards = RewardMap(node.Child("rewards"));

    /// <summary>
    /// Changes this value in place and returns a copy. When called on a copy, such as a property's
    /// result, the caller must store what comes back.
    /// </summary>
    public User Update(DataSnapshot node)
    {
        switch (node.Key)
        {
            case "name": Name = node.ToStr(); break;
            case "uid": UId = node.ToStr(); break;
            case "team_id": TeamId = node.ToStr(); break;
            case "pending_team_id": PendingTeamId = node.ToStr(); break;
            case "join_rewarded": IsFirstJoinRewarded = node.ToBoolean(); break;
            case "name_change_count": NameChangeCount = node.ToInt32(); break;
            // Replaces the whole map instead of merging, so copies made earlier keep the old one.
            case "rewards": Rewards = RewardMap(node); break;
            default:
                // A key that is not a field is treated as a container: a user node holding "name"
                // and "team_id" recurses once for each and sets both. An unknown leaf has no
                // children and changes nothing.
                foreach (var child in node.Children)
                {
                    Update(child);
                }

                break;
        }

        return this;
    }

    // Rewards without a type are dropped; a key already present keeps its first reward.
    private static Dictionary<string, Reward> RewardMap(DataSnapshot rewards)
    {
        var map = new Dictionary<string, Reward>();
        foreach (var child in rewards.Children)
        {
            var reward = new Reward(child);
            if (reward.RewardType != RewardType.None)
            {
                map.TryAdd(child.Key!, reward);
            }
        }

        return map;
    }
}
