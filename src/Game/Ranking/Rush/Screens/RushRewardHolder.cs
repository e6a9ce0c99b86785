using System.Globalization;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;

namespace VornPlatform.KestrinRush.Template.Rush;

/// <summary>
/// The reward marker of one rank on the rush screens: the top three show the big reward with its count, ranks
/// 4 to 10 the small one with "x3", lower ranks nothing. It shows only ranks the rush's reward table lists.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class RushRewardHolder : Behaviour
{
    public const int LastRewardedRank = 10;

    private static readonly int[] TopCounts = [1000, 500, 250];

    public Image? rewardImage;
    public GameObject? rewardBg;
    public GameObject? countBg;
    public Text? coinCount;

    /// <summary>Sprite sources only: element 0 for ranks 1 to 3, element 1 for ranks 4 to 10.</summary>
    public Image[] rewardImages = [];

    public bool HasReward => rewardImage is not null && rewardImage.GameObject.ActiveSelf;

    public static int setRewardCount(int rank) => rank is >= 1 and <= 3 ? TopCounts[rank - 1] : 3;

    /// <summary>Shows the reward of <paramref name="oneBasedRank"/> when the rush's reward table lists that rank.</summary>
    [Guarded]
    private async Task<int> SetupCore(int oneBasedRank)
    {
        var table = await RushScreenServices.Current.GetRewardsInfo() ?? throw new InvalidOperationException("RushRewardHolder :: Setup : no reward table");
        if (!this.IsAlive())
        {
            return VornConstants.Fail;
        }

        if (table.ContainsKey(oneBasedRank.ToString(CultureInfo.InvariantCulture)))
        {
            rewardImage!.GameObject.SetActive(true);
            SetStarRushRewardInfo(oneBasedRank);
            return VornConstants.Success;
        }

        // A rank without a reward shows no marker at all, also on a pooled row that showed one before.
        rewardImage!.GameObject.SetActive(false);
        rewardBg?.SetActive(false);
        countBg?.SetActive(false);
        coinCount?.GameObject.SetActive(false);
        return VornConstants.Fail;
    }

    [Guarded]
    private int SetStarRushRewardInfoCore(int rank)
    {
        if (rank > LastRewardedRank)
        {
            rewardBg?.SetActive(false);
            countBg?.SetActive(false);
            return VornConstants.Success;
        }

        var top = rank is >= 1 and <= 3;
        if (rewardImages.Length < (top ? 1 : 2))
        {
            throw new InvalidOperationException("RushRewardHolder :: SetStarRushRewardInfo : too few reward sprites");
        }

        // A pooled row that showed a lower rank before comes back with its backgrounds hidden.
        rewardBg?.SetActive(true);
        countBg?.SetActive(true);
        coinCount?.GameObject.SetActive(true);
        var image = rewardImage!;
        var label = coinCount!;
        if (top)
        {
            image.Sprite = rewardImages[0].Sprite;
            image.RectTransform.LocalScale = new Vector3(1.05f);
            label.Value = setRewardCount(rank).ToString(CultureInfo.InvariantCulture);
            label.FontSize = 25f;
            label.RectTransform.AnchoredPosition = new Vector2(0f, -24f);
        }
        else
        {
            image.Sprite = rewardImages[1].Sprite;
            image.RectTransform.AnchoredPosition = Vector2.Zero;
            image.RectTransform.LocalScale = new Vector3(0.7f);
            label.Value = string.Format(CultureInfo.InvariantCulture, "x{0}", setRewardCount(rank));
        }

        return VornConstants.Success;
    }
}
