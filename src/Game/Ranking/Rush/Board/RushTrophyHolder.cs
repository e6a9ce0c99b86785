using System.Globalization;
using Tolven.Engine;
using Tolven.Engine.UI;

namespace VornPlatform.KestrinRush.Template.Rush;

/// <summary>The rank on a trophy: the number from 1 on, "?" for none yet (0 or below).</summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class RushTrophyHolder : Behaviour
{
    public const string NoRank = "?";

    public Text? rankText;

    public static string RankText(int rank) => rank >= 1 ? rank.ToString(CultureInfo.InvariantCulture) : NoRank;

    [Guarded]
    private int SetupCore(int rank)
    {
        rankText!.Value = RankText(rank);
        return VornConstants.Success;
    }
}
