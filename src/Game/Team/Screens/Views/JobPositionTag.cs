using Tolven.Engine;
using Tolven.Engine.UI;

namespace VornPlatform.Ombrel.Views;

/// <summary>The rank tag of a member row: only co-leaders and the leader have one, the leader with its badge.</summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class JobPositionTag : Behaviour
{
    public Text? label;
    public Image? leaderBadge;

    [Guarded]
    private int InitializeCore(MemberRank rank)
    {
        var tagged = rank is MemberRank.CoLeader or MemberRank.Leader;
        GameObject.SetActive(tagged);
        leaderBadge?.GameObject.SetActive(rank == MemberRank.Leader);
        if (tagged)
        {
            label?.Value = rank.ToString();
        }

        return VornConstants.Success;
    }
}
