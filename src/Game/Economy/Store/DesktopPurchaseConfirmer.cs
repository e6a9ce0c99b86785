using System.Globalization;
using Tolven.StandIns.NativePlugin;
using VornPlatform.Diagnostics;
using VornPlatform.Store.Framework;

namespace VornPlatform.Store;

/// <summary>
/// Asks the player in the window, as a phone's store sheet would: a system dialog with the item and its price,
/// "Buy" or "Cancel", drawn above every page, popup, lock and overlay of the game, so it can always be answered.
/// The back key cancels it. Nothing is charged on the desktop.
/// </summary>
public sealed class DesktopPurchaseConfirmer : IPurchaseConfirmer
{
    public const string BuyLabel = "Buy";
    public const string CancelLabel = "Cancel";

    static DesktopPurchaseConfirmer() => VornModule.Utility.SingletonResets.RegisterStatic(static () => OpenQuestion = null);

    /// <summary>The question up now, if any (tests and tools answer it through its buttons).</summary>
    public static DesktopAlertDialog? OpenQuestion { get; private set; }

    public static string Message(string itemName, string price) => string.Format(
        CultureInfo.InvariantCulture,
        "Buy {0} for {1}?\n\nThis is the desktop store: nothing is charged.",
        itemName,
        price);

    public async Task<PurchaseAnswer> Ask(Product product, string itemName)
    {
        var answered = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        try
        {
            OpenQuestion = DesktopAlertDialog.Show(
                itemName,
                Message(itemName, product.LocalizedPriceString),
                BuyLabel,
                CancelLabel,
                links: null,
                openLink: static _ => { },
                answer: label => answered.TrySetResult(label),
                backCancels: true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            VornLogger.LogError("DesktopPurchaseConfirmer: the question could not be shown (" + e.GetType().Name + "); the purchase is cancelled");
            return PurchaseAnswer.Cancel;
        }

        try
        {
            return await answered.Task == BuyLabel ? PurchaseAnswer.Confirm : PurchaseAnswer.Cancel;
        }
        finally
        {
            OpenQuestion = null;
        }
    }
}
