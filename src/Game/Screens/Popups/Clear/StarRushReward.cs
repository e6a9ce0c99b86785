/*
 * Fills a rank's reward display with a picture and an amount. SetStarRushRewardInfoCore hides both
 * backgrounds past place 10; otherwise it shows them, picks the picture by whether the rank is in
 * the top three, and writes the amount setRewardCount returns.
 */
using System.Globalization;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;
using VornPlatform;

namespace Tolven.Popups;

/// <summary>Shows the reward a star-rush rank earns: 1000, 500 or 250 for the top three, x3 down to place 10, nothing below. It grants nothing.</summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class StarRushReward : Behaviour
{
    private static readonly int[] TopRewards = [1000, 500, 250];

    public GameObject? rewardBg;
    public Image? rewardImage;
    public GameObject? countBg;
    public Text? coinCount;
    /// <summary>
    /// Sources for the picture: entry 0 serves the top three, entry 1 the other places, and only
    /// their sprites are used.
    /// </summary>
    public Image[] rewardImages = [];

    /// <summary>
    /// Rank 2 reads TopRewards[1], which is 500. The cut after place 10 is not made here: rank 11
    /// also returns 3.
    /// </summary>
    public static int setRewardCount(int rank) => rank is >= 1 and <= 3 ? TopRewards[rank - 1] : 3;

    [Guarded]
    private int SetStarRushRewardInfoCore(int rank)
    {
        if (rank > 10)
        {
            rewardBg!.SetActive(false);
            countBg!.SetActive(false);
            return VornConstants.Success;
        }

        rewardBg!.SetActive(true);
        countBg!.SetActive(true);
        var top = rank is >= 1 and <= 3;
        var image = rewardImage!;
        image.Sprite = rewardImages[top ? 0 : 1].Sprite;
        // Has to follow the sprite change, because the native size comes from the sprite; the
        // scale set below then adjusts it.
        image.SetNativeSize();
        image.RectTransform.AnchoredPosition = top ? new Vector2(0f, 10f) : Vector2.Zero;
        image.RectTransform.LocalScale = new Vector3(top ? 1.05f : 0.7f);
        var label = coinCount!;
        if (top)
        {
            label.Value = setRewardCount(rank).ToString(CultureInfo.InvariantCulture);
            label.FontSize = 25f;
            label.RectTransform.AnchoredPosition = new Vector2(0f, -24f);
        }
        else
        {
            label.Value = string.Format(CultureInfo.InvariantCulture, "x{0}", setRewardCount(rank));
        }

        return VornConstants.Success;
    }
}
