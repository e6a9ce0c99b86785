using Tolven.AccountsBackend;
using VornPlatform;
using VornPlatform.Tarvo;
using VornPlatform.Transferra;

namespace Tolven.Game.Tests.Account;

[Collection(CoreLogCollection.Name)]
public sealed class CloudSaveTests : BackendTestBase
{
    public CloudSaveTests(BackendFixture fixture)
        : base(fixture)
    {
    }

    [Fact]
    public void TwoProfilesOfOnePlayer_TheComparedFieldsDecide_AndOnlyThePlayersChoiceTakesTheServersSide()
    {
        var a = NewDir();
        var b = NewDir();
        var social = "player-" + Guid.NewGuid().ToString("N");
        string accountId;
        string Stored() => Server.State.Accounts[accountId].Data["userGlobalData"];

        // Profile A: first sync uploads everything; progress is uploaded; Google is linked to A's account.
        using (var rig = new CloudRig(Server, a, social))
        {
            Assert.Equal((SyncResult.Success, ResolveDataConflictResult.None), rig.LaunchAndSync());
            rig.ClearLevelsUpTo(2);
            rig.SetCoins(500);
            Assert.Equal(VornConstants.Success, rig.Upload());
            Assert.Equal(LoginResult.Success, rig.Account.Await(() => TarvoHelper.SocialLogin(LoginBridge.TYPE.GOOGLE)));
            accountId = TarvoHelper.UserId!;

            // Nothing secret or identifying of the device reaches the log on the way.
            Assert.Contains("Transferra :: Backend :: apiUrl", rig.Account.AllLogText);
            foreach (var secret in new[] { TransferraHelper.DeviceId, rig.Bridge.GetAccessToken(), TarvoHelper.AccessToken!, Server.State.Accounts[accountId].Password })
            {
                Assert.DoesNotContain(secret, rig.Account.AllLogText);
            }
        }

        // Profile B: its own fresh account first; signing in with the same Google account finds A's, whose
        // level differs: the player is asked and takes the server's progress. Then B earns jewels only.
        using (var rig = new CloudRig(Server, b, social))
        {
            rig.LaunchAndSync();
            Assert.NotEqual(accountId, TarvoHelper.UserId);
            rig.Resolver.Decision = ResolveDataConflictResult.SelectServer;
            Assert.Equal(LoginResult.SuccessWithResolveDuplicateLogin, rig.Account.Await(() => TarvoHelper.SocialLogin(LoginBridge.TYPE.GOOGLE)));
            Assert.Equal((accountId, 3, 500, 1), (TarvoHelper.UserId, rig.LastLevel, rig.Coins, rig.Resolver.Asked));
            Tolven.Economy.Wallet.SetItem("jewel", 77);
            Assert.Equal(VornConstants.Success, rig.Upload());
        }

        // A again: the server moved on in jewels alone, which is no conflict: A's device stays and is uploaded,
        // nobody is asked. Then A plays on.
        using (var rig = new CloudRig(Server, a, social))
        {
            Assert.Equal((SyncResult.Success, ResolveDataConflictResult.SelectClient), rig.LaunchAndSync());
            Assert.Equal((0, 5), (rig.Resolver.Asked, rig.Jewels));
            Assert.Contains("\"jewel\":5", Stored());
            rig.ClearLevelsUpTo(4);
            Assert.Equal(VornConstants.Success, rig.Upload());
        }

        // B: only the server moved on, yet the level differs, so the player is asked; closing the choice
        // changes nothing on either side, not even through the uploads that follow (the main page's, a
        // purchase's), and keeping the device uploads it.
        using (var rig = new CloudRig(Server, b, social))
        {
            var before = Stored();
            rig.Resolver.Decision = ResolveDataConflictResult.None;
            Assert.Equal((SyncResult.Fail, ResolveDataConflictResult.None), rig.LaunchAndSync());
            Assert.Equal((1, 3, 77), (rig.Resolver.Asked, rig.LastLevel, rig.Jewels));
            Assert.Equal(VornConstants.Fail, rig.Upload());
            Assert.Equal(before, Stored());

            rig.Resolver.Decision = ResolveDataConflictResult.SelectClient;
            Assert.Equal(SyncResult.Success, rig.Account.Await(() => TransferraHelper.SyncWithInitLoginResult(LoginResult.Success, LoginBridge.TYPE.GOOGLE)));
            Assert.Equal((ResolveDataConflictResult.SelectClient, 2, 3), (rig.Syncs[^1].Conflict, rig.Resolver.Asked, rig.LastLevel));
            Assert.Contains("\"lastLevelIndex\":3", Stored());
            Assert.Equal(VornConstants.Success, rig.Upload());
        }
    }

    public static TheoryData<FaultMode> Faults => new() { FaultMode.ServerError, FaultMode.Garbage, FaultMode.CloseMidReply, FaultMode.Slow };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultyServerFailsSyncAndUpload_NothingChangesOnTheDevice(FaultMode fault)
    {
        using var rig = new CloudRig(Server, NewDir(), timeoutSec: 1);
        rig.LaunchAndSync();
        rig.ClearLevelsUpTo(3);
        var stamp = TransferraHelper.LastUpdatedAt;
        Server.Fault = fault;

        Assert.Equal(SyncResult.Fail, rig.Account.Await(() => TransferraHelper.SyncWithInitLoginResult(LoginResult.Success, LoginBridge.TYPE.NONE)));
        Assert.Equal(VornConstants.Fail, rig.Upload());

        Assert.Equal((SyncResult.Fail, ResolveDataConflictResult.None), rig.Syncs[^1]);
        Assert.Equal(4, rig.LastLevel);
        Assert.Equal(stamp, TransferraHelper.LastUpdatedAt);
        Assert.Equal(0, rig.Resolver.Asked);

        // Each failed request says so, by name and cause, where a release build still writes.
        var warnings = rig.Account.Core.Tap.Console.Where(l => l.Level >= Tolven.Engine.Diagnostics.EngineLogLevel.Warning).Select(l => l.Text).ToList();
        Assert.Contains(warnings, w => w.Contains("Transferra :: Backend :: LoadDataIfNotEqual failed with ", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("Transferra :: Backend :: UpdateData failed with " + (fault == FaultMode.Garbage ? "a reply that is not JSON" : "no reply"), StringComparison.Ordinal));
    }

    [Fact]
    public void ARestoreThatFailsHalfWayPutsTheDeviceBack_AndReportsFailure()
    {
        using var rig = new CloudRig(Server, NewDir());
        rig.LaunchAndSync();
        rig.ClearLevelsUpTo(4);
        rig.SetCoins(500);
        rig.Upload();
        var stamp = TransferraHelper.LastUpdatedAt;

        // The server's copy moves on with a record the game cannot take (a 64-bit preference value)...
        var account = Server.State.Accounts[TarvoHelper.UserId!];
        lock (Server.State.Gate)
        {
            account.Data["userGlobalData"] = account.Data["userGlobalData"].Replace("\u0022coin\u0022:500", "\u0022coin\u0022:1").Replace("\"coin\":500", "\"coin\":1").Replace("\"lastLevelIndex\":5", "\"lastLevelIndex\":9");
            account.Data["userPlayerPrefsData"] = "{\"playerPrefsData\":{\"3\":99999999999},\"lastSynced\":0}";
            account.LastUpdatedAt = "s-moved-on";
        }

        // ...while the device changed too, and the player takes the server's side.
        rig.ClearLevelsUpTo(5);
        rig.Resolver.Decision = ResolveDataConflictResult.SelectServer;
        Assert.Equal(SyncResult.Fail, rig.Account.Await(() => TransferraHelper.SyncWithInitLoginResult(LoginResult.Success, LoginBridge.TYPE.NONE)));

        Assert.Equal((SyncResult.Fail, ResolveDataConflictResult.SelectServer), rig.Syncs[^1]);
        Assert.Equal(1, rig.Resolver.Asked);
        Assert.Equal(6, rig.LastLevel);
        Assert.False(rig.Levels.levelData![6].record.isClear);
        Assert.Equal(500, rig.Coins);
        Assert.Equal(stamp, TransferraHelper.LastUpdatedAt);

        // The device kept the records the player did not choose: they do not replace the server's copy.
        Assert.Equal(VornConstants.Fail, rig.Upload());
        Assert.Equal("s-moved-on", account.LastUpdatedAt);
    }

    [Fact]
    public void UploadsReportTheirRealOutcome_OneAtATime_AsAGzipForm()
    {
        using var rig = new CloudRig(Server, NewDir());
        var sent = Server.Count("/transferra/UpdateData");
        Assert.Equal(VornConstants.Fail, rig.Upload());
        Assert.Equal(sent, Server.Count("/transferra/UpdateData"));
        rig.LaunchAndSync();

        Server.Fault = FaultMode.Slow;
        Server.SlowDelay = TimeSpan.FromMilliseconds(200);
        Assert.True(SpinWait.SpinUntil(() => Server.InFlight == 0, 5000), "slow replies of earlier tests still in hand");
        Server.ResetConcurrency();
        var first = rig.Account.Time.Run(() => TransferraHelper.UploadClientData("userGlobalData", -1));
        var second = rig.Account.Time.Run(() => TransferraHelper.UploadClientData("userRoomData", -1));
        rig.Account.Time.PumpRealTime(() => first.IsCompleted && second.IsCompleted);
        Server.Fault = FaultMode.None;
        Server.SlowDelay = TimeSpan.FromSeconds(1.5);
        Assert.Equal((VornConstants.Success, VornConstants.Success), (first.Result, second.Result));
        Assert.Equal(1, Server.MaxConcurrent);
        var headers = Server.LastHeaders["/transferra/UpdateData"];
        Assert.Equal(("application/x-www-form-urlencoded", "gzip"), (headers["Content-Type"], headers["Content-Encoding"]));

        // The account's device moves elsewhere: the server refuses, and so does the upload.
        var reasons = new List<UploadFailReason>();
        TransferraHelper.OnFailUploadData += reasons.Add;
        lock (Server.State.Gate)
        {
            Server.State.Accounts[TarvoHelper.UserId!].DeviceId = "another";
        }

        var stamp = TransferraHelper.LastUpdatedAt;
        Assert.Equal(VornConstants.Fail, rig.Upload());
        Assert.Equal([UploadFailReason.SessionExpired], reasons);
        Assert.Equal(stamp, TransferraHelper.LastUpdatedAt);
    }


    public static TheoryData<string, int, string> UpdateReplies => new()
    {
        { "success", VornConstants.Success, "s-new" },
        { "No Need for Data Sync", VornConstants.Success, "s-old" },
        { "failure", VornConstants.Fail, "s-old" },
        { "Success", VornConstants.Fail, "s-old" },
    };

    [Theory]
    [MemberData(nameof(UpdateReplies))]
    public void AnUploadTheServerAlreadyHoldsIsStored_OnlyANewStampReplacesTheOldOne(string result, int status, string stamp)
    {
        using var rig = new CloudRig(Server, NewDir());
        TransferraHelper.LastUpdatedAt = "s-old";
        Assert.Equal(status, TransferraHelper.HandleUpdateDataResponse(new UpdateDataResult { result = result, reason = "r", lastUpdatedAt = "s-new" }, "test"));
        Assert.Equal(stamp, TransferraHelper.LastUpdatedAt);
    }
}
