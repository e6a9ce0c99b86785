/*
 * Tests the player profile service: recording purchases, linking a social id, telling the help
 * desk whether the player pays, and merging profiles. The first test runs against the fixture's
 * server and reads results from both the helper and the server's state. The others need no profile
 * service, one having no url and one merging records in memory.
 */
using VornPlatform;
using VornPlatform.Pelko;
using VornPlatform.Tarvo;

namespace Tolven.Game.Tests.Account;

[Collection(CoreLogCollection.Name)]
public sealed class ProfileServiceTests : BackendTestBase
{
    public ProfileServiceTests(BackendFixture fixture)
        : base(fixture)
    {
    }

    [Fact]
    public void PurchasesAndTheLinkAreRecorded_AndThePayingFlagReachesTheHelpDesk()
    {
        using var rig = new CloudRig(Server, NewDir(), "payer-" + Guid.NewGuid().ToString("N"));
        PelkoConfig.Set(new PelkoConfig { url = Server.PelkoUrl, timeOutSec = 3 });
        var desk = new List<string>();
        PelkoHelper.HelpDeskMetaData = (key, value) => desk.Add(key + "=" + value);
        // Configuration and the help desk callback are in place before this call and the launch,
        // so the flag sent after login is captured in the list.
        PelkoHelper.AfterAssembliesLoaded();

        rig.LaunchAndSync();
        Assert.True(PelkoHelper.IsReady);
        // The first flag arrives on its own after the login, so the test pumps until it is there.
        rig.Account.Time.PumpRealTime(() => desk.Count == 1);
        Assert.Equal(["pelko_pu=false"], desk);

        Assert.Equal(VornConstants.Success, rig.Account.Await(() => PelkoHelper.UpdatePurchase("coin_pack_1", "4.99")));
        var mine = rig.Account.Await(PelkoHelper.GetData);
        Assert.Equal((1, 4.99f, "coin_pack_1", TarvoHelper.UserId), (mine!.purchaseCount, mine.purchaseSum, mine.lastPurchaseItem, mine.userId));

        rig.Account.Await(() => TarvoHelper.SocialLogin(LoginBridge.TYPE.GOOGLE));
        // The sign-in returns without waiting for the link to be recorded, so the server's
        // profiles are polled before the totals are read.
        rig.Account.Time.PumpRealTime(() => Server.State.Profiles.Values.Any(p => p.SocialId == rig.Bridge.UniqueId));
        var global = rig.Account.Await(PelkoHelper.GetGlobalData);
        Assert.Equal(1f, global!["purchaseCount"]);
        Assert.Equal("pelko_pu=true", desk[^1]);
    }

    [Fact]
    public void WithoutTheServiceAPurchaseStillMarksThePayer_AndFailsAtOnce()
    {
        using var rig = new CloudRig(Server, NewDir());
        PelkoConfig.Set(new PelkoConfig { url = null });
        Assert.Equal(VornConstants.Fail, rig.Account.Await(() => PelkoHelper.UpdatePurchase("coin_pack_1", "4.99")));
        // The paying flag is set even though the update failed, so it does not depend on the
        // server's answer.
        Assert.Equal("true", PelkoHelper.LastMetaData[PelkoHelper.PELKO_PU_KEY]);
    }

    [Fact]
    public void MergingAddsUpEveryRecord_AndTakesTheRestFromThePlayersOwn()
    {
        using var rig = new CloudRig(Server, NewDir());
        // Makes "me" the current user without a server; the merge needs this to tell the player's
        // own record from the rest.
        TarvoHelper.CompleteLogin("me", "t", LoginResult.Success, LoginBridge.TYPE.NONE);
        var own = new PelkoData { userId = "me", purchaseCount = 2, purchaseSum = 3.5f, lastPurchaseItem = "a" };
        var other = new PelkoData { userId = "other", isRich = true, purchaseCount = 1, purchaseSum = 1f, lastPurchaseItem = "b" };

        var merged = PelkoHelper.MergeRawData([own, other])!;
        // Counts and sums add up (2 + 1 = 3, 3.5 + 1 = 4.5) and one rich record makes the result
        // rich, while item and id come from "me". Without an own record the merge gives null.
        Assert.Equal((true, 3, 4.5f, "a", "me"), (merged.isRich, merged.purchaseCount, merged.purchaseSum, merged.lastPurchaseItem, merged.userId));
        Assert.Null(PelkoHelper.MergeRawData([other]));
        Assert.Null(PelkoHelper.MergeRawData([]));
    }
}
