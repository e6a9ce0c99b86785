using System.Globalization;
using Tolven.Popups;
using VornModule.Vicunel;
using VornPlatform.Diagnostics;
using VornPlatform.Store.Framework;

namespace VornPlatform.Store;

/// <summary>
/// Asks the player in the window: the two-button question with the item and its price, "Buy" or "Cancel".
/// Nothing is charged on the desktop. Where no popup can open (a headless run), the purchase is cancelled.
/// </summary>
public sealed class DesktopPurchaseConfirmer : IPurchaseConfirmer
{
    public const string BuyLabel = "Buy";
    public const string CancelLabel = "Cancel";

    public async Task<PurchaseAnswer> Ask(Product product, string itemName)
    {
        var message = string.Format(
            CultureInfo.InvariantCulture,
            "Buy {0} for {1}?[newline](Desktop store: nothing is charged.)",
            itemName,
            product.LocalizedPriceString);
        var question = new CommonTwoButtonPopup.Parameters([itemName, message, BuyLabel, CancelLabel]);
        var answer = await PopupManager.ShowAsync(CommonTwoButtonPopup.PopupName, question);
        if (ReferenceEquals(answer, PopupManager.NotShown))
        {
            VornLogger.LogWarning("DesktopPurchaseConfirmer: the confirmation could not be shown; the purchase is cancelled");
            return PurchaseAnswer.Cancel;
        }

        return answer is int result && result == CommonTwoButtonPopup.YesResult ? PurchaseAnswer.Confirm : PurchaseAnswer.Cancel;
    }
}
