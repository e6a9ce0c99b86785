/*
 * Checks the points where the crown league touches the rest of the game: when it may be entered,
 * which level an entry plays, how rewards reach the wallet, and whether the league counts as
 * played. Each test opens a RankingScope before changing static state such as the data set, the
 * network check or the wallet reports. DataSet supplies the levels that the entry and wrapping
 * tests read.
 */
using Data;
using Tolven.Economy;
using Tolven.Ranking.Crown;
using Tolven.Ranking.Crown.Weekly;
using Tolven.RankingBackend;
using VornModule.Core;
using VornPlatform.Store;

namespace Tolven.Game.Tests.Ranking;

/// <summary>The league's calls into the rest of the game, as the running game answers them.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class CrownLeagueGameTests : IClassFixture<RankingServerFixture>
{
    private readonly RankingServer _server;

    public CrownLeagueGameTests(RankingServerFixture fixture) => _server = fixture.Server;

    /// <summary>
    /// Builds levels whose stage equals their index and clears the first ones. Cleared must not
    /// exceed levels, or the loop runs off the array. The memory file system is set first, which
    /// keeps the data set off the disk.
    /// </summary>
    private static Root DataSet(int levels, int cleared)
    {
        VornModule.Utility.JsonFileSystem.SetFileSystem(new Tolven.Game.Tests.Util.Contexts.MemoryFileSystem());
        var root = new Root
        {
            levelData = Enumerable.Range(0, levels).Select(i => new LevelData { key = "league_level" + i, stage = i }).ToArray(),
        };
        for (var i = 0; i < cleared; i++)
        {
            root.levelData[i].record.isClear = true;
        }

        // Installed only when complete, because league code finds the data set through this static
        // instance.
        DataContainer<Root>.SetStaticInstance(root);
        return root;
    }

    public static TheoryData<int?, int, bool> Progress => new()
    {
        // levels in the data set (none: no data set), levels cleared, the league can be entered
        { null, 0, false },
        { 3, 0, false },
        { 3, 2, false },
        { 3, 3, true },
        { 1, 1, true },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void TheLeagueOpensOnceTheDataSetsLastLevelIsCleared(int? levels, int cleared, bool enters)
    {
        using var scope = new RankingScope(_server);
        // Fixes the network answer to yes, so the result depends on the levels alone.
        CrownLeagueGame.IsNetworkOK = static () => true;
        if (levels is { } count)
        {
            DataSet(count, cleared);
        }

        Assert.Equal(enters, CrownLeagueKestrinHelper.CanEnter());
    }

    /// <summary>
    /// Entries 0 to 109 exist in the build and are used as they are. Later ones go round the 109
    /// levels from stage 1 to 109, skipping stage 0: 110 gives 1, 218 gives 109, 219 gives 1 again,
    /// and 905 gives 33. A negative entry has no level.
    /// </summary>
    public static TheoryData<int, int?> LeagueLevels => new()
    {
        // entry of the season's list, stage of the level played (none: no level) in a 110-level build
        { 5, 5 },
        { 109, 109 },
        { 110, 1 },
        { 218, 109 },
        { 219, 1 },
        { 905, 905 % 109 },
        { -1, null },
    };

    [Theory]
    [MemberData(nameof(LeagueLevels))]
    public void AnEntryPastTheBuildsLastLevelWrapsRoundItsLevelsFromTheSecond(int entry, int? stage)
    {
        using var scope = new RankingScope(_server);
        DataSet(110, 0);
        Assert.Equal(stage, CrownLeagueKestrinHelper.LeagueLevelAt(entry)?.stage);
    }

    /// <summary>
    /// Keeps only item, amount and place from each report, in order of arrival, so one list
    /// comparison covers all three.
    /// </summary>
    private sealed class SpyReports(List<string> log) : WalletReports
    {
        public override void Report(WalletReport kind, string itemId, int count, int newCount, string where, float unitPrice) =>
            log.Add(itemId + " " + count + " " + where);
    }

    [Fact]
    public void RewardsGoToTheWalletAsTheLeaguesAndAreSavedAtOnce_ALineWithoutAnItemIsSkipped()
    {
        using var scope = new RankingScope(_server);

        // A loaded wallet: the grant refuses to write over one that was never read.
        VornModule.Utility.JsonFileSystem.SetFileSystem(new Tolven.Game.Tests.Util.Contexts.MemoryFileSystem());
        VornPlatform.Store.TillmoreInstance.Over(Economy.WalletTests.Catalogue()).InitializeStore(Economy.WalletTests.Catalogue());
        var reports = new List<string>();
        WalletReports.Current = new SpyReports(reports);
        // The save count is static and keeps running, so the checks compare it with this starting
        // value and not with zero.
        var saves = Wallet.SaveCount;
        // Starts at a value no count can have, so the last check also fails if the callback never
        // runs.
        var recordSaves = -1;

        scope.Await(async () =>
        {
            // Of the four lines only jewel and item_drill may arrive: one has an empty item id and
            // the coin line a count of 0. The callback notes the save count at the moment it is
            // called, which reveals its place relative to the wallet's save.
            await CrownLeagueGame.GrantRewardsAsync(
            [
                new RewardInfo(RewardInfo.RewardType.COUNT, "jewel", 30),
                new RewardInfo(RewardInfo.RewardType.COUNT, string.Empty, 5),
                new RewardInfo(RewardInfo.RewardType.COUNT, "coin", 0),
                new RewardInfo(RewardInfo.RewardType.COUNT, "item_drill", 2),
            ], () => recordSaves = Wallet.SaveCount);
            return 0;
        });

        Assert.Equal((30, 2), (Wallet.GetItemCount("jewel"), Wallet.GetItemCount("item_drill")));
        Assert.Equal(["jewel 30 crown_league", "item_drill 2 crown_league"], reports);
        Assert.True(Wallet.SaveCount > saves);

        // The claim's record was written before the wallet's save, under the same hold.
        Assert.Equal(saves, recordSaves);
    }

    /// <summary>
    /// Only a stored 1 counts as played; 2 does not, so the flag is compared with 1 and not merely
    /// tested for being non-zero.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void ALowMemoryDeviceKeepsTheLeagueForAPlayerWhoseDeviceOpenedItsPopup(int? opened, bool played)
    {
        using var scope = new RankingScope(_server);
        // For null the key stays unwritten, which covers a device that has no stored value at all,
        // as distinct from a stored 0.
        if (opened is { } value)
        {
            Tolven.Engine.Storage.Prefs.SetInt("CROWNLEAGUE_POPUP_OPENED", value);
        }

        Assert.Equal(played, new Tolven.Pages.SocialStartServices().IsPlayedCrownLeague);
    }
}
