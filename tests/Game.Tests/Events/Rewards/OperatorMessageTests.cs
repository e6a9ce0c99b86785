/*
 * Checks the whole way of an operator message or push: from the loopback server, through the
 * profile fetch and the alert, to the wallet and the used record in Prefs. The constructor builds
 * the game side anew for each test and empties the one server that the tests share through the
 * Peer fixture. A test then posts messages with Serve, pulls them with Fetch and presses the alert
 * with Accept. Posting must come before the fetch, and a second fetch shows whether a message was
 * recorded, is still in hand or is offered again. Static hooks carry the outcome back: the level
 * skip, the after-gain event and the wallet reports.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Larkmoor;
using Tolven.AccountsBackend;
using Tolven.Economy;
using Tolven.Engine.Storage;
using Tolven.Game.Tests.Core.ServerClock;
using Tolven.Lobby;
using Tolven.Rewards;
using Tolven.StandIns.Messaging;
using Tolven.StandIns.NativePlugin;
using VornModule.ConfigurationSystem;
using VornModule.Network;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Firebase;
using VornPlatform.Store;

namespace Tolven.Game.Tests.Events.Rewards;

/// <summary>
/// Operator messages against the loopback operator service: the profile fetch under the legacy cipher, the
/// game's alert pressed as a player would, the grant in the wallet and the used record in the store.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class OperatorMessageTests : IClassFixture<OperatorMessageTests.Peer>, IDisposable
{
    // The tests' own key; the game reads it from its settings, the peer from its own.
    internal const string TestKey = "OperatorTestKey0";

    private readonly CoreScope _core = new();
    /// <summary>
    /// The runtime drives frames and the main thread. Flows started with Run go on only while a
    /// test pumps it, so a check that nothing happened needs some frames first.
    /// </summary>
    private readonly TimeRuntime _t = new();
    private readonly DesktopNativeInterface _desktop = new(() => new CultureInfo("en-US"));
    private readonly BackendServer _server;
    /// <summary>
    /// Indices passed to the level skip, in call order. An empty list proves that no level move was
    /// tried.
    /// </summary>
    private readonly List<int> _skips = new();
    private readonly Gains _gains = new();
    /// <summary>
    /// Counts OnAfterGainFromControlCenter. It stays at zero when the built-in handler does the
    /// granting.
    /// </summary>
    private int _told;

    /// <summary>
    /// xUnit makes a new instance for each test case but passes in the same Peer, so whatever an
    /// earlier case left on the server has to be wiped here.
    /// </summary>
    public OperatorMessageTests(Peer peer)
    {
        _server = peer.Server;
        // These collections belong to the running server, so the tests change them while holding
        // the lock on OperatorMessages.
        lock (_server.OperatorMessages)
        {
            _server.OperatorMessages.Clear();
            _server.OperatorUserLv.Clear();
            _server.ProfileVendorIds.Clear();
        }

        // A fault case that stops at a failed assertion leaves its fault switched on; without this
        // reset the next test's fetch would fail too.
        _server.Fault = FaultMode.None;
        _server.FaultPath = null;
        VornLogger.EnableLocalLog = true;
        NativeInterface.ResetState(_desktop);
        WalletReports.Current = _gains;
        NetworkChecker.DeviceNetworkProbe = static () => true;
        Larkmoor.Platform.LocaleCountry = static () => "US";
        // The same key is given to the server in Peer.InitializeAsync. If the two differ, the
        // profile exchange cannot be deciphered.
        Encryptor.Settings = new EncryptorSettings { RequestKey = TestKey };
        Configuration.Set(ControlCenter.HostSetting, _server.BaseUrl);
        var store = TillmoreInstance.Over(Catalogue());
        store.InitializeStore(Catalogue());
        _t.Run(ControlCenter.BeforeSceneLoad);
        // This subscription makes the game's own handler show the alerts. A test that removes it
        // gets the built-in alert instead, which follows other rules for packages and refused
        // gifts.
        ControlCenter.OnMessageArrived += RewardManager.HandleControlCenterMsg;
        RewardManager.OnAfterGainFromControlCenter += () => _told++;
        // Stands for a level skip that succeeds and only notes its index. Tests of a failed or
        // unbound skip replace it after construction.
        RewardManager.LevelSkip = index =>
        {
            _skips.Add(index);
            return Task.FromResult(VornConstants.Success);
        };
    }

    /// <summary>
    /// Takes down in the reverse order of creation: the runtime goes first, while the core scope it
    /// was started in still exists.
    /// </summary>
    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    private string Vid => Profile.VID;

    /// <summary>
    /// Joins the console lines and the forwarded texts, so a search covers both outputs. Refusals
    /// are looked up in the forwarded texts alone, since those must be reported even with local
    /// logging off.
    /// </summary>
    private IEnumerable<string> Lines => _core.Tap.Console.Select(l => l.Text).Concat(_core.ForwardedTexts);

    /// <summary>
    /// A dialog that was closed can still be referenced by the desktop, so one that is no longer
    /// alive counts as no dialog.
    /// </summary>
    private DesktopAlertDialog? Dialog => _desktop.OpenDialog is { } d && d.IsAlive() ? d : null;

    /// <summary>
    /// The entries are chosen for their edges. The heart has an empty name, so its alert must fall
    /// back on the id. The item starter_pkg has a matching shop entry, starter, worth 100 coins and
    /// 5 jewels, which is what opening one package pays.
    /// </summary>
    internal static TillmoreScriptable Catalogue() => new()
    {
        inventoryItems =
        [
            new InventoryItem { id = "coin", name = "Coins", count = 0, consumable = true },
            new InventoryItem { id = "jewel", name = "Jewels", count = 0, consumable = true },
            new InventoryItem { id = "heart", name = string.Empty, count = 5, consumable = true },
            new InventoryItem { id = "starter_pkg", name = "Starter", count = 0, consumable = true },
        ],
        shopItems =
        [
            new ShopItem { id = "coinpack", name = "Coin pack", rewards = [new() { itemId = "coin", count = 300 }, new() { itemId = "jewel", count = 10 }] },
            new ShopItem { id = "starter", name = "Starter", rewards = [new() { itemId = "coin", count = 100 }, new() { itemId = "jewel", count = 5 }] },
        ],
    };

    /// <summary>
    /// Builds one message as the server would send it. An empty amount leaves the property out
    /// altogether, which gives the case of an absent amount; the other fields are sent even when
    /// empty.
    /// </summary>
    private static JsonObject Message(string idx, string item = "", string amount = "", string source = "", string desc = "A gift for you", string title = "Hello")
    {
        var o = new JsonObject { ["idx"] = idx, ["title"] = title, ["desc"] = desc, ["source"] = source, ["item"] = item };
        if (amount.Length > 0)
        {
            o["amount"] = amount;
        }

        return o;
    }

    private void Serve(params JsonObject[] messages)
    {
        foreach (var m in messages)
        {
            _server.PostOperatorMessage(Vid, m);
        }
    }

    /// <summary>
    /// Runs one fetch to its end and returns its result code. Alerts are not pressed here, so a
    /// granted gift also needs Accept.
    /// </summary>
    private int Fetch(double wallSeconds = 15) => _t.Await(_t.Run(ControlCenter.GetControlCenterInfo), wallSeconds);

    /// <summary>
    /// Waits while real time passes, for the peers that stall or answer late. The result code is
    /// dropped because the fault cases judge the state left behind.
    /// </summary>
    private void FetchReal(double wallSeconds = 20)
    {
        var task = _t.Run(ControlCenter.GetControlCenterInfo);
        _t.PumpRealTime(() => task.IsCompleted, wallSeconds, "the fetch");
    }

    /// <summary>Presses the open alert's button and lets the flow finish; the alert's message text.</summary>
    private string Accept()
    {
        // The alert may open some frames after the fetch has finished, so it is awaited. This also
        // makes Accept fail when no alert comes.
        _t.PumpUntil(() => Dialog is not null, 5, "the alert");
        // The text is read before the press, because pressing closes the dialog and Dialog would
        // then be null or show the next one.
        var text = Dialog!.Message.Value;
        Dialog!.PositiveButton.Press();
        _t.Frames(3);
        return text;
    }

    /// <summary>The flag word of every fetch switches local logging; these keep it on to read the log.</summary>
    private void KeepLocalLog()
    {
        Profile.CheatsHonoured = true;
        lock (_server.OperatorMessages)
        {
            // Keeps the default flags and adds the local log bit, so the only thing changed for
            // this player is the logging. It has to be set before the fetch that delivers the
            // word.
            _server.OperatorUserLv[Vid] = Profile.DEFAULT_USER_LV | Profile.LOG_LOCAL;
        }
    }

    /// <summary>Recorded as used, in either form: the integer 1 under the id, or under our prefix.</summary>
    private static bool Recorded(string idx) => Prefs.GetInt(idx, 0) == 1 || Prefs.GetInt(ControlCenter.UsedRecordPrefix + idx, 0) == 1;

    [Fact]
    public void AFetchHandsOutTheUnusedMessagesInOrder_AcceptGrants_AndTheNextFetchDropsThem()
    {
        // Both forms of the used record are planted, one for m2 and one for m4, to show that
        // either is enough to drop a message.
        Prefs.SetInt(ControlCenter.UsedRecordPrefix + "m2", 1);
        Prefs.SetInt("m4", 1); // the older, bare form of the record
        Serve(Message("m1", "coin", "50", "inventory", "Thanks for playing!"), Message("m2", "coin", "7"), Message("m3", "", "", "", "Only words"),
            Message("m4", "jewel", "9"), Message("m5", "", "", "", ""));

        Assert.Equal(VornConstants.Success, Fetch());

        // Five were sent: m2 and m4 fall out as used, and m5 because it carries neither a text nor
        // an item. The order of the remaining two is the server's.
        Assert.Equal(["m1", "m3"], ControlCenter.data!.message!.Select(m => m.idx));
        Assert.Contains(Lines, l => l.Contains("ControlCenter.ValidateMessage already use message - m2", StringComparison.Ordinal));
        Assert.Contains(Lines, l => l.Contains("ControlCenter.ValidateMessage already use message - m4", StringComparison.Ordinal));
        // The alert puts the description first, then the catalogue name and the amount on a new
        // line. A message without an item shows its description only.
        Assert.Equal("Thanks for playing!\nCoins x 50", Accept());
        Assert.Equal("Only words", Accept());
        Assert.Equal(50, Wallet.GetItemCount("coin"));
        // An id that clashes with no stored key is recorded under the bare id, and the prefixed
        // form is not written as well.
        Assert.Equal((1, 1), (Prefs.GetInt("m1", 0), Prefs.GetInt("m3", 0)));
        Assert.DoesNotContain(Prefs.Keys, k => k.StartsWith(ControlCenter.UsedRecordPrefix + "m1", StringComparison.Ordinal));
        // The event is raised for the message with words alone too, so two accepted alerts give
        // two calls though only one paid coins.
        Assert.Equal(2, _told);
        Assert.Contains(_gains.Lines, g => g == ("coin", 50, "ControlCenter_m1"));

        Assert.Equal(VornConstants.Success, Fetch());
        _t.Frames(5);
        Assert.Empty(ControlCenter.data!.message!);
        Assert.Null(Dialog);
        Assert.Equal(50, Wallet.GetItemCount("coin"));
        // The vendor id, the decrypted reply and the key must not reach either log output.
        Assert.DoesNotContain(Lines, l => l.Contains(Vid, StringComparison.Ordinal) || l.Contains("\"userLv\"", StringComparison.Ordinal)
            || l.Contains(TestKey, StringComparison.Ordinal));
    }

    /// <summary>
    /// A shop entry pays its rewards times the amount: coinpack times 3 gives 3 x 300 = 900 coins
    /// and 3 x 10 = 30 jewels. The overflow row would need 10,000,000 x 300 = 3,000,000,000 coins,
    /// above the int limit of 2,147,483,647, so it is refused. The piggy bank pays 1000 jewels
    /// whatever the amount says.
    /// </summary>
    public static TheoryData<string, string, string, string, int, int, string?> Gifts => new()
    {
        // case, item, source, amount, coin gained, jewels gained, the alert's text (none: no alert)
        { "inventory", "coin", "inventory", "50", 50, 0, "A gift for you\nCoins x 50" },
        { "inventory, empty source, unnamed item", "heart", "", "2", 0, 0, "A gift for you\nheart x 2" },
        { "shop item times three", "coinpack", "shop", "3", 900, 30, "A gift for you\nCoin pack x 3" },
        { "a package is granted as itself", "starter_pkg", "inventory", "2", 0, 0, "A gift for you\nStarter x 2" },
        { "piggy bank, not in the catalogue: no alert", "piggybank2", "", "5", 0, 1000, null },
        { "piggy bank from another source: its text alone", "piggybank", "event", "1", 0, 1000, "A gift for you\n" },
        { "amount zero", "coin", "inventory", "0", 0, 0, null },
        { "negative amount", "coin", "inventory", "-5", 0, 0, null },
        { "amount not a number", "coin", "inventory", "lots", 0, 0, null },
        { "amount past 32 bits", "coin", "inventory", "4294967296", 0, 0, null },
        { "shop amount that overflows", "coinpack", "shop", "10000000", 0, 0, null },
        { "absent amount", "coin", "inventory", "", 0, 0, null },
        { "item the catalogue lacks", "gold_bar", "inventory", "1", 0, 0, null },
        { "shop item the catalogue lacks", "megapack", "shop", "1", 0, 0, null },
        { "unsupported source", "coin", "mail", "1", 0, 0, null },
    };

    /// <summary>A refused gift grants nothing and is recorded all the same, so the next fetch does not refuse it again.</summary>
    [Theory]
    [MemberData(nameof(Gifts))]
    public void GiftsAreGrantedOnce_OrRefusedAndRecordedAsHandled(string kase, string item, string source, string amount, int coin, int jewels, string? alert)
    {
        // The bank is only part full at 640, which shows that the gift pays the full 1000 and not
        // what was saved.
        Prefs.SetInt(PiggyBankManager.PIGGYBANK_COUNT_KEY, 640);
        Serve(Message("g1", item, amount, source));

        Fetch();
        string? shown = null;
        if (alert is not null)
        {
            shown = Accept();
        }
        else
        {
            // With no alert expected there is nothing to wait for, so a few frames give a wrong
            // one time to open.
            _t.Frames(5);
        }

        Assert.True(alert == shown, kase + ": alert " + (shown ?? "none"));
        Assert.True(coin == Wallet.GetItemCount("coin"), kase);
        Assert.True(jewels == Wallet.GetItemCount("jewel"), kase);
        Assert.True(Recorded("g1"), kase);
        // An id left in hand would make later fetches skip the message, so it must be released
        // after a grant and after a refusal.
        Assert.Empty(ControlCenter.InHand);
        // The jewel count picks out the piggy bank rows, as the other rows pay 30 at most. Such a
        // gift also empties the bank.
        if (jewels == PiggyBankManager.PIGGY_FULL_AMOUNT)
        {
            Assert.Equal(0, PiggyBankManager.PiggyBankCount);
            Assert.Contains(_gains.Lines, g => g == ("jewel", 1000, RewardManager.PiggyBankWhere));
        }
        else if (coin == 0 && alert is null)
        {
            // What remains here are the rows that paid nothing and showed nothing. Their refusal
            // has to be reported, since the player sees no sign of it.
            Assert.Contains(_core.ForwardedTexts, l => l.Contains("refused", StringComparison.Ordinal));
        }

        Fetch();
        _t.Frames(5);
        Assert.Null(Dialog);
        Assert.True(coin == Wallet.GetItemCount("coin"), kase + ", fetched again");
    }

    [Fact]
    public void WhileTheCatalogueIsNotLoaded_AGiftIsLeftForTheNextFetch()
    {
        // Undoes the store set up by the constructor. A missing catalogue differs from a missing
        // item: the gift cannot be judged yet, so it is neither recorded nor refused for good.
        VornPlatform.Store.TillmoreInstance.ResetState();
        Serve(Message("n1", "coin", "15"));
        Fetch();
        _t.Frames(5);
        Assert.Null(Dialog);
        Assert.False(Recorded("n1"));
        Assert.Contains(_core.ForwardedTexts, l => l.Contains("catalogue is not loaded", StringComparison.Ordinal));

        TillmoreInstance.Over(Catalogue()).InitializeStore(Catalogue());
        Fetch();
        Assert.Equal("A gift for you\nCoins x 15", Accept());
        Assert.Equal(15, Wallet.GetItemCount("coin"));
        Assert.True(Recorded("n1"));
    }

    /// <summary>The catalogue holds no level move: from the inventory or the shop it shows no alert, from any other source its text alone.</summary>
    [Theory]
    [InlineData("120", "", 119, null)]
    [InlineData("1", "inventory", 0, null)]
    [InlineData("30", "shop", 29, null)]
    [InlineData("5", "event", 4, "A gift for you\n")]
    [InlineData("0", "", -1, null)]
    public void ALevelMoveGoesToTheLevelNumberedByTheAmount(string amount, string source, int index, string? alert)
    {
        Serve(Message("lv", RewardManager.LevelControlItem, amount, source));

        Fetch();
        // Rows without an alert make the move straight from the fetch, with no press needed.
        var shown = alert is null ? null : Accept();

        _t.Frames(3);
        Assert.Equal(alert, shown);
        Assert.Null(Dialog);
        // Amounts count levels from 1 and the skip takes an index from 0, so 120 becomes 119.
        // Amount 0 would give -1, which marks the row where no skip is called.
        Assert.Equal(index < 0 ? [] : [index], _skips);
        Assert.True(Recorded("lv"));
    }

    [Fact]
    public void AFailedLevelMove_OrNoneBound_IsReportedAndLeftUnused()
    {
        // The source levels is neither inventory nor shop, so this move shows its text alone and
        // starts only when the alert is accepted.
        Serve(Message("lv", RewardManager.LevelControlItem, "30", "levels"));
        RewardManager.LevelSkip = static _ => Task.FromResult(VornConstants.Fail);
        Fetch();
        Accept();
        // The failed move left the message unrecorded, so the next fetch offers it again, this
        // time with no skip bound at all.
        RewardManager.LevelSkip = null;
        Fetch();
        Accept();

        Assert.False(Recorded("lv"));
        Assert.Contains(_core.ForwardedTexts, l => l.Contains("no level skip is bound", StringComparison.Ordinal));
        Assert.Contains(_core.ForwardedTexts, l => l.Contains("was not granted", StringComparison.Ordinal));
    }

    [Fact]
    public void TwoFetchesDuringOneAlert_AndAnotherAlertUp_GrantOnce()
    {
        Serve(Message("d1", "coin", "40"));
        KeepLocalLog();
        // Takes the single alert slot of the desktop, so the gift has to wait behind it while two
        // fetches bring the same message.
        NativeInterface.ShowAlert("Other", "Another screen's alert", "OK", null);

        Fetch();
        Fetch();
        _t.Frames(3);
        // The first press closes the foreign alert. Only then can the gift's own alert open, and
        // the fetch in between must not queue it a second time.
        Assert.Equal("Another screen's alert", Accept());
        Fetch();
        Assert.Equal("A gift for you\nCoins x 40", Accept());
        Fetch();
        _t.Frames(5);

        Assert.Null(Dialog);
        Assert.Equal(40, Wallet.GetItemCount("coin"));
        Assert.Equal(1, _told);
        Assert.Contains(Lines, l => l.Contains("ControlCenter.ValidateMessage message in hand - d1", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryReturnFromPauseFetchesAgain_AlsoAfterAnAlertInTheWindow()
    {
        var context = new PlatformContext();
        context.Initialize();
        Serve(Message("r1", "coin", "3"));

        context.OnAppPause(true);
        // Leaving the pause starts the fetch by itself; the test does not call it. Run puts it on
        // the runtime's main thread.
        _t.Run(() => context.OnAppPause(false));
        Accept();
        Serve(Message("r2", "coin", "4"));
        context.OnAppPause(true);
        _t.Run(() => context.OnAppPause(false));
        Accept();

        Assert.Equal(2, _server.ProfileVendorIds.Count);
        // Seven is 3 from r1 and 4 from r2, so r1 was not paid again on the second return.
        Assert.Equal(7, Wallet.GetItemCount("coin"));
    }

    [Fact]
    public void WithoutTheGamesHandlerTheBuiltInAlertGrantsOnOk_OpeningPackages()
    {
        ControlCenter.OnMessageArrived -= RewardManager.HandleControlCenterMsg;
        Serve(Message("b1", "starter_pkg", "2", "inventory", ""), Message("b2", "coin", "0"), Message("b3", "coin", "9"));

        // The desktop shows one alert at a time: the built-in handler leaves the third for the next fetch.
        Fetch();
        // The empty description leaves no blank first line in the text.
        Assert.Equal("Starter x 2", Accept());
        Fetch();
        Assert.Equal("A gift for you\nCoins x 9", Accept());
        Fetch();
        _t.Frames(3);

        Assert.Null(Dialog);
        // Here a package is opened, not stored: two starters pay 2 x 100 coins and 2 x 5 jewels,
        // and the 9 coins of b3 make 209. The game's handler would have put two packages in the
        // wallet.
        Assert.Equal((209, 10), (Wallet.GetItemCount("coin"), Wallet.GetItemCount("jewel")));
        Assert.Equal(0, Wallet.GetItemCount("starter_pkg"));
        Assert.True(Recorded("b1") && Recorded("b3"));
        // The built-in handler does not record a refused gift, unlike the game's handler.
        Assert.False(Recorded("b2"));
        Assert.Equal(0, _told);
    }

    [Fact]
    public void SeveralMessagesShowTheirAlertsOneAfterAnother()
    {
        Serve(Message("s1", "coin", "1"), Message("s2", "coin", "2"), Message("s3", "jewel", "3"));

        // One fetch is enough for three alerts: the game's handler holds the later messages until
        // the alert before them is closed.
        Fetch();

        Assert.Equal("A gift for you\nCoins x 1", Accept());
        Assert.Equal("A gift for you\nCoins x 2", Accept());
        Assert.Equal("A gift for you\nJewels x 3", Accept());
        Assert.Equal((3, 3), (Wallet.GetItemCount("coin"), Wallet.GetItemCount("jewel")));
    }

    [Fact]
    public void AnIdNamingAStoredKeyNeitherReadsNorOverwritesIt()
    {
        // Both ids are also names of player data, one a string and one a number. Writing the used
        // record under the bare id would destroy them.
        Prefs.SetString("OPTIONS.name", "kept");
        Prefs.SetInt("HOMEPARTY.COUNT", 3);
        Serve(Message("OPTIONS.name", "coin", "5"), Message("HOMEPARTY.COUNT", "coin", "6"));

        Fetch();
        Accept();
        Accept();
        Fetch();
        _t.Frames(5);

        Assert.Equal(11, Wallet.GetItemCount("coin"));
        Assert.Equal("kept", Prefs.GetString("OPTIONS.name"));
        Assert.Equal(3, Prefs.GetInt("HOMEPARTY.COUNT"));
        // The bare HOMEPARTY.COUNT still holds 3, so this can be true only through the prefixed
        // record.
        Assert.True(Recorded("OPTIONS.name") && Recorded("HOMEPARTY.COUNT"));
        Assert.Null(Dialog);
    }

    /// <summary>
    /// An item is granted only when the push has an id of its own, as nothing else could stop a
    /// second grant. Without one the alert leaves out the item line too. A push with an item but no
    /// text is not shown and pays nothing.
    /// </summary>
    public static TheoryData<string, Dictionary<string, string>, string, string?, int> Pushes => new()
    {
        // case, data entries, notification title|body, the alert's text (none: no alert), coin gained
        { "with its own id", new() { ["idx"] = "p1", ["title"] = "Gift", ["desc"] = "For you", ["item"] = "coin", ["amount"] = "25" }, "", "For you\nCoins x 25", 25 },
        { "without an id: shown, not granted", new() { ["title"] = "Gift", ["desc"] = "For you", ["item"] = "coin", ["amount"] = "25" }, "", "For you", 0 },
        { "without a text", new() { ["idx"] = "p3", ["title"] = "Gift", ["item"] = "coin", ["amount"] = "25" }, "", null, 0 },
        { "notification only", new(), "News|Come back!", "Come back!", 0 },
        { "negative amount", new() { ["idx"] = "p5", ["title"] = "Gift", ["desc"] = "x", ["item"] = "coin", ["amount"] = "-25" }, "", null, 0 },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void PushesFromAnotherThreadReachTheHandlerOnTheMainThread_EachGrantedOnce(string kase, Dictionary<string, string> data, string notification, string? alert, int coin)
    {
        var onMain = new List<bool>();
        var mainThread = Environment.CurrentManagedThreadId;
        // A second subscriber that only notes the thread of each call; the game's handler still
        // does the work.
        ControlCenter.OnMessageArrived += _ => onMain.Add(Environment.CurrentManagedThreadId == mainThread);
        var messaging = new PushMessagingStandIn(_t.Runtime.SyncContext, static m => FirebaseInitializer.DeliverPush(null, m));
        // An empty notification splits into one empty part, hence the length check before the body
        // is read.
        var parts = notification.Split('|');
        var push = new CloudPushMessage(parts[0], parts.Length > 1 ? parts[1] : string.Empty, data, notification.Length > 0);

        // Sent twice from a worker thread: the second arrives while the first is in hand.
        Task.Run(() =>
        {
            messaging.Send(push);
            messaging.Send(push);
        }).Wait(5000);
        // Delivery goes through the runtime's sync context, so frames are pumped until both sends
        // have arrived.
        _t.PumpUntil(() => messaging.Delivered == 2, 5, kase);
        var shown = alert is null ? null : Accept();
        _t.Frames(5);
        var withOwnId = data.ContainsKey("idx");
        if (alert is not null && !withOwnId)
        {
            Assert.Equal(alert, Accept()); // no id to keep it from showing twice; it grants nothing either time
        }

        // The third send comes after the first was dealt with. With an id it meets the used
        // record, or is turned down again; without one it may show its text once more, which is
        // closed below.
        Task.Run(() => messaging.Send(push)).Wait(5000);
        _t.PumpUntil(() => messaging.Delivered == 3, 5, kase);
        _t.Frames(5);
        if (Dialog is not null && !withOwnId)
        {
            Accept();
        }

        Assert.True(alert == shown, kase + ": " + shown);
        Assert.Null(Dialog);
        Assert.True(coin == Wallet.GetItemCount("coin"), kase);
        Assert.All(onMain, Assert.True);
        // A used record under PushIdx would be shared by pushes that have no id, and the first one
        // accepted would silence the later ones.
        Assert.DoesNotContain(Prefs.Keys, k => k.StartsWith(ControlCenter.UsedRecordPrefix + ControlCenter.PushIdx, StringComparison.Ordinal));
    }

    [Fact]
    public void APushDroppedIntoTheDataFolderIsDeliveredOnce()
    {
        var messaging = _t.Run(PushMessagingStandIn.Install)!;
        var folder = Path.Combine(Tolven.Engine.Application.PersistentDataPath, PushMessagingStandIn.DropFolderName);
        const string push = """{"title":"Gift","body":"Come back!","data":{"idx":"drop1","title":"Gift","desc":"Dropped","item":"coin","amount":"12"}}""";
        for (var i = 0; i < 2; i++)
        {
            // The file is written elsewhere and then moved in under its final name, so the
            // folder's reader cannot pick up half a file.
            File.WriteAllText(Path.Combine(_t.DataDir, "p.tmp"), push);
            File.Move(Path.Combine(_t.DataDir, "p.tmp"), Path.Combine(folder, "p" + i + ".json"));
            // The second copy is delivered as well. It is the record of drop1 that keeps it from
            // paying, so the wallet stays at 12.
            _t.PumpUntil(() => messaging.Delivered == i + 1, 10, "the dropped push");
            if (i == 0)
            {
                Assert.Equal("Dropped\nCoins x 12", Accept());
            }
        }

        _t.Frames(5);
        Assert.Null(Dialog);
        Assert.Equal(12, Wallet.GetItemCount("coin"));
        Assert.Empty(Directory.GetFiles(folder));
    }

    [Fact]
    public void TheConsentRegionGetsTheDefaultFlagWordAndSendsNothing()
    {
        Larkmoor.Platform.LocaleCountry = static () => "DE";
        // A value unlike the region's default, so that the fetch is seen to replace it.
        Profile.SetUserLv(5000);
        Serve(Message("c1", "coin", "5"));

        Assert.Equal(VornConstants.Success, Fetch());

        Assert.Equal(ControlCenter.ConsentRegionUserLv, Profile.UserLv);
        // The server notes the vendor id of each profile request; an empty list means that none
        // arrived, although the fetch reports success.
        Assert.Empty(_server.ProfileVendorIds);
        Assert.Null(Dialog);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void TheServersFlagWordSwitchesCheatsOnlyInADeveloperBuild(bool developerBuild, bool cheats)
    {
        // The stored word is the same in both rows. Only this switch decides whether its cheat bit
        // has an effect.
        Profile.CheatsHonoured = developerBuild;
        lock (_server.OperatorMessages)
        {
            _server.OperatorUserLv[Vid] = Profile.ENABLE_CHEAT | Profile.LOG_LOCAL | 1024;
        }

        Fetch();

        Assert.Equal(Profile.ENABLE_CHEAT | Profile.LOG_LOCAL | 1024, Profile.UserLv);
        Assert.Equal(cheats, Profile.IsEnableCheat);
        Assert.Equal([Vid], _server.ProfileVendorIds);
    }

    [Theory]
    [InlineData(FaultMode.Slow)]
    [InlineData(FaultMode.ServerError)]
    [InlineData(FaultMode.Garbage)]
    [InlineData(FaultMode.CloseMidReply)]
    [InlineData(FaultMode.Hang)]
    [InlineData(FaultMode.Drip)]
    [InlineData(FaultMode.Reply)]
    public void APeerThatFailsChangesNothing_AndTheNextFetchWorks(FaultMode fault)
    {
        // The server's normal answer is 1024, so 2048 can tell a kept value from one that a broken
        // reply has overwritten.
        Profile.SetUserLv(2048);
        Serve(Message("f1", "coin", "8"));
        _server.Fault = fault;
        _server.SlowDelay = TimeSpan.FromSeconds(5);
        // This body deciphers with the right key and is valid JSON, but userLv is a word and
        // message a number. It must be turned down as a whole, with no field taken over.
        _server.FaultBody = BackendServer.LegacyEncrypt("{\"userLv\":\"high\",\"message\":7}", TestKey);

        FetchReal();
        _t.Frames(5);

        Assert.Equal(2048, Profile.UserLv);
        Assert.Null(Dialog);
        // The flag has to be cleared after a failure too, not only after a good reply.
        Assert.False(ControlCenter.isDataDownLoading);

        _server.Fault = FaultMode.None;
        FetchReal();
        Accept();
        Assert.Equal(8, Wallet.GetItemCount("coin"));
        Assert.Equal(1024, Profile.UserLv);
    }

    [Fact]
    public void WithoutAHostOrAKeyNothingIsAsked()
    {
        Configuration.Set(ControlCenter.HostSetting, string.Empty);
        Assert.Equal(VornConstants.Fail, Fetch());
        Configuration.Set(ControlCenter.HostSetting, _server.BaseUrl);
        // The host is back, so now the missing key alone must hold the request. The result code is
        // not checked; the server's empty list is the proof.
        Encryptor.Settings = new EncryptorSettings();
        Fetch();

        Assert.Empty(_server.ProfileVendorIds);
        Assert.Contains(Lines, l => l.Contains(ControlCenter.HostSetting, StringComparison.Ordinal));
    }

    /// <summary>
    /// Notes reports of every kind, without looking at the kind, so the tests search it for one
    /// line and do not compare the whole list.
    /// </summary>
    private sealed class Gains : WalletReports
    {
        public List<(string Item, int Count, string Where)> Lines { get; } = new();

        public override void Report(WalletReport kind, string itemId, int count, int newCount, string where, float unitPrice) => Lines.Add((itemId, count, where));
    }

    public sealed class Peer : IAsyncLifetime
    {
        public BackendServer Server { get; private set; } = null!;

        /// <summary>
        /// Runs once before the tests of the class, so the address and the key stay the same for
        /// all of them.
        /// </summary>
        public async Task InitializeAsync()
        {
            Server = await Loopback.StartAsync("operator service", () => BackendServer.StartAsync(0));
            Server.OperatorKey = TestKey;
        }

        public Task DisposeAsync() => Loopback.StopAsync("operator service", Server);
    }
}
