/*
 * Runs the game's gift flow against a loopback service and checks the wallet, the alerts, the
 * gifts still pending and the screen lock. A test posts gifts through a GiftRig, sets any fault on
 * Server, calls Run and reads the rig. Where a second launch matters, the first rig is disposed
 * and another is opened on the same folder, so saved data carries over while recorded alerts and
 * level moves start empty. Faults sit on Server, not on the rig, and so must be cleared before
 * that second launch.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Tolven.AccountsBackend;
using Tolven.Economy;
using Tolven.Game.Tests.Account;
using Tolven.Lobby;
using VornModule.Core;
using VornPlatform;
using ItemInfo = VornPlatform.Giftwright.ItemInfo;
using ReceivedGifts = VornPlatform.Giftwright.ReceivedGifts;
using VornPlatform.Tarvo;
using static Tolven.Rewards.CustomGiftwrightHelper;

namespace Tolven.Game.Tests.Events.Rewards.Gifts;

/// <summary>
/// The game's gift flow after the first cloud sync, against the loopback gift service: what each list of gifts
/// shows, grants and leaves pending; each gift granted once however the service or the player behaves; the
/// screen lock given back on every way out.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class GiftFlowTests : BackendTestBase
{
    public GiftFlowTests(BackendFixture fixture)
        : base(fixture)
    {
    }

    /// <summary>A gift to post: item id, type, count (a number, a text or nothing), title, message.</summary>
    public sealed record Gift(string ItemId, string Type, JsonNode? Count, string? Title = null, string? Msg = null);

    private static Gift Inv(string id, JsonNode? count) => new(id, ItemInfo.InventoryType, count);

    /// <summary>
    /// With no answer queued an alert counts as confirmed, as the shop x3 row shows, so a refusal
    /// has to be queued as false. Level moves count from zero: a gift of 25 is recorded as 24.
    /// Pending indexes point into the row's own gifts: with "lots" and 7, index 0 stays on the
    /// server, 7 jewels are granted with one alert, and the run still reports ReceiveItemFail. One
    /// bundle is worth 100 jewels and 1 bomb, hence (300, 3) for three.
    /// </summary>
    public static TheoryData<string, Gift[], bool[], DefaultReceiveItemsResult, (int Jewels, int Bombs), int[], int[], int> Lists => new()
    {
        // name, gifts, answers, result, (jewels, bombs), level moves, indexes left pending, alerts shown
        { "nothing pending", [], [], DefaultReceiveItemsResult.Empty, (0, 0), [], [], 0 },
        { "notices only: one confirmed, one dismissed", [new(NotificationItemId, "", null, "News", "Hello"), new(NotificationItemId, "", null)], [true, false], DefaultReceiveItemsResult.Success, (0, 0), [], [1], 2 },
        { "a notice that says shop grants nothing", [new(NotificationItemId, ItemInfo.ShopType, 3, "Notice", "Hi")], [], DefaultReceiveItemsResult.Success, (0, 0), [], [], 1 },
        { "declined", [Inv(ItemIds.Jewel, 50)], [false], DefaultReceiveItemsResult.UserCancelled, (0, 0), [], [0], 1 },
        { "shop x3 grants the entry three times", [new(GiftRig.Bundle, ItemInfo.ShopType, 3)], [], DefaultReceiveItemsResult.Success, (300, 3), [], [], 1 },
        { "shop x0 is refused", [new(GiftRig.Bundle, ItemInfo.ShopType, 0)], [], DefaultReceiveItemsResult.ReceiveItemFail, (0, 0), [], [0], 0 },
        { "an unknown shop entry is refused", [new("nosuchbundle", ItemInfo.ShopType, 1)], [], DefaultReceiveItemsResult.ReceiveItemFail, (0, 0), [], [0], 0 },
        { "an unknown type is refused", [new(ItemIds.Jewel, "coupon", 5)], [], DefaultReceiveItemsResult.ReceiveItemFail, (0, 0), [], [0], 0 },
        { "an unknown wallet item is refused", [Inv("ruby", 5)], [], DefaultReceiveItemsResult.ReceiveItemFail, (0, 0), [], [0], 0 },
        { "a negative amount is refused", [Inv(ItemIds.Jewel, -40)], [], DefaultReceiveItemsResult.ReceiveItemFail, (0, 0), [], [0], 0 },
        { "an unreadable amount is refused alone", [Inv(ItemIds.Jewel, "lots"), Inv(ItemIds.Jewel, 7)], [], DefaultReceiveItemsResult.ReceiveItemFail, (7, 0), [], [0], 1 },
        { "an amount as decimal text counts", [Inv(ItemIds.Jewel, "12")], [], DefaultReceiveItemsResult.Success, (12, 0), [], [], 1 },
        { "level move to 25", [Inv(LevelControlItemId, 25)], [], DefaultReceiveItemsResult.Success, (0, 0), [24], [], 1 },
        { "level move to 0 is refused", [Inv(LevelControlItemId, 0)], [], DefaultReceiveItemsResult.ReceiveItemFail, (0, 0), [], [0], 0 },
        { "piggy bank x5 gives the full jar once", [Inv(PiggyBank2ItemId, 5)], [], DefaultReceiveItemsResult.Success, (PiggyBankManager.PIGGY_FULL_AMOUNT, 0), [], [], 1 },
        { "piggy bank without a count", [new(PiggyBankItemId, "", null)], [], DefaultReceiveItemsResult.Success, (PiggyBankManager.PIGGY_FULL_AMOUNT, 0), [], [], 1 },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void EachListShowsGrantsAndLeavesPending_AsItSays(string what, Gift[] gifts, bool[] answers, DefaultReceiveItemsResult result, (int Jewels, int Bombs) wallet, int[] moves, int[] pending, int alerts)
    {
        var dir = NewDir();
        using (var rig = new GiftRig(Server, dir))
        {
            // ToArray posts the gifts here, once and in row order. A lazy query would post nothing
            // until it was read, and would post again on each reading.
            var ids = gifts.Select(g => Server.PostGift(rig.UserId, g.Type, g.ItemId, g.Count, g.ItemId + " name", g.Title, g.Msg)).ToArray();
            // Answers must be queued before Run, which uses them in order: true, false confirms
            // the first notice and dismisses the second, leaving index 1 pending.
            foreach (var answer in answers)
            {
                rig.Answers.Enqueue(answer);
            }

            Assert.Equal(result, rig.Run());

            Assert.Equal(wallet, (rig.Jewels, rig.Bombs));
            Assert.Equal(moves, rig.LevelMoves);
            Assert.Equal(pending.Select(i => ids[i]), rig.Pending);
            Assert.Equal(alerts, rig.Alerts.Count);
            Assert.False(ScreenLock.IsLock, what + " left the screen lock on");
        }

        // The next launch (declining whatever it shows) grants nothing again.
        using var next = new GiftRig(Server, dir);
        // No row leaves more than one gift pending, so two refusals are enough. Without them the
        // declined row would accept its gift here and the wallet would no longer match the first
        // run.
        next.Answers.Enqueue(false);
        next.Answers.Enqueue(false);
        next.Run();
        Assert.Equal(wallet, (next.Jewels, next.Bombs));
        Assert.Empty(next.LevelMoves);
    }

    /// <summary>
    /// The title comes from the first reward alone: the jewels have none, so "Received Items"
    /// appears and not the bundle's "Second". The message is the first one found among the rewards,
    /// here the bundle's "Enjoy"; the notice's text stays in its own alert.
    /// </summary>
    [Fact]
    public void NoticesComeFirst_ThenOneAlertTitledByTheFirstReward_WithTheFirstMessageThereIs()
    {
        using var rig = new GiftRig(Server, NewDir());
        rig.Post(NotificationItemId, null, title: "News", msg: "Welcome back");
        rig.Post(ItemIds.Jewel, 5);
        rig.Post(GiftRig.Bundle, 1, ItemInfo.ShopType, title: "Second", msg: "Enjoy");

        Assert.Equal(DefaultReceiveItemsResult.Success, rig.Run());

        Assert.Equal(("News", "Welcome back"), rig.Alerts[0]);
        Assert.Equal(("Received Items", "Enjoy\n- [inventory] jewel name : 5\n- [shop] bundle name : 1\n"), rig.Alerts[1]);
        Assert.Equal((105, 1), (rig.Jewels, rig.Bombs));
        Assert.Empty(rig.Pending);
    }

    /// <summary>The reward alert gives each gift, the special grants too, one line "- [type] name : count"; past five it counts the rest.</summary>
    [Theory]
    [InlineData(5, "- [inventory] piggybank name : 1\n- [inventory] levelcontrol name : 30\n- [inventory] jewel name : 1\n- [inventory] jewel name : 2\n- [inventory] jewel name : 3\n")]
    [InlineData(7, "- [inventory] piggybank name : 1\n- [inventory] levelcontrol name : 30\n- [inventory] jewel name : 1\n- [inventory] jewel name : 2\n+3\n")]
    public void TheRewardAlertListsEachGiftByTypeNameAndCount_FiveLinesAtMost(int gifts, string message)
    {
        using var rig = new GiftRig(Server, NewDir());
        rig.Post(PiggyBankItemId, 1);
        rig.Post(LevelControlItemId, 30);
        // The piggy bank and the level move are two of the gifts, so the loop posts jewel gifts of
        // 1 up to gifts - 2. With seven gifts only four get a line and the fifth line is "+3",
        // standing for the jewel gifts of 3, 4 and 5.
        for (var i = 1; i <= gifts - 2; i++)
        {
            rig.Post(ItemIds.Jewel, i);
        }

        Assert.Equal(DefaultReceiveItemsResult.Success, rig.Run());

        Assert.Equal(message, rig.Alerts[0].Message);
        // The jewel gifts add up to 1 + 2 + ... + (gifts - 2): 6 for five gifts, 15 for seven. The
        // second sum shows that gifts hidden behind "+3" are granted too.
        Assert.Equal(PiggyBankManager.PIGGY_FULL_AMOUNT + ((gifts - 2) * (gifts - 1) / 2), rig.Jewels);
    }

    /// <summary>
    /// The failed move is attempted, so it shows in LevelMoves as index 4, but it must stay out of
    /// ReceivedGifts. If it were recorded, the next launch would only acknowledge it and the player
    /// would lose the move. The jewels posted after it are granted all the same, and not again on
    /// the retry.
    /// </summary>
    [Fact]
    public void AFailedLevelMoveIsReported_NotRecorded_NotAcknowledged_AndMadeOnTheNextLaunch()
    {
        var dir = NewDir();
        string move;
        using (var rig = new GiftRig(Server, dir))
        {
            move = rig.Post(LevelControlItemId, 5);
            rig.Post(ItemIds.Jewel, 10);
            rig.LevelMoveStatus = VornConstants.Fail;

            Assert.Equal(DefaultReceiveItemsResult.ReceiveItemFail, rig.Run());
            Assert.Equal([4], rig.LevelMoves);
            Assert.Equal(10, rig.Jewels);
            Assert.Equal([move], rig.Pending);
            Assert.False(ReceivedGifts.Contains(move));
        }

        using var next = new GiftRig(Server, dir);
        Assert.Equal(DefaultReceiveItemsResult.Success, next.Run());
        Assert.Equal([4], next.LevelMoves);
        Assert.Equal(10, next.Jewels);
        Assert.Empty(next.Pending);
    }

    /// <summary>A level move through the developer tools' real level skip: levels cleared, the target opened, coins for each skipped.</summary>
    [Fact]
    public void ALevelMoveGift_ClearsTheLevelsBeforeItsTarget_WithTheSkipsCoins()
    {
        using var rig = new GiftRig(Server, NewDir());
        VornModule.Utility.JsonFileSystem.SetFileSystem(new Tolven.Game.Tests.Util.Contexts.MemoryFileSystem());
        var root = new Data.Root { levelData = Enumerable.Range(0, 10).Select(i => new Data.LevelData { key = "gift_level" + i, stage = i }).ToArray() };
        DataContainer<Data.Root>.SetStaticInstance(root);
        // Cleared after the rig is built, so that the move goes through the real skip, whose
        // cleared levels and coins are checked below.
        LevelSkip = null!;
        rig.Post(LevelControlItemId, 6);

        Assert.Equal(DefaultReceiveItemsResult.Success, rig.Run());

        // A gift for level 6 targets index 5: levels 0 to 4 are cleared, level 5 is unlocked, and
        // five skipped levels are paid in coins.
        Assert.Equal(5, root.LastLevel());
        Assert.False(root.levelData![5].record.locked);
        Assert.Equal(5 * Tolven.Tools.MainPageCheatView.CoinsPerSkippedLevel, Wallet.GetItemCount(ItemIds.Coin));
        Assert.Empty(rig.Pending);
    }

    /// <summary>
    /// Used for both the gift list and the acknowledgement; each test picks the path that fails.
    /// Status and body are filled in for the Reply rows, which use status 200 so that the client
    /// has to judge the body: a refusal, an array instead of an object and cut-off JSON must each
    /// count as a failure.
    /// </summary>
    public static TheoryData<string, FaultMode, int, string> Faults => new()
    {
        { "slow beyond the time-out", FaultMode.Slow, 0, string.Empty },
        { "no reply at all", FaultMode.Hang, 0, string.Empty },
        { "500", FaultMode.ServerError, 0, string.Empty },
        { "not JSON", FaultMode.Garbage, 0, string.Empty },
        { "cut off mid reply", FaultMode.CloseMidReply, 0, string.Empty },
        { "the reply dropped after acting", FaultMode.DropReplyAfterActing, 0, string.Empty },
        { "refused", FaultMode.Reply, 200, "{\"result\":\"failure\",\"reason\":\"maintenance\"}" },
        { "a JSON array", FaultMode.Reply, 200, "[]" },
        { "truncated JSON", FaultMode.Reply, 200, "{\"result\":\"success\",\"items\":[{\"_id\":\"x\"" },
    };

    /// <summary>A faulty list: nothing shown or granted, in bounded time; the same gifts come back once the service heals.</summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultyListFailsTheRunInTime_AndNothingIsLost(string what, FaultMode fault, int status, string body)
    {
        var dir = NewDir();
        string gift;
        using (var rig = new GiftRig(Server, dir, timeoutSec: 1))
        {
            gift = rig.Post(ItemIds.Jewel, 30);
            // Five seconds is well past the rig's one-second time-out, so the slow row ends by the
            // client giving up. In the tuple below Fault is assigned last, so it turns on once its
            // path, status and body are in place.
            Server.SlowDelay = TimeSpan.FromSeconds(5);
            (Server.FaultPath, Server.FaultStatus, Server.FaultBody, Server.Fault) = ("/giftwright/LoadItems", status, body, fault);
            var clock = Stopwatch.StartNew();

            Assert.Equal(DefaultReceiveItemsResult.LoadItemFail, rig.Run());

            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(8), what + " held the run for " + clock.Elapsed);
            Assert.Equal((0, 0), (rig.Jewels, rig.Alerts.Count));
            Assert.False(ScreenLock.IsLock, what + " left the screen lock on");
            Assert.Equal(LoginState.Connected, TarvoHelper.CurrentState);
            Server.Fault = FaultMode.None;
            Server.SlowDelay = TimeSpan.FromSeconds(1.5);
        }

        using var next = new GiftRig(Server, dir);
        Assert.Equal(DefaultReceiveItemsResult.Success, next.Run());
        Assert.Equal(30, next.Jewels);
        Assert.DoesNotContain(gift, next.Pending);
    }

    /// <summary>
    /// A faulty acknowledgement: the gifts are in the wallet with their records already, so the next launch
    /// acknowledges them again without an alert and without a second grant, whether or not the service acted.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultyAcknowledgementLeavesTheGrant_AndTheNextLaunchOnlyAcknowledges(string what, FaultMode fault, int status, string body)
    {
        var dir = NewDir();
        using (var rig = new GiftRig(Server, dir, timeoutSec: 1))
        {
            rig.Post(ItemIds.Jewel, 30);
            // Two bundles give 200 jewels and 2 bombs; with the 30 above, the wallet must read
            // (230, 2) after both launches.
            rig.Post(GiftRig.Bundle, 2, ItemInfo.ShopType);
            Server.SlowDelay = TimeSpan.FromSeconds(2.5);
            (Server.FaultPath, Server.FaultStatus, Server.FaultBody, Server.Fault) = ("/giftwright/ReceiveMultipleItems", status, body, fault);

            // The failure concerns the acknowledgement, not the grant: both gifts are in the
            // wallet by now.
            Assert.Equal(DefaultReceiveItemsResult.ReceiveItemFail, rig.Run());

            Assert.Equal((230, 2), (rig.Jewels, rig.Bombs));
            Assert.False(ScreenLock.IsLock, what + " left the screen lock on");
            Server.Fault = FaultMode.None;
            Server.SlowDelay = TimeSpan.FromSeconds(1.5);

            // A slow service acts after the client gave up on it.
            var user = rig.UserId;
            // Only the slow row waits, for up to 10 seconds. A launch started sooner could still
            // find the gifts listed and return Success where Empty is expected.
            Assert.True(fault != FaultMode.Slow || SpinWait.SpinUntil(() => Server.PendingGifts(user).Count == 0, 10_000));
        }

        using var next = new GiftRig(Server, dir);
        // Where the service did act, the next launch finds no gifts and returns Empty. Otherwise
        // the gifts are still listed, their saved records stop a second grant, and acknowledging
        // them gives Success.
        var expected = fault is FaultMode.DropReplyAfterActing or FaultMode.Slow ? DefaultReceiveItemsResult.Empty : DefaultReceiveItemsResult.Success;
        Assert.Equal(expected, next.Run());
        Assert.Equal((230, 2, 0), (next.Jewels, next.Bombs, next.Alerts.Count));
        Assert.Empty(next.Pending);
    }

    /// <summary>A record damaged on disk is set aside, and the gifts it names are still not granted again.</summary>
    [Fact]
    public void ADamagedRecordStillKeepsItsGiftsFromASecondGrant()
    {
        var dir = NewDir();
        using (var rig = new GiftRig(Server, dir))
        {
            // Failing the acknowledgement leaves the gift both recorded locally and pending on the
            // server, the state in which a lost record would pay it twice.
            rig.Post(ItemIds.Jewel, 30);
            (Server.FaultPath, Server.Fault) = ("/giftwright/ReceiveMultipleItems", FaultMode.ServerError);
            Assert.Equal(DefaultReceiveItemsResult.ReceiveItemFail, rig.Run());
            Server.Fault = FaultMode.None;
            var text = Tolven.Engine.Storage.Prefs.GetString(ReceivedGifts.Key, string.Empty);
            // Cutting one character damages the stored text but keeps nearly all of it. Saving it
            // afterwards puts the damaged text where the next rig loads it.
            Tolven.Engine.Storage.Prefs.SetString(ReceivedGifts.Key, text[..^1]);
            Assert.True(Tolven.Engine.Storage.Prefs.Save());
        }

        using var next = new GiftRig(Server, dir);
        Assert.Equal(DefaultReceiveItemsResult.Success, next.Run());
        Assert.Equal((30, 0), (next.Jewels, next.Alerts.Count));
        Assert.Empty(next.Pending);
    }

    /// <summary>The module's own flow waits for the platform start; without it nothing is shown, granted or told.</summary>
    [Fact]
    public void TheModulesFlow_WithoutThePlatformStart_EndsWithoutAGrant()
    {
        using var rig = new GiftRig(Server, NewDir());
        var gift = rig.Post(ItemIds.Jewel, 8);

        // The module's result enum shares its short name with the game's, hence the full name.
        Assert.Equal(VornPlatform.Giftwright.DefaultReceiveItemsResult.PlatformInitFail, rig.Account.Await(VornPlatform.Giftwright.GiftwrightHelper.ShowDefaultReceiveItemsPopup));

        Assert.Equal((0, 0), (rig.Jewels, rig.Alerts.Count));
        Assert.Equal([gift], rig.Pending);
        Assert.False(ScreenLock.IsLock);
    }

    /// <summary>
    /// The login is made to fail, then the fault is lifted before the run, so the gift service
    /// would answer if asked. The unchanged request count therefore shows that the flow itself
    /// stopped for want of a connection.
    /// </summary>
    [Fact]
    public void AnAccountNotConnected_SendsNoRequest_AndGivesTheLockBack()
    {
        using var rig = new GiftRig(Server, NewDir(), login: false);
        (Server.FaultPath, Server.Fault) = ("/tarvo/", FaultMode.ServerError);
        Assert.NotEqual(LoginResult.Success, rig.Account.Login());
        Server.Fault = FaultMode.None;
        var loads = Server.Count("/giftwright/LoadItems");

        Assert.Equal(DefaultReceiveItemsResult.LoadItemFail, rig.Run());

        Assert.Equal(loads, Server.Count("/giftwright/LoadItems"));
        Assert.False(ScreenLock.IsLock);
    }

    /// <summary>Expiry follows the reply's status and reason field: a gift whose text says the phrase expires nothing.</summary>
    [Fact]
    public void TheSessionExpiresOnARefusedToken_NeverOnAPhraseInAGift()
    {
        using var rig = new GiftRig(Server, NewDir());
        // Both texts hold the very reason that marks an expired session. A client that searched
        // the whole reply for it would end the session here, although the reply is a success.
        rig.Post(ItemIds.Jewel, 3, title: BackendServer.ExpiredReason, msg: BackendServer.ExpiredReason);
        Assert.Equal(DefaultReceiveItemsResult.Success, rig.Run());
        Assert.Equal((LoginState.Connected, 3), (TarvoHelper.CurrentState, rig.Jewels));

        rig.Post(ItemIds.Jewel, 4);
        // The tokens expire after the second gift is posted, so there is a gift to withhold: the
        // wallet stays at 3, not 7.
        Server.ExpireTokens();
        Assert.Equal(DefaultReceiveItemsResult.LoadItemFail, rig.Run());
        Assert.Equal((LoginState.SessionExpired, 3), (TarvoHelper.CurrentState, rig.Jewels));
    }

    /// <summary>
    /// The flow gives back only a lock it took itself. Otherwise the run would unlock the screen
    /// while the earlier holder still needs it; the held lock does not stop the grant.
    /// </summary>
    [Fact]
    public void ALockTakenBeforeTheRunIsNeitherTakenNorReleasedByIt()
    {
        using var rig = new GiftRig(Server, NewDir());
        rig.Post(ItemIds.Jewel, 5);
        rig.Account.Time.Run(() => ScreenLock.Lock());

        Assert.Equal(DefaultReceiveItemsResult.Success, rig.Run());

        Assert.True(ScreenLock.IsLock);
        Assert.Equal(5, rig.Jewels);
    }

    /// <summary>On the wire: a load with no body at all, the account's headers, the ids as one array; nothing of it in the log.</summary>
    [Fact]
    public void TheRequestsCarryTheAccount_AndTheLogKeepsNoTokenOrGiftText()
    {
        using var rig = new GiftRig(Server, NewDir());
        var first = rig.Post(ItemIds.Jewel, 5, msg: "private operator note");
        var second = rig.Post(ItemIds.Coin, 9);

        Assert.Equal(DefaultReceiveItemsResult.Success, rig.Run());

        // The raw bytes are checked, so an empty JSON object, two bytes long, would fail here.
        Assert.Empty(Server.LastBodies["/giftwright/LoadItems"]);
        var headers = Server.LastHeaders["/giftwright/ReceiveMultipleItems"];
        Assert.Equal(("Bearer " + TarvoHelper.AccessToken, rig.UserId), (headers["Authorization"], headers["userId"]));
        // Compared as exact text, so the property name, the spacing and the order of the ids,
        // which is the order of posting, all count.
        Assert.Equal("{\"itemIds\":[\"" + first + "\",\"" + second + "\"]}", System.Text.Encoding.UTF8.GetString(Server.LastBodies["/giftwright/ReceiveMultipleItems"]));
        Assert.DoesNotContain(TarvoHelper.AccessToken!, rig.Account.AllLogText, StringComparison.Ordinal);
        Assert.DoesNotContain("private operator note", rig.Account.AllLogText, StringComparison.Ordinal);
    }
}
