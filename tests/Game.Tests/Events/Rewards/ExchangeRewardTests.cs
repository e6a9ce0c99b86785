/*
 * Drives the exchange client against a loopback service: Check lists the user's rewards into a
 * local cache, and Consume starts each cached reward, grants it to the wallet, records it and ends
 * it on the service. Tests post rewards to Service, optionally set a fault or a hold, then compare
 * the wallet, the cache, the saved records and the service's stage. Pump runs each asynchronous
 * call on the rig's clock until it completes. The manager, wallet and log sink are static, so the
 * constructor sets them up for each test.
 */
using System.Text.RegularExpressions;
using Google.FlatBuffers;
using Tolven.Economy;
using Tolven.Engine.Storage;
using Tolven.Game.Tests.TeamService;
using Tolven.Rewards;
using Tolven.TeamServiceBackend;
using VornModule.CommonLog;
using VornModule.ExchangeReward;
using VornPlatform.Store;
using VornPlatform.Tarvo;
using Table = VornModule.ExchangeReward.Protocol;

namespace Tolven.Game.Tests.Events.Rewards;

/// <summary>The reward exchange's client and its hand-over into the wallet, against the loopback team service.</summary>
[Collection(CoreLogCollection.Name)]
public sealed partial class ExchangeRewardTests : IClassFixture<TeamServerFixture>, IDisposable
{
    private const string User = "u1_vornuid";

    private readonly TeamRig _rig;
    private readonly List<string> _economy = [];

    /// <summary>
    /// The user is confirmed before the exchange is pointed at the server. The catalogue's store
    /// starts the wallet with 100 coins, 5 hearts and no jewels, which the expected sums below
    /// build on.
    /// </summary>
    public ExchangeRewardTests(TeamServerFixture fixture)
    {
        _rig = new TeamRig(fixture);
        _rig.Confirm(User);
        ExchangeRewardManager.SetCloudFunctionUrl(_rig.Server.ExchangeUrl);
        ExchangeRewardManager.SetDefaultInfo(ExchangeRewards.AppName, null);
        var store = TillmoreInstance.Over(Tolven.Game.Tests.Economy.WalletTests.Catalogue());
        store.InitializeStore(Tolven.Game.Tests.Economy.WalletTests.Catalogue());
        TillmoreCustomLogger.Sink = _economy.Add;
    }

    private ExchangeRewards Service => _rig.Server.Exchange;

    public void Dispose()
    {
        // The sink is static and would otherwise keep writing into this test's list.
        TillmoreCustomLogger.Sink = null;
        _rig.Dispose();
    }

    /// <summary>
    /// Refreshes the cached list and ends rewards that were granted but not yet ended. Returns
    /// Success or Failure.
    /// </summary>
    private int Check() => Pump(ExchangeRewardExtension.CheckRewards);

    /// <summary>
    /// Works on what Check has cached. True means the pending rewards were granted; false covers an
    /// empty cache, a failed start or grant, and a run already in progress.
    /// </summary>
    private bool Consume() => Pump(ExchangeRewardExtension.CheckAndConsumeReward);

    // The client's clock moves while it waits, so a slow peer runs into the time-out.
    private T Pump<T>(Func<Task<T>> start)
    {
        var task = _rig.T.Run(start);
        _rig.T.PumpUntil(() => task.IsCompleted, 10, "the exchange call", realStep: 0.02);
        return task.Result;
    }

    private static string[] Cached() => [.. ExchangeRewardExtension.rewardInfos.Select(r => r.uid!)];

    [Fact]
    public void TwoRewardsAreGrantedInListOrder_SavedWithTheirRecords_EndedAndLoggedAsCrownLeagueEarnings()
    {
        Service.Post(User, "r1", ("jewel", 50), ("coin", 20));
        Service.Post(User, "r2", ("heart", 2));

        Assert.Equal(ExchangeRewardExtension.Success, Check());
        Assert.Equal(["r1", "r2"], Cached());
        Assert.True(Consume());

        // Counts include the starting amounts: 100 + 20 coins and 5 + 2 hearts.
        Assert.Equal((50, 120, 7), (Wallet.GetItemCount("jewel"), Wallet.GetItemCount("coin"), Wallet.GetItemCount("heart")));
        Assert.Empty(Cached());
        Assert.False(ExchangeRewardExtension.rewardProcessing);
        Assert.Equal([ExchangeRewards.Stage.Ended, ExchangeRewards.Stage.Ended], new[] { Service.StageOf(User, "r1"), Service.StageOf(User, "r2") });
        Assert.Equal(["Earn,crownleague,jewel,50", "Earn,crownleague,coin,20", "Earn,crownleague,heart,2"], _economy);
        Assert.Equal(ExchangeRewardExtension.RecordEnded, Prefs.GetString(ExchangeRewardExtension.RecordKey("r1"), string.Empty));
        // Sorted by name, so this fixes how many requests of each kind were sent and not their
        // order: one listing, then a start and an end for each of the two rewards.
        Assert.Equal(
            ["checkRewards", "endConsumeReward", "endConsumeReward", "startConsumeReward", "startConsumeReward"],
            Service.Requests.Select(r => r.Op).Order(StringComparer.Ordinal));
        Assert.All(Service.Requests, r => Assert.Equal(User, r.UserId));
        // Fails if any long encoded text, such as a request body, reaches the console log.
        Assert.DoesNotContain(_rig.Log.Console, l => LongBase64().IsMatch(l.Text));
    }

    [Fact]
    public void DuplicateUidsInOneListingAndRelistingsKeepOneEntry_GrantedOnce_AGrantedUidIsNeverGrantedAgain()
    {
        Service.Post(User, "dup", ("jewel", 10));
        Service.Post(User, "dup", ("jewel", 10));

        // The uid is posted twice and listed twice, so both a duplicate within one reply and a
        // repeat across replies must fold into one cache entry.
        Check();
        Check();
        Assert.Equal(["dup"], Cached());
        Assert.True(Consume());
        Check();
        // Nothing is pending after the first run, so this answers false and the wallet stays at
        // 10.
        Assert.False(Consume());

        Assert.Equal(10, Wallet.GetItemCount("jewel"));
        Assert.Equal(1, Service.Starts(User, "dup"));
        Assert.Empty(Cached());
    }

    /// <summary>
    /// Each entry is the item list of one reward. In the last, a valid line of 5 jewels stands
    /// beside a zero line; granting it in part would make the wallet 12 instead of 7.
    /// </summary>
    public static TheoryData<string, (string? Item, int Count)[]> Refused => new()
    {
        { "zero", [("jewel", 0)] },
        { "negative", [("coin", -5)] },
        { "unknown item", [("gold_bar", 3)] },
        { "no item id", [(null, 3)] },
        { "one bad line spoils the reward", [("jewel", 5), ("jewel", 0)] },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void ARewardWithABadLineIsRefusedWholeAndNeverStarted_TheOthersGoThrough(string why, (string? Item, int Count)[] items)
    {
        Service.Post(User, "bad", items);
        Service.Post(User, "good", ("jewel", 7));

        Check();
        // A refused reward doesn't turn the result false, and its stage stays Listed because the
        // lines are checked before any start is sent.
        Assert.True(Consume(), why);

        Assert.Equal(7, Wallet.GetItemCount("jewel"));
        Assert.Equal(ExchangeRewards.Stage.Listed, Service.StageOf(User, "bad"));
        Assert.False(ExchangeRewardExtension.IsGranted("bad"));
        Assert.Contains(_rig.Log.Forwarded, l => l.Text.Contains("reward refused (bad", StringComparison.Ordinal));
    }

    [Fact]
    public void ARewardWithoutItemsIsStartedAndEnded_NothingIsGranted()
    {
        Service.Post(User, "empty");

        Check();
        // With no lines to grant, the reward still goes through start and end, so it doesn't stay
        // listed.
        Assert.True(Consume());

        Assert.Equal(ExchangeRewards.Stage.Ended, Service.StageOf(User, "empty"));
        Assert.Empty(_economy);
        Assert.Equal(0, Wallet.GetItemCount("jewel"));
    }

    [Fact]
    public void ARefusedStartGrantsNothing_TheRewardsAfterItGoThrough_AndTheNextCheckDropsTheOneNoLongerListed()
    {
        Service.Post(User, "a", ("jewel", 5));
        Service.Post(User, "b", ("coin", 5));
        Service.Post(User, "c", ("heart", 1));
        Check();
        // Another device of the account took "b" over after this one listed it.
        Service.MarkEnded(User, "b");

        // One refused start makes the whole run answer false, yet "a" before it and "c" after it
        // are granted: 5 jewels, 5 + 1 hearts, and coins still at 100.
        Assert.False(Consume());

        Assert.Equal((5, 100, 6), (Wallet.GetItemCount("jewel"), Wallet.GetItemCount("coin"), Wallet.GetItemCount("heart")));
        // The refused reward stays cached until the next listing, which no longer contains it.
        Assert.Equal(["b"], Cached());
        Assert.False(ExchangeRewardExtension.rewardProcessing);
        Assert.False(ExchangeRewardExtension.IsGranted("b"));

        Assert.Equal(ExchangeRewardExtension.Success, Check());
        Assert.Empty(Cached());
        Assert.False(ExchangeRewardExtension.HasRewardLeft);
        Assert.Equal(100, Wallet.GetItemCount("coin"));
    }

    public static TheoryData<ServerMode> EndFaults => new() { ServerMode.Failing, ServerMode.Garbage, ServerMode.CloseMidReply, ServerMode.DropReplyAfterActing };

    [Theory]
    [MemberData(nameof(EndFaults))]
    public void AFailedEndLeavesTheRewardGrantedOnce_TheNextCheckEndsItAgain(ServerMode fault)
    {
        Service.Post(User, "r", ("jewel", 30));
        Check();
        // Only the end operation is faulted, so the listing and the start work as usual.
        Service.Faults["endConsumeReward"] = fault;

        // The result tells of the grant, not of the end, so it is true although the end failed.
        // The saved record stays at granted and puts the uid among the unended ones.
        Assert.True(Consume());
        Assert.Equal(30, Wallet.GetItemCount("jewel"));
        Assert.Equal(ExchangeRewardExtension.RecordGranted, Prefs.GetString(ExchangeRewardExtension.RecordKey("r"), string.Empty));
        Assert.Equal(["r"], ExchangeRewardExtension.UnendedRecords());

        Service.Faults.Clear();
        // This check sends the missing end by the saved record. Consume then has nothing to grant,
        // and the start count stays at 1.
        Assert.Equal(ExchangeRewardExtension.Success, Check());
        Assert.False(Consume());

        Assert.Equal(30, Wallet.GetItemCount("jewel"));
        Assert.Equal(ExchangeRewards.Stage.Ended, Service.StageOf(User, "r"));
        Assert.Empty(ExchangeRewardExtension.UnendedRecords());
        Assert.Equal(1, Service.Starts(User, "r"));
    }

    /// <summary>
    /// Holds the end faults plus Slow, which makes the call run into the time-out.
    /// </summary>
    public static TheoryData<ServerMode> PeerFaults => new() { ServerMode.Slow, ServerMode.Failing, ServerMode.Garbage, ServerMode.CloseMidReply, ServerMode.DropReplyAfterActing };

    [Theory]
    [MemberData(nameof(PeerFaults))]
    public void AFaultyPeerFailsTheCheckAndTheStartClearly_NothingIsGranted_ThenItGoesThroughOnce(ServerMode fault)
    {
        // The short time-out only for the faulted calls (Slow outlasts it): a loaded machine's loopback
        // reply to a healed call can take longer than it.
        const float Short = 0.4f;
        ExchangeRewardManager.Timeout = Short;
        Service.Post(User, "r", ("jewel", 9));
        // Mode faults the whole server, which covers the listing; further down, Faults hits the
        // start alone, so a reward can be cached first.
        _rig.Server.Mode = fault;
        Assert.Equal(ExchangeRewardExtension.Failure, Check());
        Assert.Empty(Cached());

        ExchangeRewardManager.Timeout = ExchangeRewardManager.TimeoutSeconds;
        _rig.Server.Mode = ServerMode.Normal;
        Check();
        ExchangeRewardManager.Timeout = Short;
        Service.Faults["startConsumeReward"] = fault;
        Assert.False(Consume());
        Assert.Equal(0, Wallet.GetItemCount("jewel"));
        Assert.Equal(["r"], Cached());
        Assert.False(ExchangeRewardExtension.rewardProcessing);

        ExchangeRewardManager.Timeout = ExchangeRewardManager.TimeoutSeconds;
        Service.Faults.Clear();
        // Where the reply was dropped after acting, the service has already started the reward, so
        // a second start of the same uid must be accepted for the grant to go through.
        Assert.True(Consume());
        Assert.Equal(9, Wallet.GetItemCount("jewel"));
        Assert.Equal(ExchangeRewards.Stage.Ended, Service.StageOf(User, "r"));
    }

    [Fact]
    public void AGrantThatCannotBeSavedIsReportedNotRecordedNotEnded_TheRewardIsTakenOverLater()
    {
        Service.Post(User, "r", ("jewel", 6));
        Check();
        Wallet.ResetState(); // the store's wallet is gone: nothing can be saved

        // The start succeeds and the grant fails, so the service is left at Started. With no
        // granted record and the entry still cached, a later run can repeat the whole sequence.
        Assert.False(Consume());
        Assert.False(ExchangeRewardExtension.IsGranted("r"));
        Assert.Equal(["r"], Cached());
        Assert.Equal(ExchangeRewards.Stage.Started, Service.StageOf(User, "r"));
        Assert.Contains(_rig.Log.Forwarded, l => l.Text.Contains("not granted now", StringComparison.Ordinal));

        var store = TillmoreInstance.Over(Tolven.Game.Tests.Economy.WalletTests.Catalogue());
        store.InitializeStore(Tolven.Game.Tests.Economy.WalletTests.Catalogue());
        // No new listing is needed: the cached entry is enough once a store exists again.
        Assert.True(Consume());
        Assert.Equal(6, Wallet.GetItemCount("jewel"));
        Assert.Equal(ExchangeRewards.Stage.Ended, Service.StageOf(User, "r"));
    }

    [Fact]
    public void ARunInProgressRefusesASecondAtOnce()
    {
        Service.Post(User, "r", ("jewel", 4));
        Check();
        var hold = Service.HoldNext("startConsumeReward");
        var first = _rig.T.Run(ExchangeRewardExtension.CheckAndConsumeReward);
        // Waits until the first run's start has reached the service, so the flag is checked while
        // that run is truly in progress. The inner limit of 5 is shorter than the outer 6, so a
        // missing request shows as the inner time-out.
        _rig.T.Await(_rig.T.Run(async () =>
        {
            await hold.WaitAsync(TimeSpan.FromSeconds(5));
            return 0;
        }), 6);

        Assert.True(ExchangeRewardExtension.rewardProcessing);
        // Must answer without waiting for the held start, since the release comes after it.
        Assert.False(Consume());
        Service.Release("startConsumeReward");
        Assert.True(_rig.T.Await(first, 5));
        Assert.Equal(4, Wallet.GetItemCount("jewel"));
    }

    [Fact]
    public void NoAppNameSendsNothing_AnExpiredTokenEndsTheSession_AnotherAccountsUserIsRefused()
    {
        // The three refusals run in this order because the last one ends the session, which the
        // earlier two need intact.
        Service.Post(User, "r", ("jewel", 4));
        ExchangeRewardManager.SetDefaultInfo(" ", null);
        Assert.Equal(ExchangeRewardExtension.Failure, Check());
        Assert.Contains(_rig.Log.Console, l => l.Text.Contains(ExchangeRewardManager.NoAppNameError, StringComparison.Ordinal));
        Assert.Empty(Service.Requests);

        ExchangeRewardManager.SetDefaultInfo(ExchangeRewards.AppName, null);
        // This user belongs to another token than the rig's. The mismatch fails the call but must
        // not count as an expired session.
        _rig.Server.Functions.Own("theirs_vornuid", "another-token");
        Tolven.Teams.UserIdManager.Instance.userId = "theirs_vornuid";
        Assert.Equal(ExchangeRewardExtension.Failure, Check());
        Assert.NotEqual(LoginState.SessionExpired, TarvoHelper.CurrentState);

        Tolven.Teams.UserIdManager.Instance.userId = User;
        Service.RevokedTokens[TeamRig.Token] = true;
        Assert.Equal(ExchangeRewardExtension.Failure, Check());
        Assert.Equal(LoginState.SessionExpired, TarvoHelper.CurrentState);
    }

    [Fact]
    public void TheCrownLeaguesCallsReachTheExchange_TheWeeklyClaimTakesOnlyWhatIsPending()
    {
        var weekly = new Tolven.Pages.CrownLeagueServices();
        // Without listFirst nothing is listed, so an empty cache gives false and sends no request.
        Assert.False(Pump(() => weekly.ConsumeExchangeRewards()));
        Assert.Empty(Service.Requests);

        // The league button's tap lists first.
        Service.Post(User, "tap", ("coin", 1));
        Assert.True(Pump(() => weekly.ConsumeExchangeRewards(listFirst: true)));
        Assert.Equal(101, Wallet.GetItemCount("coin"));

        // A newly posted reward isn't pending until a listing has cached it, hence the
        // CheckRewards call before the weekly claim.
        Service.Post(User, "league", ("jewel", 12));
        Pump(async () =>
        {
            await Tolven.Ranking.Crown.Champions.ChampionsLeagueServices.CheckRewards();
            return 0;
        });
        Assert.True(Tolven.Ranking.Crown.Champions.ChampionsLeagueServices.HasRewardLeft());
        Assert.True(Pump(() => weekly.ConsumeExchangeRewards()));
        Assert.Equal(12, Wallet.GetItemCount("jewel"));
        Assert.False(Pump(Tolven.Ranking.Crown.Champions.ChampionsLeagueServices.CheckAndConsumeReward));
    }

    [Fact]
    public void TheTablesReadAbsentFieldsAsTheirDefaults_ARequestCarriesTheIdentity()
    {
        // Strings and vectors are built before StartReward, as FlatBuffers doesn't allow them to
        // be created inside an open table. The item is given no count and the reward no title,
        // reason or popup flag, so these read as 0, null, null and false.
        var fbb = new FlatBufferBuilder(1);
        var item = Table.Item.CreateItem(fbb, fbb.CreateString("coin"));
        var uid = fbb.CreateString("x");
        var items = Table.Reward.CreateItemsVector(fbb, [item]);
        Table.Reward.StartReward(fbb);
        Table.Reward.AddUid(fbb, uid);
        Table.Reward.AddItems(fbb, items);
        fbb.Finish(Table.Reward.EndReward(fbb).Value);
        var reward = new Reward(Table.Reward.GetRootAsReward(new ByteBuffer(fbb.SizedByteArray())));

        Assert.Equal(("x", false, null, null), (reward.uid, reward.withoutPopup, reward.title, reward.reason));
        Assert.Equal([new Reward.Item("coin", 0)], reward.items);

        // A table with no fields at all: the absent rewards vector has length 0, so an empty reply
        // can be looped over.
        fbb = new FlatBufferBuilder(1);
        Table.CheckRewardsResp.StartCheckRewardsResp(fbb);
        fbb.Finish(Table.CheckRewardsResp.EndCheckRewardsResp(fbb).Value);
        Assert.Equal(0, Table.CheckRewardsResp.GetRootAsCheckRewardsResp(new ByteBuffer(fbb.SizedByteArray())).RewardsLength);

        ExchangeRewardManager.SetDefaultInfo(ExchangeRewards.AppName, null);
        Assert.Equal(string.Empty, ExchangeRewardManager.TestDBName);
        Check();
        Assert.Equal(("checkRewards", User, null), Service.Requests.Single());
    }

    [Fact]
    public void ADatabaseRecordReadsAsAReward_AbsentFieldsTakeTheirDefaults()
    {
        var db = new Tolven.StandIns.RealtimeDatabase.InMemoryRealtimeDatabase();
        var node = db.RootReference.Child("rewards");
        _rig.Await(async () =>
        {
            // The title and message are text, with the message holding a backslash and an n that
            // must become a line break. The heart count is text where a number belongs, and reads
            // as 0.
            await node.Child("full").SetValueAsync(new Dictionary<string, object?>
            {
                ["without_popup"] = false,
                ["title"] = "Week 1",
                ["msg"] = "Well done\\nSee you",
                ["reason"] = "rank 2",
                ["items"] = new Dictionary<string, object?> { ["coin"] = 300L, ["jewel"] = 5L, ["heart"] = "many" },
            });
            // The title is a number here, which reads as null rather than as "7".
            await node.Child("bare").SetValueAsync(new Dictionary<string, object?> { ["title"] = 7L });
            return 0;
        });
        var (full, bare) = _rig.Await(async () => (new Reward(await node.Child("full").GetValueAsync()), new Reward(await node.Child("bare").GetValueAsync())));

        Assert.Equal(("full", false, "Week 1", "Well done\nSee you", "rank 2"), (full.uid, full.withoutPopup, full.title, full.message, full.reason));
        // The items come back in key order, coin, heart, jewel, not in the order they were
        // written.
        Assert.Equal([new Reward.Item("coin", 300), new Reward.Item("heart", 0), new Reward.Item("jewel", 5)], full.items);
        // The uid is the node's key. An absent without_popup reads as true here, unlike the table
        // form above, where it is false, and an absent message is empty text rather than null.
        Assert.Equal(("bare", true, null, string.Empty, null), (bare.uid, bare.withoutPopup, bare.title, bare.message, bare.reason));
        Assert.Empty(bare.items);
    }

    /// <summary>
    /// Forty or more Base64 characters in a row; shorter words and ids in ordinary log lines don't
    /// match.
    /// </summary>
    [GeneratedRegex("[A-Za-z0-9+/=]{40,}")]
    private static partial Regex LongBase64();
}
