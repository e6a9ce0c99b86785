using System.Globalization;
using Tolven.Economy;
using Tolven.Engine.Storage;
using VornPlatform.Diagnostics;
using VornPlatform.Store.Framework;

namespace VornPlatform.Store;

/// <summary>
/// The in-app purchase service between the store facade and the purchase framework: the start-up with every
/// catalogue entry registered, prices, the paying-user flag, and the purchase flow.
/// Goods of a completed purchase are put in the wallet and saved, with the transaction marked as granted in the
/// same flush, before the purchase is confirmed to the store. A crash between the two leaves the purchase open;
/// the store offers it again at the next start and it is confirmed without a second grant. A purchase whose
/// finish failed is not confirmed, so it is offered again rather than lost.
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public sealed partial class IAPHelper : IStoreListener, IPurchaseQuestionListener
{
    public const int StoreAnalyticsType = 3;
    public const int PollFrequency = 32;

    /// <summary>
    /// How long a purchase waits for the store's answer (game time), not counting the time the player takes over
    /// the store's own question. A payment the store keeps pending gives up the wait (the screen is freed); it is
    /// granted when the store delivers it later.
    /// </summary>
    public const int PurchaseAnswerTimeoutMs = 120_000;

    public static readonly string[] symbolSupportIsoTable =
        ["USD", "CAD", "AUD", "JPY", "EUR", "GBP", "KRW", "RUB", "BRL", "MXN", "CNY", "TWD", "HKD", "INR", "EGP", "TRY"];

    private static State s_state = new();

    static IAPHelper() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Back to a process that has just begun (tests start the game again with it).</summary>
    internal static void ResetState() => s_state = new State();

    public static IAPHelper Instance => s_state.Instance ??= new IAPHelper();

    /// <summary>The purchase framework; the desktop store unless a test installs another.</summary>
    public static IPurchasingFramework? Framework
    {
        get => s_state.Framework;
        set => s_state.Framework = value;
    }

    public static InitStateType InitState => s_state.InitState;

    public static bool IsPurchasing => !string.IsNullOrEmpty(s_state.PurchasingProductId);

    public static bool IsRichOver24Hours => s_state.IsRichOver24Hours;

    public static bool IsRich
    {
        get
        {
            if (!s_state.IsRich && Wallet.hasNonConsumable)
            {
                s_state.IsRich = true;
                Prefs.SetString(Constants.IS_RICH_KEY, Constants.YES);
            }

            return s_state.IsRich || Larkmoor.Profile.IsIapWhale;
        }

        private set
        {
            if (value && !s_state.IsRich)
            {
                // The paying-user flag's age, stored as device time; no rule the player meets reads it.
                FirstRichDateTime = Tolven.Engine.DeviceClock.UtcNow;
            }

            s_state.IsRich = value;
            Prefs.SetString(Constants.IS_RICH_KEY, value ? Constants.YES : Constants.NO);
            Prefs.Save();
        }
    }

    public Action<Product>? OnProcessPurchasePendingConsumables { get; set; }

    public Action<Product>? OnProcessPurchaseFail { get; set; }

    /// <summary>Runs between the grant and the confirmation of a purchase (crash tests stop the process here).</summary>
    internal static Action<string>? AfterGrantBeforeConfirm
    {
        get => s_state.AfterGrant;
        set => s_state.AfterGrant = value;
    }

    /// <summary>
    /// Takes the revenue report of each finished transaction (product id, localised amount, ISO currency code,
    /// receipt, signature); the analytics stand-in unless a test installs another.
    /// </summary>
    internal static Action<string, decimal, string, string?, string?>? RevenueReport
    {
        get => s_state.RevenueReport;
        set => s_state.RevenueReport = value;
    }

    private static DateTime FirstRichDateTime
    {
        get => Prefs.HasKey(Constants.FIRST_RICH_DATETIME_KEY)
            && long.TryParse(Prefs.GetString(Constants.FIRST_RICH_DATETIME_KEY), NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks)
            && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks
                ? new DateTime(ticks, DateTimeKind.Utc)
                : DateTime.MinValue;
        set => Prefs.SetString(Constants.FIRST_RICH_DATETIME_KEY, value.Ticks.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Reads the paying-user flag once at launch.</summary>
    public static void InitIsRich()
    {
        s_state.IsRich = Prefs.GetString(Constants.IS_RICH_KEY, string.Empty) == Constants.YES;
        var first = FirstRichDateTime;
        s_state.IsRichOver24Hours = s_state.IsRich && (first == DateTime.MinValue || first.AddHours(24) <= Tolven.Engine.DeviceClock.UtcNow);
    }

    /// <summary>Starts the purchase framework with every catalogue entry as a product.</summary>
    public async Task<InitializationOutput> Initialize()
    {
        try
        {
            IapValidator.ValidateInitialization();
            s_state.InitState = InitStateType.Initializing;
            var catalogue = TillmoreInstance.Instance ?? throw new InvalidOperationException("the store has not started");
            var definitions = catalogue.shopItems
                .Select(e => new ProductDefinition(e.id, e.GetProductID() ?? string.Empty, e.productType))
                .ToList();
            var framework = s_state.Framework ??= new DesktopPurchaseStore(
                new DesktopPurchaseConfirmer(),
                productId => catalogue.GetShopItemByProductID(productId) is { } entry ? (entry.name, entry.price) : (productId, "0"));
            framework.Initialize(this, definitions);
            await IapUtils.WaitUntil(static () => s_state.InitState != InitStateType.Initializing, PollFrequency, -1);
            return s_state.LatestInitializationOutput!;
        }
        catch (Exception e)
        {
            if (e is not CustomStoreException)
            {
                VornLogger.LogError(e.ToString());
            }

            var output = new InitializationOutput { ok = false, reason = IapUtils.Str2Reason(e.Message) };
            s_state.LatestInitializationOutput = output;
            return output;
        }
    }

    public void OnInitialized(IStoreController controller)
    {
        VornLogger.Log("IAPHelper.OnInitialized::");
        s_state.Controller = controller;
        s_state.LatestInitializationOutput = new InitializationOutput { ok = true, reason = Reason.None };
        s_state.InitState = InitStateType.Initialized;
        AnalyticsBase.AnalyticsHelper.LogEvent("IAPHelper_Initialized", Values("success"));
    }

    public void OnInitializeFailed(InitializationFailureReason error, string message)
    {
        VornLogger.LogWarning("IAPHelper.OnInitializeFailed::reason : " + error + " / message : " + message);
        s_state.LatestInitializationOutput = new InitializationOutput { ok = false, reason = IapUtils.Str2Reason(error.ToString()), detailReason = message };
        s_state.InitState = InitStateType.None;
    }

    /// <summary>Copies the store's prices into the catalogue entries; true when every product was handled.</summary>
    public bool UpdateServerPrices()
    {
        try
        {
            foreach (var product in s_state.Controller?.products ?? [])
            {
                var entry = TillmoreInstance.Instance?.GetShopItemByID(product.definition.Id);
                var useSymbol = Array.IndexOf(symbolSupportIsoTable, product.IsoCurrencyCode) >= 0;
                var text = useSymbol
                    ? product.LocalizedPriceString
                    : string.Format(CultureInfo.CurrentCulture, "{0} {1}", product.IsoCurrencyCode, product.LocalizedPrice);
                entry?.SetServerPrice(text);
            }

            return true;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("IAPHelper.UpdateServerPrices::exception.Message: " + e.Message);
            return false;
        }
    }

    /// <summary>Seconds without interstitials from the start of a purchase.</summary>
    public const float PurchaseInterstitialHoldSeconds = 50f;

    /// <summary>
    /// Buys one catalogue entry by its store product id and answers the outcome. <paramref name="onConfirmed"/>
    /// runs once the player has confirmed the store's question, before the goods are delivered (the caller's
    /// screen lock starts there, so it never covers the question).
    /// </summary>
    public async Task<PurchaseOutput> Purchase(string productId, Action? onConfirmed = null)
    {
        VornLogger.Log("IAPHelper.Purchase");
        Assertion.Check(!string.IsNullOrEmpty(productId), "IAPHelper.Purchase productID instance is null or empty");
        var shopItem = TillmoreInstance.Instance?.GetShopItemByProductID(productId);
        if (AgeSignals.Controllers.IsSupervised)
        {
            AnalyticsBase.AnalyticsHelper.LogEvent("purchase", Values("AgeRestricted", productId));
            AnalyticsBase.AnalyticsHelper.LogEvent("AgeSignals", Values("OnSupervised", "AgeRestricted", productId));
            VornLogger.LogWarning("Purchase blocked: User is supervised by AgeSignals. (" + productId + ")");
            return new PurchaseOutput { ok = false, reason = Reason.AgeRestricted };
        }

        // The store's sheet takes the screen: the return from it must not bring an interstitial.
        VornPlatform.Ads.AdManager.Instance.SkipInterstitial(PurchaseInterstitialHoldSeconds);
        if (!Wallet.IsValid)
        {
            VornLogger.LogError("IAPHelper.Purchase: the wallet is not loaded" + WalletProblem() + "; the purchase of " + productId
                + " is refused before it starts, as its goods could not be saved");
            return new PurchaseOutput { ok = false, reason = Reason.WalletUnavailable, detailReason = "the wallet is not loaded" };
        }

        AnalyticsBase.AnalyticsHelper.LogEvent("purchase", Values("try", productId, Larkmoor.Profile.LastStageName, shopItem?.price ?? string.Empty));
        try
        {
            Assertion.Check(s_state.Controller is not null, "storeController instance is null");
            IapValidator.ValidatePurchase(productId, s_state.Controller);
            s_state.PurchasingProductId = shopItem!.id;
            s_state.OnConfirmed = onConfirmed;
            s_state.AwaitingPlayer = false;
            VornLogger.Log("Purchase shopItem id is " + shopItem.id);
            s_state.Controller!.InitiatePurchase(shopItem.id);
            if (!await WaitForTheStore())
            {
                VornLogger.LogWarning("IAPHelper.Purchase: the store has not answered for " + shopItem.id + "; it is treated as pending");
                s_state.PurchasingProductId = string.Empty;
                s_state.LatestPurchaseOutput = new PurchaseOutput { ok = false, reason = Reason.ExistingPurchasePending };
            }

            var output = s_state.LatestPurchaseOutput!;
            if (!output.ok)
            {
                return output;
            }

            IsRich = true;
            SetPurchasedUserProperty(shopItem);
            return output;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("IAPHelper.Purchase Exception: " + e.GetType().Name + ": " + e.Message);
            var output = new PurchaseOutput { ok = false, reason = IapUtils.Str2Reason(e.Message) };
            s_state.LatestPurchaseOutput = output;
            return output;
        }
        finally
        {
            s_state.OnConfirmed = null;
            s_state.AwaitingPlayer = false;
        }
    }

    /// <summary>
    /// Waits for the store's answer to the purchase begun; false when it has not come within the time-out. The
    /// time-out starts again after the player has answered the store's question, however long that took.
    /// </summary>
    private static async Task<bool> WaitForTheStore()
    {
        while (true)
        {
            if (!await IapUtils.WaitUntil(static () => !IsPurchasing || s_state.AwaitingPlayer, PollFrequency, PurchaseAnswerTimeoutMs))
            {
                return false;
            }

            if (!IsPurchasing)
            {
                return true;
            }

            await IapUtils.WaitUntil(static () => !IsPurchasing || !s_state.AwaitingPlayer, PollFrequency, -1);
        }
    }

    public void OnPurchaseAsked(Product product)
    {
        if (IsPurchasing && s_state.PurchasingProductId == product.definition.Id)
        {
            s_state.AwaitingPlayer = true;
        }
    }

    /// <summary>
    /// The player's answer to the store's question about the purchase waited for: a confirmation runs the caller's
    /// hook; a payment left pending ends the wait at once (the store delivers it later, and it is granted then).
    /// A refusal comes as a failed purchase of its own.
    /// </summary>
    public void OnPurchaseAnswered(Product product, PurchaseAnswer answer)
    {
        if (!IsPurchasing || s_state.PurchasingProductId != product.definition.Id)
        {
            return;
        }

        s_state.AwaitingPlayer = false;
        if (answer == PurchaseAnswer.Confirm)
        {
            var confirmed = s_state.OnConfirmed;
            s_state.OnConfirmed = null;
            confirmed?.Invoke();
        }
        else if (answer == PurchaseAnswer.StayPending)
        {
            VornLogger.Log("IAPHelper: the payment of " + product.definition.Id + " is pending; it is granted when the store delivers it");
            s_state.LatestPurchaseOutput = new PurchaseOutput { ok = false, reason = Reason.ExistingPurchasePending, transactionId = product.transactionID ?? string.Empty };
            s_state.PurchasingProductId = string.Empty;
        }
    }

    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e)
    {
        try
        {
            var product = e.purchasedProduct;
            VornLogger.Log("IAPHelper.ProcessPurchase In:" + product.definition.Id + " Waiting:" + s_state.PurchasingProductId + " IsPurchasing: " + (IsPurchasing ? "true" : "false"));
            if (IsPurchasing && s_state.PurchasingProductId == product.definition.Id)
            {
                FinishPurchase(product, requested: true);
                return PurchaseProcessingResult.Pending;
            }

            if (product.definition.Type == ProductType.Consumable)
            {
                ProcessPurchasePendingConsumables(product);
                return PurchaseProcessingResult.Pending;
            }

            VornLogger.Log("IAPHelper.ProcessPurchase Restore");
            return HandleRestorePurchase(product) ? PurchaseProcessingResult.Complete : PurchaseProcessingResult.Pending;
        }
        catch (Exception ex)
        {
            VornLogger.LogWarning(ex.ToString());
            return PurchaseProcessingResult.Pending;
        }
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason reason)
    {
        VornLogger.Log(string.Format(
            CultureInfo.InvariantCulture,
            "IAPHelper.OnPurchaseFailed::product.definition.id: {0}, reason: {1}, LastStoreSpecificPurchaseErrorCode: {2}, LastPurchaseFailureDescription: {3}",
            product?.definition.Id,
            reason,
            string.Empty,
            string.Empty));
        Assertion.Check(product is not null, "IAPHelper.OnPurchaseFailed product instance is null");
        s_state.LatestPurchaseOutput = new PurchaseOutput
        {
            ok = false,
            reason = IapUtils.Str2Reason(reason.ToString()),
            transactionId = product?.transactionID ?? string.Empty,
        };
        s_state.PurchasingProductId = string.Empty;
        if (product is not null)
        {
            OnProcessPurchaseFail?.Invoke(product);
        }
    }

    /// <summary>
    /// Finishes a delivered purchase: the goods (once per transaction) saved with the transaction's mark, the
    /// revenue report of that transaction, then the confirmation. A failure of the goods leaves the purchase open
    /// for a later retry; the report is sent only once the goods are saved, so a retried finish reports once.
    /// </summary>
    private PurchaseOutput FinishPurchase(Product product, bool requested, Action<Product>? handOff = null)
    {
        VornLogger.Log("IAPHelper.ProcessPurchaseAsync");
        var output = new PurchaseOutput { ok = true, reason = Reason.None, transactionId = product.transactionID ?? string.Empty };
        var confirm = false;
        try
        {
            var shopItem = TillmoreInstance.Instance?.GetShopItemByID(product.definition.Id)
                ?? throw new InvalidOperationException(nameof(Reason.InvalidId));
            if (!GrantedTransactions.Contains(product.transactionID))
            {
                Grant(product, shopItem, handOff);
                SendRevenueReport(product);
            }

            AfterGrantBeforeConfirm?.Invoke(product.transactionID ?? string.Empty);
            confirm = true;
        }
        catch (Exception e)
        {
            VornLogger.LogError("IAPHelper: the purchase of " + product.definition.Id + " could not be finished; it stays open and is offered again: " + e.Message);
            output.ok = false;
            output.reason = IapUtils.Str2Reason(e.Message);
            output.detailReason = e.Message;
        }
        finally
        {
            if (requested)
            {
                s_state.LatestPurchaseOutput = output;
                s_state.PurchasingProductId = string.Empty;
            }

            if (confirm)
            {
                s_state.Controller?.ConfirmPendingPurchase(product);
            }

            VornLogger.Log("IAPHelper.ProcessPurchaseAsync Done " + product.definition.Id);
        }

        return output;
    }

    /// <summary>
    /// The revenue report of a transaction whose goods are saved, under its own handler. A failed report is
    /// logged and the purchase goes on as a success: the player has paid and holds the goods, so reporting the
    /// purchase as failed would be wrong.
    /// </summary>
    private static void SendRevenueReport(Product product)
    {
        try
        {
            var report = s_state.RevenueReport ?? VornPlatform.StandIns.AnalyticsSdkStandIn.Instance.Transaction;
            report(product.definition.Id, product.LocalizedPrice, product.IsoCurrencyCode, product.receipt, null);
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("IAPHelper: the revenue report of " + product.definition.Id + " failed; the purchase goes on: " + e.GetType().Name + ": " + e.Message);
        }
    }

    /// <summary>
    /// The goods and the transaction's mark, saved in one flush or not at all: when the wallet cannot be saved
    /// both are put back, so the purchase stays open and the next offer grants it again.
    /// </summary>
    private static void Grant(Product product, ShopItem shopItem, Action<Product>? handOff) =>
        GrantSaved(product.transactionID, () =>
        {
            if (handOff is not null)
            {
                handOff(product);
            }
            else
            {
                Wallet.Gain(shopItem, WalletSources.Iap);
            }
        });

    /// <summary>Runs a grant and marks its transaction, then saves both; throws, with both put back, when that cannot be saved.</summary>
    private static void GrantSaved(string? transactionId, Action grant)
    {
        if (!Wallet.IsValid)
        {
            throw new InvalidOperationException("the wallet is not loaded" + WalletProblem());
        }

        var wallet = Wallet.current.TakeCheckpoint();
        var marks = GrantedTransactions.Snapshot();
        try
        {
            grant();
            if (!string.IsNullOrEmpty(transactionId))
            {
                GrantedTransactions.Add(transactionId);
                Wallet.current.NoteGrant(transactionId, wallet.Gains());
            }

            if (!Wallet.Save(false))
            {
                throw new InvalidOperationException("the wallet could not be saved");
            }
        }
        catch
        {
            wallet.Restore();
            marks.Restore();
            throw;
        }
    }

    private static string WalletProblem() =>
        Wallet.current.LoadProblem is { } problem ? " (" + problem + ")" : string.Empty;

    /// <summary>A consumable delivered while nobody waits for it (an open purchase from an earlier run).</summary>
    private void ProcessPurchasePendingConsumables(Product product)
    {
        VornLogger.Log("IAPHelper.ProcessPurchasePendingConsumables");
        var productId = product.definition.StoreSpecificId;
        try
        {
            IapValidator.ValidatePurchase(productId, s_state.Controller);
        }
        catch (Exception e)
        {
            VornLogger.LogError("IAPHelper.ProcessPurchasePendingConsumables: " + e.Message + "; the purchase stays open");
            return;
        }

        var shopItem = TillmoreInstance.Instance?.GetShopItemByPriceID(productId);
        var output = FinishPurchase(product, requested: false, OnProcessPurchasePendingConsumables);
        if (output.ok && shopItem is not null)
        {
            IsRich = true;
            SetPurchasedUserProperty(shopItem);
        }

        var reasonText = output.reason == Reason.Unknown && output.detailReason.Length > 0
            ? output.detailReason[..Math.Min(64, output.detailReason.Length)]
            : output.reason.ToString();
        AnalyticsBase.AnalyticsHelper.LogEvent("purchase", Values(
            output.ok ? "success" : "fail",
            productId,
            reasonText,
            "-1.0",
            output.transactionId,
            Larkmoor.Profile.LastStageName,
            shopItem?.price ?? string.Empty));
    }

    private static void SetPurchasedUserProperty(ShopItem shopItem)
    {
        var price = float.TryParse(shopItem.GetPrice(), NumberStyles.Any, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0f;
        var amount = (int)Math.Round(price, MidpointRounding.ToEven);
        Larkmoor.Platform.TotalPurchaseCount += 1;
        Larkmoor.Platform.TotalPurchaseAmount += amount;
        Larkmoor.Platform.LTV += amount;
        Prefs.Save();
    }

    private static Dictionary<string, string> Values(params string[] values)
    {
        var pairs = new Dictionary<string, string>(values.Length, StringComparer.Ordinal);
        for (var i = 0; i < values.Length; i++)
        {
            pairs[i.ToString(CultureInfo.InvariantCulture)] = values[i];
        }

        return pairs;
    }

    private sealed class State
    {
        public IAPHelper? Instance;
        public IPurchasingFramework? Framework;
        public IStoreController? Controller;
        public InitStateType InitState;
        public bool IsRich;
        public bool IsRichOver24Hours;
        public string PurchasingProductId = string.Empty;
        public Action? OnConfirmed;

        /// <summary>The store's question about the purchase waited for is up.</summary>
        public bool AwaitingPlayer;
        public InitializationOutput? LatestInitializationOutput;
        public PurchaseOutput? LatestPurchaseOutput;
        public Action<string>? AfterGrant;
        public Action<string, decimal, string, string?, string?>? RevenueReport;
        public Dictionary<string, string>? IntroDict;
    }
}
