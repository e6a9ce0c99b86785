using System.Diagnostics;
using Tolven.AccountsBackend;
using VornModule.Core;
using VornPlatform;
using VornPlatform.Tarvo;
using VornPlatform.Transferra;

namespace Tolven.Game.Tests.Account;

/// <summary>
/// The cloud save against a cloud that is down, slow or talking nonsense, while the account server stays well:
/// the device has played on past the cloud's copy, which another device moved on too, so a healthy cloud would
/// ask the player. A faulty one must fail the sync and the upload in bounded time and leave the device as it
/// was: progress, coins, stamp, no question asked, no touch lock left behind.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class CloudFaultTests : BackendTestBase
{
    private const int LocalLevel = 4;
    private const int LocalCoins = 321;

    public CloudFaultTests(BackendFixture fixture)
        : base(fixture)
    {
    }

    public static TheoryData<string, FaultMode, int, string> Faults => new()
    {
        { "drip that never ends", FaultMode.Drip, 0, string.Empty },
        { "no reply at all", FaultMode.Hang, 0, string.Empty },
        { "a slow reply", FaultMode.Slow, 0, string.Empty },
        { "cut off mid reply", FaultMode.CloseMidReply, 0, string.Empty },
        { "a body over the cap", FaultMode.Huge, 0, string.Empty },
        { "500", FaultMode.ServerError, 0, string.Empty },
        { "500 with a failure record", FaultMode.Reply, 500, "{\"result\":\"failure\",\"reason\":\"Error occured in update data\"}" },
        { "503 HTML page", FaultMode.Reply, 503, "<html><head><title>503</title></head><body>Service Unavailable</body></html>" },
        { "404 HTML page", FaultMode.Reply, 404, "<!DOCTYPE html><html><body>Not Found</body></html>" },
        { "200 HTML page", FaultMode.Garbage, 0, string.Empty },
        { "JSON null", FaultMode.Reply, 200, "null" },
        { "JSON array", FaultMode.Reply, 200, "[{\"result\":\"success\"}]" },
        { "empty object", FaultMode.Reply, 200, "{}" },
        { "truncated JSON", FaultMode.Reply, 200, "{\"result\":\"success\",\"isEqual\":false,\"serverData\":{\"userGlobalData\":\"{\\\"lastLev" },
        { "wrong types", FaultMode.Reply, 200, "{\"result\":\"success\",\"isEqual\":\"no\",\"lastUpdatedAt\":7,\"serverData\":[1,2]}" },
        { "records and stamp as objects", FaultMode.Reply, 200, "{\"result\":\"success\",\"isEqual\":false,\"lastUpdatedAt\":{\"at\":1},\"serverData\":{\"userGlobalData\":{\"lastLevelIndex\":0}}}" },
        { "a result nobody knows", FaultMode.Reply, 200, "{\"result\":\"maintenance\",\"reason\":\"back soon\"}" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultyCloudFailsSyncAndUploadInTime_TheDeviceKeepsWhatItHas_AndTheNextSyncAsks(string what, FaultMode fault, int status, string body)
    {
        using var rig = new CloudRig(Server, NewDir(), timeoutSec: 1);
        var stamp = PlayAheadOfACloudThatMovedOn(rig);
        Server.SlowDelay = TimeSpan.FromSeconds(5);
        (Server.FaultPath, Server.FaultStatus, Server.FaultBody, Server.Fault) = ("/transferra/", status, body, fault);

        var clock = Stopwatch.StartNew();
        Assert.Equal(SyncResult.Fail, rig.Account.Await(() => TransferraHelper.SyncWithInitLoginResult(LoginResult.Success, LoginBridge.TYPE.NONE)));
        Assert.Equal(VornConstants.Fail, rig.Upload());
        clock.Stop();
        Server.Fault = FaultMode.None;
        Server.SlowDelay = TimeSpan.FromSeconds(1.5);

        // One request's deadline is three times the one-second time-out; the sync and the upload each send one.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(8), what + " held the sync and upload for " + clock.Elapsed);
        Assert.False(ScreenLock.IsLock, what + " left the touch lock on");
        Assert.Equal((SyncResult.Fail, ResolveDataConflictResult.None), rig.Syncs[^1]);
        Assert.Equal((0, LocalLevel, LocalCoins, stamp), (rig.Resolver.Asked, rig.LastLevel, rig.Coins, TransferraHelper.LastUpdatedAt));
        Assert.Equal(LoginState.Connected, TarvoHelper.CurrentState);

        // The cloud is well again: the session still holds and the device's progress goes up (asked about
        // it, unless a slow server stored the abandoned upload after all, which leaves nothing to ask).
        rig.Resolver.Decision = ResolveDataConflictResult.SelectClient;
        Assert.True(SpinWait.SpinUntil(() => Server.InFlight == 0, 10_000), "faulted replies still in hand");
        Assert.Equal(SyncResult.Success, rig.Account.Await(() => TransferraHelper.SyncWithInitLoginResult(LoginResult.Success, LoginBridge.TYPE.NONE)));
        Assert.Equal((fault == FaultMode.Slow ? 0 : 1, LocalLevel), (rig.Resolver.Asked, rig.LastLevel));
        Assert.Contains("\"lastLevelIndex\":" + LocalLevel, Stored(rig), StringComparison.Ordinal);
    }

    /// <summary>
    /// The cloud answers the sync's first question well and fails a later step: the device claim, or the
    /// upload after the player kept the device's side. Neither side changes, and the failure is reported.
    /// </summary>
    [Theory]
    [InlineData("/transferra/UpdateDeviceId", FaultMode.Drip, 0, ResolveDataConflictResult.None)]
    [InlineData("/transferra/UpdateDeviceId", FaultMode.Garbage, 0, ResolveDataConflictResult.None)]
    [InlineData("/transferra/ReplaceDataIfNotEqual", FaultMode.Drip, 1, ResolveDataConflictResult.SelectClient)]
    [InlineData("/transferra/ReplaceDataIfNotEqual", FaultMode.Garbage, 1, ResolveDataConflictResult.SelectClient)]
    public void ACloudThatFailsHalfWayThroughTheSync_ChangesNeitherSide(string path, FaultMode fault, int asked, ResolveDataConflictResult conflict)
    {
        using var rig = new CloudRig(Server, NewDir(), timeoutSec: 1);
        var stamp = PlayAheadOfACloudThatMovedOn(rig);
        rig.Resolver.Decision = ResolveDataConflictResult.SelectClient;
        var cloud = Stored(rig);
        (Server.FaultPath, Server.Fault) = (path, fault);

        Assert.Equal(SyncResult.Fail, rig.Account.Await(() => TransferraHelper.SyncWithInitLoginResult(LoginResult.Success, LoginBridge.TYPE.NONE)));
        Server.Fault = FaultMode.None;

        Assert.Equal((SyncResult.Fail, conflict), rig.Syncs[^1]);
        Assert.Equal((asked, LocalLevel, LocalCoins, stamp), (rig.Resolver.Asked, rig.LastLevel, rig.Coins, TransferraHelper.LastUpdatedAt));
        Assert.Equal(cloud, Stored(rig));
        Assert.False(ScreenLock.IsLock);
    }

    public static TheoryData<string, string, string> DamagedRecords => new()
    {
        { "not JSON", "userGlobalData", "{broken" },
        { "JSON null", "userGlobalData", "null" },
        { "a level as text", "userGlobalData", "{\"lastLevelIndex\":\"three\",\"inventoryItems\":{\"coin\":1,\"jewel\":5}}" },
        { "a level below zero", "userGlobalData", "{\"lastLevelIndex\":-4,\"inventoryItems\":{\"coin\":1,\"jewel\":5}}" },
        { "preferences as an array", "userPlayerPrefsData", "[1,2]" },
        { "rooms cut off", "userRoomData", "{\"rooms\":{\"r_0\":" },
    };

    /// <summary>
    /// The cloud answers well, but one of its stored records is damaged: the copy is not offered and not
    /// taken in part, even by a player who would take the server's side.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void ACloudCopyWithADamagedRecord_IsNotOffered_AndNothingOfItIsWritten(string what, string key, string text)
    {
        using var rig = new CloudRig(Server, NewDir(), timeoutSec: 1);
        var stamp = PlayAheadOfACloudThatMovedOn(rig);
        var prefsBefore = Tolven.Engine.Storage.Prefs.GetInt("CANDIES.COUNT", -1);
        lock (Server.State.Gate)
        {
            Server.State.Accounts[TarvoHelper.UserId!].Data[key] = text;
        }

        Assert.Equal(SyncResult.Fail, rig.Account.Await(() => TransferraHelper.SyncWithInitLoginResult(LoginResult.Success, LoginBridge.TYPE.NONE)));

        Assert.Equal((SyncResult.Fail, ResolveDataConflictResult.None), rig.Syncs[^1]);
        Assert.True(rig.Resolver.Asked == 0, what + ": the player was asked about a damaged copy");
        Assert.Equal((LocalLevel, LocalCoins, stamp, prefsBefore), (rig.LastLevel, rig.Coins, TransferraHelper.LastUpdatedAt, Tolven.Engine.Storage.Prefs.GetInt("CANDIES.COUNT", -1)));
        Assert.All(rig.Levels.levelData!.Take(LocalLevel), l => Assert.True(l.record.isClear && !l.record.locked));
    }

    [Fact]
    public void ACloudThatWentDown_RefusesTheConnection_AndTheDeviceKeepsWhatItHas()
    {
        string stamp;
        var dir = NewDir();
        CloudRig rig;
        // Off the frame loop's context, which only runs while the rig pumps it.
        var server = Task.Run(() => BackendServer.StartAsync(0, BackendFixture.ProviderKey)).GetAwaiter().GetResult();
        rig = new CloudRig(server, dir, timeoutSec: 1);
        try
        {
            stamp = PlayAheadOfACloudThatMovedOn(rig);
            Task.Run(() => server.DisposeAsync().AsTask()).GetAwaiter().GetResult();

            var clock = Stopwatch.StartNew();
            Assert.Equal(SyncResult.Fail, rig.Account.Await(() => TransferraHelper.SyncWithInitLoginResult(LoginResult.Success, LoginBridge.TYPE.NONE)));
            Assert.Equal(VornConstants.Fail, rig.Upload());
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(4), "a refused connection took " + clock.Elapsed);
            Assert.False(ScreenLock.IsLock);
            Assert.Equal((0, LocalLevel, LocalCoins, stamp), (rig.Resolver.Asked, rig.LastLevel, rig.Coins, TransferraHelper.LastUpdatedAt));
        }
        finally
        {
            rig.Dispose();
        }
    }

    /// <summary>
    /// The sync after a sign-in holds every touch while it talks to the cloud; a cloud that drips or never
    /// answers must not keep the player from playing for as long as its requests take (up to three deadlines
    /// of the time-out each): the touch lock ends at its limit and the sync finishes alone.
    /// </summary>
    [Theory]
    [InlineData(FaultMode.Drip)]
    [InlineData(FaultMode.Hang)]
    public void ASyncThatTheCloudHoldsUp_GivesTheTouchesBackAtItsLimit(FaultMode fault)
    {
        using var rig = new CloudRig(Server, NewDir(), timeoutSec: 2);
        PlayAheadOfACloudThatMovedOn(rig);
        TransferraHelper.SyncLockLimitSeconds = 0.5;
        (Server.FaultPath, Server.Fault) = ("/transferra/", fault);

        var sync = rig.Account.Time.Run(() => TransferraHelper.SyncWithSocialLoginResult(LoginResult.Success, LoginBridge.TYPE.GOOGLE));
        var clock = Stopwatch.StartNew();
        rig.Account.Time.PumpRealTime(() => sync.IsCompleted || clock.Elapsed > TimeSpan.FromSeconds(1.5), what: "the limit of the touch lock");
        Assert.False(sync.IsCompleted, "the cloud answered before the limit");
        Assert.False(ScreenLock.IsLock, "the touch lock outlived its limit");

        rig.Account.Time.PumpRealTime(() => sync.IsCompleted, what: "the sync");
        Server.Fault = FaultMode.None;
        Assert.Equal(SyncResult.Fail, sync.Result);
        Assert.False(ScreenLock.IsLock);
        Assert.Equal((0, LocalLevel, LocalCoins), (rig.Resolver.Asked, rig.LastLevel, rig.Coins));
    }

    public static TheoryData<string, FaultMode, int, string> SignInFaults => new()
    {
        { "drip that never ends", FaultMode.Drip, 0, string.Empty },
        { "503 HTML page", FaultMode.Reply, 503, "<html><body>Service Unavailable</body></html>" },
        { "truncated JSON", FaultMode.Reply, 200, "{\"result\":\"success\",\"isEqual\":false,\"serverData\":{\"userGl" },
        { "a damaged record", FaultMode.None, 0, "{broken" },
    };

    /// <summary>
    /// A second device signs in with the provider account of the first while the cloud is faulty: the sign-in
    /// fails, and the second device keeps its own identity and progress, the first its link and cloud copy.
    /// </summary>
    [Theory]
    [MemberData(nameof(SignInFaults))]
    public void ASignInThatFindsAnotherAccountOverAFaultyCloud_ChangesNeitherSide(string what, FaultMode fault, int status, string body)
    {
        var social = "fault-" + Guid.NewGuid().ToString("N");
        string first;
        string firstCopy;
        using (var rig = new CloudRig(Server, NewDir(), social, timeoutSec: 1))
        {
            rig.LaunchAndSync();
            rig.ClearLevelsUpTo(6);
            Assert.Equal(VornConstants.Success, rig.Upload());
            Assert.Equal(LoginResult.Success, rig.Account.Await(() => TarvoHelper.SocialLogin(LoginBridge.TYPE.GOOGLE)));
            first = TarvoHelper.UserId!;
            firstCopy = Stored(rig);
        }

        using var second = new CloudRig(Server, NewDir(), social, timeoutSec: 1);
        second.LaunchAndSync();
        second.ClearLevelsUpTo(1);
        second.SetCoins(LocalCoins);
        var own = TarvoHelper.UserId;
        if (fault == FaultMode.None)
        {
            lock (Server.State.Gate)
            {
                Server.State.Accounts[first].Data["userPlayerPrefsData"] = body;
            }
        }

        (Server.FaultPath, Server.FaultStatus, Server.FaultBody, Server.Fault) = ("/transferra/", status, body, fault);
        var asked = Server.Count("/transferra/LoadDataIfNotEqual");
        var result = second.Account.Await(() => TarvoHelper.SocialLogin(LoginBridge.TYPE.GOOGLE));
        Server.Fault = FaultMode.None;
        Assert.Equal(asked + 1, Server.Count("/transferra/LoadDataIfNotEqual"));

        Assert.True(result is not (LoginResult.Success or LoginResult.SuccessWithResolveDuplicateLogin), what + ": the sign-in answered " + result);
        Assert.Equal((own, 2, LocalCoins, 0), (TarvoHelper.UserId, second.LastLevel, second.Coins, second.Resolver.Asked));
        Assert.False(ScreenLock.IsLock);
        lock (Server.State.Gate)
        {
            Assert.Equal(first, Server.State.Links["GOOGLE:" + social]);
            Assert.Equal(firstCopy, Server.State.Accounts[first].Data["userGlobalData"]);
        }
    }

    /// <summary>
    /// The account server logs in well, but the cloud refuses every token as expired: the game logs in again
    /// once after the expiry, as after a login elsewhere, and does not go round login, sync and expiry without
    /// end (each round took the touch lock for its sync).
    /// </summary>
    [Fact]
    public void ACloudThatRefusesEveryToken_IsLoggedInAgainOnce_NotWithoutEnd()
    {
        using var rig = new CloudRig(Server, NewDir(), timeoutSec: 1);
        Tolven.Startup.LoadingServices.Current = new ReadyForSync();
        Tolven.Startup.LoadingHandler.SetTarvoCallback();
        Assert.Equal(LoginResult.Success, rig.Account.Login());
        rig.Account.Time.PumpRealTime(() => rig.Syncs.Count == 1 && !ScreenLock.IsLock, what: "the start-up sync");

        (Server.FaultPath, Server.FaultStatus, Server.FaultBody, Server.Fault) =
            ("/transferra/", 401, "{\"result\":\"failure\",\"reason\":\"" + BackendServer.ExpiredReason + "\"}", FaultMode.Reply);
        var logins = rig.Account.InitResults.Count;
        var syncs = Server.Count("/transferra/LoadDataIfNotEqual");
        Assert.Equal(VornConstants.Fail, rig.Upload());

        var clock = Stopwatch.StartNew();
        rig.Account.Time.PumpRealTime(() => clock.Elapsed > TimeSpan.FromSeconds(4), wallSeconds: 10, what: "a few seconds of play");
        Server.Fault = FaultMode.None;

        Assert.Equal(1, rig.Account.InitResults.Count - logins);
        Assert.Equal(1, Server.Count("/transferra/LoadDataIfNotEqual") - syncs);
        Assert.False(ScreenLock.IsLock);
        Assert.Equal(LoginState.SessionExpired, TarvoHelper.CurrentState);
    }

    /// <summary>
    /// The loading scene's calls with the platform and the rooms up, as on the main page; the session-expired
    /// popup cannot show, so the game plays on and logs in again (the popup's OK would quit instead).
    /// </summary>
    private sealed class ReadyForSync : Tolven.Startup.LoadingServices
    {
        public override Task<int> ShowSessionExpiredAsync() => Task.FromResult(VornConstants.Fail);

        public override bool IsNetworkOK => true;

        public override bool IsPlatformInitialized => true;

        public override bool IsMakeoverInitialized => true;
    }

    /// <summary>
    /// A first sync, then the device clears levels and earns coins without uploading, while another device
    /// moves the cloud's copy on. Answers the device's stamp.
    /// </summary>
    private string PlayAheadOfACloudThatMovedOn(CloudRig rig)
    {
        Assert.Equal((SyncResult.Success, ResolveDataConflictResult.None), rig.LaunchAndSync());
        var server = rig.Account.Server;
        lock (server.State.Gate)
        {
            var account = server.State.Accounts[TarvoHelper.UserId!];
            account.Data["userGlobalData"] = account.Data["userGlobalData"].Replace("\"coin\":100", "\"coin\":60", StringComparison.Ordinal);
            account.LastUpdatedAt = "s-elsewhere-" + Guid.NewGuid().ToString("N");
        }

        rig.ClearLevelsUpTo(LocalLevel - 1);
        rig.SetCoins(LocalCoins);
        rig.Resolver.Decision = ResolveDataConflictResult.SelectServer;
        return TransferraHelper.LastUpdatedAt;
    }

    private static string Stored(CloudRig rig)
    {
        var server = rig.Account.Server;
        lock (server.State.Gate)
        {
            return server.State.Accounts[TarvoHelper.UserId!].Data["userGlobalData"];
        }
    }
}
