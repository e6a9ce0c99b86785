using System.Globalization;
using System.Text.Json;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using VornPlatform.Diagnostics;

namespace VornPlatform.Store.Framework;

/// <summary>
/// The desktop build's store: there is no platform store behind it. A purchase asks the player through
/// <see cref="Confirmer"/> (our own confirmation popup in the window, a script in tests) and charges nothing.
/// Like a real store it keeps every purchase open until the app confirms it, in a ledger file of the data
/// folder (written through a temporary file and a rename), and offers open purchases again at the next start.
/// </summary>
public sealed class DesktopPurchaseStore : IPurchasingFramework, IStoreController
{
    public const string LedgerFileName = "store-ledger.json";
    public const string Currency = "USD";

    private readonly List<Product> _products = new();
    private readonly string _ledgerPath;
    private List<LedgerEntry> _ledger = new();
    private IStoreListener? _listener;

    public DesktopPurchaseStore(IPurchaseConfirmer confirmer, Func<string, (string Name, string Price)> describe, string? dataFolder = null)
    {
        Confirmer = confirmer;
        Describe = describe;
        _ledgerPath = Path.Combine(dataFolder ?? Application.PersistentDataPath, LedgerFileName);
    }

    public IPurchaseConfirmer Confirmer { get; set; }

    /// <summary>The display name and fallback price text of a product id (from the catalogue).</summary>
    public Func<string, (string Name, string Price)> Describe { get; }

    /// <summary>When set, the next start-up fails with this reason (tests).</summary>
    public InitializationFailureReason? FailNextInitialize { get; set; }

    public IReadOnlyList<Product> products => _products;

    /// <summary>Purchases still open (not confirmed), oldest first.</summary>
    public IReadOnlyList<string> OpenTransactions => _ledger.Where(e => !e.Confirmed).Select(e => e.TransactionId).ToList();

    /// <summary>Every purchase the store has made, confirmed or not.</summary>
    public int TransactionCount => _ledger.Count;

    public void Initialize(IStoreListener listener, IReadOnlyList<ProductDefinition> definitions)
    {
        _listener = listener;
        Tolven.Engine.Diagnostics.EngineLog.Info("Store: no platform store on the desktop; a purchase is asked in the window, charges nothing and is kept in " + LedgerFileName + "; a restore gives nothing back.");
        StartAsync(definitions).Forget("DesktopPurchaseStore.Initialize");
    }

    public Product? WithID(string id) => _products.Find(p => string.Equals(p.definition.Id, id, StringComparison.Ordinal));

    public void InitiatePurchase(string productId) => PurchaseAsync(productId).Forget("DesktopPurchaseStore.InitiatePurchase");

    public void ConfirmPendingPurchase(Product product)
    {
        var entry = _ledger.Find(e => e.TransactionId == product.transactionID);
        if (entry is null || entry.Confirmed)
        {
            return;
        }

        entry.Confirmed = true;
        WriteLedger();
    }

    private async Task StartAsync(IReadOnlyList<ProductDefinition> definitions)
    {
        await Frame.NextAsync();
        if (FailNextInitialize is { } failure)
        {
            FailNextInitialize = null;
            _listener!.OnInitializeFailed(failure, "the desktop store was told to fail");
            return;
        }

        _products.Clear();
        foreach (var definition in definitions)
        {
            var (_, price) = Describe(definition.StoreSpecificId);
            var amount = decimal.TryParse(price, NumberStyles.Number, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0m;
            _products.Add(new Product(definition, Currency, amount, "$" + amount.ToString("0.00", CultureInfo.InvariantCulture)));
        }

        _ledger = ReadLedger();
        _listener!.OnInitialized(this);

        // A real store offers purchases that were never confirmed again after a start.
        foreach (var open in _ledger.Where(e => !e.Confirmed).ToList())
        {
            if (WithID(open.ProductId) is { } product)
            {
                Deliver(product, open.TransactionId);
            }
        }
    }

    private async Task PurchaseAsync(string productId)
    {
        var product = WithID(productId);
        if (product is null)
        {
            await Frame.NextAsync();
            _listener?.OnPurchaseFailed(new Product(new ProductDefinition(productId, productId, ProductType.Consumable), Currency, 0m, string.Empty), PurchaseFailureReason.ProductUnavailable);
            return;
        }

        if (_ledger.Any(e => !e.Confirmed && e.ProductId == productId && e.Awaiting))
        {
            _listener?.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }

        var (name, _) = Describe(product.definition.StoreSpecificId);
        TellQuestion(product, null);
        PurchaseAnswer answer;
        try
        {
            answer = await Confirmer.Ask(product, name);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            VornLogger.LogError("DesktopPurchaseStore: the confirmation failed: " + e.GetType().Name);
            answer = PurchaseAnswer.Cancel;
        }

        switch (answer)
        {
            case PurchaseAnswer.Confirm:
                var transaction = "desktop-" + Guid.NewGuid().ToString("N");

                // Written before the app hears of it: a purchase made is never forgotten by the store.
                _ledger.Add(new LedgerEntry { TransactionId = transaction, ProductId = productId });
                WriteLedger();
                TellQuestion(product, answer);
                Deliver(product, transaction);
                break;
            case PurchaseAnswer.StayPending:
                _ledger.Add(new LedgerEntry { TransactionId = "desktop-" + Guid.NewGuid().ToString("N"), ProductId = productId, Awaiting = true });
                WriteLedger();
                TellQuestion(product, answer);
                break;
            case PurchaseAnswer.Decline:
                TellQuestion(product, answer);
                _listener?.OnPurchaseFailed(product, PurchaseFailureReason.PaymentDeclined);
                break;
            default:
                TellQuestion(product, PurchaseAnswer.Cancel);
                _listener?.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
                break;
        }
    }

    /// <summary>
    /// Tells a listener that follows the question that it is up (no answer yet) or how it was answered. A
    /// confirmed purchase is in the ledger before this is told, so a listener that fails here loses nothing.
    /// </summary>
    private void TellQuestion(Product product, PurchaseAnswer? answer)
    {
        if (_listener is not IPurchaseQuestionListener question)
        {
            return;
        }

        try
        {
            if (answer is { } given)
            {
                question.OnPurchaseAnswered(product, given);
            }
            else
            {
                question.OnPurchaseAsked(product);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            VornLogger.LogError("DesktopPurchaseStore: the listener failed on the purchase question: " + e.GetType().Name + ": " + e.Message);
        }
    }

    /// <summary>Completes a purchase left waiting for its payment (tests): it is delivered as any other.</summary>
    public void CompleteAwaitingPayments()
    {
        foreach (var entry in _ledger.Where(e => e.Awaiting && !e.Confirmed).ToList())
        {
            entry.Awaiting = false;
            WriteLedger();
            if (WithID(entry.ProductId) is { } product)
            {
                Deliver(product, entry.TransactionId);
            }
        }
    }

    private void Deliver(Product product, string transaction)
    {
        product.transactionID = transaction;
        product.receipt = "{\"Store\":\"Desktop\",\"TransactionID\":\"" + transaction + "\"}";
        var result = _listener!.ProcessPurchase(new PurchaseEventArgs(product));
        if (result == PurchaseProcessingResult.Complete)
        {
            ConfirmPendingPurchase(product);
        }
    }

    private List<LedgerEntry> ReadLedger()
    {
        try
        {
            if (!File.Exists(_ledgerPath))
            {
                return new List<LedgerEntry>();
            }

            return JsonSerializer.Deserialize<List<LedgerEntry>>(File.ReadAllText(_ledgerPath)) ?? new List<LedgerEntry>();
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            // Keep the unreadable ledger for inspection rather than overwrite it.
            var aside = _ledgerPath + ".unreadable-" + Tolven.Engine.DeviceClock.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
            try
            {
                File.Copy(_ledgerPath, aside, overwrite: false);
            }
            catch (Exception copy) when (copy is IOException or UnauthorizedAccessException)
            {
                VornLogger.LogError("DesktopPurchaseStore: the ledger could not be kept aside: " + copy.GetType().Name);
            }

            VornLogger.LogError("DesktopPurchaseStore: the ledger could not be read (" + e.GetType().Name + "); it was kept aside");
            return new List<LedgerEntry>();
        }
    }

    private void WriteLedger()
    {
        var folder = Path.GetDirectoryName(_ledgerPath)!;
        Directory.CreateDirectory(folder);
        var temp = _ledgerPath + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            JsonSerializer.Serialize(stream, _ledger);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, _ledgerPath, overwrite: true);
    }

    private sealed class LedgerEntry
    {
        public string TransactionId { get; set; } = string.Empty;

        public string ProductId { get; set; } = string.Empty;

        public bool Confirmed { get; set; }

        /// <summary>The payment is not through yet; nothing is delivered until it is.</summary>
        public bool Awaiting { get; set; }
    }
}
