/*
 * Checks the loggers that turn moments of play, purchases, chances and loading into named rows of
 * text values. The constructor puts a Capture into LogHelper, so most rows land in _logs and the
 * asserts read their fields by position; the boot and loading logs go through a sender registered
 * with AnalyticsHelper instead. Time moves only when a test runs frames on the fixture's runtime,
 * 60 to the second. Stage name, unit prices, saved records and the store are shared static state,
 * so tests set them before they make or call a logger.
 */
using Data;
using Tolven.Economy;
using VornModule.CommonLog;
using VornModule.LogFileUploader.Extension;

namespace Tolven.Game.Tests.Analytics;

/// <summary>The common logs on their own: level play, economy, chances, boot and loading, performance and the remote-log store.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class CommonLogTests : IDisposable
{
    private readonly AnalyticsFixture _f = new();
    private readonly Capture _logs = new();

    /// <summary>
    /// The capture must be in place before a ClearInfoLogger is made, because its constructor may
    /// already send a saved record.
    /// </summary>
    public CommonLogTests() => LogHelper.analyticsTemplate = _logs;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Single throws on none and on more than one, so each use also asserts that the row was sent
    /// exactly once.
    /// </summary>
    private (string Name, string[] Values) Only(string name) => _logs.Sent.Single(l => l.Name == name);

    [Fact]
    public void AFirstTryWin_SendsItsRecord_InPlace()
    {
        // Starting a level appends a part after & to the stage name, and finishing with a win
        // takes it off again, so the name has to be set before the start.
        TillmoreStage.SetStageName("12");
        var logger = new ClearInfoLogger();
        logger.StartProcessWith(-1, true, 20, [new("NORMAL_PIECE", 40)]);
        Assert.StartsWith("12&", TillmoreStage.StageName, StringComparison.Ordinal);
        logger.AddUsedItem("booster_bomb");
        logger.FinishProcessWith(WinInfo.WIN, 1, 5, [new("NORMAL_PIECE", 0)], 900);

        var v = Only("Clearinfo").Values;
        Assert.Equal(15, v.Length);
        // 20 at the start and 5 left give 15 used, hence 20_0_15_5. The goal reads 40 at the start
        // and 0 at the end, and the true flag is written as 1 in -1_1.
        Assert.Equal(("1", "-1_1", "20_0_15_5", "NORMAL_PIECE_40_0", "booster_bomb", "900"), (v[0], v[3], v[5], v[6], v[12], v[9]));
        Assert.Equal("12", TillmoreStage.StageName);
        // Short lists stay in the main row, so no follow-up rows are sent.
        Assert.DoesNotContain(_logs.Sent, l => l.Name.StartsWith("Clearinfo_", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both conditions are needed: a failed attempt rules out a first try even at score 0, and a
    /// score rules it out without a failure.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(0, true, false)]
    [InlineData(900, false, false)]
    public void ALevelsFirstTry_IsOneWithNoScoreAndNoFailedAttempt(int bestScore, bool failed, bool firstTry)
    {
        var level = new LevelData { stage = 4, touchLimit = 20 };
        level.record = new LevelData.Record { bestScore = bestScore, HasFailedAttempt = failed };

        ClearInfoLogHelper.OnStartGame(level, 0, 20);

        // The first-try answer is stored in the start data's IsLastLv.
        Assert.Equal(firstTry, ClearInfoLogHelper.Logger!.Data.OnStart!.IsLastLv);
    }

    /// <summary>
    /// 99 characters still fit in the row. At 100 the field reads next and the text moves out as
    /// pieces of 99 and 1.
    /// </summary>
    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void LongItemLists_MoveToFollowUpEvents_In99CharacterPieces(int length, bool split)
    {
        var logger = new ClearInfoLogger();
        logger.StartProcessWith(0, false, 10, []);
        logger.AddUsedItem(new string('u', length));
        logger.FinishProcessWith(WinInfo.FAIL, 0, 0, [], 0);

        var v = Only("Clearinfo").Values;
        Assert.Equal(split ? "next" : new string('u', length), v[12]);
        if (split)
        {
            // The first value of a follow-up row is not a piece, so it is skipped.
            Assert.Equal([99, 1], Only("Clearinfo_usedItems").Values.Skip(1).Select(p => p.Length));
            // The inventory row goes out too although its list is empty, and then holds only that
            // first value.
            Assert.Single(Only("Clearinfo_inventoryItems").Values);
        }
    }

    [Fact]
    public void ARecordSavedAtAPause_IsSentByTheNextLogger_WhenTheAppNeverCameBack()
    {
        var logger = new ClearInfoLogger();
        logger.StartProcessWith(0, false, 10, []);
        // The pause saves the record. Clearing the capture afterwards leaves only what the next
        // logger sends.
        logger.PauseProcessWith(0, 3, [], 0);
        _logs.Sent.Clear();

        // The constructor alone sends the saved record, with -1 as its result, and removes it so
        // that it cannot go out twice.
        _ = new ClearInfoLogger();

        Assert.Equal("-1", Only("Clearinfo").Values[0]);
        Assert.False(ClearInfoDataSerializer.HasSavedLog);
    }

    [Fact]
    public void ADamagedSavedRecord_IsDroppedOnce_AndNeverBlocksALaterLevel()
    {
        Tolven.Engine.Storage.Prefs.SetString(ClearInfoDataSerializer.SaveKey, "{not json");
        _ = new ClearInfoLogger();
        Assert.Empty(_logs.Sent);
        // The unreadable text is removed as well; if it stayed, each new logger would meet it
        // again.
        Assert.False(ClearInfoDataSerializer.HasSavedLog);
    }

    /// <summary>
    /// 5 left of 20 gives 1 - 0.25 = 0.75. With 1 of 8 the exact value is 0.875 and 0.88 is
    /// expected, so the result is rounded to two places.
    /// </summary>
    [Theory]
    [InlineData(5, 20, 0.75f)]
    [InlineData(3, 30, 0.9f)]
    [InlineData(1, 8, 0.88f)]
    public void Narrowness_IsOneMinusTheShareLeft(int left, int given, float expected) =>
        Assert.Equal(expected, ClearInfoLogHelper.GetNarrowness(left, given), 5);

    /// <summary>
    /// A reason given only by its number 1 comes out as FAIL too.
    /// </summary>
    [Theory]
    [InlineData(GameOver.TOUCHLIMIT, WinInfo.FAIL)]
    [InlineData(GameOver.NOTOUCHBLOCK, WinInfo.FAIL)]
    [InlineData(GameOver.EXITGAME, WinInfo.CANCEL)]
    [InlineData(GameOver.CLEAR, WinInfo.WIN)]
    [InlineData((GameOver)1, WinInfo.FAIL)]
    public void EndReasons_MapToResults(GameOver reason, WinInfo win) => Assert.Equal(win, ClearInfoLogHelper.ToWinInfo(reason));

    [Theory]
    [InlineData(1, (int)BlockType.NORMAL, 0, "NORMAL_PIECE")]
    [InlineData(1, (int)BlockType.ITEM, 1, "ITEM_PIECE")]
    [InlineData(2, 1, 0, "LAYER")]
    [InlineData(7, 0, 0, "NONE")]
    public void GoalNames_FollowTheirKinds(int missionType, int type, int detail, string ends) =>
        Assert.EndsWith(ends, ClearInfoLogHelper.DisplayName(new MissionInfo { missionType = missionType, type = type, detailType = detail }), StringComparison.Ordinal);

    [Fact]
    public void GoalNames_KeptByKind_StillTellTheDetailsApart_OnEveryLevelStart()
    {
        // Builds new MissionInfo objects on each call, so the second round can match the first
        // only by kind and detail, not by object.
        string[] Names() =>
            [.. new[] { (1, (int)BlockType.ITEM, 1), (1, (int)BlockType.ITEM, 2), (1, (int)BlockType.SINKER, 1), (1, (int)BlockType.NORMAL, 0), (2, 1, 0) }
                .Select(g => ClearInfoLogHelper.DisplayName(new MissionInfo { missionType = g.Item1, type = g.Item2, detailType = g.Item3 }))];

        var first = Names();
        // The two ITEM goals differ only in their detail. A name kept under mission and type alone
        // would make them equal here.
        Assert.Equal(first.Length, first.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(first, Names());
    }

    [Fact]
    public void StageNames_ReadTheLeagueAndTheSeasonFromTheirOwners()
    {
        var level = new LevelData { stage = 11, author = "A" };
        Assert.Equal("12", OrvashLogEvent.Log(new LevelData { stage = 11 }));
        Assert.Equal("000_NORMAL/000_NORMAL/12@A", OrvashLogEvent.Log(level));

        // The older league back end, with no league levels known: the level is not among them.
        Assert.Equal("000_CROWN/000_CROWN/0@A", OrvashLogEvent.CrownLeagueLog(level));

        // With this key set, the crown level comes from the helper's LocalScore instead of the
        // league's level list.
        Tolven.Engine.Storage.Prefs.SetInt(Tolven.Ranking.Crown.CrownLeagueKestrinHelper.MigratedKey, 1);
        Tolven.Ranking.Crown.CrownLeagueKestrinHelper.LocalScore = 7;
        Assert.Equal("000_CROWN/000_CROWN/7@A", OrvashLogEvent.CrownLeagueLog(level));

        // No season event runs: its name is NONE and it has no level label.
        Assert.Equal("000_NONE/000_NONE/@A", OrvashLogEvent.SeasonEventLog(level));
    }

    [Fact]
    public void APurchase_SendsBuyThenEarnIapLines_UnderOneId_AndAnUnreadablePriceCountsNothing()
    {
        // The unit price gives the total in the earn row: 500 coins at 0.01 make 5.00. The 700 in
        // the wallet is logged as the amount held.
        TillmoreLogger.SetValue("coin", 0.01f);
        Wallet.SetItem("coin", 700);
        // Stands in for the store: a good entry, one whose price 1,200 cannot be read, and null
        // for an unknown id.
        TillmoreLogger.ShopLookup = id => id switch
        {
            "bundle" => ("4.99", [("coin", 500), ("booster_bomb", 3)]),
            "bad" => ("1,200", [("coin", 1)]),
            _ => null,
        };

        TillmoreLogger.SendIapLog("IAP_WEEKEND", "bundle");
        TillmoreLogger.SendIapLog("shop", "bad");
        TillmoreLogger.SendIapLog("shop", "missing");

        // Only the bundle counts. The unreadable price and the missing id raise no count and send
        // no rows.
        Assert.Equal(1, TillmoreLogger.PurchasingCount);
        var lines = _logs.Sent.Where(l => l.Name == "Tillmore").Select(l => l.Values).ToArray();
        Assert.Equal(3, lines.Length);
        Assert.Single(lines.Select(l => l[0]).Distinct());
        // Skip drops the transaction id and the filter drops the stage name at index 3. The source
        // IAP_WEEKEND is written in lower case.
        Assert.Equal(["Buy", "iap_weekend", "bundle", "1", "4.99", "0", "1"], lines[0].Skip(1).Where((_, i) => i != 2));
        Assert.Equal(["Earn_iap", "coin", "500", "5.00", "700", "1"], new[] { lines[1][1], lines[1][4], lines[1][5], lines[1][6], lines[1][7], lines[1][8] });
        // The bomb has no unit price and none is in the wallet, so both fields are zero, but its
        // row is still sent.
        Assert.Equal(("booster_bomb", "0.00", "0"), (lines[2][4], lines[2][6], lines[2][7]));
    }

    [Fact]
    public void APurchaseLog_ReadsThePriceAndRewardsFromTheStoresCatalogue()
    {
        var catalogue = Tolven.Game.Tests.Economy.WalletTests.Catalogue();
        // The price must be set before the store is initialised with the catalogue. No ShopLookup
        // is given here, so price and rewards come from the store.
        catalogue.shopItems[0].price = "4.99";
        VornPlatform.Store.TillmoreInstance.Over(catalogue).InitializeStore(catalogue);

        TillmoreLogger.SendIapLog("shop", "jewels");

        var lines = _logs.Sent.Where(l => l.Name == "Tillmore").Select(l => l.Values).ToArray();
        Assert.Equal(["Buy", "Earn_iap"], lines.Select(l => l[1]));
        Assert.Equal(("jewels", "4.99"), (lines[0][4], lines[0][6]));
        Assert.Equal(("jewel", "100"), (lines[1][4], lines[1][5]));
    }

    [Fact]
    public void TheStartSeeding_PricesEveryLineFromTheCatalogue_AndNamesTheStageOnlyWhenNoneIsKept()
    {
        var catalogue = new VornPlatform.Store.TillmoreScriptable
        {
            inventoryItems =
            [
                new VornPlatform.Store.InventoryItem { id = "coin", unitPrice = 0.0005f },
                new VornPlatform.Store.InventoryItem { id = "jewel", unitPrice = 0.02f },
                new VornPlatform.Store.InventoryItem { id = "jewel", unitPrice = 0.01f },
                new VornPlatform.Store.InventoryItem { id = "heart" },
            ],
        };
        VornPlatform.Store.TillmoreInstance.Over(catalogue).InitializeStore(catalogue);

        Assert.Equal(VornPlatform.VornConstants.Success, TillmoreCustomLogger.InitLogItemValues());
        Assert.Equal(VornPlatform.VornConstants.Success, TillmoreCustomLogger.SetFirstStage(new LevelData { stage = 0, author = "A" }));
        // This call succeeds but leaves the kept name alone; otherwise the rows below would end in
        // 5@B.
        Assert.Equal(VornPlatform.VornConstants.Success, TillmoreCustomLogger.SetFirstStage(new LevelData { stage = 4, author = "B" }));
        TillmoreLogger.InventoryLog(TillmoreStatus.EARN, "initial", "coin", 500);
        TillmoreLogger.InventoryLog(TillmoreStatus.EARN, "initial", "jewel", 100);
        TillmoreLogger.InventoryLog(TillmoreStatus.EARN, "initial", "heart", 5);

        // The line's stage name and total price: an item listed twice keeps its last price, one without a price logs 0.
        var lines = _logs.Sent.Where(l => l.Name == "Tillmore").Select(l => (l.Values[3], l.Values[4], l.Values[6])).ToArray();
        Assert.Equal(
            [("000_NORMAL/000_NORMAL/1@A", "coin", "0.25"), ("000_NORMAL/000_NORMAL/1@A", "jewel", "1.00"), ("000_NORMAL/000_NORMAL/1@A", "heart", "0.00")],
            lines);
    }

    [Fact]
    public void TheStartSeeding_WarnsAndFails_WithNoCatalogue_ABrokenItem_OrNoLevel()
    {
        // No store is initialised yet, which gives the first of the three warnings counted at the
        // end.
        Assert.Equal(VornPlatform.VornConstants.Fail, TillmoreCustomLogger.InitLogItemValues());

        // An item without an id ends the copy there: the items after it keep no price.
        var catalogue = new VornPlatform.Store.TillmoreScriptable
        {
            inventoryItems =
            [
                new VornPlatform.Store.InventoryItem { id = "coin", unitPrice = 0.5f },
                new VornPlatform.Store.InventoryItem { id = null!, unitPrice = 1f },
                new VornPlatform.Store.InventoryItem { id = "jewel", unitPrice = 0.5f },
            ],
        };
        VornPlatform.Store.TillmoreInstance.Over(catalogue).InitializeStore(catalogue);
        Assert.Equal(VornPlatform.VornConstants.Fail, TillmoreCustomLogger.InitLogItemValues());
        // The coin was copied before the broken item and keeps 0.5, while the jewel behind it has
        // no price and totals 0.
        Assert.Equal((0.5f, 0f), (TillmoreLogger.GetTotalPrice("coin", 1), TillmoreLogger.GetTotalPrice("jewel", 1)));

        // A null level fails and leaves the stage name empty.
        Assert.Equal(VornPlatform.VornConstants.Fail, TillmoreCustomLogger.SetFirstStage(null));
        Assert.Equal(string.Empty, TillmoreStage.StageName);
        Assert.Equal(3, _f.Core.ForwardedTexts.Count(t => t.Contains("[WARNING]_TillmoreCustomLogger.", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnExchange_UsesThenEarns_UnderOneId_WithNoPurchaseCount()
    {
        TillmoreLogger.ExchangeLog("shop", "jewel", 9, "heart", 1);
        // The ad exchange writes its earn row first and its use row second, the other way round
        // from ExchangeLog.
        TillmoreLogger.ExchangeLogByAd("daily", "coin", 30);

        var lines = _logs.Sent.Select(l => l.Values).ToArray();
        Assert.Equal(["Use", "Earn", "Earn_ad", "Use"], lines.Select(l => l[1]));
        // The two rows of one exchange share an id, and the next exchange takes a new one.
        Assert.Equal(lines[0][0], lines[1][0]);
        Assert.NotEqual(lines[0][0], lines[2][0]);
        Assert.All(lines, l => Assert.Equal("0", l[8]));
        Assert.Equal(("Hello world", string.Empty), ("hELLO wORLD".ToUpperFirstLetter(), ((string?)null).ToUpperFirstLetter()));
    }

    [Fact]
    public void AnExchangeInTheCallersTransaction_SharesItsId_AndWithoutOneAssertsAndSendsNothing()
    {
        var transaction = new TillmoreTransactionLogger();
        Assert.Equal(VornPlatform.VornConstants.Success, TillmoreCustomLogger.ExchangeTransactionLog(transaction, "ready", "inst_jewel", 10, "inst_jewel", 10));
        // Without a transaction the call returns Fail and reports an assert instead of throwing.
        // The two ids below prove that it sent no row.
        Assert.Equal(VornPlatform.VornConstants.Fail, TillmoreCustomLogger.ExchangeTransactionLog(null!, "ready", "inst_jewel", 10, "inst_jewel", 10));

        Assert.Equal([transaction.transactionId, transaction.transactionId], _logs.Sent.Select(l => l.Values[0]));
        Assert.Contains(_f.Core.Tap.DebuggerLines, l => l.Text.Contains("TillmoreCustomLogger.ExchangeTransactionLog()_:_TillmoreTransactionLogger_logger_is_null", StringComparison.Ordinal));
    }

    [Fact]
    public void AChance_SendsOneRecordByWhatWasTaken_AndNothingAfterItsEnd()
    {
        var open = new ChanceInfoLogger("fail", How.LACK_OF_COIN, isRepeat: false);
        // 60 frames make 1.00 second from opening to the choice, and the 30 after it make the 0.50
        // up to the end.
        _f.Runtime.Frames(60);
        open.ChanceClassfication(Classification.REWARD, "continue_video");
        _f.Runtime.Frames(30);
        open.EndProcessWith("success");
        // The record has already gone out, so this second end is ignored; a further row would make
        // Only throw.
        open.EndProcessWith("again");

        var v = Only("Chanceinfo").Values;
        Assert.Equal(["reward", "success", "lack_of_coin", "fail", "continue_video", "1.00", string.Empty, "0.50"], v.Take(8));

        _logs.Sent.Clear();
        // A repeated chance that ends with nothing taken sends no record.
        new ChanceInfoLogger("main", How.ICON_TOUCH, isRepeat: true).EndProcessWith("x");
        Assert.Empty(_logs.Sent);
        var interstitial = new ChanceInfoLogger("main", How.ICON_TOUCH, isRepeat: false);
        interstitial.ChanceClassfication(Classification.INTERSTITIAL, "zone");
        interstitial.EndProcessWith("closed");
        // For an interstitial the closing text goes to index 6 and index 1 reads fail, whereas a
        // reward puts its closing text at index 1.
        Assert.Equal(["interstitial", "fail", string.Empty, string.Empty, string.Empty, string.Empty, "closed"], Only("Chanceinfo").Values.Take(7));
    }

    [Fact]
    public void BootAndLoading_AreSentOnce_AndAPauseSuppressesTheLoadingTime()
    {
        // These rows go through the real manager and its consent gate, so the terms are agreed
        // first and a sender is registered.
        Larkmoor.Platform.IsTOSAgreed = true;
        var all = new RecordingSender(AnalyticsBase.ANALYTICS_TYPE.FLECHET);
        AnalyticsBase.AnalyticsHelper.AddSender(all);
        BootTimeLogger.OnDidEnter();
        BootTimeLogger.OnDidEnter();

        var first = new LoadingTimeLogger();
        first.SendLog();
        first.SendLog();
        var paused = new LoadingTimeLogger();
        // The pause comes before SendLog, so this logger sends nothing and the list below holds a
        // single Loadingtime.
        paused.OnApplicationPause(true);
        paused.SendLog();

        Assert.Equal(["BootTime", "Loadingtime"], all.Names);
        Assert.Equal(("1", "1"), (all.Sent[1].Params["v1"], all.Sent[1].Params["v2"]));
    }

    [Fact]
    public void PlayWindows_Of10Seconds_AreSent_AndTheCutOneIsNot()
    {
        var play = new PerformanceInfoPlayLogger();
        play.AddMoveCount(4);
        // 35 seconds hold three whole windows, ending at 10, 20 and 30. Finish cuts the fourth
        // after 5 seconds, and the 20 seconds run afterwards add none.
        _f.Runtime.Frames(35 * 60);
        play.Finish(PerformanceInfoPlayLogger.FinishReason.CLEAR);
        _f.Runtime.Frames(20 * 60);
        play.Dispose();

        var windows = _logs.Sent.Where(l => l.Name == "Performanceinfo").Select(l => l.Values).ToArray();
        Assert.Equal(["10", "20", "30"], windows.Select(w => w[2]));
        // The 4 moves were added once but appear in each window, so the count runs on through the
        // play.
        Assert.All(windows, w => Assert.Equal(("performance", "1", "4"), (w[0], w[1], w[4])));
    }

    [Fact]
    public void TheRemoteLogStore_IsBounded_NewestFirst_AndEmptyAfterADrain()
    {
        var writer = new LogWriter();
        // Five lines more than fit, so l0 to l4 fall out and l5 is the oldest one kept.
        for (var i = 0; i < LogWriter.MaxLines + 5; i++)
        {
            writer.DumpDebuggerLog(VornPlatform.Diagnostics.LogLevel.Warning, "l" + i);
        }

        Assert.Equal(LogWriter.MaxLines, writer.Count);
        var lines = writer.GetTargetLogData();
        Assert.Equal("Warning | l" + (LogWriter.MaxLines + 4), lines[0]);
        Assert.Equal("Warning | l5", lines[^1]);
        // Reading the lines also empties the store, so a second read finds nothing.
        Assert.Empty(writer.GetTargetLogData());

        // The text alone fills the character limit, and level and trace come on top. The small
        // entry that follows is the only one kept.
        writer.DumpEngineLog(new string('x', (int)LogWriter.MaxChars), "trace", "Error");
        writer.DumpEngineLog("small", "trace", "Log");
        Assert.Equal(["Log | small\ntrace"], writer.GetTargetLogData());

        // C.zip stands before b.zip, which an ordinal descending order would reverse, and a.zip is
        // not picked.
        Assert.Equal(["C.zip", "b.zip"], new LogStorage().SelectLogFiles(["a.zip", "C.zip", "b.zip"]));
        Assert.Empty(new LogStorage().SelectLogFiles([]));
    }

    private sealed class Capture : IAnalyticsTemplate
    {
        public List<(string Name, string[] Values)> Sent { get; } = new();

        /// <summary>
        /// Keeps the array it is given without copying it, so a logger that reused its array would
        /// change rows already captured.
        /// </summary>
        public void LogEvent(string name, string[] values) => Sent.Add((name, values));
    }
}
