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
    public void TwoProfilesOfOnePlayer_ProgressMovesAcrossThroughTheServer_AndAConflictIsOfferedOnlyWhenBothChanged()
    {
        var a = NewDir();
        var b = NewDir();
        var social = "player-" + Guid.NewGuid().ToString("N");
        string accountId;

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

        // Profile B: its own fresh account first; signing in with the same Google account finds A's, and the
        // player keeps the server's progress.
        using (var rig = new CloudRig(Server, b, social))
        {
            rig.LaunchAndSync();
            Assert.NotEqual(accountId, TarvoHelper.UserId);
            rig.Resolver.Decision = ResolveDataConflictResult.SelectServer;
            Assert.Equal(LoginResult.SuccessWithResolveDuplicateLogin, rig.Account.Await(() => TarvoHelper.SocialLogin(LoginBridge.TYPE.GOOGLE)));
            Assert.Equal(accountId, TarvoHelper.UserId);
            Assert.Equal(3, rig.LastLevel);
            Assert.Equal(500, rig.Coins);
            Assert.Equal(1, rig.Resolver.Asked);

            // B goes on playing and uploads.
            rig.ClearLevelsUpTo(4);
            Assert.Equal(VornConstants.Success, rig.Upload());
        }

        // A again: only the server changed, so B's progress simply arrives.
        using (var rig = new CloudRig(Server, a, social))
        {
            Assert.Equal((SyncResult.Success, ResolveDataConflictResult.SelectServer), rig.LaunchAndSync());
            Assert.Equal(0, rig.Resolver.Asked);
            Assert.Equal(5, rig.LastLevel);
            rig.ClearLevelsUpTo(6);
        }

        // B: its data are what it last agreed on and the server's stamp is its own, so B stays as it is and
        // claims the device back; then it plays on too.
        using (var rig = new CloudRig(Server, b, social))
        {
            Assert.Equal(SyncResult.Success, rig.LaunchAndSync().Sync);
            Assert.Equal(0, rig.Resolver.Asked);
            rig.SetCoins(900);
            Assert.Equal(VornConstants.Success, rig.Upload());
        }

        // A changed offline and the server changed too: now the player is asked, and keeps the device.
        using (var rig = new CloudRig(Server, a, social))
        {
            rig.Resolver.Decision = ResolveDataConflictResult.SelectClient;
            Assert.Equal((SyncResult.Success, ResolveDataConflictResult.SelectClient), rig.LaunchAndSync());
            Assert.Equal(1, rig.Resolver.Asked);
            Assert.Equal(7, rig.LastLevel);
            Assert.Equal(500, rig.Coins);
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

}
