/*
 * Drives purchases through StoreFunc.Buy against a DesktopPurchaseStore with scripted answers, and
 * checks the wallet, the open transactions and the outcome text. StartGame resets the static state
 * and builds a new store over the same preferences and data folder, so a second call within a test
 * plays a restart. Buy then steps the TestRuntime until the callback answers. The failure tests
 * interrupt the step between grant and confirmation, or swap the wallet's key file, and restart to
 * see the open purchase settled with its goods granted once. Hooks on IAPHelper have to be set
 * after StartGame, which resets that class.
 */
using Tolven.Economy;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using Tolven.Store;
using VornModule.Network;
using VornPlatform.Store;
using VornPlatform.Store.Framework;

namespace Tolven.Game.Tests.Economy;

/// <summary>Buying through the game's entry against the desktop store: outcomes, the grant before the confirmation.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class PurchaseTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();
    private readonly ScriptedPurchaseConfirmer _confirmer = new();
    private DesktopPurchaseStore _store = null!;

    /// <summary>Takes the revenue reports in every start of the game; none: the analytics stand-in does.</summary>
    private Action<string, decimal, string, string?, string?>? _revenueReport;

    public PurchaseTests()
    {
        NetworkChecker.DeviceNetworkProbe = static () => true;
    }

    /// <summary>
    /// Disposes in the reverse order of creation: the field initializers make the core scope first
    /// and the runtime inside it.
    /// </summary>
    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// The weekend entry lists jewels twice, so a full grant is 400 + 10 = 410; granting only the
    /// first package of an item would show as 400. The 60 units of lives_hour are minutes, which
    /// the lives test reads back as one hour.
    /// </summary>
    private static TillmoreScriptable Catalogue() => new()
    {
        inventoryItems =
        [
            new InventoryItem { id = "jewel", consumable = true },
            new InventoryItem { id = "booster_bomb", consumable = true },
            new InventoryItem { id = "no_ads", consumable = false },
            new InventoryItem { id = "infinity_heart", consumable = true },
        ],
        shopItems =
        [
            Priced(WalletTests.Entry("jewel150", ("jewel", 150)), "0.99"),
            Priced(WalletTests.Entry("weekend", ("jewel", 400), ("booster_bomb", 2), ("jewel", 10)), "3.99"),
            Priced(WalletTests.Entry("no_ads", ("no_ads", 1)), "2.99", ProductType.NonConsumable),
            Priced(WalletTests.Entry("lives_hour", ("infinity_heart", 60)), "1.99"),
        ],
    };

    /// <summary>
    /// Sets the catalogue price, which is separate from the 0.99 that StartGame's store answers for
    /// every id.
    /// </summary>
    private static ShopItem Priced(ShopItem entry, string price, ProductType type = ProductType.Consumable)
    {
        entry.price = price;
        entry.productType = type;
        return entry;
    }

    /// <summary>A start of the game: statics fresh, the same preferences and data folder.</summary>
    private void StartGame(bool online = true, bool livesHook = false)
    {
        // The resets come before anything is set up, because the hooks, the store and the wallet
        // of the previous start must not leak into this one.
        Wallet.ResetState();
        if (livesHook)
        {
            // As the director does at every start: gained minutes of lives turn into the infinite window.
            Tolven.Pages.Director.SetWalletCallback();
        }

        IAPHelper.ResetState();
        // Assigned after the reset and taken from a field, so that a test's report handler is in
        // place again at each start.
        IAPHelper.RevenueReport = _revenueReport;
        TillmoreInstance.ResetState();
        NetworkChecker.DeviceNetworkProbe = () => online;
        // The store object is new at each start, yet purchases left open by the previous one are
        // offered again, so its records must outlive the object. The lambda gives every product
        // the price 0.99.
        _store = new DesktopPurchaseStore(_confirmer, id => (id, "0.99"));
        IAPHelper.Framework = _store;
        _runtime.Start(() =>
        {
            var store = TillmoreInstance.Over(Catalogue());
            store.InitializeStore(Catalogue());
            return 0;
        });
        // Start-up needs some frames to finish. Offline the store does not come up, so a few
        // frames are enough to show that.
        _runtime.Frames(online ? 10 : 3);
    }

    /// <summary>
    /// Returns the text given to the purchase callback, or "no answer" when the frames run out
    /// first. A second callback within the same step turns the result into "called twice", so
    /// comparing with "success" also proves a single answer.
    /// </summary>
    private string Buy(string id, int frames = 300)
    {
        string? outcome = null;
        var entry = TillmoreInstance.Instance!.GetShopItemByID(id)!;
        _runtime.Start(() =>
        {
            StoreFunc.Buy(entry, text => outcome = outcome is null ? text : "called twice").Forget();
            return 0;
        });
        for (var i = 0; i < frames && outcome is null; i++)
        {
            _runtime.Step();
        }

        return outcome ?? "no answer";
    }

    [Fact]
    public void ACompletedPurchase_GrantsEveryPackage_SavesThem_AndIsConfirmed()
    {
        StartGame();
        var bought = new List<string>();
        var uploads = new List<string>();
        StoreFunc.OnBuyShopItemEvent += e => bought.Add(e.id);
        StoreFunc.UploadClientData = (name, _) => uploads.Add(name);
        _confirmer.Enqueue(PurchaseAnswer.Confirm);

        // Lowers the log threshold so that the revenue line asserted below reaches the console
        // tap.
        VornPlatform.Diagnostics.VornLogger.SetCurrentLogLevel(VornPlatform.Diagnostics.LogLevel.Log);

        Assert.Equal("success", Buy("weekend"));

        // The revenue report reaches the analytics stand-in, which has no address in this configuration.
        Assert.Contains(_core.Tap.Console, l => l.Text.Contains("AnalyticsSdk: revenue report weekend 0.99 USD, not sent (no address configured)", StringComparison.Ordinal));
        // 400 + 10 from the two jewel packages of the entry.
        Assert.Equal(410, Wallet.GetItemCount("jewel"));
        Assert.Equal(2, Wallet.GetItemCount("booster_bomb"));
        Assert.Equal(["weekend"], bought);
        Assert.Equal(["userGlobalData", "userPlayerPrefsData"], uploads);
        Assert.Empty(_store.OpenTransactions);
        Assert.True(Tillmore.IsRich);
        Assert.Equal(1, Larkmoor.Platform.TotalPurchaseCount);
        // The expected 4 fits the catalogue price of 3.99 as a whole number; the store's own price
        // of 0.99 would not give it.
        Assert.Equal(4, Larkmoor.Platform.TotalPurchaseAmount);
        Assert.False(VornModule.Core.ScreenLock.IsLock);

        // After a restart the continue popup and the director still know a payer from the store's records.
        StartGame();
        Assert.Equal(410, Wallet.GetItemCount("jewel"));
        Assert.True(Tolven.Popups.ContinuePopup.IsRich());
        Assert.True(new Tolven.Pages.DirectorServices().IsRich);
    }

    [Fact]
    public void ACompletedPurchase_SendsOneRevenueReport_WithTheStoresFields_AndARedeliverySendsNoSecond()
    {
        var reports = new List<(string Id, decimal Amount, string Currency, string? Receipt, string? Signature)>();
        _revenueReport = (id, amount, currency, receipt, signature) => reports.Add((id, amount, currency, receipt, signature));
        StartGame();
        // Throws after the goods are granted but before the store is told, which leaves the
        // transaction open. StartGame clears the hook, so the next start can confirm.
        IAPHelper.AfterGrantBeforeConfirm = static _ => throw new InvalidOperationException("the process ends here");
        _confirmer.Enqueue(PurchaseAnswer.Confirm);

        Buy("jewel150");

        var transaction = Assert.Single(_store.OpenTransactions);
        var report = Assert.Single(reports);
        Assert.Equal(("jewel150", 0.99m, "USD", null), (report.Id, report.Amount, report.Currency, report.Signature));
        // The receipt names the transaction that is still open, which ties the single report to
        // this purchase.
        Assert.Contains("\"TransactionID\":\"" + transaction + "\"", report.Receipt, StringComparison.Ordinal);

        // The open purchase is offered again at the next start: confirmed, with no second grant and no second report.
        StartGame();
        Assert.Empty(_store.OpenTransactions);
        Assert.Equal(150, Wallet.GetItemCount("jewel"));
        // The list lives outside the game's statics and StartGame installs the same handler again,
        // so a second report would be counted here.
        Assert.Single(reports);
    }

    [Fact]
    public void ARevenueReportThatFails_IsLoggedAndCaught_AndThePurchaseStillSucceeds()
    {
        // The report is a side effect of a purchase already granted, so its exception must not
        // undo the grant, keep the transaction open or change the outcome.
        _revenueReport = static (_, _, _, _, _) => throw new InvalidOperationException("the analytics service is down");
        StartGame();
        _confirmer.Enqueue(PurchaseAnswer.Confirm);

        Assert.Equal("success", Buy("jewel150"));

        Assert.Equal(150, Wallet.GetItemCount("jewel"));
        Assert.Empty(_store.OpenTransactions);
        Assert.True(Tillmore.IsRich);
        Assert.Equal(1, Larkmoor.Platform.TotalPurchaseCount);
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("revenue report of jewel150 failed", StringComparison.Ordinal)
            && t.Contains("the analytics service is down", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(PurchaseAnswer.Cancel, "UserCancelled")]
    [InlineData(PurchaseAnswer.Decline, "PaymentDeclined")]
    public void ARefusedPurchase_ChangesNothing_AndReleasesTheLock(PurchaseAnswer answer, string outcome)
    {
        StartGame();
        _confirmer.Enqueue(answer);

        Assert.Equal(outcome, Buy("jewel150"));

        Assert.Equal(0, Wallet.GetItemCount("jewel"));
        Assert.False(Tillmore.IsRich);
        Assert.False(Tolven.Popups.ContinuePopup.IsRich());
        Assert.False(Tillmore.IsPurchasing);
        Assert.False(VornModule.Core.ScreenLock.IsLock);
        // A refusal leaves no transaction record at all, so there is nothing for a later start to
        // offer again.
        Assert.Equal(0, _store.TransactionCount);
    }

    [Fact]
    public void Offline_TheStoreNeverStarts_AndBuyingAnswersUninitialized()
    {
        StartGame(online: false);

        Assert.Equal("Uninitialized", Buy("jewel150"));
        // The answer comes from the game itself: the confirmer is never asked when the store has
        // not been initialized.
        Assert.Empty(_confirmer.Asked);
    }

    [Fact]
    public void AGoneNetwork_AfterStartUp_AnswersNetworkNotReachable()
    {
        StartGame();
        // Switched off only after a good start, so the store is initialized and the check made at
        // buying time is what answers, unlike the offline start.
        NetworkChecker.DeviceNetworkProbe = static () => false;

        Assert.Equal("NetworkNotReachable", Buy("jewel150"));
    }

    [Fact]
    public void ASupervisedUser_NeverReachesTheStore()
    {
        StartGame();
        // Set after start-up, so the refusal comes from the check on the way to buying; the empty
        // Asked list shows that it comes before the store's question.
        AgeSignals.Controllers.IsSupervised = true;

        Assert.Equal("AgeRestricted", Buy("jewel150"));
        Assert.Empty(_confirmer.Asked);
    }

    [Fact]
    public void APaymentStillPending_IsGrantedOnceWhenItCompletes_EvenAcrossAStart()
    {
        StartGame();
        _confirmer.Enqueue(PurchaseAnswer.StayPending);
        // The buyer is answered although the payment is still undecided. That takes far longer
        // than a normal purchase, hence the limit of 60 * 300 = 18,000 steps instead of 300.
        Assert.Equal("ExistingPurchasePending", Buy("jewel150", frames: 60 * 300));
        Assert.Equal(0, Wallet.GetItemCount("jewel"));
        Assert.False(VornModule.Core.ScreenLock.IsLock);

        // The late payment arrives with no Buy call waiting for it, so the grant has to come from
        // the store's delivery alone.
        _runtime.Start(() =>
        {
            _store.CompleteAwaitingPayments();
            return 0;
        });
        _runtime.Frames(5);
        Assert.Equal(150, Wallet.GetItemCount("jewel"));
        Assert.Empty(_store.OpenTransactions);

        // A restart must not deliver the completed purchase again: 150 stays 150 and does not
        // become 300.
        StartGame();
        Assert.Equal(150, Wallet.GetItemCount("jewel"));
    }

    [Fact]
    public void ACrashBetweenTheGrantAndTheConfirmation_IsConfirmedAtTheNextStart_WithoutASecondGrant()
    {
        StartGame();
        IAPHelper.AfterGrantBeforeConfirm = static _ => throw new InvalidOperationException("the process ends here");
        _confirmer.Enqueue(PurchaseAnswer.Confirm);
        // The outcome is ignored because the hook breaks the purchase off; the wallet and the open
        // transaction tell what happened.
        Buy("jewel150");
        Assert.Equal(150, Wallet.GetItemCount("jewel"));
        Assert.Single(_store.OpenTransactions);

        // The store offers the open transaction again here. The grant was recorded with the
        // wallet, so this delivery is only confirmed.
        StartGame();

        Assert.Equal(150, Wallet.GetItemCount("jewel"));
        Assert.Empty(_store.OpenTransactions);
    }

    [Fact]
    public void WhileTheWalletIsNotLoaded_APurchaseIsRefusedBeforeItStarts()
    {
        // Written before StartGame because the wallet reads its stored value at start-up; this
        // value does not load, as the assertion on the loaded flag confirms.
        Prefs.SetString(WalletInstance.StoreKey, "g1:AAAA");
        StartGame();
        Assert.False(Wallet.current.loaded);

        // The refusal shows a notice popup, and its view has to be registered before the popup
        // manager can open it.
        Tolven.Popups.CommonPopupViews.Register();

        Assert.Equal("WalletUnavailable", Buy("jewel150"));

        _runtime.Frames(30);
        var notice = Assert.IsType<Tolven.Popups.CommonTwoButtonPopup>(VornModule.Vicunel.PopupManager.CurrentPopup);
        Assert.Equal(StoreFunc.WalletUnavailableMessage, notice.texts[1].Value);
        Assert.Empty(_confirmer.Asked);
        Assert.Equal(0, _store.TransactionCount);
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("refused before it starts", StringComparison.Ordinal));
    }

    [Fact]
    public void APurchaseDeliveredWhileTheWalletIsUnreadable_IsGrantedOnceTheWalletReadsAgain()
    {
        StartGame();
        // Saving first puts a wallet and its key file on disk; ReplaceTheKeyFile reads the old
        // file and would throw if there were none.
        Assert.True(Wallet.Save(false));
        _confirmer.Enqueue(PurchaseAnswer.StayPending);
        Assert.Equal("ExistingPurchasePending", Buy("jewel150", frames: 60 * 300));

        // The key file is replaced: the wallet does not load, and the payment arrives in that run.
        var key = ReplaceTheKeyFile(new byte[32]);
        StartGame();
        Assert.False(Wallet.current.loaded);
        _runtime.Start(() =>
        {
            _store.CompleteAwaitingPayments();
            return 0;
        });
        _runtime.Frames(5);
        // With no loaded wallet to grant into, the delivery is not confirmed, and the transaction
        // stays open for a later start.
        Assert.Single(_store.OpenTransactions);
        GrantedOnTheNextStartWith(key);
    }

    [Fact]
    public void AGrantThatCannotBeSaved_IsTakenBack_AndThePurchaseStaysOpen()
    {
        StartGame();
        Assert.True(Wallet.Save(false));
        // Swapped while the game runs: the wallet in memory stays loaded and the grant works, but
        // the save that needs the key file fails.
        var key = ReplaceTheKeyFile(new byte[5]);
        _confirmer.Enqueue(PurchaseAnswer.Confirm);

        // The failure text is no Reason name, so it reads back as Unknown;
        // FailureTexts_ReadBackAsReasons holds that rule.
        Assert.Equal("Unknown", Buy("jewel150"));

        Assert.Equal(0, Wallet.GetItemCount("jewel"));
        Assert.Single(_store.OpenTransactions);
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("stays open", StringComparison.Ordinal));
        GrantedOnTheNextStartWith(key);
    }

    [Fact]
    public void AnHourOfLivesThatCannotBeSaved_IsTakenBack_AndGrantedOnceWhenDeliveredAgain()
    {
        var now = new DateTime(2027, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        // A fixed clock keeps the window from running down during the test, so the last check can
        // expect exactly 01:00:00.
        HeartSystem.ServerTime = () => now;
        StartGame(livesHook: true);
        Assert.True(Wallet.Save(false));
        var key = ReplaceTheKeyFile(new byte[5]);
        _confirmer.Enqueue(PurchaseAnswer.Confirm);

        Assert.Equal("Unknown", Buy("lives_hour"));

        // The hook turns gained minutes into a window outside the wallet's count, so taking the
        // grant back has to close that window as well.
        Assert.False(HeartSystem.IsInfinityHeart());
        Assert.Single(_store.OpenTransactions);

        // Same steps as GrantedOnTheNextStartWith, written out because this start needs the lives
        // hook. The key must be back before StartGame loads the wallet.
        Assert.True(Prefs.Save());
        ReplaceTheKeyFile(key);
        StartGame(livesHook: true);
        Assert.Empty(_store.OpenTransactions);
        Assert.Equal("01:00:00", HeartSystem.GetHeartTime());
        // The 60 units have become the hour's window, so none remain as a count.
        Assert.Equal(0, Wallet.GetItemCount("infinity_heart"));
    }

    /// <summary>
    /// Both newest copies of the wallet damaged: it is read from its value before the last save. A purchase
    /// granted in that last save is put back from its record, once; one the older value already holds is not.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWalletReadFromItsOlderCopy_HoldsEachGrantedPurchaseOnce(bool savedAgainAfterThePurchase)
    {
        StartGame();
        _confirmer.Enqueue(PurchaseAnswer.Confirm);
        Assert.Equal("success", Buy("jewel150"));
        _confirmer.Enqueue(PurchaseAnswer.Confirm);
        Assert.Equal("success", Buy("weekend"));
        // Decides what the older copy holds. Without the extra save it has only the first
        // purchase, 150 jewels, and the weekend goods must be put back from their record: 150 +
        // 410 = 560. With it, the older copy already holds both purchases and putting one back
        // would double it; the extra bomb is lost, so the count stays 2.
        if (savedAgainAfterThePurchase)
        {
            Wallet.Gain("booster_bomb", 1, "test");
            Assert.True(Wallet.Save(false));
        }

        // The bomb gained in a later save goes with the newest copies; the purchases' goods never do.
        for (var start = 0; start < 2; start++)
        {
            DamageTheNewestWalletCopies();
            StartGame();
            Assert.Equal((560, 2), (Wallet.GetItemCount("jewel"), Wallet.GetItemCount("booster_bomb")));

            // Damaged again: a put-back was saved with a record of its own over the same older copy.
        }

        Assert.Empty(_store.OpenTransactions);
        // A start with no new damage must also leave the counts alone, which shows that the
        // put-back is not applied again to a wallet that already has it.
        StartGame();
        Assert.Equal((560, 2), (Wallet.GetItemCount("jewel"), Wallet.GetItemCount("booster_bomb")));
    }

    private static void DamageTheNewestWalletCopies()
    {
        // The prefix makes the value look like a sealed wallet while the body cannot be opened, so
        // loading has to go on to the older copy, which is not touched here.
        var damaged = StoreCryptoUtility.SealedPrefix + Convert.ToBase64String(new byte[64]);
        Prefs.SetString(WalletInstance.StoreKey, damaged);
        Prefs.SetString(WalletInstance.BackupKey, damaged);
        Assert.True(Prefs.Save());
    }

    [Fact]
    public void ASecondPurchaseWhileOneIsInFlight_IsRefused()
    {
        StartGame();
        var gate = new TaskCompletionSource<PurchaseAnswer>();
        // Holds the first purchase at the store's question until the test sets the gate's result,
        // so that the second one surely meets it in flight.
        _store.Confirmer = new GateConfirmer(gate.Task);
        string? first = null;
        var entry = TillmoreInstance.Instance!.GetShopItemByID("jewel150")!;
        // Buy is not used here because it would step until an answer comes, and this purchase
        // cannot answer yet.
        _runtime.Start(() =>
        {
            StoreFunc.Buy(entry, text => first = text).Forget();
            return 0;
        });
        _runtime.Frames(3);

        // Buy steps the shared runtime, so the first purchase also gets frames here, but it stays
        // blocked on the gate.
        Assert.Equal("AlreadyOnProcess", Buy("weekend"));

        gate.SetResult(PurchaseAnswer.Confirm);
        _runtime.Frames(10);
        Assert.Equal("success", first);
        Assert.Equal(150, Wallet.GetItemCount("jewel"));
    }

    /// <summary>
    /// Names are matched without regard to case; a free text or an empty one falls back to Unknown
    /// instead of failing.
    /// </summary>
    [Theory]
    [InlineData("usercancelled", Reason.UserCancelled)]
    [InlineData("AlreadyOnProcess", Reason.AlreadyOnProcess)]
    [InlineData("the wallet could not be saved", Reason.Unknown)]
    [InlineData("", Reason.Unknown)]
    public void FailureTexts_ReadBackAsReasons(string text, Reason reason) =>
        Assert.Equal(reason, IapUtils.Str2Reason(text));

    /// <summary>Writes the wallet's key file over and answers what it held.</summary>
    private static byte[] ReplaceTheKeyFile(byte[] content)
    {
        // The file has to exist already, so a test saves the wallet before its first swap. The
        // returned bytes are what puts the good key back later.
        var path = Path.Combine(Tolven.Engine.Application.PersistentDataPath, WalletKeyFile.FileName);
        var before = File.ReadAllBytes(path);
        File.WriteAllBytes(path, content);
        return before;
    }

    /// <summary>Some later flush writes the preferences; then a start with the good key grants the open purchase once.</summary>
    private void GrantedOnTheNextStartWith(byte[] key)
    {
        // The order matters: the open transaction must be in the saved preferences and the good
        // key on disk before StartGame reads both.
        Assert.True(Prefs.Save());
        ReplaceTheKeyFile(key);
        StartGame();
        Assert.Equal(150, Wallet.GetItemCount("jewel"));
        Assert.Empty(_store.OpenTransactions);
    }

    private sealed class GateConfirmer(Task<PurchaseAnswer> gate) : IPurchaseConfirmer
    {
        /// <summary>
        /// Every question gets the same task, so all purchases asked through this confirmer are
        /// decided together.
        /// </summary>
        public Task<PurchaseAnswer> Ask(Product product, string itemName) => gate;
    }
}
