using Tolven.Popups;
using VornModule.Core;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Store;

namespace Tolven.Store;

/// <summary>
/// The game's one entry for buying a catalogue entry with money. The goods are in the wallet and saved by the
/// purchase service before the store hears the purchase confirmed; here the purchase event is raised and the
/// cloud records are asked to upload. The screen lock is taken only once the player has confirmed the store's
/// question (never over it), is always released, and the callback is always called once.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public static partial class StoreFunc
{
    public const string SuccessText = "success";
    public const string WalletUnavailableTitle = "Purchases Paused";
    public const string WalletUnavailableMessage = "Your items could not be read. Purchases are paused to keep them safe. Please restart the game.";

    private static Action<ShopItem>? s_onBuy;
    private static Action<string, int>? s_upload;

    static StoreFunc() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        s_onBuy = null;
        s_upload = null;
    });

    /// <summary>Raised once after every successful purchase through <see cref="Buy"/>.</summary>
    public static event Action<ShopItem>? OnBuyShopItemEvent
    {
        add => s_onBuy += value;
        remove => s_onBuy -= value;
    }

    /// <summary>Uploads one cloud record (name, index); the cloud save installs it. None: nothing is uploaded.</summary>
    public static Action<string, int>? UploadClientData
    {
        get => s_upload;
        set => s_upload = value;
    }

    /// <summary>Buys <paramref name="shopItem"/>; the callback gets "success" or the failure reason's name.</summary>
    public static async Task<int> Buy(ShopItem shopItem, Action<string>? callback)
    {
        var answered = false;
        void Answer(string text)
        {
            if (!answered)
            {
                answered = true;
                callback?.Invoke(text);
            }
        }

        try
        {
            if (!Tillmore.IsInitialized)
            {
                PopupManager.Show(NotConnectionPopup.PopupName);
                Answer(nameof(Reason.Uninitialized));
                return VornConstants.Success;
            }

            if (!VornModule.Network.NetworkChecker.IsDeviceNetworkAvailable())
            {
                PopupManager.Show(NotConnectionPopup.PopupName);
                Answer(nameof(Reason.NetworkNotReachable));
                return VornConstants.Success;
            }

            if (AgeSignals.Controllers.IsSupervised)
            {
                ShowAgeRestriction(shopItem);
                Answer(nameof(Reason.AgeRestricted));
                return VornConstants.Fail;
            }

            // The store's question stays free to answer: the lock covers only the work after a confirmation.
            var locked = false;
            try
            {
                var output = await Tillmore.Purchase(shopItem.productId, () =>
                {
                    if (!locked)
                    {
                        locked = true;
                        ScreenLock.Lock(true, ScreenLock.DefaultMessage, true);
                    }
                });

                Debugger.Log("CommonFunc.Purchase::ok: " + (output.ok ? "True" : "False") + ", reason: " + output.reason);
                if (output.ok)
                {
                    // The goods are in the saved wallet already: a listener or an upload that fails is logged
                    // and the purchase still reported as made.
                    AfterPurchase("the purchase event", () => s_onBuy?.Invoke(shopItem));
                    AfterPurchase("the upload of userGlobalData", () => s_upload?.Invoke("userGlobalData", -1));
                    AfterPurchase("the upload of userPlayerPrefsData", () => s_upload?.Invoke("userPlayerPrefsData", -1));
                }
                else if (output.reason == Reason.AgeRestricted || AgeSignals.Controllers.IsSupervised)
                {
                    ShowAgeRestriction(shopItem);
                }
                else if (output.reason == Reason.WalletUnavailable)
                {
                    PopupManager.Show(CommonTwoButtonPopup.Answering, new CommonTwoButtonPopup.Parameters(
                        [WalletUnavailableTitle, WalletUnavailableMessage, "OK", "No" + CommonTwoButtonPopup.HiddenMark]));
                }

                Answer(output.ok ? SuccessText : output.reason.ToString());
                return VornConstants.Success;
            }
            finally
            {
                if (locked)
                {
                    ScreenLock.Unlock();
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            VornLogger.LogWarning("StoreFunc.Buy: " + e);
            Answer(nameof(Reason.Unknown));
            return VornConstants.Fail;
        }
    }

    /// <summary>One earn event per reward package of the entry, in order; an entry without packages sends nothing.</summary>
    public static int CurrencyEventEarn(ShopItem? item, string placement, string source)
    {
        try
        {
            foreach (var package in item?.rewards ?? [])
            {
                VornModule.CommonLog.FirebaseEvent.EventEarn(package.itemId, package.count, placement, source);
            }

            return VornConstants.Success;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            VornLogger.LogWarning("StoreFunc.CurrencyEventEarn: " + e.Message);
            return 0;
        }
    }

    /// <summary>The price text of the entry's buy button.</summary>
    public static string? GetPriceText(ShopItem? shopItem)
    {
        Debugger.Assert(shopItem is not null, "GetPriceText shopItem is null");
        return shopItem?.GetPriceString();
    }

    private static void AfterPurchase(string what, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            VornLogger.LogError("StoreFunc.Buy: " + what + " failed after a completed purchase: " + e);
        }
    }

    private static void ShowAgeRestriction(ShopItem shopItem)
    {
        AnalyticsBase.AnalyticsHelper.LogEvent("AgeSignals", new Dictionary<string, string>
        {
            ["0"] = "OnSupervised",
            ["1"] = "AgeRestricted",
            ["2"] = shopItem.productId,
        });
        Larkmoor.NativeInterface.ShowAlert(
            "Aviso: Lei nº 15.211/2025",
            "Em conformidade com a Lei nº 15.211/2025, as compras no jogo estão desativadas para menores de 18 anos no Brasil. Priorizamos sua proteção e o seu melhor interesse. Continue aproveitando o jogo gratuitamente!",
            "Entendi",
            static _ => AnalyticsBase.AnalyticsHelper.LogEvent("ecaconfirm", new Dictionary<string, string>()));
    }
}
