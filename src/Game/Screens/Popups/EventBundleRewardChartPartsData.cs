using VornPlatform.Store;

namespace Tolven.Popups;

/// <summary>What a bundle offer's reward chart lists: the offer's catalogue entry and its usual and given jewel amounts.</summary>
public sealed class EventBundleRewardChartPartsData(ShopItem? shopItem, string? originJewelText, string? rewardJewelText) : IEventBundlePartsData
{
    public ShopItem? shopItem { get; } = shopItem;

    public string? originJewelText { get; } = originJewelText;

    public string? rewardJewelText { get; } = rewardJewelText;
}
