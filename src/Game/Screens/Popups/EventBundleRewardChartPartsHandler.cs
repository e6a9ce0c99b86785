using System.Globalization;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.UI;
using VornModule.Utility;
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
            itemTexts[k].Value = KeptAmountText(rewards[k]);
            items[k].SetActive(true);
        }

        return VornConstants.Success;
    }

    // The charted rewards, filled again at every opening of a kept popup (a copy makes its own).
    private List<ShopItem.Package> _charted = new();

    /// <summary>
    /// Hides every row and answers the rewards to chart, in order, without the jewels: the handler's own list,
    /// filled again at the next call.
    /// </summary>
    protected List<ShopItem.Package> ChartedRewards()
    {
        foreach (var row in items)
        {
            row.SetActive(false);
        }

        var shopItem = partsData?.shopItem ?? throw new InvalidOperationException("EventBundleRewardChartPartsHandler: no shop item");
        _charted.Clear();
        foreach (var reward in shopItem.rewards)
        {
            if (reward.itemId != JewelId)
            {
                _charted.Add(reward);
            }
        }

        return _charted;
    }

    /// <summary>"x{count}", or for unlimited lives the minutes as "{m}m", in whole hours "{h}h" from 61 minutes on.</summary>
    public static string AmountText(ShopItem.Package reward)
    {
        var (format, number) = AmountFormat(reward);
        return string.Format(CultureInfo.InvariantCulture, format, number);
    }

    /// <summary>The amount text of <see cref="AmountText"/>, made once per amount (kept popups write the same ones at every opening).</summary>
    protected static string KeptAmountText(ShopItem.Package reward)
    {
        var (format, number) = AmountFormat(reward);
        return NumberTexts.Of(format, number);
    }

    private static (string Format, int Number) AmountFormat(ShopItem.Package reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        if (reward.itemId == InfinityHeartId)
        {
            return reward.count >= 61 ? ("{0}h", reward.count / 60) : ("{0}m", reward.count);
        }

        return ("x{0}", reward.count);
    }

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _charted = new List<ShopItem.Package>();
    }
}
