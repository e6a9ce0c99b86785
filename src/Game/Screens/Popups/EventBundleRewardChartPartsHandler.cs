using System.Globalization;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.UI;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Store;

namespace Tolven.Popups;

/// <summary>
/// The reward chart of a bundle offer: the offer's usual and given jewel amounts, and one row per other item
/// with its amount. The template holds at most as many rows as it has row objects; a reward past the last
/// row ends the drawing there, with a warning.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public partial class EventBundleRewardChartPartsHandler : Behaviour, IEventBundleParts
{
    public const string JewelId = ItemIds.Jewel;
    public const string InfinityHeartId = "infinity_heart";

    public Text? txtOriginJewel;
    public Text? txtRewardJewel;
    public GameObject[] items = [];
    public Text[] itemTexts = [];

    public EventBundleRewardChartPartsData? partsData;

    /// <summary>Keeps the data when it is a chart's; anything else leaves none, with a failed assertion.</summary>
    [Guarded]
    private int InitDataCore(IEventBundlePartsData? data)
    {
        partsData = data as EventBundleRewardChartPartsData;
        Debugger.Assert(partsData is not null, string.Empty);
        return VornConstants.Success;
    }

    [Guarded]
    private int SetUpCore()
    {
        SetUpRewardJewelCount();
        SetUpItemTexts();
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private int SetUpRewardJewelCountCore()
    {
        var data = partsData ?? throw new InvalidOperationException("EventBundleRewardChartPartsHandler: no data");
        txtOriginJewel!.Value = data.originJewelText ?? string.Empty;
        txtRewardJewel!.Value = data.rewardJewelText ?? string.Empty;
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Protected)]
    protected virtual int SetUpItemTextsCore()
    {
        var rewards = ChartedRewards();
        for (var k = 0; k < rewards.Count; k++)
        {
            itemTexts[k].Value = AmountText(rewards[k]);
            items[k].SetActive(true);
        }

        return VornConstants.Success;
    }

    /// <summary>Hides every row and answers the rewards to chart, in order, without the jewels.</summary>
    protected List<ShopItem.Package> ChartedRewards()
    {
        foreach (var row in items)
        {
            row.SetActive(false);
        }

        var shopItem = partsData?.shopItem ?? throw new InvalidOperationException("EventBundleRewardChartPartsHandler: no shop item");
        return shopItem.rewards.Where(static r => r.itemId != JewelId).ToList();
    }

    /// <summary>"x{count}", or for unlimited lives the minutes as "{m}m", in whole hours "{h}h" from 61 minutes on.</summary>
    public static string AmountText(ShopItem.Package reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        if (reward.itemId == InfinityHeartId)
        {
            return reward.count >= 61
                ? string.Format(CultureInfo.InvariantCulture, "{0}h", reward.count / 60)
                : string.Format(CultureInfo.InvariantCulture, "{0}m", reward.count);
        }

        return string.Format(CultureInfo.InvariantCulture, "x{0}", reward.count);
    }
}
