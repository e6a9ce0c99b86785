/*
 * Reads one member's id and star count from a member node, for the Users dictionary of TeamChest.
 */
using Tolven.StandIns.RealtimeDatabase;

namespace VornModule.TeamRef;

public sealed class TeamChestUser
{
    public TeamChestUser(DataSnapshot member)
    {
        UserId = member.Child("user_id").ToStr();
        StarCount = member.Child("star_count").ToInt32();
    }

    public string? UserId { get; private set; }

    public int StarCount { get; private set; }

    /// <summary>
    /// Takes a single field or a whole member node: below an unknown key the children are searched
    /// for the known ones.
    /// </summary>
    public void Update(DataSnapshot node)
    {
        switch (node.Key)
        {
            case "user_id": UserId = node.ToStr(); break;
            case "star_count": StarCount = node.ToInt32(); break;
            default:
                foreach (var child in node.Children)
                {
                    Update(child);
                }

                break;
        }
    }
}
