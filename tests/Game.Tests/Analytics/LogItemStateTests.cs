/*
 * Checks the totals of gains and uses kept for each item in Prefs, and the reports sent when an
 * item is first seen or a total changes. The constructor sets a sink that turns each report into a
 * text of its values v1 to v5, led by the item, its count, its gained total and its used total,
 * and then starts a wallet. StartComponent brings in the component under test, so what the wallet
 * holds before that call counts as starting stock and what changes later is added to the totals.
 */
using Tolven.Economy;
using Tolven.Engine.Storage;
using Tolven.Game.Tests.Economy;
using VornModule.CommonLog;
using VornPlatform.Store;

namespace Tolven.Game.Tests.Analytics;

/// <summary>The per-item gain and use totals and their "ItemState" reports.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class LogItemStateTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();
    private readonly List<string> _reports = new();

    public LogItemStateTests()
    {
        AnalyticsBase.AnalyticsHelper.Sink = (name, p) =>
        {
            if (name == LogItemState.EventName)
            {
                _reports.Add(string.Join(",", p["v1"], p["v2"], p["v3"], p["v4"], p["v5"]));
            }
        };
        StartWallet();
    }

    public void Dispose()
    {
        // Taken down in the reverse order of creation, the runtime before the core scope.
        _runtime.Dispose();
        _core.Dispose();
    }

    private static void StartWallet()
    {
        var store = TillmoreInstance.Over(WalletTests.Catalogue());
        store.InitializeStore(WalletTests.Catalogue());
    }

    private void StartComponent()
    {
        new GameObject("LogItemState").AddComponent<LogItemState>();
        // A few frames, so that the component has started and sent its first reports before the
        // test goes on.
        _runtime.Frames(3);
    }

    [Fact]
    public void ItemsSeenForTheFirstTime_AreReportedOnceAtStart_WithTheirCountAsGained()
    {
        // Stored totals make the heart a known item, so it gets no first report. The coin has a
        // count but no totals and is reported with all 120 as gained; the jewel is reported even
        // at zero.
        Prefs.SetInt(LogItemState.GainKey("heart"), 9);
        Prefs.SetInt(LogItemState.UseKey("heart"), 4);
        Wallet.SetItem("coin", 120);

        StartComponent();

        Assert.Contains("coin,120,120,0,0", _reports);
        Assert.Contains("jewel,0,0,0,0", _reports);
        Assert.DoesNotContain(_reports, r => r.StartsWith("heart,", StringComparison.Ordinal));
        // The default of -1 tells a missing key apart from a stored zero.
        Assert.Equal(120, Prefs.GetInt(LogItemState.GainKey("coin"), -1));

        // The next start of the game knows them all.
        VornModule.Utility.SingletonResets.ResetAll();
        // The reset took the first sink away. This one marks its texts with "again:", so that
        // reports of the second start stand out from those already in the list.
        AnalyticsBase.AnalyticsHelper.Sink = (name, _) =>
        {
            if (name == LogItemState.EventName)
            {
                _reports.Add("again:" + name);
            }
        };
        StartWallet();
        StartComponent();
        Assert.DoesNotContain(_reports, r => r.StartsWith("again:", StringComparison.Ordinal));
    }

    [Fact]
    public void ConsumableChanges_AddToTheirTotal_AndReport_WhileTheDirectorListens()
    {
        Wallet.SetItem("coin", 100);
        StartComponent();
        _reports.Clear();

        Wallet.Use("coin", 3, "booster");
        Wallet.Gain("coin", 5, "clear");
        // Starting from 100 gained and 0 used: using 3 leaves 97 with totals 100 and 3, then
        // gaining 5 makes 102 with totals 105 and 3. The count equals gained less used at each
        // step.
        Assert.Equal(["coin,97,100,3,0", "coin,102,105,3,0"], _reports);
        Assert.Equal((105, 3), (Prefs.GetInt(LogItemState.GainKey("coin"), 0), Prefs.GetInt(LogItemState.UseKey("coin"), 0)));

        // Rewards granted with the hook off, and a non-consumable entry, leave the totals alone.
        _reports.Clear();
        Tolven.Pages.Director.useChangeCallback = false;
        Wallet.Gain("coin", 50, "chest");
        // Switched back on before the next gain, so that no_ads is left out for being
        // non-consumable and not because the hook is off.
        Tolven.Pages.Director.useChangeCallback = true;
        Wallet.Gain("no_ads", 1, "iap");
        Assert.Empty(_reports);
        Assert.Equal(105, Prefs.GetInt(LogItemState.GainKey("coin"), 0));
    }

    [Fact]
    public void AChange_WritesNothingToDiskByItself_SoTheChangeItIsPartOfReachesDiskWhole()
    {
        Wallet.SetItem("coin", 100);
        StartComponent();
        // Puts the starting state on disk, which gives the later checks a known first state.
        Assert.True(Wallet.Save(ignorePrefsSave: false));
        var disk = new DiskStates(_runtime.Runtime.Prefs);

        // A clear: the level's record set, then its coins; a write between them would keep the clear without its pay.
        Prefs.SetString("level_record", "cleared");
        Wallet.Gain("coin", 5, "clear");
        // Still the one state from before: neither the gain nor its totals have caused a write.
        Assert.Single(disk.All);

        // The change's own write carries the totals with it.
        Assert.True(Wallet.Save(ignorePrefsSave: false));
        // The newest state must hold all three together: 100 + 5 coins, a gained total of 105 and
        // the level's record.
        var state = disk.All[^1];
        Assert.Equal((105, 105, "cleared"), (DiskStates.Count(state, "coin"), state.GetInt(LogItemState.GainKey("coin"), 0), state.GetString("level_record")));
    }
}
