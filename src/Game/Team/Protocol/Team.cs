/*
 * Holds one team and builds it from separate values, from a database node or from a FlatBuffers
 * table. The two Update methods then apply later changes, one from database nodes and one from the
 * edit screen. Both change the instance they are called on and also return a copy of it, so a
 * caller working on a copy must store the result. Members read from a node or a table go through
 * MemberMap, which keys them by user id.
 */
using Tolven.StandIns.RealtimeDatabase;
using P = VornModule.TeamRef.TeamProtocol;

namespace VornModule.TeamRef;

/// <summary>A team as the client holds it; a value record whose member map is shared by its copies.</summary>
public struct Team
{
    public string? UId;
    public string? Name;
    public int BadgeIndex;
    public string? Description;
    public int MinLevel;
    public bool IsClosed;
    public int MaxMemberCount;
    public int CurrentMemberCount;
    public long HeartCountResetTime;
    public string? ChatId;
    /// <summary>
    /// Null in a default Team, while the constructors set a map, if only an empty one. An update
    /// from a node puts a new map here, so copies taken earlier keep the old one.
    /// </summary>
    public Dictionary<string, TeamMember>? Members;

    /// <summary>
    /// Without a founder the member map starts empty, whatever currentMemberCount says.
    /// </summary>
    public Team(string? key, string? name, int badgeIdx, int maxMemberCount, int currentMemberCount)
        : this(key, name, string.Empty, badgeIdx, 0, false, maxMemberCount, currentMemberCount, string.Empty, null, null, 0)
    {
    }

    /// <summary>
    /// Adds the founder as the single entry of the map, or none when founderId is blank. The counts
    /// are taken as given and not checked against the map.
    /// </summary>
    public Team(
        string? uid,
        string? name,
        string? desc,
        int badgeIdx,
        int minLevel,
        bool closed,
        int maxMemberCount,
        int currentMemberCount,
        string? chatId,
        string? founderId,
        string? founderName,
        int founderLevel)
    {
        UId = uid;
        Name = name;
        Description = desc;
        BadgeIndex = badgeIdx;
        MinLevel = minLevel;
        IsClosed = closed;
        MaxMemberCount = maxMemberCount;
        CurrentMemberCount = currentMemberCount;
        ChatId = chatId;
        HeartCountResetTime = 0;
        Members = [];
        if (!string.IsNullOrWhiteSpace(founderId))
        {
            Members[founderId] = new TeamMember(true, 0, founderId, founderName, founderLevel);
        }
    }

    /// <summary>From a team node under "team_list".</summary>
    public Team(DataSnapshot node)
    {
        this = default;
        UId = node.Child("uid").ToStr();
        Name = node.Child("name").ToStr();
        Description = node.Child("desc").ToStr();
        BadgeIndex = node.Child("badge").ToInt32();
        MinLevel = node.Child("min_level").ToInt32();
        IsClosed = node.Child("closed").ToBoolean();
        MaxMemberCount = node.Child("max_member_count").ToInt32();
        CurrentMemberCount = node.Child("curr_member_count").ToInt32();
        HeartCountResetTime = node.Child("heart_count_reset_time").ToInt64();
        ChatId = node.Child("chat_id").ToStr();
        Members = MemberMap(node.Child("members").Children.Select(c => new TeamMember(c)));
    }

    public Team(P.Team table)
    {
        // The table sets no HeartCountResetTime below, so it stays 0 from this default.
        this = default;
        UId = table.UId;
        Name = table.Name;
        Description = table.Description;
        BadgeIndex = table.BadgeIndex;
        MinLevel = table.MinLevel;
        IsClosed = table.IsClosed;
        MaxMemberCount = table.MaxMemberCount;
        CurrentMemberCount = table.CurrMemberCount;
        ChatId = table.ChatId;
        var members = new List<TeamMember>();
        for (var j = 0; j < table.MembersLength; j++)
        {
            // The generated accessor returns a nullable table, so an entry without one is passed
            // over.
            if (table.Members(j) is { } m)
            {
                members.Add(new TeamMember(m));
            }
        }

        Members = MemberMap(members);
    }

    /// <summary>Applies a node by its key (one field, the member map, or every known key below an unknown one) and returns a copy.</summary>
    public Team Update(DataSnapshot node)
    {
        // A missing value resets its field to 0, false or an empty string; it does not keep the
        // former one.
        switch (node.Key)
        {
            case "uid": UId = node.ToStr(); break;
            case "name": Name = node.ToStr(); break;
            case "desc": Description = node.ToStr(); break;
            case "badge": BadgeIndex = node.ToInt32(); break;
            case "min_level": MinLevel = node.ToInt32(); break;
            case "closed": IsClosed = node.ToBoolean(); break;
            case "max_member_count": MaxMemberCount = node.ToInt32(); break;
            case "curr_member_count": CurrentMemberCount = node.ToInt32(); break;
            case "heart_count_reset_time": HeartCountResetTime = node.ToInt64(); break;
            case "chat_id": ChatId = node.ToStr(); break;
            case "members": Members = MemberMap(node.Children.Select(c => new TeamMember(c))); break;
            default:
                // A team's own node has the team id as its key and so lands here. With the
                // children "name" and "badge", both fields are set and the others keep their
                // values. An unknown node without children changes nothing.
                foreach (var child in node.Children)
                {
                    // The result can be dropped because the nested call changes this same
                    // instance.
                    Update(child);
                }

                break;
        }

        return this;
    }

    /// <summary>Applies the edit screen's changes ("desc", "badge", "min_level", "closed"; other keys ignored) and returns a copy.</summary>
    public Team Update(IEnumerable<KeyValuePair<string, object?>> edits)
    {
        // Edits are applied one at a time, so a value that fails its cast leaves the earlier ones
        // in place.
        foreach (var (key, value) in edits)
        {
            switch (key)
            {
                case "desc": Description = value as string; break;
                // The cast unboxes, so the value must be a boxed int; a long fails even when it
                // would fit, and null fails too. By contrast, a "desc" that is no string becomes
                // null.
                case "badge": BadgeIndex = (int)value!; break;
                case "min_level": MinLevel = (int)value!; break;
                case "closed": IsClosed = (bool)value!; break;
            }
        }

        return this;
    }

    // The first entry of a user id wins; the key is the entry's own user id, not its node key.
    private static Dictionary<string, TeamMember> MemberMap(IEnumerable<TeamMember> members)
    {
        var map = new Dictionary<string, TeamMember>();
        foreach (var m in members)
        {
            // With two entries for user "u1", the second is dropped without an error. Entries with
            // a null user id share the empty key, so one of them at most is kept, and the map can
            // be smaller than CurrentMemberCount.
            map.TryAdd(m.UserId ?? string.Empty, m);
        }

        return map;
    }
}
