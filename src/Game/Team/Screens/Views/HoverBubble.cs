using System.Numerics;
using Tolven.Engine;
using VornPlatform.Diagnostics;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// The views' member menu over a tapped member row: kick, make co-leader and demote co-leader, each shown only
/// where my rank allows it on that member. It floats as every bubble does (<see cref="FloatingBubble"/>). Its
/// buttons belong to the popup that owns it, which reads <see cref="Data"/>, hides the menu and acts.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class HoverBubble : FloatingBubble
{
    public GameObject? kick;
    public GameObject? makeCoLeader;
    public GameObject? demoteCoLeader;

    /// <summary>The member the menu was last opened for.</summary>
    public TeamMember Data { get; set; }

    /// <summary>Which buttons a viewer of rank <paramref name="mine"/> gets over a member of rank <paramref name="theirs"/>.</summary>
    public static (bool Kick, bool MakeCoLeader, bool DemoteCoLeader) Offer(MemberRank mine, MemberRank theirs) =>
        (mine >= MemberRank.CoLeader && theirs < mine,
         mine == MemberRank.Leader && theirs == MemberRank.Member,
         mine == MemberRank.Leader && theirs == MemberRank.CoLeader);

    /// <summary>Opens at <paramref name="position"/> (the zero vector keeps the last place) for <paramref name="member"/>.</summary>
    public void Show(Vector3 position, TeamMember member)
    {
        if (Init(position) != VornConstants.Success || DoAppear() != VornConstants.Success)
        {
            VornLogger.LogWarning("HoverBubble :: Show : the menu could not open");
            return;
        }

        Data = member;
        UpdateUI(member);
    }

    /// <summary>My rank from my team's member map (None when I am not in it) decides the buttons.</summary>
    [Guarded]
    private int UpdateUICore(TeamMember target)
    {
        var controller = TeamDBController.Instance;
        var myId = controller.MyData.UId;
        var mine = myId is not null && controller.TeamData.Members is { } members && members.TryGetValue(myId, out var me) ? me.Rank : MemberRank.None;
        var (canKick, canMake, canDemote) = Offer(mine, target.Rank);
        kick?.SetActive(canKick);
        makeCoLeader?.SetActive(canMake);
        demoteCoLeader?.SetActive(canDemote);
        return VornConstants.Success;
    }
}
