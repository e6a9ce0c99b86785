/*
 * Runs the star rush's level counter and its reward claim against a ranking server on loopback.
 * The constructor rebuilds the ranking on the shared server; Start then opens a client scope,
 * registers a user and, if asked, joins the rush on the server and in the local join key. The
 * counting tests fix the clock and feed block items to the glue directly or through the event hub.
 * The claim tests end the ranking first, then compare wallet, entry and confirmation. The last one
 * claims from child processes, one of them killed midway.
 */
using System.Text.Json.Nodes;
using Data;
using Tolven.Economy;
using Tolven.Engine.Storage;
using Tolven.Puzzle;
using Tolven.RankingBackend;
using VornPlatform;
using VornPlatform.Kestrin;
using VornPlatform.KestrinRush.Template.Rush;
using VornPlatform.Store;
using Glue = Tolven.StarRush.StarRush;
using StarRushClaim = Tolven.StarRush.StarRushClaim;

namespace Tolven.Game.Tests.Ranking;

/// <summary>The star rush's level glue and its claim, against the loopback ranking service.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class StarRushTests : IClassFixture<RankingServerFixture>
{
    private const string Device = "star-rush_DEVICEID";
    private const string Rush = "rush-3";
    /// <summary>
    /// Key under which a grant is recorded: the ranking's name, a dash and the 3 that the
    /// constructor passes to AddRanking.
    /// </summary>
    private const string RushId = Rush + "-3";
    private readonly RankingServer _server;

    /// <summary>
    /// xUnit builds a new instance for each case while the fixture's server is shared, so the
    /// grouped data is cleared and seeded again here to keep one case's scores out of the next.
    /// </summary>
    public StarRushTests(RankingServerFixture fixture)
    {
        _server = fixture.Server;
        _server.Clock = static () => DateTime.UtcNow;
        _server.ClearGrouped();
        _server.AddRanking(Rush, 3, "rush", rewardInfo: new JsonObject
        {
            ["1"] = new JsonObject { ["coin"] = 300, ["booster_bomb"] = 2 },
            ["2"] = new JsonObject { ["coin"] = 100 },
        });
        _server.SeedGroup(Rush, 9, pointsPerHour: 0);
    }

    /// <summary>
    /// The order matters: the user is registered and the store filled before the client is pumped
    /// out of TryInitialize, and joining waits for that. With joined false neither the server entry
    /// nor the local key is made. The caller owns the returned scope and must dispose of it.
    /// </summary>
    private RankingScope Start(bool joined = true)
    {
        var scope = new RankingScope(_server);
        KestrinHelper.DeviceId = Device;
        KestrinRushHelper.RegisterUser();
        var catalogue = new TillmoreScriptable { inventoryItems = [.. Tolven.Rewards.RewardGrant.WalletItems.Select(static id => new InventoryItem { id = id, consumable = true })] };
        TillmoreInstance.Over(catalogue).InitializeStore(catalogue);
        var client = KestrinHelper.Instance;
        scope.Time.PumpUntil(() => client.CurrentState != KestrinState.TryInitialize);
        if (joined)
        {
            Assert.Equal(JoinResultType.Success, scope.Await(KestrinRushHelper.Join));
            Prefs.SetInt(Glue.JoinKey, Glue.Joined);
        }

        return scope;
    }

    /// <summary>
    /// Weekday, items made, number counted. Just the total is compared: Thursday's row says that
    /// one of its three items counts, not which one.
    /// </summary>
    public static TheoryData<DayOfWeek, BlockItem[], int> Days => new()
    {
        { DayOfWeek.Wednesday, [BlockItem.BOMB, BlockItem.BOMB, BlockItem.COL], 2 },
        { DayOfWeek.Monday, [BlockItem.COL, BlockItem.ROW, BlockItem.COLROW, BlockItem.BIGCOLROW], 2 },
        { DayOfWeek.Tuesday, [BlockItem.EXTENDCOLROW, BlockItem.ROW], 1 },
        { DayOfWeek.Thursday, [BlockItem.BIGBOMB, BlockItem.EXTENDBOMB, BlockItem.BOMB], 1 },
        { DayOfWeek.Friday, [BlockItem.POP, BlockItem.BIGPOP, BlockItem.BOMB], 1 },
        { DayOfWeek.Saturday, [BlockItem.POP, BlockItem.POP], 2 },
        { DayOfWeek.Sunday, [BlockItem.POP, BlockItem.COL], 1 },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void TheTrustedClocksWeekdayPicksTheItemThatCounts(DayOfWeek day, BlockItem[] made, int counted)
    {
        using var scope = new RankingScope(_server, login: false);
        var rush = Glue.Instance;
        // 27 December 2026 is a Sunday and DayOfWeek.Sunday is 0, so adding the enum's value lands
        // on the wanted day: Wednesday is 3 and gives the 30th.
        Glue.Clock = () => new DateTime(2026, 12, 27, 12, 0, 0, DateTimeKind.Utc).AddDays((int)day);
        // Without the join key there is no item of the day, whatever the clock says, and the first
        // loop must leave the count at zero.
        Assert.Equal(Glue.BoosterType.None, Glue.CurrentBooster);
        foreach (var item in made)
        {
            rush.OnCreateBlockItem(item);
        }

        Assert.Equal(0, rush.EarnBoosterCount);
        Prefs.SetInt(Glue.JoinKey, Glue.Joined);
        foreach (var item in made)
        {
            rush.OnCreateBlockItem(item);
            // Merging must add nothing to the count made on creation: Wednesday's two bombs give
            // 2, not 4.
            rush.OnMergeBlockItem(item);
        }

        Assert.Equal(counted, rush.EarnBoosterCount);
        rush.ResetEarnBoosterCount();
        Assert.Equal(0, rush.EarnBoosterCount);
    }

    [Fact]
    public void TheRushCountsFromLevelThirtyOn_AndTheEventHubReachesIt()
    {
        using var scope = new RankingScope(_server, login: false);
        // This date is a Wednesday, a day on which bombs count, as the bomb sent through the hub
        // below needs.
        Glue.Clock = static () => new DateTime(2026, 12, 30, 12, 0, 0, DateTimeKind.Utc);
        Prefs.SetInt(Glue.JoinKey, Glue.Joined);
        var rush = Glue.Instance;
        Glue.CurrentLevel = static () => 29;
        Assert.Equal(VornConstants.Fail, rush.Initialize());
        Assert.Equal(Glue.InitializeState.NotInitialized, rush.InitState);
        Assert.DoesNotContain(rush, PuzzleCtrlEventHandler.Hub.blockItemListeners);

        Glue.CurrentLevel = static () => 30;
        Assert.Equal(VornConstants.Success, rush.Initialize());
        // A second Initialize must not register the listener twice, or one bomb from the hub would
        // count as two.
        rush.Initialize();
        Assert.Single(PuzzleCtrlEventHandler.Hub.blockItemListeners, l => ReferenceEquals(l, rush));
        PuzzleCtrlEventHandler.Hub.NotifyOnCreateBlockItem(BlockItem.BOMB);
        Assert.Equal(1, rush.EarnBoosterCount);
    }

    [Fact]
    public void AClearSubmitsOnePointPerItem_NothingWithoutItemsOrWithoutAnEntry()
    {
        // The outsider's scope is closed before Start opens the joined one. Two items are counted
        // here, so the missing entry is what makes the request fail; further down the entry exists
        // and the zero count does.
        using (var outsider = Start(joined: false))
        {
            var idle = Glue.Instance;
            idle.EarnBoosterCount = 2;
            Assert.Equal(VornConstants.Fail, idle.RequestClearStage(2));
        }

        using var scope = Start();
        var rush = Glue.Instance;
        Assert.Equal(VornConstants.Fail, rush.RequestClearStage(0));
        rush.EarnBoosterCount = 3;
        Assert.Equal(VornConstants.Success, rush.RequestClearStage(rush.EarnBoosterCount));
        // The client's own data shows the three points as soon as the call returns; the server's
        // score is pumped for because it arrives later.
        Assert.Equal(3, KestrinRushHelper.GetMyData()!.score);
        scope.Time.PumpUntil(() => _server.GroupScore(Rush, Device) == 3);
    }

    /// <summary>Ends the rush with me first in my group (3 points over the seeded players' best).</summary>
    private void EndWithMeFirst(RankingScope scope)
    {
        for (var i = 0; i < 40; i++)
        {
            KestrinRushHelper.Submit();
        }

        // All forty single points must have arrived before the end date moves into the past, or
        // the ranking would close on a lower score.
        scope.Time.PumpUntil(() => _server.GroupScore(Rush, Device) == 40);
        _server.SetRankingEnd(Rush, DateTime.UtcNow.AddMinutes(-1));
        KestrinHelper.Instance.RankingsCache.ReserveUpdate();
    }

    /// <summary>
    /// The second row is the delicate one: the coins are paid although the confirmation is refused,
    /// so the entry stays and a later claim has to finish the job. "ongoing" has no case in the
    /// switch below, which leaves the ranking running.
    /// </summary>
    public static TheoryData<string, bool, StarRushClaim.Outcome, int, bool> Claims => new()
    {
        // server answer, confirmation accepted, outcome, coins, entry dropped
        { "first", true, StarRushClaim.Outcome.Granted, 300, true },
        { "first", false, StarRushClaim.Outcome.Granted, 300, false },
        { "not ranked", true, StarRushClaim.Outcome.NothingToGrant, 0, true },
        { "ongoing", true, StarRushClaim.Outcome.NotOver, 0, false },
        { "offline", true, StarRushClaim.Outcome.Failed, 0, false },
    };

    [Theory]
    [MemberData(nameof(Claims))]
    public void AClaimGrantsEveryLineOnce_ThenConfirmsAndDropsTheEntry(string answer, bool confirms, StarRushClaim.Outcome outcome, int coins, bool dropped)
    {
        using var scope = Start();
        switch (answer)
        {
            case "first":
                EndWithMeFirst(scope);
                break;
            case "not ranked":
                _server.SetRankingEnd(Rush, DateTime.UtcNow.AddMinutes(-1));
                KestrinHelper.Instance.RankingsCache.ReserveUpdate();
                break;
            case "offline":
                EndWithMeFirst(scope);
                _server.Mode = ServerMode.Failing;
                break;
        }

        _server.RefuseConfirm = !confirms;
        // Coins are compared as a difference from this count, while the bombs are compared as a
        // total and so must start at zero.
        var before = Wallet.GetItemCount(ItemIds.Coin);
        Assert.Equal(outcome, scope.Await(StarRushClaim.ClaimAsync));
        Assert.Equal(coins, Wallet.GetItemCount(ItemIds.Coin) - before);
        Assert.Equal(coins > 0 ? 2 : 0, Wallet.GetItemCount("booster_bomb"));
        Assert.Equal(dropped, KestrinRushHelper.GetMyData() is null);
        // The key moves to Claimed even when the confirmation was refused; NotOver and Failed
        // leave it at Joined.
        Assert.Equal(outcome is StarRushClaim.Outcome.Granted or StarRushClaim.Outcome.NothingToGrant ? StarRushClaim.Claimed : Glue.Joined, Prefs.GetInt(Glue.JoinKey));
        Assert.Equal(outcome == StarRushClaim.Outcome.Granted, StarRushClaim.IsGranted(RushId));

        // Again, as after a failed confirmation or a restart: nothing more is granted.
        _server.Mode = ServerMode.Normal;
        _server.RefuseConfirm = false;
        // Just the refused confirmation gets in here. The second claim finds the grant recorded,
        // pays nothing, confirms and drops the entry.
        if (!dropped && outcome == StarRushClaim.Outcome.Granted)
        {
            Assert.Equal(StarRushClaim.Outcome.NothingToGrant, scope.Await(StarRushClaim.ClaimAsync));
            Assert.Equal(coins, Wallet.GetItemCount(ItemIds.Coin) - before);
            Assert.Null(KestrinRushHelper.GetMyData());
            Assert.True(_server.IsConfirmed(Rush, Device));
        }
    }

    [Fact]
    public void AGrantRecordedForARushIsNeverRepeated_AndALineTheWalletRefusesGrantsNothing()
    {
        using var scope = Start();
        EndWithMeFirst(scope);
        var claim = scope.Await(KestrinRushHelper.ReceiveReward)!;
        Assert.True(StarRushClaim.Grant(claim));
        // The repeated grant also reports true, yet the wallet holds 300 coins and 2 bombs
        // afterwards, not 600 and 4.
        Assert.True(StarRushClaim.Grant(claim));
        Assert.Equal((300, 2), (Wallet.GetItemCount(ItemIds.Coin), Wallet.GetItemCount("booster_bomb")));

        // One unknown item spoils the whole reward: the 5 coins beside it are not paid, the total
        // stays at 300 and no grant is recorded, as the checks below show.
        var odd = new ReceiveRewardResult(new ReceiveRewardResponse { result = "success", reward = new() { ["coin"] = 5, ["no_such_item"] = 1 } });
        Assert.False(StarRushClaim.Grant(odd, "other-rush-1"));
        Assert.False(StarRushClaim.IsGranted("other-rush-1"));
        Assert.False(StarRushClaim.Grant(new ReceiveRewardResult(new ReceiveRewardResponse { result = "success" }), "other-rush-1"));
        Assert.Equal(300, Wallet.GetItemCount(ItemIds.Coin));
    }

    [Fact]
    public void KilledBetweenTheGrantAndTheConfirmation_TheNextLaunchGrantsNothingMoreAndConfirms()
    {
        // Both child runs use this directory, so what the killed one saved is what the next one
        // starts from; the random name keeps test runs apart.
        var data = Path.Combine(Path.GetTempPath(), "tolven-rush-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            _server.SetGroupEntry(Rush, Device, "Me", 40);
            _server.SetRankingEnd(Rush, DateTime.UtcNow.AddMinutes(-1));
            string[] run = ["rushclaim", data, _server.BaseUrl, RankingServerFixture.UserId, RankingServerFixture.Token, Device];
            var killed = KillChild.RunAndKill([.. run, "pause"], "SAVED", 200);
            Assert.Contains("READY", killed);
            // One claim and no confirmation on the server show that the kill fell between the two
            // steps.
            Assert.Equal(1, _server.ClaimCount(Rush, Device));
            Assert.False(_server.IsConfirmed(Rush, Device));

            var again = KillChild.RunToEnd(run);
            Assert.Contains("RESULT NothingToGrant", again);
            Assert.Contains("STATE 300 2 dropped", again);
            Assert.True(_server.IsConfirmed(Rush, Device));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
