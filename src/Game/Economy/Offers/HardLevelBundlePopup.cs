using System.Globalization;
using Data;
using HardLevelBundle;
using Tolven.Engine.Tasks;
using Tolven.Popups;
using VornModule.CommonLog;
using VornModule.Core;
using VornModule.QDPool;
using VornModule.Vicunel;
using VornPlatform.Diagnostics;
using VornPlatform.Store;

namespace Tolven.Store;

/// <summary>
/// The bundle offered before a hard level, over the popup that opened it (the ready popup, the league popup) or
/// over the main page. Whatever a purchase answers, the offer closes itself with false; a purchase then thanks the
/// player, flies the jewels in and closes the opener with true. The close button closes the offer and its opener;
/// the back key does nothing.
/// </summary>
/// <remarks>
/// The offer and its opener are closed by name, wherever they stand on the popup stack, so the thank-you popup
/// opened on top of the offer is never closed in the offer's place.
/// </remarks>
public sealed class HardLevelBundlePopup : EventBundlePopupBase<HardLevelBundlePopup.Param>
{
    public const string PopupName = HardLevel.PopupName;
    public const string TitleKey = "Hard levels are waiting!";

    /// <summary>The offer awaited for its answer: false once a purchase has answered, none from the close button.</summary>
    public static readonly AnsweringPopup<bool> Answering = new(PopupName);

    /// <summary>How long the offer waits for the thank-you popup to reach the stack before it closes itself anyway.</summary>
    public const float ThanksWaitSeconds = 5f;

    /// <summary>The popup that opened the offer; none when it was opened over a page.</summary>
    public sealed class Param : IConfigurationParam<Param>
    {
        public IPopupHandler? fromPopup;

        public void SetParam(object? param) => fromPopup = param as IPopupHandler;

        public Param GetParam() => this;
    }

    public override string DefaultTitleText => TitleKey;

    public override string OriginJewelText => (FirstCount() / 4).ToString(CultureInfo.InvariantCulture);

    public override string RewardJewelText => FirstCount().ToString(CultureInfo.InvariantCulture);

    public override string? GetSaleValueOrNull() => "x4";

    public override ShopItem? GetShopItem() => TillmoreInstance.Instance?.GetShopItemByID(HardLevel.STORE_KEY);

    private bool FromReadyPopup => this.param?.fromPopup is ReadyPopup;

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        OrvashEvent.logEvent("hardlevel_open", new List<object?> { FromReadyPopup ? "banner" : "iap_popup" });
        OrvashEvent.logEvent("show_bundle_popup", new List<object?> { HardLevel.STORE_KEY });
    }

    /// <summary>The back key leaves the offer open.</summary>
    public override void OnEscape()
    {
    }

    /// <summary>The close button: the click, the offer closed, then its opener closed with false.</summary>
    public override void OnClickClose()
    {
        PopupSounds.Click();
        var opener = this.param?.fromPopup;
        CloseSelfThenAsync(null, async () =>
        {
            if (IsOpen(opener))
            {
                await PopupManager.CloseByNameAsync(opener!.GetName()!, false, true);
            }

            PlayPopupOverlay.CloseWhenPopupDidLeave(true);
        }).Forget("HardLevelBundlePopup.OnClickClose");
    }

    public override void OnClickBuy()
    {
        PopupSounds.Click();
        if (GetShopItem() is not { } item)
        {
            VornLogger.LogError("HardLevelBundlePopup.OnClickBuy: no catalogue entry " + HardLevel.STORE_KEY);
            return;
        }

        var opener = this.param?.fromPopup;
        var fromReady = FromReadyPopup;
        _ = StoreFunc.Buy(item, outcome => OnPurchased(item, outcome, opener, fromReady).Forget("HardLevelBundlePopup.OnPurchased"));
    }

    private async Task OnPurchased(ShopItem item, string outcome, IPopupHandler? opener, bool fromReady)
    {
        if (outcome == StoreFunc.SuccessText)
        {
            StoreFunc.CurrencyEventEarn(item, "store", "iap");
            TillmoreLogger.SendIapLog(fromReady ? "ready" : "iap_hardlevel", item.id);
            HardLevel.NoteWhenBuy(DataContainer<Root>.IsLoaded ? DataContainer<Root>.Data?.currentLevel?.stage ?? 0 : 0);
            ThankThenFlyIn(item, _ =>
            {
                if (IsOpen(opener))
                {
                    PopupManager.CloseByName(opener!.GetName()!, true, true);
                }
            });

            // The thank-you popup goes on the stack once its template is ready; the offer closes under it after that.
            await Frame.WaitUntilAsync(() => !PopupManager.IsChanging && PopupManager.CurrentPopup is StoreCompletePopup, ThanksWaitSeconds);
        }

        await CloseSelfThenAsync(false, null);
    }

    /// <summary>Closes this offer wherever it stands on the stack (when still open), then runs <paramref name="then"/>.</summary>
    private async Task CloseSelfThenAsync(bool? value, Func<Task>? then)
    {
        await Frame.WaitUntilAsync(static () => !PopupManager.IsChanging, ThanksWaitSeconds);
        if (IsOpen(this))
        {
            await PopupManager.CloseByNameAsync(PopupName, value, true);
            PlayPopupOverlay.CloseWhenPopupDidLeave(true);
        }

        if (then is not null)
        {
            await Frame.WaitUntilAsync(static () => !PopupManager.IsChanging, ThanksWaitSeconds);
            await then();
        }
    }

    private static bool IsOpen(IPopupHandler? popup) =>
        popup is not null && PopupManager.GetOpenedPopups.Any(open => ReferenceEquals(open, popup));

    /// <summary>Registers the popup's template under its name.</summary>
    public static void Register() => PoolTemplates.Register(PopupName, OfferPopupView.BuildHardLevel);
}
