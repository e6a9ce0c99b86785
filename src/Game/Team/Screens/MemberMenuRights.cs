using VornPlatform.Ombrel;

namespace Tolven.TeamScreens;

/// <summary>
/// Who may act on whom from the member menu. A leader or co-leader acts only on lower ranks and never on
/// themself: a leader may kick anyone below, promote a member and demote a co-leader; a co-leader may kick and
/// promote members and remove those who wait. The service checks again; the menu offers only what it allows.
/// </summary>
public static class MemberMenuRights
{
    [Flags]
    public enum Actions
    {
        None = 0,
        Kick = 1,
        Promote = 2,
        Demote = 4,
    }

    public static Actions For(MemberRank player, MemberRank tapped, bool isSelf)
    {
        if (isSelf || player < MemberRank.CoLeader || tapped >= player)
        {
            return Actions.None;
        }

        var actions = Actions.Kick;
        if (tapped == MemberRank.Member)
        {
            actions |= Actions.Promote;
        }
        else if (tapped == MemberRank.CoLeader)
        {
            actions |= Actions.Demote;
        }

        return actions;
    }
}
