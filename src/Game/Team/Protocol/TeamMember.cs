/*
 * Holds one team member as a plain value that can be built from a database snapshot or from a
 * protocol table. Both of those constructors chain to the field-by-field one, which starts
 * isOnline at false, and only the snapshot constructor then sets it from the entry.
 */
using Tolven.StandIns.RealtimeDatabase;
using P = VornModule.TeamRef.TeamProtocol;

namespace VornModule.TeamRef;

public struct TeamMember
{
    public bool IsLeader;
    public int WeeklyHeartCount;
    public string? UserId;
    public string? UserName;
    public int Level;
    public bool isOnline;

    public TeamMember(bool isLeader, int weeklyHeartCount, string? userId, string? userName, int level)
    {
        IsLeader = isLeader;
        WeeklyHeartCount = weeklyHeartCount;
        UserId = userId;
        UserName = userName;
        Level = level;
        isOnline = false;
    }

    /// <summary>From a member entry; online while the entry carries "connected", whatever its value.</summary>
    public TeamMember(DataSnapshot node)
        : this(
            node.Child("is_leader").ToBoolean(),
            node.Child("weekly_heart_count").ToInt32(),
            node.Child("user_id").ToStr(),
            node.Child("user_name").ToStr(),
            node.Child("level").ToInt32()) =>
        isOnline = node.HasChild("connected");

    /// <summary>
    /// Copies no presence from the table, so isOnline stays false until someone sets it.
    /// </summary>
    public TeamMember(P.TeamMember table)
        : this(table.IsLeader, table.WeeklyHeartCount, table.UserId, table.UserName, table.Level)
    {
    }
}
