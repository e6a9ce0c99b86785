/*
 * Runs the Director's start sequence headless, frame by frame, against a spy for the later
 * subsystems, and judges it mostly by one shared text log. The spy writes its side-effecting calls
 * as "svc:" or "earn:" lines, and the fixture's constructor routes analytics to "event:" lines and
 * the economy log to "inventory:" lines, so order across subsystems can be compared as plain
 * strings. MakeDirector puts the spy in place before the component wakes; the test then advances
 * frames until the sequence has passed the point of interest. Whatever the sequence should find at
 * its start (spy flags, wallet items, preferences, level records) has to be set before those
 * frames run.
 */
using Data;
using Tolven.Economy;
using Tolven.Engine.Storage;
using Tolven.Game.Tests.UI.Pages;
using Tolven.Game.Tests.Util.Contexts;
using Tolven.Pages;
using VornModule.Utility;

namespace Tolven.Game.Tests.Screens.Pages;

/// <summary>The later subsystems as the start sequence sees them, each call written to the shared log.</summary>
public sealed class SpyDirectorServices(List<string> log) : DirectorServices
{
    /// <summary>
    /// Left false, it makes the sequence run the loading steps itself, as when the play scene is
    /// started alone; RunLoadingSteps then turns it true.
    /// </summary>
    public bool Awake { get; set; }

    /// <summary>
    /// RunLoadingSteps does not touch this, so the sequence waits for the data set until a test
    /// sets it or the time-out passes.
    /// </summary>
    public bool Loaded { get; set; }

    public bool FirstRun { get; set; }

    /// <summary>
    /// The defaults of true here and in ContentKnown, with LastRoom at 3 and DM false, make an
    /// untouched spy lead to the main page on room 3.
    /// </summary>
    public bool DownloaderReady { get; set; } = true;

    public bool ContentKnown { get; set; } = true;

    public bool DM { get; set; }

    public int LastRoom { get; set; } = 3;

    public bool CurrencyEventsOn { get; set; } = true;

    /// <summary>
    /// Decides alone whether the update popup can appear, because IsStoreUpdateNeeded answers true
    /// whenever it is asked.
    /// </summary>
    public bool Network { get; set; }

    public bool Cheats { get; set; }

    /// <summary>
    /// The order is Valentine, then Christmas, matching the named tuple that SeasonMusic returns.
    /// </summary>
    public (bool, bool) Season { get; set; }

    public Root? Root { get; set; }

    public override bool IsLoadingInitializerAwake => Awake;

    /// <summary>
    /// Lets a frame pass between the log line and Awake turning true, so the sequence has to wait
    /// for an unfinished task instead of receiving a completed one.
    /// </summary>
    public override async Task RunLoadingSteps()
    {
        log.Add("svc:RunLoadingSteps");
        await Tolven.Engine.Tasks.Frame.NextAsync();
        Awake = true;
    }

    public override bool IsDataSetLoaded => Loaded;

    /// <summary>The account service has tests of its own; the start sequence's tests leave it down.</summary>
    public override void StartAccount()
    {
    }

    /// <summary>
    /// The argument goes into the line, so a log comparison also pins the value passed: false is
    /// written as "svc:SetEngineLogFilter(False)".
    /// </summary>
    public override void SetEngineLogFilter(bool all) => log.Add("svc:SetEngineLogFilter(" + all + ")");

    public override void SetSolverHandler() => log.Add("svc:SetSolverHandler");

    public override void StartPostSystem() => log.Add("svc:StartPostSystem");

    public override void InitTeamDB() => log.Add("svc:InitTeamDB");

    public override void InitLeaderboard() => log.Add("svc:InitLeaderboard");

    public override void StartSeasonPass() => log.Add("svc:StartSeasonPass");

    public override bool IsNetworkReachable => Network;

    public override Task<bool> IsStoreUpdateNeeded()
    {
        log.Add("svc:IsStoreUpdateNeeded");
        return Task.FromResult(true);
    }

    public override Task ShowStoreUpdatePopup()
    {
        log.Add("svc:ShowStoreUpdatePopup");
        return Task.CompletedTask;
    }

    public override void HideIndicator() => log.Add("svc:HideIndicator");

    public override void InitQuality() => log.Add("svc:InitQuality");

    public override void SetTweenCapacity(int tweens, int sequences) => log.Add("svc:SetTweenCapacity(" + tweens + "," + sequences + ")");

    public override bool IsEnableCheat => Cheats;

    public override bool IsRich => false;

    public override bool RunAds(int mode)
    {
        log.Add("svc:RunAds(" + mode + ")");
        return true;
    }

    public override bool IsFirstSession => FirstRun;

    public override bool IsRoomDownloaderReady => DownloaderReady;

    public override int LastOpenedRoomIndex => LastRoom;

    public override bool IsRoomContentKnown(int roomIndex) => ContentKnown;

    public override bool NeedDM(int roomIndex) => DM;

    public override bool IsCurrencyEventsEnabled => CurrencyEventsOn;

    /// <summary>
    /// Uses its own "earn:" prefix so that the currency report can be filtered out of the order
    /// check and read separately, for example "earn:coin=380,start_item,ingame_reward".
    /// </summary>
    public override void EventEarn(string currency, int value, string placement, string source) =>
        log.Add("earn:" + currency + "=" + value + "," + placement + "," + source);

    public override (bool Valentine, bool Christmas) SeasonMusic => Season;

    public override Root? Data => Root;
}

/// <summary>
/// xUnit runs the tests of one collection one after another. That matters here because
/// Director.Instance, the wallet, the preferences and the log sinks are all reached through static
/// members.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class DirectorTests : PageFixture
{
    private readonly SpyDirectorServices _services;

    /// <summary>
    /// Takes the place of the disk for saved records, so a test can read back by key what the
    /// sequence wrote.
    /// </summary>
    private readonly MemoryFileSystem _store = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so each one starts with its own spy, an empty
    /// file store and three fresh levels.
    /// </summary>
    public DirectorTests()
    {
        JsonFileSystem.SetFileSystem(_store);
        Register<DirectorMainPage>("MainPage");
        _services = new SpyDirectorServices(Log) { Root = LevelsRoot(3) };
        // Only the values of an event are written, not their keys, and an event without pairs gets
        // no parentheses: "event:first_main_page", but
        // "event:InitializeLog(Invalid,NotReachable,0,False)".
        AnalyticsBase.AnalyticsHelper.Sink = (name, pairs) => Log.Add("event:" + name + (pairs.Count == 0 ? string.Empty : "(" + string.Join(",", pairs.Values) + ")"));
        VornModule.CommonLog.TillmoreCustomLogger.Sink = line => Log.Add("inventory:" + line);
    }

    /// <summary>
    /// The keys count up from "director_level0" and must stay distinct, because a saved level is
    /// looked up in the file store by its key, as "director_level1" is further down.
    /// </summary>
    private static Root LevelsRoot(int n) =>
        new() { levelData = Enumerable.Range(0, n).Select(i => new LevelData { key = "director_level" + i }).ToArray() };

    /// <summary>Makes the play scene's director with the spy services; its start sequence begins on the next frame.</summary>
    private Director MakeDirector()
    {
        var director = Run(() =>
        {
            var go = new GameObject("Director");
            // The object stays inactive while the component is added and Services is assigned.
            // Activated earlier, the Director could wake before it had the spy.
            go.SetActive(false);
            var d = go.AddComponent<Director>();
            d.Services = _services;
            go.SetActive(true);
            return d;
        });
        return director;
    }

    /// <summary>
    /// Returns a copy in logged order, so lines written afterwards do not appear in a result
    /// already taken.
    /// </summary>
    private List<string> Lines(string prefix) => Log.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Holds the data set back first and releases it later, which shows both that the sequence
    /// waits and in which order it goes on.
    /// </summary>
    [Fact]
    public void StartSequence_PlaySceneAlone_RunsItsStepsInOrderAfterTheDataSetAndOpensTheMainPage()
    {
        MakeDirector();
        T.Frames(5);
        // After five frames the loading steps are the only line, so no later step has started
        // without the data set.
        Assert.Equal(["svc:RunLoadingSteps"], Log);

        _services.Loaded = true;
        // The time-out tests count 60 frames to a second, so 600 frames give the sequence ten
        // seconds to finish.
        T.Frames(600);

        // The economy log's own "Tillmore" events mirror the inventory lines, which are left out here too.
        var order = Log.Where(l => !l.StartsWith("inventory:", StringComparison.Ordinal) && !l.StartsWith("earn:", StringComparison.Ordinal)
            && !l.StartsWith("event:Tillmore(", StringComparison.Ordinal)
            && !l.StartsWith("room:", StringComparison.Ordinal) && !l.StartsWith("event:LoadCompleteTime", StringComparison.Ordinal)).ToList();
        // The whole list is compared, so a step that is added, dropped or moved in the sequence
        // must be changed here too. Room 3 with FIRST_CALL follows from the spy's defaults.
        Assert.Equal(
            [
                "svc:RunLoadingSteps",
                "svc:SetEngineLogFilter(False)",
                "svc:SetSolverHandler",
                "svc:StartPostSystem",
                "svc:InitTeamDB",
                "svc:InitLeaderboard",
                "svc:StartSeasonPass",
                "svc:HideIndicator",
                "svc:InitQuality",
                "svc:SetTweenCapacity(3000,1000)",
                "event:InitializeLog(Invalid,NotReachable,0,False)",
                "svc:RunAds(256)",
                "event:first_main_page",
                "MainPage:WillEnter",
                "MainPage:param(3,FIRST_CALL)",
                "MainPage:DidEnter",
            ],
            order.Where(l => !l.StartsWith("MainPage:ShowGameUI", StringComparison.Ordinal) && !l.StartsWith("MainPage:HideGameUI", StringComparison.Ordinal)).ToList());
        // Left out of the ordered list above and checked by itself: it must come once and end in
        // "OUT", while the values before that are not pinned.
        Assert.Single(Lines("event:LoadCompleteTime"));
        Assert.EndsWith(",OUT)", Lines("event:LoadCompleteTime")[0], StringComparison.Ordinal);
        Assert.Same(Director.Instance, Director.Instance);
        Assert.Equal("bgm_main", Director.Instance!.BgmName);
        Assert.True(Director.IsFinishedCheckingStoreUpdate);
        Assert.False(Director.IsNeedUpdate);
        // A sequence that threw would also count as completed; this property is true only when it
        // ran to its end without a fault or a cancellation.
        Assert.True(Director.Instance.StartSequence!.IsCompletedSuccessfully);
    }

    /// <summary>
    /// Awake set beforehand stands for a loading scene that has already done its work, and Network
    /// set to true opens the way to the store check.
    /// </summary>
    [Fact]
    public void StartSequence_AfterTheLoadingScene_SkipsTheLoadingStepsAndChecksTheStoreWhenOnline()
    {
        _services.Awake = true;
        _services.Loaded = true;
        _services.Network = true;
        MakeDirector();
        T.Frames(600);

        Assert.DoesNotContain("svc:RunLoadingSteps", Log);
        Assert.True(Log.IndexOf("svc:IsStoreUpdateNeeded") < Log.IndexOf("svc:ShowStoreUpdatePopup"));
        Assert.True(Director.IsNeedUpdate);
        Assert.True(Director.IsFinishedCheckingStoreUpdate);
        // The main page opens even though an update is needed, once the popup's task has
        // completed; the spy completes it at once.
        Assert.Contains("MainPage:DidEnter", Log);
    }

    /// <summary>
    /// The last opened room is 3. It is used when its content is known and the downloader is ready;
    /// if either is missing, the page opens on room 0. With DM set, the expected room is 2, one
    /// before the last, and the entry type changes to DM.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, 3, "FIRST_CALL")]
    [InlineData(false, false, true, 0, "FIRST_CALL")]
    [InlineData(true, true, true, 2, "DM")]
    [InlineData(true, false, false, 0, "FIRST_CALL")]
    public void StartSequence_ChoosesTheFirstRoom(bool contentKnown, bool dm, bool downloaderReady, int room, string type)
    {
        (_services.Awake, _services.Loaded) = (true, true);
        (_services.ContentKnown, _services.DM, _services.DownloaderReady) = (contentKnown, dm, downloaderReady);
        MakeDirector();

        // The downloader's wait gives up after its time-out and the main page opens on the first room.
        T.Frames((int)(Director.RoomDownloaderTimeoutSeconds * 60) + 600);

        Assert.Contains("MainPage:param(" + room + "," + type + ")", Log);
    }

    [Fact]
    public void StartSequence_DataSetThatNeverLoads_GoesOnAfterItsTimeOut()
    {
        _services.Awake = true;
        MakeDirector();
        // Stops 60 frames, one second, short of the time-out, where the main page must not have
        // been announced yet.
        T.Frames((int)(Director.DataSetTimeoutSeconds * 60) - 60);
        Assert.DoesNotContain("event:first_main_page", Log);

        // Continues from 60 frames before the time-out to 600 frames after it, which leaves room
        // for the remaining steps.
        T.Frames(660);
        Assert.Contains("event:first_main_page", Log);
        // Going on without the data set must not be silent: the time-out also has to leave a
        // message in the forwarded log.
        Assert.Contains(Core.ForwardedTexts, t => t.Contains("data set did not load", StringComparison.Ordinal));
    }

    /// <summary>
    /// A first run receives the wallet. A later run receives it only with the first level uncleared
    /// and no coins, so a single coin or a cleared level blocks it. The given mark overrides
    /// everything, even a first run, as the last row shows.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0, false, 500)]
    [InlineData(false, false, 0, false, 500)]
    [InlineData(false, false, 1, false, 1)]
    [InlineData(false, true, 0, false, 0)]
    [InlineData(false, false, 0, true, 0)]
    [InlineData(true, false, 0, true, 0)]
    public void GiveFirstSessionItems_GivesTheStartWalletOncePerProfile(bool firstRun, bool firstCleared, int coins, bool givenBefore, int coinsAfter)
    {
        (_services.Awake, _services.Loaded, _services.FirstRun) = (true, true, firstRun);
        // The first level's clear record is the sign of earlier play that the sequence weighs when
        // the session is not the first.
        _services.Root!.levelData![0].record.isClear = firstCleared;
        if (coins > 0)
        {
            Wallet.SetItem("coin", coins);
        }

        if (givenBefore)
        {
            // Written before the Director exists, so the sequence finds the mark as if an earlier
            // start had left it.
            Prefs.SetInt(Director.FirstWalletGivenKey, 1);
        }

        MakeDirector();
        T.Frames(600);

        Assert.Equal(coinsAfter, Wallet.GetItemCount("coin"));
        // In these rows a final count of 500 coins occurs only where the wallet was given, so it
        // also decides whether 100 jewels and 5 hearts are expected.
        var given = coinsAfter == 500;
        Assert.Equal(given ? 100 : 0, Wallet.GetItemCount("jewel"));
        Assert.Equal(given ? 5 : 0, Wallet.GetItemCount("heart"));
        // When coins or a cleared level hold the wallet back, the mark stays unset: the row that
        // starts with one coin ends with a mark of 0.
        Assert.Equal(given || givenBefore ? 1 : 0, Prefs.GetInt(Director.FirstWalletGivenKey, 0));
        // This second key depends on the first run alone, so it is set even in the row where the
        // wallet had been given before.
        Assert.Equal(firstRun ? 1 : 0, Prefs.GetInt(Director.MakeoverUpdateKey, 0));
    }

    [Fact]
    public void TheStartWallet_ReachesDiskInTheSameWriteAsItsGivenMark()
    {
        (_services.Awake, _services.Loaded, _services.FirstRun) = (true, true, true);
        T.Start(Tolven.Game.Tests.TestSupport.TestStore.Start);
        var disk = new Tolven.Game.Tests.TestSupport.DiskStates(T.Runtime.Prefs);
        // Saving on each wallet change exposes the steps between the first item and the last. If
        // the items and the mark were not written together, a half-given wallet would show up
        // among the recorded states.
        using var listener = Tolven.Game.Tests.TestSupport.DiskStates.SaveOnEveryWalletChange();
        MakeDirector();
        T.Frames(600);
        Assert.Equal(500, Wallet.GetItemCount("coin"));

        // A kill after any write: a first start that finds the wallet without its mark gives it again, and one
        // that finds the mark with only part of the wallet gives the rest never.
        Assert.Contains(disk.All, state => Tolven.Game.Tests.TestSupport.DiskStates.Count(state, "coin") == 500);
        // Each recorded state must be all or nothing: the mark with (500, 100, 5), or no mark with
        // (0, 0, 0). A state with the mark and 500 coins but no jewels fails. Assert.All accepts
        // an empty list, so the check before this one first demands a state that holds the coins.
        Assert.All(disk.All, state => Assert.Equal(
            state.GetInt(Director.FirstWalletGivenKey, 0) == 1 ? (500, 100, 5) : (0, 0, 0),
            (Tolven.Game.Tests.TestSupport.DiskStates.Count(state, "coin"), Tolven.Game.Tests.TestSupport.DiskStates.Count(state, "jewel"), Tolven.Game.Tests.TestSupport.DiskStates.Count(state, "heart"))));
    }

    [Fact]
    public void StartSequence_SeedsTheEconomyLog_SoTheStartWalletsLinesCarryTheCataloguesPricesAndTheFirstStage()
    {
        (_services.Awake, _services.Loaded, _services.FirstRun) = (true, true, true);
        T.Start(static () =>
        {
            // The catalogue supplies the unit prices for the log. The heart has none, which covers
            // an item without a price.
            var catalogue = new VornPlatform.Store.TillmoreScriptable
            {
                inventoryItems =
                [
                    new VornPlatform.Store.InventoryItem { id = "coin", consumable = true, unitPrice = 0.0005f },
                    new VornPlatform.Store.InventoryItem { id = "jewel", consumable = true, unitPrice = 0.01f },
                    new VornPlatform.Store.InventoryItem { id = "heart", consumable = true },
                ],
            };
            var store = VornPlatform.Store.TillmoreInstance.Over(catalogue);
            store.InitializeStore(catalogue);
            return store;
        });
        MakeDirector();
        T.Frames(600);

        // Each line: transaction id, status, place, stage name, item, count, total price, wallet count, purchases.
        var lines = Lines("event:Tillmore(").Select(l => l[(l.IndexOf(',', StringComparison.Ordinal) + 1)..]).ToList();
        // The slice removed everything up to the first comma, including the transaction id. The
        // price is count times unit price: 500 × 0.0005 = 0.25 for coins, 100 × 0.01 = 1.00 for
        // jewels, and 0.00 for hearts. The wallet count equals the amount given because the wallet
        // was empty before.
        Assert.Equal(["Earn,initial,1,coin,500,0.25,500,0)", "Earn,initial,1,jewel,100,1.00,100,0)", "Earn,initial,1,heart,5,0.00,5,0)"], lines);
    }

    [Fact]
    public void InitialItemLog_ReportsTheCountsOfTheMomentTheCurrencyEventsWereEnabled()
    {
        (_services.Awake, _services.Loaded, _services.FirstRun, _services.CurrencyEventsOn) = (true, true, true, false);
        MakeDirector();
        T.Frames(600);
        // The wallet has been given by now, but with the currency events off nothing may be
        // reported yet.
        Assert.Empty(Lines("earn:"));

        // Spending between the gift and the switch tells the two moments apart: the report must
        // say 500 − 120 = 380 coins, not 500.
        Wallet.Use("coin", 120, "test");
        _services.CurrencyEventsOn = true;
        T.Frames(2);

        Assert.Equal(["earn:coin=380,start_item,ingame_reward", "earn:jewel=100,start_item,ingame_reward", "earn:heart=5,start_item,ingame_reward"], Lines("earn:"));
        Assert.Equal(3, Lines("inventory:").Count);
    }

    [Fact]
    public void StartSequence_UnlocksAndSavesALockedCurrentLevelBeforeTheMainPage()
    {
        (_services.Awake, _services.Loaded) = (true, true);
        var levels = _services.Root!.levelData!;
        // Clearing level 0 makes level 1 the current one. Level 2 is locked as well, to show that
        // the unlocking stops at the current level.
        levels[0].record.isClear = true;
        levels[1].record.locked = true;
        levels[2].record.locked = true;
        MakeDirector();
        T.Frames(600);

        Assert.False(levels[1].record.locked);
        Assert.True(levels[2].record.locked);
        // Reads the saved JSON, because an unlock made only in memory would pass the checks above
        // and be lost at the next start.
        Assert.Contains("\"locked\":false", _store.Store["director_level1"], StringComparison.Ordinal);
    }

    [Fact]
    public void SecondDirector_DestroysItselfAndKeepsTheFirst()
    {
        (_services.Awake, _services.Loaded) = (true, true);
        var first = MakeDirector();
        var second = MakeDirector();
        // The second Director's removal is checked only after two more frames have run.
        T.Frames(2);

        Assert.Same(first, Director.Instance);
        Assert.True(second.IsDestroyed);
        // The first Director must still hold its uploader after the second one has gone.
        Assert.NotNull(first.logFileUploader);
    }

    /// <summary>
    /// Christmas wins when both seasons are on, as the last row shows.
    /// </summary>
    [Theory]
    [InlineData(false, false, "bgm_main", "bgm_play")]
    [InlineData(true, false, "bgm_valentine_main", "bgm_valentine_play")]
    [InlineData(false, true, "bgm_christmas_main", "bgm_christmas_play")]
    [InlineData(true, true, "bgm_christmas_main", "bgm_christmas_play")]
    public void MusicThemes_FollowTheSeason(bool valentine, bool christmas, string main, string play)
    {
        (_services.Awake, _services.Loaded, _services.Season) = (true, true, (valentine, christmas));
        var director = MakeDirector();
        T.Frames(2);

        // Switches to the play theme and back, so the main theme is proved by a real change and is
        // not merely left over from the start.
        Run(() => director.ChangeBgmAsPlayTheme());
        // The play theme is compared by its beginning only, which leaves room for a suffix, while
        // the main theme must match exactly.
        Assert.StartsWith(play, director.BgmName, StringComparison.Ordinal);
        Run(() => director.ChangeBgmAsMainTheme());
        Assert.Equal(main, director.BgmName);
    }

    [Fact]
    public void SoundOptions_ApplyTheSavedSwitches()
    {
        (_services.Awake, _services.Loaded) = (true, true);
        var director = MakeDirector();
        T.Frames(2);
        // The switch is changed after the Director has started, so SFXSetting has to read the
        // record at the moment it is called.
        _services.Root!.options.record.sfx = false;

        Assert.Equal(VornPlatform.VornConstants.Success, Run(() => director.SFXSetting()));
        Assert.False(VornModule.QDSound.QDSoundHelper.EnableSFX);
        Assert.Equal(Director.BgmVolume, VornModule.QDSound.QDSoundHelper.VolumeBGM);
    }

    [Fact]
    public void InfinityHeartHook_TurnsGainedItemsIntoMinutesAndSpendsThem()
    {
        var now = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        // A fixed clock makes the minutes exact; the test moves time on by replacing this
        // delegate.
        HeartSystem.ServerTime = () => now;
        // Attaches the wallet hook directly, without a Director, so the conversion is tested apart
        // from the start sequence.
        Director.SetWalletCallback();
        try
        {
            Wallet.Gain("infinity_heart", 30, "reward");
            Assert.True(HeartSystem.IsInfinityHeart());
            Assert.Equal(0, Wallet.GetItemCount("infinity_heart"));

            // A second gain extends the running period instead of starting from now.
            Wallet.Gain("infinity_heart", 30, "reward");
            // Two gains of 30 minutes must add up to 60 from the fixed time: still running at
            // minute 59, over at minute 61. Counted from each gain's own moment, both would have
            // ended after 30.
            HeartSystem.ServerTime = () => now.AddMinutes(59);
            Assert.True(HeartSystem.IsInfinityHeart());
            HeartSystem.ServerTime = () => now.AddMinutes(61);
            Assert.False(HeartSystem.IsInfinityHeart());
        }
        finally
        {
            // The event is static, so a handler left attached would go on converting items in
            // later tests, even if an assertion here fails.
            Wallet.OnItemChanged -= Director.OnChangedItem;
        }
    }

    [Fact]
    public void StartSequence_HooksTheWalletOnce_SoLeftAndBoughtMinutesOfLivesRun()
    {
        var now = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        HeartSystem.ServerTime = () => now;

        // Half an hour an earlier version left in the loaded wallet, where nothing turned it into time.
        var catalogue = new VornPlatform.Store.TillmoreScriptable
        {
            inventoryItems = [.. new[] { "jewel", "booster_bomb", "infinity_heart" }.Select(id => new VornPlatform.Store.InventoryItem { id = id, consumable = true })],
        };
        VornPlatform.Store.TillmoreInstance.Over(catalogue).InitializeStore(catalogue);
        // Placed in the wallet before the Director exists, so no gain event reaches its hook and
        // the start sequence has to convert the leftover items itself.
        Wallet.SetItem("infinity_heart", 30);
        (_services.Awake, _services.Loaded) = (true, true);
        MakeDirector();
        T.Frames(600);
        Assert.Equal("00:30:00", HeartSystem.GetHeartTime());
        Assert.Equal(0, Wallet.GetItemCount("infinity_heart"));

        // The beginner bundle's last package: an hour of infinite lives, gained as the store grants a purchase.
        var bundle = Economy.WalletTests.Entry("beginner", ("jewel", 100), ("booster_bomb", 1), ("infinity_heart", 60));
        // The start sequence can give jewels of its own, so the count is noted here and only the
        // bundle's 100 is checked as a difference.
        var jewels = Wallet.GetItemCount("jewel");
        Wallet.Gain(bundle, VornPlatform.Store.WalletSources.Iap);

        Assert.True(HeartSystem.IsInfinityHeart());
        // The 30 leftover minutes and the bundle's 60 make 90. A hook attached twice would risk
        // counting the bundle's hour twice.
        Assert.Equal("01:30:00", HeartSystem.GetHeartTime());
        Assert.Equal(0, Wallet.GetItemCount("infinity_heart"));
        Assert.Equal(jewels + 100, Wallet.GetItemCount("jewel"));
        Assert.Equal(2, Lines("inventory:").Count(l => l.Contains("infinity_heart", StringComparison.Ordinal)));
    }

    [Fact]
    public void HeartLogAndLogFiles_ReportTheWalletAndUseTheUploader()
    {
        (_services.Awake, _services.Loaded) = (true, true);
        var director = MakeDirector();
        T.Frames(2);
        // The four counts differ from each other, so each can be recognised by its value in the
        // joined strings below.
        Wallet.SetItem("booster_bomb", 2);
        Wallet.SetItem("item_shuffle", 7);
        Wallet.SetItem("jewel", 4);
        Wallet.SetItem("heart", 3);
        // Removes the lines of the start, because the next log check compares the complete list.
        Log.Clear();

        Assert.Equal("0,2,0,0,0,0,7", director.GetRamainItem());
        Run(() => director.HeartLog());
        // The event carries 3 hearts, a zero and 4 jewels, followed by the same seven counts that
        // GetRamainItem returned.
        Assert.Equal(["event:PauseHeartCount(3,0,4,0,2,0,0,0,0,7)"], Log);

        // Remote logging is off: nothing is sent and nothing is reported.
        string? result = null;
        Assert.Equal(VornPlatform.VornConstants.Success, Run(() => director.UploadLog(r => result = r)));
        Assert.Null(result);

        // Without an uploader both calls must answer with Fail instead of throwing, and UploadLog
        // must accept a null callback on that path.
        director.logFileUploader = null;
        Assert.Equal(VornPlatform.VornConstants.Fail, Run(() => director.UploadLog(null)));
        Assert.Equal(VornPlatform.VornConstants.Fail, Run(() => director.DeleteCache()));
    }

    // Where the debug bits count (a developer build): the stored choice, or with none the cheat switch.
    [Theory]
    [InlineData(false, null, false)]
    [InlineData(true, null, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    public void IsTestDataSet_DefaultsToTheCheatSwitchAndKeepsWhatWasWritten(bool cheats, bool? written, bool expected)
    {
        Larkmoor.Profile.CheatsHonoured = true;
        (_services.Awake, _services.Loaded, _services.Cheats) = (true, true, cheats);
        MakeDirector();
        // A null row writes nothing, so the property falls back to the cheat switch. A stored
        // false must still win over cheats that are on, so "not stored" and "stored as false" have
        // to remain distinct.
        if (written is { } value)
        {
            Director.IsTestDataSet = value;
        }

        Assert.Equal(expected, Director.IsTestDataSet);
    }

    // A release build: the preferences file is the player's, so a flag written into it takes no test content.
    [Fact]
    public void IsTestDataSet_IgnoresAStoredFlagWhereDebugBitsDoNotCount_AndSaysSoOnce()
    {
        using var tap = new LogTap();
        Larkmoor.Profile.CheatsHonoured = false;
        (_services.Awake, _services.Loaded, _services.Cheats) = (true, true, true);
        MakeDirector();
        // Goes straight to the preferences, past the property's setter, as an edit of the file
        // would.
        Prefs.SetInt(Director.TestDataSetKey, 1);

        // Read twice on purpose: both reads must ignore the flag, but only the first may write the
        // message counted below.
        Assert.False(Director.IsTestDataSet);
        Assert.False(Director.IsTestDataSet);
        Assert.Single(tap.Console, l => l.Text.Contains("\"Director_IsTestDataSet\" is set but ignored", StringComparison.Ordinal));
    }
}
