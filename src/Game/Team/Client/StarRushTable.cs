/*
 * Holds one rush with its users and points MyData at the local player's entry. The constructor
 * fills it from a first push and Update merges later ones; both end in FindMine, because the entry
 * can only be found once the users are in place.
 */
using Tolven.Teams;
using Wire = VornModule.TeamRef.StarRushProtocol.StarRushTable;

namespace VornModule.TeamRef;

public sealed class StarRushTable
{
    public StarRushTable()
    {
    }

    public StarRushTable(Wire table)
    {
        (UId, StartTime, EndTime, Tier) = (table.UId, table.StartTime, table.EndTime, table.Tier);
        for (var j = 0; j < table.UsersLength; j++)
        {
            if (table.Users(j) is { } entry)
            {
                Users.Add(new StarRushUser(entry));
            }
        }

        FindMine();
    }

    public string? UId { get; private set; }

    public int Tier { get; private set; }

    public long StartTime { get; private set; }

    public long EndTime { get; private set; }

    public List<StarRushUser> Users { get; private set; } = [];

    /// <summary>My entry: the first user with my team user id.</summary>
    public StarRushUser? MyData { get; private set; }

    /// <summary>Merges a push by user id; a new end time starts a new table.</summary>
    public void Update(Wire table)
    {
        var previousEnd = EndTime;
        (UId, StartTime, EndTime, Tier) = (table.UId, table.StartTime, table.EndTime, table.Tier);
        if (EndTime != previousEnd)
        {
            // A new list is made and the old one is not emptied, so code still holding the earlier
            // list keeps its contents.
            Users = [];
            MyData = null;
        }

        for (var j = 0; j < table.UsersLength; j++)
        {
            if (table.Users(j) is not { } entry)
            {
                continue;
            }

            // Users missing from a push stay. Holding A and B, a push of B and C with the same end
            // time updates B, adds C and leaves A as it was.
            var held = Users.Find(u => u.UserId == entry.UserId);
            if (held is not null)
            {
                held.Update(entry);
            }
            else
            {
                Users.Add(new StarRushUser(entry));
            }
        }

        FindMine();
    }

    private void FindMine()
    {
        // The id is asked for at each push, so MyData follows a change of the current user. It is
        // null when no entry matches.
        var me = UserIdManager.Instance.GetCurrentUserId();
        MyData = Users.Find(u => u.UserId == me);
    }
}
