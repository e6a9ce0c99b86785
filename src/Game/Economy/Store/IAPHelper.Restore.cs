/*
 * Handles store work outside a purchase the player is waiting for. Restore only asks the framework
 * to deliver again; the products then arrive through ProcessPurchase, which passes non-consumables
 * and subscriptions nobody waits for to HandleRestorePurchase, and GrantSaved saves their goods
 * together with the transaction's mark. The framework, the controller and the introductory data
 * are kept in the shared s_state, so the subscription queries answer null or an empty list until
 * the store is initialized. Delivered products are matched to the catalogue by entry id, while
 * refunds and switching off match by store product id.
 */
using Tolven.Economy;
using VornPlatform.Diagnostics;
using VornPlatform.Store.Framework;

namespace VornPlatform.Store;

/// <summary>
/// Restoring earlier purchases, refunds, switching entries off, the app's page in the platform store and
/// subscription information. The platform's restore and subscription calls are the framework's optional
/// interfaces (<see cref="IRestoreTransactions"/>, <see cref="IRestoreTransactionsUntold"/>,
/// <see cref="ISubscriptionInfoSource"/>); the desktop store implements none of them and configures no store
/// that can restore, so on the desktop a restore answers "UnsupportedStoreType".
/// </summary>
public sealed partial class IAPHelper
{
    public const string AppleStoreHost = "apps.apple.com";
    public const string AppleSearchHost = "search.itunes.apple.com";

    /// <summary>Introductory-price data by store-specific product id, as the Apple store hands it out.</summary>
    public static Dictionary<string, string>? intro_dict
    {
        // Kept in s_state, so ResetState drops it with the rest of the service's state.
        get => s_state.IntroDict;
        set => s_state.IntroDict = value;
    }

    /// <summary>Asks the running store to deliver its earlier purchases again; the restored goods come through the purchase path.</summary>
    public async Task<RestoreOutput> Restore()
    {
        // This answer stands unless OnFinished replaces it, so a path without a callback returns
        // Unknown with ok false.
        var restoreOutput = new RestoreOutput { ok = false, reason = Reason.Unknown };
        var finished = false;
        try
        {
            Larkmoor.Platform.SetRecoverPoint("tillmore");
            VornLogger.Log("IAPHelper.Restore ValidateRestore");
            // Throws when a restore is not possible; the message names a Reason, which the catch
            // below turns into the answer.
            IapValidator.ValidateRestore();
            // Begins as true so that a path without a callback does not wait; the two branches
            // that pass OnFinished clear it again.
            finished = true;
            // Replaces the captured restoreOutput before setting finished, so the polling wait
            // cannot end while the old answer is still in place.
            void OnFinished(bool success, string message)
            {
                VornLogger.Log("IAPHelper.Restore OnFinishRestoredWithMessage - message: " + message);
                VornLogger.Log("IAPHelper.Restore OnFinishRestored");
                restoreOutput = new RestoreOutput { ok = success, reason = success ? Reason.None : Reason.FailRestoreTransactions };
                finished = true;
            }

            var framework = s_state.Framework;
            if (Larkmoor.ApplicationUtil.IsRuntimeAppleStore && framework is IRestoreTransactions apple)
            {
                VornLogger.Log("IAPHelper.Restore IsRuntimeAppleStore");
                // Must be cleared before the call: if the framework answered inside
                // RestoreTransactions, clearing it afterwards would erase that answer and the wait
                // would not end.
                finished = false;
                apple.RestoreTransactions(OnFinished);
            }
            else if (Larkmoor.ApplicationUtil.IsRuntimeGoogleStore && framework is IRestoreTransactions google)
            {
                VornLogger.Log("IAPHelper.Restore IsRuntimeGoogleStore");
                finished = false;
                google.RestoreTransactions(OnFinished);
            }
            else if (Larkmoor.ApplicationUtil.IsRuntimeWindowsStore && framework is IRestoreTransactionsUntold windows)
            {
                VornLogger.Log("IAPHelper.Restore IsRuntimeWindowsStore");
                // This interface takes no callback, so finished stays true and the wait below ends
                // at once; restored goods can still arrive through ProcessPurchase.
                windows.RestoreTransactions();
            }

            VornLogger.Log("IAPHelper.Restore WaitUntil Start");
            // Polls with the same interval as PollFrequency and without a time limit, so for Apple
            // and Google the end depends on OnFinished being called.
            await IapUtils.WaitUntil(() => finished, 32, -1);
            VornLogger.Log("IAPHelper.Restore WaitUntil End");
            return restoreOutput;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (e is CustomStoreException)
            {
                VornLogger.LogWarning("IAPHelper.Restore::exception: " + e.Message);
            }
            else
            {
                VornLogger.Log("IAPHelper.Restore::exception: " + e.Message);
            }

            return new RestoreOutput { ok = false, reason = IapUtils.Str2Reason(e.Message) };
        }
    }

    /// <summary>
    /// A restored non-consumable or subscription nobody waits for. Its goods and its transaction's mark are saved
    /// together; when the wallet cannot be saved neither is kept and the answer is false, so the store is not told
    /// it is done and delivers it again later.
    /// </summary>
    private static bool HandleRestorePurchase(Product product)
    {
        VornLogger.Log("IAPHelper.HandleRestorePurchase");
        Assertion.Check(product is not null, "IAPHelper.HandleRestorePurchase purchaseEventArgs instance is null");

        // A transaction this device already granted is not granted again.
        if (GrantedTransactions.Contains(product!.transactionID))
        {
            // True makes ProcessPurchase answer Complete, which closes the delivery without
            // touching the wallet.
            return true;
        }

        try
        {
            GrantSaved(product.transactionID, () =>
            {
                // Caught inside the grant because a missing catalogue entry also throws
                // InvalidOperationException; if it escaped, the outer catch would take it for a
                // failed save and leave the purchase open.
                try
                {
                    // Consumables do not come here, as ProcessPurchase sends them to
                    // ProcessPurchasePendingConsumables.
                    switch (product.definition.Type)
                    {
                        case ProductType.NonConsumable:
                            RestoreNonConsumableType(product);
                            break;
                        case ProductType.Subscription:
                            RestoreSubscriptionType(product);
                            break;
                    }
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // A restore the catalogue cannot place grants nothing; it is still answered done.
                    VornLogger.LogError("IAPHelper.HandleRestorePurchase: " + e.Message);
                }
            });
            return true;
        }
        catch (InvalidOperationException e)
        {
            // GrantSaved throws this when the wallet is not loaded or cannot be saved, in the
            // second case after putting wallet and marks back. False then becomes Pending in
            // ProcessPurchase.
            VornLogger.LogError("IAPHelper: the restored " + product.definition.Id + " could not be saved; it stays open and is offered again: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Gains the entry only if the wallet does not already hold it, and answers Success in both
    /// cases. A product of another type answers Fail; a missing entry or an entry without rewards
    /// throws, which HandleRestorePurchase logs.
    /// </summary>
    private static int RestoreNonConsumableType(Product product)
    {
        Assertion.Check(product is not null, "IAPHelper.HandleRestorePurchase args instance is null");
        if (product!.definition.Type != ProductType.NonConsumable)
        {
            return VornConstants.Fail;
        }

        var shopItem = TillmoreInstance.Instance?.GetShopItemByID(product.definition.Id)
            ?? throw new InvalidOperationException("no catalogue entry for " + product.definition.Id);
        // The first reward alone decides whether the entry counts as owned; the gain below is
        // still made with the whole entry.
        var package = shopItem.rewards.FirstOrDefault()
            ?? throw new InvalidOperationException("the entry " + shopItem.id + " has no package");
        var owned = Wallet.Get(package.itemId);
        // A finite holding does not cover an infinite package. Holding 3 skips a finite package
        // but still gains an infinite one; an infinite holding with a count other than 0 skips
        // both, and a count of 0 is gained again.
        if (owned is not null && owned.count != 0 && (owned.IsInfinite || !package.IsInfinite))
        {
            return VornConstants.Success;
        }

        VornLogger.Log("IAPHelper.RestoreNonConsumableType::Restoring : " + shopItem.name);
        Wallet.Gain(shopItem, WalletSources.Restore);
        return VornConstants.Success;
    }

    /// <summary>
    /// Brings the wallet into line with the subscription's present state: an expired one loses what
    /// is held, a running one is gained if nothing is held. It runs inside GrantSaved, so either
    /// change is saved with the transaction's mark.
    /// </summary>
    private static void RestoreSubscriptionType(Product product)
    {
        Assertion.Check(product is not null, "IAPHelper.HandleRestorePurchase args instance is null");
        if (product!.definition.Type != ProductType.Subscription)
        {
            return;
        }

        var storeId = product.definition.StoreSpecificId;
        // Null when there is no dictionary or no entry for this product; the dictionary is keyed
        // by the store-specific id, not the catalogue id.
        var intro = intro_dict is { } dict && dict.TryGetValue(storeId, out var data) ? data : null;
        // The fallback serves a framework that is no ISubscriptionInfoSource or that answers null.
        // Its remaining time is zero, so the test below counts it as expired.
        var info = (s_state.Framework as ISubscriptionInfoSource)?.GetSubscriptionInfo(product, intro)
            ?? new SubscriptionInfo(product.definition.Id, SubscriptionAnswer.Unsupported, TimeSpan.Zero);
        VornLogger.Log("IAPHelper.RestoreSubscriptionType:: info.isExpired : " + info.isExpired + ", info.getRemainingTime : " + info.remainingTime);
        // Either sign is enough: an answer other than True with zero time left is expired, and
        // with one hour left it is still running.
        var expired = info.isExpired == SubscriptionAnswer.True || info.remainingTime <= TimeSpan.Zero;
        var id = product.definition.Id;
        var held = Wallet.GetItemCount(id);
        if (expired)
        {
            VornLogger.Log("IAPHelper.RestoreSubscriptionType:: " + id + " has expired");
            // Uses the full held count, so a holding of 2 is taken away as 2.
            Wallet.Use(id, held, WalletSources.RestoreExpired);
        }
        else
        {
            VornLogger.Log("IAPHelper.RestoreSubscriptionType:: " + id + " hasn't expired");
            // The held count keeps a renewal under a new transaction id from stacking: with 1 held
            // nothing is gained, with 0 the entry is gained once. Without a catalogue entry the
            // wallet stays as it is.
            if (held < 1 && TillmoreInstance.Instance?.GetShopItemByID(id) is { } entry)
            {
                Wallet.Gain(entry, WalletSources.Restore);
            }
        }

        VornLogger.Log("IAPHelper.RestoreSubscriptionType:: storeSpecificId : " + storeId);
    }

    /// <summary>Takes a refunded entry's goods back.</summary>
    public void Refund(string priceId)
    {
        // Despite the parameter's name, the lookup is by store product id; an unknown id ends in
        // the assertion and leaves the wallet alone.
        var shopItem = TillmoreInstance.Instance?.GetShopItemByProductID(priceId);
        if (shopItem is null)
        {
            Assertion.Check(false, "IAPHelper.Refund::sitem is null - productId: " + priceId);
            return;
        }

        Wallet.Refund(shopItem);
    }

    /// <summary>Takes every entry sold for cash off sale, until the next start.</summary>
    public void DisableCashPurchase()
    {
        VornLogger.Log("IAPHelper.DisableCashPurchase::");
        // Before the catalogue exists the empty list makes this a no-op.
        foreach (var item in TillmoreInstance.Instance?.shopItems ?? [])
        {
            if (item.IsCashPrice())
            {
                item.enabled = false;
            }
        }
    }

    /// <summary>
    /// Switches off the one entry found by its store product id. Only the entry in memory is
    /// changed; an unknown id changes nothing and ends in the assertion.
    /// </summary>
    public void DisableShopItemByPriceID(string priceId)
    {
        VornLogger.Log("IAPHelper.DisableShopItemByPriceID::priceID: " + priceId);
        Assertion.Check(!string.IsNullOrEmpty(priceId), "IAPHelper.DisableShopItemByPriceID priceId is null or empty");
        if (TillmoreInstance.Instance?.GetShopItemByProductID(priceId) is { } item)
        {
            item.enabled = false;
            return;
        }

        Assertion.Check(false, "IAPHelper.DisableShopItemByPriceID::priceID: " + priceId);
    }

    /// <summary>The address of the app's page in the running store, or none where there is no store.</summary>
    public static string? StoreAddress(string storeParam, bool reviewPage)
    {
        var table = Larkmoor.PlatformContext.ConfigurationTable;
        var appId = Larkmoor.ApplicationInfo.Identifier;
        if (Larkmoor.ApplicationUtil.IsRuntimeAppleStore)
        {
            // A given storeParam wins over the configured key, so "123" leads to id123; without
            // either the id part is empty.
            var id = string.IsNullOrEmpty(storeParam) ? table?.storekey ?? string.Empty : storeParam;
            return "https://" + AppleStoreHost + "/app/id" + id + (reviewPage ? "?mt=8&action=write-review" : "?mt=8");
        }

        if (Larkmoor.ApplicationUtil.IsRuntimeGoogleStore)
        {
            // The review choice makes no difference here, only the package id, which defaults to
            // the running app's own.
            return "market://details?id=" + (string.IsNullOrEmpty(storeParam) ? appId : storeParam);
        }

        if (Larkmoor.ApplicationUtil.IsRuntimeAmazonStore)
        {
            // Takes neither parameter into account; the address is built from the running app's
            // identifier alone.
            return "amzn://apps/android?p=" + appId;
        }

        if (Larkmoor.ApplicationUtil.IsRuntimeWindowsStore)
        {
            // The product comes from the configuration table even when storeParam is given;
            // reviewPage selects between the two page kinds.
            return (reviewPage ? "ms-windows-store://review/?ProductId=" : "ms-windows-store://pdp/?ProductId=") + (table?.storekey ?? string.Empty);
        }

        return null;
    }

    /// <summary>
    /// Opens the address StoreAddress builds for the running store, or shows an alert when it
    /// answers null.
    /// </summary>
    public void OpenStore(string storeParam, bool reviewPage)
    {
        VornLogger.Log("IAPHelper.OpenStore");
        Larkmoor.Platform.SetRecoverPoint("tillmore");
        if (StoreAddress(storeParam, reviewPage) is { } address)
        {
            Larkmoor.NativeInterface.OpenURL(address);
            return;
        }

        // The desktop's purchases go through the test store, which has no page: it says what would open.
        Larkmoor.NativeInterface.ShowAlert(
            reviewPage ? "Rate Us" : "Store",
            reviewPage
                ? "Reviews are written on the game's store page in the phone app. This desktop build has no store page."
                : "The game's store page opens in the phone app. This desktop build has no store page.",
            "OK",
            null);
    }

    /// <summary>Searches the configured store; the keyword is sent escaped so it stays one search term.</summary>
    public int SearchStore(string keyword)
    {
        Larkmoor.Platform.SetRecoverPoint("tillmore");
        if (string.IsNullOrEmpty(keyword))
        {
            Assertion.Check(false, "IAPHelper.SearchStore - keywork is null");
            return VornConstants.Fail;
        }

        VornLogger.Log("IAPHelper.SearchStore: " + keyword);
        // For example "a&b c" becomes "a%26b%20c"; unescaped, the & would begin another query
        // parameter.
        var term = Uri.EscapeDataString(keyword);
        // Goes by the configured store type, not by the runtime checks StoreAddress uses; a type
        // without a case opens nothing.
        switch (Larkmoor.PlatformContext.storeType)
        {
            case Larkmoor.PlatformContext.StoreType.AppleStore:
                Larkmoor.NativeInterface.OpenURL("itms-apps://" + AppleSearchHost + "/WebObjects/MZSearch.woa/wa/search?media=software&submit=media&term=" + term);
                break;
            case Larkmoor.PlatformContext.StoreType.GoogleStore:
                Larkmoor.NativeInterface.OpenURL("market://search?c=apps&q=" + term);
                break;
        }

        // Success means the keyword was accepted, not that a search page was opened.
        return VornConstants.Success;
    }

    /// <summary>
    /// Looks up by catalogue entry id, not store-specific id. Null covers a store not yet
    /// initialized, an unknown id and a framework without subscription information; only the log
    /// tells them apart.
    /// </summary>
    public SubscriptionInfo? GetSubscriptionInfoById(string id)
    {
        VornLogger.Log("IAPHelper.GetSubscriptionInfoById::id : " + id);
        if (!IapValidator.IsInitialized)
        {
            VornLogger.Log("IAPHelper.GetSubscriptionInfoById - IAPHelper.Instance hasn't initialized");
            return null;
        }

        try
        {
            // First throws for an unknown id, so the fallback after it applies only when there is
            // no controller. Both exceptions end in the catch below.
            var product = s_state.Controller?.products.First(p => p.definition.Id == id)
                ?? throw new InvalidOperationException("no store controller");
            return Info(product);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            VornLogger.Log("IAPHelper.GetSubscriptionInfoById::exception: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Lists the subscriptions that carry a receipt; before initialization or after a failure the
    /// list is empty, not null.
    /// </summary>
    public List<SubscriptionInfo> GetSubscriptionInfoList()
    {
        VornLogger.Log("IAPHelper.GetSubscriptionInfoList");
        if (!IapValidator.IsInitialized)
        {
            VornLogger.Log("IAPHelper.GetSubscriptionInfoList - IAPHelper.Instance hasn't initialized");
            return new List<SubscriptionInfo>();
        }

        try
        {
            // ToList runs Info here, inside the try; a lazy sequence would throw later in the
            // caller's loop. One product that throws empties the whole answer.
            return (s_state.Controller?.products ?? [])
                .Where(p => p.definition.Type == ProductType.Subscription && !string.IsNullOrEmpty(p.receipt))
                .Select(Info)
                .ToList();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            VornLogger.Log("IAPHelper.GetSubscriptionInfoList::exception: " + e.Message);
            return new List<SubscriptionInfo>();
        }
    }

    /// <summary>
    /// Throws where RestoreSubscriptionType falls back to an Unsupported record, so both callers
    /// need their catch to turn a framework without subscription information into null or an empty
    /// list.
    /// </summary>
    private static SubscriptionInfo Info(Product product)
    {
        var source = s_state.Framework as ISubscriptionInfoSource
            ?? throw new InvalidOperationException("the store tells nothing of subscriptions");
        var intro = intro_dict is { } dict && dict.TryGetValue(product.definition.StoreSpecificId, out var data) ? data : null;
        return source.GetSubscriptionInfo(product, intro);
    }
}
