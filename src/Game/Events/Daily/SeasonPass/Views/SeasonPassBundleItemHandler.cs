using Tolven.Engine;
using Tolven.Popups;
using Tolven.Store;
using VornPlatform;

namespace SeasonPass;

/// <summary>
/// The season pass in the store's list: its look is the template's (title, ticket, perks); the code sets the
/// catalogue price. Its buy tap is the base's, which leads the store to the premium offer.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class SeasonPassBundleItemHandler : StoreItemHandler
{
    public const string TitleText = "Season Pass";
    public const string PremiumRewardsText = "Premium rewards";
    public const string SevenLivesText = "Up to 7 lives";

    /// <summary>The row's title, set in the template.</summary>
    public GameObject? goTitle;

    public override void SetUpUI() => SetUpPrice();

    [Guarded]
    private int SetUpPriceCore()
    {
        if (priceText is not null)
        {
            priceText.Value = StoreFunc.GetPriceText(ShopItem) ?? string.Empty;
        }

        return VornConstants.Success;
    }
}
